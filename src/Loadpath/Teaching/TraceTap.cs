using Loadpath.Platform.Core;
using Loadpath.Platform.Events;

namespace Loadpath.Teaching;

/// <summary>
/// A tap on a value: a solution line (<see cref="line"/>, its index) or a calculator line naming
/// the solution line that works it out (<see cref="key"/>). The card highlights that line and where
/// its values come from; from the calculator, <see cref="tabs"/> turns to the solution first.
/// </summary>
public sealed class TraceTap : Component, IPointerClickHandler
{
    public SolutionCard? card;
    /// <summary>The line's index in the card, or −1 when <see cref="key"/> names it.</summary>
    public int line = -1;
    public string? key;
    public CalculatorTabs? tabs;

    public void OnPointerClick(PointerEventData e)
    {
        if (card == null) return;
        if (line >= 0) { card.Tapped(line); return; }
        tabs?.Show(solution: true);
        // From the calculator the line is shown highlighted, not toggled off by a second tap.
        if (card.Highlighted != key) card.Trace(key);
    }
}
