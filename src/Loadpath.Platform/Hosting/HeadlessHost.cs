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

    public override void Frame() => Loop.RunFrame(Options.FixedFrameTime);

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
