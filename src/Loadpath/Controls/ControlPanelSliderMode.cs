using Loadpath.Frame;
using Loadpath.Platform.UI;

namespace Loadpath.Controls;

/// <summary>
/// A control driven by a slider: every frame <see cref="ControlLogic"/> turns the slider into a
/// variable and sets <see cref="title"/>, then the value label shows the title and the fill bar dims
/// to alpha 0.1 while the slider is not interactable.
/// </summary>
public class ControlPanelSliderMode : ControlBase
{
    /// <summary>Alpha of the fill bar while the slider is locked.</summary>
    public const float LockedFillAlpha = 0.1f;

    public Slider? slider;
    /// <summary>The slider's fill image: its descendant "Fill", found on creation.</summary>
    public Image? fill;
    public int min, max, index;
    public string title = "";

    /// <summary>Concrete controls extend this and call it first.</summary>
    protected override void OnCreate()
    {
        if (slider != null) fill = slider.Transform.FindDeepChild("Fill")?.SceneObject.GetComponent<Image>();
    }

    protected override void UpdateLogic()
    {
        ControlLogic();
        if (feedback_readout != null) feedback_readout.Text = title;
        if (fill != null && slider != null) fill.Color = fill.Color.WithAlpha(slider.Interactable ? 1f : LockedFillAlpha);
    }

    /// <summary>Reads the slider, sets <see cref="index"/>, writes the variable and the title; nothing here.</summary>
    protected virtual void ControlLogic() { }

    /// <summary>The slider's value truncated toward zero, then clamped to [<see cref="min"/>, <see cref="max"/>].</summary>
    protected int SliderIndex() => SliderIndex(slider?.Value ?? 0f, min, max);

    public static int SliderIndex(float value, int min, int max)
    {
        // Truncated in double so that values beyond the int range clamp instead of wrapping.
        if (float.IsNaN(value)) return min;
        double v = Math.Truncate((double)value);
        if (v < min) return min;
        if (v > max) return max;
        return (int)v;
    }
}
