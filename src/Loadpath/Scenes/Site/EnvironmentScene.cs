using System.Numerics;
using Loadpath.Controls;
using Loadpath.Environment;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Media;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;
using Loadpath.Quiz;
using Loadpath.Scenes.Menu;

namespace Loadpath.Scenes.Site;

/// <summary>
/// The 360° construction site: a concrete frame, a steel frame with a glass and aluminium curtain
/// wall, a timber house, a stone wall with an arch and a tower crane, seen from eight spots (location
/// groups) and two videos. The viewer stays at the world origin and the site moves to bring each spot
/// there. Gaze points open paged panels on each material, navigators move between spots, the hub
/// (group 7, where every video ends) compares the materials and keeps the video quality. Seven quick
/// taps switch to the VR viewer; Esc leaves for the Menu.
/// </summary>
public static class EnvironmentScene
{
    public const string Name = "ConstructionSite";

    // Spots, site metres. Each is a few metres from what it explains, so that its points sit 5–7 m away.
    public static readonly Vector3 Entrance = new(0f, 0f, -12f);
    public static readonly Vector3 ConcreteSpot = new(-4f, 0f, 17f);
    public static readonly Vector3 SteelSpot = new(14f, 0f, -1f);
    public static readonly Vector3 TimberSpot = new(-17f, 0f, -3f);
    public static readonly Vector3 StoneSpot = new(0f, 0f, -23f);
    /// <summary>The hub: the deck of a scaffold tower in the middle of the site, 8 m up.</summary>
    public static readonly Vector3 HubSpot = new(0f, 8f, 0f);
    public static readonly Vector3 CranePosition = new(6f, 0f, 10f);

    public static readonly string[] LocationNames =
        ["Site entrance", "Concrete frame", "Steel frame and facade", "Timber house", "Stone wall", "Concrete pour (video)", "Crane lift (video)", "Site overview"];

    /// <summary>Metres per canvas unit of the panels: 48-unit text is 0.14 m, about 1.6° at 5 m; a panel is 3.5 m wide, 38° at 5 m.</summary>
    private const float PanelUnit = 0.003f;
    private const float PanelText = 48f, PanelTitle = 62f;

    private static readonly Color Sky = Color.FromHex("#9DBBDD");
    /// <summary>
    /// The site's panels float in front of their points and of the site: opaque (the house panels'
    /// 88 % are for the camera picture), so that the point behind a panel and the bright glass behind
    /// it do not show through its text.
    /// </summary>
    public static readonly Color SolidPanel = UiStyle.Panel with { A = 1f };

    public static void Build(Scene scene)
    {
        var camera = BuildCamera(scene, out var pointer, out var arrowPanel, out var arrowTemplate, out var loading, out var hud);
        var sun = new SceneObject("Directional Light", scene);
        sun.Transform.EulerAngles = new Vector3(55f, 20f, 0f);
        var light = sun.AddComponent<Light>();
        // Outdoors every side of a building is seen: a bright sky light keeps the shaded faces readable.
        light.AmbientColor = new Color(0.55f, 0.58f, 0.63f);
        light.GroundAmbientFactor = 0.7f;
        light.Intensity = 0.85f;
        // The ground's shadows are baked into its picture; the buildings shade one another. The site
        // stands still, so one map over all of it is drawn once per location and kept.
        light.ShadowDistance = float.PositiveInfinity;

        var site = new SceneObject("Site", scene);
        EnvironmentSite.Build(scene, site, out var moving);
        var clips = site.AddComponent<SiteClipStarter>();
        clips.clips = Clips(moving);
        clips.skip = r => r.SceneObject.Name is "Ground" or "GroundFar";

        var env = new SceneObject("Environment", scene);
        var manager = env.AddComponent<EnvironmentManager>();
        var tracker = camera.GetComponent<OffScreenTracker360>()!;
        tracker.panel = arrowPanel.Transform;
        tracker.trackerArrowTemplate = arrowTemplate;
        var switcher = env.AddComponent<VRSwitcher>();
        // The site opens from the Menu in the phone view; seven taps switch to the viewer.
        switcher.isVRmode = false;
        env.AddComponent<ToggleVRSettings>();
        env.AddComponent<SetupCardboard>();
        env.AddComponent<VRBackKeyExit>();
        env.AddComponent<LocationServices>();

        var groups = new SceneObject[8];
        var locations = new SceneObject("Locations", scene);
        locations.Transform.SetParent(site.Transform, false);
        groups[0] = Group(scene, locations, site, 0, Entrance);
        groups[1] = Group(scene, locations, site, 1, ConcreteSpot);
        groups[2] = Group(scene, locations, site, 2, SteelSpot);
        groups[3] = Group(scene, locations, site, 3, TimberSpot);
        groups[4] = Group(scene, locations, site, 4, StoneSpot);
        groups[5] = Group(scene, locations, site, 5, ConcreteSpot);
        groups[6] = Group(scene, locations, site, 6, SteelSpot);
        groups[7] = Group(scene, locations, site, 7, HubSpot);

        EntranceContent(scene, groups[0]);
        InfoPoint(scene, groups[1], EnvironmentTexts.Concrete, Heading(ConcreteSpot, new Vector3(-4f, 4f, 28f)));
        // 28° to the right: clear of the concrete panel's buttons (its "Next" stands 12° right) when it is open.
        Nav(scene, groups[1], "Watch the concrete pour", "▸", 5, new Vector3(2.8f, 0.4f, 5.2f));
        Nav(scene, groups[1], "Site overview", "▲", 7, new Vector3(-1f, 0.4f, -5.5f));
        Nav(scene, groups[1], "Steel frame", "→", 2, new Vector3(5.2f, 0.4f, -2.8f));
        InfoPoint(scene, groups[2], EnvironmentTexts.Steel, new Vector3(5.6f, 3.6f, 0.6f));
        InfoPoint(scene, groups[2], EnvironmentTexts.Glass, new Vector3(4.8f, 2.9f, 3.2f));
        InfoPoint(scene, groups[2], EnvironmentTexts.Aluminium, new Vector3(4.2f, 2.7f, -3.9f));
        Nav(scene, groups[2], "Watch the crane lift", "▸", 6, new Vector3(-4.9f, 0.4f, 3.4f));
        Nav(scene, groups[2], "Site overview", "▲", 7, new Vector3(-5.5f, 0.4f, -1.2f));
        InfoPoint(scene, groups[3], EnvironmentTexts.Timber, new Vector3(-5.6f, 2.6f, -0.8f));
        Nav(scene, groups[3], "Site overview", "▲", 7, new Vector3(5.5f, 0.4f, 1.2f));
        Nav(scene, groups[3], "Stone wall", "→", 4, new Vector3(3.2f, 0.4f, -4.6f));
        InfoPoint(scene, groups[4], EnvironmentTexts.Stone, new Vector3(-2.2f, 2.8f, -5.5f));
        Nav(scene, groups[4], "Site overview", "▲", 7, new Vector3(0f, 0.4f, 5.8f));
        Nav(scene, groups[4], "Timber house", "→", 3, new Vector3(-4.8f, 0.4f, 3.2f));
        VideoLocation(scene, groups[5], clips.clips.First(c => c.Name == "concrete-pour"));
        VideoLocation(scene, groups[6], clips.clips.First(c => c.Name == "crane-lift"));
        HubContent(scene, groups[7], env);

        manager.locationUI = groups;
        manager.defaultEnv = 0;
        manager.loadingText = loading;
        manager.pointer = pointer;

        var fade = FadeBuilder.Build(scene, fadeInOnStart: false);
        fade.fade!.fadeSpeed = 0.8f;
        KeysHint(scene);
        hud.SetActive(true);
    }

    /// <summary>Heading-true position for a point that looks from a spot towards a site point, 6 m out at its height above the eye.</summary>
    private static Vector3 Heading(Vector3 spot, Vector3 target)
    {
        var d = target - spot - new Vector3(0f, 1.6f, 0f);
        var flat = Vector3.Normalize(new Vector3(d.X, 0f, d.Z));
        return flat * 6f + new Vector3(0f, 1.6f + MathF.Min(d.Y * 0.25f, 1.4f), 0f);
    }

    /// <summary>The names of the site's clips (the crane's lift, the concrete pour), for checking them ahead.</summary>
    public static readonly IReadOnlyList<string> ClipNames = ["crane-lift", "concrete-pour"];

    /// <summary>Ahead of the site, on workers: its ground's picture, and which of its clips in the host's data folder are usable.</summary>
    public static void Prewarm()
    {
        EnvironmentSite.PrewarmGround();
        _ = SiteClips.CheckAhead(ClipNames);
    }

    /// <summary>Where the crane-lift clip is filmed from: south-west of the steel frame, so that the lift rises through the view.</summary>
    public static readonly Vector3 LiftEye = new(10f, 1.6f, -10f);
    /// <summary>Where the concrete-pour clip is filmed from: north-east of the truck mixer, its chute, the pour and the drum ahead.</summary>
    public static readonly Vector3 PourEye = new(17f, 1.6f, 44f);
    /// <summary>Where the crane sets the steel down beside the steel frame (site x, z).</summary>
    public static readonly Vector2 LiftPick = new(19.5f, 4f);

    private static List<ClipSpec> Clips(EnvironmentSite.MovingParts m)
    {
        var mast = CranePosition;
        Matrix4x4 Slew(float degrees) =>
            Matrix4x4.CreateTranslation(-mast) * Matrix4x4.CreateRotationY(degrees * Rotation.Deg2Rad) * Matrix4x4.CreateTranslation(mast);
        static float Ease(float x) { x = Math.Clamp(x, 0f, 1f); return x * x * (3f - 2f * x); }
        static float Heading(Vector3 v) => MathF.Atan2(v.X, v.Z) * Rotation.Rad2Deg;
        var jib = EnvironmentSite.JibDirection;
        var trolleyTop = EnvironmentSite.TrolleyAtRest.Y;
        // The rope runs from the trolley down to the hook: moving the hook by dy stretches it about its top.
        Matrix4x4 Rope(float dy) =>
            Matrix4x4.CreateTranslation(0f, -trolleyTop, 0f) * Matrix4x4.CreateScale(1f, (EnvironmentSite.RopeAtRest - dy) / EnvironmentSite.RopeAtRest, 1f) * Matrix4x4.CreateTranslation(0f, trolleyTop, 0f);

        // The lift: the jib turned over the bundle lying by the steel frame, the trolley run in to it;
        // the bundle rises from the ground to above the frame while the jib swings it over the frame.
        var pick = new Vector3(LiftPick.X, 0f, LiftPick.Y) - mast;
        float reach = new Vector2(pick.X, pick.Z).Length();
        float slew0 = Heading(pick) - Heading(jib);
        var runIn = Matrix4x4.CreateTranslation(jib * (reach - 24f));
        // At rest the bundle's underside is 17.6 m up: -17.3 sets it on the ground, -4.1 lifts it over the 12 m frame.
        float LiftDy(float t) => -17.3f + 13.2f * Ease((t - 0.4f) / 4.2f);
        var liftFocus = new Vector3(LiftPick.X, 5f, LiftPick.Y);

        // The pour: the mixer's drum turning, the concrete spreading from its chute, and the crane,
        // high over the frame, lowering its load and swinging round.
        var axis = EnvironmentSite.DrumAxis;
        var drum = EnvironmentSite.DrumCentre;
        Matrix4x4 Turn(float t) => Matrix4x4.CreateTranslation(-drum) * Matrix4x4.CreateFromAxisAngle(axis, t * 2.2f) * Matrix4x4.CreateTranslation(drum);
        var pour = EnvironmentSite.PourPoint;
        Matrix4x4 Spread(float t)
        {
            float k = 0.35f + 0.65f * Ease(t / 5.5f);
            return Matrix4x4.CreateTranslation(-pour) * Matrix4x4.CreateScale(k, 0.5f + 0.5f * k, k) * Matrix4x4.CreateTranslation(pour);
        }
        float PourDy(float t) => -7f * Ease(t / 5f);
        var pourFocus = new Vector3(11f, 1.5f, 36f);

        // Six seconds at 20 frames a second: the lift or the pour from start to end (a few seconds to make each in the background).
        return
        [
            new ClipSpec(ClipNames[0], LiftEye, 6f, 20f,
            [
                new ClipPart(m.Hook.Transform, t => Matrix4x4.CreateTranslation(0f, LiftDy(t), 0f)),
                new ClipPart(m.Rope.Transform, t => Rope(LiftDy(t))),
                new ClipPart(m.Trolley.Transform, _ => runIn),
                new ClipPart(m.Slewing.Transform, t => Slew(slew0 + 25f * Ease((t - 2.6f) / 3.2f))),
            ], Heading(liftFocus - LiftEye)),
            new ClipSpec(ClipNames[1], PourEye, 6f, 20f,
            [
                new ClipPart(m.Drum.Transform, Turn),
                new ClipPart(m.FreshConcrete.Transform, Spread),
                new ClipPart(m.Hook.Transform, t => Matrix4x4.CreateTranslation(0f, PourDy(t), 0f)),
                new ClipPart(m.Rope.Transform, t => Rope(PourDy(t))),
                new ClipPart(m.Slewing.Transform, t => Slew(40f * Ease(t / 4f))),
            ], Heading(pourFocus - PourEye)),
        ];
    }

    private static SceneObject BuildCamera(Scene scene, out Graphic pointer, out SceneObject arrowPanel, out SceneObject arrowTemplate, out SceneObject loading, out SceneObject hud)
    {
        var rig = new SceneObject("Viewer", scene);
        var camera = rig.CreateChild("Main Camera");
        camera.Tag = "MainCamera";
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 65f;
        // A portrait window still shows a whole information panel (about 45° wide) and its buttons.
        cam.MinHorizontalFieldOfView = 60f;
        cam.NearClip = 0.1f;
        cam.FarClip = 1200f;
        cam.Background = Sky;
        var gaze = camera.AddComponent<GazeRaycaster>();
        camera.AddComponent<GyroController>();
        camera.AddComponent<OffScreenTracker360>();

        // The sky: a dome around the viewer with a gradient from the horizon up.
        var sky = new SceneObject("Sky", scene);
        sky.Transform.LocalScale = new Vector3(1600f);
        var skyR = sky.AddComponent<MeshRenderer>();
        skyR.Mesh = MeshMerger.InsideSphere(32, 16);
        skyR.SharedMaterial = new Material(Color.White, ShaderKind.Unlit, "Sky") { Cull = CullMode.Off, MainTexture = SkyTexture() };

        // The gaze pointer, 2 m ahead, drawn over the gaze points: a dot and the ring that fills.
        var pc = Ui.WorldCanvas(scene, "GazePointer", new Vector2(80f, 80f), 0.001f);
        pc.SortOrder = 100;
        pc.Transform.SetParent(camera.Transform, false);
        pc.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        var ring = Ui.Panel(pc.SceneObject, "PointerFill", new Vector2(56f, 56f), UiStyle.Accent);
        ring.CornerRadius = 28f;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0f;
        var dot = Ui.Panel(pc.SceneObject, "Pointer", new Vector2(18f, 18f), UiStyle.Text);
        dot.CornerRadius = 9f;
        var dotRing = dot.SceneObject.AddComponent<Outline>();
        dotRing.EffectColor = new Color(0f, 0f, 0f, 0.55f);
        dotRing.EffectDistance = new Vector2(3f, -3f);
        var gp = pc.SceneObject.AddComponent<GazePointer>();
        gp.ring = ring;
        gp.gaze = gaze;
        pointer = dot;

        // The arrows' panel: 481 m ahead at a metre a unit, so that an arrow 175 units out sits 20° off centre.
        var ac = Ui.WorldCanvas(scene, "ArrowPanel", new Vector2(1000f, 1000f), 1f);
        ac.SortOrder = 90;
        ac.Transform.SetParent(camera.Transform, false);
        ac.Transform.LocalPosition = new Vector3(0f, 0f, 481f);
        arrowPanel = ac.SceneObject;
        // Points in nearly the same direction share a place on the circle: their names stack.
        ac.SceneObject.AddComponent<ArrowCaptionLayout>();
        var tmpl = Ui.Rect(ac.SceneObject, "ArrowTemplate", new Vector2(30f, 30f)).SceneObject;
        var arrow = tmpl.AddComponent<Image>();
        arrow.Sprite = ArrowTexture();
        arrow.Color = UiStyle.Accent;
        arrow.RaycastTarget = false;
        var name = Ui.Label(tmpl, "ArrowName", "", new Vector2(140f, 20f), 13f, TextAnchor.MiddleCenter);
        name.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -30f));
        name.WordWrap = false;
        // A dark edge keeps the name readable over the bright sky and the glass.
        var edge = name.SceneObject.AddComponent<Outline>();
        edge.EffectColor = new Color(0.08f, 0.1f, 0.13f, 0.8f);
        edge.EffectDistance = new Vector2(1f, -1f);
        tmpl.AddComponent<TrackedObjectPointer360>();
        tmpl.AddComponent<ArrowCaption>().label = name;
        tmpl.SetActive(false);
        arrowTemplate = tmpl;

        // Notices, head-locked 3 m ahead and a little low.
        var hc = Ui.WorldCanvas(scene, "Notices", new Vector2(1200f, 300f), 0.0025f);
        hc.SortOrder = 95;
        hc.Transform.SetParent(camera.Transform, false);
        hc.Transform.LocalPosition = new Vector3(0f, -1.05f, 3f);
        hud = hc.SceneObject;
        hud.SetActive(false);
        loading = Notice(hc.SceneObject, "LoadingNotice", "Loading the video", out _);
        var progress = Notice(hc.SceneObject, "ClipProgress", "Preparing the site videos", out var count);
        progress.RectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -90f));
        var notice = hc.SceneObject.AddComponent<ClipProgressNotice>();
        notice.notice = progress;
        notice.count = count;
        return camera;
    }

    private static RectTransform RectTransform(this SceneObject o) => Platform.UI.RectTransform.Of(o);

    private static SceneObject Notice(SceneObject parent, string name, string text, out Label label)
    {
        var panel = Ui.Panel(parent, name, new Vector2(760f, 76f));
        panel.CornerRadius = 38f;
        label = Ui.FillLabel(panel.SceneObject, "Text", text, 34f, TextAnchor.MiddleCenter, 24f);
        label.WordWrap = false;
        var dots = Ui.Label(panel.SceneObject, "Dots", "", new Vector2(60f, 60f), 34f, TextAnchor.MiddleLeft);
        dots.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(0f, 0.5f));
        dots.SceneObject.AddComponent<LoadingText>();
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    private static void KeysHint(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "HintCanvas");
        canvas.MinScaleFactor = UiStyle.MinTextScale; // readable in small and portrait windows, where it still fits
        var chip = Ui.Panel(canvas.SceneObject, "KeysHint", new Vector2(1340f, 56f));
        chip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(0.5f, 0f));
        Ui.FillLabel(chip.SceneObject, "KeysHintText", "Look: right-drag or arrows    Select: look at a point, or tap    7 quick taps: VR viewer    Esc: Menu",
            UiStyle.SmallSize, TextAnchor.MiddleCenter, 12f).WordWrap = false;
        canvas.SceneObject.AddComponent<HideInStereo>().target = chip.SceneObject;
    }

    private static SceneObject Group(Scene scene, SceneObject locations, SceneObject site, int index, Vector3 spot)
    {
        var g = new SceneObject($"Location{index}", scene);
        g.Transform.SetParent(locations.Transform, false);
        g.Transform.LocalPosition = spot;
        var vp = g.AddComponent<LocationViewpoint>();
        vp.site = site.Transform;
        vp.title = LocationNames[index];
        g.AddComponent<ElementsContainer>();
        // Content sits at the viewer's spot: points are placed around (0, 1.6, 0).
        g.SetActive(false);
        return g;
    }

    private static Navigator Nav(Scene scene, SceneObject group, string caption, string icon, int index, Vector3 at)
    {
        var n = GazePointBuilder.Build<Navigator>(scene, $"Go{index}_{group.Name}", at + new Vector3(0f, 1.6f, 0f) - new Vector3(0f, 1.6f, 0f), icon, caption, group, scale: 0.8f);
        n.location_index = index;
        return n;
    }

    private static SceneObject InfoPoint(Scene scene, SceneObject group, EnvironmentTexts.Topic topic, Vector3 at)
    {
        var root = new SceneObject("Info" + topic.Key, scene);
        root.Transform.SetParent(group.Transform, false);
        root.Transform.LocalPosition = at;
        root.AddComponent<FaceCamera>();
        var info = root.AddComponent<Information>();
        root.AddComponent<TrackedObject>();
        var open = GazePointBuilder.Build<BasicButton>(scene, "Open" + topic.Key, Vector3.Zero, "i", topic.Caption, root);
        open.autoRotate = false;
        info.openButton = open;

        var panelRoot = new SceneObject("Panel" + topic.Key, scene);
        panelRoot.Transform.SetParent(root.Transform, false);
        // A metre towards the viewer, so that the panel covers its point and reads large.
        panelRoot.Transform.LocalPosition = new Vector3(0f, 0f, -1.0f);
        panelRoot.AddComponent<PanelAnimation>();
        var canvas = Ui.WorldCanvas(scene, "PanelCanvas" + topic.Key, new Vector2(1150f, 900f), PanelUnit);
        canvas.Transform.SetParent(panelRoot.Transform, false);
        var bg = Ui.Panel(canvas.SceneObject, "Background", new Vector2(1150f, 900f), SolidPanel);
        bg.RectTransform.Stretch();
        bg.CornerRadius = 28f;
        var outline = bg.SceneObject.AddComponent<Outline>();
        outline.EffectColor = UiStyle.Accent.WithAlpha(0.7f);
        outline.EffectDistance = new Vector2(4f, -4f);
        var title = Ui.Label(canvas.SceneObject, "Title", topic.Title, new Vector2(1050f, 80f), PanelTitle, TextAnchor.MiddleLeft);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f));
        var contents = Ui.Rect(canvas.SceneObject, "Contents", new Vector2(1050f, 680f));
        contents.Place(new Vector2(0.5f, 1f), new Vector2(0f, -140f));
        for (int p = 0; p < topic.Pages.Length; p++)
        {
            var page = Ui.Rect(contents.SceneObject, $"Page{p + 1}", Vector2.Zero);
            page.Stretch();
            Ui.FillLabel(page.SceneObject, "Text", topic.Pages[p], PanelText, TextAnchor.UpperLeft);
            var no = Ui.Label(page.SceneObject, "PageNumber", $"{p + 1} / {topic.Pages.Length}", new Vector2(200f, 50f), 34f, TextAnchor.MiddleCenter);
            no.Color = UiStyle.TextMuted;
            no.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, -30f));
        }
        info.contents = contents.Transform;
        info.infoPanel = panelRoot;
        // Page and close buttons under the panel, on its plane, a little in front of it.
        float below = -900f * PanelUnit * 0.5f - 0.2f;
        info.prevButton = PanelGazeButton(scene, panelRoot, "Prev" + topic.Key, "‹", "Back", new Vector3(-1.1f, below, -0.05f));
        info.closeButton = PanelGazeButton(scene, panelRoot, "Close" + topic.Key, "×", "Close", new Vector3(0f, below, -0.05f));
        info.nextButton = PanelGazeButton(scene, panelRoot, "Next" + topic.Key, "›", "Next", new Vector3(1.1f, below, -0.05f));
        return root;
    }

    private static BasicButton PanelGazeButton(Scene scene, SceneObject panel, string name, string icon, string caption, Vector3 at)
    {
        var b = GazePointBuilder.Build<BasicButton>(scene, name, at, icon, caption, panel, scale: 0.75f);
        b.autoRotate = false;
        return b;
    }

    private static void EntranceContent(Scene scene, SceneObject group)
    {
        var navs = new List<SceneObject>
        {
            Nav(scene, group, "Concrete frame", "→", 1, new Vector3(-1.6f, 0.4f, 5.6f)).SceneObject,
            Nav(scene, group, "Steel frame", "→", 2, new Vector3(4.6f, 0.4f, 3.6f)).SceneObject,
            Nav(scene, group, "Timber house", "→", 3, new Vector3(-5.2f, 0.4f, 2.6f)).SceneObject,
            Nav(scene, group, "Stone wall", "→", 4, new Vector3(0.6f, 0.4f, -5.8f)).SceneObject,
            Nav(scene, group, "Site overview", "▲", 7, new Vector3(2.4f, 0.4f, 5.2f)).SceneObject,
        };
        var root = new SceneObject("Objective", scene);
        root.Transform.SetParent(group.Transform, false);
        root.Transform.LocalPosition = new Vector3(0f, 1.9f, 4.4f);
        root.AddComponent<FaceCamera>();
        var panel = new SceneObject("ObjectivePanel", scene);
        panel.Transform.SetParent(root.Transform, false);
        var canvas = Ui.WorldCanvas(scene, "ObjectiveCanvas", new Vector2(1100f, 640f), PanelUnit);
        canvas.Transform.SetParent(panel.Transform, false);
        var bg = Ui.Panel(canvas.SceneObject, "Background", Vector2.Zero, SolidPanel);
        bg.RectTransform.Stretch();
        bg.CornerRadius = 28f;
        var outline = bg.SceneObject.AddComponent<Outline>();
        outline.EffectColor = UiStyle.Accent.WithAlpha(0.7f);
        outline.EffectDistance = new Vector2(4f, -4f);
        var title = Ui.Label(canvas.SceneObject, "Title", EnvironmentTexts.ObjectiveTitle, new Vector2(1000f, 80f), PanelTitle, TextAnchor.MiddleLeft);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f));
        var text = Ui.Label(canvas.SceneObject, "Text", EnvironmentTexts.ObjectiveText, new Vector2(1000f, 500f), PanelText, TextAnchor.UpperLeft);
        text.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -130f));
        var close = GazePointBuilder.Build<BasicButton>(scene, "StartButton", new Vector3(0f, -640f * PanelUnit * 0.5f - 0.2f, -0.05f), "✓", "Start", panel, scale: 0.8f);
        close.autoRotate = false;
        var objective = root.AddComponent<Objective>();
        objective.infoPanel = panel;
        objective.closeButton = close;
        objective.assocObjects = navs.ToArray();
    }

    private static void VideoLocation(Scene scene, SceneObject group, ClipSpec clip)
    {
        var sphere = new SceneObject("VideoSphere", scene);
        sphere.Transform.SetParent(group.Transform, false);
        sphere.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        // 2.4 m across: nearer than anything on the site, so the clip covers the live site, and clear of the ground.
        sphere.Transform.LocalScale = new Vector3(2.4f);
        var r = sphere.AddComponent<MeshRenderer>();
        r.Mesh = MeshMerger.InsideSphere(topDownRows: true);
        var tex = new Texture2D(1, 1, "Video (none yet)");
        tex.Fill(Color.FromHex("#2A3240"));
        r.SharedMaterial = new Material(Color.White, ShaderKind.Unlit, "Video") { Cull = CullMode.Off, MainTexture = tex };
        var player = sphere.AddComponent<VideoPlayer>();
        player.PlayOnEnable = false;
        player.FlipVertically = false; // the sphere reads the frames top-down
        player.TargetMaterial = r.SharedMaterial;
        sphere.AddComponent<AudioSource>();
        var video = sphere.AddComponent<LocalVideoControl>();
        video.clipName = clip.Name;
        video.clipHeading = clip.Heading;
        Nav(scene, group, "Skip the video", "›", 7, new Vector3(0f, 0.5f, 3.2f));
    }

    private static void HubContent(Scene scene, SceneObject group, SceneObject env)
    {
        string[] short_ = ["Entrance", "Concrete frame", "Steel frame", "Timber house", "Stone wall", "Concrete pour", "Crane lift"];
        // Low on the deck (navigators are below the eye, information above it), and away from the
        // headings the viewer arrives looking along, so that no arrival lands on a point.
        float[] headings = [-140f, -80f, 50f, -28f, 110f, 140f, 165f];
        for (int i = 0; i < 7; i++)
        {
            float a = headings[i] * Rotation.Deg2Rad;
            Nav(scene, group, short_[i], i >= 5 ? "▸" : "→", i, new Vector3(MathF.Sin(a) * 6f, 0.4f, MathF.Cos(a) * 6f));
        }
        // Materials compared: three radio buttons over one panel.
        var compare = new SceneObject("Compare", scene);
        compare.Transform.SetParent(group.Transform, false);
        compare.Transform.LocalPosition = new Vector3(0f, 2.6f, 6.2f);
        compare.AddComponent<FaceCamera>();
        compare.AddComponent<ControlPanel>();
        var canvas = Ui.WorldCanvas(scene, "CompareCanvas", new Vector2(1000f, 560f), PanelUnit);
        canvas.Transform.SetParent(compare.Transform, false);
        canvas.Transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
        var bg = Ui.Panel(canvas.SceneObject, "Background", Vector2.Zero, SolidPanel);
        bg.RectTransform.Stretch();
        bg.CornerRadius = 28f;
        var title = Ui.Label(canvas.SceneObject, "Title", "The materials compared", new Vector2(900f, 70f), 52f, TextAnchor.MiddleLeft);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -36f));
        var hint = Ui.Label(canvas.SceneObject, "Hint", "Choose a property below.", new Vector2(900f, 60f), 40f, TextAnchor.MiddleLeft);
        hint.Color = UiStyle.TextMuted;
        hint.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -110f));
        for (int i = 0; i < EnvironmentTexts.Compared.Length; i++)
        {
            var (button, body) = EnvironmentTexts.Compared[i];
            var sheet = Ui.Label(canvas.SceneObject, "Sheet" + button, body, new Vector2(900f, 440f), 40f, TextAnchor.UpperLeft);
            sheet.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -170f));
            var pb = GazePointBuilder.Build<PanelButton>(scene, "Compare" + button, new Vector3((i - 1) * 1.1f, -0.95f, -0.05f), "•", button, compare, scale: 0.75f);
            pb.switchNameOnEnabled = true;
            pb.AssocObjects = [sheet.SceneObject];
            sheet.SceneObject.SetActive(false);
        }
        // Video quality: three buttons and the label that shows the stored choice.
        var quality = new SceneObject("Quality", scene);
        quality.Transform.SetParent(group.Transform, false);
        quality.Transform.LocalPosition = new Vector3(-5.4f, 1.9f, 2.6f);
        quality.AddComponent<FaceCamera>();
        var qc = Ui.WorldCanvas(scene, "QualityCanvas", new Vector2(700f, 120f), PanelUnit);
        qc.Transform.SetParent(quality.Transform, false);
        qc.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
        var qbg = Ui.Panel(qc.SceneObject, "Background", Vector2.Zero, SolidPanel);
        qbg.RectTransform.Stretch();
        qbg.CornerRadius = 24f;
        var qlabel = Ui.FillLabel(qbg.SceneObject, "QualityLabel", "Quality: ", 44f, TextAnchor.MiddleCenter, 20f);
        qlabel.WordWrap = false;
        qlabel.RichText = false;
        // On the environment object, so that the preference exists from the scene's first frame.
        var display = env.AddComponent<DisplayVideoQuality>();
        display.label = qlabel;
        string[] qualities = ["1080", "720", "480"];
        for (int i = 0; i < qualities.Length; i++)
        {
            var b = GazePointBuilder.Build<SetVideoQuality>(scene, "Quality" + qualities[i], new Vector3((i - 1) * 0.85f, -0.2f, 0f), "•", qualities[i], quality, scale: 0.65f);
            b.quality = qualities[i];
            b.autoRotate = false;
        }
        // Where the phone is: the location fix, under the quality panel.
        var lc = Ui.WorldCanvas(scene, "LocationCanvas", new Vector2(700f, 130f), PanelUnit);
        lc.Transform.SetParent(quality.Transform, false);
        lc.Transform.LocalPosition = new Vector3(0f, -0.95f, 0f);
        var lbg = Ui.Panel(lc.SceneObject, "Background", Vector2.Zero, SolidPanel);
        lbg.RectTransform.Stretch();
        lbg.CornerRadius = 24f;
        var loc = Ui.FillLabel(lbg.SceneObject, "LocationLabel", "", 36f, TextAnchor.MiddleCenter, 20f);
        env.GetComponent<LocationServices>()!.textLabel = loc;
        // A site plan that a "+" shows and hides.
        var plan = new SceneObject("SitePlan", scene);
        plan.Transform.SetParent(group.Transform, false);
        plan.Transform.LocalPosition = new Vector3(5.2f, 3.3f, 3.0f);
        plan.AddComponent<FaceCamera>();
        var pcv = Ui.WorldCanvas(scene, "PlanCanvas", new Vector2(760f, 560f), PanelUnit);
        pcv.Transform.SetParent(plan.Transform, false);
        var pbg = Ui.Panel(pcv.SceneObject, "Background", Vector2.Zero, SolidPanel);
        pbg.RectTransform.Stretch();
        pbg.CornerRadius = 24f;
        Ui.FillLabel(pbg.SceneObject, "PlanText",
            "<b>The site</b>\nNorth: the concrete frame\nEast: the steel frame, its glass facade\nWest: the timber house\nSouth: the stone wall and its arch\nMiddle: the tower crane and this scaffold",
            38f, TextAnchor.MiddleLeft, 36f);
        var toggle = GazePointBuilder.Build<ActionTrigger>(scene, "ShowPlan", new Vector3(4.6f, 1.9f, 2.6f), "+", "Site plan", group, scale: 0.75f);
        AddFillActive(toggle.SceneObject);
        toggle.AssocObjects = [plan];
        // Back to the Menu (leaving the viewer first).
        var menu = GazePointBuilder.Build<BasicButton>(scene, "MenuGaze", new Vector3(-5.2f, 0.4f, -3.0f), "←", "Menu", group, scale: 0.8f);
        menu.GazeTriggered += (_, _) => ToggleVRSettings.Singleton?.DisableVRThenBackToMenu();
    }

    private static void AddFillActive(SceneObject point)
    {
        // The point turns 45° when it opens, its "+" to a "×": a cross of two bars, which turns
        // with it (a glyph is drawn upright), while its caption stays level.
        point.Transform.Find("CaptionPanel")?.SceneObject.AddComponent<LevelCaption>();
        point.Transform.Find("Icon")?.SceneObject.SetActive(false);
        var cross = Ui.Rect(point, "IconCross", new Vector2(64f, 64f));
        foreach (var (bar, size) in new[] { ("Bar", new Vector2(64f, 11f)), ("Post", new Vector2(11f, 64f)) })
        {
            var img = Ui.Panel(cross.SceneObject, bar, size, UiStyle.Text);
            img.CornerRadius = 4f;
            img.RaycastTarget = false;
        }
        var active = Ui.Panel(point, "FillActive", new Vector2(150f, 150f), UiStyle.Accent);
        active.CornerRadius = 75f;
        active.RaycastTarget = false;
        active.Transform.SetSiblingIndex(1);
        active.SceneObject.SetActive(false);
    }

    private static Texture2D SkyTexture()
    {
        var t = new Texture2D(2, 64, "Sky");
        var top = Color.FromHex("#4F83C2"); var horizon = Color.FromHex("#D9E4EE"); var ground = EnvironmentSite.Haze;
        for (int y = 0; y < 64; y++)
        {
            float lat = (y + 0.5f) / 64f * 2f - 1f; // −1 bottom … 1 top
            // Below the horizon: the far ground's haze, so that the ground meets the sky without a band.
            var c = lat >= 0f ? Color.Lerp(horizon, top, MathF.Pow(lat, 0.6f)) : ground;
            t.SetPixel(0, y, c); t.SetPixel(1, y, c);
        }
        t.Apply();
        return t;
    }

    /// <summary>An arrow head pointing up (the top of the texture), white on clear, soft at the edges.</summary>
    private static Texture2D ArrowTexture()
    {
        const int n = 64;
        var t = new Texture2D(n, n, "Arrow");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n - 0.5f, v = (y + 0.5f) / n; // v 0 bottom, 1 top
                // A chevron: inside the triangle (tip at the top) and outside a notch at its base.
                float half = (1f - v) * 0.5f;
                float d = MathF.Min(half - MathF.Abs(u), MathF.Min(v - 0.08f, (0.42f - (1f - v)) + MathF.Abs(u) * 0.9f));
                float a = Math.Clamp(d * n * 0.9f + 0.5f, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        t.Apply();
        return t;
    }
}
