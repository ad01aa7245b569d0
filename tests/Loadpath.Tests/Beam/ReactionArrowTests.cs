using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Loadpath.Beam;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Experiments;

namespace Loadpath.Tests.Beam;

/// <summary>
/// The reactions drawn on the model tell the calculator's story: at every marker and for both
/// load types, each arrow is as long as its reaction on one scale (so R<sub>A</sub> : R<sub>B</sub>
/// is the ratio of the lengths), its label gives the calculator's value, and both are the statics
/// of the beam; the dump's "model" reports the same.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed partial class ReactionArrowTests
{
    [GeneratedRegex(@"−?\d+(?:\.\d+)?")]
    private static partial Regex Number();

    private static float[] Numbers(string text) =>
        [.. Number().Matches(RichText.StripTags(text)).Select(m => float.Parse(m.Value.Replace('−', '-'), CultureInfo.InvariantCulture))];

    private static JsonElement Arrows(BeamScene s)
    {
        var path = Path.Combine(s.T.Folder, "arrows.json");
        s.Run($"dump {path}");
        return JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("model").GetProperty("arrows");
    }

    [Theory]
    [InlineData(CantileverScene.Name, 50)]
    [InlineData(CantileverScene.Name, 100)]
    [InlineData(SSBeamScene.Name, 30)]
    [InlineData(SSBeamScene.Name, 100)]
    public void ArrowsAreAsLongAsTheirReactionsAndSayTheCalculatorsValues(string scene, int load)
    {
        using var s = new BeamScene(scene);
        var beam = s.Manager.beamType;
        bool cantilever = beam == BeamType.Cantilever;
        var arrows = s.Scene.FindAll<ReactionArrows>()[0];
        s.Run($"click ForceElementHeader\nwait 20\nslide LoadSlider {load / 10}\nwait 2");
        int markers = s.Manager.GetMarkers().Length;
        float perKn = float.NaN;
        foreach (var type in new[] { LoadType.PointLoad, LoadType.UDL })
        {
            if (type == LoadType.UDL) s.Run("click LoadTypeButton\nwait 1s");
            for (int m = 0; m < (type == LoadType.UDL ? 1 : markers); m++)
            {
                if (type == LoadType.PointLoad) { s.Point.SetMarkerIndex(m); s.Frames(3); }
                string where = $"{scene}, {type}, marker {m}, {load}";
                var statics = BeamReactions.Of(beam, BeamStatics.ValuesAtMarker(beam, type, load, m, 1000f));
                Assert.Equal(statics, arrows.Shown);
                // The calculator's reaction line gives R_A (and R_B), its moment line M_A.
                var calc = Numbers(s.Text("ReactionLine"));
                Assert.Equal(statics.A, calc[^(cantilever || type == LoadType.UDL ? 1 : 2)]);
                if (!cantilever) Assert.Equal(statics.B, calc[^1]);
                Assert.Equal("R<sub>A</sub> = " + Fmt(statics.A) + " kN", arrows.labelA!.label!.Text);
                if (!cantilever) Assert.Equal("R<sub>B</sub> = " + Fmt(statics.B) + " kN", arrows.labelB!.label!.Text);
                if (cantilever)
                {
                    Assert.Equal(-statics.MomentA, -Numbers(s.Text("MomentLine"))[^1]);
                    Assert.Equal("M<sub>A</sub> = " + Fmt(MathF.Abs(statics.MomentA)) + " kN m", arrows.labelM!.label!.Text);
                }
                // One scale per load type: length ÷ reaction is the same for both arrows and at every marker.
                float k = arrows.LengthA / statics.A;
                if (type == LoadType.PointLoad && float.IsNaN(perKn)) perKn = k;
                if (type == LoadType.PointLoad) Assert.True(MathF.Abs(k - perKn) < 1e-5f * perKn, $"{where}: {k} m/kN against {perKn}");
                if (!cantilever) Assert.True(MathF.Abs(arrows.LengthA / arrows.LengthB - statics.A / statics.B) < 1e-4f * statics.A / statics.B,
                    $"{where}: lengths {arrows.LengthA} : {arrows.LengthB}, reactions {statics.A} : {statics.B}");
                // The tip stands at the support; the arrow's parts reach down exactly its length.
                var tip = arrows.arrowA!;
                var tail = tip.Find("Shaft")!.SceneObject.ActiveSelf ? tip.Find("Shaft")! : tip.Find("Head")!;
                float drawn = -(tail.LocalPosition.Y - tail.LocalScale.Y * (tail.SceneObject.Name == "Shaft" ? 1f : 0f));
                Assert.True(MathF.Abs(drawn - arrows.LengthA) < 1e-4f, $"{where}: drawn {drawn}, length {arrows.LengthA}");
            }
            var dumped = Arrows(s);
            Assert.Equal(arrows.Shown.A, dumped.GetProperty("R_A").GetProperty("value").GetSingle());
            Assert.Equal(arrows.LengthA, dumped.GetProperty("R_A").GetProperty("length").GetSingle());
            Assert.Equal(arrows.LengthB, dumped.GetProperty("R_B").GetProperty("length").GetSingle());
            Assert.Equal(MathF.Abs(arrows.Shown.MomentA), dumped.GetProperty("M_A").GetProperty("value").GetSingle());
            Assert.Equal(arrows.LengthM, dumped.GetProperty("M_A").GetProperty("length").GetSingle());
        }
    }

    private static string Fmt(float v) => Loadpath.Platform.Maths.FloatText.Format(v);

    /// <summary>The wall's moment arrow sweeps in proportion to M<sub>A</sub>: a load twice as far out, an arc twice as long.</summary>
    [Fact]
    public void TheWallMomentsArcGrowsWithTheMoment()
    {
        using var s = new BeamScene(CantileverScene.Name);
        var arrows = s.Scene.FindAll<ReactionArrows>()[0];
        s.Point.SetMarkerIndex(1);
        s.Frames(3);
        float at2m = arrows.LengthM;
        s.Point.SetMarkerIndex(3);
        s.Frames(3);
        Assert.Equal(2f * at2m, arrows.LengthM, 4);
        Assert.True(arrows.momentArc!.Enabled && arrows.momentArc.Mesh!.Vertices.Length > 0);
        Assert.Equal(0f, s.Scene.FindAll<ReactionArrows>()[0].LengthB);
    }

    /// <summary>The reactions' labels stand on screen beside their arrows once the beam is placed, and not before.</summary>
    [Fact]
    public void TheLabelsShowOnlyWhileTheBeamIsPlaced()
    {
        using var s = new BeamScene(SSBeamScene.Name, place: false);
        var arrows = s.Scene.FindAll<ReactionArrows>()[0];
        Assert.False(arrows.labelA!.Visible || arrows.labelB!.Visible);
        s.Run("wait 1s\nplace\nwait 1.5s");
        Assert.True(arrows.labelA.Visible && arrows.labelB!.Visible);
        var markerTags = s.Scene.FindAll<ModelLabel>().Where(l => l.SceneObject.Name.StartsWith("MarkerLabel", StringComparison.Ordinal)).ToList();
        Assert.Equal(9, markerTags.Count);
        Assert.Equal(["1 m", "2 m", "3 m", "4 m", "5 m", "6 m", "7 m", "8 m", "9 m"], markerTags.Select(l => l.label!.Text));
        Assert.True(markerTags.Count(l => l.Visible) >= 7, "the markers' distances stand under the beam");
    }
}
