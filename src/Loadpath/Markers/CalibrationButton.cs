using Loadpath.Environment;

namespace Loadpath.Markers;

/// <summary>The calibration scene's "next page" gaze button.</summary>
public sealed class CalibrationButton : BasicButton
{
    /// <summary>Kept for scene authors; not used.</summary>
    public bool isActive;

    protected override void OnStart()
    {
        BasicButtonStart();
        if (FindObjectOfType<CalibrationSceneButtonMethods>() is { } methods) GazeTriggered += methods.Next;
    }
}
