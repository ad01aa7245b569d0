/*
 * Checks the column formulas: the critical buckling load, the crushing area with its allowable
 * load, the stress indicator, and the mass and weight comparisons. Inputs and results are static
 * records in VariableCollector; a test fills fields, calls Calculate on the record it wants, and
 * reads that record's value. The area record serves as both input and output, since a radius goes
 * in and an area comes out, so its Calculate has to run once per radius and before anything that
 * uses the area. The constructor resets these records before each case.
 */
using Loadpath.Model;
using Loadpath.Platform.Core;

namespace Loadpath.Tests.Model;

[Collection(EngineCollection.Name)]
public sealed class ColumnFormulaTests
{
    public ColumnFormulaTests() => TestState.Reset();

    [Fact]
    public void EveryMemberStartsAtZeroWithEmptyTexts()
    {
        Assert.Equal(0f, VariableCollector.pcrit_property.value);
        Assert.Equal(0f, VariableCollector.p_property.max);
        Assert.Equal(0f, VariableCollector.beam_property.Distance_To_A);
        Assert.Equal(0f, VariableCollector.mass_group.Max_Mass);
        // The records are structs, whose string fields default to null, so an empty name has to be
        // assigned explicitly.
        Assert.Equal("", VariableCollector.i_property.name);
        Assert.Equal("", VariableCollector.e_property.name);
    }

    [Fact]
    public void CriticalLoadWithAllOnesIsSinglePrecisionPiSquared()
    {
        VariableCollector.e_property.value = 1f;
        VariableCollector.k_property.value = 1f;
        VariableCollector.l_property.value = 1f;
        // The critical load reads the second moment from real_value, not from value or fake_value.
        VariableCollector.i_property.real_value = 1f;

        VariableCollector.pcrit_property.Calculate();

        Assert.Equal(9.869605f, VariableCollector.pcrit_property.value);
        // 9.869604 is the float nearest to the true π²; squaring the already rounded pi gives the
        // next float up, and that is the one the formula must use.
        Assert.NotEqual(9.869604f, VariableCollector.pcrit_property.value);
        Assert.Equal(9.869605f, VariableCollector.pcrit_property.GetValue());
    }

    [Fact]
    public void PiSquaredIsTheSinglePrecisionProductOfPiWithItself()
    {
        // Parsing the text supplies pi at run time, so the product is not folded into a constant
        // beforehand.
        float pi = float.Parse("3.1415927", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(P_Critical.PiSquared, pi * pi);
    }

    [Theory]
    // E, K, L, I (mm⁴) → P_cr; the exact single-precision evaluation ((E·π²)·I) / ((K·L)·(K·L)).
    [InlineData(2f, 0.5f, 4f, 3f, 2f * 9.869605f * 3f / 4f)]
    [InlineData(1f, 2f, 1f, 1f, 9.869605f / 4f)]
    [InlineData(1f, 0.65f, 1f, 1f, 9.869605f / (0.65f * 0.65f))]
    [InlineData(200000f, 0.7f, 3.3f, 6.3617254e9f, 2.353319e15f)] // π²·E·I·/(K·L·K·L) would give 2.3533186e15
    public void CriticalLoadFollowsEuler(float e, float k, float l, float i, float expected)
    {
        VariableCollector.e_property.value = e;
        VariableCollector.k_property.value = k;
        VariableCollector.l_property.value = l;
        VariableCollector.i_property.real_value = i;

        // The first row gives 2 × π² × 3 = 59.21763 over (0.5 × 4)² = 4, about 14.804. The
        // comparison is exact, so regrouping the factors can break the last row even though the
        // algebra stays the same.
        VariableCollector.pcrit_property.Calculate();

        Assert.Equal(expected, VariableCollector.pcrit_property.value);
    }

    [Fact]
    public void HalvingTheEffectiveLengthQuadruplesTheCriticalLoad()
    {
        VariableCollector.e_property.value = 3f;
        VariableCollector.l_property.value = 8f;
        VariableCollector.i_property.real_value = 6.3617254e9f;
        VariableCollector.k_property.value = 2f;
        VariableCollector.pcrit_property.Calculate();
        // Copied out first, because the second Calculate overwrites the same field. K·L falls from
        // 16 to 8, so the divisor falls from 256 to 64.
        float longer = VariableCollector.pcrit_property.value;
        VariableCollector.k_property.value = 1f;
        VariableCollector.pcrit_property.Calculate();

        Assert.Equal(longer * 4f, VariableCollector.pcrit_property.value, 1e-6f * longer * 4f);
    }

    [Fact]
    public void AreaOfThe600MillimetreColumnAndItsAllowableLoad()
    {
        // The crushing chain: radius in mm, area rounded to 0.01 mm², f_cd = 26.67 N/mm².
        VariableCollector.i_property.fake_value = 0.6f;
        VariableCollector.a_property.value = VariableCollector.i_property.fake_value * 1000f * 0.5f;
        Assert.Equal(300f, VariableCollector.a_property.value);

        // Replaces the radius of 300 with the area π × 300². The next line depends on this having
        // run: with the radius still in place it would give only 300 × 26.67 = 8001.
        VariableCollector.a_property.Calculate();
        VariableCollector.p1_property.value = VariableCollector.a_property.value * 26.67f;

        Assert.Equal(282743.34f, VariableCollector.a_property.value);
        Assert.Equal(VariableCollector.a_property.value * 26.67f, VariableCollector.p1_property.value);
        // N to kN: 282743.34 × 26.67 is about 7,540,765 N.
        float allowableKn = VariableCollector.p1_property.value / 1000f;
        Assert.InRange(allowableKn, 7540.76f, 7540.77f);
        Assert.Equal("282743.3", Platform.Maths.FloatText.Format(VariableCollector.a_property.value));
    }

    [Fact]
    public void ColumnTutorialStepsCrushAt8000kNNot7000()
    {
        VariableCollector.a_property.value = 300f;
        VariableCollector.a_property.Calculate();
        VariableCollector.p1_property.value = VariableCollector.a_property.value * 26.67f;
        float allowable = VariableCollector.p1_property.value / 1000f;
        // The allowable load is about 7540.76 kN, so 7000 holds and 8000 crushes.
        Assert.True(7000f < allowable);
        Assert.True(8000f >= allowable);
    }

    [Theory]
    [InlineData(1000f, 0.35f)]
    [InlineData(0f, 0f)]
    [InlineData(100000f, 35.37f)]
    [InlineData(8000f, 2.83f)]
    public void StressIndicatorOfThe600MillimetreColumn(float pKn, float expected)
    {
        VariableCollector.a_property.value = 300f;
        VariableCollector.a_property.Calculate();
        VariableCollector.p_property.value = pKn;

        // The expected values are P / A × 100 to two decimals: 1000 / 282743.34 × 100 = 0.3537,
        // stored as 0.35. The area must already have been calculated from the radius.
        VariableCollector.oy_property.Calculate();

        Assert.Equal(expected, VariableCollector.oy_property.value);
        Assert.Equal(expected, VariableCollector.oy_property.GetValue());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(5000f)]
    public void StressIndicatorIsZeroNotNaNBeforeTheFirstAreaUpdate(float pKn)
    {
        // A leftover that Calculate has to overwrite. With an area of 0 the plain division would
        // give NaN for a load of 0 and infinity for 5000; both rows must end at 0.
        VariableCollector.oy_property.value = 0.35f;
        VariableCollector.p_property.value = pKn;
        VariableCollector.a_property.value = 0f;

        VariableCollector.oy_property.Calculate();

        Assert.Equal(0f, VariableCollector.oy_property.value);
    }

    [Fact]
    public void CompareTellsWhetherTheIndicatorReachesP1OverA()
    {
        VariableCollector.a_property.value = 100f;
        VariableCollector.p1_property.value = 50f;
        VariableCollector.oy_property.value = 0.5f;
        // P1 / A is 50 / 100 = 0.5, and an indicator equal to it already counts as reaching it.
        Assert.True(VariableCollector.oy_property.Compare());
        VariableCollector.oy_property.value = 0.49f;
        Assert.False(VariableCollector.oy_property.Compare());
    }

    [Fact]
    public void SecondMomentOfThe600MillimetreSection()
    {
        // What the I/A control writes: r in mm, r⁴ by a single-precision power, × π × 0.25.
        float r = 0.6f * 1000f * 0.5f;
        // 300⁴ is 8.1e9, and × π × 0.25 makes it about 6.3617e9, the second moment used as input
        // by the critical load tests.
        float real = MathF.Pow(r, 4f) * 3.1415927f * 0.25f;
        Assert.InRange(real, 6.3617e9f, 6.3618e9f);
    }

    [Theory]
    // Candidate buckling scene values E = 30 kN/mm², L = 7500 mm, P1 = 60,000 kN: K, diameter (m) → buckles.
    [InlineData(1f, 0.6f, true)]     // pinned–pinned at the starting diameter
    [InlineData(0.65f, 0.6f, false)] // fixed–fixed
    [InlineData(0.8f, 0.6f, true)]   // fixed–pinned
    [InlineData(0.8f, 0.7f, false)]  // fixed–pinned, one size up
    public void BucklingTutorialHoldsWithConcreteValues(float k, float diameter, bool buckles)
    {
        VariableCollector.e_property.value = 30f;
        VariableCollector.l_property.value = 7500f;
        VariableCollector.p1_property.value = 60000f;
        VariableCollector.k_property.value = k;
        float r = diameter * 1000f * 0.5f;
        VariableCollector.i_property.real_value = MathF.Pow(r, 4f) * 3.1415927f * 0.25f;

        // The four rows give critical loads of about 33,487, 79,259, 52,323 and 96,935 kN, to be
        // held against 60,000. The larger diameter helps by the fourth power: (0.7 / 0.6)⁴ is
        // about 1.85.
        VariableCollector.pcrit_property.Calculate();

        Assert.Equal(buckles, VariableCollector.p1_property.value >= VariableCollector.pcrit_property.value);
    }

    [Fact]
    public void RecordsAreValuesAndFormulasUpdateTheStaticMemberInPlace()
    {
        VariableCollector.a_property.value = 300f;
        // Assigning a struct copies it, so the snapshot keeps the radius. For the same reason
        // Calculate has to be called on the static member itself; on a local copy it would change
        // only the copy.
        var snapshot = VariableCollector.a_property;
        VariableCollector.a_property.Calculate();
        Assert.Equal(300f, snapshot.value);
        Assert.Equal(282743.34f, VariableCollector.a_property.value);
    }

    [Theory]
    [InlineData(1.4f, 1f, true)]
    [InlineData(1.6f, 1f, false)]
    [InlineData(2.5f, 2f, true)]
    [InlineData(3.5f, 4f, true)]
    public void MassComparesRoundToWholeNumbers(float mass, float bound, bool equal)
    {
        // The initializer runs after the constructor, so both bounds end up equal to bound. Halves
        // go to the even number: 2.5 matches 2 and 3.5 matches 4, while 1.6 becomes 2 and misses
        // 1.
        var g = new MassGroup(20, 1, 1) { Mass = mass, Min_Mass = bound, Max_Mass = bound };
        Assert.Equal(equal, g.CompareMin());
        Assert.Equal(equal, g.CompareMax());
    }

    [Fact]
    public void RecordConstructorsStoreMaxMinValue()
    {
        var m = new MassGroup(20, 1, 5);
        Assert.Equal((20f, 1f, 5f), (m.Max_Mass, m.Min_Mass, m.Mass));
        // The arguments are maximum, minimum, value: a weight of 2 sits on the minimum of 2 and
        // not on the maximum of 9.
        var w = new WeightGroup(9, 2, 2);
        Assert.True(w.CompareMin());
        Assert.False(w.CompareMax());
    }

    [Fact]
    public void ValuesSurviveASceneChange()
    {
        using var t = new TestHost(s => new SceneObject("A", s), sceneName: "First");
        // Set after the host is built, because starting a host resets the statics.
        VariableCollector.k_property.value = 0.65f;
        SceneManager.Register("Second", s => new SceneObject("B", s));
        SceneManager.LoadScene("Second");
        t.Frames(2);
        Assert.Equal("Second", t.Scene.Name);
        Assert.Equal(0.65f, VariableCollector.k_property.value);
    }
}
