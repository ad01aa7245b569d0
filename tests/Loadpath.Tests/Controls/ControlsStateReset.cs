using System.Runtime.CompilerServices;
using Loadpath.Controls;
using Loadpath.Platform.Core;

namespace Loadpath.Tests.Controls;

/// <summary>Puts the controls' seams back at every engine reset.</summary>
internal static class ControlsStateReset
{
#pragma warning disable CA2255 // a test assembly is the one place this belongs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Wire() => EngineReset.Extra.Add(ControlSeams.ResetForTests);
}
