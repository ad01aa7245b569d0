using Loadpath.Bare;

// The yardstick: plain Raylib-cs, none of our engine. Modes:
//   start                    open the window, draw one frame of the room, exit (start-up and its memory)
//   room [FRAMES]            the room for FRAMES frames (default 600) at 60 a second (memory over a run)
//   tape FILE [--frames=N]   draws what a scene tape holds (each view N frames, default 600, frame
//                            rate unlimited) and prints the main thread's processor time a frame
//   look FILE [--frames=N] [--quality=low|high] [--redraw-shadows] [--shot=FILE.png]
//                            draws a look tape (the render bench's --tape) with the window's own
//                            shaders and its shadow and FXAA passes (high, the default) or without
//                            (low); prints the frame time and the process's processor time a frame
if (args.Length == 0) return Usage();
int frames = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 600;
return args[0] switch
{
    "start" => Room.Run(1),
    "room" => Room.Run(frames),
    "tape" when args.Length > 1 => TapePlayer.Run(args[1], Option(args, "--frames=", 600)),
    "look" when args.Length > 1 => LookPlayer.Run(args[1], Option(args, "--frames=", 400), Text(args, "--quality=", "high") == "high", args.Contains("--redraw-shadows"), Text(args, "--shot=", "")),
    _ => Usage(),
};

static int Option(string[] args, string prefix, int fallback) =>
    args.FirstOrDefault(a => a.StartsWith(prefix, StringComparison.Ordinal)) is { } s && int.TryParse(s[prefix.Length..], out var v) ? v : fallback;

static string Text(string[] args, string prefix, string fallback) =>
    args.FirstOrDefault(a => a.StartsWith(prefix, StringComparison.Ordinal))?[prefix.Length..] ?? fallback;

static int Usage()
{
    Console.Error.WriteLine("usage: Loadpath.Bare start | room [FRAMES] | tape FILE [--frames=N] | look FILE [--frames=N] [--quality=low|high] [--redraw-shadows] [--shot=FILE.png]");
    return 2;
}
