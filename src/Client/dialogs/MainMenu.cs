using System.Numerics;
using Client.I_HudController;
using Engine;
using Engine.Audio;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// The player menu's frame, made from its template at each opening and destroyed at closing: the page tab bar with
/// its sliding highlight, the exit button, the parents of the page windows, the item information panel and the two
/// menu sounds. Its keys: F1 to F5 the pages, Esc the exit.
/// </summary>
public sealed class MainMenu : Component
{
    public const float SlideSeconds = 0.5f;

    public Button? exit;
    public SceneObject? ParentListItem;
    public SceneObject? ParentInvSlots;
    public ItemInfoPanel? info_panel;
    public AudioClip? clothes_clip;
    public AudioClip? delete_clip;

    /// <summary>The page buttons, indexed by page number (2 has none).</summary>
    public readonly Button?[] up_button_list = new Button?[6];

    public Image? up_light;
    public RectTransform? up_light_transform;
    public Vector2 new_pos;

    /// <summary>The car manager: its panel, close button, the car's picture and its eight buttons (entry 1 the lock).</summary>
    public SceneObject? car_manager;
    public Button? car_manager_closed;
    public Image? cm_render;
    public readonly List<Button> panel_button = [];

    /// <summary>Where a page tap goes: the controller's page handler.</summary>
    public Action<int>? OnPage;

    private Vector2 _slideFrom;
    private float _slideStart = -1;

    public static MainMenu? instance
    {
        get => HostState<Slot>.Current.Instance is { IsDestroyed: false } live ? live : null;
        private set => HostState<Slot>.Current.Instance = value;
    }

    public void OnClickUpPanel(int page) => OnPage?.Invoke(page);

    public void OnClickExit() => MainHendler.instance?.HidePlayerMenu();

    public void CarManagerPassport() => MainHendler.instance?.OnCarManager(MainHendler.CarDocuments);

    public void CarManagerSearch() => MainHendler.instance?.OnCarManager(MainHendler.CarSearch);

    public void CarManagerLock() => MainHendler.instance?.OnCarManager(MainHendler.CarLock);

    public void CarManagerSpawn() => MainHendler.instance?.OnCarManager(MainHendler.CarSpawn);

    public void CarManagerPlate() => MainHendler.instance?.OnCarManager(MainHendler.CarPlate);

    public void CarManagerTP() => MainHendler.instance?.OnCarManager(MainHendler.CarTeleport);

    public void CarManagerSell() => MainHendler.instance?.OnCarManager(MainHendler.CarSell);

    public void CarManagerDostup() => MainHendler.instance?.OnCarManager(MainHendler.CarAccess);

    /// <summary>Puts the highlight under a page's button at once (the frame has just been made).</summary>
    public void OpenTransformLight(int page)
    {
        if (Target(page) is not { } pos || up_light_transform == null || up_light == null)
            return;
        new_pos = pos;
        up_light_transform.AnchoredPosition = pos;
        up_light.Color = up_light.Color with { A = 1 };
        _slideStart = -1;
    }

    /// <summary>Slides the highlight to a page's button over half a second; a new slide replaces a running one.</summary>
    public void TransformUpLight(int page)
    {
        if (Target(page) is not { } pos || up_light_transform == null || up_light == null)
            return;
        new_pos = pos;
        _slideFrom = up_light_transform.AnchoredPosition;
        _slideStart = Time.GameTime;
        up_light.Color = up_light.Color with { A = 1 };
    }

    private Vector2? Target(int page) =>
        page >= 0 && page < up_button_list.Length && up_button_list[page]?.SceneObject.GetComponent<RectTransform>() is { } button
            ? new Vector2(button.AnchoredPosition.X, up_light_transform?.AnchoredPosition.Y ?? 0)
            : null;

    protected override void Awake()
    {
        instance = this;
        if (up_light_transform != null)
            new_pos = up_light_transform.AnchoredPosition;
    }

    protected override void Update()
    {
        if (_slideStart >= 0 && up_light_transform != null)
        {
            var t = Math.Clamp((Time.GameTime - _slideStart) * 2, 0, 1);
            up_light_transform.AnchoredPosition = _slideFrom + (new_pos - _slideFrom) * t;
            if (Time.GameTime - _slideStart > SlideSeconds)
                _slideStart = -1;
        }
        if (Input.GetKeyDown(Key.Escape))
        {
            OnClickExit();
            return;
        }
        for (var page = 0; page < up_button_list.Length; page++)
        {
            if (up_button_list[page] != null && Input.GetKeyDown(Key.F1 + page - (page > 2 ? 1 : 0)))
                OnClickUpPanel(page);
        }
    }

    protected override void OnDestroy()
    {
        if (HostState<Slot>.Current.Instance == this)
            instance = null;
    }

    private sealed class Slot
    {
        public MainMenu? Instance;
    }
}
