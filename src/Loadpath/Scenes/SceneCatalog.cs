using System.Reflection;
using Loadpath.Beam;
using Loadpath.Column;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Scenes.Experiments;
using Loadpath.Scenes.Markers;
using Loadpath.Scenes.Menu;
using Loadpath.Scenes.Sandboxes;
using Loadpath.Scenes.Site;

namespace Loadpath.Scenes;

/// <summary>Where a scene sits on the Menu.</summary>
public enum MenuGroup
{
    /// <summary>The four experiments a student works through.</summary>
    Experiments,
    /// <summary>Further ways to look at structures: markers, the construction site.</summary>
    Explore,
    /// <summary>Not on the Menu (reached from another scene).</summary>
    Hidden,
    /// <summary>Developer sandboxes, apart at the bottom.</summary>
    Sandboxes,
}

/// <summary>One scene of the program: its builder and how the Menu shows it.</summary>
/// <param name="Name">The scene's name (its builder's <c>Name</c> constant).</param>
/// <param name="Build">Builds the scene's objects.</param>
/// <param name="Group">The Menu group.</param>
/// <param name="Caption">The Menu button's caption.</param>
/// <param name="Line">One line on what the student learns or does there.</param>
/// <param name="Prewarm">
/// Starts on workers what the scene's first frame would otherwise stop for (pictures drawn on the
/// processor, a native library loaded); null when it needs nothing made ahead.
/// </param>
public sealed record SceneEntry(string Name, Action<Scene> Build, MenuGroup Group, string Caption, string Line, Action? Prewarm = null);

/// <summary>Every scene of the program, in build order. The Menu comes first.</summary>
public static class SceneCatalog
{
    /// <summary>Build order: the Menu is index 0; the Menu lists the others by group, in this order within a group.</summary>
    public static readonly IReadOnlyList<SceneEntry> Entries =
    [
        new(MenuScene.Name, MenuScene.Build, MenuGroup.Hidden, "Menu", ""),
        new(BucklingScene.Name, BucklingScene.Build, MenuGroup.Experiments, "Column buckling",
            "Euler’s critical load: how the end conditions and the section decide when a slender column bows out",
            () => CrackTextureFactory.Prewarm(ColumnSurface.Steel)),
        new(CrushingScene.Name, CrushingScene.Build, MenuGroup.Experiments, "Column crushing",
            "Design resistance f<sub>cd</sub>·A: raise the force until a short column crushes",
            () => CrackTextureFactory.Prewarm(ColumnSurface.Concrete)),
        new(CantileverScene.Name, CantileverScene.Build, MenuGroup.Experiments, "Cantilever beam",
            "Shear force and bending moment of a beam fixed at one end: the wall carries P and P·x",
            () => BeamExperimentScene.PrewarmPictures(BeamType.Cantilever)),
        new(SSBeamScene.Name, SSBeamScene.Build, MenuGroup.Experiments, "Simply supported beam",
            "Reactions P·b/L and P·a/L, and the moment P·a·b/L under a load between two supports",
            () => BeamExperimentScene.PrewarmPictures(BeamType.SSB)),
        // The marker scenes alone load OpenCV (its native library is over 100 MB) and print the desk.
        new(MarkerMenuScene.Name, MarkerMenuScene.Build, MenuGroup.Explore, "Marker tracking",
            "A printed ArUco marker, found by OpenCV: a column model stands on it as the camera moves", MarkerScene.PrewarmDesk),
        new(CalibrationScene.Name, CalibrationScene.Build, MenuGroup.Hidden, "Before you start", "Gaze pages that lead on to the marker scene", MarkerScene.PrewarmDesk),
        new(MarkerScene.Name, MarkerScene.Build, MenuGroup.Hidden, "Markers on a desk", "Single markers, boards and diamonds tracked in the camera picture", MarkerScene.PrewarmDesk),
        new(CameraCalibrationScene.Name, CameraCalibrationScene.Build, MenuGroup.Hidden, "Camera calibration", "The camera's lens measured from views of a ChArUco board",
            CameraCalibrationScene.Prewarm),
        new(EnvironmentScene.Name, EnvironmentScene.Build, MenuGroup.Explore, "Construction site 360°",
            "A building site all round you, on the phone or in a VR viewer: how six materials carry load", EnvironmentScene.Prewarm),
        new(PlacementTestScene.Name, PlacementTestScene.Build, MenuGroup.Sandboxes, "Placing a model", "The AR placement on its own"),
        new(PanelDemoScene.Name, PanelDemoScene.Build, MenuGroup.Sandboxes, "Control panel", "The panel's tabs, sections and controls"),
        new(ColumnLab.Name, ColumnLab.Build, MenuGroup.Sandboxes, "Column lab", "The column and its controls without the room",
            () => CrackTextureFactory.Prewarm(ColumnSurface.Steel)),
        new(RenderShowcaseScene.Name, RenderShowcaseScene.Build, MenuGroup.Sandboxes, "Renderer showcase", "Meshes, lights, lines and particles"),
    ];

    /// <summary>The entry of a scene, or null for a scene the catalogue does not know.</summary>
    public static SceneEntry? Find(string name)
    {
        foreach (var e in Entries)
            if (e.Name == name) return e;
        return null;
    }

    private static readonly HashSet<string> Prewarmed = new(), Prepared = new();

    /// <summary>
    /// Starts, once per process, what the scene's first frame needs made ahead (its entry's
    /// <see cref="SceneEntry.Prewarm"/>): for the starting scene, and through <see cref="PrepareToOpen"/>.
    /// Call it once the host's data folder is set. Nothing for a scene without such work or one the
    /// catalogue does not know.
    /// </summary>
    public static void Prewarm(string name)
    {
        lock (Prewarmed)
            if (!Prewarmed.Add(name)) return;
        Find(name)?.Prewarm?.Invoke();
    }

    /// <summary>
    /// For a scene the student is about to open (the Menu card under the pointer or pressed, its
    /// number key): its <see cref="Prewarm"/>, and its code made ready on a background worker
    /// (<see cref="CodeWarmup"/>: its builder, its components and what they call), once per
    /// process. Returns the code's warm-up, or null when it was started before or the scene is unknown.
    /// </summary>
    public static Task<int>? PrepareToOpen(string name)
    {
        Prewarm(name);
        var entry = Find(name);
        if (entry == null) return null;
        lock (Prepared)
            if (!Prepared.Add(name)) return null;
        return CodeWarmup.Start([entry.Build.Method, .. DrawingRoots()], Hooked);
    }

    /// <summary>True once <see cref="Prewarm"/> was started for the scene in this process.</summary>
    internal static bool WasPrewarmed(string name)
    {
        lock (Prewarmed) return Prewarmed.Contains(name);
    }

    // What draws a scene: its own code paths (stereo, lines, particles, transparent meshes) may be new to the Menu.
    private static MethodInfo[] DrawingRoots() =>
        typeof(Platform.Rendering.RenderBackend).GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly);

    // The engine calls components and scene systems through their hooks.
    private static bool Hooked(Type t) => t.IsSubclassOf(typeof(Component)) || t.IsSubclassOf(typeof(SceneSystem));

    /// <summary>The Menu's caption of a scene (its name for one the catalogue does not know).</summary>
    public static string Caption(string name) => Find(name)?.Caption ?? name;

    /// <summary>Registers the builders and the application's modules (once: a second call does nothing).</summary>
    public static void RegisterAll()
    {
        AppModules.Register();
        StaticState.Register(ForgetPrewarmed);
        if (SceneManager.Exists(MenuScene.Name)) return;
        foreach (var e in Entries) SceneManager.Register(e.Name, e.Build);
    }

    private static void ForgetPrewarmed()
    {
        lock (Prewarmed) Prewarmed.Clear();
        lock (Prepared) Prepared.Clear();
    }
}
