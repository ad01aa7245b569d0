using Loadpath.Beam;

namespace Loadpath.Model;

/// <summary>
/// The shear and moment formulas that belong together for one beam and load type, run on the static
/// records of <see cref="VariableCollector"/>. Moments run before shears, except for the simply
/// supported point load, whose moment under the load is built from the A reaction of the same pass.
/// </summary>
public static class BeamFormulaSet
{
    public static void Run(BeamType beamType, LoadType loadType)
    {
        if (beamType == BeamType.Cantilever && loadType == LoadType.PointLoad)
        {
            VariableCollector.a_bm_property.Cantilever_Calculate_PointLoad_A();
            VariableCollector.mid_bm_property.Cantilever_Calculate_PointLoad_Mid();
            VariableCollector.b_bm_property.Cantilever_Calculate_PointLoad_B();
            VariableCollector.a_sf_property.Cantilever_Calculate_PointLoad_A();
            VariableCollector.mid_sf_property.Cantilever_Calculate_PointLoad_Mid();
            VariableCollector.b_sf_property.Cantilever_Calculate_PointLoad_B();
        }
        else if (beamType == BeamType.Cantilever && loadType == LoadType.UDL)
        {
            VariableCollector.a_bm_property.Cantilever_Calculate_UniformLoad_A();
            VariableCollector.mid_bm_property.Cantilever_Calculate_UniformLoad_Mid();
            VariableCollector.b_bm_property.Cantilever_Calculate_UniformLoad_B();
            VariableCollector.a_sf_property.Cantilever_Calculate_UniformLoad_A();
            VariableCollector.mid_sf_property.Cantilever_Calculate_UniformLoad_Mid();
            VariableCollector.b_sf_property.Cantilever_Calculate_UniformLoad_B();
        }
        else if (beamType == BeamType.SSB && loadType == LoadType.PointLoad)
        {
            // The reactions first: the moment under the load is the A reaction times a, and with the
            // reaction of an earlier pass it would show a mixed value for a frame after each move.
            VariableCollector.a_sf_property.SSB_Calculate_PointLoad_A();
            VariableCollector.b_sf_property.SSB_Calculate_PointLoad_B();
            VariableCollector.a_bm_property.SSB_Calculate_PointLoad_A();
            VariableCollector.mid_bm_property.SSB_Calculate_PointLoad();
            VariableCollector.b_bm_property.SSB_Calculate_PointLoad_B();
            // The mid-span shear is not computed here: it keeps what an earlier pass left.
        }
        else if (beamType == BeamType.SSB && loadType == LoadType.UDL)
        {
            VariableCollector.a_bm_property.SSB_Calculate_UniformLoad_A();
            VariableCollector.mid_bm_property.SSB_Calculate_UniformLoad_Mid();
            VariableCollector.b_bm_property.SSB_Calculate_UniformLoad_B();
            VariableCollector.a_sf_property.SSB_Calculate_UniformLoad_A();
            VariableCollector.mid_sf_property.SSB_Calculate_UniformLoad_Mid();
            VariableCollector.b_sf_property.SSB_Calculate_UniformLoad_B();
        }
    }
}
