using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.SceneEditing;

namespace Kelvra.EditorUI.SimpleBuild;

/// <summary>
/// Developer scene "SimpleBuildDemo": the simple build editor driven by frame count. At frame 30 the toolbar's add
/// button is pressed (the add menu opens), then "Text" is chosen; at frame 60 the view is tapped at its centre, which
/// places a 3D text and opens the text menu, where "Kelvra" is typed at frame 80.
/// </summary>
public static class SimpleBuildDemo
{
    public const string Name = "SimpleBuildDemo";
    public const int AddFrame = 30;
    public const int TextFrame = 50;
    public const int TapFrame = 60;
    public const int TypeFrame = 80;
    public const string TypedText = "Kelvra";

    internal static void Build(SimpleBuildModeScene.Editor editor) =>
        new GameObject("Simple Build Demo Driver").AddComponent<Driver>().editor = editor;

    sealed class Driver : Behaviour
    {
        [NonSerialized] public SimpleBuildModeScene.Editor? editor;
        [NonSerialized] int frame;

        protected override void Update()
        {
            frame++;
            if (editor is null) return;
            if (frame == AddFrame) Click(editor.Menu<SimpleBuildMenuController>().addButton);
            else if (frame == TextFrame) Click(editor.Menu<ObjectMenuController>().textButton);
            else if (frame == TapFrame) editor.Creation.TapExecuted(new Vector2(Screen.width * 0.5f, Screen.height * 0.5f));
            else if (frame == TypeFrame && editor.Menu<TextMenuController>().textInput is { } input) input.text = TypedText;
        }

        static void Click(Button? button) => button?.onClick.Invoke();
    }
}
