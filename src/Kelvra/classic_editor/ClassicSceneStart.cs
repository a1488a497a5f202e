using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.ClassicEditor;

/// <summary>
/// The classic scene's start: loads the current project (or the sample or tutorial the editor is set to) and shows
/// the loading panel until the load has ended.
/// </summary>
public class ClassicSceneStart : Behaviour
{
    public GameObject? loadingPanel;

    [NonSerialized] EditorManager? editor;

    protected override void Start()
    {
        editor = EditorManager.Instance;
        if (editor == null) return;
        editor.loadingData = true;
        if (loadingPanel != null) loadingPanel.SetActive(true);
        editor.LoadGame(Backend.Core.Backend.Instance.GameDataModule?.CurrentRoom?.ID ?? "");
    }

    protected override void Update()
    {
        if (editor == null || editor.loadingData || loadingPanel == null || !loadingPanel.activeSelf) return;
        loadingPanel.SetActive(false);
    }
}
