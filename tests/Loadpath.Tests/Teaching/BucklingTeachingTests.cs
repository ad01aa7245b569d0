/*
 * Drives the buckling scene through scripted clicks and slider moves, then compares the JSON dump,
 * the labels and the engine's state with values calculated independently. Each test starts from
 * Explored, which loads the scene and opens its panels, and works through a Student: Ends and
 * Diameter set the column; Dump, Lines and Euler read the result. Readings are snapshots, so a
 * test must read again after a command. SceneManager and VariableCollector are static, so the
 * class joins the EngineCollection, whose tests xUnit runs one after another.
 */
using System.Text.Json;
using cylinder_fam;
using Loadpath.Model;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Experiments;
using Loadpath.Tests.Scenes;

namespace Loadpath.Tests.Teaching;

/// <summary>
/// The buckling scene's worked solution and Euler curve as a student drives them: every pair of
/// end conditions the dropdowns offer at each diameter, read off the dump and checked by hand; the
/// dot on the curve; and, over the load slider, the dot above P exactly where the column stops buckling.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class BucklingTeachingTests
{
    /// <summary>
    /// Five tops by three bottoms make 15 pairs, including ones that hold no column:
    /// HandCalculations.K has a factor for seven of them and returns null for the other eight.
    /// </summary>
    private static readonly CylinderHingeState[] Tops = [CylinderHingeState.None, CylinderHingeState.Pinned, CylinderHingeState.Fixed, CylinderHingeState.Free, CylinderHingeState.FreeToTurn];
    private static readonly CylinderHingeState[] Bottoms = [CylinderHingeState.None, CylinderHingeState.Pinned, CylinderHingeState.Fixed];

    private sealed class Student(TestHost t) : CourseStudent(t)
    {
        /// <summary>
        /// Parses a fresh snapshot per call. The JsonDocument is not disposed here because the
        /// returned element reads from it and would throw afterwards.
        /// </summary>
        public JsonElement Dump() => JsonDocument.Parse(Platform.Hosting.Dump.ToJson(Scene)).RootElement;
        public List<string> Lines() => [.. Dump().GetProperty("solution").GetProperty("lines").EnumerateArray().Select(l => l.GetString()!)];
        public JsonElement Euler() => Dump().GetProperty("plots").GetProperty("Euler curve");

        public void Ends(CylinderHingeState top, CylinderHingeState btm) =>
            Run($"scrollto TopJointDropdown\nchoose TopJointDropdown \"{Loadpath.Column.StateProperties.Label(top)}\"\nscrollto BottomJointDropdown\nchoose BottomJointDropdown \"{Loadpath.Column.StateProperties.Label(btm)}\"\nwait 2");

        public void Diameter(int choice) => Run($"scrollto ISlider\nslide ISlider {choice}\nwait 2");
    }

    private static Student Explored()
    {
        var t = new TestHost(registerApp: true);
        SceneManager.LoadScene(BucklingScene.Name);
        t.Frames(2);
        var s = new Student(t);
        s.Run(CourseScript.Explore(BucklingScene.Name)
            + "click SolutionTab\nwait 2\nclick JointElementHeader\nwait 20\nscrollto FormulaElementHeader\nclick FormulaElementHeader\nwait 20\nscrollto LoadElementHeader\nclick LoadElementHeader\nwait 20\n");
        return s;
    }

    [Fact]
    public void TheSolutionWorksOutEveryCaseAsByHandAndTheDotLiesOnTheCurve()
    {
        // The using disposes the TestHost when the test ends. The Student that Explored built is
        // dropped and a new one wraps the host.
        using var t0 = Explored().T;
        var s = new Student(t0);
        Assert.True(s.Dump().GetProperty("solution").GetProperty("shown").GetBoolean());
        int checkedCases = 0;
        foreach (var top in Tops)
            foreach (var btm in Bottoms)
            {
                s.Ends(top, btm);
                for (int choice = 0; choice < 3; choice++)
                {
                    s.Diameter(choice);
                    double d = 0.6 + 0.1 * choice;
                    var lines = s.Lines();
                    checkedCases++;
                    HandCalculations.Buckling(lines, BucklingScene.E, BucklingScene.L, BucklingScene.P1, BucklingScene.Fy, d, top, btm);

                    var euler = s.Euler();
                    var x = euler.GetProperty("x").EnumerateArray().Select(v => v.GetDouble()).ToList();
                    var y = euler.GetProperty("y").EnumerateArray().Select(v => v.GetDouble()).ToList();
                    Assert.Equal("λ = KL/r", euler.GetProperty("xLabel").GetString());
                    // The curve is π²EA/λ² of this section, by hand.
                    double area = Math.PI * Math.Pow(Math.Round(d * 1000), 2) / 4;
                    for (int i = 0; i < x.Count; i++)
                        Assert.Equal(Math.PI * Math.PI * BucklingScene.E * area / (x[i] * x[i]), y[i], y[i] * 1e-5);
                    // A null K does not match the pattern, so pairs with no factor, such as
                    // FreeToTurn over Pinned, land here: their curve is still checked above, but
                    // the dot must be null.
                    if (HandCalculations.K(top, btm) is not var (k, _))
                    {
                        Assert.Equal(JsonValueKind.Null, euler.GetProperty("dot").ValueKind);
                        continue;
                    }
                    // The dot: this column's λ = KL/r and P_cr, on the curve (one of its points).
                    var dot = euler.GetProperty("dot").EnumerateArray().Select(v => v.GetDouble()).ToArray();
                    // For a solid circle r = √(I/A) = d/4, so 600 mm gives 150 mm. Rounding d to
                    // whole millimetres first removes floating-point residue from 0.6 + 0.1 ×
                    // choice.
                    double r = Math.Round(d * 1000) / 4, pcr = Math.PI * Math.PI * BucklingScene.E * (Math.PI * Math.Pow(Math.Round(d * 1000), 4) / 64) / Math.Pow(k * BucklingScene.L, 2);
                    Assert.Equal(k * BucklingScene.L / r, dot[0], 1e-3);
                    Assert.Equal(pcr, dot[1], pcr * 1e-6);
                    // Compared without a tolerance: the dot's λ must be written as the very number
                    // of a curve point, a close neighbour is not enough.
                    int at = x.FindIndex(v => v == dot[0]);
                    Assert.True(at >= 0, "the dot is a point of the curve");
                    Assert.Equal(dot[1], y[at], dot[1] * 1e-6);
                }
            }
        // 5 × 3 × 3 = 45. The counter goes up before the continue above, so pairs without a dot
        // count too.
        Assert.Equal(Tops.Length * Bottoms.Length * 3, checkedCases);
    }

    /// <summary>
    /// Over the load slider, around each column's P_cr: the dot lies above the load line exactly
    /// while the column stands, as the column itself, the calculator's verdict and the solution say.
    /// </summary>
    [Fact]
    public void TheDotCrossesTheLoadLineWhereTheVerdictChanges()
    {
        using var t0 = Explored().T;
        var s = new Student(t0);
        // These are the seven pairs with a K; any other pair has a null dot, and indexing it below
        // would throw.
        foreach (var (top, btm) in new[] { (CylinderHingeState.Pinned, CylinderHingeState.Pinned), (CylinderHingeState.Fixed, CylinderHingeState.Fixed),
            (CylinderHingeState.Fixed, CylinderHingeState.Pinned), (CylinderHingeState.Pinned, CylinderHingeState.Fixed),
            (CylinderHingeState.Free, CylinderHingeState.Fixed), (CylinderHingeState.Free, CylinderHingeState.Pinned), (CylinderHingeState.FreeToTurn, CylinderHingeState.Fixed) })
        {
            s.Ends(top, btm);
            for (int choice = 0; choice < 3; choice++)
            {
                s.Diameter(choice);
                double pcr = s.Euler().GetProperty("dot")[1].GetDouble();
                // One step is 1000 kN, so first is the last step not above P_cr. With a P_cr of
                // 60,400 kN, steps 59 to 62 are tried and the verdict has to turn between 60 and
                // 61.
                int first = (int)Math.Floor(pcr / 1000);
                bool? before = null;
                for (int step = first - 1; step <= first + 2; step++)
                {
                    // Steps outside 1 to MaxSteps are skipped, so a P_cr near an end of the range
                    // gets fewer than four loads.
                    if (step < 1 || step > Loadpath.Column.ControlColumnLoad.MaxSteps) continue;
                    s.Run($"scrollto LoadSlider\nslide LoadSlider {step}\nwait 3");
                    var euler = s.Euler();
                    double p = euler.GetProperty("load").GetDouble(), dotY = euler.GetProperty("dot")[1].GetDouble();
                    Assert.Equal(step * 1000.0, p);
                    Assert.Equal(s.Scene.Find("LoadReadout", includeInactive: true)!.GetComponent<Label>()!.Text, $"{step * 1000} kN");
                    bool buckles = p >= dotY;
                    string verdict = s.Lines()[^1];
                    Assert.Equal(buckles, verdict.EndsWith("the column buckles"));
                    // The engine's own sign of buckling: Mass equals Max_Mass exactly when the
                    // load has reached the dot.
                    Assert.Equal(buckles, VariableCollector.mass_group.Mass == VariableCollector.mass_group.Max_Mass);
                    Assert.Equal(p > dotY, s.Obj("VerdictLabel").GetComponent<Label>()!.Text.Contains("<color=red>"));
                    // before is null until a first load has been tried. On a change, P_cr must lie
                    // within the last step: at 61,000 kN, 60,000 < 60,400 ≤ 61,000 holds.
                    if (before is { } b && b != buckles) Assert.True(p - 1000 < dotY && dotY <= p, $"the verdict changed at {p} kN, the dot stands at {dotY}");
                    before = buckles;
                }
            }
        }
    }

    /// <summary>A tap on a value shows where it comes from: a calculator line turns to the solution at its line; a solution line lights up with the lines it takes from.</summary>
    [Fact]
    public void TappingAValueHighlightsTheLineThatWorksItOut()
    {
        using var t0 = Explored().T;
        var s = new Student(t0);
        s.Ends(CylinderHingeState.Pinned, CylinderHingeState.Pinned);
        s.Run("click CalculatorTab\nwait 2\nclick VerdictLabel\nwait 2");
        var sol = s.Dump().GetProperty("solution");
        Assert.True(sol.GetProperty("shown").GetBoolean());
        Assert.Equal("verdict", sol.GetProperty("highlight").GetString());
        Assert.Equal(["pcr"], sol.GetProperty("sources").EnumerateArray().Select(k => k.GetString()));
        // The keys run parallel to the lines, and the position of a key is the number in the names
        // SolutionLine and SolutionMark.
        int pcr = sol.GetProperty("keys").EnumerateArray().Select(k => k.GetString()).ToList().IndexOf("pcr");
        s.Run($"click SolutionLine{pcr}\nwait 2");
        sol = s.Dump().GetProperty("solution");
        Assert.Equal("pcr", sol.GetProperty("highlight").GetString());
        Assert.Equal(["i", "kl"], sol.GetProperty("sources").EnumerateArray().Select(k => k.GetString()));
        Assert.Equal(Loadpath.Teaching.SolutionCard.Highlight, s.Obj($"SolutionMark{pcr}").GetComponent<Image>()!.Color);
        // The same line again: nothing highlighted.
        s.Run($"click SolutionLine{pcr}\nwait 2");
        Assert.Equal(JsonValueKind.Null, s.Dump().GetProperty("solution").GetProperty("highlight").ValueKind);
    }
}
