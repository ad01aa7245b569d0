using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;

namespace Loadpath.Placement;

/// <summary>
/// Keeps the content camera on the line from the anchor stage to the AR camera, cameraScale times
/// closer to the anchor, with the AR camera's rotation and lens: the zoom of the model.
/// </summary>
public sealed class ARCameraScaler : Component
{
    public Camera? scaledCamera;
    public Camera? arCamera;
    public SceneObject? AnchorStage;
    public float cameraScale = 1f;

    public static float zoom_amount;
    public static int zoom_min;
    public static int zoom_max;

    protected override void OnStart()
    {
        ContentScaleManager.ContentScaleChangedEvent += ContentScaleChanged;
        zoom_amount = cameraScale;
        zoom_min = 1;
        zoom_max = 3;
    }

    protected override void OnDestroy() => ContentScaleManager.ContentScaleChangedEvent -= ContentScaleChanged;

    private void ContentScaleChanged(float scale, float prevScale) => cameraScale = 1f;

    protected override void OnUpdate()
    {
        zoom_amount = cameraScale;
        if (scaledCamera == null || !(cameraScale > 0.0001f && cameraScale < 10000f)) return;
        if (arCamera == null || AnchorStage == null) return;
        var a = AnchorStage.Transform.Position;
        var c = arCamera.Transform.Position;
        scaledCamera.Transform.LocalPosition = a + (c - a) * (1f / cameraScale);
        scaledCamera.Transform.LocalRotation = arCamera.Transform.LocalRotation;
        scaledCamera.ProjectionMatrix = arCamera.ProjectionMatrix;
    }

    internal static void ResetForTests() { zoom_amount = 0; zoom_min = 0; zoom_max = 0; }
}
