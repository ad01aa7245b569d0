namespace Loadpath.Model;

/// <summary>The chosen column size, as the I/A control fills it every frame.</summary>
public struct I_Type
{
    private string? _name;

    /// <summary>The entry's label as the control shows it; empty until set.</summary>
    public string name { readonly get => _name ?? ""; set => _name = value; }
    /// <summary>Column diameter shown to the student, m.</summary>
    public float fake_value;
    /// <summary>Second moment of area of the solid circular section, mm⁴.</summary>
    public float real_value;
    /// <summary>Horizontal scale of the column model for this entry (display only).</summary>
    public float value;
}
