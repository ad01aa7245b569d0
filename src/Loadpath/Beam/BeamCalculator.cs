using Loadpath.Model;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Beam;

/// <summary>
/// The calculator panel of the beam scenes: the load and where it stands, the support reactions
/// and the largest moment, each with its formula, from the model's values (those the diagrams show);
/// then, in small print, the largest deflection of the elastic curve, its formula and where it
/// occurs, and the beam's EI. While the tutorial asks for the largest shear force or moment
/// (<see cref="AskedValues"/>), the reactions and the moment keep their formulas and show "?" for
/// the numbers, until the answer is right: the student reads it off the diagram. A text is rebuilt
/// only when a value changes.
/// </summary>
public sealed class BeamCalculator : Component
{
    /// <summary>What stands for a number the tutorial is asking for.</summary>
    public const string Asked = "?";

    public CantileverManager? beam;
    public Label? loadLine, reactionLine, momentLine;
    /// <summary>Optional: δ<sub>max</sub> with its formula and where it occurs; EI from the section's E and I.</summary>
    public Label? deflectionLine, stiffnessLine;

    private (float P, float X, BeamReactions R, float M, LoadType Type, bool Asked) _shown =
        (float.NaN, 0, default, 0, LoadType.PointLoad, false);
    private (float P, float X, LoadType Type, SteelSection? Section) _deflected = (float.NaN, 0, LoadType.PointLoad, null);

    protected override void OnUpdate()
    {
        if (beam == null) return;
        var t = beam.loadType;
        float p = VariableCollector.p_property.value;
        float x = Value(VariableCollector.beam_property.Distance_To_A * 10f);
        bool cantilever = beam.beamType == BeamType.Cantilever;
        var r = BeamReactions.Now(beam.beamType, t);
        // The cantilever's largest moment is its wall moment; the simply supported beam's is under the load.
        float m = cantilever ? r.MomentA : Value(VariableCollector.mid_bm_property.value);
        ShowDeflection(p, x, t);
        bool asked = AskedValues.Any(SceneObject.Scene);
        var now = (p, x, r, m, t, asked);
        if (now.Equals(_shown)) return;
        _shown = now;
        string ra = asked ? Asked : F(r.A), rb = asked ? Asked : F(r.B), mm = asked ? Asked : Signed(m);
        string length = F(VariableCollector.beam_property.Total_Distance);
        if (t == LoadType.UDL)
        {
            Set(loadLine, "w = " + F(p) + " kN/m along L = " + length + " m");
            Set(reactionLine, cantilever ? "R<sub>A</sub> = w·L = " + ra + " kN" : "R<sub>A</sub> = R<sub>B</sub> = w·L/2 = " + ra + " kN");
            Set(momentLine, cantilever ? "M<sub>A</sub> = −w·L²/2 = " + mm + " kN m" : "M at mid-span = w·L²/8 = " + mm + " kN m");
            return;
        }
        Set(loadLine, "P = " + F(p) + " kN at a = " + F(x) + (cantilever ? " m from the wall" : " m from A, b = " + F(Value(VariableCollector.beam_property.Total_Distance - x)) + " m from B"));
        Set(reactionLine, cantilever ? "R<sub>A</sub> = P = " + ra + " kN"
            : "R<sub>A</sub> = P·b/L = " + ra + " kN,  R<sub>B</sub> = P·a/L = " + rb + " kN");
        Set(momentLine, cantilever ? "M<sub>A</sub> = −P·a = " + mm + " kN m" : "M under the load = P·a·b/L = " + mm + " kN m");
    }

    /// <summary>
    /// δ<sub>max</sub> of the elastic curve for the load the values describe (P at a, or w), with
    /// the textbook formula of the case (<see cref="DeflectionFormula"/>).
    /// </summary>
    private void ShowDeflection(float p, float x, LoadType t)
    {
        if (beam == null || (deflectionLine == null && stiffnessLine == null)) return;
        var now = (p, x, t, (SteelSection?)beam.section);
        if (now.Equals(_deflected)) return;
        _deflected = now;
        var section = beam.section;
        float l = VariableCollector.beam_property.Total_Distance;
        var (delta, at) = BeamStatics.MaxDeflection(beam.beamType, t, p, x, l, section.EI);
        string formula = DeflectionFormula.Of(beam.beamType, t, x, l);
        string place = DeflectionFormula.Place(beam.beamType, at, l);
        Set(deflectionLine, "δ<sub>max</sub> = " + formula + " = " + F(Value((float)(delta * 1000.0))) + " mm " + place);
        Set(stiffnessLine, "EI = " + F((float)section.E) + " GPa × " + F((float)section.I) + " cm⁴ = " + Scientific(section.EI) + " kN m²");
    }

    /// <summary>Three figures and a power of ten: 2.14 × 10⁶ (the worked solution's EI reads the same).</summary>
    private static string Scientific(double v) => NumberText.Scientific(v, 3);

    private static float Value(float v) => Frame.ExtensionMethods.Round(v, 2);
    private static string F(float v) => FloatText.Format(v);
    // A typeset minus, as in the formula before it.
    private static string Signed(float v) => v < 0f ? "−" + F(-v) : F(v);
    private static void Set(Label? l, string text) { if (l != null) l.Text = text; }
}
