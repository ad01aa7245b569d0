using Loadpath.Beam;
using Loadpath.Quiz;
using Loadpath.Scenes.Panels;

namespace Loadpath.Scenes.Experiments;

/// <summary>
/// The beam experiments' quiz questions: pick the bending-moment diagram of a given beam and load.
/// Each question's wrong diagrams are shapes a student may mix up with the right one; all are drawn
/// on the same side of the axis, so the choice is about the shape, not about a sign convention.
/// </summary>
public static class BeamQuizzes
{
    /// <summary>
    /// Cantilever fixed at A, point load P at the free end B: M = −P(L − x), largest (P L) at A and
    /// zero at B. Against it: the same line the wrong way round, and the parabola of a uniform load.
    /// </summary>
    public static DiagramQuizContent Cantilever() => new("Quiz: the cantilever",
        "The beam is fixed at A (left) and free at B. A point load P acts at B. Which diagram shows its bending moment?",
        BeamDiagrams.Sketch(BeamType.Cantilever, LoadType.PointLoad, 1f),
        [
            BeamDiagrams.Diagram(BeamDiagrams.MomentLargestAtFreeEnd, "Choice1"),
            BeamDiagrams.Diagram(BeamDiagrams.CantileverEndLoadMoment, "Choice2"),
            BeamDiagrams.Diagram(BeamDiagrams.CantileverUdlMoment, "Choice3"),
        ], 1);

    /// <summary>
    /// Simply supported at A and B, point load P at mid-span: a triangle, P L / 4 under the load and
    /// zero at the supports. Against it: a uniform load's parabola, and a triangle peaking at a support.
    /// </summary>
    public static DiagramQuizContent SimplySupported() => new("Quiz: the simply supported beam",
        "The beam rests on a support at A and one at B. A point load P acts at mid-span. Which diagram shows its bending moment?",
        BeamDiagrams.Sketch(BeamType.SSB, LoadType.PointLoad, 0.5f),
        [
            BeamDiagrams.Diagram(BeamDiagrams.UdlMoment, "Choice1"),
            BeamDiagrams.Diagram(BeamDiagrams.MomentPeakAtSupport, "Choice2"),
            BeamDiagrams.Diagram(BeamDiagrams.MidSpanPointMoment, "Choice3"),
        ], 2);
}
