namespace Loadpath.Markers;

/// <summary>Why the tracker's last processed frame gave no pose.</summary>
public enum PoseGap
{
    /// <summary>It gave one.</summary>
    None,
    /// <summary>No frame processed yet.</summary>
    NoFrame,
    /// <summary>The camera's calibration is still being read.</summary>
    ReadingCalibration,
    /// <summary>No marker of the pattern in view.</summary>
    TargetNotInView,
    /// <summary>Single markers: more than one marker in view.</summary>
    SeveralMarkers,
    /// <summary>Single markers: one marker, but not the target id.</summary>
    OtherId,
    /// <summary>A board's markers are in view, but not two that agree with its layout.</summary>
    BoardNotInView,
    /// <summary>No diamond found.</summary>
    DiamondNotInView,
    /// <summary>The dictionary lacks ids the diamond is printed with.</summary>
    DiamondNeedsIds,
    /// <summary>Found, but no pose fits it well enough (too few or collinear corners, or a poor fit).</summary>
    NoFit,
}
