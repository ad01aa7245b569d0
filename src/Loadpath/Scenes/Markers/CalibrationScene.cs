using System.Numerics;
using Loadpath.Environment;
using Loadpath.Markers;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Menu;
using Loadpath.Scenes.Site;
using Camera = Loadpath.Platform.Rendering.Camera;

namespace Loadpath.Scenes.Markers;

/// <summary>
/// "MarkerCalibration": two gaze pages before the marker scene. The first says how to set up the
/// marker and the camera, with a "Next" gaze button (<see cref="CalibrationButton"/>) under it; the
/// second warns about the surroundings, with a "Start" button (<see cref="SceneChangeButton"/>) that
/// loads the next scene in the build order, the marker scene. The view turns with a right drag; the
/// gaze is the centre of the view, marked by a small ring.
/// </summary>
public static class CalibrationScene
{
    public const string Name = "MarkerCalibration";

    /// <summary>
    /// Panels stand 3 m ahead, 2.4 m wide; the buttons sit below them, 11° under the horizon, so
    /// looking ahead triggers nothing, and their captions stay clear of the hint along the bottom. "Start" is not where "Next" was: the gaze that turned the page
    /// must not start the scene before the warning has been read.
    /// </summary>
    public const float Distance = 3f;
    public static readonly Vector3 PanelAt = new(0f, 0.56f, Distance), NextAt = new(0f, -0.58f, Distance), StartAt = new(0.85f, -0.58f, Distance);

    public const string CalibrationText =
        "•  Print marker 0 of DICT_6X6_250, 10 cm wide, on flat paper — or use the virtual desk.\n" +
        "•  Hold the camera 30 to 60 cm from the marker, with all of it in view.\n" +
        "•  Light it evenly and keep glare off glossy paper.";
    public const string WarningText =
        "The screen shows the camera’s view, not the room around you. Keep a hand free and watch your step while you move the phone.\n" +
        "A marker that bends or curls gives a shaky pose: tape it down.";

    public static void Build(Scene scene)
    {
        var camObj = new SceneObject("MainCamera", scene) { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        // The pages are 2.4 m wide at 3 m (44°): a portrait window widens its view to show them whole.
        cam.MinHorizontalFieldOfView = 56f;
        cam.Background = UiStyle.Backdrop;
        var look = camObj.AddComponent<DragLook>();
        camObj.AddComponent<GazeRaycaster>();

        var methods = new SceneObject("CalibrationSceneButtonMethods", scene).AddComponent<CalibrationSceneButtonMethods>();
        var calibration = Page(scene, "CalibrationPanel", "Before you start", CalibrationText + "\n\nLook at <b>Next</b> until its ring fills, or click while you look at it.");
        var next = GazePointBuilder.Build<CalibrationButton>(scene, "NextButton", NextAt, "›", "Next");
        var warning = Page(scene, "WarningPanel", "Mind your surroundings", WarningText + "\n\nLook at <b>Start</b> to begin tracking.");
        var start = GazePointBuilder.Build<SceneChangeButton>(scene, "StartButton", StartAt, "▶", "Start");
        methods.calibrationPanels = [calibration, next.SceneObject];
        methods.look = look;
        // Straight ahead, as the scene opens: the page above, its buttons below.
        methods.viewAt = new Vector3(0f, 0f, Distance);
        methods.warningPanels = [warning, start.SceneObject];
        warning.SetActive(false);
        start.SceneObject.SetActive(false);

        var canvas = Ui.Canvas(scene, "CalibrationCanvas");
        canvas.MinScaleFactor = UiStyle.MinTextScale; // the hint stays readable in small and portrait windows
        var ring = Ui.Panel(canvas.SceneObject, "GazeReticle", new Vector2(22f, 22f), Color.Clear);
        ring.CornerRadius = 11f;
        ring.RaycastTarget = false;
        var outline = ring.SceneObject.AddComponent<Outline>();
        outline.EffectColor = UiStyle.Text.WithAlpha(0.9f);
        outline.EffectDistance = new Vector2(3f, -3f);
        var hint = Ui.Panel(canvas.SceneObject, "GazeHint", new Vector2(1180f, 56f), UiStyle.Panel with { A = 0.75f });
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(0.5f, 0f));
        hint.RaycastTarget = false;
        Ui.FillLabel(hint.SceneObject, "GazeHintText", "Right drag  turn the view     Look at a button, or click while you look at it     Esc  back", UiStyle.SmallSize, TextAnchor.MiddleCenter, 12f).WordWrap = false;

        var transition = FadeBuilder.Build(scene);
        var back = new SceneObject("BackButton", scene).AddComponent<Frame.BackButtonExecute>();
        back.OnBack.AddListener(() => transition.FadeOutAndLoad(MarkerMenuScene.Name));
    }

    /// <summary>A world-space page: a rounded panel with a title and a body, facing the viewer.</summary>
    private static SceneObject Page(Scene scene, string name, string title, string body)
    {
        var canvas = Ui.WorldCanvas(scene, name, new Vector2(1200f, 540f), 0.002f);
        var o = canvas.SceneObject;
        o.Transform.Position = PanelAt;
        var panel = Ui.Panel(o, "Panel", Vector2.Zero);
        panel.RectTransform.Stretch();
        var t = Ui.Label(panel.SceneObject, "Title", title, new Vector2(1100f, 80f), 60f, TextAnchor.MiddleLeft);
        t.Bold = true;
        t.RectTransform.Place(new Vector2(0f, 1f), new Vector2(50f, -40f), new Vector2(0f, 1f));
        var b = Ui.Label(panel.SceneObject, "Body", body, new Vector2(1100f, 400f), 42f, TextAnchor.UpperLeft);
        b.WordWrap = true;
        b.RectTransform.Place(new Vector2(0f, 1f), new Vector2(50f, -136f), new Vector2(0f, 1f));
        var bar = Ui.Image(panel.SceneObject, "AccentBar", new Vector2(0f, 8f), UiStyle.Accent);
        bar.RectTransform.AnchorMin = new Vector2(0f, 1f);
        bar.RectTransform.AnchorMax = new Vector2(1f, 1f);
        bar.RectTransform.Pivot = new Vector2(0.5f, 1f);
        bar.RectTransform.SizeDelta = new Vector2(-24f, 8f);
        bar.RectTransform.AnchoredPosition = new Vector2(0f, -2f);
        return o;
    }
}
