namespace Loadpath.Frame;

/// <summary>Which way a fade goes.</summary>
public enum Direction
{
    /// <summary>From opaque to transparent.</summary>
    In = 0,
    /// <summary>From transparent to opaque.</summary>
    Out = 1,
}
