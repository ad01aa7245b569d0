using System.Numerics;
using Loadpath.Beam;
using Loadpath.Model;
using Loadpath.Scenes.Experiments;

namespace Loadpath.Tests.Beam;

/// <summary>The shape the beam takes under its loads, seen from its segments as a student sees it.</summary>
[Collection(EngineCollection.Name)]
public sealed class BendingTests
{
    /// <summary>The scene without its load slider, so that a test can set P itself.</summary>
    private static BeamScene WithoutSlider(string scene)
    {
        var s = new BeamScene(scene);
        s.Scene.FindAll<ControlLoad>()[0].Enabled = false;
        return s;
    }

    /// <summary>
    /// The drawn beam's axis at <paramref name="x"/> along it (model units from the root), below the
    /// straight beam: read off the segment that covers it, between its two ends.
    /// </summary>
    internal static float DrawnSag(BeamScene s, float x)
    {
        var bones = s.Manager.cantilever_bones;
        float half = (bones[1].initialPos.X - bones[0].initialPos.X) / 2f;
        // The segment that stood over x when straight, the last past the end.
        int i = 0;
        while (i < bones.Length - 1 && x > bones[i].initialPos.X + half) i++;
        var b = bones[i];
        var web = b.Transform.Find("Web")!; // as drawn: its ends are the segment's
        var a = s.Local(web.TransformPoint(new Vector3(-0.5f, 0f, 0f)));
        var e = s.Local(web.TransformPoint(new Vector3(0.5f, 0f, 0f)));
        float f = e.X > a.X ? (x - a.X) / (e.X - a.X) : 0f;
        return -(a.Y + f * (e.Y - a.Y) - b.initialPos.Y);
    }

    /// <summary>Model units per metre of the real beam.</summary>
    private static float Scale(BeamScene s) => s.Manager.ModelSpan / s.Manager.Length;

    /// <summary>
    /// For each marker (the point load on it) or the distributed load, at 50 and 100 kN: once
    /// settled, the drawn beam's deflection at every marker is the elastic curve's times the
    /// scene's one factor (within 3 % of the peak), its peak is the curve's largest deflection
    /// times that factor within 5 %, and doubling the load doubles it.
    /// </summary>
    [Theory]
    [InlineData(CantileverScene.Name, LoadType.PointLoad)]
    [InlineData(CantileverScene.Name, LoadType.UDL)]
    [InlineData(SSBeamScene.Name, LoadType.PointLoad)]
    [InlineData(SSBeamScene.Name, LoadType.UDL)]
    public void TheDrawnShapeIsTheElasticCurveTimesOneFactor(string scene, LoadType load)
    {
        using var s = WithoutSlider(scene);
        var m = s.Manager;
        if (load == LoadType.UDL) s.Run("click ForceElementHeader\nwait 20\nclick LoadTypeButton\nwait 2");
        Assert.Equal(load, m.loadType);
        int cases = load == LoadType.UDL ? 1 : m.GetMarkers().Length;
        float n = m.exaggeration, k = Scale(s), l = m.Length;
        double ei = m.section.EI;
        for (int c = 0; c < cases; c++)
        {
            if (load == LoadType.PointLoad) s.Point.SetMarkerIndex(c);
            double a = (c + 1) * l / 10.0;
            var peaks = new float[2];
            for (int j = 0; j < 2; j++)
            {
                float p = 50f * (j + 1);
                VariableCollector.p_property.value = p;
                s.Frames(60);
                Assert.True(m.Curve!.Settled, "settled within a second");
                var (delta, at) = BeamStatics.MaxDeflection(m.beamType, load, p, a, l, ei);
                float peak = 0f;
                foreach (float x in m.SegmentEnds) if (x >= m.ModelA) peak = MathF.Max(peak, DrawnSag(s, x));
                Assert.True(peak / (k * delta) > n * 0.95 && peak / (k * delta) < n * 1.05, $"marker {c}, {p}: peak {peak}, delta {delta}, k {k}, ends {string.Join(" ", m.SegmentEnds)} sags {string.Join(" ", m.SegmentEnds.Select(x => DrawnSag(s, x)))} curve {string.Join(" ", Enumerable.Range(0, m.Curve!.Count).Select(i => m.Curve.Y(i)))}");
                peaks[j] = peak;
                foreach (var marker in m.GetMarkers())
                {
                    float x = s.Local(marker.Transform.Position).X;
                    double curve = n * k * BeamStatics.Deflection(m.beamType, load, p, a, l, ei, (x - m.ModelA) / k);
                    Assert.True(Math.Abs(DrawnSag(s, x) - curve) <= 0.03 * peak, $"{marker.Name}, load at {a} m, {p}: drawn {DrawnSag(s, x)}, curve {curve}");
                }
                Assert.Equal(at, load == LoadType.PointLoad || m.beamType == BeamType.Cantilever ? at : l / 2.0, 6);
            }
            Assert.InRange(peaks[1] / peaks[0], 1.95f, 2.05f);
        }
    }

    /// <summary>
    /// Through the panel as a student: 100 kN at the free end, then 100 kN/m over the cantilever.
    /// Statics: wL⁴/8EI ÷ PL³/3EI = 3wL/8P = 3.75, and the picture says the same.
    /// </summary>
    [Fact]
    public void AHundredKilonewtonsAMetreSagTheCantilever375TimesAsFarAsAHundredAtItsEnd()
    {
        using var s = new BeamScene(CantileverScene.Name);
        s.Run("click ForceElementHeader\nwait 20\nslide LoadSlider 10");
        s.DragTo(9);
        s.Run("wait 1s");
        float tip = s.Manager.ModelA + s.Manager.ModelSpan;
        float point = DrawnSag(s, tip);
        s.Run("click LoadTypeButton\nwait 2s");
        Assert.Equal(LoadType.UDL, s.Manager.loadType);
        float spread = DrawnSag(s, tip);
        Assert.InRange(spread / point, 3.75f * 0.98f, 3.75f * 1.02f);
        // And the tip load's own size: 25 × PL³/3EI = 25 × 15.56 mm, at the model's scale.
        Assert.Equal(25f * 100f * 1000f / (3f * 2_142_840f) * Scale(s), point, 4);
    }

    /// <summary>The beam glides to a new shape: neither jumping there in a frame nor overshooting it.</summary>
    [Fact]
    public void ANewLoadSettlesSmoothlyWithoutOvershoot()
    {
        using var s = WithoutSlider(SSBeamScene.Name);
        s.Point.SetMarkerIndex(4);
        VariableCollector.p_property.value = 10f;
        s.Frames(60);
        float mid = s.Manager.ModelA + s.Manager.ModelSpan / 2f;
        float before = DrawnSag(s, mid);
        VariableCollector.p_property.value = 100f;
        var path = new List<float>();
        for (int i = 0; i < 60; i++) { s.Frames(1); path.Add(DrawnSag(s, mid)); }
        float after = path[^1];
        Assert.InRange(after / before, 9.9f, 10.1f);
        Assert.True(path[1] - before < 0.5f * (after - before), "not there within two frames");
        for (int i = 1; i < path.Count; i++) Assert.True(path[i] >= path[i - 1] - 1e-6f && path[i] <= after + 1e-6f, $"frame {i}: {path[i]}");
    }

    /// <summary>Height of each segment's centre in the beam's frame, after the beam has settled.</summary>
    private static float[] Shape(BeamScene s, string script)
    {
        s.Run(script + "\nwait 2s");
        return [.. s.Manager.cantilever_bones.Select(b => s.Local(b.Transform.Position).Y)];
    }

    [Fact]
    public void TheCantileverSagsMoreFartherOutAndUnderMoreLoad_LevelAtTheWall()
    {
        using var s = new BeamScene(CantileverScene.Name);
        s.Run("click ForceElementHeader\nwait 20");
        var near = Shape(s, "slide LoadSlider 5.5\nkey Comma\nkey Comma\nkey Comma");   // 50 kN, 2 m out
        var far = Shape(s, "key Period\nkey Period\nkey Period\nkey Period\nkey Period\nkey Period\nkey Period\nkey Period"); // 50 kN at the free end
        Assert.Equal(9, s.Point.GetMarkerIndex());
        var heavy = Shape(s, "slide LoadSlider 10");
        Assert.Equal(100f, VariableCollector.p_property.value);
        float tip(float[] y) => y[^1];
        Assert.True(tip(far) < tip(near) - 0.01f, $"free end {tip(near)} with the load 2 m out, {tip(far)} with it at the end");
        Assert.True(tip(heavy) < tip(far) - 0.01f, $"free end {tip(far)} at 50 kN, {tip(heavy)} at 100 kN");
        // Level at the wall, and hogging: each segment lower than the one before, more steeply further out.
        Assert.True(MathF.Abs(heavy[1] - heavy[0]) < 0.003f);
        for (int i = 2; i < heavy.Length; i++) Assert.True(heavy[i] < heavy[i - 1] + 1e-4f, $"segment {i}");
        float slopeIn = heavy[3] - heavy[2], slopeOut = heavy[9] - heavy[8];
        Assert.True(slopeOut < slopeIn, "the slope steepens towards the free end");
    }

    [Fact]
    public void TheSimplySupportedBeamSagsLowestNearTheLoadAndCurvesUp()
    {
        using var s = new BeamScene(SSBeamScene.Name);
        var y = Shape(s, "click ForceElementHeader\nwait 20\nslide LoadSlider 10");
        s.DragTo(4);
        y = Shape(s, "wait 1");
        int lowest = Array.IndexOf(y, y.Min());
        Assert.InRange(lowest, 4, 5); // the segments either side of mid-span
        Assert.True(y.Min() < -0.01f, $"mid-span {y.Min()}");
        // Sagging: the slope grows along the beam, from down at A to up at B.
        for (int i = 2; i < y.Length; i++) Assert.True(y[i] - y[i - 1] > y[i - 1] - y[i - 2] - 1e-4f, $"segment {i}");
        // The ends stay on their supports.
        var first = s.Local(s.Manager.cantilever_bones[0].Transform.TransformPoint(new Vector3(-0.045f, 0f, 0f)));
        var last = s.Local(s.Manager.cantilever_bones[^1].Transform.TransformPoint(new Vector3(0.045f, 0f, 0f)));
        Assert.Equal(0f, first.X, 2); Assert.Equal(0f, first.Y, 2);
        Assert.Equal(0f, last.Y, 2);
    }

    private static float Sag(float[] y) => (y[0] + y[^1]) / 2f - y.Min();

    /// <summary>
    /// The distributed load's pieces are placed on the beam, not pressed into it: stepped quickly
    /// along the beam first (the beam still moving when the load type changes), the simply
    /// supported beam takes the sagging curve of w·x·(L − x)/2 with every piece lying flat on it,
    /// and a load raised and lowered again leaves it as it was.
    /// </summary>
    [Fact]
    public void TheDistributedLoadSagsTheSimplySupportedBeamAsItsDiagramAndGivesItBack()
    {
        using var s = new BeamScene(SSBeamScene.Name);
        s.Run("click ForceElementHeader\nwait 20\nslide LoadSlider 3.3");
        s.DragTo(0);
        s.Run(string.Concat(Enumerable.Repeat("wait 10\nkey Period\n", 9)));
        Assert.Equal(0, s.Point.GetMarkerIndex());
        var y = Shape(s, "click LoadTypeButton\nwait 1s");
        Assert.Equal(LoadType.UDL, s.Manager.loadType);
        for (int i = 2; i < y.Length; i++) Assert.True(y[i] - y[i - 1] > y[i - 1] - y[i - 2] - 1e-4f, $"sagging at segment {i}: {string.Join(' ', y)}");
        Assert.InRange(Array.IndexOf(y, y.Min()), 4, 5);
        foreach (var piece in s.Manager.uniform_loads)
        {
            var up = Vector3.TransformNormal(Vector3.UnitY, Matrix4x4.CreateFromQuaternion(piece.Transform.Rotation));
            // Tilted with the beam (12° at most by the supports), not stood on end.
            Assert.True(Vector3.Dot(up, s.Root.Up) > 0.95f, $"{piece.Name} lies flat on the beam (up {up})");
        }

        float light = Sag(Shape(s, "slide LoadSlider 1"));
        float heavy = Sag(Shape(s, "slide LoadSlider 10"));
        float again = Sag(Shape(s, "slide LoadSlider 1"));
        Assert.True(heavy > light + 0.01f, $"sag {light} at 10 kN/m, {heavy} at 100 kN/m");
        Assert.True(MathF.Abs(again - light) < 0.002f, $"sag {light} at 10 kN/m, {again} at 10 kN/m again after 100");
    }
}
