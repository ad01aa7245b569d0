using Loadpath.Platform.Input;

namespace Loadpath.Platform.Core;

/// <summary>
/// Runs one frame in the fixed order: time, pending scene load, input and event dispatch,
/// first-frame hooks, physics steps, per-frame hooks, routines and delayed calls,
/// after-frame hooks, drawing (by the host), removal of destroyed objects.
/// </summary>
public sealed class PlayerLoop
{
    private readonly InputFrame _input = new();
    private double _accumulator;

    /// <summary>Where input comes from; none means no input.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Extra input sources polled after the main one (scripts, device simulators).</summary>
    public List<IInputSource> ExtraSources { get; } = new();

    /// <summary>Sees every frame's time and input once they are latched; none (the default) costs nothing.</summary>
    public IFrameRecorder? Recorder { get; set; }

    private readonly HashSet<SceneSystem> _reported = new();

    // A failing system (a physics world gone numerically bad, say) is logged once; the frame goes on.
    private void Report(SceneSystem system, Exception ex)
    {
        if (_reported.Add(system)) Log.Error($"{system.GetType().Name} of scene '{system.Scene.Name}' failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }

    /// <summary>Runs a frame. <paramref name="realDelta"/> is seconds of real time since the last frame.</summary>
    public void RunFrame(float realDelta, Action<Scene>? draw = null)
    {
        // 1. Time.
        float real = Math.Clamp(float.IsFinite(realDelta) ? realDelta : 0f, 0f, GameTime.MaxFrameTime);
        float delta = real * GameTime.TimeScale;
        GameTime.FrameCount++;
        GameTime.UnscaledDeltaTime = real;
        GameTime.UnscaledTimeDouble += real;
        GameTime.FrameDelta = delta;
        GameTime.TimeDouble += delta;

        // 2. Scene load requested in the previous frame.
        if (SceneManager.ApplyPendingLoad()) _accumulator = 0;
        var scene = SceneManager.ActiveScene;

        // 3. Input.
        _input.ClearEdges();
        InputSource?.Poll(_input);
        foreach (var s in ExtraSources) s.Poll(_input);
        Recorder?.Record(real, _input);
        Input.Input.Latch(_input);
        if (scene == null) { GameTime.SceneFrame++; return; }
        for (int i = 0; i < scene.Systems.Count; i++) scene.Systems[i].OnInput();

        // 4. First-frame hooks.
        scene.RunStarts();

        // 5. Physics steps.
        _accumulator += delta;
        int steps = 0;
        while (_accumulator >= GameTime.FixedDeltaTime - 1e-7 && steps < GameTime.MaxStepsPerFrame)
        {
            _accumulator -= GameTime.FixedDeltaTime;
            steps++;
            GameTime.InPhysicsStep = true;
            GameTime.FixedTime += GameTime.FixedDeltaTime;
            try
            {
                scene.RunHooks(scene.PhysicsHooks, HookMask.PhysicsStep, "OnPhysicsStep");
                scene.Routines.RunPhysicsStep();
                var systems = scene.Systems;
                for (int i = 0; i < systems.Count; i++)
                {
                    try { systems[i].OnPhysicsStep(GameTime.FixedDeltaTime); }
                    catch (Exception ex) { Report(systems[i], ex); }
                }
                for (int i = 0; i < systems.Count; i++)
                {
                    try { systems[i].OnAfterPhysicsStep(); }
                    catch (Exception ex) { Report(systems[i], ex); }
                }
            }
            finally { GameTime.InPhysicsStep = false; }
        }
        if (steps == GameTime.MaxStepsPerFrame && _accumulator > GameTime.FixedDeltaTime) _accumulator = 0; // drop what cannot be caught up

        // 6. Per-frame hooks.
        scene.RunHooks(scene.UpdateHooks, HookMask.Update, "OnUpdate");

        // 7. Routines and delayed calls.
        scene.Routines.RunFrame(GameTime.FrameCount, GameTime.TimeDouble);

        // 8. After-frame hooks.
        scene.RunHooks(scene.AfterUpdateHooks, HookMask.AfterUpdate, "OnAfterUpdate");
        for (int i = 0; i < scene.Systems.Count; i++) scene.Systems[i].OnLateFrame();

        // 9. Drawing.
        draw?.Invoke(scene);

        // 10. Destroyed objects.
        scene.FlushDestroyed();
        GameTime.SceneFrame++;
    }
}
