using System.Collections;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.ClassicEditor;

/// <summary>
/// Developer scene "ClassicEditorDemo": copies the packaged samples into the save root itself (so it needs no
/// network and no earlier run), opens the sample of basic blocks in "Main", and opens the paint menu at frame 90 of
/// the editor.
/// </summary>
public static class ClassicEditorDemo
{
    public const int PaintFrame = 90;

    /// <summary>The name of the object that copies the samples, opens the editor and then its paint menu.</summary>
    public const string DriverName = "Classic Editor Demo";

    internal static void Build() => new GameObject(DriverName).AddComponent<Driver>();

    sealed class Driver : Behaviour
    {
        [NonSerialized] int frame = -1;

        protected override void Start()
        {
            DontDestroyOnLoad(gameObject);
            StartCoroutine(Open());
        }

        IEnumerator Open()
        {
            // The version stamp would skip a copy made by an older build of the samples.
            Preferences.DeleteKey(DefaultDataCopier.SampleProjectKey);
            yield return DefaultDataCopier.CopySampleProjects(null);
            GameStatic.TemplateName = MainScene.DemoSample;
            SceneManager.LoadScene(MainScene.Name);
            frame = 0;
        }

        protected override void Update()
        {
            if (frame < 0) return;
            if (++frame == PaintFrame) EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(MenuIds.MaterialPanelMenu, false));
            else if (frame > PaintFrame) Destroy(gameObject);
        }
    }
}
