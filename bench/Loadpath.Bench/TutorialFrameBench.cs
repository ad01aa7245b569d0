using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Scenes.Experiments;
using Loadpath.Tutorial;

namespace Loadpath.Bench;

/// <summary>
/// One headless frame of an experiment on a tutorial step, against the same scene in the same
/// state with the tutorial and its panel switched off: the buckling scene on step 1 (its loop
/// checks the ends and pulses the Joint tab and both dropdowns; the hint button breathes), the
/// cantilever on step 1 with an answer typed (its loop checks the box against the model every
/// frame). Target: the tutorial costs no more than 0.1 ms a frame over the scene without it.
/// </summary>
[ShortRunJob(RuntimeMoniker.Net10_0)]
[MemoryDiagnoser, MedianColumn]
public class TutorialFrameBench
{
    private HeadlessHost _host = null!;

    [Params(true, false)]
    public bool Tutorial = true;

    [Params("Scene_1_Buckling", "Scene_2_Cantilever")]
    public string Scene = "Scene_1_Buckling";

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchHost.OpenScene(Scene);
        // Through the opening panels and the quiz, the model placed, into step 1.
        string step1 = Scene == BucklingScene.Name
            ? "place\nwait 0.5s\nclick JointElementHeader\nwait 1s"
            : "place\nwait 1.5s\nclick InstructionNoBtn\nwait 2\nclick AdvanceBtn\nwait 2\nclick ShearAnswerBox\ntype 50\nwait 1s";
        ScriptRunner.Parse(Loadpath.Tests.Scenes.CourseScript.PassGate(Scene) + step1).Run(_host, _host.Pointer);
        var scene = SceneManager.ActiveScene!;
        if (scene.FindAll<ScenarioManager>(true)[0].GetCurrentIndex() != 1) throw new InvalidOperationException("not on step 1");
        if (!Tutorial)
        {
            // The game flow leaves the panels alone from here; the tutorial and its panel go off.
            GameLogic.InstructionQuizDone = true;
            scene.FindAll<ScenarioManager>(true)[0].Enabled = false;
            GameLogic.ToggleInstructionPanel(false);
        }
        _host.RunFrames(120);
    }

    [Benchmark]
    public void Frame() => _host.Frame();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
