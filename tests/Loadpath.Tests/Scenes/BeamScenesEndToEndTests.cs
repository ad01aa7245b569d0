using System.Text.Json;
using Loadpath.Beam;
using Loadpath.Placement;
using Loadpath.Scenes.Experiments;
using Loadpath.Tests.Beam;

namespace Loadpath.Tests.Scenes;

/// <summary>
/// The two beam scenes as a student drives them, through the script runner: place the beam in mid
/// air, open the sections, raise the force, drag the load from marker to marker, switch to the
/// distributed load, type answers. Every number is the statics value for a 10 m beam.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class BeamScenesEndToEndTests
{
    private static JsonElement Dump(BeamScene s) => JsonDocument.Parse(Platform.Hosting.Dump.ToJson(s.Scene)).RootElement;

    private static List<string?> Pictures(BeamScene s) =>
        [.. Dump(s).GetProperty("beam").GetProperty("diagrams").EnumerateObject().Select(p => p.Value.GetString())];

    [Fact]
    public void CantileverThroughAScript()
    {
        using var s = new BeamScene(CantileverScene.Name, place: false);
        Assert.Null(s.Scene.Find("CalculatorPanel"));
        s.Run("wait 1s\nplace\nwait 1.5s");
        Assert.True(s.Scene.Find("Mid Air Positioner")!.GetComponent<CantileverAirPlaneTest>()!.Deployed);
        Assert.NotNull(s.Scene.Find("CalculatorPanel"));
        Assert.NotNull(s.Scene.Find("AnswerPanel"));
        // Both boxes locked at the first step: the panel says when it will be used instead of standing blank.
        Assert.True(s.Scene.Find("AnswerWaitNote")!.ActiveInHierarchy);
        // The tutorial locks what it has not come to yet: through it first, which leaves the scene as it started.
        s.FinishTutorial();

        // At the start: 50 kN at mid-span, 5 m from the wall.
        s.Run("click ShearForceElementHeader\nwait 20\nclick BendingMomentElementHeader\nwait 20");
        Assert.Equal(("50 \n kN", "50 \n kN", "0 \n kN"), s.Labels("Shear"));
        Assert.Equal(("−250 \n kN m", "0 \n kN m", "0 \n kN m"), s.Labels("Moment"));
        Assert.Equal("M<sub>A</sub> = −P·a = −250 kN m", s.Text("MomentLine"));
        Assert.False(s.Scene.Find("AnswerWaitNote", includeInactive: true)!.ActiveSelf);

        // To the free end and up to 70 kN: the wall carries P·L, mid-span P·(L − L/2).
        s.Run("scrollto ForceElementHeader\nclick ForceElementHeader\nwait 20\nslide LoadSlider 7.5\nwait 5");
        Assert.Equal("70 kN", s.Text("LoadReadout"));
        s.DragTo(9);
        Assert.Equal(9, s.Point.GetMarkerIndex());
        Assert.Equal(("70 \n kN", "70 \n kN", "70 \n kN"), s.Labels("Shear"));
        Assert.Equal(("−700 \n kN m", "−350 \n kN m", "0 \n kN m"), s.Labels("Moment"));
        Assert.Equal("P = 70 kN at a = 10 m from the wall", s.Text("LoadLine"));
        Assert.Contains("Largest |M| = 700 kN m</b> (hogging) at the wall", s.Text("MomentNote"));

        var beam = Dump(s).GetProperty("beam");
        Assert.Equal(9, beam.GetProperty("marker").GetInt32());
        Assert.Equal("PointLoad", beam.GetProperty("loadType").GetString());
        Assert.Equal("Cantilever", beam.GetProperty("beamType").GetString());
        Assert.Equal(["Shear Cantilever P at 10m", "Moment Cantilever P at 10m"], Pictures(s));

        // The distributed load: w = 70 kN/m over 10 m.
        s.Run("click LoadTypeButton\nwait 1s");
        Assert.Equal("Uniform Load", s.Text("LoadHeader"));
        Assert.Equal("70 kN/m", s.Text("LoadReadout"));
        Assert.Equal(("700 \n kN", "350 \n kN", "0 \n kN"), s.Labels("Shear"));
        Assert.Equal(("−3500 \n kN m", "−875 \n kN m", "0 \n kN m"), s.Labels("Moment"));
        Assert.Equal(["Shear Cantilever UDL", "Moment Cantilever UDL"], Pictures(s));
        Assert.All(s.Manager.uniform_loads, p => Assert.True(p.IsActiveAndEnabled && p.col!.Enabled));
        Assert.False(s.Point.col!.Enabled);

        // The answers the diagrams give: 700 and 3500 ("3500.0" is the same number); 875 is the moment at mid-span.
        s.Run("click ShearAnswerBox\ntype 700.0\nclick BendingAnswerBox\ntype 875\nclick CheckAnswersButton\nwait 2");
        var shear = s.Scene.FindAll<ControlBeamInputBox>().Single(b => b.GetType() == ControlBeamInputBox.Type.shear);
        var bending = s.Scene.FindAll<ControlBeamInputBox>().Single(b => b.GetType() == ControlBeamInputBox.Type.bending);
        Assert.Equal(shear.correctColor, shear.beamInputBox!.border!.Color);
        Assert.True(shear.beamInputBox.indicator_correct!.SceneObject.ActiveSelf);
        Assert.Equal(bending.wrongColor, bending.beamInputBox!.border!.Color);
        Assert.True(bending.beamInputBox.indicator_wrong!.SceneObject.ActiveSelf);
        Assert.Equal(AnswerDiagnosis.MomentAtMidSpanWall, s.Text("AnswerFeedback"));
        s.Run("click BendingAnswerBox\nkey Backspace\nkey Backspace\nkey Backspace\ntype 3500.0\nclick CheckAnswersButton\nwait 2");
        Assert.Equal(bending.correctColor, bending.beamInputBox.border.Color);
    }

    [Fact]
    public void SimplySupportedBeamThroughAScript()
    {
        using var s = new BeamScene(SSBeamScene.Name);
        s.Run("click ShearForceElementHeader\nwait 20\nclick BendingMomentElementHeader\nwait 20");
        // 50 kN at 3 m: R_A = 50·7/10, R_B = 50·3/10; under the load 35 × 3.
        Assert.Equal("35 \n kN", s.Labels("Shear").Start);
        Assert.Equal("−15 \n kN", s.Labels("Shear").End);
        Assert.False(s.Scene.Find("ShearDiagram")!.Transform.Find("MidText")!.SceneObject.ActiveSelf);
        Assert.Equal(("0 \n kN m", "105 \n kN m", "0 \n kN m"), s.Labels("Moment"));
        Assert.Equal("R<sub>A</sub> = P·b/L = 35 kN,  R<sub>B</sub> = P·a/L = 15 kN", s.Text("ReactionLine"));
        Assert.Contains("V changes sign under the load", s.Text("ShearNote"));

        // Mid-span: P·L/4 = 125 kN m, the largest a load can make here.
        s.DragTo(4);
        Assert.Equal(4, s.Point.GetMarkerIndex());
        Assert.Equal(("25 \n kN", "−25 \n kN"), (s.Labels("Shear").Start, s.Labels("Shear").End));
        Assert.Equal("125 \n kN m", s.Labels("Moment").Mid);
        Assert.Equal("125", BeamAnswers.Text(BeamAnswers.MaxMoment(BeamType.SSB)));

        // Next to B: the reaction there is 0.9 P.
        s.DragTo(8);
        Assert.Equal(("5 \n kN", "−45 \n kN"), (s.Labels("Shear").Start, s.Labels("Shear").End));
        Assert.Equal("45 \n kN m", s.Labels("Moment").Mid);

        s.Run("scrollto ForceElementHeader\nclick ForceElementHeader\nwait 20\nclick LoadTypeButton\nwait 1s");
        Assert.Equal(("250 \n kN", "−250 \n kN"), (s.Labels("Shear").Start, s.Labels("Shear").End));
        Assert.Equal(("0 \n kN m", "625 \n kN m", "0 \n kN m"), s.Labels("Moment"));
        Assert.Equal("M at mid-span = w·L²/8 = 625 kN m", s.Text("MomentLine"));
        Assert.Equal("SSB", Dump(s).GetProperty("beam").GetProperty("beamType").GetString());
        Assert.Equal("UDL", Dump(s).GetProperty("beam").GetProperty("loadType").GetString());
    }
}

/// <summary>The order of a frame: a move of the load shows the new place's values on the frame the picture changes, never a mixed one.</summary>
[Collection(EngineCollection.Name)]
public sealed class BeamValueLagTests
{
    [Theory]
    [InlineData(Platform.Input.Key.Period, 3, "120 \n kN m", "30 \n kN", "−20 \n kN")] // to 4 m: R_A = 50·6/10 = 30, M = 30 × 4
    [InlineData(Platform.Input.Key.Comma, 1, "80 \n kN m", "40 \n kN", "−10 \n kN")]  // to 2 m: R_A = 50·8/10 = 40, M = 40 × 2
    public void TheMomentUnderTheLoadIsRightOnEveryFrameAfterAMove(Platform.Input.Key key, int marker, string moment, string shearA, string shearB)
    {
        using var s = new BeamScene(SSBeamScene.Name);
        Assert.Equal("105 \n kN m", s.Labels("Moment").Mid); // 50 kN at 3 m
        var seen = new List<(string Picture, string Mid, string A, string B)>();
        var moments = s.Scene.FindAll<ControlDiagram>().First(d => d.type == ControlDiagram.Type.bendingmoment);
        s.T.Host.Pointer.KeyDown(key);
        s.Frames(1);
        s.T.Host.Pointer.KeyUp(key);
        seen.Add((moments.ShownPicture!, s.Labels("Moment").Mid, s.Labels("Shear").Start, s.Labels("Shear").End));
        for (int i = 0; i < 4; i++) { s.Frames(1); seen.Add((moments.ShownPicture!, s.Labels("Moment").Mid, s.Labels("Shear").Start, s.Labels("Shear").End)); }
        // The first frame already shows the new picture with its own values, and nothing changes after.
        Assert.Equal(marker, s.Point.GetMarkerIndex());
        Assert.All(seen, f => Assert.Equal((moments.point_load_diagrams[marker].Name, moment, shearA, shearB), f));
    }

    /// <summary>
    /// The shear diagram's zero mark says what the shear does there: on the simply supported beam
    /// under a point load it jumps through zero ("V changes sign under the load", beside the jump);
    /// under the distributed load it is zero at mid-span ("V = 0"); on the cantilever it is zero
    /// over the stretch beyond the load, and nowhere with the load at the free end.
    /// </summary>
    [Fact]
    public void TheShearsZeroMarkSaysWhetherVIsZeroOrChangesSign()
    {
        using (var s = new BeamScene(SSBeamScene.Name))
        {
            s.Run("click ShearForceElementHeader\nwait 20");
            var zero = s.Scene.Find("ZeroText", includeInactive: true)!;
            Assert.True(zero.ActiveInHierarchy);
            Assert.Equal("V changes sign\nunder the load", s.Text("ZeroText"));
            s.Run("click ForceElementHeader\nwait 20\nclick LoadTypeButton\nwait 1s");
            Assert.Equal("V = 0", s.Text("ZeroText"));
        }
        using (var s = new BeamScene(CantileverScene.Name))
        {
            s.Run("click ShearForceElementHeader\nwait 20");
            Assert.Equal("V = 0", s.Text("ZeroText"));
            Assert.Contains("V = 0 beyond the load (x = 5 … 10 m).", s.Text("ShearNote"));
            s.DragTo(9);
            Assert.False(s.Scene.Find("ZeroText", includeInactive: true)!.ActiveInHierarchy);
        }
    }
}
