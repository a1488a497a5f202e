namespace Kelvra.EditorUI.Menus;

/// <summary>An <see cref="IgnoreNotch"/> that moves the other way: inwards, by the notch height.</summary>
public class ExtraNotch : IgnoreNotch
{
    protected override void Start()
    {
        notchSize = -NotchChecker.NotchHeight;
        CheckNotch();
    }
}
