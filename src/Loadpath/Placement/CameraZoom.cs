using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;

namespace Loadpath.Placement;

/// <summary>Holds a fixed orthographic size and field of view (degrees) on two cameras.</summary>
public sealed class CameraZoom : Component
{
    public Camera? OrthographicCamera;
    public Camera? PerspectiveCamera;
    public int orthoSize = 240;
    public int fov = 40;

    protected override void OnUpdate()
    {
        if (OrthographicCamera != null) OrthographicCamera.OrthographicSize = orthoSize;
        if (PerspectiveCamera != null) PerspectiveCamera.FieldOfView = fov;
    }
}
