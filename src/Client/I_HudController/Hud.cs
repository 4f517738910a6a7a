using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

namespace Client.I_HudController;

/// <summary>
/// The main HUD: the health, armour and satiety fills, the cash, the task badge, the buttons to the player menu's
/// pages, the tasks and the phone, and the moves of the minimap area in and out of interiors. A pure view: its values
/// come from the event bus and from reads of the local player the root hands it.
/// </summary>
public sealed class Hud : Component, IPlayerStatsListener, ILocalPlayerIconListener
{
    public const string MoneyFormat = "000000000";
    public const int PageSettings = 3, PageCharacterStats = 0, PageBigMap = 4;

    public Image? hpImage, armorImage, hungryImage;
    public SceneObject? fonVehicleValues;
    public SceneObject? imageNotificationWarning;

    /// <summary>The notification icon whose alpha rises while a task waits (<see cref="notifyNewAlpha"/>) and falls back after.</summary>
    public Image? swapAlphaNotifyIcon;

    public float notifyNewAlpha = 1f;
    public Label? textNotificationWarning;
    public Button? buttonSettings, buttonNotification, buttonCharacterStats, buttonPhone;
    public SceneObject? localPlayerIcon;
    public Button? btnOpenBigMap;
    public Label? money;
    public RectTransform? moneyTransform;
    public HUD_MiniMapAnim? _miniMapAnim;

    private float _notifyOldAlpha = -1f;
    private bool _bound;

    /// <summary>Set when start-up has finished (a local player existed and the buttons were bound).</summary>
    public bool Ready { get; private set; }

    public void UpdateHp(float value) => Fill(hpImage, value);

    public void UpdateArmor(float value) => Fill(armorImage, value);

    public void UpdateSatiety(float value) => Fill(hungryImage, value);

    public void UpdateStamina(float value)
    {
    }

    public void UpdateMoney(int value)
    {
        if (money != null)
            money.Text = value.ToString(MoneyFormat, CultureInfo.InvariantCulture);
    }

    public void EnableLocalPlayerIcon() => localPlayerIcon?.SetActive(true);

    public void DisableLocalPlayerIcon() => localPlayerIcon?.SetActive(false);

    public void OpenBigMap() => HudWiring.Current?.ShowPlayerMenu(PageBigMap, 0);

    public void ShowPlayerCharacterStats() => HudWiring.Current?.ShowPlayerMenu(PageCharacterStats, 0);

    public void ShowSettings() => HudWiring.Current?.ShowPlayerMenu(PageSettings, 0);

    public void ShowPlayerPhone() => HudWiring.Current?.ShowPlayerPhone();

    public void OnEnterVehicle() => fonVehicleValues?.SetActive(true);

    public void OnExitVehicle() => fonVehicleValues?.SetActive(false);

    public void OnEnterInterior()
    {
        if (localPlayerIcon is { ActiveSelf: true })
            localPlayerIcon.SetActive(false);
        _miniMapAnim?.Hide();
        btnOpenBigMap?.SceneObject.SetActive(false);
    }

    public void OnExitInterior()
    {
        if (HudWiring.Current?.LocalValues() is not { InInterior: false })
            return;
        if (localPlayerIcon is { ActiveSelf: false })
            localPlayerIcon.SetActive(true);
        btnOpenBigMap?.SceneObject.SetActive(true);
        _miniMapAnim?.Show();
    }

    public void OnSpawn() => Refresh();

    /// <summary>The task badge: shown with its count while a task waits; a count of 0 or less hides it whatever <paramref name="shown"/> says.</summary>
    public void SetNotification(bool shown, int count)
    {
        imageNotificationWarning?.SetActive(shown);
        if (textNotificationWarning != null)
            textNotificationWarning.Text = count.ToString(CultureInfo.InvariantCulture);
        if (shown)
            SwapNotifyAlpha(true);
        if (count <= 0)
        {
            SwapNotifyAlpha(false);
            imageNotificationWarning?.SetActive(false);
        }
    }

    /// <summary>The money panel shows unless a drift's second flag is off while it runs.</summary>
    public void OnDrift(bool drifting, bool second)
    {
        if (moneyTransform == null)
            return;
        var visible = second || !drifting;
        if (moneyTransform.SceneObject.ActiveSelf != visible)
            moneyTransform.SceneObject.SetActive(visible);
    }

    /// <summary>The fills, the cash and the car's band from the local player, once start-up has finished.</summary>
    public void Refresh()
    {
        if (!Ready || HudWiring.Current?.LocalValues() is not { } v)
            return;
        // Switched off, the HUD heard no car moments: the band follows where the player is now.
        fonVehicleValues?.SetActive(v.InVehicle);
        UpdateHp(v.Health);
        UpdateArmor(v.Armour);
        UpdateSatiety(v.Satiety);
        UpdateMoney(v.Money);
    }

    protected override void OnEnable()
    {
        Listen(() => InterfaceEventBus.Subscribe(this), () => InterfaceEventBus.Unsubscribe(this));
        Listen(() => N_Network.Network.ConnectionAttemptFailed += OnExitVehicle, () => N_Network.Network.ConnectionAttemptFailed -= OnExitVehicle);
        Listen(() => N_Network.Network.Disconnect += OnExitVehicle, () => N_Network.Network.Disconnect -= OnExitVehicle);
        Listen(() => N_Network.Network.onShowMiniMap += OnExitInterior, () => N_Network.Network.onShowMiniMap -= OnExitInterior);
        Listen(() => N_Network.Network.onHideMiniMap += OnEnterInterior, () => N_Network.Network.onHideMiniMap -= OnEnterInterior);
        Listen(() => SceneManager.SceneLoaded += OnSceneLoaded, () => SceneManager.SceneLoaded -= OnSceneLoaded);
        HudWiring.Current?.HudEnabled(this, Listen);
        // A wait cut short by the HUD being switched off starts again when it comes back.
        if (!Ready)
            StartRoutine(StartUp());
        Refresh();
    }

    protected override void Start()
    {
        fonVehicleValues?.SetActive(false);
        FindMiniMap();
    }

    private IEnumerator StartUp()
    {
        while (HudWiring.Current?.LocalValues() is null)
            yield return null;
        if (!_bound)
        {
            _bound = true;
            buttonSettings?.OnClick.AddListener(ShowSettings);
            buttonCharacterStats?.OnClick.AddListener(ShowPlayerCharacterStats);
            buttonNotification?.OnClick.AddListener(static () => HudWiring.Current?.ClickTask());
            buttonPhone?.OnClick.AddListener(ShowPlayerPhone);
            btnOpenBigMap?.OnClick.AddListener(OpenBigMap);
        }
        Ready = true;
        Refresh();
    }

    // The minimap area is built into the HUD's template beside these panels; it is found by its names.
    private void FindMiniMap()
    {
        var root = SceneObject.Root;
        if (_miniMapAnim is { } anim)
        {
            anim._miniMapParent ??= core.ChildTransformFinder.FindChild(root, MiniMapArea.ParentName, true)?.GetComponent<RectTransform>();
            anim._miniMap ??= core.ChildTransformFinder.FindChild(root, MiniMapArea.MiniMapName, true)?.GetComponent<RectTransform>();
        }
        localPlayerIcon ??= core.ChildTransformFinder.FindChild(root, MiniMapArea.LocalPlayerIconName, true);
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name == "Map")
            OnExitInterior();
    }

    private void SwapNotifyAlpha(bool toNew)
    {
        if (swapAlphaNotifyIcon is not { } icon)
            return;
        if (_notifyOldAlpha < 0)
            _notifyOldAlpha = icon.Color.A;
        icon.Color = icon.Color with { A = toNew ? notifyNewAlpha : _notifyOldAlpha };
    }

    private static void Fill(Image? image, float value)
    {
        if (image != null)
            image.FillAmount = value / 100f;
    }
}
