namespace Loadpath.Platform.Core;

/// <summary>
/// A loaded scene: its root objects, the components that run, routines, systems and the
/// destroy queue. Built by a registered builder; ends when another scene is loaded.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneSystem> _systems = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly List<object> _destroyQueue = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    internal readonly HookList UpdateHooks = new();
    internal readonly HookList PhysicsHooks = new();
    internal readonly HookList AfterUpdateHooks = new();
    internal readonly RoutineScheduler Routines = new();

    public Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; } = true;
    /// <summary>True while the builder runs: hooks wait until the build is complete.</summary>
    public bool IsBuilding { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => _roots;
    public ListView<SceneSystem> Systems => new(_systems);
    public int RoutineCount => Routines.Count;

    internal void AddRoot(SceneObject o) { if (!_roots.Contains(o)) _roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);
    internal void SetRootIndex(SceneObject o, int index)
    {
        // Removing first shortens the list, and the index is clamped to that: with three roots,
        // index 5 becomes 2, the last place. An object that was not a root becomes one.
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    /// <summary>The scene's system of this type, created on first use.</summary>
    public T GetSystem<T>() where T : SceneSystem, new()
    {
        foreach (var s in _systems) if (s is T t) return t;
        // Scene is assigned after the system's constructor has run, so a constructor cannot use
        // it.
        var created = new T { Scene = this };
        _systems.Add(created);
        // List.Sort is not stable, so systems with equal Order have no guaranteed sequence among
        // themselves.
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return created;
    }

    public T? FindSystem<T>() where T : SceneSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// Offers <paramref name="service"/> to the scene's other components as its
    /// <typeparamref name="T"/> until the scene ends; a later offer of the same type replaces it.
    /// A component offers itself (or a part of it) on creation; others ask with <see cref="Resolve{T}"/>
    /// when they need it, so neither depends on the order in which the scene's components were created.
    /// </summary>
    public void Provide<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
    }

    /// <summary>
    /// The scene's <typeparamref name="T"/>, or null when none was offered or the component that
    /// is it was destroyed since.
    /// </summary>
    public T? Resolve<T>() where T : class
    {
        if (!_services.TryGetValue(typeof(T), out var s)) return null;
        return s is Component c && (c.IsDestroyed || !c.SceneObject.IsAlive) ? null : (T)s;
    }

    /// <summary>Every object, depth first in child order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        // Pushed in reverse so the first root is popped first. Roots A (with children B and C) and
        // D come out as A, B, C, D. The walk is lazy and reads children only when resumed, so
        // callers that run hooks take a list first.
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.SceneObject;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    /// <summary>The first object with this name, depth first; inactive ones only when asked.</summary>
    public SceneObject? Find(string name, bool includeInactive = false)
    {
        foreach (var o in AllObjects())
            if (o.Name == name && o.IsAlive && (includeInactive || o.ActiveInHierarchy)) return o;
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects())
        {
            if (!o.IsAlive || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed && (includeInactive || c.Enabled)) list.Add(t);
        }
        return list;
    }

    internal void OnComponentAdded(Component c)
    {
        if (IsBuilding || !c.SceneObject.ActiveInHierarchy) return;
        Activate(c);
    }

    /// <summary>Runs creation (once) and enabling of a component whose object is active.</summary>
    internal void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Created)
        {
            // Set before the hook, so an OnCreate that switches its own object off and on does not
            // run creation twice.
            c.Created = true;
            Call(c, HookMask.Create, "OnCreate");
            // OnCreate may have deactivated or destroyed its own object; enabling it now would
            // leave it in the loop wrongly.
            if (!c.SceneObject.ActiveInHierarchy || c.IsDestroyed) return;
        }
        // OnCreate may also have led to a nested Activate that already enabled the component; the
        // flag keeps it from being registered twice.
        if (!c.Enabled || c.IsActiveInLoop) return;
        c.IsActiveInLoop = true;
        var h = c.Hooks;
        if ((h & HookMask.Update) != 0) UpdateHooks.Add(c);
        if ((h & HookMask.PhysicsStep) != 0) PhysicsHooks.Add(c);
        if ((h & HookMask.AfterUpdate) != 0) AfterUpdateHooks.Add(c);
        if (!c.Started) _startQueue.Add(c);
        Call(c, HookMask.Enable, "OnEnable");
    }

    internal void Deactivate(Component c)
    {
        if (!c.IsActiveInLoop) return;
        c.IsActiveInLoop = false;
        var h = c.Hooks;
        if ((h & HookMask.Update) != 0) UpdateHooks.Remove(c);
        if ((h & HookMask.PhysicsStep) != 0) PhysicsHooks.Remove(c);
        if ((h & HookMask.AfterUpdate) != 0) AfterUpdateHooks.Remove(c);
        Call(c, HookMask.Disable, "OnDisable");
    }

    /// <summary>After the builder: creation and enabling in hierarchy order.</summary>
    internal void CompleteBuild()
    {
        // Cleared before the walk, so components that hooks add from here on are activated at once
        // by OnComponentAdded.
        IsBuilding = false;
        foreach (var o in AllObjects().ToList())
        {
            // Checked at the moment of the visit, because hooks of earlier objects may have
            // switched this one off.
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components.ToArray()) Activate(c);
        }
    }

    internal void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Starts may enable further components; those wait for the next frame. A component
        // disabled before its first frame leaves the queue; enabling it again puts it back.
        _startBatch.Clear();
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var c in _startBatch)
        {
            // A component enabled, disabled and enabled again before this point is queued twice,
            // and Started lets it start only once. An inactive one is dropped here; Activate
            // queues it again when it is next enabled.
            if (c.Started || c.IsDestroyed || !c.IsActiveInLoop) continue;
            c.Started = true;
            Call(c, HookMask.Start, "OnStart");
        }
        _startBatch.Clear();
    }

    internal void RunHooks(HookList list, HookMask which, string name)
    {
        // Components added by a hook during the pass wait for the next one.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            // Requiring Started means no per-frame or physics hook runs before OnStart has been
            // attempted.
            if (c == null || !c.Started) continue;
            try
            {
                switch (which)
                {
                    case HookMask.Update: c.OnUpdate(); break;
                    case HookMask.PhysicsStep: c.OnPhysicsStep(); break;
                    case HookMask.AfterUpdate: c.OnAfterUpdate(); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, c, name); }
        }
        // Compacting waits until the indexes are no longer in use.
        list.Compact();
    }

    internal static void Call(Component c, HookMask which, string name)
    {
        // Hooks absent from the component's mask are skipped. An exception in a hook is logged and
        // goes no further, so the calling loop carries on with the next component.
        if ((c.Hooks & which) == 0) return;
        try
        {
            switch (which)
            {
                case HookMask.Create: c.OnCreate(); break;
                case HookMask.Enable: c.OnEnable(); break;
                case HookMask.Start: c.OnStart(); break;
                case HookMask.Disable: c.OnDisable(); break;
                case HookMask.Destroy: c.OnDestroy(); break;
            }
        }
        catch (Exception ex) { Log.Exception(ex, c, name); }
    }

    internal void QueueDestroy(object target) => _destroyQueue.Add(target);

    /// <summary>Stage 10: destroys what was queued during the frame.</summary>
    internal void FlushDestroyed()
    {
        // OnDestroy may queue further objects. They form a new batch and are destroyed in this
        // same flush.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var t in batch)
            {
                if (t is SceneObject o) DestroyNow(o);
                else if (t is Component c) DestroyComponentNow(c);
            }
        }
    }

    internal void DestroyNow(SceneObject o)
    {
        // An object queued together with its parent is already dead when its own turn comes.
        if (!o.IsAlive) return;
        var subtree = new List<SceneObject>();
        Collect(o.Transform, subtree);
        // The whole subtree is disabled before anything in it is destroyed, so an OnDisable hook
        // still finds its relatives alive.
        foreach (var so in subtree)
        {
            Routines.StopAllOf(so);
            foreach (var c in so.Components) Deactivate(c);
        }
        foreach (var so in subtree)
        {
            foreach (var c in so.Components)
            {
                if (c.IsDestroyed) continue;
                // A component whose object was never active had no OnCreate, so it gets no
                // OnDestroy either.
                if (c.Created) Call(c, HookMask.Destroy, "OnDestroy");
                c.IsDestroyed = true;
                // Cancelling after the hook also drops calls that OnDestroy itself scheduled.
                Routines.CancelAllOf(c);
            }
            so.MarkDestroyed();
        }
        o.Transform.DetachForDestroy();
        _roots.Remove(o);
    }

    private static void Collect(Transform t, List<SceneObject> list)
    {
        list.Add(t.SceneObject);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), list);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        // Only this component's routines stop; those of its siblings on the same object run on.
        Routines.StopAllOf(c);
        Deactivate(c);
        if (c.Created) Call(c, HookMask.Destroy, "OnDestroy");
        c.IsDestroyed = true;
        Routines.CancelAllOf(c);
        c.SceneObject.RemoveComponent(c);
    }

    /// <summary>Ends the scene: every object is disabled, then destroyed; systems are told.</summary>
    internal void Unload()
    {
        foreach (var o in AllObjects().ToList())
            foreach (var c in o.Components) Deactivate(c);
        foreach (var root in _roots.ToArray()) DestroyNow(root);
        foreach (var s in _systems) s.OnUnload();
        _services.Clear();
        Routines.Clear();
        UpdateHooks.Clear(); PhysicsHooks.Clear(); AfterUpdateHooks.Clear();
        _startQueue.Clear();
        _destroyQueue.Clear();
        IsLoaded = false;
    }
}
