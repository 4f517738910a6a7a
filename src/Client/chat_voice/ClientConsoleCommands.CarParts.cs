/*
 * Carries out console rows that act on the player's car or character, from reflection probes and
 * particles to headlight effects and bus doors. A handler finds its target through Local,
 * CurrentVehicle, VehicleInSeat or DrivenVehicle, changes the scene objects in place and answers
 * with a ConsoleResult. A missing target usually gives SentOn, but some handlers answer Continues
 * or Taken instead, so check each one before relying on it. No state is kept here between calls:
 * the toggles read the present state from the components themselves.
 */
using System.Globalization;
using Engine;
using Engine.Rendering;

namespace Client.chat_voice;

// The console's rows on the parts of the player's car and character: probes, particles, plates, seats, bus doors.
public static partial class ClientConsoleCommands
{
    /// <summary>
    /// Must agree with the shift in SetProbeResolution: entry n stands for 16 &lt;&lt; n, so 3 is
    /// 128.
    /// </summary>
    public const string ProbeResolutionsReply = "0 = 16, 1 = 32, 2 = 64, 3 = 128, 4 = 256, 5 = 512, 6 = 1024, 7 = 2048";

    private static ConsoleResult ToggleVehicleProbes(ConsoleLine _)
    {
        if (Local() is not { } local || CurrentVehicle() is not { } vehicle)
            return ConsoleResult.SentOn;
        var probes = vehicle.SceneObject.GetComponentsInChildren<ReflectionProbe>(includeInactive: true);
        if (probes.Length == 0)
            return ConsoleResult.Continues;
        // Each probe flips by itself, so a mixed set stays mixed; the reply reports only the first
        // one.
        foreach (var probe in probes)
            probe.Enabled = !probe.Enabled;
        Chat.AddMessage("Reflection in vehicle is " + probes[0].Enabled);
        var own = local.SceneObject.GetComponentsInChildren<ReflectionProbe>(includeInactive: true);
        // The character's probes go off whichever way the car's probes went.
        foreach (var probe in own)
            probe.Enabled = false;
        return Reply("Reflection in local is " + (own.Length > 0 && own[0].Enabled));
    }

    private static ConsoleResult TogglePlayerProbes(ConsoleLine _)
    {
        if (Local() is not { } local)
            return ConsoleResult.Continues;
        // With the player in a seat, the car's probes are switched off, not flipped; only the
        // character's own probes toggle below.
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
        // Taken needs at least one probe on the character; switching off the car's probes alone
        // still gives Continues.
        return own.Length > 0 ? ConsoleResult.Taken : ConsoleResult.Continues;
    }

    private static ConsoleResult SetProbeResolution(ConsoleLine line)
    {
        if (line.Pieces.Length != 2 || !TryInt(line.Pieces[1], NumberStyles.Integer, out var resolution))
            return ConsoleResult.Continues;
        // Sent before the car is looked up, so a well-formed command shows the list even without
        // one; a wrong piece count or number shows nothing.
        Chat.AddMessage(ProbeResolutionsReply);
        if (CurrentVehicle() is not { } vehicle)
            return ConsoleResult.SentOn;
        // Only the first probe found is changed, and an inactive one counts.
        if (vehicle.SceneObject.GetComponentInChildren<ReflectionProbe>(includeInactive: true) is not { } probe)
            return Reply("Reflection not find!", ConsoleResult.SentOn);
        // The reply's list: 0 to 7 pick 16 to 2048 pixels; a larger number is taken as pixels.
        probe.Resolution = resolution is >= 0 and <= 7 ? 16 << resolution : resolution;
        return ConsoleResult.Taken;
    }

    public const string ProbeSettingsForm = "@sref [refreshMode] [timeSlicing] [hdr] [far] [shadowDistance]";

    // The renderer captures all six faces at once, in 8 bits, without shadows: of the five values the refresh mode and
    // the far plane act; the other three are read and said to be missing here.
    private static ConsoleResult SetProbeSettings(ConsoleLine line)
    {
        // Sent first on every call, so the command without values serves as its own help. The
        // command word is a piece too, hence five values make six pieces.
        Chat.AddMessage(ProbeSettingsForm);
        var p = line.Pieces;
        if (p.Length != 6)
            return ConsoleResult.Taken;
        if (CurrentVehicle() is not { } vehicle)
            return ConsoleResult.SentOn;
        if (vehicle.SceneObject.GetComponentInChildren<ReflectionProbe>(includeInactive: true) is not { } probe)
            return Reply("Reflection not find!", ConsoleResult.SentOn);
        // All five values are checked before the probe is touched, so one bad value leaves it
        // unchanged. IsDefined is needed because a cast to the enum accepts any integer, and
        // IsFinite because float parsing lets NaN and infinity through.
        if (!int.TryParse(p[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var mode) || !Enum.IsDefined((ReflectionProbeRefreshMode)mode)
            || !int.TryParse(p[2].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out _)
            || !int.TryParse(p[3].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out _)
            || !float.TryParse(p[4].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var far) || !float.IsFinite(far) || far <= 0
            || !float.TryParse(p[5].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var shadows) || !float.IsFinite(shadows))
            return Reply("Values dont parse", ConsoleResult.SentOn);
        probe.RefreshMode = (ReflectionProbeRefreshMode)mode;
        probe.FarClipPlane = far;
        return NotHere("@sref [timeSlicing] [hdr] [shadowDistance]");
    }

    private static ConsoleResult SwitchParticles(bool on)
    {
        if (CurrentVehicle() is not { particles: { Particles.Count: > 0 } particles })
            return ConsoleResult.SentOn;
        // Only switching off involves performanceTest, and it comes before the particles change; a
        // null one is skipped.
        if (!on)
            performanceTest?.DisableVehicleParticle();
        particles.SetParticlesEnabled(on);
        return ConsoleResult.Taken;
    }

    private static ConsoleResult SwitchPlates(bool on)
    {
        // Either plate may be missing on its own, and the answer is Taken even without a car or
        // plates.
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
        // Inactive parts are included, so a part shown later has the same renderer state as the
        // rest.
        var renderers = model.GetComponentsInChildren<Renderer>(includeInactive: true);
        if (renderers.Length == 0)
            return ConsoleResult.SentOn;
        foreach (var r in renderers)
            r.Enabled = on;
        return ConsoleResult.Taken;
    }

    // Every powered wheel's forward grip peaks later and higher: a loose, drifting rear.
    private static ConsoleResult LoosenPoweredWheels(ConsoleLine _)
    {
        if (CurrentVehicle() is not { CarController: { } car })
            return ConsoleResult.SentOn;
        foreach (var wheel in car.allWheelColliders)
        {
            // The copy replaces three values and keeps the rest of the curve. They are fixed
            // numbers, not factors, so repeating the command does not add up.
            if (wheel.canPower && wheel.wheelCollider is { } collider)
                collider.ForwardFriction = collider.ForwardFriction with { ExtremumSlip = 6, ExtremumValue = 42, AsymptoteSlip = 15 };
        }
        return ConsoleResult.Continues;
    }

    // Markers on the passenger seats between the second and the last, for lining up seat positions.
    private static ConsoleResult AddSeatMarkers(ConsoleLine _)
    {
        if (DrivenVehicle() is not { } vehicle)
            return ConsoleResult.SentOn;
        // With five seats this marks indexes 1, 2 and 3; with two or fewer it marks none. Each run
        // adds new markers.
        for (var i = 1; i < vehicle.positionsSeats.Count - 1; i++)
            new SceneObject("Test", vehicle.positionsSeats[i]).Tag = "Untagged";
        return ConsoleResult.Taken;
    }

    // The road light ahead of the car and a beam under each lamp; a car without a "headlights_LOD0" gets the road light only.
    private static ConsoleResult PlaceHeadlightEffects(ConsoleLine _)
    {
        if (CurrentVehicle() is not { } vehicle)
            return ConsoleResult.Taken;
        // Comes before the Instantiate calls below, which look these templates up.
        HeadlightEffectTemplates.EnsureRegistered();
        var ground = Templates.Instantiate(HeadlightEffectTemplates.FrontLightGround, vehicle.SceneObject).Object;
        if (ground == null)
            return Reply("EFFECTS dont LOADED!");
        // An unknown size counts as 0. Sizes under 10 get 3 added: size 4 puts the light at Z 7,
        // size 12 at Z 12.
        var size = vehicle.vehicleCameraProperty?.Size ?? 0;
        ground.LocalPosition = new System.Numerics.Vector3(0, 0, size < 10 ? size + 3 : size);
        // The road light placed above stays on the car when this search fails.
        if (FindUnder(vehicle.SceneObject, "headlights_LOD0") is not { } left)
            return Reply("headlights_LOD0 dont find!");
        // The right lamp is the left one mirrored across X: -0.7 becomes 0.7. Sharing the left
        // lamp's parent keeps both positions in the same local space.
        var right = new SceneObject("headlightsR_LOD0", left.Parent ?? vehicle.SceneObject) { LocalPosition = left.LocalPosition with { X = -left.LocalPosition.X }, LocalRotation = left.LocalRotation };
        if (Templates.Instantiate(HeadlightEffectTemplates.BeamLeft, left).Object == null || Templates.Instantiate(HeadlightEffectTemplates.BeamRight, right).Object == null)
            return Reply("EFFECTS dont LOADED!");
        return ConsoleResult.Taken;
    }

    /// <summary>
    /// Searches depth first, comparing a child before its descendants, and returns the first exact
    /// match. The root's own name is not compared; null means no match.
    /// </summary>
    private static SceneObject? FindUnder(SceneObject root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name)
                return child;
            if (FindUnder(child, name) is { } found)
                return found;
        }
        return null;
    }

    private static ConsoleResult OpenBusDoors(ConsoleLine _)
    {
        if (DrivenVehicle() is not { busData: { } bus })
            return ConsoleResult.SentOn;
        // The flag is cleared before the doors open and is not restored here.
        bus.isHaveDriverDoor = false;
        bus.OpenDoors();
        return ConsoleResult.Taken;
    }
}
