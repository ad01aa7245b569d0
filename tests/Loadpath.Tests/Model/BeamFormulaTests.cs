/*
 * Checks that BeamFormulaSet.Run writes the moments and shears at A, mid-span and B into the
 * static properties of VariableCollector. Each test fills the inputs through Beam, runs the set
 * for one beam type and load type, and reads the results back, mostly through Moments and Shears.
 * Inputs and results are static and would outlive a test, so the constructor resets them before
 * each case, and the shared collection keeps these tests from running in parallel with its other
 * classes.
 */
using Loadpath.Beam;
using Loadpath.Model;

namespace Loadpath.Tests.Model;

/// <summary>
/// The beam records of <see cref="VariableCollector"/> as the load control runs them: each writes
/// the value of its pure function (the formulas themselves are tested in <c>BeamValuesTests</c>),
/// in the order that makes the moment under a load take the reaction of the same pass.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class BeamFormulaTests
{
    public BeamFormulaTests() => TestState.Reset();

    /// <summary>The beam formula component's distances for a beam of length T, and the load P.</summary>
    private static void Beam(float t, float p, float d = 0f)
    {
        VariableCollector.beam_property.Total_Distance = t;
        VariableCollector.beam_property.Start_Distance = 0f;
        VariableCollector.beam_property.Mid_Distance = t * 0.5f;
        VariableCollector.beam_property.End_Distance = t;
        // For a point load on the simply supported beam this is a fraction of the span, not a
        // length: 0.25 with T = 10 puts the load 2.5 from A.
        VariableCollector.beam_property.Distance_To_A = d;
        VariableCollector.p_property.value = p;
    }

    private static (float A, float Mid, float B) Moments() =>
        (VariableCollector.a_bm_property.value, VariableCollector.mid_bm_property.value, VariableCollector.b_bm_property.value);

    private static (float A, float Mid, float B) Shears() =>
        (VariableCollector.a_sf_property.value, VariableCollector.mid_sf_property.value, VariableCollector.b_sf_property.value);

    public static TheoryData<BeamType, LoadType, float, float> Cases()
    {
        // Two beams, two loads, two lengths and three forces give 24 rows; with ten markers tried
        // in each, that is 240 runs.
        var data = new TheoryData<BeamType, LoadType, float, float>();
        foreach (var beam in new[] { BeamType.Cantilever, BeamType.SSB })
            foreach (var load in new[] { LoadType.PointLoad, LoadType.UDL })
                foreach (float t in new[] { 10f, 7.3f })
                    foreach (float p in new[] { 10f, 37f, 100f })
                        data.Add(beam, load, t, p);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryRecordWritesItsPureValueAtEveryMarker(BeamType beam, LoadType load, float t, float p)
    {
        for (int marker = 0; marker < 10; marker++)
        {
            Beam(t, p, BeamStatics.MarkerPlace(marker, t));
            // The planted 123 shows whether the run writes the mid-span shear: it has to survive
            // for the simply supported point load and be replaced in the other three combinations.
            VariableCollector.mid_sf_property.value = 123f;
            BeamFormulaSet.Run(beam, load);
            var v = BeamStatics.Values(beam, load, p, VariableCollector.beam_property);
            // The tuples are compared exactly, without a tolerance, so even a reordered float
            // calculation on one side can fail here.
            Assert.Equal((v.MomentA, v.MomentMid, v.MomentB), Moments());
            bool midShear = !(beam == BeamType.SSB && load == LoadType.PointLoad);
            Assert.Equal((v.ShearA, midShear ? v.ShearMid : 123f, v.ShearB), Shears());
            // In this case the reactions are also kept in a_value and b_value, apart from the
            // shears in value, so they need their own check.
            if (!midShear)
                Assert.Equal((v.ReactionA, v.ReactionB), (VariableCollector.a_sf_property.a_value, VariableCollector.b_sf_property.b_value));
        }
    }

    [Fact]
    public void SimplySupportedPointLoadMomentsAtTheSupportsAreZero()
    {
        Beam(10f, 50f, 0.5f);
        // Both moments start at 7 because a zero left over from the reset would pass even if the
        // run wrote nothing.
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

        // Using the reaction of the previous run would give 20 × 2.5 = 50 here, and 30 × 2.5 = 75
        // after the next change of force, so both checks depend on the reaction being written
        // before the moment.
        VariableCollector.beam_property.Distance_To_A = 0.25f; // R_A becomes 30, moment 30 × 2.5 = 75
        BeamFormulaSet.Run(BeamType.SSB, LoadType.PointLoad);
        Assert.Equal(75f, VariableCollector.mid_bm_property.value);
        VariableCollector.p_property.value = 80f; // R_A = 60, moment 150
        BeamFormulaSet.Run(BeamType.SSB, LoadType.PointLoad);
        Assert.Equal(150f, VariableCollector.mid_bm_property.value);
        Assert.Equal(60f, VariableCollector.a_sf_property.GetAValue());
    }

    [Fact]
    public void SimplySupportedPointLoadLeavesTheMidSpanShearAlone()
    {
        Beam(10f, 40f, 0.5f);
        VariableCollector.mid_sf_property.value = 123f;
        BeamFormulaSet.Run(BeamType.SSB, LoadType.PointLoad);
        Assert.Equal(123f, VariableCollector.mid_sf_property.value);
    }

    [Fact]
    public void CantileverAfterSimplySupportedOverwritesEverySix()
    {
        // The first run leaves its own results in the shared properties. The second must replace
        // them: 40 × 10 = 400 at A and 40 × 5 = 200 at mid-span, both negative, zero at B, and a
        // shear of 40 throughout.
        Beam(10f, 40f, 1f);
        BeamFormulaSet.Run(BeamType.SSB, LoadType.UDL);
        BeamFormulaSet.Run(BeamType.Cantilever, LoadType.PointLoad);
        Assert.Equal((-400f, -200f, 0f), Moments());
        Assert.Equal((40f, 40f, 40f), Shears());
    }
}
