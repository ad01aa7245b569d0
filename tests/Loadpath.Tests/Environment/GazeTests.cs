using System.Numerics;
using Loadpath.Environment;
using Loadpath.Platform.Core;
using Loadpath.Platform.Physics;
using Loadpath.Scenes.Site;

namespace Loadpath.Tests.Environment;

[Collection(EngineCollection.Name)]
public sealed class GazeRaycasterTests
{
    private static readonly Vector3 A = new(-1f, 0f, 5f), B = new(1f, 0f, 5f);

    [Fact]
    public void LookingFromOneTargetToAnotherWithinOneStepExitsTheFirstBeforeEnteringTheSecond()
    {
        var log = new List<string>();
        using var t = new TestHost(s =>
        {
            GazeFixture.Camera(s);
            GazeFixture.Target(s, "A", A, log);
            GazeFixture.Target(s, "B", B, log);
        });
        GazeFixture.Aim(A);
        t.Frames(10);
        Assert.Equal("A.enter", log[0]);
        Assert.All(log.Skip(1), e => Assert.Equal("A.stay", e));
        Assert.True(log.Count > 3);
        log.Clear();
        GazeFixture.Aim(B); // between two frames, so within one step
        t.Frames(3);
        Assert.Equal(["A.exit", "B.enter"], log.Take(2));
        Assert.All(log.Skip(2), e => Assert.Equal("B.stay", e));
        log.Clear();
        GazeFixture.Aim(new Vector3(0f, 5f, 5f)); // the sky: nothing there
        t.Frames(3);
        Assert.Equal(["B.exit"], log);
    }

    [Fact]
    public void AnObjectWithoutAGazeHandlerEndsTheGazeLikeEmptySpace()
    {
        var log = new List<string>();
        using var t = new TestHost(s =>
        {
            GazeFixture.Camera(s);
            GazeFixture.Target(s, "A", A, log);
            var wall = new SceneObject("Wall", s);
            wall.Transform.Position = B;
            wall.AddComponent<BoxCollider>();
        });
        GazeFixture.Aim(A);
        t.Frames(4);
        GazeFixture.Aim(B);
        t.Frames(4);
        Assert.Equal("A.exit", log[^1]);
        Assert.Null(t.Scene.FindAll<GazeRaycaster>()[0].Target);
    }

    [Fact]
    public void TheIgnoreRaycastLayerLetsTheGazeThrough()
    {
        var log = new List<string>();
        using var t = new TestHost(s =>
        {
            GazeFixture.Camera(s);
            GazeFixture.Target(s, "A", A, log);
            var glass = new SceneObject("Glass", s) { Layer = GazeRaycaster.IgnoreRaycastLayer };
            glass.Transform.Position = A * 0.5f;
            glass.AddComponent<BoxCollider>();
        });
        GazeFixture.Aim(A);
        t.Frames(4);
        Assert.Equal("A.enter", log[0]);
    }
}

[Collection(EngineCollection.Name)]
public sealed class InterestPointTests
{
    private static readonly Vector3 Here = new(0f, 0f, 5f);

    private static (TestHost Host, InterestPoint Point, List<string> Events) Setup(bool withEnabled = false)
    {
        InterestPoint? p = null;
        var events = new List<string>();
        var t = new TestHost(s =>
        {
            GazeFixture.Camera(s);
            p = GazePointBuilder.Build<InterestPoint>(s, "Point", Here, "i", "Timber", withEnabled: withEnabled);
        });
        p!.GazeEntered += (o, _) => { Assert.Same(p, o); events.Add("entered"); };
        p.GazeTriggered += (o, _) => { Assert.Same(p, o); events.Add("triggered"); };
        p.GazeExited += (o, _) => { Assert.Same(p, o); events.Add("exited"); };
        return (t, p, events);
    }

    [Fact]
    public void AFullFillTriggersOncePerGazeAndATapTriggersAgain()
    {
        var (t, p, events) = Setup();
        using var _ = t;
        GazeFixture.Aim(new Vector3(0f, 5f, 5f));
        t.Frames(5);
        GazeFixture.Aim(Here);
        // The fill grows per frame and per step: about twice the fill speed, full in about half a second.
        t.Host.RunSeconds(0.3f);
        Assert.InRange(p.fillImage!.FillAmount, 0.45f, 0.75f);
        Assert.Equal(["entered"], events);
        t.Host.RunSeconds(0.4f);
        Assert.Equal(["entered", "triggered"], events);
        Assert.True(p.isActivated);
        t.Host.RunSeconds(2f); // still looking: no second trigger
        Assert.Equal(1, p.TriggerCount);
        t.Host.Pointer.Press(new Vector2(200f, 200f));
        t.Frames(1);
        t.Host.Pointer.Release();
        t.Frames(3);
        Assert.Equal(2, p.TriggerCount);
        Assert.False(p.isActivated);
        GazeFixture.Aim(new Vector3(0f, 5f, 5f));
        t.Host.RunSeconds(1.2f);
        Assert.Equal("exited", events[^1]);
        Assert.Equal(0f, p.fillImage.FillAmount); // emptied at the fill speed
        GazeFixture.Aim(Here);
        t.Host.RunSeconds(0.8f);
        Assert.Equal(3, p.TriggerCount); // re-armed by the exit
    }

    [Theory]
    [InlineData(1f / 25f)]   // two physics steps in every frame
    [InlineData(1f / 200f)]  // most frames run no physics step
    public void OneTapIsOneTriggerWhateverTheFrameRate(float frameTime)
    {
        var (t, p, _) = Setup();
        using var __ = t;
        GazeFixture.Aim(Here);
        t.Frames(2);
        p.fillSpeed = 0f; // only taps trigger
        t.Host.Options.FixedFrameTime = frameTime;
        for (int tap = 1; tap <= 3; tap++)
        {
            t.Host.Pointer.Press(new Vector2(100f, 100f));
            t.Host.Pointer.Release(); // down and up within one frame
            t.Host.RunSeconds(0.1f);
            Assert.Equal(tap, p.TriggerCount);
        }
    }

    [Fact]
    public void TheFillGoesInFrontDuringAGazeAndTheEnabledLookShowsWhileActivated()
    {
        var (t, p, _) = Setup(withEnabled: true);
        using var _ = t;
        var children = p.Transform;
        int Index(string n) => children.Find(n)!.GetSiblingIndex();
        Assert.Equal(0, Index("Enabled")); // not activated: at the back
        Assert.True(Index("Fill") < Index("Bubble"));
        GazeFixture.Aim(Here);
        t.Frames(3);
        Assert.Equal(children.ChildCount - 2, Index("Fill"));
        t.Host.RunSeconds(0.8f);
        Assert.True(p.isActivated);
        Assert.Equal(children.ChildCount - 2, Index("Enabled"));
        Assert.Equal(0, Index("Fill"));
    }

    [Fact]
    public void EnablingAgainEmptiesTheFillAndReArmsTheTrigger()
    {
        var (t, p, _) = Setup();
        using var _ = t;
        GazeFixture.Aim(Here);
        t.Host.RunSeconds(0.8f);
        Assert.Equal(1, p.TriggerCount);
        p.SceneObject.SetActive(false);
        t.Frames(1);
        p.SceneObject.SetActive(true);
        Assert.Equal(0f, p.fillImage!.FillAmount);
        Assert.False(p.IsTargeted);
        t.Host.RunSeconds(0.8f);
        Assert.True(p.TriggerCount >= 2);
    }

    [Fact]
    public void ABasicButtonTurnsItsFaceToTheViewerOnItsFirstFrame()
    {
        BasicButton? b = null;
        using var t = new TestHost(s =>
        {
            GazeFixture.Camera(s);
            b = GazePointBuilder.Build<BasicButton>(s, "Button", new Vector3(3f, 1f, 0f), ">", "");
        });
        var f = b!.Transform.Forward;
        Assert.True(Vector3.Dot(f, Vector3.Normalize(new Vector3(3f, 1f, 0f))) > 0.9999f);
        Assert.NotNull(b.GetComponent<BoxCollider>());
    }
}
