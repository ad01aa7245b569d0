using System.Diagnostics;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.Input;
using Loadpath.Tests.Rendering;

namespace Loadpath.Tests.Hosting;

/// <summary>A session recorded as it ran (in the window, or as a window runs) and played back headless ends in the same state.</summary>
[Collection(EngineCollection.Name)]
public sealed class ReplayTests
{
    // Where record.sh and by-hand.sh write them: a session recorded again is the one the next run
    // replays, built or not (a copy in the build's folder kept the previous recording until a build).
    private static string Fixtures => SourceTree.Combine("tests", "Loadpath.Tests", "Hosting", "Replays");

    public static TheoryData<string> Sessions => new() { "placing", "loading", "dragging", "answering", "by-hand", "returning" };

    // The recordings were made in the window under Xvfb, each with the window's dump after its last
    // frame: five scripted (record.sh beside them) and one worked through the X server's own pointer
    // and keys (by-hand.sh). A change to what these scenes do changes the dump: record them again then.
    // Three forms of recording are among them, as the program wrote them over time: no notebook
    // (placing, loading), the whole notebook in the header (answering, dragging, by-hand), and the
    // notebook's records at the frame their load was released (returning: a student who has done the
    // lesson; record.sh now makes this form).
    [Theory]
    [MemberData(nameof(Sessions))]
    public void ARecordedWindowSessionReplaysHeadlessToTheWindowsDump(string name)
    {
        using var t = new TestHost();
        string dump = Path.Combine(t.Folder, "replay.json");
        string recording = Path.Combine(Fixtures, name + ".rec.txt"), windowDump = Path.Combine(Fixtures, name + ".dump.json.gz");
        Assert.Equal(0, Loadpath.ProgramMain.Run(["--headless", "--script", recording, "--dump", dump, "--home", t.Folder]));
        using var gz = new GZipStream(File.OpenRead(windowDump), CompressionMode.Decompress);
        using var window = new StreamReader(gz, Encoding.UTF8);
        AssertSameDump(window.ReadToEnd(), File.ReadAllText(dump), $"{recording} against {windowDump} (if the scene changed on purpose, run record.sh again)");
        Assert.DoesNotContain(t.Lines, l => l.Message.StartsWith("Replay:", StringComparison.Ordinal));
    }

    // The fixtures replayed are the files the recording scripts write, and each script records with
    // the program as its sources are now (it builds first): a session recorded again is what the
    // next test run compares with, whether or not the tests were built since.
    [Theory]
    [InlineData("record.sh")]
    [InlineData("by-hand.sh")]
    public void TheFixturesReplayedAreTheFilesTheRecordingScriptsWrite(string script)
    {
        var lines = File.ReadAllLines(Path.Combine(Fixtures, script));
        string here = Assert.Single(lines, l => l.StartsWith("here=", StringComparison.Ordinal))["here=".Length..];
        Assert.Equal(Path.GetFullPath(Fixtures), Path.GetFullPath(Path.Combine(SourceTree.Root, here)));
        int build = Array.FindIndex(lines, l => l.StartsWith("dotnet build src/Loadpath", StringComparison.Ordinal));
        int run = Array.FindIndex(lines, l => l.Contains("\"$dll\"", StringComparison.Ordinal));
        Assert.True(build >= 0 && build < run, $"{script} builds the program before it records");
    }

    // The same, live: each session recorded in the window now (five windows at once), then replayed.
    [WindowFact]
    public async Task AWindowSessionRecordedNowReplaysHeadlessToTheSameDump()
    {
        Assert.True(WindowFactAttribute.XvfbRun != null, "xvfb-run is required in CI (apt-get install xvfb xauth).");
        string folder = Path.Combine(Path.GetTempPath(), "loadpath-replay-" + Guid.NewGuid().ToString("N"));
        var scenes = new Dictionary<string, string>
        {
            ["placing"] = "Scene_1_Buckling", ["loading"] = "Scene_1_Crushing", ["dragging"] = "Scene_2_Cantilever", ["answering"] = "Scene_3_SSBeams",
            ["returning"] = "Scene_3_SSBeams",
        };
        try
        {
            var runs = scenes.Select(s => Task.Run(() => RecordInWindow(folder, s.Key, s.Value))).ToArray();
            await Task.WhenAll(runs);
            foreach (var name in scenes.Keys)
            {
                using var t = new TestHost();
                string replay = Path.Combine(t.Folder, "replay.json");
                Assert.Equal(0, Loadpath.ProgramMain.Run(["--headless", "--script", Path.Combine(folder, name, "rec.txt"), "--dump", replay, "--home", t.Folder]));
                AssertSameDump(File.ReadAllText(Path.Combine(folder, name, "window.json")), File.ReadAllText(replay), name);
                Assert.DoesNotContain(t.Lines, l => l.Message.StartsWith("Replay:", StringComparison.Ordinal));
            }
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static void RecordInWindow(string folder, string name, string scene)
    {
        string home = Path.Combine(folder, name);
        Directory.CreateDirectory(home);
        // A returning student's notebook, which comes at the frame its load is released.
        string notebook = Path.Combine(Fixtures, name + ".notebook.db");
        if (File.Exists(notebook)) File.Copy(notebook, Path.Combine(home, "notebook.db"));
        var psi = new ProcessStartInfo(WindowFactAttribute.XvfbRun!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet", typeof(Loadpath.ProgramMain).Assembly.Location, "--scene", scene,
                     "--script", Path.Combine(Fixtures, name + ".script.txt"), "--record", Path.Combine(home, "rec.txt"), "--dump", Path.Combine(home, "window.json"), "--home", home })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        bool ended = p.WaitForExit(TimeSpan.FromSeconds(180));
        if (!ended) { p.Kill(entireProcessTree: true); p.WaitForExit(); }
        Assert.True(ended && p.ExitCode == 0, $"{name} in the window: {stderr.Result}");
    }

    private static void AssertSameDump(string expected, string actual, string what)
    {
        if (expected == actual) return;
        var e = expected.Split('\n');
        var a = actual.Split('\n');
        int i = 0;
        while (i < e.Length && i < a.Length && e[i] == a[i]) i++;
        string context = string.Join("\n", e.Skip(Math.Max(0, i - 6)).Take(7));
        Assert.Fail($"{what}: the replay's dump differs from line {i + 1}: window \"{e.ElementAtOrDefault(i)?.Trim()}\", replay \"{a.ElementAtOrDefault(i)?.Trim()}\", after\n{context}");
    }

    /// <summary>Folds everything a scene can read of its input, time and screen into one number, frame by frame.</summary>
    private sealed class InputEcho : Component
    {
        public static ulong Hash;

        protected internal override void OnUpdate()
        {
            var h = new HashCode();
            h.Add(GameTime.DeltaTime);
            h.Add(Input.MousePosition);
            h.Add(Input.MouseScrollDelta);
            h.Add(Input.InputString);
            h.Add(Screen.Width);
            h.Add(Screen.Height);
            h.Add(ArSession.IsPaused);
            foreach (var touch in Input.Touches) h.Add(touch);
            foreach (var k in Enum.GetValues<Key>()) { h.Add(Input.GetKey(k)); h.Add(Input.GetKeyDown(k)); h.Add(Input.GetKeyUp(k)); }
            for (int b = 0; b < InputFrame.MouseButtons; b++) { h.Add(Input.GetMouseButton(b)); h.Add(Input.GetMouseButtonDown(b)); h.Add(Input.GetMouseButtonUp(b)); }
            Hash = Hash * 1_000_003 + (uint)h.ToHashCode();
            Transform.Position = new Vector3(Input.MousePosition, GameTime.Time);
        }
    }

    /// <summary>Starts a piece of background work and notes the frame its result reaches the scene.</summary>
    private sealed class WorkWatcher : Component
    {
        public static Func<int> Work = () => 42;
        public static long DoneAtFrame;
        private Task<int>? _work;

        protected internal override void OnStart() => _work = BackgroundWork.Run(Work);

        protected internal override void OnUpdate()
        {
            if (DoneAtFrame != 0 || _work == null || !BackgroundWork.IsDone(_work)) return;
            DoneAtFrame = GameTime.SceneFrame;
            Transform.Position = new Vector3(DoneAtFrame, _work.Result, 0f);
        }
    }

    /// <summary>
    /// Reads a part of the start state in the background, as the notebook's load does: in the
    /// session it makes the part, in a replay it is handed the session's at the recorded frame.
    /// </summary>
    private sealed class StateReader : Component
    {
        public const string Key = "demo";
        public static Func<string> Read = () => "";
        public static string? Seen;
        public static long SeenAtFrame;
        private Task<string>? _work;
        private Task? _released;

        protected internal override void OnStart()
        {
            var coming = RecordedState.Awaited(Key);
            var read = Read;
            var work = _work = coming != null ? Task.Run(() => coming.Result) : Task.Run(read);
            _released = RecordedState.TrackWithState(Key, work, () => work.Result);
        }

        protected internal override void OnUpdate()
        {
            if (Seen != null || _released == null || !BackgroundWork.IsDone(_released)) return;
            Seen = _work!.Result;
            SeenAtFrame = GameTime.SceneFrame;
        }
    }

    private static void BuildWithState(Scene s)
    {
        Build(s);
        new SceneObject("State", s).AddComponent<StateReader>();
    }

    private static void Build(Scene s)
    {
        new SceneObject("Echo", s).AddComponent<InputEcho>();
        new SceneObject("Watcher", s).AddComponent<WorkWatcher>();
    }

    // As the window runs a frame: work that has ended is released, then the frame runs with its own time.
    private static void WindowFrame(TestHost t, float seconds)
    {
        BackgroundWork.ReleaseEnded();
        t.Host.Loop.RunFrame(seconds);
    }

    private static TestHost Start(out HeadlessHost host)
    {
        var t = new TestHost();
        host = t.Host;
        SceneManager.Register("Echo", Build);
        SceneManager.LoadScene("Echo");
        InputEcho.Hash = 0;
        WorkWatcher.DoneAtFrame = 0;
        return t;
    }

    [Fact]
    public void EveryKindOfInputAndTheWindowsFrameTimesReplayExactly()
    {
        string recording, dump;
        ulong hash;
        int frames = 0;
        using (var t = Start(out var host))
        {
            host.StartRecording(Path.Combine(t.Folder, "session.txt"), required: true);
            var rng = new Random(5);
            var p = host.Pointer;
            // Frame times as a busy window has them: uneven, one long stall (clamped by the loop).
            float Next() => rng.Next(10) == 0 ? 0.9f : 0.004f + (float)rng.NextDouble() * 0.05f;
            void Frames(int n) { for (int i = 0; i < n; i++) { WindowFrame(t, Next()); frames++; } }
            Frames(3);
            p.Press(new Vector2(100.25f, 200.5f)); Frames(1);
            p.MoveTo(new Vector2(140.125f, 180f)); Frames(2);
            p.Release(); Frames(1);
            p.Press(new Vector2(10f, 10f)); p.Release(); Frames(1); // pressed and released within one frame
            p.Press(new Vector2(300f, 300f), button: 1); Frames(1);
            p.MoveTo(new Vector2(330f, 290f)); Frames(1);
            p.Release(button: 1); Frames(1);
            p.Scroll(-2f); Frames(1);
            p.KeyDown(Key.LeftShift); p.KeyDown(Key.W); Frames(4);
            p.KeyUp(Key.W); p.KeyUp(Key.LeftShift); Frames(1);
            p.KeyDown(Key.Comma); p.KeyUp(Key.Comma); Frames(1);
            p.Type("\"quoted\" \\ \n tab\t lone \ud800 pair 😀 “HD”"); Frames(1);
            p.Press(new Vector2(500f, 400f)); p.SetExtraFingers(new Vector2(400f, 400f)); Frames(1);
            p.MoveTo(new Vector2(520f, 400f)); p.SetExtraFingers(new Vector2(380f, 400f)); Frames(1);
            p.SetExtraFingers(); p.Release(); Frames(1);
            Screen.SetSizeFromHost(800, 600); Frames(2);
            ArSession.SetPaused(true); Frames(1);
            ArSession.SetPaused(false); Frames(2);
            recording = Encoding.UTF8.GetString(host.Recorder!.Snapshot());
            dump = Dump.ToJson(SceneManager.ActiveScene);
            hash = InputEcho.Hash;
        }
        var replay = Replay.Parse(recording);
        Assert.Equal(frames, replay.FrameCount);
        using (var t = Start(out var host))
        {
            replay.Run(host);
            Assert.Equal(hash, InputEcho.Hash);
            Assert.Equal(dump, Dump.ToJson(SceneManager.ActiveScene));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BackgroundWorkReachesTheSceneAtTheFrameItDidInTheSession(bool slowerInTheReplay)
    {
        using var gate = new ManualResetEventSlim(false);
        string recording, dump;
        using (var t = Start(out var host))
        {
            host.StartRecording(Path.Combine(t.Folder, "session.txt"), required: true);
            WorkWatcher.Work = () => { gate.Wait(); return 42; };
            for (int i = 0; i < 5; i++) WindowFrame(t, 1f / 60f);
            gate.Set();
            // The work ends between frames 5 and 6: the scene sees it in frame 6 (its scene frame 5).
            Assert.True(SpinWait.SpinUntil(() => BackgroundWork.WaitIdle(TimeSpan.Zero), 10_000));
            for (int i = 0; i < 5; i++) WindowFrame(t, 1f / 60f);
            Assert.Equal(5, WorkWatcher.DoneAtFrame);
            recording = Encoding.UTF8.GetString(host.Recorder!.Snapshot());
            dump = Dump.ToJson(SceneManager.ActiveScene);
        }
        Assert.Contains("\n0.016666668 g1\n", recording);
        using (var t = Start(out var host))
        {
            // Here the work is done at once, or takes longer than the session's five frames.
            var late = new ManualResetEventSlim(!slowerInTheReplay);
            WorkWatcher.Work = () => { late.Wait(); return 42; };
            if (slowerInTheReplay) _ = Task.Delay(300).ContinueWith(_ => late.Set(), TaskScheduler.Default);
            Replay.Parse(recording).Run(host);
            Assert.Equal(5, WorkWatcher.DoneAtFrame);
            Assert.Equal(dump, Dump.ToJson(SceneManager.ActiveScene));
            Assert.DoesNotContain(t.Lines, l => l.Level >= LogLevel.Warning);
        }
        WorkWatcher.Work = () => 42;
    }

    // A part that background work brings goes in with the frame that releases the work, not in the
    // header, and a replay gets it at that frame: as it is when it is a JSON object on one line,
    // else as a JSON string.
    [Theory]
    [InlineData("{\"records\":[1,2.5,\"a \\\"quoted\\\" name\"],\"learner\":\"x\"}", true)]
    [InlineData("plain text, \"quoted\", a line break\nand a lone \ud800", false)]
    [InlineData("{\"spread\":\n 1}", false)]
    [InlineData("{not json}", false)]
    public void APartOfTheStartStateComesWithTheFrameThatReleasesItsWork(string text, bool asIs)
    {
        using var gate = new ManualResetEventSlim(false);
        string recording;
        long seenAt;
        using (var t = new TestHost())
        {
            SceneManager.Register("Echo", BuildWithState);
            SceneManager.LoadScene("Echo");
            StateReader.Seen = null;
            StateReader.Read = () => { gate.Wait(); return text; };
            t.Host.StartRecording(Path.Combine(t.Folder, "session.txt"), required: true);
            for (int i = 0; i < 4; i++) WindowFrame(t, 1f / 60f);
            gate.Set();
            Assert.True(SpinWait.SpinUntil(() => BackgroundWork.WaitIdle(TimeSpan.Zero), 10_000));
            for (int i = 0; i < 3; i++) WindowFrame(t, 1f / 60f);
            Assert.Equal(text, StateReader.Seen);
            seenAt = StateReader.SeenAtFrame;
            recording = Encoding.UTF8.GetString(t.Host.Recorder!.Snapshot());
        }
        var lines = recording.Split('\n');
        int frames = Array.IndexOf(lines, "frames"), part = Array.FindIndex(lines, l => l.StartsWith("state demo ", StringComparison.Ordinal));
        Assert.True(part > frames, "the part comes among the frames, not in the header");
        Assert.Matches(" g[0-9,]*\\b", lines[part + 1]);
        Assert.Equal(asIs, lines[part] == "state demo " + text);
        var replay = Replay.Parse(recording);
        Assert.Contains(StateReader.Key, replay.StateAtFrames);
        using (var t = new TestHost())
        {
            SceneManager.Register("Echo", BuildWithState);
            SceneManager.LoadScene("Echo");
            StateReader.Seen = null;
            StateReader.Read = () => throw new InvalidOperationException("a replay reads nothing of its own");
            replay.Run(t.Host);
            Assert.Equal(text, StateReader.Seen);
            Assert.Equal(seenAt, StateReader.SeenAtFrame);
            Assert.DoesNotContain(t.Lines, l => l.Level >= LogLevel.Warning);
        }
    }

    // Work that ends while the window releases what has ended goes to the scene in that frame, noted
    // for the recording, or waits for the next: the scene never gets work the recording does not name.
    [Fact]
    public void WorkThatEndsWhileTheWindowReleasesIsNotedAtTheFrameTheSceneGetsIt()
    {
        using var t = new TestHost();
        const int count = 2000;
        for (int round = 0; round < 10; round++)
        {
            var sources = new TaskCompletionSource[count];
            var ids = new int[count];
            for (int i = 0; i < count; i++)
            {
                sources[i] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                ids[i] = BackgroundWork.Track(sources[i].Task);
            }
            var noted = new HashSet<int>();
            var ending = new Thread(() => { foreach (var s in sources) { s.SetResult(); Thread.SpinWait(20); } });
            ending.Start();
            var clock = Stopwatch.StartNew();
            while (noted.Count < count && clock.Elapsed < TimeSpan.FromSeconds(20))
            {
                BackgroundWork.ReleaseEnded();
                foreach (int id in BackgroundWork.ReleasedThisFrame) Assert.True(noted.Add(id), $"work {id} released twice");
                for (int i = 0; i < count; i++)
                    if (BackgroundWork.IsDone(sources[i].Task)) Assert.True(noted.Contains(ids[i]), $"work {ids[i]} reached the scene but was not noted as released");
            }
            ending.Join();
            Assert.Equal(count, noted.Count);
            Assert.False(BackgroundWork.HasPending);
        }
    }

    [Theory]
    [InlineData(-1, 0)]   // as recorded: no frame differs
    [InlineData(30, 60)]  // one frame time changed: found at the next check
    [InlineData(70, 120)]
    public void AReplayThatDepartsFromItsSessionSaysFromWhichFrame(int changedFrame, int found)
    {
        string recording;
        using (var t = Start(out var host))
        {
            host.StartRecording(Path.Combine(t.Folder, "session.txt"), required: true);
            for (int i = 0; i < 130; i++) { host.Pointer.MoveTo(new Vector2(i * 3f, 200f)); WindowFrame(t, 1f / 60f); }
            recording = Encoding.UTF8.GetString(host.Recorder!.Snapshot());
        }
        var lines = recording.Split('\n');
        int first = Array.IndexOf(lines, "frames") + 1;
        Assert.Equal(2, lines.Count(l => System.Text.RegularExpressions.Regex.IsMatch(l, " h[0-9a-f]{16}")));
        if (changedFrame > 0) lines[first + changedFrame - 1] = "0.02" + lines[first + changedFrame - 1][lines[first + changedFrame - 1].IndexOf(' ')..];
        var replay = Replay.Parse(string.Join('\n', lines));
        using (var t = Start(out var host))
        {
            replay.Run(host);
            Assert.Equal(found, replay.FirstDifferentFrame);
            Assert.Equal(found == 0 ? 0 : 1, t.Lines.Count(l => l.Message.StartsWith($"Replay: at frame {found} ", StringComparison.Ordinal)));
        }
    }

    [Theory]
    [InlineData("loadpath-recording 2\n", "line 1: not a recording")]
    [InlineData("loadpath-recording 1\nscene Menu\n", "line 2: expected a JSON string")]
    [InlineData("loadpath-recording 1\nscene -\nsize 0 720\n", "line 3: expected size")]
    [InlineData("loadpath-recording 1\nscene -\nsize 1280 720\nhost headless\nprefs {}\nframes\n0.016 m1,2\nNaN\n", "line 8: frame time \"NaN\"")]
    [InlineData("loadpath-recording 1\nscene -\nsize 1280 720\nhost headless\nprefs {}\nframes\n0.016 kNoSuchKey=1\n", "line 7: \"kNoSuchKey=1\" is not a recorded change")]
    [InlineData("loadpath-recording 1\nscene -\nsize 1280 720\nhost headless\nprefs {}\nframes\n0.016 t\"unclosed\n", "line 7: text")]
    [InlineData("loadpath-recording 1\nscene -\nsize 1280 720\nhost headless\nprefs {}\nframes\n5 m1,2\n", "line 7: frame time \"5\" is not 0")]
    [InlineData("loadpath-recording 1\nscene -\nsize 1280 720\nhost headless\nprefs {}\n", "line 6: expected frames")]
    [InlineData("loadpath-recording 1\nscene -\nsize 1280 720", "line 4: the recording ends before its host")]
    [InlineData("loadpath-recording 1\nscene -\nsize 1280 720\nhost phone\n", "line 4: expected host window or host headless")]
    [InlineData("loadpath-recording 1\nscene -\nsize 1280 720\nhost headless\nprefs {}\nframes\n0.016\nstate demo \"x\"\n", "line 8: a state line comes before the frame that brings it")]
    [InlineData("loadpath-recording 1\nscene -\nsize 1280 720\nhost headless\nprefs {}\nframes\nstate demo {\"a\": \n0.016\n", "line 7: expected a JSON object or string")]
    [InlineData("loadpath-recording 1\nscene -\nsize 1280 720\nhost headless\nprefs {}\nstate Demo \"x\"\nframes\n", "line 6: a state key is lower-case letters")]
    public void ABadRecordingIsRefusedWithItsLine(string text, string message)
    {
        var ex = Assert.Throws<ScriptException>(() => Replay.Parse(text));
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void AReplayStartsFromTheSessionsPreferencesAndLeavesTheUsersFileAlone()
    {
        using var t = new TestHost();
        File.WriteAllText(Path.Combine(t.Folder, "prefs.json"), """{"youtubeVideoQuality": "480"}""");
        string rec = Path.Combine(t.Folder, "rec.txt");
        File.WriteAllText(rec, "loadpath-recording 1\nscene \"Menu\"\nsize 1024 600\nhost headless\nprefs {\"youtubeVideoQuality\":\"720\",\"other\":\"\\ud800\"}\nframes\n0.02\n0.02\n");
        string dump = Path.Combine(t.Folder, "d.json");
        Assert.Equal(0, Loadpath.ProgramMain.Run(["--headless", "--script", rec, "--dump", dump, "--home", t.Folder]));
        Assert.Equal("""{"youtubeVideoQuality": "480"}""", File.ReadAllText(Path.Combine(t.Folder, "prefs.json")));
        Assert.Contains("\"scene\": \"Menu\"", File.ReadAllText(dump));
        Assert.Contains("\"frame\": 2", File.ReadAllText(dump));
        Assert.Equal(2, Loadpath.ProgramMain.Run(["--script", rec, "--home", t.Folder])); // a recording plays headless
        Assert.Equal(2, Loadpath.ProgramMain.Run(["--headless", "--scene", "Menu", "--script", rec, "--home", t.Folder]));
    }
}
