using Rl = Raylib_cs.Raylib;

namespace Loadpath.Platform.Rendering;

/// <summary>Looks at a saved picture on the CPU (raylib image calls only: safe without a window).</summary>
internal static unsafe class ImageProbe
{
    /// <summary>Size of a PNG and the share of its pixels (0…1) whose colour differs from the bottom-left one; null if it cannot be read.</summary>
    public static (int Width, int Height, float Varied)? Measure(string path)
    {
        if (!File.Exists(path)) return null;
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        var img = Rl.LoadImage(path);
        if (img.Width <= 0 || img.Height <= 0) { Rl.UnloadImage(img); return null; }
        var colors = Rl.LoadImageColors(img);
        try
        {
            int n = img.Width * img.Height, differ = 0;
            var first = colors[n - img.Width];
            for (int i = 0; i < n; i++)
            {
                var c = colors[i];
                if (c.R != first.R || c.G != first.G || c.B != first.B) differ++;
            }
            return (img.Width, img.Height, differ / (float)n);
        }
        finally
        {
            Rl.UnloadImageColors(colors);
            Rl.UnloadImage(img);
        }
    }
}
