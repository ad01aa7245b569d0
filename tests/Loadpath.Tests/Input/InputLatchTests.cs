using System.Numerics;
using Loadpath.Platform.Input;
using InputState = Loadpath.Platform.Input.Input;

namespace Loadpath.Tests.Inputs;

[Collection(EngineCollection.Name)]
public sealed class InputLatchTests
{
    private static List<Touch> Frame(TestHost t)
    {
        t.Frames(1);
        return InputState.Touches.ToArray().ToList();
    }

    [Fact]
    public void APressAndReleaseWithinOneFrameIsStillATap()
    {
        using var t = new TestHost(_ => { });
        var p = t.Host.Pointer;
        p.Press(new Vector2(5, 6));
        p.Release();
        var first = Frame(t);
        Assert.True(InputState.GetMouseButtonDown(0));
        Assert.True(InputState.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Began, Assert.Single(first).Phase);
        Assert.Equal(TouchPhase.Ended, Assert.Single(Frame(t)).Phase);
        Assert.Empty(Frame(t));
    }

    [Fact]
    public void TheMouseIsTouchZeroWithPhasesAndDeltas()
    {
        using var t = new TestHost(_ => { });
        var p = t.Host.Pointer;
        p.Press(new Vector2(10, 10));
        Assert.Equal(TouchPhase.Began, Frame(t)[0].Phase);
        Assert.Equal(TouchPhase.Stationary, Frame(t)[0].Phase);
        p.MoveTo(new Vector2(14, 7));
        var moved = Frame(t)[0];
        Assert.Equal((TouchPhase.Moved, new Vector2(4, -3)), (moved.Phase, moved.DeltaPosition));
        Assert.True(InputState.GetMouseButton(0));
        p.Release();
        Assert.Equal(TouchPhase.Ended, Frame(t)[0].Phase);
        Assert.False(InputState.GetMouseButton(0));
    }

    [Fact]
    public void ExtraFingersFollowTheMouseFingerAndEndTogether()
    {
        using var t = new TestHost(_ => { });
        var p = t.Host.Pointer;
        p.Press(new Vector2(100, 100));
        p.SetExtraFingers(new Vector2(200, 100));
        var both = Frame(t);
        Assert.Equal([0, 1], both.Select(x => x.FingerId));
        Assert.Equal(TouchPhase.Began, both[1].Phase);
        p.SetExtraFingers(new Vector2(220, 100));
        Assert.Equal((TouchPhase.Moved, new Vector2(20, 0)), (Frame(t)[1].Phase, InputState.GetTouch(1).DeltaPosition));
        p.SetExtraFingers();
        Assert.Equal(TouchPhase.Ended, Frame(t)[1].Phase);
        Assert.Single(Frame(t));
    }

    [Fact]
    public void KeysHaveOneFrameEdgesAndTextArrivesOnce()
    {
        using var t = new TestHost(_ => { });
        var p = t.Host.Pointer;
        p.KeyDown(Key.G);
        p.Type("ab");
        t.Frames(1);
        Assert.True(InputState.GetKeyDown(Key.G) && InputState.GetKey(Key.G));
        Assert.Equal("ab", InputState.InputString);
        t.Frames(1);
        Assert.False(InputState.GetKeyDown(Key.G));
        Assert.True(InputState.GetKey(Key.G));
        Assert.Equal("", InputState.InputString);
        p.KeyUp(Key.G);
        t.Frames(1);
        Assert.True(InputState.GetKeyUp(Key.G));
        Assert.False(InputState.GetKey(Key.G));
    }

    [Fact]
    public void TheLookDragIsTheRightButtonsMoveAfterItsPressFrame()
    {
        using var t = new TestHost(_ => { });
        var p = t.Host.Pointer;
        p.MoveTo(new Vector2(100, 100));
        t.Frames(1);
        // The press frame's delta is only where the pointer came from.
        p.Press(new Vector2(300, 200), 1);
        t.Frames(1);
        Assert.NotEqual(Vector2.Zero, InputState.MouseDelta);
        Assert.Equal(Vector2.Zero, InputState.LookDrag);
        p.MoveTo(new Vector2(306, 196));
        t.Frames(1);
        Assert.Equal(new Vector2(6, -4), InputState.LookDrag);
        p.Release(1);
        t.Frames(1);
        p.MoveTo(new Vector2(320, 180));
        t.Frames(1);
        Assert.Equal(Vector2.Zero, InputState.LookDrag);
        // The left button's drag is a touch, not a look.
        p.Press(new Vector2(320, 180));
        t.Frames(1);
        p.MoveTo(new Vector2(330, 180));
        t.Frames(1);
        Assert.Equal(Vector2.Zero, InputState.LookDrag);
    }

    [Theory]
    [InlineData("g", Key.G)]
    [InlineData("G", Key.G)]
    [InlineData("7", Key.Alpha7)]
    [InlineData("F1", Key.F1)]
    [InlineData("escape", Key.Escape)]
    [InlineData("shift", Key.LeftShift)]
    public void ScriptKeyNames(string text, Key key)
    {
        Assert.True(KeyNames.TryParse(text, out var k));
        Assert.Equal(key, k);
    }
}
