using System.Collections;
using BenchmarkDotNet.Attributes;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;

namespace Loadpath.Bench;

/// <summary>A headless frame with 1,000 objects, each with a per-frame component and a running routine; and an empty scene.</summary>
[MemoryDiagnoser]
public class PlayerLoopBench
{
    private HeadlessHost _host = null!;

    [Params(0, 1000)]
    public int Objects;

    public sealed class Spinner : Component
    {
        public float Angle;
        protected internal override void OnStart() => StartRoutine(Tick());
        protected internal override void OnUpdate() => Angle += GameTime.DeltaTime;
        private IEnumerator Tick() { while (true) { Angle *= 0.5f; yield return null; } }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchHost.Open();
        int n = Objects;
        SceneManager.Register("Bench", s =>
        {
            for (int i = 0; i < n; i++) new SceneObject("O" + i, s).AddComponent<Spinner>();
        });
        SceneManager.LoadScene("Bench");
        _host.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Per-hook cost = this time / 2,000 (an update and a routine step per object).</summary>
    [Benchmark]
    public void Frame() => _host.Frame();
}
