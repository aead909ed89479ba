/*
 * Defines the handler interfaces through which components opt in to UI events, and the event data
 * they receive, which PointerInput reuses from one event of a pointer to the next, so a handler
 * must copy what it needs later.
 */
using System.Numerics;

namespace AqiFootball.Engine;

public class BaseEventData
{
    public GameObject? selectedObject { get; set; }
    public bool used { get; private set; }
    public void Use() => used = true;
}

/// <summary>One pointer's event, positions in screen pixels (origin bottom left).</summary>
public class PointerEventData : BaseEventData
{
    public int pointerId { get; set; }
    public Vector2 position { get; set; }
    /// <summary>
    /// Drag travel is measured from here and divided by the canvas scale: at scale 0.5, 5 pixels
    /// meet a threshold of 10.
    /// </summary>
    public Vector2 pressPosition { get; set; }
    public Vector2 delta { get; set; }
    /// <summary>
    /// Set to null once a drag begins on a different object; the pressed one then gets its up event
    /// but no click.
    /// </summary>
    public GameObject? pointerPress { get; set; }
    public GameObject? pointerEnter { get; set; }
    public GameObject? pointerDrag { get; set; }
    public bool dragging { get; set; }
    public int clickCount { get; set; }
}

public interface IEventSystemHandler { }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }
public interface IUpdateSelectedHandler : IEventSystemHandler { void OnUpdateSelected(BaseEventData eventData); }
/// <summary>
/// Sent to the object found through IDragHandler, so without that handler on the same object it is
/// not called.
/// </summary>
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
