using System.Numerics;
using Loadpath.Column;
using Loadpath.Model;
using Loadpath.Placement;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Experiments;
using Loadpath.Scenes.Menu;

namespace Loadpath.Tests.Scenes;

/// <summary>The two column scenes as a student drives them: place, open sections, choose, slide.</summary>
[Collection(EngineCollection.Name)]
public sealed class ColumnScenesEndToEndTests
{
    private static TestHost Open(string scene)
    {
        var t = new TestHost(registerApp: true);
        SceneManager.LoadScene(scene);
        t.Frames(2);
        // Placement waits for the opening panels and the quiz.
        Run(t, CourseScript.PassGate(scene));
        return t;
    }

    private static void Run(TestHost t, string script) => ScriptRunner.Parse(script).Run(t.Host, t.Host.Pointer);

    private static string Text(TestHost t, string name) => t.Scene.Find(name)!.GetComponent<Label>()!.Text;

    [Fact]
    public void PlacingTheColumnShowsTheCalculatorPanel()
    {
        using var t = Open(BucklingScene.Name);
        Run(t, "wait 1s");
        Assert.Null(t.Scene.Find("CalculatorPanel"));
        Assert.NotNull(t.Scene.Find("CrosshairWarning"));
        Run(t, "place\nwait 0.5s");
        var placement = t.Scene.Find("Plane Finder")!.GetComponent<CylinderGroundPlaneTest>()!;
        Assert.True(placement.Deployed);
        Assert.NotNull(t.Scene.Find("CalculatorPanel"));
        Assert.Null(t.Scene.Find("CrosshairWarning"));
    }

    [Fact]
    public void PinnedEndsBuckleAndFixedEndsStandUpright()
    {
        using var t = Open(BucklingScene.Name);
        var model = CylinderManager.Instance!;
        var load = model.weight!;
        Run(t, "wait 1s\nplace\nwait 0.5s");
        float restY = load.Position.Y;
        Run(t, """
            click JointElementHeader
            wait 20
            choose TopJointDropdown Pinned
            choose BottomJointDropdown Pinned
            wait 3s
            """);
        Assert.Equal(1f, VariableCollector.k_property.value);
        Assert.Equal("P = <color=red><b>60000 kN > 32963.6 kN </b></color> = P<sub>cr</sub>", Text(t, "VerdictLabel")); // π²·210·π·300⁴/4 / 20000² = 32963.55
        Assert.StartsWith("K: 1 — both ends pinned", Text(t, "KValue"));
        float standingY = model.top_cylinder!.Transform.Position.Y;
        var segments = model.cylinders.Skip(1).Take(model.cylinders.Count - 2).ToList();
        float maxLean = segments.Max(c => MathF.Abs(Lean(c.Transform)));
        Assert.InRange(maxLean, 1f, 30f); // a visible bow
        // Posed along the mode, never simulated: a chain of joints is not what draws it.
        Assert.True(model.GetComponent<ColumnPicture>()!.Buckled);
        Assert.All(segments, c => Assert.True(c.cylinder_rb!.IsKinematic));
        Assert.True(load.Position.Y < restY - 0.005f, "the load block descends as the column buckles");

        Run(t, "choose TopJointDropdown Fixed\nchoose BottomJointDropdown Fixed\nwait 3s"); // it glides back straight
        Assert.Equal(0.65f, VariableCollector.k_property.value);
        Assert.Equal("P = 60000 kN < " + Platform.Maths.FloatText.Format(VariableCollector.pcrit_property.value) + " kN = P<sub>cr</sub>", Text(t, "VerdictLabel"));
        Assert.InRange(VariableCollector.pcrit_property.value, 78020f, 78020.5f); // π²·210·6.36173e9 / (0.65·20000)² = 78020.23
        // Back in the authored, straight pose, not bowed.
        Assert.All(model.cylinders, c => Assert.True(
            Platform.Maths.Rotation.Angle(c.Transform.LocalRotation, Platform.Maths.Rotation.FromEuler(c.initialRot)) < 0.05f, "upright again"));
        Assert.True(model.cylinders[1].cylinder_rb!.IsKinematic);
        Assert.True(model.top_cylinder.Transform.Position.Y >= standingY);
    }

    /// <summary>Tilt of a segment from the vertical, degrees.</summary>
    private static float Lean(Transform t) => MathF.Acos(Math.Clamp(Vector3.Dot(t.Up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void RaisingTheForcePastTheAllowableLoadCrushesTheColumn()
    {
        using var t = Open(CrushingScene.Name);
        var wall = t.Scene.Find("Column")!.GetComponent<CylinderWallChange>()!;
        Run(t, "wait 1s\nplace\nwait 1s\n" + CourseScript.CrushingForceUnlocked + "slide ForceSlider 7\nwait 0.5s");
        Assert.Equal("282743.3 mm²", Text(t, "AreaLabel"));
        Assert.Equal("7540.76 kN", Text(t, "AllowableLoadLabel"));
        Assert.Equal("f<sub>cd</sub>·A = 7540.76 kN > 7000 kN = P", Text(t, "VerdictLabel"));
        Assert.Equal(0, t.Scene.Find("Smoke")?.GetComponent<Loadpath.Platform.Rendering.ParticleSystem>()?.ParticleCount ?? 0);

        Run(t, "slide ForceSlider 50\nwait 0.4s");
        Assert.Equal("f<sub>cd</sub>·A = <color=red><b>7540.76 kN < 50000 kN</b></color> = P", Text(t, "VerdictLabel"));
        Assert.Equal(CrushDamage.LastCrack, wall.ShownCrack); // 6.6 times the resistance
        Assert.True(t.Scene.Find("Smoke")!.GetComponent<Loadpath.Platform.Rendering.ParticleSystem>()!.ParticleCount > 0);
        Assert.Contains(wall.shooters, s => s.debris!.ActiveSelf);
        Run(t, "wait 1.6s");
        Assert.All(wall.shooters, s => Assert.False(s.debris!.ActiveSelf));
    }

    [Fact]
    public void DraggingOnTheFloorMovesThePlacedColumnButNotThroughThePanel()
    {
        using var t = Open(BucklingScene.Name);
        Run(t, "wait 1s\nplace\nwait 0.5s");
        var root = t.Scene.Find("Column")!.Transform;
        var before = root.Position;
        // Over the experiment panel's tab strip (screen origin bottom-left): nothing moves.
        int y = Screen.Height - 50;
        Run(t, $"drag 100 {y} 150 {y} 10\nwait 5");
        Assert.Equal(before, root.Position);
        // On the floor to the right of the column: it slides there.
        Run(t, "drag 900 200 950 200 20\nwait 5");
        Assert.True(root.Position.X > before.X + 0.2f, $"moved from {before} to {root.Position}");
        Assert.Equal(before.Y, root.Position.Y, 3);
    }

    [Fact]
    public void CoveringTheCameraWithdrawsTheColumnAndSaysWhy()
    {
        using var t = Open(CrushingScene.Name);
        var placement = t.Scene.Find("Plane Finder")!.GetComponent<CylinderGroundPlaneTest>()!;
        bool Shown(string name) => t.Scene.Find(name) != null;
        Run(t, "wait 1s\nplace\nwait 0.5s");
        Assert.True(placement.Deployed);
        Assert.False(Shown("CameraCoveredNotice"));

        Run(t, "key C\nwait 1s");
        Assert.True(Shown("CameraCoveredNotice"));
        Assert.True(placement.Deployed); // not yet: the fail-safe waits for 2 s without a pose
        Run(t, "wait 1.5s");
        Assert.False(placement.Deployed);
        Assert.True(Shown("CrosshairWarning"));
        Assert.False(t.Scene.Find("Smoke")!.GetComponent<Loadpath.Platform.Rendering.ParticleSystem>()!.Enabled);

        Run(t, "key C\nwait 0.5s");
        Assert.False(Shown("CameraCoveredNotice"));
        Run(t, "place\nwait 0.5s");
        Assert.True(placement.Deployed);
    }

    [Fact]
    public void APausedGameCanStillGoBackToTheMenuAndTheNextSceneRuns()
    {
        using var t = Open(BucklingScene.Name);
        Run(t, "wait 1s\nplace\nwait 0.5s\nclick ViewTab\nwait 2\nclick TimeElementHeader\nwait 20\nslide TimeScaleSlider 0\nwait 5");
        Assert.Equal(0f, GameTime.TimeScale);
        Run(t, "key Escape\nwait 60");
        Assert.Equal(MenuScene.Name, SceneManager.ActiveScene!.Name);
        Assert.Equal(1f, GameTime.TimeScale);
        Run(t, "click Scene_1_CrushingButton\nwait 60");
        Assert.Equal(CrushingScene.Name, SceneManager.ActiveScene!.Name);
        float before = GameTime.Time;
        Run(t, "wait 10");
        Assert.True(GameTime.Time > before);
    }

    [Fact]
    public void ThePhoneCameraKeepsContinuousFocusAndTheZoomReadoutShowsTheFactor()
    {
        using var t = Open(CrushingScene.Name);
        Run(t, "wait 5");
        Assert.Equal(CameraFocusMode.ContinuousAuto, ArSession.FocusMode);
        ArSession.SetFocusMode(CameraFocusMode.Normal);
        ArSession.SetPaused(true);
        Assert.Equal(CameraFocusMode.Normal, ArSession.FocusMode);
        ArSession.SetPaused(false);
        Assert.Equal(CameraFocusMode.ContinuousAuto, ArSession.FocusMode);

        var readout = t.Scene.Find("ZoomReadout", includeInactive: true)!.GetComponent<Label>()!;
        Assert.Equal("1×", readout.Text);
        t.Scene.FindAll<ARCameraScaler>()[0].cameraScale = 2f;
        Run(t, "wait 2");
        Assert.Equal("2×", readout.Text);
    }

    private static TestHost Buckling()
    {
        var t = Open(BucklingScene.Name);
        Run(t, """
            wait 1s
            place
            wait 0.5s
            click JointElementHeader
            wait 20
            choose TopJointDropdown Pinned
            choose BottomJointDropdown Pinned
            """);
        return t;
    }

    [Fact]
    public void CracksRestartCleanlyAfterAResetAndStayAwayWhenTheColumnStopsBuckling()
    {
        using var t = Buckling();
        var wall = t.Scene.Find("Column")!.GetComponent<CylinderWallChange>()!;
        Run(t, "wait 3s\nclick ResetButton\nwait 2");
        // One sequence from the start: the texture only ever steps up.
        var shown = new List<int>();
        for (int i = 0; i < 300; i++) { Run(t, "wait 1"); shown.Add(wall.ShownCrack); }
        Assert.Equal(0, shown[0]);
        Assert.All(shown.Zip(shown.Skip(1)), p => Assert.True(p.Second >= p.First, $"{p.First} then {p.Second}"));

        Run(t, "choose TopJointDropdown None");
        for (int i = 0; i < 200; i++) { Run(t, "wait 1"); Assert.Equal(0, wall.ShownCrack); }
    }

    [Fact]
    public void APauseWhileBucklingHoldsThePoseAndResumesWithoutAKick()
    {
        using var t = Buckling();
        var load = CylinderManager.Instance!.weight!;
        Run(t, "wait 1.5s\nclick ViewTab\nwait 2\nclick TimeElementHeader\nwait 20\nslide TimeScaleSlider 0\nwait 2");
        var paused = load.Position;
        Run(t, "wait 600");
        Assert.Equal(paused, load.Position);
        Run(t, "slide TimeScaleSlider 1\nwait 3");
        // The block carries on down at its buckling pace: no upward jump, no sideways whip.
        Assert.True(load.Position.Y <= paused.Y + 1e-3f, $"{paused} → {load.Position}");
        Assert.True(Vector3.Distance(load.Position, paused) < 0.02f, $"{paused} → {load.Position}");
    }

    [Fact]
    public void TakingAwayAnEndsSupportClearsTheVerdict()
    {
        using var t = Buckling();
        Run(t, "wait 1s");
        Assert.StartsWith("P = <color=red>", Text(t, "VerdictLabel"));
        Run(t, "choose TopJointDropdown None\nwait 2");
        Assert.Equal(BucklingFacilitator.NoSupportVerdict, Text(t, "VerdictLabel")); // not "P < P_cr", which reads as safe
    }

    [Fact]
    public void ResettingTheCrushedColumnTakesTheForceBackToZero()
    {
        using var t = Open(CrushingScene.Name);
        var wall = t.Scene.Find("Column")!.GetComponent<CylinderWallChange>()!;
        Run(t, "wait 1s\nplace\nwait 0.5s\n" + CourseScript.CrushingForceUnlocked + "slide ForceSlider 30\nwait 1s");
        Assert.True(wall.ShownCrack > 0);
        Run(t, "click ResetButton\nwait 2s");
        Assert.Equal(0f, t.Scene.Find("ForceSlider")!.GetComponent<Slider>()!.Value);
        Assert.Equal(0, wall.ShownCrack);
        Assert.Equal("f<sub>cd</sub>·A = 7540.76 kN > 0 kN = P", Text(t, "VerdictLabel"));
    }

    [Fact]
    public void DebrisOfEveryShotLandsOnTheFloor()
    {
        using var t = Open(CrushingScene.Name);
        var wall = t.Scene.Find("Column")!.GetComponent<CylinderWallChange>()!;
        Run(t, "wait 1s\nplace\nwait 10\n" + CourseScript.CrushingForceUnlocked);
        foreach (int force in new[] { 8, 50, 80, 20, 90 })
        {
            Run(t, $"slide ForceSlider {force}\nwait 1.2s");
            // On the floor: no centre lower than a chip's half size under its top.
            Assert.All(wall.shooters, s => Assert.True(s.debris!.Transform.Position.Y > -0.02f,
                $"after {force}: {s.debris.Name} at {s.debris.Transform.Position}"));
            Run(t, "wait 0.5s");
        }
    }

    [Fact]
    public void ForceRaisedBeforePlacingLeavesNoSmokeBehind()
    {
        using var t = Open(CrushingScene.Name);
        Run(t, "wait 1s\nclick ForceElementHeader\nwait 20\nslide ForceSlider 30\nwait 0.2s");
        var wall = t.Scene.Find("Column")!.GetComponent<CylinderWallChange>()!;
        // Thrown for the hidden column, the chips stay hidden with it.
        Assert.All(wall.shooters, s => Assert.False(s.debris!.ActiveInHierarchy && s.debris.GetComponent<Loadpath.Platform.Rendering.MeshRenderer>()!.Enabled));
        Run(t, "wait 0.3s\nplace\nwait 0.5s");
        Assert.True(t.Scene.Find("Plane Finder")!.GetComponent<CylinderGroundPlaneTest>()!.Deployed);
        Assert.Equal(0, t.Scene.Find("Smoke")!.GetComponent<Loadpath.Platform.Rendering.ParticleSystem>()!.ParticleCount);
    }

    [Fact]
    public void DraggingTheCrushedColumnLeavesTheChipsWhereTheyLie()
    {
        using var t = Open(CrushingScene.Name);
        var wall = t.Scene.Find("Column")!.GetComponent<CylinderWallChange>()!;
        var root = t.Scene.Find("Column")!.Transform;
        Run(t, "wait 1s\nplace\nwait 0.5s\n" + CourseScript.CrushingForceUnlocked + "slide ForceSlider 9\nwait 1.1s");
        var before = wall.shooters.Select(s => s.debris!.Transform.Position).ToArray();
        var at = root.Position;
        Run(t, "drag 900 200 950 200 8\nwait 1");
        Assert.True(root.Position.X > at.X + 0.2f, $"the column did not move: {at} → {root.Position}");
        for (int i = 0; i < before.Length; i++)
            Assert.True(Vector3.Distance(before[i], wall.shooters[i].debris!.Transform.Position) < 0.1f,
                $"chip {i + 1} went from {before[i]} to {wall.shooters[i].debris!.Transform.Position}");
    }

    [Fact]
    public void TheCalculatorAppearsInTheFrameThePlacementIsConfirmed()
    {
        using var t = Open(BucklingScene.Name);
        var placement = t.Scene.Find("Plane Finder")!.GetComponent<CylinderGroundPlaneTest>()!;
        Run(t, "wait 1s\nplace");
        for (int i = 0; i < 60 && !placement.Deployed; i++)
        {
            Assert.Null(t.Scene.Find("CalculatorPanel"));
            t.Frames(1);
        }
        Assert.True(placement.Deployed);
        Assert.NotNull(t.Scene.Find("CalculatorPanel"));
    }

    [Fact]
    public void AThickerSectionStopsTheFixedPinnedColumnBucklingAndTheCaptionNamesIt()
    {
        using var t = Open(BucklingScene.Name);
        // The tutorial unlocks the section slider at its step 8, after fixed–pinned.
        Run(t, "wait 1s\nplace\nwait 0.5s\n" + CourseScript.BucklingToStep7 + "choose TopJointDropdown Fixed\nchoose BottomJointDropdown Pinned\nwait 1s");
        Assert.StartsWith("P = <color=red>", Text(t, "VerdictLabel"));
        Run(t, "click AdvanceBtn\nwait 2\nclick FormulaElementHeader\nwait 20\nslide ISlider 2\nwait 1s");
        Assert.Equal("Diameter 0.8 m", Text(t, "ICaption"));
        Assert.DoesNotContain("color=red", Text(t, "VerdictLabel"));
    }
    /// <summary>Escape with an end condition's list open closes the list, choosing nothing; the experiment stays.</summary>
    [Fact]
    public void EscapeClosesAnOpenListWithoutLeaving()
    {
        using var t = Open(BucklingScene.Name);
        Run(t, "wait 1s\nplace\nwait 0.5s");
        var tutor = t.Scene.FindAll<Loadpath.Tutorial.ScenarioManager>(true)[0];
        Run(t, "click JointElementHeader\nwait 20\nclick TopJointDropdown\nwait 2");
        var top = t.Scene.Find("TopJointDropdown")!.GetComponent<Dropdown>()!;
        Assert.True(top.IsExpanded);
        Run(t, "key Escape\nwait 60");
        Assert.False(top.IsExpanded);
        Assert.Equal(0, top.Value);
        Assert.Equal(BucklingScene.Name, t.Scene.Name);
        Assert.Equal(1, tutor.GetCurrentIndex());
    }
}
