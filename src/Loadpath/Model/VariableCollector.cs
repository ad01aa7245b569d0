namespace Loadpath.Model;

/// <summary>
/// The engineering state of all four experiments. Every member starts at zero (texts empty), lives
/// for the whole process and keeps its last value across scene changes. The members are value
/// records: a local copy is a snapshot; call the formulas on the static member itself
/// (<c>VariableCollector.pcrit_property.Calculate()</c>) so that it is updated in place. Who writes
/// and who reads each member: docs/engineering-state.md; the formulas themselves, without the
/// statics: <see cref="Column.ColumnStatics"/> and <see cref="Beam.BeamStatics"/>.
/// </summary>
public static class VariableCollector
{
    /// <summary>Mass range and current mass of the driven body (engine mass units).</summary>
    public static MassGroup mass_group;
    /// <summary>A whole-number weight range that nothing reads.</summary>
    public static WeightGroup weight_group;
    /// <summary>Modulus of elasticity E.</summary>
    public static E_Type e_property;
    /// <summary>The chosen column size: diameter (m) and second moment of area (mm⁴).</summary>
    public static I_Type i_property;
    /// <summary>Effective-length factor K.</summary>
    public static K_Type k_property;
    /// <summary>Column length L.</summary>
    public static L_Type l_property;
    /// <summary>Buckling: the applied load, kN. Crushing: the design resistance f<sub>cd</sub>·A, N.</summary>
    public static P1_Type p1_property;
    /// <summary>Critical buckling load P<sub>cr</sub>, kN.</summary>
    public static P_Critical pcrit_property;
    /// <summary>Applied force P and its upper bound, kN.</summary>
    public static P_Type p_property;
    /// <summary>Cross-sectional area, mm².</summary>
    public static A_Type a_property;
    /// <summary>Stress indicator of the crushing scene.</summary>
    public static O_Y oy_property;
    /// <summary>Beam length and distances.</summary>
    public static Beam_Properties beam_property;
    /// <summary>Bending moment at support A, kN m.</summary>
    public static BM_Type a_bm_property;
    /// <summary>Bending moment at mid-span (under the load for the simply supported point load), kN m.</summary>
    public static BM_Type mid_bm_property;
    /// <summary>Bending moment at end B, kN m.</summary>
    public static BM_Type b_bm_property;
    /// <summary>Shear force at support A, kN (with the reactions for the simply supported point load).</summary>
    public static SF_Type a_sf_property;
    /// <summary>Shear force at mid-span, kN.</summary>
    public static SF_Type mid_sf_property;
    /// <summary>Shear force at end B, kN.</summary>
    public static SF_Type b_sf_property;

    /// <summary>Back to the state at process start (tests only).</summary>
    internal static void ResetForTests()
    {
        mass_group = default;
        weight_group = default;
        e_property = default;
        i_property = default;
        k_property = default;
        l_property = default;
        p1_property = default;
        pcrit_property = default;
        p_property = default;
        a_property = default;
        oy_property = default;
        beam_property = default;
        a_bm_property = default;
        mid_bm_property = default;
        b_bm_property = default;
        a_sf_property = default;
        mid_sf_property = default;
        b_sf_property = default;
    }
}
