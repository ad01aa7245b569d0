using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Model;

/// <summary>
/// The buckling scene's formula component: writes E, L and the applied load P1 once, and the
/// equation and verdict texts of the calculator panel.
/// </summary>
public class BucklingFacilitator : Component
{
    public const string Equation = " = π²  EI / (KL)²";

    /// <summary>Column length, modulus and applied load (kN): scene values.</summary>
    public float LValue, EValue, P1Value;
    public Label? EQN_Label, CON_Label;

    protected internal override void OnStart() => Init();

    public void Init()
    {
        VariableCollector.e_property.value = EValue;
        VariableCollector.l_property.value = LValue;
        VariableCollector.p1_property.value = P1Value;
    }

    // The verdict of the last (P1, Pcr), so that an unchanged verdict costs no new string each frame.
    private (float P1, float Pcr, string? Text) _last = (float.NaN, float.NaN, null);

    public void UpdateConText()
    {
        float p1 = VariableCollector.p1_property.value, pcr = VariableCollector.pcrit_property.GetValue();
        if (!(p1.Equals(_last.P1) && pcr.Equals(_last.Pcr))) _last = (p1, pcr, ConText(p1, pcr));
        if (_last.Text != null && CON_Label != null) CON_Label.Text = _last.Text;
    }

    /// <summary>The verdict for an applied load and a critical load (kN); null when they do not compare (NaN).</summary>
    public static string? ConText(float p1, float pcr)
    {
        if (p1 > pcr)
            return "P = <color=red><b>" + FloatText.Format(p1) + " kN > " + FloatText.Format(ExtensionMethods.Round(pcr, 1)) + " kN </b></color> = P<sub>cr</sub>";
        if (p1 < pcr) return "P = " + FloatText.Format(p1) + " kN < " + FloatText.Format(pcr) + " kN = P<sub>cr</sub>";
        if (p1 == pcr) return "P = " + FloatText.Format(p1) + " kN = " + FloatText.Format(pcr) + " kN = P<sub>cr</sub>";
        return null;
    }

    public void ResetConText() { if (CON_Label != null) CON_Label.Text = "P < P<sub>cr</sub>"; }

    public void ResetEqnText() { if (EQN_Label != null) EQN_Label.Text = "P<sub>cr</sub>" + Equation; }

    /// <summary>The equation led by the current P<sub>cr</sub> value.</summary>
    public void UpdateEqnText() { if (EQN_Label != null) EQN_Label.Text = FloatText.Format(VariableCollector.pcrit_property.GetValue()) + Equation; }
}
