namespace Loadpath.Platform.Rendering;

/// <summary>
/// Side-by-side stereo for a phone VR viewer: while on, every camera draws twice, the left eye
/// into the left half of its viewport and the right eye into the right half, each with a
/// projection for the half width and its eye moved sideways by <see cref="EyeOffset"/>. With
/// <see cref="LensCorrection"/> each eye is drawn into a texture first and then through a barrel
/// distortion r' = r (1 + k1 r² + k2 r⁴) that undoes the viewer's lenses.
/// </summary>
public static class StereoRendering
{
    /// <summary>Default off.</summary>
    public static bool Enabled { get; set; }

    /// <summary>Half the distance between the eyes, metres; default 0.032.</summary>
    public static float EyeOffset { get; set; } = DefaultEyeOffset;

    public const float DefaultEyeOffset = 0.032f;

    /// <summary>Draw each eye through the lens distortion; default off (a plain split).</summary>
    public static bool LensCorrection { get; set; }

    /// <summary>Radial lens coefficients; defaults 0.34 and 0.55 (a common cardboard viewer).</summary>
    public static float LensK1 { get; set; } = 0.34f;
    public static float LensK2 { get; set; } = 0.55f;

    /// <summary>Vertical field of view of each eye with the lens correction, degrees; default 80 (the viewer's).</summary>
    public static float EyeFieldOfView { get; set; } = 80f;

    internal static void Reset()
    {
        Enabled = false; EyeOffset = DefaultEyeOffset;
        LensCorrection = false; LensK1 = 0.34f; LensK2 = 0.55f; EyeFieldOfView = 80f;
    }
}
