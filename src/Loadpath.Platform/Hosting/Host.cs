using Loadpath.Platform.Core;

namespace Loadpath.Platform.Hosting;

/// <summary>What both hosts share: the player loop, preferences, log and the first scene.</summary>
public abstract class Host : IDisposable
{
    protected Host(HostOptions options)
    {
        Options = options;
        RaylibLog.Install();
        DataFolder = options.DataFolder;
        PlatformModules.Register();
        if (options.Preferences != null) Prefs.OpenInMemory(options.Preferences);
        else Prefs.Open(Path.Combine(options.ConfigFolder, "prefs.json"));
        Hosting.RecordedState.StartReplay(options.RecordedState, options.RecordedAtFrames);
        Storage.PersistentDataPath = options.DataFolder;
        if (options.WriteLogFile) Log.OpenFile(Path.Combine(options.DataFolder, "loadpath.log"));
    }

    public HostOptions Options { get; }

    /// <summary>The data folder of the running host (log, generated media); the temporary folder before a host exists.</summary>
    public static string DataFolder { get; private set; } = Path.GetTempPath();
    public PlayerLoop Loop { get; } = new();
    public abstract bool IsHeadless { get; }

    /// <summary>Requests the first scene (by name, else build index 0).</summary>
    protected void LoadStartScene()
    {
        if (Options.StartScene != null) SceneManager.LoadScene(Options.StartScene);
        else if (SceneManager.SceneCountInBuildSettings > 0) SceneManager.LoadScene(0);
    }

    /// <summary>Runs one frame.</summary>
    public abstract void Frame();

    /// <summary>The session's recording, when one was started.</summary>
    public SessionRecorder? Recorder { get; private set; }

    /// <summary>
    /// Records the session from the next frame on into the file at <paramref name="path"/>; when that
    /// cannot be written (another session has it, a read-only folder), into memory, logged, unless
    /// <paramref name="required"/>, when the error is thrown. Call before the first frame.
    /// <paramref name="window"/>: whether the frames are a window's (default: this host's kind; a
    /// replay of a window session recorded again says window).
    /// </summary>
    public void StartRecording(string path, bool required, bool? window = null)
    {
        bool drawn = window ?? !IsHeadless;
        if (Recorder != null) throw new InvalidOperationException("The session is recorded already.");
        try { Recorder = SessionRecorder.ToFile(path, Options.StartScene, drawn); }
        catch (Exception ex) when (!required && ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The session cannot be recorded to {path} ({ex.Message}); it is recorded in memory for a bug report.");
            Recorder = new SessionRecorder(new MemoryStream(), null, Options.StartScene, drawn);
        }
        Loop.Recorder = Recorder;
    }

    /// <summary>What follows every frame: a bug report asked for during it is written now, with the frame recorded.</summary>
    protected void AfterFrame()
    {
        if (BugReport.TakeRequest()) BugReport.Write(this);
    }

    /// <summary>True once the program should end (its window closed, the Menu quit): a script stops then.</summary>
    public virtual bool StopRequested => false;

    public virtual void Dispose()
    {
        Loop.Recorder = null;
        Recorder?.Dispose();
        Prefs.Save();
        Log.CloseFile();
        GC.SuppressFinalize(this);
    }
}
