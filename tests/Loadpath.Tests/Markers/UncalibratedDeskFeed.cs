using Loadpath.Platform.Devices.Cameras;
using OpenCvSharp;

namespace Loadpath.Tests.Markers;

/// <summary>
/// The virtual desk's frames as a device camera would send them: no known lens, so the tracker looks
/// for the camera's calibration file (the device's first camera's, unless <see cref="Key"/> says otherwise).
/// </summary>
internal sealed class UncalibratedDeskFeed(SyntheticDeskFeed desk, string key = "camera0") : CameraFeed
{
    public string Key { get; } = key;
    public override string Description => "Camera 0";
    public override string SettingsKey => Key;

    public override CameraErrorCode? Open(CameraRequest request)
    {
        var failed = desk.Open(request);
        Width = desk.Width;
        Height = desk.Height;
        IsOpen = failed == null;
        return failed;
    }

    public override void Update(float deltaTime) => desk.Update(deltaTime);
    public override FeedRead Read(Mat rgba) => desk.Read(rgba);

    public override void Close()
    {
        IsOpen = false;
        desk.Close();
    }
}
