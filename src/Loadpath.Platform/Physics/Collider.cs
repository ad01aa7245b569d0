using System.Numerics;
using Jitter2.Collision.Shapes;
using Loadpath.Platform.Core;

namespace Loadpath.Platform.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest <see cref="Rigidbody"/> on its
/// object or an ancestor; without one it is static and follows its transform when moved.
/// Sizes are local and scaled by the object's world scale. The object's <see cref="SceneObject.Layer"/>
/// is the collider's layer for ray-cast masks.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    [NonSerialized] private Collision? _asCollision;

    /// <summary>This collider as the other side of a contact; one shared instance (a collision is immutable).</summary>
    internal Collision AsCollision => _asCollision ??= new Collision(this);

    /// <summary>Default false. A trigger reports overlaps (<see cref="ITriggerHandler"/>) and does not collide.</summary>
    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; ShapeChanged(); } }

    /// <summary>Centre of the shape in the object's local space, metres; default zero.</summary>
    public Vector3 Center { get => _center; set { if (_center == value) return; _center = value; ShapeChanged(); } }

    /// <summary>The rigid body this collider moves with, or null when static.</summary>
    public Rigidbody? AttachedRigidbody => Binding != null ? Binding.Rigidbody : PhysicsWorld.OwnerOf(this);

    /// <summary>World position of <see cref="Center"/>, metres.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(_center);

    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal BodyBinding? Binding;
    [NonSerialized] internal RigidBodyShape? Shape;
    [NonSerialized] internal int Id;
    // Pose of the shape relative to its body when it was built, to notice moves and rescaling.
    [NonSerialized] internal Vector3 BuiltScale, BuiltOffset;
    [NonSerialized] internal Quaternion BuiltRotation;
    [NonSerialized] internal int SyncedVersion = -1;

    /// <summary>The shape in the collider's own frame for the given world scale (absolute values).</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Call when a size changes: the shape is rebuilt before the next step or query.</summary>
    protected void ShapeChanged() => World?.MarkShapesDirty(this);

    protected internal override void OnEnable()
    {
        var scene = SceneObject.Scene;
        if (scene == null) return;
        World = scene.GetSystem<PhysicsWorld>();
        World.AddCollider(this);
        scene.GetSystem<ColliderRaycaster>();
    }

    protected internal override void OnDisable()
    {
        World?.RemoveCollider(this);
        World = null;
    }

    internal static float Dim(float v) => MathF.Max(MathF.Abs(v), 1e-4f);
}
