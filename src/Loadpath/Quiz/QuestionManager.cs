using Loadpath.Platform.Core;

namespace Loadpath.Quiz;

/// <summary>
/// A quiz of an experiment scene, as the game flow sees it: only whether it is answered. The
/// drag-and-drop and diagram quizzes derive from it and set <see cref="QuestionDone"/>.
/// </summary>
public class QuestionManager : Component
{
    /// <summary>True once the quiz is answered right or its answer has been revealed; default false.</summary>
    public bool QuestionDone { get; set; }
}
