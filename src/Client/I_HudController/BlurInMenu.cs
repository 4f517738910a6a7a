using Client.core;
using Client.N_Network;
using Engine;
using Engine.Rendering;

namespace Client.I_HudController;

/// <summary>
/// Blurs the world behind a full-screen menu with a global volume of its own ("BlurInMenu_Volume" on the
/// "PostProcess" layer, priority 9999) and, while the menu covers the screen, turns off the costly effects of the
/// normal view: the regular post-processing, the temporary shadows and, at reflection level 1, the vehicle
/// reflections. Menus nest: the blur goes only when the last one closes. The character-change dialog forces it off.
/// One per host (<see cref="instance"/>); the settings switch it with <see cref="Enable"/> and <see cref="Disable"/>.
/// </summary>
public sealed class BlurInMenu : Component
{
    public const string VolumeName = "BlurInMenu_Volume";
    public const string VolumeLayer = "PostProcess";
    public const float VolumePriority = 9999;

    private readonly Action _turnOn;
    private readonly Action _turnOff;
    private readonly Action _forceOff;
    private Action? _unlisten;
    private bool _enabled;
    private bool _saidNoLayer;

    public BlurInMenu()
    {
        _turnOn = TurnOn;
        _turnOff = TurnOff;
        _forceOff = ForceOff;
    }

    public static BlurInMenu? instance => HostState<Slot>.Current.Instance is { IsDestroyed: false } live ? live : null;

    /// <summary>The blur profile: the whole picture blurred at full strength and dimmed a little.</summary>
    public VolumeProfile profile { get; set; } = new(new PostProcessSettings
    {
        Blur = true,
        BlurAmount = 1,
        ImageFiltering = true,
        Brightness = -0.25f,
        Saturation = -0.2f,
    }, "BlurInMenu");

    /// <summary>The blur volume, made inactive at start.</summary>
    public Volume? volume { get; private set; }

    /// <summary>Whether the blur is showing now.</summary>
    public bool IsBlurring => volume is { SceneObject.ActiveSelf: true };

    private static IMenuBlurWorld? World => HudWiring.Current?.MenuBlur;

    /// <summary>The host's menu blur, made once and kept across scenes.</summary>
    public static BlurInMenu Ensure()
    {
        if (instance is { } live)
            return live;
        var o = new SceneObject(nameof(BlurInMenu));
        SceneObject.DontDestroyOnLoad(o);
        return o.AddComponent<BlurInMenu>();
    }

    public void Enable()
    {
        _enabled = true;
        Listen();
        if (World is { AnyMenuOpen: true })
            TurnOn();
    }

    public void Disable()
    {
        _enabled = false;
        TurnOff();
        Unlisten();
    }

    public bool IsEnabled() => _enabled;

    protected override void Awake() => HostState<Slot>.Current.Instance = this;

    protected override void Start()
    {
        var o = new SceneObject(VolumeName, SceneObject);
        o.SetActive(false);
        volume = o.AddComponent<Volume>();
        volume.IsGlobal = true;
        volume.Priority = VolumePriority;
        volume.Profile = profile;
        // The setting may have been read before this object existed.
        if (!_enabled && World is { BlurSettingOn: true })
            Enable();
    }

    protected override void OnDestroy()
    {
        Unlisten();
        if (HostState<Slot>.Current.Instance == this)
            HostState<Slot>.Current.Instance = null;
    }

    private void Listen()
    {
        if (_unlisten != null)
            return;
        Network.onOpenMenu += _turnOn;
        Network.onCloseMenu += _turnOff;
        var characterChange = World?.ListenCharacterChange(_forceOff, _forceOff);
        _unlisten = () =>
        {
            Network.onOpenMenu -= _turnOn;
            Network.onCloseMenu -= _turnOff;
            characterChange?.Invoke();
        };
    }

    private void Unlisten()
    {
        _unlisten?.Invoke();
        _unlisten = null;
    }

    private void TurnOn()
    {
        if (!_enabled || World is not { LocalPlayerState: { } state } world || IsQuiet(state))
            return;
        if (BaseCameraData() is not { } data || volume == null)
            return;
        PutOnLayer(volume.SceneObject);
        world.SetRegularPostProcess(false);
        world.SetTempShadows(false);
        if (world.VehicleReflectionLevel == 1)
            world.SetVehicleReflections(false);
        volume.SceneObject.SetActive(true);
        data.RenderPostProcessing = true;
    }

    private void TurnOff()
    {
        if (World is not { } world || (_enabled && world.AnyMenuOpen))
            return;
        if (volume == null || world.LocalPlayerState is not { } state || IsQuiet(state))
            return;
        Restore(world);
    }

    private void ForceOff()
    {
        if (volume != null && World is { } world)
            Restore(world);
    }

    // The normal view's effects come back as the settings hold them: a player who keeps post-processing off does
    // not find it on after a menu.
    private void Restore(IMenuBlurWorld world)
    {
        world.SetRegularPostProcess(world.StoredPostProcess);
        world.SetTempShadows(true);
        if (world.VehicleReflectionLevel == 1)
            world.SetVehicleReflections(true);
        volume!.SceneObject.SetActive(false);
        if (BaseCameraData() is { } data)
            data.RenderPostProcessing = world.StoredPostProcess;
    }

    // The layer names come with the map's content, which may load after this object was made.
    private void PutOnLayer(SceneObject o)
    {
        var layer = LayerMask.NameToLayer(VolumeLayer);
        if (layer >= 0)
            o.Layer = layer;
        else if (!_saidNoLayer)
        {
            _saidNoLayer = true;
            Log.Warning($"[BlurInMenu] no layer \"{VolumeLayer}\"; the blur volume stays on its own layer");
        }
    }

    // Behaviour states in which the menu blur never touches the rendering.
    private static bool IsQuiet(int state) => state is 1 or 23 or 25;

    private static AdditionalCameraData? BaseCameraData() =>
        Game.Instance?.baseCamera is { IsDestroyed: false } camera ? camera.SceneObject.GetComponent<AdditionalCameraData>() : null;

    // The host's one menu blur.
    private sealed class Slot
    {
        public BlurInMenu? Instance;
    }
}
