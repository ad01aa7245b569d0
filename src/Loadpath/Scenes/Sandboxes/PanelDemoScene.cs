using System.Numerics;
using Loadpath.Controls;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Menu;
using Loadpath.Scenes.Panels;

namespace Loadpath.Scenes.Sandboxes;

/// <summary>
/// Development scene for the control panel: the experiment panel with three tabs and collapsible
/// sections holding the cross-section, K and game-speed controls, and the calculator panel, over
/// the AR room. Escape goes back to the Menu.
/// </summary>
public static class PanelDemoScene
{
    public const string Name = "PanelDemo";

    public static void Build(Scene scene)
    {
        ArRoom.Build(scene);
        var column = new SceneObject("Column", scene);
        var body = column.CreateChild("Body", new Vector3(0f, 0.6f, 0f));
        body.Transform.LocalScale = new Vector3(0.3f, 0.6f, 0.3f);
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = new Mesh { Builtin = BuiltinMesh.Cylinder, Name = "Cylinder" };
        // Steel, as the buckling values it computes with.
        r.SharedMaterial = new Material(Column.CrackTextureFactory.Steel, ShaderKind.Lit, "Steel");

        var canvas = ExperimentCanvas.Build(scene);
        var panel = ExperimentPanelBuilder.Build(canvas,
        [
            new TabSpec("ExperimentTab", "Experiment",
            [
                new SectionSpec("JointElement", "End conditions", s =>
                {
                    s.Dropdown("Top", "Top end", ["Pinned", "Fixed", "Free"]);
                    s.Dropdown("Bottom", "Bottom end", ["Pinned", "Fixed", "Free"]);
                    s.Text("KReadout", "K: 0", UiStyle.BodySize);
                }),
                new SectionSpec("ForceElement", "Column size", s => s.Slider("I", "Diameter", 0f, 2f, 1f)),
                new SectionSpec("FormulaElement", "Formula", s =>
                    s.Text("FormulaText", "P<sub>cr</sub> = π² E I / (K L)²\nThe column buckles when the load P exceeds P<sub>cr</sub>.", UiStyle.SmallSize + 2f)),
            ]),
            new TabSpec("SpeedTab", "Speed",
            [
                new SectionSpec("TimeElement", "Game speed", s => s.Slider("Time", "Time scale (0 pauses)", 0f, 2f, 1f, wholeNumbers: false)),
            ]),
            new TabSpec("HelpTab", "Help",
            [
                new SectionSpec("AboutElement", "About this panel", s =>
                    s.Text("AboutText", "Tabs switch whole panels; each header folds its section away. The tutorial opens the sections it needs.", UiStyle.SmallSize + 2f)),
            ]),
        ]);

        var ui = canvas.SceneObject;
        var i = ui.AddComponent<ControlPanelI>();
        var iRows = panel.Contents["ForceElement"].Content;
        i.slider = iRows.FindObject("IRow/ISlider")!.GetComponent<Slider>();
        i.feedback_readout = iRows.FindObject("IRow/IReadout")!.GetComponent<Label>();
        i.whole_obj = body;

        var k = ui.AddComponent<ControlPanelK>();
        k.feedback_readout = panel.Contents["JointElement"].Content.FindObject("KReadoutRow/KReadout")!.GetComponent<Label>();

        var time = ui.AddComponent<ControlTimeScale>();
        var timeRow = panel.Contents["TimeElement"].Content;
        time.slider = timeRow.FindObject("TimeRow/TimeSlider")!.GetComponent<Slider>();
        var timeReadout = timeRow.FindObject("TimeRow/TimeReadout")!.GetComponent<Label>()!;
        time.slider!.OnValueChanged.AddListener(v =>
        {
            time.OnValueChanged();
            timeReadout.Text = Platform.Maths.FloatText.Format(ExtensionMethods.Round(v, 2)) + "×";
        });
        timeReadout.Text = "1×";

        var (_, lines) = CalculatorPanelBuilder.Build(canvas, "Calculator",
        [
            ("PcrText", ""),
            ("PText", ""),
            ("VerdictText", ""),
        ], startHidden: false);
        var calc = ui.AddComponent<PanelDemoCalculator>();
        var joints = panel.Contents["JointElement"].Content;
        calc.top = joints.FindObject("TopRow/TopDropdown")!.GetComponent<Dropdown>();
        calc.bottom = joints.FindObject("BottomRow/BottomDropdown")!.GetComponent<Dropdown>();
        (calc.pcrLabel, calc.loadLabel, calc.verdictLabel) = (lines[0], lines[1], lines[2]);

        MenuReturn.Add(scene, canvas);
    }
}
