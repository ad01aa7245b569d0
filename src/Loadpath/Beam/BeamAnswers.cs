using Loadpath.Frame;
using Loadpath.Model;
using Loadpath.Platform.Maths;

namespace Loadpath.Beam;

/// <summary>
/// The answers a student reads off the diagrams, as the tutorials expect them: magnitudes of the
/// model's values rounded to two decimals (halves to even), written in the default float text
/// (30, not 30.0; 2.5, not 2.50).
/// </summary>
public static class BeamAnswers
{
    /// <summary>The largest shear force in magnitude, kN: at A for the cantilever, the larger support's for the simply supported beam.</summary>
    public static float MaxShear(BeamType beam)
    {
        float a = MathF.Abs(ExtensionMethods.Round(VariableCollector.a_sf_property.value, 2));
        if (beam == BeamType.Cantilever) return a;
        return MathF.Max(a, MathF.Abs(ExtensionMethods.Round(VariableCollector.b_sf_property.value, 2)));
    }

    /// <summary>The largest bending moment in magnitude, kN m: at the wall, or under the load (mid-span for the distributed load).</summary>
    public static float MaxMoment(BeamType beam) => MathF.Abs(ExtensionMethods.Round(
        beam == BeamType.Cantilever ? VariableCollector.a_bm_property.value : VariableCollector.mid_bm_property.value, 2));

    public static string Text(float value) => FloatText.Format(value);
}
