namespace cylinder_fam;

/// <summary>Which end of the column an end piece is.</summary>
public enum CylinderLocation
{
    Top = 0,
    Bottom = 1,
}
