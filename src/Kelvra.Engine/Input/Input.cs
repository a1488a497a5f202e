using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// Keyboard, mouse, touch and virtual-axis state of the current frame, read in the input phase from
/// <see cref="Source"/>. Positions are pixels with a bottom-left origin. Escape is also the back button.
/// Main thread only.
/// </summary>
public static class Input
{
    static readonly InputFeed feed = new();
    static readonly TouchTracker touchTracker = new();
    static readonly VirtualAxes virtualAxes = new();
    static readonly Dictionary<int, Vector2> contacts = new();
    static HashSet<KeyCode> now = new();
    static HashSet<KeyCode> before = new();
    static Vector2 scrollThisFrame;
    static string typedThisFrame = "";

    /// <summary>Where input comes from: the window in the desktop host, <see cref="ManualInput"/> headless.</summary>
    public static IInputSource? Source { get; set; }

    /// <summary>
    /// When true, mouse button 0 also acts as touch 0 at the mouse position. For developer scenes only: the system's
    /// code relies on an empty touch list while the mouse is used.
    /// </summary>
    public static bool emulateTouchWithMouse { get; set; }

    public static Vector3 mousePosition { get; private set; }

    public static Vector2 mouseScrollDelta => scrollThisFrame;

    public static bool mousePresent => feed.mousePresent;

    /// <summary>Characters typed this frame, in order; Backspace as '\b' and Return as '\n'.</summary>
    public static string inputString => typedThisFrame;

    public static bool anyKey => now.Count > 0;

    public static bool anyKeyDown => now.Any(k => !before.Contains(k));

    public static bool GetKey(KeyCode key) => now.Contains(key);

    public static bool GetKeyDown(KeyCode key) => now.Contains(key) && !before.Contains(key);

    public static bool GetKeyUp(KeyCode key) => !now.Contains(key) && before.Contains(key);

    public static bool GetMouseButton(int button) => GetKey(KeyCode.Mouse0 + button);

    public static bool GetMouseButtonDown(int button) => GetKeyDown(KeyCode.Mouse0 + button);

    public static bool GetMouseButtonUp(int button) => GetKeyUp(KeyCode.Mouse0 + button);

    // ---- touch --------------------------------------------------------------------------------------------

    /// <summary>Fingers on the screen this frame, including those that ended this frame. 0 whenever only the mouse is used.</summary>
    public static int touchCount => touchTracker.Touches.Count;

    /// <summary>The frame's touches in the order the fingers went down.</summary>
    public static IReadOnlyList<Touch> touches => touchTracker.Touches;

    public static Touch GetTouch(int index)
    {
        var list = touchTracker.Touches;
        if ((uint)index >= (uint)list.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {list.Count} touches this frame; check touchCount first.");
        return list[index];
    }

    // ---- virtual axes and buttons ---------------------------------------------------------------------------

    /// <summary>"Horizontal" or "Vertical" in [-1, 1]: an on-screen control's value when it is not 0, else the keys, smoothed.</summary>
    public static float GetAxis(string axisName) => virtualAxes.Get(axisName, raw: false);

    /// <summary>Like <see cref="GetAxis"/> without smoothing: -1, 0 or 1 from the keys.</summary>
    public static float GetAxisRaw(string axisName) => virtualAxes.Get(axisName, raw: true);

    /// <summary>"Jump" held: Space or an on-screen button.</summary>
    public static bool GetButton(string buttonName) => virtualAxes.Held(buttonName);

    /// <summary>"Jump" went down this frame.</summary>
    public static bool GetButtonDown(string buttonName) => virtualAxes.Down(buttonName);

    public static bool GetButtonUp(string buttonName) => virtualAxes.Up(buttonName);

    /// <summary>
    /// An on-screen control (joystick) sets an axis; the value, clamped to [-1, 1], holds until set again (0 hands
    /// the axis back to the keys). Takes effect at once.
    /// </summary>
    public static void SetVirtualAxis(string axisName, float value) => virtualAxes.SetFromControl(axisName, value);

    /// <summary>
    /// An on-screen button is pressed or released. The change is seen from the next frame on, so every reader gets
    /// exactly one frame of <see cref="GetButtonDown"/>, even for a press and release within one frame.
    /// </summary>
    public static void SetVirtualButton(string buttonName, bool down) => virtualAxes.SetButtonFromControl(buttonName, down);

    // ---- engine side ----------------------------------------------------------------------------------------

    internal static void Reset()
    {
        Source = null;
        emulateTouchWithMouse = false;
        feed.held.Clear();
        feed.typed.Clear();
        feed.touches.Clear();
        feed.canceled.Clear();
        feed.scroll = Vector2.Zero;
        feed.mouse = Vector2.Zero;
        feed.mousePresent = true;
        now = new HashSet<KeyCode>();
        before = new HashSet<KeyCode>();
        scrollThisFrame = Vector2.Zero;
        typedThisFrame = "";
        mousePosition = Vector3.Zero;
        touchTracker.Clear();
        virtualAxes.Reset();
        Clipboard.Reset();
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

        contacts.Clear();
        foreach (var (id, pos) in feed.touches) contacts[id] = pos;
        if (emulateTouchWithMouse && now.Contains(KeyCode.Mouse0) && !contacts.ContainsKey(0)) contacts[0] = feed.mouse;
        touchTracker.Update(contacts, feed.canceled, Time.unscaledTime, Time.unscaledDeltaTime);
        virtualAxes.Update(now, Time.unscaledDeltaTime);
    }
}
