using System.Globalization;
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
    private static Task<Loading>? _loading;
    // What the host releases to the scenes once the load has ended (null: the load itself).
    private static Task? _released;
    private static CancellationTokenSource? _closing;
    private static readonly List<Trial> TrialList = new();
    private static readonly List<NotebookEvent> EventList = new();

    // What the writer read at the start: the records, the student's id, the file's name as the card
    // shows it, and (when the session is recorded) the snapshot of it all for the recording.
    private sealed record Loading(List<Trial> Trials, List<NotebookEvent> Events, string Learner, string? ShownPath, string? Snapshot);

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

    private static DateTime SessionClock() => SessionStart().AddSeconds(GameTime.UnscaledTimeDouble);

    // The session's start: in a replay the session's (and its time zone), else now less the time run.
    private static DateTime SessionStart()
    {
        if (_sessionStart is { } known) return known;
        var replayed = RecordedState.Replayed;
        if (replayed.TryGetValue(ClockKey, out var clock) && TryParseClock(clock, out var start, out int minutes))
        {
            _sessionStart = start;
            DisplayOffset = TimeSpan.FromMinutes(minutes);
        }
        else if (replayed.TryGetValue(RecordingKey, out var older) && TryReadSnapshot(older) is { Start: { } olderStart } snapshot)
        {
            _sessionStart = olderStart.ToUniversalTime();
            DisplayOffset = TimeSpan.FromMinutes(snapshot.OffsetMinutes ?? 0);
        }
        else _sessionStart = DateTime.UtcNow.AddSeconds(-GameTime.UnscaledTimeDouble);
        return _sessionStart.Value;
    }

    /// <summary>The local time's offset from UTC that times are shown in: the machine's, or in a replay the session's.</summary>
    public static TimeSpan DisplayOffset { get; private set; } = TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow);

    private static string? _openedFor;

    /// <summary>The notebook's clock as a recording's header keeps it: the session's start (UTC, round-trip form) and the time zone's offset in minutes.</summary>
    public static string CaptureClock()
    {
        var start = SessionStart();
        return start.ToString("O", CultureInfo.InvariantCulture) + " " + ((int)DisplayOffset.TotalMinutes).ToString(CultureInfo.InvariantCulture);
    }

    private static bool TryParseClock(string text, out DateTime start, out int minutes)
    {
        start = default;
        minutes = 0;
        int space = text.IndexOf(' ');
        return space > 0
            && DateTime.TryParseExact(text.AsSpan(0, space), "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out start)
            && int.TryParse(text.AsSpan(space + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out minutes)
            && (start = start.ToUniversalTime()) != default;
    }

    private static NotebookSnapshot.Content? TryReadSnapshot(string json)
    {
        try { return NotebookSnapshot.Read(json); }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            Log.Warn($"The recording's notebook cannot be read ({ex.Message}); the replay starts from an empty notebook.");
            return null;
        }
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

    // In the background (the program's start) the load is tracked as background work, released to
    // the scenes at the start of a frame (a headless frame waits for it), and a recording keeps what
    // it read at that frame. Opened on first use it is waited for at once instead.
    private static void Open(string path, bool background)
    {
        if (_writer != null && _openedFor == path) return;
        Close();
        _openedFor = path;
        FilePath = path;
        _closing = new CancellationTokenSource();
        bool capture = RecordedState.Recording;
        var replayed = RecordedState.Replayed;
        if (replayed.TryGetValue(RecordingKey, out var older))
        {
            // An older recording has the whole notebook in its header: that session read it before its first frame.
            var start = TryReadSnapshot(older) ?? new NotebookSnapshot.Content("", null, [], []);
            SessionStart();
            FilePath = null;
            _writer = new NotebookWriter(null);
            _loading = _writer.Run(s => Seed(s, start, capture));
            _loading.Wait(TimeSpan.FromSeconds(10));
            return;
        }
        if (RecordedState.Awaited(RecordingKey) is { } coming)
        {
            // The session's notebook comes at the frame its load was released there; the writer waits for it.
            FilePath = null;
            var closing = _closing.Token;
            _writer = new NotebookWriter(null);
            _loading = _writer.Run(s => Seed(s, Arrival(coming, closing), capture));
            background = true;
        }
        else
        {
            _writer = new NotebookWriter(path);
            _loading = _writer.Run(s => Read(s, s.LearnerId, path, capture));
        }
        var loading = _loading;
        if (background) _released = RecordedState.TrackWithState(RecordingKey, loading, () => loading.IsCompletedSuccessfully ? loading.Result.Snapshot : null);
        else loading.Wait(TimeSpan.FromSeconds(10));
    }

    // On the writer's thread: the records read, and their snapshot when the session is recorded.
    private static Loading Read(NotebookStore s, string learner, string? shownPath, bool capture)
    {
        var trials = s.Trials();
        var events = s.Events();
        return new Loading(trials, events, learner, shownPath, capture ? NotebookSnapshot.Write(learner, shownPath, trials, events) : null);
    }

    // A replay's notebook, kept in memory: the session's records written into it first.
    private static Loading Seed(NotebookStore s, NotebookSnapshot.Content start, bool capture)
    {
        foreach (var t in start.Trials) s.Add(t);
        foreach (var e in start.Events) s.Add(e);
        return Read(s, start.Learner, start.Path, capture);
    }

    // The part the replay hands over at its frame; an empty notebook when the replay ends first.
    private static NotebookSnapshot.Content Arrival(Task<string> coming, CancellationToken closing)
    {
        try
        {
            coming.Wait(closing);
            return TryReadSnapshot(coming.Result) ?? new NotebookSnapshot.Content("", null, [], []);
        }
        catch (Exception ex) when (ex is OperationCanceledException or AggregateException)
        {
            return new NotebookSnapshot.Content("", null, [], []);
        }
    }

    /// <summary>The notebook's key in a recording's start state (its records, at the frame their load was released).</summary>
    public const string RecordingKey = "notebook";
    /// <summary>The key of the session's start and time zone in a recording's header.</summary>
    public const string ClockKey = "clock";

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

    // The records read come in once the host has released their load, at the start of a frame.
    private static void TakeLoaded()
    {
        if (_writer == null) { _ = Writer; }
        var l = _loading;
        if (l == null || !BackgroundWork.IsDone(_released ?? l)) return;
        _loading = null;
        _released = null;
        if (l.IsCompletedSuccessfully)
        {
            // What this run recorded before the file was read is newer than all of the file's.
            TrialList.InsertRange(0, l.Result.Trials);
            EventList.InsertRange(0, l.Result.Events);
            LearnerId = l.Result.Learner;
            _shownPath = l.Result.ShownPath;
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
        _closing?.Cancel();
        _writer?.Dispose();
        _closing?.Dispose();
        _closing = null;
        _writer = null;
        _openedFor = null;
        _shownPath = null;
        _loading = null;
        _released = null;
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
