using Loadpath.Platform.Core;

namespace Loadpath.Tutorial;

/// <summary>
/// Whether the scene's tutorial is asking the student for a quantity right now, so that nothing
/// else on screen (the calculator, the diagrams' notes, a worked solution) gives the answer away
/// meanwhile. One per scene, filled by the scene's <see cref="ScenarioManager"/>; in a scene without
/// a tutorial nothing is asked. Ask it from a component with <c>TutorialAnswers.IsAsked(Scene, Quantity.MaxShear)</c>.
/// </summary>
public sealed class TutorialAnswers : SceneSystem
{
    /// <summary>The scene's tutorial engine, or null.</summary>
    public ScenarioManager? Tutor { get; internal set; }

    /// <summary>
    /// True while the current step asks for <paramref name="q"/> and it has not been answered
    /// right yet; false once answered, once the step is passed and once the tutorial is finished.
    /// </summary>
    public bool IsAsked(Quantity q) => Tutor != null && Tutor.IsAsked(q);

    /// <summary>Wrong answers given for <paramref name="q"/> in the current step; 0 without a tutorial.</summary>
    public int WrongTries(Quantity q) => Tutor?.WrongTries(q) ?? 0;

    /// <summary>The tutorial's current step index, or −1 without a tutorial.</summary>
    public int Step => Tutor?.GetCurrentIndex() ?? -1;

    /// <summary><see cref="IsAsked(Quantity)"/> of <paramref name="scene"/>; false for a scene without a tutorial (or none). No allocation.</summary>
    public static bool IsAsked(Scene? scene, Quantity q) => scene?.FindSystem<TutorialAnswers>()?.IsAsked(q) == true;
}
