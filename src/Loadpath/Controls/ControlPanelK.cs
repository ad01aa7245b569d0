using cylinder_fam;
using Loadpath.Model;
using Loadpath.Platform.Maths;

namespace Loadpath.Controls;

/// <summary>
/// Shows the effective-length factor: "K: " and the value of <see cref="VariableCollector.k_property"/>;
/// in a scene with a column, also what its pair of end conditions is and that K is the recommended
/// design value, or "not set" while an end is still "None" (<see cref="IColumnView.KText"/>).
/// </summary>
public class ControlPanelK : ControlBase
{
    // The text is rebuilt only when what it shows changes: the label is written every frame.
    private (int KBits, (CylinderHingeState, CylinderHingeState)? Ends) _shownFor;
    private string? _shown;

    protected override void UpdateLogic()
    {
        float k = VariableCollector.k_property.value;
        var column = SceneObject.Scene?.Resolve<IColumnView>();
        var key = (BitConverter.SingleToInt32Bits(k), column?.EndStates);
        if (_shown == null || key != _shownFor)
        {
            _shown = column != null ? column.KText(k, key.Item2) : "K: " + FloatText.Format(k);
            _shownFor = key;
        }
        if (feedback_readout != null) feedback_readout.Text = _shown;
    }
}
