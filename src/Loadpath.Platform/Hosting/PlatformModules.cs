namespace Loadpath.Platform.Hosting;

/// <summary>
/// Registers what the engine's modules add to the host: dump sections, screen locators for
/// scripts, script commands. Runs once per process, from every host.
/// </summary>
internal static class PlatformModules
{
    private static bool _done;

    internal static void Register()
    {
        if (_done) return;
        _done = true;
        // Modules add their registrations here (one line each).
        Devices.AR.ArModule.Register();
        Devices.DevicesModule.Register();
        Devices.Cameras.CameraModule.Register();
        UI.UiModule.Register();
        Rendering.RenderingModule.Register();
        ScreenLocator.Register(Physics.ColliderRaycaster.Locate);
    }
}
