using Loadpath.model;
using Loadpath.Platform.Maths;

namespace Loadpath.controls;

/// <summary>Shows the effective-length factor: "K: " and the value of <see cref="VariableCollector.k_property"/>.</summary>
public class ControlPanelK : ControlBase
{
    protected override void UpdateLogic() => UpdateText(FloatText.Format(VariableCollector.k_property.value));

    private void UpdateText(string s)
    {
        if (feedback_readout != null) feedback_readout.Text = "K: " + s;
    }
}
