using System.Collections;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Studio;
using Kelvra.UI.Popups;
using Kelvra.WebShell;

namespace Kelvra.Accounts;

/// <summary>
/// The sign-in scene's way into the studio's library. The link road: a link in the app's scheme that carries the
/// state of the sign-in started here hands its token to the service clients, which check it by fetching the profile;
/// the token is then stored and the library opens. Any other link is logged and ignored. The offline road opens the
/// library as the device's user, setting no token. Main thread.
/// </summary>
public class DeeplinkController : Behaviour
{
    public const string SceneName = "LoginScene";
    public const string LinkPath = "login";
    public const string TokenKey = "token";
    public const string StateKey = "state";
    public const int MaxTokenLength = 1900;

    public Text? debugReceived;

    [NonSerialized] private IKelvraAPI? kelvraAPI;
    [NonSerialized] private IKelvraLibraryAPI? kelvraLibraryAPI;
    [NonSerialized] private IPublicLibraryAPI? publicLibraryAPI;
    [NonSerialized] private KorvDataState? korvDataState;
    [NonSerialized] private LiveVersionChecker? liveVersionChecker;
    [NonSerialized] private LinkActivation? currentLinkActivation;
    [NonSerialized] private bool listening;
    [NonSerialized] private bool opening;

    public LinkActivation? CurrentLinkActivation => currentLinkActivation;

    public KorvDataState? DataState => korvDataState;

    [Inject]
    public void Construct(IKelvraAPI kelvraAPI, IKelvraLibraryAPI kelvraLibraryAPI, IPublicLibraryAPI publicLibraryAPI,
        KorvDataState korvDataState, LiveVersionChecker liveVersionChecker)
    {
        this.kelvraAPI = kelvraAPI;
        this.kelvraLibraryAPI = kelvraLibraryAPI;
        this.publicLibraryAPI = publicLibraryAPI;
        this.korvDataState = korvDataState;
        this.liveVersionChecker = liveVersionChecker;
    }

    protected override void Awake() => SetLabel("login info:");

    protected override void Start()
    {
        if (liveVersionChecker.IsAlive() && !liveVersionChecker!.LiveChecked) liveVersionChecker.CheckIsLive(null, null);
        StartCoroutine(AwaitLinks());
    }

    IEnumerator AwaitLinks()
    {
        SetLabel("waiting link deeplink activation");
        yield return new WaitForSeconds(1f);
        SetLabel("deeplink activated");
        DeepLinkReceiver.LinkActivated += Instance_LinkActivated;
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening) DeepLinkReceiver.LinkActivated -= Instance_LinkActivated;
    }

    /// <summary>A link arrived: only the returning link of the sign-in started here is taken; it then starts an attempt.</summary>
    public void Instance_LinkActivated(LinkActivation linkActivation)
    {
        if (!Accepts(linkActivation, out var reason))
        {
            // Logged by what was wrong and the names of its keys, never their values.
            GameStatic.Logger.LogWarning("A link was ignored: " + reason + "; keys: " + string.Join(",", linkActivation.Pairs.Select(p => LogText.Escape(p.Key, 32))));
            return;
        }
        var shown = "loginInfo: " + linkActivation.QueryWithout(TokenKey);
        SetLabel(shown);
        GameStatic.Logger.Log(shown);
        currentLinkActivation = linkActivation;
        StartCoroutine(SignIn());
    }

    static bool Accepts(LinkActivation link, out string reason)
    {
        var scheme = KelvraRuntimeSettings.Load()?.UrlScheme;
        if (string.IsNullOrEmpty(scheme) || !string.Equals(link.Scheme, scheme, StringComparison.OrdinalIgnoreCase)) { reason = "another scheme"; return false; }
        if (!string.Equals(link.Path, LinkPath, StringComparison.Ordinal)) { reason = "another path"; return false; }
        if (!PendingSignIn.IsPending) { reason = "no sign-in is pending"; return false; }
        if (link.Count(StateKey) != 1) { reason = "the state is missing or repeated"; return false; }
        var state = link.Query[StateKey];
        if (!PendingSignIn.IsWellFormed(state) || !PendingSignIn.TryConsume(state)) { reason = "the state does not match"; return false; }
        reason = "";
        return true;
    }

    /// <summary>The token of a link: exactly once, 1 to 1,900 characters of the token alphabet; else none.</summary>
    public static string? TokenOf(LinkActivation link)
    {
        if (link.Count(TokenKey) != 1) return null;
        var token = link.Query[TokenKey];
        if (token.Length is 0 or > MaxTokenLength) return null;
        return token.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '~' or '+' or '/' or '=' or '-') ? token : null;
    }

    IEnumerator SignIn()
    {
        while (liveVersionChecker.IsAlive() && !liveVersionChecker!.LiveChecked) yield return null;
        bool loggedIn = false, failed = false;
        var errorText = "";
        var link = currentLinkActivation;
        if (link is null)
        {
            GameStatic.Logger.Log("Link activation not found");
            Popup("Current link activation null");
            yield break;
        }
        if (liveVersionChecker.IsAlive() && !liveVersionChecker!.IsLive) yield break;

        var token = TokenOf(link);
        if (token is not null && kelvraAPI is not null)
        {
            kelvraAPI.SetToken(token);
            kelvraLibraryAPI?.SetToken(token);
            publicLibraryAPI?.SetToken(token);
            kelvraAPI.ClientLogin(_ =>
            {
                try
                {
                    UserLoginController.SaveLoginToken(token, LoginType.Custom);
                    loggedIn = true;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
                {
                    // A token that cannot be kept ends the attempt rather than leaving it waiting.
                    errorText = e.Message;
                    failed = true;
                }
            }, error =>
            {
                errorText = error;
                failed = true;
            });
        }
        else
        {
            Popup("Login token not found");
            failed = true;
        }
        while (!loggedIn && !failed) yield return null;

        if (loggedIn && !failed)
        {
            yield return IEOpenPersonalLibrary();
            yield break;
        }
        Popup("Login failed: " + errorText);
        UserLoginController.DeleteLoginToken();
    }

    /// <summary>The offline road: the version check, then the library as the device's user; no token is set.</summary>
    public void ContinueOffline()
    {
        if (opening) return;
        opening = true;
        GameStatic.Logger.Log("Continue offline as " + Backend.Core.Backend.Instance.GetLocalUserId());
        StartCoroutine(IEContinueOffline());
    }

    IEnumerator IEContinueOffline()
    {
        if (liveVersionChecker.IsAlive() && !liveVersionChecker!.LiveChecked) liveVersionChecker.CheckIsLive(null, null);
        while (liveVersionChecker.IsAlive() && !liveVersionChecker!.LiveChecked) yield return null;
        if (liveVersionChecker.IsAlive() && !liveVersionChecker!.IsLive)
        {
            opening = false;
            yield break;
        }
        yield return IEOpenPersonalLibrary();
    }

    public void OpenPersonalLibraryScene() => StartCoroutine(IEOpenPersonalLibrary());

    IEnumerator IEOpenPersonalLibrary()
    {
        var load = SceneManager.LoadSceneAsync(PersonalLibraryScene.Name, LoadSceneMode.Additive);
        while (!load.isDone) yield return null;
        WidgetProxy.Root.HideLoading();
        SceneManager.UnloadSceneAsync(SceneName);
    }

    static void Popup(string message) => WidgetProxy.Root.ShowPopup(message, [new PopupButton("OK")]);

    void SetLabel(string text)
    {
        if (debugReceived != null) debugReceived.text = text;
    }
}
