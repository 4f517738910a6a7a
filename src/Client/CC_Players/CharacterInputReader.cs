/*
 * Gathers the local player's input into one reusable record. Read polls the axes and most flags
 * according to the player's current state, while flags 6 and 8 change only through key events
 * subscribed in the constructor. Both paths write to the same record, and Dispose ends the event
 * path, so it must be called when the reader is dropped.
 */
using Client.core;
using Client.I_HudController;
using Engine;

namespace Client.CC_Players;

/// <summary>The axes and key flags of one sync packet; flags the current state does not write keep their value.</summary>
public sealed class InputKeyRecord
{
    public const int KeyCount = 17;

    public short leftRight;
    public short upDown;
    public readonly bool[] keys = new bool[KeyCount];
}

/// <summary>
/// Collects the two axes and the key flags the server relays: on foot from the character controller, as a
/// driver from the vehicle HUD's controls.
/// </summary>
public sealed class CharacterInputReader : IDisposable
{
    private readonly LocalPlayer player;
    private readonly InputService? inputService;
    private readonly VehicleInterfaceController? _vehicleInterface;
    /// <summary>
    /// Kept in fields because unsubscribing needs delegates equal to those subscribed; writing the
    /// lambdas again in Dispose would remove nothing.
    /// </summary>
    private readonly Action _swimUpOn, _swimUpOff, _swimDownOn, _swimDownOff;

    public CharacterInputReader(LocalPlayer player, InputService? inputService)
    {
        this.player = player;
        this.inputService = inputService;
        _vehicleInterface = HudController.Instance?.Get<VehicleInterfaceController>();
        _swimUpOn = () => SetWhileSwimming(8, true);
        _swimUpOff = () => SetWhileSwimming(8, false);
        _swimDownOn = () => SetWhileSwimming(6, true);
        _swimDownOff = () => SetWhileSwimming(6, false);
        if (inputService == null)
            return;
        inputService.OnShiftPress += _swimUpOn;
        inputService.OnShiftPressUp += _swimUpOff;
        inputService.OnLeftCtrlPress += _swimDownOn;
        inputService.OnLeftCtrlPressUp += _swimDownOff;
    }

    /// <summary>
    /// One instance is refilled in place, so a caller that needs an earlier reading must copy it.
    /// </summary>
    public InputKeyRecord InputKeyRecord { get; } = new();

    /// <summary>Whether the character swims; the swimming handler comes with the water work.</summary>
    public Func<bool> IsSwimming { get; set; } = static () => false;

    public void Dispose()
    {
        if (inputService == null)
            return;
        inputService.OnShiftPress -= _swimUpOn;
        inputService.OnShiftPressUp -= _swimUpOff;
        inputService.OnLeftCtrlPress -= _swimDownOn;
        inputService.OnLeftCtrlPressUp -= _swimDownOff;
    }

    public void Read()
    {
        var record = InputKeyRecord;
        var keys = record.keys;
        // States other than these two leave the record untouched. Driving writes neither upDown
        // nor flag 12, so both keep their last on-foot values.
        switch (player.CurrentState)
        {
            case PlayerSyncState.IsFoot when player.cc is { } cc:
                record.leftRight = ToShort(cc.input.X * 127f);
                // On a ladder the vertical value comes straight from the virtual axis instead of
                // the controller's input.
                var vertical = player.ladderAction is { isUsingLadder: true } ? VirtualInputState.GetAxis(InputService.VerticalAxis) : cc.input.Z;
                record.upDown = ToShort(vertical * 127f);
                keys[3] = cc.isSprinting;
                keys[5] = VirtualInputState.GetButtonDown("X");
                keys[7] = player.tpInput is { isAiming: true } || player.tpInput is { isAimingLocked: true };
                keys[12] = cc.isRolling;
                keys[1] = cc.isCrouching;
                break;
            case PlayerSyncState.IsDriver:
                if (player.currentVehicle is IDriverInputSource car)
                    record.leftRight = ToShort(car.SteerForSync * 127f);
                // The HUD controller may not exist yet at construction, so a null cached value is
                // looked up again on each read.
                var inputs = (_vehicleInterface ?? HudController.Instance?.Get<VehicleInterfaceController>())?.inputs;
                if (inputs != null)
                {
                    keys[3] = inputs.throttleInput > 0f;
                    keys[5] = inputs.brakeInput > 0f;
                    keys[7] = inputs.handbrakeInput > 0f;
                    keys[1] = inputs.soundSignal;
                }
                break;
        }
    }

    /// <summary>
    /// Full deflection of 1 gives 127, and 0.5 gives 63.5, which rounds to the even 64. Clamping
    /// keeps larger values from wrapping in the cast.
    /// </summary>
    private static short ToShort(float value) => (short)Math.Clamp(MathF.Round(value, MidpointRounding.ToEven), short.MinValue, short.MaxValue);

    private void SetWhileSwimming(int flag, bool value)
    {
        // Checked when the event fires, so a press made before swimming begins does not set the
        // flag later.
        if (IsSwimming())
            InputKeyRecord.keys[flag] = value;
    }
}

/// <summary>A car controller's steering as the driver sync carries it (steer plus counter-steer).</summary>
public interface IDriverInputSource
{
    float SteerForSync { get; }
}
