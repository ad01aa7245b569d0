using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Experiments;
using Loadpath.Scenes.Panels;

namespace Loadpath.Tests.Scenes;

/// <summary>
/// The column scenes in small and portrait windows, placed and with their sections open as a
/// student leaves them: the text keeps a readable size, and the panels are laid out side by side
/// or stacked, inside the window and clear of each other, rather than shrunk.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SmallWindowTests
{
    private static readonly string[] Sizes = ["1280x720", "720x1280", "1024x768", "320x240"];

    // Each scene's sections in the order a student opens them.
    private static readonly Dictionary<string, string[]> Sections = new()
    {
        [BucklingScene.Name] = ["JointElementHeader", "FormulaElementHeader"],
        [CrushingScene.Name] = ["ForceElementHeader", "FormulaElementHeader"],
    };

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var scene in Sections.Keys)
            foreach (var size in Sizes) data.Add(scene, size);
        return data;
    }

    private static TestHost Open(string scene, string size)
    {
        var wh = size.Split('x');
        var t = new TestHost(registerApp: true);
        Screen.SetSizeFromHost(int.Parse(wh[0]), int.Parse(wh[1]));
        SceneManager.LoadScene(scene);
        t.Frames(2);
        // G places the column where the ring would be covered by the panel (the smallest window).
        var script = CourseScript.PassGate(scene) + "key G\nwait 0.5s\n" + string.Concat(Sections[scene].Select(h => $"scrollto {h}\nclick {h}\nwait 20\n"));
        ScriptRunner.Parse(script).Run(t.Host, t.Host.Pointer);
        return t;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TextIsNeverDrawnBelowTheReadableMinimum(string scene, string size)
    {
        using var t = Open(scene, size);
        var canvas = t.Scene.Find(ExperimentCanvas.Name)!.GetComponent<Canvas>()!;
        var labels = t.Scene.AllObjects().Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<Label>())
            .Where(l => l is { IsActiveAndEnabled: true } && l.PlainText.Trim().Length > 0).ToList();
        Assert.NotEmpty(labels);
        Assert.All(labels, l =>
        {
            float pixels = l!.FontSize * l.Transform.LocalToWorld.M22;
            Assert.True(pixels >= UiStyle.MinTextPixels - 0.01f, $"{l.SceneObject.Path}: {pixels:0.0} px at {size} (scale {canvas.ScaleFactor:0.###})");
        });
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ThePanelsStayInTheWindowAndClearOfEachOther(string scene, string size)
    {
        using var t = Open(scene, size);
        var pieces = new List<(string Name, Rect Box)>();
        void Add(string name)
        {
            var o = t.Scene.Find(name);
            if (o is not { ActiveInHierarchy: true }) return;
            var c = RectTransform.Of(o).GetWorldCorners();
            pieces.Add((name, new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y)));
        }
        Add("ExperimentTabPanel"); // the shown tab's panel: the panel group as far as it reaches
        Add("TrackingBadge"); Add("HelpButton"); Add("MenuButton"); Add("SceneTitle");
        var calculator = t.Scene.Find("CalculatorPanel")!;
        Assert.True(calculator.ActiveInHierarchy, "the calculator shows once the column is placed");
        bool inPanel = calculator.Transform.IsChildOf(t.Scene.Find("ExperimentTabPanel")!.Transform);
        if (!inPanel) Add("CalculatorPanel");

        Assert.Contains(pieces, p => p.Name == "ExperimentTabPanel");
        foreach (var (name, box) in pieces)
            Assert.True(box.XMin >= -0.5f && box.YMin >= -0.5f && box.XMax <= Screen.Width + 0.5f && box.YMax <= Screen.Height + 0.5f,
                $"{name} {box} leaves the {size} window");
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
                Assert.False(Overlap(pieces[i].Box, pieces[j].Box), $"{pieces[i].Name} and {pieces[j].Name} overlap at {size}");
        // Beside the controls where the window is wide; the first card of the panel where it is narrow.
        var canvas = t.Scene.Find(ExperimentCanvas.Name)!.GetComponent<Canvas>()!;
        Assert.Equal(canvas.RectTransform.Rect.Width < ExperimentLayout.WideWidth, inPanel);
    }

    /// <summary>
    /// The crushing tutorial finished by taps in every window: its second step asks for the Formula
    /// and the Force sections open at once, which a portrait window's panel cannot hold side by
    /// side; they stay open together (the panel scrolls) instead of taking turns.
    /// </summary>
    [Theory]
    [InlineData("1280x720")]
    [InlineData("720x1280")]
    [InlineData("1024x768")]
    public void TheCrushingTutorialCanBeFinishedInEveryWindow(string size)
    {
        var wh = size.Split('x');
        using var t = new TestHost(registerApp: true);
        Screen.SetSizeFromHost(int.Parse(wh[0]), int.Parse(wh[1]));
        SceneManager.LoadScene(CrushingScene.Name);
        t.Frames(2);
        void Run(string script) => ScriptRunner.Parse(script).Run(t.Host, t.Host.Pointer);
        var tutor = t.Scene.FindAll<Loadpath.Tutorial.ScenarioManager>(true)[0];
        var sections = t.Scene.FindAll<Loadpath.Controls.ControlExpandedUI>(true)[0];
        void Open(string section)
        {
            if (!sections.GetCollapsibleUI(section)!.IsExpanded()) Run($"scrollto {section}Header\nclick {section}Header\nwait 20");
        }
        Run(CourseScript.PassGate(CrushingScene.Name) + "key G\nwait 0.5s\nclick AdvanceBtn\nwait 2");
        Assert.Equal(1, tutor.GetCurrentIndex());
        Open("FormulaElement");
        Open("ForceElement");
        Assert.True(sections.GetCollapsibleUI("FormulaElement")!.IsExpanded(), $"Formula still open beside Force at {size}");
        Run("click AdvanceBtn\nwait 2");
        Assert.Equal(2, tutor.GetCurrentIndex());
        Open("ForceElement");
        Run("scrollto ForceSlider\nslide ForceSlider 8\nwait 2\nclick AdvanceBtn\nwait 2\nclick AdvanceBtn\nwait 2");
        Assert.Equal(5, tutor.GetCurrentIndex());
        Open("FormulaElement");
        Run("scrollto ISlider\nslide ISlider 2\nwait 2\nclick AdvanceBtn\nwait 2\nclick AdvanceBtn\nwait 2\nclick AdvanceBtn\nwait 2");
        Assert.True(Loadpath.Frame.GameLogic.InstructionQuizDone, $"the tutorial ended at {size}");
    }

    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}
