namespace Loadpath.Tests;

/// <summary>
/// The repository the tests were built from (the folder with Loadpath.slnx above the tests' own):
/// files that scripts beside the tests write, such as the replay fixtures, are read there rather
/// than from a copy made at the last build, which a fixture recorded since would leave behind.
/// </summary>
public static class SourceTree
{
    private static readonly Lazy<string> RootFolder = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Loadpath.slnx"))) return dir.FullName;
        throw new FileNotFoundException("the repository root (Loadpath.slnx) is not above the tests' folder " + AppContext.BaseDirectory);
    });

    /// <summary>The repository's root folder.</summary>
    public static string Root => RootFolder.Value;

    /// <summary>A path in the repository, from its parts relative to the root.</summary>
    public static string Combine(params string[] parts) => Path.Combine([Root, .. parts]);
}
