namespace Loadpath.Platform.Devices.AR;

/// <summary>How well the device knows an anchor's pose this frame.</summary>
public enum TrackingStatus
{
    /// <summary>No pose: no anchor, anchors reset, device tracking off, or the camera is covered.</summary>
    NO_POSE,
    /// <summary>A pose of poor quality: the camera turns too fast.</summary>
    LIMITED,
    /// <summary>The anchor is in view and the camera is steady.</summary>
    DETECTED,
    /// <summary>The anchor is in view while the camera moves fast.</summary>
    TRACKED,
    /// <summary>The anchor is out of view; its pose is kept from the device's own tracking.</summary>
    EXTENDED_TRACKED,
}
