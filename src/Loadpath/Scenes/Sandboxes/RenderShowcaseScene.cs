using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Menu;

namespace Loadpath.Scenes.Sandboxes;

/// <summary>
/// A look at the renderer: a segmented concrete column under a load, releasing dust, and a steel
/// beam on two supports with a point load and its bending line, on a lit floor; a monitor at the
/// back shows a top view drawn into a render texture. V switches side-by-side stereo.
/// </summary>
public static class RenderShowcaseScene
{
    public const string Name = "Showcase";

    public static readonly Color Concrete = Color.FromHex("#9AA0A6");
    public static readonly Color Steel = Color.FromHex("#6E8196");
    public static readonly Color LoadOrange = Color.FromHex("#FF8C2F");
    public static readonly Color Accent = Color.FromHex("#2F9BFF");
    public static readonly Color Slate = Color.FromHex("#1E2530");
    public static readonly Color Floor = Color.FromHex("#39424F");

    /// <summary>The monitor's layer, hidden from the top view so that it does not draw itself.</summary>
    public const int MonitorLayer = 5;

    private static void KeysHint(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "HintCanvas");
        var chip = Ui.Panel(canvas.SceneObject, "KeysHint", new Vector2(540f, 56f));
        chip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(0.5f, 0f));
        Ui.FillLabel(chip.SceneObject, "KeysHintText", "V  stereo on and off      Esc  back to the Menu",
            UiStyle.SmallSize, TextAnchor.MiddleCenter, 12f).WordWrap = false;
    }

    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera", scene) { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.Background = Slate;
        cam.CullingMask = ~0;
        camera.Transform.Position = new Vector3(-2.3f, 2.7f, -6.1f);
        camera.Transform.LookAt(new Vector3(0.3f, 1.05f, 0.5f));
        camera.AddComponent<ShowcaseKeys>();
        KeysHint(scene);

        // A top view into a render texture, shown on a monitor the top view does not see.
        var topView = new SceneObject("Top View", scene);
        topView.Transform.Position = new Vector3(0.2f, 6f, 0.6f);
        topView.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var topCam = topView.AddComponent<Camera>();
        topCam.FieldOfView = 45f;
        topCam.Background = Darker(Slate, 0.8f);
        topCam.TargetTexture = new RenderTexture(320, 320);
        topCam.CullingMask = ~(1 << MonitorLayer);
        var monitor = new SceneObject("Monitor", scene) { Layer = MonitorLayer };
        monitor.Transform.Position = new Vector3(-2.6f, 1.25f, 3.4f);
        monitor.Transform.EulerAngles = new Vector3(0f, -12f, 0f);
        monitor.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);
        var screen = monitor.AddComponent<MeshRenderer>();
        screen.Mesh = Meshes.Quad;
        screen.SharedMaterial = new Material(Color.White, ShaderKind.Unlit, "Monitor") { MainRenderTexture = topCam.TargetTexture };
        var frame = Solid(scene, "Monitor Frame", Meshes.Box, Darker(Steel, 0.6f), new Vector3(0f, 0f, 0.03f), new Vector3(1.08f, 1.08f, 0.04f), monitor);
        frame.Layer = MonitorLayer;
        var stand = Solid(scene, "Monitor Stand", Meshes.Cylinder, Darker(Steel, 0.6f), new Vector3(0f, -0.55f, 0.05f), new Vector3(0.05f, 0.3f, 0.05f), monitor);
        stand.Layer = MonitorLayer;

        var sun = new SceneObject("Directional Light", scene);
        sun.Transform.EulerAngles = new Vector3(52f, 28f, 0f);
        sun.AddComponent<Light>();

        var floor = Solid(scene, "Floor", Meshes.Plane, Floor, Vector3.Zero, new Vector3(2f, 1f, 2f));
        floor.Transform.LocalPosition = new Vector3(0.4f, 0f, 0.6f);
        for (int i = -5; i <= 5; i++)
        {
            GridLine(scene, $"Grid X {i}", new Vector3(0.4f + i, 0.002f, -5.4f), new Vector3(0.4f + i, 0.002f, 6.6f));
            GridLine(scene, $"Grid Z {i}", new Vector3(-5.6f, 0.002f, 0.6f + i), new Vector3(6.4f, 0.002f, 0.6f + i));
        }

        // The column: a plinth, six segments with hairline joints and a load block.
        var column = new SceneObject("Column", scene);
        column.Transform.Position = new Vector3(-1.0f, 0f, 0.2f);
        var plinth = Solid(scene, "Plinth", Meshes.Box, Darker(Steel, 0.8f), new Vector3(0, 0.05f, 0), new Vector3(0.7f, 0.1f, 0.7f), column);
        plinth.GetComponent<MeshRenderer>()!.CastShadowBlob = true;
        plinth.GetComponent<MeshRenderer>()!.ShadowGroundY = 0f;
        const float segment = 0.36f, joint = 0f;
        for (int i = 0; i < 6; i++)
        {
            float y = 0.1f + joint + i * (segment + joint) + segment / 2f;
            // Alternate shades show the segments without gaps in the column.
            Solid(scene, $"Segment {i + 1}", Meshes.Cylinder, i % 2 == 0 ? Concrete : Darker(Concrete, 0.93f), new Vector3(0, y, 0), new Vector3(0.32f, segment / 2f, 0.32f), column);
        }
        float top = 0.1f + 6 * (segment + joint);
        Solid(scene, "Load Block", Meshes.Box, Steel, new Vector3(0, top + 0.08f, 0), new Vector3(0.5f, 0.16f, 0.5f), column);
        Arrow(scene, "Column Load", column, new Vector3(0, top + 0.16f, 0), 0.6f);

        var dust = new SceneObject("Smoke", scene);
        dust.Transform.SetParent(column.Transform, false);
        dust.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        var smoke = dust.AddComponent<ParticleSystem>();
        smoke.EmissionRate = 14f;
        smoke.ShapeRadius = 0.22f;
        smoke.StartSize = 0.28f;
        smoke.StartSpeed = 0.45f;
        smoke.SpreadAngle = 70f;
        smoke.StartLifetime = 3f;
        smoke.MaxParticles = 120;

        // The beam: two supports, the beam, a point load at mid-span and its bending line.
        var beam = new SceneObject("Beam", scene);
        beam.Transform.Position = new Vector3(1.3f, 0f, 0.9f);
        foreach (float x in (ReadOnlySpan<float>)[-1.25f, 1.25f])
        {
            var support = Solid(scene, x < 0 ? "Support A" : "Support B", Meshes.Box, Concrete, new Vector3(x, 0.4f, 0), new Vector3(0.22f, 0.8f, 0.4f), beam);
            support.GetComponent<MeshRenderer>()!.CastShadowBlob = true;
        }
        Solid(scene, "Beam Body", Meshes.Box, Steel, new Vector3(0, 0.9f, 0), new Vector3(2.9f, 0.2f, 0.24f), beam);
        Arrow(scene, "Point Load", beam, new Vector3(0.3f, 1.0f, 0), 0.7f);

        var diagram = new SceneObject("Moment Diagram", scene);
        diagram.Transform.SetParent(beam.Transform, false);
        var fill = diagram.AddComponent<MeshRenderer>();
        fill.Mesh = new Mesh { Name = "Moment Diagram" };
        fill.SharedMaterial = new Material(Accent.WithAlpha(0.35f), ShaderKind.Transparent, "Moment Diagram") { Cull = CullMode.Off };

        var bending = new SceneObject("Bending Line", scene);
        bending.Transform.SetParent(beam.Transform, false);
        var line = bending.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.Width = 0.025f;
        line.Color = Accent;
        const int points = 24;
        for (int i = 0; i <= points; i++)
        {
            float x = -1.25f + 2.5f * i / points;
            float s = (x + 1.25f) / 2.5f;
            line.Positions.Add(new Vector3(x, 0.74f - 0.22f * MathF.Sin(MathF.PI * s), -0.16f));
        }
        var breathe = bending.AddComponent<BendingDiagram>();
        breathe.Line = line;
        breathe.Fill = fill.Mesh;
    }

    private static SceneObject Solid(Scene scene, string name, Mesh mesh, Color color, Vector3 position, Vector3 scale, SceneObject? parent = null)
    {
        var o = new SceneObject(name, scene);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material(color, ShaderKind.Lit, name);
        return o;
    }

    private static Color Darker(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    private static void GridLine(Scene scene, string name, Vector3 a, Vector3 b)
    {
        var o = new SceneObject(name, scene);
        var l = o.AddComponent<LineRenderer>();
        l.Width = 0.01f;
        l.Color = new Color(1f, 1f, 1f, 0.07f);
        l.Positions.Add(a);
        l.Positions.Add(b);
    }

    /// <summary>A downward load arrow whose tip touches <paramref name="tip"/>: a shaft and a cone head.</summary>
    private static void Arrow(Scene scene, string name, SceneObject parent, Vector3 tip, float length)
    {
        var arrow = new SceneObject(name, scene);
        arrow.Transform.SetParent(parent.Transform, false);
        arrow.Transform.LocalPosition = tip;
        const float head = 0.2f;
        Solid(scene, name + " Shaft", Meshes.Cylinder, LoadOrange, new Vector3(0, head + (length - head) / 2f, 0), new Vector3(0.06f, (length - head) / 2f, 0.06f), arrow);
        Solid(scene, name + " Head", ArrowHead, LoadOrange, Vector3.Zero, new Vector3(0.18f, head, 0.18f), arrow);
    }

    private static Mesh? _arrowHead;

    /// <summary>A cone with its tip at the origin and its base (1 m across) one metre up.</summary>
    public static Mesh ArrowHead => _arrowHead ??= BuildCone(24);

    private static Mesh BuildCone(int sides)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        // The side: a ring of tips and a ring of base points, normals tilted up out of the side.
        float slope = 0.5f; // radius over height
        for (int i = 0; i <= sides; i++)
        {
            float a = i * MathF.Tau / sides;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var normal = Vector3.Normalize(dir - Vector3.UnitY * slope * 0.3f); // flattened so that the head does not go dark
            v.Add(Vector3.Zero); n.Add(normal); uv.Add(new Vector2(i / (float)sides, 0));
            v.Add(dir * 0.5f + Vector3.UnitY); n.Add(normal); uv.Add(new Vector2(i / (float)sides, 1));
        }
        for (int i = 0; i < sides; i++)
        {
            int tip = i * 2, b0 = tip + 1, b1 = tip + 3;
            t.Add(tip); t.Add(b0); t.Add(b1);
        }
        int centre = v.Count;
        v.Add(Vector3.UnitY); n.Add(Vector3.UnitY); uv.Add(new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= sides; i++)
        {
            float a = i * MathF.Tau / sides;
            v.Add(new Vector3(MathF.Cos(a) * 0.5f, 1f, MathF.Sin(a) * 0.5f)); n.Add(Vector3.UnitY); uv.Add(new Vector2(0.5f, 0.5f));
        }
        for (int i = 0; i < sides; i++) { t.Add(centre); t.Add(centre + 2 + i); t.Add(centre + 1 + i); }
        var mesh = new Mesh { Name = "Arrow Head", Vertices = v.ToArray(), Normals = n.ToArray(), UV = uv.ToArray(), Triangles = t.ToArray() };
        return mesh;
    }
}

/// <summary>V switches side-by-side stereo on and off; Esc goes back to the menu.</summary>
public sealed class ShowcaseKeys : Component
{
    protected override void OnUpdate()
    {
        if (Platform.Input.Input.GetKeyDown(Platform.Input.Key.V)) StereoRendering.Enabled = !StereoRendering.Enabled;
        // On the release, as the back key does everywhere: a press here must not end as a release on the Menu.
        if (Platform.Input.Input.GetKeyUp(Platform.Input.Key.Escape)) SceneManager.LoadScene(MenuScene.Name);
    }

    // Stereo belongs to the scene that turned it on: the next scene starts in the normal view.
    protected override void OnDestroy() => StereoRendering.Enabled = false;
}

/// <summary>
/// Lets the bending line breathe and fills the area under it with a procedural mesh rebuilt in
/// place every frame (the renderer re-uploads it without new buffers).
/// </summary>
public sealed class BendingDiagram : Component
{
    public LineRenderer? Line;
    public Mesh? Fill;
    private Vector3[] _vertices = [];
    private float[] _sag = [];

    protected override void OnStart()
    {
        if (Line == null || Fill == null) return;
        int n = Line.PositionCount;
        _vertices = new Vector3[n * 2];
        _sag = new float[n];
        var baseY = Line.GetPosition(0).Y;
        for (int i = 0; i < n; i++) _sag[i] = baseY - Line.GetPosition(i).Y;
        var tris = new int[(n - 1) * 6];
        for (int i = 0; i < n - 1; i++)
        {
            int a = i * 2, k = i * 6;
            // Clockwise seen from −z (the front): base, next base, curve; curve, next base, next curve.
            tris[k] = a; tris[k + 1] = a + 2; tris[k + 2] = a + 1;
            tris[k + 3] = a + 1; tris[k + 4] = a + 2; tris[k + 5] = a + 3;
        }
        var normals = new Vector3[n * 2];
        Array.Fill(normals, -Vector3.UnitZ);
        Fill.Normals = normals;
        Fill.UV = new Vector2[n * 2];
        Rebuild();
        Fill.Triangles = tris;
    }

    protected override void OnUpdate() => Rebuild();

    private void Rebuild()
    {
        if (Line == null || Fill == null || _sag.Length == 0) return;
        float k = 0.75f + 0.25f * MathF.Sin(GameTime.Time * 1.6f);
        float baseY = Line.GetPosition(0).Y + _sag[0] * (1f - k);
        for (int i = 0; i < _sag.Length; i++)
        {
            var p = Line.GetPosition(i);
            var curve = new Vector3(p.X, baseY - _sag[i] * k, p.Z);
            Line.SetPosition(i, curve);
            _vertices[i * 2] = new Vector3(p.X, baseY, p.Z);
            _vertices[i * 2 + 1] = curve;
        }
        Fill.Vertices = _vertices;
    }
}
