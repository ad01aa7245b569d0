/*
 * Checks when the static ArSession calls its listeners. Each test adds a small counting component
 * through ArScene's extra callback, registers its methods, switches the pause state and compares
 * the counts.
 */
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.AR;

namespace Loadpath.Tests.Devices;

[Collection(EngineCollection.Name)]
public sealed class ArSessionTests
{
    private sealed class Listener : Component
    {
        public int StartCalls, Resumed;
        public void OnStarted() => StartCalls++;
        /// <summary>
        /// Counts resumes only; the call that announces a pause leaves the number alone.
        /// </summary>
        public void OnPaused(bool paused) { if (!paused) Resumed++; }
    }

    [Fact]
    public void SessionStartsWithTheFirstArFrameAndLateRegistrationsAreCalledAtOnce()
    {
        Listener? early = null;
        using var s = new ArScene(ArScene.Kind.GroundDeviceOnly, scene => early = new SceneObject("L", scene).AddComponent<Listener>());
        Assert.True(ArSession.IsStarted);
        // The session is already running, so registering makes the call itself, without waiting
        // for a frame.
        ArSession.RegisterStartedCallback(early!.OnStarted);
        Assert.Equal(1, early.StartCalls);

        ArSession.RegisterPausedCallback(early.OnPaused);
        ArSession.SetPaused(true);
        ArSession.SetPaused(false);
        // The session is not paused any more, so this repeats the current state and must not
        // announce a second resume.
        ArSession.SetPaused(false);
        Assert.Equal(1, early.Resumed);

        Assert.Equal(CameraFocusMode.Normal, ArSession.FocusMode);
        Assert.True(ArSession.SetFocusMode(CameraFocusMode.ContinuousAuto));
        // Pins the number behind ContinuousAuto as well, so reordering the enum shows up here.
        Assert.Equal(2, (int)ArSession.FocusMode);
    }

    [Fact]
    public void CallbacksOfAnEndedSceneAreNotCalled()
    {
        Listener? l = null;
        using var s = new ArScene(ArScene.Kind.GroundDeviceOnly, scene => l = new SceneObject("L", scene).AddComponent<Listener>());
        ArSession.RegisterPausedCallback(l!.OnPaused);
        // The callback is still registered and only its component is gone, so the later resume
        // must skip it.
        SceneObject.Destroy(l.SceneObject);
        s.Frames(1);
        ArSession.SetPaused(true);
        ArSession.SetPaused(false);
        Assert.Equal(0, l.Resumed);
    }
}
