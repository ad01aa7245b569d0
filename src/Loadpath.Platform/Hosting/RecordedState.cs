using Loadpath.Platform.Core;

namespace Loadpath.Platform.Hosting;

/// <summary>
/// What a session starts from besides its preferences, kept in its recording so that a replay
/// starts from the same, each part under a key. A small part is captured when the recording starts
/// and goes in its header (<see cref="Register"/>, read back from <see cref="Replayed"/>). A part
/// that is only known once background work has read it (the notebook's records) is captured on
/// that work's thread and goes in just before the frame at which the work is released to the scene
/// (<see cref="TrackWithState"/>); a replay hands it over at that frame (<see cref="Awaited"/>).
/// Nothing of it is read or written before the first frame. The program reads a replay's parts in
/// place of its own files (the replay leaves them alone).
/// </summary>
public static class RecordedState
{
    private static readonly List<(string Key, Func<string> Capture)> Parts = new();
    // Work whose release brings a part: its number, and the part's line once the work has ended.
    private static readonly List<(int Work, Task<string?> Line)> AtRelease = new();
    private static readonly Dictionary<string, TaskCompletionSource<string>> Coming = new();
    private static int _recorders;

    /// <summary>Adds a part, captured by <paramref name="capture"/> when a recording starts; the key is lower-case letters.</summary>
    public static void Register(string key, Func<string> capture)
    {
        ArgumentNullException.ThrowIfNull(capture);
        CheckKey(key);
        Parts.RemoveAll(p => p.Key == key);
        Parts.Add((key, capture));
    }

    /// <summary>True while a session is being recorded: work that brings a part should then make its text.</summary>
    public static bool Recording => Volatile.Read(ref _recorders) > 0;

    /// <summary>
    /// Tracks <paramref name="work"/> as <see cref="BackgroundWork"/> whose end brings the part
    /// <paramref name="key"/>. Once the work has ended, and while a session is recorded,
    /// <paramref name="text"/> is asked for the part off the main thread (null: nothing to keep)
    /// and its line is made there too: a JSON object on one line goes in as it is, any other text
    /// as a JSON string. The recording writes the line at the frame the work is released.
    /// Returns the task to ask <see cref="BackgroundWork.IsDone"/> of: it ends once the line is
    /// made. Call on the main thread.
    /// </summary>
    public static Task TrackWithState(string key, Task work, Func<string?> text)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(text);
        CheckKey(key);
        string? Make() => Recording ? Line(key, text) : null;
        // As the work ends, where it ends (on a worker if it has ended already).
        var line = work.IsCompleted ? Task.Run(Make)
            : work.ContinueWith(_ => Make(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        AtRelease.Add((BackgroundWork.Track(line), line));
        return line;
    }

    private static string? Line(string key, Func<string?> text)
    {
        string? t;
        try { t = text(); }
        catch (Exception ex)
        {
            Log.Warn($"The start state \"{key}\" could not be kept in the recording ({ex.GetType().Name}: {ex.Message}); a replay starts without it.");
            return null;
        }
        if (t == null) return null;
        return "state " + key + " " + (IsOneLineObject(t) ? t : JsonText.Quote(t)) + "\n";
    }

    // A JSON object with no line break (a compact writer escapes those inside its strings).
    private static bool IsOneLineObject(string t)
    {
        if (t.Length < 2 || t[0] != '{' || t.AsSpan().IndexOfAny('\n', '\r') >= 0) return false;
        var bytes = System.Text.Encoding.UTF8.GetBytes(t);
        try
        {
            var reader = new System.Text.Json.Utf8JsonReader(bytes);
            return reader.Read() && reader.TrySkip() && reader.BytesConsumed == bytes.Length;
        }
        catch (System.Text.Json.JsonException) { return false; }
    }

    /// <summary>The parts of the recording being replayed that were in its header (empty in a session of its own).</summary>
    public static IReadOnlyDictionary<string, string> Replayed { get; internal set; } = new Dictionary<string, string>();

    /// <summary>
    /// In a replay, the part <paramref name="key"/> as the recording hands it over at the frame its
    /// work was released in the session (the task ends then); null when the recording brings no such
    /// part at a frame (a session of its own, or an older recording).
    /// </summary>
    public static Task<string>? Awaited(string key) => Coming.TryGetValue(key, out var c) ? c.Task : null;

    internal static IEnumerable<(string Key, string Text)> Capture()
    {
        foreach (var (key, capture) in Parts) yield return (key, capture());
    }

    // The lines of the parts that the work released this frame brings, in the order the work was tracked.
    internal static void TakeReleased(IReadOnlyList<int> released, List<string> into)
    {
        into.Clear();
        if (released.Count == 0 || AtRelease.Count == 0) return;
        for (int i = 0; i < AtRelease.Count; i++)
        {
            var (work, line) = AtRelease[i];
            bool found = false;
            for (int r = 0; r < released.Count && !found; r++) found = released[r] == work;
            if (!found) continue;
            AtRelease.RemoveAt(i--);
            if (line.IsCompletedSuccessfully && line.Result is { } l) into.Add(l);
        }
    }

    internal static void RecordingStarted() => Interlocked.Increment(ref _recorders);
    internal static void RecordingEnded()
    {
        if (Interlocked.Decrement(ref _recorders) < 0) Volatile.Write(ref _recorders, 0);
    }

    // A replay: its header's parts, and the keys of those it brings at a frame.
    internal static void StartReplay(IReadOnlyDictionary<string, string>? header, IEnumerable<string>? atFrames)
    {
        Replayed = header ?? new Dictionary<string, string>();
        foreach (var c in Coming.Values) c.TrySetCanceled();
        Coming.Clear();
        Expect(atFrames ?? []);
    }

    // The parts a replay brings at its frames (those not expected yet).
    internal static void Expect(IEnumerable<string> keys)
    {
        foreach (var key in keys)
            if (!Coming.ContainsKey(key)) Coming[key] = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    // The replay has reached the frame that brings this part.
    internal static void Arrived(string key, string text)
    {
        if (Coming.TryGetValue(key, out var c)) c.TrySetResult(text);
    }

    private static void CheckKey(string key)
    {
        if (key.Length == 0 || !key.All(char.IsAsciiLetterLower)) throw new ArgumentException("A key is lower-case letters.", nameof(key));
    }

    // The parts stay registered (their modules register once a process); the replay's state and
    // the work not yet released go. A part still awaited ends as cancelled.
    internal static void Reset()
    {
        StartReplay(null, null);
        AtRelease.Clear();
        Volatile.Write(ref _recorders, 0);
    }
}
