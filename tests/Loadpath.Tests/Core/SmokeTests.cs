/*
 * Checks that a host can build a scene, run frames and keep the scene's object findable.
 */
using Loadpath.Platform.Core;

namespace Loadpath.Tests.Core;

[Collection(EngineCollection.Name)]
public sealed class SmokeTests
{
    [Fact]
    public void FixtureSceneLoadsAndRuns()
    {
        using var t = new TestHost(s => new SceneObject("A", s));
        t.Frames(3);
        Assert.Equal("Fixture", t.Scene.Name);
        Assert.NotNull(t.Scene.Find("A"));
    }
}
