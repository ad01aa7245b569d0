namespace Loadpath.Records;

/// <summary>
/// One settled case of an experiment: what the student set and what the model did. Column fields
/// are empty for a beam and beam fields for a column. Forces in kN, a distributed load in kN/m,
/// lengths in metres, moments in kN m (sagging positive), the deflection in mm.
/// </summary>
public sealed record Trial
{
    /// <summary>The store's row id; 0 until written.</summary>
    public long Id { get; init; }
    public string Session { get; init; } = "";
    public required string Scene { get; init; }
    /// <summary>UTC.</summary>
    public DateTime Time { get; init; }

    public string? TopEnd { get; init; }
    public string? BottomEnd { get; init; }
    public double? DiameterM { get; init; }
    public double? K { get; init; }
    /// <summary>The applied load: the column's P, or the beam's point load.</summary>
    public double? PKn { get; init; }
    public double? PcrKn { get; init; }
    /// <summary>The column's resistance to squashing: f<sub>cd</sub>·A of the concrete column, A·f<sub>y</sub> of the steel one.</summary>
    public double? NplKn { get; init; }
    public string? Verdict { get; init; }

    /// <summary>"Point" or "UDL".</summary>
    public string? LoadType { get; init; }
    public double? WKnPerM { get; init; }
    /// <summary>The point load's distance from A.</summary>
    public double? XM { get; init; }
    public double? RaKn { get; init; }
    public double? RbKn { get; init; }
    /// <summary>The shear force of largest magnitude, signed.</summary>
    public double? VmaxKn { get; init; }
    /// <summary>The bending moment of largest magnitude, signed (sagging positive).</summary>
    public double? MmaxKnm { get; init; }
    /// <summary>The beam's largest deflection under the load (its elastic curve, for the scene's steel section), downwards.</summary>
    public double? DeflectionMm { get; init; }
    /// <summary>Where the largest deflection is: its distance from A.</summary>
    public double? DeflectionAtM { get; init; }

    /// <summary>The same case (inputs), whatever its time and id.</summary>
    public bool SameCase(Trial o) =>
        Scene == o.Scene && TopEnd == o.TopEnd && BottomEnd == o.BottomEnd && DiameterM == o.DiameterM && K == o.K
        && PKn == o.PKn && LoadType == o.LoadType && WKnPerM == o.WKnPerM && XM == o.XM;
}
