using Client.core;
using Client.N_Network;
using Engine;
using Engine.UI;

namespace Client.V_VehicleController;

public enum VehiclePanelButtonType
{
    None = 0,
    Start = 1,
    ABS = 2,
    ESP = 3,
    TCS = 4,
    Headlights = 5,
    LeftIndicator = 6,
    RightIndicator = 7,
    Gear = 8,
    Low = 9,
    Med = 10,
    High = 11,
    SH = 12,
    GearUp = 13,
    GearDown = 14,
    HazardLights = 15,
    SlowMo = 16,
    Record = 17,
    Replay = 18,
    Neutral = 19,
    ChangeCamera = 20,
    LockDoor = 21,
    ToggleEngine = 22,
    OpenVehiclePanel = 23,
    ExitVehicle = 24,
}

/// <summary>
/// One button of the in-car panel: the lights and turn signals ask the server through RPC 83 (the lamps change when
/// it answers), the lock and engine through the one-a-second server request, the camera button tells the driving
/// camera. The light buttons send nothing until the first entry has told them the car's lamps.
/// </summary>
public sealed class Btn_VehiclePanel : Component, IPointerClickHandler
{
    public const int HeadlightsCode = 20000;
    public const int TurnSignalsOff = 20030;
    public const int TurnSignalsLeft = TurnSignalsOff + 1;
    public const int TurnSignalsRight = TurnSignalsOff + 2;
    public const int HazardCode = TurnSignalsOff + 3;
    public const byte LockRequest = 10;
    public const byte EngineRequest = 11;

    public VehiclePanelButtonType _buttonType;
    public VehicleHeadlights? panelHeadlights;

    public static event Action OnChangeCamera { add => AtomicDelegate.Add(ref S.ChangeCamera, value); remove => AtomicDelegate.Remove(ref S.ChangeCamera, value); }

    public static event Action OnButtonPressed { add => AtomicDelegate.Add(ref S.ButtonPressed, value); remove => AtomicDelegate.Remove(ref S.ButtonPressed, value); }

    public static event Action OnOpenVehicleButtonsPanel { add => AtomicDelegate.Add(ref S.OpenPanel, value); remove => AtomicDelegate.Remove(ref S.OpenPanel, value); }

    private static Events S => HostState<Events>.Current;

    /// <summary>What a press of the camera button does (also the drive demo's key).</summary>
    public static void RaiseChangeCamera() => Volatile.Read(ref S.ChangeCamera)?.Invoke();

    protected override void OnEnable()
    {
        Action take = TakeVehicleHeadlights;
        Listen(() => LocalOccupant.OnEnterVehicle += take, () => LocalOccupant.OnEnterVehicle -= take);
    }

    public void OnPointerClick(PointerEventData eventData) => OnClick();

    public void OnPointerClick() => OnClick();

    public void OnClick()
    {
        Volatile.Read(ref S.ButtonPressed)?.Invoke();
        if (SelectionCode(_buttonType, panelHeadlights) is { } code)
        {
            CustomRpcSender.SendPanelSelection(code);
            return;
        }
        switch (_buttonType)
        {
            case VehiclePanelButtonType.ChangeCamera:
                RaiseChangeCamera();
                break;
            case VehiclePanelButtonType.LockDoor:
                OutComing.instance?.SendServerInfo(0, LockRequest, 0, 0, false);
                break;
            case VehiclePanelButtonType.ToggleEngine:
                OutComing.instance?.SendServerInfo(0, EngineRequest, 0, 0, false);
                break;
            case VehiclePanelButtonType.OpenVehiclePanel:
                Volatile.Read(ref S.OpenPanel)?.Invoke();
                break;
        }
    }

    /// <summary>
    /// The RPC 83 code a light button asks for: the lights, a turn signal, or off when the pressed signal is the one
    /// on; none for the other buttons and while no lamps are known.
    /// </summary>
    public static int? SelectionCode(VehiclePanelButtonType type, VehicleHeadlights? lamps)
    {
        if (lamps == null)
            return null;
        return type switch
        {
            VehiclePanelButtonType.Headlights => HeadlightsCode,
            VehiclePanelButtonType.LeftIndicator => lamps.CurrentTurnsState == 1 ? TurnSignalsOff : TurnSignalsLeft,
            VehiclePanelButtonType.RightIndicator => lamps.CurrentTurnsState == 2 ? TurnSignalsOff : TurnSignalsRight,
            VehiclePanelButtonType.HazardLights => lamps.CurrentTurnsState == 3 ? TurnSignalsOff : HazardCode,
            _ => null,
        };
    }

    /// <summary>The lamps of the car the local player is in now.</summary>
    public void TakeVehicleHeadlights() =>
        panelHeadlights = (LocalOccupant.Current?.currentVehicle as Vehicle)?.headlights;

    private sealed class Events
    {
        public Action? ChangeCamera;
        public Action? ButtonPressed;
        public Action? OpenPanel;
    }
}
