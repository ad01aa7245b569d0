namespace Loadpath.Platform.Devices.AR;

/// <summary>A tracker of the AR device that can be stopped and started. Trackers run from the start.</summary>
public abstract class Tracker
{
    /// <summary>Default true.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Times <see cref="Start"/> ran (diagnostics, tests).</summary>
    public int StartCount { get; private set; }
    public int StopCount { get; private set; }

    /// <summary>Starts the tracker; true (starting a running tracker does nothing else).</summary>
    public bool Start()
    {
        StartCount++;
        IsActive = true;
        return true;
    }

    public void Stop()
    {
        StopCount++;
        IsActive = false;
    }
}

/// <summary>Finds planes and answers hit tests; while stopped the plane finder finds nothing.</summary>
public sealed class HitTestTracker : Tracker;

/// <summary>Tracks image and object targets. The room has none; it only keeps its running state.</summary>
public sealed class ObjectTracker : Tracker;

/// <summary>Tracks the phone's turning. While stopped the AR camera stands still and anchors have no pose.</summary>
public sealed class DeviceTracker : Tracker;
