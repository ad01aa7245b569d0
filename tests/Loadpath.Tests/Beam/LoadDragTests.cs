using System.Numerics;
using Loadpath.Beam;
using Loadpath.Frame;
using Loadpath.Model;
using Loadpath.Scenes.Experiments;

namespace Loadpath.Tests.Beam;

/// <summary>The point load under the finger: from marker to marker along the beam, and back on the beam whatever the finger does.</summary>
[Collection(EngineCollection.Name)]
public sealed class LoadDragTests
{
    [Theory]
    [InlineData(0.95f, 9)] // 95 % of the way: nearer the last marker than the one before
    [InlineData(0.9f, 8)]
    [InlineData(1f, 9)]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 5)]  // 4.5 markers along: halves go on
    [InlineData(0.4999f, 4)]
    [InlineData(0.0555f, 0)]
    [InlineData(0.0556f, 1)]
    [InlineData(-3f, 0)]
    [InlineData(7f, 9)]
    [InlineData(float.NaN, 0)]
    public void TheFractionOfTheWayPicksTheNearestMarker(float fraction, int marker) =>
        Assert.Equal(marker, Load.IndexAt(fraction, 0f, 1f, 10));

    private static Vector2 Screen(BeamScene s, Vector3 world)
    {
        var cam = Global.Instance!.ContentScaleCamera!;
        var p = cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Screen point of the place a given fraction of the way from the first marker to the last.</summary>
    private static Vector2 Along(BeamScene s, float fraction)
    {
        var m = s.Manager.GetMarkers();
        return Screen(s, Vector3.Lerp(m[0].Transform.Position, m[^1].Transform.Position, fraction));
    }

    [Fact]
    public void DraggingAlongTheBeamPutsTheLoadOnEachMarkerOnTheDeflectedBeam()
    {
        using var s = new BeamScene(CantileverScene.Name);
        var from = Screen(s, s.Point.Transform.Position);
        var to = Along(s, 0.85f);
        s.Run($"drag {from.X} {from.Y} {to.X} {to.Y} 20\nwait 1");
        Assert.Equal(8, s.Point.GetMarkerIndex());
        s.DragTo(3);
        Assert.Equal(3, s.Point.GetMarkerIndex());
        // Released, it rests on the beam at that marker: its bottom on the beam's top.
        s.Run("wait 1s");
        var marker = s.Manager.GetMarkers()[3].GetComponent<Marker>()!;
        Assert.Equal(s.Local(marker.HitPosition).X, s.Local(s.Point.Transform.Position).X, 2);
        Assert.InRange(s.Local(s.Point.Transform.Position).Y - s.Local(marker.HitPosition).Y, -0.006f, 0.006f);
        Assert.False(s.Point.IsTouched);
        // Seated on its marker: it follows the beam, never falls or pushes.
        Assert.True(s.Point.col!.IsTrigger);
        Assert.True(s.Point.rb!.IsKinematic);
        // The values follow: 50 kN at 4 m, 200 kN m at the wall.
        Assert.Equal(-200f, VariableCollector.a_bm_property.value, 3);
    }

    [Fact]
    public void PastTheEndsOffTheBeamOrStraightUpTheLoadStaysOnTheBeam()
    {
        using var s = new BeamScene(SSBeamScene.Name);
        var home = Screen(s, s.Point.Transform.Position);
        // Far past B, and back into A's support and beyond the screen's edge.
        s.Run($"drag {home.X} {home.Y} {Platform.Core.Screen.Width - 5} {home.Y + 200} 4\nwait 1");
        Assert.Equal(8, s.Point.GetMarkerIndex());
        var now = Screen(s, s.Point.Transform.Position);
        s.Run($"drag {now.X} {now.Y} 2 {now.Y - 150} 3\nwait 1");
        Assert.Equal(0, s.Point.GetMarkerIndex());
        // Only up and down on the screen: nothing moves along the beam.
        now = Screen(s, s.Point.Transform.Position);
        s.Run($"drag {now.X} {now.Y} {now.X} {now.Y + 250} 6\nwait 1");
        Assert.Equal(0, s.Point.GetMarkerIndex());
        // A very fast drag (one frame) still lands on a marker.
        now = Screen(s, s.Point.Transform.Position);
        var mid = Along(s, 0.5f);
        s.Run($"drag {now.X} {now.Y} {mid.X} {mid.Y} 1\nwait 2s");
        Assert.Equal(4, s.Point.GetMarkerIndex());
        AssertOnBeam(s);
    }

    /// <summary>Finite everywhere, resting on the beam near its marker.</summary>
    internal static void AssertOnBeam(BeamScene s)
    {
        var p = s.Local(s.Point.Transform.Position);
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{p}");
        var marker = s.Manager.GetMarkers()[s.Point.GetMarkerIndex()].GetComponent<Marker>()!;
        var at = s.Local(marker.HitPosition);
        Assert.True(MathF.Abs(p.X - at.X) < 0.02f && MathF.Abs(p.Y - at.Y) < 0.02f && MathF.Abs(p.Z) < 0.02f, $"load at {p}, its marker's place {at}");
    }

    /// <summary>Knocked off, the point load (seated on its marker) is back on that marker the next frame, not sent home.</summary>
    [Fact]
    public void AKnockedLoadIsBackOnItsOwnMarkerAtOnce()
    {
        using var s = new BeamScene(CantileverScene.Name);
        s.DragTo(7);
        s.Point.Transform.Position += new Vector3(0.2f, -0.5f, 0.1f);
        s.Frames(1);
        Assert.Equal(7, s.Point.GetMarkerIndex());
        AssertOnBeam(s);
    }

    /// <summary>A load that is not seated and falls is put back on its home marker.</summary>
    [Fact]
    public void AFallingLooseLoadIsPutBackOnItsHomeMarker()
    {
        using var s = new BeamScene(CantileverScene.Name);
        s.Point.seated = false;
        s.Point.rb!.IsKinematic = false;
        s.Point.col!.IsTrigger = false;
        s.Point.rb.UseGravity = true;
        var rb = s.Point.rb!;
        s.Point.Transform.Position += new Vector3(0f, -0.5f, 0f); // knocked off the beam
        rb.Velocity = new Vector3(0f, -(s.Point.fallSpeed + 1f), 0f);
        s.Frames(1);
        Assert.Equal(s.Manager.Current_Marker!.Transform.Position, s.Point.Transform.Position, new Physics.Vector3Comparer(0.02f));
        s.Run("wait 1s");
        AssertOnBeam(s);
    }

    [Fact]
    public void TheKeyboardAidStepsTheLoadAndTheValuesFollow()
    {
        using var s = new BeamScene(CantileverScene.Name);
        Assert.Equal(4, s.Point.GetMarkerIndex());
        s.Run("key Period\nwait 1s");
        Assert.Equal(5, s.Point.GetMarkerIndex());
        AssertOnBeam(s);
        Assert.Equal(-300f, VariableCollector.a_bm_property.value, 3); // 50 kN at 6 m
        s.Run("key Comma\nkey Comma\nwait 2");
        Assert.Equal(3, s.Point.GetMarkerIndex());
        for (int i = 0; i < 4; i++) s.Run("key Comma");
        Assert.Equal(9, s.Point.GetMarkerIndex()); // from the first marker round to the last
        // The room's walking keys leave the load alone.
        s.Run("hold A 10\nhold D 10\nwait 2");
        Assert.Equal(9, s.Point.GetMarkerIndex());
    }

    [Fact]
    public void TheDragProxyWaitsOnTheLoad()
    {
        using var s = new BeamScene(SSBeamScene.Name);
        s.DragTo(6);
        s.Run("wait 1s");
        Assert.Equal(s.Point.Transform.Position, s.Point.hiddenload!.Transform.Position);
        s.Run("key Period\nwait 1s");
        Assert.Equal(7, s.Point.GetMarkerIndex());
        s.DragTo(1); // starts on the load where it now is
        Assert.Equal(1, s.Point.GetMarkerIndex());
    }
}

/// <summary>The placed beam under the finger: turned by a drag off it, left alone while the load is held.</summary>
[Collection(EngineCollection.Name)]
public sealed class BeamTurnTests
{
    [Fact]
    public void ADragOffTheBeamTurnsItWithinItsLimitsButNotWhileTheLoadIsHeld()
    {
        using var s = new BeamScene(CantileverScene.Name);
        var root = s.Root;
        float yaw0 = root.EulerAngles.Y;
        var load = s.LoadOnScreen;
        // Held and dragged along the beam: the load moves, the beam does not turn.
        s.Run($"drag {load.X} {load.Y} {load.X + 80} {load.Y} 10\nwait 2");
        Assert.Equal(yaw0, root.EulerAngles.Y, 3);
        // Off the beam, below it in the free view: it turns, and no further than 30°.
        s.Run($"drag 450 250 850 250 30\nwait 30");
        float turned = Delta(root.EulerAngles.Y, yaw0);
        Assert.InRange(MathF.Abs(turned), 5f, 30.01f);
        s.Run("drag 450 250 870 250 30\ndrag 450 250 870 250 30\ndrag 450 250 870 250 30\nwait 30");
        Assert.InRange(MathF.Abs(Delta(root.EulerAngles.Y, yaw0)), 5f, 30.01f);
        s.Run("wait 2s");
        LoadDragTests.AssertOnBeam(s);
    }

    /// <summary>Signed difference of two angles, degrees in −180…180.</summary>
    private static float Delta(float a, float b) => (a - b).ClampAngle180();
}
