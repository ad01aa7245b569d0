using System.Numerics;
using Loadpath.Platform.Core;

namespace Loadpath.Markers;

/// <summary>
/// Makes its object follow <see cref="target"/> along a weighted average of the target's last
/// <see cref="windowSize"/> world poses (weights rising with the fourth power of the rank, so the
/// newest count most). Disabled, it records nothing and keeps its history.
/// </summary>
public sealed class SmoothFollow : Component
{
    public SceneObject? target;
    /// <summary>Poses kept and averaged; at most 215 (larger windows are cut to it). Default 180.</summary>
    public int windowSize = 180;
    public List<float> exponentWeights = new();
    /// <summary>World positions, oldest first.</summary>
    public List<Vector3> positionHistory = new();
    /// <summary>World rotations, oldest first; the averaging may flip their signs in place.</summary>
    public List<Quaternion> rotationHistory = new();

    private readonly List<float> _partial = new();

    protected override void OnStart()
    {
        if (windowSize > TransformUtils.MaxWindow || windowSize < 1)
        {
            Log.Warn($"SmoothFollow: a window of {windowSize} is outside 1…{TransformUtils.MaxWindow}; {Math.Clamp(windowSize, 1, TransformUtils.MaxWindow)} is used.");
            windowSize = Math.Clamp(windowSize, 1, TransformUtils.MaxWindow);
        }
        exponentWeights = TransformUtils.GenerateExponentialWeights(windowSize);
    }

    protected override void OnUpdate() => MovingWindowAverage();

    public void RecordData()
    {
        if (target == null) return;
        positionHistory.Add(target.Transform.Position);
        rotationHistory.Add(target.Transform.Rotation);
        while (positionHistory.Count > windowSize) positionHistory.RemoveAt(0);
        while (rotationHistory.Count > windowSize) rotationHistory.RemoveAt(0);
    }

    public void MovingWindowAverage()
    {
        RecordData();
        int count = positionHistory.Count;
        if (count == 0) return;
        List<float> weights;
        if (count >= windowSize && exponentWeights.Count == count) weights = exponentWeights;
        else
        {
            TransformUtils.FillExponentialWeights(Math.Min(count, TransformUtils.MaxWindow), _partial);
            weights = _partial;
        }
        Transform.Position = TransformUtils.AverageVector3Weighted(positionHistory, weights);
        Transform.Rotation = TransformUtils.AverageQuaternionWeighted(rotationHistory, weights);
    }
}
