using BenchmarkDotNet.Attributes;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Scenes.Menu;
using Loadpath.Scenes;

namespace Loadpath.Bench;

/// <summary>
/// One windowed frame of the Menu at 1280 × 720 (run, draw, swap) with the frame cap off.
/// Needs a display: run under xvfb-run -a -s "-screen 0 1280x800x24".
/// </summary>
public class UiMenuWindowBench
{
    private WindowHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineReset.All();
        string folder = BenchHost.Folder;
        Log.ToConsole = false;
        SceneCatalog.RegisterAll();
        foreach (var n in new[] { "Scene_1_Buckling", "Scene_1_Crushing", "Scene_2_Cantilever", "Scene_3_SSBeams", "MarkerMenu" })
            if (!SceneManager.Exists(n)) SceneManager.Register(n, _ => { });
        Screen.TargetFrameRate = -1;
        _host = new WindowHost(new HostOptions { ConfigFolder = folder, DataFolder = folder, WriteLogFile = false, StartScene = MenuScene.Name }, AppRenderer.Create());
        for (int i = 0; i < 5; i++) _host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void MenuFrame() => _host.Frame();
}
