namespace Loadpath.Markers;

/// <summary>What the marker tracker follows.</summary>
public enum MarkerType
{
    /// <summary>Single markers (the one with the target id).</summary>
    CanonicalMarker = 0,
    GridBoard = 1,
    ChArUcoBoard = 2,
    ChArUcoDiamondMarker = 3,
}
