namespace Loadpath.Platform.Hosting;

/// <summary>
/// What a session starts from besides its preferences, kept in its recording so that a replay
/// starts from the same: each part under a key ("notebook"), captured as text when the recording
/// starts. A replay's parts are in <see cref="Replayed"/>, which the program reads in place of
/// its own files (the replay leaves them alone).
/// </summary>
public static class RecordedState
{
    private static readonly List<(string Key, Func<string> Capture)> Parts = new();

    /// <summary>Adds a part, captured by <paramref name="capture"/> when a recording starts; the key is lower-case letters.</summary>
    public static void Register(string key, Func<string> capture)
    {
        ArgumentNullException.ThrowIfNull(capture);
        if (key.Length == 0 || !key.All(char.IsAsciiLetterLower)) throw new ArgumentException("A key is lower-case letters.", nameof(key));
        Parts.RemoveAll(p => p.Key == key);
        Parts.Add((key, capture));
    }

    /// <summary>The parts of the recording being replayed (empty in a session of its own).</summary>
    public static IReadOnlyDictionary<string, string> Replayed { get; internal set; } = new Dictionary<string, string>();

    internal static IEnumerable<(string Key, string Text)> Capture()
    {
        foreach (var (key, capture) in Parts) yield return (key, capture());
    }

    // The parts stay registered (their modules register once a process); only the replay's state goes.
    internal static void Reset() => Replayed = new Dictionary<string, string>();
}
