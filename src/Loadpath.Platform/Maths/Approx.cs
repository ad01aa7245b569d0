namespace Loadpath.Platform.Maths;

/// <summary>Approximate equality of single-precision values.</summary>
public static class Approx
{
    /// <summary>|b − a| &lt; max(1e-6 × max(|a|, |b|), 8 × float.Epsilon).</summary>
    public static bool Equal(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
