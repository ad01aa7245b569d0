using Loadpath.Model;
using Loadpath.Platform.Maths;

namespace Loadpath.Controls;

/// <summary>Shows the effective-length factor: "K: " and the value of <see cref="VariableCollector.k_property"/>.</summary>
public class ControlPanelK : ControlBase
{
    // The text is rebuilt only when the value changes: the label is written every frame.
    private int _shownBits;
    private string? _shown;

    protected override void UpdateLogic()
    {
        float k = VariableCollector.k_property.value;
        int bits = BitConverter.SingleToInt32Bits(k);
        if (_shown == null || bits != _shownBits)
        {
            _shown = "K: " + FloatText.Format(k);
            _shownBits = bits;
        }
        if (feedback_readout != null) feedback_readout.Text = _shown;
    }
}
