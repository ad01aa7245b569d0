using System.Collections;
using System.Numerics;

namespace Loadpath.Platform.Core;

/// <summary>
/// A behaviour attached to a scene object. Override only the hooks you need: a hook that is not
/// overridden is never called. Order within a frame: creation, enable, first frame, physics steps,
/// update, routines, after-update; disable and destroy when switched off or removed.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;

    internal HookMask Hooks { get; private set; }
    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool IsActiveInLoop { get; set; }
    internal bool DestroyPending { get; set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the component runs: enabled, its object active in the hierarchy, not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _sceneObject is { ActiveInHierarchy: true };

    /// <summary>Default true. Switching it fires the enable and disable hooks when the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            var scene = _sceneObject?.Scene;
            if (scene == null || scene.IsBuilding || !SceneObject.ActiveInHierarchy) return;
            if (value) scene.Activate(this); else scene.Deactivate(this);
        }
    }

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        Hooks = HookTable.For(GetType());
    }

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnAfterUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Convenience lookups, as on the scene object.
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>All live components of a type in the active scene, in hierarchy order.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        SceneManager.ActiveScene?.FindAll<T>(includeInactive) ?? new List<T>();

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var all = FindObjectsOfType<T>(includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    public static void Destroy(SceneObject? obj) => SceneObject.Destroy(obj);
    public static void Destroy(Component? c) => SceneObject.Destroy(c);
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) => SceneObject.Instantiate(original, parent);
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        SceneObject.Instantiate(original, position, rotation, parent);

    // Routines.
    private RoutineScheduler Scheduler => SceneObject.Scene?.Routines ?? throw new InvalidOperationException("Component is not in a scene.");

    /// <summary>Starts a routine; it runs at once up to its first wait. Refused (null) on an inactive object.</summary>
    public Routine? StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!SceneObject.ActiveInHierarchy || IsDestroyed)
        {
            Log.Warn($"Routine not started: {SceneObject.Name} is inactive.");
            return null;
        }
        return Scheduler.Start(this, routine);
    }

    public void StopRoutine(Routine? routine) { if (routine != null) Scheduler.Stop(routine); }
    public void StopAllRoutines() => SceneObject.Scene?.Routines.StopAllOf(this);

    // Delayed and repeated calls, by method name (use nameof).
    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Scheduler.Invoke(this, methodName, delay, -1f);

    /// <summary>Calls it after <paramref name="delay"/> seconds and then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate)
    {
        if (rate <= 0f) throw new ArgumentOutOfRangeException(nameof(rate), "Repeat rate must be positive.");
        Scheduler.Invoke(this, methodName, delay, rate);
    }

    public void CancelInvoke() => SceneObject.Scene?.Routines.CancelInvoke(this, null);
    public void CancelInvoke(string methodName) => SceneObject.Scene?.Routines.CancelInvoke(this, methodName);
    public bool IsInvoking(string methodName) => SceneObject.Scene?.Routines.IsInvoking(this, methodName) ?? false;
    public bool IsInvoking() => SceneObject.Scene?.Routines.IsInvoking(this, null) ?? false;

    public override string ToString() => $"{GetType().Name} on '{_sceneObject?.Name}'";
}
