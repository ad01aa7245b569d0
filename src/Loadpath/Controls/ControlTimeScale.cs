using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Controls;

/// <summary>The game-speed slider: 0 stops game time (physics steps and timed waits), 1 is normal, 2 double.</summary>
public class ControlTimeScale : ControlBase
{
    public Slider? slider;

    protected override void OnStart()
    {
        if (slider == null) return;
        slider.MinValue = 0f;
        slider.MaxValue = 2f;
        slider.Value = 1f;
    }

    /// <summary>Bound to the slider's value-changed event.</summary>
    public void OnValueChanged()
    {
        if (slider != null) GameTime.TimeScale = slider.Value;
    }
}
