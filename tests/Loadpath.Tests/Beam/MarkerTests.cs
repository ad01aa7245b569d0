using System.Numerics;
using Loadpath.Beam;
using Loadpath.Platform.Core;
using Loadpath.Scenes.Experiments;
using Loadpath.Tests.Physics;

namespace Loadpath.Tests.Beam;

[Collection(EngineCollection.Name)]
public sealed class MarkerTests
{
    private static TestHost Fixture(out Marker marker, Action<Scene>? more = null)
    {
        Marker m = null!;
        var t = new TestHost(s =>
        {
            Make.StaticBox(s, "Ground", new Vector3(0f, 0.25f, 0f), new Vector3(4f, 0.5f, 4f)); // top at 0.5
            m = new SceneObject("Marker 0", s) { Transform = { Position = new Vector3(0.3f, 2f, -0.2f) } }.AddComponent<Marker>();
            more?.Invoke(s);
        });
        t.Frames(2);
        marker = m;
        return t;
    }

    [Fact]
    public void AMarkerFindsTheSurfaceBelowItAndKeepsItsLastHit()
    {
        using var t = Fixture(out var m);
        Assert.True(m.HasHit);
        Assert.Equal(new Vector3(0.3f, 0.56f, -0.2f), m.HitPosition, new Vector3Comparer(1e-4f));
        Assert.True(Platform.Maths.Rotation.Angle(m.HitRotation, Quaternion.Identity) < 0.01f);

        t.Scene.Find("Ground")!.SetActive(false);
        t.Frames(2);
        Assert.Equal(new Vector3(0.3f, 0.56f, -0.2f), m.HitPosition, new Vector3Comparer(1e-4f)); // nothing below: the last hit
    }

    [Fact]
    public void BeforeAnyHitTheRotationIsNoneNotZero()
    {
        Marker m = null!;
        using var t = new TestHost(s => m = new SceneObject("Marker 0", s).AddComponent<Marker>());
        t.Frames(2);
        Assert.False(m.HasHit);
        Assert.Equal(Quaternion.Identity, m.HitRotation);
        Assert.Equal(Vector3.Zero, m.HitPosition);
    }

    [Fact]
    public void ALoadUnderTheMarkerIsNotTakenForTheSurface()
    {
        using var t = Fixture(out var m, s => Make.StaticBox(s, "HiddenLoad", new Vector3(0.3f, 1f, -0.2f), new Vector3(0.2f, 0.2f, 0.2f)));
        Assert.False(m.HasHit, "the drag proxy lies between the marker and the surface");
        t.Scene.Find("HiddenLoad")!.SetActive(false);
        t.Frames(2);
        Assert.Equal(0.56f, m.HitPosition.Y, 4);
    }

    [Fact]
    public void OnASlopeTheLoadTiltsWithTheSurface()
    {
        using var t = Fixture(out var m, s =>
        {
            s.Find("Ground")!.SetActive(false);
            var slope = Make.StaticBox(s, "Slope", new Vector3(0f, 0.25f, 0f), new Vector3(4f, 0.5f, 4f));
            slope.Transform.EulerAngles = new Vector3(0f, 0f, 10f);
        });
        t.Frames(2);
        var up = Vector3.Transform(Vector3.UnitY, m.HitRotation);
        Assert.Equal(10f, MathF.Acos(Vector3.Dot(up, Vector3.UnitY)) * 180f / MathF.PI, 1);
        Assert.Equal(0.3f, m.HitPosition.X, 4); // along the beam the marker's place is kept
    }

    [Theory]
    [InlineData(CantileverScene.Name, 10)]
    [InlineData(SSBeamScene.Name, 9)]
    public void MarkersStandOnTenthsOfTheSpanAndFindTheBeamsTop(string scene, int count)
    {
        using var s = new BeamScene(scene);
        var markers = s.Manager.GetMarkers();
        Assert.Equal(count, markers.Length);
        for (int i = 0; i < count; i++)
        {
            Assert.Equal("Marker " + i, markers[i].Name);
            var p = s.Local(markers[i].Transform.Position);
            // Marker i at (i + 1) tenths of the 0.9 m span from A: the (i + 1) m the values use.
            Assert.Equal((i + 1) * 0.09f, p.X, 4);
            Assert.Equal(s.Local(markers[0].Transform.Position).Y, p.Y, 5);
            var m = markers[i].GetComponent<Marker>()!;
            Assert.True(m.HasHit, markers[i].Name);
            // The beam's top is half its depth above the axis (a little lower where it sags): a load's centre 0.06 m above it.
            float top = s.Local(m.HitPosition).Y - Marker.Lift;
            Assert.InRange(top, 0.018f - 0.06f, 0.0181f);
        }
        Assert.Equal(0.9f, s.Manager.GetDistanceBetweenMarkers() + (count == 10 ? 0.09f : 0.18f), 3);
        if (count == 10) Assert.Equal(0.9f, s.Local(markers[9].Transform.Position).X, 4); // the last at the free end
        else Assert.Equal(0.45f, s.Local(markers[4].Transform.Position).X, 4); // marker 4 at mid-span
    }

    [Fact]
    public void StepsOfTheHomeMarkerWrapAround()
    {
        using var s = new BeamScene(CantileverScene.Name, place: false);
        var m = s.Manager;
        m.current_index = 9;
        m.Increment_Marker();
        Assert.Equal(0, m.current_index);
        m.Decrement_Marker();
        Assert.Equal(9, m.current_index);
        Assert.Same(m.GetMarkers()[9], m.Current_Marker);
    }
}
