namespace Loadpath.Platform.Core;

/// <summary>
/// Resources by path ("Icons/tick"): generated ones registered by code first, then files in the
/// assets folder next to the program. Loaded objects are cached.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<object>> Generators = new(StringComparer.Ordinal);
    private static readonly Dictionary<(string, Type), object> Cache = new();
    private static readonly Dictionary<Type, Func<string, object?>> FileLoaders = new();

    /// <summary>Folder of asset files; default "assets" next to the program.</summary>
    public static string AssetsFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Registers a generated resource at a path.</summary>
    public static void Register(string path, Func<object> factory) => Generators[Normalize(path)] = factory;

    /// <summary>Registers how a type is loaded from a file (given the full path without extension).</summary>
    public static void RegisterFileLoader<T>(Func<string, T?> loader) where T : class => FileLoaders[typeof(T)] = p => loader(p);

    /// <summary>The resource at the path, or null (with a log line) when there is none of that type.</summary>
    public static T? Load<T>(string path) where T : class
    {
        string key = Normalize(path);
        if (Cache.TryGetValue((key, typeof(T)), out var cached)) return (T)cached;
        object? result = null;
        if (Generators.TryGetValue(key, out var gen)) result = gen() as T;
        if (result == null && FileLoaders.TryGetValue(typeof(T), out var loader) && SafeRelative(key))
            result = loader(Path.Combine(AssetsFolder, key));
        if (result is T t) { Cache[(key, typeof(T))] = t; return t; }
        Log.Warn($"Resource '{path}' of type {typeof(T).Name} not found.");
        return null;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    // Resource paths stay inside the assets folder.
    private static bool SafeRelative(string key) =>
        !Path.IsPathRooted(key) && !key.Split('/').Any(part => part == "..");

    internal static void Reset() { Generators.Clear(); Cache.Clear(); FileLoaders.Clear(); }
}
