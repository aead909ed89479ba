/*
 * Turns the UI callbacks of one object into calls on public delegate fields, so other code can
 * react to a click or selection without a component of its own. Callers get the listener through
 * Get and then set the fields; a callback whose field is null does nothing.
 */
using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>Forwards the UI's pointer and selection events of its object to plain delegates.</summary>
public sealed class EventTriggerListener : Behaviour,
    IPointerClickHandler, IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler, IPointerUpHandler,
    ISelectHandler, IUpdateSelectedHandler
{
    public delegate void VoidDelegate(GameObject go);

    /// <summary>
    /// These are plain fields, not events: += adds to the handlers present, while = replaces them
    /// all.
    /// </summary>
    public VoidDelegate? onClick;
    public VoidDelegate? onDown;
    public VoidDelegate? onEnter;
    public VoidDelegate? onExit;
    public VoidDelegate? onUp;
    public VoidDelegate? onSelect;
    public VoidDelegate? onUpdateSelect;

    /// <summary>
    /// Reuses a listener already on the object, so callers asking for the same object share its
    /// delegate fields.
    /// </summary>
    public static EventTriggerListener Get(GameObject go) => go.GetComponent<EventTriggerListener>() ?? go.AddComponent<EventTriggerListener>();

    public void OnPointerClick(PointerEventData eventData) => onClick?.Invoke(gameObject);
    public void OnPointerDown(PointerEventData eventData) => onDown?.Invoke(gameObject);
    public void OnPointerEnter(PointerEventData eventData) => onEnter?.Invoke(gameObject);
    public void OnPointerExit(PointerEventData eventData) => onExit?.Invoke(gameObject);
    public void OnPointerUp(PointerEventData eventData) => onUp?.Invoke(gameObject);
    public void OnSelect(BaseEventData eventData) => onSelect?.Invoke(gameObject);
    public void OnUpdateSelected(BaseEventData eventData) => onUpdateSelect?.Invoke(gameObject);
}
