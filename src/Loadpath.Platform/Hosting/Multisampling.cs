namespace Loadpath.Platform.Hosting;

/// <summary>Whether the window draws with 4× multisampling.</summary>
public enum MsaaMode
{
    /// <summary>On where the GL renderer is hardware, off under a software renderer.</summary>
    Auto,
    On,
    Off,
}

/// <summary>
/// The window's multisampling choice. Under a software GL renderer (Mesa's llvmpipe, as under Xvfb)
/// 4× multisampling costs more than it gives (it nearly doubled the column scenes' frame time), so
/// <see cref="MsaaMode.Auto"/> keeps it for hardware renderers.
/// </summary>
public static class Multisampling
{
    // Names GL software rasterisers give themselves: Mesa (llvmpipe, softpipe, swrast: "Software Rasterizer"),
    // Apple ("Apple Software Renderer"), Google's SwiftShader, Windows without a driver ("GDI Generic", "Microsoft Basic Render Driver").
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software", "swiftshader", "gdi generic", "basic render"];

    /// <summary>True when the GL renderer's name is one of a software rasteriser.</summary>
    public static bool IsSoftwareRenderer(string renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        foreach (var name in SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// Whether to multisample under <paramref name="mode"/> with the GL renderer named
    /// <paramref name="renderer"/> (null when unknown: then off, the cheaper guess), and why, for the log.
    /// </summary>
    public static bool Choose(MsaaMode mode, string? renderer, out string reason)
    {
        switch (mode)
        {
            case MsaaMode.On: reason = "forced on"; return true;
            case MsaaMode.Off: reason = "forced off"; return false;
        }
        if (string.IsNullOrWhiteSpace(renderer)) { reason = "auto: the GL renderer is unknown"; return false; }
        bool software = IsSoftwareRenderer(renderer);
        reason = $"auto: {(software ? "software" : "hardware")} GL renderer \"{renderer}\"";
        return !software;
    }

    /// <summary>Parses "auto", "on" or "off" (any case); false for anything else.</summary>
    public static bool TryParse(string text, out MsaaMode mode)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "auto": mode = MsaaMode.Auto; return true;
            case "on": mode = MsaaMode.On; return true;
            case "off": mode = MsaaMode.Off; return true;
            default: mode = MsaaMode.Auto; return false;
        }
    }
}
