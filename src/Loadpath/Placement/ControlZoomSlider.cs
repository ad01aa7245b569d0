using Loadpath.Controls;

namespace Loadpath.Placement;

/// <summary>
/// Shows the content zoom on a slider: the slider's position is the published zoom within
/// [zoom_min, zoom_max]. It has its own every-frame hook, so the control base's label and fill
/// steps never run for it; nothing reads the slider back.
/// </summary>
public class ControlZoomSlider : ControlPanelSliderMode
{
    protected override void OnUpdate()
    {
        if (slider == null) return;
        float z = ARCameraScaler.zoom_amount, zmin = ARCameraScaler.zoom_min, zmax = ARCameraScaler.zoom_max;
        // Before a scaler's first frame the range is empty; the slider stays where it is.
        if (zmax == zmin) return;
        slider.Value = slider.MinValue + (z - zmin) / (zmax - zmin) * (slider.MaxValue - slider.MinValue);
    }
}
