using Loadpath.Beam;
using Loadpath.Model;

namespace Loadpath.Tests.Beam;

/// <summary>
/// The scene's shear forces and bending moments at A, mid-span and B as pure functions of the load
/// and the beam's places, worked by hand for a 10 m beam.
/// </summary>
public sealed class BeamValuesTests
{
    /// <summary>A beam of length T (S = 0, M = T / 2, E = T) with the point load at place d.</summary>
    private static Beam_Properties Span(float t, float d = 0f) =>
        new() { Total_Distance = t, Start_Distance = 0f, Mid_Distance = t * 0.5f, End_Distance = t, Distance_To_A = d };

    private static (float A, float Mid, float B) Moments(BeamValues v) => (v.MomentA, v.MomentMid, v.MomentB);
    private static (float A, float Mid, float B) Shears(BeamValues v) => (v.ShearA, v.ShearMid, v.ShearB);

    [Theory]
    // Scene length → T = length / 100, S = 0, M = T / 2, E = T; the load's place as given.
    [InlineData(1000f, 10f, 5f)]
    [InlineData(730f, 7.3f, 3.65f)]
    [InlineData(0f, 0f, 0f)]
    public void SpanOfASceneLength(float length, float t, float m)
    {
        var s = BeamStatics.SpanOf(length, 0.3f);
        Assert.Equal((t, 0f, m, t, 0.3f), (s.Total_Distance, s.Start_Distance, s.Mid_Distance, s.End_Distance, s.Distance_To_A));
    }

    [Theory]
    // Marker index, T → the place (index + 1) × T × 0.01 summed step by step.
    [InlineData(0, 10f, 0.099999994f)] // 10 × 0.01 in single precision
    [InlineData(4, 10f, 0.49999997f)]
    [InlineData(9, 10f, 1f)]
    [InlineData(2, 7.3f, 0.073f + 0.073f + 0.073f)]
    public void MarkerPlaces(int index, float t, float d) => Assert.Equal(d, BeamStatics.MarkerPlace(index, t));

    [Theory]
    // T, P, d → by statics, with the load x = 10·d m from the wall: A = −P·x (hogging), mid-span
    // −P·max(0, x − T/2), free end 0.
    [InlineData(10f, 30f, 1f, -300f, -150f, 0f)]   // at the free end: 30 kN × 10 m; 30 kN × 5 m beyond mid-span
    [InlineData(10f, 30f, 0.5f, -150f, 0f, 0f)]    // at mid-span: nothing bends the outer half
    [InlineData(10f, 100f, 0.1f, -100f, 0f, 0f)]   // 1 m from the wall
    [InlineData(10f, 50f, 0.8f, -400f, -150f, 0f)] // 8 m out: 50 × 8 at the wall, 50 × 3 at mid-span
    public void CantileverPointLoadMoments(float t, float p, float d, float a, float mid, float b) =>
        Assert.Equal((a, mid, b), Moments(BeamStatics.Values(BeamType.Cantilever, LoadType.PointLoad, p, Span(t, d))));

    [Theory]
    // Marker → shears of 40 kN on a 10 m cantilever: P at the wall; markers 0 … 3 stand 1 … 4 m out,
    // so the outer half carries no shear; from mid-span (marker 4) on it does; B only at the free end.
    [InlineData(0, 0f, 0f)]
    [InlineData(3, 0f, 0f)]
    [InlineData(4, 40f, 0f)]
    [InlineData(8, 40f, 0f)]
    [InlineData(9, 40f, 40f)]
    public void CantileverPointLoadShearIsPFromTheWallToTheLoad(int marker, float mid, float b)
    {
        var v = BeamStatics.Values(BeamType.Cantilever, LoadType.PointLoad, 40f, Span(10f, BeamStatics.MarkerPlace(marker, 10f)));
        Assert.Equal((40f, mid, b), Shears(v));
        Assert.Equal((40f, 0f), (v.ReactionA, v.ReactionB));
    }

    [Theory]
    [InlineData(7.3f)]
    [InlineData(12f)]
    [InlineData(3f)]
    public void CantileverPointLoadAtTheEndMatchesApproximatelyForOtherLengths(float t) =>
        Assert.Equal(10f, BeamStatics.CantileverPointShearB(10f, BeamStatics.MarkerPlace(9, t), t));

    [Theory]
    // T, w → moments A = −w·E²/2, mid = −w·M²/2, B = 0; shears A = w·E, mid = w·M, B = 0.
    [InlineData(10f, 20f, -1000f, -250f, 0f, 200f, 100f, 0f)]
    [InlineData(4f, 10f, -80f, -20f, 0f, 40f, 20f, 0f)]
    public void CantileverUniformLoad(float t, float w, float ma, float mm, float mb, float sa, float sm, float sb)
    {
        var v = BeamStatics.Values(BeamType.Cantilever, LoadType.UDL, w, Span(t));
        Assert.Equal((ma, mm, mb), Moments(v));
        Assert.Equal((sa, sm, sb), Shears(v));
        Assert.Equal(sa, v.ReactionA);
    }

    [Theory]
    [InlineData(40f)]
    [InlineData(100f)]
    [InlineData(70f)]
    public void SimplySupportedPointLoadAtAQuarterSplitsThreeToOne(float p)
    {
        // d × 10 = T / 4
        Assert.Equal((3f * p / 4f, p / 4f), BeamStatics.SsbPointReactions(p, 0.25f, 10f));
        Assert.Equal(p / 4f, BeamStatics.SsbPointReactionB(p, 0.25f, 10f));
        Assert.Equal(-p / 4f, BeamStatics.SsbPointShearB(p, 0.25f, 10f)); // just left of B the left part is pushed down
        var v = BeamStatics.Values(BeamType.SSB, LoadType.PointLoad, p, Span(10f, 0.25f));
        Assert.Equal((3f * p / 4f, p / 4f, 3f * p / 4f, -p / 4f), (v.ReactionA, v.ReactionB, v.ShearA, v.ShearB));
        Assert.True(float.IsNaN(v.ShearMid)); // the model does not work it out
    }

    [Fact]
    public void SimplySupportedReactionsKeepTheirOwnOrderOfOperations()
    {
        // P × d / T × 10 for A's reactions, P × (d / T) × 10 for B: here they differ in the last bit.
        float d = BeamStatics.MarkerPlace(0, 7.3f);
        Assert.Equal((9f, 1f), BeamStatics.SsbPointReactions(10f, d, 7.3f));
        Assert.Equal(0.99999994f, BeamStatics.SsbPointReactionB(10f, d, 7.3f));
        Assert.Equal(-0.99999994f, BeamStatics.SsbPointShearB(10f, d, 7.3f));
    }

    [Theory]
    // P, d → the moment under the load, R_A × 10·d, and none at the supports.
    [InlineData(40f, 0.5f, 20f, 100f)] // mid-span: R_A = 20, 20 × 5
    [InlineData(40f, 0.25f, 30f, 75f)] // R_A = 30, 30 × 2.5
    [InlineData(80f, 0.25f, 60f, 150f)]
    public void SimplySupportedMomentUnderTheLoad(float p, float d, float ra, float m)
    {
        var v = BeamStatics.Values(BeamType.SSB, LoadType.PointLoad, p, Span(10f, d));
        Assert.Equal((0f, m, 0f), Moments(v));
        Assert.Equal(ra, v.ReactionA);
        Assert.Equal(m, BeamStatics.SsbPointMomentUnderLoad(ra, d));
    }

    [Fact]
    public void SimplySupportedPointLoadWithoutABeamLengthGivesFiniteReactions()
    {
        Assert.Equal((40f, 0f), BeamStatics.SsbPointReactions(40f, 0.5f, 0f));
        Assert.Equal(0f, BeamStatics.SsbPointShearB(40f, 0.5f, 0f));
        Assert.False(float.IsNegative(BeamStatics.SsbPointShearB(40f, 0.5f, 0f)));
        Assert.True(float.IsFinite(BeamStatics.Values(BeamType.SSB, LoadType.PointLoad, 40f, Span(0f, 0.5f)).MomentMid));
    }

    [Theory]
    [InlineData(10f, 10f)]
    [InlineData(10f, 100f)]
    [InlineData(7.3f, 37f)]
    [InlineData(0.1f, 90f)]
    [InlineData(12.34f, 0f)]
    public void SimplySupportedUniformLoad(float t, float w)
    {
        var v = BeamStatics.Values(BeamType.SSB, LoadType.UDL, w, Span(t));
        float half = w * 0.5f * t;
        Assert.Equal((half, -half), (v.ShearA, v.ShearB));
        Assert.Equal((half, half), (v.ReactionA, v.ReactionB));
        Assert.Equal(0f, v.ShearMid);
        Assert.False(float.IsNegative(v.ShearMid));
        Assert.Equal(w * t * t / 8f, v.MomentMid, MathF.Max(1e-6f, w * t * t * 1e-6f));
        Assert.Equal((0f, 0f), (v.MomentA, v.MomentB));
    }

    [Theory]
    // T, w → w·T²/8 exactly as the single-precision chain gives it.
    [InlineData(10f, 10f, 125f)]
    [InlineData(10f, 100f, 1250f)]
    [InlineData(4f, 30f, 60f)]
    public void SimplySupportedUniformMidSpanMoment(float t, float w, float expected) =>
        Assert.Equal(expected, BeamStatics.SsbUniformMomentMid(w, t));

    [Theory]
    // The largest magnitudes the tutorials ask for, as text: rounded to two decimals, no trailing zeros.
    [InlineData(BeamType.Cantilever, 30f, 9, "30", "300")]
    [InlineData(BeamType.Cantilever, 100f, 4, "100", "500")]
    [InlineData(BeamType.SSB, 100f, 4, "50", "250")]
    [InlineData(BeamType.SSB, 30f, 0, "27", "27")]
    [InlineData(BeamType.SSB, 10f, 8, "9", "9")]
    public void TheAnswersAreTheMagnitudesOfTheLargestValues(BeamType beam, float p, int marker, string shear, string moment)
    {
        var v = BeamStatics.Values(beam, LoadType.PointLoad, p, Span(10f, BeamStatics.MarkerPlace(marker, 10f)));
        Assert.Equal(shear, BeamAnswers.Text(BeamAnswers.MaxShear(beam, v)));
        Assert.Equal(moment, BeamAnswers.Text(BeamAnswers.MaxMoment(beam, v)));
    }

    [Theory]
    // Beam, load, P, marker → the values of a 10 m beam (scene length 1000) at that marker, worked by hand.
    [InlineData(BeamType.Cantilever, LoadType.PointLoad, 50f, 4, -250f, 50f)]   // 50 kN 5 m from the wall
    [InlineData(BeamType.Cantilever, LoadType.PointLoad, 100f, 9, -1000f, 100f)] // 100 kN at the free end
    [InlineData(BeamType.Cantilever, LoadType.UDL, 100f, 0, -5000f, 1000f)]     // w·L²/2, w·L
    [InlineData(BeamType.SSB, LoadType.PointLoad, 50f, 2, 105f, 35f)]           // 3 m from A: R_A = 35, M = 35 × 3
    [InlineData(BeamType.SSB, LoadType.UDL, 100f, 0, 1250f, 500f)]              // w·L²/8, w·L/2
    public void ValuesAtAMarkerOfTheScenesBeam(BeamType beam, LoadType load, float p, int marker, float moment, float shearA)
    {
        var v = BeamStatics.ValuesAtMarker(beam, load, p, marker, 1000f);
        Assert.Equal(BeamStatics.Values(beam, load, p, Span(10f, BeamStatics.MarkerPlace(marker, 10f))), v);
        Assert.Equal(moment, beam == BeamType.Cantilever ? v.MomentA : v.MomentMid, 3);
        Assert.Equal(shearA, v.ShearA, 3);
    }

    [Theory]
    // A shear (kN) → its answer: the magnitude to two decimals, halves to even.
    [InlineData(-40f, 40f)]
    [InlineData(12.345f, 12.34f)]
    [InlineData(-0.005f, 0f)]
    public void AShearAsAnAnswer(float shear, float answer) => Assert.Equal(answer, BeamAnswers.ShearAnswer(shear));
}
