/*
 * Builds the marker menu page: a title, a panel of cards, and a button and a back action that both
 * return to the main menu. Build creates the controls once and wires each click to a fade into
 * another scene; pattern cards also store their pattern in MarkerScene.StartType, which the
 * tracking scene reads when it is built. The sizes given at creation are only starting values.
 * Layout holds references to the title, subtitle, panel and cards, and its Arrange recomputes
 * their sizes and places for a given canvas size, moving them into a scroll view when they do not
 * fit.
 */
using System.Numerics;
using Loadpath.Markers;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Menu;

namespace Loadpath.Scenes.Markers;

/// <summary>
/// "MarkerMenu": the way into the marker scenes. One card per pattern opens the tracking scene
/// with that pattern; a card leads through the short gaze pages first; one calibrates the camera; a
/// button goes back to the Menu.
/// </summary>
public static class MarkerMenuScene
{
    public const string Name = "MarkerMenu";

    /// <summary>
    /// The order here is the order of the cards, left to right and then down when two fit in a row.
    /// Type is both the pattern the card starts and the first part of its object's name.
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
        var root = MenuScene.MenuCanvas(scene, "MarkerMenuCanvas");

        var title = Ui.Label(root, "Title", "Marker tracking", new Vector2(1400f, 90f), 64f, TextAnchor.MiddleCenter);
        title.Bold = true;
        var sub = Ui.Label(root, "Subtitle", "Point the camera at a printed pattern, and a 3-D column stands on it", new Vector2(1400f, 50f), UiStyle.BodySize, TextAnchor.MiddleCenter);
        sub.Color = UiStyle.TextMuted;

        var transition = FadeBuilder.Build(scene);
        var panel = Ui.Panel(root, "PatternPanel", new Vector2(2 * CardWidth + UiStyle.Gap + 2 * UiStyle.Padding, 600f));
        var header = Ui.Label(panel.SceneObject, "PatternsHeader", "TRACK A PATTERN", new Vector2(1200f, 44f), UiStyle.SmallSize);
        header.Bold = true;
        header.Color = UiStyle.TextMuted;
        header.RectTransform.Place(new Vector2(0f, 1f), new Vector2(UiStyle.Padding + 4f, -UiStyle.Padding), new Vector2(0f, 1f));
        var layout = new Layout { Root = root, Title = title.RectTransform, Subtitle = sub, Panel = panel.RectTransform };
        foreach (var (type, caption, line) in Patterns)
        {
            var card = Card(panel.SceneObject, type + "Card", caption, line, new Vector2(CardWidth, CardHeight));
            // StartType is static and outlives the scene, so it is set on the click rather than
            // while building, and before the fade, so the tracking scene finds it when it is
            // built.
            card.OnClick.AddListener(() => { MarkerScene.StartType = type; transition.FadeOutAndLoad(MarkerScene.Name); });
            card.SceneObject.AddComponent<Frame.PrewarmOnHover>().scene = MarkerScene.Name;
            layout.Cards.Add(card.RectTransform);
        }
        var walk = Card(panel.SceneObject, "CalibrationCard", "Before you start", "A few pages to look through: how to hold the camera, then on to a single marker", new Vector2(CardWidth, CardHeight));
        // Sets the single marker explicitly; otherwise a board picked on an earlier visit would
        // still be in StartType.
        walk.OnClick.AddListener(() => { MarkerScene.StartType = MarkerType.CanonicalMarker; transition.FadeOutAndLoad(CalibrationScene.Name); });
        walk.SceneObject.AddComponent<Frame.PrewarmOnHover>().scene = CalibrationScene.Name;
        layout.Cards.Add(walk.RectTransform);
        var calibrate = Card(panel.SceneObject, "CameraCalibrationCard", "Calibrate the camera", "Measure your camera's lens from views of a printed ChArUco board, so poses come out true", new Vector2(CardWidth, CardHeight));
        calibrate.OnClick.AddListener(() => transition.FadeOutAndLoad(CameraCalibrationScene.Name));
        calibrate.SceneObject.AddComponent<Frame.PrewarmOnHover>().scene = CameraCalibrationScene.Name;
        layout.Cards.Add(calibrate.RectTransform);
        // Handed over once all six cards are in the list, because Arrange lays out whatever Cards
        // holds.
        root.AddComponent<ResponsiveLayout>().Arrange = layout.Arrange;

        // A child of the root, not of the panel, so it stays in its corner while the cards scroll.
        var menu = Ui.Button(root, "MenuButton", "Menu", new Vector2(180f, 56f));
        menu.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(1f, 0f));
        menu.OnClick.AddListener(() => transition.FadeOutAndLoad(MenuScene.Name));
        var back = new SceneObject("BackButton", scene).AddComponent<Frame.BackButtonExecute>();
        back.OnBack.AddListener(() => transition.FadeOutAndLoad(MenuScene.Name));
    }

    /// <summary>
    /// LineTop must match the 62 that Card uses to place the "Line" label, since the height
    /// calculations start from it.
    /// </summary>
    private const float CardWidth = 820f, CardHeight = 128f, LineTop = 62f, HeaderHeight = 52f;

    /// <summary>
    /// Places the page for the canvas's size (canvas units): the cards two to a row where there is
    /// room (the patterns, then the walk-through and the calibration); one card to a row in a narrow
    /// (portrait or small) window, each as tall as its wrapped line needs, the page scrolling when it
    /// is taller than the window.
    /// </summary>
    private sealed class Layout
    {
        /// <summary>
        /// The width at which two full cards, their gap, the panel's padding and 60 units on each
        /// side fit; anything narrower gets one column.
        /// </summary>
        private const float WideWidth = 2 * CardWidth + UiStyle.Gap + 2 * UiStyle.Padding + 2 * 60f;
        /// <summary>
        /// BottomClear keeps the panel off the Menu button, which ends 24 + 56 = 80 units above the
        /// bottom edge, leaving 24 more.
        /// </summary>
        private const float Margin = 40f, PanelTop = 236f, BottomClear = 104f;

        public required SceneObject Root;
        public required RectTransform Title, Panel;
        public required Label Subtitle;
        /// <summary>The four pattern cards, then the walk-through and the calibration cards.</summary>
        public readonly List<RectTransform> Cards = [];
        private ScrollRect? _scroll;

        public void Arrange(Vector2 size)
        {
            const float pad = UiStyle.Padding, gap = UiStyle.Gap;
            bool wide = size.X >= WideWidth;
            int columns = wide ? 2 : 1;
            // A single column may be wider than a card in the two-column layout, up to 1100, but
            // never goes below 360 however narrow the window.
            float cardWidth = wide ? CardWidth : MathF.Max(360f, MathF.Min(size.X - 2 * Margin - 2 * pad, 1100f));
            float rowWidth = columns * cardWidth + (columns - 1) * gap;
            float y = -pad - HeaderHeight;
            for (int i = 0; i < Cards.Count; i += columns)
            {
                int n = Math.Min(columns, Cards.Count - i);
                float row = 0f;
                // The row's tallest card must be known before any is sized, so that neighbours
                // come out equally tall; hence two passes.
                for (int j = i; j < i + n; j++) row = MathF.Max(row, HeightFor(Cards[j], cardWidth));
                for (int j = i; j < i + n; j++)
                {
                    Size(Cards[j], cardWidth, row);
                    Cards[j].Place(new Vector2(0f, 1f), new Vector2(pad + (j - i) * (cardWidth + gap), y), new Vector2(0f, 1f));
                }
                y -= row + gap;
            }
            // The loop leaves a gap after the last row, which is taken off again. Three rows of
            // 128 give 52 + 384 = 436, plus two gaps and the padding at top and bottom.
            float panelHeight = -y + pad - gap;
            Panel.SizeDelta = new Vector2(rowWidth + 2 * pad, panelHeight);

            float textWidth = MathF.Min(1400f, size.X - 2 * Margin);
            Subtitle.RectTransform.SizeDelta = new Vector2(textWidth, MathF.Max(50f, Subtitle.Measure(textWidth).Height + 8f));
            float subtitleHeight = Subtitle.RectTransform.SizeDelta.Y;
            // PanelTop assumes a subtitle 50 high, so extra height pushes the panel down. A
            // subtitle measured at 92 becomes 100 high, and the panel starts at 286 instead of
            // 236.
            float panelTop = PanelTop + subtitleHeight - 50f;
            float needed = panelTop + panelHeight + BottomClear;
            bool scroll = needed > size.Y;
            var page = scroll ? ScrollPage(size, needed) : Root.Transform;
            // Reparenting comes before the Place calls below, whose offsets count from the top of
            // the parent. The same offsets serve the root and the scrolled page.
            foreach (var rt in new[] { Title, Subtitle.RectTransform, Panel })
                if (!ReferenceEquals(rt.Transform.Parent, page)) rt.Transform.SetParent(page, false);
            // Hidden only after the loop has moved the title, subtitle and panel back to the root,
            // or they would vanish with it.
            if (!scroll && _scroll != null) _scroll.SceneObject.SetActive(false);
            Title.Place(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(0.5f, 0.5f));
            Subtitle.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -151f), new Vector2(0.5f, 1f));
            Panel.Place(new Vector2(0.5f, 1f), new Vector2(0f, -panelTop), new Vector2(0.5f, 1f));
        }

        private Transform ScrollPage(Vector2 size, float height)
        {
            // Created the first time the page is too tall, then kept and switched on or off as the
            // window changes.
            if (_scroll == null)
            {
                _scroll = Ui.ScrollView(Root, "MarkerMenuScroll", size);
                _scroll.RectTransform.Stretch();
                _scroll.Transform.SetSiblingIndex(1); // over the background, under the button and the fade
            }
            _scroll.SceneObject.SetActive(true);
            _scroll.Content!.SizeDelta = new Vector2(0f, height);
            return _scroll.Content.Transform;
        }

        /// <summary>
        /// Finds a label by the child name given in Card. A renamed child yields null, and the
        /// callers then skip it without an error.
        /// </summary>
        private static Label? LabelOf(RectTransform card, string child) => card.Transform.Find(child)?.SceneObject.GetComponent<Label>();

        /// <summary>
        /// The text wraps at the width Size gives it, 80 less than the card. A line measured at 70
        /// needs 62 + 70 + 18 = 150; one of 48 or less keeps the usual 128.
        /// </summary>
        private static float HeightFor(RectTransform card, float width) =>
            LabelOf(card, "Line") is { } line ? MathF.Max(CardHeight, LineTop + line.Measure(width - 80f).Height + 18f) : CardHeight;

        private static void Size(RectTransform card, float width, float height)
        {
            card.SizeDelta = new Vector2(width, height);
            if (LabelOf(card, "Text") is { } text) text.RectTransform.SizeDelta = new Vector2(width - 80f, text.RectTransform.SizeDelta.Y);
            if (LabelOf(card, "Line") is { } line) line.RectTransform.SizeDelta = new Vector2(width - 80f, height - LineTop - 8f);
        }
    }

    /// <summary>
    /// The labels are 80 narrower than the card: 28 on the left and 52 on the right, where the
    /// chevron sits. Size relies on the same 80.
    /// </summary>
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
        // Anchored to the middle of the right edge, so it follows when Arrange resizes the card
        // and needs no handling there.
        chevron.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-36f, 2f), new Vector2(0.5f, 0.5f));
        return button;
    }
}
