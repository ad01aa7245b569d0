using System.Text.Json;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;

namespace Loadpath.Quiz;

/// <summary>What the quizzes add to the host: the dump's "quiz" section (quiz path → done, wrong checks or choices).</summary>
internal static class QuizModule
{
    internal static void Register() => Dump.RegisterSection("quiz", s => s.FindAll<QuestionManager>(true).Count > 0, Write);

    private static void Write(Utf8JsonWriter w, Scene scene)
    {
        w.WriteStartObject();
        foreach (var q in scene.FindAll<QuestionManager>(true))
        {
            w.WritePropertyName(q.SceneObject.Path);
            w.WriteStartObject();
            w.WriteBoolean("done", q.QuestionDone);
            w.WriteNumber("incorrect", q is DiagramMCQ d ? d.incorrectCount : q.incorrect_count);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }
}
