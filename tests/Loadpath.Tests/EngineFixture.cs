using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;

namespace Loadpath.Tests;

/// <summary>
/// Engine tests share the process's static state (the active scene, game time, input, the engine
/// variables): they run one at a time in this collection. Tests outside it touch none of that
/// (pure functions, child processes) and run beside it; a <see cref="TestHost"/> made outside it
/// while one of its tests runs fails at once.
/// </summary>
[CollectionDefinition(Name)]
public sealed class EngineCollection
{
    public const string Name = "Engine";
}

/// <summary>
/// A headless host with a temporary data folder and every static engine state reset.
/// Dispose removes the folder.
/// </summary>
public sealed class TestHost : IDisposable
{
    // preferences: when given, the preferences file (JSON text) the host finds at its start.
    public TestHost(Action<Scene>? build = null, string sceneName = "Fixture", bool registerApp = false, string? preferences = null)
    {
        lock (Gate)
        {
            // A test may make a second host while its first is alive (the second takes over the
            // engine); a host of another test at the same time means two tests share the engine.
            if (_live > 0 && _owner != System.Environment.CurrentManagedThreadId)
                throw new InvalidOperationException("Another test's host is alive: a test that makes a TestHost belongs in [Collection(EngineCollection.Name)].");
            if (_live++ == 0) _owner = System.Environment.CurrentManagedThreadId;
        }
        try
        {
            Folder = Path.Combine(Path.GetTempPath(), "loadpath-test-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Folder);
            if (preferences != null) File.WriteAllText(Path.Combine(Folder, "prefs.json"), preferences);
            ResetAll();
            Host = new HeadlessHost(new HostOptions { ConfigFolder = Folder, DataFolder = Folder, DocumentsFolder = Folder, WriteLogFile = false }, loadStartScene: false);
            Log.Written += (level, msg) => { lock (_lines) _lines.Add((level, msg)); };
            if (registerApp) Loadpath.Scenes.SceneCatalog.RegisterAll();
            if (build != null)
            {
                SceneManager.Register(sceneName, build);
                SceneManager.LoadScene(sceneName);
                Host.Frame();
            }
        }
        catch
        {
            lock (Gate) _live--;
            throw;
        }
    }

    // Hosts alive now, and the thread of the test that made them: the engine is one per process.
    private static readonly Lock Gate = new();
    private static int _live;
    private static int _owner;
    private bool _disposed;

    public string Folder { get; }
    public HeadlessHost Host { get; }
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    /// <summary>
    /// The log lines so far, as a copy: a worker thread (the JIT warm-up of a command-line run) may
    /// log while a test reads them.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines { get { lock (_lines) return _lines.ToArray(); } }
    public Scene Scene => SceneManager.ActiveScene!;

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>The engine's static state and the app's.</summary>
    private static void ResetAll() => TestState.Reset();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            Host.Dispose();
            ResetAll();
            try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        finally { lock (Gate) _live--; }
    }
}

/// <summary>Resets the engine's and the application's static state (the app's modules registered first, so their resets run).</summary>
public static class TestState
{
    public static void Reset()
    {
        Loadpath.Frame.AppModules.Register();
        EngineReset.All();
    }
}
