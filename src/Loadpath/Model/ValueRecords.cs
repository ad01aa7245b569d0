namespace Loadpath.Model;

/// <summary>Modulus of elasticity E, in the scene's units (with I in mm⁴ it gives P<sub>cr</sub> in kN).</summary>
public struct E_Type
{
    private string? _name;

    /// <summary>Label; empty until set.</summary>
    public string name { readonly get => _name ?? ""; set => _name = value; }
    public float value;
}

/// <summary>Effective-length factor K (0.65 … 2; 0 when the end conditions give no support).</summary>
public struct K_Type
{
    public float value;
}

/// <summary>Column length L, in the scene's units.</summary>
public struct L_Type
{
    public float value;
}

/// <summary>Buckling scene: the applied column load in kN. Crushing scene: the design resistance f<sub>cd</sub>·A in N.</summary>
public struct P1_Type
{
    public float value;
}

/// <summary>The applied force P in kN and its upper bound <see cref="max"/> (kN).</summary>
public struct P_Type
{
    public float value;
    public float max;
}
