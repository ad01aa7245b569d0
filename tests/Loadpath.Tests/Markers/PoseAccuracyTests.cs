using System.Numerics;
using Loadpath.Markers;
using Loadpath.Platform.Devices.Cameras;

namespace Loadpath.Tests.Markers;

/// <summary>
/// The tracker's pose of every pattern kind against the virtual desk's truth, at half a metre from
/// three sides, with sensor noise; and the AR object drawn where the pattern is in the picture.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class PoseAccuracyTests
{
    private static DeskPattern Pattern(MarkerType type) => type switch
    {
        MarkerType.GridBoard => DeskPattern.GridBoard(5, 7, 0.04f, 0.01f, 0, new Vector2(0.1f, 0.05f), 10f),
        MarkerType.ChArUcoBoard => DeskPattern.CharucoBoard(5, 7, 0.04f, 0.02f, new Vector2(-0.1f, 0f), -15f),
        MarkerType.ChArUcoDiamondMarker => DeskPattern.Diamond(0.1f, 0.06f, [45, 68, 28, 74], new Vector2(0.2f, -0.1f), 30f),
        _ => DeskPattern.Marker(0, 0.1f, new Vector2(-0.2f, 0.1f), 20f),
    };

    [Theory]
    [InlineData(MarkerType.CanonicalMarker, 0f, 60f)]
    [InlineData(MarkerType.CanonicalMarker, 35f, 75f)]
    [InlineData(MarkerType.CanonicalMarker, -130f, 50f)]
    [InlineData(MarkerType.GridBoard, 0f, 60f)]
    [InlineData(MarkerType.GridBoard, 50f, 80f)]
    [InlineData(MarkerType.GridBoard, -140f, 50f)]
    [InlineData(MarkerType.ChArUcoBoard, 0f, 60f)]
    [InlineData(MarkerType.ChArUcoBoard, 40f, 85f)]
    [InlineData(MarkerType.ChArUcoBoard, 160f, 55f)]
    [InlineData(MarkerType.ChArUcoDiamondMarker, 0f, 60f)]
    [InlineData(MarkerType.ChArUcoDiamondMarker, -60f, 70f)]
    [InlineData(MarkerType.ChArUcoDiamondMarker, 120f, 50f)]
    public void PoseIsWithinAFewMillimetresAndADegreeAtHalfAMetre(MarkerType type, float azimuth, float elevation)
    {
        using var rig = new MarkerRig([Pattern(type)], type);
        rig.Look(0, azimuth, elevation, 0.5f);
        Assert.True(rig.Tracker.TargetSeen, $"{type} not tracked; ids: {string.Join(",", rig.Tracker.ids)}");
        var (mm, degrees) = rig.Error(0);
        Assert.True(mm < 3.0, $"{type} at {azimuth}°/{elevation}°: position off by {mm:0.00} mm");
        Assert.True(degrees < 1.0, $"{type} at {azimuth}°/{elevation}°: rotation off by {degrees:0.00}°");
    }

    [Theory]
    [InlineData(0f, 60f, 0.5f)]
    [InlineData(45f, 80f, 0.35f)]
    [InlineData(-70f, 45f, 0.8f)]
    public void TheArObjectIsDrawnWhereTheMarkerIsInThePicture(float azimuth, float elevation, float distance)
    {
        using var rig = new MarkerRig();
        rig.Look(0, azimuth, elevation, distance);
        // 640 × 480 on 1280 × 720: the picture fills the height, 960 pixels wide in the middle.
        var truth = rig.TrueCentreInPicture(0);
        var expected = new Vector2(0.5f + (truth.X - 0.5f) * 960f / 1280f, truth.Y);
        var seen = rig.ArCamera.WorldToViewportPoint(rig.ArObject.Transform.Position);
        Assert.True(seen.Z > 0f);
        Assert.InRange(seen.X * 1280f, expected.X * 1280f - 1.5f, expected.X * 1280f + 1.5f);
        Assert.InRange(seen.Y * 720f, expected.Y * 720f - 1.5f, expected.Y * 720f + 1.5f);
        // The object's up (out of the paper, its −z) points at the camera's side of the desk.
        var outOfPaper = -rig.ArObject.Transform.Forward;
        Assert.True(Vector3.Dot(outOfPaper, rig.ArObject.Transform.Position) < 0f);
    }

    [Fact]
    public void MovingTheCameraAroundAFixedMarkerPutsTheMarkerWhereThePictureShowsIt()
    {
        using var rig = new MarkerRig(setup: t => t.shouldMoveARCamera = true);
        rig.Look(0, 30f, 65f, 0.5f);
        var truth = rig.TrueCentreInPicture(0);
        var seen = rig.ArCamera.WorldToViewportPoint(rig.ArObject.Transform.Position);
        Assert.InRange(seen.X, 0.5f + (truth.X - 0.5f) * 0.75f - 0.002f, 0.5f + (truth.X - 0.5f) * 0.75f + 0.002f);
        Assert.InRange(seen.Y, truth.Y - 0.002f, truth.Y + 0.002f);
        Assert.Equal(Vector3.Zero, rig.ArObject.Transform.Position);
    }
}
