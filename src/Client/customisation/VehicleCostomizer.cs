using System.Numerics;
using Client.CC_Players;
using Client.core;
using Client.CustomSettings;
using Client.G_Interfaces_Systems;
using Client.I_HudController;
using Client.N_Network;
using Client.V_VehicleController;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.customisation;

/// <summary>
/// The developer handling editor over the local player's current car: its pages, the collapse toggle, one category
/// button and one value field per <see cref="HandlingCategory"/>, the one category slider and the centre-of-mass
/// marker. While it exists the car is in edit mode at normal power; when it goes, the drive type's handling and the
/// stored power mode come back.
/// </summary>
public sealed class VehicleCostomizer : VehicleCustomizerSetters
{
    public const string TemplateAddress = "Assets/Game/V_SetParamsVehicle/Interface_Addr/SettingWindowsVehicle.prefab";
    public const string CollapseCaption = "СВЕРНУТЬ", ExpandCaption = "РАЗВЕРНУТЬ", SoundCaption = "ВЫБРАННЫЙ ЗВУК ";
    public const int WindowSortingOrder = 250;

    /// <summary>The object whose parent is destroyed to close the window.</summary>
    public SceneObject? holder;

    public readonly List<Canvas> allPanels = [];
    public Image? imgCollapse, imgUncollapse;
    public Label? textCollapseButton;
    public int lastPanelIndex;
    public bool isCollapsed;
    public RectTransform? UI_Element;
    public bool followComMarker;
    public Camera? markerCamera;
    public SceneObject? markerTarget;
    public RectTransform? parentRect;
    public SliderManager? mainSlider;
    public readonly List<Button> buttonsById = [];
    public readonly List<InputField> inputFieldsById = [];
    public HandlingCategory Category = HandlingCategory.Default;
    public Color disableButtonColor = new(0.2f, 0.22f, 0.27f);
    public Color enableButtonColor = new(0.93f, 0.65f, 0.11f);

    /// <summary>The window's frame (title, page tabs, slider, buttons): hidden with the pages while collapsed.</summary>
    public SceneObject? frame;

    /// <summary>The collapse control and where it stands expanded and collapsed (clear of the driving HUD).</summary>
    public RectTransform? collapseControl;
    public Vector2 collapseExpandedAt, collapseCollapsedAt;

    /// <summary>The pages of category buttons and fields; another page puts the slider away.</summary>
    public int categoryPages = 2;

    private ParameterFieldBinding[] _fieldBindings = [];
    private bool _buttonsWired;
    private Action<float>? _sliderSetter;
    private Action<float>? _sliderRefresh;


    public Button? activeButton { get; private set; }

    public bool WindowEnabled { get; private set; }

    /// <summary>The window's steps cannot run: the opener checked the seat, so a missing car means it was left under the window.</summary>
    private bool NoCurrentVehicle(string when)
    {
        if (CurrentVehicle() != null)
            return false;
        Log.Warning($"[Handling editor] {when}: the local player has no current vehicle; closing");
        Game.Instance?.DestroyVehicleSettings();
        if (Game.Instance == null)
            SceneObject.Destroy(holder?.Parent ?? SceneObject);
        return true;
    }

    protected override void Awake()
    {
        vehicle = CurrentVehicle();
        markerCamera = Game.Instance?.baseCamera;
        // The window's parent carries no rectangle of its own here; the window's canvas covers the same screen.
        parentRect = SceneObject.Parent?.GetComponent<RectTransform>() ?? SceneObject.GetComponent<RectTransform>();
        if (NoCurrentVehicle("opening"))
            return;
        var car = vehicle!;
        if (car.CarController is { } c)
            c.isEditMode = true;
        car.SetTypeDrive((int)car.typeDrive);
        car.fuelControl?.ResetToNormalPower();
        WirePicker(bodyColorPicker, PaintTarget.Body);
        WirePicker(wheelsColorPicker, PaintTarget.Wheels);
        WirePicker(lightsColorPicker, PaintTarget.Headlights);
        WirePicker(tonerColorPicker, PaintTarget.Window);
        WirePicker(clipperColorPicker, PaintTarget.Clipper);
    }

    protected override void OnEnable()
    {
        Listen(() => OnSetValues += AfterPresetLoad, () => OnSetValues -= AfterPresetLoad);
        Listen(() => CustomInputField.CustomInputOnSelected += OnInputFieldSelected, () => CustomInputField.CustomInputOnSelected -= OnInputFieldSelected);
        if (CustomisationWiring.Current is { } wiring)
            Listen(() => wiring.AddKeyboardClosed(OnKeyboardClosed), () => wiring.RemoveKeyboardClosed(OnKeyboardClosed));
        Listen(() => Network.Disconnect += DisableWindow, () => Network.Disconnect -= DisableWindow);
        Listen(() => Network.ConnectionAttemptFailed += DisableWindow, () => Network.ConnectionAttemptFailed -= DisableWindow);
        Listen(() => LocalPlayer.OnExitVehicle += OnLocalPlayerExitVehicle, () => LocalPlayer.OnExitVehicle -= OnLocalPlayerExitVehicle);
    }

    protected override void Start()
    {
        WireCategoryButtons();
        RefreshValueFields();
    }

    /// <summary>Hides the HUD and shows the window over the local player's current car, on the page last shown.</summary>
    public void EnableWindow()
    {
        if (NoCurrentVehicle("showing"))
            return;
        Game.Instance?.DisableVehicleHUD();
        HudController.Instance?.DisableCurrentInterface();
        if (Canvas != null)
            Canvas.Enabled = true;
        vehicle = CurrentVehicle();
        WindowEnabled = true;
        RefreshControls();
        if (currentNameSound != null)
            currentNameSound.Text = SoundCaption + (vehicle?.sound?.soundController?.SceneObject.Name ?? "").Replace("(Clone)", "", StringComparison.Ordinal);
        if (lastPanelIndex >= 0 && lastPanelIndex < allPanels.Count)
        {
            allPanels[lastPanelIndex].Enabled = true;
            CanvasRaycastToggle.SetRaycastersEnabled(allPanels[lastPanelIndex], true);
        }
    }

    /// <summary>Collapses the window to its collapse control, so the car drives with the edits; or expands it again.</summary>
    public void CollapseWindow()
    {
        if (isCollapsed)
        {
            if (NoCurrentVehicle("expanding"))
                return;
            frame?.SetActive(true);
            EnableWindow();
            foreach (var page in allPanels)
                CanvasRaycastToggle.SetRaycastersEnabled(page, true);
            isCollapsed = false;
            collapseControl?.AnchoredPosition = collapseExpandedAt;
            textCollapseButton?.Text = CollapseCaption;
            vehicle?.CarController?.isEditMode = true;
            return;
        }
        isCollapsed = true;
        Game.Instance?.EnableVehicleHUD();
        for (var i = 0; i < allPanels.Count; i++)
        {
            if (allPanels[i].Enabled)
                lastPanelIndex = i;
        }
        foreach (var page in allPanels)
            CanvasRaycastToggle.SetRaycastersEnabled(page, false);
        foreach (var page in allPanels)
            page.Enabled = false;
        frame?.SetActive(false);
        collapseControl?.AnchoredPosition = collapseCollapsedAt;
        textCollapseButton?.Text = ExpandCaption;
        vehicle?.CarController?.isEditMode = false;
    }

    /// <summary>Shows page <paramref name="index"/> alone (the page tabs).</summary>
    public void ShowPage(int index)
    {
        if (isCollapsed || index < 0 || index >= allPanels.Count)
            return;
        if (index >= categoryPages && Category != HandlingCategory.Default)
            SetCategory(HandlingCategory.Default);
        for (var i = 0; i < allPanels.Count; i++)
        {
            allPanels[i].Enabled = i == index;
            CanvasRaycastToggle.SetRaycastersEnabled(allPanels[i], i == index);
        }
    }

    /// <summary>Closes the window: the driving HUD and the HUD come back.</summary>
    public void DisableWindow()
    {
        WindowEnabled = false;
        Game.Instance?.EnableVehicleHUD();
        HudController.Instance?.EnableCurrentInterface();
        DestroyWindow();
    }

    public void SetCategory(HandlingCategory category)
    {
        Category = category;
        ConfigureMainSlider(category);
    }

    /// <summary>Prepares the one slider for a category: its range, the car's value, and its setter then the field refresh on every move.</summary>
    public void ConfigureMainSlider(HandlingCategory category)
    {
        followComMarker = false;
        if (UI_Element != null)
            ObjectUtils.SetComponentActive(UI_Element, false);
        if (mainSlider is not { mainSlider: { } slider } manager)
            return;
        ObjectUtils.SetComponentActive(manager, true);
        manager.useRoundValue = true;
        // The slider manager's own label listener stays; the window's two actions go.
        slider.OnValueChanged.RemoveListener(_sliderSetter ??= _ => SetBySlider(Category, mainSlider!.mainSlider!));
        slider.OnValueChanged.RemoveListener(_sliderRefresh ??= _ => RefreshValueFields());
        if (category == HandlingCategory.Default)
        {
            ObjectUtils.SetComponentActive(manager, false);
            slider.OnValueChanged.AddListener(_sliderRefresh);
            manager.UpdateUI();
            return;
        }
        var (min, max) = SliderRange(category);
        if (category is HandlingCategory.COM_Y or HandlingCategory.COM_Z)
        {
            markerTarget = vehicle?.CarController?.COM;
            if (UI_Element != null)
                ObjectUtils.SetComponentActive(UI_Element, true);
            followComMarker = true;
            manager.useRoundValue = false;
        }
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = manager.useRoundValue;
        slider.Value = ShownValue(category) ?? slider.Value;
        slider.OnValueChanged.AddListener(_sliderSetter);
        slider.OnValueChanged.AddListener(_sliderRefresh);
        manager.UpdateUI();
    }

    /// <summary>Writes every field's shown value and binds it to its category's typed setter.</summary>
    public void RefreshValueFields()
    {
        if (_fieldBindings.Length != inputFieldsById.Count)
        {
            _fieldBindings = new ParameterFieldBinding[inputFieldsById.Count];
            for (var i = 0; i < _fieldBindings.Length; i++)
                _fieldBindings[i] = new ParameterFieldBinding(i, this);
        }
        for (var i = 0; i < inputFieldsById.Count; i++)
        {
            if (i >= ParameterCount)
                throw new ArgumentOutOfRangeException(nameof(i), i, "more value fields than handling categories");
            var field = inputFieldsById[i];
            field.OnValueChanged.RemoveAllListeners();
            field.SetTextWithoutNotify(DisplayValue((HandlingCategory)i));
            _fieldBindings[i].Bind(field);
        }
    }

    /// <summary>Gives each category button its two click actions, once: selecting its category, then marking it.</summary>
    public void WireCategoryButtons()
    {
        if (_buttonsWired)
            return;
        _buttonsWired = true;
        for (var k = 0; k < buttonsById.Count; k++)
            new CategoryButtonBinding(k, this).Bind(buttonsById[k]);
    }

    /// <summary>Marks one category button as the selected one.</summary>
    public void SetActiveButton(Button button)
    {
        foreach (var b in buttonsById)
            DimCategoryButton(b);
        if (button.TargetGraphic is Image image)
            image.Color = enableButtonColor;
        activeButton = button;
    }

    protected override void Update()
    {
        if (followComMarker)
            FollowComMarker();
        if (!WindowEnabled)
            return;
        if (Input.GetKeyDown(Key.F6))
            CollapseWindow();
        if (isCollapsed)
            return;
        if (Input.GetKeyDown(Key.F5))
            SaveToFile();
        else if (Input.GetKeyDown(Key.Escape))
            DisableWindow();
        else if (Input.GetKeyDown(Key.F7))
            SaveToPrefs();
        else if (Input.GetKeyDown(Key.F8))
            LoadFromPrefs();
        else if (Input.GetKeyDown(Key.F9))
            LoadFromConfigFileLocalStorage();
        else if (Input.GetKeyDown(Key.F10))
            LoadFromConfigFile();
        else if (Input.GetKeyDown(Key.PageDown))
            StepCategory(1);
        else if (Input.GetKeyDown(Key.PageUp))
            StepCategory(-1);
        else if (Input.GetKeyDown(Key.Minus))
            StepSlider(-1);
        else if (Input.GetKeyDown(Key.Equal))
            StepSlider(1);
        for (var i = 0; i < allPanels.Count && i < 4; i++)
        {
            if (Input.GetKeyDown(Key.F1 + i))
                ShowPage(i);
        }
    }

    protected override void OnDisable() => WindowEnabled = false;

    protected override void OnDestroy()
    {
        if (vehicle is not { IsDestroyed: false } car)
            return;
        car.behaviourHandler.ApplyForDriveType();
        car.CarController?.isEditMode = false;
        car.fuelControl?.ReapplyPowerMode();
    }

    private static Vehicle? CurrentVehicle() => PlayerPool.ExistingInstance?.LocalPlayer is { IsDestroyed: false } local ? local.currentVehicle as Vehicle : null;

    private void AfterPresetLoad()
    {
        WireCategoryButtons();
        RefreshValueFields();
    }

    private void OnLocalPlayerExitVehicle()
    {
        WindowEnabled = false;
        HudController.Instance?.EnableCurrentInterface();
        DestroyWindow();
    }

    private void DestroyWindow()
    {
        if (Game.Instance is { } game)
            game.DestroyVehicleSettings();
        else
            SceneObject.Destroy(holder?.Parent ?? SceneObject);
    }

    private void OnInputFieldSelected(InputField field)
    {
        if (Canvas != null)
            Canvas.SortOrder = 0;
    }

    private void OnKeyboardClosed()
    {
        if (Canvas != null)
            Canvas.SortOrder = WindowSortingOrder;
    }

    private void FollowComMarker()
    {
        if (markerCamera == null || markerTarget is not { IsDestroyed: false } || UI_Element == null || parentRect == null)
            return;
        var p = markerCamera.WorldToViewportPoint(markerTarget.Position);
        var size = parentRect.LocalSize;
        UI_Element.AnchoredPosition = new Vector2(p.X * size.X - size.X * 0.5f, p.Y * size.Y - size.Y * 0.5f);
    }

    private void DimCategoryButton(Button button)
    {
        if (button.TargetGraphic is Image image)
            image.Color = disableButtonColor;
    }

    private void StepCategory(int step)
    {
        var next = ((int)Category + step + ParameterCount) % ParameterCount;
        if (Category == HandlingCategory.Default)
            next = step > 0 ? 0 : ParameterCount - 1;
        if (next < buttonsById.Count)
            buttonsById[next].OnClick.Invoke();
    }

    // One whole step, or a hundredth for the centre of mass.
    private void StepSlider(int direction)
    {
        if (Category == HandlingCategory.Default || mainSlider is not { mainSlider: { } slider } manager)
            return;
        slider.Value += direction * (manager.useRoundValue ? 1f : 0.01f);
    }

    private void WirePicker(ColorPicker? picker, PaintTarget target)
    {
        picker?.OnColorChanged.AddListener(colour =>
        {
            if (vehicle?.vehicleColorHandler is not { } paint)
                return;
            paint.statePaintDetail = target;
            paint.PaintSelectedDetail(colour);
        });
    }
}
