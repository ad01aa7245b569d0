using Loadpath.Beam;
using Loadpath.Platform.Core;
using Loadpath.Scenes.Panels;
using Loadpath.Tutorial;

namespace Loadpath.Scenes.Experiments;

/// <summary>
/// "Scene_2_Cantilever": the student places a cantilever in mid air, drags the point load along it
/// or switches to a distributed load, raises the force, and reads the shear force and bending
/// moment at the wall, at mid-span and at the free end from the diagrams.
/// </summary>
public static class CantileverScene
{
    public const string Name = "Scene_2_Cantilever";

    // Scene values.
    /// <summary>1000, so T = 10: a 10 m cantilever, a realistic span for the loads of 10 … 100 kN.</summary>
    public const float Length = 1000f;
    /// <summary>
    /// Ten markers, one per segment, at 1 … 10 m from the wall: the last at the free end, where the
    /// tutorial's largest moment P·L is. The load starts on marker 4, at mid-span (5 m), away from
    /// the free end that the tutorial asks the student to find.
    /// </summary>
    public const int HomeMarker = 4;
    /// <summary>Five pieces on markers 1, 3, 5, 7 and 9, each covering 2 m of the beam.</summary>
    public const int UniformPieces = 5;

    public static void Build(Scene scene) => BeamExperimentScene.Build(scene, new BeamSceneValues
    {
        Beam = BeamType.Cantilever,
        Title = "Cantilever beam",
        Length = Length,
        HomeMarker = HomeMarker,
        UniformPieces = UniformPieces,
        Course = Course,
    });

    /// <summary>
    /// The course. The quiz asks for the moment diagram of a load at the free end, the case the
    /// tutorial ends its point-load part with (P·L at the wall). The panel starts with its yes/no
    /// pair shown: the first question is answered with it.
    /// </summary>
    public static readonly CourseContent Course = new(Scenario_Topic.cantilever,
        new OpeningText("Objective: the forces inside a cantilever",
            "A cantilever is held by a wall at A and free at B. Whatever load it carries goes back to the wall: the shear " +
            "force V and the bending moment M along the beam show how.\n\n" +
            "You will move a point load P along the beam, read the largest V and M off the diagrams and type them in, find " +
            "where the load makes M largest, and then spread the load over the whole beam as w kN per metre.",
            "How this experiment works", CourseBuilder.BeamHowItWorks))
    {
        Diagrams = BeamQuizzes.Cantilever(),
        YesNoShown = true,
    };
}
