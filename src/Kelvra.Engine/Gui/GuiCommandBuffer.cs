namespace Kelvra.Engine;

public enum GuiCommandKind
{
    Rect,
    Texture,
    Label,
    Button,
}

/// <summary>One immediate-mode draw: a rectangle in GUI coordinates (top-left origin, y down).</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, Rect Rect, Color Color, string? Text, EngineObject? Texture, int FontSize, bool Hot);

/// <summary>The GUI pass's draws of one frame, in order; the renderer draws them over the frame.</summary>
public sealed class GuiCommandBuffer
{
    readonly List<GuiCommand> commands = new();

    public IReadOnlyList<GuiCommand> Commands => commands;

    internal void Clear() => commands.Clear();

    internal void Add(in GuiCommand command) => commands.Add(command);
}
