using Engine;
using Engine.UI;

namespace Client.I_HudController;

/// <summary>
/// The HUD's registry of interface controllers: which situation is current (on foot, in a vehicle), and the switches
/// the game root, the local player and the windows use to show and hide the groups.
/// </summary>
public sealed class HudController : Component
{
    public const string TemplateAddress = "Assets/Game/G_Interfaces_Systems/InterfaceSystems_Addr/I_HudController/HudController.prefab";

    /// <summary>Interface types.</summary>
    public const int None = 0, Hud = 1, Walk = 2, Vehicle = 3;

    public static HudController? Instance
    {
        get => S.Instance;
        private set => S.Instance = value;
    }

    public HudDown? HudDown;

    /// <summary>Parents of the HUD's parts by how often they change.</summary>
    public SceneObject? staticParent, rarelyParent, oftenParent;

    public HudInterfaceController? _hudInterfaceController;

    public readonly List<BaseInterfaceController?> _interfaceControllers = [];

    public CanvasGroup? _canvasGroup;

    /// <summary>The current interface type; only <see cref="Set"/> changes it.</summary>
    public int CurrentKind { get; private set; }

    /// <summary>Makes <paramref name="type"/> current: its controllers are enabled and every other one disabled.</summary>
    public void Set(int type)
    {
        CurrentKind = type;
        foreach (var controller in _interfaceControllers)
        {
            if (Live(controller) is not { } c)
                continue;
            if (c.typeInterface == type)
                c.Enable();
            else
                c.Disable();
        }
    }

    /// <summary>Disables the controllers of <paramref name="type"/>; the current type stays.</summary>
    public void Disable(int type)
    {
        foreach (var controller in _interfaceControllers)
        {
            if (Live(controller) is { } c && c.typeInterface == type)
                c.Disable();
        }
    }

    public void EnableCurrentInterface()
    {
        foreach (var controller in _interfaceControllers)
        {
            if (Live(controller) is { } c && c.typeInterface == CurrentKind)
                c.Enable();
        }
    }

    /// <summary>Disables the current controllers and releases held inputs, so a button held as they vanish does not stay pressed.</summary>
    public void DisableCurrentInterface()
    {
        foreach (var controller in _interfaceControllers)
        {
            if (Live(controller) is { } c && c.typeInterface == CurrentKind)
                c.Disable();
        }
        core.InputService.ExistingInstance?.ResetRepeatableEvents();
    }

    /// <summary>Shows or hides the always-present HUD only.</summary>
    public void ToggleHud(bool show)
    {
        if (Live(_hudInterfaceController) is not { } hud)
            return;
        if (show)
            hud.Enable();
        else
            hud.Disable();
    }

    /// <summary>Makes the whole HUD invisible; nothing is switched off, so showing it again restores it as it was.</summary>
    public void HideAllInterfaces() => SetAlpha(0);

    public void ShowAllInterfaces() => SetAlpha(1);

    public void Add(BaseInterfaceController controller)
    {
        if (_interfaceControllers.Contains(controller))
        {
            Log.Error("newInterface already exists!");
            return;
        }
        _interfaceControllers.Add(controller);
    }

    /// <summary>The first controller whose class is exactly <typeparamref name="T"/> (a subclass does not match), or none.</summary>
    public T? Get<T>()
        where T : BaseInterfaceController
    {
        foreach (var controller in _interfaceControllers)
        {
            if (Live(controller) is { } c && c.GetType() == typeof(T))
                return (T)c;
        }
        Log.Error($"{typeof(T).Name} Not find!");
        return null;
    }

    /// <summary>The in-vehicle interface (the driving controls and gauge), or none.</summary>
    public VehicleInterfaceController? Get_VehicleInterfaceController() => Get<VehicleInterfaceController>();

    protected override void Awake()
    {
        Instance = this;
        HudDown ??= GetComponent<HudDown>();
        _canvasGroup ??= GetComponent<CanvasGroup>();
        _hudInterfaceController ??= GetComponentInChildren<HudInterfaceController>(true);
        // The HUD's own children are its listed controllers; the always-present HUD is switched on its own (ToggleHud),
        // so the situations' switches leave it as it is.
        if (_interfaceControllers.Count == 0)
        {
            var found = new List<BaseInterfaceController>();
            SceneObject.GetComponentsInChildren(found, includeInactive: true);
            foreach (var controller in found)
            {
                if (controller != _hudInterfaceController)
                    _interfaceControllers.Add(controller);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    private void SetAlpha(float alpha)
    {
        if (_canvasGroup != null)
            _canvasGroup.Alpha = alpha;
    }

    private static BaseInterfaceController? Live(BaseInterfaceController? controller) =>
        controller is { IsDestroyed: false } ? controller : null;

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public HudController? Instance;
    }
}

/// <summary>Marks the HUD's object in the scene.</summary>
public sealed class HudHandler : Component
{
}
