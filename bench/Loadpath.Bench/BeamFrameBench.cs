using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Loadpath.Beam;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Scenes.Experiments;

namespace Loadpath.Bench;

/// <summary>
/// One headless frame of a beam scene, placed, with a finger holding the point load at mid-span
/// (input, the drag, the loads, the values and diagrams, the arrows, the posed beam and physics, UI;
/// no drawing). Targets: ≤ 0.5 ms median, 0 B allocated in a steady frame.
/// </summary>
[ShortRunJob(RuntimeMoniker.Net10_0)]
[MemoryDiagnoser, MedianColumn]
public class BeamFrameBench
{
    private HeadlessHost _host = null!;

    [Params(CantileverScene.Name, SSBeamScene.Name)]
    public string Scene = CantileverScene.Name;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchHost.OpenScene(Scene);
        // Through the course as a student would (the beam placed, its tutorial done), then both diagrams open.
        ScriptRunner.Parse(Loadpath.Tests.Scenes.CourseScript.Explore(Scene) + "wait 1s\nclick ShearForceElementHeader\nwait 20\nclick BendingMomentElementHeader\nwait 20").Run(_host, _host.Pointer);
        // Take the load and hold it over mid-span (marker 4 on both beams).
        var manager = SceneManager.ActiveScene!.FindAll<CantileverManager>()[0];
        var cam = Global.Instance!.ContentScaleCamera!;
        var from = cam.WorldToScreenPoint(manager.point_load!.Transform.Position);
        var marker = manager.GetMarkers()[4].GetComponent<Marker>()!;
        var to = cam.WorldToScreenPoint(marker.HitPosition);
        _host.Pointer.Press(new Vector2(from.X, from.Y));
        _host.Frame();
        for (int i = 1; i <= 20; i++)
        {
            _host.Pointer.MoveTo(Vector2.Lerp(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), i / 20f));
            _host.Frame();
        }
        _host.RunFrames(120);
        if (!manager.point_load.IsTouched || manager.point_load.GetMarkerIndex() != 4)
            throw new InvalidOperationException($"the load is not held at mid-span (marker {manager.point_load.GetMarkerIndex()}).");
    }

    [Benchmark]
    public void Frame() => _host.Frame();

    /// <summary>The scene's host (for the recording benchmark).</summary>
    public HeadlessHost Host => _host;

    /// <summary>Holds a finger at a screen point (for the allocation probe).</summary>
    public void Hold(Vector2 at)
    {
        _host.Pointer.Press(at);
        _host.RunFrames(60);
    }

    /// <summary>Lets go of the load (for the allocation probe).</summary>
    public void Release()
    {
        _host.Pointer.Release();
        _host.RunFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
