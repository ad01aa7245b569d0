using System.Globalization;
using Loadpath.Practice;

namespace Loadpath.Tests.Practice;

/// <summary>
/// Practice problems: 200 seeds an experiment, each problem's values worked out again here from its
/// own data (by hand formulas, not the program's), and checked to the precision shown.
/// </summary>
[Collection(EngineCollection.Name)] // the session's tally is static
public sealed class PracticeProblemTests
{
    private static double Given(PracticeProblem p, string name) =>
        double.Parse(p.Given.Single(g => g.Name == name).Value, CultureInfo.InvariantCulture);

    /// <summary>The values by hand: Euler with I = πd⁴/64; f_cd·A with A = πd²/4; the beams by statics.</summary>
    private static double[] ByHand(PracticeProblem p)
    {
        switch (p.Scene)
        {
            case "Scene_1_Buckling":
            {
                double k = Given(p, "K"), d = Given(p, "d (m)") * 1000, e = 210, l = 20000;
                string[] ends = p.Given.Single(g => g.Name == "ends").Value.Split('/');
                double kTable = (ends[0], ends[1]) switch
                {
                    ("Pinned", "Pinned") => 1,
                    ("Fixed", "Fixed") => 0.65,
                    ("Fixed", "Pinned") or ("Pinned", "Fixed") => 0.8,
                    ("Free", "Fixed") => 1.2,
                    ("Free", "Pinned") => 2,
                    _ => throw new InvalidOperationException("no such pair " + string.Join("/", ends)),
                };
                Assert.Equal(kTable, k);
                double i = Math.PI * d * d * d * d / 64;
                return [Math.PI * Math.PI * e * i / (k * l * (k * l))];
            }
            case "Scene_1_Crushing":
            {
                double r = Given(p, "d (m)") * 1000 / 2;
                return [26.67 * Math.PI * r * r / 1000];
            }
            default:
            {
                bool cantilever = p.Scene == "Scene_2_Cantilever";
                double span = Given(p, "L (m)");
                if (p.Given.Any(g => g.Name == "w (kN/m)"))
                {
                    double w = Given(p, "w (kN/m)");
                    // Cantilever: the wall takes all of wL and the moment of it about the wall; between
                    // supports each takes half, and the moment peaks at mid-span.
                    return cantilever ? [w * span, w * span * (span / 2)] : [w * span / 2, w * span / 2 * (span / 2) - w * (span / 2) * (span / 4)];
                }
                double pl = Given(p, "P (kN)"), x = Given(p, "x (m)");
                if (cantilever) return [pl, pl * x];
                // Moments about B give R_A; the moment under the load is R_A·x.
                double ra = pl * (span - x) / span;
                return [ra, ra * x];
            }
        }
    }

    [Theory]
    [InlineData("Scene_1_Buckling")]
    [InlineData("Scene_1_Crushing")]
    [InlineData("Scene_2_Cantilever")]
    [InlineData("Scene_3_SSBeams")]
    public void TwoHundredSeededProblemsAgreeWithAHandCalculation(string scene)
    {
        var seen = new HashSet<string>();
        for (int seed = 1; seed <= 200; seed++)
        {
            var p = PracticeGenerator.Make(scene, seed * 7919)!;
            seen.Add(p.Statement);
            double[] hand = ByHand(p);
            Assert.Equal(hand.Length, p.Questions.Count);
            for (int i = 0; i < hand.Length; i++)
            {
                var q = p.Questions[i];
                Assert.True(Math.Abs(hand[i] - q.Exact) <= 1e-9 * Math.Abs(hand[i]), $"seed {p.Seed}: {q.Subject} {q.Exact} against {hand[i]} by hand");
                double unit = Math.Pow(10, -q.Decimals);
                string shown = Math.Round(hand[i], q.Decimals, MidpointRounding.AwayFromZero).ToString(CultureInfo.InvariantCulture);
                Assert.Equal(PracticeVerdict.Right, PracticeCheck.Check(shown, q));
                Assert.Equal(PracticeVerdict.Right, PracticeCheck.Check("-" + shown, q)); // a magnitude is asked
                Assert.Equal(PracticeVerdict.Wrong, PracticeCheck.Check((Math.Round(hand[i], q.Decimals) + unit).ToString(CultureInfo.InvariantCulture), q));
                Assert.Equal(PracticeVerdict.Wrong, PracticeCheck.Check((Math.Round(hand[i], q.Decimals) - unit).ToString(CultureInfo.InvariantCulture), q));
            }
            Assert.Equal(p.Statement, PracticeGenerator.Make(scene, p.Seed)!.Statement);
            Assert.Equal(p.Given, PracticeGenerator.Make(scene, p.Seed)!.Given);
            Assert.Equal(p.Questions, PracticeGenerator.Make(scene, p.Seed)!.Questions);
        }
        Assert.True(seen.Count >= 20, $"only {seen.Count} different problems in 200 seeds");
    }

    [Theory]
    [InlineData("7540.76", PracticeVerdict.Right)]
    [InlineData("7540,76", PracticeVerdict.Right)]
    [InlineData(" 7540.76 ", PracticeVerdict.Right)]
    [InlineData("7540.765", PracticeVerdict.Right)]
    [InlineData("7540.75", PracticeVerdict.Wrong)]
    [InlineData("7541", PracticeVerdict.Wrong)]
    [InlineData("", PracticeVerdict.NotANumber)]
    [InlineData("abc", PracticeVerdict.NotANumber)]
    [InlineData("1e3", PracticeVerdict.NotANumber)]
    [InlineData("7540.76 kN", PracticeVerdict.NotANumber)]
    public void AnAnswerIsCheckedToTheShownPlaces(string typed, PracticeVerdict verdict)
    {
        // f_cd·A of the 0.6 m column: 282,743.34 mm² × 26.67 N/mm² = 7,540,764.8 N.
        var q = new PracticeQuestion("f_cd·A", "f<sub>cd</sub>·A", "kN", 7540.7648, 2);
        Assert.Equal("7540.76", q.AnswerText);
        Assert.Equal(verdict, PracticeCheck.Check(typed, q));
    }

    [Fact]
    public void TheSameSeedGivesTheSameProblemAndOthersDiffer()
    {
        var a = PracticeGenerator.Make("Scene_3_SSBeams", 424242)!;
        var b = PracticeGenerator.Make("Scene_3_SSBeams", 424242)!;
        Assert.Equal(a.Statement, b.Statement);
        Assert.Equal(a.Questions, b.Questions);
        Assert.NotEqual(a.Statement, PracticeGenerator.Make("Scene_3_SSBeams", 424243)!.Statement);
        Assert.Null(PracticeGenerator.Make("Menu", 1));
    }

    [Fact]
    public void TwoWrongChecksEndTheProblemAndABlankBoxCostsNoTry()
    {
        TestState.Reset();
        var s = new PracticeSession("Scene_2_Cantilever");
        Assert.True(s.Start(99));
        var q = s.Problem!.Questions;
        Assert.False(s.Check(["", "1"]));
        Assert.Equal(0, s.TriesUsed);
        Assert.True(s.Check(["1", "1"]));
        Assert.False(s.Finished);
        Assert.True(s.Check([q[0].AnswerText, "1"]));
        Assert.True(s.Finished);
        Assert.False(s.Solved);
        Assert.Equal([PracticeVerdict.Right, PracticeVerdict.Wrong], s.Verdicts);
        Assert.False(s.Check([q[0].AnswerText, q[1].AnswerText])); // finished: no more checks

        Assert.True(s.Start(100));
        var q2 = s.Problem!.Questions;
        Assert.True(s.Check([q2[0].AnswerText, q2[1].AnswerText]));
        Assert.True(s.Solved);
        Assert.Equal((2, 1), s.Tally);
    }
}
