using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Loadpath.Records;

/// <summary>
/// The notebook a session started from, as its recording keeps it: the student's id, the file's
/// name and every record, as one line of JSON. Written and read field by field (it is made on the
/// writer's thread at every recorded start: no reflection, nothing to compile). Older recordings
/// kept it in their header with the session's start and time zone too; <see cref="Read"/> takes both.
/// </summary>
public static class NotebookSnapshot
{
    /// <summary>What a snapshot holds; <see cref="Start"/> and <see cref="OffsetMinutes"/> only in an older recording's.</summary>
    public sealed record Content(string Learner, string? Path, List<Trial> Trials, List<NotebookEvent> Events, DateTime? Start = null, int? OffsetMinutes = null);

    /// <summary>The snapshot of these records as compact JSON (one line): empty values are left out.</summary>
    public static string Write(string learner, string? path, IReadOnlyList<Trial> trials, IReadOnlyList<NotebookEvent> events)
    {
        var buffer = new ArrayBufferWriter<byte>(256 + 220 * trials.Count + 160 * events.Count);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("Learner", learner);
            S(w, "Path", path);
            w.WriteStartArray("Trials");
            foreach (var t in trials)
            {
                w.WriteStartObject();
                Common(w, t.Id, t.Session, t.Scene, t.Time);
                S(w, "TopEnd", t.TopEnd); S(w, "BottomEnd", t.BottomEnd); N(w, "DiameterM", t.DiameterM); N(w, "K", t.K);
                N(w, "PKn", t.PKn); N(w, "PcrKn", t.PcrKn); N(w, "NplKn", t.NplKn); S(w, "Verdict", t.Verdict);
                S(w, "LoadType", t.LoadType); N(w, "WKnPerM", t.WKnPerM); N(w, "XM", t.XM); N(w, "RaKn", t.RaKn); N(w, "RbKn", t.RbKn);
                N(w, "VmaxKn", t.VmaxKn); N(w, "MmaxKnm", t.MmaxKnm); N(w, "DeflectionMm", t.DeflectionMm);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("Events");
            foreach (var e in events)
            {
                w.WriteStartObject();
                Common(w, e.Id, e.Session, e.Scene, e.Time);
                w.WriteNumber("Kind", (int)e.Kind);
                I(w, "Step", e.Step); S(w, "Subject", e.Subject); S(w, "Response", e.Response); S(w, "Expected", e.Expected);
                if (e.Correct is { } c) w.WriteBoolean("Correct", c);
                I(w, "Tries", e.Tries); N(w, "Score", e.Score); I(w, "Seed", e.Seed);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void Common(Utf8JsonWriter w, long id, string session, string scene, DateTime time)
    {
        w.WriteNumber("Id", id);
        w.WriteString("Session", session);
        w.WriteString("Scene", scene);
        w.WriteString("Time", time);
    }

    private static void S(Utf8JsonWriter w, string name, string? v) { if (v != null) w.WriteString(name, v); }
    private static void N(Utf8JsonWriter w, string name, double? v) { if (v is { } d) w.WriteNumber(name, d); }
    private static void I(Utf8JsonWriter w, string name, int? v) { if (v is { } i) w.WriteNumber(name, i); }

    /// <summary>Reads a snapshot (this program's, or an older recording's header); throws <see cref="JsonException"/> or <see cref="FormatException"/> when it is not one.</summary>
    public static Content Read(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("a notebook snapshot is a JSON object");
        var trials = new List<Trial>();
        foreach (var t in Items(root, "Trials"))
        {
            trials.Add(new Trial
            {
                Id = Long(t, "Id"), Session = Str(t, "Session") ?? "", Scene = Str(t, "Scene") ?? "", Time = Time(t),
                TopEnd = Str(t, "TopEnd"), BottomEnd = Str(t, "BottomEnd"), DiameterM = Num(t, "DiameterM"), K = Num(t, "K"),
                PKn = Num(t, "PKn"), PcrKn = Num(t, "PcrKn"), NplKn = Num(t, "NplKn"), Verdict = Str(t, "Verdict"),
                LoadType = Str(t, "LoadType"), WKnPerM = Num(t, "WKnPerM"), XM = Num(t, "XM"), RaKn = Num(t, "RaKn"), RbKn = Num(t, "RbKn"),
                VmaxKn = Num(t, "VmaxKn"), MmaxKnm = Num(t, "MmaxKnm"), DeflectionMm = Num(t, "DeflectionMm"),
            });
        }
        var events = new List<NotebookEvent>();
        foreach (var e in Items(root, "Events"))
        {
            int kind = Int(e, "Kind") ?? -1;
            // A kind this program does not know is left out, as the file's reader does.
            if (kind is < 0 or > (int)EventKind.Problem) continue;
            events.Add(new NotebookEvent
            {
                Id = Long(e, "Id"), Session = Str(e, "Session") ?? "", Scene = Str(e, "Scene") ?? "", Time = Time(e), Kind = (EventKind)kind,
                Step = Int(e, "Step"), Subject = Str(e, "Subject"), Response = Str(e, "Response"), Expected = Str(e, "Expected"),
                Correct = Present(e, "Correct") is { } c ? c.GetBoolean() : null, Tries = Int(e, "Tries"), Score = Num(e, "Score"), Seed = Int(e, "Seed"),
            });
        }
        return new Content(Str(root, "Learner") ?? "", Str(root, "Path"), trials, events,
            Present(root, "Start") is { } start ? start.GetDateTime() : null, Int(root, "OffsetMinutes"));
    }

    // A property that is there and not null.
    private static JsonElement? Present(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? v : null;

    private static JsonElement.ArrayEnumerator Items(JsonElement o, string name) =>
        (Present(o, name) ?? EmptyArray.RootElement).EnumerateArray();

    private static readonly JsonDocument EmptyArray = JsonDocument.Parse("[]");

    private static string? Str(JsonElement o, string name) => Present(o, name)?.GetString();
    private static double? Num(JsonElement o, string name) => Present(o, name)?.GetDouble();
    private static int? Int(JsonElement o, string name) => Present(o, name)?.GetInt32();
    private static long Long(JsonElement o, string name) => Present(o, name)?.GetInt64() ?? 0;
    private static DateTime Time(JsonElement o) => Present(o, "Time")?.GetDateTime() ?? default;
}
