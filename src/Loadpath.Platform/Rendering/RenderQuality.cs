using Loadpath.Platform.Core;

namespace Loadpath.Platform.Rendering;

/// <summary>The window's look as a whole: <see cref="Low"/> draws as the plain renderer did, <see cref="High"/> adds every pass.</summary>
public enum RenderQualityLevel
{
    /// <summary>No shadow map and no edge smoothing: the ground blobs and the bare picture.</summary>
    Low,
    /// <summary>Sunlight shadows and, where the window is not multisampled, edge smoothing (the default).</summary>
    High,
}

/// <summary>
/// The switches of the window's passes. Each is read at every frame, so it can change at any
/// time. Stored preferences (<see cref="ShadowsKey"/>, <see cref="AntialiasingKey"/>: 1 on, 0 off)
/// set them when the window opens; the command line's level wins over both.
/// </summary>
public static class RenderQuality
{
    public const string ShadowsKey = "renderShadows";
    public const string AntialiasingKey = "renderAntialiasing";

    /// <summary>Sunlight casts shadows through a shadow map; default on. Off, placed models get a soft blob on the ground.</summary>
    public static bool Shadows { get; set; } = true;

    /// <summary>
    /// The 3-D picture is drawn into a texture and smoothed by FXAA before the UI; default on. It only
    /// acts when the window is not multisampled (multisampling smooths edges already).
    /// </summary>
    public static bool Antialiasing { get; set; } = true;

    /// <summary>Shadow map edge, texels, 256…4096; default 1024 (a room's casters at some 6 mm a texel).</summary>
    public static int ShadowMapSize
    {
        get => _shadowMapSize;
        set
        {
            if (value < 256 || value > 4096) throw new ArgumentOutOfRangeException(nameof(value), "The shadow map is 256 to 4096 texels wide.");
            _shadowMapSize = value;
        }
    }

    private static int _shadowMapSize = DefaultShadowMapSize;
    public const int DefaultShadowMapSize = 1024;

    /// <summary>True while the window draws with multisampling (set by the window host): the FXAA pass is then left out.</summary>
    public static bool Multisampled { get; internal set; }

    /// <summary>The level the switches stand at: High only when every pass is on.</summary>
    public static RenderQualityLevel Level => Shadows && Antialiasing ? RenderQualityLevel.High : RenderQualityLevel.Low;

    /// <summary>Sets every switch for <paramref name="level"/>.</summary>
    public static void Apply(RenderQualityLevel level)
    {
        bool on = level == RenderQualityLevel.High;
        Shadows = on;
        Antialiasing = on;
    }

    /// <summary>Takes the switches the stored preferences hold (keys that are missing leave theirs alone).</summary>
    public static void ReadPrefs()
    {
        if (Prefs.HasKey(ShadowsKey)) Shadows = Prefs.GetInt(ShadowsKey, 1) != 0;
        if (Prefs.HasKey(AntialiasingKey)) Antialiasing = Prefs.GetInt(AntialiasingKey, 1) != 0;
    }

    /// <summary>Parses "low" or "high" (any case); false for anything else.</summary>
    public static bool TryParse(string text, out RenderQualityLevel level)
    {
        ArgumentNullException.ThrowIfNull(text);
        switch (text.Trim().ToLowerInvariant())
        {
            case "low": level = RenderQualityLevel.Low; return true;
            case "high": level = RenderQualityLevel.High; return true;
            default: level = RenderQualityLevel.High; return false;
        }
    }

    internal static void Reset()
    {
        Shadows = true;
        Antialiasing = true;
        _shadowMapSize = DefaultShadowMapSize;
    }
}
