/*
 * Keeps two buttons, open and close, in step with the doors of the bus being driven. Entering a
 * bus sets the starting state through ApplyBusDoorState, and from then on Update runs the speed
 * check until OnExitBus clears isInBus. A click swaps the buttons, stores doorsOpen, sends the
 * request and raises the event, without waiting for an answer. The speed check reads doorsOpen to
 * know which button to bring back when the bus slows down.
 */
using Client.core;
using Client.N_Network;
using Engine;
using Engine.UI;
using NetLib;
using Protocol;

namespace Client.V_VehicleController;

/// <summary>
/// The bus driver's two door buttons in the in-car interface: shown by the door state while the bus goes at 15 or
/// less, hidden above; a press (at most one a second) moves the doors of the driven bus and tells the server.
/// </summary>
public sealed class BusControlButtons : Component
{
    public const float ClickBlock = 1f;
    public const float CheckGap = 0.1f;
    public const float ShowSpeed = 15f;
    public const string SendWarning = "SEND OPEN DOOR";

    public static event Action OnOpenDoors { add => AtomicDelegate.Add(ref E.Open, value); remove => AtomicDelegate.Remove(ref E.Open, value); }

    public static event Action OnCloseDoors { add => AtomicDelegate.Add(ref E.Close, value); remove => AtomicDelegate.Remove(ref E.Close, value); }

    private static Events E => HostState<Events>.Current;

    public SceneObject? _openDoors, _closeDoors;
    /// <summary>
    /// Negative infinity makes the first gap infinite, so the first click is accepted at whatever
    /// time it comes; lastCheckTime starts so for the same reason.
    /// </summary>
    public float lastClickTime = float.NegativeInfinity;
    public bool isInBus;
    public float lastCheckTime = float.NegativeInfinity;
    /// <summary>
    /// This and hiddenAtHighSpeed remember which side of the speed limit was applied last, so the
    /// buttons are switched on a crossing and not at every check. Both start false, so the first
    /// check applies its side whatever the speed.
    /// </summary>
    public bool shownAtLowSpeed;
    public bool hiddenAtHighSpeed;
    public bool doorsOpen;

    private Action<int>? apply;
    private Action? exit;

    protected override void Start()
    {
        Bind(_openDoors, OpenDoorsClicked);
        Bind(_closeDoors, CloseDoorsClicked);
    }

    protected override void OnEnable()
    {
        // The delegates are kept in fields, so a component enabled again subscribes with the same
        // instances.
        apply ??= ApplyBusDoorState;
        exit ??= OnExitBus;
        Listen(() => LocalOccupant.OnEnterBus += apply, () => LocalOccupant.OnEnterBus -= apply);
        Listen(() => LocalOccupant.OnExitVehicle += exit, () => LocalOccupant.OnExitVehicle -= exit);
    }

    private static void Bind(SceneObject? button, Action action)
    {
        // An unset button is skipped here and in Show, so the component also works with one button
        // or none.
        if (button == null)
            return;
        var b = button.GetComponent<Button>() ?? button.AddComponent<Button>();
        b.OnClick.AddListener(action);
    }

    /// <summary>The local player took the wheel of a bus whose doors stand so.</summary>
    public void ApplyBusDoorState(int state)
    {
        // A state that is neither Open nor Close leaves both buttons as they are, but counts as
        // not open in doorsOpen.
        if (state == (int)BusDoorState.Open)
        {
            Show(_openDoors, false);
            Show(_closeDoors, true);
        }
        else if (state == (int)BusDoorState.Close)
        {
            Show(_openDoors, true);
            Show(_closeDoors, false);
        }
        doorsOpen = state == (int)BusDoorState.Open;
        isInBus = true;
    }

    public void OnExitBus()
    {
        isInBus = false;
        Show(_openDoors, false);
        Show(_closeDoors, false);
    }

    protected override void Update() => Check(Time.GameTime);

    /// <summary>The speed rule at game time <paramref name="now"/>.</summary>
    public void Check(float now)
    {
        // The time is stored only at the end of a full check, so a call that returns early for
        // want of a player or vehicle is tried again on the next frame instead of waiting out the
        // gap.
        if (now - lastCheckTime < CheckGap || !isInBus)
            return;
        if (LocalOccupant.Current is not { IsDestroyed: false } p || p.currentVehicle is not Vehicle { IsDestroyed: false } v)
            return;
        // A vehicle without a controller counts as standing still, so its buttons show.
        var speed = v.CarController?.speed ?? 0f;
        // The limit itself still shows the buttons: 15 shows, 15.1 hides.
        if (speed > ShowSpeed)
        {
            if (!hiddenAtHighSpeed)
            {
                (shownAtLowSpeed, hiddenAtHighSpeed) = (false, true);
                Show(_openDoors, false);
                Show(_closeDoors, false);
            }
        }
        else if (!shownAtLowSpeed)
        {
            (shownAtLowSpeed, hiddenAtHighSpeed) = (true, false);
            // One button at a time: closed doors offer opening, open doors offer closing.
            Show(_openDoors, !doorsOpen);
            Show(_closeDoors, doorsOpen);
        }
        lastCheckTime = now;
    }

    public void OpenDoorsClicked() => OpenDoorsClicked(Time.GameTime);

    public void CloseDoorsClicked() => CloseDoorsClicked(Time.GameTime);

    public void OpenDoorsClicked(float now)
    {
        // Both buttons share lastClickTime, so closing right after opening is blocked too: after a
        // click at 10.0 one at 10.6 is ignored and one at 11.5 is taken. An ignored click does not
        // extend the block.
        if (now - lastClickTime < ClickBlock)
            return;
        Show(_openDoors, false);
        Show(_closeDoors, true);
        doorsOpen = true;
        SendDoorState(true);
        Volatile.Read(ref E.Open)?.Invoke();
        lastClickTime = now;
    }

    public void CloseDoorsClicked(float now)
    {
        if (now - lastClickTime < ClickBlock)
            return;
        Show(_openDoors, true);
        Show(_closeDoors, false);
        doorsOpen = false;
        SendDoorState(false);
        Volatile.Read(ref E.Close)?.Invoke();
        lastClickTime = now;
    }

    /// <summary>Sub-id 132 with the current vehicle's id; nothing without a local player in a vehicle.</summary>
    public static void SendDoorState(bool open)
    {
        // The player is looked up at the moment of sending, so the id is that of the vehicle
        // occupied now.
        if (LocalOccupant.Current is not { IsDestroyed: false } p || p.currentVehicle is not { } vehicle)
            return;
        var message = new BusDoorsRequest(vehicle.vehicleID, open);
        Log.Warning(SendWarning);
        CustomRpcSender.Send(s => CustomMessageFrame.WriteRpc(s, message), RpcId.CustomRPC, PacketReliability.UNRELIABLE_SEQUENCED);
    }

    private static void Show(SceneObject? button, bool shown) => button?.SetActive(shown);

    private sealed class Events
    {
        public Action? Open;
        public Action? Close;
    }
}
