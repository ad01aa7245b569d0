/*
 * Pins down the order and count of component lifecycle hooks, and what the engine does when user
 * code throws. Recorder appends a tagged string per hook to the static Events list, which the
 * tests compare after a known number of frames. Because that list is shared, a test that reads it
 * clears it first, and the common collection keeps these tests from running in parallel. A
 * TestHost given a scene builder has already run one frame when its constructor returns, so update
 * counts exceed the argument of Frames by one.
 */
using System.Collections;
using Loadpath.Platform.Core;

namespace Loadpath.Tests.Core;

[Collection(EngineCollection.Name)]
public sealed class HookOrderTests
{
    private static readonly List<string> Events = new();

    private sealed class Recorder : Component
    {
        private string Tag => SceneObject.Name.ToLowerInvariant();
        protected internal override void OnCreate() => Events.Add($"{Tag}.create");
        protected internal override void OnEnable() => Events.Add($"{Tag}.enable");
        protected internal override void OnStart()
        {
            Events.Add($"{Tag}.start");
            // StartRoutine runs an iterator up to its first yield at once, so routine0 is logged
            // before the next component's start, while Physics yields first and logs nothing yet.
            StartRoutine(Frames());
            StartRoutine(Physics());
        }
        protected internal override void OnPhysicsStep() => Events.Add($"{Tag}.physics");
        protected internal override void OnUpdate() => Events.Add($"{Tag}.update");
        protected internal override void OnAfterUpdate() => Events.Add($"{Tag}.after");
        protected internal override void OnDisable() => Events.Add($"{Tag}.disable");
        protected internal override void OnDestroy() => Events.Add($"{Tag}.destroy");

        private IEnumerator Frames()
        {
            Events.Add($"{Tag}.routine0");
            yield return null;
            Events.Add($"{Tag}.routine1");
        }

        private IEnumerator Physics()
        {
            yield return Wait.PhysicsStep;
            Events.Add($"{Tag}.routinePhysics");
        }
    }

    /// <summary>Builds two objects (parent, child) in hierarchy order with recorders "a" and "b".</summary>
    private static void Build(Scene s)
    {
        var a = new SceneObject("A", s);
        a.AddComponent<Recorder>();
        a.CreateChild("B").AddComponent<Recorder>();
    }

    [Fact]
    public void HooksRunInTheFrameOrderFromLoadToSceneChange()
    {
        Events.Clear();
        // 1/50 s frames: exactly one physics step a frame.
        using var t = new TestHost();
        t.Host.Options.FixedFrameTime = 0.02f;
        SceneManager.Register("One", Build);
        SceneManager.Register("Two", _ => { });
        SceneManager.LoadScene("One");
        t.Frames(2);
        SceneManager.LoadScene("Two");
        // Neither recorder logs a hook for this third frame, because the old scene is torn down
        // before the frame's hooks would reach it.
        t.Frames(1);

        // Physics, update and after-update each cover both objects before the next phase begins,
        // while create and enable go object by object. A physics wait resumes after both
        // OnPhysicsStep calls; a null yield resumes one frame later, between update and
        // after-update.
        string[] expected =
        [
            "a.create", "a.enable", "b.create", "b.enable",
            // frame 1
            "a.start", "a.routine0", "b.start", "b.routine0",
            "a.physics", "b.physics", "a.routinePhysics", "b.routinePhysics",
            "a.update", "b.update",
            "a.after", "b.after",
            // frame 2
            "a.physics", "b.physics",
            "a.update", "b.update",
            "a.routine1", "b.routine1",
            "a.after", "b.after",
            // scene change: everything disabled, then destroyed
            "a.disable", "b.disable", "a.destroy", "b.destroy",
        ];
        Assert.Equal(expected, Events);
    }

    [Fact]
    public void DisablingAndReenablingFiresHooksOnceAndStartsOnlyOnce()
    {
        Events.Clear();
        using var t = new TestHost(Build);
        var a = t.Scene.Find("A")!;
        var rec = a.GetComponent<Recorder>()!;
        // Drops what the build and the first frame logged, including both starts, so a second
        // start would show up below.
        Events.Clear();

        rec.Enabled = false;
        rec.Enabled = false;
        t.Frames(1);
        // The routines begun in the first frame resume in this one, so their entries are filtered
        // out to leave hooks only.
        Assert.Equal(["a.disable", "b.physics", "b.update", "b.after"], Events.Where(e => !e.Contains("routine")));
        Events.Clear();

        a.SetActive(false); // b is a child: both go
        Assert.Equal(["b.disable"], Events);
        Events.Clear();
        // Reactivation enables "b" alone, because the component on "a" keeps its own disabled flag
        // until the next line.
        a.SetActive(true);
        rec.Enabled = true;
        Assert.Equal(["b.enable", "a.enable"], Events);
        t.Frames(1);
        Assert.DoesNotContain("a.start", Events);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsNextFrameBeforeItsFirstUpdate()
    {
        Events.Clear();
        SceneObject? host = null;
        using var t = new TestHost(s => host = new SceneObject("N", s));
        Events.Clear();
        // Adding to a live, active object runs OnCreate and OnEnable inside the call, while
        // OnStart waits for the next frame; the start is therefore entry 2.
        host!.AddComponent<Recorder>();
        Assert.Equal(["n.create", "n.enable"], Events);
        t.Frames(1);
        Assert.Equal("n.start", Events[2]);
        Assert.True(Events.IndexOf("n.start") < Events.IndexOf("n.update"));
    }

    /// <summary>
    /// Hooks of components added by a builder are held back until it has finished, and by then this
    /// object is inactive, so nothing fires. The first SetActive(true) runs create and enable at
    /// once, with no frame in between.
    /// </summary>
    [Fact]
    public void ObjectsBuiltInactiveAreCreatedWhenFirstActivated()
    {
        Events.Clear();
        using var t = new TestHost(s =>
        {
            var o = new SceneObject("Z", s);
            o.AddComponent<Recorder>();
            o.SetActive(false);
        });
        Assert.Empty(Events);
        t.Scene.Find("Z", includeInactive: true)!.SetActive(true);
        Assert.Equal(["z.create", "z.enable"], Events);
    }

    private sealed class Thrower : Component
    {
        public int Updates;
        /// <summary>
        /// Counts before throwing, so Updates proves the hook is still called after earlier
        /// failures.
        /// </summary>
        protected internal override void OnUpdate() { Updates++; throw new InvalidOperationException("boom"); }
    }

    private sealed class Counter : Component
    {
        public int Updates;
        protected internal override void OnUpdate() => Updates++;
    }

    [Fact]
    public void AThrowingComponentIsLoggedWithItsNamesAndTheOthersGoOn()
    {
        using var t = new TestHost(s =>
        {
            new SceneObject("Bad", s).AddComponent<Thrower>();
            new SceneObject("Good", s).AddComponent<Counter>();
        });
        t.Frames(3);
        // One frame in the constructor plus 3 here makes 4 updates for each component, and one
        // error per throw.
        Assert.Equal(4, t.Scene.Find("Good")!.GetComponent<Counter>()!.Updates);
        Assert.Equal(4, t.Scene.Find("Bad")!.GetComponent<Thrower>()!.Updates);
        var errors = t.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        Assert.Equal(4, errors.Count);
        Assert.Contains("Thrower on 'Bad' threw in OnUpdate", errors[0]);
        Assert.Contains("boom", errors[0]);
    }

    [Fact]
    public void AComponentDisabledBeforeItsFirstFrameStartsWhenEnabledAgain()
    {
        Events.Clear();
        SceneObject? host = null;
        using var t = new TestHost(s => host = new SceneObject("N", s));
        var rec = host!.AddComponent<Recorder>();
        // Disabling before the first frame leaves the start pending; it runs once, in the first
        // frame after re-enabling.
        rec.Enabled = false;
        t.Frames(3);
        Assert.DoesNotContain("n.start", Events);
        rec.Enabled = true;
        t.Frames(1);
        Assert.Single(Events, "n.start");
    }

    private sealed class BrokenSystem : SceneSystem
    {
        public int Steps;
        public override void OnPhysicsStep(float dt) { Steps++; throw new ArithmeticException("NaN"); }
    }

    [Fact]
    public void AFailingSystemIsLoggedOnceAndTheFrameGoesOn()
    {
        using var t = new TestHost(s => new SceneObject("Good", s).AddComponent<Counter>());
        var broken = t.Scene.GetSystem<BrokenSystem>();
        t.Frames(10);
        // Ten frames of 1/60 s span about 0.167 s, or roughly eight physics steps of 0.02 s, yet
        // the repeated throws yield a single log entry, unlike component errors.
        Assert.True(broken.Steps > 5);
        Assert.Equal(11, t.Scene.Find("Good")!.GetComponent<Counter>()!.Updates);
        Assert.Single(t.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("BrokenSystem"));
    }
}
