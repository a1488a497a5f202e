using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kelvra.Engine.Raylib;

/// <summary>
/// Reads the window's mouse, keyboard and typed text into the engine's input. The window keeps only the latest
/// button state and empties its key and character queues on every event poll, so <see cref="Sample"/> runs after
/// each poll (the host polls several times while it waits for the next frame) and gathers every press, release,
/// wheel step and character; <see cref="Poll"/> hands them to the frame, one press or release per key per frame.
/// Mouse buttons come from the X server's raw events where it has them (<see cref="X11RawButtons"/>), since the
/// window loses a press released within one poll. Main thread only.
/// </summary>
internal sealed class RaylibInput : IInputSource, IDisposable
{
    static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    readonly KeyTransitionQueue transitions = new();
    readonly HashSet<KeyboardKey> queuedPresses = new();
    readonly StringBuilder typed = new();
    readonly X11RawButtons? rawButtons = X11RawButtons.TryOpen();
    readonly Action<int, bool> onRawButton;
    Vector2 wheel;

    public RaylibInput() => onRawButton = OnRawButton;

    /// <summary>Gathers what the window's last event poll brought. Call it after every poll, before the next.</summary>
    public void Sample()
    {
        if (rawButtons != null)
        {
            rawButtons.Read(onRawButton);
        }
        else
        {
            for (int i = 0; i < Buttons.Length; i++)
                transitions.Observe(KeyCode.Mouse0 + i, RL.IsMouseButtonDown(Buttons[i]));
        }

        queuedPresses.Clear();
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed()) queuedPresses.Add((KeyboardKey)k);
        foreach (var (engine, window) in KeyMap.Keys)
            transitions.Observe(engine, RL.IsKeyDown(window), queuedPresses.Contains(window));

        wheel += RL.GetMouseWheelMoveV();
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
        }
        // Typed text carries editing keys as characters too, with key repeat.
        if (Pressed(KeyboardKey.Backspace)) typed.Append('\b');
        if (Pressed(KeyboardKey.Enter) || Pressed(KeyboardKey.KpEnter)) typed.Append('\n');
    }

    public void Poll(InputFeed feed)
    {
        var mouse = RL.GetMousePosition();
        // The window counts y down from the top; the engine's input counts up from the bottom.
        feed.SetMousePosition(new Vector2(mouse.X, RL.GetScreenHeight() - mouse.Y));
        feed.SetMousePresent(RL.IsCursorOnScreen());
        if (wheel != Vector2.Zero) feed.AddScroll(wheel);
        wheel = Vector2.Zero;
        transitions.Apply(feed);
        if (typed.Length > 0) feed.AddText(typed.ToString());
        typed.Clear();
    }

    // A press outside the window's area is someone else's; its release still ends a press of ours.
    void OnRawButton(int button, bool down)
    {
        if (down && !RL.IsCursorOnScreen()) return;
        transitions.Observe(KeyCode.Mouse0 + button, down);
    }

    public void Dispose() => rawButtons?.Dispose();

    // The queue holds a press even when its release came in the same poll, which the key state has lost.
    bool Pressed(KeyboardKey key) => queuedPresses.Contains(key) || RL.IsKeyPressedRepeat(key);
}
