namespace Loadpath.Platform.Hosting;

/// <summary>Settings shared by the window and headless hosts.</summary>
public sealed class HostOptions
{
    /// <summary>Folder of the preferences file; default the user's config folder.</summary>
    public string ConfigFolder { get; set; } = DefaultFolder(Environment.SpecialFolder.ApplicationData);
    /// <summary>Folder of the log file and other data; default the user's data folder.</summary>
    public string DataFolder { get; set; } = DefaultFolder(Environment.SpecialFolder.LocalApplicationData);
    /// <summary>Folder where bug reports are saved; default the user's documents folder.</summary>
    public string DocumentsFolder { get; set; } = DocumentsDefault();
    /// <summary>Preferences to start with, as JSON, kept in memory and never saved (a replay's); null (default): the file in <see cref="ConfigFolder"/>.</summary>
    public string? Preferences { get; set; }
    /// <summary>A replay's other start state (<see cref="RecordedState"/>), by key; null (default): the program's own files.</summary>
    public IReadOnlyDictionary<string, string>? RecordedState { get; set; }
    /// <summary>The keys of the parts a replay hands over at a frame (<see cref="Loadpath.Platform.Hosting.RecordedState.Awaited"/>); null: none.</summary>
    public IReadOnlyCollection<string>? RecordedAtFrames { get; set; }
    /// <summary>Pixels.</summary>
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>Headless frame time, seconds of real time; default 1/60.</summary>
    public float FixedFrameTime { get; set; } = 1f / 60f;
    /// <summary>Scene loaded first; default build index 0.</summary>
    public string? StartScene { get; set; }
    public bool WriteLogFile { get; set; } = true;
    /// <summary>The window's multisampling; default <see cref="MsaaMode.Auto"/> (on for hardware GL renderers only).</summary>
    public MsaaMode Msaa { get; set; } = MsaaMode.Auto;
    /// <summary>The window's passes for this run; null (default) = as the stored preferences say (every pass on when they say nothing).</summary>
    public Rendering.RenderQualityLevel? Quality { get; set; }

    private static string DocumentsDefault()
    {
        string docs = Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments);
        return string.IsNullOrEmpty(docs) ? Path.GetTempPath() : docs;
    }

    private static string DefaultFolder(Environment.SpecialFolder f)
    {
        string root = Environment.GetFolderPath(f);
        if (string.IsNullOrEmpty(root)) root = Path.GetTempPath();
        return Path.Combine(root, "loadpath");
    }
}
