using Client.N_Network;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// The player menu's controller: it lives as long as the game, owns the item and recipe tables that the server fills,
/// and opens the menu's frame and pages. The tables are built when a connection succeeds and emptied when it ends.
/// </summary>
public sealed partial class MainHendler : Component
{
    public static MainHendler? instance
    {
        get => HostState<Slot>.Current.Instance is { IsDestroyed: false } live ? live : null;
        private set => HostState<Slot>.Current.Instance = value;
    }

    /// <summary>The accessories panel that carries the back-money icon; without it the counter is not shown.</summary>
    public SceneObject? accessoriesPanel;

    public SceneObject? backMoneyIcon;

    public Label? backMoneyCount;

    public PlayerPanel? PlayerPanel;

    /// <summary>The slots shown in the player page's car panel.</summary>
    public readonly List<PlayerCarSlot> ListiItem_PlayerCar = [];

    /// <summary>Shows the back-money icon and its counter while the local player's count is above 0.</summary>
    public void UpdateCountBackMoney()
    {
        if (accessoriesPanel == null)
            return;
        var count = Network.LocalPlayer?._backmoney_count ?? 0;
        backMoneyIcon?.SetActive(count > 0);
        if (count > 0 && backMoneyCount != null)
            backMoneyCount.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The menu's controller, made on first use and kept across scene loads.</summary>
    public static MainHendler Get()
    {
        if (instance is { } live)
            return live;
        var o = new SceneObject("MainHendler");
        var hendler = o.AddComponent<MainHendler>();
        SceneObject.DontDestroyOnLoad(o);
        return hendler;
    }

    /// <summary>Plays a menu sound: 0 the deletion, 1 putting something on; nothing without the frame.</summary>
    public void PlayMainAudio(int sound)
    {
        if (sound is not (0 or 1))
            return;
        Log.Warning($"[MainHendler] menu sound {sound} not played: the menu's frame is not built yet");
    }

    protected override void Awake()
    {
        instance = this;
        Network.Disconnect += ClearInventoryData;
        Network.ConnectionLost += ClearInventoryData;
        Network.ConnectionAttemptFailed += ClearInventoryData;
        Network.ConnectionSuccess += BuildItemTables;
        // Made after the connection succeeded (on the first message that needs the tables): build them now.
        if (Network.LocalPlayer is { IsDestroyed: false })
            BuildItemTables();
    }

    protected override void OnDestroy()
    {
        Network.Disconnect -= ClearInventoryData;
        Network.ConnectionLost -= ClearInventoryData;
        Network.ConnectionAttemptFailed -= ClearInventoryData;
        Network.ConnectionSuccess -= BuildItemTables;
        if (HostState<Slot>.Current.Instance == this)
            instance = null;
    }

    private sealed class Slot
    {
        public MainHendler? Instance;
    }
}

/// <summary>The player menu's router: the windows open now.</summary>
public sealed class MenuHendler : Component
{
    public static MenuHendler? instance
    {
        get => HostState<Slot>.Current.Instance is { IsDestroyed: false } live ? live : null;
        private set => HostState<Slot>.Current.Instance = value;
    }

    /// <summary>Ids of the player-menu windows currently open.</summary>
    public readonly List<int> interface_ids = [];

    protected override void Awake() => instance = this;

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
