/*
 * Applies console commands to the local player's car, apart from the effects switch, which covers
 * the first hundred ids of the vehicle pool. Handlers pick their car through one of three lookups
 * built on Local: CurrentVehicle for any seat, VehicleInSeat when the player also counts as being
 * in a vehicle, DrivenVehicle for the driver alone. The four wheel-loading rows share
 * OnEveryWheel, which checks the car and the number, runs the row's own delegate and, for three of
 * them, schedules a later renderer refresh. Loads are started and not awaited, so a row returns
 * before its wheels have changed.
 */
using System.Collections;
using System.Globalization;
using Client.CC_Players;
using Client.V_VehicleController;
using Engine;

namespace Client.chat_voice;

// The console's rows on the local player's car: wheels, the engine sound, the sound configurator and the probes.
public static partial class ClientConsoleCommands
{
    public const string NoVehicleReply = "Vehicle dont exists";
    public const int VehiclesWithEffects = 100;
    private const float WheelRefreshSeconds = 2f;

    /// <summary>
    /// A destroyed player can still be referenced by the pool, so it is treated as absent here;
    /// callers only have to handle null.
    /// </summary>
    private static LocalPlayer? Local() => PlayerPool.ExistingInstance?.LocalPlayer is { IsDestroyed: false } local ? local : null;

    /// <summary>The local player's current vehicle, whatever seat.</summary>
    private static Vehicle? CurrentVehicle() => Local()?.currentVehicle is Vehicle { IsDestroyed: false } v ? v : null;

    private static Vehicle? VehicleInSeat() => Local() is { } local && local.IsInVehicle() ? CurrentVehicle() : null;

    /// <summary>
    /// A passenger gets null here, though CurrentVehicle would return the same car.
    /// </summary>
    private static Vehicle? DrivenVehicle() => Local() is { CurrentState: PlayerSyncState.IsDriver } ? CurrentVehicle() : null;

    // "Integer (any)": any number style the invariant culture reads; the piece is trimmed first.
    private static bool TryInt(string piece, NumberStyles style, out int value)
    {
        // The style decides what passes: "1,000" reads as 1000 under NumberStyles.Any but is
        // refused under NumberStyles.Float. On failure the value is 0 and a warning is logged.
        if (int.TryParse(piece.Trim(), style, CultureInfo.InvariantCulture, out value))
            return true;
        Log.Warning($"[Console] '{piece}' is not a whole number: nothing changed");
        return false;
    }

    private static bool TryFloat(string piece, out float value)
    {
        // "NaN" and "Infinity" parse successfully, so the finite test is what keeps them out of
        // positions, scales and lens planes. Use the value only when this returns true.
        if (float.TryParse(piece.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value))
            return true;
        Log.Warning($"[Console] '{piece}' is not a number: nothing changed");
        return false;
    }

    /// <summary>
    /// One call loads the set for the whole car, so there is no loop over wheels and no delayed
    /// refresh.
    /// </summary>
    private static ConsoleResult LoadWheelSet(ConsoleLine line) => OnEveryWheel(line, refresh: false, static (v, n) =>
    {
        _ = VehicleWheelModelLoader.LoadVehicleWheelsAsync(v, n);
        return ConsoleResult.Taken;
    });

    private static ConsoleResult LoadRims(ConsoleLine line) => OnEveryWheel(line, refresh: true, static (v, n) =>
    {
        // The controller cannot be null here, because OnEveryWheel matched it before calling the
        // delegate. The same holds for the two rows below.
        foreach (var w in v.CarController!.allWheelColliders)
            _ = VehicleWheelModelLoader.LoadRimAsync(n, w);
        return ConsoleResult.Taken;
    });

    private static ConsoleResult LoadTyres(ConsoleLine line) => OnEveryWheel(line, refresh: true, static (v, n) =>
    {
        // Steering wheels are loaded with 0 as the second argument, the others with 1, so the two
        // groups can get different tyres for one number.
        foreach (var w in v.CarController!.allWheelColliders)
            _ = VehicleWheelModelLoader.LoadTyreAsync(n, w.canSteer ? 0 : 1, w);
        // The number is recorded on the wheels handler at once, without waiting for the loads to
        // finish.
        if (v.wheelsHandler is { } wheels)
            wheels.typeTyre = n;
        return ConsoleResult.Taken;
    });

    private static ConsoleResult LoadCustomRims(ConsoleLine line) => OnEveryWheel(line, refresh: true, static (v, n) =>
    {
        foreach (var w in v.CarController!.allWheelColliders)
            _ = VehicleWheelModelLoader.LoadCustomRimAsync(n, w);
        if (v.wheelsHandler is { } wheels)
            wheels.customRimId = n;
        return ConsoleResult.Taken;
    });

    // The four wheel rows: no car answers and sends the line on; a line that is not "command number" goes on down the table.
    private static ConsoleResult OnEveryWheel(ConsoleLine line, bool refresh, Func<Vehicle, int, ConsoleResult> run)
    {
        // The car is checked before the line, so without one even a malformed line gets the chat
        // reply.
        if (CurrentVehicle() is not { CarController: not null } vehicle)
        {
            Chat.AddMessage(NoVehicleReply);
            return ConsoleResult.SentOn;
        }
        if (line.Pieces.Length != 2 || !TryInt(line.Pieces[1], NumberStyles.Any, out var n))
            return ConsoleResult.Continues;
        var result = run(vehicle, n);
        // The routine runs on the vehicle and begins after the delegate has started its loads.
        if (refresh)
            vehicle.StartRoutine(RefreshWheelsLater(vehicle));
        return result;
    }

    private static IEnumerator RefreshWheelsLater(Vehicle vehicle)
    {
        // Nothing signals that the loads are done, so the refresh simply comes a fixed two seconds
        // after they start.
        yield return new WaitForSeconds(WheelRefreshSeconds);
        VehicleWheelModelLoader.RefreshWheelRenderers(vehicle);
    }

    private static ConsoleResult ChangeWheelModel(ConsoleLine line)
    {
        if (CurrentVehicle() is not { wheelsHandler: { } wheels })
            return ConsoleResult.SentOn;
        if (line.Pieces.Length != 2 || !TryInt(line.Pieces[1], NumberStyles.Float, out var index))
            return ConsoleResult.Continues;
        // Without a pool the count is 0 and every index is refused. With 4 models, 0 to 3 pass and
        // 4 is turned down.
        var count = VehiclePool.ExistingInstance?.wheelModels.Count ?? 0;
        if (index < 0 || index >= count)
        {
            Log.Warning($"[Console] wheel model {index} refused: the list holds {count}");
            return ConsoleResult.Continues;
        }
        // ChangeWheelModel takes no argument, so the index has to be set before the call.
        wheels.currentIndexWheelModel = index;
        wheels.ChangeWheelModel();
        return ConsoleResult.Continues;
    }

    private static ConsoleResult SetSpatialBlend(ConsoleLine line)
    {
        // The pattern fails on any null link of the chain, on an empty list and on a null first
        // entry. Only that first entry is switched.
        if (VehicleInSeat() is not { sound.soundController.les2: [{ } first, ..] })
            return ConsoleResult.SentOn;
        // With any other piece count the row is still taken, but nothing changes.
        if (line.Pieces.Length == 2)
        {
            switch (line.Pieces[1].Trim())
            {
                case "0":
                    first.Test0();
                    break;
                case "1":
                    first.Test1();
                    break;
                default:
                    Log.Warning($"[Console] '{line.Pieces[1]}' is neither 0 nor 1: nothing changed");
                    break;
            }
        }
        return ConsoleResult.Taken;
    }

    private static ConsoleResult OpenSoundConfigurator(ConsoleLine _)
    {
        if (VehicleInSeat() == null)
            return ConsoleResult.SentOn;
        var made = Templates.Instantiate(VehicleSoundsConfigurator.TemplateAddress);
        if (!made.Ok)
            Log.Error($"[Console] {VehicleSoundsConfigurator.TemplateAddress} not made: {made.Error}");
        return ConsoleResult.Taken;
    }

    public const int EffectsDrawDistance = 5;

    // Vehicles 0 to 99 of the pool: blob shadow, reflection probes and main lights; switching on also sets the draw distance.
    private static ConsoleResult SwitchVehicleEffects(bool on)
    {
        // Raised outside the pool check, so it is set even while no pool exists.
        if (on)
            ShowAllVehicleEffects = true;
        if (VehiclePool.ExistingInstance is { } pool)
        {
            for (ushort id = 0; id < VehiclesWithEffects; id++)
            {
                // Ids with no vehicle are skipped, so gaps in the pool do not end the loop.
                if (pool.GetAt<Vehicle>(id) is not { } vehicle)
                    continue;
                if (on)
                {
                    vehicle.shadow?.Show();
                    vehicle.reflectionController?.Enable();
                    CustomSettings.SettingsHandler.Instance?.ChangeDrawDistance(EffectsDrawDistance);
                }
                else
                {
                    vehicle.shadow?.Hide();
                    vehicle.reflectionController?.Disable();
                }
                vehicle.headlights?.SetActiveMainLights(on);
            }
        }
        return ConsoleResult.Taken;
    }

    // The speed timer sits beside the car's controller and writes its milestones into the chat; one per car.
    private static ConsoleResult SwitchSpeedTimer(bool on)
    {
        if (DrivenVehicle()?.CarController is not { } controller)
            return ConsoleResult.SentOn;
        // Looking for an existing timer first is what keeps it to one per car: a second "on"
        // reuses the one found and only sets its fields again.
        var timer = controller.SceneObject.GetComponent<TimerForSpeed>();
        if (on)
        {
            timer ??= controller.SceneObject.AddComponent<TimerForSpeed>();
            timer.carController = controller;
            timer.showTimer = true;
            return Reply("ТАЙМЕР ВКЛЮЧЕН!");
        }
        // Switching off with no timer present is allowed and gives the same reply.
        if (timer != null)
            SceneObject.Destroy(timer);
        return Reply("ТАЙМЕР ВЫКЛЮЧЕН!");
    }

    // "@koef X Y": how far the body sways in pitch and roll while the car drifts.
    private static ConsoleResult SetBodyMovementFactors(ConsoleLine line)
    {
        // The checks run in a fixed order with different endings: a wrong piece count continues
        // down the table, while no seat, no body component or an unreadable number sends the line
        // on.
        if (line.Pieces.Length != 3)
            return ConsoleResult.Continues;
        if (VehicleInSeat() is not { } vehicle)
            return ConsoleResult.SentOn;
        // Inactive children are searched too, so a body part that is switched off is still found.
        if (vehicle.SceneObject.GetComponentInChildren<V_VehicleController.Body.BodyMovement>(includeInactive: true) is not { } body)
            return Reply("BodyMovement not find", ConsoleResult.SentOn);
        // NumberStyles.Any takes a comma as a group separator, so "1,5" reads as 15; write 1.5
        // with a point. Both numbers must read before either factor is set.
        if (!float.TryParse(line.Pieces[1].Trim(), NumberStyles.Any, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x)
            || !float.TryParse(line.Pieces[2].Trim(), NumberStyles.Any, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(y))
            return Reply("FLOAT NOT PARSE", ConsoleResult.SentOn);
        (body.koefX, body.koefY) = (x, y);
        return ConsoleResult.Taken;
    }
}
