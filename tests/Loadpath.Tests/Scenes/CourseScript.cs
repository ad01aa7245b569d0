using Loadpath.Scenes.Experiments;
using Loadpath.Scenes.Panels;

namespace Loadpath.Tests.Scenes;

/// <summary>Script pieces a student's taps and drags make through an experiment's course.</summary>
internal static class CourseScript
{
    public static CourseContent CourseOf(string scene) => scene switch
    {
        BucklingScene.Name => BucklingScene.Course,
        CrushingScene.Name => CrushingScene.Course,
        CantileverScene.Name => CantileverScene.Course,
        SSBeamScene.Name => SSBeamScene.Course,
        _ => throw new ArgumentException($"{scene} has no course.", nameof(scene)),
    };

    public static QuizContent QuizOf(string scene) => CourseOf(scene).Quiz ?? throw new ArgumentException($"{scene} has no drag-and-drop quiz.", nameof(scene));

    /// <summary>The quiz answered right: the tiles dragged onto their slots, or the right diagram tapped.</summary>
    public static string QuizAnswers(string scene) => CourseOf(scene).Diagrams is { } d
        ? $"click \"Choice {d.Correct + 1}\"\n"
        : RightAnswers(QuizOf(scene));

    /// <summary>Both opening panels closed: the quiz is up.</summary>
    public const string Opening = "wait 1s\nclick ObjectiveCloseButton\nwait 2\nclick TutorialCloseButton\nwait 2\n";

    /// <summary>Every slot given its right tile, one drag each.</summary>
    public static string RightAnswers(QuizContent quiz)
    {
        var s = new System.Text.StringBuilder();
        for (int i = 0; i < quiz.Slots.Count; i++) s.Append($"scrollto \"Answer {i + 1}\"\ndragto \"Option {quiz.Slots[i].Correct[0] + 1}\" \"Answer {i + 1}\"\n");
        return s.ToString();
    }

    /// <summary>Every slot given a wrong tile (the next one round that is not accepted there).</summary>
    public static string WrongAnswers(QuizContent quiz)
    {
        var s = new System.Text.StringBuilder();
        var used = new HashSet<int>();
        for (int i = 0; i < quiz.Slots.Count; i++)
        {
            int t = Enumerable.Range(0, quiz.Tiles.Count).First(k => !quiz.Slots[i].Correct.Contains(k) && !used.Contains(k));
            used.Add(t);
            s.Append($"scrollto \"Answer {i + 1}\"\ndragto \"Option {t + 1}\" \"Answer {i + 1}\"\n");
        }
        return s.ToString();
    }

    /// <summary>Opening panels closed, the quiz answered right and closed, and a second for the game flow to switch placement on.</summary>
    public static string PassGate(string scene) => Opening + QuizAnswers(scene) + "wait 2\nclick NextButton\nwait 1.1s\n";

    /// <summary>
    /// The column placed and its whole tutorial done, after the gate: every control free, every
    /// section closed, the column as at the start (the scene a student exploring on their own has).
    /// </summary>
    public static string Explore(string scene) => PassGate(scene) + scene switch
    {
        BucklingScene.Name => "wait 1s\nplace\nwait 0.5s\n" + BucklingDone,
        CrushingScene.Name => "wait 1s\nplace\nwait 0.5s\n" + CrushingDone,
        CantileverScene.Name => "wait 1s\nplace\nwait 1.5s\n" + CantileverDone,
        _ => "wait 1s\nplace\nwait 1.5s\n" + SsbDone,
    };

    /// <summary>
    /// About half the tutorial after placing: the beams up to setting the force to its maximum
    /// (their questions on the starting load answered), buckling up to fixed–pinned, crushing with
    /// its force slider unlocked.
    /// </summary>
    public static string HalfTutorial(string scene) => scene switch
    {
        BucklingScene.Name => BucklingToStep7,
        CrushingScene.Name => CrushingForceUnlocked,
        CantileverScene.Name => CantileverDone[..CantileverDone.IndexOf("click ForceElementHeader", StringComparison.Ordinal)],
        _ => SsbDone[..SsbDone.IndexOf("click ForceElementHeader", StringComparison.Ordinal)],
    };

    /// <summary>Crushing steps 1 and 2 after placing: past the opening step, both sections opened, the force slider unlocked.</summary>
    public const string CrushingForceUnlocked = "wait 0.5s\nclick AdvanceBtn\nwait 2\nclick FormulaElementHeader\nwait 2\nclick ForceElementHeader\nwait 20\nclick AdvanceBtn\nwait 2\n";

    /// <summary>
    /// The buckling tutorial after placing, up to entering step 7 (fixed–pinned is next), answering
    /// yes then no. The panel has room for one of its two sections while the tutorial runs: the
    /// Formula section, opened by steps 3 and 6, closes the Joint section, opened again for the ends.
    /// </summary>
    public const string BucklingToStep7 = """
        click JointElementHeader
        wait 20
        choose TopJointDropdown Pinned
        choose BottomJointDropdown Pinned
        wait 2
        click AdvanceBtn
        wait 2
        click InstructionYesBtn
        wait 2
        click AdvanceBtn
        wait 2
        click AdvanceBtn
        wait 2
        click JointElementHeader
        wait 2
        choose TopJointDropdown Fixed
        choose BottomJointDropdown Fixed
        wait 2
        click AdvanceBtn
        wait 2
        click InstructionNoBtn
        wait 2
        click AdvanceBtn
        wait 2
        click AdvanceBtn
        wait 2
        click JointElementHeader
        wait 2

        """;

    /// <summary>
    /// The whole buckling tutorial after placing, then the ends back to none, the section back to
    /// 0.6 m and every section closed: the scene as a student exploring on their own finds it.
    /// </summary>
    public const string BucklingDone = BucklingToStep7 + """
        choose BottomJointDropdown Pinned
        wait 2
        click AdvanceBtn
        wait 2
        click FormulaElementHeader
        wait 2
        slide ISlider 1
        wait 2
        click AdvanceBtn
        wait 2
        click AdvanceBtn
        wait 2
        click AdvanceBtn
        wait 1s
        slide ISlider 0
        click FormulaElementHeader
        wait 2
        click JointElementHeader
        wait 2
        choose TopJointDropdown None
        choose BottomJointDropdown None
        click ResetButton
        click JointElementHeader
        wait 1s

        """;

    /// <summary>
    /// The whole crushing tutorial after placing, then the force back to 0, the section back to
    /// 0.6 m, the column reset, every section closed and the smoke gone.
    /// </summary>
    public const string CrushingDone = CrushingForceUnlocked + """
        slide ForceSlider 8
        wait 2
        click AdvanceBtn
        wait 2
        click AdvanceBtn
        wait 2
        slide ISlider 2
        wait 2
        click AdvanceBtn
        wait 2
        click AdvanceBtn
        wait 2
        click AdvanceBtn
        wait 1s
        slide ISlider 0
        click ResetButton
        click FormulaElementHeader
        wait 2
        click ForceElementHeader
        wait 6s

        """;

    /// <summary>
    /// The whole cantilever tutorial after placing, from the start (50 kN on marker 4, 5 m from the
    /// wall): no, the shear force does not change; 50 kN; 250 kN m; the force to 100 kN; the load to
    /// the free end; 1000 kN m; a distributed load; 1000 kN and 5000 kN m. Then the scene back as it
    /// started: a point load of 50 kN on marker 4, every section closed, the boxes empty.
    /// </summary>
    public const string CantileverDone = """
        click InstructionNoBtn
        wait 2
        click AdvanceBtn
        wait 2
        click ShearAnswerBox
        type 50
        wait 2
        click AdvanceBtn
        wait 2
        click BendingAnswerBox
        type 250
        wait 2
        click AdvanceBtn
        wait 2
        click ForceElementHeader
        wait 20
        slide LoadSlider 10
        wait 2
        click AdvanceBtn
        wait 2
        dragto HiddenLoad "Marker 9"
        wait 30
        click AdvanceBtn
        wait 2
        click AdvanceBtn
        wait 2
        click BendingAnswerBox
        type 1000
        wait 2
        click AdvanceBtn
        wait 2
        scrollto LoadTypeButton
        click LoadTypeButton
        wait 1s
        click AdvanceBtn
        wait 2
        click ShearAnswerBox
        type 1000
        click BendingAnswerBox
        type 5000
        wait 2
        click AdvanceBtn
        wait 2
        click AdvanceBtn
        wait 1s
        scrollto LoadTypeButton
        click LoadTypeButton
        wait 1s
        slide LoadSlider 5
        dragto HiddenLoad "Marker 4"
        wait 30
        click ForceElementHeader
        wait 1s

        """;

    /// <summary>
    /// The whole simply supported beam tutorial after placing, from the start (50 kN on marker 2,
    /// 3 m from A): 35 kN (A carries 0.7 P); 105 kN m (35 kN × 3 m); the load next to A (marker 0,
    /// 1 m): 45 kN; the force to 100 kN; the load to mid-span: 250 kN m (P·L/4); a distributed load:
    /// 500 kN and 1250 kN m (w·L/2, w·L²/8). Then the scene back as it started.
    /// </summary>
    public const string SsbDone = """
        click ShearAnswerBox
        type 35
        wait 2
        click AdvanceBtn
        wait 2
        click BendingAnswerBox
        type 105
        wait 2
        click AdvanceBtn
        wait 2
        dragto HiddenLoad "Marker 0"
        wait 30
        click AdvanceBtn
        wait 2
        click ShearAnswerBox
        type 45
        wait 2
        click AdvanceBtn
        wait 2
        click ForceElementHeader
        wait 20
        slide LoadSlider 10
        wait 2
        click AdvanceBtn
        wait 2
        dragto HiddenLoad "Marker 4"
        wait 30
        click AdvanceBtn
        wait 2
        click BendingAnswerBox
        type 250
        wait 2
        click AdvanceBtn
        wait 2
        scrollto LoadTypeButton
        click LoadTypeButton
        wait 1s
        click AdvanceBtn
        wait 2
        click ShearAnswerBox
        type 500
        click BendingAnswerBox
        type 1250
        wait 2
        click AdvanceBtn
        wait 2
        click AdvanceBtn
        wait 1s
        scrollto LoadTypeButton
        click LoadTypeButton
        wait 1s
        slide LoadSlider 5
        dragto HiddenLoad "Marker 2"
        wait 30
        click ForceElementHeader
        wait 1s

        """;
}
