using System.Runtime.CompilerServices;
using Loadpath.Column;
using Loadpath.Platform.Core;

namespace Loadpath.Tests.Column;

/// <summary>Puts the column manager's instance and the point-load seam back at every engine reset.</summary>
internal static class ColumnStateReset
{
#pragma warning disable CA2255 // a test assembly is the one place this belongs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Wire()
    {
        EngineReset.Extra.Add(CylinderManager.ResetForTests);
        EngineReset.Extra.Add(PointLoadSeam.ResetForTests);
    }
}
