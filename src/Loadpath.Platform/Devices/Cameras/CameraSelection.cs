using System.Globalization;

namespace Loadpath.Platform.Devices.Cameras;

/// <summary>Which camera the user asked for on the command line: the virtual desk (default), a file or a device.</summary>
public enum CameraChoice { VirtualDesk, File, Device }

/// <summary>
/// The camera asked for with <c>--camera</c>: a number is a device camera, anything else a file,
/// nothing the virtual desk. Scenes with a camera start with it.
/// </summary>
public static class CameraSelection
{
    public static CameraChoice Choice { get; private set; } = CameraChoice.VirtualDesk;
    /// <summary>The file (for <see cref="CameraChoice.File"/>).</summary>
    public static string? FilePath { get; private set; }
    /// <summary>The device number (for <see cref="CameraChoice.Device"/>).</summary>
    public static int DeviceIndex { get; private set; }

    /// <summary>Reads a <c>--camera</c> value; throws ArgumentException for an empty one or a device number above 63.</summary>
    public static void Parse(string value)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new ArgumentException("--camera needs a device number or a file");
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
        {
            if (index > 63) throw new ArgumentException("--camera: device numbers go from 0 to 63");
            Choice = CameraChoice.Device;
            DeviceIndex = index;
            FilePath = null;
            return;
        }
        Choice = CameraChoice.File;
        FilePath = value;
    }

    /// <summary>A feed for the choice (the virtual desk's is made by the scene, which knows its desk).</summary>
    public static CameraFeed? CreateFeed() => Choice switch
    {
        CameraChoice.File => new FileFeed(FilePath!),
        CameraChoice.Device => new DeviceCameraFeed(DeviceIndex),
        _ => null,
    };

    internal static void Reset()
    {
        Choice = CameraChoice.VirtualDesk;
        FilePath = null;
        DeviceIndex = 0;
    }
}
