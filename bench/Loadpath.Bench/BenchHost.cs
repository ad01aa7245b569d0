using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Scenes;

namespace Loadpath.Bench;

/// <summary>The headless host of a benchmark: static state reset, preferences and data in a temporary folder, no log on the console.</summary>
internal static class BenchHost
{
    private static string? _folder;

    /// <summary>
    /// This process's own data folder: made empty on first use (under the temporary folder, which
    /// may itself be new and empty) and removed when the process ends, so that no run sees what
    /// another left (a notebook with a finished lesson offers to skip it).
    /// </summary>
    public static string Folder
    {
        get
        {
            if (_folder != null) return _folder;
            string folder = Directory.CreateTempSubdirectory("loadpath-bench-").FullName;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => RemoveFolder(folder);
            return _folder = folder;
        }
    }

    private static void RemoveFolder(string folder)
    {
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>A host with the engine only; the benchmark registers and loads its own scene.</summary>
    public static HeadlessHost Open()
    {
        EngineReset.All();
        string folder = Folder;
        // Every host is a new student's, also the second one a process opens.
        Loadpath.Records.Notebook.Close();
        foreach (var f in new[] { "", "-wal", "-shm" })
            File.Delete(Path.Combine(folder, Loadpath.Records.Notebook.FileName + f));
        var host = new HeadlessHost(new HostOptions { ConfigFolder = folder, DataFolder = folder, WriteLogFile = false }, false);
        Log.ToConsole = false;
        return host;
    }

    /// <summary>A host with the app's modules and every scene of the catalogue, <paramref name="scene"/> loaded and three frames run.</summary>
    public static HeadlessHost OpenScene(string scene)
    {
        AppModules.Register();
        var host = Open();
        SceneCatalog.RegisterAll();
        SceneManager.LoadScene(scene);
        host.RunFrames(3);
        return host;
    }

    /// <summary>Bytes a frame allocates on this thread, over 600 frames after 60 to settle.</summary>
    public static double BytesPerFrame(Action frame)
    {
        for (int i = 0; i < 60; i++) frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int n = 600;
        for (int i = 0; i < n; i++) frame();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)n;
    }

    /// <summary>Runs <paramref name="frames"/> frames and prints the allocation ticks by type, most first.</summary>
    public static void PrintAllocationsByType(Action frame, int frames)
    {
        using var ticks = new AllocTicks();
        for (int i = 0; i < frames; i++) frame();
        lock (ticks.ByType) foreach (var (k, v) in ticks.ByType.OrderByDescending(x => x.Value)) Console.WriteLine($"  {v,4} {k}");
    }

    /// <summary>
    /// Bytes a frame allocates with each kind of component of the active scene switched off in turn;
    /// with <paramref name="onlySavings"/>, only the kinds whose absence saves at least a byte.
    /// </summary>
    public static void PrintWithoutEachComponentType(Action frame, bool onlySavings)
    {
        var scene = SceneManager.ActiveScene!;
        foreach (var type in scene.FindAll<Component>().Select(x => x.GetType()).Distinct().ToList())
        {
            var all = scene.FindAll<Component>().Where(x => x.GetType() == type).ToList();
            foreach (var c in all) c.Enabled = false;
            double without = BytesPerFrame(frame);
            foreach (var c in all) c.Enabled = true;
            if (!onlySavings || without < BytesPerFrame(frame) - 1) Console.WriteLine($"without {type.Name}: {without} B/frame");
        }
    }
}
