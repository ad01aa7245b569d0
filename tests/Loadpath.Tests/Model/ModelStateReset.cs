using System.Runtime.CompilerServices;
using Loadpath.Frame;
using Loadpath.Model;
using Loadpath.Platform.Core;

namespace Loadpath.Tests.Model;

/// <summary>Puts the engineering state and the touch statics back to zero at every engine reset.</summary>
internal static class ModelStateReset
{
#pragma warning disable CA2255 // a test assembly is the one place this belongs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Wire()
    {
        EngineReset.Extra.Add(VariableCollector.ResetForTests);
        EngineReset.Extra.Add(InputHandler.ResetForTests);
    }
}
