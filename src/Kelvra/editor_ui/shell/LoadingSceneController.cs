using System.Collections;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.WebShell;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.EditorUI.Shell;

/// <summary>
/// The loading scene between the home screens and every project scene: hides the web home, lets the backend
/// refresh its remote settings, asks the project downloader for the project named by the app state, and replaces
/// itself with <see cref="GameStatic.NextScene"/> once the project is ready. While assets download the user may
/// give up through the close button and go back to the web home. It has no time-out of its own. Main thread only.
/// </summary>
public class LoadingSceneController : Behaviour
{
    public const string WebHomeScene = "WebInterface";
    const float AndroidDelaySeconds = 0.3f;

    /// <summary>The give-up button; a layout may have none.</summary>
    public Button? _closeButton;

    [NonSerialized] bool listeningForProject;

    protected override void Start() => StartCoroutine(Starting());

    protected override void OnDestroy()
    {
        EventManager.Instance.RemoveListener<ProjectEvents.ShowCloseButton>(ShowBackButton);
        if (listeningForProject) EventManager.Instance.RemoveListener<ProjectEvents.OpenProject>(OpenProjectTriggered);
    }

    IEnumerator Starting()
    {
        EventManager.Instance.AddListener<ProjectEvents.ShowCloseButton>(ShowBackButton);
        if (_closeButton.IsAlive())
        {
            _closeButton!.gameObject.SetActive(false);
            _closeButton.onClick.AddListener(BackButton);
        }
        if (PlatformProfile.Current.Platform == RuntimePlatform.Android) yield return new WaitForSeconds(AndroidDelaySeconds);

        if (WebInterface.Exists)
        {
            var webHome = WebInterface.Instance;
            webHome.HidePWAMainLoader();
            webHome.Hide();
        }
        StartCoroutine(BackendObject.GetRemoteConfigData(OnRemoteConfigFinished));
    }

    // An OpenProject raised before the refresh ended is not heard: the subscription is made only now.
    void OnRemoteConfigFinished()
    {
        EventManager.Instance.AddListener<ProjectEvents.OpenProject>(OpenProjectTriggered);
        listeningForProject = true;
        EventManager.Instance.Raise(new ProjectEvents.LoadProject(""));
    }

    public void ShowBackButton(ProjectEvents.ShowCloseButton? args)
    {
        if (_closeButton.IsAlive()) _closeButton!.gameObject.SetActive(true);
    }

    /// <summary>Gives up and goes back to the web home; a download in progress goes with this scene.</summary>
    public void BackButton() => SceneManager.LoadScene(WebHomeScene, LoadSceneMode.Single);

    void OpenProjectTriggered(ProjectEvents.OpenProject args) => StartCoroutine(LoadAsyncScene(GameStatic.NextScene));

    /// <summary>
    /// Loads <paramref name="targetScene"/> in place of every open scene. A name that is no scene would leave the user
    /// here with no way out, so it is logged as an error and the close button is shown instead.
    /// </summary>
    public IEnumerator LoadAsyncScene(string? targetScene)
    {
        GameStatic.Logger.Log("LoadAsyncScene");
        if (string.IsNullOrEmpty(targetScene) || !SceneManager.IsRegistered(targetScene))
        {
            GameStatic.Logger.LogError("The next scene \"" + targetScene + "\" is not a scene of this app; the project cannot be shown");
            ShowBackButton(null);
            yield break;
        }
        var load = SceneManager.LoadSceneAsync(targetScene, LoadSceneMode.Single);
        while (!load.isDone) yield return null;
    }
}
