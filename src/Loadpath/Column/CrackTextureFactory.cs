using System.Collections.Concurrent;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;

namespace Loadpath.Column;

/// <summary>The surface a column's textures show.</summary>
public enum ColumnSurface
{
    /// <summary>Cast concrete, grey; its damage is cracks and spalling.</summary>
    Concrete,
    /// <summary>Structural steel in blue-grey mill scale; its damage is the mill scale cracking and flaking off where the steel yields.</summary>
    Steel,
}

/// <summary>
/// Column surface textures from intact to shattered, drawn procedurally. The same seed always
/// gives the same pixels; each step keeps the cracks of the step before and adds more.
/// </summary>
public static class CrackTextureFactory
{
    private static readonly Color Concrete = Color.FromHex("#9AA0A6");
    private static readonly Color CrackDark = Color.FromHex("#2B2E33");
    /// <summary>Steel blue-grey, a shade lighter than the bearing plates so the column stands out from them.</summary>
    public static readonly Color Steel = Color.FromHex("#8796A8");
    private static readonly Color ScaleCrack = Color.FromHex("#262B33");

    // The pixels are drawn once per process (some 25 ms) and copied into each scene's own textures
    // as each step is first shown.
    private static readonly ConcurrentDictionary<(int Count, int Size, int Seed, ColumnSurface Surface), Lazy<byte[][]>> Drawn = new();

    /// <summary>Makes <paramref name="count"/> textures of <paramref name="size"/>² pixels; element 0 is undamaged.</summary>
    public static List<Texture2D> Create(int count = 11, int size = 256, int seed = 1701, ColumnSurface surface = ColumnSurface.Concrete)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var steps = Pixels(count, size, seed, surface);
        var list = new List<Texture2D>(count);
        for (int step = 0; step < count; step++)
        {
            list.Add(Texture2D.CopyOf(size, size, steps[step], $"Crack{step}"));
        }
        return list;
    }

    /// <summary>Draws the default set of a surface on a worker thread, so that a scene with such a column opens without the wait.</summary>
    public static void Prewarm(ColumnSurface surface) => Task.Run(() => Pixels(11, 256, 1701, surface));

    private static byte[][] Pixels(int count, int size, int seed, ColumnSurface surface) =>
        Drawn.GetOrAdd((count, size, seed, surface), k => new Lazy<byte[][]>(() => Draw(k.Count, k.Size, k.Seed, k.Surface))).Value;

    private static byte[][] Draw(int count, int size, int seed, ColumnSurface kind)
    {
        var rng = new Random(seed);
        var surface = new float[size * size]; // brightness factor of the surface, about 0.8…1.1
        var damage = new float[size * size];  // 0 intact … 1 crack core
        if (kind == ColumnSurface.Steel) MakeSteel(surface, size, rng);
        else MakeConcrete(surface, size, rng);
        var (baseColor, crackColor) = kind == ColumnSurface.Steel ? (Steel, ScaleCrack) : (Concrete, CrackDark);

        var steps = new byte[count][];
        for (int step = 0; step < count; step++)
        {
            if (step > 0) AddCracks(damage, size, rng, step, count);
            steps[step] = Paint(surface, damage, size, baseColor, crackColor);
        }
        return steps;
    }

    private static void MakeSteel(float[] surface, int size, Random rng)
    {
        // Mill scale: a faint mottle and fine streaks along the column (the texture's v runs up
        // it), without concrete's grain and air voids.
        // Brushing leaves fine lines along the column: each texel column a streak of its own, broken
        // now and then, over a wider band or two.
        var mottle = Lattice(rng, 9);
        var streaks = new float[size];
        var bands = new float[size];
        for (int x = 0; x < size; x++) streaks[x] = (float)rng.NextDouble();
        for (int x = 0; x < size; x++) bands[x] = 0.5f * (streaks[x] + streaks[(x + 1) % size]) * 0.5f + 0.5f * streaks[(x * 5 + 11) % size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                float brush = 0.6f * streaks[x] + 0.4f * bands[x];
                float n = 0.45f * Sample(mottle, 8, u, v) + 0.45f * brush + 0.1f * (float)rng.NextDouble();
                surface[y * size + x] = 0.9f + 0.16f * n;
            }
    }

    private static void MakeConcrete(float[] surface, int size, Random rng)
    {
        // Two octaves of value noise and fine grain: reads as cast concrete, not as flat grey.
        var coarse = Lattice(rng, 9);
        var fine = Lattice(rng, 33);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                float n = 0.6f * Sample(coarse, 8, u, v) + 0.3f * Sample(fine, 32, u, v) + 0.1f * (float)rng.NextDouble();
                float pore = rng.NextDouble() < 0.004 ? -0.25f : 0f; // small air voids
                surface[y * size + x] = 0.86f + 0.2f * n + pore;
            }
    }

    private static float[] Lattice(Random rng, int n)
    {
        var a = new float[n * n];
        for (int i = 0; i < a.Length; i++) a[i] = (float)rng.NextDouble();
        // Wrap the last row and column so the texture tiles around the column.
        for (int i = 0; i < n; i++) { a[i * n + n - 1] = a[i * n]; a[(n - 1) * n + i] = a[i]; }
        return a;
    }

    private static float Sample(float[] lat, int cells, float u, float v)
    {
        int n = cells + 1;
        float fx = u * cells, fy = v * cells;
        int x0 = (int)fx, y0 = (int)fy;
        float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
        float a = lat[y0 * n + x0], b = lat[y0 * n + x0 + 1], c = lat[(y0 + 1) * n + x0], d = lat[(y0 + 1) * n + x0 + 1];
        return (a + (b - a) * tx) + ((c + (d - c) * tx) - (a + (b - a) * tx)) * ty;
    }

    private static float Smooth(float t) => t * t * (3 - 2 * t);

    private static void AddCracks(float[] damage, int size, Random rng, int step, int count)
    {
        // Damage grows faster towards the end: a few hairlines first, a shattered face last.
        float severity = step / (float)(count - 1);
        int cracks = 1 + (int)(severity * severity * 9);
        for (int c = 0; c < cracks; c++)
        {
            float x = (float)rng.NextDouble() * size, y = (float)rng.NextDouble() * size;
            float heading = (float)(rng.NextDouble() * Math.PI * 2);
            int length = (int)(size * (0.25f + 0.5f * severity) * (0.5f + (float)rng.NextDouble()));
            float width = 0.6f + 1.8f * severity * (float)rng.NextDouble();
            Walk(damage, size, rng, x, y, heading, length, width, depth: 0);
        }
        if (step == count - 1) Shatter(damage, size, rng);
    }

    private static void Walk(float[] damage, int size, Random rng, float x, float y, float heading, int length, float width, int depth)
    {
        for (int i = 0; i < length; i++)
        {
            heading += (float)(rng.NextDouble() - 0.5) * 0.22f;
            if (rng.NextDouble() < 0.06) heading += (float)(rng.NextDouble() - 0.5) * 1.4f; // a sharp kink
            x += MathF.Cos(heading); y += MathF.Sin(heading);
            Stamp(damage, size, x, y, width);
            if (depth < 2 && rng.NextDouble() < 0.012)
                Walk(damage, size, rng, x, y, heading + (rng.NextDouble() < 0.5 ? 0.9f : -0.9f), length / 3, width * 0.6f, depth + 1);
            width = MathF.Max(0.4f, width * 0.997f);
        }
    }

    private static void Stamp(float[] damage, int size, float cx, float cy, float radius)
    {
        int r = (int)MathF.Ceiling(radius + 1);
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
            {
                int px = Wrap((int)cx + dx, size), py = Wrap((int)cy + dy, size);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float v = Math.Clamp(1f - (d - radius * 0.5f) / (radius + 0.8f), 0f, 1f);
                int idx = py * size + px;
                if (v > damage[idx]) damage[idx] = v;
            }
    }

    private static void Shatter(float[] damage, int size, Random rng)
    {
        // Spalled patches where the cover has fallen away.
        for (int k = 0; k < 7; k++)
        {
            float cx = (float)rng.NextDouble() * size, cy = (float)rng.NextDouble() * size;
            float rad = size * (0.05f + 0.07f * (float)rng.NextDouble());
            for (int y = (int)(cy - rad); y <= (int)(cy + rad); y++)
                for (int x = (int)(cx - rad); x <= (int)(cx + rad); x++)
                {
                    float ang = MathF.Atan2(y - cy, x - cx);
                    float edge = 0.75f + 0.25f * MathF.Sin(ang * 5f + k) * MathF.Cos(ang * 3f - k); // ragged outline
                    float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / (rad * edge);
                    if (d > 1f) continue;
                    int idx = Wrap(y, size) * size + Wrap(x, size);
                    float rim = d > 0.85f ? 0.75f : 0.3f + 0.25f * (float)rng.NextDouble(); // rough exposed core, dark broken edge
                    damage[idx] = MathF.Max(damage[idx], rim);
                }
        }
    }

    private static int Wrap(int v, int size) => ((v % size) + size) % size;

    private static byte[] Paint(float[] surface, float[] damage, int size, Color surfaceColor, Color crackColor)
    {
        var px = new byte[size * size * 4];
        for (int i = 0; i < surface.Length; i++)
        {
            float s = surface[i];
            var baseColor = new Color(Math.Clamp(surfaceColor.R * s, 0, 1), Math.Clamp(surfaceColor.G * s, 0, 1), Math.Clamp(surfaceColor.B * s, 0, 1));
            var c = Color.Lerp(baseColor, crackColor, damage[i]);
            px[i * 4] = c.R8; px[i * 4 + 1] = c.G8; px[i * 4 + 2] = c.B8; px[i * 4 + 3] = 255;
        }
        return px;
    }
}
