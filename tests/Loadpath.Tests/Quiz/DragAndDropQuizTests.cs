using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.UI;
using Loadpath.Quiz;
using Loadpath.Scenes.Panels;

namespace Loadpath.Tests.Quiz;

/// <summary>The drag-and-drop quiz card as a student uses it: drags, taps, two tries, the reveal.</summary>
[Collection(EngineCollection.Name)]
public sealed class DragAndDropQuizTests
{
    // Tiles: 1 "K", 2 "I", 3 "L". Slot 1 takes K, slot 2 takes I (or L, in a quiz that accepts either).
    private static readonly QuizContent Content = new("Quiz", "P<sub>cr</sub> = π²EI / (KL)²", ["K", "I", "L"],
        [new QuizSlot("Effective-length factor", 0), new QuizSlot("Second moment of area", 1)]);

    private sealed class Card(TestHost t, QuestionManager quiz)
    {
        public TestHost T { get; } = t;
        public QuestionManager Quiz { get; } = quiz;
        public void Run(string script) => ScriptRunner.Parse(script).Run(T.Host, T.Host.Pointer);
        public Answer Slot(int n) => T.Scene.Find("Answer " + n)!.GetComponent<Answer>()!;
        public Option Tile(int n) => T.Scene.Find("Option " + n, includeInactive: true)!.GetComponent<Option>()!;
        public string Feedback => Quiz.feedback!.Text;
        public string Tries => Quiz.retriesCountReadout!.Text;
        public bool NextShown => Quiz.next_button!.ActiveSelf;
        public Vector2 Centre(string name) => T.Scene.Find(name)!.GetComponent<RectTransform>()!.ScreenCenter()!.Value;
    }

    private static Card Open(QuizContent? content = null)
    {
        QuestionManager quiz = null!;
        var t = new TestHost(s =>
        {
            quiz = QuizPanelBuilder.Build(Ui.Canvas(s, "Canvas"), content ?? Content);
            quiz.Transform.Parent!.SceneObject.SetActive(true);
        });
        t.Frames(2);
        return new Card(t, quiz);
    }

    [Fact]
    public void RightTilesMarkTheQuizCorrectLockItAndShowNext()
    {
        var c = Open();
        using var _ = c.T;
        Assert.False(c.NextShown);
        c.Run("dragto \"Option 1\" \"Answer 1\"\nwait 2");
        Assert.Equal("K", c.Slot(1).text_symbol!.Text);
        Assert.False(c.Tile(1).SceneObject.ActiveSelf);
        Assert.Equal("", c.Feedback);
        Assert.False(c.Quiz.QuestionDone);

        c.Run("dragto \"Option 2\" \"Answer 2\"\nwait 2");
        Assert.Equal("Correct", c.Feedback);
        Assert.Equal(QuestionManager.Green, c.Quiz.feedback!.Color);
        Assert.True(c.Quiz.QuestionDone);
        Assert.True(c.NextShown);
        Assert.Equal("No of tries: 2", c.Tries);

        // Locked: the left-over tile no longer drags, a tap no longer empties a slot.
        var home = c.Tile(3).Transform.Position;
        c.Run("drag 640 100 640 300 10\nwait 2");
        c.Run($"drag {c.Centre("Option 3").X} {c.Centre("Option 3").Y} 200 200 10\nwait 2\nclick \"Answer 1\"\nwait 2");
        Assert.Equal(home, c.Tile(3).Transform.Position);
        Assert.Equal("K", c.Slot(1).text_symbol!.Text);
        Assert.True(c.Quiz.QuestionDone);
    }

    [Fact]
    public void TwoWrongChecksRevealTheAnswerAfterTwoAndAHalfSeconds()
    {
        var c = Open();
        using var _ = c.T;
        c.Run("dragto \"Option 3\" \"Answer 1\"\ndragto \"Option 1\" \"Answer 2\"\nwait 2");
        Assert.Equal("Incorrect", c.Feedback);
        Assert.Equal(QuestionManager.Red, c.Slot(1).border!.Color);
        Assert.Equal(QuestionManager.Red, c.Slot(2).border!.Color);
        Assert.Equal("No of tries: 1", c.Tries);
        Assert.False(c.Quiz.QuestionDone);

        // The second try: a wrong tile dropped on a full slot swaps and checks again.
        c.Run("dragto \"Option 2\" \"Answer 1\"\nwait 2");
        Assert.Equal("I", c.Slot(1).text_symbol!.Text);
        Assert.True(c.Tile(3).SceneObject.ActiveSelf); // L went back home
        Assert.Equal("Incorrect", c.Feedback);
        Assert.Equal("No of tries: 0", c.Tries);
        Assert.False(c.Quiz.QuestionDone);

        // Locked while the reveal waits: nothing drags, a tap empties nothing.
        c.Run("click \"Answer 1\"\nwait 2");
        Assert.Equal("I", c.Slot(1).text_symbol!.Text);
        c.Run("wait 2s");
        Assert.False(c.Quiz.QuestionDone);
        c.Run("wait 0.6s");
        Assert.True(c.Quiz.QuestionDone);
        Assert.Equal("Answer Revealed", c.Feedback);
        Assert.Equal(QuestionManager.Yellow, c.Quiz.feedback!.Color);
        Assert.Equal(["K", "I"], new[] { c.Slot(1).text_symbol!.Text, c.Slot(2).text_symbol!.Text });
        Assert.All(new[] { c.Slot(1), c.Slot(2) }, a => Assert.Equal(QuestionManager.White, a.border!.Color));
        Assert.True(c.NextShown);
        Assert.True(c.Tile(3).SceneObject.ActiveSelf);
        Assert.False(c.Tile(1).SceneObject.ActiveSelf);
    }

    [Fact]
    public void AWrongSlotCorrectedBySwappingLosesItsRedAndTheQuizEndsCorrect()
    {
        var c = Open();
        using var _ = c.T;
        c.Run("dragto \"Option 1\" \"Answer 1\"\ndragto \"Option 3\" \"Answer 2\"\nwait 2");
        Assert.Equal("Incorrect", c.Feedback);
        Assert.Equal(QuestionManager.White, c.Slot(1).border!.Color);
        Assert.Equal(QuestionManager.Red, c.Slot(2).border!.Color);

        c.Run("dragto \"Option 2\" \"Answer 2\"\nwait 2");
        Assert.Equal("Correct", c.Feedback);
        Assert.Equal(QuestionManager.White, c.Slot(2).border!.Color);
        Assert.Equal("No of tries: 1", c.Tries);
        Assert.True(c.Quiz.QuestionDone);
    }

    [Fact]
    public void TappingAFilledSlotEmptiesItAndClearsTheVerdictAtOnce()
    {
        var c = Open();
        using var _ = c.T;
        c.Run("dragto \"Option 3\" \"Answer 1\"\ndragto \"Option 1\" \"Answer 2\"\nwait 2");
        Assert.Equal("Incorrect", c.Feedback);
        c.Run("click \"Answer 2\"\nwait 1");
        Assert.Equal("", c.Feedback);
        Assert.Equal("", c.Slot(2).text_symbol!.Text);
        Assert.All(new[] { c.Slot(1), c.Slot(2) }, a => Assert.Equal(QuestionManager.White, a.border!.Color));
        Assert.True(c.Tile(1).SceneObject.ActiveSelf);
        Assert.Equal(c.Tile(1).initialpos, new Vector2(c.Tile(1).Transform.Position.X, c.Tile(1).Transform.Position.Y));
        Assert.Equal("No of tries: 1", c.Tries);
        Assert.False(c.Quiz.QuestionDone);
    }

    [Fact]
    public void ATileDroppedBesideEverySlotStaysThereAndDragsAgain()
    {
        var c = Open();
        using var _ = c.T;
        var from = c.Centre("Option 1");
        c.Run($"drag {from.X} {from.Y} 150 150 10\nwait 2");
        var tile = c.Tile(1);
        Assert.True(tile.SceneObject.ActiveSelf);
        Assert.True(Vector2.Distance(new Vector2(150f, 150f), new Vector2(tile.Transform.Position.X, tile.Transform.Position.Y)) < 0.01f);
        Assert.All(new[] { c.Slot(1), c.Slot(2) }, a => Assert.Null(a.option));
        // A tap elsewhere does not drop it either.
        c.Run("tap 640 700\nwait 2");
        Assert.All(new[] { c.Slot(1), c.Slot(2) }, a => Assert.Null(a.option));
        c.Run("dragto \"Option 1\" \"Answer 1\"\nwait 2");
        Assert.Same(tile, c.Slot(1).option);
    }

    [Theory]
    [InlineData(0.3f, 1)] // mostly over the first slot
    [InlineData(0.7f, 2)] // mostly over the second
    public void ATileOverTwoSlotsGoesIntoTheOneWhoseCornerIsNearer(float between, int expected)
    {
        var c = Open();
        using var _ = c.T;
        var a1 = c.Slot(1).GetRect();
        var a2 = c.Slot(2).GetRect();
        // From the middle of slot 1 down to the middle of slot 2: the tile overlaps both in between.
        var to = new Vector2(a1.Center.X, a1.Center.Y + (a2.Center.Y - a1.Center.Y) * between);
        var from = c.Centre("Option 1");
        c.Run($"drag {from.X} {from.Y} {to.X} {to.Y} 10\nwait 2");
        var tileHalf = c.Tile(1).GetRect().Size / 2f;
        var corner = to - tileHalf;
        int nearer = Vector2.Distance(corner, a1.Min) < Vector2.Distance(corner, a2.Min) ? 1 : 2;
        Assert.Equal(expected, nearer); // the geometry of the case
        Assert.Equal("K", c.Slot(expected).text_symbol!.Text);
        Assert.Null(c.Slot(3 - expected).option);
    }

    [Fact]
    public void OnlyTheTileOfThePrimaryFingerIsDroppedWhenItLetsGo()
    {
        var c = Open();
        using var _ = c.T;
        var p = c.T.Host.Pointer;
        var a = c.Centre("Option 1");
        var b = c.Centre("Option 2");
        var slot1 = c.Centre("Answer 1");
        var slot2 = c.Centre("Answer 2");
        // The mouse takes tile 1, a second finger tile 2; both move onto the slots.
        p.Press(a);
        p.SetExtraFingers(b);
        c.T.Frames(1);
        for (int i = 1; i <= 10; i++)
        {
            p.MoveTo(Vector2.Lerp(a, slot1, i / 10f));
            p.SetExtraFingers(Vector2.Lerp(b, slot2, i / 10f));
            c.T.Frames(1);
        }
        Assert.True(c.Tile(1).isDragging() && c.Tile(2).isDragging());
        p.Release();
        c.T.Frames(2);
        Assert.Same(c.Tile(1), c.Slot(1).option);
        Assert.Null(c.Slot(2).option);
        Assert.True(c.Tile(2).SceneObject.ActiveSelf);
        Assert.True(c.Tile(2).isDragging());

        // The finger lets go over slot 2: not the primary pointer, so it stays where it was let go.
        p.SetExtraFingers();
        c.T.Frames(2);
        Assert.False(c.Tile(2).isDragging());
        Assert.Null(c.Slot(2).option);
        Assert.Equal("", c.Feedback);
        // Picked up again by the primary pointer, it drops.
        c.Run($"drag {slot2.X} {slot2.Y} 150 150 10\nwait 2\ndragto \"Option 2\" \"Answer 2\"\nwait 2");
        Assert.Equal("Correct", c.Feedback);
    }

    [Fact]
    public void AfterTheWindowIsResizedATileGoesBackToItsPlaceInTheTray()
    {
        var c = Open();
        using var _ = c.T;
        Screen.SetSizeFromHost(1920, 1080);
        c.T.Frames(1);
        var home = c.Centre("Option 1");
        c.Run("dragto \"Option 1\" \"Answer 1\"\nwait 2\nclick \"Answer 1\"\nwait 2");
        Assert.True(c.Tile(1).SceneObject.ActiveSelf);
        Assert.True(Vector2.Distance(home, c.Centre("Option 1")) < 0.01f, $"home {home}, now {c.Centre("Option 1")}");
    }

    [Fact]
    public void SlotsAcceptEveryTileWithAnAcceptedSymbol()
    {
        // Two tiles read "I": either one is right in slot 2.
        var content = new QuizContent("Quiz", "", ["K", "I", "I"], [new QuizSlot("K", 0), new QuizSlot("I", 1)]);
        var c = Open(content);
        using var _ = c.T;
        c.Run("dragto \"Option 1\" \"Answer 1\"\ndragto \"Option 3\" \"Answer 2\"\nwait 2");
        Assert.Equal("Correct", c.Feedback);
    }
}
