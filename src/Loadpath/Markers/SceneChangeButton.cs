using Loadpath.Environment;

namespace Loadpath.Markers;

/// <summary>The calibration scene's gaze button that goes on to the next scene in the build order.</summary>
public sealed class SceneChangeButton : BasicButton
{
    /// <summary>Kept for scene authors; not used by the button itself.</summary>
    public bool isActive;

    protected override void OnStart()
    {
        BasicButtonStart();
        if (FindObjectOfType<CalibrationSceneButtonMethods>() is { } methods) GazeTriggered += methods.ChangeScene;
    }
}
