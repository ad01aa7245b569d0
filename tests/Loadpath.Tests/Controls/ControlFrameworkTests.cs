using System.Numerics;
using cylinder_fam;
using Loadpath.Controls;
using Loadpath.Model;
using Loadpath.Placement;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.UI;
using Loadpath.Tests.UI;

namespace Loadpath.Tests.Controls;

[Collection(EngineCollection.Name)]
public sealed class ControlFrameworkTests
{
    /// <summary>A slider control that only shows a fixed title.</summary>
    private sealed class TitleSlider : ControlPanelSliderMode
    {
        protected override void ControlLogic() { index = SliderIndex(); title = "index " + index; }
    }

    [Theory]
    [InlineData(1.7f, 0, 2, 1)]
    [InlineData(2.9f, 0, 2, 2)]
    [InlineData(-1.5f, 0, 2, 0)]
    [InlineData(0.9f, 1, 3, 1)]
    [InlineData(-1.7f, -3, 3, -1)] // toward zero, not down
    [InlineData(1e12f, 0, 100, 100)]
    public void SliderIndexTruncatesThenClamps(float value, int min, int max, int expected) =>
        Assert.Equal(expected, ControlPanelSliderMode.SliderIndex(value, min, max));

    [Fact]
    public void SliderControlWritesTitleAndDimsFillWhileLocked()
    {
        TitleSlider? c = null;
        Label? readout = null;
        using var t = new TestHost(s =>
        {
            var canvas = Ui.Canvas(s, "C").SceneObject;
            var slider = Ui.Slider(canvas, "S", new Vector2(600f, 56f), 0f, 5f, 3.6f);
            readout = Ui.Label(canvas, "Readout", "", new Vector2(300f, 50f));
            c = canvas.AddComponent<TitleSlider>();
            c.slider = slider; c.feedback_readout = readout; c.max = 5;
        });
        Assert.Equal("Fill", c!.fill!.Name);
        var rgb = c.fill.Color;
        Assert.Equal("index 3", readout!.Text);
        Assert.Equal(1f, c.fill.Color.A);
        c.slider!.Interactable = false;
        t.Frames(1);
        Assert.Equal(ControlPanelSliderMode.LockedFillAlpha, c.fill.Color.A);
        Assert.Equal((rgb.R, rgb.G, rgb.B), (c.fill.Color.R, c.fill.Color.G, c.fill.Color.B));
        c.slider.Interactable = true;
        t.Frames(1);
        Assert.Equal(1f, c.fill.Color.A);
    }

    private static (TestHost T, ControlPanelI C, SceneObject Model, Label Readout) SectionSlider(bool calculated, float k = 0.65f)
    {
        ControlPanelI? c = null;
        SceneObject? model = null;
        Label? readout = null;
        var t = new TestHost(s =>
        {
            VariableCollector.k_property.value = k;
            model = new SceneObject("Column", s);
            model.Transform.LocalScale = new Vector3(0.5f, 2f, 0.5f);
            var canvas = Ui.Canvas(s, "C").SceneObject;
            var slider = Ui.Slider(canvas, "ISlider", new Vector2(600f, 56f), 0f, 1f, 0f);
            readout = Ui.Label(canvas, "IReadout", "", new Vector2(600f, 50f));
            c = canvas.AddComponent<ControlPanelI>();
            c.slider = slider; c.feedback_readout = readout; c.whole_obj = model; c.calculated = calculated;
        });
        return (t, c!, model!, readout!);
    }

    [Theory]
    [InlineData(false, 0, "π(0.3 m)⁴ / 4  K: 0.65")]
    [InlineData(false, 1, "π(0.35 m)⁴ / 4  K: 0.65")]
    [InlineData(false, 2, "π(0.4 m)⁴ / 4  K: 0.65")]
    [InlineData(true, 0, "282743.3 mm<sup>2</sup>")] // π·300² = 282743.34; the float product 282743.34375 × 10 would be the tie 2827433.5
    [InlineData(true, 1, "384845.1 mm<sup>2</sup>")]
    [InlineData(true, 2, "502654.8 mm<sup>2</sup>")]
    public void CrossSectionLabelsAndSecondMoments(bool calculated, int choice, string label)
    {
        var (t, c, model, readout) = SectionSlider(calculated);
        using var _ = t;
        c.slider!.Value = choice;
        t.Frames(1);
        Assert.Equal(label, readout.Text);
        Assert.Equal(label, VariableCollector.i_property.name);
        float d = VariableCollector.i_property.fake_value;
        Assert.Equal(0.6 + 0.1 * choice, d, 5);
        double exact = Math.PI * Math.Pow(d * 500.0, 4) / 4.0;
        Assert.InRange(VariableCollector.i_property.real_value / exact, 1 - 1e-6, 1 + 1e-6);
        Assert.Equal(0.5f + 0.01f * choice, model.Transform.LocalScale.X, 5);
        Assert.Equal(model.Transform.LocalScale.X, model.Transform.LocalScale.Z);
        Assert.Equal(2f, model.Transform.LocalScale.Y);
    }

    [Fact]
    public void TheDiametersStepByExactlyATenthOfAMetre()
    {
        var (t, c, _, _) = SectionSlider(true);
        using var _t = t;
        // The float sum 0.6f + 0.1f is 0.70000005: its area would print 384845.2 mm², not π·350² = 384845.1.
        Assert.Equal([0.6f, 0.7f, 0.8f], c.i_Types.Select(x => x.fake_value));
    }

    [Fact]
    public void CrossSectionStartsAtChoiceOneWithoutATouch()
    {
        var (t, c, model, _) = SectionSlider(false);
        using var _t = t;
        Assert.Equal((0, 2, 1), (c.min, c.max, c.index));
        Assert.Equal((0f, 2f, 1f), (c.slider!.MinValue, c.slider.MaxValue, c.slider.Value));
        Assert.Equal(0.51f, model.Transform.LocalScale.X, 6);
        Assert.Equal(6.3617251e9f, ControlPanelI.SecondMoment(0.6f), 1e3f);
    }

    [Fact]
    public void KLabelFollowsTheFactor()
    {
        Label? readout = null;
        using var t = new TestHost(s =>
        {
            var canvas = Ui.Canvas(s, "C").SceneObject;
            readout = Ui.Label(canvas, "K", "", new Vector2(300f, 50f));
            canvas.AddComponent<ControlPanelK>().feedback_readout = readout;
        });
        VariableCollector.k_property.value = 0.8f;
        t.Frames(1);
        Assert.Equal("K: 0.8", readout!.Text);
        VariableCollector.k_property.value = 2f;
        t.Frames(1);
        Assert.Equal("K: 2", readout.Text);
    }

    [Fact]
    public void FormulaLabelFollowsTheChoiceAndTheFactor()
    {
        var (t, c, _, readout) = SectionSlider(false);
        using var _t = t;
        t.Frames(1);
        VariableCollector.k_property.value = 1f;
        t.Frames(1);
        Assert.Equal("π(0.35 m)⁴ / 4  K: 1", readout.Text);
        c.slider!.Value = 2;
        t.Frames(1);
        Assert.Equal("π(0.4 m)⁴ / 4  K: 1", readout.Text);
        VariableCollector.k_property.value = 0.5f;
        t.Frames(1);
        Assert.Equal("π(0.4 m)⁴ / 4  K: 0.5", readout.Text);
    }

    [Theory]
    // start index, presses (+ plus, - minus), end index, plus shown, minus shown
    [InlineData(2, "+", 3, false, true)]
    [InlineData(1, "-", 0, true, false)]
    [InlineData(3, "-", 2, true, true)]
    [InlineData(1, "+", 2, true, true)]
    [InlineData(1, "++-", 2, true, true)]
    public void PlusAndMinusHideAtTheirBounds(int start, string presses, int end, bool plusShown, bool minusShown)
    {
        ControlPanelBtnMode? c = null;
        using var t = new TestHost(s =>
        {
            var canvas = Ui.Canvas(s, "C").SceneObject;
            c = canvas.AddComponent<ControlPanelBtnMode>();
            c.min = 0; c.max = 3; c.index = start; c.title = "Count";
            c.plus_button = Ui.Button(canvas, "Plus", "+", new Vector2(80f, 80f));
            c.plus_button.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(100f, 0f));
            c.minus_button = Ui.Button(canvas, "Minus", "-", new Vector2(80f, 80f));
            c.minus_button.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-100f, 0f));
            c.plus_button.OnClick.AddListener(c.OnClick_Plus);
            c.minus_button.OnClick.AddListener(c.OnClick_Minus);
        });
        foreach (char p in presses) UiFixture.Tap(t, UiFixture.Center((p == '+' ? c!.plus_button! : c!.minus_button!).SceneObject));
        Assert.Equal(end, c!.index);
        Assert.Equal(plusShown, c.plus_button!.SceneObject.ActiveSelf);
        Assert.Equal(minusShown, c.minus_button!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PlusAtTheTopLeavesAHiddenMinusHidden()
    {
        ControlPanelBtnMode? c = null;
        using var t = new TestHost(s =>
        {
            var canvas = Ui.Canvas(s, "C").SceneObject;
            c = canvas.AddComponent<ControlPanelBtnMode>();
            c.min = 0; c.max = 3; c.index = 2;
            c.plus_button = Ui.Button(canvas, "Plus", "+", new Vector2(80f, 80f));
            c.minus_button = Ui.Button(canvas, "Minus", "-", new Vector2(80f, 80f));
        });
        c!.minus_button!.SceneObject.SetActive(false);
        c.OnClick_Plus();
        Assert.False(c.plus_button!.SceneObject.ActiveSelf);
        Assert.False(c.minus_button.SceneObject.ActiveSelf);
    }

    /// <summary>Counts physics steps; also waits 0.1 s of game time in a routine.</summary>
    private sealed class StepCounter : Component
    {
        public int Steps;
        public bool Waited;
        protected internal override void OnPhysicsStep() => Steps++;
        public System.Collections.IEnumerator WaitABit() { yield return Wait.For(0.1f); Waited = true; }
    }

    [Fact]
    public void TimeScaleZeroStopsPhysicsAndWaitsUntilRaised()
    {
        StepCounter? counter = null;
        ControlTimeScale? c = null;
        using var t = new TestHost(s =>
        {
            var canvas = Ui.Canvas(s, "C").SceneObject;
            var slider = Ui.Slider(canvas, "TimeSlider", new Vector2(800f, 56f), 0f, 1f, 0f);
            c = canvas.AddComponent<ControlTimeScale>();
            c.slider = slider;
            slider.OnValueChanged.AddListener(_ => c.OnValueChanged());
            counter = new SceneObject("Counter", s).AddComponent<StepCounter>();
        });
        Assert.Equal((0f, 2f, 1f), (c!.slider!.MinValue, c.slider.MaxValue, c.slider.Value));
        Assert.Equal(1f, GameTime.TimeScale);

        ScriptRunner.Parse("slide TimeSlider 0").Run(t.Host, t.Host.Pointer);
        Assert.Equal(0f, GameTime.TimeScale);
        int before = counter!.Steps;
        counter.StartRoutine(counter.WaitABit());
        t.Frames(30);
        Assert.Equal(before, counter.Steps);
        Assert.False(counter.Waited);

        ScriptRunner.Parse("slide TimeSlider 2").Run(t.Host, t.Host.Pointer);
        Assert.Equal(2f, GameTime.TimeScale, 4);
        t.Frames(6);
        Assert.True(counter.Waited);
        Assert.True(counter.Steps > before);
    }

    [Fact]
    public void TextFieldsShowAndSetTheScenesColumnModel()
    {
        ControlTextFields? c = null;
        var model = new Transform[1];
        using var t = new TestHost(s =>
        {
            var column = new SceneObject("Column", s);
            column.Transform.LocalScale = new Vector3(1f, 1.5f, 1f);
            column.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
            model[0] = column.Transform;
            s.Provide<IColumnView>(new ColumnStandIn(column.Transform));
            var canvas = Ui.Canvas(s, "C").SceneObject;
            c = canvas.AddComponent<ControlTextFields>();
            c.Y_Scale_Field = Ui.InputField(canvas, "YScale", new Vector2(300f, 56f));
            c.Y_Pos_Field = Ui.InputField(canvas, "YPos", new Vector2(300f, 56f));
            c.Y_Scale_Field.OnValueChanged.AddListener(_ => c.OnFieldChange_Scale());
            c.Y_Pos_Field.OnValueChanged.AddListener(_ => c.OnFieldChange_Pos());
        });
        Assert.Equal(("1.5", "0.25"), (c!.Y_Scale_Field!.Text, c.Y_Pos_Field!.Text));
        c.Y_Scale_Field.Text = "2.25";
        c.Y_Pos_Field.Text = "0.5";
        Assert.Equal(new Vector3(1f, 2.25f, 1f), model[0].LocalScale);
        Assert.Equal(0.5f, model[0].LocalPosition.Y);
        c.Y_Scale_Field.Text = "tall";
        Assert.Equal(2.25f, model[0].LocalScale.Y);
    }

    [Fact]
    public void ZoomSliderShowsTheZoomAndSkipsTheBaseFrameHook()
    {
        ControlZoomSlider? c = null;
        Label? readout = null;
        using var t = new TestHost(s =>
        {
            var canvas = Ui.Canvas(s, "C").SceneObject;
            c = canvas.AddComponent<ControlZoomSlider>();
            c.slider = Ui.Slider(canvas, "Zoom", new Vector2(600f, 56f), 0f, 10f, 0f);
            readout = Ui.Label(canvas, "ZoomReadout", "as authored", new Vector2(300f, 50f));
            c.feedback_readout = readout;
            c.title = "never shown";
        });
        ARCameraScaler.zoom_min = 1; ARCameraScaler.zoom_max = 3; ARCameraScaler.zoom_amount = 2f;
        c!.slider!.Interactable = false;
        t.Frames(1);
        Assert.Equal(5f, c.slider.Value, 5);
        Assert.Equal("as authored", readout!.Text);
        Assert.Equal(1f, c.fill!.Color.A);
    }
}

/// <summary>A scene's column as the controls see it, without the column.</summary>
file sealed class ColumnStandIn(Transform model) : IColumnView
{
    public Transform Model => model;
    public (CylinderHingeState Top, CylinderHingeState Bottom)? EndStates => null;
    public string KText(float k, (CylinderHingeState Top, CylinderHingeState Bottom)? ends) => "K: " + k;
}
