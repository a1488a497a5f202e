using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Popups;

/// <summary>
/// The studio's developer panel: the authentication end point choice (kept in the text preference "AuthEndPoint"),
/// a restart into the login scene and a button that clears every preference. Main thread only.
/// </summary>
public class StudioSettings : Behaviour
{
    public const string AuthEndPointKey = "AuthEndPoint";
    public const string LoginScene = "_modules/Studio/_Scenes/LoginScene";
    public static readonly string[] AuthEndPoints = ["firebase", "netlify"];

    public Dropdown? authEndpointList;
    public Button? restartButton;
    public Button? clearPreferencesButton;
    public RectTransform? container;

    protected override void Start()
    {
        authEndpointList?.onValueChanged.AddListener(AuthURLsOnValueChanged);
        restartButton?.onClick.AddListener(RestartButton_OnClick);
        clearPreferencesButton?.onClick.AddListener(Preferences.DeleteAll);
        if (authEndpointList != null)
        {
            authEndpointList.ClearOptions();
            authEndpointList.AddOptions(AuthEndPoints.ToList());
        }
    }

    public void AuthURLsOnValueChanged(int index)
    {
        if (authEndpointList == null || index < 0 || index >= authEndpointList.options.Count) return;
        var option = authEndpointList.options[index].text;
        if (option is "firebase" or "netlify") Preferences.SetString(AuthEndPointKey, option);
    }

    public void RestartButton_OnClick()
    {
        container?.gameObject.SetActive(false);
        SceneManager.LoadScene(LoginScene);
    }

    public void ShowContainer() => container?.gameObject.SetActive(true);
}
