using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// A hand-driven input source for tests and developer scenes: what is set stays until changed. Touches, keys and
/// the mouse go through the same feed the window uses. Main thread only.
/// </summary>
public sealed class ManualInput : IInputSource
{
    readonly InputFeed pending = new();

    public void Poll(InputFeed feed)
    {
        feed.held.Clear();
        feed.held.UnionWith(pending.held);
        feed.mouse = pending.mouse;
        feed.mousePresent = pending.mousePresent;
        feed.scroll += pending.scroll;
        pending.scroll = Vector2.Zero;
        feed.typed.Append(pending.typed);
        pending.typed.Clear();
        feed.CopyTouchesFrom(pending);
    }

    public void SetKey(KeyCode key, bool down) => pending.SetKey(key, down);

    public void SetMousePosition(Vector2 position) => pending.SetMousePosition(position);

    public void SetMouseButton(int button, bool down) => pending.SetMouseButton(button, down);

    public void SetMousePresent(bool present) => pending.SetMousePresent(present);

    public void Scroll(Vector2 delta) => pending.AddScroll(delta);

    public void Type(string text) => pending.AddText(text);

    /// <summary>Puts finger <paramref name="fingerId"/> down at, or moves it to, <paramref name="position"/>.</summary>
    public void Touch(int fingerId, Vector2 position) => pending.SetTouch(fingerId, position);

    public void ReleaseTouch(int fingerId) => pending.ReleaseTouch(fingerId);

    public void CancelTouch(int fingerId) => pending.CancelTouch(fingerId);

    /// <summary>Lifts every finger.</summary>
    public void ReleaseAllTouches() => pending.touches.Clear();
}
