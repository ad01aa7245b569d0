using System.Numerics;
using Loadpath.Beam;
using Loadpath.Frame;
using Loadpath.Model;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Physics;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Panels;

namespace Loadpath.Scenes.Experiments;

/// <summary>What a beam scene sets; the reasons stand in the two scene classes.</summary>
public sealed record BeamSceneValues
{
    public required BeamType Beam { get; init; }
    public required string Title { get; init; }
    /// <summary>The formula component's length; the beam's T is a hundredth of it, in metres.</summary>
    public required float Length { get; init; }
    public required int HomeMarker { get; init; }
    public required int UniformPieces { get; init; }
    /// <summary>The load slider's value at the start (P = 10 × its integer part, kN).</summary>
    public float StartLoad { get; init; } = 5f;
    /// <summary>The scene's course (opening panels, diagram quiz, tutorial); none leaves placement open at once.</summary>
    public CourseContent? Course { get; init; }
}

/// <summary>What a built beam scene is made of, for tests and tools.</summary>
public sealed record BeamParts(ExperimentParts Shell, BeamModel Model, ControlLoad Load, ControlDiagram Shear, ControlDiagram Moment,
    ControlBeamInputBox ShearBox, ControlBeamInputBox BendingBox, DiagramSet Pictures, BeamAnnotations Annotations);

/// <summary>
/// What the cantilever and simply supported beam scenes share: the experiment shell with the
/// mid-air positioner and the beam model; the "Force" section (the load slider "LoadSlider", the
/// load-type heading and button "LoadTypeButton" with its hint "Arrow"); the "Shear Force" and
/// "Bending Moment" sections with their diagrams, drawn at scene load; the calculator with the
/// reactions and the largest moment; the answer boxes "ShearAnswerBox" and "BendingAnswerBox".
/// </summary>
public static class BeamExperimentScene
{
    /// <summary>The load slider: P = 10 × the integer part of its value, 10 … 100 kN (what the bending remap expects).</summary>
    public const float SliderMin = 1f, SliderMax = 10f;
    /// <summary>
    /// The beam stands this far in front of the phone when placed, metres: its 0.9 m span (1 m with
    /// the wall or the supports) fills about half the width of a 16:9 view (79° across: 2 × 1.25 m ×
    /// tan 39.5° ≈ 2.1 m seen), three fifths of a 4:3 one, large enough to read its sag and its markers.
    /// </summary>
    public const float PlacementDistance = 1.25f;

    /// <summary>
    /// Metres across what is placed and labelled: the span with the wall or the supports (1 m) and
    /// the reaction labels beside its ends.
    /// </summary>
    private const float LabelledExtent = 1.15f;

    /// <summary>
    /// How far the ring floats, metres: <see cref="PlacementDistance"/>, or farther in the side
    /// layout, whose free view beside the panel is narrower than the beam at that distance, so that
    /// the beam and its labels stand whole in that view (a twentieth of the width clear at each side).
    /// </summary>
    public static float PlacementDistanceFor(ExperimentLayout.Parts layout, Vector2 size, float verticalFieldOfView)
    {
        if (size.Y <= 0f || size.X <= 0f || ExperimentLayout.ModeFor(size) != ExperimentLayout.Mode.Side) return PlacementDistance;
        float panelRight = layout.Panel.Rect.Width + ExperimentPanelBuilder.Margin;
        float free = 1f - panelRight / size.X - 0.1f;
        if (free <= 0.05f) return PlacementDistance;
        float tanHalf = MathF.Tan(verticalFieldOfView * 0.5f * Rotation.Deg2Rad) * size.X / size.Y;
        float depth = LabelledExtent / (2f * tanHalf * free);
        // The ring is off the middle of the view: along its ray, that depth is farther away.
        float aside = (2f * AimPoint(layout, size).X - 1f) * tanHalf;
        return MathF.Max(PlacementDistance, depth * MathF.Sqrt(1f + aside * aside));
    }
    /// <summary>
    /// The phone's least horizontal view, degrees. The beam is placed with its middle on the ring,
    /// 1.25 m away, so its ends (with the wall or the supports) stand up to about 22° either side:
    /// a view 62° across keeps them inside with a margin. Landscape windows see that much already
    /// (64° at 4:3, 79° at 16:9) and are unchanged; a portrait window (29° at 9:16) widens its lens
    /// instead of cutting the beam off at its edges.
    /// </summary>
    public const float LeastHorizontalView = 62f;
    /// <summary>
    /// Where the ring floats on the view (viewport units, y up): the middle of the beam goes there.
    /// Wide: at <see cref="WideAimY"/>, below the answers card under the title and the calculator at
    /// the top right, with the reactions hanging above the bottom bar; halfway between the experiment
    /// panel's right edge and 88 % of the width, so the beam stands clear of the panel on the left. Narrow: the panels rise from the bottom to about the middle of the view
    /// once sections are open (and the tutorial's panel sits on them), so the ring goes halfway between
    /// the placement hint under the title and the middle: the beam is placed where it stays in sight.
    /// </summary>
    public static Vector2 AimPoint(ExperimentLayout.Parts layout, Vector2 size)
    {
        if (size.Y <= 0f || size.X <= 0f) return new Vector2(0.5f);
        var mode = ExperimentLayout.ModeFor(size);
        // The side layout's free view, beside the panel with the calculator in it.
        if (mode == ExperimentLayout.Mode.Side) return layout.Aim;
        if (mode == ExperimentLayout.Mode.Wide)
        {
            float panelRight = layout.Panel.Rect.Width + ExperimentPanelBuilder.Margin; // canvas units from the left
            return new Vector2(Math.Clamp((panelRight + 0.88f * size.X) / 2f / size.X, 0.5f, 0.7f), WideAimY);
        }
        var hint = layout.Hint;
        float hintBottom = -hint.AnchoredPosition.Y + hint.Rect.Height; // canvas units down from the top
        float fromTop = (hintBottom + size.Y * 0.5f) / 2f;
        return new Vector2(0.5f, Math.Clamp(1f - fromTop / size.Y, 0.5f, 0.8f));
    }

    /// <summary>Canvas units kept between the calculator grown with its worked solution and the beam under it.</summary>
    public const float BeamClearance = 24f;

    /// <summary>
    /// The calculator's room down the right side, canvas units from its top: the placed beam floats
    /// about half way down the view and reaches under the calculator's left edge, and its point
    /// load (with its arrow) must stay in sight to be taken. Points of the beam, the load and its
    /// arrow's tip that stand under the calculator on screen limit it; none there, no limit.
    /// </summary>
    private static Func<float> RoomAboveBeam(RectTransform calculator, BeamModel model)
    {
        var corners = new System.Numerics.Vector3[4];
        var span = new BeamOptions { Beam = model.Manager.beamType }.Span;
        return () =>
        {
            var cam = Global.Instance?.ContentScaleCamera;
            var canvas = calculator.Canvas;
            if (cam == null || canvas == null || !model.Root.ActiveInHierarchy) return float.PositiveInfinity;
            calculator.GetWorldCorners(corners);
            float left = corners[0].X, right = corners[2].X, top = corners[1].Y, scale = canvas.ScaleFactor;
            float room = float.PositiveInfinity;
            var root = model.Root.Transform;
            var load = model.PointLoad.Transform.Position;
            for (int i = 0; i <= 10; i++) Limit(root.TransformPoint(new System.Numerics.Vector3(span * i / 10f, 0.02f, 0f)));
            // The arrow's tail at the top of its breath.
            Limit(load + new System.Numerics.Vector3(0f, (Marker.Lift + BeamModelBuilder.PointArrowLength) * (1f + Load.ArrowPulse), 0f));
            return room;

            void Limit(System.Numerics.Vector3 world)
            {
                var sp = cam.WorldToScreenPoint(world);
                if (sp.Z <= 0f || sp.X < left || sp.X > right || sp.Y > top) return;
                room = MathF.Min(room, (top - sp.Y) / scale - BeamClearance);
            }
        };
    }

    /// <summary>Canvas units of a diagram picture.</summary>
    public const float DiagramWidth = DiagramPictures.Width, DiagramHeight = DiagramPictures.Height;

    /// <summary>The line under the load-type heading, for each load type.</summary>
    public const string PointLoadHint = "Point load: drag its weight along the beam, or step it with the “,” and “.” keys.",
        UniformLoadHint = "Uniform load: w kN/m over the whole beam; “Load Type” brings the point load back.";

    /// <summary>Where marker i stands from A: (i + 1) tenths of the beam, metres.</summary>
    public static float[] LoadPositions(float length, int markers)
    {
        var x = new float[markers];
        for (int i = 0; i < markers; i++) x[i] = (i + 1) * length / 10f;
        return x;
    }

    /// <summary>Markers of a beam of ten segments: one per segment on the cantilever, one fewer on the simply supported beam.</summary>
    public static int MarkerCount(BeamType beam) => beam == BeamType.Cantilever ? 10 : 9;

    /// <summary>Draws a beam scene's diagram pictures and its concrete wall's texture on workers, ahead of the scene.</summary>
    public static void PrewarmPictures(BeamType beam)
    {
        float length = (beam == BeamType.Cantilever ? CantileverScene.Length : SSBeamScene.Length) / 100f;
        DiagramPictures.Prewarm(beam, length, LoadPositions(length, MarkerCount(beam)));
        Column.CrackTextureFactory.Prewarm(Column.ColumnSurface.Concrete);
    }

    public static BeamParts Build(Scene scene, BeamSceneValues v)
    {
        float t = v.Length / 100f;
        var pictures = DiagramPictures.Create(v.Beam, t, LoadPositions(t, MarkerCount(v.Beam)));
        BeamModel model = null!;
        var options = new BeamOptions { Beam = v.Beam, HomeMarker = v.HomeMarker, UniformPieces = v.UniformPieces };
        var shell = ExperimentScene.Build(scene, new ExperimentSetup
        {
            Placement = ExperimentPlacement.MidAir,
            BuildModel = s =>
            {
                model = BeamModelBuilder.Build(s, options);
                return model.Root;
            },
            Sections =
            [
                new SectionSpec("ForceElement", "Force", s =>
                {
                    s.Slider("Load", "Load P (kN) or w (kN/m), steps of 10", SliderMin, SliderMax, v.StartLoad, wholeNumbers: false);
                    s.Text("LoadHeader", "Point Load", UiStyle.BodySize);
                    var button = s.Button("LoadTypeButton", "Load Type");
                    HintArrow(button.SceneObject);
                    s.Text("LoadHint", PointLoadHint, UiStyle.SmallSize);
                }),
                new SectionSpec("ShearForceElement", "Shear Force", s => DiagramRows(s, "Shear")),
                new SectionSpec("BendingMomentElement", "Bending Moment", s => DiagramRows(s, "Moment")),
                new SectionSpec(InfluenceBuilder.Section, "Influence lines", s => InfluenceBuilder.Rows(s, DiagramWidth)),
            ],
            CalculatorLines = [("LoadLine", ""), ("ReactionLine", ""), ("MomentLine", ""), ("DeflectionLine", ""), ("StiffnessLine", "")],
            CalculatorSmallLines = 2,
            Title = v.Title,
            PlacementHint = "Aim the blue ring where the beam should float, then tap to place it.",
            Help = AppKeys.BeamHelp,
            StartPitch = 8f,
            ContentMask = BeamModelBuilder.ContentMask,
            MoreUi = AnswerPanel,
        });
        shell.Air!.Positioner.Distance = PlacementDistance;
        // The ring marks the middle of what is placed (the span, with the wall of a cantilever): the
        // beam's root, at A, stands that far to the ring's left.
        if (shell.Placement.column_marker is { } mark) mark.Transform.LocalPosition = new Vector3(-BeamModelBuilder.MiddleOf(options), 0f, 0f);
        shell.Rig.Device.MinHorizontalFieldOfView = LeastHorizontalView;
        var positioner = shell.Air.Positioner;
        shell.Responsive.Arrange = size =>
        {
            ExperimentLayout.Arrange(shell.Layout, size);
            positioner.ViewportPoint = AimPoint(shell.Layout, size);
            positioner.Distance = PlacementDistanceFor(shell.Layout, size, shell.Rig.Device.LensFieldOfView);
        };
        // The finger takes the beam and its loads as the content camera sees them (the zoom included), not the arrows.
        // The beam is kept in the room by its own extent: its segments and supports, not the loads parked far off while unused.
        if (shell.Controls.GetComponent<Column.TouchStateUpdate>() is { } touch) touch.footprint = model.Manager.renders;
        var raycaster = scene.GetSystem<ColliderRaycaster>();
        raycaster.EventCamera = shell.ContentCamera;
        raycaster.EventMask = BeamModelBuilder.TouchMask;

        var panel = shell.Panel;
        var ui = shell.Canvas.SceneObject;
        var manager = model.Manager;
        manager.loadType = LoadType.PointLoad; // what the tutorial starts from
        manager.loadheadertext = ExperimentScene.Find<Label>(panel, "ForceElement", "LoadHeaderRow/LoadHeader");
        manager.loadhinttext = ExperimentScene.Find<Label>(panel, "ForceElement", "LoadHintRow/LoadHint");
        manager.pointLoadHint = PointLoadHint;
        manager.uniformLoadHint = UniformLoadHint;

        manager.showWhilePlaced = [.. manager.showWhilePlaced, DeflectionScale(shell.Layout.Title, manager)];

        var facilitator = v.Beam == BeamType.Cantilever ? shell.Controls.AddComponent<CantileverFacilitator>() : shell.Controls.AddComponent<SSBFacilitator>();
        facilitator.Length = v.Length;

        var load = ui.AddComponent<ControlLoad>();
        load.slider = ExperimentScene.Find<Slider>(panel, "ForceElement", "LoadRow/LoadSlider");
        // An arrow key steps the load by 10 kN (10 kN/m), with Shift by 30.
        load.slider.Step = 1f;
        load.slider.LargeStep = 3f;
        load.feedback_readout = ExperimentScene.Find<Label>(panel, "ForceElement", "LoadRow/LoadReadout");
        load.cantileverManager = manager;
        load.toggleload_btn = ExperimentScene.Find<Button>(panel, "ForceElement", "LoadTypeButtonRow/LoadTypeButton");
        load.toggleload_btn.OnClick.AddListener(manager.EventClick_ToggleLoadType);

        var shear = Diagram(ui, panel, "ShearForceElement", "Shear", pictures.Shear, pictures.UniformShear, model, hideMid: v.Beam == BeamType.SSB, DiagramPictures.ShearColor);
        var moment = Diagram(ui, panel, "BendingMomentElement", "Moment", pictures.Moment, pictures.UniformMoment, model, hideMid: false, DiagramPictures.MomentColor);

        // The reactions' arrows (their values the calculator's, so they go after it) and the markers' distances.
        var annotations = BeamAnnotationsBuilder.Build(scene, model, options, shell.Controls, SliderMax * 10f, LoadPositions(t, MarkerCount(v.Beam)));
        Hover(panel, shell.Controls, model, v.Length);
        Records.TrialCases.AddBeam(shell.Controls, scene.Name, manager);

        var calc = shell.Controls.AddComponent<BeamCalculator>();
        calc.beam = manager;
        calc.loadLine = shell.CalculatorLabels[0];
        calc.reactionLine = shell.CalculatorLabels[1];
        calc.momentLine = shell.CalculatorLabels[2];
        calc.deflectionLine = shell.CalculatorLabels[3];
        calc.stiffnessLine = shell.CalculatorLabels[4];
        var card = shell.Calculator.AddComponent<Teaching.BeamSolutionCard>();
        card.beam = manager;
        var tabs = SolutionTabsBuilder.Add(shell.Calculator, shell.CalculatorLabels, card, ["body", "ra", v.Beam == BeamType.Cantilever ? "ma" : "mmax", "deflection", "deflection"]);
        tabs.room = RoomAboveBeam(RectTransform.Of(shell.Calculator), model);
        InfluenceBuilder.Add(panel, shell.Controls, manager, v.Length);

        var answers = shell.Scene.Find("AnswerPanel", includeInactive: true)!;
        var shearBox = AnswerBox(ui, answers, "ShearAnswerBox", ControlBeamInputBox.Type.shear);
        var bendingBox = AnswerBox(ui, answers, "BendingAnswerBox", ControlBeamInputBox.Type.bending);
        var check = shell.Controls.AddComponent<AnswerCheck>();
        check.shearBox = shearBox; check.bendingBox = bendingBox; check.beam = manager;
        check.button = answers.FindObject("CheckAnswersButton")!.GetComponent<Button>()!;
        check.button.OnClick.AddListener(check.Check);
        check.waitNote = answers.FindObject("AnswerWaitNote");
        var verdicts = shell.Controls.AddComponent<AnswerVerdicts>();
        verdicts.shearBox = shearBox; verdicts.bendingBox = bendingBox;
        verdicts.line = answers.FindObject("AnswerHint")!.GetComponent<Label>();
        verdicts.hint = verdicts.line!.Text;
        var feedback = shell.Controls.AddComponent<AnswerFeedback>();
        feedback.shearBox = shearBox; feedback.bendingBox = bendingBox;
        feedback.label = answers.FindObject("AnswerFeedback")!.GetComponent<Label>()!;
        var follow = shell.Controls.AddComponent<ShowWith>();
        follow.source = shell.Calculator;
        follow.target = answers;
        // The answers go with the calculator: at the bottom right beside it in the wide layout, the
        // card after it in the docked panel of the narrow one.
        var arrange = shell.Responsive.Arrange;
        int answersIndex = answers.Transform.GetSiblingIndex();
        shell.Responsive.Arrange = size =>
        {
            arrange?.Invoke(size);
            PlaceAnswers(shell.Layout, RectTransform.Of(answers), answersIndex, size);
        };

        if (v.Course != null)
        {
            // The tutorial points at the load slider's handle and fixes the load-type button's outline.
            InstructionPanelBuilder.AddHighlight(InstructionPanelBuilder.Handle(load.slider));
            InstructionPanelBuilder.AddHighlight(load.toggleload_btn.SceneObject);
            CourseBuilder.Add(scene, shell.Canvas, panel, v.Course);
        }
        return new BeamParts(shell, model, load, shear, moment, shearBox, bendingBox, pictures, annotations);
    }

    /// <summary>
    /// "DeflectionScale": a small chip under the title that names the beam's section and says how
    /// much larger than life its deflection is drawn; it goes where the title goes and is shown
    /// while the beam is placed.
    /// </summary>
    private static SceneObject DeflectionScale(RectTransform title, CantileverManager beam)
    {
        var chip = Ui.Panel(title.SceneObject, "DeflectionScale", new Vector2(300f, 40f));
        string text = beam.section.Name + " · deflection drawn × " + FloatText.Format(beam.exaggeration);
        var l = Ui.FillLabel(chip.SceneObject, "DeflectionScaleText", text, UiStyle.SmallSize - 2f, TextAnchor.MiddleCenter, 12f);
        l.Color = UiStyle.TextMuted;
        chip.RaycastTarget = false;
        chip.RectTransform.SizeDelta = new Vector2(l.Measure().Width + 32f, 40f);
        chip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, -8f), new Vector2(0.5f, 1f));
        chip.SceneObject.SetActive(false);
        return chip.SceneObject;
    }

    /// <summary>The load-type button's hint "Arrow": an accent chevron at its right, pointing at it, hidden until a tutorial shows it.</summary>
    private static void HintArrow(SceneObject button)
    {
        var arrow = Ui.Image(button, "Arrow", new Vector2(28f, 28f), UiStyle.Accent);
        arrow.RaycastTarget = false;
        arrow.Style = ImageStyle.RoundedPanel;
        arrow.CornerRadius = 14f;
        arrow.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(1f, 0.5f));
    }

    /// <summary>A diagram panel "&lt;kind&gt;Diagram" with its picture and labels, and its note under it.</summary>
    private static void DiagramRows(SectionBuilder s, string kind)
    {
        var row = s.Space(kind + "Diagram", DiagramHeight);
        var holder = Ui.Panel(row.SceneObject, kind + "Diagram", new Vector2(DiagramWidth, DiagramHeight), Color.FromHex("#1A212B"));
        holder.CornerRadius = 8f;
        holder.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero);
        var picture = holder.SceneObject.CreateChild("MainDiagram").AddComponent<RawImage>();
        picture.RectTransform.Stretch();
        picture.RaycastTarget = false;
        foreach (var name in new[] { "StartText", "MidText", "EndText" })
        {
            var l = Ui.Label(holder.SceneObject, name, "", new Vector2(128f, 52f), UiStyle.SmallSize - 2f, TextAnchor.MiddleCenter);
            l.WordWrap = false;
            l.RectTransform.AnchorMin = Vector2.Zero; l.RectTransform.AnchorMax = Vector2.Zero;
            l.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        }
        // The sign of each side of the axis, in the picture's left margin; the note places them.
        foreach (var (name, sign) in new[] { ("PlusSign", "+"), ("MinusSign", "−"), ("ZeroText", "V = 0") })
        {
            // The zero mark's label takes its text from the picture: "V = 0", or two lines where V changes sign.
            var l = Ui.Label(holder.SceneObject, name, sign, name == "ZeroText" ? new Vector2(200f, 56f) : new Vector2(24f, 28f), UiStyle.SmallSize - 3f, TextAnchor.MiddleCenter);
            l.Color = UiStyle.TextMuted;
            l.WordWrap = false;
            l.RectTransform.AnchorMin = Vector2.Zero; l.RectTransform.AnchorMax = Vector2.Zero;
        }
        // The x-axis in metres under the picture, a tick under each marker; then the value pointed at.
        var scaleRow = s.Space(kind + "Scale", ScaleHeight);
        var scale = Ui.Rect(scaleRow.SceneObject, kind + "Scale", new Vector2(DiagramWidth, ScaleHeight));
        scale.Place(new Vector2(0.5f, 0.5f), Vector2.Zero);
        for (int m = 0; m <= 10; m++)
        {
            var l = Ui.Label(scale.SceneObject, kind + "ScaleLabel" + m, m == 10 ? "10 m" : FloatText.Format(m), new Vector2(64f, 26f), UiStyle.SmallSize - 4f, TextAnchor.MiddleCenter);
            l.WordWrap = false;
            l.Color = UiStyle.TextMuted;
            l.RectTransform.AnchorMin = new Vector2(0f, 1f); l.RectTransform.AnchorMax = new Vector2(0f, 1f);
            l.RectTransform.Pivot = new Vector2(0.5f, 1f);
        }
        const float noteSize = UiStyle.SmallSize - 3f;
        s.Text(kind + "Hover", Teaching.BeamHover.Idle, noteSize, height: 2f * noteSize * 1.25f).Color = UiStyle.TextMuted;
        s.Text(kind + "Note", "", noteSize, height: 3f * noteSize * 1.25f).Color = UiStyle.Text;
    }

    private const float ScaleHeight = 40f;

    /// <summary>
    /// The value at any point: each diagram tells <see cref="Teaching.BeamHover"/> where it is
    /// pointed at and draws the cursor; the metre scales' ticks and labels stand where the pictures
    /// put A, the markers and B; an upright line on the beam stands at the same place.
    /// </summary>
    private static Teaching.BeamHover Hover(ExperimentPanel panel, SceneObject controls, BeamModel model, float length)
    {
        var hover = controls.AddComponent<Teaching.BeamHover>();
        hover.beam = model.Manager;
        float left = DiagramPictures.Left / DiagramPictures.Width, right = DiagramPictures.Right / DiagramPictures.Width;
        var readouts = new List<Label>();
        foreach (var (section, kind) in new[] { ("ShearForceElement", "Shear"), ("BendingMomentElement", "Moment") })
        {
            var holder = panel.Contents[section].Content.FindObject(kind + "DiagramRow/" + kind + "Diagram")!;
            var d = holder.AddComponent<Teaching.DiagramHover>();
            d.hover = hover;
            d.left = left;
            d.right = right;
            var cursor = Ui.Rect(holder, kind + "Cursor", Vector2.Zero);
            cursor.Stretch();
            var c = cursor.SceneObject.AddComponent<Teaching.DiagramCursor>();
            c.hover = hover;
            c.diagram = d;
            var scale = panel.Contents[section].Content.FindObject(kind + "ScaleRow/" + kind + "Scale")!;
            var ms = scale.AddComponent<Teaching.MetreScale>();
            ms.diagram = d;
            ms.length = length / 100f;
            for (int m = 0; m <= 10; m++)
                RectTransform.Of(scale.Transform.Find(kind + "ScaleLabel" + m)!.SceneObject).AnchoredPosition = new Vector2(d.FractionOf(m, 10f) * DiagramWidth, -10f);
            readouts.Add(ExperimentScene.Find<Label>(panel, section, kind + "HoverRow/" + kind + "Hover"));
        }
        hover.readouts = [.. readouts];
        var line = model.Root.CreateChild("HoverCursor");
        line.Layer = BeamModelBuilder.EffectLayer;
        var lr = line.AddComponent<LineRenderer>();
        lr.UseWorldSpace = false;
        lr.PositionCount = 2;
        lr.Width = 0.006f;
        lr.Color = UiStyle.Text;
        line.SetActive(false);
        hover.beamCursor = lr;
        return hover;
    }

    private static ControlDiagram Diagram(SceneObject ui, ExperimentPanel panel, string section, string kind, IReadOnlyList<DiagramPicture> point, DiagramPicture uniform,
        BeamModel model, bool hideMid, Color colour)
    {
        var d = ui.AddComponent<ControlDiagram>();
        d.diagramObj = panel.Contents[section].Content.FindObject(kind + "DiagramRow/" + kind + "Diagram");
        d.obj_rb = model.PointLoad.rb ?? model.PointLoad.GetComponent<Rigidbody>();
        d.point_load_diagrams = [.. point.Select(p => p.Texture)];
        d.uniform_load_diagrams = [uniform.Texture];
        d.labelPositionStart = [.. point.Select(p => p.Start)];
        d.labelPositionMid = [.. point.Select(p => p.Mid)];
        d.labelPositionEnd = [.. point.Select(p => p.End)];
        d.labelPositionStart_uniform = uniform.Start;
        d.labelPositionMid_uniform = uniform.Mid;
        d.labelPositionEnd_uniform = uniform.End;
        d.InitialLoadType = LoadType.PointLoad;
        d.hideMidText = hideMid;
        var notes = ui.AddComponent<DiagramNotes>();
        notes.diagram = d;
        notes.note = ExperimentScene.Find<Label>(panel, section, kind + "NoteRow/" + kind + "Note");
        notes.pointPictures = [.. point];
        notes.uniformPicture = uniform;
        notes.peakColor = colour;
        return d;
    }

    private const float AnswerWidth = 560f;
    /// <summary>Canvas units from the top to the answers card in the wide layout: under the title (60) and the section chip (8 + 40), 8 below it.</summary>
    private const float AnswersTop = ExperimentPanelBuilder.Margin + 60f + 8f + 40f + 8f;
    /// <summary>Where the wide layout aims the beam (viewport y): low enough that the load's arrow stands clear under the answers card and the calculator.</summary>
    public const float WideAimY = 0.305f;
    /// <summary>The feedback on a wrong answer: two lines of small print in a soft red.</summary>
    private const float FeedbackSize = UiStyle.SmallSize - 2f, FeedbackHeight = 2f * FeedbackSize * 1.3f;
    private static readonly Color FeedbackColor = Color.FromHex("#FF9A8C");

    /// <summary>"AnswerPanel" under the title: the two answer boxes and "CheckAnswersButton"; shown with the calculator.</summary>
    private static void AnswerPanel(Canvas canvas)
    {
        const float w = AnswerWidth, rowH = 56f, pad = 12f;
        // The title, its gap, two rows 8 apart, a gap, the feedback's two lines, and the row of the hint and "Check".
        float h = pad + 36f + 8f + 2f * rowH + 8f + 8f + FeedbackHeight + 8f + rowH + pad;
        var p = Ui.Panel(canvas.SceneObject, "AnswerPanel", new Vector2(w, h));
        p.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(ExperimentLayout.CentreX, -AnswersTop), new Vector2(0.5f, 1f));
        var title = Ui.Label(p.SceneObject, "AnswerTitle", "Your answers, from the diagrams", new Vector2(w - 2f * pad, 36f), UiStyle.SmallSize + 2f);
        title.Bold = true;
        title.Color = UiStyle.Accent;
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(pad, -pad), new Vector2(0f, 1f));
        Row(p.SceneObject, "Largest |V| (kN)", "ShearAnswerBox", -pad - 36f - 8f);
        Row(p.SceneObject, "Largest |M| (kN m)", "BendingAnswerBox", -pad - 36f - 8f - (rowH + 8f));
        var check = Ui.Button(p.SceneObject, "CheckAnswersButton", "Check", new Vector2(200f, rowH), primary: true);
        check.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-pad, pad), new Vector2(1f, 0f));
        var hint = Ui.Label(p.SceneObject, "AnswerHint", "Magnitudes, e.g. 30 or 2.5", new Vector2(300f, rowH), UiStyle.SmallSize - 2f);
        hint.Color = UiStyle.TextMuted;
        hint.RectTransform.Place(new Vector2(0f, 0f), new Vector2(pad, pad), new Vector2(0f, 0f));
        // What is wrong with a wrong answer, over the row of "Check"; empty and hidden otherwise.
        var feedback = Ui.Label(p.SceneObject, "AnswerFeedback", "", new Vector2(w - 2f * pad, FeedbackHeight), FeedbackSize, TextAnchor.MiddleLeft);
        feedback.Color = FeedbackColor;
        feedback.RectTransform.Place(new Vector2(0f, 0f), new Vector2(pad, pad + rowH + 8f), new Vector2(0f, 0f));
        feedback.SceneObject.SetActive(false);
        // Stands where the boxes are while the tutorial has them both locked, so the panel is never blank.
        var wait = Ui.Label(p.SceneObject, "AnswerWaitNote", "The tutorial asks for an answer here when a step needs one.",
            new Vector2(w - 2f * pad, 2f * rowH + 8f), UiStyle.SmallSize);
        wait.Color = UiStyle.TextMuted;
        wait.RectTransform.Place(new Vector2(0f, 1f), new Vector2(pad, -pad - 36f - 8f), new Vector2(0f, 1f));
        wait.SceneObject.SetActive(false);
        p.SceneObject.SetActive(false);

        static void Row(SceneObject panel, string caption, string name, float y)
        {
            var f = Ui.InputField(panel, name, new Vector2(250f, 56f), "", InputContentType.Standard, ControlBeamInputBox.MaxCharacters);
            f.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-UiStyle.Padding, y), new Vector2(1f, 1f));
            var o = f.SceneObject;
            // The caption belongs to its box, at its left: it goes where the box goes (the tutorial
            // moves the bending box into the shear box's place) and hides with a locked box.
            var c = Ui.Label(o, name + "Caption", caption, new Vector2(260f, 56f), UiStyle.SmallSize + 2f);
            c.Color = UiStyle.TextMuted;
            c.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(-2f, 0f), new Vector2(1f, 0.5f));
            var border = Ui.Image(o, "Border", new Vector2(-16f, 4f), UiStyle.ControlBorder);
            border.RaycastTarget = false;
            border.RectTransform.AnchorMin = new Vector2(0f, 0f); border.RectTransform.AnchorMax = new Vector2(1f, 0f);
            border.RectTransform.Pivot = new Vector2(0.5f, 0f);
            border.RectTransform.AnchoredPosition = new Vector2(0f, 4f);
            Indicator(o, "Indicator-Correct", AnswerIcons.Tick(), UiStyle.Right);
            Indicator(o, "Indicator-Wrong", AnswerIcons.Cross(), Color.FromHex("#E5533D"));
        }

        static void Indicator(SceneObject box, string name, Texture2D icon, Color colour)
        {
            var img = Ui.Rect(box, name, new Vector2(36f, 36f)).SceneObject.AddComponent<RawImage>();
            img.Texture = icon;
            img.Color = colour;
            img.RaycastTarget = false;
            img.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(1f, 0.5f));
        }
    }

    private static void PlaceAnswers(ExperimentLayout.Parts layout, RectTransform answers, int index, Vector2 size)
    {
        var image = answers.SceneObject.GetComponent<Image>()!;
        if (size.X >= ExperimentLayout.WideWidth)
        {
            if (!ReferenceEquals(answers.Transform.Parent, layout.Canvas.Transform))
            {
                answers.Transform.SetParent(layout.Canvas.Transform, false);
                answers.Transform.SetSiblingIndex(index);
            }
            // Under the title and its chip, over the free view: the view right of the panel stays
            // free from the calculator down to the bottom bar for the beam, its load, its reactions
            // and their tags.
            image.Color = UiStyle.Panel;
            answers.Place(new Vector2(0.5f, 1f), new Vector2(ExperimentLayout.CentreX, -AnswersTop), new Vector2(0.5f, 1f));
            answers.SizeDelta = new Vector2(AnswerWidth, answers.SizeDelta.Y);
            return;
        }
        if (!ReferenceEquals(answers.Transform.Parent, layout.FirstTabList.Transform))
        {
            answers.Transform.SetParent(layout.FirstTabList.Transform, false);
            answers.Transform.SetSiblingIndex(1); // after the calculator
        }
        image.Color = ExperimentPanelBuilder.SectionColor;
        // As wide as the calculator card above it.
        answers.AnchorMin = new Vector2(0f, 1f); answers.AnchorMax = Vector2.One; answers.Pivot = new Vector2(0.5f, 1f);
        answers.SizeDelta = new Vector2(0f, answers.SizeDelta.Y);
        answers.AnchoredPosition = new Vector2(0f, answers.AnchoredPosition.Y);
    }

    private static ControlBeamInputBox AnswerBox(SceneObject ui, SceneObject answers, string name, ControlBeamInputBox.Type type)
    {
        var box = ui.AddComponent<ControlBeamInputBox>();
        box.beamInputBoxObj = answers.FindObject(name);
        box.type = type;
        return box;
    }
}
