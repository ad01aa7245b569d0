namespace Loadpath.Platform.Devices.VR;

/// <summary>
/// The lens and screen geometry of a phone VR viewer. The lenses magnify with a pincushion
/// distortion; each eye's picture is drawn with the opposite (barrel) distortion
/// r' = r (1 + K1 r² + K2 r⁴), r being the distance from the lens centre in half-widths of the eye's view.
/// </summary>
/// <param name="Name">Shown in logs.</param>
/// <param name="Address">Where the profile comes from.</param>
/// <param name="InterLensDistance">Metres between the lens centres (and so between the eyes drawn).</param>
/// <param name="K1">First radial coefficient of the lens.</param>
/// <param name="K2">Second radial coefficient of the lens.</param>
/// <param name="FieldOfView">Vertical field of view of one eye, degrees.</param>
public sealed record ViewerProfile(string Name, string Address, float InterLensDistance, float K1, float K2, float FieldOfView)
{
    /// <summary>A second-generation cardboard viewer (typical published values: 64 mm, k1 0.34, k2 0.55).</summary>
    public static readonly ViewerProfile CardboardV2 = new("Cardboard viewer, second generation", "https://vr.example.org/cb2", 0.064f, 0.34f, 0.55f, 80f);

    /// <summary>A first-generation cardboard viewer (60 mm, k1 0.441, k2 0.156).</summary>
    public static readonly ViewerProfile CardboardV1 = new("Cardboard viewer, first generation", "https://vr.example.org/cb1", 0.060f, 0.441f, 0.156f, 80f);
}
