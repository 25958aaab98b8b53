namespace Quillmoor.Engine.UI;

/// <summary>What a UI pointer handler is told: which pointer, where it is and where it went down.</summary>
public sealed class PointerEventData
{
    /// <summary>Finger id of the touch; -1 for the hovering mouse.</summary>
    public int PointerId { get; internal set; }
    /// <summary>Screen pixels, origin bottom left.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object that received the press, while the pointer is down.</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object the pointer is over (the one that got the enter).</summary>
    public GameObject? PointerEnter { get; internal set; }
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
