using System.Numerics;
using Loadpath.Environment;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Physics;
using Loadpath.Platform.UI;

namespace Loadpath.Scenes.Site;

/// <summary>
/// Gaze points in the house style: a world-space canvas with a round "Bubble", an icon, a caption
/// under it, the radial "Fill" that grows while it is looked at, an optional "Enabled" look, and a
/// box collider over the bubble for the gaze ray. The caption is the point's first label, so it
/// names the point's off-screen arrow.
/// </summary>
public static class GazePointBuilder
{
    /// <summary>Canvas units across the point (a square).</summary>
    public const float Size = 200f;
    /// <summary>Metres per canvas unit: a point is 0.7 m across, about 8° at 5 m.</summary>
    public const float MetresPerUnit = 0.0035f;

    public static readonly Color FillColor = UiStyle.Accent.WithAlpha(0.6f);

    /// <summary>
    /// A point of type <typeparamref name="T"/> named <paramref name="name"/> at <paramref name="position"/>
    /// (world, or local to <paramref name="parent"/>). <paramref name="caption"/> may be empty (no caption).
    /// </summary>
    public static T Build<T>(Scene scene, string name, Vector3 position, string icon, string caption, SceneObject? parent = null,
        bool withEnabled = false, float scale = 1f) where T : InterestPoint, new()
    {
        var canvas = Ui.WorldCanvas(scene, name, new Vector2(Size, Size), MetresPerUnit * scale);
        var o = canvas.SceneObject;
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = position;
        if (caption.Length > 0)
        {
            var pill = Ui.Panel(o, "CaptionPanel", new Vector2(MathF.Max(180f, CaptionWidth(caption)), 64f));
            pill.CornerRadius = 32f;
            pill.RaycastTarget = false;
            pill.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, -14f), new Vector2(0.5f, 1f));
            var text = Ui.FillLabel(pill.SceneObject, "Caption", caption, CaptionSize, TextAnchor.MiddleCenter, 14f);
            text.WordWrap = false;
        }
        var bubble = Circle(o, "Bubble", 150f, UiStyle.Panel);
        var ring = bubble.SceneObject.AddComponent<Outline>();
        ring.EffectColor = UiStyle.Text.WithAlpha(0.85f);
        ring.EffectDistance = new Vector2(5f, -5f);
        if (withEnabled) Circle(o, "Enabled", 150f, UiStyle.Accent);
        var fill = Circle(o, "Fill", 150f, FillColor);
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0f;
        var glyph = Ui.Label(o, "Icon", icon, new Vector2(150f, 150f), 76f, TextAnchor.MiddleCenter);
        glyph.Bold = true;
        glyph.WordWrap = false;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(170f, 170f, 20f);
        return o.AddComponent<T>();
    }

    /// <summary>Canvas units: 0.13 m at the default scale, about 1.3° at 6 m.</summary>
    public const float CaptionSize = 38f;

    private static float CaptionWidth(string caption) => caption.Length * CaptionSize * 0.56f + 48f;

    private static Image Circle(SceneObject parent, string name, float diameter, Color color)
    {
        var img = Ui.Panel(parent, name, new Vector2(diameter, diameter), color);
        img.CornerRadius = diameter / 2f;
        img.RaycastTarget = false;
        return img;
    }
}
