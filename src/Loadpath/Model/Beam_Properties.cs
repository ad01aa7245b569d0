namespace Loadpath.Model;

/// <summary>
/// Beam length and distances from support A, in the beam's length unit (scene length / 100).
/// </summary>
public struct Beam_Properties
{
    /// <summary>T: the beam length.</summary>
    public float Total_Distance;

    /// <summary>S: position of support A, 0.</summary>
    public float Start_Distance { get; set; }
    /// <summary>M: mid-span, T / 2.</summary>
    public float Mid_Distance { get; set; }
    /// <summary>E: position of end B, T.</summary>
    public float End_Distance { get; set; }
    /// <summary>
    /// D: the point load's position as the diagram control writes it, (marker index + 1) × T × 0.01;
    /// the formulas take D × 10 as the distance from A (with ten markers the last one gives T).
    /// </summary>
    public float Distance_To_A { get; set; }
}
