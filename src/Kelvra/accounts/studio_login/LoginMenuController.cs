using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using MenuIds = Kelvra.EditorUI.Studio.MenuIds;

namespace Kelvra.Accounts;

/// <summary>
/// "LoginMenu": one button. With a sign-in address and the live services it reads "Sign in"; otherwise (the
/// shipped build) it reads "Continue offline" and opens the library as the device's user.
/// </summary>
public class LoginMenuController : MenuController
{
    public const string SignInText = "Sign in";
    public const string ContinueOfflineText = "Continue offline";

    public Button? signInButton;
    public Text? signInLabel;
    public GameObject? panel;
    public DeeplinkController? deeplinkController;

    public LoginMenuController() => MenuId = MenuIds.LoginMenu;

    /// <summary>True when this build signs in through the sign-in page rather than continuing offline.</summary>
    public static bool SignsIn()
    {
        var settings = SafeSettings();
        return settings is not null && !string.IsNullOrEmpty(settings.StudioLogin.SignInAddress)
            && string.Equals(settings.Services, KelvraRuntimeSettings.LiveServices, StringComparison.Ordinal);
    }

    static KelvraRuntimeSettings? SafeSettings()
    {
        try
        {
            return KelvraRuntimeSettings.Load();
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    protected override void Awake() => signInButton?.onClick.AddListener(SignInButton_OnClick);

    public override void OnInitialized()
    {
        if (signInLabel != null) signInLabel.text = SignsIn() ? SignInText : ContinueOfflineText;
        panel?.SetActive(false);
    }

    public override void OnOpen(bool isImmediate) => panel?.SetActive(true);

    public override void OnClose(bool isImmediate) => panel?.SetActive(false);

    public void SignInButton_OnClick()
    {
        if (deeplinkController == null) return;
        if (SignsIn()) StartSignIn();
        else deeplinkController.ContinueOffline();
    }

    /// <summary>Starts the pending sign-in and opens the sign-in page with its state and the address to return to.</summary>
    public static string StartSignIn()
    {
        var settings = SafeSettings() ?? new KelvraRuntimeSettings();
        var state = PendingSignIn.Start(TimeSpan.FromMinutes(Math.Max(1, settings.StudioLogin.PendingSignInMinutes)));
        var address = settings.StudioLogin.SignInAddress;
        var returnTo = (string.IsNullOrEmpty(settings.UrlScheme) ? "kelvra" : settings.UrlScheme) + "://" + DeeplinkController.LinkPath;
        var url = address + (address.Contains('?', StringComparison.Ordinal) ? "&" : "?") + "state=" + state + "&redirect_uri=" + Uri.EscapeDataString(returnTo);
        GameStatic.Logger.Log("Opening the sign-in page " + HttpHeaderRules.ForLog(url));
        Application.OpenURL(url);
        return url;
    }
}
