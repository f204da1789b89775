using System.Numerics;

namespace Loopline.Engine.UI;

/// <summary>
/// Turns the input device's pointer and keys into UI events, once per frame in the input phase:
/// press, release, click, drag begin, drag and drag end (with the press and current positions),
/// scroll, and the selected object's keyboard updates. One per scene: the first one enabled is
/// current; disabling it switches all UI input off (the raycast still answers). A press goes to
/// the front-most element under the pointer and its parents, never to what lies behind it.
/// </summary>
public sealed class EventSystem : Component
{
    private readonly List<RaycastResult> results = [];
    private readonly PointerEventData pointer = new();
    private bool tracking;
    private GameObject? selected;

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    public GameObject? CurrentSelected => selected is { IsDestroyed: false } ? selected : null;

    public PointerEventData Pointer => pointer;

    /// <summary>The current event system of a loop, or null.</summary>
    public static EventSystem? Current(GameLoop loop) => UiSystem.Of(loop).EventSystem;

    /// <summary>Creates an object with an event system in the loop's scene.</summary>
    public static EventSystem Create(GameLoop loop, string name = "EventSystem") =>
        loop.Scene.CreateObject(name).AddComponent<EventSystem>();

    /// <summary>Every UI element under a screen position, front to back.</summary>
    public void RaycastAll(Vector2 screen, List<RaycastResult> hits) => UiSystem.Of(Loop).RaycastAll(screen, hits);

    /// <summary>True when the pointer is over a UI element that takes the pointer.</summary>
    public bool IsPointerOverUi()
    {
        var device = Loop.Services.Get<InputDevice>();
        return device is not null && UiSystem.Of(Loop).IsPointerOverUi(device.PointerPosition);
    }

    public bool IsPointerOverUi(Vector2 screen) => UiSystem.Of(Loop).IsPointerOverUi(screen);

    /// <summary>Selects an object (a text field takes the keyboard); the previous one is deselected.</summary>
    public void SetSelected(GameObject? obj)
    {
        if (ReferenceEquals(obj, selected))
        {
            return;
        }
        var previous = selected;
        selected = obj;
        if (previous is { IsDestroyed: false })
        {
            Execute<IDeselectHandler>(previous, static h => h.OnDeselect());
        }
        if (obj is not null)
        {
            Execute<ISelectHandler>(obj, static h => h.OnSelect());
        }
    }

    protected internal override void OnEnable()
    {
        var ui = UiSystem.Of(Loop);
        if (ui.EventSystem is { } other && other != this && !other.IsDestroyed)
        {
            Log.Warning($"A second event system '{Name}' was enabled; '{other.Name}' stays current.");
            return;
        }
        ui.EventSystem = this;
    }

    protected internal override void OnDisable()
    {
        CancelPointer();
        SetSelected(null);
    }

    protected internal override void OnDestroy()
    {
        var ui = UiSystem.Of(Loop);
        if (ui.EventSystem == this)
        {
            ui.EventSystem = null;
        }
    }

    /// <summary>One frame of UI input; the UI system calls it in the input phase.</summary>
    internal void Process()
    {
        var device = Loop.Services.Get<InputDevice>();
        if (device is null)
        {
            return;
        }
        var position = device.PointerPosition;
        if (device.PointerPressedThisFrame)
        {
            Press(position);
        }
        if (tracking)
        {
            Move(position);
        }
        if (device.PointerReleasedThisFrame && tracking)
        {
            Release(position);
        }
        if (device.ScrollDelta != 0)
        {
            var target = FindHandler<IScrollHandler>(UiSystem.Of(Loop).RaycastFirst(position));
            if (target is not null)
            {
                pointer.ScrollDelta = device.ScrollDelta;
                pointer.Position = position;
                Execute<IScrollHandler, PointerEventData>(target, static (h, d) => h.OnScroll(d), pointer);
            }
        }
        if (selected is { IsDestroyed: false } current && current.ActiveInHierarchy)
        {
            Execute<IUpdateSelectedHandler, InputDevice>(current, static (h, d) => h.OnUpdateSelected(d), device);
        }
    }

    private void Press(Vector2 position)
    {
        var hit = UiSystem.Of(Loop).RaycastFirst(position);
        pointer.Position = position;
        pointer.PressPosition = position;
        pointer.Delta = Vector2.Zero;
        pointer.PressTarget = hit;
        pointer.Dragging = false;
        pointer.EligibleForClick = true;
        tracking = true;

        // pressing elsewhere than the selected object drops the selection
        var selectable = FindHandler<ISelectHandler>(hit);
        if (selectable != selected)
        {
            SetSelected(null);
        }

        var down = FindHandler<IPointerDownHandler>(hit);
        if (down is not null)
        {
            Execute<IPointerDownHandler, PointerEventData>(down, static (h, d) => h.OnPointerDown(d), pointer);
        }
        pointer.PointerPress = down ?? FindHandler<IPointerClickHandler>(hit);
        pointer.PointerDrag = FindHandler<IDragHandler>(hit);
    }

    private void Move(Vector2 position)
    {
        pointer.Delta = position - pointer.Position;
        pointer.Position = position;
        var drag = pointer.PointerDrag;
        if (drag is null || drag.IsDestroyed)
        {
            return;
        }
        if (!pointer.Dragging && Vector2.Distance(position, pointer.PressPosition) >= DragThreshold)
        {
            pointer.Dragging = true;
            Execute<IBeginDragHandler, PointerEventData>(drag, static (h, d) => h.OnBeginDrag(d), pointer);
            if (pointer.PointerPress is { } press && press != drag)
            {
                // the drag takes the pointer: the pressed element is released and gets no click
                Execute<IPointerUpHandler, PointerEventData>(press, static (h, d) => h.OnPointerUp(d), pointer);
                pointer.EligibleForClick = false;
                pointer.PointerPress = null;
            }
        }
        if (pointer.Dragging && pointer.Delta != Vector2.Zero)
        {
            Execute<IDragHandler, PointerEventData>(drag, static (h, d) => h.OnDrag(d), pointer);
        }
    }

    private void Release(Vector2 position)
    {
        pointer.Position = position;
        var press = pointer.PointerPress;
        if (press is { IsDestroyed: false })
        {
            Execute<IPointerUpHandler, PointerEventData>(press, static (h, d) => h.OnPointerUp(d), pointer);
            var under = FindHandler<IPointerClickHandler>(UiSystem.Of(Loop).RaycastFirst(position));
            if (pointer.EligibleForClick && under == press)
            {
                Execute<IPointerClickHandler, PointerEventData>(press, static (h, d) => h.OnPointerClick(d), pointer);
            }
        }
        if (pointer.Dragging && pointer.PointerDrag is { IsDestroyed: false } drag)
        {
            Execute<IEndDragHandler, PointerEventData>(drag, static (h, d) => h.OnEndDrag(d), pointer);
        }
        ResetPointer();
    }

    private void CancelPointer()
    {
        if (!tracking)
        {
            return;
        }
        if (pointer.PointerPress is { IsDestroyed: false } press)
        {
            Execute<IPointerUpHandler, PointerEventData>(press, static (h, d) => h.OnPointerUp(d), pointer);
        }
        if (pointer.Dragging && pointer.PointerDrag is { IsDestroyed: false } drag)
        {
            Execute<IEndDragHandler, PointerEventData>(drag, static (h, d) => h.OnEndDrag(d), pointer);
        }
        ResetPointer();
    }

    private void ResetPointer()
    {
        tracking = false;
        pointer.PointerPress = null;
        pointer.PointerDrag = null;
        pointer.PressTarget = null;
        pointer.Dragging = false;
        pointer.EligibleForClick = false;
    }

    /// <summary>The object itself or its nearest parent with a live handler of that kind.</summary>
    public static GameObject? FindHandler<T>(GameObject? obj)
        where T : class
    {
        for (var t = obj?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && IsLiveHandler(components[i]))
                {
                    return t.GameObject;
                }
            }
        }
        return null;
    }

    private static bool IsLiveHandler(Component c) => c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy;

    private static void Execute<T>(GameObject obj, Action<T> call)
        where T : class
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && IsLiveHandler(components[i]))
            {
                try
                {
                    call(handler);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
    }

    private static void Execute<T, TArg>(GameObject obj, Action<T, TArg> call, TArg arg)
        where T : class
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && IsLiveHandler(components[i]))
            {
                try
                {
                    call(handler, arg);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
    }
}
