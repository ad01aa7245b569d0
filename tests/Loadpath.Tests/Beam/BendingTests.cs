using System.Numerics;
using Loadpath.Beam;
using Loadpath.Model;
using Loadpath.Scenes.Experiments;

namespace Loadpath.Tests.Beam;

/// <summary>How far the model's joints may bend, and the shape the beam takes: the moment diagram's.</summary>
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

    private static float Limit(BeamScene s, float metres) =>
        s.Manager.BendingJoints.Single(j => MathF.Abs(j.X - metres) < 0.01f).Bone.configurableJoint!.AngularZLimit;

    [Theory]
    [InlineData(55f, 4f)]
    [InlineData(10f, 3f)]
    [InlineData(100f, 5f)]
    [InlineData(120f, 49f / 9f)] // the remap is not clamped
    public void TheSimplySupportedBeamsDepthFollowsTheLoad(float p, float depth)
    {
        using var s = WithoutSlider(SSBeamScene.Name);
        s.Point.SetMarkerIndex(4); // mid-span, where the moment is the largest a load can make
        VariableCollector.p_property.value = p;
        s.Frames(2);
        Assert.Equal(p, ((SSBManager)s.Manager).depth_cached);
        Assert.Equal(depth, Limit(s, 5f), 4);
        // Every inner joint by its share of the moment: M(x) / M(5 m) = x / 5 left of the load.
        for (int x = 1; x <= 9; x++) Assert.Equal(depth * (x <= 5 ? x : 10 - x) / 5f, Limit(s, x), 4);
    }

    [Fact]
    public void ALoadNearASupportBendsTheSimplySupportedBeamLess()
    {
        using var s = WithoutSlider(SSBeamScene.Name);
        VariableCollector.p_property.value = 100f;
        s.Point.SetMarkerIndex(0); // 1 m from A: M = 90 × 1 under the load, against 250 at mid-span
        s.Frames(2);
        Assert.Equal(5f * 90f / 250f, Limit(s, 1f), 4);
        Assert.Equal(5f * 90f / 250f * 1f / 9f, Limit(s, 9f), 4);
    }

    [Fact]
    public void TheCantileverBendsOnlyBetweenTheWallAndTheLoad()
    {
        using var s = WithoutSlider(CantileverScene.Name);
        VariableCollector.p_property.value = 100f;
        s.Point.SetMarkerIndex(9); // at the free end: the whole beam bends, most at the wall
        s.Frames(2);
        var joints = s.Manager.BendingJoints;
        Assert.Equal(8, joints.Count); // the segment in the wall and the one at its face do not bend
        float first = joints.Min(j => j.X);
        Assert.Equal(10f / 9f, first, 3);
        foreach (var (bone, x) in joints) Assert.Equal(3f * (10f - x) / (10f - first), bone.configurableJoint!.AngularZLimit, 3);

        s.Point.SetMarkerIndex(2); // 3 m out: only the joints short of it
        s.Frames(2);
        foreach (var (bone, x) in joints) Assert.Equal(x < 3f ? 3f * (3f - x) / (10f - first) : 0f, bone.configurableJoint!.AngularZLimit, 3);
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
        Assert.True(tip(far) < tip(near) - 0.02f, $"free end {tip(near)} with the load 2 m out, {tip(far)} with it at the end");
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
        Assert.True(y.Min() < -0.03f, $"mid-span {y.Min()}");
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
