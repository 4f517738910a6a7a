/*
 * Opens and closes the livery editor and switches its panels. Open creates one canvas that carries
 * both the LiveryHandler and this view, connects the two, initializes the handler and then fills
 * the layer list; Close finds that canvas by name, destroys it and brings the driving interface
 * back. The remaining methods show, hide or colour widgets held in the fields and decide nothing
 * about the layers themselves. Main window and catalogue are shown in turn, and the main canvas
 * can be faded out and in.
 */
using System.Collections;
using System.Globalization;
using Client.CC_Players;
using Client.dialogs;
using Client.V_VehicleController;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>
/// The livery editor window (custom dialog 42) over the car the player sits in: the layer list on the left, the
/// mode tabs and read-out on top, the arrows and steps of the mode at the bottom, the layer tools on the right, the
/// colour picker with its hex read-out, the camera sides, and the sticker catalogue in place of the main window.
/// </summary>
public sealed class LiveryView : Component
{
    public const int Kind = 42;
    /// <summary>
    /// Close finds the open editor by this name, so the canvas must be created with it.
    /// </summary>
    public const string ObjectName = "LiveryEditor";
    public const float FadeSeconds = 0.2f;
    public const float OldLayerAlpha = 0.25f;

    internal static readonly Color Panel = new(0.06f, 0.07f, 0.09f, 0.94f);
    /// <summary>
    /// Also the button background in the layer list and the catalogue, so a change here shows in
    /// all three places.
    /// </summary>
    internal static readonly Color Row = new(0.16f, 0.17f, 0.2f, 0.96f);
    internal static readonly Color Marked = new(0.95f, 0.62f, 0.1f, 0.9f);

    public SceneObject? mainView, mainHeader, listViewHeader, upButtons, rightMainButtons, rightPaintButtons;
    public SceneObject? partMoveButtonsPos, partMoveButtonsRot, partMoveButtonsScale;
    /// <summary>
    /// The order matters: an image's index must equal the numeric value of its LiveryEditMode.
    /// </summary>
    public Image[] upButtonsControl = [];
    public SceneObject? positionButtons, rotateButtons, scaleButtons, paintButtons, rotateAndPosInfo;
    public SceneObject[] nonUsedScaleButtonInFixedState = [];
    public SceneObject? fixedScaleButton, activeScaleButtonFon;
    public Image? activeScaleButtonIcon;
    public SceneObject? _leftPanelButtons;
    public ColorPicker? _colorPicker;
    public SceneObject[] _activeFonsStepMove = [];
    public Label? _countLayers, _t_posX, _t_posY, _t_rot;
    public SceneObject? leftCameraBtn, rightCameraBtn, activeFonCameraBtn, activeFonCopySizeBtn;
    public CanvasGroup? _mainCanvasGroup;
    public LiveryLayersScrollView? _liveryLayersScroll;
    public LiveryListView? _liveryList;
    public LiveryHandler? handler;
    /// <summary>
    /// Running fades, kept so that a new fade can stop whichever one is still under way.
    /// </summary>
    private Routine? _fadeIn, _fadeOut;

    /// <summary>
    /// The dialog's four arguments are ignored; what opens depends on the local player's car alone.
    /// </summary>
    public static void Register() => CDialogHendler.RegisterCDialog(Kind, (_, _, _, _) => Open(), Close);

    /// <summary>Opens over the local player's current car; nothing opens without one.</summary>
    public static LiveryHandler? Open()
    {
        if (PlayerPool.ExistingInstance?.LocalPlayer?.currentVehicle is not Vehicle car)
        {
            Log.Warning("[LiveryView] the livery editor needs a car to sit in");
            return null;
        }
        // Must come before the interface is disabled, since closing an earlier editor enables it
        // again. It also prevents two canvases with the same name, which Close could not tell
        // apart.
        Close();
        // The driving controls would stand over the editor's panels and take its touches.
        I_HudController.HudController.Instance?.DisableCurrentInterface();
        var canvas = Ui.Canvas(ObjectName, 720);
        var editor = canvas.AddComponent<LiveryHandler>();
        // The order matters from here: the handler gets its car before the view is built around
        // it, and gets its view before Initialize runs.
        editor.Construct(car);
        var view = canvas.AddComponent<LiveryView>();
        view.Build(editor);
        editor._view = view;
        editor.Initialize();
        // Needs Build to have made the scroll view. A car without livery data gives an empty list,
        // and the list then stays without rows.
        view._liveryLayersScroll!.FirstInitList(car.liveryData?.GetLayers() ?? []);
        // Marks the row of slot 0, if there is one; the handler is not called.
        view._liveryLayersScroll.SetActiveStateButton(0);
        return editor;
    }

    public static void Close()
    {
        // With no editor open, the driving interface is left in whatever state it has.
        if (Engine.SceneObject.Find(ObjectName) is not { } open)
            return;
        Engine.SceneObject.Destroy(open);
        I_HudController.HudController.Instance?.EnableCurrentInterface();
    }

    public void SetActiveUpButtonsControl(LiveryEditMode mode)
    {
        ShowModeControls(mode);
        // The current mode's tab is opaque and the others are at half alpha; the rest of each
        // colour is kept.
        for (var i = 0; i < upButtonsControl.Length; i++)
            upButtonsControl[i].Color = upButtonsControl[i].Color.WithAlpha(i == (int)mode ? 1 : 0.5f);
    }

    public void ShowModeControls(LiveryEditMode mode)
    {
        // Every group is set on each call, so changing mode needs no separate step to hide the
        // previous controls.
        positionButtons?.SetActive(mode == LiveryEditMode.Position);
        partMoveButtonsPos?.SetActive(mode == LiveryEditMode.Position);
        rotateButtons?.SetActive(mode == LiveryEditMode.Rotation);
        partMoveButtonsRot?.SetActive(mode == LiveryEditMode.Rotation);
        scaleButtons?.SetActive(mode == LiveryEditMode.Scaling);
        partMoveButtonsScale?.SetActive(mode == LiveryEditMode.Scaling);
        fixedScaleButton?.SetActive(mode == LiveryEditMode.Scaling);
        paintButtons?.SetActive(mode == LiveryEditMode.Paint);
    }

    public void ToggleFixedScaleButtons(bool on)
    {
        foreach (var button in nonUsedScaleButtonInFixedState)
            button.SetActive(on);
    }

    public void SetActiveFixedStateButton(bool on)
    {
        activeScaleButtonFon?.SetActive(on);
        if (activeScaleButtonIcon != null)
            activeScaleButtonIcon.Color = activeScaleButtonIcon.Color.WithAlpha(on ? 1 : 0.5f);
    }

    public void SetActiveColorPicker(LiveryEditMode mode, bool open, Color color)
    {
        // The picker takes the colour while still hidden, so it appears with the right one. On
        // closing, the colour argument is not used.
        if (open && _colorPicker != null)
            _colorPicker.Color = color;
        _colorPicker?.SceneObject.SetActive(open);
        _leftPanelButtons?.SetActive(!open);
        upButtons?.SetActive(!open);
        rotateAndPosInfo?.SetActive(!open);
        rightMainButtons?.SetActive(!open);
        rightPaintButtons?.SetActive(open);
        // While the picker is open the paint controls replace those of the mode; on closing, the
        // mode passed in decides which controls return, so callers must pass the current one.
        ShowModeControls(open ? LiveryEditMode.Paint : mode);
    }

    public void DisableAllFonsStepMoves()
    {
        foreach (var fon in _activeFonsStepMove)
            fon.SetActive(false);
    }

    public ColorPicker? GetColorPicker() => _colorPicker;

    public void OpenMainWindow()
    {
        // Swaps window and headers but does not hide the catalogue; CloseListView does both.
        mainView?.SetActive(true);
        mainHeader?.SetActive(true);
        listViewHeader?.SetActive(false);
    }

    public void CloseMainWindow()
    {
        mainView?.SetActive(false);
        mainHeader?.SetActive(false);
        listViewHeader?.SetActive(true);
    }

    public void OpenListView()
    {
        // Builds the first category on the first opening; later calls return at once, so the
        // catalogue reopens as it was left.
        _liveryList?.Initialize();
        CloseMainWindow();
        _liveryList?.OpenView();
    }

    public void CloseListView()
    {
        _liveryList?.CloseView();
        OpenMainWindow();
    }

    public void SetCountLayers(int count, int max)
    {
        if (_countLayers != null)
            _countLayers.Text = string.Create(CultureInfo.InvariantCulture, $"{count}/{max}");
    }

    /// <summary>"H", "W" as the scale x 1000 x 512 and "R" in degrees, each to the nearest whole number (halves to even).</summary>
    public void UpdateCoordinates(float h, float w, float r)
    {
        // The field names say position, but the text shows scale: h of 0.001 gives 0.001 x 1000 x
        // 512, so "H 512".
        if (_t_posX != null)
            _t_posX.Text = "H " + Whole(h * 1000.0 * 512);
        if (_t_posY != null)
            _t_posY.Text = "W " + Whole(w * 1000.0 * 512);
        if (_t_rot != null)
            _t_rot.Text = "R " + Whole(r) + "°";
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives "2" and 3.5 gives "4". The invariant culture
    /// keeps the text the same on every system language.
    /// </summary>
    public static string Whole(double value) => Math.Round(value, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture);

    public void SetActiveCameraSwapButtons(bool on)
    {
        leftCameraBtn?.SetActive(on);
        rightCameraBtn?.SetActive(on);
        activeFonCameraBtn?.SetActive(on);
    }

    public void SetActiveFonCopySize(bool on) => activeFonCopySizeBtn?.SetActive(on);

    public void ShowMainCanvas() => Fade(1);

    public void HideMainCanvas() => Fade(0);

    private void Fade(float to)
    {
        // Both directions are stopped first, as two running fades would write the same alpha in
        // turn.
        StopRoutine(_fadeIn);
        StopRoutine(_fadeOut);
        if (_mainCanvasGroup == null)
            return;
        // An inactive view jumps straight to the end state instead of starting a routine.
        if (!IsActiveAndEnabled)
        {
            SetFaded(to);
            return;
        }
        if (to > 0)
            _fadeIn = StartRoutine(FadeRoutine(to));
        else
            _fadeOut = StartRoutine(FadeRoutine(to));
    }

    // A blend from the alpha at the start towards the goal over 0.2 s of game time; out ends non-interactable.
    private IEnumerator FadeRoutine(float to)
    {
        var group = _mainCanvasGroup!;
        // Fading in, the controls react from the start; fading out, they stay as they are until
        // SetFaded switches them off.
        if (to > 0)
            group.Interactable = true;
        // Starting from the present alpha avoids a jump when a fade is interrupted: from 0.4
        // towards 1, after 0.1 s the alpha is 0.4 + 0.6 x 0.5 = 0.7.
        var from = group.Alpha;
        var start = Time.GameTime;
        while (Time.GameTime - start <= FadeSeconds)
        {
            group.Alpha = from + (to - from) * ((Time.GameTime - start) / FadeSeconds);
            yield return null;
        }
        // The loop's last frame usually falls short of the goal, so the exact value is set here,
        // together with the flags.
        SetFaded(to);
    }

    private void SetFaded(float to)
    {
        // Needs the canvas group to exist; Fade checks that before either path leads here. At 0
        // the group also stops blocking touches, so an invisible window does not catch them.
        _mainCanvasGroup!.Alpha = to;
        _mainCanvasGroup.Interactable = to > 0;
        _mainCanvasGroup.BlocksRaycasts = to > 0;
    }

    /// <summary>The window's widgets and their bindings to the editor.</summary>
    public void Build(LiveryHandler editor)
    {
        // Stored before the layout runs, so the view already has its handler while the widgets are
        // being made.
        handler = editor;
        var root = SceneObject;
        LiveryViewLayout.Build(this, root, editor);
    }
}
