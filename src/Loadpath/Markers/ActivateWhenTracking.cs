using Loadpath.Platform.Core;

namespace Loadpath.Markers;

/// <summary>
/// Shows <see cref="anchor"/> while the tracker sees markers (any id) and hides it once none has
/// been seen for <see cref="hideThreshold"/> seconds of game time.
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

    protected override void OnUpdate()
    {
        if (aruco == null) return;
        if (aruco.targetCount() > 0) lastTrackedTimeStamp = GameTime.Time;
        elapsed = GameTime.Time - lastTrackedTimeStamp;
        anchor?.SetActive(elapsed < hideThreshold);
    }
}
