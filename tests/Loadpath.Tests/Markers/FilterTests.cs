using System.Numerics;
using Loadpath.Markers;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Cameras;
using Rotation = Loadpath.Platform.Maths.Rotation;

namespace Loadpath.Tests.Markers;

/// <summary>The anti-flicker filter, the weighted follower and the anchor's visibility.</summary>
[Collection(EngineCollection.Name)]
public sealed class FilterTests
{
    private sealed class Rig : IDisposable
    {
        public TestHost T { get; }
        public AntiFlicker Filter { get; private set; } = null!;
        public SceneObject Raw { get; private set; } = null!;
        public SceneObject Out { get; private set; } = null!;
        public SceneObject Anchor { get; private set; } = null!;

        public Rig(bool cameraMoving = true, bool toggle = true)
        {
            T = new TestHost(scene =>
            {
                Raw = new SceneObject("Raw", scene);
                Out = new SceneObject("Out", scene);
                Anchor = new SceneObject("Anchor", scene);
                Anchor.Transform.Position = new Vector3(5f, 6f, 7f);
                Filter = new SceneObject("Filter", scene).AddComponent<AntiFlicker>();
                Filter.markerAnchor = Anchor;
                Filter.firstARCameraPosition = Raw;
                Filter.secondARCameraPosition = Out;
                Filter.cameraMoving = cameraMoving;
                Filter.perspectiveToggle = toggle;
            });
        }

        /// <summary>One frame with the raw object at this pose (the filter runs in that frame).</summary>
        public void Feed(Vector3 euler, Vector3 position)
        {
            Raw.Transform.SetPositionAndRotation(position, Rotation.FromEuler(euler));
            T.Frames(1);
        }

        public void Dispose() => T.Dispose();
    }

    private static bool Near(Vector3 a, Vector3 b, float tol = 1e-3f) => Vector3.Distance(a, b) < tol;

    [Fact]
    public void BelowSixteenRecordsThePoseGoesThroughUnchanged()
    {
        using var rig = new Rig();
        rig.Filter.eulerRecords.Clear();
        for (int i = 0; i < 14; i++)
        {
            var e = new Vector3(i % 2 == 0 ? 30f : -30f, 10f, 0f);
            rig.Feed(e, new Vector3(i, 0f, 0f));
            Assert.True(Near(rig.Filter.correctEuler, e, 1e-2f), $"frame {i}: {rig.Filter.correctEuler}");
            Assert.Equal(new Vector3(i, 0f, 0f), rig.Out.Transform.Position);
        }
        Assert.Empty(rig.Filter.clusterC);
        Assert.Empty(rig.Filter.clusterD);
    }

    [Theory]
    [InlineData(true, -30f)]
    [InlineData(false, 30f)]
    public void SixteenRecordsInTwoAttitudesAreCorrectedToTheGroupTheToggleChooses(bool toggle, float expectedPitch)
    {
        var f = new AntiFlicker { perspectiveToggle = toggle };
        for (int i = 0; i < 16; i++) f.eulerRecords.Add(new TimeStampedEuler(0f, new Vector3(i < 8 ? 30f : -30f, 0f, 0f), new Vector3(i, 0f, 0f)));
        f.Cluster2(10, f.eulerRecords, f.clusterC, f.clusterD);
        f.eulerA = f.AverageEuler(f.clusterC);
        f.eulerB = f.AverageEuler(f.clusterD);
        Assert.Equal(8, f.clusterC.Count);
        Assert.Equal(new Vector3(30f, 0f, 0f), f.eulerA);
        Assert.Equal(new Vector3(-30f, 0f, 0f), f.eulerB);
        Assert.True(f.FlickerCheck2(f.eulerA, f.eulerB, 15f));
        f.FlickerCorrection2();
        Assert.Equal(new Vector3(expectedPitch, 0f, 0f), f.correctEuler);
        // Mean position of the winning eight: 0…7 gives 3.5, 8…15 gives 11.5.
        Assert.Equal(new Vector3(toggle ? 11.5f : 3.5f, 0f, 0f), f.correctPosition);
    }

    [Fact]
    public void EqualOldestAndNewestRecordsSendEverythingToTheSecondGroup()
    {
        var f = new AntiFlicker();
        for (int i = 0; i < 16; i++) f.eulerRecords.Add(new TimeStampedEuler(0f, new Vector3(i == 0 || i == 15 ? 100f : 110f, 5f, 0f), Vector3.One * i));
        f.Cluster2(10, f.eulerRecords, f.clusterC, f.clusterD);
        Assert.Empty(f.clusterC);
        Assert.Equal(16, f.clusterD.Count);
        Assert.Equal(Vector3.Zero, f.AverageEuler(f.clusterC));
        // A correction picking the empty group gives zero angles and the zero position.
        f.eulerA = Vector3.Zero; f.eulerB = f.AverageEuler(f.clusterD);
        f.perspectiveToggle = true;
        f.FlickerCorrection2();
        Assert.Equal(Vector3.Zero, f.correctEuler);
        Assert.Equal(Vector3.Zero, f.correctPosition);
    }

    [Theory]
    [InlineData(15f, false)]
    [InlineData(15.01f, true)]
    public void TheFlickerThresholdIsStrict(float difference, bool flicker)
    {
        var f = new AntiFlicker();
        Assert.Equal(flicker, f.FlickerCheck2(new Vector3(difference, difference, difference), Vector3.Zero, 15f));
    }

    [Fact]
    public void AStableAttitudeGoesThroughAndAFlickeringOneIsHeldInTheScene()
    {
        using var rig = new Rig();
        rig.Filter.eulerRecords.Clear();
        for (int i = 0; i < 30; i++) rig.Feed(new Vector3(20f, 10f, 0f), new Vector3(0f, 0f, -0.5f));
        // A still pose leaves the first group empty: it passes through instead of being "corrected" to zero.
        Assert.Empty(rig.Filter.clusterC);
        Assert.True(Near(rig.Out.Transform.EulerAngles, new Vector3(20f, 10f, 0f), 0.05f));
        Assert.Equal(new Vector3(0f, 0f, -0.5f), rig.Out.Transform.Position);
        // Now every other frame flips by 50° in pitch: the filter holds the lower-pitch group.
        for (int i = 0; i < 40; i++) rig.Feed(new Vector3(i % 2 == 0 ? 20f : 70f, 10f, 0f), new Vector3(0f, 0f, -0.5f));
        var e = rig.Out.Transform.EulerAngles;
        Assert.InRange(e.X, 19f, 21f);
        Assert.Equal(120, rig.Filter.windowSize);
        Assert.True(rig.Filter.eulerRecords.Count <= 70);
    }

    [Fact]
    public void WithAFixedCameraOnlyTheAnchorsRotationIsReplaced()
    {
        using var rig = new Rig(cameraMoving: false);
        rig.Anchor.Transform.Rotation = Rotation.FromEuler(12f, 0f, 0f);
        rig.T.Frames(5);
        Assert.Equal(new Vector3(5f, 6f, 7f), rig.Anchor.Transform.Position);
        Assert.True(Near(rig.Anchor.Transform.EulerAngles, new Vector3(12f, 0f, 0f), 0.05f));
    }

    [Fact]
    public void DebugTextsShowTheLargerGroupFirst()
    {
        Assert.Equal("(12.5, -3.0, 90.0) 64", AntiFlicker.Text(new Vector3(12.5f, -3f, 90f), 64));
        Assert.Equal("(0.0, 0.0, 0.0) 0", AntiFlicker.Text(new Vector3(-0f, 0f, -0f), 0));
    }

    [Fact]
    public void WeightsRiseWithTheFourthPowerAndSumToOne()
    {
        Assert.Equal([1f / 17f, 16f / 17f], TransformUtils.GenerateExponentialWeights(2));
        var w = TransformUtils.GenerateExponentialWeights(180);
        Assert.Equal(1.0, w.Sum(x => (double)x), 5);
        double sum = Enumerable.Range(1, 180).Sum(k => Math.Pow(k, 4));
        Assert.Equal(Math.Pow(180, 4) / sum, w[^1], 6);
        Assert.Equal(1 / sum, w[0], 9);
        Assert.Equal(215, TransformUtils.GenerateExponentialWeights(215).Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => TransformUtils.GenerateExponentialWeights(216));
        Assert.Empty(TransformUtils.GenerateExponentialWeights(0));
    }

    [Fact]
    public void TwoPosesAverageAtOneSeventeenthAndSixteenSeventeenthsWithSignsAligned()
    {
        var w = TransformUtils.GenerateExponentialWeights(2);
        var p = TransformUtils.AverageVector3Weighted([new Vector3(0f, 0f, 0f), new Vector3(17f, 34f, -17f)], w);
        Assert.True(Near(p, new Vector3(16f, 32f, -16f), 1e-4f));
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 2f, 3f)), 0.7f);
        var list = new List<Quaternion> { q, TransformUtils.InverseSignQuaternion(q) };
        var avg = TransformUtils.AverageQuaternionWeighted(list, w);
        Assert.Equal(list[0], list[1]);
        Assert.True(Rotation.Angle(avg, q) < 0.01f);
        Assert.True(TransformUtils.AreQuaternionsClose(q, q));
        Assert.False(TransformUtils.AreQuaternionsClose(q, list[0] with { W = -q.W, X = -q.X, Y = -q.Y, Z = -q.Z }));
    }

    [Fact]
    public void TheFollowerTakesOnePoseExactlyAndSettlesOnAStillTargetWithinAWindow()
    {
        SmoothFollow follow = null!;
        SceneObject target = null!;
        using var t = new TestHost(scene =>
        {
            target = new SceneObject("Target", scene);
            target.Transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Rotation.FromEuler(10f, 20f, 0f));
            follow = new SceneObject("Follower", scene).AddComponent<SmoothFollow>();
            follow.target = target;
        });
        Assert.Equal(new Vector3(1f, 2f, 3f), follow.Transform.Position);
        target.Transform.SetPositionAndRotation(new Vector3(-1f, 0f, 4f), Rotation.FromEuler(-30f, 80f, 0f));
        t.Frames(179);
        Assert.NotEqual(new Vector3(-1f, 0f, 4f), follow.Transform.Position);
        t.Frames(1);
        Assert.True(Near(follow.Transform.Position, new Vector3(-1f, 0f, 4f), 1e-4f));
        Assert.True(Rotation.Angle(follow.Transform.Rotation, target.Transform.Rotation) < 0.05f);
        Assert.Equal(180, follow.positionHistory.Count);
        // Disabled, it records nothing and keeps its history.
        follow.Enabled = false;
        target.Transform.Position = Vector3.Zero;
        t.Frames(10);
        Assert.True(Near(follow.Transform.Position, new Vector3(-1f, 0f, 4f), 1e-4f));
    }

    [Fact]
    public void AWindowThatWouldOverflowIsCutTo215()
    {
        SmoothFollow follow = null!;
        using var t = new TestHost(scene =>
        {
            follow = new SceneObject("Follower", scene).AddComponent<SmoothFollow>();
            follow.windowSize = 400;
            follow.target = new SceneObject("Target", scene);
        });
        t.Frames(300);
        Assert.Equal(215, follow.windowSize);
        Assert.Equal(215, follow.positionHistory.Count);
        Assert.Contains(t.Lines, l => l.Message.Contains("outside 1…215"));
    }

    [Theory]
    [InlineData(104.9f, true)]
    [InlineData(105f, false)]
    [InlineData(110f, false)]
    public void TheAnchorHidesFiveSecondsAfterTheLastMarker(float at, bool shown)
    {
        using var rig = new MarkerRig();
        var activation = new SceneObject("Activation", rig.T.Scene).AddComponent<ActivateWhenTracking>();
        activation.anchor = rig.ArObject;
        activation.aruco = rig.Tracker;
        activation.lastTrackedTimeStamp = 100f;
        // No marker in view from now on.
        rig.Feed.View = new DeskCamera(new Vector2(0.7f, 0.4f), 0f, 80f, 0.3f);
        rig.T.Frames(2);
        Assert.Equal(0, rig.Tracker.targetCount());
        SetTime(at);
        rig.T.Frames(1);
        Assert.Equal(shown, rig.ArObject.ActiveSelf);
    }

    [Fact]
    public void AnyMarkerKeepsTheAnchorShownAndEnteringEarlyShowsItUntilFiveSeconds()
    {
        using var rig = new MarkerRig([DeskPattern.Marker(7, 0.1f, Vector2.Zero)]);
        var activation = new SceneObject("Activation", rig.T.Scene).AddComponent<ActivateWhenTracking>();
        activation.anchor = rig.ArObject;
        activation.aruco = rig.Tracker;
        rig.Look(0, 0f, 60f, 0.5f);
        Assert.Equal(1, rig.Tracker.targetCount());
        SetTime(50f);
        rig.T.Frames(2);
        Assert.True(rig.ArObject.ActiveSelf);
        Assert.False(rig.Tracker.TargetSeen);
        Assert.Equal(Vector3.Zero, rig.ArObject.Transform.Position);

        using var early = new MarkerRig();
        var a2 = new SceneObject("Activation", early.T.Scene).AddComponent<ActivateWhenTracking>();
        a2.anchor = early.ArObject;
        a2.aruco = early.Tracker;
        early.Feed.View = new DeskCamera(new Vector2(0.7f, 0.4f), 0f, 80f, 0.3f);
        SetTime(4.5f);
        early.T.Frames(1);
        Assert.True(early.ArObject.ActiveSelf);
        SetTime(5f);
        early.T.Frames(1);
        Assert.False(early.ArObject.ActiveSelf);
    }

    /// <summary>Game time as if the program had run that long (the next frame adds its own step).</summary>
    private static void SetTime(float seconds) => GameTime.TimeDouble = seconds - 1.0 / 60.0;
}
