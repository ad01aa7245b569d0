/*
 * Checks scaled time, physics stepping, routines and calls by name against a single Probe
 * component that counts its hooks and records marks. Make builds the scene and returns the host
 * with the probe; each caller then holds the host in a using variable so that it is disposed.
 * Frames advances by a number of frames and RunSeconds by a span of time, and waits and delayed
 * calls follow scaled time, so TimeScale decides whether they progress.
 */
using System.Collections;
using Loadpath.Platform.Core;

namespace Loadpath.Tests.Core;

[Collection(EngineCollection.Name)]
public sealed class TimeAndRoutineTests
{
    private sealed class Probe : Component
    {
        public int PhysicsSteps, Updates, Delayed, Repeated;
        public readonly List<string> Marks = new();
        protected internal override void OnPhysicsStep() => PhysicsSteps++;
        protected internal override void OnUpdate() => Updates++;
        public void Later() => Delayed++;
        public void Again() => Repeated++;

        /// <summary>
        /// Adds the mark only once the wait is over, so an empty Marks list means that time has not
        /// run far enough.
        /// </summary>
        public IEnumerator WaitSeconds(float s, string mark)
        {
            yield return Wait.For(s);
            Marks.Add(mark);
        }

        public IEnumerator Forever()
        {
            while (true) { Marks.Add("tick"); yield return null; }
        }

        /// <summary>
        /// Waits in two ways, on a routine already started and on a bare iterator that the engine
        /// must run itself. The marks show that each finishes before the outer one goes on.
        /// </summary>
        public IEnumerator Outer()
        {
            Marks.Add("outer-start");
            yield return StartRoutine(WaitSeconds(0.1f, "inner"));
            Marks.Add("outer-after-routine");
            yield return WaitSeconds(0.1f, "nested");
            Marks.Add("outer-end");
        }
    }

    /// <summary>
    /// The builder runs inside the TestHost constructor, so the probe is set by the time it
    /// returns, and one update has already happened.
    /// </summary>
    private static (TestHost Host, Probe Probe) Make()
    {
        Probe? p = null;
        var t = new TestHost(s => p = new SceneObject("P", s).AddComponent<Probe>());
        return (t, p!);
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(2f, 100)]
    [InlineData(0f, 0)]
    public void PhysicsStepsFollowTheTimeScale(float scale, int expectedSteps)
    {
        var (t, p) = Make();
        using var _ = t;
        GameTime.TimeScale = scale;
        int before = p.PhysicsSteps;
        float time0 = GameTime.Time;
        t.Frames(60); // one second of real time
        // At scale 1, one second holds 1 / 0.02 = 50 steps, and scale 2 doubles that. The margin
        // of one allows for time carried over between frames and for rounding.
        Assert.InRange(p.PhysicsSteps - before, expectedSteps - 1, expectedSteps + 1);
        Assert.Equal(scale, GameTime.Time - time0, 3);
        Assert.Equal(61, p.Updates);
    }

    [Fact]
    public void ALongFrameIsCappedAndRunsAtMostEightSteps()
    {
        var (t, p) = Make();
        using var _ = t;
        int before = p.PhysicsSteps;
        // The 5 s frame is cut to 1/3 s, which would still hold 16 steps of 0.02 s, so the
        // separate limit of 8 applies.
        t.Host.Loop.RunFrame(5f);
        Assert.Equal(8, p.PhysicsSteps - before);
        Assert.Equal(1f / 3f, GameTime.DeltaTime, 5);
    }

    [Fact]
    public void TimeScaleZeroHoldsTimedWaitsAndCallsUntilTimeRunsAgain()
    {
        var (t, p) = Make();
        using var _ = t;
        p.StartRoutine(p.WaitSeconds(0.5f, "done"));
        p.Invoke(nameof(Probe.Later), 0.5f);
        GameTime.TimeScale = 0f;
        // Two seconds of real time pass, far beyond both 0.5 s delays, but scaled time stands
        // still.
        t.Frames(120);
        Assert.Empty(p.Marks);
        Assert.Equal(0, p.Delayed);
        GameTime.TimeScale = 1f;
        t.Host.RunSeconds(0.55f);
        Assert.Equal(["done"], p.Marks);
        Assert.Equal(1, p.Delayed);
    }

    [Fact]
    public void RoutinesWaitForOtherRoutinesAndNestedIterators()
    {
        var (t, p) = Make();
        using var _ = t;
        p.StartRoutine(p.Outer());
        // The first mark is there before a frame has run, since starting a routine executes it up
        // to its first yield.
        Assert.Equal(["outer-start"], p.Marks);
        t.Host.RunSeconds(0.5f);
        Assert.Equal(["outer-start", "inner", "outer-after-routine", "nested", "outer-end"], p.Marks);
    }

    [Fact]
    public void StoppingRulesForOneAllAndDeactivation()
    {
        var (t, p) = Make();
        using var _ = t;
        var r = p.StartRoutine(p.Forever())!;
        t.Frames(2);
        p.StopRoutine(r);
        int n = p.Marks.Count;
        t.Frames(3);
        Assert.Equal(n, p.Marks.Count);
        Assert.True(r.IsDone);

        p.StartRoutine(p.Forever());
        p.StartRoutine(p.Forever());
        p.StopAllRoutines();
        n = p.Marks.Count;
        t.Frames(2);
        Assert.Equal(n, p.Marks.Count);

        // Disabling the component keeps routines; deactivating the object stops them.
        p.StartRoutine(p.Forever());
        // The count must grow past n here; otherwise the later check could pass with a routine
        // that had never been running.
        p.Enabled = false;
        t.Frames(2);
        Assert.True(p.Marks.Count > n);
        p.SceneObject.SetActive(false);
        n = p.Marks.Count;
        // Reactivation does not resume the routines, and the scene no longer holds them. The
        // component is still disabled, but the frames above show that this alone does not stop a
        // routine.
        p.SceneObject.SetActive(true);
        t.Frames(2);
        Assert.Equal(n, p.Marks.Count);
        Assert.Equal(0, t.Scene.RoutineCount);
    }

    [Fact]
    public void StartingARoutineOnAnInactiveObjectIsRefused()
    {
        var (t, p) = Make();
        using var _ = t;
        p.SceneObject.SetActive(false);
        // Refusal is reported as a null handle and a log line rather than an exception, so callers
        // must expect null.
        Assert.Null(p.StartRoutine(p.Forever()));
        Assert.Contains(t.Lines, l => l.Message.Contains("inactive"));
    }

    [Fact]
    public void DelayedAndRepeatedCallsByNameWithCancel()
    {
        var (t, p) = Make();
        using var _ = t;
        p.Invoke(nameof(Probe.Later), 0.1f);
        p.InvokeRepeating(nameof(Probe.Again), 0.1f, 0.2f);
        Assert.True(p.IsInvoking(nameof(Probe.Again)));
        t.Host.RunSeconds(0.55f); // fires at 0.1, 0.3, 0.5
        Assert.Equal(1, p.Delayed);
        Assert.Equal(3, p.Repeated);
        // A one-off call stops counting as pending once it has fired, whereas the repeating one
        // lasts until cancelled.
        Assert.False(p.IsInvoking(nameof(Probe.Later)));
        p.CancelInvoke(nameof(Probe.Again));
        t.Host.RunSeconds(0.5f);
        Assert.Equal(3, p.Repeated);
        Assert.False(p.IsInvoking());
    }

    [Fact]
    public void InvokingAMissingMethodIsLoggedAndIgnored()
    {
        var (t, p) = Make();
        using var _ = t;
        p.Invoke("NoSuchMethod", 0f);
        t.Frames(2);
        Assert.Contains(t.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("NoSuchMethod"));
    }

    [Fact]
    public void NegativeOrNonFiniteTimeScaleIsRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => GameTime.TimeScale = -1f);
        // NaN needs its own case because it compares false with everything, so a plain "less than
        // zero" test would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => GameTime.TimeScale = float.NaN);
    }
}
