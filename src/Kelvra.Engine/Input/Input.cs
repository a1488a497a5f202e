using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// Keyboard and mouse state of the current frame, read in the input phase from <see cref="Source"/>.
/// Positions are pixels with a bottom-left origin. Main thread only.
/// </summary>
public static class Input
{
    static readonly InputFeed feed = new();
    static HashSet<KeyCode> now = new();
    static HashSet<KeyCode> before = new();
    static Vector2 scrollThisFrame;
    static string typedThisFrame = "";

    /// <summary>Where input comes from: the window in the desktop host, <see cref="ManualInput"/> headless.</summary>
    public static IInputSource? Source { get; set; }

    public static Vector3 mousePosition { get; private set; }

    public static Vector2 mouseScrollDelta => scrollThisFrame;

    public static bool mousePresent => feed.mousePresent;

    /// <summary>Characters typed this frame.</summary>
    public static string inputString => typedThisFrame;

    public static bool anyKey => now.Count > 0;

    public static bool anyKeyDown => now.Any(k => !before.Contains(k));

    public static bool GetKey(KeyCode key) => now.Contains(key);

    public static bool GetKeyDown(KeyCode key) => now.Contains(key) && !before.Contains(key);

    public static bool GetKeyUp(KeyCode key) => !now.Contains(key) && before.Contains(key);

    public static bool GetMouseButton(int button) => GetKey(KeyCode.Mouse0 + button);

    public static bool GetMouseButtonDown(int button) => GetKeyDown(KeyCode.Mouse0 + button);

    public static bool GetMouseButtonUp(int button) => GetKeyUp(KeyCode.Mouse0 + button);

    internal static void Reset()
    {
        Source = null;
        feed.held.Clear();
        feed.typed.Clear();
        feed.scroll = Vector2.Zero;
        feed.mouse = Vector2.Zero;
        feed.mousePresent = true;
        now = new HashSet<KeyCode>();
        before = new HashSet<KeyCode>();
        scrollThisFrame = Vector2.Zero;
        typedThisFrame = "";
        mousePosition = Vector3.Zero;
    }

    internal static void BeginFrame()
    {
        Source?.Poll(feed);
        (before, now) = (now, before);
        now.Clear();
        now.UnionWith(feed.held);
        mousePosition = new Vector3(feed.mouse, 0f);
        scrollThisFrame = feed.scroll;
        feed.scroll = Vector2.Zero;
        typedThisFrame = feed.typed.ToString();
        feed.typed.Clear();
    }
}

/// <summary>A hand-driven input source for tests and developer scenes: what is set stays until changed.</summary>
public sealed class ManualInput : IInputSource
{
    readonly InputFeed pending = new();

    public void Poll(InputFeed feed)
    {
        feed.held.Clear();
        feed.held.UnionWith(pending.held);
        feed.mouse = pending.mouse;
        feed.scroll += pending.scroll;
        pending.scroll = Vector2.Zero;
        feed.typed.Append(pending.typed);
        pending.typed.Clear();
    }

    public void SetKey(KeyCode key, bool down) => pending.SetKey(key, down);

    public void SetMousePosition(Vector2 position) => pending.SetMousePosition(position);

    public void SetMouseButton(int button, bool down) => pending.SetMouseButton(button, down);

    public void Scroll(Vector2 delta) => pending.AddScroll(delta);

    public void Type(string text) => pending.AddText(text);
}
