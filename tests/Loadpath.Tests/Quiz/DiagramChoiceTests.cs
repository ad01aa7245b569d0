using System.Numerics;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;
using Loadpath.Quiz;

namespace Loadpath.Tests.Quiz;

/// <summary>A choice among three diagrams, the second one right, pressed through taps.</summary>
[Collection(EngineCollection.Name)]
public sealed class DiagramChoiceTests
{
    private static (TestHost T, DiagramMCQ Q) Open()
    {
        DiagramMCQ q = null!;
        var t = new TestHost(s =>
        {
            var canvas = Ui.Canvas(s, "Canvas").SceneObject;
            var card = Ui.Rect(canvas, "DiagramQuiz", new Vector2(1200f, 600f));
            q = card.SceneObject.AddComponent<DiagramMCQ>();
            var borders = new List<Image?>();
            for (int i = 0; i < 3; i++)
            {
                var holder = Ui.Rect(card.SceneObject, "Choice " + (i + 1), new Vector2(300f, 300f));
                holder.AnchoredPosition = new Vector2(-400f + 400f * i, 0f);
                var border = Ui.Image(holder.SceneObject, "Border", new Vector2(310f, 310f), Color.Black);
                border.RaycastTarget = false;
                borders.Add(border);
                int index = i;
                var button = Ui.Button(holder.SceneObject, DiagramMCQ.diagram_button_name, "", new Vector2(300f, 300f));
                button.OnClick.AddListener(() => q.ChooseOption(index));
            }
            q.borders = borders.ToArray();
            q.correctOptionIndex = 1;
            q.retryCountFeedback = Ui.Label(card.SceneObject, "Tries", "No of tries: 2", new Vector2(400f, 50f));
            Ui.Button(card.SceneObject, "NextButton", "Next", new Vector2(200f, 56f)).SceneObject.SetActive(false);
        });
        t.Frames(1);
        return (t, q);
    }

    private static void Click(TestHost t, int choice) =>
        ScriptRunner.Parse($"click \"Choice {choice}\"\nwait 1").Run(t.Host, t.Host.Pointer);

    private static Color Border(DiagramMCQ q, int i) => q.borders[i]!.Color;

    [Fact]
    public void ARightFirstChoiceEndsTheQuestion()
    {
        var (t, q) = Open();
        using var _ = t;
        Assert.All(q.borders, b => Assert.Equal(Color.White, b!.Color));
        Click(t, 2);
        Assert.Equal(QuestionManager.Green, Border(q, 1));
        Assert.Equal("Correct", q.retryCountFeedback!.Text);
        Assert.Equal(QuestionManager.Green, q.retryCountFeedback.Color);
        Assert.True(q.QuestionDone);
        Assert.True(q.next_button!.ActiveSelf);
        Assert.All(q.option_button_list, b => Assert.False(b!.Interactable));
        Click(t, 1);
        Assert.Equal(Color.White, Border(q, 0));
        Assert.Equal(0, q.incorrectCount);
    }

    [Theory]
    [InlineData(1, 1)] // the same wrong diagram twice
    [InlineData(1, 3)] // two different ones
    public void TwoWrongChoicesShowTheRightDiagramAndEndAsAnswered(int first, int second)
    {
        var (t, q) = Open();
        using var _ = t;
        Click(t, first);
        Assert.Equal(QuestionManager.Red, Border(q, first - 1));
        Assert.Equal("No of tries: 1", q.retryCountFeedback!.Text);
        Assert.False(q.QuestionDone);
        Assert.False(q.next_button!.ActiveSelf);
        Click(t, second);
        Assert.Equal(QuestionManager.Red, Border(q, second - 1));
        Assert.Equal(QuestionManager.Green, Border(q, 1));
        Assert.Equal("No of tries: 0", q.retryCountFeedback.Text);
        Assert.DoesNotContain("Incorrect", q.retryCountFeedback.Text);
        Assert.True(q.QuestionDone);
        Assert.True(q.next_button.ActiveSelf);
        Assert.All(q.option_button_list, b => Assert.False(b!.Interactable));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void AChoiceOutsideTheDiagramsIsIgnored(int index)
    {
        var (t, q) = Open();
        using var _ = t;
        q.ChooseOption(index);
        Assert.Equal(0, q.incorrectCount);
        Assert.False(q.QuestionDone);
        Assert.All(q.borders, b => Assert.Equal(Color.White, b!.Color));
    }
}
