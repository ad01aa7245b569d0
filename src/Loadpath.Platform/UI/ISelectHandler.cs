using Loadpath.Platform.Events;

namespace Loadpath.Platform.UI;

/// <summary>Told when the event system makes its object the current selection.</summary>
public interface ISelectHandler { void OnSelect(PointerEventData? e); }

/// <summary>Told when its object stops being the current selection.</summary>
public interface IDeselectHandler { void OnDeselect(PointerEventData? e); }
