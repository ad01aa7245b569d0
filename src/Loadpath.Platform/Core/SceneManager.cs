namespace Loadpath.Platform.Core;

/// <summary>Registered scene builders and the active scene. Loads happen at the start of the next frame.</summary>
public static class SceneManager
{
    private sealed record Entry(string Name, int BuildIndex, Action<Scene> Build);

    private static readonly List<Entry> Entries = new();
    private static Entry? _pending;

    public static Scene? ActiveScene { get; private set; }
    public static int SceneCountInBuildSettings => Entries.Count;

    /// <summary>Raised after a scene was built and its creation hooks ran.</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>Registers a builder at the next build index; names must be unique.</summary>
    public static void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (Entries.Exists(e => e.Name == name)) throw new InvalidOperationException($"Scene '{name}' is already registered.");
        Entries.Add(new Entry(name, Entries.Count, build));
    }

    public static IReadOnlyList<string> SceneNames => Entries.ConvertAll(e => e.Name);
    public static string? NameOf(int buildIndex) => buildIndex >= 0 && buildIndex < Entries.Count ? Entries[buildIndex].Name : null;
    public static bool Exists(string name) => Entries.Exists(e => e.Name == name);

    /// <summary>Requests a load at the start of the next frame. An unknown name is logged and ignored.</summary>
    public static void LoadScene(string name)
    {
        var e = Entries.Find(x => x.Name == name);
        if (e == null) { Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings."); return; }
        _pending = e;
    }

    public static void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Entries.Count) { Log.Error($"Scene with build index {buildIndex} couldn't be loaded: only {Entries.Count} scenes are registered."); return; }
        _pending = Entries[buildIndex];
    }

    public static bool HasPendingLoad => _pending != null;

    /// <summary>Carries out a pending load: the old scene ends, the new one is built and created.</summary>
    internal static bool ApplyPendingLoad()
    {
        if (_pending == null) return false;
        var e = _pending;
        _pending = null;
        LoadNow(e);
        return true;
    }

    private static void LoadNow(Entry e)
    {
        ActiveScene?.Unload();
        var scene = new Scene(e.Name, e.BuildIndex) { IsBuilding = true };
        ActiveScene = scene;
        GameTime.SceneFrame = 0;
        GameTime.TimeScale = 1f; // a scene left paused does not pause the next one
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        try { e.Build(scene); }
        catch (Exception ex) { Log.Error($"Building scene '{e.Name}' failed: {ex}"); }
        scene.CompleteBuild();
        SceneLoaded?.Invoke(scene);
        Log.Info($"Scene '{e.Name}' built in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:F1} ms.");
    }

    /// <summary>Creates an empty active scene outside the registry (tests, tools).</summary>
    internal static Scene LoadEmpty(string name = "Empty", Action<Scene>? build = null)
    {
        ActiveScene?.Unload();
        var scene = new Scene(name, -1) { IsBuilding = true };
        ActiveScene = scene;
        GameTime.SceneFrame = 0;
        build?.Invoke(scene);
        scene.CompleteBuild();
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    internal static void Reset()
    {
        ActiveScene?.Unload();
        ActiveScene = null;
        _pending = null;
        Entries.Clear();
        SceneLoaded = null;
    }
}
