using System.Numerics;

namespace Loopline.Engine.UI;

/// <summary>The pointer as the event system sees it: positions are screen pixels from the bottom-left.</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the last event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The object that took the press (its press or click handler), if any.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that takes the drag, if any.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The front-most element under the pointer at the press.</summary>
    public GameObject? PressTarget { get; internal set; }

    public bool Dragging { get; internal set; }

    public bool EligibleForClick { get; internal set; }

    /// <summary>Scroll wheel movement of this frame.</summary>
    public float ScrollDelta { get; internal set; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}

/// <summary>A press and a release on the same handler, without a drag taking the pointer away.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData data);
}

/// <summary>Implementing this makes an object a drag target; begin and end are optional.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData data);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData data);
}

public interface IScrollHandler
{
    void OnScroll(PointerEventData data);
}

public interface ISelectHandler
{
    void OnSelect();
}

public interface IDeselectHandler
{
    void OnDeselect();
}

/// <summary>Called every frame on the selected object (keyboard input of text fields).</summary>
public interface IUpdateSelectedHandler
{
    void OnUpdateSelected(InputDevice device);
}
