namespace Loadpath.Platform.Core;

/// <summary>Game time of the process. Seconds throughout; set by the player loop.</summary>
public static class GameTime
{
    /// <summary>Longest frame the loop accepts, seconds of real time.</summary>
    public const float MaxFrameTime = 1f / 3f;
    /// <summary>Physics step, seconds of game time.</summary>
    public const float FixedDeltaTime = 0.02f;
    /// <summary>Most physics steps in one frame.</summary>
    public const int MaxStepsPerFrame = 8;

    private static float _timeScale = 1f;

    /// <summary>Seconds of game time of the current frame; the physics step inside physics hooks.</summary>
    public static float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDelta;
    public static float UnscaledDeltaTime { get; internal set; }
    /// <summary>Game time since start, seconds.</summary>
    public static float Time => (float)TimeDouble;
    /// <summary>Game time since start, seconds, in double precision: deadlines and long sessions keep their milliseconds.</summary>
    public static double TimeDouble { get; internal set; }
    public static float UnscaledTime => (float)UnscaledTimeDouble;
    /// <summary>Seconds since start regardless of the time scale, in double precision.</summary>
    public static double UnscaledTimeDouble { get; internal set; }
    /// <summary>Game time at the current physics step.</summary>
    public static float FixedTime { get; internal set; }
    /// <summary>Frames run since the process started.</summary>
    public static long FrameCount { get; internal set; }
    /// <summary>Frames run since the active scene loaded.</summary>
    public static long SceneFrame { get; internal set; }
    public static bool InPhysicsStep { get; internal set; }
    internal static float FrameDelta { get; set; }

    /// <summary>Default 1; 0 stops physics steps and timed waits. Negative values are refused.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be finite and ≥ 0.");
            _timeScale = value;
        }
    }

    internal static void Reset()
    {
        _timeScale = 1f;
        TimeDouble = UnscaledTimeDouble = 0;
        FixedTime = 0; FrameCount = 0; SceneFrame = 0; FrameDelta = 0; UnscaledDeltaTime = 0;
        InPhysicsStep = false;
    }
}
