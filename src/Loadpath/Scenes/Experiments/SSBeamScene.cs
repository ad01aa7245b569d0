using Loadpath.Beam;
using Loadpath.Platform.Core;
using Loadpath.Scenes.Panels;
using Loadpath.Tutorial;

namespace Loadpath.Scenes.Experiments;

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
        Course = Course,
    });

    /// <summary>
    /// The course. The quiz asks for the moment diagram of a load at mid-span, where the tutorial
    /// finds the largest moment (P·L/4). The shear box starts on: the first question uses it.
    /// </summary>
    public static readonly CourseContent Course = new(Scenario_Topic.ssb,
        new OpeningText("Objective: the forces inside a simply supported beam",
            "The beam rests on a pin at A and a roller at B, and the two supports share whatever it carries: the nearer a " +
            "point load stands to a support, the more that support takes.\n\n" +
            "You will read the largest shear force and bending moment off the diagrams and type them in, find where a point " +
            "load makes each of them largest, and then spread the load over the whole span as w kN per metre.",
            "How this experiment works", CourseBuilder.BeamHowItWorks))
    {
        Diagrams = BeamQuizzes.SimplySupported(),
    };
}
