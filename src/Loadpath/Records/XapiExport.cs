using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Loadpath.Records;

/// <summary>
/// The notebook as xAPI 1.0.3 statements (a JSON array), for a learning record store: one
/// statement per trial ("interacted" with the experiment, the case in the result's extensions), per
/// typed answer, quiz check and practice problem ("answered", with success and response) and per
/// lesson end ("completed", with the quiz score). Statement ids are derived from the notebook's
/// learner id and the record's id, so exporting twice gives the same statements and a store keeps
/// one copy. Steps reached are left out: they are the lesson's progress, not a result.
/// </summary>
public static class XapiExport
{
    /// <summary>The home page of the student's account, and the root of the activity ids.</summary>
    public const string DefaultHomePage = "https://example.org/loadpath";
    public const string Version = "1.0.3";
    private const string Verbs = "http://adlnet.gov/expapi/verbs/";
    private const string ActivityTypes = "http://adlnet.gov/expapi/activities/";

    public sealed record Learner(string Id, string Name, string HomePage = DefaultHomePage);

    public static JsonArray Statements(Learner learner, IEnumerable<Trial> trials, IEnumerable<NotebookEvent> events)
    {
        var list = new List<(DateTime Time, JsonObject Statement)>();
        foreach (var t in trials) list.Add((t.Time, Trial(learner, t)));
        foreach (var e in events)
            if (Event(learner, e) is { } s) list.Add((e.Time, s));
        return [.. list.OrderBy(s => s.Time).Select(s => (JsonNode)s.Statement)];
    }

    public static void WriteFile(string path, Learner learner, IEnumerable<Trial> trials, IEnumerable<NotebookEvent> events, out int count)
    {
        var all = Statements(learner, trials, events);
        count = all.Count;
        string json = all.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        // A store would refuse the whole batch for one bad statement: none is written then.
        if (XapiValidator.Validate(json) is { Count: > 0 } errors)
            throw new InvalidDataException("the statements break the xAPI rules: " + string.Join("; ", errors.Take(3)));
        ExportFile.Write(path, w => w.Write(json));
    }

    private static JsonObject Trial(Learner l, Trial t)
    {
        var ext = new JsonObject();
        void Add(string key, object? v)
        {
            if (v is double d) ext[Extension(l, key)] = d;
            else if (v is string s) ext[Extension(l, key)] = s;
        }
        Add("top-end", t.TopEnd); Add("bottom-end", t.BottomEnd); Add("diameter-m", t.DiameterM); Add("k", t.K);
        Add("p-kn", t.PKn); Add("pcr-kn", t.PcrKn); Add("npl-kn", t.NplKn); Add("verdict", t.Verdict);
        Add("load-type", t.LoadType); Add("w-kn-per-m", t.WKnPerM); Add("x-m", t.XM); Add("ra-kn", t.RaKn); Add("rb-kn", t.RbKn);
        Add("vmax-kn", t.VmaxKn); Add("mmax-knm", t.MmaxKnm); Add("deflection-mm", t.DeflectionMm); Add("deflection-at-m", t.DeflectionAtM);
        var s = Statement(l, "trial", t.Id, t.Session, t.Time, "interacted", Experiment(l, t.Scene));
        s["result"] = new JsonObject { ["extensions"] = ext };
        return s;
    }

    private static JsonObject? Event(Learner l, NotebookEvent e)
    {
        switch (e.Kind)
        {
            case EventKind.Answer or EventKind.Problem or EventKind.Quiz:
            {
                string what = e.Kind == EventKind.Quiz ? "quiz" : (e.Kind == EventKind.Problem ? "practice/" : "answers/") + Slug(e.Subject ?? "answer");
                string name = e.Kind switch
                {
                    EventKind.Quiz => SceneName(e.Scene) + ": quiz",
                    EventKind.Problem => SceneName(e.Scene) + ": practice, " + (e.Subject ?? "answer"),
                    _ => SceneName(e.Scene) + ": " + (e.Subject ?? "answer"),
                };
                var obj = Activity($"{ActivityRoot(l)}/{Slug(e.Scene)}/{what}", name, ActivityTypes + "cmi.interaction");
                var s = Statement(l, "event", e.Id, e.Session, e.Time, "answered", obj);
                var result = new JsonObject();
                if (e.Correct is { } c) result["success"] = c;
                if (e.Response != null) result["response"] = e.Response;
                var ext = new JsonObject();
                if (e.Tries is { } tries) ext[Extension(l, "tries")] = tries;
                if (e.Expected != null) ext[Extension(l, "expected")] = e.Expected;
                if (e.Seed is { } seed) ext[Extension(l, "seed")] = seed;
                if (e.Step is { } step) ext[Extension(l, "step")] = step;
                if (ext.Count > 0) result["extensions"] = ext;
                s["result"] = result;
                s["context"]!["contextActivities"] = new JsonObject { ["parent"] = new JsonArray(Experiment(l, e.Scene)) };
                return s;
            }
            case EventKind.LessonEnd:
            {
                var s = Statement(l, "event", e.Id, e.Session, e.Time, "completed",
                    Activity($"{ActivityRoot(l)}/{Slug(e.Scene)}/lesson", SceneName(e.Scene) + ": lesson", ActivityTypes + "lesson"));
                var result = new JsonObject { ["completion"] = true };
                if (e.Score is { } score)
                    result["score"] = new JsonObject { ["scaled"] = score, ["raw"] = score, ["min"] = 0, ["max"] = 1 };
                s["result"] = result;
                s["context"]!["contextActivities"] = new JsonObject { ["parent"] = new JsonArray(Experiment(l, e.Scene)) };
                return s;
            }
            default: return null;
        }
    }

    private static JsonObject Statement(Learner l, string table, long id, string session, DateTime time, string verb, JsonObject obj)
    {
        var context = new JsonObject { ["platform"] = "Loadpath", ["language"] = "en-US" };
        if (Guid.TryParse(session, out var reg)) context["registration"] = reg.ToString("D");
        return new JsonObject
        {
            ["id"] = NameUuid(l.Id + "/" + table + "/" + id).ToString("D"),
            ["actor"] = new JsonObject
            {
                ["objectType"] = "Agent",
                ["name"] = l.Name,
                ["account"] = new JsonObject { ["homePage"] = l.HomePage, ["name"] = l.Id },
            },
            ["verb"] = new JsonObject { ["id"] = Verbs + verb, ["display"] = new JsonObject { ["en-US"] = verb } },
            ["object"] = obj,
            ["context"] = context,
            ["timestamp"] = NotebookStore.TimeText(time),
            ["version"] = Version,
        };
    }

    private static JsonObject Experiment(Learner l, string scene) =>
        Activity($"{ActivityRoot(l)}/{Slug(scene)}", SceneName(scene), ActivityTypes + "simulation");

    private static JsonObject Activity(string id, string name, string type) => new()
    {
        ["objectType"] = "Activity",
        ["id"] = id,
        ["definition"] = new JsonObject { ["name"] = new JsonObject { ["en-US"] = name }, ["type"] = type },
    };

    private static string ActivityRoot(Learner l) => l.HomePage.TrimEnd('/') + "/activities";
    private static string Extension(Learner l, string key) => l.HomePage.TrimEnd('/') + "/extensions/" + key;

    /// <summary>The Menu's caption of an experiment scene, or its name.</summary>
    public static Func<string, string> SceneName { get; set; } = s => s;

    /// <summary>Letters, digits and '-', '_', '.' kept; anything else becomes '-': a safe path segment of an IRI.</summary>
    public static string Slug(string s)
    {
        var b = new StringBuilder(s.Length);
        foreach (char c in s) b.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' ? c : '-');
        return b.Length == 0 ? "-" : b.ToString();
    }

    /// <summary>A name-based UUID (version 5, SHA-1, in the URL namespace).</summary>
    public static Guid NameUuid(string name)
    {
        Span<byte> ns = stackalloc byte[16];
        Guid.Parse("6ba7b811-9dad-11d1-80b4-00c04fd430c8").TryWriteBytes(ns, bigEndian: true, out _);
        var data = new byte[16 + Encoding.UTF8.GetByteCount(name)];
        ns.CopyTo(data);
        Encoding.UTF8.GetBytes(name, data.AsSpan(16));
        Span<byte> hash = stackalloc byte[20];
        SHA1.HashData(data, hash);
        hash[6] = (byte)((hash[6] & 0x0F) | 0x50);
        hash[8] = (byte)((hash[8] & 0x3F) | 0x80);
        return new Guid(hash[..16], bigEndian: true);
    }
}
