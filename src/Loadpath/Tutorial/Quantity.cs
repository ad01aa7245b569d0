namespace Loadpath.Tutorial;

/// <summary>
/// What a tutorial step asks the student to find out: a number to type, a yes/no to decide or a
/// place to move the load to. While a step asks one, nothing else on screen should give it away
/// (<see cref="TutorialAnswers.IsAsked(Quantity)"/>).
/// </summary>
public enum Quantity
{
    /// <summary>Whether the column buckles (yes or no).</summary>
    Buckles,
    /// <summary>Whether the largest shear force changes as the point load moves (yes or no).</summary>
    MaxShearChanges,
    /// <summary>
    /// The largest shear force in magnitude, kN: for the cantilever the wall's reaction, for the
    /// simply supported beam the larger support reaction.
    /// </summary>
    MaxShear,
    /// <summary>The largest bending moment in magnitude, kN m: at the wall, or under the load (mid-span for the distributed load).</summary>
    MaxMoment,
    /// <summary>Where the point load makes the shear force largest (next to a support).</summary>
    PlaceOfMaxShear,
    /// <summary>Where the point load makes the bending moment largest (the free end; mid-span).</summary>
    PlaceOfMaxMoment,
}
