using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// Immediate-mode drawing for developer overlays, called from OnGUI during the GUI pass. Coordinates are GUI
/// pixels with a top-left origin and y down (unlike input and UI, which use bottom-left).
/// </summary>
public static class Gui
{
    static readonly GuiCommandBuffer buffer = new();
    static bool inPass;

    /// <summary>The tint applied to the following draws.</summary>
    public static Color color { get; set; } = Color.white;

    public static int fontSize { get; set; } = 16;

    /// <summary>The commands of the last GUI pass.</summary>
    public static GuiCommandBuffer LastFrame => buffer;

    internal static GuiCommandBuffer BeginFrame()
    {
        buffer.Clear();
        color = Color.white;
        fontSize = 16;
        inPass = true;
        return buffer;
    }

    internal static void EndFrame() => inPass = false;

    public static void DrawRect(Rect rect, Color tint) => Add(new GuiCommand(GuiCommandKind.Rect, rect, tint, null, null, 0, false));

    public static void DrawTexture(Rect rect, EngineObject texture) =>
        Add(new GuiCommand(GuiCommandKind.Texture, rect, color, null, texture, 0, false));

    public static void Box(Rect rect, string text)
    {
        DrawRect(rect, new Color(0f, 0f, 0f, 0.6f * color.a));
        Label(rect, text);
    }

    public static void Label(Rect rect, string text) =>
        Add(new GuiCommand(GuiCommandKind.Label, rect, color, text, null, fontSize, false));

    /// <summary>Draws a button; true in the frame the left mouse button is released over it.</summary>
    public static bool Button(Rect rect, string text)
    {
        var p = MouseInGui();
        bool over = rect.Contains(p);
        Add(new GuiCommand(GuiCommandKind.Button, rect, color, text, null, fontSize, over));
        return over && Input.GetMouseButtonUp(0);
    }

    /// <summary>The mouse in GUI coordinates.</summary>
    public static Vector2 MouseInGui()
    {
        var m = Input.mousePosition;
        return new Vector2(m.X, Screen.height - m.Y);
    }

    static void Add(in GuiCommand command)
    {
        if (!inPass)
        {
            Debug.LogWarning("Gui draws are only taken during the GUI pass (OnGUI).");
            return;
        }
        buffer.Add(command);
    }
}
