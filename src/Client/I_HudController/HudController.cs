using Engine;

namespace Client.I_HudController;

/// <summary>The bottom HUD: elements shown or hidden by number.</summary>
public sealed class HudDown : Component
{
    public const int HDE_TIME = 0;
    public const int ElementCount = 8;

    private readonly bool[] shown = new bool[ElementCount];

    /// <summary>The element objects by number; an element without one is only remembered.</summary>
    public readonly SceneObject?[] elements = new SceneObject?[ElementCount];

    public bool IsShown(int element) => element is >= 0 and < ElementCount && shown[element];

    public void ShowElement(int element) => Set(element, true);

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

    public void ToggleHud(bool enable) => InterfaceEnabled = enable;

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
