using System.Numerics;
using Loadpath.Controls;
using Loadpath.Environment;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;
using Loadpath.Quiz;
using Loadpath.Scenes.Site;

namespace Loadpath.Tests.Environment;

/// <summary>Information panels, radio panel buttons, action triggers and objectives, driven by triggering their gaze buttons.</summary>
[Collection(EngineCollection.Name)]
public sealed class PanelTests
{
    private static void Fire(InterestPoint p) => p.Trigger();

    private sealed class Info
    {
        public Information Point = null!;
        public BasicButton Open = null!, Close = null!, Next = null!, Prev = null!;
        public SceneObject Panel = null!, Extra = null!;
    }

    private static Info MakeInfo(Scene s, SceneObject container, string name, int pages, Vector3 at)
    {
        var root = new SceneObject(name, s);
        root.Transform.SetParent(container.Transform, false);
        root.Transform.LocalPosition = at;
        var info = root.AddComponent<Information>();
        root.AddComponent<TrackedObject>();
        var i = new Info { Point = info };
        i.Open = GazePointBuilder.Build<BasicButton>(s, name + "Open", Vector3.Zero, "i", name, root);
        i.Panel = root.CreateChild(name + "Panel");
        var contents = Ui.Rect(i.Panel, "Contents", new Vector2(100f, 100f));
        for (int p = 0; p < pages; p++) Ui.Rect(contents.SceneObject, $"Page{p}", Vector2.Zero);
        i.Close = GazePointBuilder.Build<BasicButton>(s, name + "Close", new Vector3(0f, -1f, 0f), "x", "", i.Panel);
        i.Next = GazePointBuilder.Build<BasicButton>(s, name + "Next", new Vector3(1f, -1f, 0f), ">", "", i.Panel);
        i.Prev = GazePointBuilder.Build<BasicButton>(s, name + "Prev", new Vector3(-1f, -1f, 0f), "<", "", i.Panel);
        i.Extra = new SceneObject(name + "Extra", s);
        info.infoPanel = i.Panel; info.contents = contents.Transform;
        info.openButton = i.Open; info.closeButton = i.Close; info.nextButton = i.Next; info.prevButton = i.Prev;
        info.assocObjects = [i.Extra];
        return i;
    }

    private static bool Shown(SceneObject o) => o.ActiveInHierarchy;

    [Fact]
    public void PagesShowOnlyTheButtonsThatLeadSomewhere()
    {
        Info? a = null;
        using var t = new TestHost(s =>
        {
            GazeFixture.Camera(s);
            var c = new SceneObject("Container", s);
            c.AddComponent<ElementsContainer>();
            a = MakeInfo(s, c, "A", 3, new Vector3(0f, 0f, 5f));
        });
        var i = a!;
        Assert.False(Shown(i.Panel));
        Assert.False(Shown(i.Extra));
        Fire(i.Open);
        Assert.True(Shown(i.Panel));
        Assert.True(Shown(i.Extra));
        var pages = i.Point.contents!;
        void Expect(int page, bool prev, bool next)
        {
            for (int k = 0; k < 3; k++) Assert.Equal(k == page, pages.GetChild(k).SceneObject.ActiveSelf);
            Assert.Equal(prev, i.Prev.SceneObject.ActiveSelf);
            Assert.Equal(next, i.Next.SceneObject.ActiveSelf);
        }
        Expect(0, prev: false, next: true);
        Fire(i.Next); Expect(1, prev: true, next: true);
        Fire(i.Next); Expect(2, prev: true, next: false);
        Fire(i.Prev); Expect(1, prev: true, next: true);
        Fire(i.Close);
        Assert.False(Shown(i.Panel));
        Assert.False(Shown(i.Extra));
        Assert.True(i.Open.GetComponent<Platform.Physics.BoxCollider>()!.Enabled);
    }

    [Fact]
    public void ASinglePagePanelShowsNeitherPageButton()
    {
        Info? a = null;
        using var t = new TestHost(s =>
        {
            GazeFixture.Camera(s);
            var c = new SceneObject("Container", s);
            c.AddComponent<ElementsContainer>();
            a = MakeInfo(s, c, "A", 3, new Vector3(0f, 0f, 5f));
            a.Point.forceSinglePage = true;
        });
        Fire(a!.Open);
        Assert.False(a.Next.SceneObject.ActiveSelf);
        Assert.False(a.Prev.SceneObject.ActiveSelf);
    }

    [Fact]
    public void OpeningOnePanelHidesTheOtherPointsOfItsContainerAndMarksItVisited()
    {
        Info? a = null, b = null, c = null;
        using var t = new TestHost(s =>
        {
            GazeFixture.Camera(s);
            var container = new SceneObject("Container", s);
            container.AddComponent<ElementsContainer>();
            a = MakeInfo(s, container, "A", 2, new Vector3(-2f, 0f, 5f));
            b = MakeInfo(s, container, "B", 2, new Vector3(0f, 0f, 5f));
            c = MakeInfo(s, container, "C", 2, new Vector3(2f, 0f, 5f));
        });
        Assert.Equal(3, a!.Point.container!.elements.Count);
        Fire(a.Open);
        Assert.True(Shown(a.Point.SceneObject));
        Assert.False(Shown(b!.Point.SceneObject));
        Assert.False(Shown(c!.Point.SceneObject));
        Assert.False(a.Open.GetComponent<Platform.Physics.BoxCollider>()!.Enabled); // the gaze cannot reopen it
        Assert.True(a.Point.GetComponent<TrackedObject>()!.isVisited);
        Fire(a.Close);
        Assert.True(Shown(b.Point.SceneObject));
        Assert.True(Shown(c.Point.SceneObject));
    }

    [Fact]
    public void RadioButtonsUnderOneControlPanelOpenOneAtATime()
    {
        PanelButton? first = null, second = null;
        SceneObject? sheet1 = null, sheet2 = null;
        using var t = new TestHost(s =>
        {
            GazeFixture.Camera(s);
            var panel = new SceneObject("Panel", s);
            panel.AddComponent<ControlPanel>();
            sheet1 = new SceneObject("Sheet1", s);
            sheet2 = new SceneObject("Sheet2", s);
            first = GazePointBuilder.Build<PanelButton>(s, "First", new Vector3(-1f, 0f, 5f), "1", "Strength", panel);
            second = GazePointBuilder.Build<PanelButton>(s, "Second", new Vector3(1f, 0f, 5f), "2", "Stiffness", panel);
            first.AssocObjects = [sheet1]; second.AssocObjects = [sheet2];
            first.switchNameOnEnabled = second.switchNameOnEnabled = true;
        });
        t.Frames(1);
        Assert.False(sheet1!.ActiveSelf);
        Assert.False(sheet2!.ActiveSelf);
        Assert.Equal("Strength", first!.buttonName);
        Fire(first);
        Assert.True(sheet1.ActiveSelf);
        Assert.Equal("X", first.textfield!.Text);
        Assert.NotNull(second);
        Fire(second!);
        Assert.False(sheet1.ActiveSelf);
        Assert.False(first.isActivated);
        Assert.Equal("Strength", first.textfield!.Text);
        Assert.True(sheet2.ActiveSelf);
        Assert.Equal("X", second.textfield!.Text);
        Fire(second); // a second trigger closes it
        Assert.False(sheet2.ActiveSelf);
        Assert.Equal("Stiffness", second.textfield!.Text);
    }

    [Fact]
    public void AnActionTriggerTurnsToACrossAndShowsItsObjects()
    {
        ActionTrigger? a = null;
        SceneObject? plan = null;
        using var t = new TestHost(s =>
        {
            GazeFixture.Camera(s);
            plan = new SceneObject("Plan", s);
            a = GazePointBuilder.Build<ActionTrigger>(s, "Toggle", new Vector3(0f, 0f, 5f), "+", "Plan");
            var active = Ui.Panel(a.SceneObject, "FillActive", new Vector2(150f, 150f));
            active.SceneObject.SetActive(false);
            a.AssocObjects = [plan];
        });
        Assert.False(plan!.ActiveSelf);
        Fire(a!);
        Assert.NotNull(a);
        Assert.True(plan.ActiveSelf);
        Assert.True(a.isActive);
        Assert.Equal(45f, a.Transform.LocalEulerAngles.Z, 3f);
        Assert.True(a.Transform.Find("FillActive")!.SceneObject.ActiveSelf);
        Assert.False(a.Transform.Find("Bubble")!.SceneObject.ActiveSelf);
        Fire(a);
        Assert.False(plan.ActiveSelf);
        Assert.Equal(0f, a.Transform.LocalEulerAngles.Z, 3f);
        Assert.True(a.Transform.Find("Bubble")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnObjectiveKeepsItsObjectsHiddenUntilItsCloseButtonIsGazedAt()
    {
        Objective? o = null;
        SceneObject? nav = null, panel = null;
        BasicButton? close = null;
        using var t = new TestHost(s =>
        {
            GazeFixture.Camera(s);
            nav = new SceneObject("Nav", s);
            panel = new SceneObject("ObjectivePanel", s);
            close = GazePointBuilder.Build<BasicButton>(s, "Start", new Vector3(0f, 0f, 5f), "✓", "Start", panel);
            o = new SceneObject("Objective", s).AddComponent<Objective>();
            o.infoPanel = panel; o.closeButton = close; o.assocObjects = [nav];
        });
        Assert.False(nav!.ActiveSelf);
        Assert.True(panel!.ActiveSelf);
        GazeFixture.Aim(new Vector3(0f, 0f, 5f));
        t.Host.RunSeconds(0.8f); // a real gaze, through the raycaster
        Assert.True(nav.ActiveSelf);
        Assert.False(panel.ActiveSelf);
        Assert.True(o!.IsClosed);
    }
}
