using System.Numerics;
using Engine;

namespace Client.dialogs;

/// <summary>
/// The character model of the skin choice (custom dialog 2): it remembers where it stood when it started, stands in
/// the choosing pose while the choice is open, and goes back when the player answers. Its four preview cameras are
/// switched by the choice's window.
/// </summary>
public sealed class RegSkin : Component
{
    private static readonly Vector3 SelectPosition = new(0.305f, 0.159999f, -4.766f);
    private static readonly Quaternion SelectRotation = new(0f, 0.9777f, 0f, 0.20999f);

    public SceneObject? ped_camera, head_camera, torso_camera, pants_camera;
    public Vector3 default_position;
    public Quaternion default_rotation = Quaternion.Identity;

    /// <summary>The registration model of this host; null when there is none.</summary>
    public static RegSkin? instance
    {
        get => HostState<Holder>.Current.Instance is { IsDestroyed: false } i ? i : null;
        private set => HostState<Holder>.Current.Instance = value;
    }

    /// <summary>The choosing pose.</summary>
    public void SetSelectSkinPed()
    {
        SceneObject.Position = SelectPosition;
        SceneObject.Rotation = Quaternion.Normalize(SelectRotation);
    }

    /// <summary>Back to the remembered pose.</summary>
    public void SetDefaultPositionPed()
    {
        SceneObject.Position = default_position;
        SceneObject.Rotation = default_rotation;
    }

    /// <summary>A new remembered pose (beside the car), taken at once.</summary>
    public void SetPositionPedToCar(Vector3 position, Quaternion rotation)
    {
        (default_position, default_rotation) = (position, rotation);
        SetDefaultPositionPed();
    }

    protected override void Awake()
    {
        instance = this;
        (default_position, default_rotation) = (SceneObject.Position, SceneObject.Rotation);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    private sealed class Holder
    {
        public RegSkin? Instance;
    }
}
