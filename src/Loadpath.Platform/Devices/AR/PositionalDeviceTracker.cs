using System.Numerics;

namespace Loadpath.Platform.Devices.AR;

/// <summary>
/// Tracks the phone's position in the room and holds the anchors. While stopped no anchor can be
/// made and every anchor has no pose.
/// </summary>
public sealed class PositionalDeviceTracker : Tracker
{
    private readonly List<Anchor> _anchors = new();

    /// <summary>Anchors made since the last reset of all anchors, oldest first.</summary>
    public IReadOnlyList<Anchor> Anchors => _anchors;
    /// <summary>Times <see cref="Reset"/> ran (diagnostics, tests).</summary>
    public int ResetCount { get; private set; }
    public int ResetAnchorsCount { get; private set; }

    /// <summary>Restarts device tracking from the current pose. Anchors stay; true.</summary>
    public bool Reset()
    {
        ResetCount++;
        return true;
    }

    /// <summary>Drops every anchor made so far.</summary>
    public void ResetAnchors()
    {
        ResetAnchorsCount++;
        foreach (var a in _anchors) a.IsDropped = true;
        _anchors.Clear();
    }

    /// <summary>An anchor at a plane hit; null while the tracker is stopped.</summary>
    public Anchor? CreatePlaneAnchor(string name, HitTestResult hit)
    {
        return Create(name, AnchorKind.Plane, hit.Position, hit.Rotation);
    }

    /// <summary>An anchor at a pose in mid air; null while the tracker is stopped.</summary>
    public Anchor? CreateMidAirAnchor(string name, Vector3 position, Quaternion rotation) =>
        Create(name, AnchorKind.MidAir, position, rotation);

    private Anchor? Create(string name, AnchorKind kind, Vector3 position, Quaternion rotation)
    {
        if (!IsActive) return null;
        var a = new Anchor(name, kind, position, Quaternion.Normalize(rotation));
        _anchors.Add(a);
        return a;
    }
}
