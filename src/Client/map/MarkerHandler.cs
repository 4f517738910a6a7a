using System.Numerics;
using Client.core;
using Engine;
using Engine.Minimap;

namespace Client.map;

/// <summary>
/// The user marker: the one minimap item that marks the player's chosen destination. Hidden after
/// <see cref="Initialize"/>, shown by <see cref="Enable"/>, hidden again by <see cref="Disable"/>, which also hides it
/// once more a tenth of a second later (a show in between cancels that) and tells its subscribers.
/// </summary>
public sealed class MarkerHandler : Component
{
    public const float HideLaterSeconds = 0.1f;

    private static PerHost S => HostState<PerHost>.Current;

    private DelayedCall? _hideLater;
    private Routine? _hideLaterRoutine;

    public MiniMapItem? markerItem;
    public Vector3 defaultSize;

    public static event Action OnDisableMarker { add => AtomicDelegate.Add(ref S.DisableMarker, value); remove => AtomicDelegate.Remove(ref S.DisableMarker, value); }

    public void Construct(MiniMapItem item, Vector3 size)
    {
        markerItem = item;
        defaultSize = size;
        Initialize();
    }

    public void Initialize()
    {
        if (markerItem == null)
            return;
        markerItem.Size = defaultSize;
        markerItem.SetDefaultSize();
        markerItem.Enabled = false;
    }

    public MiniMapItem? GetMarker() => markerItem;

    public void Enable()
    {
        StopRoutine(_hideLaterRoutine);
        _hideLaterRoutine = null;
        if (markerItem == null)
            return;
        markerItem.SceneObject.SetActive(true);
        markerItem.UpdateOnce = false;
        markerItem.Enabled = true;
        markerItem.SwitchOn();
        markerItem.UpdateIcon();
    }

    public void SetPos(Vector3 position)
    {
        if (markerItem != null)
            markerItem.SceneObject.Position = position;
    }

    public void Disable()
    {
        _hideLater ??= new DelayedCall(HideLaterSeconds, HideMarkerLater);
        _hideLaterRoutine = RestartRoutine(_hideLaterRoutine, _hideLater.Begin());
        Hide();
        Volatile.Read(ref S.DisableMarker)?.Invoke();
    }

    public void ResetData(int followMode, SceneObject? followed, bool rotateWithCamera)
    {
        if (markerItem == null)
            return;
        markerItem.RotationFollowMode = followMode;
        markerItem.FollowTarget = followed;
        markerItem.RotateWithCamera = rotateWithCamera;
        markerItem.UpdateIcon();
    }

    public void DisableRotateByCamera()
    {
        if (markerItem == null)
            return;
        markerItem.RotateWithCamera = false;
        markerItem.UpdateIcon();
    }

    public void SetFollow(int followMode)
    {
        if (markerItem != null)
            markerItem.RotationFollowMode = followMode;
    }

    // Something may have shown the item again in the meantime (the full map's focus); the marker stays hidden.
    private void HideMarkerLater()
    {
        _hideLaterRoutine = null;
        Hide();
    }

    private void Hide()
    {
        if (markerItem is not { IsDestroyed: false } item)
            return;
        item.SceneObject.SetActive(false);
        item.Enabled = false;
        item.UpdateOnce = true;
        item.UpdateIcon();
        item.SwitchOff();
    }

    private sealed class PerHost
    {
        public Action? DisableMarker;
    }
}
