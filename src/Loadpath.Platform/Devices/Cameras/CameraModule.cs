using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;

namespace Loadpath.Platform.Devices.Cameras;

/// <summary>What the camera sources add to the host: the script command "deskcam" and the reset of the camera choice.</summary>
internal static class CameraModule
{
    private static bool _done;

    internal static void Register()
    {
        if (_done) return;
        _done = true;
        ScriptCommands.Register("deskcam", DeskCam);
        StaticState.Register(CameraSelection.Reset);
    }

    /// <summary>"deskcam AZIMUTH ELEVATION DISTANCE [X Y]": puts the virtual desk's camera there (degrees, metres).</summary>
    private static IEnumerable<object?> DeskCam(ScriptContext ctx, string[] args)
    {
        if (args.Length is not (3 or 5)) throw new ScriptException("deskcam needs AZIMUTH ELEVATION DISTANCE [X Y]");
        SyntheticDeskFeed? feed = null;
        foreach (var s in ctx.Scene.FindAll<CameraFrameSource>())
            if (s.Feed is SyntheticDeskFeed f) { feed = f; break; }
        if (feed == null) throw new ScriptException("this scene shows no virtual desk");
        var v = feed.View;
        v.Azimuth = ScriptContext.ParseFloat(args[0], "azimuth");
        v.Elevation = ScriptContext.ParseFloat(args[1], "elevation");
        v.Distance = ScriptContext.ParseFloat(args[2], "distance");
        if (args.Length == 5) v.Target = new Vector2(ScriptContext.ParseFloat(args[3], "x"), ScriptContext.ParseFloat(args[4], "y"));
        feed.View = v;
        yield return null;
    }
}
