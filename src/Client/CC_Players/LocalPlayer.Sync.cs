/*
 * Turns the local character's state into outgoing sync packets. Update calls SendSync in each
 * frame in which the character is active and no death sequence starts; it reads the controls, and
 * CurrentState then picks the packet. The Fill methods copy the state into input objects that the
 * player keeps, and the matching Send method takes them from there. Foot, driver and passenger
 * share lastSyncTick as their timer, so a change of role does not restart the interval.
 */
namespace Client.CC_Players;

// The sync step: the keys word, and one kind of sync packet a frame at the pool's rate.
public partial class LocalPlayer
{
    /// <summary>
    /// The 16-bit keys word from the reader's flags: bits 0–10 carry flags 0–10, bits 11 and 12 carry flags 9
    /// and 10 a second time, bits 13–15 carry flags 11–13.
    /// </summary>
    public static ushort KeysWord(ReadOnlySpan<bool> keys)
    {
        // Needs at least 14 flags, since index 13 is read. Flag 9 alone gives bits 9 and 11, 512 +
        // 2048 = 2560; flag 13 alone gives bit 15, 32768.
        var word = 0;
        for (var n = 0; n <= 10; n++)
        {
            if (keys[n])
                word |= 1 << n;
        }
        if (keys[9])
            word |= 1 << 11;
        if (keys[10])
            word |= 1 << 12;
        for (var n = 11; n <= 13; n++)
        {
            if (keys[n])
                word |= 1 << (n + 2);
        }
        return (ushort)word;
    }

    private (ushort Keys, short LeftRight, short UpDown) ReadKeys()
    {
        // Without a reader, as before InitializePlayer has run, the controls count as released.
        if (inputReader == null)
            return (0, 0, 0);
        inputReader.Read();
        var record = inputReader.InputKeyRecord;
        return (KeysWord(record.keys), record.leftRight, record.upDown);
    }

    private void SendSync(int now)
    {
        // Runs on each call, whatever the state, as does the key read below.
        RequestScoresAndPings(Clock());
        var (keys, leftRight, upDown) = ReadKeys();
        var pool = PlayerPool.ExistingInstance;
        // NotSync has no case, so nothing is sent while a seat is being taken.
        switch (CurrentState)
        {
            case PlayerSyncState.IsDriver:
                // With no pool the interval is 30 ms: after a packet at 1000, 1030 is still too
                // early and 1031 passes. Without a vehicle nothing is sent and the tick stays.
                if (currentVehicle != null && now - lastSyncTick > (pool?.GetOptimumInCarSendRate() ?? 30))
                {
                    lastSyncTick = now;
                    FillVehicleInput(driverInput, keys, leftRight, upDown);
                    FillDriverFields(driverInput);
                    SendDriverSync(driverInput);
                }
                break;
            case PlayerSyncState.IsFoot:
                if (now - lastSyncTick > (pool?.GetOptimumOnFootSendRate() ?? 30))
                {
                    lastSyncTick = now;
                    FillOnFootInput(keys, leftRight, upDown);
                    SendOnFootSync(onFootInput);
                }
                break;
            case PlayerSyncState.IsSpectating:
                // Sent with no look at lastSyncTick; the position falls back to the character's
                // own when there is no camera.
                SendSpectatorSync(cameraPlayer?.SceneObject.Position ?? SceneObject.Position);
                break;
            case PlayerSyncState.IsPassenger:
                if (currentVehicle != null && now - lastSyncTick > (pool?.GetOptimumInCarSendRate() ?? 30))
                {
                    lastSyncTick = now;
                    FillVehicleInput(passengerInput, keys, leftRight, upDown);
                    passengerInput.seat = (byte)(sitOutPedController?.currentSeatId ?? 0);
                    SendPassengerSync(passengerInput);
                }
                break;
        }
    }

    /// <summary>
    /// Fills what driver and passenger have in common; PassengerSyncInput is accepted as a
    /// DriverSyncInput, so one method serves both.
    /// </summary>
    private void FillVehicleInput(DriverSyncInput input, ushort keys, short leftRight, short upDown)
    {
        // The cast keeps the bit pattern: a word of 32768 is stored as -32768.
        input.keys = (short)keys;
        input.leftRight = leftRight;
        input.upDown = upDown;
        input.health = Health;
        input.armour = Armour;
        input.vehicle = currentVehicle;
    }

    /// <summary>What the car being driven reports of itself: health, gear, direction, drifting, body speed and velocity, the coupled trailer.</summary>
    private void FillDriverFields(DriverSyncInput input)
    {
        var vehicle = currentVehicle;
        input.vehicleHealth = vehicle?.Health ?? 0;
        var car = (vehicle as V_VehicleController.Vehicle)?.CarController;
        var body = car?.rigid;
        var velocity = body?.Velocity ?? System.Numerics.Vector3.Zero;
        // One NaN or infinite component zeroes the whole vector, ahead of Length, so that speed
        // and velocity agree.
        if (!float.IsFinite(velocity.X) || !float.IsFinite(velocity.Y) || !float.IsFinite(velocity.Z))
            velocity = System.Numerics.Vector3.Zero;
        input.velocity = velocity;
        input.speed = velocity.Length();
        // Squeezed into a byte: a gear of -1 becomes 0.
        input.gear = car == null ? (byte)0 : (byte)Math.Clamp(car.currentGear, 0, byte.MaxValue);
        input.direction = car?.direction ?? 1;
        input.drifting = car is { rearSliding: true };
        var coupling = (vehicle as V_VehicleController.Vehicle)?.trailerHandler;
        input.trailerCoupled = coupling is { isAttached: true };
        input.trailerId = input.trailerCoupled ? coupling!.attachedTrailerId : (ushort)0;
        // Zero unless a trailer is coupled, the pool finds it under that id and it has a
        // Rigidbody.
        input.trailerVelocity = input.trailerCoupled
            && V_VehicleController.VehiclePool.ExistingInstance?.GetAt<V_VehicleController.TruckTrailer>(input.trailerId)?.SceneObject.GetComponent<Engine.Physics.Rigidbody>() is { } trailerBody
            ? trailerBody.Velocity
            : System.Numerics.Vector3.Zero;
    }

    private void FillOnFootInput(ushort keys, short leftRight, short upDown)
    {
        // The object is reused, so a missing component writes a default rather than leaving the
        // last packet's value.
        var input = onFootInput;
        input.keys = (short)keys;
        input.leftRight = leftRight;
        input.upDown = upDown;
        input.health = Health;
        input.armour = Armour;
        input.velocity = rigidbody?.Velocity ?? System.Numerics.Vector3.Zero;
        input.headLook = headTrack?.currentAngleX ?? 0f;
        // Set earlier in the same Update by UpdateSyncJumpFlag.
        input.jump = syncJumpFlag;
        input.sprintLock = cc?.lockSprint ?? false;
        input.reloading = weaponEquipment?.IsReloading ?? false;
        input.onLadder = ladderAction?.isUsingLadder ?? false;
        input.climbing = genericAction?.isPlayingAnimation ?? false;
        input.weapon = weaponEquipment?.weaponId ?? 0;
        input.animationId = basicFunctionality?.animationId ?? 0;
        input.animationLoop = basicFunctionality is { isLoopPlayAnimation: true } ? (byte)1 : (byte)0;
        input.playingCustomAnimation = basicFunctionality?.isNowPlayCustomAnimation ?? false;
    }
}
