using System.Diagnostics;
using Loadpath.Platform.Core;
using Raylib_cs;

namespace Loadpath.Platform.Hosting;

/// <summary>
/// Runs the player loop in a resizable Raylib window: real frame time, mouse and keyboard input,
/// drawing through a render backend, and a screenshot of a chosen frame.
/// </summary>
public sealed class WindowHost : Host
{
    private readonly IRenderBackend? _backend;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _last;

    public WindowHost(HostOptions options, IRenderBackend? backend, string title = "Loadpath") : base(options)
    {
        _backend = backend;
        _draw = Draw;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Screen.TargetFrameRate);
        Screen.SetSizeFromHost(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Screen.ResizeRequested = (w, h) => Raylib.SetWindowSize(w, h);
        Loop.InputSource = new RaylibInputSource();
        _backend?.Initialise();
        LoadStartScene();
        _last = _clock.Elapsed.TotalSeconds;
    }

    public override bool IsHeadless => false;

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
        Loop.RunFrame(real, _draw);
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
