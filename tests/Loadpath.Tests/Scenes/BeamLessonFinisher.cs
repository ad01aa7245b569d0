using Loadpath.Beam;
using Loadpath.Frame;
using Loadpath.Placement;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.Hosting;
using Loadpath.Scenes.Experiments;
using Loadpath.Tutorial;

namespace Loadpath.Tests.Scenes;

/// <summary>
/// A student who finishes a beam lesson from wherever it stands, as a student would: uncovers the
/// camera, closes what is open, answers the quiz, places the beam, then does what the current
/// tutorial step asks (reads the value it wants off the model's own numbers, as off the diagrams)
/// until the tutorial ends. A student who has left the scene comes back to it and starts again.
/// </summary>
internal static class BeamLessonFinisher
{
    private static readonly string[] Modals = ["HelpModal", "NotebookModal", "PracticeModal"];

    /// <summary>Moves at most: each is one action and its wait.</summary>
    public const int MaxMoves = 120;

    /// <summary>Null once the tutorial has ended; otherwise why not, with the steps tried.</summary>
    public static string? Finish(HeadlessHost host, string sceneName)
    {
        var tried = new List<string>();
        for (int move = 0; move < MaxMoves; move++)
        {
            var scene = SceneManager.ActiveScene;
            if (scene?.Name != sceneName)
            {
                SceneManager.LoadScene(sceneName);
                host.Frame();
                Run(host, "wait 60");
                continue;
            }
            var tutor = scene.FindAll<ScenarioManager>(true).FirstOrDefault();
            if (GameLogic.InstructionQuizDone && tutor is { IsFinished: true }) return null;
            string next = NextMove(scene, tutor);
            tried.Add(next.Replace('\n', ' '));
            if (!Run(host, next)) Run(host, Reveal(scene) + "wait 10");
            if (GameTime.TimeScale > 0f && GameTime.TimeScale < 0.5f) Run(host, "wait 60"); // slowed down: give the scene its time
        }
        var step = SceneManager.ActiveScene?.FindAll<ScenarioManager>(true).FirstOrDefault()?.CurrentStep?.Id;
        return $"the lesson did not end in {MaxMoves} moves (at step {step ?? "none"}; last moves: {string.Join(" | ", tried.TakeLast(8))})";
    }

    private static bool Run(HeadlessHost host, string script)
    {
        host.Pointer.Release();
        try { ScriptRunner.Parse(script).Run(host, host.Pointer); return true; }
        catch (ScriptException) { return false; }
    }

    private static bool Shown(Scene scene, string name) => scene.Find(name, includeInactive: true) is { ActiveInHierarchy: true };

    /// <summary>What a control out of sight needs: the experiment tab, the Force section open (its header scrolled into view: the list may be scrolled down to the influence lines).</summary>
    private static string Reveal(Scene scene) =>
        "click ExperimentTab\nwait 10\n" + (Shown(scene, "LoadSlider") ? "" : "scrollto ForceElementHeader\nclick ForceElementHeader\nwait 20\n");

    private static string NextMove(Scene scene, ScenarioManager? tutor)
    {
        // Typing in a box, every key types: Esc leaves the box first.
        if (Platform.Input.Input.TextEntry) return "key Escape\nwait 2";
        if (scene.FindSystem<ArDevice>() is { Covered: true }) return "key c\nwait 30";
        // Paused with the speed slider: normal speed again (nothing moves on while time stands still).
        if (GameTime.TimeScale == 0f)
            return "click ViewTab\nwait 10\n" + (Shown(scene, "TimeScaleSlider") ? "" : "click TimeElementHeader\nwait 20\n") + "scrollto TimeScaleSlider\nslide TimeScaleSlider 1\nwait 2\nclick ExperimentTab\nwait 10";
        // A card over the scene (the help, the notebook, practice): a tap on its backdrop, beside the card.
        foreach (var modal in Modals) if (Shown(scene, modal)) return "tap 5 5\nwait 10";
        if (Shown(scene, "ObjectiveCloseButton")) return "click ObjectiveCloseButton\nwait 2";
        // A lesson done before: the lesson again (not "Explore freely", which leaves the tutorial out).
        if (Shown(scene, "ReplayButton")) return "click ReplayButton\nwait 2";
        if (Shown(scene, "TutorialCloseButton")) return "click TutorialCloseButton\nwait 2";
        string quizChoice = "Choice " + ((scene.Name == CantileverScene.Name ? CantileverScene.Course : SSBeamScene.Course).Diagrams!.Correct + 1);
        if (Shown(scene, "NextButton")) return Shown(scene, quizChoice) ? $"click \"{quizChoice}\"\nwait 2\nclick NextButton\nwait 1.1s" : "click NextButton\nwait 1.1s";
        if (Shown(scene, quizChoice)) return $"click \"{quizChoice}\"\nwait 1.1s";
        var placement = scene.FindAll<CantileverAirPlaneTest>().FirstOrDefault();
        if (placement is { Deployed: false }) return placement.PlacedOnce ? "wait 1s" : "wait 0.5s\nplace\nwait 1.5s";
        if (tutor == null || tutor.IsFinished) return "wait 1s";
        var m = scene.FindAll<CantileverManager>()[0];
        bool advance = Shown(scene, "AdvanceBtn");
        switch (tutor.CurrentStep?.Id)
        {
            case "shear-changes" when !advance:
                return "click InstructionNoBtn\nwait 2";
            case "max-shear" or "max-shear-now" when !advance:
                return Answer("ShearAnswerBox", BeamAnswers.MaxShear(m.beamType));
            case "max-moment" or "max-moment-now" when !advance:
                return Answer("BendingAnswerBox", BeamAnswers.MaxMoment(m.beamType));
            case "max-force" when !advance:
                return (Shown(scene, "LoadSlider") ? "" : Reveal(scene)) + "scrollto LoadSlider\nslide LoadSlider 10\nwait 2";
            case "place-max-shear" when !advance:
                return StepLoadTo(m, 0);
            case "place-max-moment" when !advance:
                return StepLoadTo(m, m.beamType == BeamType.Cantilever ? m.GetMarkers().Length - 1 : m.GetMarkers().Length / 2);
            case "distributed" when !advance && m.loadType != LoadType.UDL:
                return (Shown(scene, "LoadTypeButton") ? "" : Reveal(scene)) + "click LoadTypeButton\nwait 1s";
            case "distributed-values" when !advance:
                return Answer("ShearAnswerBox", BeamAnswers.MaxShear(m.beamType)) + "\n" + Answer("BendingAnswerBox", BeamAnswers.MaxMoment(m.beamType));
        }
        return advance ? "click AdvanceBtn\nwait 2" : "wait 20";
    }

    /// <summary>
    /// The point load stepped to <paramref name="marker"/> by the keyboard aid (the beam may be
    /// turned or the view elsewhere, where a drag cannot reach it), out of any answer box first.
    /// </summary>
    private static string StepLoadTo(CantileverManager m, int marker)
    {
        int n = m.GetMarkers().Length, on = ((marker - m.point_load!.GetMarkerIndex()) % n + n) % n;
        string key = on <= n / 2 ? "period" : "comma";
        int presses = on <= n / 2 ? on : n - on;
        return (Platform.Input.Input.TextEntry ? "key Escape\nwait 2\n" : "") + string.Concat(Enumerable.Repeat($"key {key}\nwait 2\n", presses)) + "wait 30";
    }

    /// <summary>The box cleared and the value typed as the diagrams give it.</summary>
    private static string Answer(string box, float value) =>
        $"click {box}\nkey End\n" + string.Concat(Enumerable.Repeat("key Backspace\n", ControlBeamInputBox.MaxCharacters + 1)) + $"type {BeamAnswers.Text(value)}\nwait 2";
}
