using System.Numerics;
using Loadpath.Frame;
using Loadpath.Model;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;

namespace Loadpath.Beam;

/// <summary>
/// The simply supported beam: one marker fewer than segments, the distributed load's pieces on
/// consecutive markers, and a bending depth that follows the load, 3° at P = 10 kN to 5° at
/// 100 kN (not clamped outside that range).
/// </summary>
public class SSBManager : CantileverManager
{
    /// <summary>The load value at which the depth was last set, kN.</summary>
    public float depth_cached;

    public override void Uncommon_Start()
    {
        Cylinder_Offset = markerOffset ?? new Vector3(0.2f, 0.1f, 0f);
        beamType = BeamType.SSB;
    }

    public override int DivisionCount()
    {
        Log.Info("ssb div");
        return cantilever_bones.Length - 1;
    }

    /// <summary>Piece k on marker k (clamped to the last), resting.</summary>
    public override void Reset_UniformLoad()
    {
        for (int k = 0; k < uniform_loads.Length; k++) PutPiece(uniform_loads[k], k);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        float p = VariableCollector.p_property.value;
        if (!Approx.Equal(p, depth_cached))
        {
            depth_cached = p;
            Set_Depth(p.Remap(10f, 100f, 3f, 5f));
        }
    }

    /// <summary>
    /// The bending depth <paramref name="f"/>, degrees: the joint where the load's moment is the
    /// largest a load of this size can cause gets the angular z limit f, every other inner joint f
    /// times its share of that moment, so that the beam sags as its moment diagram says.
    /// </summary>
    public void Set_Depth(float f) => SetBendDepth(f);
}
