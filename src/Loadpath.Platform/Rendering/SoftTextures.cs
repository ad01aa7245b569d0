using Loadpath.Platform.Maths;

namespace Loadpath.Platform.Rendering;

/// <summary>Small textures made on the CPU: a soft ground shadow and a smoke puff (white, alpha carries the shape).</summary>
public static class SoftTextures
{
    /// <summary>A round blob: opaque in the middle, fading smoothly to nothing at the rim.</summary>
    public static Texture2D ShadowBlob(int size)
    {
        var t = new Texture2D(size, size, "ShadowBlob");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = Radius(x, y, size);
                float a = r >= 1f ? 0f : MathF.Pow(1f - r * r, 2.2f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        t.Apply();
        return t;
    }

    /// <summary>A puff of smoke: a soft disc broken up by a few low waves so that overlapping puffs do not look like dots.</summary>
    public static Texture2D SmokePuff(int size)
    {
        var t = new Texture2D(size, size, "SmokePuff");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = Radius(x, y, size);
                float u = x / (float)size * MathF.Tau, v = y / (float)size * MathF.Tau;
                float wave = 0.5f + 0.25f * MathF.Sin(u * 2f + v * 1.3f) * MathF.Cos(v * 2.2f - u * 0.7f) + 0.25f * MathF.Sin(u * 3.7f + 1.1f) * MathF.Sin(v * 3.1f + 0.4f);
                float edge = r >= 1f ? 0f : MathF.Pow(1f - r, 1.6f);
                float a = Math.Clamp(edge * (0.65f + 0.55f * wave), 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        t.Apply();
        return t;
    }

    private static float Radius(int x, int y, int size)
    {
        float cx = (x + 0.5f) / size * 2f - 1f, cy = (y + 0.5f) / size * 2f - 1f;
        return MathF.Sqrt(cx * cx + cy * cy);
    }
}
