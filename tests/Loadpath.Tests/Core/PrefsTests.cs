/*
 * Exercises the static Prefs store against real JSON files: values written and read back, broken
 * or hostile files set aside, and files whose odd contents must survive a rewrite. A typical test
 * makes a TestHost, opens Prefs on a path in the host's folder, sets values, then opens the same
 * path again so that the reads come from disk. A setter writes the file by itself, which is why
 * few tests call Save. Log lines collected by the host show what was reported. Two tests go
 * further and run the whole program on a prepared folder.
 */
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json.Nodes;
using Loadpath.Platform.Core;

namespace Loadpath.Tests.Core;

/// <summary>
/// Prefs is static, so two tests at once would overwrite each other's open file. xUnit does not run
/// the tests of one collection in parallel.
/// </summary>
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
        // The second Open has to find the three values on disk, although nothing called Save.
        Prefs.Open(path);
        Assert.Equal("720p “HD”", Prefs.GetString("youtubeVideoQuality"));
        Assert.Equal(-5, Prefs.GetInt("count"));
        // Compared without a tolerance: the text form of a float must lead back to exactly the
        // same float.
        Assert.Equal(0.1f, Prefs.GetFloat("scale"));
        Assert.Equal(3, Prefs.GetInt("missing", 3));
        Assert.Equal("d", Prefs.GetString("count", "d")); // wrong type: the default
        // A finished save may leave no temporary file beside the real one.
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// Three ways to fail: broken syntax, valid JSON whose root is not an object, and no content at
    /// all.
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
        // The settings path runs through a file, so neither its folder nor the file can be made;
        // Open and the setter must still return normally.
        Prefs.Open(Path.Combine(blocker, "prefs.json"));
        Prefs.SetString("k", "v");
        Assert.Equal("v", Prefs.GetString("k"));
        Assert.Contains(t.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("cannot be saved"));
    }

    /// <summary>
    /// Each entry fails for its own reason. The duplicate key is grammatical but ambiguous, "null"
    /// and the array are valid JSON with the wrong root, and the last holds 200 arrays inside an
    /// object, 201 levels, which must be beyond the depth the reader accepts.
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
        // An older .bad file is already in the way, so setting the new one aside must replace it;
        // a plain File.Move would throw here.
        File.WriteAllBytes(bad, "older broken file"u8.ToArray());
        File.WriteAllBytes(path, content);
        Prefs.Open(path);
        // For the duplicate key neither 1 nor 2 may come back: the file is dropped whole, not read
        // up to the point of failure.
        Assert.Equal(7, Prefs.GetInt("a", 7));
        Assert.False(Prefs.HasKey("a"), what);
        Assert.Equal(content, File.ReadAllBytes(bad)); // the newest broken file is the one kept
        // The .bad path also contains "prefs.json", so this demands a single log line that names
        // both, not one line for the failure and another for the move.
        var line = Assert.Single(t.Lines, l => l.Message.Contains("prefs.json"));
        Assert.Contains(bad, line.Message);
        Prefs.SetInt("b", 2);
        Prefs.Open(path);
        Assert.Equal(2, Prefs.GetInt("b"));
        // Saving new settings must leave the copy set aside untouched, or the user's only chance
        // of recovering it is gone.
        Assert.Equal(content, File.ReadAllBytes(bad));
    }

    [Fact]
    public void ADuplicateKeyInTheFileDoesNotStopTheProgram()
    {
        using var t = new TestHost();
        File.WriteAllText(Path.Combine(t.Folder, "prefs.json"), "{\"a\":1,\"a\":2}");
        // The host's folder is passed as the home, so the program itself finds the broken file;
        // exit code 0 means that it ran its two frames and ended normally.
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
        // One set rewrites the whole file, so entries that Prefs has no getter for must be carried
        // along.
        Prefs.SetInt("count", 3);
        var saved = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        Assert.Equal("""{"size":[1280,720],"max":false}""", saved["window"]!.ToJsonString());
        Assert.Equal("""["a","b"]""", saved["recent"]!.ToJsonString());
        // The indexer of JsonObject gives null for a missing key as well as for a JSON null, so
        // the key's presence is checked first.
        Assert.True(saved.ContainsKey("none"));
        Assert.Null(saved["none"]);
        Assert.Equal("720p", saved["youtubeVideoQuality"]!.GetValue<string>());
        Assert.Equal(3, saved["count"]!.GetValue<int>());
        Assert.False(File.Exists(path + ".bad"));
    }

    // Raw JSON values that the runtime's own reader or writer cannot carry as they are.
    public static TheoryData<string, string> Awkward => new()
    {
        { "lone high surrogate", "\"\\ud800\"" },
        { "lone low surrogate after text", "\"a\\udfffb\"" },
        { "pair written as escapes", "\"\\ud83d\\ude00\"" },
        { "number beyond double", "1e999" },
        { "integer beyond long", "123456789012345678901234567890" },
        { "nested, with its own spacing", "{ \"a\" : [ 1,\n 2 ], \"\\ud800\": null }" },
        { "escaped nul and slash", "\"\\u0000\\/\"" },
    };

    [Theory]
    [MemberData(nameof(Awkward))]
    public void AnyValueReadIsWrittenBackUnchanged(string what, string raw)
    {
        using var t = new TestHost();
        string path = Path.Combine(t.Folder, "prefs.json");
        // The raw text is used twice, under a plain key and under a key that starts with a lone
        // low surrogate, so names are tested as well as values.
        File.WriteAllText(path, "{\"other\": " + raw + ", \"\\udc00key\": " + raw + "}");
        Prefs.Open(path);
        Prefs.SetInt("count", 1);
        Prefs.Save();
        string saved = File.ReadAllText(path);
        // Compared as text, not as parsed values: "1e999" must not turn into infinity, nor an
        // escape into another spelling, nor the nested value lose its line break.
        Assert.Contains("\"other\": " + raw, saved);
        Assert.Contains("\"\\udc00key\": " + raw, saved);
        Assert.False(File.Exists(path + ".bad"), what);
        Prefs.Open(path);
        Assert.Equal(1, Prefs.GetInt("count"));
        // Here the key is the single code unit U+DC00 followed by "key", while the file holds it
        // as a six-character escape. Lookup works on the decoded name.
        Assert.True(Prefs.HasKey("\udc00key"), what);
    }

    [Fact]
    public void ALoneSurrogateInTheFileIsReadAsItsCodeUnitAndEndsARunCleanly()
    {
        using var t = new TestHost();
        string path = Path.Combine(t.Folder, "prefs.json");
        File.WriteAllText(path, """{"other": "\ud800", "youtubeVideoQuality": "7\udc0020"}""");
        Prefs.Open(path);
        Assert.Equal("\ud800", Prefs.GetString("other"));
        Assert.Equal("7\udc0020", Prefs.GetString("youtubeVideoQuality"));
        // Clears the static store, so that the run below starts from the file and not from what
        // this test has loaded.
        Prefs.Reset();
        Assert.Equal(0, Loadpath.ProgramMain.Run(["--headless", "--scene", "Menu", "--frames", "2", "--home", t.Folder]));
        Assert.Contains("\"other\": \"\\ud800\"", File.ReadAllText(path));
    }

    /// <summary>
    /// The second case has the low surrogate before the high one, so the two do not form a pair.
    /// The third mixes characters that JSON must escape with ones it may leave as they are.
    /// </summary>
    [Theory]
    [InlineData("\ud800")]
    [InlineData("x\udfff\ud800y")]
    [InlineData("quote \" backslash \\ tab \t nul \0 bell \a line sep \u2028 “HD” 😀")]
    public void AnyTextIsStoredAndReadBackExactly(string text)
    {
        using var t = new TestHost();
        string path = Path.Combine(t.Folder, "prefs.json");
        Prefs.Open(path);
        Prefs.SetString("s", text);
        // JSON has no number literal for NaN or infinity, so these need another stored form, and
        // the parse at the end proves that the file is still valid JSON.
        Prefs.SetFloat("nan", float.NaN);
        Prefs.SetFloat("inf", float.NegativeInfinity);
        // float.Epsilon is the smallest positive float; rounding it while writing could turn it
        // into zero.
        Prefs.SetFloat("tiny", float.Epsilon);
        Prefs.Open(path);
        Assert.Equal(text, Prefs.GetString("s"));
        Assert.True(float.IsNaN(Prefs.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, Prefs.GetFloat("inf"));
        Assert.Equal(float.Epsilon, Prefs.GetFloat("tiny"));
        Assert.NotNull(JsonNode.Parse(File.ReadAllBytes(path))); // still JSON to any reader
    }

    [Fact]
    public void AFileNearTheLimitIsWrittenBackEvenWhenItsIndentedFormWouldPassIt()
    {
        using var t = new TestHost();
        string path = Path.Combine(t.Folder, "prefs.json");
        var sb = new StringBuilder("{");
        // The last entry starts below the limit less 40 and takes 15 characters, as in
        // ,"k60000":60000, so with the closing brace the file still fits. It holds about 71,000
        // entries, and a line break and indent for each would push it past the limit.
        for (int i = 0; sb.Length < Prefs.MaxFileBytes - 40; i++) sb.Append(i == 0 ? "" : ",").Append($"\"k{i}\":{i}");
        File.WriteAllText(path, sb.Append('}').ToString());
        Prefs.Open(path);
        Assert.False(File.Exists(path + ".bad"));
        // Changing 0 to -1 adds one character and forces a rewrite, which has to stay compact
        // enough to fit.
        Prefs.SetInt("k0", -1);
        Assert.DoesNotContain(t.Lines, l => l.Level >= LogLevel.Warning);
        Prefs.Open(path);
        Assert.Equal(-1, Prefs.GetInt("k0"));
        Assert.Equal(1000, Prefs.GetInt("k1000"));
    }

    [Fact]
    public void AValueTooLargeToStoreStaysInMemoryAndTheFileKeepsItsContent()
    {
        using var t = new TestHost();
        string path = Path.Combine(t.Folder, "prefs.json");
        Prefs.Open(path);
        Prefs.SetString("youtubeVideoQuality", "720");
        string before = File.ReadAllText(path);
        // The value alone is one byte over the limit for the whole file, so no layout could make
        // it fit.
        string huge = new('9', Prefs.MaxFileBytes + 1);
        Prefs.SetString("big", huge);
        Prefs.Save();
        Assert.Equal(huge, Prefs.GetString("big"));
        // From here memory and disk differ on purpose: the last file that fitted stays, rather
        // than a cut-off one.
        Assert.Equal(before, File.ReadAllText(path));
        Assert.Contains(t.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("more than 1,048,576"));
    }

    /// <summary>
    /// Bound when first called, so platforms without libc are unaffected: the one test that uses it
    /// returns early outside Linux.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// These labels select the cases of the switch in the test below; a label without a case would
    /// create no file, and the test would fail.
    /// </summary>
    public static TheoryData<string> Hostile => new() { "larger than the limit", "1.2 GB", "link to /dev/zero", "named pipe", "link to nothing", "not UTF-8" };

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task AHostileFileIsRefusedAtOnceAndKeptAside(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var t = new TestHost();
        string path = Path.Combine(t.Folder, "prefs.json"), bad = path + ".bad";
        switch (kind)
        {
            // Valid JSON, 9 bytes over the limit (7 before the text and 2 after it), so only its
            // size can be the reason for refusal.
            case "larger than the limit": File.WriteAllText(path, "{\"a\": \"" + new string('x', Prefs.MaxFileBytes) + "\"}"); break;
            case "1.2 GB":
                using (var f = File.Create(path)) f.SetLength(1_200_000_000); // sparse: no disk space taken
                break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // 0x180 is octal 600, read and write for the owner; mkfifo returns 0 on success.
            case "named pipe": Assert.Equal(0, mkfifo(path, 0x180)); break;
            case "link to nothing": File.CreateSymbolicLink(path, Path.Combine(t.Folder, "gone.json")); break;
            // 0xC3 opens a two-byte sequence, but 0x28 is no continuation byte. The JSON around it
            // is sound, so only the encoding is wrong.
            case "not UTF-8": File.WriteAllBytes(path, [.. "{\"a\": \""u8, 0xC3, 0x28, .. "\"}"u8]); break;
        }
        // Opening a pipe used to wait for a writer for ever: the test gives up rather than hang.
        await Task.Run(() => Prefs.Open(path)).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.False(Prefs.HasKey("a"));
        Assert.True(new FileInfo(bad).Exists || File.GetAttributes(bad).HasFlag(FileAttributes.ReparsePoint), kind); // kept aside, links as links
        // The name must be free again, so that the set below creates an ordinary file instead of
        // writing through a link or into a pipe.
        Assert.False(new FileInfo(path).Exists, kind);
        var line = Assert.Single(t.Lines, l => l.Message.Contains("prefs.json"));
        Assert.Contains(bad, line.Message);
        Prefs.SetInt("b", 2);
        Prefs.Open(path);
        Assert.Equal(2, Prefs.GetInt("b"));
    }
}
