namespace Loadpath.Platform.Devices.AR;

/// <summary>Focus modes of the phone camera.</summary>
public enum CameraFocusMode { Normal = 0, TriggerAuto = 1, ContinuousAuto = 2, Infinity = 3, Macro = 4 }

/// <summary>
/// The AR session of the process: started once the first AR camera runs, paused and resumed with
/// the application, and the phone camera's focus mode.
/// </summary>
public static class ArSession
{
    private static readonly List<Action> StartedCallbacks = new();
    private static readonly List<Action<bool>> PausedCallbacks = new();

    public static bool IsStarted { get; private set; }
    public static bool IsPaused { get; private set; }
    /// <summary>Default <see cref="CameraFocusMode.Normal"/>.</summary>
    public static CameraFocusMode FocusMode { get; private set; } = CameraFocusMode.Normal;

    /// <summary>Sets the camera's focus mode; true (the simulated camera supports every mode).</summary>
    public static bool SetFocusMode(CameraFocusMode mode)
    {
        FocusMode = mode;
        return true;
    }

    /// <summary>Calls <paramref name="callback"/> when the session starts, or at once when it already has.</summary>
    public static void RegisterStartedCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        StartedCallbacks.Add(callback);
        if (IsStarted) Call(callback);
    }

    public static void UnregisterStartedCallback(Action callback) => StartedCallbacks.Remove(callback);

    /// <summary>Calls <paramref name="callback"/>(paused) whenever the application pauses (true) or resumes (false).</summary>
    public static void RegisterPausedCallback(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        PausedCallbacks.Add(callback);
    }

    public static void UnregisterPausedCallback(Action<bool> callback) => PausedCallbacks.Remove(callback);

    /// <summary>Starts the session (the AR device does it on its first frame); later calls do nothing.</summary>
    public static void Start()
    {
        if (IsStarted) return;
        IsStarted = true;
        Prune();
        foreach (var cb in StartedCallbacks.ToArray()) Call(cb);
    }

    /// <summary>The application pauses or resumes (the host or a test calls it).</summary>
    public static void SetPaused(bool paused)
    {
        if (paused == IsPaused) return;
        IsPaused = paused;
        Prune();
        foreach (var cb in PausedCallbacks.ToArray())
        {
            try { cb(paused); }
            catch (Exception ex) { Core.Log.Error($"AR pause callback threw: {ex.Message}"); }
        }
    }

    private static void Call(Action cb)
    {
        try { cb(); }
        catch (Exception ex) { Core.Log.Error($"AR started callback threw: {ex.Message}"); }
    }

    // Callbacks of components whose scene has ended are dropped rather than called.
    private static void Prune()
    {
        StartedCallbacks.RemoveAll(static c => c.Target is Core.Component { IsDestroyed: true });
        PausedCallbacks.RemoveAll(static c => c.Target is Core.Component { IsDestroyed: true });
    }

    internal static void Reset()
    {
        StartedCallbacks.Clear(); PausedCallbacks.Clear();
        IsStarted = false; IsPaused = false; FocusMode = CameraFocusMode.Normal;
    }
}
