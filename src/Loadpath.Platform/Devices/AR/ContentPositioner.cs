using Loadpath.Platform.Core;

namespace Loadpath.Platform.Devices.AR;

/// <summary>
/// Places content at a new anchor: it asks the positional device tracker for the anchor and
/// moves the anchor stage (and everything under it) there.
/// </summary>
public sealed class ContentPositioner : Component
{
    private int _count;

    /// <summary>The stage this positioner moves; set by the scene.</summary>
    public AnchorStage? AnchorStage { get; set; }

    /// <summary>Anchors at a plane hit. Without a running positional tracker no anchor is made and the stage loses its anchor; null then.</summary>
    public AnchorStage? PositionContentAtPlaneAnchor(HitTestResult hit)
    {
        var anchor = TrackerManager.GetPositionalDeviceTracker()?.CreatePlaneAnchor(NextName(), hit);
        return Attach(anchor);
    }

    /// <summary>Anchors at the pose of <paramref name="pose"/> in mid air. Null when no anchor could be made.</summary>
    public AnchorStage? PositionContentAtMidAirAnchor(Transform pose)
    {
        ArgumentNullException.ThrowIfNull(pose);
        var anchor = TrackerManager.GetPositionalDeviceTracker()?.CreateMidAirAnchor(NextName(), pose.Position, pose.Rotation);
        return Attach(anchor);
    }

    private string NextName() => $"{Name} anchor {++_count}";

    private AnchorStage? Attach(Anchor? anchor)
    {
        if (AnchorStage == null) return null;
        AnchorStage.AttachTo(anchor);
        if (anchor == null) Log.Warn("Anchor could not be created: positional device tracking is not running.");
        return anchor == null ? null : AnchorStage;
    }
}
