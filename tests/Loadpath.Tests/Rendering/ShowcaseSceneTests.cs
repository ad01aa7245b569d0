using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;
using Loadpath.Scenes.Sandboxes;

namespace Loadpath.Tests.Rendering;

[Collection(EngineCollection.Name)]
public sealed class ShowcaseSceneTests
{
    [Fact]
    public void RunsHeadlessWithSmokeRisingAndTheTopViewHiddenFromItsMonitor()
    {
        using var t = new TestHost(registerApp: true);
        Assert.Equal(RenderShowcaseScene.Name, SceneManager.SceneNames[^1]);
        SceneManager.LoadScene(RenderShowcaseScene.Name);
        t.Frames(120);
        var smoke = t.Scene.Find("Smoke")!.GetComponent<ParticleSystem>()!;
        Assert.InRange(smoke.ParticleCount, 20, smoke.MaxParticles);
        var top = t.Scene.Find("Top View")!.GetComponent<Camera>()!;
        Assert.NotNull(top.TargetTexture);
        Assert.False(top.SeesLayer(t.Scene.Find("Monitor")!.Layer));
        Assert.DoesNotContain(t.Lines, l => l.Level == LogLevel.Error);
    }
}
