/*
 * Runs the page switching of the phone shell as coroutines on one component. A request enters
 * through `AddScene` or `OpenAdditiveScene`, is dropped while `IsLoadingScene` is set, and
 * otherwise fades the cover in, unloads and loads scenes, then fades out. Pages outside
 * `ManagedMenu` take another road, `OpenScene`, which loads in single mode. The history lives in
 * the static `GameStatic` (`CurrentScene`, `PreviousScene`), so code outside this component can
 * read it. The fades, bar tint, safe-area blockers and confirmation popup are helpers that do
 * nothing when their objects are not assigned.
 */
using System.Collections;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.UI.Popups;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.EditorUI.Shell;

/// <summary>
/// The phone shell (scene "MenuManager"): stays loaded while the user moves between the home pages, each loaded as a
/// scene beside it. It picks the first page, fades around page switches, keeps the page history and highlights the
/// bottom-bar button of the current page. Not the per-screen menu stack of the same name.
/// </summary>
public class MenuManager : Behaviour
{
    public const string SceneName = "MenuManager";
    public const string SignInRequired = "Sign in required.";
    public const float FadeInSeconds = 0.25f;
    public const float FadeOutSeconds = 0.5f;
    public const float TintSeconds = 0.5f;

    public static readonly string[] DefaultManagedMenu =
    [
        "Competition", "DailyMissionPopup", "DetailExplorePage", "ExplorePage", "ExploreFreshPage", "FollowScene",
        "MenuProfile", "NewsPopup", "ARMarkerScan", "UserProfilePage", "LoadingScene",
    ];

    public GameObject[] RequireLoginObjects = [];
    /// <summary>
    /// The order is a contract with `SwitchRoutine`, which highlights index 0 for the profile page
    /// and index 1 for the explore pages. `ShellScenes` fills it as profile, explore and leaves the
    /// create button out, so that one is not tinted.
    /// </summary>
    public Image[] Buttons = [];
    public Confirmation? NotifPanel;
    public Color SelectedColor = new(0f, 0.7f, 1f, 1f);
    public Color NormalColor = Color.white;
    public Image? ScreenFader;
    public Image? BlurBackdrop;
    public GameObject? MainMenuBar;
    public string DefaultScene = "ExplorePage";
    /// <summary>
    /// Copied into a list of its own, so changing it on one shell leaves the shared default array
    /// alone.
    /// </summary>
    public List<string> ManagedMenu = [.. DefaultManagedMenu];
    public GameObject[] safeAreaBlocker = [];
    public GameObject[] iPadSafeAreaBlocker = [];
    /// <summary>
    /// Gate for page requests. The routines set and clear it, and `OnSceneLoaded` clears it as well
    /// when a scene finishes loading.
    /// </summary>
    [NonSerialized] public bool IsLoadingScene;
    public Confirmation? popupTemplate;
    public Confirmation? Popup;
    public Button? CreateButton;
    public EditorUI.Menus.MenuManager.MenuDisplay menuDisplay;

    protected override void Start()
    {
        GameStatic.TemplateName = "";
        bool signedIn = SignedIn();
        foreach (var o in RequireLoginObjects) o?.SetActive(signedIn);
        // An empty request or the shell's own name falls back to `DefaultScene`; without the name
        // check the shell would load itself as a page beside itself.
        var next = GameStatic.NextScene;
        AddScene(string.IsNullOrEmpty(next) || next == SceneName ? DefaultScene : next);
        if (Popup == null && popupTemplate != null) Popup = Instantiate(popupTemplate.gameObject, transform).GetComponent<Confirmation>();
        SceneManager.sceneLoaded += OnSceneLoaded;
        CreateButton?.onClick.AddListener(NewCreation);
    }

    protected override void OnDestroy()
    {
        // `sceneLoaded` is a static event, so a handler left on it would still be called after
        // this shell is gone.
        SceneManager.sceneLoaded -= OnSceneLoaded;
        CreateButton?.onClick.RemoveAllListeners();
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode) => IsLoadingScene = false;

    /// <summary>
    /// A missing or destroyed backend counts as signed out.
    /// </summary>
    static bool SignedIn()
    {
        var backend = BackendObject.Instance;
        return backend.IsAlive() && backend.IsUserLoggedIn();
    }

    // ---- page switches ---------------------------------------------------------------------------------------

    public void AddScene(string targetScene)
    {
        if (IsLoadingScene) return;
        StartCoroutine(AddSceneRoutine(targetScene));
    }

    IEnumerator AddSceneRoutine(string targetScene)
    {
        yield return FadeIn();
        // Noted before anything is unloaded. A page that is already open is unloaded and awaited
        // first, so the load below gives a fresh copy and not a second one beside it.
        bool loaded = SceneManager.IsSceneLoaded(targetScene);
        GameStatic.CurrentScene = targetScene;
        Resources.UnloadUnusedAssets();
        if (loaded && SceneManager.UnloadSceneAsync(targetScene) is { } unload)
            while (!unload.isDone) yield return null;
        var load = SceneManager.LoadSceneAsync(targetScene, LoadSceneMode.Additive);
        IsLoadingScene = true;
        while (!load.isDone) yield return null;
        IsLoadingScene = false;
        // The backdrop object stays active here and is only faded to transparent; `SwitchRoutine`
        // switches it off too.
        FadeOut(deactivateBackdrop: false);
    }

    public void OpenAdditiveScene(string targetScene) => OpenAdditiveScene(targetScene, GameStatic.CurrentScene);

    public void OpenAdditiveScene(string targetScene, string currentScene)
    {
        if (IsLoadingScene) return;
        if (targetScene == "ExploreFreshPage") Kelvra.Analytics.Analytics.LogScreen("Explore Fresh Menu");
        else if (targetScene == "ExplorePage") Kelvra.Analytics.Analytics.LogScreen("Explore Hot Menu");
        // Managed pages are swapped beside the shell; any other scene name goes to `OpenScene` and
        // leaves `IsLoadingScene` untouched.
        if (!ManagedMenu.Contains(targetScene))
        {
            OpenScene(targetScene);
            return;
        }
        // Raised before the coroutine starts, so a second tap during the 0.25 second fade is
        // already refused.
        IsLoadingScene = true;
        StartCoroutine(SwitchRoutine(targetScene, currentScene));
    }

    IEnumerator SwitchRoutine(string targetScene, string currentScene)
    {
        yield return FadeIn();
        // Every page goes; the shell's own scene ("MenuManager", or a demo's) stays.
        var own = gameObject.sceneOf;
        // Loops over a copy because unloading can change the list being walked. A loaded copy of
        // the target goes as well, so the page is built anew.
        foreach (var scene in SceneManager.loadedScenes.ToArray())
            if (scene != own && scene.name != SceneName && scene != SceneManager.persistentScene) SceneManager.UnloadSceneAsync(scene.name);
        // An empty name means "do not record". `GoToPreviousMenu` relies on this so that going
        // back does not become a new history step.
        if (!string.IsNullOrEmpty(currentScene)) GameStatic.PreviousScene = currentScene;
        GameStatic.CurrentScene = targetScene;
        var load = SceneManager.LoadSceneAsync(targetScene, LoadSceneMode.Additive);
        // Other managed pages, such as "NewsPopup", leave the highlight where it was.
        if (targetScene == "MenuProfile") HighlightButton(0);
        else if (targetScene is "ExplorePage" or "ExploreFreshPage") HighlightButton(1);
        while (!load.isDone) yield return null;
        IsLoadingScene = false;
        FadeOut(deactivateBackdrop: true);
    }

    public void OpenScene(string targetScene)
    {
        if (SceneManager.IsSceneLoaded(targetScene)) return;
        GameStatic.PreviousScene = GameStatic.CurrentScene;
        GameStatic.CurrentScene = targetScene;
        // Single mode replaces the loaded scenes instead of adding one, so this path uses neither
        // the fader nor the bar highlight.
        SceneManager.LoadScene(targetScene, LoadSceneMode.Single);
    }

    public void OpenOtherScene(string currentScene, string targetScene)
    {
        if (SceneManager.IsSceneLoaded(targetScene)) return;
        GameStatic.CurrentScene = targetScene;
        SceneManager.UnloadSceneAsync(currentScene);
        OpenAdditiveScene(targetScene, currentScene);
    }

    public void UnloadScene(string previousScene, string currentScene)
    {
        GameStatic.CurrentScene = currentScene;
        GameStatic.PreviousScene = previousScene;
        // When the page to return to is still loaded, dropping the one above it is enough and no
        // fade runs. Otherwise it goes through a full switch.
        if (SceneManager.IsSceneLoaded(currentScene)) SceneManager.UnloadSceneAsync(previousScene);
        else OpenAdditiveScene(currentScene, previousScene);
    }

    public void CheckLoggedInThenOpenAddictedScene(string targetScene)
    {
        if (IsLoadingScene) return;
        if (SignedIn())
        {
            // Drops a loaded copy first; for a page outside `ManagedMenu`, `OpenScene` refuses a
            // target that is still loaded.
            if (SceneManager.IsSceneLoaded(targetScene)) SceneManager.UnloadSceneAsync(targetScene);
            OpenAdditiveScene(targetScene, GameStatic.CurrentScene);
            return;
        }
        if (NotifPanel == null) return;
        foreach (var b in NotifPanel.Buttons) b?.gameObject.SetActive(true);
        NotifPanel.ShowPanel(SignInRequired);
    }

    public void GoToPreviousMenu()
    {
        GameStatic.UseSceneParameter = true;
        var top = GameStatic.PreviousScene;
        // The previous page may still be loaded under the current one; then unloading the current
        // one reveals it. Afterwards `CurrentScene` equals `PreviousScene`, so the last test fails
        // on the next call and the name comes from `GetPreviousMenu`.
        if (top.Length > 0 && SceneManager.IsSceneLoaded(top) && top != GameStatic.CurrentScene)
        {
            SceneManager.UnloadSceneAsync(GameStatic.CurrentScene);
            GameStatic.CurrentScene = top;
            return;
        }
        var previous = GameStatic.GetPreviousMenu();
        // No earlier menu is known, so the current page stays.
        if (previous.Length == 0) return;
        OpenAdditiveScene(previous, "");
    }

    public void NewCreation()
    {
        if (GameStatic.CurrentScene == "MenuProfile") return;
        // Stored before the switch begins, so the flag is already there when the profile page
        // loads.
        Preferences.SetInt("create", 1);
        OpenAdditiveScene("MenuProfile", GameStatic.CurrentScene);
    }

    // ---- fades and the bar -----------------------------------------------------------------------------------

    IEnumerator FadeIn()
    {
        if (BlurBackdrop != null)
        {
            BlurBackdrop.gameObject.SetActive(true);
            BlurBackdrop.TweenFade(1f, FadeInSeconds);
        }
        // Only the fader is waited for; the backdrop runs beside it with the same duration.
        // Without a fader the routine ends at once and the switch goes on.
        if (ScreenFader == null) yield break;
        bool done = false;
        ScreenFader.TweenFade(1f, FadeInSeconds).OnComplete(() => done = true);
        while (!done && ScreenFader.IsAlive()) yield return null;
    }

    void FadeOut(bool deactivateBackdrop)
    {
        ScreenFader?.TweenFade(0f, FadeOutSeconds);
        if (BlurBackdrop == null) return;
        var fade = BlurBackdrop.TweenFade(0f, FadeOutSeconds);
        if (deactivateBackdrop) fade.OnComplete(() => BlurBackdrop.gameObject.SetActive(false));
    }

    public void OpenLoader()
    {
        if (BlurBackdrop != null)
        {
            BlurBackdrop.gameObject.SetActive(true);
            BlurBackdrop.TweenFade(1f, FadeInSeconds);
        }
        ScreenFader?.TweenFade(1f, FadeInSeconds);
    }

    public void CloseLoader()
    {
        if (BlurBackdrop != null)
        {
            BlurBackdrop.gameObject.SetActive(true);
            BlurBackdrop.TweenFade(0f, FadeInSeconds);
        }
        ScreenFader?.TweenFade(0f, FadeInSeconds);
    }

    public void SetSelected(Image button)
    {
        // Every bar button goes back to normal first and the chosen one is tinted last, since it
        // is normally in `Buttons` too. The button's own image must stay out: `ShellScenes` makes
        // it fully transparent, and tinting it would paint the whole box.
        foreach (var b in Buttons)
            foreach (var g in Tinted(b)) g.TweenColor(NormalColor, TintSeconds);
        foreach (var g in Tinted(button)) g.TweenColor(SelectedColor, TintSeconds);
    }

    // The graphics below a bar button, the button's own image excluded.
    static IEnumerable<Graphic> Tinted(Image? button) =>
        button == null ? [] : button.GetComponentsInChildren<Graphic>(true).Where(g => !ReferenceEquals(g, button));

    public void HighlightButton(int index)
    {
        if (index >= 0 && index < Buttons.Length) SetSelected(Buttons[index]);
    }

    public void HideMenu()
    {
        MainMenuBar?.SetActive(false);
        foreach (var o in safeAreaBlocker) o?.SetActive(false);
        foreach (var o in iPadSafeAreaBlocker) o?.SetActive(false);
    }

    /// <summary>
    /// Brings back the bar only; the blockers that `HideMenu` switched off need `ActivateSafeArea`.
    /// </summary>
    public void ShowMenu() => MainMenuBar?.SetActive(true);

    public void ActivateSafeArea()
    {
        var model = SystemInfo.deviceModel ?? "";
        // Meant for long screens held sideways: 2532 x 1170 gives about 2.16 and passes, 1334 x
        // 750 gives about 1.78 and does not. The height test keeps out a zero height, which would
        // make the ratio infinite.
        if (model.Contains("iPhone", StringComparison.Ordinal) && Screen.height > 0 && (float)Screen.width / Screen.height > 2.1f)
            foreach (var o in safeAreaBlocker) o?.SetActive(true);
        else if (IPadGeneration(model) >= 8)
            foreach (var o in iPadSafeAreaBlocker) o?.SetActive(true);
    }

    /// <summary>The major number after "iPad" in a model name such as "iPad13,4"; -1 when there is none.</summary>
    public static int IPadGeneration(string model)
    {
        int at = model.IndexOf("iPad", StringComparison.Ordinal);
        if (at < 0) return -1;
        // For "iPad13,4" `start` is 4 and `end` stops at the comma, 6, giving 13. At most six
        // digits are read, so the parse cannot overflow an int; a bare "iPad" has no digits and
        // gives -1.
        int start = at + 4, end = start;
        while (end < model.Length && char.IsAsciiDigit(model[end]) && end - start < 6) end++;
        return end > start ? int.Parse(model.AsSpan(start, end - start), System.Globalization.CultureInfo.InvariantCulture) : -1;
    }

    public void ShowConfirmPopup(string message)
    {
        if (Popup == null) return;
        foreach (var b in Popup.Buttons) b?.gameObject.SetActive(true);
        Popup.ShowPanel(message);
        // The event is static, so the handler is attached for one answer and takes itself off in
        // `OnConfirmedEvent`. Either answer just closes the popup.
        Confirmation.OnConfirmEvent += OnConfirmedEvent;
    }

    public void OnConfirmedEvent(bool confirmStatus)
    {
        Confirmation.OnConfirmEvent -= OnConfirmedEvent;
        Popup?.HidePanel();
    }

    public void PlaySFX(string name)
    {
    }
}
