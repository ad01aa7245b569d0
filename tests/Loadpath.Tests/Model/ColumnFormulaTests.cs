/*
 * Checks the column side of VariableCollector: tests set static members, call Calculate on a
 * record and compare the stored result with the matching ColumnStatics function. Some records read
 * others, so the order of calls matters: the area comes before the resistance, and both come
 * before the stress indicator is compared. The remaining tests cover the zero start, struct
 * copying, the rounded mass and weight comparisons, and a change of scene. The constructor resets
 * the shared state before each case.
 */
using Loadpath.Column;
using Loadpath.Model;
using Loadpath.Platform.Core;

namespace Loadpath.Tests.Model;

/// <summary>
/// The column records of <see cref="VariableCollector"/>: they start at zero, are values updated in
/// place, keep their values across scenes, and each formula writes what its pure function gives
/// for the members it reads (the formulas themselves are tested in <c>ColumnStaticsTests</c>).
/// </summary>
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
        Assert.Equal("", VariableCollector.i_property.name);
        Assert.Equal("", VariableCollector.e_property.name);
    }

    [Theory]
    // E, K, L, I (mm⁴): the record passes each member to its own parameter.
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(2f, 0.5f, 4f, 3f)]
    [InlineData(210f, 0.8f, 20000f, 6.3617254e9f)]
    [InlineData(30f, 0.65f, 7500f, 1.1785882e10f)]
    public void TheCriticalLoadRecordWritesEulersLoadOfItsMembers(float e, float k, float l, float i)
    {
        // The row of ones cannot reveal mixed-up members, but the second row can: E·I/(KL)² is 6/4
        // there, while exchanging E and K would give 1.5/64.
        VariableCollector.e_property.value = e;
        VariableCollector.k_property.value = k;
        VariableCollector.l_property.value = l;
        // The critical load takes real_value; fake_value on the same record is a separate input,
        // which the crushing calculation uses as the diameter.
        VariableCollector.i_property.real_value = i;

        VariableCollector.pcrit_property.Calculate();

        Assert.Equal(ColumnStatics.CriticalLoad(e, i, k, l), VariableCollector.pcrit_property.value);
        Assert.Equal(VariableCollector.pcrit_property.value, VariableCollector.pcrit_property.GetValue());
        Assert.Equal(ColumnStatics.PiSquared, P_Critical.PiSquared);
    }

    [Theory]
    // Diameter (m), force (kN): the crushing chain of radius, area, resistance and indicator.
    [InlineData(0.6f, 1000f)]
    [InlineData(0.7f, 8000f)]
    [InlineData(0.8f, 0f)]
    public void TheAreaAndIndicatorRecordsWriteTheirPureValues(float diameter, float p)
    {
        // The same field is input and output: it holds the radius in mm until Calculate replaces
        // it with the area in mm². For 0.6 m that is 300, then 282743.34. A second Calculate
        // without a new radius would take the area for a radius.
        VariableCollector.a_property.value = ColumnStatics.RadiusMm(diameter);
        VariableCollector.a_property.Calculate();
        VariableCollector.p_property.value = p;
        // The resistance is derived from the area, so this has to follow the area's Calculate;
        // before it, the field still holds the radius.
        VariableCollector.p1_property.value = ColumnStatics.DesignResistance(VariableCollector.a_property.value);
        VariableCollector.oy_property.Calculate();

        Assert.Equal(ColumnStatics.SectionArea(diameter), VariableCollector.a_property.value);
        Assert.Equal(ColumnStatics.StressIndicator(p, VariableCollector.a_property.value), VariableCollector.oy_property.GetValue());
        Assert.Equal(ColumnStatics.IndicatorReaches(VariableCollector.oy_property.value, VariableCollector.p1_property.value, VariableCollector.a_property.value),
            VariableCollector.oy_property.Compare());
    }

    [Fact]
    public void StressIndicatorIsZeroNotNaNBeforeTheFirstAreaUpdate()
    {
        // Float division by a zero area throws nothing but gives infinity or NaN, which would
        // spread into later results. The old 0.35 makes sure that the expected zero is really
        // written.
        VariableCollector.oy_property.value = 0.35f;
        VariableCollector.p_property.value = 5000f;
        VariableCollector.a_property.value = 0f;

        VariableCollector.oy_property.Calculate();

        Assert.Equal(0f, VariableCollector.oy_property.value);
    }

    [Fact]
    public void RecordsAreValuesAndFormulasUpdateTheStaticMemberInPlace()
    {
        VariableCollector.a_property.value = 300f;
        // Assigning a struct copies it, so the snapshot keeps 300 while the static member changes.
        // For the same reason, Calculate called on such a copy would leave VariableCollector
        // untouched.
        var snapshot = VariableCollector.a_property;
        VariableCollector.a_property.Calculate();
        Assert.Equal(300f, snapshot.value);
        Assert.Equal(282743.34f, VariableCollector.a_property.value);
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 rounds to 2 and 3.5 to 4, so both rows match their
    /// bounds. Rounding halves upwards would turn 2.5 into 3 and fail the third row.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 1f, true)]
    [InlineData(1.6f, 1f, false)]
    [InlineData(2.5f, 2f, true)]
    [InlineData(3.5f, 4f, true)]
    public void MassComparesRoundToWholeNumbers(float mass, float bound, bool equal)
    {
        // The initializer runs after the constructor and replaces all three of its values, so both
        // bounds equal the one under test.
        var g = new MassGroup(20, 1, 1) { Mass = mass, Min_Mass = bound, Max_Mass = bound };
        Assert.Equal(equal, g.CompareMin());
        Assert.Equal(equal, g.CompareMax());
    }

    [Fact]
    public void RecordConstructorsStoreMaxMinValue()
    {
        // The arguments are all numbers and easily swapped: maximum first, then minimum, then the
        // current value.
        var m = new MassGroup(20, 1, 5);
        Assert.Equal((20f, 1f, 5f), (m.Max_Mass, m.Min_Mass, m.Mass));
        var w = new WeightGroup(9, 2, 2);
        Assert.True(w.CompareMin());
        Assert.False(w.CompareMax());
    }

    [Fact]
    public void ValuesSurviveASceneChange()
    {
        using var t = new TestHost(s => new SceneObject("A", s), sceneName: "First");
        // This is set after the host is built, because building it resets the engineering state.
        VariableCollector.k_property.value = 0.65f;
        SceneManager.Register("Second", s => new SceneObject("B", s));
        SceneManager.LoadScene("Second");
        t.Frames(2);
        // Confirms that the second scene is really active; otherwise the value below would have
        // survived nothing.
        Assert.Equal("Second", t.Scene.Name);
        Assert.Equal(0.65f, VariableCollector.k_property.value);
    }
}
