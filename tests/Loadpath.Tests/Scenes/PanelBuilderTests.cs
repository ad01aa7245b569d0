using Loadpath.Controls;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Menu;
using Loadpath.Scenes.Panels;
using Loadpath.Scenes.Sandboxes;
using Loadpath.Tests.UI;

namespace Loadpath.Tests.Scenes;

[Collection(EngineCollection.Name)]
public sealed class PanelBuilderTests
{
    [Fact]
    public void DemoPanelHasTheNamedPartsAndRegistersEverySection()
    {
        using var t = new TestHost(registerApp: true);
        SceneManager.LoadScene(PanelDemoScene.Name);
        t.Frames(2);
        var s = t.Scene;
        var canvas = s.Find(ExperimentCanvas.Name)!;
        var registry = canvas.GetComponent<ControlExpandedUI>()!;
        Assert.Equal(["JointElement", "ForceElement", "FormulaElement", "TimeElement", "AboutElement"], registry.d_ui_toggles.Keys);
        var manager = s.Find("TabManager")!.GetComponent<TabManager>()!;
        Assert.Equal(3, manager.tabs.Length);
        Assert.All(manager.tabs, tab => Assert.Equal("DummyTab", tab.DummyTab!.Name));
        foreach (var name in registry.d_ui_toggles.Keys)
        {
            var section = registry.GetCollapsibleUI(name)!;
            Assert.Equal(name + "Header", section.button!.Name);
            Assert.NotNull(section.button.GetComponent<Outline>());
            Assert.Equal("Arrow", section.arrow!.Name);
            Assert.False(section.IsExpanded());
        }
        // The panel stays at the left third, clear of the centre of the screen.
        var corners = RectTransform.Of(s.Find("ExperimentPanel")!).GetWorldCorners();
        Assert.True(corners[2].X < Screen.Width / 3f);
        Assert.True(s.Find("CalculatorPanel")!.ActiveSelf);
    }

    [Fact]
    public void OpeningASectionThroughItsHeaderShowsItsControlsAndPushesTheNextDown()
    {
        using var t = new TestHost(registerApp: true);
        SceneManager.LoadScene(PanelDemoScene.Name);
        t.Frames(60); // the fade in blocks taps until it ends
        var s = t.Scene;
        var formula = RectTransform.Of(s.Find("FormulaElement")!);
        float before = formula.ScreenCenter()!.Value.Y;
        UiFixture.Tap(t, UiFixture.Center(s.Find("ForceElementHeader")!));
        Assert.True(s.Find("ForceElement")!.GetComponent<CollapsibleUIToggle>()!.IsExpanded());
        Assert.NotNull(s.Find("ISlider"));
        Assert.True(formula.ScreenCenter()!.Value.Y < before - 50f);
        Assert.StartsWith("π(0.35 m)⁴ / 4  K: ", s.Find("IReadout")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void CalculatorPanelStartsHiddenUnlessAskedAndFadeStartsOpaque()
    {
        Label? pcr = null;
        SceneObject? calc = null;
        SceneTransition? tr = null;
        using var t = new TestHost(s =>
        {
            var canvas = ExperimentCanvas.Build(s);
            var (panel, labels) = CalculatorPanelBuilder.Build(canvas, "Calculator", [("PcrText", "P<sub>cr</sub> = 0 kN")]);
            calc = panel; pcr = labels[0];
            tr = FadeBuilder.Build(s);
        });
        Assert.False(calc!.ActiveSelf);
        Assert.Equal("PcrText", pcr!.Name);
        var image = tr!.fade!.GetComponent<Image>()!;
        Assert.True(image.Enabled);
        t.Frames(60);
        Assert.False(image.Enabled);
    }
}
