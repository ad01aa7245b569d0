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
/// than 15° on an axis holds on to one group: the one the pose it gave last belongs to. A pose of the
/// other group is a flip and is replaced by the held group's mean, until the other group has held
/// the newest <see cref="switchFrames"/> poses in a row: then the camera has really moved, and the
/// filter follows it. A pose of the held group passes through. Only when there is no pose given yet
/// does the pitch decide (the lower with <see cref="perspectiveToggle"/>, the higher without).
/// Otherwise, and whenever a group is empty, the latest pose passes through.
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
    /// <summary>
    /// Poses in a row the other group must hold before the filter follows it: 6 frames, 0.1 s at 60
    /// frames a second (three camera frames at 30 a second), longer than the runs of flipped poses a
    /// distant marker gives, short enough to follow a real move at once.
    /// </summary>
    public int switchFrames = 6;
    /// <summary>True once a pose has been given; <see cref="heldEuler"/> is then the attitude given last.</summary>
    public bool hasHeld;
    public Vector3 heldEuler;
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
        heldEuler = correctEuler;
        hasHeld = true;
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

    /// <summary>
    /// Picks the group the pose comes from. With a pose given before, the held group (the one nearer
    /// <see cref="heldEuler"/>) wins, unless the other group holds the newest <see cref="switchFrames"/>
    /// records; the newest record then passes through when it belongs to the winner, and the winner's
    /// mean stands in for it when it does not. Before any pose was given, the pitch decides and the
    /// winner's mean is given.
    /// </summary>
    public void FlickerCorrection2()
    {
        bool firstWins;
        if (!hasHeld || eulerRecords.Count == 0)
        {
            firstWins = perspectiveToggle ? eulerA.X < eulerB.X : eulerA.X >= eulerB.X;
            correctEuler = firstWins ? eulerA : eulerB;
            correctPosition = AveragePosition(firstWins ? clusterC : clusterD);
            return;
        }
        var newest = eulerRecords[^1];
        bool newestInFirst = InFirst(newest.euler);
        bool heldIsFirst = InFirst(heldEuler);
        firstWins = heldIsFirst;
        int needed = Math.Max(1, switchFrames);
        if (newestInFirst != heldIsFirst && NewestRun(newestInFirst, needed) >= needed) firstWins = newestInFirst;
        if (newestInFirst == firstWins)
        {
            correctEuler = newest.euler;
            correctPosition = newest.position;
        }
        else
        {
            correctEuler = firstWins ? eulerA : eulerB;
            correctPosition = AveragePosition(firstWins ? clusterC : clusterD);
        }
    }

    /// <summary>True when the attitude is strictly nearer the first group's mean (ties go to the second, as in the clustering).</summary>
    private bool InFirst(Vector3 euler) => Vector3.Distance(euler, eulerA) < Vector3.Distance(euler, eulerB);

    /// <summary>How many of the newest records in a row fall in the group given, counting up to <paramref name="limit"/>.</summary>
    private int NewestRun(bool first, int limit)
    {
        int run = 0;
        for (int i = eulerRecords.Count - 1; i >= 0 && run < limit && InFirst(eulerRecords[i].euler) == first; i--) run++;
        return run;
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
