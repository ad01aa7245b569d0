using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.Physics;

namespace Loadpath.Bench;

/// <summary>
/// One physics step (sync, Jitter2 step with 10 substeps, write-back, triggers): a 12-segment jointed
/// column with its pushed load block (target ≤ 0.2 ms), and 200 boxes resting in two layers on the
/// ground, all kept awake or allowed to sleep (target ≤ 2 ms).
/// </summary>
[ShortRunJob(RuntimeMoniker.Net10_0)]
[MemoryDiagnoser, MedianColumn]
public class PhysicsBench
{
    private HeadlessHost _host = null!;
    private PhysicsWorld _world = null!;
    private Rigidbody? _load;

    [Params("Column12", "Boxes200Awake", "Boxes200Awake2Substeps", "Boxes200Sleeping")]
    public string Case = "Column12";

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchHost.Open();
        SceneManager.Register("Bench", Case == "Column12" ? BuildColumn : BuildBoxes);
        SceneManager.LoadScene("Bench");
        _host.RunFrames(3);
        _world = SceneManager.ActiveScene!.GetSystem<PhysicsWorld>();
        _world.AllowSleeping = !Case.StartsWith("Boxes200Awake", StringComparison.Ordinal);
        // Scenes without jointed chains need far fewer substeps than a buckling column.
        if (Case == "Boxes200Awake2Substeps") _world.Substeps = 2;
        // Let the column buckle onto its limits and the boxes settle before measuring.
        for (int i = 0; i < 200; i++) Step();
    }

    private void BuildColumn(Scene s)
    {
        var root = new SceneObject("Column", s);
        Rigidbody? below = null;
        for (int i = 0; i < 12; i++)
        {
            var seg = root.CreateChild("Segment " + i, new Vector3(0, 0.5f * (i + 0.5f), 0));
            seg.AddComponent<CylinderCollider>().Radius = 0.03f;
            seg.GetComponent<CylinderCollider>()!.Height = 0.5f;
            var rb = seg.AddComponent<Rigidbody>();
            rb.Mass = 10f;
            var j = seg.AddComponent<ConfigurableJoint>();
            j.ConnectedBody = below;
            j.Anchor = new Vector3(0, -0.25f, 0);
            j.AngularXMotion = JointMotion.Limited;
            j.AngularYMotion = j.AngularZMotion = JointMotion.Locked;
            j.LowAngularXLimit = -5f; j.HighAngularXLimit = 5f;
            below = rb;
        }
        var load = root.CreateChild("Load", new Vector3(0, 6.05f, 0));
        load.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.1f, 0.3f);
        _load = load.AddComponent<Rigidbody>();
        _load.Mass = 20f;
        var weld = load.AddComponent<ConfigurableJoint>();
        weld.ConnectedBody = below;
        weld.AngularXMotion = weld.AngularYMotion = weld.AngularZMotion = JointMotion.Locked;
        _load.AddForce(new Vector3(0, 0, 5f), ForceMode.Impulse);
    }

    private static void BuildBoxes(Scene s)
    {
        var ground = new SceneObject("Ground", s);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        for (int i = 0; i < 200; i++)
        {
            int layer = i / 100, k = i % 100;
            var o = new SceneObject("Box " + i, s);
            o.Transform.Position = new Vector3((k % 10) * 0.6f, 0.25f + 0.5f * layer, (k / 10) * 0.6f);
            o.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            o.AddComponent<Rigidbody>();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Step()
    {
        _load?.AddForce(new Vector3(0, -200f, 0));
        _world.OnPhysicsStep(GameTime.FixedDeltaTime);
        _world.OnAfterPhysicsStep();
    }
}
