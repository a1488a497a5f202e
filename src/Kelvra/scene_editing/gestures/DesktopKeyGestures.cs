using Kelvra.Engine;

namespace Kelvra.SceneEditing;

/// <summary>
/// A keyboard shortcut: fires once when its combination becomes held (no key repeat) and re-arms when it is not.
/// Keys are tested as held, so the order of pressing does not matter and Shift or Alt do not stop it.
/// </summary>
public abstract class KeyShortcutGesture : DesktopGesture
{
    public bool pressed;
    public Action? OnTriggered;

    protected abstract bool IsHeld();

    public override void Update()
    {
        if (!IsHeld())
        {
            pressed = false;
            return;
        }
        if (pressed) return;
        pressed = true;
        OnTriggered?.Invoke();
    }

    /// <summary>The key with Command (the system key) or Control.</summary>
    protected static bool WithCommand(KeyCode key) =>
        Engine.Input.GetKey(key) && (Command(KeyCode.LeftCommand) || Command(KeyCode.RightCommand)
                                     || Command(KeyCode.LeftControl) || Command(KeyCode.RightControl));

    // Each key's changes reach the frame one at a time, so a quick tap whose modifier was let go within the same
    // slow frame arrives with the modifier's release: a modifier let go in this frame still counts.
    static bool Command(KeyCode modifier) => Engine.Input.GetKey(modifier) || Engine.Input.GetKeyUp(modifier);
}

public sealed class UndoGesture : KeyShortcutGesture
{
    protected override bool IsHeld() => WithCommand(KeyCode.Z);
}

public sealed class RedoGesture : KeyShortcutGesture
{
    protected override bool IsHeld() => WithCommand(KeyCode.Y);
}

public sealed class SaveGesture : KeyShortcutGesture
{
    protected override bool IsHeld() => WithCommand(KeyCode.S);
}

public sealed class DuplicateGesture : KeyShortcutGesture
{
    protected override bool IsHeld() => WithCommand(KeyCode.D);
}

/// <summary>Delete or Backspace, no modifier needed.</summary>
public sealed class DeleteGesture : KeyShortcutGesture
{
    protected override bool IsHeld() => Engine.Input.GetKey(KeyCode.Delete) || Engine.Input.GetKey(KeyCode.Backspace);
}
