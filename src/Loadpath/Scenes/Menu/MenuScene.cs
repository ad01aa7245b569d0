/*
 * Turns the scene manager's names into a numbered page of buttons and keeps that page fitted to
 * the canvas. Build asks MenuOrder for the sorted list, creates the labels and the transition,
 * then hands over to BuildList, or to BuildEmptyState when the list is empty. BuildList creates
 * cards and chips and gives a MenuLayout's Arrange to a ResponsiveLayout, which supplies the
 * canvas size. The same sorted list goes to MenuKeys, so badge numbers and number keys agree only
 * while both follow that order. Taps and keys end in the same SceneTransition, which therefore has
 * to exist before the buttons do.
 */
using System.Numerics;
using System.Text;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Scenes.Menu;

/// <summary>
/// The start screen: the title, a one-line subtitle, the experiments (each with a line on what it
/// teaches), the other scenes to explore, and the developer sandboxes apart in a small row at the
/// bottom. One button per listed scene, named after the scene plus "Button"; a tap or the scene's
/// number key (the Menu's order) fades the screen out and loads it.
/// </summary>
public static class MenuScene
{
    /// <summary>
    /// Must match the name the scene manager holds for this scene: MenuOrder skips it by this text,
    /// and MenuReturn loads it by this text.
    /// </summary>
    public const string Name = "Menu";
    public const string Subtitle = "Columns and beams under load, in augmented reality";

    /// <summary>
    /// Card width in the two-column layout only; Arrange works out another for a single column. The
    /// height below is a minimum, since a card grows when its line wraps.
    /// </summary>
    private const float CardWidth = 820f;
    private const float CardHeight = 128f;
    private const float ChipHeight = 60f;
    private const float ChipWidth = 300f;
    /// <summary>Where a card's line starts below its top edge.</summary>
    private const float LineTop = 62f;
    /// <summary>
    /// Vertical band for a group's header. The label is made 8 units lower than the band (44 of
    /// 52), which leaves a small space above the first card.
    /// </summary>
    private const float HeaderHeight = 52f;

    /// <summary>The scenes the Menu lists, in its order: experiments, then the rest, then the sandboxes.</summary>
    public static List<string> MenuOrder()
    {
        // The index in the scene manager's list is kept so that scenes of one group stay in that
        // list's order after sorting.
        var listed = new List<(string Name, MenuGroup Group, int Index)>();
        var names = SceneManager.SceneNames;
        for (int i = 0; i < names.Count; i++)
        {
            // The Menu is itself a scene in the list and must not offer a button to itself.
            if (names[i] == Name) continue;
            // A scene the catalogue does not know is one to explore.
            var group = SceneCatalog.Find(names[i])?.Group ?? MenuGroup.Explore;
            if (group != MenuGroup.Hidden) listed.Add((names[i], group, i));
        }
        // Groups sort by the numeric values of MenuGroup, so reordering that enum reorders the
        // Menu, its badges and its number keys. BuildList needs the sandboxes to come last here.
        return listed.OrderBy(e => e.Group).ThenBy(e => e.Index).Select(e => e.Name).ToList();
    }

    /// <summary>
    /// A menu page's canvas on the backdrop. Its text stays readable in small and portrait windows,
    /// where the page's layout gives a card a row.
    /// </summary>
    internal static SceneObject MenuCanvas(Scene scene, string name)
    {
        var canvas = Ui.Canvas(scene, name);
        canvas.MinScaleFactor = UiStyle.MinTextScale;
        var root = canvas.SceneObject;
        // Created first, so it is child 0 of the canvas and lies under what is added later.
        // ScrollPage counts on this when it inserts its view at index 1.
        var bg = root.CreateChild("Background");
        RectTransform.Of(bg).Stretch();
        bg.AddComponent<Image>().Color = UiStyle.Backdrop;
        return root;
    }

    /// <summary>
    /// Order matters here: "Title" and "Subtitle" must exist before BuildList, which finds them by
    /// name, and the transition before the buttons, whose click handlers capture it.
    /// </summary>
    public static void Build(Scene scene)
    {
        var root = MenuCanvas(scene, "MenuCanvas");

        // Anchored across the full width of the top edge, so the 0 in its size adds nothing to the
        // stretch and the bar is 6 units high at whatever width the canvas has.
        var glow = Ui.Image(root, "AccentBar", new Vector2(0f, 6f), UiStyle.Accent);
        glow.RectTransform.AnchorMin = new Vector2(0f, 1f);
        glow.RectTransform.AnchorMax = new Vector2(1f, 1f);
        glow.RectTransform.Pivot = new Vector2(0.5f, 1f);
        glow.RectTransform.AnchoredPosition = Vector2.Zero;

        // The centre lies 110 below the top edge and the height is 110, so the title covers 55 to
        // 165. The subtitle, centred at 186 and 50 high, ends at 211, which leaves 25 units before
        // the panel at PanelTop.
        var title = Ui.Label(root, "Title", "Loadpath", new Vector2(1400f, 110f), 88f, TextAnchor.MiddleCenter);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(0.5f, 0.5f));
        var subtitle = Ui.Label(root, "Subtitle", Subtitle, new Vector2(1400f, 50f), UiStyle.BodySize + 2f, TextAnchor.MiddleCenter);
        subtitle.Color = UiStyle.TextMuted;
        subtitle.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -186f), new Vector2(0.5f, 0.5f));

        var scenes = MenuOrder();
        // The Menu opens at once (it is where every scene returns to); leaving it fades out.
        var transition = FadeBuilder.Build(scene, fadeInOnStart: false);
        if (scenes.Count == 0) BuildEmptyState(root);
        else BuildList(root, scenes, transition);

        // Covers 20 to 60 units above the bottom edge, under the 84 that BottomClear keeps free.
        // Arrange finds it by the name "Hint" to hide it while the page scrolls.
        var hint = Ui.Label(root, "Hint", scenes.Count == 0 ? "" : "Tap a topic, or press its number key. Esc quits.", new Vector2(1400f, 40f), UiStyle.SmallSize, TextAnchor.MiddleCenter);
        hint.Color = UiStyle.TextMuted;
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(0.5f, 0.5f));

        // Every experiment's trials, at the top right (a Menu without scenes has none).
        if (scenes.Count > 0)
        {
            Panels.NotebookCardBuilder.Add(root.GetComponent<Canvas>()!, null);
            // The notebook button is looked up by name to move it into the corner, so this must
            // follow the Add call and the name must stay the one that builder uses.
            RectTransform.Of(root.Transform.Find("NotebookButton")!.SceneObject).Place(Vector2.One, new Vector2(-24f, -28f), Vector2.One);
        }
        // Receives the very list the buttons were numbered from; key n opens entry n - 1. With an
        // empty list the keys do nothing.
        root.AddComponent<MenuKeys>().scenes = scenes;
        root.GetComponent<MenuKeys>()!.transition = transition;
        // The back key on the Menu leaves the program.
        var back = new SceneObject("BackButton", scene).AddComponent<BackButtonExecute>();
        back.OnBack.AddListener(back.ApplicationQuit);
    }

    /// <summary>
    /// Uses the same fallback as MenuOrder. If the two differed, a scene could be sorted into one
    /// group and drawn in another, and its badge would no longer match its key.
    /// </summary>
    private static MenuGroup GroupOf(string scene) => SceneCatalog.Find(scene)?.Group ?? MenuGroup.Explore;

    private static void BuildList(SceneObject root, List<string> scenes, SceneTransition transition)
    {
        // Splitting keeps the order within both parts. Because MenuOrder puts the sandboxes last,
        // counting through the first list and then the second gives the positions in the whole
        // list.
        var main = scenes.Where(s => GroupOf(s) != MenuGroup.Sandboxes).ToList();
        var sandboxes = scenes.Where(s => GroupOf(s) == MenuGroup.Sandboxes).ToList();
        var layout = new MenuLayout
        {
            Root = root,
            Title = root.Transform.Find("Title")!.SceneObject.GetComponent<RectTransform>()!,
            Subtitle = root.Transform.Find("Subtitle")!.SceneObject.GetComponent<RectTransform>()!,
        };
        // Runs on across groups and into the sandboxes. With 3 experiments, 2 scenes to explore
        // and 2 sandboxes, the badges read 1 to 3, 4 to 5 and 6 to 7.
        int number = 1;
        if (main.Count > 0)
        {
            // This size is provisional, as are the widths of the headers and cards inside: Arrange
            // sets them from the canvas size.
            var panel = Ui.Panel(root, "ScenePanel", new Vector2(2 * CardWidth, CardHeight));
            layout.Panel = panel.RectTransform;
            // GroupBy yields groups in order of first appearance, so the headers follow MenuOrder,
            // and a group without scenes gets no header.
            foreach (var g in main.GroupBy(GroupOf))
            {
                var header = Ui.Label(panel.SceneObject, g.Key + "Header", GroupTitle(g.Key), new Vector2(2 * CardWidth, HeaderHeight - 8f), UiStyle.SmallSize, TextAnchor.MiddleLeft);
                header.Bold = true;
                header.Color = UiStyle.TextMuted;
                var cards = new List<RectTransform>();
                foreach (var name in g) cards.Add(Card(panel.SceneObject, name, number++, transition).RectTransform);
                layout.Groups.Add((header.RectTransform, cards));
            }
        }
        if (sandboxes.Count > 0)
        {
            // Small and apart: for developers, not the student's path.
            var strip = Ui.Panel(root, "SandboxPanel", new Vector2(ChipWidth, ChipHeight), UiStyle.Panel with { A = 0.5f });
            layout.Sandboxes = strip.RectTransform;
            var head = Ui.Label(strip.SceneObject, "SandboxesHeader", "Developer sandboxes", new Vector2(ChipWidth, 36f), UiStyle.SmallSize, TextAnchor.MiddleLeft);
            head.Color = UiStyle.TextMuted;
            head.RectTransform.Place(new Vector2(0f, 1f), new Vector2(20f, -8f), new Vector2(0f, 1f));
            foreach (var name in sandboxes)
                layout.Chips.Add(Chip(strip.SceneObject, name, number++, new Vector2(ChipWidth, ChipHeight), transition).RectTransform);
        }
        // Attached last, when the groups and chips are complete. The delegate also keeps the
        // layout object, with its references to the built parts, alive after this method returns.
        root.AddComponent<ResponsiveLayout>().Arrange = layout.Arrange;
    }

    /// <summary>
    /// Places the Menu for the canvas's size (canvas units). Wide: experiment cards two to a row and
    /// the sandboxes along the bottom edge. Narrow (a portrait or small window, where the canvas keeps
    /// text readable and so has fewer units): one card to a row and the sandboxes under the cards;
    /// when that is taller than the window, the page scrolls.
    /// </summary>
    private sealed class MenuLayout
    {
        /// <summary>Canvas units two cards side by side need, with margins.</summary>
        private const float WideWidth = 2 * CardWidth + UiStyle.Gap + 2 * UiStyle.Padding + 2 * 60f;
        private const float Margin = 40f, ChipGap = 12f, StripPad = 16f, StripHead = 40f;
        /// <summary>
        /// PanelTop is the distance from the page's top to the panel, clear of title and subtitle.
        /// BottomClear is the space kept at the bottom, where the hint lies.
        /// </summary>
        private const float PanelTop = 236f, BottomClear = 84f;

        public required SceneObject Root;
        public required RectTransform Title, Subtitle;
        public RectTransform? Panel, Sandboxes;
        /// <summary>
        /// In display order; Arrange stacks the groups from top to bottom and fills rows from the
        /// card lists as they stand.
        /// </summary>
        public readonly List<(RectTransform Header, List<RectTransform> Cards)> Groups = [];
        public readonly List<RectTransform> Chips = [];
        private ScrollRect? _scroll;

        /// <summary>
        /// Works out positions and sizes afresh from the given size, so it can run again after each
        /// resize. Heights come first, because they decide whether the page scrolls and so which
        /// parent the parts get before they are placed.
        /// </summary>
        public void Arrange(Vector2 size)
        {
            const float pad = UiStyle.Padding, gap = UiStyle.Gap;
            bool wide = size.X >= WideWidth;
            int columns = wide ? 2 : 1;
            // A single column takes the canvas width less margins and padding, but stops growing
            // at 1100 and never goes below 360; the lower limit is applied last and wins.
            float cardWidth = wide ? CardWidth : MathF.Max(360f, MathF.Min(size.X - 2 * Margin - 2 * pad, 1100f));
            float panelWidth = columns * cardWidth + (columns - 1) * gap + 2 * pad;

            float panelHeight = 0f;
            if (Panel != null)
            {
                // Runs downwards from the panel's top edge, so it is negative and becomes smaller
                // with each header and row.
                float y = -pad;
                foreach (var (header, cards) in Groups)
                {
                    header.SizeDelta = new Vector2(panelWidth - 2 * pad, header.SizeDelta.Y);
                    header.Place(new Vector2(0f, 1f), new Vector2(pad + 4f, y), new Vector2(0f, 1f));
                    y -= HeaderHeight;
                    for (int i = 0; i < cards.Count; i += columns)
                    {
                        // A row is as tall as its tallest card (a narrow card's line wraps further).
                        float row = 0f;
                        // The inner bound covers a last row that is not full: 5 cards in two
                        // columns give rows of 2, 2 and 1, with the last card on the left.
                        for (int j = i; j < Math.Min(i + columns, cards.Count); j++) row = MathF.Max(row, CardHeightFor(cards[j], cardWidth));
                        for (int j = i; j < Math.Min(i + columns, cards.Count); j++)
                        {
                            SizeCard(cards[j], cardWidth, row);
                            cards[j].Place(new Vector2(0f, 1f), new Vector2(pad + (j - i) * (cardWidth + gap), y), new Vector2(0f, 1f));
                        }
                        y -= row + gap;
                    }
                }
                // Each row subtracted a gap after itself, so the one after the last row is taken
                // back. One group with a single row of 128 gives 52 + 128 = 180 plus the padding
                // above and below.
                panelHeight = -y + pad - gap;
                Panel.SizeDelta = new Vector2(panelWidth, panelHeight);
            }

            float stripWidth = 0f, stripHeight = 0f;
            if (Sandboxes != null)
            {
                // n chips need n widths but only n - 1 gaps, so one gap is added before dividing.
                // A panel 1000 wide gives (1000 - 32 + 12) / 312, rounded down to 3. The strip
                // exists only when there are chips, so perRow is at least 1 and the division below
                // is sound.
                int perRow = wide ? Chips.Count : Math.Max(1, (int)((panelWidth - 2 * StripPad + ChipGap) / (ChipWidth + ChipGap)));
                // Division rounded up: 7 chips at 3 to a row give (7 + 2) / 3 = 3 rows, and the
                // strip is then 40 + 180 + 24 + 16 = 260 high.
                int rows = (Chips.Count + perRow - 1) / perRow;
                int across = Math.Min(perRow, Chips.Count);
                stripWidth = wide ? across * ChipWidth + (across - 1) * ChipGap + 2 * StripPad : panelWidth;
                stripHeight = StripHead + rows * ChipHeight + (rows - 1) * ChipGap + StripPad;
                Sandboxes.SizeDelta = new Vector2(stripWidth, stripHeight);
                for (int i = 0; i < Chips.Count; i++)
                    Chips[i].Place(new Vector2(0f, 1f), new Vector2(StripPad + i % perRow * (ChipWidth + ChipGap), -StripHead - i / perRow * (ChipHeight + ChipGap)), new Vector2(0f, 1f));
            }

            // Full page height from the top edge to the bottom clearance; the 40 is the space
            // between panel and strip and must match the offset used when the strip is placed
            // under the cards.
            float needed = PanelTop + panelHeight + (Sandboxes != null ? 40f + stripHeight : 0f) + BottomClear;
            bool scroll = needed > size.Y;
            var page = scroll ? ScrollPage(size, needed) : Root.Transform;
            // Moves the parts between the canvas and the scroll content when the mode changes.
            // Parts already under the right parent are left alone, so a plain resize does not
            // disturb their order.
            foreach (var rt in Parts()) if (!ReferenceEquals(rt.Transform.Parent, page)) rt.Transform.SetParent(page, false);
            if (!scroll && _scroll != null) _scroll.SceneObject.SetActive(false);
            // The hint would lie over a scrolling page.
            Root.Transform.Find("Hint")?.SceneObject.SetActive(!scroll);

            // Repeated from Build because the parent may now be the scroll content, and the
            // anchors refer to the parent.
            Title.Place(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(0.5f, 0.5f));
            Subtitle.Place(new Vector2(0.5f, 1f), new Vector2(0f, -186f), new Vector2(0.5f, 0.5f));
            Subtitle.SizeDelta = new Vector2(MathF.Min(1400f, size.X - 2 * Margin), Subtitle.SizeDelta.Y);
            Panel?.Place(new Vector2(0.5f, 1f), new Vector2(0f, -PanelTop), new Vector2(0.5f, 1f));
            if (Sandboxes != null)
            {
                // Along the bottom edge while the page fits; under the cards otherwise.
                if (wide && !scroll) Sandboxes.Place(new Vector2(0.5f, 0f), new Vector2(0f, BottomClear), new Vector2(0.5f, 0f));
                else Sandboxes.Place(new Vector2(0.5f, 1f), new Vector2(0f, -PanelTop - panelHeight - 40f), new Vector2(0.5f, 1f));
            }
        }

        /// <summary>
        /// The parts that travel with the scrolling page. The accent bar, hint and notebook button
        /// are left out and stay fixed on the canvas.
        /// </summary>
        private IEnumerable<RectTransform> Parts()
        {
            yield return Title;
            yield return Subtitle;
            if (Panel != null) yield return Panel;
            if (Sandboxes != null) yield return Sandboxes;
        }

        private Transform ScrollPage(Vector2 size, float height)
        {
            // Created the first time the page is too tall and then kept: later calls switch it on
            // again and only set the content's height.
            if (_scroll == null)
            {
                _scroll = Ui.ScrollView(Root, "MenuScroll", size);
                _scroll.RectTransform.Stretch();
                // Under the hint and the fade, over the background.
                _scroll.Transform.SetSiblingIndex(1);
            }
            _scroll.SceneObject.SetActive(true);
            _scroll.Content!.SizeDelta = new Vector2(0f, height);
            return _scroll.Content.Transform;
        }

        /// <summary>
        /// Null when the card has no such child. That is a normal case for "Line", which Card
        /// creates only for scenes whose catalogue entry has one.
        /// </summary>
        private static Label? LabelOf(RectTransform card, string child) => card.Transform.Find(child)?.SceneObject.GetComponent<Label>();

        private static float CardHeightFor(RectTransform card, float width)
        {
            if (LabelOf(card, "Line") is not { } line) return CardHeight;
            // 160 is the 96 units before the text plus 64 after it, which keep clear of the badge
            // and the chevron. A text up to 52 high fits the standard card (62 + 52 + 14 = 128);
            // one of 70 makes it 146.
            var (_, h) = line.Measure(width - 160f);
            return MathF.Max(CardHeight, LineTop + h + 14f);
        }

        private static void SizeCard(RectTransform card, float width, float height)
        {
            card.SizeDelta = new Vector2(width, height);
            if (LabelOf(card, "Text") is { } text) text.RectTransform.SizeDelta = new Vector2(width - 160f, text.RectTransform.SizeDelta.Y);
            // Leaves 8 below the line where the height calculation allowed 14, so the label is a
            // little taller than its measured text: 76 for a text of 70 in a card of 146.
            if (LabelOf(card, "Line") is { } line) line.RectTransform.SizeDelta = new Vector2(width - 160f, height - LineTop - 8f);
        }
    }

    private static string GroupTitle(MenuGroup g) => g switch
    {
        MenuGroup.Experiments => "EXPERIMENTS",
        _ => "EXPLORE",
    };

    private static Button Card(SceneObject parent, string scene, int number, SceneTransition transition)
    {
        // The child names "Text" and "Line" given below are what MenuLayout looks up to resize a
        // card; renaming them here alone would leave the labels at their first width.
        var button = SceneButton(parent, scene, new Vector2(CardWidth, CardHeight), transition, out var o);
        Badge(o, number, 52f, 20f);
        var caption = Ui.Label(o, "Text", CaptionOf(scene), new Vector2(CardWidth - 160f, 44f), UiStyle.BodySize + 2f, TextAnchor.MiddleLeft);
        caption.Bold = true;
        caption.WordWrap = false;
        var line = SceneCatalog.Find(scene)?.Line ?? "";
        // Without a line the caption is centred on the card's height; with one it moves to the top
        // and the line starts at LineTop.
        if (line.Length == 0) caption.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(96f, 0f), new Vector2(0f, 0.5f));
        else
        {
            caption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(96f, -16f), new Vector2(0f, 1f));
            var blurb = Ui.Label(o, "Line", line, new Vector2(CardWidth - 160f, 60f), UiStyle.SmallSize, TextAnchor.UpperLeft);
            blurb.Color = UiStyle.TextMuted;
            blurb.RectTransform.Place(new Vector2(0f, 1f), new Vector2(96f, -LineTop), new Vector2(0f, 1f));
        }
        if (GroupOf(scene) == MenuGroup.Experiments)
        {
            // The lesson's progress, from the notebook, at the card's top right.
            var progress = Ui.Label(o, "Progress", "", new Vector2(260f, 40f), UiStyle.SmallSize, TextAnchor.MiddleRight);
            progress.WordWrap = false;
            progress.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-70f, -18f), new Vector2(1f, 1f));
            var keep = o.AddComponent<Records.LessonProgressLabel>();
            keep.scene = scene;
            keep.label = progress;
        }
        var chevron = Ui.Label(o, "Chevron", "›", new Vector2(40f, 60f), 44f, TextAnchor.MiddleCenter);
        chevron.Color = UiStyle.TextMuted;
        chevron.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-36f, 2f), new Vector2(0.5f, 0.5f));
        return button;
    }

    private static Button Chip(SceneObject parent, string scene, int number, Vector2 size, SceneTransition transition)
    {
        var button = SceneButton(parent, scene, size, transition, out var o);
        Badge(o, number, 36f, 12f);
        var caption = Ui.FillLabel(o, "Text", CaptionOf(scene), UiStyle.SmallSize, TextAnchor.MiddleLeft);
        caption.WordWrap = false;
        // The badge covers 12 to 48, so the caption starts at 58 and ends 8 before the right edge:
        // 234 units in a chip 300 wide.
        caption.RectTransform.OffsetMin = new Vector2(58f, 0f);
        caption.RectTransform.OffsetMax = new Vector2(-8f, 0f);
        return button;
    }

    private static Button SceneButton(SceneObject parent, string scene, Vector2 size, SceneTransition transition, out SceneObject o)
    {
        var img = Ui.Panel(parent, scene + "Button", size, UiStyle.Control);
        img.CornerRadius = 10f;
        o = img.SceneObject;
        var button = o.AddComponent<Button>();
        // The handler captures this call's scene name, so each button loads its own scene. The
        // object is passed out for the caller to add badge and labels to.
        button.OnClick.AddListener(() => transition.FadeOutAndLoad(scene));
        o.AddComponent<PrewarmOnHover>().scene = scene;
        return button;
    }

    private static void Badge(SceneObject o, int number, float size, float left)
    {
        // Only 1 to 9 have a key in MenuKeys. From 10 on the badge shows a dot in the border
        // colour, so it promises no key that would not work.
        var badge = Ui.Panel(o, "Badge", new Vector2(size, size), number <= 9 ? UiStyle.Accent : UiStyle.ControlBorder);
        badge.CornerRadius = size / 2f;
        // Lets the pointer through to the button underneath, so a tap on the number counts as a
        // tap on the card.
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(left, 0f), new Vector2(0f, 0.5f));
        var num = Ui.FillLabel(badge.SceneObject, "Number", number <= 9 ? number.ToString(System.Globalization.CultureInfo.InvariantCulture) : "·", size > 40f ? UiStyle.SmallSize + 2f : UiStyle.SmallSize, TextAnchor.MiddleCenter);
        num.Bold = true;
    }

    private static void BuildEmptyState(SceneObject root)
    {
        var panel = Ui.Panel(root, "EmptyState", new Vector2(900f, 260f));
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -60f));
        var head = Ui.Label(panel.SceneObject, "EmptyTitle", "No experiments yet", new Vector2(820f, 60f), UiStyle.TitleSize, TextAnchor.MiddleCenter);
        head.Bold = true;
        head.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(0.5f, 0.5f));
        var body = Ui.Label(panel.SceneObject, "EmptyBody", "The column and beam scenes appear here as soon as they are installed.", new Vector2(780f, 100f), UiStyle.BodySize, TextAnchor.UpperCenter);
        body.Color = UiStyle.TextMuted;
        body.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -118f), new Vector2(0.5f, 1f));
    }

    /// <summary>The catalogue's caption ("Scene_1_Buckling" → "Column buckling"); otherwise the words of the name ("Scene_9_NewTopic" → "New topic").</summary>
    public static string CaptionOf(string scene)
    {
        if (SceneCatalog.Find(scene) is { } e) return e.Caption;
        // Drops the "Scene" prefix and parts made of digits only, which order the scenes but say
        // nothing to a reader.
        var parts = scene.Split('_', StringSplitOptions.RemoveEmptyEntries).Where(p => !(p == "Scene" || p.All(char.IsAsciiDigit)));
        var sb = new StringBuilder();
        foreach (var p in parts)
        {
            for (int i = 0; i < p.Length; i++)
            {
                // A space goes in only where a capital follows a small letter: "NewTopic" is
                // split, while a run of capitals such as "ARView" stays one word.
                if (i > 0 && char.IsUpper(p[i]) && char.IsLower(p[i - 1])) sb.Append(' ');
                sb.Append(p[i]);
            }
            sb.Append(' ');
        }
        var s = sb.ToString().Trim();
        // A name such as "Scene_1" has no words left, so it is shown as it is; this check also
        // protects the index s[0] below.
        if (s.Length == 0) return scene;
        // Lowers everything after the first letter, so abbreviations lose their capitals ("ARView"
        // becomes "Arview"). A scene that needs them wants a catalogue caption.
        return char.ToUpperInvariant(s[0]) + s[1..].ToLowerInvariant();
    }
}

/// <summary>Number keys 1…9 load the scene with that number on the Menu, after the fade out.</summary>
public sealed class MenuKeys : Component
{
    /// <summary>
    /// When null, a key press loads the scene at once, without a fade.
    /// </summary>
    public SceneTransition? transition;
    /// <summary>The Menu's scenes in its order (key 1 is the first).</summary>
    public List<string> scenes = [];

    protected override void OnUpdate()
    {
        // Bounded by both the nine digit keys and the list: with 3 scenes only 1 to 3 are checked,
        // and a tenth scene can be opened by its button only.
        for (int i = 1; i <= 9 && i <= scenes.Count; i++)
        {
            // Relies on the digit keys having consecutive values in the Key enum, starting at
            // Alpha0.
            if (!Platform.Input.Input.GetKeyDown(Platform.Input.Key.Alpha0 + i)) continue;
            var name = scenes[i - 1];
            // A key press does not pass through the button and its PrewarmOnHover, so the scene is
            // prepared here, before the fade or load starts.
            SceneCatalog.PrepareToOpen(name);
            if (transition != null) transition.FadeOutAndLoad(name);
            else SceneManager.LoadScene(name);
        }
    }
}
