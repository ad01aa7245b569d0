using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Scenes.Panels;

/// <summary>
/// What the Notebook and Practice cards share: the chip that opens one, and the card itself, a
/// panel over a dimmed backdrop that takes every tap meant for the scene behind (a tap on it closes
/// the card), as large as the canvas allows up to its size.
/// </summary>
public static class ModalCard
{
    /// <summary>A chip of the bottom row (or the Menu's corner) named <paramref name="name"/>.</summary>
    public static Button Chip(Canvas canvas, string name, string caption, float width)
    {
        var chip = Ui.Button(canvas.SceneObject, name, caption, new Vector2(width, 52f));
        chip.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!.FontSize = UiStyle.SmallSize + 2f;
        return chip;
    }

    /// <summary>"<paramref name="prefix"/>Modal" with "…Backdrop" and "…Panel"; <paramref name="close"/> is bound to the backdrop.</summary>
    public static (SceneObject Modal, Image Panel) Build(Canvas canvas, string prefix, Vector2 size, Action close)
    {
        var modal = Ui.Rect(canvas.SceneObject, prefix + "Modal", Vector2.Zero);
        modal.Stretch();
        var backdrop = Ui.Image(modal.SceneObject, prefix + "Backdrop", Vector2.Zero, new Color(0.04f, 0.05f, 0.07f, 0.6f));
        backdrop.RectTransform.Stretch();
        backdrop.SceneObject.AddComponent<Button>().OnClick.AddListener(close);
        var panel = Ui.Panel(modal.SceneObject, prefix + "Panel", size, UiStyle.Panel.WithAlpha(0.97f));
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero);
        modal.SceneObject.AddComponent<ResponsiveLayout>().Arrange = canvasSize =>
            panel.RectTransform.SizeDelta = new Vector2(MathF.Min(size.X, canvasSize.X - 48f), MathF.Min(size.Y, canvasSize.Y - 48f));
        return (modal.SceneObject, panel);
    }

    /// <summary>A one-line label across the card's top, <paramref name="pad"/> in from its sides, its top <paramref name="y"/> below the card's.</summary>
    public static Label TopLabel(SceneObject parent, string name, string text, float size, float y, float height, float pad)
    {
        var l = Ui.Label(parent, name, text, new Vector2(0f, height), size);
        var rt = l.RectTransform;
        rt.AnchorMin = new Vector2(0f, 1f); rt.AnchorMax = Vector2.One; rt.Pivot = new Vector2(0.5f, 1f);
        rt.OffsetMin = new Vector2(pad, y - height); rt.OffsetMax = new Vector2(-pad, y);
        l.WordWrap = false;
        return l;
    }
}
