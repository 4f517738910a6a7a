using Engine;

namespace Client.I_HudController;

/// <summary>The bottom HUD: elements shown or hidden by number.</summary>
public sealed class HudDown : Component
{
    public const int HDE_TIME = 0;
    public const int HDE_ANTIDM = 2;
    public const int HDE_ANTICOL = 3;
    public const int HDE_NONPARK = 1;
    public const int ElementCount = 8;

    private readonly bool[] shown = new bool[ElementCount];

    /// <summary>The element objects by number; an element without one is only remembered.</summary>
    public readonly SceneObject?[] elements = new SceneObject?[ElementCount];

    public bool IsShown(int element) => element is >= 0 and < ElementCount && shown[element];

    public void ShowElement(int element) => Set(element, true);

    /// <summary>The safe-zone and anti-collision marks show only while the local player's own flag is set too.</summary>
    public void HudDown_Element(int element, bool show)
    {
        if (element > 4)
            return;
        var local = CC_Players.PlayerPool.ExistingInstance?.LocalPlayer;
        var flag = element switch
        {
            HDE_ANTIDM => local is { antidm_use: true },
            HDE_ANTICOL => local is { anticol_use: true },
            _ => true,
        };
        Set(element, show && flag);
    }

    public void HideElement(int element) => Set(element, false);

    private void Set(int element, bool value)
    {
        if (element is < 0 or >= ElementCount)
        {
            Log.Warning($"[HudDown] no element {element}");
            return;
        }
        shown[element] = value;
        elements[element]?.SetActive(value);
    }
}

/// <summary>The HUD root: which interface is current, whether it is shown, and the interface controller's switch.</summary>
public sealed class HudController : Component
{
    public const string TemplateAddress = "Assets/Game/G_Interfaces_Systems/InterfaceSystems_Addr/I_HudController/HudController.prefab";
    public const int VehicleInterface = 3;

    public static HudController? Instance
    {
        get => S.Instance;
        private set => S.Instance = value;
    }

    public HudDown? HudDown;

    /// <summary>The interface type on screen (0 on foot, 3 the vehicle HUD).</summary>
    public int CurrentInterface { get; private set; }

    /// <summary>Whether the current interface is enabled.</summary>
    public bool InterfaceEnabled { get; private set; }

    /// <summary>Whether the HUD interface controller runs at all.</summary>
    public bool ControllerEnabled { get; private set; }

    /// <summary>The open menu interfaces; the HUD stays hidden while one is open.</summary>
    public readonly List<string> OpenMenus = [];

    public bool MenuOpen => OpenMenus.Count > 0;

    /// <summary>Kinds of interface controllers.</summary>
    public const int None = 0, Hud = 1, Walk = 2, Vehicle = 3;

    private readonly List<InterfaceController> _controllers = [];

    /// <summary>The interface kind whose controllers are enabled.</summary>
    public int CurrentKind { get; private set; }

    public void ToggleHud(bool enable) => InterfaceEnabled = enable;

    /// <summary>Adds an interface controller (the HUD's own children are found when it is created).</summary>
    public void Register(InterfaceController controller)
    {
        if (!_controllers.Contains(controller))
            _controllers.Add(controller);
    }

    /// <summary>Enables the controllers of that kind and disables the others.</summary>
    public void Set(int kind)
    {
        CurrentKind = kind;
        foreach (var controller in _controllers)
        {
            if (!controller.IsDestroyed)
                controller.SetShown(controller.Kind == kind);
        }
    }

    /// <summary>Disables the controllers of that kind; the current kind stays.</summary>
    public void Disable(int kind)
    {
        foreach (var controller in _controllers)
        {
            if (!controller.IsDestroyed && controller.Kind == kind)
                controller.SetShown(false);
        }
    }

    /// <summary>Enables the current kind's controllers again (after a menu has closed over them).</summary>
    public void EnableCurrentInterface()
    {
        foreach (var controller in _controllers)
        {
            if (!controller.IsDestroyed && controller.Kind == CurrentKind)
                controller.SetShown(true);
        }
    }

    /// <summary>Disables the current kind's controllers and releases the controls they held.</summary>
    public void DisableCurrentInterface()
    {
        foreach (var controller in _controllers)
        {
            if (!controller.IsDestroyed && controller.Kind == CurrentKind)
                controller.SetShown(false);
        }
        core.InputService.ExistingInstance?.ResetRepeatableEvents();
    }

    /// <summary>The controller whose type is exactly T, or none.</summary>
    public T? Get<T>()
        where T : InterfaceController
    {
        foreach (var controller in _controllers)
        {
            if (controller.GetType() == typeof(T) && !controller.IsDestroyed)
                return (T)controller;
        }
        return null;
    }

    /// <summary>The in-vehicle interface (the driving controls and gauge), or none.</summary>
    public VehicleInterfaceController? Get_VehicleInterfaceController() => Get<VehicleInterfaceController>();

    public void SwitchInterface(int type)
    {
        CurrentInterface = type;
        InterfaceEnabled = true;
    }

    public void DisableInterface(int type)
    {
        if (CurrentInterface == type)
            InterfaceEnabled = false;
    }

    public void SetControllerEnabled(bool enabled) => ControllerEnabled = enabled;

    protected override void Awake()
    {
        Instance = this;
        HudDown ??= GetComponent<HudDown>();
        var found = new List<InterfaceController>();
        SceneObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (var controller in found)
            Register(controller);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public HudController? Instance;
    }
}
