using System.Runtime;

namespace Loadpath;

/// <summary>
/// The start's code that no ReadyToRun image can hold (framework generics over the program's own
/// value types, such as lists of vectors and LINQ over tuples) compiled ahead on another core: the
/// runtime's multi-core JIT keeps the methods compiled up to the first frame in a profile in the
/// data folder, one for each starting scene, and at the next start compiles them on a background
/// thread while the window opens, so that the first frame finds them ready. The window's start only.
/// </summary>
public static class StartProfile
{
    /// <summary>The profile's file name for a start in <paramref name="scene"/>.</summary>
    public static string FileName(string scene) => $"start-{new string(scene.Where(c => char.IsAsciiLetterOrDigit(c) || c == '_').ToArray())}.jitprofile";

    /// <summary>Compiles what the last start in <paramref name="scene"/> compiled, and records this start's; call before the window opens.</summary>
    public static void Begin(string folder, string scene)
    {
        try { Directory.CreateDirectory(folder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return; }
        // A folder the profile cannot be written to, or a profile from another build, is passed over by the runtime.
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName(scene));
    }

    private static Task? _writing;

    /// <summary>Ends the recording and writes the profile on a worker: call once the first frame is drawn.</summary>
    public static void End() => _writing ??= Task.Run(() => ProfileOptimization.StartProfile(null));

    /// <summary>Waits for the profile to be written (at most a second): call as the program ends.</summary>
    public static void Finish() => _writing?.Wait(TimeSpan.FromSeconds(1));
}
