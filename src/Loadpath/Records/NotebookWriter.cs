using System.Collections.Concurrent;
using Loadpath.Platform.Core;

namespace Loadpath.Records;

/// <summary>
/// The thread that owns the notebook's store: it opens the file, then writes each record handed to
/// it in a transaction of its own, in order, so that a settle never costs the frame a disk write.
/// Jobs (exports, reads for a report) run on it between writes and see every record queued before.
/// </summary>
public sealed class NotebookWriter : IDisposable
{
    private readonly BlockingCollection<object> _queue = new();
    private readonly Thread _thread;
    private readonly TaskCompletionSource<NotebookStore> _opened = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly string? _path;
    private NotebookStore? _store;
    private long _written;

    private readonly Action<NotebookStore>? _seed;

    /// <summary>
    /// Starts the thread, which opens <paramref name="path"/> (null: a notebook in memory, first
    /// given the records <paramref name="seed"/> writes into it).
    /// </summary>
    public NotebookWriter(string? path, Action<NotebookStore>? seed = null)
    {
        _path = path;
        _seed = seed;
        _thread = new Thread(Run) { IsBackground = true, Name = "Notebook writer" };
        _thread.Start();
    }

    /// <summary>Done once the store is open (and migrated).</summary>
    public Task<NotebookStore> Opened => _opened.Task;
    /// <summary>Records written so far.</summary>
    public long Written => Interlocked.Read(ref _written);

    public void Add(Trial t) => Enqueue(t);
    public void Add(NotebookEvent e) => Enqueue(e);

    /// <summary>Runs <paramref name="job"/> on the writer after what is queued now.</summary>
    public Task<T> Run<T>(Func<NotebookStore, T> job)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Enqueue(new Job(s =>
        {
            try { done.SetResult(job(s ?? throw new InvalidOperationException("The notebook could not be opened."))); }
            catch (Exception ex) { done.SetException(ex); }
        }));
        return done.Task;
    }

    /// <summary>Waits until everything queued so far is written (at most <paramref name="limit"/>).</summary>
    public bool Flush(TimeSpan limit) => Run(_ => true).Wait(limit);

    private void Enqueue(object item)
    {
        if (!_queue.IsAddingCompleted)
        {
            try { _queue.Add(item); return; }
            catch (InvalidOperationException) { }
        }
        if (item is Job j) j.Action(null);
    }

    private void Run()
    {
        try
        {
            _store = _path != null ? NotebookStore.Open(_path) : NotebookStore.InMemory();
            _seed?.Invoke(_store);
        }
        catch (Exception ex)
        {
            // Not a file problem (those are handled by Open): the native library itself is missing.
            Log.Error($"The notebook cannot be opened: {ex.GetType().Name}: {ex.Message}");
            _opened.SetException(ex);
            foreach (var item in _queue.GetConsumingEnumerable()) if (item is Job j) j.Action(null);
            return;
        }
        _opened.SetResult(_store);
        foreach (var item in _queue.GetConsumingEnumerable())
        {
            try
            {
                switch (item)
                {
                    case Trial t: _store.Add(t); Interlocked.Increment(ref _written); break;
                    case NotebookEvent e: _store.Add(e); Interlocked.Increment(ref _written); break;
                    case Job j: j.Action(_store); break;
                }
            }
            catch (Exception ex) when (ex is Microsoft.Data.Sqlite.SqliteException or IOException)
            {
                Log.Warn($"The notebook could not write a record: {ex.Message}");
            }
        }
        _store.Dispose();
    }

    /// <summary>Writes what is queued, then closes the file (waits at most a few seconds).</summary>
    public void Dispose()
    {
        _queue.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(5));
        _queue.Dispose();
    }

    private sealed record Job(Action<NotebookStore?> Action);
}
