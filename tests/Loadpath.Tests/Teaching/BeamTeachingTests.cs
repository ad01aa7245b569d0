using System.Text.Json;
using Loadpath.Beam;
using Loadpath.Platform.Rendering;
using Loadpath.Scenes.Experiments;
using Loadpath.Tests.Beam;

namespace Loadpath.Tests.Teaching;

/// <summary>
/// The beams' worked solution, influence lines and values at any point as a student reaches them:
/// the load dragged from marker to marker, the load type switched, the force set, the pointer over
/// the diagrams; every number against statics worked in the test.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class BeamTeachingTests
{
    private const double L = 10;

    private static JsonElement Dump(BeamScene s) => JsonDocument.Parse(Platform.Hosting.Dump.ToJson(s.Scene)).RootElement;
    private static List<string> Lines(BeamScene s) => [.. Dump(s).GetProperty("solution").GetProperty("lines").EnumerateArray().Select(l => l.GetString()!)];
    private static List<double> Numbers(JsonElement e, string name) => [.. e.GetProperty(name).EnumerateArray().Select(v => v.GetDouble())];

    public static TheoryData<string> Scenes() => new() { CantileverScene.Name, SSBeamScene.Name };

    private static BeamType TypeOf(string scene) => scene == CantileverScene.Name ? BeamType.Cantilever : BeamType.SSB;

    /// <summary>The point load to a marker with the "," and "." keys, as a student steps it.</summary>
    private static void StepTo(BeamScene s, int marker)
    {
        for (int guard = 0; guard < 20 && s.Point.GetMarkerIndex() != marker; guard++)
            s.Run(s.Point.GetMarkerIndex() < marker ? "key Period\nwait 2" : "key Comma\nwait 2");
        Assert.Equal(marker, s.Point.GetMarkerIndex());
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheSolutionWorksOutEveryMarkerBothLoadsAndThreeForcesAsByHand(string scene)
    {
        using var s = new BeamScene(scene);
        var beam = TypeOf(scene);
        s.Run("click SolutionTab\nwait 2\nclick ForceElementHeader\nwait 20");
        int cases = 0;
        foreach (int slider in new[] { 2, 5, 10 })
        {
            s.Run($"scrollto LoadSlider\nslide LoadSlider {slider}\nwait 3");
            double p = slider * 10;
            for (int marker = 0; marker < BeamExperimentScene.MarkerCount(beam); marker++)
            {
                StepTo(s, marker);
                Assert.Equal("PointLoad", Dump(s).GetProperty("beam").GetProperty("loadType").GetString());
                HandCalculations.Beam(Lines(s), beam, LoadType.PointLoad, p, marker + 1);
                // The distributed load from the same marker (the point load's place does not count for it).
                s.Run("scrollto LoadTypeButton\nclick LoadTypeButton\nwait 30");
                Assert.Equal("UDL", Dump(s).GetProperty("beam").GetProperty("loadType").GetString());
                HandCalculations.Beam(Lines(s), beam, LoadType.UDL, p, marker + 1);
                s.Run("scrollto LoadTypeButton\nclick LoadTypeButton\nwait 30");
                cases += 2;
            }
        }
        Assert.Equal(3 * 2 * BeamExperimentScene.MarkerCount(beam), cases);
    }

    /// <summary>Dragged over every marker in turn, the lines hold R_A(a) = P·b/L, R_B(a) = P·a/L and the moment at the chosen point, at each marker.</summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheInfluenceLinesAfterDraggingOverEveryMarkerAreTheStatics(string scene)
    {
        using var s = new BeamScene(scene);
        var beam = TypeOf(scene);
        int markers = BeamExperimentScene.MarkerCount(beam);
        s.Run("click ForceElementHeader\nwait 20\nscrollto LoadSlider\nslide LoadSlider 7.5\nwait 3\nclick ForceElementHeader\nwait 20\nscrollto InfluenceElementHeader\nclick InfluenceElementHeader\nwait 20");
        const double p = 70;
        for (int m = 0; m < markers; m++) s.DragTo(m);
        var plots = Dump(s).GetProperty("plots");
        var ra = plots.GetProperty("Influence R_A");
        var x = Numbers(ra, "x");
        Assert.True(markers == x.Count, $"visited: {string.Join(", ", x)}");
        Assert.Equal("a (m)", ra.GetProperty("xLabel").GetString());
        for (int i = 0; i < markers; i++)
        {
            double a = i + 1, b = L - a;
            Assert.Equal(a, x[i], 1e-4);
            Assert.Equal(beam == BeamType.Cantilever ? p : p * b / L, Numbers(ra, "y")[i], 1e-3);
            double m = beam == BeamType.Cantilever ? -p * a : a <= L / 2 ? p * a / 2 : p * (L - a) / 2;
            Assert.Equal(m, Numbers(plots.GetProperty("Influence M"), "y")[i], 1e-3);
            if (beam == BeamType.SSB) Assert.Equal(p * a / L, Numbers(plots.GetProperty("Influence R_B"), "y")[i], 1e-3);
        }
        Assert.Equal(beam == BeamType.SSB, plots.TryGetProperty("Influence R_B", out _));
        // The load's place now is marked: the last marker dragged to.
        var dot = Numbers(ra, "dot");
        Assert.Equal(markers, dot[0], 1e-4);

        // Started again, only the load's place now; completed, every marker and the ends of the beam.
        s.Run("scrollto ClearInfluenceButton\nclick ClearInfluenceButton\nwait 2");
        Assert.Single(Numbers(Dump(s).GetProperty("plots").GetProperty("Influence R_A"), "x"));
        s.Run("scrollto CompleteInfluenceButton\nclick CompleteInfluenceButton\nwait 2");
        var done = Dump(s).GetProperty("plots").GetProperty("Influence R_A");
        var xs = Numbers(done, "x");
        Assert.Equal(0, xs[0], 1e-6);
        Assert.Equal(L, xs[^1], 1e-4);
        Assert.Equal(markers + (beam == BeamType.SSB ? 2 : 1), xs.Count);
        Assert.Equal(p, Numbers(done, "y")[0], 1e-3);
    }

    public static TheoryData<string, LoadType> HoverCases()
    {
        var d = new TheoryData<string, LoadType>();
        foreach (var scene in new[] { CantileverScene.Name, SSBeamScene.Name })
            foreach (var load in new[] { LoadType.PointLoad, LoadType.UDL }) d.Add(scene, load);
        return d;
    }

    /// <summary>V(x) and M(x) by statics, with P (or w) = 50 at a = 5 m: at 20 places along the beam and under the load.</summary>
    [Theory]
    [MemberData(nameof(HoverCases))]
    public void PointingAtADiagramShowsVAndMByStatics(string scene, LoadType load)
    {
        using var s = new BeamScene(scene);
        var beam = TypeOf(scene);
        const double p = 50;
        double a = s.Point.GetMarkerIndex() + 1;
        Assert.Equal(beam == BeamType.Cantilever ? 5 : 3, a);
        if (load == LoadType.UDL) s.Run("click ForceElementHeader\nwait 20\nclick LoadTypeButton\nwait 30\nclick ForceElementHeader\nwait 20");
        Assert.Equal(JsonValueKind.Null, Dump(s).GetProperty("hover").ValueKind);
        s.Run("click ShearForceElementHeader\nwait 20");
        (double V, double M) Statics(double x)
        {
            if (load == LoadType.UDL)
                return beam == BeamType.Cantilever ? (p * (L - x), -p * (L - x) * (L - x) / 2) : (p * (L / 2 - x), p * x * (L - x) / 2);
            if (beam == BeamType.Cantilever) return x < a ? (p, -p * (a - x)) : (0, 0);
            double ra = p * (L - a) / L;
            return x < a ? (ra, ra * x) : (ra - p, ra * x - p * (x - a));
        }
        var cursor = s.Scene.Find("HoverCursor", includeInactive: true)!;
        for (int i = 0; i < 20; i++)
        {
            double x = 0.25 + 0.5 * i;
            s.Run($"hover ShearDiagram {x.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            var h = Dump(s).GetProperty("hover");
            Assert.Equal(x, h.GetProperty("x").GetDouble(), 1e-6);
            var (v, m) = Statics(x);
            Assert.Equal(v, h.GetProperty("V").GetDouble(), 0.006);
            Assert.Equal(m, h.GetProperty("M").GetDouble(), 0.006);
            Assert.False(h.TryGetProperty("VRight", out _));
            // The same place on the beam: its cursor stands x/L of the way from A to B.
            Assert.True(cursor.ActiveSelf);
            Assert.Equal(x / L * 0.9, cursor.GetComponent<LineRenderer>()!.GetPosition(0).X, 1e-4);
        }
        Assert.Contains("x = 9.75 m", s.Text("ShearHover"));
        if (load == LoadType.PointLoad)
        {
            // Under the load the shear jumps by P: both sides are given.
            s.Run($"hover ShearDiagram {a}");
            var h = Dump(s).GetProperty("hover");
            double ra = beam == BeamType.Cantilever ? p : p * (L - a) / L;
            Assert.Equal(ra, h.GetProperty("V").GetDouble(), 0.006);
            Assert.Equal(ra - p, h.GetProperty("VRight").GetDouble(), 0.006);
            Assert.Contains("(under the load)", s.Text("ShearHover"));
        }
        // The pointer off the diagram: nothing pointed at, the cursor gone.
        s.Run("tap 640 700\nwait 2");
        Assert.Equal(JsonValueKind.Null, Dump(s).GetProperty("hover").ValueKind);
        Assert.False(cursor.ActiveSelf);
    }
}
