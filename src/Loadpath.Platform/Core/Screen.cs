namespace Loadpath.Platform.Core;

public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }

/// <summary>The screen in pixels. Setting an orientation turns the window's aspect as a phone turns.</summary>
public static class Screen
{
    private static ScreenOrientation _orientation = ScreenOrientation.LandscapeLeft;

    public static int Width { get; private set; } = 1280;
    public static int Height { get; private set; } = 720;
    /// <summary>Frames a second the window aims for; default 60, -1 = unlimited.</summary>
    public static int TargetFrameRate { get; set; } = 60;
    /// <summary>Asks the host to resize the window (set by the window host).</summary>
    internal static Action<int, int>? ResizeRequested;

    public static ScreenOrientation Orientation
    {
        get => _orientation;
        set
        {
            _orientation = value;
            bool wantPortrait = value is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
            bool isPortrait = Height > Width;
            if (value != ScreenOrientation.AutoRotation && wantPortrait != isPortrait) Resize(Height, Width);
        }
    }

    /// <summary>Pixels per inch used to size touch thresholds.</summary>
    public static float Dpi => 96f;

    /// <summary>Sets the size (hosts; a window also resizes).</summary>
    public static void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (width == Width && height == Height) return;
        Width = width; Height = height;
        ResizeRequested?.Invoke(width, height);
    }

    /// <summary>The host reports the window's real size.</summary>
    internal static void SetSizeFromHost(int width, int height) { Width = width; Height = height; }

    internal static void Reset() { Width = 1280; Height = 720; _orientation = ScreenOrientation.LandscapeLeft; TargetFrameRate = 60; }
}
