using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;

namespace Loadpath.Tests.Hosting;

[Collection(EngineCollection.Name)]
public sealed class JitWarmupTests
{
    [Fact]
    public async Task CompilesTheAppAndEngineOnAWorkerWithoutRunningAnything()
    {
        int before = SceneManager.SceneNames.Count();
        int n = await JitWarmup.Start(typeof(Loadpath.ProgramMain).Assembly, typeof(SceneManager).Assembly).WaitAsync(TimeSpan.FromSeconds(60));
        // Thousands of methods across the two assemblies and the physics library; nothing was
        // called, so no scene was registered or loaded as a side effect.
        Assert.True(n > 1000, $"only {n} methods compiled");
        Assert.Equal(before, SceneManager.SceneNames.Count());
    }
}
