/*
 * Checks that the preference store survives reopening, broken files and folders it cannot write
 * to. Prefs is static and works on the path last given to Open, so the tests open a path in the
 * host's folder, change values and open it again to read back what reached the disk. The setters
 * write the file themselves; no separate save call is needed. Content that cannot be read as a
 * JSON object leads to defaults and a warning, not an exception.
 */
using System.Text.Json.Nodes;
using Loadpath.Platform.Core;

namespace Loadpath.Tests.Core;

[Collection(EngineCollection.Name)]
public sealed class PrefsTests
{
    [Fact]
    public void ValuesRoundTripThroughTheFile()
    {
        using var t = new TestHost();
        string path = Path.Combine(t.Folder, "p.json");
        Prefs.Open(path);
        Prefs.SetString("youtubeVideoQuality", "720p “HD”");
        Prefs.SetInt("count", -5);
        Prefs.SetFloat("scale", 0.1f);
        // Reopening the same path makes the getters below answer from the file rather than from
        // values left in memory.
        Prefs.Open(path);
        Assert.Equal("720p “HD”", Prefs.GetString("youtubeVideoQuality"));
        Assert.Equal(-5, Prefs.GetInt("count"));
        Assert.Equal(0.1f, Prefs.GetFloat("scale"));
        Assert.Equal(3, Prefs.GetInt("missing", 3));
        Assert.Equal("d", Prefs.GetString("count", "d")); // wrong type: the default
        // No temporary file may remain beside the saved one.
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// The second case is valid JSON but not an object, so it counts as corrupt just like broken
    /// syntax and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void ACorruptFileGivesDefaultsAndALogLine(string content)
    {
        using var t = new TestHost();
        string path = Path.Combine(t.Folder, "bad.json");
        File.WriteAllText(path, content);
        Prefs.Open(path);
        Assert.Equal("fallback", Prefs.GetString("x", "fallback"));
        Assert.Contains(t.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("bad.json"));
        Prefs.SetInt("x", 1); // still usable, and overwrites the broken file
        Prefs.Open(path);
        Assert.Equal(1, Prefs.GetInt("x"));
    }

    [Fact]
    public void AnUnwritableFolderKeepsValuesInMemoryAndLogs()
    {
        using var t = new TestHost();
        // A file where the folder should be: creating the folder fails for any user, root included.
        string blocker = Path.Combine(t.Folder, "blocker");
        File.WriteAllText(blocker, "");
        Prefs.Open(Path.Combine(blocker, "prefs.json"));
        // The failed write does not throw or discard the value, so the getter still returns it for
        // this run.
        Prefs.SetString("k", "v");
        Assert.Equal("v", Prefs.GetString("k"));
        Assert.Contains(t.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("cannot be saved"));
    }

    /// <summary>
    /// Pairs a label, shown when an assertion fails, with file content that must be rejected. Some
    /// cases parse as JSON but are not an object; the deep one nests 200 arrays, well past the 64
    /// levels System.Text.Json reads by default.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "duplicate key", "{\"a\":1,\"a\":2}"u8.ToArray() },
        { "trailing comma", "{\"a\":1,}"u8.ToArray() },
        { "binary", [0x00, 0xFF, 0xFE, 0x7B, 0x10, 0x80, 0x00] },
        { "empty", [] },
        { "null", "null"u8.ToArray() },
        { "array", "[1,2,3]"u8.ToArray() },
        { "too deep", System.Text.Encoding.UTF8.GetBytes("{\"a\":" + new string('[', 200) + new string(']', 200) + "}") },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AnUnreadableFileIsKeptAsideAndTheProgramStartsWithDefaults(string what, byte[] content)
    {
        using var t = new TestHost();
        string path = Path.Combine(t.Folder, "prefs.json"), bad = path + ".bad";
        // An earlier .bad file is put in place so that the move has something to replace; without
        // it, a failure to overwrite would go unnoticed.
        File.WriteAllBytes(bad, "older broken file"u8.ToArray());
        File.WriteAllBytes(path, content);
        Prefs.Open(path);
        Assert.Equal(7, Prefs.GetInt("a", 7));
        Assert.False(Prefs.HasKey("a"), what);
        Assert.Equal(content, File.ReadAllBytes(bad)); // the newest broken file is the one kept
        var line = Assert.Single(t.Lines, l => l.Message.Contains("prefs.json"));
        Assert.Contains(bad, line.Message);
        // Saving after the failure creates a good file at the original path and must leave the
        // kept copy untouched.
        Prefs.SetInt("b", 2);
        Prefs.Open(path);
        Assert.Equal(2, Prefs.GetInt("b"));
        Assert.Equal(content, File.ReadAllBytes(bad));
    }

    [Fact]
    public void ADuplicateKeyInTheFileDoesNotStopTheProgram()
    {
        using var t = new TestHost();
        // The file has to exist before Run, which takes this folder as its home and must still
        // exit with 0.
        File.WriteAllText(Path.Combine(t.Folder, "prefs.json"), "{\"a\":1,\"a\":2}");
        Assert.Equal(0, Loadpath.ProgramMain.Run(["--headless", "--scene", "Menu", "--frames", "2", "--home", t.Folder]));
        Assert.True(File.Exists(Path.Combine(t.Folder, "prefs.json.bad")));
    }

    [Fact]
    public void ValuesOfOtherKindsSurviveARewrite()
    {
        using var t = new TestHost();
        string path = Path.Combine(t.Folder, "prefs.json");
        File.WriteAllText(path, """{"window": {"size": [1280, 720], "max": false}, "recent": ["a", "b"], "none": null, "youtubeVideoQuality": "720p"}""");
        Prefs.Open(path);
        Assert.Equal(0, Prefs.GetInt("window")); // not a number: the default
        // Setting one number rewrites the whole file, so entries that no getter here can return
        // must be carried over.
        Prefs.SetInt("count", 3);
        var saved = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        Assert.Equal("""{"size":[1280,720],"max":false}""", saved["window"]!.ToJsonString());
        Assert.Equal("""["a","b"]""", saved["recent"]!.ToJsonString());
        // The indexer of a JSON object gives null for a missing key as well as for a stored null,
        // so ContainsKey is needed to tell them apart.
        Assert.True(saved.ContainsKey("none"));
        Assert.Null(saved["none"]);
        Assert.Equal("720p", saved["youtubeVideoQuality"]!.GetValue<string>());
        Assert.Equal(3, saved["count"]!.GetValue<int>());
        Assert.False(File.Exists(path + ".bad"));
    }
}
