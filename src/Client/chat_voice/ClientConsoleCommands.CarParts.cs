using System.Globalization;
using Engine;
using Engine.Rendering;

namespace Client.chat_voice;

// The console's rows on the parts of the player's car and character: probes, particles, plates, seats, bus doors.
public static partial class ClientConsoleCommands
{
    private const string ProbeResolutions = "0 = 16, 1 = 32, 2 = 64, 3 = 128, 4 = 256, 5 = 512, 6 = 1024, 7 = 2048";

    private static ConsoleResult ToggleVehicleProbes(ConsoleLine _)
    {
        if (Local() is not { } local || CurrentVehicle() is not { } vehicle)
            return ConsoleResult.SentOn;
        var probes = vehicle.SceneObject.GetComponentsInChildren<ReflectionProbe>(includeInactive: true);
        if (probes.Length == 0)
            return ConsoleResult.Continues;
        foreach (var probe in probes)
            probe.Enabled = !probe.Enabled;
        Chat.AddMessage("Reflection in vehicle is " + probes[0].Enabled);
        var own = local.SceneObject.GetComponentsInChildren<ReflectionProbe>(includeInactive: true);
        foreach (var probe in own)
            probe.Enabled = false;
        return Reply("Reflection in local is " + (own.Length > 0 && own[0].Enabled));
    }

    private static ConsoleResult TogglePlayerProbes(ConsoleLine _)
    {
        if (Local() is not { } local)
            return ConsoleResult.Continues;
        if (VehicleInSeat() is { } vehicle)
        {
            foreach (var probe in vehicle.SceneObject.GetComponentsInChildren<ReflectionProbe>(includeInactive: true))
                probe.Enabled = false;
            Chat.AddMessage("Ref in vehicle is False");
        }
        var own = local.SceneObject.GetComponentsInChildren<ReflectionProbe>(includeInactive: true);
        foreach (var probe in own)
        {
            probe.Enabled = !probe.Enabled;
            Chat.AddMessage(probe.SceneObject.Name + " is " + probe.Enabled);
        }
        return own.Length > 0 ? ConsoleResult.Taken : ConsoleResult.Continues;
    }

    private static ConsoleResult SetProbeResolution(ConsoleLine line)
    {
        if (line.Pieces.Length != 2 || !TryInt(line.Pieces[1], NumberStyles.Integer, out var resolution))
            return ConsoleResult.Continues;
        Chat.AddMessage(ProbeResolutions);
        if (CurrentVehicle() is not { } vehicle)
            return ConsoleResult.SentOn;
        if (vehicle.SceneObject.GetComponentInChildren<ReflectionProbe>(includeInactive: true) is not { } probe)
            return Reply("Reflection not find!", ConsoleResult.SentOn);
        probe.Resolution = resolution;
        return ConsoleResult.Taken;
    }

    private static ConsoleResult SwitchParticles(bool on)
    {
        if (CurrentVehicle() is not { particles: { Particles.Count: > 0 } particles })
            return ConsoleResult.SentOn;
        if (!on)
            performanceTest?.DisableVehicleParticle();
        particles.SetParticlesEnabled(on);
        return ConsoleResult.Taken;
    }

    private static ConsoleResult SwitchPlates(bool on)
    {
        if (CurrentVehicle()?.plateNumber is { } plates)
        {
            plates.frontNumber?.SceneObject.SetActive(on);
            plates.rearNumber?.SceneObject.SetActive(on);
        }
        return ConsoleResult.Taken;
    }

    private static ConsoleResult SwitchCharacterMeshes(bool on)
    {
        if (Local()?.CharacterModel is not { } model)
            return ConsoleResult.SentOn;
        var renderers = model.GetComponentsInChildren<Renderer>(includeInactive: true);
        if (renderers.Length == 0)
            return ConsoleResult.SentOn;
        foreach (var r in renderers)
            r.Enabled = on;
        return ConsoleResult.Taken;
    }

    private static ConsoleResult LoosenPoweredWheels(ConsoleLine _)
    {
        if (CurrentVehicle() == null)
            return ConsoleResult.SentOn;
        return NotHereContinues("@lw");
    }

    // Markers on the passenger seats between the second and the last, for lining up seat positions.
    private static ConsoleResult AddSeatMarkers(ConsoleLine _)
    {
        if (DrivenVehicle() is not { } vehicle)
            return ConsoleResult.SentOn;
        for (var i = 1; i < vehicle.positionsSeats.Count - 1; i++)
            new SceneObject("Test", vehicle.positionsSeats[i]).Tag = "Untagged";
        return ConsoleResult.Taken;
    }

    private static ConsoleResult OpenBusDoors(ConsoleLine _)
    {
        if (DrivenVehicle() is not { busData: { } bus })
            return ConsoleResult.SentOn;
        bus.isHaveDriverDoor = false;
        bus.OpenDoors();
        return ConsoleResult.Taken;
    }
}
