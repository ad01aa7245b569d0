using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;

namespace Loadpath.Environment;

/// <summary>
/// A plain gaze button: an <see cref="InterestPoint"/> that, on its first frame, turns its forward
/// axis along the line from the main camera to itself, so that its world-space UI faces the viewer.
/// Subscribe to <see cref="InterestPoint.GazeTriggered"/> to act on it.
/// </summary>
public class BasicButton : InterestPoint
{
    /// <summary>Kept for scene authors; has no effect. Default 6.</summary>
    public float unitSize = 6f;
    /// <summary>Kept for scene authors; has no effect. Default true.</summary>
    public bool autoScale = true;
    /// <summary>Face the main camera on the first frame; default true.</summary>
    public bool autoRotate = true;

    protected override void OnStart() => BasicButtonStart();

    /// <summary>The start shared by the buttons derived from this one.</summary>
    protected void BasicButtonStart()
    {
        if (!autoRotate || Camera.Main is not { } cam) return;
        var d = Transform.Position - cam.Transform.Position;
        if (d.LengthSquared() > 1e-10f) Transform.Rotation = Rotation.LookRotation(d);
    }
}
