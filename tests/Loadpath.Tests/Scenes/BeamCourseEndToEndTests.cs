using Loadpath.Beam;
using Loadpath.Frame;
using Loadpath.Placement;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;
using Loadpath.Quiz;
using Loadpath.Scenes.Experiments;
using Loadpath.Tutorial;

namespace Loadpath.Tests.Scenes;

/// <summary>
/// A scripted student works through the beam experiments by taps, drags and typing only: the
/// diagram quiz, placing the beam, and every tutorial step, typing the values read off the diagrams.
/// Every expected answer is the statics of a 10 m beam worked by hand.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class BeamCourseEndToEndTests
{
    private sealed class Student(TestHost t) : CourseStudent(t)
    {
        public ControlBeamInputBox Box(ControlBeamInputBox.Type type) => Scene.FindAll<ControlBeamInputBox>().Single(b => b.GetType() == type);
        public ControlBeamInputBox ShearBox => Box(ControlBeamInputBox.Type.shear);
        public ControlBeamInputBox BendingBox => Box(ControlBeamInputBox.Type.bending);
        public bool Placed => Scene.Find("Mid Air Positioner")!.GetComponent<CantileverAirPlaneTest>()!.Deployed;
        public Load Point => Scene.FindAll<CantileverManager>()[0].point_load!;

        /// <summary>Empties the box and types <paramref name="text"/>, as a student does.</summary>
        public void Type(string box, string text)
        {
            Run($"click {box}\nkey End\nwait 1");
            T.Host.Pointer.Type(new string('\b', 10) + text);
            Run("wait 2");
        }

        public void DragTo(int marker) => Run($"dragto HiddenLoad \"Marker {marker}\"\nwait 30");
    }

    private static Student Open(string scene)
    {
        var t = new TestHost(registerApp: true);
        SceneManager.LoadScene(scene);
        t.Frames(2);
        return new Student(t);
    }

    private static Student Placed(string scene)
    {
        var s = Open(scene);
        s.Run(CourseScript.PassGate(scene) + "wait 1s\nplace\nwait 1.5s");
        Assert.True(s.Placed);
        return s;
    }

    private static void AssertStep(Student s, int step, string text, bool next)
    {
        Assert.Equal(step, s.Step);
        Assert.Equal(text, s.Instruction);
        Assert.Equal(next, s.Shown("AdvanceBtn"));
    }

    /// <summary>A box usable (its field takes typing, its parts shown) or locked and blank.</summary>
    private static bool On(ControlBeamInputBox box) => box.beamInputBox!.inputField!.Interactable && box.beamInputBox.border!.SceneObject.ActiveSelf;

    private static string Verdict(ControlBeamInputBox box) =>
        box.beamInputBox!.indicator_correct!.SceneObject.ActiveSelf ? "right" : box.beamInputBox.indicator_wrong!.SceneObject.ActiveSelf ? "wrong" : "none";

    private static Texture2D Tick => Resources.Load<Texture2D>(ScenarioManager.TickPath)!;

    [Fact]
    public void TheDiagramQuizAnsweredWrongTwiceShowsTheRightDiagramAndOpensPlacement()
    {
        var s = Open(SSBeamScene.Name);
        using var _ = s.T;
        s.Run(CourseScript.Opening + "wait 1s");
        Assert.False(s.Scene.Find("Mid Air Positioner")!.GetComponent<Platform.Devices.AR.MidAirPositioner>()!.Enabled);
        var quiz = s.Obj("QuizPanel").GetComponent<DiagramMCQ>()!;
        // The right diagram is the triangle of a mid-span load, the third; the first two are wrong.
        s.Run("click \"Choice 1\"\nwait 2");
        Assert.Equal("No of tries: 1", quiz.retryCountFeedback!.Text);
        Assert.False(quiz.QuestionDone);
        s.Run("click \"Choice 2\"\nwait 2");
        Assert.True(quiz.QuestionDone);
        Assert.Equal(QuestionManager.Green, quiz.borders[2]!.Color);
        Assert.Equal(QuestionManager.Red, quiz.borders[0]!.Color);
        Assert.Equal(QuestionManager.Red, quiz.borders[1]!.Color);
        s.Run("click NextButton\nwait 1.1s\nplace\nwait 1.5s");
        Assert.True(s.Placed);
        AssertStep(s, 0, "What is the maximum shear force?", false);
    }

    [Fact]
    public void AStudentFinishesTheCantileverTutorialFromTheFirstStepToTheLast()
    {
        var s = Placed(CantileverScene.Name);
        using var _ = s.T;
        // 50 kN on marker 4, 5 m from the wall.
        AssertStep(s, 0, "Move the point load. Does the maximum shear force change?", false);
        Assert.True(s.Shown("InstructionYesBtn") && s.Shown("InstructionNoBtn"));
        Assert.Equal(0f, s.Obj("TickCross2").GetComponent<RawImage>()!.Color.A);
        Assert.False(On(s.ShearBox) || On(s.BendingBox));
        Assert.False(s.Usable("LoadTypeButton"));
        s.DragTo(7);
        s.Run("click InstructionYesBtn\nwait 2");
        // Wherever the load stands, the wall carries all of it: the answer is no.
        Assert.Equal(Tick, s.Obj("TickCross3").GetComponent<RawImage>()!.Texture);
        Assert.True(s.Shown("AdvanceBtn"));
        s.DragTo(4);

        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 1, "What is the magnitude (absolute value) of the maximum shear force?", false);
        Assert.False(s.Shown("InstructionYesBtn"));
        Assert.True(On(s.ShearBox));
        Assert.False(On(s.BendingBox));
        Assert.Null(s.ShearBox.GetValue());
        // V = P = 50 kN: compared as numbers, and a wrong one says what the likely mistake is.
        foreach (var (wrong, why) in new[] { ("-50", AnswerDiagnosis.Sign), ("250", AnswerDiagnosis.ShearIsMoment), ("50,0", AnswerDiagnosis.NotANumber), ("5", AnswerDiagnosis.ReadShear) })
        {
            s.Type("ShearAnswerBox", wrong);
            Assert.False(s.Shown("AdvanceBtn"), wrong);
            Assert.Equal("wrong", Verdict(s.ShearBox));
            s.Run("key Enter\nwait 2");
            Assert.Equal(why, s.Obj("AnswerFeedback").GetComponent<Label>()!.Text);
            Assert.True(s.Shown("AnswerFeedback"));
        }
        foreach (var same in new[] { "50.0", "50.00", "050", "+50" })
        {
            s.Type("ShearAnswerBox", same);
            Assert.True(s.Shown("AdvanceBtn"), same);
            Assert.Equal("right", Verdict(s.ShearBox));
            Assert.False(s.Shown("AnswerFeedback"));
        }
        s.Type("ShearAnswerBox", "50");
        Assert.True(s.Shown("AdvanceBtn"));
        Assert.Equal("right", Verdict(s.ShearBox));
        // A right text turns wrong when the load changes: 60 kN now.
        s.Run("click ForceElementHeader\nwait 20\nslide LoadSlider 6\nwait 2");
        Assert.False(s.Shown("AdvanceBtn"));
        Assert.Equal("wrong", Verdict(s.ShearBox));
        s.Run("slide LoadSlider 5\nwait 2");
        Assert.True(s.Shown("AdvanceBtn"));

        var shearRect = s.ShearBox.beamInputBoxObj!.GetComponent<RectTransform>()!;
        var bendingRect = s.BendingBox.beamInputBoxObj!.GetComponent<RectTransform>()!;
        var (shearMin, bendingMin) = (shearRect.OffsetMin, bendingRect.OffsetMin);
        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 2, "What is the magnitude (absolute value) of the maximum bending moment?\u200B", false);
        Assert.False(On(s.ShearBox));
        Assert.True(On(s.BendingBox));
        // Asked alone, the bending box takes the shear box's place, its caption with it.
        Assert.Equal(shearMin, bendingRect.OffsetMin);
        Assert.True(s.Shown("BendingAnswerBoxCaption"));
        Assert.False(s.Shown("ShearAnswerBoxCaption"));
        // M = P·x = 50 kN × 5 m at the wall.
        s.Type("BendingAnswerBox", "-250");
        Assert.False(s.Shown("AdvanceBtn"));
        s.Type("BendingAnswerBox", "250");
        Assert.True(s.Shown("AdvanceBtn"));

        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 3, "Set the Force (P) to the maximum using the “P” slider", false);
        Assert.False(On(s.ShearBox) || On(s.BendingBox));
        s.Run("slide LoadSlider 9.5\nwait 2");
        Assert.False(s.Shown("AdvanceBtn"));
        s.Run("slide LoadSlider 10\nwait 2");
        Assert.True(s.Shown("AdvanceBtn"));

        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 4, "Move the point load to the location which will give the highest possible value of maximum bending moment along the beam.", false);
        Assert.False(s.Usable("LoadSlider"));
        s.DragTo(8);
        Assert.False(s.Shown("AdvanceBtn"));
        s.DragTo(9); // the free end, 10 m from the wall
        Assert.True(s.Shown("AdvanceBtn"));

        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 5, "The beam bends the most when the point load is in this location.", true);
        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 6, "Report the maximum bending moment (absolute value) now.", false);
        Assert.True(s.Usable("LoadSlider"));
        Assert.True(On(s.BendingBox));
        Assert.Equal(shearMin, bendingRect.OffsetMin);
        s.Type("BendingAnswerBox", "1000"); // 100 kN × 10 m
        Assert.True(s.Shown("AdvanceBtn"));

        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 7, "Change the load type to Uniform Distributed Load.", false);
        Assert.True(s.Usable("LoadTypeButton"));
        Assert.True(s.Obj("LoadTypeButton").Transform.Find("Arrow")!.SceneObject.ActiveSelf);
        s.Run("click LoadTypeButton\nwait 1s");
        Assert.True(s.Shown("AdvanceBtn"));

        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 8, "What are the magnitude (absolute value) of the maximum shear force and the magnitude (absolute value) of the maximum bending now? ", false);
        Assert.True(On(s.ShearBox) && On(s.BendingBox));
        Assert.Equal(bendingMin, bendingRect.OffsetMin); // back in its own place
        Assert.False(s.Obj("LoadTypeButton").Transform.Find("Arrow")!.SceneObject.ActiveSelf);
        // w = 100 kN/m over 10 m: V = w·L = 1000 kN, M = w·L²/2 = 5000 kN m at the wall.
        s.Type("ShearAnswerBox", "1000");
        s.Type("BendingAnswerBox", "500");
        Assert.False(s.Shown("AdvanceBtn"));
        s.Type("BendingAnswerBox", "5000");
        Assert.True(s.Shown("AdvanceBtn"));

        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 9, "This ends the tutorial. You can now explore on your own", true);
        Assert.False(On(s.ShearBox) || On(s.BendingBox));
        s.Run("click AdvanceBtn\nwait 2");
        Assert.Equal(10, s.Step);
        Assert.True(GameLogic.InstructionQuizDone);
        Assert.False(s.Shown("InstructionPanel"));
        // Free to explore: the boxes back on and empty, for the panel's own "Check".
        Assert.True(On(s.ShearBox) && On(s.BendingBox));
        Assert.Null(s.ShearBox.GetValue());
        Assert.True(s.Usable("LoadTypeButton") && s.Usable("LoadSlider"));
    }

    [Fact]
    public void AStudentFinishesTheSimplySupportedBeamTutorialFromTheFirstStepToTheLast()
    {
        var s = Placed(SSBeamScene.Name);
        using var _ = s.T;
        // 50 kN on marker 2, 3 m from A: R_A = 50 × 7 / 10 = 35 kN, R_B = 15 kN.
        AssertStep(s, 0, "What is the maximum shear force?", false);
        Assert.True(On(s.ShearBox));
        Assert.False(On(s.BendingBox));
        Assert.False(s.Shown("InstructionYesBtn"));
        Assert.False(s.Usable("LoadTypeButton"));
        s.Type("ShearAnswerBox", "15");
        Assert.False(s.Shown("AdvanceBtn"));
        s.Type("ShearAnswerBox", "35");
        Assert.True(s.Shown("AdvanceBtn"));

        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 1, "What is the maximum bending moment?", false);
        s.Type("BendingAnswerBox", "105"); // 35 kN × 3 m under the load
        Assert.True(s.Shown("AdvanceBtn"));

        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 2, "Move the load to the location which will give the highest possible value of maximum shear force along the beam.", false);
        Assert.Equal(2, s.Point.GetMarkerIndex());
        s.DragTo(4);
        Assert.False(s.Shown("AdvanceBtn"));
        s.DragTo(8);
        Assert.True(s.Shown("AdvanceBtn"));
        s.DragTo(0); // 1 m from A: R_A = 45 kN
        Assert.True(s.Shown("AdvanceBtn"));

        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 3, "Report the maximum shear force now.\u200B", false);
        Assert.True(On(s.ShearBox));
        Assert.Null(s.ShearBox.GetValue());
        s.Type("ShearAnswerBox", "45");
        Assert.True(s.Shown("AdvanceBtn"));

        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 4, "Set the Force (P) to the maximum using the “P” slider", false);
        Assert.False(On(s.ShearBox));
        s.Run("click ForceElementHeader\nwait 20\nslide LoadSlider 10\nwait 2");
        Assert.True(s.Shown("AdvanceBtn"));

        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 5, "Move the load to the location which will give the highest possible value of maximum bending moment along the beam.", false);
        s.DragTo(3);
        Assert.False(s.Shown("AdvanceBtn"));
        s.DragTo(4); // mid-span
        Assert.True(s.Shown("AdvanceBtn"));

        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 6, "Report the maximum bending moment now.\u200B", false);
        s.Type("BendingAnswerBox", "250"); // P·L/4 = 100 × 10 / 4
        Assert.True(s.Shown("AdvanceBtn"));
        s.Type("BendingAnswerBox", "25");
        Assert.True(s.Shown("AdvanceBtn")); // once right, "Next" stays

        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 7, "Change the load type to Uniform Distributed Load", false);
        s.Run("click LoadTypeButton\nwait 1s");
        Assert.True(s.Shown("AdvanceBtn"));

        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 8, "What are the maximum shear force and the maximum bending now?", false);
        Assert.Equal(Color.White, s.Obj("LoadTypeButton").GetComponent<Outline>()!.EffectColor);
        // w = 100 kN/m over 10 m: V = w·L/2 = 500 kN at each support, M = w·L²/8 = 1250 kN m at mid-span.
        s.Type("ShearAnswerBox", "500");
        s.Type("BendingAnswerBox", "1250");
        Assert.True(s.Shown("AdvanceBtn"));

        s.Run("click AdvanceBtn\nwait 2");
        AssertStep(s, 9, "This ends the tutorial. You can now explore on your own", true);
        s.Run("click AdvanceBtn\nwait 2");
        Assert.True(GameLogic.InstructionQuizDone);
        Assert.False(s.Shown("InstructionPanel"));
    }

    [Fact]
    public void RemovingAndPlacingTheBeamMidStepEntersTheStepAgain()
    {
        var s = Placed(SSBeamScene.Name);
        using var _ = s.T;
        s.Type("ShearAnswerBox", "35");
        s.Run("click AdvanceBtn\nwait 2");
        s.Type("BendingAnswerBox", "105");
        s.Run("click AdvanceBtn\nwait 2");
        Assert.Equal(2, s.Step);
        s.DragTo(8);
        Assert.True(s.Shown("AdvanceBtn"));

        s.Run("key C\nwait 2.5s");
        Assert.False(s.Placed);
        Assert.False(s.Shown("InstructionPanel"));
        s.Run("key C\nwait 0.5s\nplace\nwait 1.5s");
        Assert.True(s.Placed);
        // Step 2 entered again: the load back on marker 2, no "Next" until it stands at a support.
        AssertStep(s, 2, "Move the load to the location which will give the highest possible value of maximum shear force along the beam.", false);
        Assert.Equal(2, s.Point.GetMarkerIndex());
    }
}
