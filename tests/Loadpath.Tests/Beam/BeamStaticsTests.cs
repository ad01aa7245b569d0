using Loadpath.Beam;
using Loadpath.Model;

namespace Loadpath.Tests.Beam;

/// <summary>
/// Statics of the two beams, worked by hand for a 10 m beam, and the engineering model's values
/// for every marker of the scenes checked against them.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class BeamStaticsTests
{
    public BeamStaticsTests() => TestState.Reset();

    [Theory]
    // Cantilever, 50 kN at 5 m: R = 50 up at the wall, M_wall = −50 × 5; nothing beyond the load.
    [InlineData(BeamType.Cantilever, LoadType.PointLoad, 50, 5, 2, 50, -150)]
    [InlineData(BeamType.Cantilever, LoadType.PointLoad, 50, 5, 0, 50, -250)]
    [InlineData(BeamType.Cantilever, LoadType.PointLoad, 50, 5, 7, 0, 0)]
    // Simply supported, 50 kN at 3 m: R_A = 35, R_B = 15; M = 35 × 3 under it, 15 × 4 at 6 m.
    [InlineData(BeamType.SSB, LoadType.PointLoad, 50, 3, 1, 35, 35)]
    [InlineData(BeamType.SSB, LoadType.PointLoad, 50, 3, 3, 35, 105)]
    [InlineData(BeamType.SSB, LoadType.PointLoad, 50, 3, 6, -15, 60)]
    // Cantilever, 20 kN/m: V = w(L − x), M = −w(L − x)²/2.
    [InlineData(BeamType.Cantilever, LoadType.UDL, 20, 0, 0, 200, -1000)]
    [InlineData(BeamType.Cantilever, LoadType.UDL, 20, 0, 5, 100, -250)]
    // Simply supported, 20 kN/m: R = wL/2 = 100, M_mid = wL²/8 = 250, V = 0 at mid-span.
    [InlineData(BeamType.SSB, LoadType.UDL, 20, 0, 0, 100, 0)]
    [InlineData(BeamType.SSB, LoadType.UDL, 20, 0, 5, 0, 250)]
    [InlineData(BeamType.SSB, LoadType.UDL, 20, 0, 10, -100, 0)]
    public void ShearAndMomentByStatics(BeamType beam, LoadType load, double p, double a, double x, double v, double m)
    {
        Assert.Equal(v, BeamStatics.Shear(beam, load, p, a, 10, x), 9);
        Assert.Equal(m, BeamStatics.Moment(beam, load, p, a, 10, x), 9);
    }

    /// <summary>The scene's distance for a marker: (index + 1) × T × 0.01 by repeated addition, as the diagram writes it.</summary>
    private static float MarkerDistance(int index, float t)
    {
        float step = t * 0.01f, d = 0f;
        for (int i = 0; i <= index; i++) d += step;
        return d;
    }

    private static void Set(float p, float d)
    {
        VariableCollector.beam_property.Total_Distance = 10f;
        VariableCollector.beam_property.Start_Distance = 0f;
        VariableCollector.beam_property.Mid_Distance = 5f;
        VariableCollector.beam_property.End_Distance = 10f;
        VariableCollector.beam_property.Distance_To_A = d;
        VariableCollector.p_property.value = p;
    }

    private static void Near(double expected, float actual) => Assert.True(Math.Abs(expected - actual) <= 1e-4 * Math.Max(1, Math.Abs(expected)), $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(BeamType.Cantilever, 10f)]
    [InlineData(BeamType.Cantilever, 70f)]
    [InlineData(BeamType.SSB, 30f)]
    [InlineData(BeamType.SSB, 100f)]
    public void PointLoadValuesAgreeWithStaticsAtEveryMarker(BeamType beam, float p)
    {
        int markers = beam == BeamType.Cantilever ? 10 : 9;
        for (int i = 0; i < markers; i++)
        {
            Set(p, MarkerDistance(i, 10f));
            // Twice: the simply supported moment under the load takes the reaction of the pass before.
            BeamFormulaSet.Run(beam, LoadType.PointLoad);
            BeamFormulaSet.Run(beam, LoadType.PointLoad);
            double a = i + 1;
            Near(BeamStatics.Shear(beam, LoadType.PointLoad, p, a, 10, 0), VariableCollector.a_sf_property.value);
            Near(BeamStatics.Shear(beam, LoadType.PointLoad, p, a, 10, 10), VariableCollector.b_sf_property.value);
            Near(BeamStatics.Moment(beam, LoadType.PointLoad, p, a, 10, 0), VariableCollector.a_bm_property.value);
            Near(BeamStatics.Moment(beam, LoadType.PointLoad, p, a, 10, 10), VariableCollector.b_bm_property.value);
            if (beam == BeamType.Cantilever)
            {
                Near(BeamStatics.Shear(beam, LoadType.PointLoad, p, a, 10, 5), VariableCollector.mid_sf_property.value);
                Near(BeamStatics.Moment(beam, LoadType.PointLoad, p, a, 10, 5), VariableCollector.mid_bm_property.value);
                Near(-p * a, VariableCollector.a_bm_property.value); // P·x at the wall, hogging
            }
            else
            {
                Near(BeamStatics.Moment(beam, LoadType.PointLoad, p, a, 10, a), VariableCollector.mid_bm_property.value); // P·a·b/L
                Near(p * (10 - a) / 10, VariableCollector.a_sf_property.a_value);
                Near(p * a / 10, VariableCollector.b_sf_property.b_value);
            }
        }
    }

    [Theory]
    [InlineData(BeamType.Cantilever, 40f)]
    [InlineData(BeamType.SSB, 40f)]
    public void DistributedLoadValuesAgreeWithStatics(BeamType beam, float w)
    {
        Set(w, 0.3f);
        BeamFormulaSet.Run(beam, LoadType.UDL);
        foreach (var (x, v, m) in new[] { (0.0, VariableCollector.a_sf_property.value, VariableCollector.a_bm_property.value),
                     (5.0, VariableCollector.mid_sf_property.value, VariableCollector.mid_bm_property.value),
                     (10.0, VariableCollector.b_sf_property.value, VariableCollector.b_bm_property.value) })
        {
            Near(BeamStatics.Shear(beam, LoadType.UDL, w, 0, 10, x), v);
            Near(BeamStatics.Moment(beam, LoadType.UDL, w, 0, 10, x), m);
        }
        // wL²/2 at a cantilever's wall, wL²/8 at a simply supported beam's mid-span.
        Near(beam == BeamType.Cantilever ? -w * 100 / 2 : w * 100 / 8, beam == BeamType.Cantilever ? VariableCollector.a_bm_property.value : VariableCollector.mid_bm_property.value);
    }

    [Theory]
    // The largest magnitudes the tutorials ask for, as text: rounded to two decimals, no trailing zeros.
    [InlineData(BeamType.Cantilever, 30f, 9, "30", "300")]
    [InlineData(BeamType.Cantilever, 100f, 4, "100", "500")]
    [InlineData(BeamType.SSB, 100f, 4, "50", "250")]
    [InlineData(BeamType.SSB, 30f, 0, "27", "27")]
    [InlineData(BeamType.SSB, 10f, 8, "9", "9")]
    public void TheAnswersAreTheMagnitudesOfTheLargestValues(BeamType beam, float p, int marker, string shear, string moment)
    {
        Set(p, MarkerDistance(marker, 10f));
        BeamFormulaSet.Run(beam, LoadType.PointLoad);
        BeamFormulaSet.Run(beam, LoadType.PointLoad);
        Assert.Equal(shear, BeamAnswers.Text(BeamAnswers.MaxShear(beam)));
        Assert.Equal(moment, BeamAnswers.Text(BeamAnswers.MaxMoment(beam)));
    }
}
