using System.Globalization;
using System.Text.RegularExpressions;
using Loadpath.Column;
using Loadpath.Model;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Experiments;

namespace Loadpath.Tests.Scenes;

/// <summary>
/// The numbers and words of the two column scenes as a student reads them, each checked against a
/// calculation by hand (π r², f<sub>cd</sub>·A, π²EI / (KL)², A·f<sub>y</sub>) rather than against the code.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed partial class ColumnNumbersEndToEndTests
{
    private static TestHost Open(string scene, string script)
    {
        var t = new TestHost(registerApp: true);
        SceneManager.LoadScene(scene);
        t.Frames(2);
        // Through the course first: the quiz, placing, and the whole tutorial, after which every control is free.
        string done = scene == BucklingScene.Name ? CourseScript.BucklingDone : CourseScript.CrushingDone;
        Run(t, CourseScript.PassGate(scene) + "wait 1s\nplace\nwait 0.5s\n" + done + script);
        return t;
    }

    private static void Run(TestHost t, string script) => ScriptRunner.Parse(script).Run(t.Host, t.Host.Pointer);

    private static string Text(TestHost t, string name) => t.Scene.Find(name)!.GetComponent<Label>()!.Text;

    private static IEnumerable<string> AllTexts(TestHost t) => t.Scene.FindAll<Label>().Select(l => l.PlainText);

    private static float Number(string text, Regex pattern) =>
        float.Parse(pattern.Match(text) is { Success: true } m ? m.Groups[1].Value : throw new Xunit.Sdk.XunitException($"no number in \"{text}\""), CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^([\d.]+) mm")] private static partial Regex LeadingArea();
    [GeneratedRegex(@"^([\d.]+) kN$")] private static partial Regex AllowableLabel();
    [GeneratedRegex(@"A = (?:<color=red><b>)?([\d.]+) kN [<>] [\d.]+ kN")] private static partial Regex VerdictAllowable();
    [GeneratedRegex(@"\bKN\b")] private static partial Regex KelvinNewtons();
    [GeneratedRegex(@"[<>] ([\d.]+) kN")] private static partial Regex VerdictPcr();
    [GeneratedRegex(@"= ([\d.]+) kN")] private static partial Regex SquashNumber();

    [Theory]
    [InlineData(0, "282743.3", "7540.76")]   // π·300² = 282743.34 mm²; × 26.67 N/mm² = 7540.76 kN (the tutorial's "7540.76kN")
    [InlineData(1, "384845.1", "10263.82")]  // π·350² = 384845.10; 10263.82 kN
    [InlineData(2, "502654.8", "13405.8")]   // π·400² = 502654.82; 13405.80 kN
    public void EachQuantityShowsOneSetOfDigitsOnTheCrushingScreen(int choice, string area, string allowable)
    {
        using var t = Open(CrushingScene.Name, $"click FormulaElementHeader\nwait 20\nslide ISlider {choice}\nwait 0.6s");
        Assert.Equal(area, LeadingArea().Match(Text(t, "AreaLabel")).Groups[1].Value);
        Assert.Equal(area, LeadingArea().Match(Text(t, "IReadout")).Groups[1].Value); // the section slider beside it
        Assert.Equal(allowable, AllowableLabel().Match(Text(t, "AllowableLoadLabel")).Groups[1].Value);
        Assert.Equal(allowable, VerdictAllowable().Match(Text(t, "VerdictLabel")).Groups[1].Value);
    }

    [Fact]
    public void TheCrushingScreenReadsKilonewtonsWithEveryForce()
    {
        using var t = Open(CrushingScene.Name, "click ForceElementHeader\nwait 20\nslide ForceSlider 9\nwait 0.6s");
        Assert.DoesNotContain(AllTexts(t), s => KelvinNewtons().IsMatch(s));
        Assert.Equal("7540.76 kN", Text(t, "AllowableLoadLabel"));
        Assert.Equal("f<sub>cd</sub>·A = <color=red><b>7540.76 kN < 9000 kN</b></color> = P", Text(t, "VerdictLabel"));
    }

    [Fact]
    public void AForceRaisedOneStepAtATimeCracksAndSmokesTheColumnFromTheFirstCrushingStep()
    {
        using var t = Open(CrushingScene.Name, "click ForceElementHeader\nwait 20\nslide ForceSlider 7\nwait 1s");
        var wall = t.Scene.Find("Column")!.GetComponent<CylinderWallChange>()!;
        var smoke = t.Scene.Find("Smoke")!.GetComponent<ParticleSystem>()!;
        // 7000 kN < 7540.76 kN: intact, with the hairline cracks of 0.93 of its resistance.
        Assert.Equal((3, 0), (wall.ShownCrack, smoke.ParticleCount));

        var cracks = new List<int>();
        for (int step = 8; step <= 12; step++)
        {
            Run(t, $"slide ForceSlider {step}\nwait 0.4s");
            cracks.Add(wall.ShownCrack);
            // The puffs of this step (emitted 0.2 s after it), not the older ones still rising.
            int puffs = 0;
            foreach (var p in smoke.Particles) if (p.Age < 0.35f) puffs++;
            Assert.True(puffs >= CrushDamage.FirstSmoke, $"{step}000 kN: {puffs} new smoke particles");
        }
        Assert.True(cracks[0] >= CrushDamage.FirstCrack, $"crushed at 8000 kN with crack step {cracks[0]}");
        Assert.All(cracks.Zip(cracks.Skip(1)), c => Assert.True(c.Second >= c.First));
        Assert.True(cracks[^1] > cracks[0], "the damage does not grow with the overload");

        // The damage follows the utilisation: 2.5 times the resistance shows the last crack step.
        Run(t, "slide ForceSlider 19\nwait 0.3s");
        Assert.Equal(CrushDamage.LastCrack, wall.ShownCrack);
        Run(t, "slide ForceSlider 100\nwait 0.3s");
        Assert.Equal(CrushDamage.LastCrack, wall.ShownCrack);
    }

    [Fact]
    public void WhileAnEndIsNoneTheCalculatorAsksForTheEndConditionsInsteadOfAVerdict()
    {
        using var t = Open(BucklingScene.Name, "click JointElementHeader\nwait 20\nclick FormulaElementHeader\nwait 20");
        void NoVerdict()
        {
            Assert.Equal("K: " + EndConditions.NotChosen, Text(t, "KValue"));
            Assert.EndsWith("K: not set", Text(t, "IReadout"));
            Assert.Equal(BucklingFacilitator.NoSupportVerdict, Text(t, "VerdictLabel"));
            Assert.Equal("Governs: choose both ends first", Text(t, "GovernsLabel"));
            Assert.DoesNotContain(AllTexts(t), s => s.Contains("K: 0") || s.Contains("P < P"));
        }
        NoVerdict();
        Run(t, "choose TopJointDropdown Pinned\nwait 5");
        NoVerdict();
        Run(t, "choose BottomJointDropdown Pinned\nwait 5");
        Assert.StartsWith("P = <color=red>", Text(t, "VerdictLabel"));
        Run(t, "choose BottomJointDropdown None\nwait 5");
        NoVerdict();
    }

    [Fact]
    public void AGuidedTopSaysWhatItIsWhereItIsChosenWhereKIsShownAndInTheHelp()
    {
        using var t = Open(BucklingScene.Name, "click JointElementHeader\nwait 20\nchoose TopJointDropdown \"Guided (sway)\"\nchoose BottomJointDropdown Fixed\nwait 5");
        Assert.Contains("Guided (sway), top only: held upright, free to move sideways", Text(t, "EndNote"));
        Assert.Equal("K: 1.2 — top guided (sways, held upright), bottom fixed\n<color=#A9B3C1>recommended design value; theoretical 1</color>", Text(t, "KValue"));
        Run(t, "key F1\nwait 2");
        var help = t.Scene.FindAll<Label>().Where(l => l.Name.StartsWith("HelpAction", StringComparison.Ordinal)).Select(l => l.PlainText).ToList();
        Assert.Contains(help, s => s.Contains("held upright") && s.Contains("1.2") && s.Contains('2'));
        Assert.Contains(help, s => s.Contains("recommended design value"));
    }

    [Fact]
    public void AFreeTopIsAFlagpoleOnAFixedBottomAndAMechanismOnAPinnedOne()
    {
        using var t = Open(BucklingScene.Name, "click JointElementHeader\nwait 20\nchoose TopJointDropdown Free\nchoose BottomJointDropdown Fixed\nwait 5");
        Assert.Contains("Free, top only: free to move and to turn", Text(t, "EndNote"));
        Assert.Equal("K: 2.1 — top free, bottom fixed: a flagpole\n<color=#A9B3C1>recommended design value; theoretical 2</color>", Text(t, "KValue"));
        // P_cr = π²·210·π·300⁴/4 / (2.1·20000)² = 7474.7 kN, far below the load.
        Assert.Equal("P = <color=red><b>60000 kN > 7474.7 kN </b></color> = P<sub>cr</sub>", Text(t, "VerdictLabel"));

        Run(t, "choose BottomJointDropdown Pinned\nwait 5");
        Assert.Equal(0f, VariableCollector.k_property.value);
        Assert.Equal("K: " + EndConditions.Mechanism, Text(t, "KValue"));
        Assert.Equal(BucklingFacilitator.MechanismVerdict, Text(t, "VerdictLabel"));
        Assert.Equal(BucklingFacilitator.MechanismGoverns, Text(t, "GovernsLabel"));
        Run(t, "key F1\nwait 2");
        var help = t.Scene.FindAll<Label>().Where(l => l.Name.StartsWith("HelpAction", StringComparison.Ordinal)).Select(l => l.PlainText).ToList();
        Assert.Contains(help, s => s.Contains("2.1") && s.Contains("falls over"));
    }

    [Fact]
    public void TheDropdownsOfferTheTopOnlyConditionsAtTheTopAlone()
    {
        using var t = Open(BucklingScene.Name, "click JointElementHeader\nwait 20");
        Assert.Equal(["None", "Pinned", "Fixed", "Guided (sway)", "Free"], t.Scene.Find("TopJointDropdown")!.GetComponent<Dropdown>()!.Options);
        Assert.Equal(["None", "Pinned", "Fixed"], t.Scene.Find("BottomJointDropdown")!.GetComponent<Dropdown>()!.Options);
    }

    [Fact]
    public void TheColumnBucklesWhereTheTutorialSaysWithEulersLoadAndBucklingGoverns()
    {
        using var t = Open(BucklingScene.Name, "click JointElementHeader\nwait 20\nclick FormulaElementHeader\nwait 20");
        // (top, bottom, diameter choice, buckles) in the tutorial's order: pinned–pinned buckles at
        // 0.6 m, fixed–fixed does not, fixed–pinned does and stops once the diameter is raised.
        var steps = new (string Top, string Bottom, int Choice, bool Buckles)[]
        {
            ("Pinned", "Pinned", 0, true), ("Fixed", "Fixed", 0, false), ("Fixed", "Pinned", 0, true),
            ("Fixed", "Pinned", 1, false), ("Fixed", "Pinned", 2, false),
        };
        int shown = 0;
        foreach (var (top, bottom, choice, buckles) in steps)
        {
            if (choice != shown)
            {
                Run(t, $"slide ISlider {choice}\nwait 1s");
                shown = choice;
            }
            else Run(t, $"choose TopJointDropdown {top}\nchoose BottomJointDropdown {bottom}\nwait 1s");
            string at = $"{top}–{bottom} at {0.6 + 0.1 * choice:0.0} m";

            // By hand: P_cr = π² E I / (K L)², I = π d⁴ / 64, E 210 kN/mm², L 20,000 mm.
            double k = top == bottom ? (top == "Pinned" ? 1.0 : 0.65) : 0.8;
            double d = 600.0 + 100.0 * choice, i = Math.PI * Math.Pow(d, 4) / 64.0;
            double pcr = Math.PI * Math.PI * 210.0 * i / Math.Pow(k * 20000.0, 2);
            string verdict = Text(t, "VerdictLabel");
            Assert.Equal(pcr, Number(verdict, VerdictPcr()), pcr * 2e-6); // shown to 0.1 kN or 7 digits
            Assert.Equal(buckles, verdict.Contains("color=red"));
            Assert.Equal(buckles, CylinderManager.Instance!.GetComponent<ColumnPicture>()!.Buckled);

            double squash = Math.PI * d * d / 4.0 * 355.0 / 1000.0; // A·f_y, kN
            Assert.Equal(squash, Number(Text(t, "SquashLabel"), SquashNumber()), 0.06);
            Assert.True(squash > BucklingScene.P1, $"{at}: it would squash under the load");
            if (buckles) Assert.Equal("P<sub>cr</sub> < N<sub>pl</sub>: buckling governs", Text(t, "GovernsLabel"));
        }
    }

    [Fact]
    public void AStockyColumnSaysTheSquashLoadGoverns()
    {
        using var t = Open(BucklingScene.Name, "click JointElementHeader\nwait 20\nchoose TopJointDropdown Fixed\nchoose BottomJointDropdown Fixed\nwait 5\nclick JointElementHeader\nwait 20\nclick FormulaElementHeader\nwait 20\nslide ISlider 1\nwait 1s");
        // 0.7 m fixed–fixed: P_cr = 144,542 kN above A·f_y = π·350²·355 N = 136,620 kN.
        Assert.Equal("N<sub>pl</sub> = A·f<sub>y</sub> = 136620 kN (squash load)", Text(t, "SquashLabel"));
        Assert.Equal("N<sub>pl</sub> ≤ P<sub>cr</sub>: squashing governs", Text(t, "GovernsLabel"));
        Assert.DoesNotContain("color=red", Text(t, "VerdictLabel"));
    }

    [Theory]
    [InlineData(BucklingScene.Name, nameof(ColumnSurface.Steel))]
    [InlineData(CrushingScene.Name, nameof(ColumnSurface.Concrete))]
    public void TheColumnIsDrawnInTheMaterialItIs(string scene, string surface)
    {
        using var t = Open(scene, "");
        var material = t.Scene.Find("Segment 1")!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(surface, material.Name);
        var px = material.MainTexture!.Pixels;
        double r = 0, b = 0;
        for (int p = 0; p < px.Length; p += 4) { r += px[p]; b += px[p + 2]; }
        var expected = surface == nameof(ColumnSurface.Steel) ? CrackTextureFactory.Steel : ColumnModelBuilder.ConcreteGrey;
        // Mean red and blue within a few levels of the surface colour (steel's blue is well above its red).
        Assert.Equal(expected.R * 255.0, r / (px.Length / 4), 12.0);
        Assert.Equal(expected.B * 255.0, b / (px.Length / 4), 12.0);
    }
}
