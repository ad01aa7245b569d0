using System.Globalization;
using System.Numerics;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;
using Rotation = Loadpath.Platform.Maths.Rotation;

namespace Loadpath.Markers;

/// <summary>
/// Removes the flicker of a marker pose between two attitudes: keeps the last <see cref="windowSize"/>
/// poses, splits them by 2-means on their Euler angles, and when the two group means differ by more
/// than 15° on an axis replaces the pose by the mean of one group (lower pitch with
/// <see cref="perspectiveToggle"/>, higher without). Otherwise, and whenever a group is empty, the
/// latest pose passes through.
/// </summary>
public sealed class AntiFlicker : Component
{
    /// <summary>Degrees; group means further apart than this on any axis are two attitudes.</summary>
    public const float FlickerThreshold = 15f;
    public const int Iterations = 10;
    /// <summary>Records needed before clustering starts.</summary>
    public const int MinRecords = 16;

    public SceneObject? markerAnchor;
    public SceneObject? firstARCameraPosition;
    public SceneObject? secondARCameraPosition;
    public Label? debugText, debugText2;
    public bool cameraMoving = true;
    public bool perspectiveToggle = true;
    public int windowSize = 120;
    public List<TimeStampedEuler> eulerRecords = new();
    public List<TimeStampedEuler> clusterC = new(), clusterD = new();
    public Vector3 eulerA, eulerB;
    public Vector3 correctEuler, correctPosition;

    protected override void OnUpdate()
    {
        if (markerAnchor == null) return;
        AntiFlickerUpdate(markerAnchor, firstARCameraPosition, secondARCameraPosition);
        DebugTextSetting();
    }

    public void PerspectiveToggle() => perspectiveToggle = !perspectiveToggle;

    public void AntiFlickerUpdate(SceneObject anchor, SceneObject? first, SceneObject? second)
    {
        if (first == null) return;
        var euler = cameraMoving ? first.Transform.EulerAngles : anchor.Transform.EulerAngles;
        var record = CreateTimeStampedEuler(euler, first.Transform.Position);
        eulerRecords.Add(record);
        Cluster2(Iterations, eulerRecords, clusterC, clusterD);
        eulerA = AverageEuler(clusterC);
        eulerB = AverageEuler(clusterD);
        // Two attitudes need two groups. A still pose (the oldest record equal to the newest) leaves the
        // first group empty, and "correcting" to it would throw the pose to zero angles at the origin.
        if (clusterC.Count > 0 && clusterD.Count > 0 && FlickerCheck2(eulerA, eulerB, FlickerThreshold)) FlickerCorrection2();
        else
        {
            correctEuler = record.euler;
            correctPosition = record.position;
        }
        correctEuler = new Vector3(correctEuler.X.ClampAngle180(), correctEuler.Y.ClampAngle180(), correctEuler.Z.ClampAngle180());
        if (cameraMoving)
        {
            if (second != null) second.Transform.SetPositionAndRotation(correctPosition, Rotation.FromEuler(correctEuler));
        }
        else anchor.Transform.Rotation = Rotation.FromEuler(correctEuler);
        KeepWindowSize();
    }

    public TimeStampedEuler CreateTimeStampedEuler(Vector3 euler, Vector3 position)
    {
        var r = new TimeStampedEuler(GameTime.Time, euler, position);
        r.clamp();
        return r;
    }

    /// <summary>2-means on the Euler vectors, starting from the oldest and the newest record; nothing below 16 records.</summary>
    public void Cluster2(int iterations, List<TimeStampedEuler> eulerList, List<TimeStampedEuler> firstCluster, List<TimeStampedEuler> secondCluster)
    {
        if (eulerList.Count < MinRecords) return;
        var c1 = eulerList[0].euler;
        var c2 = eulerList[^1].euler;
        for (int pass = 0; pass < iterations; pass++)
        {
            firstCluster.Clear();
            secondCluster.Clear();
            foreach (var r in eulerList)
            {
                // Strictly closer to the first centre; ties go to the second.
                if (Vector3.Distance(r.euler, c1) < Vector3.Distance(r.euler, c2)) firstCluster.Add(r);
                else secondCluster.Add(r);
            }
            c1 = AverageEuler(firstCluster);
            c2 = AverageEuler(secondCluster);
        }
    }

    public Vector3 AverageEuler(List<TimeStampedEuler> cluster)
    {
        if (cluster.Count == 0) return Vector3.Zero;
        var sum = Vector3.Zero;
        foreach (var r in cluster) sum += r.euler;
        return sum / cluster.Count;
    }

    public Vector3 AveragePosition(List<TimeStampedEuler> cluster)
    {
        if (cluster.Count == 0) return Vector3.Zero;
        var sum = Vector3.Zero;
        foreach (var r in cluster) sum += r.position;
        return sum / cluster.Count;
    }

    /// <summary>True when the means differ by more than <paramref name="threshold"/> degrees on an axis (strict).</summary>
    public bool FlickerCheck2(Vector3 eulerA, Vector3 eulerB, float threshold) =>
        MathF.Abs(eulerA.X - eulerB.X) > threshold || MathF.Abs(eulerA.Y - eulerB.Y) > threshold || MathF.Abs(eulerA.Z - eulerB.Z) > threshold;

    public void FlickerCorrection2()
    {
        bool firstWins = perspectiveToggle ? eulerA.X < eulerB.X : eulerA.X >= eulerB.X;
        var winner = firstWins ? clusterC : clusterD;
        correctEuler = firstWins ? eulerA : eulerB;
        correctPosition = AveragePosition(winner);
    }

    /// <summary>Drops the oldest record when there are more than <see cref="windowSize"/> (one per call).</summary>
    public void KeepWindowSize()
    {
        if (eulerRecords.Count > windowSize) eulerRecords.RemoveAt(0);
    }

    public void DebugTextSetting()
    {
        bool cLarger = clusterC.Count > clusterD.Count;
        if (debugText != null) debugText.Text = cLarger ? Text(eulerA, clusterC.Count) : Text(eulerB, clusterD.Count);
        if (debugText2 != null) debugText2.Text = cLarger ? Text(eulerB, clusterD.Count) : Text(eulerA, clusterC.Count);
    }

    /// <summary>"(12.5, -3.0, 90.0) 64".</summary>
    public static string Text(Vector3 v, int count)
    {
        var c = CultureInfo.InvariantCulture;
        // + 0 turns a negative zero into a plain one.
        return $"({(v.X + 0f).ToString("0.0", c)}, {(v.Y + 0f).ToString("0.0", c)}, {(v.Z + 0f).ToString("0.0", c)}) {count.ToString(c)}";
    }
}
