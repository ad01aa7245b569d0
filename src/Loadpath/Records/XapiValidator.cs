using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Loadpath.Records;

/// <summary>
/// Checks statements against the xAPI 1.0.3 statement rules that a learning record store enforces:
/// the properties each object may have and their types, one identifier per agent, absolute IRIs for
/// verbs, activities and extension keys, language maps keyed by language tags, UUIDs, ISO 8601
/// timestamps and durations, score bounds, and no null values. Each fault is one line naming its
/// place in the statement ("statement 3: actor.account.homePage: …").
/// </summary>
public static partial class XapiValidator
{
    public static List<string> Validate(string json)
    {
        var errors = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowDuplicateProperties = false });
            if (doc.RootElement.ValueKind == JsonValueKind.Array)
            {
                int i = 0;
                foreach (var s in doc.RootElement.EnumerateArray()) Statement(new Ctx(errors, $"statement {++i}"), s);
            }
            else Statement(new Ctx(errors, "statement"), doc.RootElement);
        }
        catch (JsonException ex) { errors.Add("not JSON: " + ex.Message); }
        return errors;
    }

    private sealed record Ctx(List<string> Errors, string Where)
    {
        public void Fail(string path, string what) => Errors.Add($"{Where}: {path}: {what}");
    }

    private static readonly string[] StatementProps = ["id", "actor", "verb", "object", "result", "context", "timestamp", "stored", "authority", "version", "attachments"];

    private static void Statement(Ctx c, JsonElement s)
    {
        if (!Object(c, "", s, StatementProps)) return;
        NoNulls(c, "", s);
        if (s.TryGetProperty("id", out var id)) Uuid(c, "id", id);
        if (Required(c, "", s, "actor", out var actor)) Agent(c, "actor", actor, allowGroup: true);
        if (Required(c, "", s, "verb", out var verb)) Verb(c, "verb", verb);
        if (Required(c, "", s, "object", out var obj)) StatementObject(c, "object", obj);
        if (s.TryGetProperty("result", out var result)) Result(c, "result", result);
        if (s.TryGetProperty("context", out var context)) Context(c, "context", context, obj.ValueKind == JsonValueKind.Object && IsActivity(obj));
        if (s.TryGetProperty("timestamp", out var ts)) Timestamp(c, "timestamp", ts);
        if (s.TryGetProperty("stored", out var stored)) Timestamp(c, "stored", stored);
        if (s.TryGetProperty("authority", out var auth)) Agent(c, "authority", auth, allowGroup: true);
        if (s.TryGetProperty("version", out var v) && !(v.ValueKind == JsonValueKind.String && VersionRule().IsMatch(v.GetString()!)))
            c.Fail("version", "must be a 1.0.x version");
    }

    private static bool IsActivity(JsonElement o) =>
        !o.TryGetProperty("objectType", out var t) || (t.ValueKind == JsonValueKind.String && t.GetString() == "Activity");

    private static void Agent(Ctx c, string path, JsonElement a, bool allowGroup)
    {
        if (!Object(c, path, a, ["objectType", "name", "mbox", "mbox_sha1sum", "openid", "account", "member"])) return;
        string type = a.TryGetProperty("objectType", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "Agent";
        if (type != "Agent" && !(allowGroup && type == "Group")) { c.Fail(path + ".objectType", $"must be Agent{(allowGroup ? " or Group" : "")}"); return; }
        if (type == "Agent" && a.TryGetProperty("member", out _)) c.Fail(path + ".member", "an Agent has no members");
        if (a.TryGetProperty("name", out var n) && n.ValueKind != JsonValueKind.String) c.Fail(path + ".name", "must be a string");
        int ifis = 0;
        if (a.TryGetProperty("mbox", out var mbox))
        {
            ifis++;
            if (mbox.ValueKind != JsonValueKind.String || !mbox.GetString()!.StartsWith("mailto:", StringComparison.Ordinal)) c.Fail(path + ".mbox", "must be a mailto: IRI");
        }
        if (a.TryGetProperty("mbox_sha1sum", out var sha))
        {
            ifis++;
            if (sha.ValueKind != JsonValueKind.String || !Sha1Rule().IsMatch(sha.GetString()!)) c.Fail(path + ".mbox_sha1sum", "must be a SHA-1 in hex");
        }
        if (a.TryGetProperty("openid", out var oid)) { ifis++; Iri(c, path + ".openid", oid); }
        if (a.TryGetProperty("account", out var acc))
        {
            ifis++;
            if (Object(c, path + ".account", acc, ["homePage", "name"]))
            {
                if (Required(c, path + ".account", acc, "homePage", out var hp)) Iri(c, path + ".account.homePage", hp, locator: true);
                if (Required(c, path + ".account", acc, "name", out var an) && (an.ValueKind != JsonValueKind.String || an.GetString()!.Length == 0))
                    c.Fail(path + ".account.name", "must be a non-empty string");
            }
        }
        if (type == "Agent" && ifis != 1) c.Fail(path, $"an Agent has exactly one identifier (mbox, mbox_sha1sum, openid or account), not {ifis}");
        if (type == "Group")
        {
            if (ifis > 1) c.Fail(path, "a Group has at most one identifier");
            bool members = a.TryGetProperty("member", out var m) && m.ValueKind == JsonValueKind.Array;
            if (ifis == 0 && !members) c.Fail(path, "an anonymous Group lists its members");
            if (members)
            {
                int i = 0;
                foreach (var each in m.EnumerateArray()) Agent(c, $"{path}.member[{i++}]", each, allowGroup: false);
            }
        }
    }

    private static void Verb(Ctx c, string path, JsonElement v)
    {
        if (!Object(c, path, v, ["id", "display"])) return;
        if (Required(c, path, v, "id", out var id)) Iri(c, path + ".id", id);
        if (v.TryGetProperty("display", out var d)) LanguageMap(c, path + ".display", d);
    }

    private static void StatementObject(Ctx c, string path, JsonElement o)
    {
        if (o.ValueKind != JsonValueKind.Object) { c.Fail(path, "must be an object"); return; }
        string type = o.TryGetProperty("objectType", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "Activity";
        switch (type)
        {
            case "Activity": Activity(c, path, o); break;
            case "Agent" or "Group": Agent(c, path, o, allowGroup: true); break;
            case "StatementRef":
                if (Object(c, path, o, ["objectType", "id"]) && Required(c, path, o, "id", out var rid)) Uuid(c, path + ".id", rid);
                break;
            case "SubStatement":
                if (Object(c, path, o, ["objectType", "actor", "verb", "object", "result", "context", "timestamp", "attachments"]))
                {
                    if (Required(c, path, o, "actor", out var a)) Agent(c, path + ".actor", a, allowGroup: true);
                    if (Required(c, path, o, "verb", out var v)) Verb(c, path + ".verb", v);
                    if (Required(c, path, o, "object", out var so))
                    {
                        if (so.TryGetProperty("objectType", out var st) && st.GetString() == "SubStatement") c.Fail(path + ".object", "a SubStatement does not nest");
                        else StatementObject(c, path + ".object", so);
                    }
                }
                break;
            default: c.Fail(path + ".objectType", $"unknown object type \"{type}\""); break;
        }
    }

    private static readonly string[] InteractionTypes = ["true-false", "choice", "fill-in", "long-fill-in", "matching", "performance", "sequencing", "likert", "numeric", "other"];

    private static void Activity(Ctx c, string path, JsonElement a)
    {
        if (!Object(c, path, a, ["objectType", "id", "definition"])) return;
        if (Required(c, path, a, "id", out var id)) Iri(c, path + ".id", id);
        if (!a.TryGetProperty("definition", out var d)) return;
        string dp = path + ".definition";
        if (!Object(c, dp, d, ["name", "description", "type", "moreInfo", "extensions", "interactionType", "correctResponsesPattern", "choices", "scale", "source", "target", "steps"])) return;
        if (d.TryGetProperty("name", out var n)) LanguageMap(c, dp + ".name", n);
        if (d.TryGetProperty("description", out var desc)) LanguageMap(c, dp + ".description", desc);
        if (d.TryGetProperty("type", out var type)) Iri(c, dp + ".type", type);
        if (d.TryGetProperty("moreInfo", out var more)) Iri(c, dp + ".moreInfo", more, locator: true);
        if (d.TryGetProperty("extensions", out var ext)) Extensions(c, dp + ".extensions", ext);
        if (d.TryGetProperty("interactionType", out var it) && !(it.ValueKind == JsonValueKind.String && InteractionTypes.Contains(it.GetString())))
            c.Fail(dp + ".interactionType", "must be one of " + string.Join(", ", InteractionTypes));
        if (d.TryGetProperty("correctResponsesPattern", out var crp)
            && (crp.ValueKind != JsonValueKind.Array || crp.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.String)))
            c.Fail(dp + ".correctResponsesPattern", "must be an array of strings");
    }

    private static void Result(Ctx c, string path, JsonElement r)
    {
        if (!Object(c, path, r, ["score", "success", "completion", "response", "duration", "extensions"])) return;
        if (r.TryGetProperty("success", out var s) && s.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) c.Fail(path + ".success", "must be true or false");
        if (r.TryGetProperty("completion", out var comp) && comp.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) c.Fail(path + ".completion", "must be true or false");
        if (r.TryGetProperty("response", out var resp) && resp.ValueKind != JsonValueKind.String) c.Fail(path + ".response", "must be a string");
        if (r.TryGetProperty("duration", out var dur) && !(dur.ValueKind == JsonValueKind.String && DurationRule().IsMatch(dur.GetString()!) && dur.GetString() != "P" && !dur.GetString()!.EndsWith('T')))
            c.Fail(path + ".duration", "must be an ISO 8601 duration");
        if (r.TryGetProperty("extensions", out var ext)) Extensions(c, path + ".extensions", ext);
        if (!r.TryGetProperty("score", out var score) || !Object(c, path + ".score", score, ["scaled", "raw", "min", "max"])) return;
        double? Num(string k)
        {
            if (!score.TryGetProperty(k, out var v)) return null;
            if (v.ValueKind != JsonValueKind.Number) { c.Fail($"{path}.score.{k}", "must be a number"); return null; }
            return v.GetDouble();
        }
        double? scaled = Num("scaled"), raw = Num("raw"), min = Num("min"), max = Num("max");
        if (scaled is < -1 or > 1) c.Fail(path + ".score.scaled", "must lie in −1…1");
        if (min != null && max != null && !(min < max)) c.Fail(path + ".score", "min must be below max");
        if (raw != null && ((min != null && raw < min) || (max != null && raw > max))) c.Fail(path + ".score.raw", "must lie between min and max");
    }

    private static void Context(Ctx c, string path, JsonElement x, bool objectIsActivity)
    {
        if (!Object(c, path, x, ["registration", "instructor", "team", "contextActivities", "revision", "platform", "language", "statement", "extensions"])) return;
        if (x.TryGetProperty("registration", out var reg)) Uuid(c, path + ".registration", reg);
        if (x.TryGetProperty("instructor", out var ins)) Agent(c, path + ".instructor", ins, allowGroup: true);
        if (x.TryGetProperty("team", out var team))
        {
            if (!(team.ValueKind == JsonValueKind.Object && team.TryGetProperty("objectType", out var tt) && tt.GetString() == "Group")) c.Fail(path + ".team", "must be a Group");
            else Agent(c, path + ".team", team, allowGroup: true);
        }
        foreach (var k in new[] { "revision", "platform" })
        {
            if (!x.TryGetProperty(k, out var v)) continue;
            if (v.ValueKind != JsonValueKind.String) c.Fail($"{path}.{k}", "must be a string");
            if (!objectIsActivity) c.Fail($"{path}.{k}", "is only for statements about an Activity");
        }
        if (x.TryGetProperty("language", out var lang) && !(lang.ValueKind == JsonValueKind.String && LanguageTag(lang.GetString()!)))
            c.Fail(path + ".language", "must be an RFC 5646 language tag");
        if (x.TryGetProperty("statement", out var st) && Object(c, path + ".statement", st, ["objectType", "id"]))
        {
            if (!(st.TryGetProperty("objectType", out var sot) && sot.GetString() == "StatementRef")) c.Fail(path + ".statement.objectType", "must be StatementRef");
            if (Required(c, path + ".statement", st, "id", out var sid)) Uuid(c, path + ".statement.id", sid);
        }
        if (x.TryGetProperty("extensions", out var ext)) Extensions(c, path + ".extensions", ext);
        if (!x.TryGetProperty("contextActivities", out var ca) || !Object(c, path + ".contextActivities", ca, ["parent", "grouping", "category", "other"])) return;
        foreach (var p in ca.EnumerateObject())
        {
            string pp = $"{path}.contextActivities.{p.Name}";
            if (p.Value.ValueKind == JsonValueKind.Array)
            {
                int i = 0;
                foreach (var a in p.Value.EnumerateArray()) ContextActivity(c, $"{pp}[{i++}]", a);
            }
            else ContextActivity(c, pp, p.Value);
        }
    }

    private static void ContextActivity(Ctx c, string path, JsonElement a)
    {
        if (a.TryGetProperty("objectType", out var t) && t.GetString() != "Activity") c.Fail(path + ".objectType", "must be Activity");
        else Activity(c, path, a);
    }

    private static void Extensions(Ctx c, string path, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) { c.Fail(path, "must be an object"); return; }
        foreach (var p in e.EnumerateObject())
            if (!AbsoluteIri(p.Name)) c.Fail($"{path}[\"{p.Name}\"]", "an extension key must be an absolute IRI");
    }

    private static void LanguageMap(Ctx c, string path, JsonElement m)
    {
        if (m.ValueKind != JsonValueKind.Object) { c.Fail(path, "must be a language map"); return; }
        foreach (var p in m.EnumerateObject())
        {
            if (!LanguageTag(p.Name)) c.Fail($"{path}.{p.Name}", "the key must be an RFC 5646 language tag");
            if (p.Value.ValueKind != JsonValueKind.String) c.Fail($"{path}.{p.Name}", "must be a string");
        }
    }

    private static void Uuid(Ctx c, string path, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.String || !UuidRule().IsMatch(v.GetString()!)) c.Fail(path, "must be a UUID");
    }

    private static void Timestamp(Ctx c, string path, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.String || !TimestampRule().IsMatch(v.GetString()!)
            || !DateTimeOffset.TryParse(v.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
            c.Fail(path, "must be an ISO 8601 date and time with its time zone");
    }

    private static void Iri(Ctx c, string path, JsonElement v, bool locator = false)
    {
        if (v.ValueKind != JsonValueKind.String || !AbsoluteIri(v.GetString()!)) { c.Fail(path, "must be an absolute IRI"); return; }
        if (locator && !(Uri.TryCreate(v.GetString(), UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)))
            c.Fail(path, "must be an http(s) address");
    }

    public static bool AbsoluteIri(string s) =>
        Uri.TryCreate(s, UriKind.Absolute, out var u) && SchemeRule().IsMatch(u.Scheme) && !s.Any(char.IsWhiteSpace);

    public static bool LanguageTag(string s) => LanguageRule().IsMatch(s);

    private static bool Object(Ctx c, string path, JsonElement o, string[] allowed)
    {
        string where = path.Length == 0 ? "(statement)" : path;
        if (o.ValueKind != JsonValueKind.Object) { c.Fail(where, "must be an object"); return false; }
        foreach (var p in o.EnumerateObject())
            if (!allowed.Contains(p.Name)) c.Fail(path.Length == 0 ? p.Name : path + "." + p.Name, "is not a property of this object");
        return true;
    }

    private static bool Required(Ctx c, string path, JsonElement o, string name, out JsonElement v)
    {
        if (o.TryGetProperty(name, out v)) return true;
        c.Fail(path.Length == 0 ? name : path + "." + name, "is required");
        return false;
    }

    private static void NoNulls(Ctx c, string path, JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Null: c.Fail(path, "a value may not be null"); break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                    // Extension values are the extension's own business.
                    if (p.Name != "extensions") NoNulls(c, path.Length == 0 ? p.Name : path + "." + p.Name, p.Value);
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var a in e.EnumerateArray()) NoNulls(c, $"{path}[{i++}]", a);
                break;
        }
    }

    [GeneratedRegex("^[0-9a-fA-F]{8}-[0-9a-fA-F]{4}-[0-9a-fA-F]{4}-[0-9a-fA-F]{4}-[0-9a-fA-F]{12}$")]
    private static partial Regex UuidRule();
    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}(:\d{2}(\.\d+)?)?(Z|[+-]\d{2}:?\d{2})$")]
    private static partial Regex TimestampRule();
    [GeneratedRegex(@"^P(\d+(\.\d+)?Y)?(\d+(\.\d+)?M)?(\d+(\.\d+)?W)?(\d+(\.\d+)?D)?(T(\d+(\.\d+)?H)?(\d+(\.\d+)?M)?(\d+(\.\d+)?S)?)?$")]
    private static partial Regex DurationRule();
    [GeneratedRegex("^[a-zA-Z][a-zA-Z0-9+.-]*$")]
    private static partial Regex SchemeRule();
    [GeneratedRegex("^[0-9a-f]{40}$")]
    private static partial Regex Sha1Rule();
    [GeneratedRegex(@"^1\.0(\.\d+)?$")]
    private static partial Regex VersionRule();
    // RFC 5646: language (2–3 letters, or 4–8), optional script, region, variants, extensions, private use.
    [GeneratedRegex(@"^(([a-zA-Z]{2,3}(-[a-zA-Z]{3}){0,3}|[a-zA-Z]{4,8})(-[a-zA-Z]{4})?(-([a-zA-Z]{2}|\d{3}))?(-([a-zA-Z0-9]{5,8}|\d[a-zA-Z0-9]{3}))*(-[0-9a-wy-zA-WY-Z](-[a-zA-Z0-9]{2,8})+)*(-x(-[a-zA-Z0-9]{1,8})+)?|x(-[a-zA-Z0-9]{1,8})+)$")]
    private static partial Regex LanguageRule();
}
