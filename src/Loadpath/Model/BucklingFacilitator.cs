using Loadpath.Column;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Model;

/// <summary>
/// The buckling scene's formula component: writes E, L and the applied load P1 once, and the
/// equation and verdict texts of the calculator panel; beside them the squash load A·f<sub>y</sub>
/// and which of buckling and squashing governs the column.
/// </summary>
public class BucklingFacilitator : Component
{
    public const string Equation = " = π²·E·I/(KL)²";
    /// <summary>The verdict while an end condition is still "None": there is no P<sub>cr</sub> to compare with.</summary>
    public const string NoSupportVerdict = "Choose both end conditions to find P<sub>cr</sub>";

    /// <summary>Column length, modulus and applied load (kN): scene values.</summary>
    public float LValue, EValue, P1Value;
    /// <summary>Yield strength f<sub>y</sub> of the column's material, N/mm² (scene value); 0 shows no squash load.</summary>
    public float FyValue;
    public Label? EQN_Label, CON_Label;
    /// <summary>The squash load line and the line that says what governs; both optional.</summary>
    public Label? SQ_Label, GOV_Label;

    protected override void OnStart() => Init();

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
        UpdateSquashText(pcr);
    }

    /// <summary>The verdict for a free top on a pinned bottom: a mechanism has no P<sub>cr</sub>.</summary>
    public const string MechanismVerdict = "No P<sub>cr</sub>: these ends make a mechanism";

    /// <summary>What governs a mechanism: nothing holds it up.</summary>
    public const string MechanismGoverns = "Governs: nothing holds it upright";

    /// <summary>
    /// While an end is "None": no verdict but what is still to be chosen; for a mechanism
    /// (<paramref name="mechanism"/>), that it has no P<sub>cr</sub>. The squash load stands.
    /// </summary>
    public void NoSupportText(bool mechanism = false)
    {
        if (CON_Label != null) CON_Label.Text = mechanism ? MechanismVerdict : NoSupportVerdict;
        UpdateSquashText(float.NaN);
        if (mechanism && GOV_Label != null) GOV_Label.Text = MechanismGoverns;
    }

    /// <summary>
    /// The squash load N<sub>pl</sub> = A·f<sub>y</sub> of the chosen diameter, kN, with A as the
    /// crushing scene takes it (π r² to 0.01 mm²).
    /// </summary>
    public static float SquashLoad(float diameter, float fy) => ColumnStatics.SquashLoad(diameter, fy);

    // The squash texts of the last (diameter, P_cr): they change only with either.
    private (float D, float Pcr, string? Squash, string? Governs) _lastSquash = (float.NaN, float.NaN, null, null);

    private void UpdateSquashText(float pcr)
    {
        if (FyValue <= 0f || (SQ_Label == null && GOV_Label == null)) return;
        float d = VariableCollector.i_property.fake_value;
        if (!(d.Equals(_lastSquash.D) && pcr.Equals(_lastSquash.Pcr)))
        {
            float npl = SquashLoad(d, FyValue);
            _lastSquash = (d, pcr, SquashText(npl), GovernsText(pcr, npl));
        }
        if (SQ_Label != null) SQ_Label.Text = _lastSquash.Squash!;
        if (GOV_Label != null) GOV_Label.Text = _lastSquash.Governs!;
    }

    /// <summary>"N<sub>pl</sub> = A·f<sub>y</sub> = 100373.9 kN (squash load)" for a squash load in kN.</summary>
    public static string SquashText(float npl) =>
        "N<sub>pl</sub> = A·f<sub>y</sub> = " + FloatText.Format(ExtensionMethods.Round(npl, 1)) + " kN (squash load)";

    /// <summary>Which failure governs: the smaller of P<sub>cr</sub> and N<sub>pl</sub>; while P<sub>cr</sub> is unknown (NaN), what is still to be chosen.</summary>
    public static string GovernsText(float pcr, float npl)
    {
        if (float.IsNaN(pcr)) return "Governs: choose both ends first";
        return pcr < npl ? "P<sub>cr</sub> < N<sub>pl</sub>: buckling governs" : "N<sub>pl</sub> ≤ P<sub>cr</sub>: squashing governs";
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
