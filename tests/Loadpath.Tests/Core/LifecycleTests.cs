/*
 * Covers how scene objects are cloned, destroyed and replaced by scene loads, and how the screen
 * size follows orientation. The tests build small scenes in a TestHost and run frames wherever the
 * engine acts late, as with destruction and scene changes. Holder and Solo keep static state that
 * outlives a scene, so the tests that depend on it reset it first.
 */
using System.Numerics;
using Loadpath.Platform.Core;

namespace Loadpath.Tests.Core;

[Collection(EngineCollection.Name)]
public sealed class LifecycleTests
{
    /// <summary>
    /// Holds one field of each kind that cloning treats differently: a plain value, references into
    /// and out of the tree, a list and an array. Destroyed is static, so it counts across
    /// instances.
    /// </summary>
    private sealed class Holder : Component
    {
        public int Count = 3;
        public SceneObject? Inside;
        public SceneObject? Outside;
        public List<Transform> Parts = new();
        public float[] Values = [1, 2];
        public static int Destroyed;
        protected internal override void OnDestroy() => Destroyed++;
    }

    [Fact]
    public void InstantiateCopiesTheTreeWithFieldsAndRemapsInnerReferences()
    {
        using var t = new TestHost(_ => { });
        var outside = new SceneObject("Outside");
        var src = new SceneObject("Src");
        src.Transform.Position = new Vector3(1, 2, 3);
        var child = src.CreateChild("Child", new Vector3(0, 1, 0));
        child.SetActive(false);
        var h = src.AddComponent<Holder>();
        h.Count = 7; h.Inside = child; h.Outside = outside; h.Parts.Add(child.Transform);

        // The given position replaces the source's (1, 2, 3), while the child keeps its local
        // offset: (10, 0, 0) + (0, 1, 0) = (10, 1, 0).
        var copy = SceneObject.Instantiate(src, new Vector3(10, 0, 0), Quaternion.Identity);
        var ch = copy.GetComponent<Holder>()!;
        var copyChild = copy.Transform.Find("Child")!.SceneObject;

        Assert.Equal("Src(Clone)", copy.Name);
        Assert.Equal(7, ch.Count);
        // References to objects inside the cloned tree point at their clones; a reference to an
        // object outside it stays as it was.
        Assert.Same(copyChild, ch.Inside);
        Assert.Same(outside, ch.Outside);
        Assert.Same(copyChild.Transform, ch.Parts[0]);
        Assert.NotSame(h.Parts, ch.Parts);
        Assert.NotSame(h.Values, ch.Values);
        Assert.False(copyChild.ActiveSelf);
        Assert.Equal(new Vector3(10, 1, 0), copyChild.Transform.Position);
        // Writing through the clone shows the arrays share no storage: the source still reads 1.
        ch.Values[0] = 99;
        Assert.Equal(1, h.Values[0]);
    }

    [Fact]
    public void DestroyHappensAtTheEndOfTheFrameWithHooks()
    {
        using var t = new TestHost(_ => { });
        Holder.Destroyed = 0;
        var o = new SceneObject("Doomed");
        o.CreateChild("Kid").AddComponent<Holder>();
        o.AddComponent<Holder>();
        SceneObject.Destroy(o);
        // Destroy only marks the object, which stays alive and findable until the frame ends; its
        // child then goes with it, giving two OnDestroy calls.
        Assert.True(o.IsAlive);
        Assert.NotNull(t.Scene.Find("Doomed"));
        t.Frames(1);
        Assert.False(o.IsAlive);
        Assert.Null(t.Scene.Find("Doomed"));
        Assert.Null(t.Scene.Find("Kid"));
        Assert.Equal(2, Holder.Destroyed);

        var c = new SceneObject("Keep").AddComponent<Holder>();
        // Destroying a component removes it alone and leaves its object alive.
        Component.Destroy(c);
        t.Frames(1);
        Assert.True(c.IsDestroyed);
        Assert.Null(c.SceneObject.GetComponent<Holder>());
        Assert.True(c.SceneObject.IsAlive);
    }

    private sealed class Solo : Component
    {
        public static Solo? Instance;
        /// <summary>
        /// The first claimant keeps the slot, and a later one's object is gone from the scene after
        /// the frames run.
        /// </summary>
        protected internal override void OnCreate() => SingleInstance.Claim(ref Instance, this);
    }

    [Fact]
    public void SingleInstanceFirstWinsAndAnUnloadedSceneCountsAsNone()
    {
        using var t = new TestHost();
        Solo.Instance = null;
        SceneManager.Register("S1", s => { new SceneObject("First", s).AddComponent<Solo>(); new SceneObject("Second", s).AddComponent<Solo>(); });
        SceneManager.Register("S2", s => new SceneObject("Third", s).AddComponent<Solo>());
        SceneManager.LoadScene("S1");
        t.Frames(2);
        Assert.Equal("First", Solo.Instance!.Name);
        Assert.Null(t.Scene.Find("Second"));

        // Nothing here clears Instance on unload, so it still refers to the destroyed "First" when
        // "Third" claims; the claim must treat that as an empty slot.
        SceneManager.LoadScene("S2");
        t.Frames(1);
        Assert.Equal("Third", Solo.Instance!.Name);
        Assert.Equal("S2", SceneManager.ActiveScene!.Name);
        // Build indexes count from zero in order of registration, so S2 gets 1.
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void LoadingAnUnknownSceneIsLoggedAndIgnored()
    {
        using var t = new TestHost(s => new SceneObject("Here", s));
        SceneManager.LoadScene("Nowhere");
        SceneManager.LoadScene(42);
        // Both bad requests, one by name and one by index, log an error each, and the frames show
        // that the current scene stays loaded.
        t.Frames(2);
        Assert.Equal("Fixture", t.Scene.Name);
        Assert.Equal(2, t.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void TurningThePhoneSwapsTheScreensAspect()
    {
        using var t = new TestHost(_ => { });
        Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
        Screen.Orientation = ScreenOrientation.Portrait;
        Assert.Equal((720, 1280), (Screen.Width, Screen.Height));
        Screen.Orientation = ScreenOrientation.PortraitUpsideDown;
        Assert.Equal((720, 1280), (Screen.Width, Screen.Height));
        Screen.Orientation = ScreenOrientation.LandscapeRight;
        Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
    }
}
