using Loadpath.Model;
using Loadpath.Platform.Hosting;

namespace Loadpath.Frame;

/// <summary>What the application adds to the host (dump sections, script commands); once per process.</summary>
public static class AppModules
{
    private static bool _done;

    public static void Register()
    {
        if (_done) return;
        _done = true;
        Dump.RegisterSection("variables", _ => true, (w, _) => VariablesDump.Write(w));
    }
}
