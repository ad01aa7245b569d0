using Loadpath.Platform.Core;

namespace Loadpath.Platform.Devices.AR;

/// <summary>
/// The stage under which placed content hangs. The content positioner moves it onto a new anchor;
/// its status is that anchor's tracking status (no pose before the first anchor).
/// </summary>
public sealed class AnchorStage : Component
{
    /// <summary>The anchor the stage stands on, or null.</summary>
    public Anchor? Anchor { get; private set; }

    /// <summary>The tracking status this frame.</summary>
    public TrackingStatus CurrentStatus =>
        SceneObject.Scene?.FindSystem<ArDevice>()?.StatusOf(Anchor) ?? TrackingStatus.NO_POSE;

    /// <summary>Stands the stage on <paramref name="anchor"/> (null detaches it and leaves it where it is).</summary>
    public void AttachTo(Anchor? anchor)
    {
        Anchor = anchor;
        if (anchor != null) Transform.SetPositionAndRotation(anchor.Position, anchor.Rotation);
    }
}
