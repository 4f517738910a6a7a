using Engine;

namespace Client.dialogs;

/// <summary>The preview cameras of the clothes shop (whole body, head, torso, legs), switched by the host.</summary>
public sealed class ChooseCamera : Component
{
    public SceneObject? ped_camera, head_camera, torso_camera, pants_camera;

    public static ChooseCamera? instance
    {
        get => HostState<Holder>.Current.Instance is { IsDestroyed: false } i ? i : null;
        private set => HostState<Holder>.Current.Instance = value;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    private sealed class Holder
    {
        public ChooseCamera? Instance;
    }
}

/// <summary>The preview cameras of the head and height change, laid out as the clothes shop's.</summary>
public sealed class ChangeHeadCamera : Component
{
    public SceneObject? ped_camera, head_camera, torso_camera, pants_camera;

    public static ChangeHeadCamera? instance
    {
        get => HostState<Holder>.Current.Instance is { IsDestroyed: false } i ? i : null;
        private set => HostState<Holder>.Current.Instance = value;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    private sealed class Holder
    {
        public ChangeHeadCamera? Instance;
    }
}
