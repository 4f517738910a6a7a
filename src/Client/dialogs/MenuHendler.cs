using Client.N_Network;
using Engine;

namespace Client.dialogs;

/// <summary>
/// The one list of full-screen menus open now: while it holds a record the HUD stays hidden and held-back
/// notifications wait. It follows the connection's open-menu and close-menu events while enabled.
/// </summary>
public sealed class MenuHendler : Component
{
    public static MenuHendler? instance
    {
        get => HostState<Slot>.Current.Instance is { IsDestroyed: false } live ? live : null;
        private set => HostState<Slot>.Current.Instance = value;
    }

    /// <summary>One record per open menu, its id the index it was added at.</summary>
    public readonly List<Iterface> interface_ids = [];

    private readonly Action _open, _close;

    public MenuHendler()
    {
        _open = OpenMenu;
        _close = CloseMenu;
    }

    /// <summary>
    /// The host's list, made once and kept across scenes. It must hear the menu events before the windows that ask
    /// it whether a menu is still open (the chat, the game root), so it is made before them.
    /// </summary>
    public static MenuHendler Ensure()
    {
        if (instance is { } live)
            return live;
        var o = new SceneObject(nameof(MenuHendler));
        SceneObject.DontDestroyOnLoad(o);
        return o.AddComponent<MenuHendler>();
    }

    /// <summary>Whether a menu is open in this host's game.</summary>
    public static bool AnyOpen => instance is { interface_ids.Count: > 0 };

    public void OpenMenu() => interface_ids.Add(new Iterface(interface_ids.Count));

    public void CloseMenu()
    {
        if (interface_ids.Count == 0)
            return;
        interface_ids.RemoveAt(interface_ids.Count - 1);
        if (interface_ids.Count == 0 && NotificationHendler.instance is { IsDestroyed: false } notices)
            notices.CheckTurnNot(6);
    }

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        Network.onOpenMenu += _open;
        Network.onCloseMenu += _close;
    }

    protected override void OnDisable()
    {
        Network.onOpenMenu -= _open;
        Network.onCloseMenu -= _close;
    }

    protected override void OnDestroy()
    {
        if (HostState<Slot>.Current.Instance == this)
            instance = null;
    }

    private sealed class Slot
    {
        public MenuHendler? Instance;
    }
}

/// <summary>An open menu's record.</summary>
public readonly record struct Iterface(int id);
