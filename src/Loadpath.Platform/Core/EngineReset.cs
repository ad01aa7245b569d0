namespace Loadpath.Platform.Core;

/// <summary>Puts every static state back to its start: the engine's, then what modules registered with <see cref="StaticState"/> (tests and benchmarks only).</summary>
internal static class EngineReset
{
    internal static void All()
    {
        SceneManager.Reset();
        GameTime.Reset();
        Input.Input.Reset();
        Screen.Reset();
        Prefs.Reset();
        Resources.Reset();
        Storage.Reset();
        Log.ResetSubscribers();
        Rendering.StereoRendering.Reset();
        Physics.Physics.Reset();
        BackgroundWork.Reset();
        Hosting.BugReport.Reset();
        Hosting.RecordedState.Reset();
        StaticState.RunAll();
    }
}
