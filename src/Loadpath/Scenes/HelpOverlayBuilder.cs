using System.Numerics;
using Loadpath.Frame;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Scenes;

/// <summary>
/// The F1 help: a small "F1 Help" chip at the bottom right (left of where scenes put their Menu
/// button) and a panel listing the scene's controls.
/// </summary>
public static class HelpOverlayBuilder
{
    /// <summary>Mouse and keys every room scene shares.</summary>
    public static readonly (string Keys, string Action)[] RoomControls =
    [
        ("Left click", "tap: buttons, sliders, place the model"),
        ("Drag on the floor", "move the placed column there"),
        ("Drag off the floor", "turn the column"),
        ("Ctrl + drag", "pinch: zoom the model"),
        ("Right drag", "look around the room"),
        ("W A S D  Q E", "walk, down and up (Shift: faster)"),
        ("C", "cover the camera (tracking is lost)"),
        ("Esc", "back to the menu"),
        ("F1", "show or hide this help"),
    ];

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

        const float rowH = 54f, pad = 32f, keysW = 330f, actionW = 640f;
        float h = pad * 2 + 70f + rows.Count * rowH + 76f;
        var panel = Ui.Panel(modal.SceneObject, "HelpPanel", new Vector2(keysW + actionW + pad * 2, h));
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero);
        Ui.Label(panel.SceneObject, "HelpTitle", "<b>Controls</b>", new Vector2(keysW + actionW, 60f), UiStyle.TitleSize)
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -pad), new Vector2(0.5f, 1f));
        for (int i = 0; i < rows.Count; i++)
        {
            float y = -pad - 70f - i * rowH;
            Ui.Label(panel.SceneObject, "HelpKeys" + i, $"<color=#2F9BFF><b>{rows[i].Keys}</b></color>", new Vector2(keysW, rowH))
                .RectTransform.Place(new Vector2(0f, 1f), new Vector2(pad, y), new Vector2(0f, 1f));
            Ui.Label(panel.SceneObject, "HelpAction" + i, rows[i].Action, new Vector2(actionW, rowH))
                .RectTransform.Place(new Vector2(0f, 1f), new Vector2(pad + keysW, y), new Vector2(0f, 1f));
        }
        var close = Ui.Button(panel.SceneObject, "HelpClose", "Close", new Vector2(200f, 56f), primary: true);
        close.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, pad - 8f), new Vector2(0.5f, 0f));
        close.OnClick.AddListener(overlay.Toggle);

        overlay.panel = modal.SceneObject;
        return overlay;
    }
}
