using System.Collections;
using Loadpath.Placement;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;
using Loadpath.Quiz;

namespace Loadpath.Frame;

/// <summary>
/// The game flow of an experiment scene: placement stays off while an opening panel is shown and
/// while the scene's quiz is unanswered (tested once a second); then placement goes on, and the
/// tutorial, the instruction panel and the calculator panel follow the model's <c>Deployed</c> flag
/// every frame until the tutorial takes the panels over (<see cref="InstructionQuizDone"/>).
/// </summary>
public class GameLogic : Component
{
    /// <summary>Seconds between two quiz tests.</summary>
    public const float QuizTestInterval = 1f;

    /// <summary>Scene name → its quiz is answered. Lives for the process; no other key is added.</summary>
    public static Dictionary<string, bool> question_done = NewQuizTable();

    /// <summary>True once the tutorial has taken over the panels; reset whenever a game flow starts.</summary>
    public static bool InstructionQuizDone
    {
        get => _instructionQuizDone;
        set
        {
            // The tutorial hands the panels back at its last step: the lesson is done.
            if (value && !_instructionQuizDone) Records.Recording.LessonEnd();
            _instructionQuizDone = value;
        }
    }
    private static bool _instructionQuizDone;

    /// <summary>The tutorial is left out (a student exploring a finished lesson): the panels are the game's own from the start, and no lesson end is recorded.</summary>
    public static void SkipTutorial() => _instructionQuizDone = true;

    /// <summary>The scene's quizzes; an empty list counts as answered.</summary>
    public List<QuestionManager> question_managers = new();
    /// <summary>The opening panels; the gate waits for both to be hidden when both are set.</summary>
    public Image? objectivepanel, tutorialpanel;

    private static Dictionary<string, bool> NewQuizTable() => new()
    {
        ["Scene_1_Buckling"] = false,
        ["Scene_1_Crushing"] = false,
        ["Scene_2_Cantilever"] = false,
        ["Scene_3_SSBeams"] = false,
    };

    protected override void OnStart()
    {
        TogglePlaneFinder(false);
        ToggleAirFinder(false);
        ToggleScenarioManager(false);
        ToggleInstructionPanel(false);
        if (objectivepanel != null && tutorialpanel != null) StartRoutine(CheckObjectivePanel());
        else StartRoutine(CheckGameFlow(question_done, LevelManager.GetCurrentLevel()));
        InstructionQuizDone = false;
    }

    /// <summary>Switches the ground-plane finder and the anchor input; nothing in a scene without a finder.</summary>
    public void TogglePlaneFinder(bool b)
    {
        var g = Global.Instance;
        if (g?.GroundPlaneFinder == null) return;
        g.GroundPlaneFinder.Enabled = b;
        if (g.AnchorInputListener != null) g.AnchorInputListener.Enabled = b;
    }

    /// <summary>Switches the mid-air positioner and the anchor input; nothing in a scene without mid-air placement.</summary>
    public void ToggleAirFinder(bool b)
    {
        var g = Global.Instance;
        if (g?.CantileverAirPlaneTest == null) return;
        if (g.MidAirPositioner != null) g.MidAirPositioner.Enabled = b;
        if (g.AnchorInputListener != null) g.AnchorInputListener.Enabled = b;
    }

    public void ToggleScenarioManager(bool b)
    {
        var s = Global.Instance?.ScenarioManager;
        if (s != null) s.Enabled = b;
    }

    public static void ToggleInstructionPanel(bool b) => Global.Instance?.ControlInstructionPanel?.SceneObject.SetActive(b);

    public static void ToggleCalculatorPanel(bool b) => Global.Instance?.CalculatorPanelObj?.SetActive(b);

    /// <summary>For scene-bound buttons.</summary>
    public void ToggleARStart(bool state)
    {
        TogglePlaneFinder(state);
        ToggleAirFinder(state);
    }

    /// <summary>True when every quiz reports done; all are asked. Missing (destroyed) entries are skipped.</summary>
    public bool CorrectCheck()
    {
        bool all = true;
        foreach (var q in question_managers)
        {
            if (q == null || q.IsDestroyed) continue;
            all &= q.QuestionDone;
        }
        return all;
    }

    private static bool Shown(Image? panel) => panel != null && !panel.IsDestroyed && panel.SceneObject.ActiveInHierarchy;

    private IEnumerator CheckObjectivePanel()
    {
        while (Shown(objectivepanel) || Shown(tutorialpanel))
        {
            ToggleCalculatorPanel(false);
            TogglePlaneFinder(false);
            ToggleAirFinder(false);
            yield return null;
        }
        StartRoutine(CheckGameFlow(question_done, LevelManager.GetCurrentLevel()));
    }

    private IEnumerator CheckGameFlow(Dictionary<string, bool> table, string scene_name)
    {
        if (!table.ContainsKey(scene_name))
        {
            Log.Info("invalid scene name " + scene_name);
            yield break;
        }
        while (true)
        {
            table[scene_name] = CorrectCheck();
            if (table[scene_name])
            {
                StartRoutine(GameFlow());
                TogglePlaneFinder(true);
                ToggleAirFinder(true);
                yield break;
            }
            TogglePlaneFinder(false);
            ToggleAirFinder(false);
            yield return Wait.For(QuizTestInterval);
        }
    }

    private PlaneTest? _followed;

    // The per-frame routine below may run before the placement check in a frame; following the
    // flag's changes as well shows or hides the panels in the very frame the flag changes.
    private void Follow(PlaneTest? placement)
    {
        if (ReferenceEquals(placement, _followed)) return;
        if (_followed != null) _followed.DeployedChanged -= ApplyDeployed;
        _followed = placement;
        if (placement != null) placement.DeployedChanged += ApplyDeployed;
    }

    private void ApplyDeployed(bool d)
    {
        if (InstructionQuizDone || IsDestroyed) return;
        ToggleScenarioManager(d);
        ToggleInstructionPanel(d);
        ToggleCalculatorPanel(d);
    }

    protected override void OnDestroy() => Follow(null);

    private IEnumerator GameFlow()
    {
        while (true)
        {
            if (!InstructionQuizDone)
            {
                var g = Global.Instance;
                PlaneTest? placement = g?.CylinderGroundPlaneTest != null ? g.CylinderGroundPlaneTest : g?.CantileverAirPlaneTest;
                Follow(placement);
                if (placement != null) ApplyDeployed(placement.Deployed);
            }
            yield return null;
        }
    }

    internal static void ResetForTests()
    {
        question_done = NewQuizTable();
        InstructionQuizDone = false;
    }
}
