using Client.N_Network;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>The main in-game menu (as far as the player's counters reach it).</summary>
public sealed class MainHendler : Component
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

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (HostState<Slot>.Current.Instance == this)
            instance = null;
    }

    private sealed class Slot
    {
        public MainHendler? Instance;
    }
}
