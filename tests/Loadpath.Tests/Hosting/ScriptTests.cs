using System.Numerics;
using System.Text.Json;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.Input;

namespace Loadpath.Tests.Hosting;

[Collection(EngineCollection.Name)]
public sealed class ScriptTests
{
    /// <summary>Records what input it sees each frame.</summary>
    private sealed class InputLog : Component
    {
        public readonly List<string> Seen = new();
        protected internal override void OnUpdate()
        {
            foreach (var touch in Input.Touches) Seen.Add($"{touch.Phase} {touch.Position.X:0} {touch.Position.Y:0}");
            if (Input.GetKeyDown(Key.G)) Seen.Add("G down");
            if (Input.GetKeyUp(Key.G)) Seen.Add("G up");
            if (Input.InputString.Length > 0) Seen.Add("text " + Input.InputString);
        }
    }

    private static (TestHost, InputLog) Make()
    {
        InputLog? log = null;
        var t = new TestHost(s => log = new SceneObject("Log", s).AddComponent<InputLog>());
        ScreenLocator.Register(o => o.Name == "Target" ? new Vector2(100, 200) : null);
        return (t, log!);
    }

    [Fact]
    public void AScriptDrivesTapsDragsKeysTextAndClicks()
    {
        var (t, log) = Make();
        using var _ = t;
        new SceneObject("Target");
        var script = ScriptRunner.Parse("""
            # a comment
            tap 10 20  # and one after a command
            
            drag 0 0 30 0 3
            key g
            type 4.5
            click Target
            wait 2
            """);
        script.Run(t.Host, t.Host.Pointer);
        Assert.Equal(
        [
            "Began 10 20", "Ended 10 20",
            "Began 0 0", "Moved 10 0", "Moved 20 0", "Moved 30 0", "Ended 30 0",
            "G down", "text g", "G up", "text 4.5", // a key types its character, as the window's keyboard does
            "Began 100 200", "Ended 100 200",
        ], log.Seen);
    }

    [Theory]
    [InlineData("wait 3\nbogus 1", "line 2: unknown command \"bogus\"")]
    [InlineData("tap 1", "line 1: usage: tap X Y")]
    [InlineData("tap one 2", "line 1: X \"one\" is not a number")]
    [InlineData("\n\nkey NoSuchKey", "line 3: unknown key")]
    [InlineData("key Tab+Shift", "line 1: unknown key \"Tab+Shift\"")] // modifiers come first
    [InlineData("key Shift+", "line 1: unknown key")]
    [InlineData("hold ; 3", "line 1: unknown key \";\"")]
    [InlineData("wait -2", "line 1: frames \"-2\"")]
    [InlineData("click \"Plane Finder", "line 1: unclosed quote")]
    [InlineData("wait 1e30s", "line 1: wait: seconds must be")]
    [InlineData("wait 5000000", "line 1: wait: frames must be")]
    [InlineData("wait 99999999999", "line 1: wait: frames must be 0 … 1000000")]
    [InlineData("hold w 2147483647", "line 1: hold: frames must be 0 … 1000000")]
    [InlineData("drag 0 0 100 100 2147483647", "line 1: drag: frames must be 0 … 1000000")]
    [InlineData("wait#5", "line 1: unknown command \"wait#5\" (\"#\" starts a comment only at the start of a line or after a space)")]
    [InlineData("tap 10 20#x", "line 1: Y \"20#x\" is not a number (\"#\" starts a comment")]
    public void BadLinesAreRefusedBeforeAnythingRuns(string text, string message)
    {
        var ex = Assert.Throws<ScriptException>(() => ScriptRunner.Parse(text));
        Assert.StartsWith(message, ex.Message);
    }

    [Theory]
    // A script's key name → the key, its modifiers and the character it types.
    [InlineData(",", Key.Comma, false, ',')]
    [InlineData(".", Key.Period, false, '.')]
    [InlineData("comma", Key.Comma, false, ',')]
    [InlineData("Backspace", Key.Backspace, false, null)]
    [InlineData("Shift+Tab", Key.Tab, true, null)]
    [InlineData("shift+5", Key.Alpha5, true, '%')]
    [InlineData("Space", Key.Space, false, ' ')]
    [InlineData("G", Key.G, false, 'g')]
    public void KeyNamesAndChords(string text, Key key, bool shift, char? typed)
    {
        Assert.True(KeyNames.TryParseChord(text, out var chord));
        Assert.Equal(new KeyChord(key, shift), chord);
        Assert.Equal(typed, KeyNames.CharOf(chord.Key, chord.Shift));
    }

    [Theory]
    [InlineData("click Nobody", "line 1 (click): no object named \"Nobody\"")]
    [InlineData("click Twin", "line 1 (click): 2 objects are named \"Twin\"")]
    [InlineData("wait 1\nclick Log", "line 2 (click): \"Log\" is not on screen")]
    [InlineData("slide ISlider 3", "line 1 (slide): no object named \"ISlider\"")]
    [InlineData("screenshot a.png", "line 1 (screenshot): screenshots need the window")]
    [InlineData("dump /proc/no/x.json", "line 1 (dump): dump \"/proc/no/x.json\" cannot be written")]
    public void RunTimeFailuresNameTheLine(string text, string message)
    {
        var (t, _) = Make();
        using var __ = t;
        new SceneObject("Twin"); new SceneObject("Twin");
        var ex = Assert.Throws<ScriptException>(() => ScriptRunner.Parse(text).Run(t.Host, t.Host.Pointer));
        Assert.StartsWith(message, ex.Message);
    }

    [Fact]
    public void DumpWritesSceneFrameTimeAndObjects()
    {
        var (t, _) = Make();
        using var __ = t;
        var o = new SceneObject("Thing");
        o.Transform.Position = new Vector3(0.1f, -2.5f, 1e-7f);
        o.CreateChild("Kid").SetActive(false);
        string file = Path.Combine(t.Folder, "d.json");
        ScriptRunner.Parse($"wait 9\ndump \"{file}\"").Run(t.Host, t.Host.Pointer);

        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var root = doc.RootElement;
        Assert.Equal("Fixture", root.GetProperty("scene").GetString());
        Assert.Equal(10, root.GetProperty("frame").GetInt32());
        var pos = root.GetProperty("objects").GetProperty("Thing").GetProperty("position");
        Assert.Equal(0.1f, pos[0].GetSingle());
        Assert.Equal(1e-7f, pos[2].GetSingle());
        Assert.False(root.GetProperty("objects").GetProperty("Thing/Kid").GetProperty("active").GetBoolean());
    }

    /// <summary>Two modules' "model" sections for different scenes: each scene gets its own, once; a writer registered again replaces itself.</summary>
    [Fact]
    public void ASectionKeyServesSeveralKindsOfScene()
    {
        var (t, _) = Make();
        using var __ = t;
        static void Beam(Utf8JsonWriter w, Scene s) => w.WriteStringValue("beam");
        static void Column(Utf8JsonWriter w, Scene s) => w.WriteStringValue("column");
        bool beamScene = true;
        Dump.RegisterSection("model", _ => beamScene, Beam);
        Dump.RegisterSection("model", _ => !beamScene, Column);
        Dump.RegisterSection("model", _ => beamScene, Beam);
        string Model() => JsonDocument.Parse(Dump.ToJson(t.Scene)).RootElement.GetProperty("model").GetString()!;
        Assert.Equal("beam", Model());
        beamScene = false;
        Assert.Equal("column", Model());
        Dump.RegisterSection("model", _ => true, Column);
        beamScene = true;
        Assert.Equal("beam", Model()); // both apply now: the first, written once
        Assert.Single(JsonDocument.Parse(Dump.ToJson(t.Scene)).RootElement.EnumerateObject(), p => p.Name == "model");
        Dump.RegisterSection("model", _ => false, Beam);
        Dump.RegisterSection("model", _ => false, Column);
        Assert.False(JsonDocument.Parse(Dump.ToJson(t.Scene)).RootElement.TryGetProperty("model", out _));
    }

    [Fact]
    public void TheCommandLineRunsHeadlessAndWritesTheDump()
    {
        using var t = new TestHost();
        string dump = Path.Combine(t.Folder, "out.json");
        Assert.Equal(0, Loadpath.ProgramMain.Run(["--headless", "--scene", "Menu", "--frames", "60", "--dump", dump, "--home", t.Folder]));
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("Menu", doc.RootElement.GetProperty("scene").GetString());
        Assert.Equal(60, doc.RootElement.GetProperty("frame").GetInt32());
    }

    [Theory]
    [InlineData(new[] { "--frames", "zero" }, 2)]
    [InlineData(new[] { "--headless", "--scene", "Atlantis" }, 2)]
    [InlineData(new[] { "--headless", "--screenshot", "x.png" }, 2)]
    [InlineData(new[] { "--what" }, 2)]
    [InlineData(new[] { "--help" }, 0)]
    [InlineData(new[] { "--headless", "--size", "99999x9999" }, 2)]
    [InlineData(new[] { "--headless", "--script", "" }, 2)]
    [InlineData(new[] { "--headless", "--home", " " }, 2)]
    [InlineData(new[] { "--headless", "--msaa", "sometimes" }, 2)]
    [InlineData(new[] { "--headless", "--frames", "2", "--dump", "/proc/no/out.json" }, 1)]
    [InlineData(new[] { "--headless", "--frames", "2", "--dump", "" }, 1)]
    public void BadCommandLinesExitNonZero(string[] args, int code)
    {
        using var t = new TestHost();
        Assert.Equal(code, Loadpath.ProgramMain.Run([.. args, "--home", t.Folder]));
    }

    [Fact]
    public void AScriptWithAnUnknownCommandExitsNonZero()
    {
        using var t = new TestHost();
        string file = Path.Combine(t.Folder, "s.txt");
        File.WriteAllText(file, "wait 1\nfly away\n");
        Assert.Equal(2, Loadpath.ProgramMain.Run(["--headless", "--script", file, "--home", t.Folder]));
    }

    [Fact]
    public void AHugeNameIsCutInTheMessage()
    {
        var (t, _) = Make();
        using var __ = t;
        string name = new('N', 10_000_000);
        var ex = Assert.Throws<ScriptException>(() => ScriptRunner.Parse("click " + name).Run(t.Host, t.Host.Pointer));
        Assert.StartsWith("line 1 (click): no object named \"NNNN", ex.Message);
        Assert.EndsWith("…\" (10000000 characters)", ex.Message);
        Assert.True(ex.Message.Length < 200);
    }

    /// <summary>Runs the command line with its error output captured.</summary>
    private static (int Code, string Errors) Cli(TestHost t, params string[] args)
    {
        var was = Console.Error;
        var capture = new StringWriter();
        Console.SetError(capture);
        try { return (Loadpath.ProgramMain.Run([.. args, "--home", t.Folder]), capture.ToString()); }
        finally { Console.SetError(was); }
    }

    [Theory]
    [InlineData(new[] { "--frames", "99999999999" }, 2, "--frames \"99999999999\" is too large: at most 1000000")]
    [InlineData(new[] { "--headless", "--script", "" }, 2, "--script needs a file")]
    [InlineData(new[] { "--headless", "--frames", "2", "--dump", "" }, 1, "dump \"\" cannot be written: not a valid file path")]
    public void CommandLineErrorsSayWhatIsWrongInPlainWords(string[] args, int code, string message)
    {
        using var t = new TestHost();
        var (exit, errors) = Cli(t, args);
        Assert.Equal(code, exit);
        Assert.Contains(message, errors);
        Assert.DoesNotContain("(Parameter", errors);
        Assert.DoesNotContain("needs a whole number", errors);
    }

    [Fact]
    public void AScriptThatDoesNotParseIsNamedWithItsLine()
    {
        using var t = new TestHost();
        string file = Path.Combine(t.Folder, "broken.txt");
        File.WriteAllText(file, "wait 3\nbogus 1\n");
        var (exit, errors) = Cli(t, "--headless", "--script", file);
        Assert.Equal(2, exit);
        Assert.Contains($"error: {file}: line 2: unknown command \"bogus\"", errors);
    }

    /// <summary>Throws in every frame: the kind of fault a run must not pass with.</summary>
    private sealed class Faulty : Component
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("broken on purpose");
    }

    [Fact]
    public void AHeadlessRunThatLoggedAnErrorExitsNonZero()
    {
        using var t = new TestHost();
        SceneManager.Register("Faulty", s => new SceneObject("F", s).AddComponent<Faulty>());
        var (exit, errors) = Cli(t, "--headless", "--scene", "Faulty", "--frames", "3");
        Assert.Equal(Loadpath.ProgramMain.ErrorsLogged, exit);
        Assert.Contains("error lines were logged during the run", errors);
    }
}
