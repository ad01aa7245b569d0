using Loadpath.Platform.Events;

namespace Loadpath.Platform.UI;

/// <summary>A control that runs its <see cref="OnClick"/> actions when tapped (press and release on it without a drag).</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractive) return;
        OnClick.Invoke();
    }
}
