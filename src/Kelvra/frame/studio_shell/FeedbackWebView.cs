using System.Collections;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Frame;

/// <summary>
/// The studio's feedback form, offered to users who have used the studio for more than a day and started the
/// editor ten times since they last answered or dismissed it. The embedded page view is a platform component not
/// built yet, so the panel shows the form's address; the page view reports addresses to <see cref="UrlChanged"/>.
/// </summary>
public sealed class FeedbackWebView : Behaviour
{
    public const string StudioEditorScene = "StudioSimpleBuildMode";

    public GameObject? container;
    public RectTransform? parentWebView;
    public GameObject? loadingSpinner;
    public Button? exitButton;

    /// <summary>Where the form's address is shown until the page view exists.</summary>
    public Text? addressLabel;

    [NonSerialized] public bool visible;
    [NonSerialized] public bool initialized;

    protected override void Awake()
    {
        exitButton?.onClick.AddListener(ExitButton_OnClick);
    }

    protected override void Start()
    {
        var behaviour = UserBehaviourManager.Instance;
        bool show = (Clock.Now - behaviour.GetStartUsing()).TotalDays > 1
            && !behaviour.GetGaveFeedback()
            && behaviour.LastUnloadedSceneName == StudioEditorScene
            && Preferences.GetInt(StudioSimpleBuildModeSceneController.CountEditProjectKey) > 9;
        if (show) Show();
        else Hide();
    }

    public void Show()
    {
        visible = true;
        if (!initialized)
        {
            initialized = true;
            if (addressLabel.IsAlive()) addressLabel!.text = Settings().FeedbackFormAddress;
        }
        container?.SetActive(true);
        loadingSpinner?.SetActive(true);
    }

    public void Hide()
    {
        visible = false;
        container?.SetActive(false);
    }

    /// <summary>Each new address of the form's page; the completion page counts as feedback given.</summary>
    public void UrlChanged(string url)
    {
        var done = Settings().FeedbackCompletionAddress;
        if (string.IsNullOrEmpty(done) || !string.Equals(url?.TrimEnd('/'), done.TrimEnd('/'), StringComparison.OrdinalIgnoreCase)) return;
        UserBehaviourManager.Instance.SetGaveFeedback(true);
        Preferences.SetInt(StudioSimpleBuildModeSceneController.CountEditProjectKey, 0);
        Hide();
    }

    public void ExitButton_OnClick()
    {
        Preferences.SetInt(StudioSimpleBuildModeSceneController.CountEditProjectKey, 0);
        Hide();
    }

    public IEnumerator LoadURL(string url)
    {
        yield return new WaitForSeconds(0.1f);
    }

    private static StudioShellSettings Settings() => StudioShellSettings.Load();
}
