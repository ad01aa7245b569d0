namespace Loadpath.Platform.Rendering;

/// <summary>
/// Side-by-side stereo for a phone VR viewer: while on, every camera draws twice, the left eye
/// into the left half of its viewport and the right eye into the right half, each with a
/// projection for the half width and its eye moved sideways by <see cref="EyeOffset"/>.
/// </summary>
public static class StereoRendering
{
    /// <summary>Default off.</summary>
    public static bool Enabled { get; set; }

    /// <summary>Half the distance between the eyes, metres; default 0.032.</summary>
    public static float EyeOffset { get; set; } = DefaultEyeOffset;

    public const float DefaultEyeOffset = 0.032f;

    internal static void Reset() { Enabled = false; EyeOffset = DefaultEyeOffset; }
}
