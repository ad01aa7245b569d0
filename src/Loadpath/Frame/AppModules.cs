using Loadpath.Platform.Core;

namespace Loadpath.Frame;

/// <summary>
/// What the application adds to the host, once per process: each subsystem's module registers its
/// dump sections, script commands and the resets of its static state. A new subsystem adds its line.
/// </summary>
public static class AppModules
{
    private static bool _done;

    public static void Register()
    {
        if (_done) return;
        _done = true;
        Model.ModelModule.Register();
        FrameModule.Register();
        Column.ColumnModule.Register();
        Placement.PlacementModule.Register();
        Tutorial.TutorialModule.Register();
        Quiz.QuizModule.Register();
        Beam.BeamModule.Register();
        Markers.MarkersModule.Register();
        Environment.EnvironmentModule.Register();
        Teaching.TeachingModule.Register();
        Records.RecordsModule.Register();
        Records.RecordsModule.Lessons = [.. Scenes.SceneCatalog.Entries.Where(e => e.Group == Scenes.MenuGroup.Experiments).Select(e => e.Name)];
        Records.XapiExport.SceneName = Scenes.SceneCatalog.Caption;
    }
}

/// <summary>The frame's static state: the registry, the game flow's tables, the back key's quit, the touch statics.</summary>
internal static class FrameModule
{
    internal static void Register()
    {
        StaticState.Register(Global.ResetForTests);
        StaticState.Register(GameLogic.ResetForTests);
        StaticState.Register(BackButtonExecute.ResetForTests);
        StaticState.Register(InputHandler.ResetForTests);
    }
}
