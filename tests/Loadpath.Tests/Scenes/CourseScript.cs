using Loadpath.Scenes;

namespace Loadpath.Tests.Scenes;

/// <summary>Script pieces a student's taps and drags make through an experiment's course.</summary>
internal static class CourseScript
{
    public static QuizContent QuizOf(string scene) => scene switch
    {
        BucklingScene.Name => BucklingScene.Course.Quiz,
        CrushingScene.Name => CrushingScene.Course.Quiz,
        _ => throw new ArgumentException($"{scene} has no drag-and-drop quiz.", nameof(scene)),
    };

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
    public static string PassGate(string scene) => Opening + RightAnswers(QuizOf(scene)) + "wait 2\nclick NextButton\nwait 1.1s\n";

    /// <summary>
    /// The column placed and its whole tutorial done, after the gate: every control free, every
    /// section closed, the column as at the start (the scene a student exploring on their own has).
    /// </summary>
    public static string Explore(string scene) => PassGate(scene) + "wait 1s\nplace\nwait 0.5s\n" + (scene == BucklingScene.Name ? BucklingDone : CrushingDone);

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
}
