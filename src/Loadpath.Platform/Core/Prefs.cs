using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Loadpath.Platform.Core;

/// <summary>
/// Stored preferences: string, int and float keys in a JSON object file, saved by atomic replace.
/// Values of other kinds (objects, arrays, null) are kept as they are and written back. A file that
/// cannot be read as a JSON object (broken, empty, not an object, duplicate keys, nested too deep)
/// is moved aside to <c>prefs.json.bad</c> (the newest such file is kept), with one log line; the
/// program then starts with defaults.
/// </summary>
public static class Prefs
{
    private static readonly Dictionary<string, JsonNode?> Values = new();
    private static string? _path;

    // Duplicate keys would leave the value to the parser's whim (or throw later, when the object is
    // first walked): such a file is refused like any other broken one.
    private static readonly JsonDocumentOptions ReadOptions = new() { AllowDuplicateProperties = false, MaxDepth = 64 };

    /// <summary>The file in use, or null when preferences live only in memory.</summary>
    public static string? FilePath => _path;

    /// <summary>Where an unreadable preferences file at <paramref name="path"/> is kept.</summary>
    public static string BadCopyPath(string path) => path + ".bad";

    /// <summary>Loads the file at <paramref name="path"/> (absent: empty).</summary>
    public static void Open(string path)
    {
        _path = path;
        Values.Clear();
        string text;
        try
        {
            if (!File.Exists(path)) return;
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Preferences file {path} cannot be read ({ex.Message}); using defaults.");
            return;
        }
        try
        {
            var root = JsonNode.Parse(text, documentOptions: ReadOptions) as JsonObject
                ?? throw new JsonException("The top level is not an object.");
            foreach (var (key, value) in root) Values[key] = value?.DeepClone();
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException)
        {
            Values.Clear();
            KeepAside(path, ex.Message);
        }
    }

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

    public static void SetString(string key, string value) { Values[key] = JsonValue.Create(value); Save(); }
    public static void SetInt(string key, int value) { Values[key] = JsonValue.Create(value); Save(); }
    public static void SetFloat(string key, float value) { Values[key] = JsonValue.Create(value); Save(); }

    public static string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var n) && n?.GetValueKind() == JsonValueKind.String ? n.GetValue<string>() : defaultValue;

    public static int GetInt(string key, int defaultValue = 0)
    {
        if (!Values.TryGetValue(key, out var n) || n?.GetValueKind() != JsonValueKind.Number) return defaultValue;
        return int.TryParse(n.ToJsonString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        if (!Values.TryGetValue(key, out var n) || n?.GetValueKind() != JsonValueKind.Number) return defaultValue;
        return float.TryParse(n.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;
    }

    /// <summary>Writes the file (temp file, then rename over). A failure is logged; values stay in memory.</summary>
    public static void Save()
    {
        if (_path == null) return;
        var obj = new JsonObject();
        foreach (var (k, v) in Values.OrderBy(p => p.Key, StringComparer.Ordinal)) obj[k] = v?.DeepClone();
        string tmp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            File.WriteAllText(tmp, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Preferences cannot be saved to {_path}: {ex.Message}");
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
        }
    }

    internal static void Reset() { Values.Clear(); _path = null; }
}
