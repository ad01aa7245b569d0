namespace Loadpath.Platform.Hosting;

/// <summary>A script line that cannot be carried out; the run stops with its line number.</summary>
public sealed class ScriptException(string message) : Exception(message);
