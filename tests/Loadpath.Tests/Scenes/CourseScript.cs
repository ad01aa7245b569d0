using Loadpath.Scenes;

namespace Loadpath.Tests.Scenes;

/// <summary>Script pieces a student's taps and drags make through an experiment's course.</summary>
internal static class CourseScript
{
    public static QuizSpec QuizOf(string scene) => scene switch
    {
        BucklingScene.Name => BucklingScene.Course.Quiz,
        CrushingScene.Name => CrushingScene.Course.Quiz,
        _ => throw new ArgumentException($"{scene} has no drag-and-drop quiz.", nameof(scene)),
    };

    /// <summary>Both opening panels closed: the quiz is up.</summary>
    public const string Opening = "wait 1s\nclick ObjectiveCloseButton\nwait 2\nclick TutorialCloseButton\nwait 2\n";

    /// <summary>Every slot given its right tile, one drag each.</summary>
    public static string RightAnswers(QuizSpec quiz)
    {
        var s = new System.Text.StringBuilder();
        for (int i = 0; i < quiz.Slots.Count; i++) s.Append($"dragto \"Option {quiz.Slots[i].Correct[0] + 1}\" \"Answer {i + 1}\"\n");
        return s.ToString();
    }

    /// <summary>Every slot given a wrong tile (the next one round that is not accepted there).</summary>
    public static string WrongAnswers(QuizSpec quiz)
    {
        var s = new System.Text.StringBuilder();
        var used = new HashSet<int>();
        for (int i = 0; i < quiz.Slots.Count; i++)
        {
            int t = Enumerable.Range(0, quiz.Tiles.Count).First(k => !quiz.Slots[i].Correct.Contains(k) && !used.Contains(k));
            used.Add(t);
            s.Append($"dragto \"Option {t + 1}\" \"Answer {i + 1}\"\n");
        }
        return s.ToString();
    }

    /// <summary>Opening panels closed, the quiz answered right and closed, and a second for the game flow to switch placement on.</summary>
    public static string PassGate(string scene) => Opening + RightAnswers(QuizOf(scene)) + "wait 2\nclick NextButton\nwait 1.1s\n";

    /// <summary>Crushing steps 1 and 2 after placing: past the opening step, both sections opened, the force slider unlocked.</summary>
    public const string CrushingForceUnlocked = "wait 0.5s\nclick AdvanceBtn\nwait 2\nclick FormulaElementHeader\nwait 2\nclick ForceElementHeader\nwait 20\nclick AdvanceBtn\nwait 2\n";

    /// <summary>The buckling tutorial after placing, up to entering step 7 (fixed–pinned is next), answering yes then no.</summary>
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

        """;
}
