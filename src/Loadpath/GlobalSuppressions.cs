using System.Diagnostics.CodeAnalysis;

// These members keep the lower-case names that the model's scripts and dumps know them by.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:cylinder_fam.Cylinder.cylinder_rb")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Loadpath.Frame.MultiClickEvent.toRun")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Loadpath.Model.I_Type.name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Loadpath.Model.E_Type.name")]
