using System.Numerics;

namespace Loadpath.Platform.Devices.AR;

public enum AnchorKind { Plane, MidAir }

/// <summary>A fixed pose in the room that the positional device tracker holds. Dropped by a reset of all anchors.</summary>
public sealed class Anchor
{
    internal Anchor(string name, AnchorKind kind, Vector3 position, Quaternion rotation)
    {
        Name = name; Kind = kind; Position = position; Rotation = rotation;
    }

    public string Name { get; }
    public AnchorKind Kind { get; }
    /// <summary>World metres.</summary>
    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    /// <summary>True once the tracker dropped it; a dropped anchor has no pose.</summary>
    public bool IsDropped { get; internal set; }
}
