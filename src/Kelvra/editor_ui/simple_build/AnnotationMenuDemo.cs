using System.Numerics;
using Kelvra.EditorUI.Classic;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;

namespace Kelvra.EditorUI.SimpleBuild;

/// <summary>
/// Developer scene "AnnotationMenuDemo": the simple build editor with a pin placed at frame 20, the annotation menu
/// opened at frame 30 and a note typed into it at frame 40.
/// </summary>
public static class AnnotationMenuDemo
{
    public const string Name = "AnnotationMenuDemo";
    public const int PinFrame = 20;
    public const int OpenFrame = 30;
    public const int TypeFrame = 40;

    internal static void Build(SimpleBuildModeScene.Editor editor) =>
        new GameObject("Annotation Menu Demo Driver").AddComponent<Driver>().editor = editor;

    sealed class Driver : Behaviour
    {
        [NonSerialized] public SimpleBuildModeScene.Editor? editor;
        [NonSerialized] int frame;

        protected override void Update()
        {
            frame++;
            if (editor is null) return;
            var pins = FindFirstObjectByType<AnnotationManager>();
            if (frame == PinFrame) pins?.Create(new CreationComponentManager.ImportSettings { Position = new Vector3(1.5f, 0.5f, 0.5f) });
            else if (frame == OpenFrame) EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(MenuIds.AnnotationMenu, false));
            else if (frame == TypeFrame && editor.Menu<AnnotationMenuController>().textInputField is { } input) input.text = "Front door: opens inwards";
        }
    }
}
