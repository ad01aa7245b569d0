using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Scenes;
using Loadpath.Scenes.Menu;

namespace Loadpath;

/// <summary>The command line: a window by default, or a headless run driven by frames or a script.</summary>
public static class ProgramMain
{
    public const string Usage = """
        Loadpath: columns and beams in augmented reality.

        Usage: Loadpath [options]
          --headless          run without a window
          --scene NAME        start in the scene NAME (default: Menu)
          --script FILE       run the automation script FILE, then stop; a recording (from
                              --record) is played back headless, frame by frame
          --record FILE       record the session's input to FILE (a window records every
                              session to session-recording.txt in the data folder anyway)
          --frames N          stop after N frames (when there is no script), at most 1000000
          --dump FILE         write the scene's state as JSON after the last frame
          --screenshot FILE   write the last frame of a windowed run as PNG
          --size WxH          window or headless screen size in pixels (default 1280x720)
          --home DIR          keep preferences, the log, the session recording and bug
                              reports in DIR instead of the user's folders
          --camera SOURCE     the marker scene's camera: a device number (0, 1, …) or an image or
                              video file (default: the virtual desk)
          --msaa auto|on|off  the window's 4x multisampling (default auto: on for a hardware GL renderer)
          --quality low|high  the window's look: high (default) adds sunlight shadows and FXAA edge
                              smoothing, low leaves both out (the stored preferences otherwise decide)
          --export FILE       write the notebook as CSV to FILE and stop (with --scene NAME: that
                              scene's records only); no window, --home honoured
          --export-xapi FILE  write the notebook as xAPI statements (JSON) to FILE and stop
          --help              show this text
        """;

    public sealed class Options
    {
        public bool Headless;
        public string? Scene, Script, Dump, Screenshot, Home, Camera, Record, Export, ExportXapi;
        public int? Frames;
        public int Width = 1280, Height = 720;
        public MsaaMode Msaa = MsaaMode.Auto;
        public Platform.Rendering.RenderQualityLevel? Quality;
    }

    public static int Run(string[] args)
    {
        Options? o;
        try { o = ParseArgs(args); }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine($"error: {ex.Message}\n\n{Usage}");
            return 2;
        }
        if (o == null)
        {
            // The one thing the program writes to standard output: the help that was asked for.
#pragma warning disable RS0030
            Console.WriteLine(Usage);
#pragma warning restore RS0030
            return 0;
        }
        if (o.Export != null || o.ExportXapi != null) return Export(o);
        if (!o.Headless && o.Script != null && Replay.IsRecording(o.Script))
        {
            Console.Error.WriteLine($"error: {o.Script} is a recording: it plays back headless (add --headless).");
            return 2;
        }
        RaylibLog.Install();
        // Without a display the window library crashes: say what to do instead.
        if (!o.Headless && WindowHost.FindDisplayProblem() is { } noDisplay)
        {
            Console.Error.WriteLine($"error: {noDisplay}: run with --headless, or under xvfb-run.");
            return 1;
        }
        SceneCatalog.RegisterAll();
        if (o.Scene != null && !SceneManager.Exists(o.Scene))
        {
            Console.Error.WriteLine($"error: no scene named {ScriptContext.Quote(o.Scene)}. Scenes: {string.Join(", ", SceneManager.SceneNames)}");
            return 2;
        }
        ScriptRunner? script = null;
        Replay? replay = null;
        if (o.Script != null)
        {
            // Load names the file in its messages.
            try
            {
                if (Replay.IsRecording(o.Script)) replay = Replay.Load(o.Script);
                else script = ScriptRunner.Load(o.Script);
            }
            catch (ScriptException ex) { Fail(null, ex); return 2; }
        }
        if (replay != null && o.Scene != null)
        {
            Console.Error.WriteLine($"error: {o.Script} is a recording: it starts in its own scene (leave out --scene).");
            return 2;
        }
        if (o.Headless && o.Screenshot != null)
        {
            Console.Error.WriteLine("error: --screenshot needs the window; leave out --headless.");
            return 2;
        }
        var hostOptions = new HostOptions { StartScene = o.Scene, Width = o.Width, Height = o.Height, Msaa = o.Msaa, Quality = o.Quality };
        if (o.Home != null) { hostOptions.ConfigFolder = o.Home; hostOptions.DataFolder = o.Home; hostOptions.DocumentsFolder = o.Home; }
        if (replay != null)
        {
            if (replay.Scene != null && !SceneManager.Exists(replay.Scene))
            {
                Console.Error.WriteLine($"error: {o.Script}: the recording starts in {ScriptContext.Quote(replay.Scene)}, which is no scene here.");
                return 2;
            }
            // The session's own start: its scene, screen and preferences (kept in memory, never saved over the user's).
            hostOptions.StartScene = replay.Scene;
            hostOptions.Width = replay.Width;
            hostOptions.Height = replay.Height;
            hostOptions.Preferences = replay.Preferences;
            hostOptions.RecordedState = replay.State;
            hostOptions.RecordedAtFrames = replay.StateAtFrames;
        }
        // While the window opens, the first scene's pictures are drawn on workers (the site's clips
        // are checked in the folder the host is about to use).
        Environment.SiteClips.Root = Path.Combine(hostOptions.DataFolder, "clips");
        PrewarmStart(hostOptions.StartScene);
        // "Export CSV" writes where a bug report goes: the documents folder, or the --home folder.
        Records.Notebook.ExportFolder = hostOptions.DocumentsFolder;
        try { return o.Headless ? RunHeadless(o, hostOptions, script, replay) : RunWindow(o, hostOptions, script); }
        finally
        {
            Records.Notebook.Close();
            StartProfile.Finish();
        }
    }

    private static int Export(Options o)
    {
        SceneCatalog.RegisterAll();
        if (o.Scene != null && SceneCatalog.Find(o.Scene) == null)
        {
            Console.Error.WriteLine($"error: no scene named {ScriptContext.Quote(o.Scene)}. Scenes: {string.Join(", ", SceneManager.SceneNames)}");
            return 2;
        }
        var folders = new HostOptions();
        Log.ToConsole = true;
        Log.ConsoleLevel = LogLevel.Warning;
        Records.XapiExport.SceneName = SceneCatalog.Caption;
        return Records.NotebookExportCommand.Run(o.Home ?? folders.DataFolder, o.Home ?? folders.ConfigFolder, o.Export, o.ExportXapi, o.Scene);
    }

    /// <summary>
    /// Starts on workers what the starting scene's first frame needs made ahead, and nothing for the
    /// other scenes (the Menu starts theirs as a card is pointed at or pressed). Call it once the
    /// data folder is known. The code itself is compiled ahead of time (see Directory.Build.targets).
    /// </summary>
    public static void PrewarmStart(string? scene) => SceneCatalog.Prewarm(scene ?? MenuScene.Name);

    /// <summary>What is opened once the host's data folder is known: the notebook, read on a worker.</summary>
    public static void OpenWithHost() => Records.Notebook.Open(Path.Combine(Host.DataFolder, Records.Notebook.FileName));

    /// <summary>Exit code of a headless run that finished but logged errors (a component threw, a body blew up).</summary>
    public const int ErrorsLogged = 3;

    /// <summary>Where a window records its session when no --record is given: the data folder.</summary>
    public const string SessionRecordingName = "session-recording.txt";

    private static int RunHeadless(Options o, HostOptions hostOptions, ScriptRunner? script, Replay? replay)
    {
        // Automation must not read a run that logged errors as a pass.
        int errors = 0;
        void Count(LogLevel level, string _) { if (level == LogLevel.Error) Interlocked.Increment(ref errors); }
        Log.Written += Count;
        try
        {
            int code;
            using (var host = new HeadlessHost(hostOptions))
            {
                try
                {
                    // Recording first, as the window does: the notebook's load then keeps what it read for the recording.
                    if (o.Record != null) host.StartRecording(o.Record, required: true, window: replay?.FromWindow);
                    OpenWithHost();
                    if (replay != null) replay.Run(host);
                    else if (script != null) { host.Frame(); script.Run(host, host.Pointer, o.Dump); }
                    else host.RunFrames(o.Frames ?? 1);
                }
                catch (ScriptException ex) { return Fail(o.Script, ex); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"error: the recording {o.Record} cannot be written: {ex.Message}");
                    return 1;
                }
                code = WriteDump(o);
            }
            if (code != 0 || errors == 0) return code;
            Console.Error.WriteLine($"error: {errors} error line{(errors == 1 ? " was" : "s were")} logged during the run (see above).");
            return ErrorsLogged;
        }
        finally { Log.Written -= Count; }
    }

    private static int Fail(string? script, ScriptException ex)
    {
        Console.Error.WriteLine(script != null ? $"error: {script}: {ex.Message}" : $"error: {ex.Message}");
        return 1;
    }

    private static int WriteDump(Options o)
    {
        if (o.Dump == null) return 0;
        try { ScriptRunner.Write("dump", o.Dump, () => Dump.WriteFile(o.Dump, SceneManager.ActiveScene)); }
        catch (ScriptException ex) { return Fail(null, ex); }
        return 0;
    }

    private static int RunWindow(Options o, HostOptions hostOptions, ScriptRunner? script)
    {
        WindowHost host;
        StartProfile.Begin(hostOptions.DataFolder, hostOptions.StartScene ?? MenuScene.Name);
        try { host = new WindowHost(hostOptions, AppRenderer.Create()); }
        catch (WindowException ex)
        {
            Console.Error.WriteLine($"error: {ex.Message}: run with --headless, or under xvfb-run.");
            return 1;
        }
        using var _ = host;
        try { StartWindowRecording(host, o); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: the recording {o.Record} cannot be written: {ex.Message}");
            return 1;
        }
        OpenWithHost();
        Frame.BackButtonExecute.Quit = () => host.CloseRequested = true;
        host.Frame();
        Log.Info($"Window ready: first frame {(DateTime.UtcNow - System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds:0.00} s after start; "
            + $"{System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true)} methods compiled on this thread before it ({System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:0} ms).");
        StartProfile.End();
        try
        {
            if (script != null)
            {
                var pointer = new Platform.Input.ScriptedInput();
                host.Loop.ExtraSources.Add(pointer);
                script.Run(host, pointer, o.Dump, host.SaveScreenshot);
            }
            else
            {
                long n = 1;
                while (!host.ShouldClose && (o.Frames == null || n < o.Frames)) { host.Frame(); n++; }
            }
        }
        catch (ScriptException ex) { return Fail(o.Script, ex); }
        if (o.Screenshot != null)
        {
            try { ScriptRunner.Write("screenshot", o.Screenshot, () => host.SaveScreenshot(o.Screenshot)); }
            catch (ScriptException ex) { return Fail(null, ex); }
        }
        return WriteDump(o);
    }

    // A window records every session, so that the help's "Save a bug report" has it: to --record's
    // file, else to the data folder's (the last session's is kept beside it until the next start).
    private static void StartWindowRecording(WindowHost host, Options o)
    {
        if (o.Record != null) { host.StartRecording(o.Record, required: true); return; }
        string path = Path.Combine(host.Options.DataFolder, SessionRecordingName);
        try { if (File.Exists(path)) File.Move(path, Path.ChangeExtension(path, ".previous.txt"), overwrite: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        host.StartRecording(path, required: false);
    }

    /// <summary>Parses the options; null for --help; throws ArgumentException on bad input.</summary>
    public static Options? ParseArgs(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--scene": o.Scene = Next(); break;
                case "--script":
                    o.Script = Next();
                    if (string.IsNullOrWhiteSpace(o.Script)) throw new ArgumentException("--script needs a file");
                    break;
                case "--dump": o.Dump = Next(); break;
                case "--export":
                    o.Export = Next();
                    if (string.IsNullOrWhiteSpace(o.Export)) throw new ArgumentException("--export needs a file");
                    break;
                case "--export-xapi":
                    o.ExportXapi = Next();
                    if (string.IsNullOrWhiteSpace(o.ExportXapi)) throw new ArgumentException("--export-xapi needs a file");
                    break;
                case "--record":
                    o.Record = Next();
                    if (string.IsNullOrWhiteSpace(o.Record)) throw new ArgumentException("--record needs a file");
                    break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--home":
                    o.Home = Next();
                    if (string.IsNullOrWhiteSpace(o.Home)) throw new ArgumentException("--home needs a folder");
                    break;
                case "--camera":
                    o.Camera = Next();
                    Platform.Devices.Cameras.CameraSelection.Parse(o.Camera);
                    break;
                case "--frames":
                {
                    // As for a script's wait: more frames than this is a typo, not a run (days long).
                    string v = Next(), digits = v.TrimStart('0');
                    if (v.Length == 0 || !v.All(char.IsAsciiDigit) || digits.Length == 0)
                        throw new ArgumentException($"--frames needs a whole number from 1 to {ScriptRunner.MaxWaitFrames}");
                    if (digits.Length > 9 || int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture) > ScriptRunner.MaxWaitFrames)
                        throw new ArgumentException($"--frames {ScriptContext.Quote(v)} is too large: at most {ScriptRunner.MaxWaitFrames}");
                    o.Frames = int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture);
                    break;
                }
                case "--size":
                {
                    var parts = Next().Split('x', 'X');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out o.Width) || !int.TryParse(parts[1], out o.Height)
                        || o.Width < 320 || o.Height < 240 || o.Width > 8192 || o.Height > 8192)
                        throw new ArgumentException("--size needs WIDTHxHEIGHT, from 320x240 to 8192x8192");
                    break;
                }
                case "--msaa":
                    if (!Multisampling.TryParse(Next(), out o.Msaa)) throw new ArgumentException("--msaa needs auto, on or off");
                    break;
                case "--quality":
                    if (!Platform.Rendering.RenderQuality.TryParse(Next(), out var quality)) throw new ArgumentException("--quality needs low or high");
                    o.Quality = quality;
                    break;
                case "--help": case "-h": return null;
                default: throw new ArgumentException($"unknown option {ScriptContext.Quote(a)}");
            }
        }
        return o;
    }
}
