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
        Prefs.Open(Path.Combine(options.ConfigFolder, "prefs.json"));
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

    /// <summary>True once the program should end (its window closed, the Menu quit): a script stops then.</summary>
    public virtual bool StopRequested => false;

    public virtual void Dispose()
    {
        Prefs.Save();
        Log.CloseFile();
        GC.SuppressFinalize(this);
    }
}
