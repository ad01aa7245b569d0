using System.Numerics;

namespace Loadpath.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with ordered children.
/// World values are cached and recomputed when this transform or an ancestor changes.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    internal Transform(SceneObject owner) { SceneObject = owner; }

    public SceneObject SceneObject { get; }
    public string Name => SceneObject.Name;

    /// <summary>Increments whenever the world pose of this transform may have changed.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after the local pose or the parent changes (not for ancestors' changes).</summary>
    internal Action<Transform>? Changed;

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public ListView<Transform> Children => new(_children);
    public Transform Root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    /// <summary>Metres, relative to the parent.</summary>
    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    /// <summary>Degrees, each 0…360 (z, then x, then y).</summary>
    public Vector3 LocalEulerAngles { get => Maths.Rotation.ToEuler(_localRotation); set => LocalRotation = Maths.Rotation.FromEuler(value); }

    public Vector3 Position
    {
        get { Refresh(); return new Vector3(_localToWorld.M41, _localToWorld.M42, _localToWorld.M43); }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>Degrees, each 0…360.</summary>
    public Vector3 EulerAngles { get => Maths.Rotation.ToEuler(Rotation); set => Rotation = Maths.Rotation.FromEuler(value); }

    /// <summary>Product of the scales up the hierarchy (exact for unrotated or uniformly scaled chains).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Row-vector matrix: v_world = v_local × LocalToWorld.</summary>
    public Matrix4x4 LocalToWorld { get { Refresh(); return _localToWorld; } }
    public Matrix4x4 WorldToLocal { get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; } }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    /// <summary>Rotation only; scale ignored.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    /// <summary>Rotation and scale, no translation.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about local axes (or world axes).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Maths.Rotation.FromEuler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation; else LocalRotation = _localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Maths.Rotation.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);
    public void LookAt(Vector3 worldTarget, Vector3 up) => Rotation = Maths.Rotation.LookRotation(worldTarget - Position, up);

    /// <summary>Re-parents; keeps the world pose unless <paramref name="worldPositionStays"/> is false.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        Vector3 pos = Position; Quaternion rot = Rotation; Vector3 scale = LossyScale;
        _parent?._children.Remove(this);
        var oldScene = SceneObject.Scene;
        _parent = parent;
        parent?._children.Add(this);
        if (parent == null) oldScene?.AddRoot(SceneObject); else oldScene?.RemoveRoot(SceneObject);
        if (worldPositionStays)
        {
            _localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
            _localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirty();
        SceneObject.OnParentChanged();
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? SceneObject.Scene?.RootIndex(SceneObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { SceneObject.Scene?.SetRootIndex(SceneObject, index); return; }
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Direct child by name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in _children) if (c.Name == name) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    private void MarkDirty()
    {
        MarkDirtyTree();
        Changed?.Invoke(this);
    }

    private void MarkDirtyTree()
    {
        _dirty = true;
        Version++;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirtyTree();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null) { _localToWorld = local; _worldRotation = _localRotation; }
        else { _localToWorld = local * _parent.LocalToWorld; _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation); }
        _dirty = false;
    }

    internal void DetachForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }
}
