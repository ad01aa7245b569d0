namespace Loadpath.Platform.Core;

/// <summary>
/// Work a scene hands to a worker thread so that its frame never waits (printing the virtual desk,
/// opening a camera). The main thread takes the result once <see cref="IsDone"/> says so; nothing the
/// worker makes is read before then. Work that ends becomes done for the scene only at the start of a
/// frame, when the host releases it: the window releases whatever has ended (and a session recording
/// notes the frame), a headless run first waits for all of it (see
/// <see cref="Hosting.HeadlessHost.WaitsForBackgroundWork"/>), so that scripts and tests see the same
/// frames on a fast machine and a slow one, and a replay releases each piece of work at the frame the
/// recording names, waiting for it if need be.
/// </summary>
public static class BackgroundWork
{
    private static readonly object Gate = new();
    // Tracked work not yet released, with its number (in the order it was tracked).
    private static readonly List<(int Id, Task Task)> Pending = new();
    private static readonly List<int> ReleasedIds = new();
    private static int _tracked;

    /// <summary>Runs <paramref name="work"/> on the thread pool and keeps track of it until it is released.</summary>
    public static Task<T> Run<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var task = Task.Run(work);
        Track(task);
        return task;
    }

    /// <summary>
    /// Keeps track of a task that runs elsewhere (a thread of its own) until it is released; call on
    /// the main thread. Work is numbered in the order it is tracked, ended or not, so that a replay
    /// that starts the same work finds it under the same numbers; the number is returned.
    /// </summary>
    public static int Track(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        lock (Gate)
        {
            Pending.Add((++_tracked, task));
            return _tracked;
        }
    }

    /// <summary>True once the task has ended and been released to the scene (an untracked task: once it has ended).</summary>
    public static bool IsDone(Task task)
    {
        if (!task.IsCompleted) return false;
        lock (Gate)
        {
            foreach (var (_, t) in Pending) if (t == task) return false;
        }
        return true;
    }

    /// <summary>The numbers of the work released at the start of this frame (read by a session recording).</summary>
    public static IReadOnlyList<int> ReleasedThisFrame => ReleasedIds;

    /// <summary>True while tracked work has not been released.</summary>
    public static bool HasPending { get { lock (Gate) return Pending.Count > 0; } }

    /// <summary>Releases all tracked work that has ended (a host calls this at the start of a frame).</summary>
    public static void ReleaseEnded()
    {
        ReleasedIds.Clear();
        lock (Gate)
        {
            if (Pending.Count == 0) return;
            // One look at each task: work that ends meanwhile is released and noted now, or at the
            // next frame, never taken out unnoted (a recording would not name it, its replay not release it).
            int kept = 0;
            for (int i = 0; i < Pending.Count; i++)
            {
                var p = Pending[i];
                if (p.Task.IsCompleted) ReleasedIds.Add(p.Id);
                else Pending[kept++] = p;
            }
            Pending.RemoveRange(kept, Pending.Count - kept);
        }
    }

    /// <summary>
    /// Releases exactly the work numbered <paramref name="ids"/>, waiting up to <paramref name="limit"/>
    /// for each to end (a replay, at the frame its recording names); false when a piece of work was
    /// never started or did not end in time. Other work stays held, ended or not.
    /// </summary>
    public static bool Release(ReadOnlySpan<int> ids, TimeSpan limit)
    {
        ReleasedIds.Clear();
        bool all = true;
        foreach (int id in ids)
        {
            Task? task = null;
            lock (Gate)
            {
                foreach (var p in Pending) if (p.Id == id) { task = p.Task; break; }
            }
            if (task == null) { all = false; continue; }
            try { if (!task.Wait(limit)) all = false; }
            catch (AggregateException) { } // a failed task has ended: its owner takes and reports the failure
            lock (Gate) Pending.RemoveAll(p => p.Id == id);
            ReleasedIds.Add(id);
        }
        return all;
    }

    /// <summary>Waits until the tracked work has ended or <paramref name="limit"/> has passed; true when it has ended.</summary>
    public static bool WaitIdle(TimeSpan limit)
    {
        Task[] tasks;
        lock (Gate)
        {
            if (Pending.Count == 0) return true;
            tasks = Pending.Where(static p => !p.Task.IsCompleted).Select(static p => p.Task).ToArray();
        }
        // Work started while waiting is waited for at the next call. A failed task counts as ended:
        // its owner takes and reports the failure.
        try { return tasks.Length == 0 || Task.WaitAll(tasks, limit); }
        catch (AggregateException) { return true; }
    }

    internal static void Reset()
    {
        lock (Gate) { Pending.Clear(); _tracked = 0; }
        ReleasedIds.Clear();
    }
}
