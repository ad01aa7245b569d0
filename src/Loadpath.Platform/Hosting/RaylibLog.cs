using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Loadpath.Platform.Core;
using Raylib_cs;

namespace Loadpath.Platform.Hosting;

/// <summary>
/// The window library's own log, taken off stdout (where it prints by default, even headless when a
/// font loads) and into <see cref="Log"/>: its warnings and errors become ours; its information lines
/// are dropped, except the GL renderer's name, read while the window opens. Process-wide, like the
/// native library itself.
/// </summary>
public static unsafe class RaylibLog
{
    private static bool _installed;

    /// <summary>The GL renderer the window library reported when the window last opened (e.g. "llvmpipe (LLVM 15.0.6, 256 bits)"), or null.</summary>
    public static string? GlRenderer { get; private set; }

    /// <summary>Routes the library's log into ours, warnings and worse only. Call before the first library call; a second call does nothing.</summary>
    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        Raylib.SetTraceLogCallback(&OnLog);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    /// <summary>Lets information lines through to the callback while the window opens (the GL renderer is one of them).</summary>
    internal static void ListenForRenderer(bool on)
    {
        if (on) GlRenderer = null;
        Raylib.SetTraceLogLevel(on ? TraceLogLevel.Info : TraceLogLevel.Warning);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        // Nothing may be thrown back into native code.
        try { Forward((TraceLogLevel)level, Logging.GetLogMessage((nint)text, (nint)args)); }
        catch (Exception ex) when (ex is not OutOfMemoryException) { }
    }

    internal static void Forward(TraceLogLevel level, string message)
    {
        var line = message.Trim();
        if (line.StartsWith("> Renderer:", StringComparison.Ordinal)) GlRenderer = line["> Renderer:".Length..].Trim();
        if (level >= TraceLogLevel.Error) Log.Error("raylib: " + line);
        else if (level == TraceLogLevel.Warning) Log.Warn("raylib: " + line);
    }
}
