using System.Numerics;
using Loadpath.Beam;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;

namespace Loadpath.Scenes.Experiments;

/// <summary>What <see cref="BeamAnnotationsBuilder.Build"/> made.</summary>
public sealed record BeamAnnotations(ReactionArrows Reactions, MarkerLabels Markers, Canvas LabelCanvas);

/// <summary>
/// What the beam scenes draw on and beside the model to say what it carries: the reactions as
/// arrows scaled to their values with their labels (and the cantilever's wall moment as a curved
/// arrow), and each marker's distance from A under the beam. The labels stand on a canvas of their
/// own under the panels ("ModelLabelCanvas"), so a panel covers them as it covers the model.
/// </summary>
public static class BeamAnnotationsBuilder
{
    public const string LabelCanvasName = "ModelLabelCanvas";
    /// <summary>The tags' look: dark chips of small print, the reactions' in the reaction blue.</summary>
    private static readonly Color ChipColor = Color.FromHex("#1E2530D0");
    private const float ReactionText = UiStyle.SmallSize, MarkerText = UiStyle.SmallSize - 5f;

    public static BeamAnnotations Build(Scene scene, BeamModel model, BeamOptions o, SceneObject controls, float maxLoad, IReadOnlyList<float> markerDistances)
    {
        var canvas = Ui.Canvas(scene, LabelCanvasName, sortOrder: -1);
        canvas.MinScaleFactor = UiStyle.MinTextScale;
        var root = model.Root;
        var blue = new Material(BeamModelBuilder.ReactionBlue, ShaderKind.Lit, "Reaction Arrow");
        bool cantilever = o.Beam == BeamType.Cantilever;

        var arrows = controls.AddComponent<ReactionArrows>();
        arrows.beam = model.Manager;
        arrows.maxLoad = maxLoad;
        // Each support's label beside its arrow on the span's side, just under the support: there
        // whatever the arrow's length, under the markers' row and clear of the panels at the sides of
        // the view. The wall's stand under its moment's arc, clear of the wall.
        arrows.arrowA = StraightArrow(root, "ReactionArrow A", model.ReactionPoints[0], blue);
        arrows.labelA = Tag(canvas, "ReactionLabel A", ReactionText, BeamModelBuilder.ReactionBlue, arrows.arrowA, new Vector2(0f, 0.5f));
        arrows.labelA.nudge = new Vector2(12f, -8f);
        if (!cantilever)
        {
            arrows.arrowB = StraightArrow(root, "ReactionArrow B", model.ReactionPoints[1], blue);
            arrows.labelB = Tag(canvas, "ReactionLabel B", ReactionText, BeamModelBuilder.ReactionBlue, arrows.arrowB, new Vector2(1f, 0.5f));
            arrows.labelB.nudge = new Vector2(-12f, -8f);
        }
        else
        {
            // The wall's moment about A, in front of the beam (towards the viewer, −z) so the beam does not hide it.
            arrows.arcCentre = new Vector3(0f, 0f, -o.FlangeWidth / 2f - 0.014f);
            var arc = root.CreateChild("MomentArrow");
            arc.Layer = BeamModelBuilder.EffectLayer;
            var r = arc.AddComponent<MeshRenderer>();
            r.SharedMaterial = blue;
            arrows.momentArc = r;
            var head = root.CreateChild("MomentArrowHead");
            head.Layer = BeamModelBuilder.EffectLayer;
            Render(head, BeamMeshes.Cone, blue);
            arrows.momentHead = head.Transform;
            // Under the arc, right of the wall's arrow, below the markers' row.
            arrows.labelM = Tag(canvas, "MomentLabel A", ReactionText, BeamModelBuilder.ReactionBlue, root.Transform, new Vector2(0f, 1f));
            arrows.labelM.local = new Vector3(0.045f, -arrows.arcRadius - 0.012f, arrows.arcCentre.Z);
            // The wall's reaction right under it: beside its arrow it would stand over the wall.
            arrows.labelA.anchor = root.Transform;
            arrows.labelA.local = arrows.labelM.local;
            arrows.labelA.Chip.Pivot = new Vector2(0f, 1f);
            arrows.labelA.nudge = new Vector2(0f, -6f);
            arrows.labelA.under = arrows.labelM;
        }
        // The arrows show with the beam (the manager switches them with the placement).
        model.Manager.showWhilePlaced = [.. model.Manager.showWhilePlaced, .. Objects(arrows)];

        var marks = controls.AddComponent<MarkerLabels>();
        marks.beam = model.Manager;
        marks.below = o.Depth + 0.008f;
        var ticks = root.CreateChild("MarkerTicks");
        ticks.Layer = BeamModelBuilder.EffectLayer;
        var white = new Material(Color.FromHex("#F2F4F7"), ShaderKind.Lit, "Marker Tick");
        var tags = new ModelLabel[markerDistances.Count];
        var tickObjects = new Transform[markerDistances.Count];
        for (int i = 0; i < tags.Length; i++)
        {
            tags[i] = Tag(canvas, $"MarkerLabel {i}", MarkerText, UiStyle.Text, null, new Vector2(0.5f, 1f));
            tags[i].SetText(FloatText.Format(markerDistances[i]) + " m");
            var tick = ticks.CreateChild($"Tick {i}");
            tick.Layer = BeamModelBuilder.EffectLayer;
            tick.Transform.LocalScale = new Vector3(0.003f, 0.008f, 0.003f);
            Render(tick, Meshes.Box, white);
            tickObjects[i] = tick.Transform;
        }
        marks.labels = tags;
        marks.ticks = tickObjects;
        model.Manager.showWhilePlaced = [.. model.Manager.showWhilePlaced, ticks];
        // The reactions' tags first: where a marker's would cover one, the marker's gives way.
        foreach (var r in new[] { arrows.labelA, arrows.labelB, arrows.labelM }) if (r != null) r.priority = 1;
        canvas.SceneObject.AddComponent<ModelLabelLayer>().labels = [.. canvas.SceneObject.GetComponentsInChildren<ModelLabel>(true)];
        return new BeamAnnotations(arrows, marks, canvas);
    }

    private static IEnumerable<SceneObject> Objects(ReactionArrows a)
    {
        if (a.arrowA != null) yield return a.arrowA.SceneObject;
        if (a.arrowB != null) yield return a.arrowB.SceneObject;
        if (a.momentArc != null) yield return a.momentArc.SceneObject;
        if (a.momentHead != null) yield return a.momentHead.SceneObject;
    }

    /// <summary>An upward arrow whose tip is at <paramref name="tip"/> (the root's space): "Shaft" and "Head", sized by <see cref="ReactionArrows"/>.</summary>
    private static Transform StraightArrow(SceneObject root, string name, Vector3 tip, Material m)
    {
        var a = root.CreateChild(name, tip);
        a.Layer = BeamModelBuilder.EffectLayer;
        var shaft = a.CreateChild("Shaft");
        shaft.Layer = a.Layer;
        Render(shaft, Meshes.Cylinder, m);
        var head = a.CreateChild("Head");
        head.Layer = a.Layer;
        Render(head, BeamMeshes.Cone, m);
        return a.Transform;
    }

    /// <summary>A tag on the label canvas: a rounded chip with its text, its <paramref name="pivot"/> at the point it names.</summary>
    private static ModelLabel Tag(Canvas canvas, string name, float size, Color text, Transform? anchor, Vector2 pivot)
    {
        var chip = Ui.Image(canvas.SceneObject, name, new Vector2(80f, 32f), ChipColor);
        chip.Style = ImageStyle.RoundedPanel;
        chip.CornerRadius = 8f;
        chip.RaycastTarget = false;
        chip.RectTransform.Pivot = pivot;
        var label = Ui.Label(chip.SceneObject, name + "Text", "", Vector2.Zero, size, TextAnchor.MiddleCenter);
        label.WordWrap = false;
        label.Color = text;
        label.RectTransform.Stretch();
        var tag = chip.SceneObject.AddComponent<ModelLabel>();
        tag.label = label;
        tag.anchor = anchor;
        return tag;
    }

    private static void Render(SceneObject o, Mesh mesh, Material m)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = m;
    }
}
