/*
 * Serves one fixed picture as a camera stream: the RGB input is converted to RGBA once, Open takes
 * the frame size from it, Update runs a timer down, and Read hands out a copy when that timer has
 * run out.
 */
using Loadpath.Platform.Devices.Cameras;
using OpenCvSharp;

namespace Loadpath.Tests.Markers;

/// <summary>A camera that keeps sending one picture (RGB, made by the test), with the made-up lens of its size.</summary>
internal sealed class PictureFeed(Mat rgb) : CameraFeed
{
    private readonly Mat _rgba = MakeRgba(rgb);
    private float _due;

    private static Mat MakeRgba(Mat rgb)
    {
        var m = new Mat();
        Cv2.CvtColor(rgb, m, ColorConversionCodes.RGB2RGBA);
        return m;
    }

    public override string Description => "Picture";
    public override CameraLens? KnownLens => new CameraLens(Math.Max(Width, Height), Math.Max(Width, Height), Width * 0.5, Height * 0.5);

    public override CameraErrorCode? Open(CameraRequest request)
    {
        Width = _rgba.Cols;
        Height = _rgba.Rows;
        IsOpen = true;
        return null;
    }

    public override void Update(float deltaTime) => _due -= deltaTime;

    public override FeedRead Read(Mat rgba)
    {
        if (_due > 1e-6f) return FeedRead.NoNewFrame;
        // Adding to the timer keeps the time owed: after Update(0.1) from zero, four reads in a
        // row deliver.
        _due += 1f / 30f;
        _rgba.CopyTo(rgba);
        return FeedRead.NewFrame;
    }

    public override void Close() => IsOpen = false;
}
