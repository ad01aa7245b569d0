using Loadpath.Model;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Beam;

/// <summary>
/// The calculator panel of the beam scenes: the load and where it stands, the support reactions
/// and the largest moment, each with its formula, from the model's values (those the diagrams show).
/// A text is rebuilt only when a value changes.
/// </summary>
public sealed class BeamCalculator : Component
{
    public CantileverManager? beam;
    public Label? loadLine, reactionLine, momentLine;

    private (float P, float X, float A, float B, float M, LoadType Type) _shown = (float.NaN, 0, 0, 0, 0, LoadType.PointLoad);

    protected override void OnUpdate()
    {
        if (beam == null) return;
        var t = beam.loadType;
        float p = VariableCollector.p_property.value;
        float x = Value(VariableCollector.beam_property.Distance_To_A * 10f);
        bool cantilever = beam.beamType == BeamType.Cantilever;
        float ra = Value(cantilever || t == LoadType.UDL ? VariableCollector.a_sf_property.value : VariableCollector.a_sf_property.a_value);
        float rb = Value(t == LoadType.UDL ? -VariableCollector.b_sf_property.value : VariableCollector.b_sf_property.b_value);
        float m = Value(cantilever ? VariableCollector.a_bm_property.value : VariableCollector.mid_bm_property.value);
        var now = (p, x, ra, rb, m, t);
        if (now.Equals(_shown)) return;
        _shown = now;
        string length = F(VariableCollector.beam_property.Total_Distance);
        if (t == LoadType.UDL)
        {
            Set(loadLine, "w = " + F(p) + " kN/m along L = " + length + " m");
            Set(reactionLine, cantilever ? "R<sub>A</sub> = wL = " + F(ra) + " kN" : "R<sub>A</sub> = R<sub>B</sub> = wL/2 = " + F(ra) + " kN");
            Set(momentLine, cantilever ? "M<sub>A</sub> = −wL²/2 = " + Signed(m) + " kN m" : "M at mid-span = wL²/8 = " + Signed(m) + " kN m");
            return;
        }
        Set(loadLine, "P = " + F(p) + " kN at x = " + F(x) + (cantilever ? " m from the wall" : " m from A"));
        Set(reactionLine, cantilever ? "R<sub>A</sub> = P = " + F(ra) + " kN"
            : "R<sub>A</sub> = P·b/L = " + F(ra) + " kN,  R<sub>B</sub> = P·a/L = " + F(rb) + " kN");
        Set(momentLine, cantilever ? "M<sub>A</sub> = −P·x = " + Signed(m) + " kN m" : "M under the load = P·a·b/L = " + Signed(m) + " kN m");
    }

    private static float Value(float v) => Frame.ExtensionMethods.Round(v, 2);
    private static string F(float v) => FloatText.Format(v);
    // A typeset minus, as in the formula before it.
    private static string Signed(float v) => v < 0f ? "−" + F(-v) : F(v);
    private static void Set(Label? l, string text) { if (l != null) l.Text = text; }
}
