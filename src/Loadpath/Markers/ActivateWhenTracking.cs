using Loadpath.Platform.Core;

namespace Loadpath.Markers;

/// <summary>
/// Shows <see cref="anchor"/> while the tracker sees markers (any id) and hides it once none has
/// been seen for <see cref="hideThreshold"/> seconds of game time. With <see cref="requirePose"/>
/// only a frame that gave the target's pose counts: markers of another print, or a board that does
/// not agree with itself, then leave the model hidden instead of standing at a pose that is no
/// longer the picture's.
/// </summary>
public sealed class ActivateWhenTracking : Component
{
    public SceneObject? anchor;
    public ArUcoPoseTracker? aruco;
    /// <summary>Seconds without a detected marker before the anchor is hidden; default 5.</summary>
    public float hideThreshold = 5f;
    /// <summary>Game time of the last frame with a detected marker; starts at 0.</summary>
    public float lastTrackedTimeStamp;
    /// <summary>Game time since then, seconds.</summary>
    public float elapsed;
    /// <summary>Count only frames with the target's pose, not any marker; default false.</summary>
    public bool requirePose;

    protected override void OnUpdate()
    {
        if (aruco == null) return;
        if (requirePose ? aruco.TargetSeen : aruco.targetCount() > 0) lastTrackedTimeStamp = GameTime.Time;
        elapsed = GameTime.Time - lastTrackedTimeStamp;
        anchor?.SetActive(elapsed < hideThreshold);
    }
}
