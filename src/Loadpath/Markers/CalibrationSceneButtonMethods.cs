using System.Collections;
using Loadpath.Frame;
using Loadpath.Platform.Core;

namespace Loadpath.Markers;

/// <summary>
/// What the calibration scene's gaze buttons do: <see cref="Next"/> fades out, swaps the calibration
/// panels for the warning panels and fades back in; <see cref="ChangeScene"/> loads the scene that
/// follows this one in the build order.
/// </summary>
public sealed class CalibrationSceneButtonMethods : Component
{
    public FadeControl? fadeControl;
    public SceneObject[] calibrationPanels = [];
    public SceneObject[] warningPanels = [];

    protected override void OnStart() => fadeControl = FindObjectOfType<FadeControl>();

    public void Next(object? source, EventArgs e) => StartRoutine(NextPage());

    public IEnumerator NextPage()
    {
        if (fadeControl != null) yield return fadeControl.Fade(Direction.Out);
        foreach (var p in calibrationPanels) p?.SetActive(false);
        foreach (var p in warningPanels) p?.SetActive(true);
        if (fadeControl != null) yield return fadeControl.Fade(Direction.In);
    }

    public void ChangeScene(object? source, EventArgs e)
    {
        if (SceneManager.ActiveScene is { } scene) SceneManager.LoadScene(scene.BuildIndex + 1);
    }
}
