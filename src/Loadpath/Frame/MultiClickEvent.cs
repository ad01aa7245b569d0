using Loadpath.Platform.Core;
using Loadpath.Platform.Input;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Frame;

/// <summary>
/// Runs <see cref="toRun"/> after <see cref="triggerCount"/> releases of the pointer, each less than
/// <see cref="threshhold"/> ms after the one before.
/// </summary>
public class MultiClickEvent : Component
{
    public int triggerCount = 3;
    /// <summary>Milliseconds; default 500.</summary>
    public int threshhold = 500;
    public UiEvent toRun { get; } = new();
    public int clickCount;
    public DateTime lastClickedTime;

    /// <summary>
    /// "Now" for the gesture. Default: the player loop's unscaled clock (real time in the window,
    /// 1/60 s a frame headless), so that a paused game (time scale 0) still counts taps.
    /// </summary>
    public Func<DateTime> Clock { get; set; } = LoopNow;

    public static DateTime LoopNow() => DateTime.UnixEpoch.AddSeconds(GameTime.UnscaledTimeDouble);

    protected override void OnStart() => lastClickedTime = Clock();

    protected override void OnUpdate()
    {
        if (Input.GetMouseButtonUp(0)) MultiClick();
    }

    public void MultiClick()
    {
        double d = CountTap(ref clickCount, ref lastClickedTime, Clock(), threshhold);
        if (clickCount >= triggerCount - 1)
        {
            Log.Info(clickCount + " CLICKS " + FloatText.Format(d));
            toRun.Invoke();
            clickCount = 0;
        }
    }

    /// <summary>
    /// One release of a quick-tap gesture: <paramref name="clickCount"/> goes up by one when it comes
    /// less than <paramref name="threshold"/> ms after <paramref name="lastClickedTime"/>, else back to
    /// 0 (the first tap after a pause), and the time moves on to <paramref name="now"/>. Returns the
    /// milliseconds since the tap before.
    /// </summary>
    public static double CountTap(ref int clickCount, ref DateTime lastClickedTime, DateTime now, int threshold)
    {
        double d = (now - lastClickedTime).TotalMilliseconds;
        clickCount = d < threshold ? clickCount + 1 : 0;
        lastClickedTime = now;
        return d;
    }
}
