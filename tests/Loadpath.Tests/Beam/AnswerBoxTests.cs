using System.Numerics;
using Loadpath.Beam;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;
using Loadpath.Scenes;

namespace Loadpath.Tests.Beam;

[Collection(EngineCollection.Name)]
public sealed class AnswerBoxTests
{
    private static readonly Color Authored = new(0.2f, 0.3f, 0.4f, 0.8f);

    /// <summary>A box as the scenes build it: a field with "Border", "Indicator-Correct" and "Indicator-Wrong".</summary>
    private static TestHost Box(out ControlBeamInputBox box)
    {
        ControlBeamInputBox b = null!;
        var t = new TestHost(s =>
        {
            var canvas = Ui.Canvas(s, "Canvas");
            var field = Ui.InputField(canvas.SceneObject, "ShearAnswerBox", new Vector2(200f, 56f));
            Ui.Image(field.SceneObject, "Border", new Vector2(200f, 4f), Authored);
            Ui.Rect(field.SceneObject, "Indicator-Correct", new Vector2(30f, 30f)).SceneObject.AddComponent<RawImage>();
            Ui.Rect(field.SceneObject, "Indicator-Wrong", new Vector2(30f, 30f)).SceneObject.AddComponent<RawImage>();
            b = canvas.SceneObject.AddComponent<ControlBeamInputBox>();
            b.beamInputBoxObj = field.SceneObject;
        });
        box = b;
        return t;
    }

    private static (Color Border, bool Tick, bool Cross) Look(ControlBeamInputBox b) =>
        (b.beamInputBox!.border!.Color, b.beamInputBox.indicator_correct!.SceneObject.ActiveSelf, b.beamInputBox.indicator_wrong!.SceneObject.ActiveSelf);

    [Theory]
    [InlineData("30", "30", true)]
    [InlineData("30.0", "30", false)]
    [InlineData("30,0", "30", false)]
    [InlineData("30 ", "30", false)]
    [InlineData("-30", "30", false)]
    [InlineData("thirty", "30", false)]
    [InlineData("2.5", "2.5", true)]
    [InlineData("2.50", "2.5", false)]
    [InlineData("ABC", "abc", false)]
    public void TheTypedTextMustEqualTheAnswerCharacterForCharacter(string typed, string answer, bool right)
    {
        using var t = Box(out var b);
        b.beamInputBox!.inputField!.Text = typed;
        Assert.Equal(typed, b.GetValue());
        Assert.Equal(right, b.CheckAnswer(answer));
        Assert.Equal(right ? (new Color(0f, 1f, 0f, 0.8f), true, false) : (new Color(1f, 0f, 0f, 0.8f), false, true), Look(b));
    }

    [Fact]
    public void AnEmptyBoxIsNeverJudgedAndTypingAloneChangesNoVerdict()
    {
        using var t = Box(out var b);
        Assert.Equal((Authored, false, false), Look(b));
        Assert.False(b.CheckAnswer("30"));
        Assert.Equal((Authored, false, false), Look(b));
        b.beamInputBox!.inputField!.Text = "31";
        b.CheckAnswer("30");
        b.beamInputBox.inputField.Text = "30";
        Assert.Equal((new Color(1f, 0f, 0f, 0.8f), false, true), Look(b)); // still the last verdict
        b.beamInputBox.inputField.Text = "";
        Assert.False(b.CheckAnswer(""));
        Assert.Equal((Authored, false, false), Look(b));
    }

    [Fact]
    public void LockingAndUnlockingLeavesAnEmptyBoxWithTheNeutralLook()
    {
        using var t = Box(out var b);
        var field = b.beamInputBox!.inputField!;
        field.Text = "12";
        b.CheckAnswer("12");
        b.ToggleState(false);
        Assert.False(field.Interactable);
        Assert.False(b.beamInputBox.border!.SceneObject.ActiveSelf);
        Assert.Equal("", field.Text);
        Assert.Null(b.GetValue());
        b.ToggleState(true);
        Assert.True(field.Interactable);
        Assert.True(b.beamInputBox.border.SceneObject.ActiveSelf);
        Assert.Equal((Authored, false, false), Look(b));
        Assert.Equal(ControlBeamInputBox.Type.shear, b.GetType());
    }

    [Fact]
    public void TheFieldTakesSevenCharactersOfAnything()
    {
        using var s = new BeamScene(CantileverScene.Name);
        var box = s.Scene.FindAll<ControlBeamInputBox>().Single(b => b.GetType() == ControlBeamInputBox.Type.bending);
        s.Run("click BendingAnswerBox\ntype 12345678\nwait 1");
        Assert.Equal("1234567", box.GetValue());
        s.Run("click ShearAnswerBox\nwait 1");
        s.T.Host.Pointer.Type(new string('9', 10_000) + "x,;é");
        s.Frames(2);
        var shear = s.Scene.FindAll<ControlBeamInputBox>().Single(b => b.GetType() == ControlBeamInputBox.Type.shear);
        Assert.Equal("9999999", shear.GetValue());
        s.Run("click CheckAnswersButton\nwait 1");
        Assert.False(shear.beamInputBox!.indicator_correct!.SceneObject.ActiveSelf);
        Assert.True(shear.beamInputBox.indicator_wrong!.SceneObject.ActiveSelf);
    }
}
