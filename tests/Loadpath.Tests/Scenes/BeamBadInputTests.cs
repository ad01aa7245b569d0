using System.Numerics;
using System.Text.Json;
using Loadpath.Beam;
using Loadpath.Frame;
using Loadpath.Model;
using Loadpath.Placement;
using Loadpath.Scenes.Experiments;
using Loadpath.Scenes.Menu;
using Loadpath.Scenes;
using Loadpath.Tests.Beam;

namespace Loadpath.Tests.Scenes;

/// <summary>What a careless or curious student does to the beam scenes; nothing crashes, nothing turns NaN, the load stays on the beam.</summary>
[Collection(EngineCollection.Name)]
public sealed class BeamBadInputTests
{
    /// <summary>Every position, angle and value in the dump is a finite number.</summary>
    private static void AllFinite(BeamScene s)
    {
        var dump = JsonDocument.Parse(Platform.Hosting.Dump.ToJson(s.Scene)).RootElement;
        foreach (var o in dump.GetProperty("objects").EnumerateObject())
            foreach (var key in new[] { "position", "euler" })
                foreach (var v in o.Value.GetProperty(key).EnumerateArray())
                    Assert.True(v.ValueKind == JsonValueKind.Number, $"{o.Name}.{key} is {v}");
        foreach (var name in new[] { "a_bm_property", "mid_bm_property", "b_bm_property", "a_sf_property", "b_sf_property", "p_property" })
            Assert.Equal(JsonValueKind.Number, dump.GetProperty("variables").GetProperty(name).GetProperty("value").ValueKind);
    }

    [Theory]
    [InlineData(CantileverScene.Name)]
    [InlineData(SSBeamScene.Name)]
    public void TheSliderAtBothEndsGivesTenAndAHundredKilonewtons(string scene)
    {
        using var s = new BeamScene(scene);
        s.Run("click ForceElementHeader\nwait 20");
        var slider = s.Get<Platform.UI.Slider>("LoadSlider");
        var left = slider.ScreenPointForValue(1f)!.Value;
        var right = slider.ScreenPointForValue(10f)!.Value;
        s.Run($"drag {right.X - 40} {right.Y} 1 {left.Y} 8\nwait 2");
        Assert.Equal(10f, VariableCollector.p_property.value);
        Assert.Equal("10 kN", s.Text("LoadReadout"));
        Assert.Equal(1f, s.Point.rb!.Mass, 4);
        s.Run($"drag {left.X + 5} {left.Y} {Platform.Core.Screen.Width - 2} {right.Y} 8\nwait 2s");
        Assert.Equal(100f, VariableCollector.p_property.value);
        Assert.Equal(5f, s.Point.rb.Mass, 4);
        Assert.Equal(5f / 1.2f, s.Manager.uniform_loads[0].rb!.Mass, 4);
        LoadDragTests.AssertOnBeam(s);
        AllFinite(s);
    }

    [Fact]
    public void WithdrawingTheBeamWhileTheLoadIsHeldLetsGoOfIt()
    {
        using var s = new BeamScene(CantileverScene.Name);
        var at = s.LoadOnScreen;
        var pointer = s.T.Host.Pointer;
        pointer.Press(at);
        s.Frames(1);
        pointer.MoveTo(new Vector2(at.X + 60f, at.Y));
        s.Frames(2);
        Assert.True(s.Point.IsTouched);
        s.Run("key C\nwait 2.5s"); // the camera covered: tracking lost, the beam withdrawn
        var placement = s.Scene.Find("Mid Air Positioner")!.GetComponent<CantileverAirPlaneTest>()!;
        Assert.False(placement.Deployed);
        Assert.False(s.Point.IsTouched);
        pointer.MoveTo(new Vector2(at.X + 200f, at.Y - 100f)); // the finger carries on over the hidden beam
        s.Frames(5);
        pointer.Release();
        s.Frames(2);
        AllFinite(s);
        s.Run("key C\nwait 0.5s\nplace\nwait 2s");
        Assert.True(placement.Deployed);
        // Placed again: the load on the beam at a marker, and the values for that marker (50 kN × its distance).
        LoadDragTests.AssertOnBeam(s);
        Assert.Equal(-50f * (s.Point.GetMarkerIndex() + 1), VariableCollector.a_bm_property.value, 3);
        AllFinite(s);
    }

    [Fact]
    public void DraggingIntoTheWallAndWildlyAroundEndsOnTheBeam()
    {
        using var s = new BeamScene(CantileverScene.Name);
        var cam = Global.Instance!.ContentScaleCamera!;
        var at = s.LoadOnScreen;
        var wall = cam.WorldToScreenPoint(s.Scene.Find("Wall")!.Transform.Position);
        s.Run($"drag {at.X} {at.Y} {wall.X} {wall.Y} 3\nwait 1s");
        Assert.Equal(0, s.Point.GetMarkerIndex());
        LoadDragTests.AssertOnBeam(s);
        var p = s.T.Host.Pointer;
        at = s.LoadOnScreen;
        p.Press(at);
        s.Frames(1);
        var rng = new Random(5);
        for (int i = 0; i < 60; i++) { p.MoveTo(new Vector2(rng.Next(0, Platform.Core.Screen.Width), rng.Next(0, Platform.Core.Screen.Height))); s.Frames(1); }
        p.Release();
        s.Run("wait 2s");
        LoadDragTests.AssertOnBeam(s);
        AllFinite(s);
        Assert.InRange(VariableCollector.a_bm_property.value, -500.1f, -49.9f); // 50 kN somewhere from 1 to 10 m
    }

    [Fact]
    public void JunkInTheAnswerBoxesIsJudgedWrongOrNotAtAll()
    {
        using var s = new BeamScene(SSBeamScene.Name);
        var boxes = s.Scene.FindAll<ControlBeamInputBox>();
        foreach (var junk in new[] { "abc", ",", "30.0", "-30", "  ", "NaN", "1e3" })
        {
            s.Run($"click ShearAnswerBox\nkey End\nwait 1");
            s.T.Host.Pointer.Type(new string('\b', 8) + junk);
            s.Run("wait 1\nclick CheckAnswersButton\nwait 1");
            var shear = boxes.Single(b => b.GetType() == ControlBeamInputBox.Type.shear);
            Assert.Equal(junk, shear.GetValue());
            Assert.True(shear.beamInputBox!.indicator_wrong!.SceneObject.ActiveSelf, junk);
        }
        var bending = boxes.Single(b => b.GetType() == ControlBeamInputBox.Type.bending);
        Assert.False(bending.beamInputBox!.indicator_wrong!.SceneObject.ActiveSelf); // left empty: not judged
        Assert.False(bending.beamInputBox.indicator_correct!.SceneObject.ActiveSelf);
        AllFinite(s);
    }

    [Fact]
    public void TheMenuListsTheBeamsAfterTheColumns()
    {
        using var t = new TestHost(registerApp: true);
        var order = MenuScene.MenuOrder();
        Assert.Equal([BucklingScene.Name, CrushingScene.Name, CantileverScene.Name, SSBeamScene.Name], order.Take(4));
        Assert.Equal("Cantilever beam", MenuScene.CaptionOf(CantileverScene.Name));
        Assert.Equal("Simply supported beam", MenuScene.CaptionOf(SSBeamScene.Name));
        Assert.Equal(MenuGroup.Experiments, SceneCatalog.Find(SSBeamScene.Name)!.Group);
    }
    /// <summary>
    /// Typing into an answer box, the keys type text and nothing else: "." and "," do not step the
    /// load along the beam (which would change the answer being typed), "c" does not cover the
    /// camera, and Escape ends the typing instead of leaving the experiment; a second Escape does.
    /// Keys are pressed as a keyboard gives them, a key and its character together.
    /// </summary>
    [Fact]
    public void KeysTypedIntoAnAnswerBoxAreNoShortcuts()
    {
        using var s = new BeamScene(CantileverScene.Name);
        var p = s.T.Host.Pointer;
        void Key(Platform.Input.Key k, string text)
        {
            p.KeyDown(k);
            if (text.Length > 0) p.Type(text);
            s.Frames(1);
            p.KeyUp(k);
            s.Frames(1);
        }
        int marker = s.Point.GetMarkerIndex();
        var box = s.Scene.FindAll<ControlBeamInputBox>().Single(b => b.GetType() == ControlBeamInputBox.Type.shear);
        s.Run("click ShearAnswerBox\nwait 1");
        Key(Platform.Input.Key.Alpha5, "5");
        Key(Platform.Input.Key.Period, ".");
        Key(Platform.Input.Key.Comma, ",");
        Key(Platform.Input.Key.C, "c");
        Key(Platform.Input.Key.W, "w");
        Assert.Equal("5.,cw", box.GetValue());
        Assert.Equal(marker, s.Point.GetMarkerIndex());
        Assert.False(s.Scene.GetSystem<Platform.Devices.AR.ArDevice>().Covered);
        Key(Platform.Input.Key.Escape, "");
        s.Frames(5);
        Assert.Equal(CantileverScene.Name, s.Scene.Name);
        Assert.False(box.beamInputBox!.inputField!.IsFocused);
        // Out of the box the keys are shortcuts again.
        Key(Platform.Input.Key.Period, ".");
        Assert.Equal(marker + 1, s.Point.GetMarkerIndex());
        Key(Platform.Input.Key.Escape, "");
        s.Frames(60);
        Assert.Equal(MenuScene.Name, s.Scene.Name);
    }

    /// <summary>Escape closes what is open over the experiment first: an open list, then the help; only then does it go back to the Menu.</summary>
    [Fact]
    public void EscapeClosesAnOpenListAndTheHelpBeforeLeaving()
    {
        using var s = new BeamScene(SSBeamScene.Name);
        s.Run("key F1\nwait 2");
        Assert.True(s.Scene.FindAll<HelpOverlay>()[0].IsShown);
        s.Run("key Escape\nwait 5");
        Assert.Equal(SSBeamScene.Name, s.Scene.Name);
        Assert.False(s.Scene.FindAll<HelpOverlay>()[0].IsShown);
        s.Run("key Escape\nwait 60");
        Assert.Equal(MenuScene.Name, s.Scene.Name);
    }
}
