using System.Numerics;
using Loadpath.Beam;
using Loadpath.Model;
using Loadpath.Scenes.Experiments;

namespace Loadpath.Tests.Beam;

[Collection(EngineCollection.Name)]
public sealed class LoadTypeTests
{
    private static bool PiecesActive(BeamScene s) => s.Manager.uniform_loads.All(p => p.col!.Enabled);

    [Fact]
    public void ASwitchIsTakenUpOneFrameAfterTheFrameThatSeesIt()
    {
        using var s = new BeamScene(CantileverScene.Name);
        var m = s.Manager;
        var shear = s.Scene.FindAll<ControlDiagram>()[0];
        m.EventClick_ToggleLoadType();
        // The type and the diagrams at once: entry 0 of the distributed set.
        Assert.Equal(LoadType.UDL, m.loadType);
        Assert.Equal("Shear Cantilever UDL", shear.ShownPicture);
        s.Frames(1); // this frame sees the change
        Assert.False(PiecesActive(s));
        Assert.True(s.Point.col!.Enabled);
        s.Frames(1); // the next one resets the beam and brings the pieces on
        Assert.True(PiecesActive(s));
        Assert.False(s.Point.col.Enabled);
        Assert.False(s.Point.visual!.ActiveSelf);
        Assert.False(s.Point.arrow!.ActiveSelf);

        // Twice in one frame: the same type as before, the diagrams swapped twice.
        m.EventClick_ToggleLoadType();
        m.EventClick_ToggleLoadType();
        Assert.Equal(LoadType.UDL, m.loadType);
        Assert.Equal("Shear Cantilever UDL", shear.ShownPicture);
        s.Frames(3);
        Assert.True(PiecesActive(s));
    }

    [Fact]
    public void BeforeTheBeamIsPlacedTheHeadingChangesButNoLoadIsShown()
    {
        using var s = new BeamScene(SSBeamScene.Name, place: false);
        Assert.Equal(BeamExperimentScene.PointLoadHint, s.Text("LoadHint"));
        s.Run("wait 1s\nclick ForceElementHeader\nwait 20\nclick LoadTypeButton\nwait 10");
        Assert.Equal("Uniform Load", s.Text("LoadHeader"));
        // The line under it says how to work the distributed load, not the weight that has gone.
        Assert.Equal(BeamExperimentScene.UniformLoadHint, s.Text("LoadHint"));
        Assert.False(PiecesActive(s));
        Assert.False(s.Point.col!.Enabled);
        // Placed, the tutorial begins, and it begins from the point load its steps move about.
        s.Run("place\nwait 1s");
        Assert.False(PiecesActive(s));
        Assert.Equal(LoadType.PointLoad, s.Manager.loadType);
        Assert.True(s.Point.col!.Enabled);
    }

    [Fact]
    public void ThePiecesLieAlongTheDeflectedBeamOnTheirMarkers()
    {
        using var s = new BeamScene(CantileverScene.Name);
        s.Run("click ForceElementHeader\nwait 20\nclick LoadTypeButton\nwait 2s");
        var markers = s.Manager.GetMarkers();
        for (int k = 0; k < s.Manager.uniform_loads.Length; k++)
        {
            var piece = s.Manager.uniform_loads[k];
            Assert.Equal(1 + 2 * k, piece.seatMarker); // markers 1, 3, 5, 7, 9
            var marker = markers[piece.seatMarker].GetComponent<Marker>()!;
            // On the surface at its marker, seatHeight out along the surface's normal.
            var normal = Vector3.Transform(Vector3.UnitY, marker.HitRotation);
            var expected = marker.HitPosition - normal * (Marker.Lift - piece.seatHeight);
            Assert.True(Vector3.Distance(expected, piece.Transform.Position) < 0.003f, $"piece {k} at {piece.Transform.Position}, expected {expected}");
            Assert.InRange(Vector3.Dot(normal, Vector3.UnitY), 0.98f, 1f);
        }
    }

    /// <summary>
    /// Every frame after a switch, while the beam settles into its new shape, each piece's arrow
    /// stands on its piece: the arrows are not left a frame behind, floating over the beam.
    /// </summary>
    [Theory]
    [InlineData(CantileverScene.Name)]
    [InlineData(SSBeamScene.Name)]
    public void ThePiecesArrowsStayOnThePiecesWhileTheBeamSettles(string scene)
    {
        using var s = new BeamScene(scene);
        s.Run("click ForceElementHeader\nwait 20\nslide LoadSlider 10\nwait 1s\nclick LoadTypeButton");
        for (int f = 0; f < 30; f++)
        {
            s.Frames(1);
            foreach (var piece in s.Manager.uniform_loads)
            {
                if (piece.arrow is not { ActiveSelf: true } arrow) continue;
                float gap = Vector3.Distance(arrow.Transform.Position, piece.Transform.Position);
                Assert.True(gap < 1e-4f, $"frame {f}: {piece.SceneObject.Name}'s arrow {gap:0.####} m off its piece");
            }
        }
    }

    [Fact]
    public void SwitchingTheLoadTypeDuringADragLeavesTheLoadOnTheBeam()
    {
        using var s = new BeamScene(CantileverScene.Name);
        var at = s.LoadOnScreen;
        var pointer = s.T.Host.Pointer;
        pointer.Press(at);
        s.Frames(1);
        for (int i = 1; i <= 5; i++) { pointer.MoveTo(new Vector2(at.X + 12f * i, at.Y)); s.Frames(1); }
        Assert.True(s.Point.IsTouched);
        s.Manager.EventClick_ToggleLoadType(); // as a second finger on the button would
        for (int i = 6; i <= 20; i++) { pointer.MoveTo(new Vector2(at.X + 12f * i, at.Y)); s.Frames(1); }
        pointer.Release();
        s.Frames(2);
        Assert.False(s.Point.IsTouched);
        Assert.False(s.Point.col!.Enabled); // put away with the point load type
        Assert.True(PiecesActive(s));

        s.Manager.EventClick_ToggleLoadType();
        s.Run("wait 1.5s");
        Assert.Equal(s.Manager.current_index, s.Point.GetMarkerIndex()); // back home, and the values say so
        LoadDragTests.AssertOnBeam(s);
        Assert.Equal(-250f, VariableCollector.a_bm_property.value, 3);
    }
}

[Collection(EngineCollection.Name)]
public sealed class LoadButtonTests
{
    [Fact]
    public void TheLoadTypeButtonsLabelFadesWithTheButtonAndItsHintArrowWaitsForATutorial()
    {
        using var s = new BeamScene(CantileverScene.Name);
        var load = s.Scene.FindAll<ControlLoad>()[0];
        Assert.NotNull(load.toggleload_txt);
        Assert.Equal("Load Type", load.toggleload_txt!.Text);
        Assert.False(load.toggleload_hintarrow!.SceneObject.ActiveSelf);
        load.toggleload_btn!.DisabledColor = load.toggleload_btn.DisabledColor.WithAlpha(0.3f);
        load.toggleload_btn.Interactable = false;
        s.Frames(1);
        Assert.Equal(0.3f, load.toggleload_txt.Color.A, 3);
        load.toggleload_btn.Interactable = true;
        s.Frames(1);
        Assert.Equal(load.toggleload_btn.NormalColor.A, load.toggleload_txt.Color.A, 3);
        load.ShowHintArrow(true);
        Assert.True(load.toggleload_hintarrow.SceneObject.ActiveSelf);
        // A slider value of 3.7: 30 kN, and the point load's mass from 3.7 itself.
        load.slider!.Value = 3.7f;
        s.Frames(1);
        Assert.Equal(30f, VariableCollector.p_property.value);
        Assert.Equal("30 kN", s.Text("LoadReadout"));
        Assert.Equal(1f + (3.7f - 1f) / 9f * 4f, s.Point.rb!.Mass, 4);
    }
}
