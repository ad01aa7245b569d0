/*
 * Drives a small scene frame by frame and checks when GameLogic opens placement input and which
 * panels it shows. Build makes the scene and returns a Flow with handles to its parts; a test then
 * changes a quiz, a panel or Deployed, runs frames through the TestHost and reads the result. The
 * gate state lives in statics on Global and GameLogic, so each test builds its own host and
 * disposes it at the end.
 */
using System.Numerics;
using Loadpath.Frame;
using Loadpath.Placement;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.UI;
using Loadpath.Quiz;
using Loadpath.Tutorial;

namespace Loadpath.Tests.Frame;

/// <summary>
/// Global.Instance and GameLogic's fields are shared by the whole process, and xUnit does not run
/// tests of one collection in parallel with each other.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class GameFlowTests
{
    /// <summary>A quiz whose answer the test gives.</summary>
    private sealed class FixtureQuiz : QuestionManager;

    /// <summary>
    /// Registry is the instance that existed when Build returned. After a scene reload it still
    /// points to the old one, so a test must read Global.Instance again.
    /// </summary>
    private sealed class Flow
    {
        public required TestHost T;
        public required GameLogic Logic;
        public required Global Registry;
        public required CylinderGroundPlaneTest Placement;
        public required FixtureQuiz[] Quizzes;
        public Image? Objective, Tutorial;

        /// <summary>
        /// The two properties are not opposites: if just one of the two components is enabled, both
        /// are false. A half-switched state therefore fails whichever one a test asserts.
        /// </summary>
        public bool PlacementOn => Registry.GroundPlaneFinder!.Enabled && Registry.AnchorInputListener!.Enabled;
        public bool PlacementOff => !Registry.GroundPlaneFinder!.Enabled && !Registry.AnchorInputListener!.Enabled;
        /// <summary>Tutorial engine, instruction panel, calculator panel.</summary>
        public (bool, bool, bool) Panels => (Registry.ScenarioManager!.Enabled, Registry.ControlInstructionPanel!.SceneObject.ActiveSelf, Registry.CalculatorPanelObj!.ActiveSelf);
    }

    /// <summary>
    /// The locals are filled inside the callback given to TestHost, so they can be read only once
    /// the host has been constructed.
    /// </summary>
    private static Flow Build(int quizzes = 0, bool openingPanels = false, string sceneName = "Scene_1_Buckling")
    {
        GameLogic? logic = null;
        CylinderGroundPlaneTest? placement = null;
        var qs = new FixtureQuiz[quizzes];
        Image? objective = null, tutorial = null;
        var t = new TestHost(s =>
        {
            ArRoom.Build(s);
            var ground = ArRoom.AddPlaneFinder(s);
            var model = new SceneObject("Column", s);
            placement = PlacementSetup.AddGroundPlaneTest(ground, model, null);
            // The names of the canvas and its panels are part of the setup, because
            // RegistryFindsTheNamedObjects expects to reach these objects through Global.
            var canvas = Ui.Canvas(s, "UICanvas_Revised").SceneObject;
            Ui.Panel(canvas, "InstructionPanel", new Vector2(600f, 200f)).SceneObject.AddComponent<ControlInstructionPanel>();
            // Authored hidden: the gate does not touch the calculator panel before the model is placed.
            Ui.Panel(canvas, "CalculatorPanel", new Vector2(600f, 200f)).SceneObject.SetActive(false);
            var registry = new SceneObject("ScenarioManager", s);
            registry.AddComponent<ScenarioManager>();
            registry.AddComponent<Global>().column_obj = model;
            logic = registry.AddComponent<GameLogic>();
            // With quizzes at 0 the list stays empty and the gate has nothing to wait for;
            // otherwise each quiz sits on its own object and must be answered.
            for (int i = 0; i < quizzes; i++) qs[i] = new SceneObject("Quiz" + i, s).AddComponent<FixtureQuiz>();
            logic.question_managers.AddRange(qs);
            // Without openingPanels, Objective and Tutorial stay null, so only a test that asks
            // for them may use them.
            if (openingPanels)
            {
                objective = Ui.Panel(canvas, "ObjectivePanel", new Vector2(800f, 400f));
                tutorial = Ui.Panel(canvas, "TutorialPanel", new Vector2(800f, 400f));
                logic.objectivepanel = objective; logic.tutorialpanel = tutorial;
            }
        }, sceneName);
        return new Flow { T = t, Logic = logic!, Registry = Global.Instance!, Placement = placement!, Quizzes = qs, Objective = objective, Tutorial = tutorial };
    }

    [Fact]
    public void RegistryFindsTheNamedObjects()
    {
        // Build adds no mid-air, cantilever, tab or content camera objects, so those entries must
        // come out null without stopping the registry.
        var f = Build();
        using var _ = f.T;
        var g = f.Registry;
        Assert.Equal("UICanvas_Revised", g.UICanvas!.Name);
        Assert.Same(f.Placement, g.CylinderGroundPlaneTest);
        Assert.NotNull(g.GroundPlaneFinder);
        Assert.Same(g.GroundPlaneFinder!.GetComponent<AnchorInputListener>(), g.AnchorInputListener);
        Assert.Null(g.MidAirPositioner);
        Assert.Null(g.CantileverAirPlaneTest);
        Assert.Null(g.TabManager);
        Assert.Null(g.ContentScaleCamera);
        Assert.Equal("CalculatorPanel", g.CalculatorPanelObj!.Name);
        Assert.NotNull(g.ScenarioManager);
    }

    [Fact]
    public void OpeningPanelsKeepPlacementOffAndTheCalculatorHiddenUntilBothClose()
    {
        var f = Build(openingPanels: true);
        using var _ = f.T;
        for (int i = 0; i < 5; i++)
        {
            // The request is repeated before each frame, so the panel must be hidden again five
            // times and not just at the start.
            GameLogic.ToggleCalculatorPanel(true);
            f.T.Frames(1);
            Assert.True(f.PlacementOff);
            Assert.False(f.Registry.CalculatorPanelObj!.ActiveSelf);
        }
        // Closing one of the two panels is not enough, and three more frames show that the gate
        // does not open late.
        f.Objective!.SceneObject.SetActive(false);
        f.T.Frames(3);
        Assert.True(f.PlacementOff);
        f.Tutorial!.SceneObject.SetActive(false);
        f.T.Frames(1);
        // The empty quiz list is tested in that very frame and passes.
        Assert.True(f.PlacementOn);
        Assert.True(GameLogic.question_done["Scene_1_Buckling"]);
    }

    [Fact]
    public void APartlyAnsweredQuizKeepsPlacementOffUntilWithinASecondOfTheLastAnswer()
    {
        var f = Build(quizzes: 2);
        using var _ = f.T;
        f.Quizzes[0].QuestionDone = true;
        // One answer of two, held for 180 frames: far longer than the 61 allowed below, so a gate
        // that accepted a partial result would have opened by now.
        f.T.Frames(180);
        Assert.True(f.PlacementOff);
        Assert.Equal((false, false, false), f.Panels);
        f.Quizzes[1].QuestionDone = true;
        int frames = 0;
        // The limit of 120 ends the loop if the gate never opens, and the range check then fails
        // instead of the test hanging.
        while (!f.PlacementOn && frames < 120) { f.T.Frames(1); frames++; }
        Assert.InRange(frames, 1, 61);
        Assert.True(GameLogic.question_done["Scene_1_Buckling"]);
    }

    [Fact]
    public void PanelsFollowDeployedUntilTheTutorialTakesThemOver()
    {
        var f = Build();
        using var _ = f.T;
        f.T.Frames(2);
        Assert.True(f.PlacementOn);
        Assert.Equal((false, false, false), f.Panels);
        f.Placement.Deployed = true;
        f.T.Frames(1);
        Assert.Equal((true, true, true), f.Panels);
        f.Placement.Deployed = false;
        f.T.Frames(1);
        Assert.Equal((false, false, false), f.Panels);
        f.Placement.Deployed = true;
        f.T.Frames(1);
        // Set while the panels are showing. From here clearing Deployed, which hid all three a
        // moment ago, must leave them as they are.
        GameLogic.InstructionQuizDone = true;
        f.Placement.Deployed = false;
        f.T.Frames(5);
        Assert.Equal((true, true, true), f.Panels);
    }

    [Fact]
    public void AnUnknownSceneNameIsLoggedAndPlacementStaysOff()
    {
        // No quizzes and no opening panels: under a known scene name this setup opens within two
        // frames, so only the name can hold it shut.
        var f = Build(sceneName: "Scene_4_Arches");
        using var _ = f.T;
        f.T.Frames(120);
        Assert.True(f.PlacementOff);
        Assert.Contains(f.T.Lines, l => l.Message == "invalid scene name Scene_4_Arches");
        Assert.DoesNotContain("Scene_4_Arches", GameLogic.question_done.Keys);
    }

    [Fact]
    public void ReloadingTheSceneStartsTheGateAgain()
    {
        var f = Build(quizzes: 1);
        using var _ = f.T;
        f.Quizzes[0].QuestionDone = true;
        f.T.Frames(61);
        Assert.True(f.PlacementOn);
        // Set to true beforehand so that the false read after the reload proves a reset and not an
        // untouched default.
        GameLogic.InstructionQuizDone = true;
        SceneManager.LoadScene("Scene_1_Buckling");
        f.T.Frames(2);
        var g = Global.Instance!;
        Assert.NotSame(f.Registry, g);
        Assert.False(g.GroundPlaneFinder!.Enabled);
        Assert.False(GameLogic.InstructionQuizDone);
        Assert.False(GameLogic.question_done["Scene_1_Buckling"]);
    }

    [Fact]
    public void ASecondRegistryDestroysItsObject()
    {
        var f = Build();
        using var _ = f.T;
        // The second registry must remove its own object and leave Global.Instance alone; the
        // frame lets the destruction take effect.
        var second = new SceneObject("Second", f.T.Scene);
        second.AddComponent<Global>();
        f.T.Frames(1);
        Assert.False(second.IsAlive);
        Assert.Same(f.Registry, Global.Instance);
    }
}
