namespace Loadpath.Platform.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>The debug log: console (stderr) and a file; tests can capture lines.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    /// <summary>The log file being written, or null.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Raised for every line; tests subscribe to capture.</summary>
    public static event Action<LogLevel, string>? Written;
    public static bool ToConsole { get; set; } = true;
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Opens (appends to) a log file; the folder is created if needed. Failure is reported, not thrown.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            try
            {
                _file?.Dispose();
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                FilePath = System.IO.Path.GetFullPath(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _file = null;
                FilePath = null;
                Console.Error.WriteLine($"[warn] Log file {path} cannot be written: {ex.Message}");
            }
        }
    }

    public static void CloseFile() { lock (Gate) { _file?.Dispose(); _file = null; FilePath = null; } }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An exception thrown by a component's hook or routine, with its object and component names.</summary>
    public static void Exception(Exception ex, Component c, string where) =>
        Error($"{c.GetType().Name} on '{SafeName(c)}' threw in {where}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");

    private static string SafeName(Component c) { try { return c.SceneObject.Path; } catch (InvalidOperationException) { return "?"; } }

    public static void Write(LogLevel level, string message)
    {
        Written?.Invoke(level, message);
        string tag = level switch { LogLevel.Warning => "warn", LogLevel.Error => "error", _ => "info" };
        lock (Gate)
        {
            if (ToConsole && level >= ConsoleLevel) Console.Error.WriteLine($"[{tag}] {message}");
            _file?.WriteLine($"{DateTime.UtcNow:O} [{tag}] {message}");
        }
    }

    internal static void ResetSubscribers() => Written = null;
}
