using System.Numerics;
using Loadpath.Beam;
using Loadpath.Model;
using Loadpath.Platform.Core;
using Loadpath.Platform.Physics;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Experiments;

namespace Loadpath.Tests.Beam;

/// <summary>A diagram control on its own: a panel of 400 × 200, pictures per marker, and a load whose marker index the test sets.</summary>
[Collection(EngineCollection.Name)]
public sealed class ControlDiagramTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly TestHost T;
        public ControlDiagram D = null!;
        public Load Load = null!;
        public Label Start = null!, Mid = null!, End = null!;

        public Fixture(int pictures, string kind = "Moment", Action<ControlDiagram>? setup = null)
        {
            T = new TestHost(s =>
            {
                var canvas = Ui.Canvas(s, "Canvas");
                var panel = Ui.Rect(canvas.SceneObject, "Diagram", new Vector2(400f, 200f)).SceneObject;
                var image = panel.CreateChild("MainDiagram").AddComponent<RawImage>();
                image.RectTransform.Stretch();
                Label L(string n)
                {
                    var l = Ui.Label(panel, n, "", new Vector2(100f, 40f));
                    l.RectTransform.AnchorMin = Vector2.Zero; l.RectTransform.AnchorMax = Vector2.Zero;
                    return l;
                }
                Start = L("StartText"); Mid = L("MidText"); End = L("EndText");
                var body = new SceneObject("PointLoad", s);
                var rb = body.AddComponent<Rigidbody>();
                rb.IsKinematic = true;
                Load = body.AddComponent<Load>();
                D = canvas.SceneObject.AddComponent<ControlDiagram>();
                D.diagramObj = panel;
                D.obj_rb = rb;
                D.point_load_diagrams = [.. Enumerable.Range(0, pictures).Select(i => new Texture2D(4, 4, $"{kind} {i}"))];
                D.uniform_load_diagrams = [new Texture2D(4, 4, kind + " UDL")];
                setup?.Invoke(D);
            });
            VariableCollector.beam_property.Total_Distance = 10f;
            D.Init();
        }

        public void Frame() => T.Frames(1);
        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void EachMarkerShowsItsPictureAndWritesItsDistance()
    {
        using var f = new Fixture(10);
        Assert.Equal(ControlDiagram.Type.bendingmoment, f.D.type);
        for (int i = 0; i < 10; i++)
        {
            f.Load.marker_index = i;
            f.Frame();
            Assert.Equal($"Moment {i}", f.D.ShownPicture);
        }
        f.Load.marker_index = 4;
        f.Frame();
        Assert.Equal(0.5f, VariableCollector.beam_property.Distance_To_A, 6);
        Assert.Equal(0.1f, f.D.diagram_Properties[0].distance_value, 6);
        Assert.Equal(1f, f.D.diagram_Properties[9].distance_value, 5);

        f.Load.marker_index = 12; // more markers than pictures
        f.Frame();
        Assert.Equal("Moment 9", f.D.ShownPicture);
        Assert.Equal(f.D.diagram_Properties[9].distance_value, VariableCollector.beam_property.Distance_To_A);
    }

    [Fact]
    public void TheDistributedSetShowsAtOnceAndLeavesTheDistance()
    {
        using var f = new Fixture(10, "Shear");
        Assert.Equal(ControlDiagram.Type.shearforce, f.D.type);
        f.Load.marker_index = 6;
        f.Frame();
        float d = VariableCollector.beam_property.Distance_To_A;
        f.D.SwapDiagramByLoadType(LoadType.UDL);
        Assert.Equal("Shear UDL", f.D.ShownPicture);
        f.Frame();
        Assert.Equal(d, VariableCollector.beam_property.Distance_To_A);
        f.D.SwapDiagramByLoadType(LoadType.PointLoad);
        Assert.Equal("Shear 0", f.D.ShownPicture); // entry 0 at once
        f.Frame();
        Assert.Equal("Shear 6", f.D.ShownPicture); // the marker's from the next late update
    }

    [Theory]
    [InlineData(0.25f, "0.25 \n kN m")]
    [InlineData(3f, "3 \n kN m")]
    [InlineData(-250f, "−250 \n kN m")]
    [InlineData(0.125f, "0.12 \n kN m")] // 12.5 hundredths: the tie goes to the even one
    [InlineData(0.375f, "0.38 \n kN m")]
    [InlineData(-1.005f, "−1 \n kN m")]
    public void ValuesAreRoundedToHundredthsWithTheUnitOnASecondLine(float value, string text)
    {
        using var f = new Fixture(10);
        VariableCollector.a_bm_property.value = value;
        f.Frame();
        Assert.Equal(text, f.Start.Text);
    }

    private static void Near(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void LabelsGoWhereThePictureSaysAndStayWhenTheListsDoNotFit()
    {
        var places = Enumerable.Range(0, 10).Select(i => new Vector2(0.1f * i, 0.5f)).ToArray();
        using var f = new Fixture(10, setup: d =>
        {
            d.labelPositionStart = places; d.labelPositionMid = places; d.labelPositionEnd = places;
            d.hideMidText = true;
        });
        f.Load.marker_index = 3;
        f.Frame();
        Near(new Vector2(0.3f * 400f, 100f), f.Start.RectTransform.AnchoredPosition);
        Assert.False(f.Mid.SceneObject.ActiveSelf);

        f.D.labelPositionEnd = places[..9]; // one short: values still written, nothing moved
        VariableCollector.b_bm_property.value = 7f;
        f.Load.marker_index = 8;
        f.Frame();
        Assert.Equal("7 \n kN m", f.End.Text);
        Near(new Vector2(0.3f * 400f, 100f), f.End.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void TheScenesDiagramsGetTheirLabelPlacesFromThePictures()
    {
        using var s = new BeamScene(SSBeamScene.Name, place: false);
        var shear = s.Scene.FindAll<ControlDiagram>()[0];
        Assert.Equal(9, shear.point_load_diagrams.Length);
        Assert.Equal(9, shear.labelPositionStart.Length);
        Assert.True(shear.hideMidText);
        Assert.Equal(ControlDiagram.Type.shearforce, shear.type);
        Assert.Equal(ControlDiagram.Type.bendingmoment, s.Scene.FindAll<ControlDiagram>()[1].type);
        Assert.Equal(LoadType.PointLoad, shear.InitialLoadType);
    }
}
