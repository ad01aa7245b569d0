using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;

namespace Loadpath.Environment;

/// <summary>On its first frame turns its forward axis along the line from the main camera to itself (a world-space UI then faces the viewer).</summary>
public class FaceCamera : Component
{
    protected override void OnStart() => Face();

    public void Face()
    {
        if (Camera.Main is not { } cam) return;
        var d = Transform.Position - cam.Transform.Position;
        if (d.LengthSquared() > 1e-10f) Transform.Rotation = Rotation.LookRotation(d);
    }
}
