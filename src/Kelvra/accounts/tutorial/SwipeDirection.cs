namespace Kelvra.Accounts;

/// <summary>The four ways a swipe on a tutorial panel can go; <see cref="None"/> is no swipe.</summary>
public enum SwipeDirection
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
    None = 4,
}
