using Loadpath.Scenes;

namespace Loadpath.Bench;

/// <summary>The script a student's taps and drags make through an experiment's opening panels and quiz, up to placement.</summary>
internal static class CourseGate
{
    public static string Script(QuizContent quiz) =>
        "wait 1s\nclick ObjectiveCloseButton\nwait 2\nclick TutorialCloseButton\nwait 2\n" +
        string.Concat(quiz.Slots.Select((slot, i) => $"dragto \"Option {slot.Correct[0] + 1}\" \"Answer {i + 1}\"\n")) +
        "wait 2\nclick NextButton\nwait 1.1s\n";
}
