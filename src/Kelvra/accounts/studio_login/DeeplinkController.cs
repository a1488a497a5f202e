using System.Collections;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Studio;
using Kelvra.UI.Popups;

namespace Kelvra.Accounts;

/// <summary>
/// The sign-in scene's way into the studio's library. Its status label tells the waiting state; the offline road
/// opens the library as the device's user once the version check has finished, setting no token. Main thread.
/// </summary>
public class DeeplinkController : Behaviour
{
    public const string SceneName = "LoginScene";

    public Text? debugReceived;

    [NonSerialized] private IKelvraAPI? kelvraAPI;
    [NonSerialized] private IKelvraLibraryAPI? kelvraLibraryAPI;
    [NonSerialized] private IPublicLibraryAPI? publicLibraryAPI;
    [NonSerialized] private KorvDataState? korvDataState;
    [NonSerialized] private LiveVersionChecker? liveVersionChecker;
    [NonSerialized] private bool opening;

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

    protected override void Start() => StartCoroutine(AwaitLinks());

    IEnumerator AwaitLinks()
    {
        SetLabel("waiting link deeplink activation");
        yield return new WaitForSeconds(1f);
        SetLabel("deeplink activated");
    }

    /// <summary>The offline road: checks the version, then opens the library as the device's user.</summary>
    public void ContinueOffline()
    {
        if (opening) return;
        opening = true;
        GameStatic.Logger.Log("Continue offline as " + Backend.Core.Backend.Instance.GetLocalUserId());
        if (liveVersionChecker.IsAlive()) liveVersionChecker!.CheckIsLive(OnVersionChecked, () => opening = false);
        else OnVersionChecked();
    }

    void OnVersionChecked()
    {
        if (!this.IsAlive()) return;
        if (liveVersionChecker.IsAlive() && !liveVersionChecker!.IsLive)
        {
            opening = false;
            return;
        }
        OpenPersonalLibraryScene();
    }

    public void OpenPersonalLibraryScene() => StartCoroutine(IEOpenPersonalLibrary());

    IEnumerator IEOpenPersonalLibrary()
    {
        var load = SceneManager.LoadSceneAsync(PersonalLibraryScene.Name, LoadSceneMode.Additive);
        while (!load.isDone) yield return null;
        WidgetProxy.Root.HideLoading();
        SceneManager.UnloadSceneAsync(SceneName);
    }

    void SetLabel(string text)
    {
        if (debugReceived != null) debugReceived.text = text;
    }
}
