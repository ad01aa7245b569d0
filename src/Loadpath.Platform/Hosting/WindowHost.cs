using System.Diagnostics;
using Loadpath.Platform.Core;
using Raylib_cs;

namespace Loadpath.Platform.Hosting;

/// <summary>
/// Runs the player loop in a resizable Raylib window: real frame time, mouse and keyboard input,
/// drawing through a render backend, and a screenshot of a chosen frame. Multisampling follows
/// <see cref="HostOptions.Msaa"/> and is logged with its reason.
/// </summary>
public sealed class WindowHost : Host
{
    private const ConfigFlags BaseFlags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;

    private readonly IRenderBackend? _backend;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _last;

    /// <summary>Opens the window; throws <see cref="WindowException"/> when it cannot (check <see cref="FindDisplayProblem"/> first: without a display the window library crashes instead).</summary>
    public WindowHost(HostOptions options, IRenderBackend? backend, string title = "Loadpath") : base(options)
    {
        _backend = backend;
        _draw = Draw;
        var opening = Stopwatch.StartNew();
        Multisampled = OpenWindow(options, title, out string why);
        Log.Info($"Multisampling {(Multisampled ? "4×" : "off")} ({why}); window opened in {opening.Elapsed.TotalSeconds:0.00} s.");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Screen.TargetFrameRate);
        Screen.SetSizeFromHost(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Screen.ResizeRequested = (w, h) => Raylib.SetWindowSize(w, h);
        Loop.InputSource = new RaylibInputSource();
        Rendering.RenderQuality.Multisampled = Multisampled;
        // The window never waits for a clip's decoding: each clip decodes one frame ahead on a thread of its own.
        Devices.Media.VideoPlayer.DecodeOnWorker = true;
        Rendering.RenderQuality.ReadPrefs();
        if (options.Quality is { } quality) Rendering.RenderQuality.Apply(quality);
        Log.Info($"Render quality {Rendering.RenderQuality.Level.ToString().ToLowerInvariant()}: shadows {(Rendering.RenderQuality.Shadows ? "on" : "off")}, FXAA {(Rendering.RenderQuality.Antialiasing ? (Multisampled ? "on (left out: multisampled)" : "on") : "off")}.");
        _backend?.Initialise();
        LoadStartScene();
        _last = _clock.Elapsed.TotalSeconds;
    }

    public override bool IsHeadless => false;

    /// <summary>True when the window draws with 4× multisampling.</summary>
    public bool Multisampled { get; }

    /// <summary>
    /// Why no window can open here, in a few words (no display variable, or a display that does not
    /// answer), or null when one can; checked on Linux only.
    /// </summary>
    public static string? FindDisplayProblem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? x11 = Environment.GetEnvironmentVariable("DISPLAY"), wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        // The window library talks X11 only: on Wayland it needs XWayland, which sets DISPLAY.
        if (string.IsNullOrEmpty(x11))
            return string.IsNullOrEmpty(wayland) ? "no display (DISPLAY and WAYLAND_DISPLAY are not set)" : "no X display for the window (DISPLAY is not set; on Wayland the window needs XWayland)";
        return X11Display.CanOpen(x11) == false ? $"the display \"{x11}\" does not answer" : null;
    }

    // raylib reads the multisampling flag only as the window opens, and the GL renderer is known only
    // once it is open: under Auto the window opens hidden without multisampling, is shown when the
    // renderer is software, and opens again with it when the renderer is hardware.
    private static bool OpenWindow(HostOptions options, string title, out string why)
    {
        RaylibLog.ListenForRenderer(true);
        try
        {
            var first = options.Msaa switch { MsaaMode.On => ConfigFlags.Msaa4xHint, MsaaMode.Auto => ConfigFlags.HiddenWindow, _ => (ConfigFlags)0 };
            Init(options, title, BaseFlags | first);
            bool msaa = Multisampling.Choose(options.Msaa, RaylibLog.GlRenderer, out why);
            if (options.Msaa == MsaaMode.Auto && msaa)
            {
                Raylib.CloseWindow();
                Init(options, title, BaseFlags | ConfigFlags.Msaa4xHint);
            }
            // raylib keeps its flags from one window to the next: the hidden one shows itself here.
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            return msaa;
        }
        finally { RaylibLog.ListenForRenderer(false); }
    }

    private static void Init(HostOptions options, string title, ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, title);
        if (!Raylib.IsWindowReady()) throw new WindowException("the window could not be opened (see the window library's messages above)");
    }

    // Cached so that a frame allocates no closure.
    private readonly Action<Scene> _draw;

    private void Draw(Scene scene)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(24, 28, 36, 255));
        _backend?.Draw(scene);
        Raylib.EndDrawing();
    }
    public bool ShouldClose => Raylib.WindowShouldClose() || CloseRequested;
    public override bool StopRequested => ShouldClose;
    /// <summary>Set by the app (quit button) to end the run loop.</summary>
    public bool CloseRequested { get; set; }
    /// <summary>Real seconds the last frame took to run and draw.</summary>
    public double LastFrameSeconds { get; private set; }

    public override void Frame()
    {
        double now = _clock.Elapsed.TotalSeconds;
        float real = (float)(now - _last);
        _last = now;
        if (Raylib.IsWindowResized()) Screen.SetSizeFromHost(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // A minimised window is the desktop's backgrounded app: the AR session pauses and resumes with it.
        Devices.AR.ArSession.SetPaused(Raylib.IsWindowMinimized());
        int fps = Screen.TargetFrameRate;
        Raylib.SetTargetFPS(fps <= 0 ? 0 : fps);
        BackgroundWork.ReleaseEnded();
        Loop.RunFrame(real, _draw);
        AfterFrame();
        LastFrameSeconds = _clock.Elapsed.TotalSeconds - now;
    }

    /// <summary>Writes what the window shows now as a PNG at <paramref name="path"/>.</summary>
    public void SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(img, full)) throw new IOException($"Screenshot could not be written to {full}.");
        }
        finally { Raylib.UnloadImage(img); }
    }

    public override void Dispose()
    {
        _backend?.Shutdown();
        Raylib.CloseWindow();
        base.Dispose();
    }
}
