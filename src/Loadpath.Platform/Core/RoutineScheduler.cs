/*
 * Runs C# iterators as cooperative routines and calls methods by name after a delay or at a rate.
 * Start runs a body at once up to its first wait; Advance records what it waits for, and
 * RunPhysicsStep or RunFrame calls Advance again once that wait is over. Stopping and cancelling
 * only set flags, because the lists may be under iteration, and RunFrame drops the flagged entries
 * after each of its passes. Invoke turns the name into a delegate up front, and RunFrame calls it
 * when due.
 */
using System.Collections;
using System.Reflection;

namespace Loadpath.Platform.Core;

/// <summary>Runs a scene's routines and its delayed and repeated calls.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = new();
    private readonly List<InvokeEntry> _invokes = new();
    /// <summary>
    /// Shared by all schedulers. A failed lookup is stored as null, so the search is not repeated.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    private sealed class InvokeEntry
    {
        public required Component Target;
        public required string Name;
        public required Action Call;
        public double Due;
        public float Rate;
        public bool Cancelled;
    }

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        _routines.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine r) => r.IsDone = true;

    public void StopAllOf(Component c)
    {
        foreach (var r in _routines) if (r.Owner == c) r.IsDone = true;
    }

    public void StopAllOf(SceneObject obj)
    {
        foreach (var r in _routines) if (r.Owner.SceneObject == obj) r.IsDone = true;
    }

    /// <summary>Resumes routines waiting for the physics step.</summary>
    public void RunPhysicsStep()
    {
        // Routines started during the pass land beyond n; they have already run to their first
        // wait in Start.
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.Waiting == WaitKind.PhysicsStep) Advance(r);
        }
    }

    /// <summary>The frame's routine stage: frame waits, due second waits, finished routines; then due calls.</summary>
    public void RunFrame(long frame, double time)
    {
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            // A routine advanced in this frame is not resumed again by this stage: one that yields
            // null in frame 10 continues in frame 11.
            if (r.IsDone || r.WaitSetFrame >= frame) continue;
            switch (r.Waiting)
            {
                case WaitKind.Frame: Advance(r); break;
                case WaitKind.Seconds when time >= r.ResumeAt: Advance(r); break;
                // A stopped routine counts as done too, so its waiter goes on.
                case WaitKind.Routine when r.WaitingFor!.IsDone: Advance(r); break;
            }
        }
        _routines.RemoveAll(static r => r.IsDone);

        // The count is read on each turn, so an entry added by a call is reached in this same pass
        // and runs if already due.
        for (int i = 0; i < _invokes.Count; i++)
        {
            var e = _invokes[i];
            if (e.Cancelled || e.Due > time) continue;
            if (e.Target.IsDestroyed) { e.Cancelled = true; continue; }
            // Settled before the call, so the method can cancel its own repetition. The step is
            // added to Due, not to the current time: due 2.0 at rate 0.5, run at 2.3, gives 2.5.
            if (e.Rate > 0f) e.Due += e.Rate; else e.Cancelled = true;
            try { e.Call(); }
            catch (Exception ex) { Log.Exception(ex, e.Target, e.Name); }
        }
        _invokes.RemoveAll(static e => e.Cancelled);
    }

    private void Advance(Routine r)
    {
        r.WaitSetFrame = GameTime.FrameCount;
        while (true)
        {
            if (r.IsDone) return;
            if (r.Stack.Count == 0) { r.IsDone = true; return; }
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Exception(ex, r.Owner, "routine");
                r.IsDone = true;
                return;
            }
            // A finished nested iterator hands back to the one below it without waiting a frame.
            if (!more) { r.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                case Wait.FrameWait:
                    r.Waiting = WaitKind.Frame; return;
                case Wait.PhysicsWait:
                    r.Waiting = WaitKind.PhysicsStep; return;
                case Wait.Seconds s:
                    r.Waiting = WaitKind.Seconds; r.ResumeAt = GameTime.TimeDouble + s.Duration; return;
                case Routine other:
                    if (other.IsDone) continue;
                    r.Waiting = WaitKind.Routine; r.WaitingFor = other; return;
                case IEnumerator nested:
                    r.Stack.Push(nested); continue;
                default:
                    r.Waiting = WaitKind.Frame; return;
            }
        }
    }

    public void Invoke(Component target, string name, float delay, float rate)
    {
        var type = target.GetType();
        if (!MethodCache.TryGetValue((type, name), out var method))
        {
            method = FindMethod(type, name);
            MethodCache[(type, name)] = method;
        }
        if (method == null)
        {
            Log.Error($"Trying to invoke method {type.Name}.{name} couldn't be called.");
            return;
        }
        var call = (Action)Delegate.CreateDelegate(typeof(Action), target, method);
        _invokes.Add(new InvokeEntry { Target = target, Name = name, Call = call, Due = GameTime.TimeDouble + MathF.Max(0f, delay), Rate = rate });
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            // DeclaredOnly on each level finds private methods of base classes, which a lookup on
            // the derived type leaves out. The most derived match wins.
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }

    public void CancelInvoke(Component target, string? name)
    {
        foreach (var e in _invokes) if (e.Target == target && (name == null || e.Name == name)) e.Cancelled = true;
    }

    public bool IsInvoking(Component target, string? name)
    {
        foreach (var e in _invokes) if (!e.Cancelled && e.Target == target && (name == null || e.Name == name)) return true;
        return false;
    }

    public void CancelAllOf(Component target) => CancelInvoke(target, null);

    public void Clear()
    {
        // Handles kept elsewhere must read as done, since these routines will not be resumed.
        foreach (var r in _routines) r.IsDone = true;
        _routines.Clear();
        _invokes.Clear();
    }
}
