namespace Loadpath.Platform.Events;

// Components on a UI element or on a collider's object implement these to receive pointer events.
// The event system sends each to the first object up the hierarchy from the hit that handles it.

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>Press and release on the same object without a drag.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>Told of a press that may become a drag, before any drag event; may clear <see cref="PointerEventData.UseDragThreshold"/>.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
/// <summary>The released-over object of a drag.</summary>
public interface IDropHandler { void OnDrop(PointerEventData e); }
/// <summary>The mouse wheel turned over the object (<see cref="PointerEventData.ScrollDelta"/>).</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }
