using Kelvra.EditorUI.Menus;
using Kelvra.Engine;

namespace Kelvra.EditorUI.SimpleBuild;

/// <summary>
/// Developer scene "ObjectDrawerDemo": the simple build editor with its object drawer opened at frame 10 and the
/// packaged basic geometry shown at frame 40, for a screenshot of the drawer.
/// </summary>
public static class ObjectDrawerDemo
{
    public const string Name = "ObjectDrawerDemo";
    public const int OpenFrame = 10;
    public const int CategoryFrame = 40;
    public const string Category = "basicgeometry";

    internal static void Build(SimpleBuildModeScene.Editor editor) =>
        new GameObject("Object Drawer Demo Driver").AddComponent<Driver>().editor = editor;

    sealed class Driver : Behaviour
    {
        [NonSerialized] public SimpleBuildModeScene.Editor? editor;
        [NonSerialized] int frame;

        protected override void Update()
        {
            frame++;
            if (editor is null) return;
            if (frame == OpenFrame) SimpleBuildEvents.OpenMenu(MenuIds.SimpleObjectDrawerMenu);
            else if (frame == CategoryFrame && editor.Menu<SimpleObjectDrawerMenuController>().library?.categoriesParent?.Find(Category) is { } button)
                button.GetComponent<Engine.UI.Button>()?.onClick.Invoke();
        }
    }
}
