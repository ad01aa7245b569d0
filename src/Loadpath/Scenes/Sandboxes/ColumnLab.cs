using System.Numerics;
using Loadpath.Column;
using Loadpath.Controls;
using Loadpath.Model;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Physics;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Experiments;

namespace Loadpath.Scenes.Sandboxes;

/// <summary>
/// The column on a lit floor without the AR room, quiz or tutorial: "ColumnLab" buckles it (end
/// conditions, cross-section, P1 = 60,000 kN); built with crushing on, it crushes it instead (force
/// and cross-section). It shows how a scene wires the column's controls. Drag on the floor moves
/// the column, a swipe off it turns the column.
/// </summary>
public static class ColumnLab
{
    public const string Name = "ColumnLab";

    public static void Build(Scene scene) => Build(scene, crushing: false);

    public static ColumnModel Build(Scene scene, bool crushing, ColumnOptions? options = null)
    {
        var camera = new SceneObject("Main Camera", scene) { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 38f;
        cam.Background = Color.FromHex("#1E2530");
        camera.Transform.Position = new Vector3(-0.75f, 1.3f, -3.7f);
        camera.Transform.LookAt(new Vector3(-0.65f, 0.85f, 0f));
        camera.AddComponent<ShowcaseKeys>(); // Esc back to the menu

        // Pointer rays start from this camera: no search for the main camera every frame.
        scene.GetSystem<ColliderRaycaster>().EventCamera = cam;

        var sun = new SceneObject("Directional Light", scene);
        sun.Transform.EulerAngles = new Vector3(48f, 35f, 0f);
        sun.AddComponent<Light>();

        var floor = new SceneObject("Floor", scene);
        floor.Transform.LocalScale = new Vector3(1.2f, 1f, 1.2f);
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Mesh = Meshes.Plane;
        fr.SharedMaterial = new Material(Color.FromHex("#39424F"), ShaderKind.Lit, "Floor");
        for (int i = -6; i <= 6; i++)
        {
            Grid(scene, $"Grid X {i}", new Vector3(i * 0.5f, 0.002f, -3f), new Vector3(i * 0.5f, 0.002f, 3f));
            Grid(scene, $"Grid Z {i}", new Vector3(-3f, 0.002f, i * 0.5f), new Vector3(3f, 0.002f, i * 0.5f));
        }
        ColumnModelBuilder.BuildFloor(scene);

        var model = ColumnModelBuilder.Build(scene, null, (options ?? (crushing ? CrushingScene.Column : BucklingScene.Column)) with { Crushing = crushing });
        var touch = model.Root.AddComponent<TouchStateUpdate>();
        touch.column_obj = model.Root;
        touch.floorlayerMask = ColumnModelBuilder.FloorLayerMask;
        touch.highlight_mat = model.Highlight;

        var canvas = Ui.Canvas(scene, "UICanvas_Revised");
        var panel = Ui.Panel(canvas.SceneObject, "CalculatorPanel", new Vector2(640f, crushing ? 620f : 730f));
        panel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(32f, -32f), new Vector2(0f, 1f));
        // The lab's sky is nearly the panel's colour: an edge keeps the panel readable against it.
        var edge = panel.SceneObject.AddComponent<Outline>();
        edge.EffectColor = UiStyle.ControlBorder;
        edge.EffectDistance = new Vector2(2f, -2f);
        var p = panel.SceneObject;
        float y = -28f;
        Label Text(string name, string text, float size = UiStyle.BodySize)
        {
            var l = Ui.Label(p, name, text, new Vector2(580f, 44f), size);
            l.RectTransform.Place(new Vector2(0f, 1f), new Vector2(30f, y), new Vector2(0f, 1f));
            y -= 52f;
            return l;
        }
        T Control<T>(T c, float height = 64f) where T : Component
        {
            RectTransform.Of(c.SceneObject).Place(new Vector2(0f, 1f), new Vector2(30f, y), new Vector2(0f, 1f));
            y -= height;
            return c;
        }

        var title = Text("Title", crushing ? "Column lab: crushing" : "Column lab: buckling", UiStyle.TitleSize);
        title.Bold = true;
        y -= 8f;

        var iLabel = Text("I Label", "");
        var iSlider = Control(Ui.Slider(p, "ISlider", new Vector2(560f, 48f), 0f, 2f, 0f, wholeNumbers: true), 72f);
        var iControl = canvas.SceneObject.AddComponent<ControlPanelI>();
        iControl.slider = iSlider;
        iControl.whole_obj = model.Root;
        iControl.start_index = 0;
        iControl.calculated = crushing;
        iControl.feedback_readout = iLabel;

        // Every control sits on the canvas object, where the tutorial looks for them.
        var logic = canvas.SceneObject;
        if (!crushing)
        {
            Text("Top Caption", "Top end", UiStyle.SmallSize).Color = UiStyle.TextMuted;
            var top = Control(Ui.Dropdown(p, "TopDropdown", new Vector2(560f, 56f), Array.Empty<string>()), 76f);
            Text("Bottom Caption", "Bottom end", UiStyle.SmallSize).Color = UiStyle.TextMuted;
            var btm = Control(Ui.Dropdown(p, "BottomDropdown", new Vector2(560f, 56f), Array.Empty<string>()), 76f);
            Hinge(logic, top, model.TopPiece.GetComponent<Rigidbody>()!);
            Hinge(logic, btm, model.BottomPiece.GetComponent<Rigidbody>()!);
            top.OnValueChanged.AddListener(_ => model.Manager.OnValueChange_UpdateState_TopCylinder(top));
            btm.OnValueChanged.AddListener(_ => model.Manager.OnValueChange_UpdateState_BtmCylinder(btm));

            var facilitator = logic.AddComponent<BucklingFacilitator>();
            facilitator.EValue = BucklingScene.E; facilitator.LValue = BucklingScene.L; facilitator.P1Value = BucklingScene.P1;
            facilitator.EQN_Label = Text("EQN_Label", "P<sub>cr</sub>" + BucklingFacilitator.Equation);
            facilitator.CON_Label = Text("CON_Label", "P < P<sub>cr</sub>");
            var mass = logic.AddComponent<ControlMass>();
            mass.obj_rb = model.LoadBlock;
            var k = logic.AddComponent<ControlPanelK>();
            k.feedback_readout = Text("K Label", "K: 0");
            y -= 8f + 30f; // the K label's second line: design value and theory
            var reset = Control(Ui.Button(p, "ResetButton", "Reset", new Vector2(200f, 56f), primary: true));
            reset.OnClick.AddListener(mass.ClickEvent_ResetMass);
        }
        else
        {
            Text("Force Caption", "Force P (kN)", UiStyle.SmallSize).Color = UiStyle.TextMuted;
            var forceLabel = Text("Force Label", "0");
            var force = Control(Ui.Slider(p, "ForceSlider", new Vector2(560f, 48f), 0f, 100f, 0f, wholeNumbers: true), 72f);
            var facilitator = logic.AddComponent<CrushingFacilitator>();
            facilitator.A_Label = Text("A_Label", "");
            facilitator.P1_Label = Text("P1_Label", "");
            facilitator.CON_Label = Text("CON_Label", "P1 > P");
            facilitator.smoke = model.Smoke;
            var weight = logic.AddComponent<ControlWeight>();
            weight.slider = force;
            weight.obj_rb = model.LoadBlock;
            weight.feedback_readout = forceLabel;
            y -= 8f;
            var reset = Control(Ui.Button(p, "ResetButton", "Reset", new Vector2(200f, 56f), primary: true));
            reset.OnClick.AddListener(weight.ClickEvent_ResetWeight);
        }
        return model;
    }

    private static void Hinge(SceneObject canvas, Dropdown dd, Rigidbody endPiece)
    {
        var c = canvas.AddComponent<ControlHingeState>();
        c.obj_rb = endPiece;
        c.dropdown = dd;
    }

    private static void Grid(Scene scene, string name, Vector3 a, Vector3 b)
    {
        var o = new SceneObject(name, scene);
        var l = o.AddComponent<LineRenderer>();
        l.Width = 0.008f;
        l.Color = new Color(1f, 1f, 1f, 0.08f);
        l.Positions.Add(a);
        l.Positions.Add(b);
    }
}
