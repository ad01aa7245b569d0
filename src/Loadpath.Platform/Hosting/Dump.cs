using System.Text;
using System.Text.Json;
using Loadpath.Platform.Core;

namespace Loadpath.Platform.Hosting;

/// <summary>
/// The JSON picture of a running scene: scene, frame, time and objects, plus the sections other
/// modules register (texts, particles, variables, placement…). Floats are written so that a
/// single-precision value reads back exactly.
/// </summary>
public static class Dump
{
    public sealed record Section(string Key, Func<Scene, bool> Applies, Action<Utf8JsonWriter, Scene> Write);

    private static readonly List<Section> Sections = new();

    /// <summary>
    /// Adds a section written after the built-in ones. Several modules may register one key for
    /// different scenes (a "model" of the beam and one of the column): the first whose
    /// <paramref name="applies"/> holds for the scene writes it. The same writer registered again
    /// replaces its earlier registration.
    /// </summary>
    public static void RegisterSection(string key, Func<Scene, bool> applies, Action<Utf8JsonWriter, Scene> write)
    {
        Sections.RemoveAll(s => s.Key == key && s.Write.Method == write.Method && Equals(s.Write.Target, write.Target));
        Sections.Add(new Section(key, applies, write));
    }

    public static string ToJson(Scene? scene)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("scene", scene?.Name);
            w.WriteNumber("frame", GameTime.SceneFrame);
            WriteFloat(w, "time", GameTime.Time);
            if (scene != null)
            {
                w.WritePropertyName("objects");
                w.WriteStartObject();
                foreach (var (path, o) in UniquePaths(scene))
                {
                    w.WritePropertyName(path);
                    w.WriteStartObject();
                    w.WriteBoolean("active", o.ActiveInHierarchy);
                    WriteVector(w, "position", o.Transform.Position);
                    WriteVector(w, "euler", o.Transform.EulerAngles);
                    w.WriteEndObject();
                }
                w.WriteEndObject();
                var written = new HashSet<string>();
                foreach (var s in Sections)
                {
                    if (written.Contains(s.Key) || !s.Applies(scene)) continue;
                    written.Add(s.Key);
                    w.WritePropertyName(s.Key);
                    s.Write(w, scene);
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    public static void WriteFile(string path, Scene? scene)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, ToJson(scene));
    }

    /// <summary>Object paths, with " [2]", " [3]"… after repeats so that keys stay unique.</summary>
    public static IEnumerable<(string Path, SceneObject Obj)> UniquePaths(Scene scene)
    {
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var o in scene.AllObjects())
        {
            if (!o.IsAlive) continue;
            string p = o.Path;
            if (seen.TryGetValue(p, out int n)) { seen[p] = n + 1; p = $"{p} [{n + 1}]"; }
            else seen[p] = 1;
            yield return (p, o);
        }
    }

    public static void WriteFloat(Utf8JsonWriter w, string name, float value)
    {
        w.WritePropertyName(name);
        WriteFloatValue(w, value);
    }

    /// <summary>NaN and infinities, which JSON has no number for, are written as strings.</summary>
    public static void WriteFloatValue(Utf8JsonWriter w, float value)
    {
        if (float.IsFinite(value)) w.WriteNumberValue(value);
        else w.WriteStringValue(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public static void WriteVector(Utf8JsonWriter w, string name, System.Numerics.Vector3 v)
    {
        w.WritePropertyName(name);
        w.WriteStartArray();
        WriteFloatValue(w, v.X); WriteFloatValue(w, v.Y); WriteFloatValue(w, v.Z);
        w.WriteEndArray();
    }

    internal static void Reset() => Sections.Clear();
}
