using System.Numerics;
using Loadpath.Controls;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;
using Loadpath.Tests.UI;

namespace Loadpath.Tests.Controls;

[Collection(EngineCollection.Name)]
public sealed class TabsAndSectionsTests
{
    private sealed record Tabs(TestHost T, TabManager Manager, Tab[] All, SceneObject[] Panels);

    /// <summary>Three tabs side by side above three panels; each panel's placeholder stands at a different height.</summary>
    private static Tabs ThreeTabs()
    {
        TabManager? manager = null;
        var tabs = new Tab[3];
        var panels = new SceneObject[3];
        var t = new TestHost(s =>
        {
            var root = Ui.Canvas(s, "C").SceneObject;
            for (int i = 0; i < 3; i++)
            {
                var p = Ui.Panel(root, "Panel" + i, new Vector2(600f, 600f)).SceneObject;
                var dummy = Ui.Rect(p, "DummyTab", new Vector2(600f, 64f));
                dummy.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f * i));
                panels[i] = p;
            }
            var strip = Ui.Rect(root, "TabManager", new Vector2(600f, 64f)).SceneObject;
            manager = strip.AddComponent<TabManager>();
            for (int i = 0; i < 3; i++)
            {
                var img = Ui.Panel(strip, "Tab" + i, new Vector2(180f, 64f));
                img.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-200f + 200f * i, 0f));
                tabs[i] = img.SceneObject.AddComponent<Tab>();
                tabs[i].panel = panels[i];
            }
            manager.current_tab = tabs[0];
        });
        return new Tabs(t, manager!, tabs, panels);
    }

    [Fact]
    public void OnlyTheCurrentTabsPanelIsShownAtStart()
    {
        var x = ThreeTabs();
        using var _ = x.T;
        Assert.Equal(x.All, x.Manager.tabs);
        Assert.Equal([true, false, false], x.Panels.Select(p => p.ActiveSelf));
        Assert.Equal(x.Panels[0].Transform.Find("DummyTab"), x.All[0].DummyTab);
        Assert.Equal(x.Manager, x.All[1].tabManager);
        Assert.Equal(x.All[0].DummyTab!.Position, x.Manager.Transform.Position);
    }

    [Fact]
    public void TappingTheSecondTabShowsItsPanelAndMovesTheStripThatFrame()
    {
        var x = ThreeTabs();
        using var _ = x.T;
        var at = UiFixture.Center(x.All[1].SceneObject);
        x.T.Host.Pointer.Press(at); x.T.Frames(1);
        x.T.Host.Pointer.Release(); x.T.Frames(1);
        Assert.Equal(x.All[1], x.Manager.current_tab);
        Assert.Equal([false, true, false], x.Panels.Select(p => p.ActiveSelf));
        Assert.Equal(x.All[1].DummyTab!.Position, x.Manager.Transform.Position);
        Assert.NotEqual(x.All[0].DummyTab!.Position.Y, x.Manager.Transform.Position.Y);
    }

    private sealed record Section(TestHost T, CollapsibleUIToggle Toggle, RectTransform Rect, Transform Arrow, SceneObject Content, ControlExpandedUI Registry);

    private static Section OneSection(string name = "ForceElement")
    {
        CollapsibleUIToggle? toggle = null;
        ControlExpandedUI? registry = null;
        Transform? arrow = null;
        SceneObject? content = null;
        var t = new TestHost(s =>
        {
            var root = Ui.Canvas(s, "UICanvas_Revised").SceneObject;
            var section = Ui.Rect(root, name, new Vector2(600f, 300f)).SceneObject;
            var header = Ui.Button(section, name + "Header", "Force", new Vector2(600f, 64f));
            header.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero);
            arrow = Ui.Label(header.SceneObject, "Arrow", "▾", new Vector2(40f, 40f)).Transform;
            content = Ui.Rect(section, "Content", new Vector2(600f, 96f)).SceneObject;
            toggle = section.AddComponent<CollapsibleUIToggle>();
            toggle.button = header.RectTransform; toggle.arrow = arrow; toggle.content = content;
            header.OnClick.AddListener(() => toggle.Toggle(false));
            registry = root.AddComponent<ControlExpandedUI>();
            registry.ui_toggles = [toggle];
        });
        return new Section(t, toggle!, toggle!.rect!, arrow!, content!, registry!);
    }

    private static float ArrowZ(Section x) => MathF.Round(x.Arrow.LocalEulerAngles.Z, 3);

    [Fact]
    public void SectionStartsClosedAndTheHeaderOpensIt()
    {
        var x = OneSection();
        using var _ = x.T;
        Assert.Equal((false, 64f, 0f, false), (x.Toggle.IsExpanded(), x.Rect.Rect.Height, ArrowZ(x), x.Content.ActiveSelf));
        UiFixture.Tap(x.T, UiFixture.Center(x.Toggle.button!.SceneObject));
        Assert.Equal((true, 160f, 180f, true), (x.Toggle.IsExpanded(), x.Rect.Rect.Height, ArrowZ(x), x.Content.ActiveSelf));
        x.Toggle.Toggle(false);
        Assert.Equal((false, 64f, 0f, false), (x.Toggle.IsExpanded(), x.Rect.Rect.Height, ArrowZ(x), x.Content.ActiveSelf));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ForcedCollapseAlwaysEndsClosed(bool openFirst)
    {
        var x = OneSection();
        using var _ = x.T;
        if (openFirst) x.Toggle.Toggle(false);
        x.Toggle.Toggle(true);
        Assert.Equal((false, 64f, 0f, false), (x.Toggle.IsExpanded(), x.Rect.Rect.Height, ArrowZ(x), x.Content.ActiveSelf));
    }

    [Theory]
    [InlineData("ForceElement", true)]
    [InlineData("forceElement", false)]
    [InlineData("ForceElement ", false)]
    [InlineData("JointElement", false)]
    public void RegistryMatchesNamesExactly(string asked, bool found)
    {
        var x = OneSection();
        using var _ = x.T;
        Assert.Equal(found ? x.Toggle : null, x.Registry.GetCollapsibleUI(asked));
    }

    [Fact]
    public void StackPushesSectionsBelowAnOpenedOneDown()
    {
        var toggles = new CollapsibleUIToggle[2];
        using var t = new TestHost(s =>
        {
            var root = Ui.Canvas(s, "C").SceneObject;
            var stack = Ui.Rect(root, "Sections", new Vector2(600f, 800f)).SceneObject;
            stack.AddComponent<SectionStack>();
            for (int i = 0; i < 2; i++)
            {
                var sec = Ui.Rect(stack, "S" + i, new Vector2(600f, 200f)).SceneObject;
                var header = Ui.Rect(sec, "H", new Vector2(600f, 64f));
                toggles[i] = sec.AddComponent<CollapsibleUIToggle>();
                toggles[i].button = header;
            }
        });
        float Top(int i) => RectTransform.Of(toggles[i].SceneObject).AnchoredPosition.Y;
        Assert.Equal((0f, -80f), (Top(0), Top(1)));
        toggles[0].Toggle(false);
        t.Frames(1);
        Assert.Equal(-176f, Top(1));
    }

    [Fact]
    public void FittedPanelFollowsTheStackAndStopsAtItsParent()
    {
        var toggles = new CollapsibleUIToggle[3];
        RectTransform? panel = null;
        using var t = new TestHost(s =>
        {
            var root = Ui.Canvas(s, "C").SceneObject;
            var area = Ui.Rect(root, "Area", new Vector2(600f, 500f)).SceneObject;
            panel = Ui.Panel(area, "Panel", Vector2.Zero).RectTransform;
            panel.Stretch();
            var stack = Ui.Rect(panel.SceneObject, "Sections", Vector2.Zero);
            stack.Stretch();
            var fit = stack.SceneObject.AddComponent<SectionStack>();
            fit.Fit = panel;
            fit.FitExtra = 100f;
            for (int i = 0; i < 3; i++)
            {
                var sec = Ui.Rect(stack.SceneObject, "S" + i, new Vector2(600f, 200f)).SceneObject;
                var header = Ui.Rect(sec, "H", new Vector2(600f, 64f));
                toggles[i] = sec.AddComponent<CollapsibleUIToggle>();
                toggles[i].button = header;
            }
        });
        t.Frames(1);
        // Three closed headers and two gaps, plus the extra.
        Assert.Equal(3 * 64f + 2 * 16f + 100f, panel!.Rect.Height);
        toggles[0].Toggle(false);
        t.Frames(1);
        float opened = RectTransform.Of(toggles[0].SceneObject).Rect.Height;
        Assert.True(opened > 64f);
        Assert.Equal(opened + 2 * 64f + 2 * 16f + 100f, panel.Rect.Height);
        toggles[1].Toggle(false);
        t.Frames(1);
        Assert.Equal(500f, panel.Rect.Height);
    }
}
