using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kelvra.Engine.Raylib;

/// <summary>Reads the window's mouse, keyboard and typed text into the engine's input, once per frame on the main thread.</summary>
internal sealed class RaylibInput : IInputSource
{
    public void Poll(InputFeed feed)
    {
        var mouse = RL.GetMousePosition();
        // The window counts y down from the top; the engine's input counts up from the bottom.
        feed.SetMousePosition(new Vector2(mouse.X, RL.GetScreenHeight() - mouse.Y));
        feed.SetMousePresent(RL.IsCursorOnScreen());
        feed.SetMouseButton(0, RL.IsMouseButtonDown(MouseButton.Left));
        feed.SetMouseButton(1, RL.IsMouseButtonDown(MouseButton.Right));
        feed.SetMouseButton(2, RL.IsMouseButtonDown(MouseButton.Middle));
        var wheel = RL.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) feed.AddScroll(wheel);

        foreach (var (engine, window) in KeyMap.Keys)
            feed.SetKey(engine, RL.IsKeyDown(window));

        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) feed.AddText(char.ConvertFromUtf32(c));
        }
        // Typed text carries editing keys as characters too, with key repeat.
        if (Pressed(KeyboardKey.Backspace)) feed.AddText("\b");
        if (Pressed(KeyboardKey.Enter) || Pressed(KeyboardKey.KpEnter)) feed.AddText("\n");
    }

    static bool Pressed(KeyboardKey key) => RL.IsKeyPressed(key) || RL.IsKeyPressedRepeat(key);
}
