/*
 * Reacts to project events by updating two texts and switching a panel on or off. Start shows the
 * panel and subscribes; from then on the event bus drives everything until OnDestroy unsubscribes.
 * Progress events rewrite the texts at once, while opening and closing go through coroutines that
 * wait half a second. Those coroutines run on this component's own object, so that object has to
 * stay active while the panel is hidden.
 */
using System.Collections;
using System.Globalization;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;

namespace Kelvra.Content;

/// <summary>
/// The overlay that covers a scene while a project's items are placed: counts them ("Placing {0} of {1}"), names the
/// one being placed, offers a way back, and goes half a second after the project finished loading. While a preview
/// asset is pending ("previewAsset") it counts one item more and stays up.
/// </summary>
public class LoadingProject : Behaviour
{
    public const string PreviewAssetKey = "previewAsset";
    public const string WebHomeScene = "WebInterface";

    public GameObject? loadingPanel;
    public Image? loadingFill;
    /// <summary>
    /// Keeps the total of the last counted progress event, because an event with a negative
    /// position shows this value instead of its own total.
    /// </summary>
    public int totalObject;
    public Text? progressPlacingObject;
    public Text? nameObject;

    /// <summary>
    /// Set at the end of Start, so an overlay destroyed before it started has nothing to remove.
    /// </summary>
    [NonSerialized] private bool listening;

    protected override void Start()
    {
        loadingPanel?.SetActive(true);
        var events = EventManager.Instance;
        events.AddListener<ProjectEvents.PlacingObjectProgress>(OnProgress);
        events.AddListener<ProjectEvents.PlacingObjectFinished>(OnFinished);
        events.AddListener<BuildModeEvents.FinishLoadProjectEvent>(OnProjectLoaded);
        events.AddListener<ProjectEvents.OpenLoadingPopup>(OnOpen);
        events.AddListener<ProjectEvents.CloseLoadingPopup>(OnClose);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        var events = EventManager.Instance;
        events.RemoveListener<ProjectEvents.PlacingObjectProgress>(OnProgress);
        events.RemoveListener<ProjectEvents.PlacingObjectFinished>(OnFinished);
        events.RemoveListener<BuildModeEvents.FinishLoadProjectEvent>(OnProjectLoaded);
        events.RemoveListener<ProjectEvents.OpenLoadingPopup>(OnOpen);
        events.RemoveListener<ProjectEvents.CloseLoadingPopup>(OnClose);
    }

    void OnProgress(ProjectEvents.PlacingObjectProgress e)
    {
        if (progressPlacingObject != null)
        {
            if (e.posObject < 0)
            {
                progressPlacingObject.text = Counter(totalObject, totalObject);
            }
            else
            {
                // The pending preview counts as one more item: position 2 of 5 reads "Placing 2 of
                // 6", and a negative position after that reads "Placing 6 of 6".
                totalObject = e.totalObject + (Preferences.HasKey(PreviewAssetKey) ? 1 : 0);
                progressPlacingObject.text = Counter(e.posObject, totalObject);
            }
        }
        if (nameObject != null) nameObject.text = e.nameObject;
    }

    static string Counter(int position, int total) => string.Format(CultureInfo.InvariantCulture, "Placing {0} of {1}", position, total);

    void OnFinished(ProjectEvents.PlacingObjectFinished e)
    {
        // Progress below 1 leaves the overlay as it is.
        if (e.Progress >= 1f) Hide();
    }

    void OnProjectLoaded(BuildModeEvents.FinishLoadProjectEvent e) => Hide();

    void OnClose(ProjectEvents.CloseLoadingPopup e) => Hide();

    void OnOpen(ProjectEvents.OpenLoadingPopup e)
    {
        Debug.Log("OpenLoadingPopupTriggered");
        if (gameObject.activeInHierarchy) StartCoroutine(ShowLater());
    }

    void Hide()
    {
        // A request that arrives while this object is inactive is dropped, not kept for later.
        if (gameObject.activeInHierarchy) StartCoroutine(HideLater());
    }

    IEnumerator HideLater()
    {
        // A pending preview asset keeps the overlay up until its own close.
        if (Preferences.HasKey(PreviewAssetKey)) yield break;
        // The key is read once, before this wait; setting it during the half second does not stop
        // the hide.
        yield return new WaitForSeconds(0.5f);
        loadingPanel?.SetActive(false);
    }

    IEnumerator ShowLater()
    {
        yield return new WaitForSeconds(0.5f);
        loadingPanel?.SetActive(true);
    }

    public void BackButton()
    {
        // Raised ahead of the scene load, so listeners in the current scene hear it before their
        // scene is replaced.
        EventManager.Instance.Raise(new ProjectEvents.CloseProject());
        SceneManager.LoadScene(WebHomeScene, LoadSceneMode.Single);
    }
}
