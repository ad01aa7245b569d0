using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Loadpath.Platform.Core;

/// <summary>
/// Stored preferences: string, int and float keys in a JSON object file of at most
/// <see cref="MaxFileBytes"/>, saved by atomic replace. Every value is held as the JSON text it was
/// read as (or set to), so whatever was read is written back unchanged: objects, arrays, null, huge
/// numbers and strings with lone surrogate escapes alike. A file that cannot be read as a JSON object
/// (broken, empty, larger than the limit, not valid UTF-8, not an object, duplicate keys, nested too
/// deep, a pipe or a device in its place) is moved aside to <c>prefs.json.bad</c> (the newest such
/// file is kept), with one log line; the program then starts with defaults.
/// </summary>
public static class Prefs
{
    /// <summary>The largest preferences file read or written: 1 MiB.</summary>
    public const int MaxFileBytes = 1 << 20;

    // Key → the value's JSON text.
    private static readonly Dictionary<string, string> Values = new(StringComparer.Ordinal);
    private static string? _path;

    private static readonly JsonReaderOptions ReadOptions = new() { MaxDepth = 64 };
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file in use, or null when preferences live only in memory.</summary>
    public static string? FilePath => _path;

    /// <summary>Where an unreadable preferences file at <paramref name="path"/> is kept.</summary>
    public static string BadCopyPath(string path) => path + ".bad";

    /// <summary>Loads the file at <paramref name="path"/> (absent: empty).</summary>
    public static void Open(string path)
    {
        _path = path;
        Values.Clear();
        byte[] bytes;
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists) return;
            // A link is judged by what it points at: a link to /dev/zero is a device, not a file.
            var target = file.ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? file;
            if (!target.Exists) { KeepAside(path, "it is a link to no file"); return; }
            // A pipe, a socket or a device reports no length: opening a pipe would wait for a writer
            // for ever, and a device may never end. Such a file is refused unopened, as an empty one is.
            if (target.Length == 0) { KeepAside(path, "it is empty, or a pipe or a device rather than a file"); return; }
            if (target.Length > MaxFileBytes) { KeepAside(path, $"it is larger than {MaxFileBytes:N0} bytes"); return; }
            bytes = ReadAtMost(path, MaxFileBytes + 1);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Preferences file {path} cannot be read ({ex.Message}); using defaults.");
            return;
        }
        // The file may have grown since it was measured.
        if (bytes.Length > MaxFileBytes) { KeepAside(path, $"it is larger than {MaxFileBytes:N0} bytes"); return; }
        try { Parse(bytes); }
        catch (Exception ex) when (ex is JsonException or DecoderFallbackException or FormatException)
        {
            Values.Clear();
            KeepAside(path, ex.Message);
        }
    }

    /// <summary>
    /// Takes the preferences from <paramref name="json"/> (a replay's, as <see cref="ToJson"/> wrote
    /// them) and keeps them in memory only: nothing is saved. Text that cannot be read gives no
    /// preferences, with a log line.
    /// </summary>
    public static void OpenInMemory(string json)
    {
        _path = null;
        Values.Clear();
        try { Parse(Encoding.UTF8.GetBytes(json)); }
        catch (Exception ex) when (ex is JsonException or DecoderFallbackException or FormatException)
        {
            Values.Clear();
            Log.Warn($"The preferences given cannot be read ({ex.Message}); defaults are used.");
        }
    }

    /// <summary>The preferences as one line of JSON, every value as it is held.</summary>
    public static string ToJson() => Text(indented: false);

    private static byte[] ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        var buffer = new byte[Math.Min(limit, (int)Math.Min(int.MaxValue, stream.Length) + 1)];
        int n = 0;
        while (n < buffer.Length)
        {
            int read = stream.Read(buffer, n, buffer.Length - n);
            if (read == 0) break;
            n += read;
            if (n == buffer.Length && n < limit) Array.Resize(ref buffer, Math.Min(limit, buffer.Length * 2));
        }
        return n == buffer.Length ? buffer : buffer[..n];
    }

    private static void Parse(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[3..];
        // Throws on bytes that are not UTF-8: the values' texts below are then valid text.
        _ = StrictUtf8.GetCharCount(span);
        var reader = new Utf8JsonReader(span, ReadOptions);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new JsonException("The top level is not an object.");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = JsonText.Unescape(reader.ValueSpan);
            if (!reader.Read()) throw new JsonException("A value is missing.");
            int start = (int)reader.TokenStartIndex;
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
            string value = Encoding.UTF8.GetString(span[start..(int)reader.BytesConsumed]);
            // Duplicate keys would leave the value to whichever came last: such a file is refused like any other broken one.
            if (!Values.TryAdd(key, value)) throw new JsonException($"The key \"{DisplayText(key)}\" appears twice.");
        }
        // Reads past the end: anything after the object is an error.
        while (reader.Read()) { }
    }

    private static string DisplayText(string s) => s.Length > 40 ? s[..40] + "…" : s;

    private static void KeepAside(string path, string why)
    {
        string bad = BadCopyPath(path);
        try
        {
            File.Move(path, bad, overwrite: true);
            Log.Warn($"Preferences file {path} cannot be read ({why}); it is kept as {bad} and defaults are used.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Preferences file {path} cannot be read ({why}) nor kept as {bad} ({ex.Message}); defaults are used.");
        }
    }

    public static bool HasKey(string key) => Values.ContainsKey(key);
    public static void DeleteKey(string key) { if (Values.Remove(key)) Save(); }
    public static void DeleteAll() { Values.Clear(); Save(); }

    /// <summary>Stores any text, lone surrogates and all: it reads back exactly.</summary>
    public static void SetString(string key, string value) { Values[key] = JsonText.Quote(value); Save(); }
    public static void SetInt(string key, int value) { Values[key] = value.ToString(CultureInfo.InvariantCulture); Save(); }

    /// <summary>Stores a float so that it reads back exactly; NaN and the infinities as the strings "NaN", "Infinity", "-Infinity".</summary>
    public static void SetFloat(string key, float value)
    {
        string text = value.ToString("R", CultureInfo.InvariantCulture);
        Values[key] = float.IsFinite(value) ? text : JsonText.Quote(text);
        Save();
    }

    /// <summary>The text stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or not text.</summary>
    public static string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var raw) && raw[0] == '"' ? JsonText.Unquote(raw) : defaultValue;

    public static int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var raw) && IsNumber(raw)
        && int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        if (!Values.TryGetValue(key, out var raw)) return defaultValue;
        if (IsNumber(raw)) return float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;
        return JsonText.Unquote(raw) switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => defaultValue,
        };
    }

    private static bool IsNumber(string raw) => raw[0] == '-' || char.IsAsciiDigit(raw[0]);

    /// <summary>
    /// Writes the file (temp file, then rename over). A failure is logged and the values stay in
    /// memory; so are values that would make the file larger than <see cref="MaxFileBytes"/>, which
    /// then keeps its previous content. A file that was read is always written back: when the
    /// indented form would pass the limit, the compact one is written.
    /// </summary>
    public static void Save()
    {
        if (_path == null) return;
        string text = Text(indented: true);
        int size = Encoding.UTF8.GetByteCount(text);
        if (size > MaxFileBytes)
        {
            text = Text(indented: false);
            size = Encoding.UTF8.GetByteCount(text);
        }
        if (size > MaxFileBytes)
        {
            Log.Warn($"Preferences cannot be saved to {_path}: they would take {size:N0} bytes, more than {MaxFileBytes:N0}; the file keeps its previous content.");
            return;
        }
        string tmp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            File.WriteAllText(tmp, text, new UTF8Encoding(false));
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Preferences cannot be saved to {_path}: {ex.Message}");
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
        }
    }

    private static string Text(bool indented)
    {
        var sb = new StringBuilder("{");
        bool first = true;
        foreach (var (k, v) in Values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (!first) sb.Append(',');
            if (indented) sb.Append("\n  ");
            sb.Append(JsonText.Quote(k)).Append(indented ? ": " : ":").Append(v);
            first = false;
        }
        return sb.Append(!indented ? "}" : first ? "}\n" : "\n}\n").ToString();
    }

    internal static void Reset() { Values.Clear(); _path = null; }
}
