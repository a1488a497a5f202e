using System.Collections;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Frame;

/// <summary>
/// The studio's feedback form, offered to users who have used the studio for more than a day and started the
/// editor ten times since they last answered or dismissed it. The form opens in a web view over
/// <see cref="parentWebView"/> (or the window) whose finished pages report their addresses to <see cref="UrlChanged"/>.
/// </summary>
public sealed class FeedbackWebView : Behaviour
{
    public const string StudioEditorScene = "StudioSimpleBuildMode";

    public GameObject? container;
    public RectTransform? parentWebView;
    public GameObject? loadingSpinner;
    public Button? exitButton;

    /// <summary>Shows the form's address beside the page.</summary>
    public Text? addressLabel;

    [NonSerialized] public bool visible;
    [NonSerialized] public bool initialized;

    /// <summary>The form's web view, made on the first show.</summary>
    [NonSerialized] public IWebView? webView;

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
            var address = Settings().FeedbackFormAddress;
            if (addressLabel.IsAlive()) addressLabel!.text = address;
            webView = WebViews.Create("Feedback Web View");
            webView.PageFinished += OnPageFinished;
            if (parentWebView.IsAlive()) webView.FollowRect(parentWebView);
            webView.Load(address);
        }
        container?.SetActive(true);
        loadingSpinner?.SetActive(true);
        webView?.Show();
    }

    public void Hide()
    {
        visible = false;
        container?.SetActive(false);
        webView?.Hide();
    }

    protected override void OnDestroy()
    {
        webView?.Destroy();
        webView = null;
    }

    void OnPageFinished(int status, string url)
    {
        loadingSpinner?.SetActive(false);
        UrlChanged(url);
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
