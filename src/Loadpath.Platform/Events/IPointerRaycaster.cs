using System.Numerics;
using Loadpath.Platform.Core;

namespace Loadpath.Platform.Events;

/// <summary>A hit of a screen point on something that takes pointer events.</summary>
public readonly record struct PointerHit(SceneObject Target, float Distance, Vector3? WorldPosition = null, Vector3? WorldNormal = null);

/// <summary>
/// Finds what is under a screen point. The UI's raycaster answers first (Order 0); the colliders'
/// raycaster (Order 100) only when no UI element is hit. Scene systems implement it.
/// </summary>
public interface IPointerRaycaster
{
    int RaycastOrder { get; }
    bool Raycast(Vector2 screenPoint, out PointerHit hit);
}
