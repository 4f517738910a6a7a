using System.Globalization;
using System.Numerics;
using Client.CC_Players;
using Client.dialogs;
using Client.G_Interfaces_Systems;
using Client.localisation;
using Client.N_Network;
using Client.V_VehicleController;
using Engine;
using NetLib;
using Protocol;

namespace Client.customisation;

public enum LiveryEditMode
{
    Position = 0,
    Rotation = 1,
    Scaling = 2,
    Paint = 3,
}

/// <summary>The copied tint of the editor.</summary>
public struct ColorClipboard
{
    public bool isSet;
    public Color color;
}

/// <summary>
/// The livery editor's controller: ten slots of layers over the car the player sits in, moved, turned, scaled,
/// mirrored, ordered and tinted, shown on the car as they change: with a window, through the preview rig, whose
/// camera draws the layers into the texture on the body in the frame of the change; headless, the renderer draws
/// the slots into the car's livery texture once a frame after a change. The price of the layers over the ones the car had when the editor
/// opened, the money check and the confirmed save (96) that leaves the layers pending until the server answers.
/// </summary>
public sealed class LiveryHandler : Component
{
    public const int MAX_COUNT_LAYERS = 10;
    public const float PART_LAYER_UP_DOWN = 0.01f;
    public const string AddressFormat = "Assets/Models/Car/Resources_Addr/Other/Livery/livery_{0}_{1}.png";
    public const float TopDepth = 3;
    public const int DeleteTitleIcon = 209, AcceptTitleIcon = 211, MoneyIcon = 17;

    /// <summary>The editor's ten slots; an empty slot is null.</summary>
    public readonly Livery?[] liveries = new Livery?[MAX_COUNT_LAYERS];

    public Vehicle? vehicle;

    /// <summary>The committed layers as the editor found them (records shared, list copied).</summary>
    public readonly List<LiverySyncData> _oldLiveries = [];

    public LiveryEditMode typeMoveLivery = LiveryEditMode.Position;
    public float stepMove = 0.1f;
    public bool fixedScale = true;
    public Vector2 copiedSize;
    public int cameraSide = 3;
    public bool cameraMode;
    public ColorClipboard colorClipboard;
    public int initialLayerCount;
    public bool closedByButton;
    public Livery? currentLayer;
    public LiveryView? _view;
    public AutosaloonCamera? showroomCamera;
    public float savedMinVerticalAngle, savedMaxVerticalAngle;
    public LiveryObstacleCamera? obstacleCamera;

    /// <summary>The live preview rig while the editor is open in a window; null headless.</summary>
    public CameraToTexture? previewRenderer;

    private bool _dirty;
    private bool _closing;
    private (float H, float W, float R) _shownCoordinates = (float.NaN, float.NaN, float.NaN);

    /// <summary>The sprite address of a sticker: note the order, sprite id first, category second.</summary>
    public static string GetLiveryAddress(int spriteId, int category) =>
        string.Format(CultureInfo.InvariantCulture, AddressFormat, category, spriteId);

    /// <summary>Raised after every change of the slots or the selection (the layer list rebuilds from it).</summary>
    public event Action? Changed;

    public int CountLayers => liveries.Count(l => l != null);

    /// <summary>The selected slot, -1 for none.</summary>
    public int currentSlot => currentLayer == null ? -1 : Array.IndexOf(liveries, currentLayer);

    public void Construct(Vehicle? car)
    {
        vehicle = car;
        _oldLiveries.Clear();
        Array.Clear(liveries);
        currentLayer = null;
        if (car?.liveryData is not { } livery)
            return;
        _oldLiveries.AddRange(livery.GetLayers());
        initialLayerCount = _oldLiveries.Count;
        foreach (var record in livery.GetLayers())
        {
            if (record.slot >= MAX_COUNT_LAYERS)
                continue;
            if (Textures.LoadSprite(GetLiveryAddress(record.id, record.idCategory)) == null)
            {
                Log.Error(GetLiveryAddress(record.id, record.idCategory) + " is dont exists");
                continue;
            }
            liveries[record.slot] = Livery.FromRecord(record, isNew: false);
            currentLayer ??= liveries[record.slot];
        }
    }

    /// <summary>Opening: the view's controls for the mode, the count, the camera's livery state and the side view.</summary>
    public void Initialize()
    {
        obstacleCamera = LiveryObstacleCamera.Create(vehicle);
        if (!Application.IsHeadless && previewRenderer == null)
        {
            previewRenderer = CameraToTexture.Create();
            previewRenderer.Init();
            if (vehicle is { IsDestroyed: false })
                previewRenderer.SetMaterial(vehicle.data.bodyMaterials);
            previewRenderer.layers?.Show(Layers());
        }
        _view?.SetActiveUpButtonsControl(typeMoveLivery);
        _view?.SetCountLayers(CountLayers, MAX_COUNT_LAYERS);
        if (FindCamera() is { } camera)
        {
            camera.SaveDataForLivery();
            camera.SetActiveLiveryCamera(true);
            savedMinVerticalAngle = camera.MinVerticalAngle;
            savedMaxVerticalAngle = camera.MaxVerticalAngle;
            camera.MinVerticalAngle = -5;
            camera.MaxVerticalAngle = 85;
        }
        SwapCamera();
    }

    protected override void OnEnable()
    {
        Listen(() => Network.Disconnect += OnConnectionGone, () => Network.Disconnect -= OnConnectionGone);
        Listen(() => Network.ConnectionLost += OnConnectionGone, () => Network.ConnectionLost -= OnConnectionGone);
        Listen(() => Network.ConnectionAttemptFailed += OnConnectionGone, () => Network.ConnectionAttemptFailed -= OnConnectionGone);
    }

    /// <summary>Adds a sticker in the first free slot, above every other layer, upright as seen from the camera's side, and selects it.</summary>
    public bool CreateLivery(int spriteId, int category)
    {
        if (CountLayers >= MAX_COUNT_LAYERS)
        {
            NotifyMaxLayers();
            return false;
        }
        var address = GetLiveryAddress(spriteId, category);
        if (!LiveryPriceTable.TryGetPrice(category, spriteId, out _) || Textures.LoadSprite(address) == null)
        {
            Log.Error(address + " is dont exists");
            return false;
        }
        var layer = new Livery { idSprite = spriteId, idCategory = category };
        layer.isNewLivery = !WasInOldLiveries(layer);
        layer.localPosition = new Vector3(0, 0, GetTopDepth() - PART_LAYER_UP_DOWN);
        layer.localEulerZ = cameraSide is >= 1 and <= 3 ? cameraSide * 90 : 0;
        layer.Init();
        var slot = Array.IndexOf(liveries, null);
        liveries[slot] = layer;
        SetCurrentLayer(layer);
        FindCamera()?.SetCameraPosition(75, FindCamera()!._targetHorizontalRotation);
        Refresh();
        return true;
    }

    /// <summary>A sticker the car had, and that no slot shows now, is put back without charge.</summary>
    public bool WasInOldLiveries(Livery layer) =>
        !liveries.Any(l => l != null && l.idCategory == layer.idCategory && l.idSprite == layer.idSprite)
        && _oldLiveries.Any(o => o.idCategory == layer.idCategory && o.id == layer.idSprite);

    /// <summary>The smallest depth of the layers, or 3 when none lies nearer.</summary>
    public float GetTopDepth()
    {
        var top = TopDepth;
        foreach (var layer in liveries)
        {
            if (layer != null && layer.localPosition.Z < top)
                top = layer.localPosition.Z;
        }
        return top;
    }

    public void SetCurrentLiveryByLayerButton(int slot)
    {
        if ((uint)slot < MAX_COUNT_LAYERS)
            SetCurrentLayer(liveries[slot]);
        Changed?.Invoke();
    }

    public void SetCurrentLayer(Livery? layer) => currentLayer = layer;

    public void Up() => Arrow(0);

    public void Down() => Arrow(1);

    public void Left() => Arrow(2);

    public void Right() => Arrow(3);

    // Per camera side, the world direction of Up, Down, Left and Right (U: +y, R: +x).
    private static Vector2 PositionStep(int side, int arrow) => (side, arrow) switch
    {
        (0, 0) or (1, 3) or (2, 1) or (3, 2) => Vector2.UnitY,
        (0, 1) or (1, 2) or (2, 0) or (3, 3) => -Vector2.UnitY,
        (0, 3) or (1, 1) or (2, 2) or (3, 0) => Vector2.UnitX,
        _ => -Vector2.UnitX,
    };

    private void Arrow(int arrow)
    {
        if (currentLayer is not { } layer)
            return;
        layer.isChangeLivery = true;
        var s = stepMove;
        switch (typeMoveLivery)
        {
            case LiveryEditMode.Position:
                var d = PositionStep(cameraMode ? cameraSide : 0, arrow) * s;
                layer.localPosition += new Vector3(d, 0);
                KeepInView(layer);
                break;
            case LiveryEditMode.Rotation:
                if (arrow <= 1)
                    layer.Rotate(arrow == 0 ? s : -s);
                break;
            case LiveryEditMode.Scaling:
                var k = s / 1000;
                if (arrow <= 1)
                {
                    var sign = arrow == 0 ? 1 : -1;
                    layer.localScale += new Vector2(fixedScale ? sign * k : 0, sign * k);
                }
                else if (!fixedScale)
                    layer.localScale += new Vector2(arrow == 2 ? k : -k, 0);
                break;
        }
        Refresh();
    }

    // The preview rig's mover: the layer's centre stays on the livery plane the capture camera sees.
    private static void KeepInView(Livery layer)
    {
        const float HalfPlane = RuntimeRenderLiveryCamera.PlaneSize / 2;
        layer.localPosition = new Vector3(Math.Clamp(layer.localPosition.X, -HalfPlane, HalfPlane), Math.Clamp(layer.localPosition.Y, -HalfPlane, HalfPlane), layer.localPosition.Z);
    }

    public void SetTypeMove(LiveryEditMode mode)
    {
        typeMoveLivery = mode;
        _view?.SetActiveUpButtonsControl(mode);
    }

    public void SetStep(float step)
    {
        _view?.DisableAllFonsStepMoves();
        stepMove = step;
    }

    public void ToggleFixedScaleLiver()
    {
        fixedScale = !fixedScale;
        _view?.ToggleFixedScaleButtons(!fixedScale);
        _view?.SetActiveFixedStateButton(fixedScale);
    }

    /// <summary>One step nearer the camera (drawn over), only onto a neighbour within a step; a layer at the very same depth makes room.</summary>
    public void LayerUp() => ChangeOrder(-PART_LAYER_UP_DOWN);

    public void LayerDown() => ChangeOrder(PART_LAYER_UP_DOWN);

    private void ChangeOrder(float delta)
    {
        if (currentLayer is not { } layer)
            return;
        var z = layer.localPosition.Z;
        if (!(z > 1 && z < 5))
            return;
        var t = z + delta;
        var found = false;
        foreach (var other in liveries)
        {
            if (other == null || other == layer)
                continue;
            var d = other.localPosition.Z - t;
            if (MathF.Abs(d) > PART_LAYER_UP_DOWN + 1e-6f)
                continue;
            found = true;
            if (d == 0)
            {
                other.localPosition -= new Vector3(0, 0, delta);
                if (delta < 0)
                    Log.Warning($"differnce == 0 {MathF.Abs(d)}");
            }
        }
        if (found)
        {
            layer.isChangeLivery = true;
            layer.localPosition = layer.localPosition with { Z = t };
        }
        Refresh();
    }

    public void H_Mirror() => Mirror(x: true);

    public void V_Mirror() => Mirror(x: false);

    private void Mirror(bool x)
    {
        if (currentLayer is not { } layer)
            return;
        if (x)
            layer.flipX = !layer.flipX;
        else
            layer.flipY = !layer.flipY;
        layer.isChangeLivery = true;
        Refresh();
    }

    public void ResetLivery()
    {
        if (currentLayer is not { } layer)
            return;
        layer.isChangeLivery = false;
        layer.isChangeLiveryColor = false;
        layer.Reload();
        Refresh();
    }

    public void CopySize()
    {
        if (currentLayer is not { } layer)
            return;
        copiedSize = layer.localScale;
        _view?.SetActiveFonCopySize(true);
    }

    public void PasteSize()
    {
        if (currentLayer is not { } layer)
            return;
        if (copiedSize == Vector2.Zero)
        {
            Notify(LocalizationTable.GetText(TextId.LIVERY_NotCopySizeData));
            return;
        }
        layer.isChangeLivery = true;
        layer.localScale = copiedSize;
        _view?.SetActiveFonCopySize(false);
        Refresh();
    }

    public void X_Sync()
    {
        if (currentLayer != null)
            Notify(LocalizationTable.GetText(TextId.TemporarilyUnavailable));
    }

    public void CloneLayer()
    {
        if (currentLayer is not { } layer)
            return;
        if (CountLayers >= MAX_COUNT_LAYERS)
        {
            NotifyMaxLayers();
            return;
        }
        var copy = layer.Clone();
        copy.Init();
        copy.isNewLivery = true;
        liveries[Array.IndexOf(liveries, null)] = copy;
        SetCurrentLayer(copy);
        Refresh();
    }

    /// <summary>Asks first; on confirmation the layer goes and the one of the slot below is selected (slot 0, or an empty slot below: none).</summary>
    public void DeleteCurrentLayer()
    {
        if (currentLayer is not { } layer)
            return;
        ClientDialogService.ShowMessageBox(ClientDialogType.MSGBOX, LocalizationTable.GetText(TextId.LIVERY_DeleteLiveryTitle), DeleteTitleIcon,
            LocalizationTable.GetText(TextId.LIVERY_WishDeleCorrentLivery), () => DeleteLayer(layer), -1, false, "");
    }

    private void DeleteLayer(Livery layer)
    {
        if (IsDestroyed)
            return;
        var i = Array.IndexOf(liveries, layer);
        if (i < 0)
        {
            Log.Error($"DeleteLayer = {i} INVALID!");
            return;
        }
        SetCurrentLayer(i >= 1 ? liveries[i - 1] : null);
        liveries[i] = null;
        Refresh();
    }

    /// <summary>The colour picker's changes tint the selected layer at once.</summary>
    public void SetCurrentLayerColor(Color color)
    {
        if (currentLayer is not { } layer)
            return;
        layer.color = color;
        Refresh();
    }

    public void ToggleColorPicker()
    {
        if (currentLayer is not { } layer)
            return;
        layer.oldColor = new LayerColorMemo { isSet = true, color = layer.color };
        _view?.SetActiveColorPicker(typeMoveLivery, true, layer.color);
        if (cameraMode && FindCamera() is { } camera)
        {
            camera.ExitLiveryState();
            _view?.SetActiveCameraSwapButtons(false);
            _view?.ShowMainCanvas();
        }
        obstacleCamera?.SetUpWall(false);
    }

    /// <summary>Closes the picker with the tint kept.</summary>
    public void Paint()
    {
        if (currentLayer is not { } layer)
            return;
        layer.isChangeLiveryColor = true;
        _view?.SetActiveColorPicker(typeMoveLivery, false, layer.color);
        if (FindCamera() is { } camera)
        {
            if (cameraMode)
            {
                _view?.ShowMainCanvas();
                SetCameraSide(cameraSide);
                _view?.SetActiveCameraSwapButtons(true);
            }
            else
            {
                camera.ExitLiveryState();
                _view?.SetActiveCameraSwapButtons(false);
                _view?.HideMainCanvas();
            }
        }
        obstacleCamera?.SetUpWall(false);
    }

    public void RevertColor()
    {
        if (currentLayer is not { } layer || !layer.oldColor.isSet)
            return;
        layer.isChangeLiveryColor = false;
        layer.color = layer.oldColor.color;
        _view?.GetColorPicker()?.Color = layer.color;
        Refresh();
    }

    public void CopyColor()
    {
        if (currentLayer is not { } layer)
            return;
        colorClipboard = new ColorClipboard { isSet = true, color = layer.color };
        Notify(LocalizationTable.GetText(TextId.LIVERY_LayerColorIsCopied));
    }

    public void PasteColor()
    {
        if (currentLayer is not { } layer || !colorClipboard.isSet)
            return;
        layer.isChangeLiveryColor = true;
        layer.color = colorClipboard.color;
        _view?.GetColorPicker()?.Color = layer.color;
        Notify(LocalizationTable.GetText(TextId.LIVERY_LayerColorIsPasted));
        Refresh();
    }

    /// <summary>The horizontal angle the showroom camera takes for a side of the car (0–3); null for another value.</summary>
    public static float? SideAngle(int side) => side switch { 0 => 130, 1 => 40, 2 => -50, 3 => -140, _ => null };

    public void SetCameraSide(int side)
    {
        if (FindCamera() is not { } camera)
            return;
        cameraSide = side;
        camera.ExitLiveryState();
        if (SideAngle(side) is { } angle)
            camera.SetCameraPosition(5, angle);
        camera.EnterLiveryState();
    }

    public void LeftCameraRot() => TurnCamera(-1);

    public void RightCameraRot() => TurnCamera(1);

    private void TurnCamera(int step)
    {
        if (FindCamera() is not { } camera)
            return;
        cameraSide = (cameraSide + step + 4) % 4;
        camera.ExitLiveryState();
        camera.SetCameraPosition(5, cameraSide == 0 ? 130 : camera._targetHorizontalRotation - step * 90);
        camera.EnterLiveryState();
    }

    /// <summary>Side-camera mode on (controls faded in, camera at a side, walls up) or off (controls faded out, camera free).</summary>
    public void SwapCamera()
    {
        if (FindCamera() is not { } camera)
            return;
        cameraMode = !cameraMode;
        if (!cameraMode)
        {
            camera.ExitLiveryState();
            _view?.SetActiveCameraSwapButtons(false);
            _view?.HideMainCanvas();
            obstacleCamera?.DisableAllWalls();
            return;
        }
        _view?.ShowMainCanvas();
        SetCameraSide(cameraSide);
        _view?.SetActiveCameraSwapButtons(true);
        obstacleCamera?.EnableAll();
    }

    private AutosaloonCamera? FindCamera()
    {
        if (showroomCamera is { IsDestroyed: true })
            showroomCamera = null;
        return showroomCamera ??= Objects.FindObjectOfType<AutosaloonCamera>();
    }

    public void OpenListViewLiveries()
    {
        _view?.OpenListView();
    }

    public void CloseListViewLiveries() => _view?.CloseListView();

    /// <summary>The slots as records in slot order.</summary>
    public List<LiverySyncData> Layers()
    {
        var layers = new List<LiverySyncData>(MAX_COUNT_LAYERS);
        for (var i = 0; i < liveries.Length; i++)
        {
            if (liveries[i] is { } layer)
                layers.Add(layer.GetSyncData() with { slot = (byte)i });
        }
        return layers;
    }

    /// <summary>
    /// The price of the slots over the layers the car had: each layer costs its sticker's price, except a sticker
    /// the car had, which is free as often as the car had it (as the server prices it). Summed in 64 bits (a sticker
    /// at int.MaxValue must not wrap the sum negative).
    /// </summary>
    public long PriceOfLayers()
    {
        var had = new Dictionary<(int, int), int>();
        foreach (var old in _oldLiveries)
            had[(old.idCategory, old.id)] = had.GetValueOrDefault((old.idCategory, old.id)) + 1;
        long sum = 0;
        foreach (var layer in liveries)
        {
            if (layer == null)
                continue;
            var key = (layer.idCategory, layer.idSprite);
            if (had.GetValueOrDefault(key) is > 0 and var left)
            {
                had[key] = left - 1;
                continue;
            }
            if (LiveryPriceTable.TryGetPrice(layer.idCategory, layer.idSprite, out var price))
                sum += price;
        }
        return sum;
    }

    /// <summary>
    /// The save button. Nothing changed: a notice. Money above the price: the question, and on yes the save. Too
    /// little: the store box and the missing amount. True when the question was asked.
    /// </summary>
    public bool SendSyncData()
    {
        var count = CountLayers;
        var added = liveries.Count(l => l is { isNewLivery: true });
        var changed = liveries.Count(l => l is { isChangeLivery: true } or { isChangeLiveryColor: true });
        // A sticker swapped for another leaves the count as it was and changes no layer; it is still a change.
        if (count == initialLayerCount && changed == 0 && added == 0)
        {
            Notify(LocalizationTable.GetText(TextId.LIVERY_DontChangeLiveryPack));
            return false;
        }
        var sum = PriceOfLayers();
        long money = PlayerPool.ExistingInstance?.LocalPlayer?.Money ?? 0;
        if (money > sum)
        {
            var text = added == 0 && changed > 0
                ? LocalizationTable.GetText(TextId.LIVERY_SaveEditablesLivery)
                : string.Format(CultureInfo.InvariantCulture, "Would you like to install {0} stickers on your car for ${1}?", added, MoneyTextFormatter.FormatMoney((int)sum));
            ClientDialogService.ShowMessageBox(ClientDialogType.MSGBOX, LocalizationTable.GetText(TextId.PP_Accept), AcceptTitleIcon, text,
                () =>
                {
                    if (!IsDestroyed)
                        SendLivery();
                }, -1, false, "");
            return true;
        }
        Log.Info($"[LiveryHandler] the layers cost {sum}, the player has {money}: not saved");
        ClientDialogService.ShowMessageBox(ClientDialogType.MSGBOX, LocalizationTable.GetText(TextId.LIVERY_DontEnoughMoney), MoneyIcon,
            LocalizationTable.GetText(TextId.LIVERY_EnoughMoneyContent), () => Notify(LocalizationTable.GetText(TextId.TemporarilyUnavailable)),
            MoneyIcon, true, LocalizationTable.GetText(TextId.GoToStore));
        Notify(LocalizationTable.GetText(TextId.LIVERY_DontEnoughMoney) + " " + Math.Abs(money - sum).ToString(CultureInfo.InvariantCulture));
        return false;
    }

    /// <summary>Sends the non-empty slots in slot order (96), leaves them pending on the car and closes.</summary>
    public void SendLivery()
    {
        var layers = Layers();
        vehicle?.liveryData?.SetPendingLayers(layers);
        var message = new LiveryLayers(layers);
        CustomRpcSender.Send(s => CustomMessageFrame.WriteRpc(s, message), RpcId.CustomRPC, PacketReliability.RELIABLE);
        Close();
    }

    /// <summary>The close button: the editor closes and the car shows its committed livery again.</summary>
    public void CloseByButton()
    {
        closedByButton = true;
        ReleasePreview();
        Close();
    }

    /// <summary>Answers the dialog with button 0 and takes the window down.</summary>
    public void Close()
    {
        if (_closing)
            return;
        _closing = true;
        CDialogHendler.OnClickButton(0);
        LiveryView.Close();
        if (!IsDestroyed && SceneObject.Name != LiveryView.ObjectName)
            SceneObject.Destroy(this);
    }

    private void OnConnectionGone()
    {
        _closing = true;
        LiveryView.Close();
    }

    protected override void Update()
    {
        if (_dirty)
        {
            _dirty = false;
            if (vehicle is { IsDestroyed: false })
                RuntimeRenderLiveryCamera.Ensure().ApplyLivery(vehicle, Layers());
        }
        if (currentLayer is { } layer && _view != null)
        {
            var shown = (layer.localScale.Y, layer.localScale.X, layer.localEulerZ);
            if (shown != _shownCoordinates)
            {
                _shownCoordinates = shown;
                _view.UpdateCoordinates(shown.Y, shown.X, shown.localEulerZ);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (showroomCamera is { IsDestroyed: false } camera)
        {
            camera.MinVerticalAngle = savedMinVerticalAngle;
            camera.MaxVerticalAngle = savedMaxVerticalAngle;
            camera.SetActiveLiveryCamera(false);
            camera.ExitLiveryState();
        }
        if (obstacleCamera is { IsDestroyed: false } walls)
            SceneObject.Destroy(walls.SceneObject);
        var previewed = ReleasePreview();
        // The preview is gone with the window: the car shows what it has committed, or, saved, what it sent until
        // the server answers.
        if (vehicle is { IsDestroyed: false } && vehicle.liveryData is { } livery)
        {
            if (closedByButton)
                RuntimeRenderLiveryCamera.Ensure().ApplyLivery(vehicle, livery.GetLayers());
            else if (previewed)
                RuntimeRenderLiveryCamera.Ensure().ApplyLivery(vehicle, Layers());
        }
    }

    // The rig's texture is let go and the rig destroyed; true when there was one.
    private bool ReleasePreview()
    {
        if (previewRenderer is not { } rig)
            return false;
        previewRenderer = null;
        rig.DestroyRenderTexture();
        if (!rig.IsDestroyed)
            SceneObject.Destroy(rig.SceneObject);
        return true;
    }

    // With the rig the car shows the slots in this frame's drawing; headless, from the next frame on (once a frame,
    // however many changes came).
    private void Refresh()
    {
        if (previewRenderer?.layers is { } preview)
            preview.Show(Layers());
        else
            _dirty = true;
        _view?.SetCountLayers(CountLayers, MAX_COUNT_LAYERS);
        Changed?.Invoke();
    }

    private void NotifyMaxLayers() =>
        Notify(LocalizationTable.GetText(TextId.LIVERY_MaxCountLayers) + string.Format(CultureInfo.InvariantCulture, " {0}", MAX_COUNT_LAYERS));

    private static void Notify(string text) => NotificationHendler.Get().CreateNotification(1, 4, text);

    /// <summary>The server's answer to a save (116 kind 11) for the car the local player sits in.</summary>
    public static void OnPurchaseAnswer(uint result)
    {
        if (PlayerPool.ExistingInstance?.LocalPlayer?.currentVehicle is not Vehicle car || car.liveryData is not { } livery)
        {
            Log.Warning($"[LiveryHandler] a livery answer ({result}) with no car to apply it to");
            return;
        }
        if (result == 1)
        {
            // Accepted with nothing pending would empty the committed livery; it changes nothing instead.
            if (livery.GetPendingLayers().Count == 0)
                Log.Warning("[LiveryHandler] a livery accepted with no layers pending; the livery stays as it was");
            else
                livery.SetLayers(livery.GetPendingLayers());
        }
        livery.ClearPendingLayers();
        RuntimeRenderLiveryCamera.Ensure().ApplyLivery(car, livery.GetLayers());
    }
}
