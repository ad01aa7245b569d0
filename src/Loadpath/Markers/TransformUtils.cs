using System.Numerics;

namespace Loadpath.Markers;

/// <summary>Weighted averages of recent poses, newest weighing most.</summary>
public static class TransformUtils
{
    /// <summary>The fourth powers are 32-bit integers: 215⁴ is the last that fits.</summary>
    public const int MaxWindow = 215;

    /// <summary>
    /// <paramref name="count"/> weights: entry i is (i + 1)⁴ / Σ k⁴ (k = 1…count); they sum to 1 and
    /// rise steeply towards the newest entry. Counts above <see cref="MaxWindow"/> are refused.
    /// </summary>
    public static List<float> GenerateExponentialWeights(int count)
    {
        var weights = new List<float>(Math.Max(count, 0));
        FillExponentialWeights(count, weights);
        return weights;
    }

    /// <summary>The same weights written into <paramref name="weights"/> (cleared first), without allocating once it is large enough.</summary>
    public static void FillExponentialWeights(int count, List<float> weights)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, MaxWindow);
        weights.Clear();
        if (count <= 0) return;
        // The sum of the powers outgrows 32 bits (Σ k⁴ for 180 entries is 3.8e10): it is kept in 64.
        long sum = 0;
        for (int k = 1; k <= count; k++) { int p = k * k * k * k; sum += p; }
        for (int i = 0; i < count; i++) { int p = (i + 1) * (i + 1) * (i + 1) * (i + 1); weights.Add((float)((double)p / sum)); }
    }

    /// <summary>Σ weightsᵢ × vlistᵢ (the weights already sum to 1); the zero vector for an empty list.</summary>
    public static Vector3 AverageVector3Weighted(List<Vector3> vlist, List<float> weights)
    {
        var sum = Vector3.Zero;
        int n = Math.Min(vlist.Count, weights.Count);
        for (int i = 0; i < n; i++) sum += vlist[i] * weights[i];
        return sum;
    }

    /// <summary>
    /// The normalised weighted sum of the rotations after sign alignment: each entry whose dot product
    /// with the (aligned) entry before it is negative is negated in the list itself. Identity when
    /// the sum is zero.
    /// </summary>
    public static Quaternion AverageQuaternionWeighted(List<Quaternion> rotationList, List<float> weights)
    {
        for (int i = 1; i < rotationList.Count; i++)
            if (!AreQuaternionsClose(rotationList[i], rotationList[i - 1])) rotationList[i] = InverseSignQuaternion(rotationList[i]);
        float x = 0, y = 0, z = 0, w = 0;
        int n = Math.Min(rotationList.Count, weights.Count);
        for (int i = 0; i < n; i++)
        {
            var q = rotationList[i];
            float k = weights[i];
            x += k * q.X; y += k * q.Y; z += k * q.Z; w += k * q.W;
        }
        var sum = new Quaternion(x, y, z, w);
        float length = sum.Length();
        return length > 1e-12f && float.IsFinite(length) ? Quaternion.Multiply(sum, 1f / length) : Quaternion.Identity;
    }

    /// <summary>True unless the four-component dot product is negative.</summary>
    public static bool AreQuaternionsClose(Quaternion q1, Quaternion q2) => Quaternion.Dot(q1, q2) >= 0f;

    public static Quaternion InverseSignQuaternion(Quaternion q) => new(-q.X, -q.Y, -q.Z, -q.W);
}
