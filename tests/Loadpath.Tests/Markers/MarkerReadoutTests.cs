using Loadpath.Markers;
using Loadpath.Platform.Devices.Cameras;
using Loadpath.Scenes.Markers;
using OpenCvSharp;
using OpenCvSharp.Aruco;

namespace Loadpath.Tests.Markers;

/// <summary>The allocation-free detection reads what OpenCvSharp's own calls return.</summary>
[Collection(EngineCollection.Name)]
public sealed class MarkerReadoutTests
{
    private static Mat Frame(VirtualDesk desk, DeskCamera view)
    {
        var feed = new SyntheticDeskFeed(desk, view);
        feed.Open(new CameraRequest(640, 480, 30f, false));
        var rgb = new Mat(480, 640, MatType.CV_8UC3);
        feed.Render(rgb);
        feed.Close();
        return rgb;
    }

    [Fact]
    public void MarkersAndBoardCornersReadOutAsOpenCvSharpGivesThem()
    {
        using var desk = MarkerScene.MakeDesk(PredefinedDictionaryType.Dict6X6_250);
        using var readout = new MarkerReadout();
        using var dict = CvAruco.GetPredefinedDictionary(PredefinedDictionaryType.Dict6X6_250);
        using var detector = new ArucoDetector(dict, new DetectorParameters(), new RefineParameters(10f, 3f, true));
        using var frame = Frame(desk, new DeskCamera(new System.Numerics.Vector2(0f, 0.3f), 0f, 65f, 0.7f));
        using var args = new MatArgs(frame);
        detector.DetectMarkers(frame, out var corners, out var ids, out var rejected);
        readout.Detect(detector, args.In, readRejected: true);
        Assert.Equal(ids, readout.Ids);
        Assert.Equal(corners.SelectMany(c => c), readout.Corners.SelectMany(c => c));
        Assert.Equal(rejected.Length, readout.Rejected.Length);

        using var board = new CharucoBoard(5, 7, 0.04f, 0.02f, dict);
        using var charuco = new CharucoDetector(board);
        using var view = Frame(desk, new DeskCamera(new System.Numerics.Vector2(0.6f, 0.3f), 0f, 65f, 0.55f));
        using var viewArgs = new MatArgs(view);
        charuco.DetectBoard(view, out var charucoCorners, out var charucoIds, out var markerCorners, out var markerIds);
        readout.DetectBoard(charuco, viewArgs.In);
        Assert.NotEmpty(charucoIds);
        Assert.Equal(charucoIds, readout.BoardIds);
        Assert.Equal(charucoCorners, readout.BoardCorners);
        Assert.Equal(markerIds, readout.Ids);
        Assert.Equal(markerCorners.SelectMany(c => c), readout.Corners.SelectMany(c => c));
    }
}
