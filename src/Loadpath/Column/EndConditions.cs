using cylinder_fam;
using Loadpath.Platform.Maths;

namespace Loadpath.Column;

/// <summary>
/// What a pair of end conditions means to the student: the effective-length factor K that
/// P<sub>cr</sub> uses (the recommended design value of the usual K table), the theoretical value
/// lecture notes derive (0.5, 0.7, 1, 2), and the pair in words. "Free" is a top that may sway
/// sideways but is held upright (it does not turn): the design K of that end is 1.2 over a fixed
/// bottom (theory 1) and 2 over a pinned one, not the flag pole's 2 (theory) or 2.1 (design).
/// </summary>
public static class EndConditions
{
    /// <summary>A pair with a K: design value (the one used), theoretical value, and the pair in words.</summary>
    public readonly record struct Case(float Design, float Theory, string Words);

    /// <summary>What the top "Free" state is, in the words the panel and the help use.</summary>
    public const string FreeTop = "top free to sway, held upright";

    /// <summary>Shown for K while either end is still "None".</summary>
    public const string NotChosen = "not set — choose both end conditions";

    /// <summary>Shown for K for a pair that gives no support (a free bottom).</summary>
    public const string NoSupport = "none — this pair cannot carry a load";

    /// <summary>The pair's case; null while either end is "None" or when the pair gives no support (K 0).</summary>
    public static Case? Of(CylinderHingeState top, CylinderHingeState btm)
    {
        float k = CylinderManager.KFor(top, btm);
        if (k == 0f) return null;
        float theory = (top, btm) switch
        {
            (CylinderHingeState.Fixed, CylinderHingeState.Fixed) => 0.5f,
            (CylinderHingeState.Free, CylinderHingeState.Pinned) => 2f,
            (CylinderHingeState.Free, CylinderHingeState.Fixed) => 1f,
            (CylinderHingeState.Pinned, CylinderHingeState.Pinned) => 1f,
            _ => 0.7f, // fixed at one end, pinned at the other
        };
        string words = (top, btm) switch
        {
            (CylinderHingeState.Fixed, CylinderHingeState.Fixed) => "both ends fixed",
            (CylinderHingeState.Pinned, CylinderHingeState.Pinned) => "both ends pinned",
            (CylinderHingeState.Free, _) => FreeTop + ", bottom " + Word(btm),
            _ => "top " + Word(top) + ", bottom " + Word(btm),
        };
        return new Case(k, theory, words);
    }

    private static string Word(CylinderHingeState s) => s == CylinderHingeState.Fixed ? "fixed" : "pinned";

    /// <summary>
    /// The K label: "K: 1.2 — top free to sway, held upright, bottom fixed" and, muted on a second
    /// line, "recommended design value; theoretical 1"; while an end is "None", <see cref="NotChosen"/>.
    /// Without the column's ends (null) the value alone, or <see cref="NotChosen"/> for 0.
    /// </summary>
    public static string KText(float k, (CylinderHingeState Top, CylinderHingeState Bottom)? ends)
    {
        if (ends is var (t, b))
        {
            if (t == CylinderHingeState.None || b == CylinderHingeState.None) return "K: " + NotChosen;
            if (Of(t, b) is not { } c) return "K: " + NoSupport;
            return "K: " + FloatText.Format(c.Design) + " — " + c.Words
                + "\n<color=#A9B3C1>recommended design value; theoretical " + FloatText.Format(c.Theory) + "</color>";
        }
        return Approx.Equal(k, 0f) ? "K: " + NotChosen : "K: " + FloatText.Format(k);
    }
}
