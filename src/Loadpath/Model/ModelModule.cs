using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;

namespace Loadpath.Model;

/// <summary>What the engineering model adds to the host: the dump's "variables" section and the reset of its values.</summary>
internal static class ModelModule
{
    internal static void Register()
    {
        Dump.RegisterSection("variables", _ => true, (w, _) => VariablesDump.Write(w));
        StaticState.Register(VariableCollector.ResetForTests);
    }
}
