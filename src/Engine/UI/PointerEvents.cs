using System.Numerics;

namespace Engine.UI;

/// <summary>What a pointer handler is told: where the pointer is and what it pressed or drags.</summary>
public sealed class PointerEventData
{
    /// <summary>Position in window pixels, origin top-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last event, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public float ScrollDelta { get; internal set; }

    public int Button { get; internal set; }

    /// <summary>The object that received the press, if any.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object being dragged, if any.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The object under the pointer when the event was raised.</summary>
    public SceneObject? PointerCurrent { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Set by a handler that wants a routed event to stop (event triggers read it).</summary>
    public bool Used { get; set; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData data);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData data);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData data);
}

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

/// <summary>Components drawn over their object's children (the caret of an input field).</summary>
internal interface IUiAfterChildren
{
    void DrawAfterChildren(IDraw2D g, RectF rect, float alpha, float scale);
}

public enum EventTriggerType
{
    PointerEnter,
    PointerExit,
    PointerDown,
    PointerUp,
    PointerClick,
    BeginDrag,
    Drag,
    EndDrag,
    Scroll,
}

/// <summary>A handler that takes only some kinds of the events it could (so the rest go on to the objects above).</summary>
internal interface IPartialHandler
{
    bool Handles(Type handlerInterface);
}

/// <summary>
/// Pointer events of its object routed to listeners added in code. It takes only the kinds it has entries for, so a
/// pressable item with a trigger inside a scroll view still lets the view be dragged.
/// </summary>
public sealed class EventTrigger : Component, IPartialHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public sealed class Entry(EventTriggerType type)
    {
        public EventTriggerType EventId { get; } = type;

        public UiEvent<PointerEventData> Callback { get; } = new();
    }

    public List<Entry> Triggers { get; } = new();

    /// <summary>Adds an entry for one kind of event and returns it.</summary>
    public Entry Add(EventTriggerType type, Action<PointerEventData> listener)
    {
        var e = new Entry(type);
        e.Callback.AddListener(listener);
        Triggers.Add(e);
        return e;
    }

    bool IPartialHandler.Handles(Type handlerInterface)
    {
        var kind = handlerInterface == typeof(IPointerDownHandler) ? EventTriggerType.PointerDown
            : handlerInterface == typeof(IPointerUpHandler) ? EventTriggerType.PointerUp
            : handlerInterface == typeof(IPointerClickHandler) ? EventTriggerType.PointerClick
            : handlerInterface == typeof(IPointerEnterHandler) ? EventTriggerType.PointerEnter
            : handlerInterface == typeof(IPointerExitHandler) ? EventTriggerType.PointerExit
            : handlerInterface == typeof(IBeginDragHandler) ? EventTriggerType.BeginDrag
            : handlerInterface == typeof(IDragHandler) ? EventTriggerType.Drag
            : handlerInterface == typeof(IEndDragHandler) ? EventTriggerType.EndDrag
            : EventTriggerType.Scroll;
        for (var i = 0; i < Triggers.Count; i++)
        {
            if (Triggers[i].EventId == kind)
                return true;
        }
        return false;
    }

    private void Raise(EventTriggerType type, PointerEventData data)
    {
        for (var i = 0; i < Triggers.Count; i++)
        {
            if (Triggers[i].EventId == type)
                Triggers[i].Callback.Invoke(data);
        }
    }

    public void OnPointerDown(PointerEventData data) => Raise(EventTriggerType.PointerDown, data);

    public void OnPointerUp(PointerEventData data) => Raise(EventTriggerType.PointerUp, data);

    public void OnPointerClick(PointerEventData data) => Raise(EventTriggerType.PointerClick, data);

    public void OnPointerEnter(PointerEventData data) => Raise(EventTriggerType.PointerEnter, data);

    public void OnPointerExit(PointerEventData data) => Raise(EventTriggerType.PointerExit, data);

    public void OnBeginDrag(PointerEventData data) => Raise(EventTriggerType.BeginDrag, data);

    public void OnDrag(PointerEventData data) => Raise(EventTriggerType.Drag, data);

    public void OnEndDrag(PointerEventData data) => Raise(EventTriggerType.EndDrag, data);

    public void OnScroll(PointerEventData data) => Raise(EventTriggerType.Scroll, data);
}
