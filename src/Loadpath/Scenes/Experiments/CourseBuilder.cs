using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;
using Loadpath.Quiz;
using Loadpath.Scenes.Panels;
using Loadpath.Tutorial;

namespace Loadpath.Scenes.Experiments;

/// <summary>
/// An experiment's course: its tutorial, the opening panels and the quiz that gates placement, a
/// drag-and-drop <see cref="Quiz"/> or a choice among <see cref="Diagrams"/>.
/// </summary>
public sealed record CourseContent(Scenario_Topic Topic, OpeningText Opening)
{
    public QuizContent? Quiz { get; init; }
    public DiagramQuizContent? Diagrams { get; init; }
    /// <summary>Whether the instruction panel's yes/no pair starts shown; default false.</summary>
    public bool YesNoShown { get; init; }
}

/// <summary>What <see cref="CourseBuilder.Add"/> made.</summary>
public sealed record Course(ControlInstructionPanel Instructions, QuestionManager Quiz, Image Objective, Image Tutorial, ScenarioManager Tutor);

/// <summary>
/// Adds the course to an experiment scene that has the registry, the tutorial engine and the game
/// flow on one object: the instruction panel above the experiment panel's tabs, the quiz, the
/// opening panels in front of it, and the game flow's gate on both. The tutorial engine starts
/// disabled: the game flow switches it on once the model is placed, and it sets itself up then.
/// </summary>
public static class CourseBuilder
{
    public static Course Add(Scene scene, Canvas canvas, ExperimentPanel panel, CourseContent content)
    {
        var logic = scene.FindAll<GameLogic>(true).Single();
        var tutor = logic.SceneObject.GetComponent<ScenarioManager>()
            ?? throw new InvalidOperationException("The game flow's object has no tutorial engine.");
        tutor.scenario_topic = content.Topic;
        tutor.Enabled = false;

        var instructions = InstructionPanelBuilder.Build(panel, content.YesNoShown);
        QuestionManager quiz = content.Diagrams != null ? DiagramQuizBuilder.Build(canvas, content.Diagrams)
            : content.Quiz != null ? QuizPanelBuilder.Build(canvas, content.Quiz)
            : throw new ArgumentException("A course needs a quiz.", nameof(content));
        var (objective, tutorial) = OpeningPanelsBuilder.Build(canvas, content.Opening, quiz.Transform.Parent!.SceneObject);
        logic.objectivepanel = objective;
        logic.tutorialpanel = tutorial;
        logic.question_managers.Add(quiz);
        var shortcut = scene.FindAll<Frame.LessonShortcut>(true).Single();
        shortcut.scene = scene.Name;
        shortcut.quiz = quiz;

        // The controls help stays over everything.
        canvas.Transform.Find("HelpModal")?.SetAsLastSibling();
        canvas.Transform.Find("PracticeModal")?.SetAsLastSibling();
        canvas.Transform.Find("NotebookModal")?.SetAsLastSibling();
        return new Course(instructions, quiz, objective, tutorial, tutor);
    }

    /// <summary>The tutorial panel's text: the quiz, placing the model, the tutorial, answering.</summary>
    public static string HowItWorks(string quiz, string place, string answer) =>
        "1.  " + quiz + "\n" +
        "2.  " + place + "\n" +
        "3.  The panel above the control panel's tabs leads you step by step. A pulsing outline marks the control to use next; " +
        "the “?” button beside the step gives a hint.\n" +
        "4.  " + answer;

    /// <summary>The column experiments' tutorial panel.</summary>
    public static readonly string ColumnHowItWorks = HowItWorks(
        "Answer the short quiz: drag each tile onto the box it belongs to.",
        "Aim the blue ring at the floor and tap there to place the column.",
        "Answer its questions and press “Next” to go on.");

    /// <summary>The beam experiments' tutorial panel.</summary>
    public static readonly string BeamHowItWorks = HowItWorks(
        "Answer the short quiz: pick the diagram that fits the beam and its load.",
        "Aim the blue ring where the beam should float, then tap to place it.",
        "Answer its questions, yes or no or the values you read off the diagrams typed into the answer boxes, and press “Next” to go on.");
}
