namespace Loadpath.Platform.Hosting;

/// <summary>
/// Script commands that modules add (slide, choose, scrollto, place, look, hover). A handler yields once for
/// every frame that must run; it throws <see cref="ScriptException"/> to stop the script.
/// </summary>
public static class ScriptCommands
{
    public delegate IEnumerable<object?> Handler(ScriptContext context, string[] args);

    private static readonly Dictionary<string, Handler> Handlers = new(StringComparer.Ordinal);

    /// <summary>Every command the parser accepts; those without a handler report "not available in this scene".</summary>
    public static readonly string[] Known =
        ["wait", "tap", "drag", "click", "dragto", "key", "hold", "type", "slide", "choose", "scrollto", "place", "look", "deskcam", "gaze", "calibrate", "hover", "dump", "screenshot"];

    public static void Register(string name, Handler handler)
    {
        if (Array.IndexOf(Known, name) < 0) throw new ArgumentException($"'{name}' is not a script command.", nameof(name));
        Handlers[name] = handler;
    }

    internal static bool TryGet(string name, out Handler handler) => Handlers.TryGetValue(name, out handler!);

    internal static void Reset() => Handlers.Clear();
}
