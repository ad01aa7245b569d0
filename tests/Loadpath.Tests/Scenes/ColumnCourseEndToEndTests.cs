using System.Numerics;
using Loadpath.Frame;
using Loadpath.Model;
using Loadpath.Placement;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;
using Loadpath.Quiz;
using Loadpath.Scenes.Experiments;
using Loadpath.Scenes.Menu;
using Loadpath.Scenes.Panels;
using Loadpath.Tutorial;

namespace Loadpath.Tests.Scenes;

/// <summary>
/// A scripted student works through the column experiments by taps, drags and dropdown choices
/// only: the opening panels, the quiz, placing the column, and every tutorial step to the last.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ColumnCourseEndToEndTests
{
    private sealed class Student(TestHost t) : CourseStudent(t)
    {
        public string StepCaption => Obj("StepCaption").GetComponent<Label>()!.Text;
        public Slider Slider(string name) => Obj(name).GetComponent<Slider>()!;
        public RawImage TickCross(int n) => Obj("TickCross" + n).GetComponent<RawImage>()!;
        public Color ButtonColor(string name) => Obj(name).GetComponent<Button>()!.TargetImage!.Color;
        public string Verdict => Obj("VerdictLabel").GetComponent<Label>()!.Text;
        public bool Placed => Scene.Find("Plane Finder")!.GetComponent<CylinderGroundPlaneTest>()!.Deployed;
        public bool PlacementOn => Global.Instance!.GroundPlaneFinder!.Enabled;
    }

    private static Student Open(string scene)
    {
        var t = new TestHost(registerApp: true);
        SceneManager.LoadScene(scene);
        t.Frames(2);
        return new Student(t);
    }

    /// <summary>Through the gate and the column placed: the tutorial's first step is up.</summary>
    private static Student Placed(string scene)
    {
        var s = Open(scene);
        s.Run(CourseScript.PassGate(scene) + "place\nwait 0.5s");
        Assert.True(s.Placed);
        return s;
    }

    private static Texture2D Tick => Resources.Load<Texture2D>(ScenarioManager.TickPath)!;
    private static Texture2D Cross => Resources.Load<Texture2D>(ScenarioManager.CrossPath)!;

    private static void AssertStep(Student s, int step, string text, bool next, int count)
    {
        Assert.Equal(step, s.Step);
        Assert.Equal(text, s.Instruction);
        Assert.Equal(next, s.Shown("AdvanceBtn"));
        Assert.Equal($"Step {step + 1} of {count}", s.StepCaption);
    }

    /// <summary>Which button's side the tick is on, or null while both are transparent.</summary>
    private static string? TickSide(Student s)
    {
        if (s.TickCross(2).Color.A == 0f && s.TickCross(3).Color.A == 0f) return null;
        Assert.Equal(1f, s.TickCross(2).Color.A);
        Assert.Equal(1f, s.TickCross(3).Color.A);
        if (s.TickCross(2).Texture == Tick && s.TickCross(3).Texture == Cross) return "yes";
        if (s.TickCross(2).Texture == Cross && s.TickCross(3).Texture == Tick) return "no";
        throw new InvalidOperationException("tick and cross do not match");
    }

    [Fact]
    public void TheOpeningPanelsAndTheQuizKeepPlacementOffUntilTheQuizIsAnswered()
    {
        var s = Open(BucklingScene.Name);
        using var _ = s.T;
        s.Run("wait 1.5s");
        Assert.True(s.Shown("ObjectivePanel"));
        Assert.False(s.Shown("TutorialPanel"));
        Assert.False(s.Shown("QuizPanel"));
        Assert.False(s.PlacementOn);
        s.Run("click ObjectiveCloseButton\nwait 2");
        Assert.True(s.Shown("TutorialPanel"));
        s.Run("click TutorialCloseButton\nwait 1.5s");
        Assert.True(s.Shown("QuizPanel"));
        Assert.False(s.PlacementOn);
        // A tap on the floor beside the quiz places nothing.
        s.Run("tap 640 60\nwait 1s");
        Assert.False(s.Placed);
        s.Run(CourseScript.RightAnswers(CourseScript.QuizOf(BucklingScene.Name)) + "wait 1.1s");
        Assert.True(s.PlacementOn);
        Assert.True(GameLogic.question_done[BucklingScene.Name]);
        s.Run("click NextButton\nwait 2");
        Assert.False(s.Shown("QuizModal"));
        s.Run("place\nwait 0.5s");
        Assert.True(s.Placed);
    }

    [Fact]
    public void AQuizAnsweredWrongTwiceIsRevealedAndThenOpensPlacement()
    {
        var s = Open(CrushingScene.Name);
        using var _ = s.T;
        var quiz = CourseScript.QuizOf(CrushingScene.Name);
        s.Run(CourseScript.Opening + CourseScript.WrongAnswers(quiz) + "wait 2");
        var manager = s.Obj("QuizPanel").GetComponent<QuestionManager>()!;
        Assert.Equal("Incorrect", manager.feedback!.Text);
        Assert.Equal(1, manager.incorrect_count);
        // The tile left over, dropped on a slot that does not take it: the second wrong check.
        int spare = Enumerable.Range(1, quiz.Tiles.Count).First(k => s.Obj("Option " + k).ActiveSelf);
        int slot = Enumerable.Range(0, quiz.Slots.Count).First(i => !quiz.Slots[i].Correct.Contains(spare - 1)) + 1;
        s.Run($"dragto \"Option {spare}\" \"Answer {slot}\"\nwait 2s");
        Assert.Equal(2, manager.incorrect_count);
        Assert.False(manager.QuestionDone);
        Assert.False(s.PlacementOn);
        s.Run("wait 0.6s");
        Assert.Equal("Answer Revealed", manager.feedback.Text);
        for (int i = 0; i < quiz.Slots.Count; i++)
            Assert.Equal(quiz.Tiles[quiz.Slots[i].Correct[0]], s.Obj("Answer " + (i + 1)).GetComponent<Answer>()!.text_symbol!.Text);
        s.Run("wait 1.1s\nclick NextButton\nwait 2\nplace\nwait 0.5s");
        Assert.True(s.Placed);
        Assert.Equal(0, s.Step);
    }

    [Fact]
    public void AStudentFinishesTheBucklingTutorialFromTheFirstStepToTheLast()
    {
        var s = Placed(BucklingScene.Name);
        using var _ = s.T;
        const int n = 11;
        AssertStep(s, 0, "Assume the load is 60,000kN, when will the column buckle?", false, n);
        Assert.False(s.Shown("InstructionYesBtn") || s.Shown("InstructionNoBtn"));
        Assert.False(s.Usable("TopJointDropdown") || s.Usable("BottomJointDropdown") || s.Usable("ISlider"));

        s.Run("click JointElementHeader\nwait 2");
        AssertStep(s, 1, "Try <color=red>Pinned-Pinned</color> joint type.", false, n);
        Assert.True(s.Usable("TopJointDropdown") && s.Usable("BottomJointDropdown"));
        Assert.False(s.Usable("ISlider"));
        s.Run("choose TopJointDropdown Pinned\nwait 2");
        Assert.False(s.Shown("AdvanceBtn"));
        s.Run("choose BottomJointDropdown Pinned\nwait 2");
        Assert.True(s.Shown("AdvanceBtn"));

        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 2, "Did the column buckle?", false, n);
        Assert.True(s.Shown("InstructionYesBtn") && s.Shown("InstructionNoBtn"));
        Assert.Null(TickSide(s));
        s.Run("wait 1s");
        Assert.StartsWith("P = <color=red>", s.Verdict); // it does buckle
        s.Run("click InstructionNoBtn\nwait 2");
        Assert.Equal("yes", TickSide(s));
        Assert.Equal(ScenarioManager.ButtonGrey, s.ButtonColor("InstructionYesBtn"));
        Assert.Equal(ScenarioManager.ButtonWhite, s.ButtonColor("InstructionNoBtn"));
        Assert.True(s.Shown("AdvanceBtn"));
        s.Run("click InstructionYesBtn\nwait 2");
        Assert.Equal("yes", TickSide(s));
        Assert.Equal(ScenarioManager.ButtonWhite, s.ButtonColor("InstructionYesBtn"));
        Assert.Equal(ScenarioManager.ButtonGrey, s.ButtonColor("InstructionNoBtn"));

        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 3, "The column will buckle when the ends are pinned, because P critical (P<sub>cr</sub>) is less than P.", true, n);
        Assert.False(s.Shown("InstructionYesBtn"));
        Assert.True(s.Shown("ISlider")); // the formula section opened,
        Assert.False(s.Shown("TopJointDropdown")); // and the Joint section made room for it

        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 4, "Try <color=red>Fixed-Fixed</color> joint type now.", false, n);
        s.Run("click JointElementHeader\nwait 2\nchoose TopJointDropdown Fixed\nchoose BottomJointDropdown Fixed\nwait 2");
        Assert.True(s.Shown("AdvanceBtn"));

        s.Run("click AdvanceBtn\nwait 1s");
        AssertStep(s, 5, "Did the column buckle?", false, n);
        Assert.DoesNotContain("color=red", s.Verdict);
        s.Run("click InstructionYesBtn\nwait 2");
        Assert.Equal("no", TickSide(s));
        Assert.Equal(ScenarioManager.ButtonWhite, s.ButtonColor("InstructionYesBtn"));
        Assert.True(s.Shown("AdvanceBtn"));

        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 6, "The column will not buckle when the ends are fixed, because P critical (P<sub>cr</sub>) is greater than P.", true, n);
        Assert.False(s.Shown("InstructionYesBtn") || s.Shown("InstructionNoBtn"));
        Assert.Null(TickSide(s));

        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 7, "Try <color=red>Fixed-Pinned</color> joint type now.", false, n);
        s.Run("click JointElementHeader\nwait 2\nchoose BottomJointDropdown Pinned\nwait 1s");
        Assert.True(s.Shown("AdvanceBtn"));
        Assert.StartsWith("P = <color=red>", s.Verdict);

        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 8, "Adjust the “I” slider until the column is no longer buckled", false, n);
        Assert.True(s.Usable("ISlider"));
        // The slider's section is closed: its tab points the way.
        var formulaTab = s.Obj("FormulaElementHeader").GetComponent<Outline>()!;
        var seen = new HashSet<Color>();
        for (int i = 0; i < 20; i++) { s.Run("wait 1"); seen.Add(formulaTab.EffectColor); }
        Assert.True(seen.Count > 5);
        s.Run("click FormulaElementHeader\nwait 2\nslide ISlider 1\nwait 1s");
        Assert.True(s.Shown("AdvanceBtn"));
        Assert.DoesNotContain("color=red", s.Verdict); // 0.7 m: it no longer buckles
        s.Run("slide ISlider 0\nwait 2");
        Assert.False(s.Shown("AdvanceBtn"));
        s.Run("slide ISlider 2\nwait 2");
        Assert.True(s.Shown("AdvanceBtn"));

        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 9, "The column will not buckle when P critical (P<sub>cr</sub>) is greater than P.", true, n);
        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 10, "This ends the tutorial. You can now explore on your own", true, n);
        Assert.False(GameLogic.InstructionQuizDone);
        s.Run("click AdvanceBtn\nwait 2");
        Assert.Equal(n, s.Step);
        Assert.True(GameLogic.InstructionQuizDone);
        Assert.False(s.Shown("InstructionPanel"));
        // The panel stays hidden for good; the controls stay free.
        s.Run("wait 1s");
        Assert.False(s.Shown("InstructionPanel"));
        Assert.True(s.Shown("CalculatorPanel"));
        Assert.True(s.Usable("TopJointDropdown") && s.Usable("ISlider"));
    }

    [Fact]
    public void AStudentFinishesTheCrushingTutorialFromTheFirstStepToTheLast()
    {
        var s = Placed(CrushingScene.Name);
        using var _ = s.T;
        const int n = 9;
        AssertStep(s, 0, "This column has a diameter of 600mm", true, n);
        Assert.False(s.Usable("ForceSlider") || s.Usable("ISlider"));
        Assert.False(s.Shown("InstructionYesBtn"));

        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 1, "Open “Formula” tab and “Force” tab", false, n);
        s.Run("click FormulaElementHeader\nwait 2");
        Assert.False(s.Shown("AdvanceBtn"));
        s.Run("click ForceElementHeader\nwait 2");
        Assert.True(s.Shown("AdvanceBtn"));
        s.Run("click ForceElementHeader\nwait 2");
        Assert.False(s.Shown("AdvanceBtn"));
        s.Run("click ForceElementHeader\nwait 20");
        Assert.False(s.Usable("ForceSlider"));

        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 2, "Change the Force (P) applied on the column until column gets crushed.", false, n);
        Assert.True(s.Usable("ForceSlider"));
        s.Run("slide ForceSlider 7\nwait 1s");
        Assert.Equal(2, s.Step); // 7000 kN < 7540.76 kN
        s.Run("slide ForceSlider 8\nwait 2");
        AssertStep(s, 3, "The allowable load is 7540.76kN when the diameter is 600mm", true, n);
        Assert.True(VariableCollector.p_property.value >= VariableCollector.p1_property.value / 1000f);

        // Still free in steps 3 and 4: a force above 10,000 kN is set back when step 5 begins.
        s.Run("slide ForceSlider 15\nwait 2\nclick AdvanceBtn\nwait 2");
        AssertStep(s, 4, "The column will be crushed if the actual force is greater than the allowable load.", true, n);
        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 5, "Move the slider for “A” to increase the cross-sectional area of the column.", false, n);
        Assert.Equal(10f, s.Slider("ForceSlider").Value);
        Assert.Equal(10000f, VariableCollector.p_property.value);
        Assert.False(s.Usable("ForceSlider"));
        Assert.True(s.Usable("ISlider"));
        s.Run("slide ISlider 1\nwait 2");
        Assert.Equal(5, s.Step);
        s.Run("slide ISlider 2\nwait 1s");
        AssertStep(s, 6, "Observe that the column is no longer crushed", true, n);
        Assert.DoesNotContain("color=red", s.Verdict); // 0.8 m: f_cd·A ≈ 13,406 kN > 10,000 kN
        Assert.False(Loadpath.Column.CylinderManager.Instance!.GetComponent<Loadpath.Column.ColumnPicture>()!.Crushed); // a new, wider column

        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 7, "Allowable load will increase if the column is wider. The column will be less likely to crush", true, n);
        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 8, "This ends the tutorial. You can now explore on your own", true, n);
        s.Run("click AdvanceBtn\nwait 2");
        Assert.Equal(n, s.Step);
        Assert.True(GameLogic.InstructionQuizDone);
        Assert.False(s.Shown("InstructionPanel"));
        Assert.True(s.Usable("ForceSlider"));
    }

    [Fact]
    public void TheTabAndControlToUseNextPulseAndStopOnceUsed()
    {
        var s = Placed(CrushingScene.Name);
        using var _ = s.T;
        var tab = s.Obj("FormulaElementHeader").GetComponent<Outline>()!;
        s.Run("click AdvanceBtn\nwait 2");
        var seen = new HashSet<Color>();
        for (int i = 0; i < 30; i++) { s.Run("wait 1"); seen.Add(tab.EffectColor); }
        Assert.True(seen.Count > 10, "the closed Formula tab pulses");
        s.Run("click FormulaElementHeader\nwait 2");
        Assert.Equal(Color.Black, tab.EffectColor);
        s.Run("wait 10");
        Assert.Equal(Color.Black, tab.EffectColor);
    }

    [Fact]
    public void TheRevealedAnswerIsWhatTheColumnDoesEvenAfterTheEndsWereChangedAgain()
    {
        var s = Placed(BucklingScene.Name);
        using var _ = s.T;
        s.Run("click JointElementHeader\nwait 20\nchoose TopJointDropdown Pinned\nchoose BottomJointDropdown Pinned\nwait 2");
        Assert.True(s.Shown("AdvanceBtn"));
        // "Next" stays once shown; the student goes on with fixed ends, which hold the load.
        s.Run("choose TopJointDropdown Fixed\nchoose BottomJointDropdown Fixed\nwait 1s\nclick AdvanceBtn\nwait 2\nclick InstructionYesBtn\nwait 2");
        Assert.Equal(2, s.Step);
        Assert.DoesNotContain("color=red", s.Verdict);
        Assert.Equal("no", TickSide(s));
    }

    [Fact]
    public void RemovingAndPlacingTheColumnMidStepEntersTheStepAgain()
    {
        var s = Placed(BucklingScene.Name);
        using var _ = s.T;
        s.Run("click JointElementHeader\nwait 20\nchoose TopJointDropdown Pinned\nchoose BottomJointDropdown Pinned\nwait 2\nclick AdvanceBtn\nwait 2\nclick InstructionNoBtn\nwait 2");
        Assert.Equal("yes", TickSide(s));
        Assert.True(s.Shown("AdvanceBtn"));

        // Covering the camera loses tracking: the column is withdrawn and the tutorial pauses.
        s.Run("key C\nwait 2.5s");
        Assert.False(s.Placed);
        Assert.False(s.Shown("InstructionPanel"));
        Assert.False(s.Tutor.Enabled);
        s.Run("key C\nwait 0.5s\nplace\nwait 0.5s");
        Assert.True(s.Placed);
        Assert.True(s.Shown("InstructionPanel"));
        // The same step, entered again: the question asked afresh, "Next" as the step was shown.
        AssertStep(s, 2, "Did the column buckle?", false, 11);
        Assert.Null(TickSide(s));
        Assert.Equal(ScenarioManager.ButtonWhite, s.ButtonColor("InstructionYesBtn"));
        Assert.Equal(ScenarioManager.ButtonWhite, s.ButtonColor("InstructionNoBtn"));
        s.Run("click InstructionYesBtn\nwait 2\nclick AdvanceBtn\nwait 2");
        Assert.Equal(3, s.Step);
    }

    [Fact]
    public void SeveralFingersOnNextInOneFrameGoOnOneStep()
    {
        var s = Placed(CrushingScene.Name);
        using var _ = s.T;
        s.Run(CourseScript.CrushingForceUnlocked + "slide ForceSlider 9\nwait 2");
        Assert.Equal(3, s.Step);
        var next = s.Obj("AdvanceBtn").GetComponent<RectTransform>()!.ScreenCenter()!.Value;
        var p = s.T.Host.Pointer;
        p.Press(next);
        p.SetExtraFingers(next, next + new Vector2(3f, 0f));
        s.T.Frames(1);
        p.Release();
        p.SetExtraFingers();
        s.T.Frames(2);
        Assert.Equal(4, s.Step);
        Assert.Equal("The column will be crushed if the actual force is greater than the allowable load.", s.Instruction);
    }

    [Fact]
    public void LeavingMidTutorialAndComingBackStartsTheCourseAgain()
    {
        var s = Placed(BucklingScene.Name);
        using var _ = s.T;
        s.Run("click JointElementHeader\nwait 20\nchoose TopJointDropdown Pinned\nchoose BottomJointDropdown Pinned\nwait 2\nclick AdvanceBtn\nwait 2");
        Assert.Equal(2, s.Step);
        s.Run("key Escape\nwait 60");
        Assert.Equal(MenuScene.Name, s.Scene.Name);
        // The quiz table keeps what it holds.
        Assert.True(GameLogic.question_done[BucklingScene.Name]);

        s.Run("click Scene_1_BucklingButton\nwait 1.5s");
        Assert.Equal(BucklingScene.Name, s.Scene.Name);
        Assert.True(s.Shown("ObjectivePanel"));
        Assert.False(s.PlacementOn);
        Assert.False(GameLogic.InstructionQuizDone);
        s.Run(CourseScript.Opening + "wait 1.1s");
        // The new scene's quiz is unanswered: its first test writes that into the table.
        Assert.False(GameLogic.question_done[BucklingScene.Name]);
        Assert.False(s.PlacementOn);
        s.Run(CourseScript.RightAnswers(CourseScript.QuizOf(BucklingScene.Name)) + "wait 2\nclick NextButton\nwait 1.1s\nplace\nwait 0.5s");
        Assert.True(s.Placed);
        AssertStep(s, 0, "Assume the load is 60,000kN, when will the column buckle?", false, 11);
        Assert.False(s.Usable("TopJointDropdown"));
    }

    [Fact]
    public void TheInstructionPanelDocksAboveTheTabStripAcrossTheExperimentPanel()
    {
        var s = Placed(BucklingScene.Name);
        using var _ = s.T;
        var panel = s.Obj("InstructionPanel").GetComponent<RectTransform>()!;
        var strip = s.Obj("TabManager").GetComponent<RectTransform>()!;
        var root = s.Obj("ExperimentPanel").GetComponent<RectTransform>()!;
        Assert.Equal(strip.AnchoredPosition.Y + InstructionPanelBuilder.VerticalOffset, panel.AnchoredPosition.Y, 3);
        Assert.Equal(root.Rect.Width, panel.Rect.Width, 3);
        Span<Vector3> p = stackalloc Vector3[4], st = stackalloc Vector3[4];
        panel.GetWorldCorners(p);
        strip.GetWorldCorners(st);
        Assert.True(p[0].Y > st[1].Y, "the panel's bottom is above the strip's top");
        Assert.True(p[1].Y <= Screen.Height, "the panel's top is on screen");
        // The two buckling sections do not both fit under the instruction panel: opening the second
        // closes the first, and the last row stays on screen.
        s.Run("click JointElementHeader\nwait 2\nclick FormulaElementHeader\nwait 2");
        Assert.False(s.Shown("TopJointDropdown"));
        var givens = s.Obj("Givens").GetComponent<RectTransform>()!;
        givens.GetWorldCorners(p);
        Assert.True(p[0].Y >= 0f, $"the formula's last row ends at y = {p[0].Y}");
        s.Run("click JointElementHeader\nwait 2");
        Assert.False(s.Shown("ISlider"));
        Assert.True(s.Shown("TopJointDropdown"));
    }

    [Fact]
    public void TheDumpReportsTheStepAndTheQuiz()
    {
        var s = Placed(BucklingScene.Name);
        using var _ = s.T;
        s.Run("click JointElementHeader\nwait 2");
        var json = System.Text.Json.JsonDocument.Parse(Dump.ToJson(s.Scene)).RootElement;
        Assert.Equal("buckling", json.GetProperty("scenario").GetProperty("topic").GetString());
        Assert.Equal(1, json.GetProperty("scenario").GetProperty("index").GetInt32());
        var quiz = json.GetProperty("quiz").GetProperty("UICanvas_Revised/QuizModal/QuizPanel");
        Assert.True(quiz.GetProperty("done").GetBoolean());
        Assert.Equal(0, quiz.GetProperty("incorrect").GetInt32());
    }
}
