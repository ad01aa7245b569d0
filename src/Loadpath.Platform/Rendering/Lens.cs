using Loadpath.Platform.Maths;

namespace Loadpath.Platform.Rendering;

/// <summary>
/// A perspective lens kept wide enough across: the least horizontal field of view that a
/// <see cref="Camera"/> and the AR device's phone lens both offer.
/// </summary>
internal static class Lens
{
    /// <summary>Checks a least horizontal field of view set on a property: degrees, 0…170 (0: none).</summary>
    public static float CheckMinHorizontal(float value)
    {
        if (!(value >= 0f && value <= 170f)) throw new ArgumentOutOfRangeException(nameof(value), "The least horizontal field of view is 0…170°.");
        return value;
    }

    /// <summary>
    /// The vertical field of view <paramref name="fov"/> (degrees), widened so that a view of
    /// <paramref name="aspect"/> (width / height) spans at least <paramref name="minHorizontal"/>
    /// degrees across (0: no least width), at most 170°.
    /// </summary>
    public static float KeepHorizontal(float fov, float minHorizontal, float aspect)
    {
        if (minHorizontal <= 0f || !(aspect > 0f)) return fov;
        float needed = 2f * MathF.Atan(MathF.Tan(minHorizontal * 0.5f * Rotation.Deg2Rad) / aspect) * Rotation.Rad2Deg;
        return MathF.Min(MathF.Max(fov, needed), 170f);
    }
}
