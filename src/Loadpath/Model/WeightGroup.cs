namespace Loadpath.Model;

/// <summary>A whole-number weight range; kept for completeness, nothing reads it.</summary>
public struct WeightGroup
{
    public WeightGroup(int max, int min, int val)
    {
        Max_Weight = max;
        Min_Weight = min;
        Weight = val;
    }

    public int Max_Weight { get; set; }
    public int Min_Weight { get; set; }
    public int Weight { get; set; }

    public readonly bool CompareMin() => Min_Weight == Weight;
    public readonly bool CompareMax() => Weight == Max_Weight;
}
