namespace Loadpath.Platform.Devices.Cameras;

/// <summary>Why a camera frame source failed (the names are what the log shows).</summary>
public enum CameraErrorCode
{
    /// <summary>Anything else: a feed that stopped delivering or cannot go on.</summary>
    UNKNOWN,
    /// <summary>The camera, file or device asked for cannot be opened, or went away.</summary>
    CAMERA_DEVICE_NOT_EXIST,
    /// <summary>The camera opened but sent no frame in time.</summary>
    TIMEOUT,
}
