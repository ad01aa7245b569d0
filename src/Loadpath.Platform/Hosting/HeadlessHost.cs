using Loadpath.Platform.Core;
using Loadpath.Platform.Input;

namespace Loadpath.Platform.Hosting;

/// <summary>
/// Runs the player loop without a window: a fixed frame time, input from code, no drawing and
/// no GPU call of any kind.
/// </summary>
public sealed class HeadlessHost : Host
{
    public HeadlessHost(HostOptions options, bool loadStartScene = true) : base(options)
    {
        Screen.SetSizeFromHost(options.Width, options.Height);
        Screen.ResizeRequested = (w, h) => Screen.SetSizeFromHost(w, h);
        Loop.InputSource = Pointer;
        if (loadStartScene) LoadStartScene();
    }

    public override bool IsHeadless => true;

    /// <summary>The simulated pointer and keyboard that scripts and tests drive.</summary>
    public ScriptedInput Pointer { get; } = new();

    /// <summary>
    /// When true (the default) each frame first waits for the scene's <see cref="BackgroundWork"/>,
    /// up to <see cref="BackgroundWaitLimit"/>: a headless run is then the same on any machine. Off,
    /// frames run as a window's do (benchmarks; tests of what a scene shows while it waits).
    /// </summary>
    public bool WaitsForBackgroundWork { get; set; } = true;
    /// <summary>The longest a frame waits for background work; default 30 s (then the run goes on, with a warning).</summary>
    public TimeSpan BackgroundWaitLimit { get; set; } = TimeSpan.FromSeconds(30);

    public override void Frame()
    {
        if (WaitsForBackgroundWork && !BackgroundWork.WaitIdle(BackgroundWaitLimit))
            Log.Warn($"Background work took longer than {BackgroundWaitLimit.TotalSeconds:0} s; the headless run goes on without it.");
        BackgroundWork.ReleaseEnded();
        Loop.RunFrame(Options.FixedFrameTime);
        AfterFrame();
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed (at least one frame).</summary>
    public void RunSeconds(float seconds)
    {
        double end = GameTime.TimeDouble + seconds;
        do Frame(); while (GameTime.TimeDouble < end - 1e-9 && GameTime.TimeScale > 0f);
    }
}
