/*
 * Plays the tutorial scripts one command at a time and checks that the dump and the labels
 * withhold an answer while the scenario lists its question under asked. Placed loads a scene, gets
 * past the gate and opens the solution; Commands splits a script; Lines, Shows and LineNumbers
 * search the solution's text for a value. The expected values come from statics and from
 * HandCalculations.K, using the load, position and section the scene holds at that moment. Much of
 * that state is static, so the class belongs to the EngineCollection, whose tests do not run in
 * parallel with each other.
 */
using System.Text.Json;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Experiments;
using Loadpath.Tests.Scenes;

namespace Loadpath.Tests.Teaching;

/// <summary>
/// A scripted student through each tutorial, checked after every command: while a step waits for a
/// value (or a yes/no), the worked solution, the Euler curve's dot and the influence lines do not
/// give it away; the right answer, or two wrong tries and "Show the solution", show it.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class HiddenAnswersTests
{
    private sealed class Student(TestHost t) : CourseStudent(t)
    {
        public JsonElement Dump() => JsonDocument.Parse(Platform.Hosting.Dump.ToJson(Scene)).RootElement;
        public List<string> Asked() => [.. Dump().GetProperty("scenario").GetProperty("asked").EnumerateArray().Select(a => a.GetString()!)];
    }

    private static Student Placed(string scene)
    {
        var t = new TestHost(registerApp: true);
        SceneManager.LoadScene(scene);
        t.Frames(2);
        var s = new Student(t);
        // Leaves the tutorial at its first question: for SSBeamScene, Asked gives MaxShear
        // straight after this script.
        s.Run(CourseScript.PassGate(scene) + "wait 1s\nplace\nwait 1.5s\nclick SolutionTab\nwait 2\n");
        return s;
    }

    /// <summary>
    /// One command per item, so a check can run after each; blank lines are dropped, as they would
    /// only repeat the check.
    /// </summary>
    private static IEnumerable<string> Commands(string script) => script.Split('\n').Where(l => l.Trim().Length > 0);

    private static List<(string Key, string Text)> Lines(JsonElement dump)
    {
        var sol = dump.GetProperty("solution");
        var keys = sol.GetProperty("keys").EnumerateArray().Select(k => k.GetString()!).ToList();
        var texts = sol.GetProperty("lines").EnumerateArray().Select(k => k.GetString()!).ToList();
        // Pairs by position: the i-th key names the i-th line. Zip stops at the shorter list.
        return [.. keys.Zip(texts)];
    }

    /// <summary>
    /// Ignores the sign and allows 0.005, so 35 is found in "−35" or "35.00" but not in "35.1".
    /// </summary>
    private static bool Shows(string line, double value) => LineNumbers.Of(line).Any(n => Math.Abs(Math.Abs(n) - value) < 0.005);

    [Fact]
    public void TheBucklingSolutionAndTheDotWaitForTheYesOrNo()
    {
        using var t = Placed(BucklingScene.Name).T;
        var s = new Student(t);
        Assert.False(s.Usable("LoadSlider"));
        Assert.Equal("60000 kN", s.Obj("LoadReadout").GetComponent<Label>()!.Text);
        int waited = 0;
        foreach (var command in Commands(CourseScript.BucklingDone))
        {
            s.Run(command);
            var dump = s.Dump();
            // Steps that do not ask about buckling may show P_cr, so they are skipped; waited
            // counts the dumps really checked.
            if (!s.Asked().Contains("Buckles")) continue;
            waited++;
            var lines = Lines(dump);
            Assert.Contains("pcr", dump.GetProperty("solution").GetProperty("masked").EnumerateArray().Select(k => k.GetString()));
            // P_cr by hand for the column on screen.
            var column = Loadpath.Column.CylinderManager.Instance!;
            // K must exist for the ends on screen: a pair without a factor gives null, and Value
            // would throw.
            var (k, _) = HandCalculations.K(column.top_cylinder!.GetState(), column.btm_cylinder!.GetState())!.Value;
            double d = Math.Round(Loadpath.Model.VariableCollector.i_property.fake_value * 1000.0);
            double pcr = Math.PI * Math.PI * BucklingScene.E * (Math.PI * Math.Pow(d, 4) / 64) / Math.Pow(k * BucklingScene.L, 2);
            foreach (var (key, text) in lines)
            {
                Assert.False(Shows(text, Math.Round(pcr, 1)), $"P_cr shows in \"{text}\" while the step asks whether the column buckles");
                Assert.DoesNotContain("buckles", text);
                Assert.DoesNotContain("stands", text);
            }
            var euler = dump.GetProperty("plots").GetProperty("Euler curve");
            Assert.Equal(JsonValueKind.Null, euler.GetProperty("dot").ValueKind);
            Assert.DoesNotContain("buckles", s.Obj("EulerDotLegend").GetComponent<Label>()!.Text);
        }
        // Without this, a script that never asked the question would pass with nothing checked.
        Assert.True(waited > 0, "the tutorial asked whether the column buckled");
        // Answered (yes, then no), and at the end: the solution says it whole; the load is the student's again.
        Assert.DoesNotContain(Lines(s.Dump()), l => l.Text.Contains('?'));
        Assert.True(s.Usable("LoadSlider"));
    }

    [Theory]
    [InlineData("Scene_2_Cantilever")]
    [InlineData("Scene_3_SSBeams")]
    public void TheBeamSolutionDoesNotGiveAwayAValueTheTutorialWaitsFor(string scene)
    {
        using var t = Placed(scene).T;
        var s = new Student(t);
        bool cantilever = scene == CantileverScene.Name;
        // Collects which quantities were asked for, so the end can prove that both shear and
        // moment were really tested.
        var waited = new HashSet<string>();
        foreach (var command in Commands(cantilever ? CourseScript.CantileverDone : CourseScript.SsbDone))
        {
            s.Run(command);
            var asked = s.Asked();
            if (!asked.Contains("MaxShear") && !asked.Contains("MaxMoment") && !asked.Contains("PlaceOfMaxMoment") && !asked.Contains("PlaceOfMaxShear")) continue;
            var dump = s.Dump();
            var manager = s.Scene.FindAll<Loadpath.Beam.CantileverManager>()[0];
            // The marker index is zero-based at whole metres: index 2 puts the load at 3 m on the
            // 10 m beam.
            double p = Loadpath.Model.VariableCollector.p_property.value, a = manager.point_load!.GetMarkerIndex() + 1, l = 10;
            bool udl = manager.loadType == Loadpath.Beam.LoadType.UDL;
            // The answers by statics.
            double shear = udl ? (cantilever ? p * l : p * l / 2) : cantilever ? p : Math.Max(p * (l - a) / l, p * a / l);
            // With p = 50 at a = 3 on the simply supported beam, shear is max(35, 15) = 35 and
            // moment 50 × 3 × 7 / 10 = 105; on the cantilever they are 50 and 150.
            double moment = udl ? (cantilever ? p * l * l / 2 : p * l * l / 8) : cantilever ? p * a : p * a * (l - a) / l;
            foreach (var (q, value) in new[] { ("MaxShear", shear), ("MaxMoment", moment) })
            {
                if (!asked.Contains(q)) continue;
                waited.Add(q);
                // No line works it out: none ends on it (the cantilever's P may stand in a formula, as the statement gives it).
                foreach (var (key, text) in Lines(dump).Where(l => l.Key != "body"))
                {
                    var numbers = LineNumbers.Of(text);
                    // The count is tested first, since numbers[^1] throws on a line without
                    // numbers. Signs are dropped, so a moment shown as −150 matches 150.
                    Assert.False(numbers.Count > 0 && Math.Abs(Math.Abs(numbers[^1]) - value) < 0.005, $"{q} = {value} ends \"{text}\" while the step waits for it ({command})");
                }
                // The line's key must be listed as masked as well, which ties the question to its
                // line: MaxShear to vmax, MaxMoment to mmax.
                Assert.Contains(q == "MaxShear" ? "vmax" : "mmax", dump.GetProperty("solution").GetProperty("masked").EnumerateArray().Select(k => k.GetString()));
            }
            if (asked.Contains("PlaceOfMaxMoment") || asked.Contains("PlaceOfMaxShear"))
                Assert.False(s.Obj("CompleteInfluenceButton").GetComponent<Button>()!.Interactable, "the lines cannot be completed while the tutorial asks where the load goes");
        }
        Assert.Contains("MaxShear", waited);
        Assert.Contains("MaxMoment", waited);
    }

    /// <summary>Two wrong answers left in the box offer "Show the solution"; it shows the value the step waits for.</summary>
    [Fact]
    public void TwoWrongTriesOfferTheSolution()
    {
        using var t = Placed(SSBeamScene.Name).T;
        var s = new Student(t);
        Assert.Equal(["MaxShear"], s.Asked());
        Assert.False(s.Shown("ShowSolutionButton"));
        Assert.True(s.Shown("SolutionNote"));
        s.Run("click ShearAnswerBox\ntype 40\nkey Enter\nwait 2");
        Assert.False(s.Shown("ShowSolutionButton"));
        // The same text again is not a second try.
        s.Run("click ShearAnswerBox\nkey Enter\nwait 2");
        Assert.False(s.Shown("ShowSolutionButton"));
        // Two backspaces clear the 40, so the box holds a different wrong answer, 45, and this one
        // counts as the second try.
        s.Run("click ShearAnswerBox\nkey Backspace\nkey Backspace\ntype 45\nkey Enter\nwait 2");
        Assert.True(s.Shown("ShowSolutionButton"));
        Assert.Contains("vmax", Lines(s.Dump()).Select(l => l.Key));
        // The vmax line is present but without its value, 35; body is left out of the search.
        Assert.DoesNotContain(Lines(s.Dump()), l => Shows(l.Text, 35) && l.Key != "body");
        s.Run("click ShowSolutionButton\nwait 2");
        Assert.Contains(Lines(s.Dump()), l => l.Key == "vmax" && Shows(l.Text, 35));
        Assert.Empty(s.Dump().GetProperty("solution").GetProperty("masked").EnumerateArray());
        // Showing the solution does not answer the step: MaxShear is still asked afterwards.
        Assert.Equal(["MaxShear"], s.Asked());
        // Right, and on to the moment: hidden again until it is answered.
        s.Run("click ShearAnswerBox\nkey Backspace\nkey Backspace\ntype 35\nwait 2\nclick AdvanceBtn\nwait 2");
        Assert.Equal(["MaxMoment"], s.Asked());
        Assert.Contains("mmax", s.Dump().GetProperty("solution").GetProperty("masked").EnumerateArray().Select(k => k.GetString()));
        // The offer does not carry over: the new question starts without the button.
        Assert.False(s.Shown("ShowSolutionButton"));
    }
}
