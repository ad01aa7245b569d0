namespace Loadpath.Column;

/// <summary>
/// The damage of the crushing column as pure functions of its utilisation u = σ / f<sub>cd</sub> =
/// P / (f<sub>cd</sub>·A): the crack step shown (none below half the resistance, hairline cracks
/// growing towards it, crushing from 1 on), how far a crushed column has shortened, and the least
/// smoke of a rise of the force. Damage follows the largest utilisation the column has carried: it
/// only grows, and lowering the force does not heal it.
/// </summary>
public static class CrushDamage
{
    /// <summary>Utilisation from which hairline cracks show.</summary>
    public const float HairlineFrom = 0.5f;
    /// <summary>Crack step at the allowable load (u = 1): the column crushes.</summary>
    public const int FirstCrack = 4;
    /// <summary>The last crack step (the eleventh texture), reached at u = 2.5.</summary>
    public const int LastCrack = 10;
    /// <summary>Smoke particles of a rise that crushes the column or keeps it crushed, at the allowable load.</summary>
    public const int FirstSmoke = 10;
    /// <summary>More smoke particles per whole allowable load of overload.</summary>
    public const int SmokePerOverload = 2;
    /// <summary>Share of the height a column loses as it crushes at u = 1, and the most it loses (from u = 3 on).</summary>
    public const float FirstShortening = 0.08f, LargestShortening = 0.16f;

    /// <summary>
    /// σ / f<sub>cd</sub> = P / (P1 / 1000) for the force <paramref name="p"/> (kN) on a column of
    /// design resistance <paramref name="p1"/> (N); 0 while the resistance is not yet known.
    /// </summary>
    public static float Utilisation(float p, float p1) =>
        p1 > 0f && float.IsFinite(p1) && float.IsFinite(p) ? p / ColumnStatics.AllowableLoad(p1) : 0f;

    /// <summary>
    /// The crack step of a column that has carried a utilisation of <paramref name="u"/>: 0 below
    /// <see cref="HairlineFrom"/>, 1…3 up to the allowable load, then <see cref="FirstCrack"/> and one
    /// step more per quarter of overload, at most <see cref="LastCrack"/>.
    /// </summary>
    public static int CrackStage(float u)
    {
        if (!(u >= HairlineFrom)) return 0;
        if (u < 1f) return Math.Min(FirstCrack - 1, 1 + (int)((u - HairlineFrom) * 6f));
        return (int)MathF.Min(LastCrack, FirstCrack + MathF.Min((u - 1f) * 4f, LastCrack));
    }

    /// <summary>
    /// The share of its height a column crushed at a largest utilisation of <paramref name="u"/> has
    /// lost: 0 while intact, <see cref="FirstShortening"/> at 1 and more with the overload, at most
    /// <see cref="LargestShortening"/>.
    /// </summary>
    public static float Shortening(float u) =>
        u >= 1f ? MathF.Min(LargestShortening, FirstShortening + (LargestShortening - FirstShortening) * MathF.Min(u - 1f, 2f) / 2f) : 0f;

    /// <summary>
    /// The force <paramref name="p"/> (kN) over the allowable load <paramref name="p1"/> / 1000
    /// (<paramref name="p1"/> in N) when the column is crushed (P ≥ P1 / 1000, as the force control
    /// decides), else 0; also 0 while the resistance is not yet known.
    /// </summary>
    public static float Overload(float p, float p1) =>
        p1 > 0f && float.IsFinite(p1) && ColumnStatics.Crushes(p, p1) ? p / ColumnStatics.AllowableLoad(p1) : 0f;

    /// <summary>The least smoke particles of a rise of the force to <paramref name="p"/> kN against <paramref name="p1"/> N, at most <paramref name="max"/>; 0 when intact.</summary>
    public static int MinSmoke(float p, float p1, int max)
    {
        float overload = Overload(p, p1);
        return overload >= 1f ? Math.Min(max, FirstSmoke + (int)(MathF.Min(overload - 1f, 1000f) * SmokePerOverload)) : 0;
    }
}
