using Loadpath.Frame;
using Loadpath.Platform.Core;

namespace Loadpath.Records;

/// <summary>
/// What the lesson's parts tell the notebook: a typed answer, a quiz check, a tutorial step reached,
/// the lesson's end. Only the experiments' lessons are recorded (<see cref="RecordsModule.Lessons"/>);
/// a step shown again (the model placed again) is not a new step.
/// </summary>
public static class Recording
{
    private static Scene? _stepScene;
    private static int _lastStep;

    private static string? Lesson()
    {
        string scene = LevelManager.GetCurrentLevel();
        return RecordsModule.Lessons.Contains(scene) ? scene : null;
    }

    /// <summary>The tutorial's step now, 1-based; null once it is finished or where there is none.</summary>
    public static int? CurrentStep()
    {
        var m = Global.Instance?.ScenarioManager;
        if (m == null || GameLogic.InstructionQuizDone) return null;
        return m.GetCurrentIndex() + 1;
    }

    public static void Answer(string subject, string typed, string? expected, bool right)
    {
        if (Lesson() is not { } scene) return;
        Notebook.Record(new NotebookEvent
        {
            Scene = scene, Kind = EventKind.Answer, Step = CurrentStep(), Subject = subject, Response = typed, Expected = expected, Correct = right,
        });
    }

    /// <summary>A quiz check: <paramref name="check"/> is its number (1, 2); <paramref name="done"/> when it ends the quiz (right, or the answers revealed).</summary>
    public static void Quiz(int check, bool right, bool done)
    {
        if (Lesson() is not { } scene) return;
        Notebook.Record(new NotebookEvent
        {
            Scene = scene, Kind = EventKind.Quiz, Subject = "quiz", Tries = check, Correct = right,
            Score = done ? LessonProgress.QuizScoreOf(right, check) : null,
        });
    }

    /// <summary>Step <paramref name="index"/> (0-based) of <paramref name="count"/> shown; <paramref name="id"/> is its name in the lesson.</summary>
    public static void Step(int index, int count, string? id = null)
    {
        if (Lesson() is not { } scene) return;
        var active = SceneManager.ActiveScene;
        if (!ReferenceEquals(active, _stepScene)) { _stepScene = active; _lastStep = 0; }
        if (index + 1 <= _lastStep) return;
        _lastStep = index + 1;
        Notebook.Record(new NotebookEvent { Scene = scene, Kind = EventKind.Step, Step = index + 1, Tries = count, Subject = id });
    }

    /// <summary>The lesson's last step closed: with the quiz's score of this visit (or the notebook's last).</summary>
    public static void LessonEnd()
    {
        if (Lesson() is not { } scene) return;
        Notebook.Record(new NotebookEvent
        {
            Scene = scene, Kind = EventKind.LessonEnd, Step = _lastStep > 0 ? _lastStep : null,
            Score = LessonProgress.Of(scene, Notebook.Events).QuizScore,
        });
    }

    internal static void ResetForTests()
    {
        _stepScene = null;
        _lastStep = 0;
    }
}
