namespace Loadpath.Platform.Core;

/// <summary>
/// Work a scene hands to a worker thread so that its frame never waits (printing the virtual desk,
/// opening a camera). The main thread takes the result once the task is done; nothing the worker
/// makes is read before then. The windowed program never waits for it. A headless run waits for it
/// between frames (see <see cref="Hosting.HeadlessHost.WaitsForBackgroundWork"/>), so that scripts
/// and tests see the same frames on a fast machine and a slow one.
/// </summary>
public static class BackgroundWork
{
    private static readonly object Gate = new();
    private static readonly List<Task> Pending = new();

    /// <summary>Runs <paramref name="work"/> on the thread pool and keeps track of it until it ends.</summary>
    public static Task<T> Run<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var task = Task.Run(work);
        Track(task);
        return task;
    }

    /// <summary>Keeps track of a task that runs elsewhere (a thread of its own) until it ends.</summary>
    public static void Track(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted) return;
        lock (Gate)
        {
            // A window never waits, so the list is pruned here too (it would keep every task, and its result).
            Pending.RemoveAll(t => t.IsCompleted);
            Pending.Add(task);
        }
    }

    /// <summary>Waits until the tracked work has ended or <paramref name="limit"/> has passed; true when it has ended.</summary>
    public static bool WaitIdle(TimeSpan limit)
    {
        Task[] tasks;
        lock (Gate)
        {
            if (Pending.Count == 0) return true;
            Pending.RemoveAll(t => t.IsCompleted);
            tasks = Pending.ToArray();
        }
        // Work started while waiting is waited for at the next call. A failed task counts as ended:
        // its owner takes and reports the failure.
        try { return tasks.Length == 0 || Task.WaitAll(tasks, limit); }
        catch (AggregateException) { return true; }
    }

    internal static void Reset()
    {
        lock (Gate) Pending.Clear();
    }
}
