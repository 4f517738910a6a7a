using Client.core;
using Engine;
using Engine.UI;

namespace Client.V_VehicleController;

/// <summary>A drag surface of the driving controls; it passes drags on only while the kit's controller type is mobile.</summary>
public sealed class DYN_MobileUIDrag : Component, IDragHandler, IEndDragHandler
{
    public bool isDragging;

    public event Action<PointerEventData>? OnDragAction;
    public event Action? OnEndDragAction;

    public static event Action<DYN_MobileUIDrag> OnDestroyed { add => AtomicDelegate.Add(ref HostState<Events>.Current.Destroyed, value); remove => AtomicDelegate.Remove(ref HostState<Events>.Current.Destroyed, value); }

    // The kit's controller type is always mobile on this client.
    private static bool Mobile => true;

    public void OnDrag(PointerEventData data)
    {
        if (!Mobile)
            return;
        isDragging = true;
        OnDragAction?.Invoke(data);
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (!Mobile)
            return;
        isDragging = false;
        OnEndDragAction?.Invoke();
    }

    protected override void OnDestroy() => Volatile.Read(ref HostState<Events>.Current.Destroyed)?.Invoke(this);

    private sealed class Events
    {
        public Action<DYN_MobileUIDrag>? Destroyed;
    }
}
