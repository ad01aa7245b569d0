namespace Loadpath.Platform.Core;

/// <summary>Where the program keeps its files: the persistent data folder (the host's data folder).</summary>
public static class Storage
{
    private static string? _persistent;

    /// <summary>The persistent data folder; until a host sets it, a "loadpath" folder in the temporary folder.</summary>
    public static string PersistentDataPath
    {
        get => _persistent ?? Path.Combine(Path.GetTempPath(), "loadpath");
        internal set => _persistent = value;
    }

    internal static void Reset() => _persistent = null;
}
