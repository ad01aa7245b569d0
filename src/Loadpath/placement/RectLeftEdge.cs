using Loadpath.Platform.Core;

namespace Loadpath.placement;

/// <summary>Stand-in for a UI rectangle's left edge (reference pixels) on an object that has no rectangle yet.</summary>
public sealed class RectLeftEdge : Component
{
    public float Left { get; set; }

    public static float Get(SceneObject o) => o.GetComponent<RectLeftEdge>()?.Left ?? 0f;

    public static void Set(SceneObject o, float left) => (o.GetComponent<RectLeftEdge>() ?? o.AddComponent<RectLeftEdge>()).Left = left;
}
