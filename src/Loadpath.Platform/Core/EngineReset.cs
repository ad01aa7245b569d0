namespace Loadpath.Platform.Core;

/// <summary>Puts every static engine state back to its start (tests only).</summary>
internal static class EngineReset
{
    /// <summary>Further resets that other modules add (app statics, device state).</summary>
    internal static readonly List<Action> Extra = new();

    internal static void All()
    {
        SceneManager.Reset();
        GameTime.Reset();
        Input.Input.Reset();
        Screen.Reset();
        Prefs.Reset();
        Resources.Reset();
        Log.ResetSubscribers();
        Rendering.StereoRendering.Reset();
        Physics.Physics.Reset();
        foreach (var a in Extra) a();
    }
}
