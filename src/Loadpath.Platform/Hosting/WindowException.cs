namespace Loadpath.Platform.Hosting;

/// <summary>The window could not be opened (no display, no GL context).</summary>
public sealed class WindowException(string message) : Exception(message);
