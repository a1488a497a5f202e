using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// Feeds the engine's input once per frame, at the start of the input phase. The window host and tests both feed
/// through this, so the system cannot tell them apart.
/// </summary>
public interface IInputSource
{
    void Poll(InputFeed feed);
}

/// <summary>What a source writes into for the coming frame. Held keys and buttons persist until released.</summary>
public sealed class InputFeed
{
    internal readonly HashSet<KeyCode> held = new();
    internal readonly System.Text.StringBuilder typed = new();
    internal Vector2 mouse;
    internal Vector2 scroll;
    internal bool mousePresent = true;

    public void SetKey(KeyCode key, bool down)
    {
        if (down) held.Add(key);
        else held.Remove(key);
    }

    /// <summary>Mouse position in pixels, bottom-left origin.</summary>
    public void SetMousePosition(Vector2 position) => mouse = position;

    public void SetMouseButton(int button, bool down) => SetKey(KeyCode.Mouse0 + button, down);

    public void AddScroll(Vector2 delta) => scroll += delta;

    public void AddText(string text) => typed.Append(text);

    public void SetMousePresent(bool present) => mousePresent = present;
}
