using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Scenes.Experiments;
using Loadpath.Tests.Scenes;
using Loadpath.Tutorial;

namespace Loadpath.Tests.Tutorial;

/// <summary>The hint button and its bubble in the buckling scene: pointing, reading, closing, quiet.</summary>
[Collection(EngineCollection.Name)]
public sealed class HintBubbleTests
{
    private sealed class Hint(TestHost t)
    {
        public TestHost T { get; } = t;
        public void Run(string script) => ScriptRunner.Parse(script).Run(T.Host, T.Host.Pointer);
        public HintBubble Bubble => T.Scene.Find("InstructionPanel")!.GetComponent<ControlInstructionPanel>()!.hintBubble!;
        public ScenarioManager Tutor => T.Scene.FindAll<ScenarioManager>(true)[0];
        public float Scale => Bubble.hint_btn!.Transform.LocalScale.X;
        public bool Open => Bubble.BubbleShown;
        public string Text => Bubble.hint_text!.Text;
        public bool ButtonUsable => Bubble.hint_btn!.Interactable;

        /// <summary>Largest scale of the hint button over some frames.</summary>
        public float MaxScale(int frames)
        {
            float max = 0f;
            for (int i = 0; i < frames; i++) { T.Frames(1); max = MathF.Max(max, Scale); }
            return max;
        }
    }

    private static Hint Placed()
    {
        var t = new TestHost(registerApp: true);
        SceneManager.LoadScene(BucklingScene.Name);
        t.Frames(2);
        var h = new Hint(t);
        h.Run(CourseScript.PassGate(BucklingScene.Name) + "place");
        return h;
    }

    [Fact]
    public void TheHintPulsesFromTheFirstStepUntilTappedThenReadsTheStepsHint()
    {
        var h = Placed();
        using var _ = h.T;
        for (int i = 0; i < 60 && !h.T.Scene.Find("InstructionPanel", true)!.ActiveInHierarchy; i++) h.T.Frames(1);
        float max = h.MaxScale(80); // 1⅓ s: one whole breath
        Assert.InRange(max, 1.15f, 1.2001f);
        Assert.True(h.Bubble.Active && h.Bubble.DoPulse);
        Assert.False(h.Open);

        // A touch elsewhere does not stop the pulse; only a tap on the button does.
        h.Run("tap 900 300\nwait 2");
        Assert.True(h.Bubble.DoPulse);
        h.Run("click HintButton\nwait 2");
        Assert.True(h.Open);
        Assert.Equal("Try pressing the “Joint” tab", h.Text);
        Assert.Equal(1f, h.Scale);
        Assert.False(h.ButtonUsable);
        Assert.False(h.Bubble.DoPulse);

        // The step changes while the bubble is open: its text follows at once, no new pulse.
        h.Tutor.NextScenario(false);
        h.T.Frames(1);
        Assert.Equal("Set top and bottom joint to Pinned", h.Text);
        Assert.Equal(1f, h.MaxScale(20));
    }

    [Fact]
    public void AnyTouchClosesTheBubbleAndTheButtonWorksAgainAFifthOfASecondLater()
    {
        var h = Placed();
        using var _ = h.T;
        h.Run("wait 0.5s\nclick HintButton\nwait 2");
        Assert.True(h.Open);
        // A touch on the bubble itself closes it too.
        h.Run("click HintBubble");
        Assert.False(h.Open);
        Assert.False(h.ButtonUsable);
        h.Run("wait 0.1s");
        Assert.False(h.ButtonUsable);
        h.Run("wait 0.15s");
        Assert.True(h.ButtonUsable);
        // Quiet until the step changes; then it points again.
        Assert.Equal(1f, h.MaxScale(60));
        h.Run("click JointElementHeader\nwait 2");
        Assert.Equal(1, h.Tutor.GetCurrentIndex());
        Assert.True(h.MaxScale(80) > 1.15f);
    }
}
