using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.UI;

namespace Loadpath.Placement;

/// <summary>Builder helpers that wire a placement component to the AR rig, as scenes author it.</summary>
public static class PlacementSetup
{
    /// <summary>
    /// Adds <see cref="CylinderGroundPlaneTest"/> to "Plane Finder", a "Column Marker" under the
    /// stage, and binds the finder's interactive hit test to it.
    /// </summary>
    public static CylinderGroundPlaneTest AddGroundPlaneTest(GroundPlaneRig rig, SceneObject model, SceneObject? indicator, SceneObject? crosshairWarning = null)
    {
        var test = rig.Object.AddComponent<CylinderGroundPlaneTest>();
        test.column_marker = rig.Stage.SceneObject.CreateChild("Column Marker");
        test.column_obj = model;
        test.ar_tracker_indicator_obj = indicator;
        test.crosshairwarning = crosshairWarning;
        rig.Finder.InteractiveHitTest += test.OnInteractiveHitTest;
        return test;
    }

    /// <summary>
    /// Adds <see cref="CantileverAirPlaneTest"/> to "Mid Air Positioner", a "Column Marker" under the
    /// stage, and binds the positioner's confirmed anchor to it.
    /// </summary>
    public static CantileverAirPlaneTest AddAirPlaneTest(MidAirRig rig, SceneObject model, SceneObject? indicator, SceneObject? crosshairWarning = null)
    {
        var test = rig.Object.AddComponent<CantileverAirPlaneTest>();
        test.column_marker = rig.Stage.SceneObject.CreateChild("Column Marker");
        test.column_obj = model;
        test.ar_tracker_indicator_obj = indicator;
        test.crosshairwarning = crosshairWarning;
        rig.Positioner.AnchorPositionConfirmed += test.OnAnchorPositionConfirmed;
        return test;
    }

    /// <summary>Hides the room's placement mat while <paramref name="placement"/> has the model placed (see <see cref="PlacementMat"/>).</summary>
    public static PlacementMat HideMatWhenPlaced(PlaneTest placement, SceneObject mat)
    {
        var m = placement.SceneObject.AddComponent<PlacementMat>();
        m.mat = mat;
        m.placement = placement;
        return m;
    }

    /// <summary>
    /// "AR Tracker Indicator" with its "Tracked" and "Not Tracked" elements; the not-tracked one
    /// starts over the indicator (left edge 1). UI scenes build theirs from UI images instead.
    /// </summary>
    public static SceneObject TrackerIndicator(Scene scene)
    {
        var indicator = new SceneObject("AR Tracker Indicator", scene);
        indicator.CreateChild("Tracked");
        var notTracked = indicator.CreateChild("Not Tracked");
        RectTransform.Of(notTracked).SetLeft(PlaneTest.AR_Tracker_Indicator.OverLeft);
        return indicator;
    }
}
