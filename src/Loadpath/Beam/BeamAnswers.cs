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
    /// <summary>The largest shear force in magnitude of the model's values now, kN (<see cref="MaxShear(BeamType, float, float)"/>).</summary>
    public static float MaxShear(BeamType beam) => MaxShear(beam, VariableCollector.a_sf_property.value, VariableCollector.b_sf_property.value);

    /// <summary>The largest bending moment in magnitude of the model's values now, kN m (<see cref="MaxMoment(BeamType, float, float)"/>).</summary>
    public static float MaxMoment(BeamType beam) => MaxMoment(beam, VariableCollector.a_bm_property.value, VariableCollector.mid_bm_property.value);

    /// <summary>
    /// The largest shear force in magnitude, kN, from the shears at A and B (kN): at A for the
    /// cantilever, the larger support's for the simply supported beam; each rounded to 0.01 first.
    /// </summary>
    public static float MaxShear(BeamType beam, float shearA, float shearB)
    {
        float a = ShearAnswer(shearA);
        return beam == BeamType.Cantilever ? a : MathF.Max(a, ShearAnswer(shearB));
    }

    /// <summary>
    /// The largest bending moment in magnitude, kN m, from the moments at A and mid-span (kN m): at
    /// the wall for the cantilever, under the load (mid-span for the distributed load) for the
    /// simply supported beam.
    /// </summary>
    public static float MaxMoment(BeamType beam, float momentA, float momentMid) =>
        MathF.Abs(ExtensionMethods.Round(beam == BeamType.Cantilever ? momentA : momentMid, 2));

    /// <summary>The largest shear force of a set of values (<see cref="BeamStatics.Values"/>).</summary>
    public static float MaxShear(BeamType beam, in BeamValues v) => MaxShear(beam, v.ShearA, v.ShearB);

    /// <summary>The largest bending moment of a set of values (<see cref="BeamStatics.Values"/>).</summary>
    public static float MaxMoment(BeamType beam, in BeamValues v) => MaxMoment(beam, v.MomentA, v.MomentMid);

    /// <summary>A shear force (kN) as an answer: its magnitude rounded to 0.01, halves to even.</summary>
    public static float ShearAnswer(float shear) => MathF.Abs(ExtensionMethods.Round(shear, 2));

    public static string Text(float value) => FloatText.Format(value);
}
