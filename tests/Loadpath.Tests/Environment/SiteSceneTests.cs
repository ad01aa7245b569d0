using System.Numerics;
using System.Text.Json;
using Loadpath.Environment;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Media;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Site;
using Loadpath.Tests.UI;

namespace Loadpath.Tests.Environment;

/// <summary>The video-quality preference, its bad stored values and the clip player's bad files.</summary>
[Collection(EngineCollection.Name)]
public sealed class VideoQualityAndClipTests
{
    private static (TestHost, Label) Quality(string? preferencesJson)
    {
        Label? label = null;
        var t = new TestHost(s =>
        {
            var c = Ui.Canvas(s, "C");
            label = Ui.Label(c.SceneObject, "QualityLabel", "", new Vector2(300f, 60f));
            var d = c.SceneObject.AddComponent<DisplayVideoQuality>();
            d.label = label;
            var b = GazePointBuilder.Build<SetVideoQuality>(s, "Quality720", new Vector3(0f, 0f, 5f), "•", "720");
            b.quality = "720";
        }, sceneName: "Fixture", preferences: preferencesJson);
        return (t, label!);
    }

    [Fact]
    public void TheFirstStartStores1080AndAQualityButtonReplacesIt()
    {
        var (t, label) = Quality(null);
        using var _ = t;
        Assert.Equal("1080", Prefs.GetString(DisplayVideoQuality.PreferenceKey));
        Assert.Equal("Quality: 1080", label.Text);
        Assert.Contains(t.Lines, l => l.Message == "2");
        t.Scene.Find("Quality720")!.GetComponent<SetVideoQuality>()!.Trigger();
        Assert.Equal("720", Prefs.GetString(DisplayVideoQuality.PreferenceKey));
        Assert.Equal("Quality: 720", label.Text);
        Assert.Contains("\"youtubeVideoQuality\": \"720\"", File.ReadAllText(Prefs.FilePath!));
    }

    [Theory]
    [InlineData("\"junk<color=red>\\u0007\"", "Quality: junk‹color=r…")]
    [InlineData("\"\"", "Quality: ")]
    [InlineData("720", "Quality: ")] // a number where text belongs: shown empty, left as it is
    [InlineData("\"\\ud800\"", "Quality: ?")] // a lone surrogate escape
    public void AStoredValueIsShownSafelyAndNeverRewritten(string stored, string shown)
    {
        string json = "{ \"youtubeVideoQuality\": " + stored + " }";
        var (t, label) = Quality(json);
        using var _ = t;
        Assert.Equal(shown, label.Text);
        Assert.Contains(t.Lines, l => l.Message == "1");
        Assert.Equal(json, File.ReadAllText(Prefs.FilePath!));
    }

    [Fact]
    public void ALoneSurrogateStoredIsShownAndAQualityGazeStillReplacesIt()
    {
        var (t, label) = Quality("""{"youtubeVideoQuality": "\ud800", "other": "\udc00"}""");
        using var _ = t;
        Assert.Equal("Quality: ?", label.Text);
        t.Scene.Find("Quality720")!.GetComponent<SetVideoQuality>()!.Trigger();
        Assert.Equal("Quality: 720", label.Text);
        string saved = File.ReadAllText(Prefs.FilePath!);
        Assert.Contains("\"youtubeVideoQuality\": \"720\"", saved);
        Assert.Contains("\"other\": \"\\udc00\"", saved);
        Assert.DoesNotContain(t.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void AHugeStoredValueIsShownShortAndKept()
    {
        string huge = new('9', 200_000);
        var (t, label) = Quality("{ \"youtubeVideoQuality\": \"" + huge + "\" }");
        using var _ = t;
        Assert.Equal("Quality: 999999999999…", label.Text);
        Assert.Equal(huge, Prefs.GetString(DisplayVideoQuality.PreferenceKey));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    [InlineData("corrupt")]
    public void AClipThatCannotBePlayedReportsAnErrorInsteadOfPlaying(string kind)
    {
        VideoPlayer? p = null;
        using var t = new TestHost(s =>
        {
            p = new SceneObject("Video", s).AddComponent<VideoPlayer>();
            p.PlayOnEnable = false;
        });
        string path = Path.Combine(t.Folder, kind + ".avi");
        if (kind == "empty") File.WriteAllBytes(path, []);
        if (kind == "corrupt") File.WriteAllBytes(path, Enumerable.Range(0, 50_000).Select(i => (byte)(i * 7919 % 251)).ToArray());
        string? why = null;
        p!.ErrorReceived += (_, w) => why = w;
        p.Url = path;
        p.Play();
        Assert.False(p.IsPlaying);
        Assert.NotNull(why);
        t.Frames(3); // and nothing breaks afterwards
    }

    [Fact]
    public void AClipPlaysAtItsOwnRateAndEndsOnce()
    {
        VideoPlayer? p = null;
        using var t = new TestHost(s =>
        {
            p = new SceneObject("Video", s).AddComponent<VideoPlayer>();
            p.PlayOnEnable = false;
        });
        int ends = 0;
        p!.LoopPointReached += _ => ends++;
        p.Url = Path.Combine(ClipFixture.Folder(), $"{ClipFixture.Clip}-v{SiteClips.Version}.avi");
        p.Play();
        Assert.True(p.IsPlaying);
        Assert.Equal(20, p.FrameCount);
        Assert.Equal(SiteClips.Width, p.TargetTexture!.Width);
        t.Host.RunSeconds(0.5f);
        Assert.InRange(p.FramesDecoded, 9, 12); // 20 frames a second, frames at 60
        t.Host.RunSeconds(1f);
        Assert.Equal(1, ends);
        Assert.False(p.IsPlaying);
    }
}

/// <summary>A clip decoded on a thread of its own, as the window plays it.</summary>
[Collection(EngineCollection.Name)]
public sealed class VideoWorkerTests
{
    [Fact]
    public void AClipDecodedOnItsOwnThreadShowsItsFramesInOrderAndEndsOnce()
    {
        VideoPlayer? p = null;
        using var t = new TestHost(s =>
        {
            p = new SceneObject("Video", s).AddComponent<VideoPlayer>();
            p.PlayOnEnable = false;
        });
        VideoPlayer.DecodeOnWorker = true;
        int ends = 0;
        p!.LoopPointReached += _ => ends++;
        p.Url = Path.Combine(ClipFixture.Folder(), $"{ClipFixture.Clip}-v{SiteClips.Version}.avi");
        p.Play();
        Assert.True(p.IsPlaying);
        Assert.Equal(20, p.FrameCount);
        // The fixture paints one more white disc a frame along row 200: the number of discs shown
        // tells which frame the texture holds. The worker gets a moment between frames, as a window's vsync gives it.
        int lastDiscs = 0;
        var tex = p.TargetTexture!;
        int Discs()
        {
            int n = 0;
            for (int k = 0; k < 20; k++)
                if (tex.GetPixel(40 + k * 20, tex.Height - 1 - 200).B > 0.9f) n = k + 1;
            return n;
        }
        for (int f = 0; f < 100 && p.IsPlaying; f++)
        {
            Thread.Sleep(4);
            t.Frames(1);
            int discs = Discs();
            Assert.True(discs >= lastDiscs, $"frame {f}: {discs} discs after {lastDiscs}: frames shown out of order");
            lastDiscs = discs;
        }
        Assert.Equal(1, ends);
        Assert.False(p.IsPlaying);
        Assert.InRange(p.FramesDecoded, 12, 20);
        Assert.InRange(lastDiscs, 18, 20);
    }
}

/// <summary>The whole construction site, driven headless by a script that looks, gazes and taps.</summary>
[Collection(EngineCollection.Name)]
public sealed class SiteSceneTests
{
    private static TestHost Open()
    {
        var t = new TestHost(registerApp: true);
        SiteClips.Folder = ClipFixture.Folder();
        SceneManager.LoadScene(EnvironmentScene.Name);
        t.Frames(1);
        return t;
    }

    private static JsonElement Run(TestHost t, string script)
    {
        string dump = Path.Combine(t.Folder, "dump.json");
        ScriptRunner.Parse(script + "\ndump " + dump).Run(t.Host, t.Host.Pointer);
        return JsonDocument.Parse(File.ReadAllText(dump)).RootElement.GetProperty("environment");
    }

    [Fact]
    public void AStudentClosesTheObjectiveWalksToTheSteelFrameAndReadsThePanels()
    {
        using var t = Open();
        var env = Run(t, """
            wait 1s
            gaze StartButton
            wait 1s
            gaze Go2_Location0
            wait 2s
            gaze OpenSteel
            wait 0.5s
            gaze NextSteel
            wait 0.5s
            """);
        Assert.Equal(2, env.GetProperty("location").GetInt32());
        Assert.Equal("Location2", env.GetProperty("shown").GetString());
        Assert.Equal(["Steel"], env.GetProperty("visited").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal("1080", env.GetProperty("videoQuality").GetString());
        Assert.False(env.GetProperty("stereo").GetBoolean());
        var pages = t.Scene.Find("InfoSteel")!.GetComponent<Information>()!;
        Assert.Equal(1, pages.currentContentIdx);
        Assert.False(t.Scene.Find("InfoGlass", includeInactive: true)!.ActiveSelf); // hidden while the steel panel is open
        var arrows = Run(t, "gaze CloseSteel\nwait 0.5s\nlook 270 0\nwait 1.5s");
        Assert.Equal(["Aluminium", "Glass"], arrows.GetProperty("arrows").EnumerateArray().Select(e => e.GetString()!).Order());
    }

    [Theory]
    [InlineData("Go1_Location0", "Concrete")]
    [InlineData("Go2_Location0", "Steel")]
    [InlineData("Go2_Location0", "Glass")]
    [InlineData("Go2_Location0", "Aluminium")]
    [InlineData("Go3_Location0", "Timber")]
    [InlineData("Go4_Location0", "Stone")]
    public void AnOpenPanelsButtonsStandClearOfEveryOtherPointInView(string go, string topic)
    {
        using var t = Open();
        Run(t, $"wait 1s\ngaze StartButton\ngaze {go}\nwait 2s\ngaze Open{topic}\nwait 0.5s");
        var eye = Camera.Main!.Transform.Position;
        Vector3 Dir(SceneObject o) => Vector3.Normalize(o.Transform.Position - eye);
        var panelButtons = new[] { "Prev", "Next", "Close" }.Select(b => t.Scene.Find(b + topic, includeInactive: true)!).ToList();
        var others = t.Scene.FindAll<InterestPoint>().Select(p => p.SceneObject)
            .Where(o => o.ActiveInHierarchy && !panelButtons.Contains(o)).ToList();
        foreach (var b in panelButtons)
            foreach (var o in others)
            {
                // A point is about 6° across with its caption under it: 12° between centres keeps bubbles and captions apart.
                float degrees = MathF.Acos(Math.Clamp(Vector3.Dot(Dir(b), Dir(o)), -1f, 1f)) * 180f / MathF.PI;
                Assert.True(degrees >= 12f, $"{o.Name} stands {degrees:F1}° from the panel's {b.Name}");
            }
    }

    [Fact]
    public void AnOpenPanelHidesItsPointBehindTheText()
    {
        using var t = Open();
        Run(t, "wait 1s\ngaze StartButton\ngaze Go2_Location0\nwait 2s\ngaze OpenSteel\nwait 0.5s");
        var calls = RecordingUiTarget.Draw(t.Scene);
        // The point's "i" (the largest one: the panel's text is smaller) lies behind the panel, at the centre of the view.
        int icon = calls.FindIndex(c => c == calls.Where(k => k.Kind == DrawKind.Glyph && k.Codepoint == 'i').MaxBy(k => k.B.X));
        var at = calls[icon].A + calls[icon].B * 0.3f;
        // What is drawn over it lets through the product of (1 - alpha) of each shape that covers it.
        float through = calls[icon].Color.A;
        foreach (var c in calls.Skip(icon + 1))
            if (c.Kind is DrawKind.RoundedRectangle or DrawKind.Rectangle && c.Pixels.Contains(at)) through *= 1f - c.Color.A;
        // A white icon on the dark panel is seen from about 2 % of it up.
        Assert.True(through < 0.02f, $"the point's icon shows through the panel at {through:P1}");
    }

    [Fact]
    public void TheSitePlanButtonTurnsItsPlusToACrossAndKeepsItsCaptionLevelUnderIt()
    {
        using var t = Open();
        Run(t, "wait 1s\ngaze StartButton\ngaze Go7_Location0\nwait 2s\ngaze ShowPlan\nwait 0.5s");
        var point = t.Scene.Find("ShowPlan")!;
        Assert.True(t.Scene.Find("SitePlan")!.ActiveSelf);
        var caption = RectTransform.Of(point.Transform.Find("CaptionPanel")!.SceneObject).GetWorldCorners();
        Assert.Equal(caption[0].Y, caption[3].Y, 3); // level
        Assert.True((caption[0].Y + caption[1].Y) / 2f < point.Transform.Position.Y - 0.2f); // under the point
        // The bar of the "+" now runs at 45°: a "×".
        var bar = RectTransform.Of(point.Transform.Find("IconCross")!.Find("Bar")!.SceneObject).GetWorldCorners();
        var along = bar[3] - bar[0];
        Assert.Equal(45f, MathF.Atan2(MathF.Abs(along.Y), MathF.Sqrt(along.X * along.X + along.Z * along.Z)) * 180f / MathF.PI, 1f);
    }

    [Fact]
    public void TheGroundBearsTheSitesMarksAndMeetsTheSkyWithoutABand()
    {
        using var t = Open();
        var ground = t.Scene.Find("Ground")!.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture!;
        Color At(float x, float z) => ground.GetPixel((int)((x / EnvironmentSite.GroundSize + 0.5f) * ground.Width), (int)((z / EnvironmentSite.GroundSize + 0.5f) * ground.Height));
        static float Luma(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        float open = Luma(At(-36f, 24f));
        Assert.True(Luma(At(-4f, 33f)) < open * 0.85f, "a soft shadow under the concrete frame");
        Assert.True(Luma(At(0f, -25f)) > open * 1.03f, "the lighter haul road through the gate");
        // At the edge of the site the ground is the far ground's haze, which is the sky's colour below the horizon.
        var far = t.Scene.Find("GroundFar")!.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;
        var sky = t.Scene.Find("Sky")!.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture!.GetPixel(0, 5);
        foreach (var c in new[] { At(79.9f, 0f), At(0f, -79.9f), sky })
        {
            Assert.Equal(far.R, c.R, 0.02f);
            Assert.Equal(far.G, c.G, 0.02f);
            Assert.Equal(far.B, c.B, 0.02f);
        }
    }

    [Fact]
    public void TheSiteClipsDrawTheirOwnGroundUnderTheSite()
    {
        using var t = Open();
        var starter = t.Scene.FindAll<SiteClipStarter>()[0];
        var renderer = PanoramaRenderer.Capture(starter.Transform, [], starter.skip);
        using var frame = PanoramaRenderer.Background(SiteClips.Width, SiteClips.Height);
        renderer.Draw(frame, EnvironmentScene.Entrance + new Vector3(0f, 1.6f, 0f), renderer.MotionsAt([], 0f));
        // Straight down from the entrance: gravel, not the white the textured ground's own colour would give.
        var below = frame.At<OpenCvSharp.Vec3b>(SiteClips.Height - 4, SiteClips.Width / 2);
        Assert.InRange((int)below.Item1, 40, 200);
        Assert.InRange((int)below.Item2, 40, 200);
    }

    [Fact]
    public void TheNamesOfArrowsThatPointTheSameWayCanAllBeRead()
    {
        using var t = Open();
        // From the steel frame, looking away from it: steel, glass and aluminium lie behind, close together.
        var env = Run(t, "wait 1s\ngaze StartButton\ngaze Go2_Location0\nwait 2s\nlook 180 0\nwait 1s");
        Assert.Equal(["Aluminium", "Glass", "Steel"], env.GetProperty("arrows").EnumerateArray().Select(e => e.GetString()!).Order());
        var panel = t.Scene.Find("ArrowPanel")!.Transform;
        var boxes = t.Scene.FindAll<ArrowCaption>().Select(c =>
        {
            var at = panel.InverseTransformPoint(c.label!.Transform.Position);
            return (X: at.X, Y: at.Y, Half: new Vector2(c.TextWidth, c.label.FontSize) * 0.5f);
        }).ToList();
        Assert.Equal(3, boxes.Count);
        foreach (var a in boxes)
            foreach (var b in boxes)
                if (a != b) Assert.True(MathF.Abs(a.X - b.X) >= a.Half.X + b.Half.X || MathF.Abs(a.Y - b.Y) >= a.Half.Y + b.Half.Y, $"captions overlap: {a} {b}");
    }

    [Fact]
    public void SevenTapsSwitchToTheViewerAndTheVideoEndLeadsToTheHub()
    {
        using var t = Open();
        var env = Run(t, "wait 1s\n" + string.Concat(Enumerable.Repeat("tap 100 100\n", 7)) + "wait 2s");
        Assert.True(env.GetProperty("stereo").GetBoolean());
        Assert.Equal("cardboard", env.GetProperty("device").GetString());
        Assert.Equal(0, env.GetProperty("location").GetInt32());
        var hub = Run(t, "gaze StartButton\nwait 1s\ngaze Go1_Location0\nwait 2s\ngaze Go5_Location1\nwait 7s");
        Assert.Equal(7, hub.GetProperty("location").GetInt32());
        Assert.Equal("Site overview", hub.GetProperty("locationName").GetString());
    }

    [Fact]
    public void AGazeAtAHiddenPointOrAThingThatIsNoPointIsAClearError()
    {
        using var t = Open();
        var ex = Assert.Throws<ScriptException>(() => Run(t, "wait 1s\ngaze OpenConcrete"));
        Assert.Contains("not shown", ex.Message);
        ex = Assert.Throws<ScriptException>(() => Run(t, "gaze Ground"));
        Assert.Contains("not a gaze point", ex.Message);
    }
}

/// <summary>Making the clips where they cannot be written.</summary>
[Collection(EngineCollection.Name)]
public sealed class SiteClipMakingTests
{
    [Fact]
    public void AClipFolderThatCannotBeWrittenLeavesTheClipMissingWithALogLine()
    {
        using var t = new TestHost(s => new SceneObject("Site", s));
        // A folder under a file cannot be made (as a read-only or full disk refuses the write).
        string file = Path.Combine(t.Folder, "not-a-folder");
        File.WriteAllText(file, "x");
        SiteClips.Folder = Path.Combine(file, "clips");
        var site = t.Scene.Find("Site")!;
        SiteClips.Start([new ClipSpec("any", Vector3.Zero, 0.2f, 10f, [])], () => PanoramaRenderer.Capture(site.Transform, []));
        Assert.True(SiteClips.WaitUntilFinished(TimeSpan.FromSeconds(20)));
        Assert.Equal(0, SiteClips.Done);
        Assert.Contains(t.Lines, l => l.Message.Contains("Site clip \"any\" not made"));
        Assert.False(SiteClips.IsUsable(SiteClips.PathOf("any")));
    }

    [Fact]
    public void AnUnexpectedFailureWhileMakingIsLoggedAsAnErrorNotAsMade()
    {
        using var t = new TestHost(s => new SceneObject("Site", s));
        SiteClips.Folder = Path.Combine(t.Folder, "clips");
        var site = t.Scene.Find("Site")!;
        // A moving part whose motion throws: a failure that is neither the disk's nor OpenCV's.
        var part = new ClipPart(site.Transform, _ => throw new InvalidOperationException("a broken motion"));
        SiteClips.Start([new ClipSpec("broken", Vector3.Zero, 0.2f, 10f, [part])], () => PanoramaRenderer.Capture(site.Transform, [site.Transform]));
        Assert.True(SiteClips.WaitUntilFinished(TimeSpan.FromSeconds(20)));
        lock (t.Lines)
        {
            Assert.Contains(t.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Making the site clips failed"));
            Assert.DoesNotContain(t.Lines, l => l.Message.Contains("Site clips made"));
        }
    }

    [Fact]
    public void MadeClipsAreReusedAtTheNextStart()
    {
        using var t = new TestHost(s => new SceneObject("Site", s));
        SiteClips.Folder = Path.Combine(t.Folder, "clips");
        var site = t.Scene.Find("Site")!;
        var clip = new ClipSpec("tiny", Vector3.Zero, 0.2f, 10f, []);
        SiteClips.Start([clip], () => PanoramaRenderer.Capture(site.Transform, []));
        Assert.True(SiteClips.WaitUntilFinished(TimeSpan.FromSeconds(20)));
        Assert.Equal(1, SiteClips.Done);
        Assert.True(SiteClips.IsUsable(SiteClips.PathOf("tiny")));
        SiteClips.ResetForTests();
        SiteClips.Folder = Path.Combine(t.Folder, "clips");
        SiteClips.Start([clip], () => throw new InvalidOperationException("nothing is drawn when every clip is there"));
        Assert.True(SiteClips.IsFinished);
        Assert.Equal(0, SiteClips.Total);
    }

    [Fact]
    public async Task ClipsCheckedAheadAreTakenAtTheStartAndTheCheckGoesWithTheStaticState()
    {
        using var t = new TestHost(s => new SceneObject("Site", s));
        string folder = Path.Combine(t.Folder, "clips");
        Directory.CreateDirectory(folder);
        File.Copy(Path.Combine(ClipFixture.Folder(), $"{ClipFixture.Clip}-v{SiteClips.Version}.avi"), Path.Combine(folder, $"ready-v{SiteClips.Version}.avi"));
        SiteClips.Folder = folder;
        await SiteClips.CheckAhead(["ready", "later"]).WaitAsync(TimeSpan.FromSeconds(20));
        // "later" appears after the check: the start goes by the check and makes it again.
        File.Copy(SiteClips.PathOf("ready"), SiteClips.PathOf("later"));
        var site = t.Scene.Find("Site")!;
        SiteClips.Start([new ClipSpec("ready", Vector3.Zero, 0.2f, 10f, []), new ClipSpec("later", Vector3.Zero, 0.2f, 10f, [])],
            () => PanoramaRenderer.Capture(site.Transform, []));
        Assert.Equal(1, SiteClips.Total);
        Assert.True(SiteClips.WaitUntilFinished(TimeSpan.FromSeconds(20)));
        Assert.Equal(1, SiteClips.Done);

        // A reset forgets the check; one made for another folder is not this folder's answer.
        SiteClips.ResetForTests();
        SiteClips.Folder = Path.Combine(t.Folder, "elsewhere");
        await SiteClips.CheckAhead(["ready"]).WaitAsync(TimeSpan.FromSeconds(20));
        SiteClips.Folder = folder;
        SiteClips.Start([new ClipSpec("ready", Vector3.Zero, 0.2f, 10f, [])], () => throw new InvalidOperationException("nothing is drawn when every clip is there"));
        Assert.True(SiteClips.IsFinished);
        Assert.Equal(0, SiteClips.Total);
    }
}

/// <summary>The site's ground picture, drawn once a process.</summary>
public sealed class SiteGroundTests
{
    [Fact]
    public void EachVisitGetsItsOwnTextureOfTheSamePicture()
    {
        var first = EnvironmentSite.GroundTexture();
        byte[] drawn = first.Pixels.ToArray();
        first.Fill(Loadpath.Platform.Maths.Color.Red);
        var second = EnvironmentSite.GroundTexture();
        Assert.NotSame(first, second);
        Assert.Equal(drawn, second.Pixels);
        // Opaque gravel, not an empty picture.
        Assert.All(Enumerable.Range(0, 64), k => Assert.Equal(255, second.Pixels[4 * (k * 16381) + 3]));
        Assert.InRange(second.GetPixel(512, 512).R, 0.3f, 0.9f);
    }
}
