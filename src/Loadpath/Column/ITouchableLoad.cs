namespace Loadpath.Column;

/// <summary>What the mid-air touch handling needs of the beam's point load: whether a finger holds it.</summary>
public interface ITouchableLoad
{
    bool IsTouched { get; }
}

/// <summary>Where the mid-air touch handling finds the beam's point load; the beam code sets it.</summary>
public static class PointLoadSeam
{
    /// <summary>The point load of the beam in the scene, or null.</summary>
    public static Func<ITouchableLoad?> PointLoad { get; set; } = None;

    private static ITouchableLoad? None() => null;

    internal static void ResetForTests() => PointLoad = None;
}
