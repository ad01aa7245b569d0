using System.Runtime.InteropServices;

namespace Loadpath.Platform.Hosting;

/// <summary>Whether an X display answers, asked through Xlib before the window library tries (it crashes when none does).</summary>
internal static partial class X11Display
{
    /// <summary>True when the display can be opened, false when it cannot, null when Xlib is not there to ask.</summary>
    public static bool? CanOpen(string name)
    {
        try
        {
            nint d = XOpenDisplay(name);
            if (d == 0) return false;
            XCloseDisplay(d);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
