/*
 * Checks the lookup by which components of one scene find each other through an interface. A Gauge
 * offers itself with Provide when it is created, and a Reader asks with Resolve on its first
 * frame, so the order of creation does not matter. The tests also cover a lookup with no offer, a
 * later offer replacing an earlier one, and offers ending with their component or their scene.
 */
using Loadpath.Platform.Core;

namespace Loadpath.Tests.Core;

/// <summary>What a component offers the others of its scene, and what they find there.</summary>
[Collection(EngineCollection.Name)]
public sealed class SceneServiceTests
{
    private interface IGauge { float Reading { get; } }

    /// <summary>Offers itself on creation, as the column and beam managers do.</summary>
    private sealed class Gauge : Component, IGauge
    {
        public float Reading { get; set; } = 4f;
        /// <summary>
        /// Offered under the interface type, which is the type the lookups ask for. A component
        /// outside a scene offers nothing.
        /// </summary>
        protected internal override void OnCreate() => SceneObject.Scene?.Provide<IGauge>(this);
    }

    /// <summary>Asks for the gauge on its first frame, whatever was created first.</summary>
    private sealed class Reader : Component
    {
        public IGauge? Found;
        /// <summary>
        /// Asking in OnCreate would be too early when the reader is created first, as the gauge
        /// would not have offered itself yet.
        /// </summary>
        protected internal override void OnStart() => Found = SceneObject.Scene?.Resolve<IGauge>();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AComponentFindsWhatItsSceneOffersWhicheverWasCreatedFirst(bool readerFirst)
    {
        Reader reader = null!;
        Gauge gauge = null!;
        using var t = new TestHost(s =>
        {
            var a = new SceneObject("A", s);
            var b = new SceneObject("B", s);
            if (readerFirst) { reader = a.AddComponent<Reader>(); gauge = b.AddComponent<Gauge>(); }
            else { gauge = a.AddComponent<Gauge>(); reader = b.AddComponent<Reader>(); }
        });
        // No frame is run here, so this also relies on TestHost having started the components by
        // the time its constructor returns.
        Assert.Same(gauge, reader.Found);
    }

    [Fact]
    public void NothingOfferedIsNullAndALaterOfferReplaces()
    {
        using var t = new TestHost(_ => { });
        Assert.Null(t.Scene.Resolve<IGauge>());
        var first = new SceneObject("First").AddComponent<Gauge>();
        var second = new SceneObject("Second").AddComponent<Gauge>();
        Assert.Same(second, t.Scene.Resolve<IGauge>());
        // The latest call to Provide wins, not the latest created component: the older gauge takes
        // over again.
        t.Scene.Provide<IGauge>(first);
        Assert.Same(first, t.Scene.Resolve<IGauge>());
    }

    [Fact]
    public void ADestroyedProviderIsNoLongerFound()
    {
        using var t = new TestHost(s => new SceneObject("Gauge", s).AddComponent<Gauge>());
        Assert.NotNull(t.Scene.Resolve<IGauge>());
        SceneObject.Destroy(t.Scene.Find("Gauge")!);
        // Destruction is given a frame to take effect; the test promises nothing about a lookup
        // made before that.
        t.Frames(1);
        Assert.Null(t.Scene.Resolve<IGauge>());
    }

    [Fact]
    public void TheNextSceneStartsWithNothingOffered()
    {
        using var t = new TestHost(s => new SceneObject("Gauge", s).AddComponent<Gauge>(), sceneName: "WithGauge");
        // Kept because t.Scene refers to the new scene after the load, and the old one is asked
        // again at the end.
        var first = t.Scene;
        SceneManager.Register("Empty", _ => { });
        SceneManager.LoadScene("Empty");
        t.Frames(1);
        Assert.NotSame(first, t.Scene);
        Assert.Null(t.Scene.Resolve<IGauge>());
        // The scene left behind must let go of its offers too, or whoever still holds it could
        // reach a dead component.
        Assert.Null(first.Resolve<IGauge>());
    }
}
