using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// The surface a drag turns the previewed character on: a drag to the right turns it to a smaller yaw, 13 degrees a
/// second per pixel of the step; its pitch and roll stay. It takes the local player at its start and remembers that
/// rotation for <see cref="SetDefaultRotate"/>; it registers itself as the one the host reaches as it is created.
/// </summary>
public sealed class ChoseRotate : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IDragHandler
{
    public SceneObject? player;
    public float speedDragBigMapByMouse = 13;
    public Quaternion default_ped_rotate = Quaternion.Identity;
    private bool _pressed;
    private Vector2 _last;

    public static ChoseRotate? instance
    {
        get => HostState<Holder>.Current.Instance is { IsDestroyed: false } i ? i : null;
        private set => HostState<Holder>.Current.Instance = value;
    }

    /// <summary>Makes this surface the one the host reaches.</summary>
    public void Register() => instance = this;

    protected override void Awake() => Register();

    protected override void Start()
    {
        player ??= DialogsWiring.Current?.LocalPlayer?.Object();
        if (player != null)
            default_ped_rotate = player.Rotation;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>The character back at the rotation it had when the surface started.</summary>
    public void SetDefaultRotate()
    {
        if (player is { IsDestroyed: false })
            player.Rotation = default_ped_rotate;
    }

    public void OnPointerDown(PointerEventData data)
    {
        _pressed = true;
        _last = data.Position;
    }

    public void OnPointerUp(PointerEventData data) => _pressed = false;

    public void OnPointerExit(PointerEventData data)
    {
    }

    public void OnDrag(PointerEventData data)
    {
        if (!_pressed || player is not { IsDestroyed: false })
            return;
        var e = player.EulerAngles;
        player.EulerAngles = e with { Y = e.Y - (data.Position.X - _last.X) * speedDragBigMapByMouse * Time.DeltaTime };
        _last = data.Position;
    }

    private sealed class Holder
    {
        public ChoseRotate? Instance;
    }
}
