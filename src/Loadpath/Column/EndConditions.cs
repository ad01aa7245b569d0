using cylinder_fam;
using Loadpath.Platform.Maths;

namespace Loadpath.Column;

/// <summary>
/// What a pair of end conditions means to the student: the effective-length factor K that
/// P<sub>cr</sub> uses (the recommended design value of the usual K table), the theoretical value
/// lecture notes derive (0.5, 0.7, 1, 2), and the pair in words. A guided top ("Guided (sway)") is
/// held upright but may sway sideways: design K 1.2 over a fixed bottom (theory 1) and 2 over a
/// pinned one. A free top ("Free") may sway and turn: over a fixed bottom it is the flagpole (design
/// 2.1, theory 2); over a pinned bottom it is a mechanism.
/// </summary>
public static class EndConditions
{
    /// <summary>A pair with a K: design value (the one used), theoretical value, and the pair in words.</summary>
    public readonly record struct Case(float Design, float Theory, string Words);

    /// <summary>What the guided top is, in the words the panel and the help use.</summary>
    public const string GuidedTop = "top guided (sways, held upright)";

    /// <summary>What the free top over a fixed bottom is.</summary>
    public const string Flagpole = "top free, bottom fixed: a flagpole";

    /// <summary>Shown for K while either end is still "None".</summary>
    public const string NotChosen = "not set — choose both end conditions";

    /// <summary>Shown for K for a pair that gives no support (a free bottom).</summary>
    public const string NoSupport = "none — this pair cannot carry a load";

    /// <summary>Shown for K for a free top over a pinned bottom.</summary>
    public const string Mechanism = "none — a free top on a pinned bottom is a mechanism: it falls over, there is no P<sub>cr</sub>";

    /// <summary>The pair's case; null while either end is "None" or when the pair gives no support (K 0).</summary>
    public static Case? Of(CylinderHingeState top, CylinderHingeState btm)
    {
        float k = CylinderManager.KFor(top, btm);
        if (k == 0f) return null;
        string words = (top, btm) switch
        {
            (CylinderHingeState.Fixed, CylinderHingeState.Fixed) => "both ends fixed",
            (CylinderHingeState.Pinned, CylinderHingeState.Pinned) => "both ends pinned",
            (CylinderHingeState.Free, _) => GuidedTop + ", bottom " + Word(btm),
            (CylinderHingeState.FreeToTurn, _) => Flagpole,
            _ => "top " + Word(top) + ", bottom " + Word(btm),
        };
        return new Case(k, ColumnStatics.TheoreticalLengthFactor(top, btm), words);
    }

    private static string Word(CylinderHingeState s) => s == CylinderHingeState.Fixed ? "fixed" : "pinned";

    /// <summary>
    /// The K label: "K: 1.2 — top guided (sways, held upright), bottom fixed" and, muted on a second
    /// line, "recommended design value; theoretical 1"; while an end is "None", <see cref="NotChosen"/>;
    /// for a free top on a pinned bottom, <see cref="Mechanism"/>. Without the column's ends (null)
    /// the value alone, or <see cref="NotChosen"/> for 0.
    /// </summary>
    public static string KText(float k, (CylinderHingeState Top, CylinderHingeState Bottom)? ends)
    {
        if (ends is var (t, b))
        {
            if (t == CylinderHingeState.None || b == CylinderHingeState.None) return "K: " + NotChosen;
            if (ColumnStatics.IsMechanism(t, b)) return "K: " + Mechanism;
            if (Of(t, b) is not { } c) return "K: " + NoSupport;
            return "K: " + FloatText.Format(c.Design) + " — " + c.Words
                + "\n<color=#A9B3C1>recommended design value; theoretical " + FloatText.Format(c.Theory) + "</color>";
        }
        return Approx.Equal(k, 0f) ? "K: " + NotChosen : "K: " + FloatText.Format(k);
    }
}
