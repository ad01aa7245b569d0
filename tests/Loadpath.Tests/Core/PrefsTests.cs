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
        Prefs.Open(path);
        Assert.Equal("720p “HD”", Prefs.GetString("youtubeVideoQuality"));
        Assert.Equal(-5, Prefs.GetInt("count"));
        Assert.Equal(0.1f, Prefs.GetFloat("scale"));
        Assert.Equal(3, Prefs.GetInt("missing", 3));
        Assert.Equal("d", Prefs.GetString("count", "d")); // wrong type: the default
        Assert.False(File.Exists(path + ".tmp"));
    }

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
        Prefs.SetString("k", "v");
        Assert.Equal("v", Prefs.GetString("k"));
        Assert.Contains(t.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("cannot be saved"));
    }
}
