using System.Text.RegularExpressions;
using Loadpath.Beam;
using Loadpath.Controls;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Experiments;
using Loadpath.Tutorial;

namespace Loadpath.Tests.Scenes;

/// <summary>
/// A scripted student walks both beam lessons as a student would (each question read off its
/// diagram, the section opened first), and every frame of every step that asks for the largest
/// shear force or moment, every text on screen is scanned for the number asked: it may stand only
/// where the student is meant to read it (the diagrams' value labels), in the data of the problem
/// (the load P or w on its slider and in the calculator's first line) and in the box the student
/// types it into. Everything else (the calculator's reactions and moment, the diagrams' notes, the
/// model's reaction labels) waits until the answer is right.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed partial class AnswersNotGivenAwayTests
{
    [GeneratedRegex(@"\d+(?:\.\d+)?")]
    private static partial Regex Number();

    /// <summary>Where the asked number may stand: the diagrams' value labels, the load's own value, what the student types.</summary>
    private static bool Allowed(Label l)
    {
        string name = l.SceneObject.Name, parent = l.Transform.Parent?.SceneObject.Name ?? "";
        if (name is "StartText" or "MidText" or "EndText" && parent is "ShearDiagram" or "MomentDiagram") return true;
        if (name is "LoadReadout" or "LoadLine") return true;
        return l.GetComponentInParent<InputField>() != null;
    }

    /// <summary>Drawn, with its rectangle on the screen and inside every mask above it.</summary>
    private static bool Visible(Label l)
    {
        if (!l.IsActiveAndEnabled || l.Color.A <= 0f || l.PlainText.Trim().Length == 0) return false;
        if (l.GetComponentInParent<Canvas>() is not { IsActiveAndEnabled: true }) return false;
        var (x0, y0, x1, y1) = Box(l.RectTransform);
        if (x1 <= 0f || y1 <= 0f || x0 >= Screen.Width || y0 >= Screen.Height) return false;
        for (var t = l.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RectMask>() is not { IsActiveAndEnabled: true } mask) continue;
            var (mx0, my0, mx1, my1) = Box(mask.RectTransform);
            if (x1 <= mx0 || x0 >= mx1 || y1 <= my0 || y0 >= my1) return false;
        }
        return true;
    }

    private static (float, float, float, float) Box(RectTransform rt)
    {
        var c = rt.GetWorldCorners();
        return (c.Min(p => p.X), c.Min(p => p.Y), c.Max(p => p.X), c.Max(p => p.Y));
    }

    /// <summary>Each frame, the asked numbers against every visible text; what it found and how often it looked.</summary>
    private sealed class Watcher : Component
    {
        public BeamType beam;
        public readonly List<string> Leaks = new();
        public int AskedFrames;
        /// <summary>Frames in which the asked number stood in a diagram's value label on screen: it can be read there.</summary>
        public int ReadableFrames;

        protected internal override void OnAfterUpdate()
        {
            var scene = SceneObject.Scene!;
            var asked = new List<(Quantity Q, decimal Value)>();
            if (TutorialAnswers.IsAsked(scene, Quantity.MaxShear)) asked.Add((Quantity.MaxShear, AnswerNumber.Of(BeamAnswers.MaxShear(beam))));
            if (TutorialAnswers.IsAsked(scene, Quantity.MaxMoment)) asked.Add((Quantity.MaxMoment, AnswerNumber.Of(BeamAnswers.MaxMoment(beam))));
            if (asked.Count == 0) return;
            AskedFrames++;
            int step = scene.FindAll<ScenarioManager>(true)[0].GetCurrentIndex();
            bool readable = false;
            foreach (var l in scene.FindAll<Label>())
            {
                if (!Visible(l)) continue;
                string text = l.PlainText.Replace('\u2212', '-');
                foreach (Match m in Number().Matches(text))
                {
                    decimal n = decimal.Parse(m.Value, System.Globalization.CultureInfo.InvariantCulture);
                    foreach (var (q, value) in asked)
                    {
                        if (n != value) continue;
                        if (Allowed(l)) { readable |= l.SceneObject.Name.EndsWith("Text", StringComparison.Ordinal); continue; }
                        Leaks.Add($"step {step}, {q} = {value}: \"{text}\" in {l.SceneObject.Path}");
                    }
                }
            }
            if (readable) ReadableFrames++;
        }
    }

    private sealed class Walker(TestHost t) : CourseStudent(t)
    {
        public void Open(string section)
        {
            var toggle = Obj(section).GetComponent<CollapsibleUIToggle>()!;
            if (!toggle.IsExpanded()) Run($"click {section}Header\nwait 20");
        }

        public void Answer(string box, string section, string text)
        {
            Open(section);
            Run("wait 10"); // a look at the diagram before typing
            Run($"click {box}\nkey End\nwait 1");
            T.Host.Pointer.Type(new string('\b', 10) + text);
            Run("wait 2");
        }

        public void Next() => Run("click AdvanceBtn\nwait 2");
    }

    private static (Walker S, Watcher W) Start(string scene, BeamType beam)
    {
        var t = new TestHost(registerApp: true);
        SceneManager.LoadScene(scene);
        t.Frames(2);
        var s = new Walker(t);
        s.Run(CourseScript.PassGate(scene) + "wait 1s\nplace\nwait 1.5s");
        var w = new SceneObject("AnswerWatcher", s.Scene).AddComponent<Watcher>();
        w.beam = beam;
        return (s, w);
    }

    [Fact]
    public void NoCantileverAnswerStandsOnScreenWhileItsStepWaitsForIt()
    {
        var (s, w) = Start(CantileverScene.Name, BeamType.Cantilever);
        using var _ = s.T;
        s.Run("click InstructionNoBtn\nwait 2");
        s.Next();
        s.Answer("ShearAnswerBox", "ShearForceElement", "50");
        Assert.True(s.Shown("AdvanceBtn"));
        s.Next();
        s.Answer("BendingAnswerBox", "BendingMomentElement", "250");
        s.Next();
        s.Open("ForceElement");
        s.Run("slide LoadSlider 10\nwait 2");
        s.Next();
        s.Run("dragto HiddenLoad \"Marker 9\"\nwait 30");
        s.Next();
        s.Next();
        s.Answer("BendingAnswerBox", "BendingMomentElement", "1000");
        Assert.True(s.Shown("AdvanceBtn"));
        s.Next();
        s.Open("ForceElement");
        s.Run("click LoadTypeButton\nwait 1s");
        s.Next();
        s.Answer("ShearAnswerBox", "ShearForceElement", "1000");
        s.Answer("BendingAnswerBox", "BendingMomentElement", "5000");
        Assert.True(s.Shown("AdvanceBtn"));
        s.Next();
        Assert.Equal(9, s.Step);
        Assert.True(w.AskedFrames > 100, $"{w.AskedFrames} asking frames scanned");
        Assert.True(w.ReadableFrames > 20, "the asked value stands on its diagram while asked");
        Assert.True(w.Leaks.Count == 0, string.Join("\n", w.Leaks.Distinct().Take(20)));
    }

    [Fact]
    public void NoSimplySupportedBeamAnswerStandsOnScreenWhileItsStepWaitsForIt()
    {
        var (s, w) = Start(SSBeamScene.Name, BeamType.SSB);
        using var _ = s.T;
        s.Answer("ShearAnswerBox", "ShearForceElement", "35");
        Assert.True(s.Shown("AdvanceBtn"));
        s.Next();
        s.Answer("BendingAnswerBox", "BendingMomentElement", "105");
        s.Next();
        s.Run("dragto HiddenLoad \"Marker 0\"\nwait 30");
        s.Next();
        s.Answer("ShearAnswerBox", "ShearForceElement", "45");
        s.Next();
        s.Open("ForceElement");
        s.Run("slide LoadSlider 10\nwait 2");
        s.Next();
        s.Run("dragto HiddenLoad \"Marker 4\"\nwait 30");
        s.Next();
        s.Answer("BendingAnswerBox", "BendingMomentElement", "250");
        s.Next();
        s.Open("ForceElement");
        s.Run("click LoadTypeButton\nwait 1s");
        s.Next();
        s.Answer("ShearAnswerBox", "ShearForceElement", "500");
        s.Answer("BendingAnswerBox", "BendingMomentElement", "1250");
        Assert.True(s.Shown("AdvanceBtn"));
        s.Next();
        Assert.Equal(9, s.Step);
        Assert.True(w.AskedFrames > 100, $"{w.AskedFrames} asking frames scanned");
        Assert.True(w.ReadableFrames > 20, "the asked value stands on its diagram while asked");
        Assert.True(w.Leaks.Count == 0, string.Join("\n", w.Leaks.Distinct().Take(20)));
    }
}
