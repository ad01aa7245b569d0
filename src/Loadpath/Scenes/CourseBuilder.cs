using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;
using Loadpath.Quiz;
using Loadpath.Tutorial;

namespace Loadpath.Scenes;

/// <summary>An experiment's course: its tutorial, the opening panels and the quiz that gates placement.</summary>
public sealed record CourseContent(Scenario_Topic Topic, OpeningText Opening, QuizContent Quiz)
{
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
        var quiz = QuizPanelBuilder.Build(canvas, content.Quiz);
        var (objective, tutorial) = OpeningPanelsBuilder.Build(canvas, content.Opening, quiz.Transform.Parent!.SceneObject);
        logic.objectivepanel = objective;
        logic.tutorialpanel = tutorial;
        logic.question_managers.Add(quiz);

        // The controls help stays over everything.
        canvas.Transform.Find("HelpModal")?.SetAsLastSibling();
        return new Course(instructions, quiz, objective, tutorial, tutor);
    }

    /// <summary>The tutorial panel's text, the same for every experiment.</summary>
    public static string HowItWorks(string model) =>
        "1.  Answer the short quiz: drag each tile onto the box it belongs to.\n" +
        "2.  Aim the blue ring at the floor and tap there to place the " + model + ".\n" +
        "3.  The panel at the top left leads you step by step. A pulsing outline marks the control to use next; " +
        "the “?” button beside the step gives a hint.\n" +
        "4.  Answer its questions and press “Next” to go on.";
}
