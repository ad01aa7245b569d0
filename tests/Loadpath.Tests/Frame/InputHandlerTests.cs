using System.Numerics;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Events;

namespace Loadpath.Tests.Frame;

/// <summary>
/// SwipeProfile and the queries are static, so these tests share the collection that keeps engine
/// tests from running side by side.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class InputHandlerTests
{
    /// <summary>Calls the static queries every frame, as a touch component would.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// These hold the answers of the latest update. Pinch is a change since the frame before,
        /// so it has to be sampled inside the frame it belongs to.
        /// </summary>
        public bool Down, Dragging, OverUi;
        public float Pinch;
        public Vector2 TouchPos;
        public SceneObject? Touched;

        protected internal override void OnUpdate()
        {
            Down = InputHandler.IsSingleFingerDown();
            Dragging = InputHandler.IsSingleFingerDragging;
            Pinch = InputHandler.AmountBetween2Touches();
            OverUi = InputHandler.DetectUIElement();
            TouchPos = InputHandler.GetCurrentTouchPos();
            Touched = InputHandler.GetTouchedObj();
        }
    }

    /// <summary>A UI raycaster that hits the left 200 pixels of the screen.</summary>
    private sealed class LeftStripUi : SceneSystem, IPointerRaycaster
    {
        public SceneObject? Target;
        public int RaycastOrder => 0;
        public bool Raycast(Vector2 p, out PointerHit hit)
        {
            // An out parameter must be assigned on every path, so the hit is built even on a miss;
            // its content counts only when the method returns true. A null Target never hits.
            hit = new PointerHit(Target!, 0f);
            return Target != null && p.X < 200f;
        }
    }

    /// <summary>A collider raycaster that hits everything right of x = 600.</summary>
    private sealed class RightHalfColliders : SceneSystem, IPointerRaycaster
    {
        public SceneObject? Target;
        public int RaycastOrder => 100;
        public bool Raycast(Vector2 p, out PointerHit hit)
        {
            // This region starts at 600 and the UI strip ends at 200, so no point hits both, and a
            // press between them hits neither.
            hit = new PointerHit(Target!, 5f);
            return Target != null && p.X > 600f;
        }
    }

    private static TestHost Host(out Probe probe)
    {
        // A lambda cannot assign an out parameter, so the probe is caught in a local and handed
        // over after the host is built.
        Probe? p = null;
        var t = new TestHost(s =>
        {
            var o = new SceneObject("Input", s);
            o.AddComponent<InputHandler>();
            p = o.AddComponent<Probe>();
            s.GetSystem<LeftStripUi>().Target = new SceneObject("Button", s);
            s.GetSystem<RightHalfColliders>().Target = new SceneObject("Column", s);
        });
        probe = p!;
        return t;
    }

    /// <summary>Press, move in equal steps, and lift in the frame of the last step.</summary>
    private static void Swipe(TestHost t, Vector2 from, Vector2 to, int steps)
    {
        t.Host.Pointer.Press(from);
        t.Frames(1);
        // The loop stops one step short, because the last step belongs to the lifting frame. With
        // 4 steps from x = 100 to 300 it visits 150, 200 and 250.
        for (int i = 1; i < steps; i++)
        {
            t.Host.Pointer.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            t.Frames(1);
        }
        // Move and release come before the same frame, so that frame sees both the lift and a
        // movement of (to − from) / steps.
        t.Host.Pointer.MoveTo(to);
        t.Host.Pointer.Release();
        t.Frames(1);
    }

    [Fact]
    public void DragDistanceIsFivePercentOfTheScreenHeightInWholePixels()
    {
        using var t = Host(out _);
        Assert.Equal(36, t.Scene.Find("Input")!.GetComponent<InputHandler>()!.dragDistance); // 720 × 5 / 100
    }

    /// <summary>
    /// The axis with the larger movement picks the direction, and y grows upwards. The first row
    /// moves 200 / 4 = 50 px in its last step, clamped to 10; the third moves 40 / 8 = 5 px and
    /// stays 5; the fourth moves 200 / 4 = 50 px in y and stays 50.
    /// </summary>
    [Theory]
    // from, to, steps → direction and drag amount (the lifting frame's movement; x clamped to ±10, y not).
    [InlineData(100f, 100f, 300f, 100f, 4, SwipeDirection.Right, 10f)]
    [InlineData(300f, 100f, 100f, 100f, 4, SwipeDirection.Left, -10f)]
    [InlineData(100f, 100f, 140f, 110f, 8, SwipeDirection.Right, 5f)]
    [InlineData(400f, 100f, 420f, 300f, 4, SwipeDirection.Up, 50f)]
    [InlineData(400f, 300f, 410f, 100f, 4, SwipeDirection.Down, -50f)]
    public void SwipeIsRecognisedWhenTheFingerLifts(float x1, float y1, float x2, float y2, int steps, SwipeDirection dir, float amount)
    {
        using var t = Host(out _);
        Swipe(t, new Vector2(x1, y1), new Vector2(x2, y2), steps);
        Assert.True(InputHandler.SwipeProfile.swiped);
        Assert.Equal(dir, InputHandler.SwipeProfile.swipeDirection);
        Assert.Equal(amount, InputHandler.SwipeProfile.drag_amount, 1e-4f);
    }

    /// <summary>
    /// The first row moves 30 and 20 px, a diagonal of about 36.06, which is over 36. It still does
    /// not count, so each axis is compared with the drag distance by itself.
    /// </summary>
    [Theory]
    [InlineData(130f, 120f)]
    [InlineData(136f, 100f)] // exactly 36 px: not more than the drag distance
    [InlineData(100f, 136f)]
    public void ShortSwipeLeavesNoDirectionAndNoDrag(float x2, float y2)
    {
        using var t = Host(out _);
        Swipe(t, new Vector2(100f, 100f), new Vector2(x2, y2), 3);
        Assert.Equal(SwipeDirection.None, InputHandler.SwipeProfile.swipeDirection);
        Assert.Equal(0f, InputHandler.SwipeProfile.drag_amount);
        Assert.False(InputHandler.SwipeProfile.swiped);
    }

    [Fact]
    public void ShortSwipeRightAfterALongOneKeepsTheSwipedFlag()
    {
        using var t = Host(out _);
        // This swipe sets the flag. The 10 px one that follows clears direction and amount but not
        // the flag, which goes only once the fingers have been away for a while.
        Swipe(t, new Vector2(100f, 100f), new Vector2(300f, 100f), 4);
        // The next press comes in the very next frame: no frame without touches in between.
        Swipe(t, new Vector2(500f, 100f), new Vector2(510f, 100f), 2);
        Assert.Equal(SwipeDirection.None, InputHandler.SwipeProfile.swipeDirection);
        Assert.Equal(0f, InputHandler.SwipeProfile.drag_amount);
        Assert.True(InputHandler.SwipeProfile.swiped);
    }

    [Fact]
    public void ProfileIsClearedAFifthOfASecondAfterTheFingerIsGone()
    {
        using var t = Host(out _);
        Swipe(t, new Vector2(100f, 100f), new Vector2(300f, 100f), 4);
        // 0.15 s lies before the fifth of a second and the further 0.1 s brings the total to 0.25
        // s, so the two checks bracket the moment of clearing.
        t.Host.RunSeconds(0.15f);
        Assert.True(InputHandler.SwipeProfile.swiped);
        Assert.Equal(SwipeDirection.Right, InputHandler.SwipeProfile.swipeDirection);
        t.Host.RunSeconds(0.1f);
        Assert.False(InputHandler.SwipeProfile.swiped);
        Assert.Equal(SwipeDirection.None, InputHandler.SwipeProfile.swipeDirection);
        Assert.Equal(0f, InputHandler.SwipeProfile.drag_amount);
    }

    [Fact]
    public void FingerLeftOverFromAPinchIsNotASingleFingerUntilAllAreLifted()
    {
        using var t = Host(out var probe);
        var p = t.Host.Pointer;

        p.Press(new Vector2(500f, 300f));
        t.Frames(1);
        Assert.True(probe.Down);

        p.SetExtraFingers(new Vector2(700f, 300f));
        t.Frames(1);
        Assert.False(probe.Down);

        // The touch count is back to 1 here, yet Down and Dragging must stay false: the gesture
        // began as a pinch, and the finger that remains must not start a drag.
        p.SetExtraFingers(); // the second finger lifts; the first stays and drags
        t.Frames(2);
        p.MoveTo(new Vector2(520f, 300f));
        t.Frames(1);
        Assert.False(probe.Down);
        Assert.False(probe.Dragging);
        Assert.Equal(1, InputHandler.GetTouchAmount);

        p.Release();
        t.Frames(2);
        Assert.Equal(0, InputHandler.GetTouchAmount);

        // After a frame with no touches a new press counts as a single finger again. It is down at
        // once but drags only after it moves.
        p.Press(new Vector2(500f, 300f));
        t.Frames(1);
        Assert.True(probe.Down);
        Assert.False(probe.Dragging);
        p.MoveTo(new Vector2(540f, 300f));
        t.Frames(1);
        Assert.True(probe.Dragging);
    }

    [Fact]
    public void PinchAmountIsPositiveWhenClosingAndNegativeWhenSpreading()
    {
        using var t = Host(out var probe);
        var p = t.Host.Pointer;
        p.Press(new Vector2(100f, 100f));
        p.SetExtraFingers(new Vector2(300f, 100f));
        t.Frames(1);
        // The first frame with two fingers has no earlier gap to compare with, so the amount is 0.
        Assert.Equal(0f, probe.Pinch);

        // The amount is the previous gap minus the present one: 200 − 100 = 100 here, then 100 −
        // 300 = −200 in the next step.
        p.MoveTo(new Vector2(150f, 100f));
        p.SetExtraFingers(new Vector2(250f, 100f));
        t.Frames(1);
        Assert.Equal(100f, probe.Pinch, 1e-3f);

        p.MoveTo(new Vector2(50f, 100f));
        p.SetExtraFingers(new Vector2(350f, 100f));
        t.Frames(1);
        Assert.Equal(-200f, probe.Pinch, 1e-3f);

        // With one finger left there is no gap to measure, and the amount returns to 0.
        p.SetExtraFingers();
        t.Frames(2);
        Assert.Equal(0f, probe.Pinch);
    }

    [Fact]
    public void TouchQueriesAskTheUiFirstAndCollidersForObjects()
    {
        using var t = Host(out var probe);
        Assert.Equal(Vector2.Zero, probe.TouchPos);
        Assert.Null(probe.Touched);

        // x = 100 lies in the UI strip. Touched stays null although the strip reports its Button,
        // because that query answers with collider objects only.
        t.Host.Pointer.Press(new Vector2(100f, 50f));
        t.Frames(1);
        Assert.True(probe.OverUi);
        Assert.Equal(new Vector2(100f, 50f), probe.TouchPos);
        Assert.Null(probe.Touched);

        // x = 700 leaves the strip and enters the collider region, so the same held finger now
        // reports Column.
        t.Host.Pointer.MoveTo(new Vector2(700f, 50f));
        t.Frames(1);
        Assert.False(probe.OverUi);
        Assert.Equal("Column", probe.Touched?.Name);
        Assert.Equal("Column", InputHandler.GetMouseClickObj()?.Name);

        t.Host.Pointer.Release();
        t.Frames(2);
        Assert.Null(probe.Touched);
        Assert.Null(InputHandler.GetMouseClickObj());
    }
}
