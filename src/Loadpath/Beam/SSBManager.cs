using System.Numerics;
using Loadpath.Platform.Core;

namespace Loadpath.Beam;

/// <summary>
/// The simply supported beam: one marker fewer than segments, the distributed load's pieces on
/// consecutive markers, its own steel section (a UB 914×305×201) and a deflection drawn 50 times
/// its true size.
/// </summary>
public class SSBManager : CantileverManager
{
    public SSBManager()
    {
        section = SteelSection.Ub914x305x201;
        exaggeration = 50f;
    }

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
}
