namespace Loadpath.Model;

/// <summary>Mass range and current mass of the body that the column controls push (engine mass units).</summary>
public struct MassGroup
{
    public MassGroup(int max, int min, int val)
    {
        Max_Mass = max;
        Min_Mass = min;
        Mass = val;
    }

    public float Max_Mass { get; set; }
    public float Min_Mass { get; set; }
    public float Mass { get; set; }

    /// <summary>True when <see cref="Mass"/> and <see cref="Min_Mass"/> round to the same whole number (halves to even).</summary>
    public readonly bool CompareMin() => MathF.Round(Mass) == MathF.Round(Min_Mass);

    /// <summary>True when <see cref="Mass"/> and <see cref="Max_Mass"/> round to the same whole number (halves to even).</summary>
    public readonly bool CompareMax() => MathF.Round(Mass) == MathF.Round(Max_Mass);
}
