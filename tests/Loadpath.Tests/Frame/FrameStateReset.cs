using System.Runtime.CompilerServices;
using Loadpath.Frame;
using Loadpath.Platform.Core;

namespace Loadpath.Tests.Frame;

/// <summary>Puts the registry and the game flow's statics back at every engine reset.</summary>
internal static class FrameStateReset
{
#pragma warning disable CA2255 // a test assembly is the one place this belongs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Wire()
    {
        EngineReset.Extra.Add(Global.ResetForTests);
        EngineReset.Extra.Add(GameLogic.ResetForTests);
        EngineReset.Extra.Add(BackButtonExecute.ResetForTests);
    }
}
