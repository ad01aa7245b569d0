/*
 * Checks the moments and shears of a cantilever and a simply supported beam, under a point load
 * and a uniform load, against statics. The formulas take no arguments: Beam writes the distances
 * and the load into static members of VariableCollector, then BeamFormulaSet.Run or a single
 * Calculate method reads them and stores its results in the same class. Moments and Shears collect
 * those results in the order A, mid-span, B. Inputs therefore have to be written before each run.
 * Nearly all expected values are compared exactly, so the order of the floating-point operations
 * matters as well as the formula.
 */
using Loadpath.Beam;
using Loadpath.Model;

namespace Loadpath.Tests.Model;

/// <summary>
/// Classes of one xUnit collection do not run in parallel, which matters here because they write
/// the same static state.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class BeamFormulaTests
{
    /// <summary>
    /// xUnit builds a new instance for each case, so every theory row starts from a reset state and
    /// not from the results of the row before.
    /// </summary>
    public BeamFormulaTests() => TestState.Reset();

    /// <summary>The beam formula component's distances for a beam of length T, and the load P.</summary>
    private static void Beam(float t, float p, float d = 0f)
    {
        VariableCollector.beam_property.Total_Distance = t;
        VariableCollector.beam_property.Start_Distance = 0f;
        VariableCollector.beam_property.Mid_Distance = t * 0.5f;
        VariableCollector.beam_property.End_Distance = t;
        // d is a tenth of the distance in metres whatever the beam length: 0.25 puts the load 2.5
        // m from A.
        VariableCollector.beam_property.Distance_To_A = d;
        VariableCollector.p_property.value = p;
    }

    /// <summary>The diagram control's distance for a marker: (index + 1) × T × 0.01 by repeated addition.</summary>
    private static float MarkerDistance(int index, float t)
    {
        // The additions are kept because their rounding can differ from that of a single
        // multiplication, and the formulas have to accept the accumulated value at mid-span and at
        // the free end.
        float step = t * 0.01f, d = 0f;
        for (int i = 0; i <= index; i++) d += step;
        return d;
    }

    private static (float A, float Mid, float B) Moments() =>
        (VariableCollector.a_bm_property.value, VariableCollector.mid_bm_property.value, VariableCollector.b_bm_property.value);

    private static (float A, float Mid, float B) Shears() =>
        (VariableCollector.a_sf_property.value, VariableCollector.mid_sf_property.value, VariableCollector.b_sf_property.value);

    [Theory]
    // T, P, D → by statics, with the load x = D × 10 m from the wall: A = −P·x (hogging), mid-span
    // −P·max(0, x − T/2), free end 0.
    [InlineData(10f, 30f, 1f, -300f, -150f, 0f)]   // at the free end: 30 kN × 10 m; 30 kN × 5 m beyond mid-span
    [InlineData(10f, 30f, 0.5f, -150f, 0f, 0f)]    // at mid-span: nothing bends the outer half
    [InlineData(10f, 100f, 0.1f, -100f, 0f, 0f)]   // 1 m from the wall
    [InlineData(10f, 50f, 0.8f, -400f, -150f, 0f)] // 8 m out: 50 × 8 at the wall, 50 × 3 at mid-span
    public void CantileverPointLoadMoments(float t, float p, float d, float a, float mid, float b)
    {
        Beam(t, p, d);
        BeamFormulaSet.Run(BeamType.Cantilever, LoadType.PointLoad);
        Assert.Equal((a, mid, b), Moments());
    }

    [Fact]
    public void CantileverPointLoadShearIsPFromTheWallToTheLoad()
    {
        for (int marker = 0; marker < 10; marker++)
        {
            Beam(10f, 40f, MarkerDistance(marker, 10f));
            BeamFormulaSet.Run(BeamType.Cantilever, LoadType.PointLoad);
            // The wall carries the whole load wherever it stands.
            Assert.Equal(40f, VariableCollector.a_sf_property.value);
            // Markers 0 … 3 stand 1 … 4 m out: the outer half carries no shear; from mid-span (marker 4) on it does.
            Assert.Equal(marker >= 4 ? 40f : 0f, VariableCollector.mid_sf_property.value);
            // Only the last marker reaches the free end. Its distance is a sum of ten rounded
            // steps, so the end has to be recognised despite the rounding.
            Assert.Equal(marker == 9 ? 40f : 0f, VariableCollector.b_sf_property.value);
        }
    }

    [Theory]
    [InlineData(7.3f)]
    [InlineData(12f)]
    [InlineData(3f)]
    public void CantileverPointLoadAtTheEndMatchesApproximatelyForOtherLengths(float t)
    {
        // Ten times the accumulated distance need not equal t to the last bit for lengths such as
        // 7.3, yet the load must still count as standing at the end and give the full shear.
        Beam(t, 10f, MarkerDistance(9, t));
        VariableCollector.b_sf_property.Cantilever_Calculate_PointLoad_B();
        Assert.Equal(10f, VariableCollector.b_sf_property.value);
    }

    [Theory]
    // T, P → moments A = −P·E²/2, mid = −P·M²/2, B = 0; shears A = P·E, mid = P·M, B = 0.
    [InlineData(10f, 20f, -1000f, -250f, 0f, 200f, 100f, 0f)]
    [InlineData(4f, 10f, -80f, -20f, 0f, 40f, 20f, 0f)]
    public void CantileverUniformLoad(float t, float p, float ma, float mm, float mb, float sa, float sm, float sb)
    {
        // The load position stays 0, as a uniform load has none. For T = 4 and P = 10 the wall
        // gets −10 × 4² / 2 = −80 and a shear of 40; mid-span gets −10 × 2² / 2 = −20 and 20.
        // Using M for the outer half works because mid-span divides the beam equally.
        Beam(t, p);
        BeamFormulaSet.Run(BeamType.Cantilever, LoadType.UDL);
        Assert.Equal((ma, mm, mb), Moments());
        Assert.Equal((sa, sm, sb), Shears());
    }

    [Theory]
    [InlineData(40f)]
    [InlineData(100f)]
    [InlineData(70f)]
    public void SimplySupportedPointLoadAtAQuarterSplitsThreeToOne(float p)
    {
        Beam(10f, p, 0.25f); // D × 10 = T / 4
        // Each end's record holds its own numbers: a_value is the reaction at A and b_value the
        // one at B, while value is the shear at that end. With P = 40 the reactions are 30 and 10,
        // so value is 30 at A and −10 at B.
        VariableCollector.a_sf_property.SSB_Calculate_PointLoad_A();
        VariableCollector.b_sf_property.SSB_Calculate_PointLoad_B();

        Assert.Equal(p / 4f, VariableCollector.a_sf_property.b_value);
        Assert.Equal(3f * p / 4f, VariableCollector.a_sf_property.a_value);
        Assert.Equal(3f * p / 4f, VariableCollector.a_sf_property.value);
        Assert.Equal(-p / 4f, VariableCollector.b_sf_property.value); // just left of B the left part is pushed down
        Assert.Equal(p / 4f, VariableCollector.b_sf_property.b_value);
        Assert.Equal(3f * p / 4f, VariableCollector.a_sf_property.GetAValue());
    }

    [Fact]
    public void SimplySupportedReactionsKeepTheirOwnOrderOfOperations()
    {
        // P × D / T × 10 for A's b_value, P × (D / T) × 10 for B: here they differ in the last bit.
        Beam(7.3f, 10f, MarkerDistance(0, 7.3f));
        VariableCollector.a_sf_property.SSB_Calculate_PointLoad_A();
        VariableCollector.b_sf_property.SSB_Calculate_PointLoad_B();
        Assert.Equal(1f, VariableCollector.a_sf_property.b_value);
        Assert.Equal(9f, VariableCollector.a_sf_property.a_value);
        // 0.99999994f is the float just below 1. Because the comparison is exact, bringing both
        // ends to one common order of operations would fail here.
        Assert.Equal(0.99999994f, VariableCollector.b_sf_property.b_value);
        Assert.Equal(-0.99999994f, VariableCollector.b_sf_property.value);
    }

    [Fact]
    public void SimplySupportedPointLoadMomentsAtTheSupportsAreZero()
    {
        Beam(10f, 50f, 0.5f);
        // The sevens show that the run writes the zeros itself; after the reset alone the fields
        // would be 0 anyway.
        VariableCollector.a_bm_property.value = 7f;
        VariableCollector.b_bm_property.value = 7f;
        BeamFormulaSet.Run(BeamType.SSB, LoadType.PointLoad);
        Assert.Equal(0f, VariableCollector.a_bm_property.value);
        Assert.Equal(0f, VariableCollector.b_bm_property.value);
    }

    [Fact]
    public void SimplySupportedMomentUnderTheLoadUsesTheReactionOfTheSamePass()
    {
        Beam(10f, 40f, 0.5f); // load at mid-span: R_A = 20, moment 20 × 5 = 100
        BeamFormulaSet.Run(BeamType.SSB, LoadType.PointLoad);
        Assert.Equal(20f, VariableCollector.a_sf_property.a_value);
        Assert.Equal(100f, VariableCollector.mid_bm_property.value);

        // Only the distance changes, with no reset in between. A moment taken from the previous
        // pass's reaction would be 20 × 2.5 = 50 instead of 75, so the reaction has to be worked
        // out before the moment.
        VariableCollector.beam_property.Distance_To_A = 0.25f; // R_A becomes 30, moment 30 × 2.5 = 75
        BeamFormulaSet.Run(BeamType.SSB, LoadType.PointLoad);
        Assert.Equal(75f, VariableCollector.mid_bm_property.value);
        VariableCollector.p_property.value = 80f; // R_A = 60, moment 150
        BeamFormulaSet.Run(BeamType.SSB, LoadType.PointLoad);
        Assert.Equal(150f, VariableCollector.mid_bm_property.value);
    }

    [Fact]
    public void SimplySupportedPointLoadLeavesTheMidSpanShearAlone()
    {
        Beam(10f, 40f, 0.5f);
        // The run does not write this field, so a reader finds whatever an earlier load case left
        // there; 123 stands for such a leftover.
        VariableCollector.mid_sf_property.value = 123f;
        BeamFormulaSet.Run(BeamType.SSB, LoadType.PointLoad);
        Assert.Equal(123f, VariableCollector.mid_sf_property.value);
    }

    [Fact]
    public void SimplySupportedPointLoadWithoutABeamLengthGivesFiniteReactions()
    {
        Beam(0f, 40f, 0.5f);
        // Dividing by a length of 0 would give infinity, so the formulas have to yield 0 at B and
        // leave the whole load at A. The second run starts from the first one's results, where a
        // non-finite leftover would show.
        BeamFormulaSet.Run(BeamType.SSB, LoadType.PointLoad);
        BeamFormulaSet.Run(BeamType.SSB, LoadType.PointLoad);
        Assert.Equal(0f, VariableCollector.a_sf_property.b_value);
        Assert.Equal(40f, VariableCollector.a_sf_property.a_value);
        Assert.Equal(0f, VariableCollector.b_sf_property.value);
        Assert.True(float.IsFinite(VariableCollector.mid_bm_property.value));
    }

    [Theory]
    [InlineData(10f, 10f)]
    [InlineData(10f, 100f)]
    [InlineData(7.3f, 37f)]
    [InlineData(0.1f, 90f)]
    [InlineData(12.34f, 0f)]
    public void SimplySupportedUniformLoad(float t, float p)
    {
        Beam(t, p);
        BeamFormulaSet.Run(BeamType.SSB, LoadType.UDL);

        // Written in this order because the shears are compared exactly with it.
        float half = p * 0.5f * t;
        Assert.Equal(half, VariableCollector.a_sf_property.value);
        Assert.Equal(-half, VariableCollector.b_sf_property.value);
        Assert.Equal(0f, VariableCollector.mid_sf_property.value);
        // −0f passes the equality above, so the sign needs its own check.
        Assert.False(float.IsNegative(VariableCollector.mid_sf_property.value));
        // The tolerance is a millionth of P·T², with a floor of 1e-6 for the row with P = 0, where
        // the relative part vanishes.
        Assert.Equal(p * t * t / 8f, VariableCollector.mid_bm_property.value, MathF.Max(1e-6f, p * t * t * 1e-6f));
        Assert.Equal(0f, VariableCollector.a_bm_property.value);
        Assert.Equal(0f, VariableCollector.b_bm_property.value);
    }

    [Theory]
    // T, P → P·T²/8 exactly as the single-precision chain gives it.
    [InlineData(10f, 10f, 125f)]
    [InlineData(10f, 100f, 1250f)]
    [InlineData(4f, 30f, 60f)]
    public void SimplySupportedUniformMidSpanMoment(float t, float p, float expected)
    {
        Beam(t, p);
        // Called without the shear formulas having run, so the mid-span moment may depend only on
        // the beam and the load: 10 × 10² / 8 = 125.
        VariableCollector.mid_bm_property.SSB_Calculate_UniformLoad_Mid();
        Assert.Equal(expected, VariableCollector.mid_bm_property.value);
    }

    [Fact]
    public void CantileverAfterSimplySupportedOverwritesEverySix()
    {
        // The load stands at the free end, so all three shears are 40. The uniform pass first
        // leaves moments of 0, 500, 0 and shears of 200, 0, −200, which the cantilever pass must
        // replace.
        Beam(10f, 40f, 1f);
        BeamFormulaSet.Run(BeamType.SSB, LoadType.UDL);
        BeamFormulaSet.Run(BeamType.Cantilever, LoadType.PointLoad);
        Assert.Equal((-400f, -200f, 0f), Moments());
        Assert.Equal((40f, 40f, 40f), Shears());
    }
}
