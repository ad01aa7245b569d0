using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.UI;
using Loadpath.Quiz;
using Loadpath.Scenes.Experiments;
using Loadpath.Scenes.Markers;
using Loadpath.Scenes.Menu;

namespace Loadpath.Tests.Scenes;

/// <summary>
/// At the largest text size the layouts reflow rather than cut off: in each scene, at 1280 × 720
/// and at 1920 × 1080, every control the Tab key reaches comes whole into the window when the ring
/// is on it (inside every scroll view that holds it), no two of them overlap, and the text keeps
/// its size.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class LargeTextTests
{
    public static TheoryData<string, string, int, int> Cases()
    {
        var data = new TheoryData<string, string, int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
        {
            foreach (var scene in new[] { BucklingScene.Name, CrushingScene.Name, CantileverScene.Name, SSBeamScene.Name })
            {
                data.Add(scene, "placed", w, h);
                data.Add(scene, "quiz", w, h);
            }
            foreach (var card in new[] { "NotebookButton", "PracticeButton", "HelpButton" })
            {
                data.Add(BucklingScene.Name, card, w, h);
                data.Add(CantileverScene.Name, card, w, h);
            }
            data.Add(MenuScene.Name, "", w, h);
            foreach (var card in new[] { "NotebookButton", "SettingsButton", "HelpButton" }) data.Add(MenuScene.Name, card, w, h);
            data.Add(MarkerMenuScene.Name, "", w, h);
            data.Add(MarkerScene.Name, "", w, h);
            data.Add(CameraCalibrationScene.Name, "", w, h);
            foreach (var sandbox in new[] { Loadpath.Scenes.Sandboxes.PanelDemoScene.Name, Loadpath.Scenes.Sandboxes.ColumnLab.Name, Loadpath.Scenes.Sandboxes.PlacementTestScene.Name })
                data.Add(sandbox, "", w, h);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryControlComesWholeIntoTheWindowAndNoneOverlaps(string scene, string state, int width, int height)
    {
        using var t = new TestHost(registerApp: true, preferences: """{"textSize": 150}""");
        Screen.SetSizeFromHost(width, height);
        SceneManager.LoadScene(scene);
        t.Host.RunSeconds(1f);
        void Run(string s) => ScriptRunner.Parse(s).Run(t.Host, t.Host.Pointer);
        if (state == "quiz") Run(CourseScript.Opening);
        if (state == "placed")
        {
            Run(CourseScript.PassGate(scene) + "key G\nwait 1.5s");
            // The first section open, as the tutorial's first steps leave it.
            string first = scene is BucklingScene.Name ? "JointElement" : "ForceElement";
            Run($"scrollto {first}Header\nclick {first}Header\nwait 20");
        }
        if (state.EndsWith("Button", StringComparison.Ordinal)) Run($"click {state}\nwait 30");
        var es = EventSystem.Current!;
        var controls = es.Focusables().ToList();
        Assert.NotEmpty(controls);
        var boxes = new List<(SceneObject Obj, Rect Box)>();
        foreach (var c in controls)
        {
            es.Focus(c);
            t.Frames(2);
            var box = Box(c);
            Assert.True(box.XMin >= -1f && box.YMin >= -1f && box.XMax <= width + 1f && box.YMax <= height + 1f,
                $"{c.Path} at {Show(box)} is not whole in the {width}x{height} window");
            for (var p = c.Transform.Parent; p != null; p = p.Parent)
                if (p.SceneObject.GetComponent<RectMask>() is { IsActiveAndEnabled: true } mask)
                {
                    var view = Box(mask.SceneObject);
                    Assert.True(box.XMin >= view.XMin - 1f && box.XMax <= view.XMax + 1f && box.YMin >= view.YMin - 1f && box.YMax <= view.YMax + 1f,
                        $"{c.Path} at {Show(box)} is cut by its view {p.SceneObject.Path} at {Show(view)}");
                }
            boxes.Add((c, box));
        }
        // Side by side, never over each other (a control inside another is its part).
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, ra) = boxes[i];
                var (b, rb) = boxes[j];
                if (a.Transform.IsChildOf(b.Transform) || b.Transform.IsChildOf(a.Transform)) continue;
                // Two in one scroll view were measured at different scrolls: compare those in view together only.
                if (Scroller(a) is { } sa && ReferenceEquals(sa, Scroller(b))) continue;
                float w = MathF.Min(ra.XMax, rb.XMax) - MathF.Max(ra.XMin, rb.XMin), h = MathF.Min(ra.YMax, rb.YMax) - MathF.Max(ra.YMin, rb.YMin);
                Assert.False(w > 1f && h > 1f, $"{a.Path} at {Show(ra)} and {b.Path} at {Show(rb)} overlap");
            }
        var labels = t.Scene.AllObjects().Where(o => o.ActiveInHierarchy && o.GetComponentInParent<Canvas>() is { IsScreenSpace: true })
            .Select(o => o.GetComponent<Label>()).Where(l => l is { IsActiveAndEnabled: true } && l.PlainText.Trim().Length > 0);
        Assert.All(labels, l => Assert.True(l!.FontSize * l.Transform.LocalToWorld.M22 >= UiStyle.MinTextPixels * 1.5f - 0.01f, $"{l.SceneObject.Path} is drawn below 150 % of the smallest text"));
    }

    /// <summary>
    /// In the side layout the calculator fills most of the panel: a section opened under it, by a
    /// tap or by Enter, scrolls into view with its controls, its header kept in sight.
    /// </summary>
    [Theory]
    [InlineData(BucklingScene.Name, "JointElementHeader", "BottomJointDropdown", false)]
    [InlineData(CrushingScene.Name, "ForceElementHeader", "ResetButton", false)]
    [InlineData(CrushingScene.Name, "FormulaElementHeader", "ISlider", true)]
    [InlineData(CantileverScene.Name, "ForceElementHeader", "LoadSlider", true)]
    public void ASectionOpenedBelowTheFoldScrollsIntoView(string scene, string header, string control, bool byKeys)
    {
        using var t = new TestHost(registerApp: true, preferences: """{"textSize": 150}""");
        Screen.SetSizeFromHost(1280, 720);
        SceneManager.LoadScene(scene);
        t.Host.RunSeconds(1f);
        void Run(string s) => ScriptRunner.Parse(s).Run(t.Host, t.Host.Pointer);
        Run(CourseScript.PassGate(scene) + "key G\nwait 1.5s");
        var head = t.Scene.Find(header)!;
        var view = Scroller(head)!;
        Assert.True(view.CanScroll, "the panel has room for all of it: nothing to show");
        if (byKeys)
        {
            var es = EventSystem.Current!;
            for (int i = 0; i < 60 && es.CurrentSelected != head; i++) Run("key Tab");
            Assert.Same(head, es.CurrentSelected);
            Run("key Enter\nwait 2");
        }
        else Run($"scrollto {header}\nclick {header}\nwait 2");
        var viewBox = Box(view.SceneObject);
        foreach (var part in new[] { head, t.Scene.Find(control)! })
        {
            var box = Box(part);
            Assert.True(box.YMin >= viewBox.YMin - 1f && box.YMax <= viewBox.YMax + 1f, $"{part.Name} at {Show(box)} is not in the panel's view {Show(viewBox)}");
        }
    }

    // The quiz that scrolls at the largest text: at the start, scrolled to its last slot, back up a
    // wheel tick and with the ring carried to a slot, the view at rest starts on a line; no line or
    // slot is left half under the title.
    [Theory]
    [InlineData(BucklingScene.Name)]
    [InlineData(CrushingScene.Name)]
    public void AScrolledQuizShowsNoLineHalfUnderItsTitle(string scene)
    {
        using var t = new TestHost(registerApp: true, preferences: """{"textSize": 150}""");
        Screen.SetSizeFromHost(1280, 720);
        SceneManager.LoadScene(scene);
        t.Host.RunSeconds(1f);
        void Run(string s) => ScriptRunner.Parse(s).Run(t.Host, t.Host.Pointer);
        Run(CourseScript.Opening);
        var view = t.Scene.Find("QuizBody")!.GetComponent<ScrollRect>()!;
        Assert.True(view.CanScroll, "the quiz fits: nothing to show");
        int slots = CourseScript.QuizOf(scene).Slots.Count;
        void Whole(string when)
        {
            float top = Box(view.SceneObject).YMax;
            foreach (var line in view.Content!.Transform.Children)
            {
                var box = Box(line.SceneObject);
                if (line.SceneObject.GetComponent<Answer>() != null) box = new Rect(box.XMin, box.YMin, box.Width, box.Height + 4f); // its border
                Assert.False(box.YMax > top + 0.5f && box.YMin < top - 0.5f, $"{when}: {line.SceneObject.Name} at {Show(box)} is cut by the view's top at {top:0}");
            }
        }
        Whole("at the start");
        Assert.Equal(0f, view.Offset);
        Run($"scrollto \"Answer {slots}\"\nwait 2");
        Assert.True(view.Offset > 0f);
        Whole("at the last slot");
        t.Host.Pointer.MoveTo(RectTransform.Of(view.SceneObject).ScreenCenter()!.Value);
        t.Host.Pointer.Scroll(1f);
        t.Frames(2);
        Whole("a wheel tick back");
        Run("key Tab\nkey Tab\nkey Tab\nwait 2");
        Whole("the ring on a tile");
    }

    private static ScrollRect? Scroller(SceneObject o) => o.Transform.Parent?.SceneObject.GetComponentInParent<ScrollRect>();

    private static Rect Box(SceneObject o)
    {
        var c = RectTransform.Of(o).GetWorldCorners();
        return new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    private static string Show(Rect r) => $"({r.XMin:0},{r.YMin:0})–({r.XMax:0},{r.YMax:0})";
}
