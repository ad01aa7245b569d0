using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Experiments;
using Loadpath.Scenes.Sandboxes;

namespace Loadpath.Bench;

/// <summary>
/// One headless frame of the buckling lab while the pinned–pinned column buckles under its pushed
/// load (input, controls, the column's decision, physics steps with 20 substeps, routines, UI; no
/// drawing). Target: ≤ 0.5 ms median and ≤ 1 KB allocated a frame.
/// </summary>
[ShortRunJob(RuntimeMoniker.Net10_0)]
[MemoryDiagnoser, MedianColumn]
public class ColumnFrameBench
{
    private HeadlessHost _host = null!;

    /// <summary>The lab, or the real buckling scene with its room, placement, panels and game flow.</summary>
    [Params("ColumnLab", "Scene_1_Buckling")]
    public string Scene = "ColumnLab";

    [GlobalSetup]
    public void Setup()
    {
        if (Scene == BucklingScene.Name) { SetupScene(); return; }
        AppModules.Register();
        _host = BenchHost.Open();
        SceneManager.Register(ColumnLab.Name, ColumnLab.Build);
        SceneManager.LoadScene(ColumnLab.Name);
        _host.RunFrames(3);
        var scene = SceneManager.ActiveScene!;
        scene.Find("TopDropdown")!.GetComponent<Dropdown>()!.Value = 1;
        scene.Find("BottomDropdown")!.GetComponent<Dropdown>()!.Value = 1;
        // Into the buckled state, with the crack sequence still running.
        _host.RunFrames(120);
    }

    private void SetupScene()
    {
        _host = BenchHost.OpenScene(BucklingScene.Name);
        // Through the quiz, place it, choose pinned ends and let it buckle, through the student's input.
        ScriptRunner.Parse(Loadpath.Tests.Scenes.CourseScript.PassGate(BucklingScene.Name) + """
            wait 1s
            place
            wait 0.5s
            click JointElementHeader
            wait 20
            choose TopJointDropdown Pinned
            choose BottomJointDropdown Pinned
            wait 2s
            """).Run(_host, _host.Pointer);
    }

    [Benchmark]
    public void Frame() => _host.Frame();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
