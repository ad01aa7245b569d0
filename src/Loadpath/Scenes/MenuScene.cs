using System.Numerics;
using System.Text;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Scenes;

/// <summary>
/// The start screen: the title, a one-line subtitle, the experiments (each with a line on what it
/// teaches), the other scenes to explore, and the developer sandboxes apart in a small row at the
/// bottom. One button per listed scene, named after the scene plus "Button"; a tap or the scene's
/// number key (the Menu's order) fades the screen out and loads it.
/// </summary>
public static class MenuScene
{
    public const string Name = "Menu";
    public const string Subtitle = "Columns and beams under load, in augmented reality";

    private const float CardWidth = 820f;
    private const float CardHeight = 128f;
    private const float ChipHeight = 60f;
    private const float HeaderHeight = 52f;

    /// <summary>Captions of scenes that are not in the catalogue yet; other names are spelled out from their words.</summary>
    private static readonly Dictionary<string, string> Captions = new();

    /// <summary>The scenes the Menu lists, in its order: experiments, then the rest, then the sandboxes.</summary>
    public static List<string> MenuOrder()
    {
        var listed = new List<(string Name, MenuGroup Group, int Index)>();
        var names = SceneManager.SceneNames;
        for (int i = 0; i < names.Count; i++)
        {
            if (names[i] == Name) continue;
            // A scene the catalogue does not know is one to explore.
            var group = SceneCatalog.Find(names[i])?.Group ?? MenuGroup.Explore;
            if (group != MenuGroup.Hidden) listed.Add((names[i], group, i));
        }
        return listed.OrderBy(e => e.Group).ThenBy(e => e.Index).Select(e => e.Name).ToList();
    }

    public static void Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "MenuCanvas");
        var root = canvas.SceneObject;
        var bg = root.CreateChild("Background");
        RectTransform.Of(bg).Stretch();
        bg.AddComponent<Image>().Color = UiStyle.Backdrop;

        var glow = Ui.Image(root, "AccentBar", new Vector2(0f, 6f), UiStyle.Accent);
        glow.RectTransform.AnchorMin = new Vector2(0f, 1f);
        glow.RectTransform.AnchorMax = new Vector2(1f, 1f);
        glow.RectTransform.Pivot = new Vector2(0.5f, 1f);
        glow.RectTransform.AnchoredPosition = Vector2.Zero;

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

        var hint = Ui.Label(root, "Hint", scenes.Count == 0 ? "" : "Tap a topic, or press its number key. Esc quits.", new Vector2(1400f, 40f), UiStyle.SmallSize, TextAnchor.MiddleCenter);
        hint.Color = UiStyle.TextMuted;
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(0.5f, 0.5f));

        root.AddComponent<MenuKeys>().scenes = scenes;
        root.GetComponent<MenuKeys>()!.transition = transition;
        // The back key on the Menu leaves the program.
        var back = new SceneObject("BackButton", scene).AddComponent<BackButtonExecute>();
        back.OnBack.AddListener(back.ApplicationQuit);
    }

    private static MenuGroup GroupOf(string scene) => SceneCatalog.Find(scene)?.Group ?? MenuGroup.Explore;

    private static void BuildList(SceneObject root, List<string> scenes, SceneTransition transition)
    {
        var main = scenes.Where(s => GroupOf(s) != MenuGroup.Sandboxes).ToList();
        var sandboxes = scenes.Where(s => GroupOf(s) == MenuGroup.Sandboxes).ToList();
        const float pad = UiStyle.Padding, gap = UiStyle.Gap;
        int number = 1;

        if (main.Count > 0)
        {
            // Cards two to a row, under a header per group.
            float width = 2 * CardWidth + gap + 2 * pad;
            float y = -pad, height = pad;
            var rows = new List<(MenuGroup Group, List<string> Scenes)>();
            foreach (var g in main.GroupBy(GroupOf)) rows.Add((g.Key, g.ToList()));
            foreach (var (_, list) in rows) height += HeaderHeight + ((list.Count + 1) / 2) * (CardHeight + gap);
            height += pad - gap;
            var panel = Ui.Panel(root, "ScenePanel", new Vector2(width, height));
            panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -236f), new Vector2(0.5f, 1f));
            foreach (var (group, list) in rows)
            {
                var header = Ui.Label(panel.SceneObject, group + "Header", GroupTitle(group), new Vector2(width - 2 * pad, HeaderHeight - 8f), UiStyle.SmallSize, TextAnchor.MiddleLeft);
                header.Bold = true;
                header.Color = UiStyle.TextMuted;
                header.RectTransform.Place(new Vector2(0f, 1f), new Vector2(pad + 4f, y), new Vector2(0f, 1f));
                y -= HeaderHeight;
                for (int i = 0; i < list.Count; i++)
                {
                    var b = Card(panel.SceneObject, list[i], number++, transition);
                    b.RectTransform.Place(new Vector2(0f, 1f), new Vector2(pad + (i % 2) * (CardWidth + gap), y - (i / 2) * (CardHeight + gap)), new Vector2(0f, 1f));
                }
                y -= ((list.Count + 1) / 2) * (CardHeight + gap);
            }
        }

        if (sandboxes.Count > 0)
        {
            // Small and apart: for developers, not the student's path.
            const float chipWidth = 300f;
            float width = sandboxes.Count * chipWidth + (sandboxes.Count - 1) * 12f + 2 * 16f;
            var strip = Ui.Panel(root, "SandboxPanel", new Vector2(width, ChipHeight + 2 * 16f + 40f), UiStyle.Panel with { A = 0.5f });
            strip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 84f), new Vector2(0.5f, 0f));
            var head = Ui.Label(strip.SceneObject, "SandboxesHeader", "Developer sandboxes", new Vector2(width - 32f, 36f), UiStyle.SmallSize - 2f, TextAnchor.MiddleLeft);
            head.Color = UiStyle.TextMuted;
            head.RectTransform.Place(new Vector2(0f, 1f), new Vector2(20f, -8f), new Vector2(0f, 1f));
            for (int i = 0; i < sandboxes.Count; i++)
            {
                var b = Chip(strip.SceneObject, sandboxes[i], number++, new Vector2(chipWidth, ChipHeight), transition);
                b.RectTransform.Place(new Vector2(0f, 0f), new Vector2(16f + i * (chipWidth + 12f), 16f), new Vector2(0f, 0f));
            }
        }
    }

    private static string GroupTitle(MenuGroup g) => g switch
    {
        MenuGroup.Experiments => "EXPERIMENTS",
        _ => "EXPLORE",
    };

    private static Button Card(SceneObject parent, string scene, int number, SceneTransition transition)
    {
        var button = SceneButton(parent, scene, new Vector2(CardWidth, CardHeight), transition, out var o);
        Badge(o, number, 52f, 20f);
        var caption = Ui.Label(o, "Text", CaptionOf(scene), new Vector2(CardWidth - 160f, 44f), UiStyle.BodySize + 2f, TextAnchor.MiddleLeft);
        caption.Bold = true;
        caption.WordWrap = false;
        var line = SceneCatalog.Find(scene)?.Line ?? "";
        if (line.Length == 0) caption.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(96f, 0f), new Vector2(0f, 0.5f));
        else
        {
            caption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(96f, -16f), new Vector2(0f, 1f));
            var blurb = Ui.Label(o, "Line", line, new Vector2(CardWidth - 160f, 60f), UiStyle.SmallSize, TextAnchor.UpperLeft);
            blurb.Color = UiStyle.TextMuted;
            blurb.RectTransform.Place(new Vector2(0f, 1f), new Vector2(96f, -62f), new Vector2(0f, 1f));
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
        button.OnClick.AddListener(() => transition.FadeOutAndLoad(scene));
        return button;
    }

    private static void Badge(SceneObject o, int number, float size, float left)
    {
        var badge = Ui.Panel(o, "Badge", new Vector2(size, size), number <= 9 ? UiStyle.Accent : UiStyle.ControlBorder);
        badge.CornerRadius = size / 2f;
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(left, 0f), new Vector2(0f, 0.5f));
        var num = Ui.FillLabel(badge.SceneObject, "Number", number <= 9 ? number.ToString(System.Globalization.CultureInfo.InvariantCulture) : "·", size > 40f ? UiStyle.SmallSize + 2f : UiStyle.SmallSize - 4f, TextAnchor.MiddleCenter);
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
        if (Captions.TryGetValue(scene, out var c)) return c;
        var parts = scene.Split('_', StringSplitOptions.RemoveEmptyEntries).Where(p => !(p == "Scene" || p.All(char.IsAsciiDigit)));
        var sb = new StringBuilder();
        foreach (var p in parts)
        {
            for (int i = 0; i < p.Length; i++)
            {
                if (i > 0 && char.IsUpper(p[i]) && char.IsLower(p[i - 1])) sb.Append(' ');
                sb.Append(p[i]);
            }
            sb.Append(' ');
        }
        var s = sb.ToString().Trim();
        if (s.Length == 0) return scene;
        return char.ToUpperInvariant(s[0]) + s[1..].ToLowerInvariant();
    }
}

/// <summary>Number keys 1…9 load the scene with that number on the Menu, after the fade out.</summary>
public sealed class MenuKeys : Component
{
    public SceneTransition? transition;
    /// <summary>The Menu's scenes in its order (key 1 is the first).</summary>
    public List<string> scenes = [];

    protected internal override void OnUpdate()
    {
        for (int i = 1; i <= 9 && i <= scenes.Count; i++)
        {
            if (!Platform.Input.Input.GetKeyDown(Platform.Input.Key.Alpha0 + i)) continue;
            var name = scenes[i - 1];
            if (transition != null) transition.FadeOutAndLoad(name);
            else SceneManager.LoadScene(name);
        }
    }
}
