/*
 * Input.BeginFrame calls Update once per frame with the held keys and the unscaled time step; it
 * refreshes the key-driven axis values and moves each button's current state into its previous
 * one. Button queries compare those two samples, so their answers hold until the next Update.
 * On-screen controls write in between: Get sees an axis value at once, while a button change waits
 * for the next Update. Names match case-sensitively, and an unknown one throws.
 */
namespace Kelvra.Engine;

/// <summary>
/// The virtual axes "Horizontal" and "Vertical" and the button "Jump": read from keys (arrows / WASD, Space) with
/// the usual smoothing, or set from code by on-screen controls (a joystick, a jump button).
/// </summary>
internal sealed class VirtualAxes
{
    // Units per second toward the pressed direction and back to rest; a reversed direction snaps to 0 first.
    const float Sensitivity = 3f;
    const float Gravity = 3f;

    sealed class Axis(KeyCode negative, KeyCode altNegative, KeyCode positive, KeyCode altPositive)
    {
        public readonly KeyCode Negative = negative, AltNegative = altNegative, Positive = positive, AltPositive = altPositive;
        public float smoothed;
        public float raw;
        /// <summary>
        /// Any non-zero value overrides the keys; Update leaves it alone, so it lasts until the
        /// control sets 0 or Reset runs.
        /// </summary>
        public float fromControl;
    }

    sealed class Button(KeyCode key)
    {
        public readonly KeyCode Key = key;
        public bool controlHeld;
        /// <summary>
        /// Latches a press until the next Update, so one already released by then still counts as
        /// held for one frame.
        /// </summary>
        public bool controlPressedSinceSample;
        public bool now;
        public bool before;
    }

    readonly Dictionary<string, Axis> axes = new(StringComparer.Ordinal)
    {
        ["Horizontal"] = new Axis(KeyCode.LeftArrow, KeyCode.A, KeyCode.RightArrow, KeyCode.D),
        ["Vertical"] = new Axis(KeyCode.DownArrow, KeyCode.S, KeyCode.UpArrow, KeyCode.W),
    };

    readonly Dictionary<string, Button> buttons = new(StringComparer.Ordinal)
    {
        ["Jump"] = new Button(KeyCode.Space),
    };

    public void Reset()
    {
        foreach (var a in axes.Values) a.smoothed = a.raw = a.fromControl = 0f;
        foreach (var b in buttons.Values) b.controlHeld = b.controlPressedSinceSample = b.now = b.before = false;
    }

    public void Update(HashSet<KeyCode> held, float dt)
    {
        foreach (var a in axes.Values)
        {
            float target = 0f;
            // Either key of a pair counts once, and opposite directions cancel to 0, which lets
            // the smoothed value fall back to rest.
            if (held.Contains(a.Positive) || held.Contains(a.AltPositive)) target += 1f;
            if (held.Contains(a.Negative) || held.Contains(a.AltNegative)) target -= 1f;
            a.raw = target;
            if (target != 0f)
            {
                // From -0.6 with the positive key held and dt 0.02, the value snaps to 0 and then
                // moves to 0.06 in the same update.
                if (MathF.Sign(target) != MathF.Sign(a.smoothed) && a.smoothed != 0f) a.smoothed = 0f;
                a.smoothed = Mathf.MoveTowards(a.smoothed, target, Sensitivity * dt);
            }
            else
            {
                a.smoothed = Mathf.MoveTowards(a.smoothed, 0f, Gravity * dt);
            }
        }
        foreach (var b in buttons.Values)
        {
            // Must run before now is recomputed, or Down and Up would never see an edge.
            b.before = b.now;
            b.now = held.Contains(b.Key) || b.controlHeld || b.controlPressedSinceSample;
            b.controlPressedSinceSample = false;
        }
    }

    public float Get(string name, bool raw)
    {
        var a = AxisNamed(name);
        // Control values skip smoothing, so even a raw read can return a fraction such as 0.4.
        if (a.fromControl != 0f) return a.fromControl;
        return raw ? a.raw : a.smoothed;
    }

    public void SetFromControl(string name, float value) => AxisNamed(name).fromControl = Mathf.Clamp(value, -1f, 1f);

    public void SetButtonFromControl(string name, bool down)
    {
        var b = ButtonNamed(name);
        // Only a change from released to pressed sets the latch; repeated down calls add no press,
        // and a release leaves the latch for Update to consume.
        if (down && !b.controlHeld) b.controlPressedSinceSample = true;
        b.controlHeld = down;
    }

    public bool Held(string name) => ButtonNamed(name).now;

    public bool Down(string name)
    {
        var b = ButtonNamed(name);
        return b.now && !b.before;
    }

    public bool Up(string name)
    {
        var b = ButtonNamed(name);
        return !b.now && b.before;
    }

    Axis AxisNamed(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return axes.TryGetValue(name, out var a)
            ? a
            : throw new ArgumentException($"Input axis '{name}' is not set up; the axes are \"Horizontal\" and \"Vertical\".", nameof(name));
    }

    Button ButtonNamed(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return buttons.TryGetValue(name, out var b)
            ? b
            : throw new ArgumentException($"Input button '{name}' is not set up; the button is \"Jump\".", nameof(name));
    }
}
