using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;

namespace Kelvra.EditorUI.Classic;

/// <summary>
/// Developer scene "ClassicMenuDemo": the classic menus driven by frame count. At frame 30 the toolbar's file button
/// is pressed (the file menu opens); at frame 60 the publish form opens with an empty description and is confirmed,
/// so its warning marks show.
/// </summary>
public static class ClassicMenuDemo
{
    public const string Name = "ClassicMenuDemo";
    public const int FileFrame = 30;
    public const int PublishFrame = 60;

    internal static ClassicMenuScene.Editor Build(ClassicMenuScene.Editor editor)
    {
        new GameObject("Classic Menu Demo Driver").AddComponent<Driver>().editor = editor;
        return editor;
    }

    sealed class Driver : Behaviour
    {
        [NonSerialized] public ClassicMenuScene.Editor? editor;
        [NonSerialized] int frame;

        protected override void Update()
        {
            frame++;
            if (editor is null) return;
            if (frame == FileFrame) editor.Menu<BuildSceneMenuController>().FileMenuButton?.onClick.Invoke();
            else if (frame == PublishFrame)
            {
                EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(MenuIds.ShareWindowMenu, false));
                var form = editor.Menu<ShareWindowMenuController>();
                if (form.Description != null) form.Description.text = "";
                form.ConfirmButton?.onClick.Invoke();
            }
        }
    }
}
