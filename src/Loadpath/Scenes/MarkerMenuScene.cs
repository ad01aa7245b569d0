/*
 * Builds the menu screen from code: a title, a panel with a two-column grid of pattern cards, a
 * full-width card beneath them, and a Menu button. Build lays everything out once and wires the
 * clicks; Card makes the look of one card and leaves its place and action to Build. A choice
 * travels to the next scene through the static MarkerScene.StartType, written just before the fade
 * starts, since the load call carries only a scene name. The cards, the Menu button and the back
 * handler share one transition object.
 */
using System.Numerics;
using Loadpath.Markers;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Scenes;

/// <summary>
/// "MarkerMenu": the way into the marker scenes. One card per pattern opens the tracking scene
/// with that pattern; a card leads through the short gaze pages first; a button goes back to the Menu.
/// </summary>
public static class MarkerMenuScene
{
    public const string Name = "MarkerMenu";

    /// <summary>
    /// Order here is order on screen, left to right and then down. Four entries fill the two rows
    /// above the walk card; a fifth would land on that card unless the panel height and the card's
    /// row change too.
    /// </summary>
    private static readonly (MarkerType Type, string Caption, string Line)[] Patterns =
    [
        (MarkerType.CanonicalMarker, "Single marker", "One printed square: the column stands on marker 0 (or the id you pick)"),
        (MarkerType.GridBoard, "Grid board", "35 markers on one sheet: the pose stays steady when some are hidden"),
        (MarkerType.ChArUcoBoard, "ChArUco board", "A chessboard with markers: its corners give the most precise pose"),
        (MarkerType.ChArUcoDiamondMarker, "ChArUco diamond", "Four markers around a square: a large target seen from afar"),
    ];

    public static void Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "MarkerMenuCanvas");
        var root = canvas.SceneObject;
        var bg = root.CreateChild("Background");
        RectTransform.Of(bg).Stretch();
        bg.AddComponent<Image>().Color = UiStyle.Backdrop;

        var title = Ui.Label(root, "Title", "Marker tracking", new Vector2(1400f, 90f), 64f, TextAnchor.MiddleCenter);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(0.5f, 0.5f));
        var sub = Ui.Label(root, "Subtitle", "Point the camera at a printed pattern, and a 3-D column stands on it", new Vector2(1400f, 50f), UiStyle.BodySize, TextAnchor.MiddleCenter);
        sub.Color = UiStyle.TextMuted;
        sub.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -176f), new Vector2(0.5f, 0.5f));

        var transition = FadeBuilder.Build(scene);
        const float cardW = 820f, cardH = 128f, gap = UiStyle.Gap, pad = UiStyle.Padding;
        // Height holds three card rows (two of patterns, one for the wide card), the gaps between
        // them, the padding and 52 for the header.
        var panel = Ui.Panel(root, "PatternPanel", new Vector2(2 * cardW + gap + 2 * pad, 3 * cardH + 2 * gap + 2 * pad + 52f));
        panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -236f), new Vector2(0.5f, 1f));
        var header = Ui.Label(panel.SceneObject, "PatternsHeader", "TRACK A PATTERN", new Vector2(1200f, 44f), UiStyle.SmallSize);
        header.Bold = true;
        header.Color = UiStyle.TextMuted;
        header.RectTransform.Place(new Vector2(0f, 1f), new Vector2(pad + 4f, -pad), new Vector2(0f, 1f));
        for (int i = 0; i < Patterns.Length; i++)
        {
            // Declared inside the loop, so each click handler below captures its own type rather
            // than a shared one.
            var (type, caption, line) = Patterns[i];
            var card = Card(panel.SceneObject, type + "Card", caption, line, new Vector2(cardW, cardH));
            // Offsets run from the panel's top left, with down negative: i = 3 gives column 1, row
            // 1, so x = pad + 820 + gap and y = -pad - 52 - (128 + gap).
            card.RectTransform.Place(new Vector2(0f, 1f), new Vector2(pad + (i % 2) * (cardW + gap), -pad - 52f - (i / 2) * (cardH + gap)), new Vector2(0f, 1f));
            card.OnClick.AddListener(() => { MarkerScene.StartType = type; transition.FadeOutAndLoad(MarkerScene.Name); });
        }
        var walk = Card(panel.SceneObject, "CalibrationCard", "Before you start", "A few pages to look through: how to hold the camera, then on to a single marker", new Vector2(2 * cardW + gap, cardH));
        walk.RectTransform.Place(new Vector2(0f, 1f), new Vector2(pad, -pad - 52f - 2 * (cardH + gap)), new Vector2(0f, 1f));
        // Sets the type as well, because the static field would otherwise keep the pattern chosen
        // on an earlier visit.
        walk.OnClick.AddListener(() => { MarkerScene.StartType = MarkerType.CanonicalMarker; transition.FadeOutAndLoad(CalibrationScene.Name); });

        var menu = Ui.Button(root, "MenuButton", "Menu", new Vector2(180f, 56f));
        menu.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(1f, 0f));
        menu.OnClick.AddListener(() => transition.FadeOutAndLoad(MenuScene.Name));
        var back = new SceneObject("BackButton", scene).AddComponent<Frame.BackButtonExecute>();
        back.OnBack.AddListener(() => transition.FadeOutAndLoad(MenuScene.Name));
    }

    private static Button Card(SceneObject parent, string name, string caption, string line, Vector2 size)
    {
        var img = Ui.Panel(parent, name, size, UiStyle.Control);
        img.CornerRadius = 10f;
        var o = img.SceneObject;
        var button = o.AddComponent<Button>();
        var c = Ui.Label(o, "Text", caption, new Vector2(size.X - 80f, 44f), UiStyle.BodySize + 2f);
        c.Bold = true;
        c.RectTransform.Place(new Vector2(0f, 1f), new Vector2(28f, -16f), new Vector2(0f, 1f));
        var l = Ui.Label(o, "Line", line, new Vector2(size.X - 80f, 60f), UiStyle.SmallSize, TextAnchor.UpperLeft);
        l.Color = UiStyle.TextMuted;
        l.RectTransform.Place(new Vector2(0f, 1f), new Vector2(28f, -62f), new Vector2(0f, 1f));
        var chevron = Ui.Label(o, "Chevron", "›", new Vector2(40f, 60f), 44f, TextAnchor.MiddleCenter);
        chevron.Color = UiStyle.TextMuted;
        chevron.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-36f, 2f), new Vector2(0.5f, 0.5f));
        return button;
    }
}
