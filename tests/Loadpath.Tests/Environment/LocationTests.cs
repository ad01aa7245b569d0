using System.Numerics;
using Loadpath.Environment;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Media;
using Loadpath.Platform.Devices.Sensors;
using Loadpath.Platform.Devices.VR;
using Loadpath.Platform.Input;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Menu;
using Loadpath.Scenes.Site;

namespace Loadpath.Tests.Environment;

/// <summary>Location groups behind fades, mode switches, the back key, the video end and the location fix.</summary>
[Collection(EngineCollection.Name)]
public sealed class LocationTests
{
    private sealed class Rig
    {
        public EnvironmentManager Manager = null!;
        public FadeControl Fade = null!;
        public VRSwitcher Switcher = null!;
        public SceneObject[] Groups = null!;
        public Image Pointer = null!;
    }

    private static (TestHost, Rig) Setup(int groups = 9, Action<Scene, Rig>? extra = null)
    {
        var rig = new Rig();
        var t = new TestHost(s =>
        {
            GazeFixture.Camera(s);
            var fade = FadeBuilder.Build(s, fadeInOnStart: false);
            rig.Fade = fade.fade!;
            var env = new SceneObject("Environment", s);
            rig.Manager = env.AddComponent<EnvironmentManager>();
            rig.Switcher = env.AddComponent<VRSwitcher>();
            rig.Switcher.isVRmode = false;
            env.AddComponent<ToggleVRSettings>();
            env.AddComponent<VRBackKeyExit>();
            rig.Groups = new SceneObject[groups];
            for (int i = 0; i < groups; i++) rig.Groups[i] = new SceneObject($"Location{i}", s);
            rig.Manager.locationUI = rig.Groups;
            rig.Manager.defaultEnv = 1;
            var canvas = Ui.WorldCanvas(s, "PointerCanvas", new Vector2(10f, 10f));
            rig.Pointer = Ui.Image(canvas.SceneObject, "Pointer", new Vector2(10f, 10f), UiStyle.Text);
            rig.Manager.pointer = rig.Pointer;
            extra?.Invoke(s, rig);
        });
        return (t, rig);
    }

    private static int Shown(Rig r) => Array.FindIndex(r.Groups, g => g.ActiveSelf);

    [Fact]
    public void AtStartOnlyTheDefaultGroupShowsAfterTheFadeOutThenTheFadeIn()
    {
        var (t, r) = Setup();
        using var _ = t;
        Assert.All(r.Groups, g => Assert.False(g.ActiveSelf)); // all hidden while the screen darkens
        Assert.False(r.Pointer.Enabled == false && r.Fade.ShownAlpha > 0.99f);
        t.Host.RunSeconds(0.45f); // a fade out takes 0.4 s
        Assert.Equal(1, Shown(r));
        Assert.False(r.Pointer.Enabled); // hidden until the fade in ends
        Assert.True(r.Fade.ShownAlpha > 0.8f);
        t.Host.RunSeconds(0.9f);
        Assert.True(r.Pointer.Enabled);
        Assert.False(r.Fade.fadeOutUIImage!.Enabled);
    }

    [Fact]
    public void ANavigatorChoiceSurvivesAModeChangeAndBadIndicesAreIgnored()
    {
        Navigator? nav = null;
        var (t, r) = Setup(extra: (s, rig) => nav = GazePointBuilder.Build<Navigator>(s, "Go3", new Vector3(0f, 0f, 5f), "→", "", rig.Groups[1]));
        using var _ = t;
        nav!.location_index = 3;
        t.Host.RunSeconds(1.5f);
        nav.Trigger();
        t.Host.RunSeconds(1.5f);
        Assert.Equal(3, r.Manager.currentEnv);
        Assert.Equal(3, Shown(r));
        r.Manager.ShowLocationGroup(42);
        r.Manager.ShowLocationGroup(-1);
        t.Host.RunSeconds(1.5f);
        Assert.Equal(3, Shown(r));
        Assert.Contains(t.Lines, l => l.Message.Contains("Location group 42 does not exist"));
        int before = r.Manager.SwitchCount;
        r.Switcher.SwtichViewingMode(); // to VR
        t.Host.RunSeconds(1.5f);
        Assert.True(VrViewer.StereoEnabled);
        Assert.Equal(before + 1, r.Manager.SwitchCount);
        Assert.Equal(3, Shown(r)); // the current group again, not the default
        r.Switcher.SwtichViewingMode(); // back to 2-D
        t.Host.RunSeconds(1.5f);
        Assert.False(VrViewer.StereoEnabled);
        Assert.Equal("", VrViewer.LoadedDeviceName);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
        Assert.Equal(3, Shown(r));
    }

    [Theory]
    [InlineData(7, 400, true)]
    [InlineData(6, 400, false)]
    [InlineData(7, 500, false)] // a gap of 500 ms restarts the count
    public void SevenQuickTapsSwitchTheModeAndSixDoNot(int taps, int gapMs, bool switches)
    {
        var (t, r) = Setup();
        using var _ = t;
        var now = new DateTime(2026, 1, 1);
        r.Switcher.Clock = () => now;
        t.Frames(2);
        now = now.AddSeconds(5);
        for (int i = 0; i < taps; i++)
        {
            t.Host.Pointer.Press(new Vector2(50f, 50f));
            t.Frames(1);
            t.Host.Pointer.Release();
            t.Frames(1);
            now = now.AddMilliseconds(gapMs);
        }
        Assert.Equal(switches ? 1 : 0, r.Switcher.SwitchCount);
        if (switches) Assert.Contains(t.Lines, l => l.Message == "7 CLICKS400");
    }

    [Fact]
    public void TheBackKeyUnloadsTheViewerThenLoadsTheMenuTwoFramesLater()
    {
        var (t, r) = Setup();
        using var _ = t;
        SceneManager.Register(MenuScene.Name, s => new SceneObject("MenuThing", s));
        r.Switcher.SwtichViewingMode();
        t.Host.RunSeconds(1.2f);
        Assert.Equal("cardboard", VrViewer.LoadedDeviceName);
        t.Host.Pointer.KeyDown(Key.Escape);
        t.Frames(1);
        t.Host.Pointer.KeyUp(Key.Escape);
        Assert.Equal("", VrViewer.LoadedDeviceName);
        t.Frames(2);
        Assert.NotEqual(MenuScene.Name, t.Scene.Name);
        t.Frames(1);
        Assert.Equal(MenuScene.Name, t.Scene.Name);
        Assert.False(VrViewer.StereoEnabled);
    }

    [Fact]
    public void AVideoThatEndsLeadsToGroupSevenAndAMissingClipIsSkipped()
    {
        var folder = ClipFixture.Folder();
        var (t, r) = Setup(extra: (s, rig) =>
        {
            foreach (int g in new[] { 4, 5 })
            {
                var sphere = new SceneObject("Video", s);
                sphere.Transform.SetParent(rig.Groups[g].Transform, false);
                var p = sphere.AddComponent<VideoPlayer>();
                p.PlayOnEnable = false;
                sphere.AddComponent<AudioSource>();
                sphere.AddComponent<LocalVideoControl>().clipName = g == 4 ? ClipFixture.Clip : "no-such-clip";
            }
        });
        using var _ = t;
        SiteClips.Folder = folder;
        ClipFixture.MarkFinished();
        t.Host.RunSeconds(1.5f);
        r.Manager.ShowLocationGroup(4);
        t.Host.RunSeconds(1.0f);
        var player = r.Groups[4].GetComponentInChildren<VideoPlayer>()!;
        Assert.True(player.IsPlaying);
        Assert.True(player.FramesDecoded > 0);
        var audio = r.Groups[4].GetComponentInChildren<AudioSource>()!;
        Assert.InRange(audio.Volume, 0f, 0.2f); // the sound waits a second, then rises
        t.Host.RunSeconds(ClipFixture.Seconds + 1.5f);
        Assert.Equal(7, r.Manager.currentEnv);
        Assert.Equal(7, Shown(r));
        r.Manager.ShowLocationGroup(5);
        t.Host.RunSeconds(2.5f);
        Assert.Equal(7, Shown(r));
        Assert.Contains(t.Lines, l => l.Message.Contains("does not exist"));
    }

    [Fact]
    public void AClipThatStopsPartWayEndsThereAndIsMadeAgainAtTheNextStart()
    {
        // The fixture clip cut after about half its frames: it opens and plays, then stops decoding.
        string folder = Path.Combine(Path.GetTempPath(), "loadpath-damaged-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var whole = File.ReadAllBytes(Path.Combine(ClipFixture.Folder(), $"{ClipFixture.Clip}-v{SiteClips.Version}.avi"));
        File.WriteAllBytes(Path.Combine(folder, $"damaged-v{SiteClips.Version}.avi"), whole[..(whole.Length / 2)]);
        var (t, r) = Setup(extra: (s, rig) =>
        {
            var sphere = new SceneObject("Video", s);
            sphere.Transform.SetParent(rig.Groups[4].Transform, false);
            sphere.AddComponent<VideoPlayer>().PlayOnEnable = false;
            sphere.AddComponent<LocalVideoControl>().clipName = "damaged";
        });
        using var _ = t;
        try
        {
            ClipFixture.MarkFinished();
            SiteClips.Folder = folder;
            t.Host.RunSeconds(1.5f);
            r.Manager.ShowLocationGroup(4);
            t.Host.RunSeconds(1.2f);
            var player = r.Groups[4].GetComponentInChildren<VideoPlayer>()!;
            Assert.True(player.FramesDecoded > 0);
            t.Host.RunSeconds(ClipFixture.Seconds + 1.5f);
            Assert.True(player.EndedEarly);
            Assert.Equal(7, r.Manager.currentEnv);
            Assert.Contains(t.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("stops decoding at frame"));
            Assert.Contains(t.Lines, l => l.Message.Contains("Site clip \"damaged\" is damaged"));
            Assert.False(File.Exists(SiteClips.PathOf("damaged")));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData(51.5084f, 51.5076f, -0.12804f, true)]   // 0.8 thousandths apart, both round to 51.508
    [InlineData(51.5074f, 51.5076f, -0.12804f, false)]  // 0.2 thousandths apart across a rounding edge
    [InlineData(51.508f, 51.508f, -0.12904f, false)]    // a thousandth of a degree east
    public void IsAtLocationComparesRoundedThousandths(float target, float mine, float lon, bool at)
    {
        LocationServices? ls = null;
        using var t = new TestHost(s => ls = new SceneObject("Loc", s).AddComponent<LocationServices>());
        ls!.target_latitude = target;
        ls.target_longitude = -0.12804f;
        ls.My_Latitude = mine;
        ls.My_Longtiude = lon;
        Assert.Equal(at, ls.IsAtLocation());
    }

    [Theory]
    [InlineData(false, false, null)]
    [InlineData(true, true, "Unable to determine device location")]
    [InlineData(true, false, "Location: 51.50791 -0.12804 21 5 ")]
    public void TheLocationFixReadsThePositionOnceOrLogsWhy(bool enabled, bool fail, string? line)
    {
        Label? label = null;
        LocationServices? ls = null;
        using var t = new TestHost(s =>
        {
            LocationService.IsEnabledByUser = enabled;
            LocationService.FailNextStart = fail;
            var o = new SceneObject("Loc", s);
            ls = o.AddComponent<LocationServices>();
            label = Ui.Label(Ui.Canvas(s, "C").SceneObject, "L", "", new Vector2(100f, 100f));
            ls.textLabel = label;
        });
        t.Host.RunSeconds(3f);
        if (line != null) Assert.Contains(t.Lines, l => l.Message.StartsWith(line, StringComparison.Ordinal));
        bool read = enabled && !fail;
        Assert.Equal(read ? 51.50791f : 0f, ls!.My_Latitude);
        Assert.Equal(read ? "Latitude: 51.50791\nLongitude: -0.12804" : "Latitude: 0\nLongitude: 0", label!.Text);
        if (read) Assert.Equal(LocationServiceStatus.Stopped, LocationService.Status);
    }
}

/// <summary>A short clip made once per test run (OpenCV writes it), shared by the video tests.</summary>
public static class ClipFixture
{
    public const string Clip = "fixture";
    public const float Seconds = 1f;
    private static string? _folder;
    private static readonly object Gate = new();

    public static string Folder()
    {
        lock (Gate)
        {
            if (_folder != null) return _folder;
            var folder = Path.Combine(Path.GetTempPath(), "loadpath-clips-" + System.Environment.ProcessId);
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, $"{Clip}-v{SiteClips.Version}.avi");
            using var frame = new OpenCvSharp.Mat(SiteClips.Height, SiteClips.Width, OpenCvSharp.MatType.CV_8UC3, new OpenCvSharp.Scalar(40, 90, 160));
            using (var w = new OpenCvSharp.VideoWriter(path, OpenCvSharp.FourCC.MJPG, 20, new OpenCvSharp.Size(SiteClips.Width, SiteClips.Height), true))
                for (int i = 0; i < (int)(Seconds * 20); i++) { OpenCvSharp.Cv2.Circle(frame, new OpenCvSharp.Point(40 + i * 20, 200), 30, OpenCvSharp.Scalar.White, -1); w.Write(frame); }
            return _folder = folder;
        }
    }

    /// <summary>Tells the clips that making is over (the fixture made its own).</summary>
    public static void MarkFinished() => SiteClips.Start([], () => throw new InvalidOperationException());
}

/// <summary>The back key pressed in the construction site and let go on the Menu.</summary>
[Collection(EngineCollection.Name)]
public sealed class BackKeyAcrossScenesTests
{
    [Fact]
    public void HoldingTheBackKeyFromTheSiteIntoTheMenuDoesNotQuit()
    {
        using var t = new TestHost(registerApp: true);
        int quits = 0;
        BackButtonExecute.Quit = () => quits++;
        SiteClips.Folder = ClipFixture.Folder();
        SceneManager.LoadScene(EnvironmentScene.Name);
        t.Host.RunSeconds(1f);
        t.Host.Pointer.KeyDown(Key.Escape);
        t.Frames(5); // held while the Menu loads
        Assert.Equal(MenuScene.Name, t.Scene.Name);
        t.Host.Pointer.KeyUp(Key.Escape);
        t.Frames(2);
        Assert.Equal(0, quits);
        t.Host.Pointer.KeyDown(Key.Escape); // a new press on the Menu does quit
        t.Frames(1);
        t.Host.Pointer.KeyUp(Key.Escape);
        t.Frames(1);
        Assert.Equal(1, quits);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(70)]
    public void EscDuringTheSwitchToTheViewerLeavesNoViewerBehindTheMenu(int framesAfterTheTaps)
    {
        using var t = new TestHost(registerApp: true);
        SiteClips.Folder = ClipFixture.Folder();
        SceneManager.LoadScene(EnvironmentScene.Name);
        t.Host.RunSeconds(1f);
        SevenTaps(t);
        t.Frames(framesAfterTheTaps);
        t.Host.Pointer.KeyDown(Key.Escape);
        t.Frames(1);
        t.Host.Pointer.KeyUp(Key.Escape);
        t.Frames(10); // the switch's own steps would have ended by now
        Assert.Equal(MenuScene.Name, t.Scene.Name);
        Assert.False(VrViewer.StereoEnabled);
        Assert.Equal("", VrViewer.LoadedDeviceName);
        // Back on the site, seven taps open the viewer again (not a switch to the phone view it already shows).
        SceneManager.LoadScene(EnvironmentScene.Name);
        t.Host.RunSeconds(1f);
        SevenTaps(t);
        t.Host.RunSeconds(0.5f);
        Assert.True(VrViewer.StereoEnabled);
    }

    private static void SevenTaps(TestHost t)
    {
        for (int i = 0; i < 7; i++)
        {
            t.Host.Pointer.Press(new Vector2(100f, 100f));
            t.Frames(1);
            t.Host.Pointer.Release();
            t.Frames(1);
        }
    }
}
