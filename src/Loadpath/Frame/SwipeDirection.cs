namespace Loadpath.Frame;

/// <summary>Direction of the last recognised one-finger swipe.</summary>
public enum SwipeDirection
{
    None = 0,
    Right = 1,
    Left = 2,
    Up = 3,
    Down = 4,
}
