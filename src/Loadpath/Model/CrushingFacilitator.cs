using Loadpath.Column;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Model;

/// <summary>
/// The crushing scene's formula component: every 0.5 s the area and the design resistance
/// f<sub>cd</sub>·A from the chosen diameter; the verdict text; smoke in proportion to the rise of the force
/// (at least that of <see cref="CrushDamage"/> while the column is crushed).
/// </summary>
public class CrushingFacilitator : Component
{
    /// <summary>Design strength f<sub>cd</sub>, N/mm².</summary>
    public const float Fcd = ColumnStatics.ConcreteFcd;
    /// <summary>Seconds between area updates.</summary>
    public const float AreaInterval = 0.5f;
    /// <summary>Smoke particles for a rise over the whole force range.</summary>
    public const int MaxSmoke = 50;

    public Label? A_Label, P1_Label, CON_Label;
    /// <summary>The utilisation line and the key of the column's colour; both optional.</summary>
    public Label? U_Label;
    public UtilisationLegend? legend;
    public SmokeBurst? smoke;
    /// <summary>The force (kN) at the last smoke emission.</summary>
    public float cached_p;

    protected override void OnStart() => Init();

    public void Init()
    {
        UpdateAValue();
        InvokeRepeating(nameof(UpdateAValue), AreaInterval, AreaInterval);
    }

    public void UpdateAValue()
    {
        VariableCollector.a_property.value = ColumnStatics.RadiusMm(VariableCollector.i_property.fake_value);
        VariableCollector.a_property.Calculate();
        float a = VariableCollector.a_property.value;
        float x = ColumnStatics.DesignResistance(a, Fcd);
        // Repeated every interval: the texts of an unchanged area are kept, not formatted again.
        if (!a.Equals(_lastArea.A)) _lastArea = (a, AllowableText(x) + " kN", FloatText.Format(a) + " mm²");
        if (P1_Label != null) P1_Label.Text = _lastArea.P1Text;
        VariableCollector.p1_property.value = x;
        if (A_Label != null) A_Label.Text = _lastArea.AText;
    }

    private (float A, string P1Text, string AText) _lastArea = (float.NaN, "", "");

    // The verdict of the last (P, P1), so that an unchanged verdict costs no new string each frame.
    private (float P, float P1, string? Text, string UText) _last = (float.NaN, float.NaN, null, "");

    public void UpdateConText()
    {
        float p = VariableCollector.p_property.value, p1 = VariableCollector.p1_property.value;
        if (!(p.Equals(_last.P) && p1.Equals(_last.P1))) _last = (p, p1, ConText(p, p1), UtilisationText(p, p1));
        if (_last.Text != null && CON_Label != null) CON_Label.Text = _last.Text;
        if (U_Label != null) U_Label.Text = _last.UText;
        if (legend != null) legend.Value = p1 > 0f ? CrushDamage.Utilisation(p, p1) : float.NaN;
    }

    /// <summary>"σ / f<sub>cd</sub> = P / (f<sub>cd</sub>·A) = 1.06": the utilisation to two decimals; its form alone while the resistance is unknown.</summary>
    public static string UtilisationText(float p, float p1)
    {
        const string form = "σ / f<sub>cd</sub> = P / (f<sub>cd</sub>·A)";
        if (!(p1 > 0f)) return form;
        float u = ExtensionMethods.Round(CrushDamage.Utilisation(p, p1), 2);
        string value = FloatText.Format(u);
        return form + " = " + (ColumnStatics.Crushes(p, p1) ? "<color=red><b>" + value + "</b></color>" : value);
    }

    /// <summary>
    /// The allowable load of a resistance <paramref name="p1"/> (N) in kN to two decimals, as the
    /// allowable-load label, the verdict and the tutorial ("7540.76kN" for 600 mm) all write it.
    /// </summary>
    public static string AllowableText(float p1) => FloatText.Format(ExtensionMethods.Round(ColumnStatics.AllowableLoad(p1), 2));

    /// <summary>The verdict for a force P (kN) against the resistance P1 (N), with units; null when they do not compare.</summary>
    public static string? ConText(float p, float p1)
    {
        string r = AllowableText(p1);
        if (p1 >= p * 1000f) return "f<sub>cd</sub>·A = " + r + " kN > " + FloatText.Format(p) + " kN = P";
        if (p1 < p * 1000f) return "f<sub>cd</sub>·A = <color=red><b>" + r + " kN < " + FloatText.Format(p) + " kN</b></color> = P";
        return null;
    }

    public void ResetConText()
    {
        if (CON_Label != null) CON_Label.Text = "P1 > P";
        cached_p = 0f;
    }

    public void Reset_CachedP() => cached_p = 0f;

    /// <summary>Emits the smoke for the force's rise after <paramref name="delay"/> seconds.</summary>
    public void EmitSmokeParticle(float delay) => Invoke(nameof(EmitSmokeParticle), delay);

    public void EmitSmokeParticle()
    {
        float p = VariableCollector.p_property.value;
        if (Approx.Equal(cached_p, p)) return;
        float max = VariableCollector.p_property.max;
        float d = Math.Clamp(MathF.Truncate(p - cached_p), 0f, MathF.Max(0f, max));
        cached_p = p;
        if (max <= 0f) return;
        int n = (int)(MathF.Truncate(d) / max * MaxSmoke);
        if (d > 0f) n = Math.Max(n, CrushDamage.MinSmoke(p, VariableCollector.p1_property.value, MaxSmoke));
        smoke?.Burst(n);
    }
}
