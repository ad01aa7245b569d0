namespace Loadpath.Records;

public enum LessonState { NotStarted, InProgress, Done }

/// <summary>How far a student has come with an experiment's lesson, read from the notebook.</summary>
/// <param name="State">Not started, in progress (a step, quiz check or answer recorded) or done (the lesson's end recorded).</param>
/// <param name="QuizScore">The last finished quiz's score, 0…1 (1 right at the first check, 0.5 at the second, 0 revealed), or null.</param>
/// <param name="StepsReached">The furthest tutorial step reached, 1-based; 0 for none.</param>
public readonly record struct LessonProgress(LessonState State, double? QuizScore, int StepsReached)
{
    public static LessonProgress Of(string scene, IReadOnlyList<NotebookEvent> events)
    {
        var state = LessonState.NotStarted;
        double? quiz = null;
        int steps = 0;
        foreach (var e in events)
        {
            if (e.Scene != scene) continue;
            switch (e.Kind)
            {
                case EventKind.LessonEnd:
                    state = LessonState.Done;
                    if (e.Score != null) quiz = e.Score;
                    break;
                case EventKind.Quiz or EventKind.Step or EventKind.Answer:
                    if (state == LessonState.NotStarted) state = LessonState.InProgress;
                    if (e.Kind == EventKind.Quiz && e.Score != null) quiz = e.Score;
                    if (e.Kind == EventKind.Step && e.Step is { } s && s > steps) steps = s;
                    break;
            }
        }
        return new LessonProgress(state, quiz, steps);
    }

    public string StateText => State switch
    {
        LessonState.Done => "done",
        LessonState.InProgress => "in progress",
        _ => "not started",
    };

    /// <summary>"Done · quiz 100 %", "In progress", "Not started".</summary>
    public string Caption
    {
        get
        {
            string s = State switch { LessonState.Done => "Done", LessonState.InProgress => "In progress", _ => "Not started" };
            return QuizScore is { } q ? $"{s} · quiz {Math.Round(q * 100):0} %" : s;
        }
    }

    /// <summary>The quiz's score for a check that finished it: right at check <paramref name="tries"/> (1 or 2), or revealed.</summary>
    public static double QuizScoreOf(bool right, int tries) => !right ? 0 : tries <= 1 ? 1 : 0.5;
}
