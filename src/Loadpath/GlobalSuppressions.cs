using System.Diagnostics.CodeAnalysis;

// These members keep the lower-case names that the model's scripts and dumps know them by.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:cylinder_fam.Cylinder.cylinder_rb")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Loadpath.Frame.MultiClickEvent.toRun")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Loadpath.Model.I_Type.name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Loadpath.Model.E_Type.name")]

// The marker tracker's board constants and its count query keep the names the tracker is known by.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Loadpath.Markers.ArUcoPoseTracker.gridBoradMarkersX")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Loadpath.Markers.ArUcoPoseTracker.gridBoradMarkersY")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Loadpath.Markers.ArUcoPoseTracker.gridBoradMarkerLength")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Loadpath.Markers.ArUcoPoseTracker.gridBoradMarkerSeparation")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Loadpath.Markers.ArUcoPoseTracker.gridBoradMarkerFirstMarker")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Loadpath.Markers.ArUcoPoseTracker.chArUcoBoradSquaresX")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Loadpath.Markers.ArUcoPoseTracker.chArUcoBoradSquaresY")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Loadpath.Markers.ArUcoPoseTracker.chArUcoBoradSquareLength")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Loadpath.Markers.ArUcoPoseTracker.chArUcoBoradMarkerLength")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Loadpath.Markers.ArUcoPoseTracker.charucoMinMarkers")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Loadpath.Markers.ArUcoPoseTracker.diamondSquareLength")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Loadpath.Markers.ArUcoPoseTracker.diamondMarkerLength")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Loadpath.Markers.ArUcoPoseTracker.diamondId1")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Loadpath.Markers.ArUcoPoseTracker.diamondId2")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Loadpath.Markers.ArUcoPoseTracker.diamondId3")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Loadpath.Markers.ArUcoPoseTracker.diamondId4")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Loadpath.Markers.ArUcoPoseTracker.targetCount~System.Int32")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Loadpath.Markers.TimeStampedEuler.clamp")]
