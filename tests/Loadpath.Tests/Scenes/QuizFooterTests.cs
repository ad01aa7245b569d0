using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Experiments;

namespace Loadpath.Tests.Scenes;

/// <summary>
/// The drag-and-drop quiz's footer after the answers were revealed, in common windows: the
/// verdict, the tries left and "Next" each read on their own, apart from one another.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class QuizFooterTests
{
    [Theory]
    [InlineData("1920x1080")]
    [InlineData("1366x768")]
    [InlineData("1024x768")]
    [InlineData("720x1280")]
    public void TheRevealedVerdictTheTriesAndNextStandApart(string size)
    {
        var wh = size.Split('x');
        using var t = new TestHost(registerApp: true);
        Screen.SetSizeFromHost(int.Parse(wh[0]), int.Parse(wh[1]));
        SceneManager.LoadScene(CrushingScene.Name);
        t.Frames(2);
        var quiz = CourseScript.QuizOf(CrushingScene.Name);
        void Run(string script) => ScriptRunner.Parse(script).Run(t.Host, t.Host.Pointer);
        Run(CourseScript.Opening + CourseScript.WrongAnswers(quiz) + "wait 2");
        int spare = Enumerable.Range(1, quiz.Tiles.Count).First(k => t.Scene.Find("Option " + k, includeInactive: true)!.ActiveSelf);
        int slot = Enumerable.Range(0, quiz.Slots.Count).First(i => !quiz.Slots[i].Correct.Contains(spare - 1)) + 1;
        Run($"scrollto \"Answer {slot}\"\ndragto \"Option {spare}\" \"Answer {slot}\"\nwait 2s\nwait 0.6s");

        var feedback = t.Scene.Find("QuizFeedback")!.GetComponent<Label>()!;
        Assert.Equal("Answer Revealed", feedback.Text);
        var tries = t.Scene.Find("QuizTries")!.GetComponent<Label>()!;
        var next = t.Scene.Find("NextButton")!;
        Assert.True(next.ActiveInHierarchy);
        var (fx0, fx1) = TextSpan(feedback);
        var (tx0, tx1) = TextSpan(tries);
        var n = RectTransform.Of(next).GetWorldCorners();
        Assert.True(fx1 + 8f <= tx0, $"\"{feedback.Text}\" ends at {fx1:0} px, \"{tries.Text}\" starts at {tx0:0} px ({size})");
        Assert.True(tx1 + 8f <= n[0].X, $"\"{tries.Text}\" ends at {tx1:0} px, Next starts at {n[0].X:0} px ({size})");
    }

    // Where a left-aligned, unwrapped label's text runs across the screen, pixels.
    private static (float From, float To) TextSpan(Label l)
    {
        var c = l.RectTransform.GetWorldCorners();
        return (c[0].X, c[0].X + l.Measure().Width * l.Transform.LocalToWorld.M11);
    }
}
