using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.ClassicEditor;

/// <summary>
/// The classic scene's start: loads the current project (or the sample or tutorial the editor is set to), then fills
/// the favourite slots from the project's slot file, and shows the loading panel until both have ended.
/// </summary>
public class ClassicSceneStart : Behaviour
{
    public GameObject? loadingPanel;

    [NonSerialized] EditorManager? editor;
    [NonSerialized] favoriteSlotManager? slots;
    [NonSerialized] bool slotsStarted;

    protected override void Start()
    {
        editor = EditorManager.Instance;
        if (editor == null) return;
        slots = FindFirstObjectByType<favoriteSlotManager>();
        editor.loadingData = true;
        if (loadingPanel != null) loadingPanel.SetActive(true);
        editor.LoadGame(Backend.Core.Backend.Instance.GameDataModule?.CurrentRoom?.ID ?? "");
    }

    protected override void Update()
    {
        if (editor == null || editor.loadingData) return;
        if (!slotsStarted && slots.IsAlive())
        {
            slotsStarted = true;
            slots!.loadingFavoriteSlot = true;
            slots.StartCoroutine(slots.initializeFavoriteSlot());
        }
        if (slots.IsAlive() && slots!.loadingFavoriteSlot) return;
        if (loadingPanel == null || !loadingPanel.activeSelf) return;
        loadingPanel.SetActive(false);
    }
}
