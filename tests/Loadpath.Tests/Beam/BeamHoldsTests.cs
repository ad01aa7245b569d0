using Loadpath.Beam;
using Loadpath.Frame;
using Loadpath.Model;
using Loadpath.Scenes.Experiments;
using Loadpath.Tests.Scenes;

namespace Loadpath.Tests.Beam;

/// <summary>
/// The placed beam under a student's drags, as scripts through real input: turned, tilted or
/// swiped fast, it stays on its supports, its load stays on its marker and the values describe the
/// load where it stands.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class BeamHoldsTests
{
    private static void AssertWhole(BeamScene s)
    {
        Assert.Null(BeamCheck.OnSupports(s.Manager));
        Assert.Null(BeamCheck.LoadOnMarker(s.Manager));
        Assert.Null(BeamCheck.ValuesForMarker(s.Manager));
    }

    [Theory]
    [InlineData(CantileverScene.Name, 9, "a_bm_property", -500f)] // 50 kN at 10 m
    [InlineData(SSBeamScene.Name, 6, "a_sf_property", 15f)]       // 50 kN at 7 m: R_A = 50 × 3 / 10
    public void ASidewaysSwipeTurnsTheBeamAndTheLoadStaysOnItsMarker(string scene, int marker, string value, float expected)
    {
        using var s = new BeamScene(scene);
        s.DragTo(marker);
        float yaw0 = s.Root.EulerAngles.Y;
        s.Run("drag 450 250 850 250 30\nwait 30\ndrag 850 250 300 260 10\nwait 2s");
        Assert.True(MathF.Abs((s.Root.EulerAngles.Y - yaw0).ClampAngle180()) > 5f, "the beam turned");
        Assert.Equal(marker, s.Point.GetMarkerIndex());
        float shown = value == "a_bm_property" ? VariableCollector.a_bm_property.value : VariableCollector.a_sf_property.a_value;
        Assert.Equal(expected, shown, 3);
        AssertWhole(s);
    }

    /// <summary>A long downward drag above the beam (off it) tilts the placed beam about 14°.</summary>
    [Fact]
    public void ATiltedSimplySupportedBeamKeepsItsLoadWhereThePanelSaysItIs()
    {
        using var s = new BeamScene(SSBeamScene.Name);
        s.Run("click ForceElementHeader\nwait 20\nslide LoadSlider 1\nclick ForceElementHeader\nwait 20");
        s.DragTo(5);
        Assert.Equal(10f, VariableCollector.p_property.value);
        s.Run("drag 900 560 900 160 20\nwait 3s");
        Assert.True(MathF.Abs(s.Root.EulerAngles.Z.ClampAngle180()) > 10f, $"tilted: {s.Root.EulerAngles}");
        Assert.Equal(5, s.Point.GetMarkerIndex());
        Assert.Equal(4f, VariableCollector.a_sf_property.a_value, 3); // P at 6 m: R_A = 10 × 4 / 10
        Assert.Equal(24f, VariableCollector.mid_bm_property.value, 3);
        AssertWhole(s);
    }

    [Fact]
    public void AOneFrameSwipeDoesNotFlingTheLoad()
    {
        using var s = new BeamScene(SSBeamScene.Name);
        s.DragTo(6);
        for (int i = 0; i < 20; i++)
        {
            s.Run("drag 900 700 300 100 1\nwait 1");
            Assert.Null(BeamCheck.LoadOnMarker(s.Manager));
        }
        s.Run("wait 2s");
        Assert.Equal(6, s.Point.GetMarkerIndex());
        AssertWhole(s);
    }

    /// <summary>
    /// A quick diagonal drag once tore the beam off its roller for good: the load then stayed off
    /// its marker, placing again did not mend it, and the tutorial could not go on.
    /// </summary>
    [Fact]
    public void AQuickDiagonalDragLeavesTheSimplySupportedBeamOnItsSupportsAndTheTutorialFinishable()
    {
        using var s = new BeamScene(SSBeamScene.Name, place: false);
        s.Run("wait 1s\nplace\nwait 1.5s");
        for (int i = 0; i < 6; i++)
        {
            s.Run("drag 556 601 1160 290 4\nwait 10");
            Assert.Null(BeamCheck.OnSupports(s.Manager));
        }
        s.Run("wait 1s");
        AssertWhole(s);
        // Withdrawn (the camera covered) and placed again: a whole beam, the load on its marker.
        s.Run("key c\nwait 2.5s");
        Assert.False(s.Manager.IsPlaced);
        s.Run("key c\nwait 0.5s\nplace\nwait 1.5s");
        Assert.True(s.Manager.IsPlaced);
        AssertWhole(s);
        s.FinishTutorial();
        Assert.True(GameLogic.InstructionQuizDone, "the tutorial finished");
        s.DragTo(0);
        Assert.Equal(0, s.Point.GetMarkerIndex());
        AssertWhole(s);
    }

    [Theory]
    [InlineData(CantileverScene.Name, 9)]
    [InlineData(CantileverScene.Name, 0)]
    [InlineData(SSBeamScene.Name, 8)]
    [InlineData(SSBeamScene.Name, 0)]
    public void OnATurnedBeamADragOntoAnEndMarkerLandsOnIt(string scene, int marker)
    {
        using var s = new BeamScene(scene);
        s.Run("drag 450 250 850 250 30\nwait 30\ndrag 640 250 640 120 20\nwait 30");
        s.DragTo(marker);
        Assert.Equal(marker, s.Point.GetMarkerIndex());
        AssertWhole(s);
    }

    /// <summary>After a drag the load rested a hair short of its marker, and a straight vertical drag then went one marker back.</summary>
    [Theory]
    [InlineData(CantileverScene.Name)]
    [InlineData(SSBeamScene.Name)]
    public void AStraightVerticalDragKeepsTheLoadOnItsMarker(string scene)
    {
        using var s = new BeamScene(scene);
        s.DragTo(3);
        var at = s.LoadOnScreen;
        s.Run($"drag {at.X} {at.Y} {at.X} {at.Y + 250} 20\nwait 1s");
        Assert.Equal(3, s.Point.GetMarkerIndex());
        at = s.LoadOnScreen;
        s.Run($"drag {at.X} {at.Y} {at.X} {at.Y - 200} 20\nwait 1s");
        Assert.Equal(3, s.Point.GetMarkerIndex());
        AssertWhole(s);
    }

    [Fact]
    public void TheCantileverRepro_VerticalDragFromMarkerThree()
    {
        using var s = new BeamScene(CantileverScene.Name);
        s.Run("dragto HiddenLoad \"Marker 3\"\nwait 30\ndrag 736 427 736 677 20\nwait 1s");
        Assert.Equal(3, s.Point.GetMarkerIndex());
        AssertWhole(s);
    }

    /// <summary>
    /// Found by the random student: the load switched to the distributed one before the beam was
    /// placed left the tutorial waiting for a point load to be moved while the load-type button
    /// was locked. The tutorial starts from the point load.
    /// </summary>
    [Theory]
    [InlineData(CantileverScene.Name)]
    [InlineData(SSBeamScene.Name)]
    public void ALoadTypeSwitchedBeforePlacingLeavesTheLessonFinishable(string scene)
    {
        using var s = new BeamScene(scene, place: false);
        s.Run("click ForceElementHeader\nwait 20\nclick LoadTypeButton\nwait 1s\nclick ForceElementHeader\nwait 20");
        Assert.Equal(LoadType.UDL, s.Manager.loadType);
        s.Run("wait 1s\nplace\nwait 1.5s");
        Assert.Equal(LoadType.PointLoad, s.Manager.loadType);
        s.FinishTutorial();
        Assert.True(GameLogic.InstructionQuizDone, "the tutorial finished");
    }
}
