using System.Collections;
using Loadpath.Frame;
using Loadpath.Platform.Core;

namespace Loadpath.Markers;

/// <summary>
/// What the calibration scene's gaze buttons do: <see cref="Next"/> fades out, swaps the calibration
/// panels for the warning panels and fades back in; <see cref="ChangeScene"/> loads the scene that
/// follows this one in the build order. While the screen is dark the view turns back to the scene's
/// opening view (<see cref="look"/>, <see cref="viewAt"/>), which holds the page and its buttons: the
/// gaze that pressed the button was aimed below the page, and the new page's title would start out of view.
/// </summary>
public sealed class CalibrationSceneButtonMethods : Component
{
    public FadeControl? fadeControl;
    public SceneObject[] calibrationPanels = [];
    public SceneObject[] warningPanels = [];
    /// <summary>The view to turn back after the swap, and the point it then looks at (optional).</summary>
    public DragLook? look;
    public System.Numerics.Vector3 viewAt;

    protected override void OnStart() => fadeControl = FindObjectOfType<FadeControl>();

    public void Next(object? source, EventArgs e) => StartRoutine(NextPage());

    public IEnumerator NextPage()
    {
        if (fadeControl != null) yield return fadeControl.Fade(Direction.Out);
        foreach (var p in calibrationPanels) p?.SetActive(false);
        foreach (var p in warningPanels) p?.SetActive(true);
        if (look != null)
        {
            var to = viewAt - look.Transform.Position;
            float yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
            float pitch = -MathF.Atan2(to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * 180f / MathF.PI;
            look.Look(yaw, pitch);
        }
        if (fadeControl != null) yield return fadeControl.Fade(Direction.In);
    }

    public void ChangeScene(object? source, EventArgs e)
    {
        if (SceneManager.ActiveScene is { } scene) SceneManager.LoadScene(scene.BuildIndex + 1);
    }
}
