using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.EditorUI.SimpleBuild;

/// <summary>
/// Developer scene "ProjectMenuDemo": the simple build editor with the project menu opened from the toolbar at
/// frame 30 and its exit button pressed at frame 60, so the exit question shows.
/// </summary>
public static class ProjectMenuDemo
{
    public const string Name = "ProjectMenuDemo";
    public const int OpenFrame = 30;
    public const int ExitFrame = 60;

    internal static void Build(SimpleBuildModeScene.Editor editor) =>
        new GameObject("Project Menu Demo Driver").AddComponent<Driver>().editor = editor;

    sealed class Driver : Behaviour
    {
        [NonSerialized] public SimpleBuildModeScene.Editor? editor;
        [NonSerialized] int frame;

        protected override void Update()
        {
            frame++;
            if (editor is null) return;
            if (frame == OpenFrame) Click(editor.Menu<SimpleBuildMenuController>().backMenuButton);
            else if (frame == ExitFrame) Click(editor.Menu<ProjectMenuController>().exitButton);
        }

        static void Click(Button? button) => button?.onClick.Invoke();
    }
}
