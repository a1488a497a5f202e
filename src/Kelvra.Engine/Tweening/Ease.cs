namespace Kelvra.Engine;

/// <summary>A named easing curve of the tweens.</summary>
public enum Ease
{
    Linear = 0,
}
