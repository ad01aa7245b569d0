using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Sensors;
using Loadpath.Platform.Devices.VR;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.Input;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;
using MColor = Loadpath.Platform.Maths.Color;

namespace Loadpath.Bench;

/// <summary>
/// The construction site's frame in the window, view by view (towards the buildings, towards the
/// gate, up at the sky), on the phone or in the viewer (<c>--vr</c>: seven taps, as a student
/// switches): the main thread's processor time a frame (median and 95th percentile), the wall time,
/// the meshes drawn and left out. <c>--tape=FILE</c> also writes what each view draws (the meshes,
/// textures, matrices and UI calls) for the bare Raylib-cs program in bench/Loadpath.Bare to draw
/// the same: <c>dotnet run -c Release --project bench/Loadpath.Bare -- tape FILE</c>. Run under Xvfb:
/// <c>xvfb-run -a -s "-screen 0 1280x800x24" dotnet run -c Release --project bench/Loadpath.Bench -- site [--vr] [--frames=N] [--tape=FILE]</c>.
/// </summary>
public static class SiteFrameTiming
{
    private static readonly (string Name, float Yaw, float Pitch)[] Views =
    [
        ("buildings", 20f, 5f),
        ("gate", 180f, 0f),
        ("sky", 0f, -85f),
    ];

    [DllImport("libc")]
    private static extern int clock_gettime(int clock, out Timespec t);

    private struct Timespec { public long Sec, Nsec; }

    /// <summary>Processor seconds of the calling thread.</summary>
    internal static double ThreadSeconds() { clock_gettime(3, out var t); return t.Sec + t.Nsec * 1e-9; }

    public static int Run(string[] args)
    {
        bool vr = args.Contains("--vr");
        int frames = int.TryParse(args.FirstOrDefault(a => a.StartsWith("--frames="))?["--frames=".Length..], out var f) ? f : 600;
        string? tapePath = args.FirstOrDefault(a => a.StartsWith("--tape="))?["--tape=".Length..];
        string folder = Path.Combine(Path.GetTempPath(), "loadpath-bench-site");
        Loadpath.Scenes.SceneCatalog.RegisterAll();
        Log.ToConsole = false;
        var backend = new RenderBackend();
        using var host = new WindowHost(new HostOptions { ConfigFolder = folder, DataFolder = folder, WriteLogFile = false, StartScene = Loadpath.Scenes.Site.EnvironmentScene.Name, Width = 1280, Height = 720 }, backend);
        ProgramMain.PrewarmStart(Loadpath.Scenes.Site.EnvironmentScene.Name);
        Screen.TargetFrameRate = -1;
        var pointer = new ScriptedInput();
        host.Loop.ExtraSources.Add(pointer);
        for (int i = 0; i < 120; i++) host.Frame();
        // Close the objective, as a student does first; the clips are made (or found) meanwhile.
        var start = SceneManager.ActiveScene!.Find("StartButton")?.GetComponent<Loadpath.Environment.BasicButton>();
        start?.Trigger();
        while (Loadpath.Environment.SiteClips.Status == Loadpath.Environment.SiteClips.MakeStatus.Making) host.Frame();
        if (vr)
        {
            for (int i = 0; i < 7; i++) { pointer.Press(new Vector2(640f, 360f)); host.Frame(); pointer.Release(); host.Frame(); }
            for (int i = 0; i < 150; i++) host.Frame();
            if (!VrViewer.StereoEnabled) { Console.Error.WriteLine("the viewer did not open"); return 1; }
        }
        var tape = tapePath != null ? new SceneTape(Screen.Width, Screen.Height) : null;
        Console.WriteLine($"site, {(vr ? "VR viewer (two eyes through the lens)" : "phone view")}, {Screen.Width}x{Screen.Height}, {frames} frames a view, load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        Console.WriteLine("view          meshes drawn  left out   main-thread CPU ms a frame (median / p95)   wall ms (median)");
        foreach (var (name, yaw, pitch) in Views)
        {
            DeviceSensors.Current!.Look(yaw, pitch);
            for (int i = 0; i < 60; i++) host.Frame();
            var cpu = new double[frames];
            var wall = new double[frames];
            for (int i = 0; i < frames; i++)
            {
                double c0 = ThreadSeconds();
                long w0 = Stopwatch.GetTimestamp();
                host.Frame();
                cpu[i] = (ThreadSeconds() - c0) * 1000.0;
                wall[i] = Stopwatch.GetElapsedTime(w0).TotalMilliseconds;
            }
            Array.Sort(cpu); Array.Sort(wall);
            Console.WriteLine($"{name,-12} {backend.LastDrawCalls,12} {backend.LastCulled,9}   {cpu[frames / 2],8:F2} / {cpu[(int)(frames * 0.95)],-8:F2}                        {wall[frames / 2],6:F2}");
            tape?.AddView(name, SceneManager.ActiveScene!, backend, vr);
        }
        if (tape != null && tapePath != null)
        {
            tape.Write(tapePath);
            Console.WriteLine($"tape written: {tapePath}");
        }
        return 0;
    }
}

/// <summary>
/// What a view of a scene draws, written for the bare program: the meshes (as uploaded: the
/// winding reversed for OpenGL), the textures, and per view the passes (one, or one per eye) with
/// their matrices in OpenGL's layout, light, draws and UI calls. See bench/Loadpath.Bare/TapePlayer.cs for the reading side.
/// </summary>
internal sealed class SceneTape
{
    private readonly int _width, _height;
    private readonly List<Mesh> _meshes = new();
    private readonly List<Texture2D> _textures = new();
    private readonly MemoryStream _views = new();
    private readonly BinaryWriter _v;
    private int _viewCount;

    public SceneTape(int width, int height)
    {
        _width = width; _height = height;
        _v = new BinaryWriter(_views);
    }

    private int MeshIndex(Mesh m) { int i = _meshes.IndexOf(m); if (i < 0) { _meshes.Add(m); i = _meshes.Count - 1; } return i; }

    private int TextureIndex(Texture2D? t) { if (t == null) return -1; int i = _textures.IndexOf(t); if (i < 0) { _textures.Add(t); i = _textures.Count - 1; } return i; }

    public void AddView(string name, Scene scene, RenderBackend backend, bool stereo)
    {
        _viewCount++;
        _v.Write(name);
        var cam = Camera.Main!;
        var light = scene.FindAll<Light>().FirstOrDefault();
        int w = _width, h = _height, half = w / 2;
        bool lens = stereo && StereoRendering.LensCorrection;
        var eyes = stereo ? new[] { StereoEye.Left, StereoEye.Right } : new[] { StereoEye.Mono };
        _v.Write(eyes.Length);
        for (int e = 0; e < eyes.Length; e++)
        {
            int ew = stereo ? (e == 0 ? half : w - half) : w;
            RenderBackend.ViewOf(cam, eyes[e], lens, ew, h, out var view, out var projection, out var at);
            _v.Write(lens);
            if (lens) { _v.Write(0); _v.Write(0); } else { _v.Write(stereo && e == 1 ? half : 0); _v.Write(0); }
            _v.Write(ew); _v.Write(h);
            var bg = cam.Background;
            _v.Write(bg.R8); _v.Write(bg.G8); _v.Write(bg.B8); _v.Write(bg.A8);
            Matrix(GlSpace.ToRaylib(GlSpace.Projection(projection)));
            Matrix(GlSpace.ToRaylib(GlSpace.View(view)));
            var dir = light?.Direction ?? Light.DefaultDirection;
            var colour = light?.Color ?? Light.DefaultColor;
            float intensity = light?.Intensity ?? 1f;
            var ambient = light?.AmbientColor ?? Light.DefaultAmbient;
            float ground = light?.GroundAmbientFactor ?? 0.55f;
            Vector(-GlSpace.Direction(Vector3.Normalize(dir)));
            Vector(new Vector3(colour.R, colour.G, colour.B) * intensity);
            var sky = new Vector3(ambient.R, ambient.G, ambient.B);
            Vector(sky); Vector(sky * ground);
            Vector(GlSpace.Point(at));
            var seen = backend.VisibleMeshes(scene, cam, eyes[e]);
            // Opaque first, then transparent from far to near, as the renderer draws them.
            var opaque = seen.Where(r => r.SharedMaterial!.Shader != ShaderKind.Transparent).ToList();
            var clear = seen.Where(r => r.SharedMaterial!.Shader == ShaderKind.Transparent)
                .OrderByDescending(r => Vector3.Transform((r.WorldBounds.Min + r.WorldBounds.Max) * 0.5f, view).Z).ToList();
            _v.Write(opaque.Count + clear.Count);
            foreach (var r in opaque.Concat(clear))
            {
                var mat = r.SharedMaterial!;
                _v.Write(MeshIndex(r.Mesh!));
                _v.Write(TextureIndex(mat.MainTexture));
                var model = r.Transform.LocalToWorld;
                Matrix(GlSpace.ToRaylib(GlSpace.Model(model)));
                var c = mat.Color;
                if (mat.HasClipColor) { var k = mat.GetColor(Material.ClipColorProperty); c = new MColor(c.R * k.R, c.G * k.G, c.B * k.B, c.A * k.A); }
                _v.Write(c.R); _v.Write(c.G); _v.Write(c.B); _v.Write(c.A);
                _v.Write(mat.Shader == ShaderKind.Lit ? 1 : 0);
                bool mirrored = model.GetDeterminant() < 0f;
                _v.Write(mat.Cull == CullMode.Off ? 0 : (mat.Cull == CullMode.Back) != mirrored ? 1 : 2);
                _v.Write(mat.Shader == ShaderKind.Transparent);
            }
            var ui = new TapeUiTarget(this);
            if (lens) UiPass.DrawWorld(scene, new UiPass.Eye(view, projection, new Vector4(0, 0, ew, h), h), new UiPainter(ui));
            ui.WriteTo(_v);
        }
        _v.Write(lens);
        if (lens)
        {
            _v.Write(StereoRendering.LensK1); _v.Write(StereoRendering.LensK2);
            _v.Write(2);
            for (int e = 0; e < 2; e++) { _v.Write((float)(e * half)); _v.Write(0f); _v.Write((float)(e == 0 ? half : w - half)); _v.Write((float)h); }
        }
        var screen = new TapeUiTarget(this);
        UiPass.Draw(scene, new UiPainter(screen), worldDrawn: lens);
        screen.WriteTo(_v);
    }

    private void Matrix(Matrix4x4 m)
    {
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++) _v.Write(m[i, j]);
    }

    private void Vector(Vector3 p) { _v.Write(p.X); _v.Write(p.Y); _v.Write(p.Z); }

    public void Write(string path)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write("LPTAPE1");
        w.Write(_width); w.Write(_height);
        w.Write(_textures.Count);
        foreach (var t in _textures)
        {
            w.Write(t.Width); w.Write(t.Height); w.Write(t.Bilinear ? 1 : 0); w.Write(0);
            w.Write(t.Pixels);
        }
        w.Write(_meshes.Count);
        foreach (var m in _meshes)
        {
            var v = m.Vertices; var n = m.Normals; var uv = m.UV;
            w.Write(v.Length);
            foreach (var p in v) { w.Write(p.X); w.Write(p.Y); w.Write(p.Z); }
            for (int i = 0; i < v.Length; i++) { var q = i < n.Length ? n[i] : Vector3.UnitY; w.Write(q.X); w.Write(q.Y); w.Write(q.Z); }
            for (int i = 0; i < v.Length; i++) { var q = i < uv.Length ? uv[i] : Vector2.Zero; w.Write(q.X); w.Write(q.Y); }
            var t = m.Triangles;
            w.Write(t.Length / 3 * 3);
            for (int k = 0; k + 2 < t.Length; k += 3) { w.Write((ushort)t[k]); w.Write((ushort)t[k + 2]); w.Write((ushort)t[k + 1]); }
        }
        w.Write(_viewCount);
        w.Write(_views.ToArray());
    }

    /// <summary>The UI painter's calls, kept for the tape (the kinds as the bare player numbers them).</summary>
    private sealed class TapeUiTarget(SceneTape tape) : IUiDrawTarget
    {
        private readonly List<(byte Kind, float[] F, int I, MColor C)> _calls = new();

        public void WriteTo(BinaryWriter w)
        {
            w.Write(_calls.Count);
            foreach (var (kind, f, i, c) in _calls)
            {
                w.Write(kind); w.Write((byte)f.Length);
                foreach (var x in f) w.Write(x);
                w.Write(i);
                w.Write(c.R8); w.Write(c.G8); w.Write(c.B8); w.Write(c.A8);
            }
        }

        public void BeginPass() { }
        public void Rectangle(Rect p, float rot, MColor c) => _calls.Add((0, [p.X, p.Y, p.Width, p.Height, rot], 0, c));
        public void RoundedRectangle(Rect p, float roundness, int segments, MColor c) => _calls.Add((1, [p.X, p.Y, p.Width, p.Height, roundness], segments, c));
        public void RoundedRectangleLines(Rect p, float roundness, int segments, float thickness, MColor c) => _calls.Add((2, [p.X, p.Y, p.Width, p.Height, roundness, thickness], segments, c));
        public void Sector(Vector2 centre, float radius, float start, float end, int segments, MColor c) => _calls.Add((3, [centre.X, centre.Y, radius, start, end], segments, c));
        public void Line(Vector2 a, Vector2 b, float thickness, MColor c) => _calls.Add((4, [a.X, a.Y, b.X, b.Y, thickness], 0, c));
        public void Triangle(Vector2 a, Vector2 b, Vector2 c, MColor col) => _calls.Add((5, [a.X, a.Y, b.X, b.Y, c.X, c.Y], 0, col));
        public void Texture(Texture2D t, Rect p, float fraction, float rot, MColor c) => _calls.Add((6, [p.X, p.Y, p.Width, p.Height, fraction, rot], tape.TextureIndex(t), c));
        public void Texture(RenderTexture t, Rect p, MColor c) => _calls.Add((6, [p.X, p.Y, p.Width, p.Height, 1f, 0f], -1, c));
        public void Clip(Rect? p) => _calls.Add(p is { } r ? ((byte)7, [r.X, r.Y, r.Width, r.Height], 0, default) : ((byte)8, [], 0, default));
        public void Glyph(int cp, Vector2 at, float size, bool bold, MColor c) => _calls.Add((9, [at.X, at.Y, size], cp * 2 + (bold ? 1 : 0), c));
    }
}
