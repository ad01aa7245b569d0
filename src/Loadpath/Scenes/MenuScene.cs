using System.Numerics;
using System.Text;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Scenes;

/// <summary>
/// The start screen: the title, a one-line subtitle and one button per registered scene (the Menu
/// itself excepted), named after the scene plus "Button"; a tap or the scene's number key fades the
/// screen out and loads it.
/// </summary>
public static class MenuScene
{
    public const string Name = "Menu";
    public const string Subtitle = "Columns and beams under load, in augmented reality";

    private const float RowHeight = 84f;
    private const float RowGap = 16f;
    private const int RowsPerColumn = 6;

    /// <summary>Readable captions of the known scenes; other names are spelled out from their words.</summary>
    private static readonly Dictionary<string, string> Captions = new()
    {
        ["Scene_1_Buckling"] = "Column buckling",
        ["Scene_1_Crushing"] = "Column crushing",
        ["Scene_2_Cantilever"] = "Cantilever beam",
        ["Scene_3_SSBeams"] = "Simply supported beam",
        ["MarkerMenu"] = "Marker tracking",
        ["Calibration"] = "Marker calibration",
        ["PlacementTest"] = "Sandbox: placing a model",
        ["PanelDemo"] = "Sandbox: the control panel",
        ["ColumnLab"] = "Sandbox: column lab",
        ["Showcase"] = "Sandbox: renderer showcase",
    };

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

        var title = Ui.Label(root, "Title", "Loadpath", new Vector2(1400f, 120f), 96f, TextAnchor.MiddleCenter);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(0.5f, 0.5f));
        var subtitle = Ui.Label(root, "Subtitle", Subtitle, new Vector2(1400f, 50f), UiStyle.BodySize + 2f, TextAnchor.MiddleCenter);
        subtitle.Color = UiStyle.TextMuted;
        subtitle.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -232f), new Vector2(0.5f, 0.5f));

        var scenes = SceneManager.SceneNames.Where(n => n != Name).ToList();
        // The Menu opens at once (it is where every scene returns to); leaving it fades out.
        var transition = FadeBuilder.Build(scene, fadeInOnStart: false);
        if (scenes.Count == 0) BuildEmptyState(root);
        else BuildList(root, scenes, transition);

        var hint = Ui.Label(root, "Hint", scenes.Count == 0 ? "" : "Tap a topic, or press its number key.", new Vector2(1400f, 40f), UiStyle.SmallSize, TextAnchor.MiddleCenter);
        hint.Color = UiStyle.TextMuted;
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(0.5f, 0.5f));

        root.AddComponent<MenuKeys>().transition = transition;
        // The back key on the Menu leaves the program.
        var back = new SceneObject("BackButton", scene).AddComponent<BackButtonExecute>();
        back.OnBack.AddListener(back.ApplicationQuit);
    }

    private static void BuildList(SceneObject root, List<string> scenes, SceneTransition transition)
    {
        int columns = scenes.Count > RowsPerColumn ? 2 : 1;
        int rows = (scenes.Count + columns - 1) / columns;
        const float columnWidth = 820f, pad = UiStyle.Padding;
        float width = columns * columnWidth + (columns - 1) * RowGap + 2 * pad;
        float height = rows * RowHeight + (rows - 1) * RowGap + 2 * pad;
        var panel = Ui.Panel(root, "ScenePanel", new Vector2(width, height));
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -70f));
        for (int i = 0; i < scenes.Count; i++)
        {
            int col = i / rows, row = i % rows;
            var b = SceneButton(panel.SceneObject, scenes[i], i + 1, new Vector2(columnWidth, RowHeight), transition);
            b.RectTransform.Place(new Vector2(0f, 1f), new Vector2(pad + col * (columnWidth + RowGap), -pad - row * (RowHeight + RowGap)), new Vector2(0f, 1f));
        }
    }

    private static Button SceneButton(SceneObject parent, string scene, int number, Vector2 size, SceneTransition transition)
    {
        var img = Ui.Panel(parent, scene + "Button", size, UiStyle.Control);
        img.CornerRadius = 10f;
        var o = img.SceneObject;
        var button = o.AddComponent<Button>();
        button.OnClick.AddListener(() => transition.FadeOutAndLoad(scene));

        var badge = Ui.Panel(o, "Badge", new Vector2(52f, 52f), number <= 9 ? UiStyle.Accent : UiStyle.ControlBorder);
        badge.CornerRadius = 26f;
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(0f, 0.5f));
        var num = Ui.FillLabel(badge.SceneObject, "Number", number <= 9 ? number.ToString(System.Globalization.CultureInfo.InvariantCulture) : "·", UiStyle.SmallSize + 2f, TextAnchor.MiddleCenter);
        num.Bold = true;

        var caption = Ui.FillLabel(o, "Text", CaptionOf(scene), UiStyle.BodySize + 2f, TextAnchor.MiddleLeft);
        caption.WordWrap = false;
        caption.RectTransform.OffsetMin = new Vector2(96f, 0f);
        caption.RectTransform.OffsetMax = new Vector2(-64f, 0f);

        var chevron = Ui.Label(o, "Chevron", "›", new Vector2(40f, 60f), 44f, TextAnchor.MiddleCenter);
        chevron.Color = UiStyle.TextMuted;
        chevron.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-36f, 2f), new Vector2(0.5f, 0.5f));
        return button;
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

    /// <summary>"Scene_3_SSBeams" → its known caption; otherwise the words of the name ("MarkerMenu" → "Marker menu").</summary>
    public static string CaptionOf(string scene)
    {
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

/// <summary>Number keys 1…9 load the scene with that build index (the Menu is index 0), after the fade out.</summary>
public sealed class MenuKeys : Component
{
    public SceneTransition? transition;

    protected internal override void OnUpdate()
    {
        for (int i = 1; i <= 9; i++)
        {
            if (!Platform.Input.Input.GetKeyDown(Platform.Input.Key.Alpha0 + i) || i >= SceneManager.SceneCountInBuildSettings) continue;
            var name = SceneManager.NameOf(i)!;
            if (transition != null) transition.FadeOutAndLoad(name);
            else SceneManager.LoadScene(name);
        }
    }
}
