using Loadpath.Platform.Core;

namespace Loadpath.Column;

/// <summary>The column's static state: the manager's single instance.</summary>
internal static class ColumnModule
{
    internal static void Register() => StaticState.Register(CylinderManager.ResetForTests);
}
