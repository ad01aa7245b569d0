using Loadpath.Platform.Core;
using Loadpath.Tutorial;

namespace Loadpath.Beam;

/// <summary>
/// Whether the scene's tutorial waits for a typed beam value (the largest shear force or bending
/// moment). Meanwhile the worked numbers (the calculator's reactions and moment, the diagrams'
/// notes, the model's reaction labels) show no number: each follows from the others with a step of
/// statics (R<sub>A</sub> = M / a under a load 1 m from A reads 45 against 45 kN m), so all of
/// them wait until the answer is right, and the student reads the value off the diagram.
/// </summary>
public static class AskedValues
{
    /// <summary>No allocation.</summary>
    public static bool Any(Scene? scene) =>
        TutorialAnswers.IsAsked(scene, Quantity.MaxShear) || TutorialAnswers.IsAsked(scene, Quantity.MaxMoment);
}
