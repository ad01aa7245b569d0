using Loadpath.Platform.Core;

namespace Loadpath.Platform.Physics;

/// <summary>The other side of a contact.</summary>
public sealed record Collision(Collider Collider)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public SceneObject SceneObject => Collider.SceneObject;
}
