using System.Numerics;
using Loadpath.Beam;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Experiments;
using Loadpath.Scenes.Panels;

namespace Loadpath.Tests.Beam;

/// <summary>
/// In the wide layout the placed beam, its load (the weight and its arrow at its largest), its
/// supports, reaction arrows and every tag on it stand clear of every card on screen: the panel,
/// the tutorial, the calculator on either face, the answers and the bottom bar. At every marker,
/// for the point load and the uniform one, at the largest load; and the wall's tags beside the wall.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class BeamClearOfCardsTests
{
    [Theory]
    [InlineData(CantileverScene.Name, 1920, 1080)]
    [InlineData(CantileverScene.Name, 1280, 720)]
    [InlineData(SSBeamScene.Name, 1920, 1080)]
    [InlineData(SSBeamScene.Name, 1280, 720)]
    public void NothingOfTheBeamIsBehindACard(string scene, int width, int height)
    {
        // The tutorial's first step, as a student first sees it: its panel open, the load on the beam.
        using var s = new BeamScene(scene, place: false, size: (width, height));
        s.Run("wait 1s\nplace\nwait 1.5s");
        Assert.True(s.Manager.IsPlaced);
        var faults = new List<string>();
        Check(s, "first step", faults);
        s.FinishTutorial();
        s.Run("click ForceElementHeader\nwait 20\nslide LoadSlider 10\nwait 30");
        foreach (var face in new[] { "CalculatorTab", "SolutionTab" })
        {
            s.Run($"click {face}\nwait 20");
            for (int m = 0; m < s.Manager.markers.Length; m++)
            {
                s.DragTo(m);
                Check(s, $"{face}, point load at marker {m}", faults);
            }
            s.Run("click LoadTypeButton\nwait 30");
            Check(s, $"{face}, uniform load", faults);
            s.Run("click LoadTypeButton\nwait 30");
        }
        Assert.True(faults.Count == 0, $"{scene} at {width}x{height}:\n" + string.Join("\n", faults.Distinct().Take(20)));
    }

    private static void Check(BeamScene s, string state, List<string> faults)
    {
        var cards = Cards(s.Scene).ToList();
        Assert.NotEmpty(cards);
        var pieces = Pieces(s).ToList();
        foreach (var (what, box) in pieces)
            foreach (var (card, rect) in cards)
                if (box.Overlaps(rect))
                    faults.Add($"{state}: {what} {Show(box)} under {card} {Show(rect)}");
        // The wall's reaction is read beside the wall, not over it.
        var wall = s.Scene.Find("Wall");
        if (wall == null) return;
        var block = pieces.Single(p => p.What == "Block").Box;
        foreach (var (what, box) in pieces.Where(p => p.What.StartsWith("ReactionLabel", StringComparison.Ordinal) || p.What.StartsWith("MomentLabel", StringComparison.Ordinal)))
            if (box.Overlaps(block)) faults.Add($"{state}: {what} {Show(box)} over the wall {Show(block)}");
    }

    private static string Show(ScreenBox r) => $"({r.X0:0}…{r.X1:0}, {r.Y0:0}…{r.Y1:0})";

    private const float Clear = 4f;

    /// <summary>Pixels, y up.</summary>
    private readonly record struct ScreenBox(float X0, float Y0, float X1, float Y1)
    {
        /// <summary>Closer than <see cref="Clear"/> pixels counts as touching.</summary>
        public bool Overlaps(ScreenBox o) => X0 < o.X1 + Clear && o.X0 < X1 + Clear && Y0 < o.Y1 + Clear && o.Y0 < Y1 + Clear;
    }

    /// <summary>Every card shown on the experiment canvas, as a screen rect (pixels, y up).</summary>
    private static IEnumerable<(string Name, ScreenBox Rect)> Cards(Scene scene)
    {
        var canvas = scene.Find(ExperimentCanvas.Name)!.Transform;
        var corners = new Vector3[4];
        foreach (var o in Descendants(canvas))
        {
            if (!o.ActiveInHierarchy || o.GetComponent<Image>() is not { } image || image.Color.A <= 0f) continue;
            if (!IsCard(o)) continue;
            RectTransform.Of(o).GetWorldCorners(corners);
            yield return (o.Name, new ScreenBox(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y));
        }
    }

    private static readonly string[] CardNames = ["ExperimentPanel", "CalculatorPanel", "AnswerPanel", "InstructionPanel", "AdvanceBtn", "MenuButton", "HelpButton", "PracticeButton", "NotebookButton", "TrackingBadge", "SceneTitle", "DeflectionScale"];

    private static bool IsCard(SceneObject o) => Array.Exists(CardNames, n => o.Name.StartsWith(n, StringComparison.Ordinal));

    private static IEnumerable<SceneObject> Descendants(Transform t)
    {
        foreach (var c in t.Children)
        {
            yield return c.SceneObject;
            foreach (var d in Descendants(c)) yield return d;
        }
    }

    /// <summary>The screen boxes of what is placed: each part of the beam, its supports, its loads and arrows, and its tags.</summary>
    private static IEnumerable<(string What, ScreenBox Box)> Pieces(BeamScene s)
    {
        var cam = Global.Instance?.ContentScaleCamera ?? Camera.Main!;
        var root = s.Root;
        // The point load's arrow breathes: measure it at its largest.
        var arrow = s.Point.arrow?.Transform;
        var scale = arrow?.LocalScale ?? Vector3.One;
        if (arrow != null) arrow.LocalScale = new Vector3(s.Point.initial_arrowscale.X + 0.2f, s.Point.initial_arrowscale.Y + 0.2f, scale.Z);
        try
        {
            foreach (var r in root.SceneObject.GetComponentsInChildren<MeshRenderer>(false))
            {
                if (r.Mesh == null || !r.SceneObject.ActiveInHierarchy || !r.Enabled) continue;
                // The uniform load's pieces wait parked far off while the point load is on.
                if (Vector3.Distance(r.Transform.Position, root.Position) > 3f) continue;
                if (Box(cam, r) is { } box) yield return (r.SceneObject.Name, box);
            }
        }
        finally
        {
            if (arrow != null) arrow.LocalScale = scale;
        }
        var label = s.Scene.Find(BeamAnnotationsBuilder.LabelCanvasName)!;
        var corners = new Vector3[4];
        foreach (var tag in label.GetComponentsInChildren<ModelLabel>(false))
        {
            if (!tag.SceneObject.ActiveInHierarchy || !tag.Visible) continue;
            tag.Chip.GetWorldCorners(corners);
            yield return (tag.SceneObject.Name, new ScreenBox(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y));
        }
    }

    private static ScreenBox? Box(Camera cam, MeshRenderer r)
    {
        var (min, max) = r.Mesh!.Bounds;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = cam.WorldToScreenPoint(r.Transform.TransformPoint(local));
            if (p.Z <= 0f) return null;
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return new ScreenBox(x0, y0, x1, y1);
    }
}
