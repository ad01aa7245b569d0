/*
 * Checks the numeric answer boxes at two levels. The first tests build one box in a bare host
 * through Box, set its text directly and read the verdict back with Look. The later ones load a
 * whole beam scene and play scripted clicks and keys, so focus, the tutorial and the load marker
 * take part as well. The last measures the laid-out rectangles in world space. Each test builds
 * its own host or scene and disposes of it at the end.
 */
using System.Numerics;
using Loadpath.Beam;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Experiments;
using Loadpath.Scenes.Panels;

namespace Loadpath.Tests.Beam;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other. These tests read
/// process-wide state, such as Screen.Width and GameLogic.InstructionQuizDone, which a scene
/// running alongside could change.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class AnswerBoxTests
{
    /// <summary>
    /// Neither green nor red, so an untouched border can be told from a judged one. The alpha of
    /// 0.8 comes back in the expected verdict colours, which shows that a verdict replaces the hue
    /// and keeps the transparency.
    /// </summary>
    private static readonly Color Authored = new(0.2f, 0.3f, 0.4f, 0.8f);

    /// <summary>A box as the scenes build it: a field with "Border", "Indicator-Correct" and "Indicator-Wrong".</summary>
    private static TestHost Box(out ControlBeamInputBox box)
    {
        // A lambda cannot capture an out parameter, so the builder fills this local and it is
        // copied to box once the host has been constructed.
        ControlBeamInputBox b = null!;
        var t = new TestHost(s =>
        {
            var canvas = Ui.Canvas(s, "Canvas");
            var field = Ui.InputField(canvas.SceneObject, "ShearAnswerBox", new Vector2(200f, 56f));
            Ui.Image(field.SceneObject, "Border", new Vector2(200f, 4f), Authored);
            Ui.Rect(field.SceneObject, "Indicator-Correct", new Vector2(30f, 30f)).SceneObject.AddComponent<RawImage>();
            Ui.Rect(field.SceneObject, "Indicator-Wrong", new Vector2(30f, 30f)).SceneObject.AddComponent<RawImage>();
            b = canvas.SceneObject.AddComponent<ControlBeamInputBox>();
            // Set after AddComponent, so the field is still unset while the component is being
            // added.
            b.beamInputBoxObj = field.SceneObject;
        });
        box = b;
        return t;
    }

    /// <summary>
    /// One tuple lets a single assertion cover border, tick and cross together, so a stale
    /// indicator fails as surely as a wrong colour. ActiveSelf is the indicator's own switch,
    /// whatever its parents' state.
    /// </summary>
    private static (Color Border, bool Tick, bool Cross) Look(ControlBeamInputBox b) =>
        (b.beamInputBox!.border!.Color, b.beamInputBox.indicator_correct!.SceneObject.ActiveSelf, b.beamInputBox.indicator_wrong!.SceneObject.ActiveSelf);

    /// <summary>The box asks for a number: any way of writing the same number is right, nothing else is.</summary>
    [Theory]
    [InlineData("30", "30", true)]
    [InlineData("30.0", "30", true)]
    [InlineData("30.00", "30", true)]
    [InlineData("030", "30", true)]
    [InlineData("30 ", "30", true)]
    [InlineData("+30", "30", true)]
    [InlineData("30,0", "30", false)]
    [InlineData("-30", "30", false)]
    [InlineData("30.01", "30", false)]
    [InlineData("3e1", "30", false)]
    [InlineData("thirty", "30", false)]
    [InlineData("2.5", "2.5", true)]
    [InlineData("2.50", "2.5", true)]
    [InlineData(".5", "0.5", true)]
    [InlineData("ABC", "abc", false)]
    public void TheTypedNumberMustEqualTheAnswer(string typed, string answer, bool right)
    {
        using var t = Box(out var b);
        b.beamInputBox!.inputField!.Text = typed;
        Assert.Equal(typed, b.GetValue());
        // CheckAnswer returns the verdict and also paints it, so it has to run before Look. For
        // "30,0" against "30" it gives false, and the next line expects a red border with only the
        // cross.
        Assert.Equal(right, b.CheckAnswer(answer));
        Assert.Equal(right ? (new Color(0f, 1f, 0f, 0.8f), true, false) : (new Color(1f, 0f, 0f, 0.8f), false, true), Look(b));
    }

    [Fact]
    public void AnEmptyBoxIsNeverJudgedAndTypingAloneChangesNoVerdict()
    {
        using var t = Box(out var b);
        Assert.Equal((Authored, false, false), Look(b));
        // An empty box gives false like a wrong answer, but without the red border or the cross.
        Assert.False(b.CheckAnswer("30"));
        Assert.Equal((Authored, false, false), Look(b));
        b.beamInputBox!.inputField!.Text = "31";
        b.CheckAnswer("30");
        b.beamInputBox.inputField.Text = "30";
        Assert.Equal((new Color(1f, 0f, 0f, 0.8f), false, true), Look(b)); // still the last verdict
        b.beamInputBox.inputField.Text = "";
        // Empty text would equal this empty answer, yet the result must be false. The cross left
        // by "31" must be gone by the next line.
        Assert.False(b.CheckAnswer(""));
        Assert.Equal((Authored, false, false), Look(b));
    }

    [Fact]
    public void LockingAndUnlockingLeavesAnEmptyBoxWithTheNeutralLook()
    {
        using var t = Box(out var b);
        var field = b.beamInputBox!.inputField!;
        // Filled and judged right first, so that locking has both a text and a tick to clear.
        field.Text = "12";
        b.CheckAnswer("12");
        b.ToggleState(false);
        Assert.False(field.Interactable);
        Assert.False(b.beamInputBox.border!.SceneObject.ActiveSelf);
        Assert.Equal("", field.Text);
        // The field's text is "" here, but GetValue reports an empty box as null.
        Assert.Null(b.GetValue());
        b.ToggleState(true);
        Assert.True(field.Interactable);
        Assert.True(b.beamInputBox.border.SceneObject.ActiveSelf);
        Assert.Equal((Authored, false, false), Look(b));
        // GetType is the box's own method, returning which quantity it takes, and not the one
        // inherited from object.
        Assert.Equal(ControlBeamInputBox.Type.shear, b.GetType());
    }

    /// <summary>
    /// A script's keys edit a box as the window's keyboard does: characters typed by their keys
    /// (",", "." too), Backspace and Delete, the caret keys, Tab and Shift+Tab between the boxes,
    /// Enter to finish; meanwhile none of them is a shortcut.
    /// </summary>
    [Fact]
    public void ScriptKeysEditAnAnswerBoxAsTheWindowsKeysDo()
    {
        using var s = new BeamScene(CantileverScene.Name);
        ControlBeamInputBox Of(ControlBeamInputBox.Type type) => s.Scene.FindAll<ControlBeamInputBox>().Single(b => b.GetType() == type);
        var shear = Of(ControlBeamInputBox.Type.shear);
        var bending = Of(ControlBeamInputBox.Type.bending);
        // Taken before any typing, because outside a box "." moves the load to another marker.
        int marker = s.Point.GetMarkerIndex();
        s.Run("click ShearAnswerBox\nkey 1\nkey 2\nkey 3\nkey .\nkey 5\nwait 1");
        Assert.Equal("123.5", shear.GetValue());
        s.Run("key Backspace\nwait 1");
        Assert.Equal("123.", shear.GetValue());
        s.Run("key Left\nkey Left\nkey Backspace\nkey Delete\nwait 1"); // the caret after "12": out go "2" and "3"
        Assert.Equal("1.", shear.GetValue());
        // From "1." with the caret after "1": the comma gives "1,.", Home and Delete remove the
        // "1", then End, Space and Shift+5 append a space and "%".
        s.Run("key ,\nkey Home\nkey Delete\nkey End\nkey Space\nkey Shift+5\nwait 1");
        Assert.Equal(",. %", shear.GetValue());
        Assert.Equal(marker, s.Point.GetMarkerIndex()); // "," and "." typed, the load stayed
        s.Run("key Tab\nkey 7\nwait 1");
        Assert.Equal("7", bending.GetValue());
        Assert.False(shear.beamInputBox!.inputField!.IsFocused);
        // The 8 lands after "%", so coming back with Shift+Tab neither replaces the old text nor
        // types in front of it.
        s.Run("key Shift+Tab\nkey 8\nkey Enter\nwait 1");
        Assert.Equal(",. %8", shear.GetValue());
        Assert.False(shear.beamInputBox.inputField.IsFocused || bending.beamInputBox!.inputField!.IsFocused);
        s.Run("key 9\nkey .\nwait 1"); // out of the boxes: nothing typed, "." steps the load on
        Assert.Equal((",. %8", "7"), (shear.GetValue(), bending.GetValue()));
        Assert.Equal(marker + 1, s.Point.GetMarkerIndex());
    }

    [Fact]
    public void TheFieldTakesSevenCharactersOfAnything()
    {
        using var s = new BeamScene(CantileverScene.Name);
        var box = s.Scene.FindAll<ControlBeamInputBox>().Single(b => b.GetType() == ControlBeamInputBox.Type.bending);
        s.Run("click BendingAnswerBox\ntype 12345678\nwait 1");
        Assert.Equal("1234567", box.GetValue());
        s.Run("click ShearAnswerBox\nwait 1");
        // Sent straight to the host's pointer in one burst instead of through a script; the two
        // frames after it let the field take the input. Only the first seven nines may remain.
        s.T.Host.Pointer.Type(new string('9', 10_000) + "x,;é");
        s.Frames(2);
        var shear = s.Scene.FindAll<ControlBeamInputBox>().Single(b => b.GetType() == ControlBeamInputBox.Type.shear);
        Assert.Equal("9999999", shear.GetValue());
        s.Run("click CheckAnswersButton\nwait 1");
        Assert.False(shear.beamInputBox!.indicator_correct!.SceneObject.ActiveSelf);
        Assert.True(shear.beamInputBox.indicator_wrong!.SceneObject.ActiveSelf);
    }
    /// <summary>
    /// "Check" judges the boxes, so it is usable exactly while a box is: locked between the
    /// tutorial's questions (both boxes locked), usable while one is asked and when the tutorial
    /// has ended.
    /// </summary>
    [Fact]
    public void TheCheckButtonIsUsableExactlyWhileABoxIs()
    {
        // Left unplaced so that the script places the model itself and the tutorial is met from
        // its first question.
        using var s = new BeamScene(CantileverScene.Name, place: false);
        var check = s.Get<Button>("CheckAnswersButton");
        s.Run("wait 1s\nplace\nwait 1.5s");
        Assert.False(check.Interactable, "step 1 asks yes or no: no box to check");
        s.Run("click InstructionNoBtn\nwait 2\nclick AdvanceBtn\nwait 2");
        Assert.True(check.Interactable, "step 2 asks for the shear force");
        // The answers fit 50 kN standing 5 m from the wall: shear 50, moment 50 × 5 = 250. Check
        // is not pressed in between.
        s.Run("click ShearAnswerBox\ntype 50\nwait 2\nclick AdvanceBtn\nwait 2\nclick BendingAnswerBox\ntype 250\nwait 2\nclick AdvanceBtn\nwait 2");
        Assert.False(check.Interactable, "step 4 sets the force: both boxes locked");
        s.Run("click CheckAnswersButton\nwait 1");
        var done = Scenes.CourseScript.CantileverDone;
        // Plays the shared walkthrough from its force step onwards, since the earlier steps are
        // already done. If that click were missing from it, IndexOf would give −1 and the slice
        // would throw.
        s.Run(done[done.IndexOf("click ForceElementHeader", StringComparison.Ordinal)..]);
        Assert.True(Loadpath.Frame.GameLogic.InstructionQuizDone);
        Assert.True(check.Interactable, "free play after the tutorial");
    }

    /// <summary>The row of the hint and "Check" stands a control gap below the second box, at any window size.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void TheCheckRowStandsClearOfTheBoxes(int width, int height)
    {
        using var s = new BeamScene(SSBeamScene.Name, size: (width, height));
        // Makes sure the requested window size took effect; otherwise the three cases could all
        // measure the same layout.
        Assert.Equal(width, Platform.Core.Screen.Width);
        var canvas = s.Scene.Find(ExperimentCanvas.Name)!.GetComponent<Canvas>()!;
        // Corner 0 is the lower left and corner 2 the upper right, with y growing upwards, so an
        // upper element's bottom minus a lower one's top is the free space between them.
        float Bottom(string name) => RectTransform.Of(s.Scene.Find(name)!).GetWorldCorners()[0].Y;
        float Top(string name) => RectTransform.Of(s.Scene.Find(name)!).GetWorldCorners()[2].Y;
        float gap = Bottom("BendingAnswerBox") - Top("CheckAnswersButton");
        // Gap is in the canvas's reference units and the corners are in pixels, hence the scale
        // factor. Half a pixel is allowed for rounding.
        Assert.True(gap >= UiStyle.Gap * canvas.ScaleFactor - 0.5f, $"{gap:0.0} px between the second box and Check at {width}x{height}");
        Assert.True(Bottom("ShearAnswerBox") - Top("BendingAnswerBox") > 0f);
    }
}
