using System.Text.Json;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;

namespace Loadpath.Records;

/// <summary>
/// The student's notebook as the running program sees it: the records of the file (read once, when
/// it is opened) and those made since, kept in memory for the cards and the dump, while a background
/// writer puts each new one into the file. It opens on first use, in the host's data folder, unless
/// the program opened it before.
/// </summary>
public static class Notebook
{
    public const string FileName = "notebook.db";

    private static NotebookWriter? _writer;
    private static Task<(List<Trial> Trials, List<NotebookEvent> Events, string Learner)>? _loading;
    private static readonly List<Trial> TrialList = new();
    private static readonly List<NotebookEvent> EventList = new();

    /// <summary>This run of the program: a random id shared by its records.</summary>
    public static string Session { get; private set; } = Guid.NewGuid().ToString("D");
    /// <summary>The notebook's own random id for its student, once the file is read (empty before).</summary>
    public static string LearnerId { get; private set; } = "";
    /// <summary>The file the student's notebook is kept in, as the card says it: in a replay, the session's.</summary>
    public static string? ShownPath => _shownPath ?? FilePath;
    private static string? _shownPath;
    /// <summary>The file in use (null before it is opened).</summary>
    public static string? FilePath { get; private set; }
    /// <summary>Goes up whenever the records change: views rebuild when it differs from what they showed.</summary>
    public static int Revision { get; private set; }
    /// <summary>Where "Export CSV" writes; default an "exports" folder in the data folder.</summary>
    public static string? ExportFolder { get; set; }
    /// <summary>
    /// Gives the time of a new record: the session's start (UTC) plus the real time its frames have
    /// taken, so that a replay of the session stamps its records as the session did. A test may set it.
    /// </summary>
    public static Func<DateTime> Clock { get; set; } = SessionClock;

    private static DateTime? _sessionStart;

    private static DateTime SessionClock()
    {
        _sessionStart ??= DateTime.UtcNow.AddSeconds(-GameTime.UnscaledTimeDouble);
        return _sessionStart.Value.AddSeconds(GameTime.UnscaledTimeDouble);
    }

    /// <summary>What a session's recording keeps of the notebook: the student's id, the session's start and every record.</summary>
    public sealed record Snapshot(string Learner, DateTime Start, int OffsetMinutes, string? Path, List<Trial> Trials, List<NotebookEvent> Events);

    /// <summary>The local time's offset from UTC that times are shown in: the machine's, or in a replay the session's.</summary>
    public static TimeSpan DisplayOffset { get; private set; } = TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow);

    private static string? _openedFor;

    /// <summary>The notebook as a recording starts from it (the file opened and read first if need be), as JSON.</summary>
    public static string CaptureForRecording()
    {
        var (trials, events) = ReadFile();
        TakeLoaded();
        _sessionStart ??= DateTime.UtcNow.AddSeconds(-GameTime.UnscaledTimeDouble);
        return JsonSerializer.Serialize(new Snapshot(LearnerId, _sessionStart.Value, (int)DisplayOffset.TotalMinutes, FilePath, trials, events));
    }

    // The file keeps times to the millisecond: so does memory, so that both hold the same record.
    private static DateTime Now()
    {
        var t = Clock().ToUniversalTime();
        return new DateTime(t.Ticks - t.Ticks % TimeSpan.TicksPerMillisecond, DateTimeKind.Utc);
    }

    /// <summary>
    /// Opens the notebook at <paramref name="path"/> on the writer's thread; the records come in once
    /// read. In a replay the notebook is the one the session started with, kept in memory: the file
    /// is left alone. Opening the notebook that is open does nothing.
    /// </summary>
    public static void Open(string path) => Open(path, background: true);

    // In the background (the program's start) the load is tracked as background work, which a
    // headless frame waits for; opened on first use it is waited for at once instead, so that a
    // recording started before the first frame holds no background work of the notebook's.
    private static void Open(string path, bool background)
    {
        if (_writer != null && _openedFor == path) return;
        Close();
        _openedFor = path;
        FilePath = path;
        if (RecordedState.Replayed.TryGetValue(RecordingKey, out var json) && JsonSerializer.Deserialize<Snapshot>(json) is { } start)
        {
            _sessionStart = start.Start;
            DisplayOffset = TimeSpan.FromMinutes(start.OffsetMinutes);
            FilePath = null;
            _shownPath = start.Path;
            _writer = new NotebookWriter(null, s =>
            {
                foreach (var t in start.Trials) s.Add(t);
                foreach (var e in start.Events) s.Add(e);
            });
            _loading = _writer.Run(s => (s.Trials(), s.Events(), start.Learner));
        }
        else
        {
            _writer = new NotebookWriter(path);
            _loading = _writer.Run(s => (s.Trials(), s.Events(), s.LearnerId));
        }
        if (background) BackgroundWork.Track(_loading);
        else _loading.Wait(TimeSpan.FromSeconds(10));
    }

    /// <summary>The notebook's key in a recording's start state.</summary>
    public const string RecordingKey = "notebook";

    private static NotebookWriter Writer
    {
        get
        {
            if (_writer == null) Open(Path.Combine(Host.DataFolder, FileName), background: false);
            return _writer!;
        }
    }

    /// <summary>Every trial, oldest first (the file's and this run's).</summary>
    public static IReadOnlyList<Trial> Trials { get { TakeLoaded(); return TrialList; } }
    /// <summary>Every answer, quiz check, step, lesson end and problem, oldest first.</summary>
    public static IReadOnlyList<NotebookEvent> Events { get { TakeLoaded(); return EventList; } }

    /// <summary>True once the file's records are in (or could not be read).</summary>
    public static bool Loaded { get { TakeLoaded(); return _loading == null; } }

    private static void TakeLoaded()
    {
        if (_writer == null) { _ = Writer; }
        var l = _loading;
        if (l == null || !l.IsCompleted) return;
        _loading = null;
        if (l.IsCompletedSuccessfully)
        {
            // What this run recorded before the file was read is newer than all of the file's.
            TrialList.InsertRange(0, l.Result.Trials);
            EventList.InsertRange(0, l.Result.Events);
            LearnerId = l.Result.Learner;
        }
        Revision++;
    }

    /// <summary>Adds a trial, stamped with this session and the time; written in the background.</summary>
    public static Trial Record(Trial t)
    {
        t = t with { Session = Session, Time = Now() };
        TakeLoaded();
        TrialList.Add(t);
        Revision++;
        Writer.Add(t);
        return t;
    }

    /// <summary>Adds an event, stamped with this session and the time; written in the background.</summary>
    public static NotebookEvent Record(NotebookEvent e)
    {
        e = e with { Session = Session, Time = Now() };
        TakeLoaded();
        EventList.Add(e);
        Revision++;
        Writer.Add(e);
        return e;
    }

    /// <summary>Removes every record, from memory at once and from the file in the background.</summary>
    public static void Clear()
    {
        Flush();
        TakeLoaded();
        TrialList.Clear();
        EventList.Clear();
        Revision++;
        BackgroundWork.Track(Writer.Run(s => { s.Clear(); return true; }));
    }

    /// <summary>Runs <paramref name="job"/> on the writer's thread, after every record made so far.</summary>
    public static Task<T> Run<T>(Func<NotebookStore, T> job)
    {
        var t = Writer.Run(job);
        BackgroundWork.Track(t);
        return t;
    }

    /// <summary>Every record as the file holds it, with its id, after every record made so far (waits for the writer).</summary>
    public static (List<Trial> Trials, List<NotebookEvent> Events) ReadFile()
    {
        var t = Writer.Run(s => (s.Trials(), s.Events()));
        return t.Wait(TimeSpan.FromSeconds(10)) ? t.Result : throw new TimeoutException("The notebook's writer did not answer.");
    }

    /// <summary>Waits until every record made so far is in the file.</summary>
    public static bool Flush() => _writer == null || _writer.Flush(TimeSpan.FromSeconds(10));

    /// <summary>Writes what is queued and closes the file.</summary>
    public static void Close()
    {
        _writer?.Dispose();
        _writer = null;
        _openedFor = null;
        _shownPath = null;
        _loading = null;
        FilePath = null;
        LearnerId = "";
        TrialList.Clear();
        EventList.Clear();
        Revision++;
    }

    internal static void ResetForTests()
    {
        Close();
        Session = Guid.NewGuid().ToString("D");
        ExportFolder = null;
        Clock = SessionClock;
        _sessionStart = null;
        DisplayOffset = TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow);
        Revision = 0;
    }
}
