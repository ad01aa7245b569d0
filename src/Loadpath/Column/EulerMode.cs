using cylinder_fam;

namespace Loadpath.Column;

/// <summary>The buckled shapes a pair of end conditions can take: Euler's first mode of each.</summary>
public enum BucklingMode
{
    /// <summary>No mode: an end not chosen, or a pair that carries nothing.</summary>
    None,
    /// <summary>A half sine between the pins.</summary>
    PinnedPinned,
    /// <summary>A full cosine wave with inflection points at a quarter and three quarters of the height.</summary>
    FixedFixed,
    /// <summary>Pinned bottom, fixed top: inflection point at 0.699 of the height, from the bottom.</summary>
    PinnedBaseFixedTop,
    /// <summary>Fixed bottom, pinned top: inflection point at 0.301 of the height.</summary>
    FixedBasePinnedTop,
    /// <summary>Fixed bottom, top guided (held upright, swaying): a half cosine, inflection point at mid-height.</summary>
    SwayFixedBase,
    /// <summary>Pinned bottom, top guided: a quarter sine, the top swaying furthest.</summary>
    SwayPinnedBase,
    /// <summary>Fixed bottom, free top: a quarter cosine, the flagpole.</summary>
    Flagpole,
}

/// <summary>
/// Euler's buckled shapes as pure functions of the height: the lateral deflection w(s) of the first
/// mode at s = height / L (0 at the bottom, 1 at the top), scaled so that its largest value over the
/// column is 1, its inflection points, and the stretch between two points of zero curvature (on the
/// column or on the curve continued past its ends) whose length is the effective length KL with the
/// theoretical K. The drawn amplitude grows with P / P<sub>cr</sub>.
/// </summary>
public static class EulerMode
{
    /// <summary>kL of a fixed–pinned column, the first root of tan x = x.</summary>
    public const double FixedPinnedRoot = 4.493409457909064;

    /// <summary>Where the fixed–pinned mode's curvature changes sign, as a share of L from the fixed end: atan(kL) / kL = 0.3008.</summary>
    public static readonly double FixedPinnedInflection = Math.Atan(FixedPinnedRoot) / FixedPinnedRoot;

    // The fixed–pinned shape sin u − kL cos u + kL − u (u = kL × share from the fixed end) peaks
    // where cos u + kL sin u = 1; its peak, found once, scales it to 1.
    private static readonly double FixedPinnedPeak = FindFixedPinnedPeak();

    /// <summary>The mode of a top and a bottom end condition; <see cref="BucklingMode.None"/> where the pair has no P<sub>cr</sub>.</summary>
    public static BucklingMode Of(CylinderHingeState top, CylinderHingeState btm) => (top, btm) switch
    {
        (CylinderHingeState.Pinned, CylinderHingeState.Pinned) => BucklingMode.PinnedPinned,
        (CylinderHingeState.Fixed, CylinderHingeState.Fixed) => BucklingMode.FixedFixed,
        (CylinderHingeState.Fixed, CylinderHingeState.Pinned) => BucklingMode.PinnedBaseFixedTop,
        (CylinderHingeState.Pinned, CylinderHingeState.Fixed) => BucklingMode.FixedBasePinnedTop,
        (CylinderHingeState.Free, CylinderHingeState.Fixed) => BucklingMode.SwayFixedBase,
        (CylinderHingeState.Free, CylinderHingeState.Pinned) => BucklingMode.SwayPinnedBase,
        (CylinderHingeState.FreeToTurn, CylinderHingeState.Fixed) => BucklingMode.Flagpole,
        _ => BucklingMode.None,
    };

    /// <summary>
    /// The deflection at <paramref name="s"/> = height / L, at most 1 over 0…1 and never negative
    /// there. Outside 0…1 the curve continues as the mode's own function does (its mirror image past
    /// a fixed or guided end, its point image past a pin or a free end), which is what the effective
    /// length is measured on. <see cref="BucklingMode.None"/> is straight.
    /// </summary>
    public static double Shape(BucklingMode mode, double s) => mode switch
    {
        BucklingMode.PinnedPinned => Math.Sin(Math.PI * s),
        BucklingMode.FixedFixed => 0.5 * (1 - Math.Cos(2 * Math.PI * s)),
        BucklingMode.PinnedBaseFixedTop => FixedPinned(1 - s),
        BucklingMode.FixedBasePinnedTop => FixedPinned(s),
        BucklingMode.SwayFixedBase => 0.5 * (1 - Math.Cos(Math.PI * s)),
        BucklingMode.SwayPinnedBase => Math.Sin(0.5 * Math.PI * s),
        BucklingMode.Flagpole => 1 - Math.Cos(0.5 * Math.PI * s),
        _ => 0,
    };

    /// <summary>The fixed–pinned shape at <paramref name="x"/> = share of L from the fixed end.</summary>
    private static double FixedPinned(double x)
    {
        double u = FixedPinnedRoot * x;
        return (Math.Sin(u) - FixedPinnedRoot * Math.Cos(u) + FixedPinnedRoot - u) / FixedPinnedPeak;
    }

    private static double FindFixedPinnedPeak()
    {
        // The slope cos u + kL sin u − 1 falls through zero once between the inflection and the pin.
        double lo = Math.Atan(FixedPinnedRoot), hi = FixedPinnedRoot;
        for (int i = 0; i < 80; i++)
        {
            double mid = 0.5 * (lo + hi);
            if (Math.Cos(mid) + FixedPinnedRoot * Math.Sin(mid) - 1 > 0) lo = mid; else hi = mid;
        }
        double u = 0.5 * (lo + hi);
        return Math.Sin(u) - FixedPinnedRoot * Math.Cos(u) + FixedPinnedRoot - u;
    }

    private static readonly double[] NoPoints = [], Quarters = [0.25, 0.75], Middle = [0.5];
    private static readonly double[] FromFixedBase = [FixedPinnedInflection], FromFixedTop = [1 - FixedPinnedInflection];

    /// <summary>
    /// The inflection points on the column, as shares of L from the bottom: where the curvature
    /// changes sign between the ends (a pin or a free end, where it is merely zero, is none).
    /// </summary>
    public static ReadOnlySpan<double> Inflections(BucklingMode mode) => mode switch
    {
        BucklingMode.FixedFixed => Quarters,
        BucklingMode.PinnedBaseFixedTop => FromFixedTop,
        BucklingMode.FixedBasePinnedTop => FromFixedBase,
        BucklingMode.SwayFixedBase => Middle,
        _ => NoPoints,
    };

    /// <summary>
    /// The stretch of the curve whose length is KL, as shares of L from the bottom: between two
    /// points of zero curvature, on the column where it has them (pinned–pinned 0…1, fixed–fixed
    /// ¼…¾, fixed–pinned from the pin to the inflection point) and otherwise on the curve continued
    /// past the column's end: below a fixed base it continues as its mirror image (guided over
    /// fixed −½…½, the flagpole −1…1), above a guided top likewise (guided over pinned 0…2, which
    /// has no other way). (0, 0) for <see cref="BucklingMode.None"/>.
    /// </summary>
    public static (double From, double To) EffectiveLength(BucklingMode mode) => mode switch
    {
        BucklingMode.PinnedPinned => (0, 1),
        BucklingMode.FixedFixed => (0.25, 0.75),
        BucklingMode.PinnedBaseFixedTop => (0, 1 - FixedPinnedInflection),
        BucklingMode.FixedBasePinnedTop => (FixedPinnedInflection, 1),
        BucklingMode.SwayFixedBase => (-0.5, 0.5),
        BucklingMode.SwayPinnedBase => (0, 2),
        BucklingMode.Flagpole => (-1, 1),
        _ => (0, 0),
    };

    /// <summary>The theoretical K of the mode: the length of <see cref="EffectiveLength"/> in L.</summary>
    public static double TheoreticalK(BucklingMode mode)
    {
        var (from, to) = EffectiveLength(mode);
        return to - from;
    }

    /// <summary>Share of the drawn length that a column shows as its sway or bow the moment P reaches P<sub>cr</sub>.</summary>
    public const double FirstAmplitude = 0.035;
    /// <summary>The largest drawn amplitude, approached as P / P<sub>cr</sub> grows.</summary>
    public const double LargestAmplitude = 0.12;

    /// <summary>
    /// The drawn amplitude, as a share of the drawn length, of a column under <paramref name="ratio"/>
    /// = P / P<sub>cr</sub>: 0 below 1, then <see cref="FirstAmplitude"/> rising without end but ever
    /// slower towards <see cref="LargestAmplitude"/> (the post-buckling path is stable and rising, and a
    /// column that buckles must show it); 0 for a ratio that is not a number.
    /// </summary>
    public static double Amplitude(double ratio) =>
        ratio >= 1 && double.IsFinite(ratio)
            ? FirstAmplitude + (LargestAmplitude - FirstAmplitude) * (1 - Math.Exp(-(ratio - 1)))
            : ratio >= 1 ? LargestAmplitude : 0;
}
