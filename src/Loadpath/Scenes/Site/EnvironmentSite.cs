using System.Numerics;
using Loadpath.Environment;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;
using Kind = Loadpath.Environment.EnvironmentMaterialManager.ClipColor;

namespace Loadpath.Scenes.Site;

/// <summary>
/// The site's buildings, each material of each building merged into one mesh (a few dozen draws for
/// the whole site). Sizes are those of real members: 450 mm concrete columns on a 6 m grid, 300 mm
/// steel columns, 200 × 400 mm glulam, 0.8 m stone wall; the crane's jib is 36 m on a 32 m mast.
/// </summary>
public static class EnvironmentSite
{
    private static readonly Color Gravel = Color.FromHex("#A89D8C");
    private static readonly Color CraneYellow = Color.FromHex("#E8B931");
    private static readonly Color Cabin = Color.FromHex("#D9DCE0");
    private static readonly Color Dark = Color.FromHex("#3B4048");

    /// <summary>The site's ground, metres across (a square about the site's centre).</summary>
    public const float GroundSize = 160f;
    /// <summary>The distant ground beyond the site and the sky's lower half: gravel seen through the haze.</summary>
    public static readonly Color Haze = Color.FromHex("#B3AEA4");

    /// <summary>The parts the site's clips move: the crane's slewing part, its trolley, the hook with its load, the rope between them, and the truck mixer's drum.</summary>
    public sealed record MovingParts(SceneObject Slewing, SceneObject Trolley, SceneObject Hook, SceneObject Rope, SceneObject Drum, SceneObject FreshConcrete);

    /// <summary>Where the fresh concrete from the mixer's chute lies (site metres, on the ground under its middle).</summary>
    public static readonly Vector3 PourPoint = new(10.2f, 0f, 38.3f);

    /// <summary>Where the crane's trolley hangs its hook at rest (site metres): 24 m out along the jib; the hook 12 m below it.</summary>
    public static Vector3 TrolleyAtRest => EnvironmentScene.CranePosition + new Vector3(0f, CraneMast, 0f) + JibDirection * 24f;
    public const float CraneMast = 32f, RopeAtRest = 12f;
    /// <summary>The jib's direction at rest: towards the north-west.</summary>
    public static readonly Vector3 JibDirection = Vector3.Normalize(new Vector3(-0.55f, 0f, 1f));
    /// <summary>The truck mixer's drum: its middle and its axis (tilted up at the back), site metres.</summary>
    public static readonly Vector3 DrumCentre = new(12.3f, 2.6f, 31.4f);
    public static Vector3 DrumAxis => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, Matrix4x4.CreateRotationX(MathF.PI / 2f - 0.2f)));

    public static void Build(Scene scene, SceneObject site, out MovingParts moving)
    {
        // Flat ground under an even sky is lit alike everywhere: drawn unlit, its light baked into its
        // picture (haul road, tyre ruts, mud, the buildings' soft shadows), it costs the renderer a
        // texture read per pixel of the half screen it covers.
        var ground = Plain(scene, site, "Ground", Meshes.Plane, Color.White);
        ground.Transform.LocalScale = new Vector3(GroundSize / 10f, 1f, GroundSize / 10f);
        var groundMaterial = ground.GetComponent<MeshRenderer>()!.SharedMaterial!;
        groundMaterial.Shader = ShaderKind.Unlit;
        groundMaterial.MainTexture = GroundTexture();
        // Beyond the site to the horizon: a frame of four strips around it (nothing drawn twice under the site).
        var far = new MeshMerger();
        const float h = GroundSize / 2f, reach = 1000f;
        foreach (var (cx, cz, sx, sz) in new[] { (0f, (h + reach) / 2f, 2 * reach, reach - h), (0f, -(h + reach) / 2f, 2 * reach, reach - h), ((h + reach) / 2f, 0f, reach - h, GroundSize), (-(h + reach) / 2f, 0f, reach - h, GroundSize) })
            far.Add(Meshes.Plane, Matrix4x4.CreateScale(sx / 10f, 1f, sz / 10f) * Matrix4x4.CreateTranslation(cx, 0f, cz));
        Plain(scene, site, "GroundFar", far, Haze).GetComponent<MeshRenderer>()!.SharedMaterial!.Shader = ShaderKind.Unlit;
        ConcreteFrame(scene, site);
        SteelFrame(scene, site);
        Timber(scene, site);
        StoneWall(scene, site);
        Crane(scene, site, out var slewing, out var trolley, out var hook, out var rope);
        Extras(scene, site);
        Props(scene, site, out var drum, out var fresh);
        moving = new MovingParts(slewing, trolley, hook, rope, drum, fresh);
    }

    /// <summary>Footprints that shade the ground (site x, z of two corners) and their heights, metres.</summary>
    private static readonly (float X0, float Z0, float X1, float Z1, float Height)[] Shade =
    [
        (-16.3f, 25.7f, 8.3f, 38.3f, 9f),    // concrete frame
        (21.4f, -10.2f, 34.2f, 8.2f, 12f),   // steel frame and its facade
        (-31.2f, -8.4f, -21.8f, 1.4f, 8.6f), // timber house
        (-15f, -31.4f, 15f, -30.6f, 3.4f),   // stone wall
        (4f, 8f, 8f, 12f, 6f),               // crane base (the mast is slender)
        (-12f, -18.3f, -6f, -15.7f, 5.2f),   // cabins
        (7.7f, -21f, 10.3f, -15f, 2.6f),
        (-1.7f, -1.7f, 1.7f, 1.7f, 4f),      // scaffold tower (its deck)
        (-13f, 40.5f, -8.5f, 42.5f, 1.5f),   // skip
        (11f, 28f, 13.6f, 37f, 3.6f),        // truck mixer
    ];

    /// <summary>
    /// The ground's picture, 1024 pixels over <see cref="GroundSize"/> (16 cm a pixel): gravel with
    /// soft variation, a lighter haul road with two darker tyre ruts, darker mud where concrete is
    /// poured and by the crane, and soft shadows under the buildings, falling with the sun's
    /// direction; its outer edge fades into the haze. Only broad features, so that it does not
    /// shimmer in the distance (the texture has no mipmaps).
    /// </summary>
    public static Texture2D GroundTexture()
    {
        var t = new Texture2D(GroundPixelsAcross, GroundPixelsAcross, "Ground");
        t.LoadRawData(GroundPixels.Value);
        return t;
    }

    private const int GroundPixelsAcross = 1024;

    // The picture is the same on every visit and takes a frame's worth of work (a million pixels):
    // drawn once, on a worker ahead of the scene (see PrewarmGround) or on first use, and shared read-only.
    private static readonly Lazy<byte[]> GroundPixels = new(DrawGround, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Starts drawing the ground's picture on a worker so that the site's first visit does not wait for it.</summary>
    public static void PrewarmGround() => Task.Run(() => GroundPixels.Value);

    private static byte[] DrawGround()
    {
        const int n = GroundPixelsAcross;
        const float m = GroundSize / n; // metres a pixel
        var pixels = new byte[n * n * 4];
        var rng = new Random(7);
        // Value noise on two coarse grids (4 m and 1 m), smooth between grid points.
        var shade = new float[n * n];
        AddNoise(shade, n, rng, 40, 0.05f);
        AddNoise(shade, n, rng, 160, 0.035f);
        for (int i = 0; i < shade.Length; i++) shade[i] += 1f;

        // Each feature touches only the pixels near it (a million pixels: a scene must build fast).
        int Px(float metres) => Math.Clamp((int)((metres + GroundSize / 2f) / m), 0, n - 1);
        Vector2 At(int px, int py) => new((px + 0.5f) * m - GroundSize / 2f, (py + 0.5f) * m - GroundSize / 2f);

        var road = new float[n * n];
        Array.Fill(road, float.MaxValue);
        Vector2[] path = [new(0f, -80f), new(0f, -15f), new(11f, -7f), new(15f, 9f), new(9f, 19f), new(-5f, 21f), new(-18f, 11f), new(-20f, -5f), new(-10f, -14f), new(0f, -15f)];
        const float half = 3.2f;
        for (int k = 0; k + 1 < path.Length; k++)
        {
            var a = path[k]; var ab = path[k + 1] - a;
            for (int py = Px(MathF.Min(a.Y, a.Y + ab.Y) - half); py <= Px(MathF.Max(a.Y, a.Y + ab.Y) + half); py++)
                for (int px = Px(MathF.Min(a.X, a.X + ab.X) - half); px <= Px(MathF.Max(a.X, a.X + ab.X) + half); px++)
                {
                    var p = At(px, py);
                    float f = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
                    int i = py * n + px;
                    road[i] = MathF.Min(road[i], Vector2.Distance(p, a + ab * f));
                }
        }

        var mud = new float[n * n];
        foreach (var (w, radius) in new[] { (new Vector2(-4f, 20f), 4.5f), (new Vector2(12f, 24f), 3.5f), (new Vector2(6f, 7f), 4f), (new Vector2(-20f, 3f), 3f) })
            for (int py = Px(w.Y - radius); py <= Px(w.Y + radius); py++)
                for (int px = Px(w.X - radius); px <= Px(w.X + radius); px++)
                {
                    float d = Vector2.Distance(At(px, py), w) / radius;
                    if (d < 1f) mud[py * n + px] = MathF.Max(mud[py * n + px], (1f - d * d) * 0.75f);
                }

        // The sun falls towards +x, +z (its yaw 20°, 55° high): a shadow lies that way, 0.7 × the height long.
        var sun = new Vector2(MathF.Sin(20f * Rotation.Deg2Rad), MathF.Cos(20f * Rotation.Deg2Rad));
        const float blur = 1.6f;
        foreach (var (x0, z0, x1, z1, h) in Shade)
        {
            // A soft box: the footprint drawn out with the sun by half the shadow's length, its edge blurred.
            var off = sun * (0.35f * h);
            float bx0 = x0 + off.X * 0.2f, bx1 = x1 + off.X, bz0 = z0 + off.Y * 0.2f, bz1 = z1 + off.Y;
            for (int py = Px(bz0 - blur); py <= Px(bz1 + blur); py++)
                for (int px = Px(bx0 - blur); px <= Px(bx1 + blur); px++)
                {
                    var p = At(px, py);
                    float dx = MathF.Max(MathF.Max(bx0 - p.X, p.X - bx1), 0f), dz = MathF.Max(MathF.Max(bz0 - p.Y, p.Y - bz1), 0f);
                    float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dz * dz) / blur);
                    shade[py * n + px] *= 1f - 0.3f * (1f - d) * (1f - d);
                }
        }

        var compacted = Color.FromHex("#B8AF9F");
        var wet = Color.FromHex("#857A6B");
        for (int py = 0; py < n; py++)
            for (int px = 0; px < n; px++)
            {
                int i = py * n + px;
                float sh = shade[i];
                var c = Gravel;
                float r = road[i];
                if (r < half)
                {
                    // The road: lighter and smoother, with two ruts 1.9 m apart.
                    float edge = Math.Clamp((half - r) / 0.8f, 0f, 1f);
                    c = Color.Lerp(c, compacted, edge);
                    sh *= 1f - 0.1f * Math.Clamp(1f - MathF.Abs(r - 0.95f) / 0.3f, 0f, 1f) * edge;
                }
                if (mud[i] > 0f) c = Color.Lerp(c, wet, mud[i]);
                c = new Color(c.R * sh, c.G * sh, c.B * sh, 1f);
                // The outer 20 m fade into the haze of the ground beyond.
                var p = At(px, py);
                float rim = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) - (GroundSize / 2f - 20f);
                if (rim > 0f) c = Color.Lerp(c, Haze, rim / 20f);
                pixels[4 * i] = c.R8; pixels[4 * i + 1] = c.G8; pixels[4 * i + 2] = c.B8; pixels[4 * i + 3] = 255;
            }
        return pixels;
    }

    /// <summary>Adds smooth value noise of ±<paramref name="amplitude"/> on a grid of <paramref name="cells"/> across.</summary>
    private static void AddNoise(float[] into, int n, Random rng, int cells, float amplitude)
    {
        int k = cells + 1;
        var g = new float[k * k];
        for (int i = 0; i < g.Length; i++) g[i] = ((float)rng.NextDouble() * 2f - 1f) * amplitude;
        float step = cells / (float)n;
        for (int py = 0; py < n; py++)
        {
            float y = (py + 0.5f) * step;
            int j = Math.Min((int)y, cells - 1);
            float fy = y - j; fy = fy * fy * (3f - 2f * fy);
            for (int px = 0; px < n; px++)
            {
                float x = (px + 0.5f) * step;
                int i = Math.Min((int)x, cells - 1);
                float fx = x - i; fx = fx * fx * (3f - 2f * fx);
                int a = j * k + i;
                into[py * n + px] += (g[a] * (1 - fx) + g[a + 1] * fx) * (1 - fy) + (g[a + k] * (1 - fx) + g[a + k + 1] * fx) * fy;
            }
        }
    }

    private static void Props(Scene scene, SceneObject site, out SceneObject drumObj, out SceneObject freshObj)
    {
        // Site hoarding on the edge of the site, 2.4 m plywood panels on posts, open at the gate (south, x −4…4).
        var hoarding = new MeshMerger();
        const float hx = 44f, hz0 = -40f, hz1 = 50f, hh = 2.4f;
        hoarding.Box(new Vector3(-(hx + 4f) / 2f, hh / 2f, hz0), new Vector3(hx - 4f, hh, 0.05f));
        hoarding.Box(new Vector3((hx + 4f) / 2f, hh / 2f, hz0), new Vector3(hx - 4f, hh, 0.05f));
        hoarding.Box(new Vector3(0f, hh / 2f, hz1), new Vector3(2 * hx, hh, 0.05f));
        hoarding.Box(new Vector3(-hx, hh / 2f, (hz0 + hz1) / 2f), new Vector3(0.05f, hh, hz1 - hz0));
        hoarding.Box(new Vector3(hx, hh / 2f, (hz0 + hz1) / 2f), new Vector3(0.05f, hh, hz1 - hz0));
        Plain(scene, site, "Hoarding", hoarding, Color.FromHex("#B9CBBE"));
        var posts = new MeshMerger();
        for (float x = -hx; x <= hx + 0.01f; x += 2.4f)
        {
            if (MathF.Abs(x) > 4f) posts.Box(new Vector3(x, hh / 2f, hz0 - 0.06f), new Vector3(0.1f, hh, 0.08f));
            posts.Box(new Vector3(x, hh / 2f, hz1 + 0.06f), new Vector3(0.1f, hh, 0.08f));
        }
        for (float z = hz0; z <= hz1 + 0.01f; z += 2.4f)
        {
            posts.Box(new Vector3(-hx - 0.06f, hh / 2f, z), new Vector3(0.08f, hh, 0.1f));
            posts.Box(new Vector3(hx + 0.06f, hh / 2f, z), new Vector3(0.08f, hh, 0.1f));
        }
        // Gate posts, and a barrier arm across half the gate.
        posts.Box(new Vector3(-4f, 1.5f, hz0), new Vector3(0.25f, 3f, 0.25f));
        posts.Box(new Vector3(4f, 1.5f, hz0), new Vector3(0.25f, 3f, 0.25f));
        // Posts all round the site: in pieces along the fence, so that a view leaves out those behind it.
        Chunked(scene, site, "HoardingPosts", posts, new Material(Color.FromHex("#D9D4C7"), ShaderKind.Lit, "HoardingPosts"), 300);

        // Bright things: cones along the road at the gate (a base and a tapering stack), the barrier arm, the skip.
        var orange = new MeshMerger();
        foreach (var (x, z) in new[] { (-3.2f, -36f), (3.2f, -36f), (-3.6f, -28f), (3.6f, -28f), (-3.2f, -22f), (3.2f, -22f), (3.6f, -19f) })
        {
            orange.Box(new Vector3(x, 0.02f, z), new Vector3(0.38f, 0.04f, 0.38f));
            for (int k = 0; k < 4; k++)
            {
                float d = 0.3f - k * 0.065f;
                orange.Add(Meshes.Cylinder, Matrix4x4.CreateScale(d, 0.085f, d) * Matrix4x4.CreateTranslation(x, 0.125f + k * 0.17f, z));
            }
        }
        orange.Box(new Vector3(-2f, 1.05f, hz0 + 0.3f), new Vector3(4f, 0.1f, 0.1f));
        // The skip: 4.5 × 1.8 m, sloping ends.
        orange.Box(new Vector3(-10.75f, 0.8f, 41.5f), new Vector3(3.4f, 1.5f, 1.8f));
        orange.Box(new Vector3(-12.55f, 0.95f, 41.5f), new Vector3(0.1f, 1.5f, 1.8f), new Vector3(0f, 0f, -30f));
        orange.Box(new Vector3(-8.95f, 0.95f, 41.5f), new Vector3(0.1f, 1.5f, 1.8f), new Vector3(0f, 0f, 30f));
        Plain(scene, site, "SiteOrange", orange, Color.FromHex("#E8742A"));

        // A truck mixer by the concrete frame, ready for the pour: cab, chassis and the drum, tilted up at the back.
        var truck = new MeshMerger();
        truck.Box(new Vector3(12.3f, 0.9f, 29.2f), new Vector3(2.5f, 0.5f, 8.2f)); // chassis
        truck.Box(new Vector3(12.3f, 1.85f, 27.4f), new Vector3(2.4f, 1.9f, 1.8f)); // cab, facing the haul road
        Plain(scene, site, "TruckBody", truck, Color.FromHex("#E9ECEF"));
        var tilt = Matrix4x4.CreateRotationX(MathF.PI / 2f - 0.2f);
        var drum = new MeshMerger();
        drum.Add(Meshes.Cylinder, Matrix4x4.CreateScale(2.2f, 2.6f, 2.2f) * tilt * Matrix4x4.CreateTranslation(DrumCentre));
        drum.Add(Meshes.Cylinder, Matrix4x4.CreateScale(1.2f, 0.5f, 1.2f) * tilt * Matrix4x4.CreateTranslation(12.3f, 3.25f, 34.6f));
        drumObj = Plain(scene, site, "TruckDrum", drum, Color.FromHex("#C9582B"));
        // White bands wound round the drum: they show it turning (it mixes all the way to the pour).
        var bands = new MeshMerger();
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.Tau / 6f;
            var spin = Matrix4x4.CreateRotationY(a);
            bands.Add(Meshes.Box, Matrix4x4.CreateScale(0.5f, 4.6f, 0.06f) * Matrix4x4.CreateRotationZ(0.35f) * Matrix4x4.CreateTranslation(0f, 0f, 1.11f) * spin * tilt * Matrix4x4.CreateTranslation(DrumCentre));
        }
        Plain(scene, drumObj, "TruckDrumBands", bands, Color.FromHex("#F2F0EA"));
        // The chute from the drum's mouth to the pour, and the concrete it has let out so far.
        Plain(scene, site, "TruckChute", new MeshMerger().Beam(new Vector3(12.3f, 3.4f, 35.6f), new Vector3(10.6f, 1.6f, 37.8f), 0.5f, 0.12f), Dark);
        freshObj = Plain(scene, site, "FreshConcrete", new MeshMerger().Add(Meshes.Sphere, Matrix4x4.CreateScale(3.4f, 0.8f, 3f) * Matrix4x4.CreateTranslation(PourPoint + new Vector3(0f, 0.1f, 0f))), Color.FromHex("#8D8E8A"));
        var wheels = new MeshMerger();
        foreach (float z in new[] { 26.6f, 30.5f, 32.1f })
            foreach (float x in new[] { 11.05f, 13.55f })
                wheels.Add(Meshes.Cylinder, Matrix4x4.CreateScale(1f, 0.2f, 1f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 0.5f, z));
        Plain(scene, site, "TruckWheels", wheels, Dark);
        // Heaps of sand and of crushed stone by the stone wall and the concrete frame.
        var heaps = new MeshMerger();
        heaps.Add(Meshes.Sphere, Matrix4x4.CreateScale(6f, 2.2f, 5f) * Matrix4x4.CreateTranslation(-9f, 0f, -26f));
        heaps.Add(Meshes.Sphere, Matrix4x4.CreateScale(5f, 1.8f, 4.5f) * Matrix4x4.CreateTranslation(18f, 0f, 32f));
        Plain(scene, site, "Heaps", heaps, Color.FromHex("#C7B28A"));
        // Pallets of blocks by the stone wall, and timber pallets under them.
        var blocks = new MeshMerger();
        foreach (var (x, z) in new[] { (6f, -27f), (7.4f, -27f), (6f, -25.6f) })
            blocks.Box(new Vector3(x, 0.15f + 0.45f, z), new Vector3(1.1f, 0.9f, 1.1f));
        Plain(scene, site, "Blocks", blocks, Color.FromHex("#A7A39C"));
        var pallets = new MeshMerger();
        foreach (var (x, z) in new[] { (6f, -27f), (7.4f, -27f), (6f, -25.6f) })
            pallets.Box(new Vector3(x, 0.075f, z), new Vector3(1.2f, 0.15f, 1.2f));
        Element(scene, site, "Pallets", pallets, Kind.wood, new Color(0.95f, 0.9f, 0.8f));
    }

    /// <summary>
    /// Triangles of one merged mesh at most (roughly): a building's members are split into pieces
    /// of neighbouring members, so that the renderer leaves out the pieces out of view (a few
    /// hundred boxes a piece keeps the draws few).
    /// </summary>
    public const int ChunkTriangles = 1500;

    private static SceneObject Element(Scene scene, SceneObject site, string name, MeshMerger m, Kind kind, Color? tint = null, bool transparent = false)
    {
        var o = Chunked(scene, site, name, m, new Material(tint ?? Color.White, transparent ? ShaderKind.Transparent : ShaderKind.Lit, name));
        o.AddComponent<EnvironmentMaterialManager>();
        o.AddComponent<SiteMaterial>().material = kind;
        return o;
    }

    /// <summary>
    /// An object drawing the merged parts with one material: the first piece on the object itself,
    /// the others on children named after it ("Name 2", "Name 3"), all with the object's own
    /// material, so that a colour set on it (the clip colour) shows on every piece.
    /// </summary>
    private static SceneObject Chunked(Scene scene, SceneObject parent, string name, MeshMerger m, Material material, int maxTriangles = ChunkTriangles)
    {
        var o = new SceneObject(name, scene);
        o.Transform.SetParent(parent.Transform, false);
        var pieces = m.BuildChunks(name, maxTriangles);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = pieces[0];
        r.Material = material;
        for (int i = 1; i < pieces.Count; i++)
        {
            var child = new SceneObject(pieces[i].Name, scene);
            child.Transform.SetParent(o.Transform, false);
            var cr = child.AddComponent<MeshRenderer>();
            cr.Mesh = pieces[i];
            cr.SharedMaterial = material;
        }
        return o;
    }

    private static SceneObject Plain(Scene scene, SceneObject parent, string name, MeshMerger m, Color color) =>
        Chunked(scene, parent, name, m, new Material(color, ShaderKind.Lit, name));

    private static SceneObject Plain(Scene scene, SceneObject parent, string name, Mesh mesh, Color color)
    {
        var o = new SceneObject(name, scene);
        o.Transform.SetParent(parent.Transform, false);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material(color, ShaderKind.Lit, name);
        return o;
    }

    private static void ConcreteFrame(Scene scene, SceneObject site)
    {
        // 4 × 2 bays of 6 m, three storeys of 3.5 m; the third storey's columns stand with starter bars.
        var c = new MeshMerger();
        var bars = new MeshMerger();
        const float x0 = -16f, z0 = 26f, bay = 6f, storey = 3.5f;
        for (int level = 0; level < 3; level++)
        {
            for (int i = 0; i <= 4; i++)
                for (int j = 0; j <= 2; j++)
                {
                    var p = new Vector3(x0 + i * bay, level * storey, z0 + j * bay);
                    float h = level == 2 ? 2.2f : storey - 0.25f;
                    c.Box(p + new Vector3(0f, h / 2f, 0f), new Vector3(0.45f, h, 0.45f));
                    if (level == 2)
                        for (int b = 0; b < 4; b++)
                            bars.Post(p + new Vector3(b < 2 ? -0.15f : 0.15f, h, b % 2 == 0 ? -0.15f : 0.15f), 0.032f, 0.9f);
                }
            if (level < 2)
            {
                float y = (level + 1) * storey - 0.125f;
                c.Box(new Vector3(x0 + 2 * bay, y, z0 + bay), new Vector3(4 * bay + 0.6f, 0.25f, 2 * bay + 0.6f));
                // Downstand beams along the grid lines.
                for (int j = 0; j <= 2; j++) c.Box(new Vector3(x0 + 2 * bay, y - 0.3f, z0 + j * bay), new Vector3(4 * bay, 0.35f, 0.35f));
            }
        }
        // A core wall (stair and lift) at the east end.
        c.Box(new Vector3(x0 + 4 * bay - 1.5f, 4.5f, z0 + bay), new Vector3(0.3f, 9f, 4f));
        Element(scene, site, "ConcreteFrame", c, Kind.reinforcedConcrete);
        Element(scene, site, "Rebar", bars, Kind.steel, Color.FromHex("#8C6A52"));
    }

    private static void SteelFrame(Scene scene, SceneObject site)
    {
        // 2 × 3 bays of 6 m, three storeys of 4 m; X bracing in the south bays; a glass facade on the west.
        var s = new MeshMerger();
        const float x0 = 22f, z0 = -10f, bay = 6f, storey = 4f;
        for (int i = 0; i <= 2; i++)
            for (int j = 0; j <= 3; j++)
            {
                var p = new Vector3(x0 + i * bay, 0f, z0 + j * bay);
                // An H column: two flanges and a web.
                s.Box(p + new Vector3(0f, 6f, -0.14f), new Vector3(0.3f, 12f, 0.03f));
                s.Box(p + new Vector3(0f, 6f, 0.14f), new Vector3(0.3f, 12f, 0.03f));
                s.Box(p + new Vector3(0f, 6f, 0f), new Vector3(0.02f, 12f, 0.26f));
            }
        for (int level = 1; level <= 3; level++)
        {
            float y = level * storey - 0.2f;
            for (int j = 0; j <= 3; j++) s.Box(new Vector3(x0 + bay, y, z0 + j * bay), new Vector3(2 * bay, 0.4f, 0.18f));
            for (int i = 0; i <= 2; i++) s.Box(new Vector3(x0 + i * bay, y, z0 + 1.5f * bay), new Vector3(0.18f, 0.4f, 3 * bay));
        }
        for (int level = 0; level < 3; level++)
            for (int i = 0; i < 2; i++)
            {
                float y0 = level * storey + 0.2f, y1 = (level + 1) * storey - 0.4f;
                var a = new Vector3(x0 + i * bay + 0.2f, y0, z0 - 0.05f);
                var b = new Vector3(x0 + (i + 1) * bay - 0.2f, y1, z0 - 0.05f);
                s.Beam(a, b, 0.12f);
                s.Beam(new Vector3(b.X, y0, a.Z), new Vector3(a.X, y1, a.Z), 0.12f);
            }
        Element(scene, site, "SteelFrame", s, Kind.steel);
        // Metal deck and concrete topping on the first floor.
        var deck = new MeshMerger().Box(new Vector3(x0 + bay, storey + 0.08f, z0 + 1.5f * bay), new Vector3(2 * bay, 0.16f, 3 * bay));
        Element(scene, site, "SteelDeck", deck, Kind.reinforcedConcrete, new Color(0.92f, 0.92f, 0.92f));

        // The curtain wall: 1.5 m wide panes between aluminium mullions and transoms, two storeys high.
        var glass = new MeshMerger();
        var alu = new MeshMerger();
        float fx = x0 - 0.45f;
        for (int k = 0; k <= 12; k++) alu.Box(new Vector3(fx, storey, z0 + k * 1.5f), new Vector3(0.15f, 2 * storey, 0.06f));
        for (int level = 0; level <= 4; level++) alu.Box(new Vector3(fx, level * 2f, z0 + 9f), new Vector3(0.15f, 0.08f, 18f));
        for (int k = 0; k < 12; k++)
            for (int level = 0; level < 4; level++)
                glass.Box(new Vector3(fx + 0.02f, level * 2f + 1f, z0 + k * 1.5f + 0.75f), new Vector3(0.02f, 1.92f, 1.44f));
        Element(scene, site, "CurtainWallFrame", alu, Kind.aluminium);
        Element(scene, site, "CurtainWallGlass", glass, Kind.glass, null, transparent: true);
    }

    private static void Timber(Scene scene, SceneObject site)
    {
        // A glulam post-and-beam house: 3 × 3 bays of 3 m, two storeys, a CLT floor and a gable roof.
        var t = new MeshMerger();
        const float x0 = -31f, z0 = -8f, bay = 3f, storey = 3f;
        for (int i = 0; i <= 3; i++)
            for (int j = 0; j <= 3; j++)
                t.Box(new Vector3(x0 + i * bay, storey, z0 + j * bay), new Vector3(0.2f, 2 * storey, 0.2f));
        for (int level = 1; level <= 2; level++)
        {
            float y = level * storey - 0.2f;
            for (int j = 0; j <= 3; j++) t.Box(new Vector3(x0 + 1.5f * bay, y, z0 + j * bay), new Vector3(3 * bay + 0.2f, 0.4f, 0.2f));
        }
        var clt = new MeshMerger().Box(new Vector3(x0 + 1.5f * bay, storey + 0.08f, z0 + 1.5f * bay), new Vector3(3 * bay, 0.16f, 3 * bay));
        // Rafters from the eaves to a ridge along x, 0.6 m apart on the east half (the rest still to come).
        float ridge = 2 * storey + 2.6f;
        for (int k = 0; k <= 15; k++)
        {
            float x = x0 + k * 0.6f;
            t.Beam(new Vector3(x, 2 * storey, z0 - 0.3f), new Vector3(x, ridge, z0 + 1.5f * bay), 0.075f, 0.2f);
            t.Beam(new Vector3(x, ridge, z0 + 1.5f * bay), new Vector3(x, 2 * storey, z0 + 3 * bay + 0.3f), 0.075f, 0.2f);
        }
        t.Box(new Vector3(x0 + 1.5f * bay, ridge, z0 + 1.5f * bay), new Vector3(3 * bay + 0.4f, 0.3f, 0.12f));
        Element(scene, site, "TimberFrame", t, Kind.wood);
        Element(scene, site, "CltFloor", clt, Kind.wood, new Color(1.08f, 1.05f, 0.95f));
        // A stack of boards waiting by the house.
        var stack = new MeshMerger();
        for (int layer = 0; layer < 6; layer++)
            for (int k = 0; k < 5; k++)
                stack.Box(new Vector3(-22f + k * 0.22f, 0.15f + layer * 0.12f, 4f), new Vector3(0.2f, 0.1f, 4.8f));
        Element(scene, site, "TimberStack", stack, Kind.wood, new Color(1.1f, 1.05f, 0.9f));
    }

    private static void StoneWall(Scene scene, SceneObject site)
    {
        // A 0.8 m dry-jointed wall 3 m high along the south edge, with a semicircular arch of 4 m span.
        var a = new MeshMerger();
        var b = new MeshMerger();
        const float z = -31f, height = 3.15f, course = 0.45f;
        int courses = (int)(height / course);
        for (int row = 0; row < courses; row++)
        {
            float offset = row % 2 == 0 ? 0f : 0.45f;
            for (float x = -15f + offset; x < 15f; x += 0.9f)
            {
                float cx = x + 0.45f;
                if (MathF.Abs(cx) < 2.4f) continue; // the arch opening
                var m = ((int)MathF.Round(cx * 3f) + row) % 3 == 0 ? b : a;
                m.Box(new Vector3(cx, row * course + course / 2f, z), new Vector3(0.88f, course - 0.02f, 0.8f));
            }
        }
        // The arch: 13 voussoirs on a 2 m radius, springing at 1.3 m, and two piers.
        for (int k = 0; k < 13; k++)
        {
            float angle = (k + 0.5f) / 13f * MathF.PI;
            var c = new Vector3(MathF.Cos(angle) * 2.2f, 1.3f + MathF.Sin(angle) * 2.2f, z);
            (k % 2 == 0 ? b : a).Box(c, new Vector3(0.42f, 0.55f, 0.8f), new Vector3(0f, 0f, angle * Rotation.Rad2Deg - 90f));
        }
        a.Box(new Vector3(-2.2f, 0.65f, z), new Vector3(0.6f, 1.3f, 0.8f));
        a.Box(new Vector3(2.2f, 0.65f, z), new Vector3(0.6f, 1.3f, 0.8f));
        b.Box(new Vector3(0f, height + 0.75f + 0.25f, z), new Vector3(5.2f, 0.3f, 0.9f));
        // The mortar between the stones: a core a little thinner than the wall.
        var mortar = new MeshMerger();
        mortar.Box(new Vector3(-8.7f, height / 2f - 0.1f, z), new Vector3(12.6f, height - 0.25f, 0.76f));
        mortar.Box(new Vector3(8.7f, height / 2f - 0.1f, z), new Vector3(12.6f, height - 0.25f, 0.76f));
        Element(scene, site, "StoneMortar", mortar, Kind.stone, new Color(1.15f, 1.12f, 1.08f));
        Element(scene, site, "StoneWall", a, Kind.stone);
        Element(scene, site, "StoneWallDark", b, Kind.stone, new Color(0.86f, 0.84f, 0.8f));
    }

    private static void Crane(Scene scene, SceneObject site, out SceneObject slewingObj, out SceneObject trolleyObj, out SceneObject hookObj, out SceneObject ropeObj)
    {
        var c = EnvironmentScene.CranePosition;
        const float mast = CraneMast, w = 1.6f;
        var m = new MeshMerger();
        foreach (var (dx, dz) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
            m.Box(c + new Vector3(dx * w / 2f, mast / 2f, dz * w / 2f), new Vector3(0.16f, mast, 0.16f));
        for (float y = 0f; y < mast; y += 2f)
        {
            m.Box(c + new Vector3(0f, y, -w / 2f), new Vector3(w, 0.1f, 0.1f));
            m.Box(c + new Vector3(0f, y, w / 2f), new Vector3(w, 0.1f, 0.1f));
            m.Box(c + new Vector3(-w / 2f, y, 0f), new Vector3(0.1f, 0.1f, w));
            m.Box(c + new Vector3(w / 2f, y, 0f), new Vector3(0.1f, 0.1f, w));
            m.Beam(c + new Vector3(-w / 2f, y, -w / 2f), c + new Vector3(w / 2f, y + 2f, -w / 2f), 0.07f);
            m.Beam(c + new Vector3(w / 2f, y, w / 2f), c + new Vector3(-w / 2f, y + 2f, w / 2f), 0.07f);
        }
        m.Box(c + new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4f)); // the base
        var mastObj = Plain(scene, site, "CraneMast", m, CraneYellow);
        _ = mastObj;

        slewingObj = new SceneObject("CraneSlewing", scene);
        slewingObj.Transform.SetParent(site.Transform, false);
        var jib = new MeshMerger();
        // Jib towards the north-west, 36 m; counter-jib 11 m the other way with its counterweights.
        var dir = JibDirection;
        var top = c + new Vector3(0f, mast, 0f);
        for (int k = 0; k < 2; k++)
        {
            var side = Vector3.Cross(Vector3.UnitY, dir) * (k == 0 ? -0.6f : 0.6f);
            jib.Beam(top + side, top + side + dir * 36f, 0.14f);
        }
        jib.Beam(top + new Vector3(0f, 1.4f, 0f), top + dir * 36f + new Vector3(0f, 0.2f, 0f), 0.14f);
        for (int k = 0; k < 18; k++)
        {
            var p = top + dir * (k * 2f + 1f);
            jib.Beam(p + Vector3.Cross(Vector3.UnitY, dir) * -0.6f, p + new Vector3(0f, 1.4f - k * 0.07f, 0f), 0.06f);
            jib.Beam(p + Vector3.Cross(Vector3.UnitY, dir) * 0.6f, p + new Vector3(0f, 1.4f - k * 0.07f, 0f), 0.06f);
        }
        jib.Beam(top, top - dir * 11f, 0.5f, 0.3f);
        jib.Box(top + new Vector3(0f, 3f, 0f), new Vector3(0.3f, 6f, 0.3f)); // the tower head
        jib.Beam(top + new Vector3(0f, 6f, 0f), top + dir * 24f + new Vector3(0f, 1.3f, 0f), 0.04f);
        jib.Beam(top + new Vector3(0f, 6f, 0f), top - dir * 10f, 0.04f);
        var slewR = slewingObj.AddComponent<MeshRenderer>();
        slewR.Mesh = jib.Build("CraneJib");
        slewR.SharedMaterial = new Material(CraneYellow, ShaderKind.Lit, "CraneJib");
        var cab = new MeshMerger().Box(top + new Vector3(1.3f, -1.2f, 0.8f), new Vector3(1.4f, 2f, 1.8f));
        Plain(scene, slewingObj, "CraneCab", cab, Cabin);
        var weights = new MeshMerger();
        for (int k = 0; k < 4; k++) weights.Box(top - dir * (8.4f + k * 0.6f) + new Vector3(0f, -1.3f, 0f), new Vector3(2f, 2.2f, 0.55f), new Vector3(0f, MathF.Atan2(dir.X, dir.Z) * Rotation.Rad2Deg, 0f));
        Element(scene, slewingObj, "CraneCounterweight", weights, Kind.reinforcedConcrete);

        // The trolley at 24 m on the jib, its hook 12 m below with a bundle of steel beams. The clips
        // run the trolley along the jib, the hook up and down and stretch the rope between them.
        var trolley = TrolleyAtRest;
        trolleyObj = Plain(scene, slewingObj, "CraneTrolley", new MeshMerger().Box(trolley + new Vector3(0f, -0.2f, 0f), new Vector3(1.2f, 0.4f, 1.2f)), Dark);
        hookObj = new SceneObject("CraneHook", scene);
        hookObj.Transform.SetParent(trolleyObj.Transform, false);
        var hr = hookObj.AddComponent<MeshRenderer>();
        var hookY = trolley.Y - RopeAtRest;
        hr.Mesh = new MeshMerger().Box(new Vector3(trolley.X, hookY, trolley.Z), new Vector3(0.5f, 0.7f, 0.35f)).Build("CraneHook");
        hr.SharedMaterial = new Material(Dark, ShaderKind.Lit, "CraneHook");
        var rope = new MeshMerger().Post(new Vector3(trolley.X, hookY, trolley.Z), 0.05f, RopeAtRest);
        ropeObj = Plain(scene, trolleyObj, "CraneRope", rope, Dark);
        var load = new MeshMerger();
        for (int k = 0; k < 3; k++) load.Box(new Vector3(trolley.X + (k - 1) * 0.32f, hookY - 2.2f, trolley.Z), new Vector3(0.3f, 0.45f, 7f));
        load.Beam(new Vector3(trolley.X, hookY - 0.3f, trolley.Z), new Vector3(trolley.X, hookY - 2f, trolley.Z - 3f), 0.03f);
        load.Beam(new Vector3(trolley.X, hookY - 0.3f, trolley.Z), new Vector3(trolley.X, hookY - 2f, trolley.Z + 3f), 0.03f);
        Element(scene, hookObj, "CraneLoad", load, Kind.steel);
    }

    private static void Extras(Scene scene, SceneObject site)
    {
        // Site cabins by the entrance, and the scaffold tower the hub stands on.
        var cabins = new MeshMerger();
        cabins.Box(new Vector3(-9f, 1.3f, -17f), new Vector3(6f, 2.6f, 2.5f));
        cabins.Box(new Vector3(-9f, 3.9f, -17f), new Vector3(6f, 2.6f, 2.5f));
        cabins.Box(new Vector3(9f, 1.3f, -18f), new Vector3(2.5f, 2.6f, 6f));
        Plain(scene, site, "Cabins", cabins, Cabin);
        // Their windows and doors, on the faces towards the site.
        var openings = new MeshMerger();
        for (int level = 0; level < 2; level++)
            for (int k = 0; k < 3; k++)
                if (level == 1 || k < 2) openings.Box(new Vector3(-11f + k * 2f, 1.55f + level * 2.6f, -15.73f), new Vector3(1.1f, 0.9f, 0.04f));
        openings.Box(new Vector3(-7f, 1.05f, -15.73f), new Vector3(0.9f, 2f, 0.04f)); // the door, under the third window
        openings.Box(new Vector3(7.73f, 1.55f, -17f), new Vector3(0.04f, 0.9f, 1.2f));
        openings.Box(new Vector3(7.73f, 1.05f, -19.4f), new Vector3(0.04f, 2f, 0.9f));
        Plain(scene, site, "CabinOpenings", openings, Color.FromHex("#4A5868"));
        var scaffold = new MeshMerger();
        const float s = 1.6f, deck = 8f;
        foreach (var (dx, dz) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
            scaffold.Post(new Vector3(dx * s, 0f, dz * s), 0.05f, deck + 1.1f);
        for (float y = 2f; y <= deck; y += 2f)
        {
            scaffold.Box(new Vector3(0f, y, -s), new Vector3(2 * s, 0.05f, 0.05f));
            scaffold.Box(new Vector3(0f, y, s), new Vector3(2 * s, 0.05f, 0.05f));
            scaffold.Box(new Vector3(-s, y, 0f), new Vector3(0.05f, 0.05f, 2 * s));
            scaffold.Box(new Vector3(s, y, 0f), new Vector3(0.05f, 0.05f, 2 * s));
        }
        scaffold.Box(new Vector3(0f, deck - 0.03f, 0f), new Vector3(2 * s + 0.2f, 0.06f, 2 * s + 0.2f));
        Element(scene, site, "Scaffold", scaffold, Kind.steel, new Color(1.1f, 1.1f, 1.1f));
        // Stacked steel sections by the steel frame.
        var beams = new MeshMerger();
        for (int layer = 0; layer < 3; layer++)
            for (int k = 0; k < 4; k++)
                beams.Box(new Vector3(16f + k * 0.5f, 0.2f + layer * 0.32f, -14f), new Vector3(0.3f, 0.3f, 6f));
        Element(scene, site, "SteelStack", beams, Kind.steel);
    }
}
