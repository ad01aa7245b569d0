using Loadpath.Platform.Core;

namespace Loadpath.Platform.Devices.Sensors;

public enum LocationServiceStatus { Stopped, Initializing, Running, Failed }

/// <summary>A position fix: degrees, metres, seconds since 1970.</summary>
public readonly record struct LocationInfo(float Latitude, float Longitude, float Altitude, float HorizontalAccuracy, double Timestamp);

/// <summary>
/// The device location, simulated: <see cref="Start"/> initialises for <see cref="InitialisingSeconds"/>
/// of game time and then runs at <see cref="ConfiguredPosition"/> (or fails when
/// <see cref="FailNextStart"/> is set). Nothing happens while the user has it switched off.
/// </summary>
public static class LocationService
{
    /// <summary>The position the simulated phone reports: a building site near the city centre.</summary>
    public static readonly LocationInfo DefaultPosition = new(51.50791f, -0.12804f, 21f, 5f, 0);

    /// <summary>Whether the user allows the application the location; default true.</summary>
    public static bool IsEnabledByUser { get; set; } = true;

    public static LocationServiceStatus Status { get; private set; }

    /// <summary>Seconds from <see cref="Start"/> to the first fix; default 1.5.</summary>
    public static float InitialisingSeconds { get; set; } = 1.5f;

    /// <summary>When set, the next start ends in <see cref="LocationServiceStatus.Failed"/>.</summary>
    public static bool FailNextStart { get; set; }

    /// <summary>Where the simulated device is; default <see cref="DefaultPosition"/>.</summary>
    public static LocationInfo ConfiguredPosition { get; set; } = DefaultPosition;

    /// <summary>The latest fix (zeros before the first).</summary>
    public static LocationInfo LastData { get; private set; }

    private static double _readyAt;
    private static bool _fail;

    /// <summary>Starts the service (ignored while the user has it off, or while it runs already).</summary>
    public static void Start()
    {
        if (!IsEnabledByUser || Status is LocationServiceStatus.Initializing or LocationServiceStatus.Running) return;
        Status = LocationServiceStatus.Initializing;
        _readyAt = GameTime.TimeDouble + InitialisingSeconds;
        _fail = FailNextStart;
        FailNextStart = false;
        DeviceSensors.Ensure();
        Tick();
    }

    public static void Stop() => Status = LocationServiceStatus.Stopped;

    /// <summary>Moves the service on (the sensor simulation calls it every frame).</summary>
    internal static void Tick()
    {
        if (Status != LocationServiceStatus.Initializing || GameTime.TimeDouble < _readyAt) return;
        if (_fail) { Status = LocationServiceStatus.Failed; return; }
        var p = ConfiguredPosition;
        LastData = p with { Timestamp = (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds };
        Status = LocationServiceStatus.Running;
    }

    internal static void Reset()
    {
        IsEnabledByUser = true; Status = LocationServiceStatus.Stopped; InitialisingSeconds = 1.5f;
        FailNextStart = false; ConfiguredPosition = DefaultPosition; LastData = default; _fail = false; _readyAt = 0;
    }
}
