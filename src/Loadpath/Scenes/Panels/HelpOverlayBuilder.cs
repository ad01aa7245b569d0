using System.Numerics;
using Loadpath.Frame;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Scenes.Panels;

/// <summary>
/// The F1 help: a small "F1 Help" chip at the bottom right (left of where scenes put their Menu
/// button) and a panel listing the scene's controls, with "Save a bug report" (what the student did,
/// the log and the scene's state in one zip, and where it went) beside "Close".
/// </summary>
public static class HelpOverlayBuilder
{
    /// <summary>Mouse and keys every room scene shares, after its own ways of handling the model.</summary>
    public static readonly (string Keys, string Action)[] RoomKeys =
    [
        ("Ctrl + drag", "pinch: zoom the model"),
        ("Right drag", "look around the room"),
        ("W A S D  Q E", "walk, down and up (Shift: faster)"),
        ("C", "cover the camera (tracking is lost)"),
        ("Esc", "back to the menu"),
        ("F1", "show or hide this help"),
    ];

    /// <summary>Mouse and keys of the column scenes.</summary>
    public static readonly (string Keys, string Action)[] RoomControls =
    [
        ("Left click", "tap: buttons, sliders, place the model"),
        ("Drag on the floor", "move the placed column there"),
        ("Drag off the floor", "turn the column"),
        .. RoomKeys,
    ];

    private const float RowHeight = 54f, Pad = 32f, KeysWidth = 330f, ActionWidth = 640f;
    private const float HeaderHeight = 70f, ButtonHeight = 56f, StatusHeight = 64f, Bleed = 4f;
    private const float FooterHeight = ButtonHeight + StatusHeight + 20f, SaveWidth = 330f, CloseWidth = 200f, ButtonGap = 16f;

    /// <summary>What the status line says before a report is saved.</summary>
    public const string BugReportHint = "Something went wrong? A bug report keeps what you did, the log and the scene's state.";

    public static HelpOverlay Add(Canvas canvas, IReadOnlyList<(string Keys, string Action)> rows)
    {
        var root = canvas.SceneObject;
        var host = root.CreateChild("HelpOverlay");
        var overlay = host.AddComponent<HelpOverlay>();

        var chip = Ui.Button(root, "HelpButton", "F1  Help", new Vector2(170f, 52f));
        chip.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-190f, 24f), new Vector2(1f, 0f));
        chip.OnClick.AddListener(overlay.Toggle);

        // Modal: a dimmed full-screen backdrop under the panel takes every tap and drag meant for
        // the scene behind, and a tap on it closes the help.
        var modal = Ui.Rect(root, "HelpModal", Vector2.Zero);
        modal.Stretch();
        var backdrop = Ui.Image(modal.SceneObject, "HelpBackdrop", Vector2.Zero, new Color(0.04f, 0.05f, 0.07f, 0.55f));
        backdrop.RectTransform.Stretch();
        backdrop.SceneObject.AddComponent<Button>().OnClick.AddListener(overlay.Toggle);

        var panel = Ui.Panel(modal.SceneObject, "HelpPanel", new Vector2(KeysWidth + ActionWidth + 2f * Pad, 0f));
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero);
        var title = Ui.Label(panel.SceneObject, "HelpTitle", "<b>Controls</b>", new Vector2(-2f * Pad, 60f), UiStyle.TitleSize);
        title.RectTransform.AnchorMin = new Vector2(0f, 1f); title.RectTransform.AnchorMax = Vector2.One; title.RectTransform.Pivot = new Vector2(0.5f, 1f);
        title.RectTransform.AnchoredPosition = new Vector2(0f, -Pad);
        // The rows scroll where the window is too short for them all.
        var list = Ui.ScrollView(panel.SceneObject, "HelpRows", Vector2.Zero);
        var view = list.RectTransform;
        view.Stretch();
        view.OffsetMin = new Vector2(Pad - Bleed, Pad + FooterHeight - Bleed);
        view.OffsetMax = new Vector2(-(Pad - Bleed), -(Pad + HeaderHeight - Bleed));
        var content = list.Content!;
        content.SizeDelta = new Vector2(-2f * Bleed, 0f);
        var keys = new Label[rows.Count];
        var actions = new Label[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            keys[i] = Ui.Label(content.SceneObject, "HelpKeys" + i, $"<color=#2F9BFF><b>{rows[i].Keys}</b></color>", new Vector2(KeysWidth, RowHeight));
            actions[i] = Ui.Label(content.SceneObject, "HelpAction" + i, rows[i].Action, new Vector2(ActionWidth, RowHeight));
        }
        var status = Ui.Label(panel.SceneObject, "BugReportStatus", BugReportHint, new Vector2(KeysWidth + ActionWidth, StatusHeight), UiStyle.SmallSize, TextAnchor.MiddleCenter);
        status.Color = UiStyle.TextMuted;
        status.RichText = false;
        status.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, Pad - 8f + ButtonHeight + 12f), new Vector2(0.5f, 0f));
        var save = Ui.Button(panel.SceneObject, "BugReportButton", "Save a bug report", new Vector2(SaveWidth, ButtonHeight));
        save.OnClick.AddListener(overlay.SaveBugReport);
        var close = Ui.Button(panel.SceneObject, "HelpClose", "Close", new Vector2(CloseWidth, ButtonHeight), primary: true);
        close.OnClick.AddListener(overlay.Toggle);
        var buttons = (save.RectTransform, close.RectTransform, status.RectTransform);
        modal.SceneObject.AddComponent<ResponsiveLayout>().Arrange = size => Arrange(panel.RectTransform, content, keys, actions, buttons, size);

        overlay.panel = modal.SceneObject;
        overlay.status = status;
        return overlay;
    }

    /// <summary>
    /// Keys and actions side by side where the canvas is wide enough, else each action under its keys,
    /// wrapped; the panel as tall as its rows, at most the canvas less a margin (the rows scroll then).
    /// </summary>
    private static void Arrange(RectTransform panel, RectTransform content, Label[] keys, Label[] actions,
        (RectTransform Save, RectTransform Close, RectTransform Status) footer, Vector2 canvas)
    {
        const float margin = 24f;
        float width = MathF.Min(KeysWidth + ActionWidth + 2f * Pad, canvas.X - 2f * margin);
        float inner = width - 2f * Pad;
        // The two buttons side by side, centred, narrower together where the panel is.
        float shrink = MathF.Min(1f, (inner - ButtonGap) / (SaveWidth + CloseWidth));
        float saveW = SaveWidth * shrink, closeW = CloseWidth * shrink, left = -(saveW + closeW + ButtonGap) * 0.5f;
        footer.Save.Place(new Vector2(0.5f, 0f), new Vector2(left + saveW * 0.5f, Pad - 8f), new Vector2(0.5f, 0f));
        footer.Save.SizeDelta = new Vector2(saveW, ButtonHeight);
        footer.Close.Place(new Vector2(0.5f, 0f), new Vector2(left + saveW + ButtonGap + closeW * 0.5f, Pad - 8f), new Vector2(0.5f, 0f));
        footer.Close.SizeDelta = new Vector2(closeW, ButtonHeight);
        footer.Status.SizeDelta = new Vector2(inner, StatusHeight);
        bool sideBySide = inner >= KeysWidth + ActionWidth;
        float y = Bleed;
        for (int i = 0; i < keys.Length; i++)
        {
            var k = keys[i].RectTransform;
            var a = actions[i].RectTransform;
            k.Place(new Vector2(0f, 1f), new Vector2(0f, -y), new Vector2(0f, 1f));
            if (sideBySide)
            {
                k.SizeDelta = new Vector2(KeysWidth, RowHeight);
                a.Place(new Vector2(0f, 1f), new Vector2(KeysWidth, -y), new Vector2(0f, 1f));
                a.SizeDelta = new Vector2(ActionWidth, RowHeight);
                y += RowHeight;
                continue;
            }
            k.SizeDelta = new Vector2(inner, 44f);
            float h = MathF.Max(44f, actions[i].Measure(inner).Height + 8f);
            a.Place(new Vector2(0f, 1f), new Vector2(0f, -y - 40f), new Vector2(0f, 1f));
            a.SizeDelta = new Vector2(inner, h);
            y += 40f + h + 12f;
        }
        if (!sideBySide) y -= 12f;
        content.SizeDelta = new Vector2(content.SizeDelta.X, y + Bleed);
        float natural = HeaderHeight + FooterHeight + 2f * Pad + y - Bleed;
        panel.SizeDelta = new Vector2(width, MathF.Min(natural, canvas.Y - 2f * margin));
    }
}
