using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Experiments;
using Loadpath.Tests.Scenes;
using Loadpath.Tutorial;

namespace Loadpath.Tests.Tutorial;

/// <summary>The step engine's edges in the crushing scene: out-of-range steps and the end.</summary>
[Collection(EngineCollection.Name)]
public sealed class ScenarioEngineTests
{
    private static (TestHost T, ScenarioManager Tutor, Label Text) Placed()
    {
        var t = new TestHost(registerApp: true);
        SceneManager.LoadScene(CrushingScene.Name);
        t.Frames(2);
        ScriptRunner.Parse(CourseScript.PassGate(CrushingScene.Name) + "place\nwait 0.5s").Run(t.Host, t.Host.Pointer);
        return (t, t.Scene.FindAll<ScenarioManager>(true)[0], t.Scene.Find("Scenario Text")!.GetComponent<Label>()!);
    }

    [Fact]
    public void EveryStepAndHintOfTheFourTutorialsIsInTheFontAtlas()
    {
        var m = new ScenarioManager();
        var atlas = new HashSet<int>(UiFonts.Codepoints);
        var tables = new[] { m.buckling_scenarios, m.crushing_scenarios, m.cantilever_scenarios, m.ssb_scenarios };
        Assert.Equal([11, 9, 10, 10], tables.Select(t => t.Length));
        foreach (var table in tables)
            for (int i = 0; i < table.Length; i++)
            {
                Assert.Equal(i, table[i].index);
                foreach (var text in new[] { RichText.StripTags(table[i].description), table[i].hint })
                    Assert.All(text, ch => Assert.True(atlas.Contains(ch), $"'{ch}' U+{(int)ch:X4} in \"{text}\""));
            }
    }

    [Fact]
    public void AStepOutsideTheTableOnlyRecordsTheButtonsVisibility()
    {
        var (t, tutor, text) = Placed();
        using var _ = t;
        var next = t.Scene.Find("AdvanceBtn")!;
        foreach (int i in new[] { -1, 9, 100 })
        {
            tutor.ShowScenarioText(i, false);
            Assert.False(tutor.cachedShowAdvance);
            Assert.Equal("This column has a diameter of 600mm", text.Text);
            Assert.True(next.ActiveSelf);
            tutor.ShowScenarioText(i, true);
            Assert.True(tutor.cachedShowAdvance);
        }
    }

    [Fact]
    public void PastTheLastStepNothingMoreIsShownAndEnablingAgainShowsNothing()
    {
        var (t, tutor, text) = Placed();
        using var _ = t;
        tutor.Enabled = false;
        tutor.current_index = 8;
        tutor.cachedShowAdvance = true;
        tutor.Enabled = true;
        ScriptRunner.Parse("wait 2\nclick AdvanceBtn\nwait 2").Run(t.Host, t.Host.Pointer);
        Assert.Equal(9, tutor.GetCurrentIndex());
        Assert.False(tutor.cachedShowAdvance);
        Assert.Equal("This ends the tutorial. You can now explore on your own", text.Text);
        var progress = t.Scene.Find("ProgressSlider", true)!.GetComponent<Slider>()!;
        Assert.Equal(9f, progress.Value);
        Assert.Equal("", tutor.GetCurrentHint());
        tutor.Enabled = false;
        tutor.Enabled = true;
        t.Frames(2);
        Assert.Equal(9, tutor.GetCurrentIndex());
        Assert.Equal("This ends the tutorial. You can now explore on your own", text.Text);
        Assert.Equal(9f, progress.Value);
    }
}
