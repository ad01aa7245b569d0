using System.Numerics;

namespace Loadpath.Platform.Core;

/// <summary>
/// A named node of a scene: a transform, an active flag, a layer and a list of components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// The result of the last UpdateActiveInHierarchy, kept so that queries need not climb the
    /// parents.
    /// </summary>
    private bool _activeInHierarchy;

    /// <summary>Creates an object in the active scene (or in <paramref name="scene"/>), at the root.</summary>
    public SceneObject(string name = "SceneObject", Scene? scene = null)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene ?? SceneManager.ActiveScene;
        Scene?.AddRoot(this);
        // Set directly: a new object has no parent, components or children yet, so there is
        // nothing to notify. Without a scene it stays inactive.
        _activeInHierarchy = Scene != null;
    }

    public string Name { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }

    /// <summary>0…31; physics and cameras filter by it.</summary>
    public int Layer { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>False once destroyed (or once its scene is unloaded).</summary>
    public bool IsAlive { get; private set; } = true;
    /// <summary>True once <see cref="Destroy(SceneObject?)"/> was called: the object goes at the end of the frame.</summary>
    public bool DestroyPending { get; internal set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public ListView<Component> Components => new(_components);

    /// <summary>Creates a child object with the given name.</summary>
    public SceneObject CreateChild(string name, Vector3? localPosition = null)
    {
        // Begins as a root of the same scene and is then moved under this object.
        var child = new SceneObject(name, Scene);
        child.Transform.SetParent(Transform, false);
        if (localPosition is { } p) child.Transform.LocalPosition = p;
        return child;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        UpdateActiveInHierarchy();
    }

    internal void OnParentChanged() => UpdateActiveInHierarchy();

    private void UpdateActiveInHierarchy()
    {
        var parent = Transform.Parent;
        // Reads the parent's stored state, so a parent must be updated before its children. With
        // the parent off, a child whose own flag is true is still inactive; switching the parent
        // on makes it active through the recursion below.
        bool now = IsAlive && _activeSelf && Scene != null && (parent == null || parent.SceneObject._activeInHierarchy);
        // The children depend on this value alone, so when it is unchanged the subtree needs no
        // visit.
        if (now == _activeInHierarchy) return;
        // Stored before any hook runs, so hooks see the new state and a nested SetActive compares
        // against it.
        _activeInHierarchy = now;
        var scene = Scene;
        // During a build only the flags change; CompleteBuild activates the components later.
        if (scene != null && !scene.IsBuilding)
        {
            // Hooks may add or remove components and children: walk copies, kept for reuse so that
            // switching an object on and off allocates nothing once warm.
            var components = RentComponents();
            components.AddRange(_components);
            if (now)
            {
                foreach (var c in components) scene.Activate(c);
            }
            else
            {
                // Stops routines before OnDisable runs. Delayed and repeated calls are not touched
                // and still fall due while the object is inactive.
                scene.Routines.StopAllOf(this);
                foreach (var c in components) scene.Deactivate(c);
            }
            Return(components);
        }
        var children = RentChildren();
        // Copied after this object's hooks have run, so children they added are included and
        // removed ones are left out.
        foreach (var child in Transform.Children) children.Add(child);
        foreach (var child in children) child.SceneObject.UpdateActiveInHierarchy();
        Return(children);
    }

    // Copies for UpdateActiveInHierarchy, one per nesting level (the main loop is single-threaded).
    private static readonly Stack<List<Component>> ComponentLists = new();
    private static readonly Stack<List<Transform>> ChildLists = new();

    private static List<Component> RentComponents() => ComponentLists.Count > 0 ? ComponentLists.Pop() : new List<Component>();
    private static List<Transform> RentChildren() => ChildLists.Count > 0 ? ChildLists.Pop() : new List<Transform>();
    /// <summary>
    /// Cleared before it is pushed, so the pool keeps no components alive and the next user gets an
    /// empty list.
    /// </summary>
    private static void Return(List<Component> l) { l.Clear(); ComponentLists.Push(l); }
    private static void Return(List<Transform> l) { l.Clear(); ChildLists.Push(l); }

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component.", nameof(type));
        // The type needs a public parameterless constructor; an abstract type or one without it
        // makes CreateInstance throw.
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AttachComponent(Component c)
    {
        // The order matters: the scene reads the component's object, and an OnCreate hook run from
        // there can already find the component through GetComponent.
        c.Attach(this);
        _components.Add(c);
        Scene?.OnComponentAdded(c);
        return c;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        // T may be an interface as well as a component class. Destroyed components are checked for
        // because they stay in the list when the whole object is destroyed.
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Appends without clearing, which the searches over children and parents rely on to gather
        // into one list.
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class { var l = new List<T>(); GetComponents(l); return l; }

    /// <summary>First in this object or its descendants, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Nothing below an inactive object is active, so the whole branch can be left out.
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(list);
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>First in this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            // Skips this level but keeps climbing, since an inactive object can have active
            // ancestors.
            if (!includeInactive && !t.SceneObject._activeInHierarchy) continue;
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t != null; t = t.Parent)
            if (includeInactive || t.SceneObject._activeInHierarchy) t.SceneObject.GetComponents(list);
        return list;
    }

    /// <summary>"Root/Child/Grandchild".</summary>
    public string Path
    {
        get
        {
            var parts = new List<string>();
            // Gathered from this object up to the root, hence the reversal before joining.
            for (var t = Transform; t != null; t = t.Parent) parts.Add(t.Name);
            parts.Reverse();
            return string.Join('/', parts);
        }
    }

    /// <summary>The first active object with this name in the active scene, or null.</summary>
    public static SceneObject? Find(string name) => SceneManager.ActiveScene?.Find(name);

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || !obj.IsAlive || obj.DestroyPending) return;
        obj.DestroyPending = true;
        obj.Scene?.QueueDestroy(obj);
    }

    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed || c.DestroyPending) return;
        c.DestroyPending = true;
        c.SceneObject.Scene?.QueueDestroy(c);
    }

    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        Instantiator.Clone(original, parent, null, null);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiator.Clone(original, parent, position, rotation);

    internal void MarkDestroyed()
    {
        // DestroyNow has already deactivated the components and run their OnDestroy hooks, so the
        // flags are set directly and no further hooks are triggered.
        IsAlive = false;
        _activeInHierarchy = false;
    }

    public override string ToString() => $"SceneObject '{Name}'";
}
