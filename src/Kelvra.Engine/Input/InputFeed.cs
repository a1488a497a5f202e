using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// What a source writes into for the coming frame. Held keys, buttons and touches persist until released.
/// Written on the main thread inside <see cref="IInputSource.Poll"/>.
/// </summary>
public sealed class InputFeed
{
    internal readonly HashSet<KeyCode> held = new();
    internal readonly System.Text.StringBuilder typed = new();
    internal readonly Dictionary<int, Vector2> touches = new();
    internal readonly HashSet<int> canceled = new();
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

    /// <summary>
    /// A finger is down at <paramref name="position"/> (pixels, bottom-left origin). A new id begins a touch; a known
    /// one moves it. Only touch screens feed touches: a desktop window leaves the list empty.
    /// </summary>
    public void SetTouch(int fingerId, Vector2 position)
    {
        touches[fingerId] = position;
        canceled.Remove(fingerId);
    }

    /// <summary>The finger was lifted: the touch ends in the coming frame.</summary>
    public void ReleaseTouch(int fingerId) => touches.Remove(fingerId);

    /// <summary>The system took the touch away (a call, a system gesture): it ends as cancelled.</summary>
    public void CancelTouch(int fingerId)
    {
        if (touches.Remove(fingerId)) canceled.Add(fingerId);
    }

    internal void CopyTouchesFrom(InputFeed other)
    {
        touches.Clear();
        foreach (var (id, pos) in other.touches) touches[id] = pos;
        canceled.UnionWith(other.canceled);
        other.canceled.Clear();
    }
}
