using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Loadpath.Platform.Core;

/// <summary>
/// Deep copy of an object tree: objects, transforms, components and their field values.
/// References to objects, transforms and components inside the tree point at the copies;
/// lists and arrays are copied; other references are shared.
/// </summary>
internal static class Instantiator
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original.IsAlive) throw new InvalidOperationException($"Cannot instantiate destroyed {original}.");
        var scene = SceneManager.ActiveScene ?? original.Scene ?? throw new InvalidOperationException("No active scene.");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Src, Component Dst)>();
        bool wasBuilding = scene.IsBuilding;
        scene.IsBuilding = true; // hooks wait until every field is copied
        SceneObject copy;
        try
        {
            copy = CloneTree(original, scene, map, pairs);
            copy.Name = original.Name + "(Clone)";
            if (parent != null) copy.Transform.SetParent(parent, false);
            copy.Transform.LocalPosition = original.Transform.LocalPosition;
            copy.Transform.LocalRotation = original.Transform.LocalRotation;
            copy.Transform.LocalScale = original.Transform.LocalScale;
            if (position is { } p) copy.Transform.Position = p;
            if (rotation is { } r) copy.Transform.Rotation = r;
            foreach (var (src, dst) in pairs) CopyFields(src, dst, map);
        }
        finally { scene.IsBuilding = wasBuilding; }
        if (!wasBuilding) ActivateTree(copy, scene);
        return copy;
    }

    private static SceneObject CloneTree(SceneObject src, Scene scene, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new SceneObject(src.Name, scene) { Layer = src.Layer, Tag = src.Tag };
        if (!src.ActiveSelf) dst.SetActive(false);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType())!;
            dst.AttachComponent(nc);
            nc.Enabled = c.Enabled;
            map[c] = nc;
            pairs.Add((c, nc));
        }
        foreach (var child in src.Transform.Children)
        {
            var cc = CloneTree(child.SceneObject, scene, map, pairs);
            cc.Transform.SetParent(dst.Transform, false);
            cc.Transform.LocalPosition = child.LocalPosition;
            cc.Transform.LocalRotation = child.LocalRotation;
            cc.Transform.LocalScale = child.LocalScale;
        }
        return dst;
    }

    private static void ActivateTree(SceneObject o, Scene scene)
    {
        if (!o.ActiveInHierarchy) return;
        foreach (var c in o.Components.ToArray()) scene.Activate(c);
        foreach (var child in o.Transform.Children.ToArray()) ActivateTree(child.SceneObject, scene);
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        if (FieldCache.TryGetValue(type, out var f)) return f;
        var list = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!fi.IsInitOnly && !fi.IsDefined(typeof(NonSerializedAttribute), false)) list.Add(fi);
        return FieldCache[type] = list.ToArray();
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(src.GetType())) f.SetValue(dst, CopyValue(f.GetValue(src), map));
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Transform or Component: return map.TryGetValue(value, out var m) ? m : value;
            case string: return value;
            case Array arr:
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
            default: return value; // value types copy themselves; other references are shared
        }
    }
}
