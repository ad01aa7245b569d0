using System.Numerics;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Experiments;
using Loadpath.Scenes.Menu;
using Loadpath.Tests.UI;

namespace Loadpath.Tests.Scenes;

/// <summary>
/// The display settings: chosen on the Settings card (the Menu's, the View tab's), kept in the
/// preferences and read back at the next start, shown in the dump; the text size scales every
/// screen canvas so the layout reflows; reduce motion makes the pulses steady and the fades cuts;
/// the colour scheme changes what is drawn at once, not what is authored.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SettingsTests
{
    private static void Run(TestHost t, string script) => ScriptRunner.Parse(script).Run(t.Host, t.Host.Pointer);

    [Fact]
    public void TheMenusSettingsCardChangesAndKeepsEachSetting()
    {
        using (var t = new TestHost(registerApp: true))
        {
            SceneManager.LoadScene(MenuScene.Name);
            t.Frames(2);
            Run(t, "click SettingsButton\nwait 2\nclick TextSize150\nwait 2\nclick ReduceMotionToggle\nwait 2\nclick SchemeHighContrast\nwait 2");
            Assert.Equal(150, UiSettings.TextSize);
            Assert.True(UiSettings.ReduceMotion);
            Assert.Same(ColourScheme.HighContrast, UiSettings.Scheme);
            // The chosen ones say so in words, not by colour alone.
            Assert.Equal("✓ 150 %", t.Scene.Find("TextSize150")!.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!.Text);
            Assert.Equal("100 %", t.Scene.Find("TextSize100")!.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!.Text);
            Assert.Equal("✓ High contrast", t.Scene.Find("SchemeHighContrast")!.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!.Text);
            string prefs = File.ReadAllText(Path.Combine(t.Folder, "prefs.json"));
            Assert.Contains("\"textSize\": 150", prefs);
            Assert.Contains("\"reduceMotion\": 1", prefs);
            Assert.Contains("\"colourScheme\": \"high-contrast\"", prefs);
            Assert.Contains("\"settings\": {\n    \"textSize\": 150,\n    \"reduceMotion\": true,\n    \"scheme\": \"high-contrast\"\n  }", Dump.ToJson(t.Scene));
            Run(t, "key Escape\nwait 2");
            Assert.False(t.Scene.Find("SettingsModal", includeInactive: true)!.ActiveSelf);
            Assert.Equal(MenuScene.Name, t.Scene.Name);
        }
        // The next start reads them.
        using var again = new TestHost(preferences: """{"textSize": 125, "reduceMotion": 1, "colourScheme": "high-contrast"}""");
        Assert.Equal(125, UiSettings.TextSize);
        Assert.True(UiSettings.ReduceMotion);
        Assert.Same(ColourScheme.HighContrast, UiSettings.Scheme);
    }

    [Theory]
    [InlineData("""{"textSize": 140}""")]
    [InlineData("""{"textSize": "big", "colourScheme": "neon", "reduceMotion": 7}""")]
    public void ASettingThatIsNotOneOfferedGivesTheDefault(string prefs)
    {
        using var t = new TestHost(preferences: prefs);
        Assert.Equal(100, UiSettings.TextSize);
        Assert.False(UiSettings.ReduceMotion);
        Assert.Same(ColourScheme.Standard, UiSettings.Scheme);
    }

    [Fact]
    public void TheTextSizeScalesEveryScreenCanvasAndItsLayoutReflows()
    {
        Canvas? canvas = null;
        var sizes = new List<Vector2>();
        using var t = new TestHost(s =>
        {
            canvas = Ui.Canvas(s, "C");
            canvas.SceneObject.AddComponent<ResponsiveLayout>().Arrange = sizes.Add;
        });
        t.Frames(1);
        Assert.Equal(720f / 1080f, canvas!.ScaleFactor, 4);
        UiSettings.TextSize = 150;
        t.Frames(1);
        Assert.Equal(1.5f * 720f / 1080f, canvas.ScaleFactor, 4);
        // The same screen in fewer canvas units: the layout is told.
        Assert.Equal(new Vector2(1280f, 720f), sizes[^1]);
        Assert.Equal(new Vector2(1920f, 1080f), sizes[0]);
    }

    [Fact]
    public void TheSchemeChangesWhatIsDrawnAndNotWhatIsAuthored()
    {
        Image? panel = null;
        Label? verdict = null;
        using var t = new TestHost(s =>
        {
            var c = Ui.Canvas(s, "C").SceneObject;
            panel = Ui.Panel(c, "P", new Vector2(400f, 200f));
            verdict = Ui.Label(c, "V", "<color=red>Buckles</color>", new Vector2(400f, 60f));
        });
        t.Frames(1);
        var drawn = RecordingUiTarget.Draw(t.Scene);
        // Authored red text is shown as the palette's wrong colour, which reads on a panel.
        Assert.Contains(drawn, c => c.Kind == DrawKind.Glyph && c.Color == UiStyle.Wrong);
        Assert.Contains(drawn, c => c.Color == panel!.Color);
        UiSettings.Scheme = ColourScheme.HighContrast;
        drawn = RecordingUiTarget.Draw(t.Scene);
        Assert.Equal(UiStyle.Panel, panel!.Color);
        var hc = ColourScheme.HighContrastColours.Panel;
        Assert.Contains(drawn, c => c.Kind == DrawKind.RoundedRectangle && c.Color.R == hc.R && c.Color.A == hc.A);
        Assert.Equal("<color=red>Buckles</color>", verdict!.Text);
    }

    [Fact]
    public void ReduceMotionMakesThePulseSteadyAndAFadeACut()
    {
        using var t = new TestHost(registerApp: true);
        SceneManager.LoadScene(BucklingScene.Name);
        t.Frames(2);
        var outline = new SceneObject("O", t.Scene).AddComponent<Outline>();
        var start = new Color(0.1f, 0.2f, 0.3f);
        var amp = new Color(0.5f, 0.4f, 0.3f);
        UiSettings.ReduceMotion = true;
        var seen = new HashSet<Color>();
        for (int i = 0; i < 30; i++) { outline.PulseOutline(start, amp, 0.8f); seen.Add(outline.EffectColor); t.Frames(1); }
        Assert.Equal([new Color(0.6f, 0.6f, 0.6f, 1f)], seen);
        // Leaving for the Menu is a cut: the screen is black for a frame, then the Menu is there.
        Run(t, "key Escape\nwait 3");
        Assert.Equal(MenuScene.Name, t.Scene.Name);
        Assert.True(GameTime.SceneFrame < 4, $"the Menu came {GameTime.SceneFrame} frames after the cut");
    }
}
