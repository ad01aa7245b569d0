using cylinder_fam;
using Loadpath.Column;
using Loadpath.Frame;
using Loadpath.Model;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Experiments;

namespace Loadpath.Scenes.Sandboxes;

/// <summary>
/// The control-panel sandbox's numbers: K from its two end dropdowns, then P<sub>cr</sub> for the
/// chosen section with the buckling scene's E and L, against a load of <see cref="Load"/> kN.
/// Texts are rebuilt only when a value changes.
/// </summary>
public sealed class PanelDemoCalculator : Component
{
    public const float Load = 6000f;

    public Dropdown? top, bottom;
    public Label? pcrLabel, loadLabel, verdictLabel;

    private float _shownK = float.NaN, _shownPcr = float.NaN;

    protected override void OnStart()
    {
        VariableCollector.e_property.value = BucklingScene.E;
        VariableCollector.l_property.value = BucklingScene.L;
        VariableCollector.p1_property.value = Load;
        if (loadLabel != null) loadLabel.Text = "P = " + FloatText.Format(Load) + " kN";
    }

    protected override void OnUpdate()
    {
        float k = CylinderManager.KFor(State(top), State(bottom));
        VariableCollector.k_property.value = k;
        VariableCollector.pcrit_property.Calculate();
        float pcr = VariableCollector.pcrit_property.GetValue();
        if (k.Equals(_shownK) && pcr.Equals(_shownPcr)) return;
        _shownK = k; _shownPcr = pcr;
        if (k == 0f)
        {
            if (pcrLabel != null) pcrLabel.Text = "P<sub>cr</sub>: no support at one end";
            if (verdictLabel != null) verdictLabel.Text = BucklingFacilitator.NoSupportVerdict;
            return;
        }
        string p = FloatText.Format(ExtensionMethods.Round(pcr, 1));
        if (pcrLabel != null) pcrLabel.Text = "P<sub>cr</sub> = " + p + " kN";
        if (verdictLabel != null)
            verdictLabel.Text = Load >= pcr
                ? "P = <color=red><b>" + FloatText.Format(Load) + " kN > " + p + " kN</b></color> = P<sub>cr</sub>"
                : "P = " + FloatText.Format(Load) + " kN < " + p + " kN = P<sub>cr</sub>";
    }

    private static CylinderHingeState State(Dropdown? d) =>
        d != null && d.Value >= 0 && d.Value < d.Options.Count && Enum.TryParse<CylinderHingeState>(d.Options[d.Value], out var s)
            ? s : CylinderHingeState.None;
}
