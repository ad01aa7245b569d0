using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Loadpath.Beam;
using Loadpath.Scenes.Experiments;

namespace Loadpath.Bench;

/// <summary>
/// The diagram pictures of the beam scenes: drawing both scenes' sets from statics (22 + 20
/// pictures of 512 × 200, what the program does once, on a worker, at start), and a scene load's
/// copies of a drawn set. Target: all pictures ≤ 100 ms.
/// </summary>
[ShortRunJob(RuntimeMoniker.Net10_0)]
[MemoryDiagnoser, MedianColumn]
public class DiagramPictureBench
{
    private static readonly float[] Cantilever = BeamExperimentScene.LoadPositions(10f, 10);
    private static readonly float[] Simple = BeamExperimentScene.LoadPositions(10f, 9);

    [Benchmark]
    public int DrawBothScenesSets() =>
        DiagramPictures.DrawUncached(BeamType.Cantilever, 10f, Cantilever) + DiagramPictures.DrawUncached(BeamType.SSB, 10f, Simple);

    [Benchmark]
    public int CopyOneScenesSet() => DiagramPictures.Create(BeamType.Cantilever, 10f, Cantilever).Shear.Count;
}
