using System.Numerics;
using System.Text.Json;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.Rendering;

namespace Loadpath.Tests.Rendering;

/// <summary>Particles are simulated headless: the live count is what the dump and the smoke logic see.</summary>
[Collection(EngineCollection.Name)]
public sealed class ParticleSystemTests
{
    private static TestHost Smoke(out ParticleSystem ps, Action<ParticleSystem>? setup = null)
    {
        ParticleSystem? made = null;
        var t = new TestHost(s =>
        {
            var root = new SceneObject("Column", s);
            var o = root.CreateChild("Smoke", new Vector3(0, 0.5f, 0));
            made = o.AddComponent<ParticleSystem>();
            setup?.Invoke(made);
        });
        ps = made!;
        return t;
    }

    [Theory]
    [InlineData(5, 200, 5)]
    [InlineData(0, 200, 0)]
    [InlineData(-3, 200, 0)]
    [InlineData(50, 20, 20)]
    public void EmitAddsParticlesUpToTheMaximum(int emit, int max, int expected)
    {
        using var t = Smoke(out var ps, p => p.MaxParticles = max);
        ps.Emit(emit);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void ParticlesRiseGrowFadeAndDieAfterTheirLifetime()
    {
        using var t = Smoke(out var ps, p => { p.StartLifetime = 1f; p.Variation = 0f; });
        ps.Emit(10);
        var born = ps.Particles[0];
        float startSize = ps.SizeAt(born);
        t.Frames(30); // 0.5 s
        Assert.Equal(10, ps.ParticleCount);
        var p = ps.Particles[0];
        Assert.True(p.Position.Y > 0.55f, $"rises: y = {p.Position.Y}");
        Assert.True(ps.SizeAt(p) > startSize * 1.5f, "grows");
        Assert.True(ps.ColorAt(p).A < ps.StartColor.A, "fades");
        t.Frames(35);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void PlayEmitsAtTheRateAndStopOnlyEndsTheEmission()
    {
        using var t = Smoke(out var ps, p => { p.EmissionRate = 30f; p.StartLifetime = 10f; p.PlayOnStart = false; });
        t.Frames(30);
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        t.Frames(60); // 1 s at 30 a second
        Assert.InRange(ps.ParticleCount, 29, 31);
        ps.Stop();
        int live = ps.ParticleCount;
        t.Frames(30);
        Assert.Equal(live, ps.ParticleCount);
        ps.Emit(4);
        Assert.Equal(live + 4, ps.ParticleCount);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void TheSameSeedGivesTheSameSmoke()
    {
        Vector3 First()
        {
            using var t = Smoke(out var ps, p => p.Seed = 42);
            ps.Emit(3);
            t.Frames(10);
            return ps.Particles[2].Position;
        }
        Assert.Equal(First(), First());
    }

    [Fact]
    public void DumpListsLiveParticlesByObjectPath()
    {
        using var t = Smoke(out var ps);
        ps.Emit(7);
        using var doc = JsonDocument.Parse(Dump.ToJson(t.Scene));
        Assert.Equal(7, doc.RootElement.GetProperty("particles").GetProperty("Column/Smoke").GetInt32());
    }

    [Fact]
    public void TheSimulationDoesNotAllocate()
    {
        using var t = Smoke(out var ps, p => { p.EmissionRate = 100f; p.MaxParticles = 500; });
        ps.Simulate(0.5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) ps.Simulate(1f / 60f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(ps.ParticleCount > 100);
    }
}
