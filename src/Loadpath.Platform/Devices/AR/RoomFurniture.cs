using System.Numerics;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;

namespace Loadpath.Platform.Devices.AR;

/// <summary>
/// The room's furniture as meshes at their real size, each piece in its own space (origin on the
/// floor under its middle): a timber table with an apron, a chair, a painted cabinet with doors,
/// a plant in a terracotta pot; and the timber's texture. Edges are chamfered so that they catch
/// the light. Drawn once per process and shared.
/// </summary>
public static class RoomFurniture
{
    /// <summary>Table top 1.4 × 0.8 m, 0.75 m high (its top face).</summary>
    public static readonly Vector3 TableSize = new(1.4f, 0.75f, 0.8f);

    private static readonly Lazy<Mesh> TableMesh = new(BuildTable);
    private static readonly Lazy<Mesh> ChairMesh = new(BuildChair);
    private static readonly Lazy<Mesh> CabinetBody = new(BuildCabinetBody);
    private static readonly Lazy<Mesh> CabinetTop = new(BuildCabinetTop);
    private static readonly Lazy<Mesh> HandlesMesh = new(BuildHandles);
    private static readonly Lazy<Mesh> PotMesh = new(BuildPot);
    private static readonly Lazy<Mesh> SoilMesh = new(BuildSoil);
    private static readonly Lazy<Mesh> LeavesMesh = new(BuildLeaves);
    private static readonly Lazy<byte[]> OakPixels = new(() => DrawTimber(256));

    public static Mesh Table => TableMesh.Value;
    /// <summary>A chair facing −z (its back to +z), seat 0.45 m high.</summary>
    public static Mesh Chair => ChairMesh.Value;
    /// <summary>The cabinet's body, plinth and door fronts, 0.5 × 0.9 × 1.6 m, doors facing +x.</summary>
    public static Mesh Cabinet => CabinetBody.Value;
    /// <summary>The cabinet's timber top, 0.54 × 0.02 × 1.64 m, at 0.9 m.</summary>
    public static Mesh CabinetTimberTop => CabinetTop.Value;
    /// <summary>The cabinet doors' steel handles.</summary>
    public static Mesh Handles => HandlesMesh.Value;
    /// <summary>A terracotta pot 0.4 m high with a rim.</summary>
    public static Mesh Pot => PotMesh.Value;
    public static Mesh Soil => SoilMesh.Value;
    /// <summary>A clump of leaves over the pot, about 0.7 m across, up to 1.1 m.</summary>
    public static Mesh Leaves => LeavesMesh.Value;

    /// <summary>Oiled oak: long grain along u, one repeat per 0.8 m.</summary>
    public static Texture2D Timber()
    {
        var t = new Texture2D(256, 256, "Oak");
        t.LoadRawData(OakPixels.Value);
        return t;
    }

    /// <summary>Texture repeats per metre of the timber.</summary>
    public const float TimberUvPerMetre = 1.25f;

    private static Mesh BuildTable()
    {
        var b = new MeshBuilder { UvPerMetre = TimberUvPerMetre };
        float top = TableSize.Y, w = TableSize.X, d = TableSize.Z, slab = 0.04f;
        b.Box(new Vector3(0f, top - slab / 2f, 0f), new Vector3(w, slab, d), 0.008f, Vector3.UnitX);
        // The apron under the top, set in from its edge, and square legs at the corners.
        float ax = w / 2f - 0.09f, az = d / 2f - 0.09f, apronH = 0.08f, apronY = top - slab - apronH / 2f;
        b.Box(new Vector3(0f, apronY, -az), new Vector3(2f * ax, apronH, 0.022f), 0.003f, Vector3.UnitX);
        b.Box(new Vector3(0f, apronY, az), new Vector3(2f * ax, apronH, 0.022f), 0.003f, Vector3.UnitX);
        b.Box(new Vector3(-ax, apronY, 0f), new Vector3(0.022f, apronH, 2f * az), 0.003f, Vector3.UnitZ);
        b.Box(new Vector3(ax, apronY, 0f), new Vector3(0.022f, apronH, 2f * az), 0.003f, Vector3.UnitZ);
        float legH = top - slab;
        foreach (var (x, z) in Corners(ax, az))
            b.Box(new Vector3(x, legH / 2f, z), new Vector3(0.05f, legH, 0.05f), 0.006f, Vector3.UnitY);
        return b.Build("Table");
    }

    private static Mesh BuildChair()
    {
        var b = new MeshBuilder { UvPerMetre = TimberUvPerMetre };
        const float seat = 0.45f, half = 0.21f;
        b.Box(new Vector3(0f, seat - 0.015f, 0f), new Vector3(0.44f, 0.03f, 0.42f), 0.006f, Vector3.UnitX);
        foreach (var (x, z) in Corners(half - 0.02f, half - 0.02f))
        {
            // The back legs run on up into the back posts.
            float h = z > 0f ? 0.9f : seat - 0.03f;
            b.Box(new Vector3(x, h / 2f, z), new Vector3(0.035f, h, 0.035f), 0.005f, Vector3.UnitY);
        }
        b.Box(new Vector3(0f, 0.84f, half - 0.02f), new Vector3(0.4f, 0.09f, 0.025f), 0.005f, Vector3.UnitX);
        b.Box(new Vector3(0f, 0.66f, half - 0.02f), new Vector3(0.4f, 0.04f, 0.02f), 0.004f, Vector3.UnitX);
        b.Box(new Vector3(0f, 0.2f, -half + 0.02f), new Vector3(0.36f, 0.025f, 0.018f), 0.003f, Vector3.UnitX);
        return b.Build("Chair");
    }

    private static Mesh BuildCabinetBody()
    {
        var b = new MeshBuilder();
        // A recessed plinth, the carcass, and two door fronts standing 8 mm proud with a 4 mm gap.
        b.Box(new Vector3(-0.02f, 0.04f, 0f), new Vector3(0.44f, 0.08f, 1.54f), 0.004f);
        b.Box(new Vector3(0f, 0.49f, 0f), new Vector3(0.5f, 0.82f, 1.6f), 0.006f);
        foreach (float z in (ReadOnlySpan<float>)[-0.4f, 0.4f])
            b.Box(new Vector3(0.254f, 0.49f, z), new Vector3(0.016f, 0.78f, 0.786f), 0.005f);
        return b.Build("Cabinet");
    }

    private static Mesh BuildCabinetTop()
    {
        var b = new MeshBuilder { UvPerMetre = TimberUvPerMetre };
        b.Box(new Vector3(0f, 0.91f, 0f), new Vector3(0.54f, 0.02f, 1.64f), 0.005f, Vector3.UnitZ);
        return b.Build("Cabinet Top");
    }

    private static Mesh BuildHandles()
    {
        var b = new MeshBuilder();
        foreach (float z in (ReadOnlySpan<float>)[-0.06f, 0.06f])
            b.Box(new Vector3(0.275f, 0.72f, z), new Vector3(0.014f, 0.16f, 0.014f), 0.004f);
        return b.Build("Handles");
    }

    private static Mesh BuildPot()
    {
        var b = new MeshBuilder();
        // Out and up the tapered wall, over a rolled rim, down the inside to the soil.
        b.Lathe(Vector3.Zero, [new(0.12f, 0f), new(0.155f, 0.34f), new(0.175f, 0.345f), new(0.178f, 0.4f), new(0.16f, 0.405f), new(0.152f, 0.36f)], 28);
        return b.Build("Pot");
    }

    private static Mesh BuildSoil()
    {
        var b = new MeshBuilder();
        b.Disc(new Vector3(0f, 0.362f, 0f), 0.152f, Vector3.UnitY, 28);
        return b.Build("Soil");
    }

    private static Mesh BuildLeaves()
    {
        var b = new MeshBuilder();
        // Overlapping clumps of foliage round a taller middle: a rounded bush, not one ball.
        var rng = new Random(7);
        b.Ellipsoid(new Vector3(0f, 0.78f, 0f), new Vector3(0.24f, 0.3f, 0.24f), 18, 12);
        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.Tau / 7f + (float)rng.NextDouble() * 0.5f;
            float r = 0.16f + (float)rng.NextDouble() * 0.06f;
            var c = new Vector3(MathF.Cos(a) * r, 0.6f + (float)rng.NextDouble() * 0.3f, MathF.Sin(a) * r);
            float s = 0.12f + (float)rng.NextDouble() * 0.06f;
            b.Ellipsoid(c, new Vector3(s, s * 0.85f, s), 14, 9);
        }
        return b.Build("Leaves");
    }

    private static (float X, float Z)[] Corners(float x, float z) => [(-x, -z), (x, -z), (-x, z), (x, z)];

    private static byte[] DrawTimber(int size)
    {
        var tex = new Texture2D(size, size);
        var light = Color.FromHex("#B3865A");
        var dark = Color.FromHex("#7C5635");
        var rng = new Random(1234);
        var wobble = new float[size];
        for (int i = 0; i < size; i++) wobble[i] = (float)rng.NextDouble();
        var streak = new float[size];
        for (int i = 0; i < size; i++) streak[i] = (float)rng.NextDouble();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Growth rings across v, bent slowly along u (the grain); fine streaks along it.
                float u = x / (float)size, v = y / (float)size;
                float bend = 0.04f * MathF.Sin(u * MathF.Tau * 2f + wobble[y / 32 * 32 % size] * 6f) + 0.02f * MathF.Sin(u * MathF.Tau * 5f + v * 9f);
                float ring = (v + bend) * 9f;
                float band = ring - MathF.Floor(ring);
                float late = MathF.Pow(MathF.Max(0f, 1f - MathF.Abs(band - 0.7f) / 0.18f), 1.5f);
                float fine = 0.5f + 0.5f * streak[y] * streak[(y * 7 + 3) % size];
                float t = Math.Clamp(0.25f + 0.55f * late + 0.2f * (fine - 0.5f), 0f, 1f);
                tex.SetPixel(x, y, Color.Lerp(light, dark, t));
            }
        return tex.Pixels;
    }
}
