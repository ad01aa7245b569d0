using Loadpath.Beam;
using Loadpath.Platform.Core;

namespace Loadpath.Scenes;

/// <summary>
/// "Scene_3_SSBeams": the student places a simply supported beam (a pin at A, a roller at B) in mid
/// air, moves the point load from support to support or switches to a distributed load, and
/// watches the reactions, the shear force and the bending moment under the load follow.
/// </summary>
public static class SSBeamScene
{
    public const string Name = "Scene_3_SSBeams";

    // Scene values.
    /// <summary>1000, so T = 10: a 10 m beam between its supports.</summary>
    public const float Length = 1000f;
    /// <summary>
    /// Nine markers (one fewer than segments) at 1 … 9 m from A: marker 4 stands at mid-span, where
    /// P·a·b/L is largest (2.5 P), as the tutorial expects; the first and last, next to the
    /// supports, give the largest reactions (0.9 P). The load starts on marker 2 (3 m from A), where
    /// the tutorial puts it, so that the two reactions differ (0.7 P and 0.3 P).
    /// </summary>
    public const int HomeMarker = 2;
    /// <summary>Nine pieces, one on each marker, each covering a ninth of the span.</summary>
    public const int UniformPieces = 9;

    public static void Build(Scene scene) => BeamExperimentScene.Build(scene, new BeamSceneValues
    {
        Beam = BeamType.SSB,
        Title = "Simply supported beam",
        Length = Length,
        HomeMarker = HomeMarker,
        UniformPieces = UniformPieces,
    });
}
