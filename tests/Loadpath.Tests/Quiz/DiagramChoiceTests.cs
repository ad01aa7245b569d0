using Loadpath.Platform.Hosting;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;
using Loadpath.Quiz;
using Loadpath.Scenes.Experiments;
using Loadpath.Scenes.Panels;

namespace Loadpath.Tests.Quiz;

/// <summary>A choice among three diagrams, the second one right, pressed through taps.</summary>
[Collection(EngineCollection.Name)]
public sealed class DiagramChoiceTests
{
    /// <summary>The cantilever's question card (the second diagram is right), shown.</summary>
    private static (TestHost T, DiagramMCQ Q) Open()
    {
        DiagramMCQ q = null!;
        var t = new TestHost(s =>
        {
            q = DiagramQuizBuilder.Build(Ui.Canvas(s, "Canvas"), BeamQuizzes.Cantilever());
            q.Transform.Parent!.SceneObject.SetActive(true);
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

    [Fact]
    public void TheCantileversRightDiagramIsLargestAtTheSupportAndZeroAtTheFreeEnd()
    {
        var d = BeamDiagrams.Diagram(BeamDiagrams.CantileverEndLoadMoment, "M");
        // Well below the axis: filled near A (x = 15 %), empty near B (85 %); nothing above the axis.
        int below = (int)(d.Height * 0.2f), above = (int)(d.Height * 0.8f);
        Assert.True(d.GetPixel((int)(d.Width * 0.15f), below).A > 0.2f);
        Assert.Equal(0f, d.GetPixel((int)(d.Width * 0.85f), below).A);
        Assert.Equal(0f, d.GetPixel((int)(d.Width * 0.5f), above).A);
        Assert.Equal(1, BeamQuizzes.Cantilever().Correct);
        Assert.Equal(2, BeamQuizzes.SimplySupported().Correct);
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
