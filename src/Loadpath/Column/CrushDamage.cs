namespace Loadpath.Column;

/// <summary>
/// The least damage a crushed column shows. The force slider alone gives a crack step of the force's
/// share of its range × 10 and smoke of the rise's share × 50: a 600 mm column, crushed from 8000 kN of
/// a 100,000 kN range, would show no crack, and a force raised 1000 kN at a time no smoke. Once
/// crushed it shows at least these, growing with the overload; large overloads keep the slider's picture.
/// </summary>
public static class CrushDamage
{
    /// <summary>Crack step just past the allowable load: three cracks, plain on the front of the column.</summary>
    public const int FirstCrack = 3;
    /// <summary>The crack step the overload alone reaches (at 1.5 × the allowable load); beyond it the force's share takes over.</summary>
    public const int MaxOverloadCrack = 5;
    /// <summary>Smoke particles of a rise that crushes the column or keeps it crushed, at the allowable load.</summary>
    public const int FirstSmoke = 10;
    /// <summary>More smoke particles per whole allowable load of overload.</summary>
    public const int SmokePerOverload = 2;

    /// <summary>
    /// The force <paramref name="p"/> (kN) over the allowable load <paramref name="p1"/> / 1000
    /// (<paramref name="p1"/> in N) when the column is crushed (P ≥ P1 / 1000, as the force control
    /// decides), else 0; also 0 while the resistance is not yet known.
    /// </summary>
    public static float Overload(float p, float p1) =>
        p1 > 0f && float.IsFinite(p1) && ColumnStatics.Crushes(p, p1) ? p / ColumnStatics.AllowableLoad(p1) : 0f;

    /// <summary>The least crack step of a column under <paramref name="p"/> kN against <paramref name="p1"/> N; 0 when intact.</summary>
    public static int MinCrack(float p, float p1)
    {
        float overload = Overload(p, p1);
        return overload >= 1f ? Math.Min(MaxOverloadCrack, FirstCrack + (int)((overload - 1f) * 4f)) : 0;
    }

    /// <summary>The least smoke particles of a rise of the force to <paramref name="p"/> kN against <paramref name="p1"/> N, at most <paramref name="max"/>; 0 when intact.</summary>
    public static int MinSmoke(float p, float p1, int max)
    {
        float overload = Overload(p, p1);
        return overload >= 1f ? Math.Min(max, FirstSmoke + (int)(MathF.Min(overload - 1f, 1000f) * SmokePerOverload)) : 0;
    }
}
