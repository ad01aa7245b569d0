using System.Text.Json;
using Loadpath.Platform.Core;
using Loadpath.Scenes.Experiments;
using Loadpath.Scenes.Sandboxes;
using Loadpath.Tests.Scenes;
using Loadpath.Tutorial;

namespace Loadpath.Tests.Tutorial;

/// <summary>
/// The tutorials as declared steps: each topic's steps in order with names of their own, the
/// engine's tables built from them, and what a step asks, asked until the student answers it.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class TutorialDeclarationTests
{
    private static readonly Scenario_Topic[] Topics = Enum.GetValues<Scenario_Topic>();

    private static TutorialScript ScriptOf(ScenarioManager m, Scenario_Topic topic)
    {
        m.scenario_topic = topic;
        return m.Script;
    }

    [Fact]
    public void EachTopicDeclaresItsStepsInOrderAndTheTablesAreBuiltFromThem()
    {
        var m = new ScenarioManager();
        var tables = new[] { m.buckling_scenarios, m.crushing_scenarios, m.cantilever_scenarios, m.ssb_scenarios };
        foreach (var topic in Topics)
        {
            var script = ScriptOf(m, topic);
            var table = tables[(int)topic];
            Assert.Equal(topic, script.Topic);
            Assert.Equal(table.Length, script.Steps.Count);
            Assert.Equal(script.Steps.Count, script.Steps.Select(s => s.Id).Distinct().Count());
            for (int i = 0; i < table.Length; i++)
            {
                var step = script.Steps[i];
                Assert.Equal(i, step.Index);
                Assert.Same(step, script.Find(step.Id));
                Assert.Equal((step.Text, step.Hint), (table[i].description, table[i].hint));
                // The actions come with the set-up, as the topic's own.
                Assert.Null(table[i].actionEnter);
                Assert.Null(table[i].actionLoop);
            }
            Assert.Equal("end", script.Steps[^1].Id);
            Assert.Null(script.Find("no such step"));
        }
    }

    [Theory]
    // Topic, step name → what it asks; every other step asks nothing.
    [InlineData(Scenario_Topic.buckling, "pinned-buckles", new[] { Quantity.Buckles })]
    [InlineData(Scenario_Topic.buckling, "fixed-buckles", new[] { Quantity.Buckles })]
    [InlineData(Scenario_Topic.cantilever, "shear-changes", new[] { Quantity.MaxShearChanges })]
    [InlineData(Scenario_Topic.cantilever, "max-shear", new[] { Quantity.MaxShear })]
    [InlineData(Scenario_Topic.cantilever, "max-moment", new[] { Quantity.MaxMoment })]
    [InlineData(Scenario_Topic.cantilever, "place-max-moment", new[] { Quantity.PlaceOfMaxMoment })]
    [InlineData(Scenario_Topic.cantilever, "max-moment-now", new[] { Quantity.MaxMoment })]
    [InlineData(Scenario_Topic.cantilever, "distributed-values", new[] { Quantity.MaxShear, Quantity.MaxMoment })]
    [InlineData(Scenario_Topic.ssb, "max-shear", new[] { Quantity.MaxShear })]
    [InlineData(Scenario_Topic.ssb, "max-moment", new[] { Quantity.MaxMoment })]
    [InlineData(Scenario_Topic.ssb, "place-max-shear", new[] { Quantity.PlaceOfMaxShear })]
    [InlineData(Scenario_Topic.ssb, "max-shear-now", new[] { Quantity.MaxShear })]
    [InlineData(Scenario_Topic.ssb, "place-max-moment", new[] { Quantity.PlaceOfMaxMoment })]
    [InlineData(Scenario_Topic.ssb, "max-moment-now", new[] { Quantity.MaxMoment })]
    [InlineData(Scenario_Topic.ssb, "distributed-values", new[] { Quantity.MaxShear, Quantity.MaxMoment })]
    public void TheQuestionStepsSayWhatTheyAsk(Scenario_Topic topic, string id, Quantity[] asks)
    {
        var step = ScriptOf(new ScenarioManager(), topic).Find(id)!;
        Assert.Equal(asks, step.Asks);
        foreach (var q in Enum.GetValues<Quantity>()) Assert.Equal(asks.Contains(q), step.IsAsking(q));
    }

    [Fact]
    public void TheCrushingTutorialAndTheTellingStepsAskNothing()
    {
        var m = new ScenarioManager();
        Assert.All(ScriptOf(m, Scenario_Topic.crushing).Steps, s => Assert.Empty(s.Asks));
        foreach (var id in new[] { "open-joint", "pinned-pinned", "why-pinned", "stiffen", "end" })
            Assert.Empty(ScriptOf(m, Scenario_Topic.buckling).Find(id)!.Asks);
        foreach (var id in new[] { "max-force", "bends-most", "distributed", "end" })
            Assert.Empty(ScriptOf(m, Scenario_Topic.cantilever).Find(id)!.Asks);
    }

    private static CourseStudent Placed(string scene)
    {
        var t = new TestHost(registerApp: true);
        SceneManager.LoadScene(scene);
        t.Frames(2);
        var s = new CourseStudent(t);
        s.Run(CourseScript.PassGate(scene) + "wait 1s\nplace\nwait 1.5s");
        return s;
    }

    private static Quantity[] Asked(CourseStudent s) =>
        Enum.GetValues<Quantity>().Where(q => TutorialAnswers.IsAsked(s.Scene, q)).ToArray();

    private static void AssertAt(CourseStudent s, string step, params Quantity[] asked)
    {
        Assert.Equal(step, s.Tutor.CurrentStep?.Id);
        Assert.Equal(s.Step, s.Tutor.CurrentStep!.Index);
        Assert.Equal(asked, Asked(s));
        foreach (var q in Enum.GetValues<Quantity>()) Assert.Equal(asked.Contains(q), s.Tutor.IsAsked(q));
    }

    [Fact]
    public void ACantileverQuantityIsAskedUntilTheStudentAnswersItRight()
    {
        var s = Placed(CantileverScene.Name);
        using var _ = s.T;
        Assert.Equal(Scenario_Topic.cantilever, s.Tutor.Topic);
        Assert.IsType<CantileverTutorial>(s.Tutor.Script);
        AssertAt(s, "shear-changes", Quantity.MaxShearChanges);
        s.Run("click InstructionYesBtn\nwait 2"); // a wrong answer still shows the right one
        AssertAt(s, "shear-changes");

        s.Run("click AdvanceBtn\nwait 2");
        AssertAt(s, "max-shear", Quantity.MaxShear);
        s.Run("click ShearAnswerBox\ntype 49\nwait 2");
        AssertAt(s, "max-shear", Quantity.MaxShear);
        // Withdrawn and placed again, the question stands.
        s.Run("key Escape\nkey C\nwait 2.5s");
        Assert.False(s.Tutor.Enabled);
        AssertAt(s, "max-shear", Quantity.MaxShear);
        s.Run("key C\nwait 0.5s\nplace\nwait 1.5s");
        AssertAt(s, "max-shear", Quantity.MaxShear);
        s.Run("click ShearAnswerBox\nkey End\nkey Backspace\nkey Backspace\ntype 50\nwait 2");
        AssertAt(s, "max-shear");
        // Once answered it stays answered, even when the text no longer matches the load.
        s.Run("click ForceElementHeader\nwait 20\nslide LoadSlider 6\nwait 2");
        AssertAt(s, "max-shear");
        s.Run("slide LoadSlider 5\nwait 2\nclick ForceElementHeader\nwait 20\nclick AdvanceBtn\nwait 2");
        AssertAt(s, "max-moment", Quantity.MaxMoment);

        s.Run(CourseScript.CantileverDone[CourseScript.CantileverDone.IndexOf("click BendingAnswerBox", StringComparison.Ordinal)..]);
        Assert.True(s.Tutor.IsFinished);
        Assert.Null(s.Tutor.CurrentStep);
        Assert.Empty(Asked(s));
    }

    [Fact]
    public void TheSimplySupportedTutorialAsksWhereTheLoadGoesUntilItIsThere()
    {
        var s = Placed(SSBeamScene.Name);
        using var _ = s.T;
        AssertAt(s, "max-shear", Quantity.MaxShear);
        s.Run("click ShearAnswerBox\ntype 35\nwait 2\nclick AdvanceBtn\nwait 2");
        AssertAt(s, "max-moment", Quantity.MaxMoment);
        s.Run("click BendingAnswerBox\ntype 105\nwait 2\nclick AdvanceBtn\nwait 2");
        AssertAt(s, "place-max-shear", Quantity.PlaceOfMaxShear);
        s.Run("dragto HiddenLoad \"Marker 4\"\nwait 30");
        AssertAt(s, "place-max-shear", Quantity.PlaceOfMaxShear);
        s.Run("dragto HiddenLoad \"Marker 0\"\nwait 30");
        AssertAt(s, "place-max-shear");
        s.Run("click AdvanceBtn\nwait 2");
        AssertAt(s, "max-shear-now", Quantity.MaxShear);

        // The dump says where the student is and what is asked.
        string file = Path.Combine(s.T.Folder, "tutor.json");
        s.Run($"dump {file}");
        var scenario = JsonDocument.Parse(File.ReadAllText(file)).RootElement.GetProperty("scenario");
        Assert.Equal("ssb", scenario.GetProperty("topic").GetString());
        Assert.Equal(3, scenario.GetProperty("index").GetInt32());
        Assert.Equal("max-shear-now", scenario.GetProperty("step").GetString());
        Assert.Equal(["MaxShear"], scenario.GetProperty("asked").EnumerateArray().Select(e => e.GetString()));
    }

    [Fact]
    public void TheBucklingQuestionIsAskedUntilEitherButtonIsPressed()
    {
        var s = Placed(BucklingScene.Name);
        using var _ = s.T;
        AssertAt(s, "open-joint");
        s.Run("click JointElementHeader\nwait 20\nchoose TopJointDropdown Pinned\nchoose BottomJointDropdown Pinned\nwait 2\nclick AdvanceBtn\nwait 2");
        AssertAt(s, "pinned-buckles", Quantity.Buckles);
        s.Run("click InstructionNoBtn\nwait 2");
        AssertAt(s, "pinned-buckles");
        s.Run("click AdvanceBtn\nwait 2");
        AssertAt(s, "why-pinned");
    }

    [Fact]
    public void NothingIsAskedInAScenesWithoutATutorial()
    {
        using var t = new TestHost(registerApp: true);
        SceneManager.LoadScene(ColumnLab.Name);
        t.Frames(2);
        Assert.Null(t.Scene.FindSystem<TutorialAnswers>());
        Assert.All(Enum.GetValues<Quantity>(), q => Assert.False(TutorialAnswers.IsAsked(t.Scene, q)));
        Assert.False(TutorialAnswers.IsAsked(null, Quantity.MaxShear));
    }
}
