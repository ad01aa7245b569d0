using Loadpath.Platform.Core;

namespace Loadpath.Controls;

/// <summary>The controls' static state: the seams to the model.</summary>
internal static class ControlsModule
{
    internal static void Register() => StaticState.Register(ControlSeams.ResetForTests);
}
