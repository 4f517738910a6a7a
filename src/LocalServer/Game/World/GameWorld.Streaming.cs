/*
 * Decides, one viewer and one target at a time, what each client has in its world, and sends the
 * add or remove when that changes. Every decision is kept on both sides: the viewer's SeesPlayer
 * or SeesVehicle flag, and the target's Viewers or StreamedTo, which must change together. Stream
 * covers one viewer's outlook only; how others see that player is settled by their own passes or
 * by a direct StreamOne. The two StreamOut sweeps clear everything when a session leaves the view.
 */
using System.Numerics;
using Protocol;

namespace LocalServer.World;

// Streaming: a viewer's client gets the players and vehicles of its interior within the stream-in distance
// (32, 164) and loses them beyond the stream-out distance (163, 165); between the two nothing changes.
public sealed partial class GameWorld
{
    private void Stream(WorldSession viewer)
    {
        if (!viewer.Viewing)
            return;
        foreach (var target in _active)
        {
            if (target != viewer)
                StreamOne(viewer, target);
        }
        foreach (var vehicle in _parked)
            StreamOne(viewer, vehicle);
    }

    private void StreamOne(WorldSession viewer, WorldSession target)
    {
        var sees = viewer.SeesPlayer[target.Id];
        // Losing any of these conditions removes the target at any distance. Otherwise, with
        // limits of 200 and 250, a target at 220 stays as it was, so one hovering at the edge does
        // not flicker.
        var can = viewer.Viewing && target.Visible && viewer.Interior == target.Interior;
        var distance = Vector3.Distance(ViewPoint(viewer), target.Position);
        if (!sees && can && distance <= Options.StreamInDistance)
        {
            viewer.SeesPlayer[target.Id] = true;
            viewer.SeenPlayers++;
            // Bots keep the flag and the count but are not entered in Viewers, and the modules are
            // not told of what they see.
            if (!viewer.Bot)
                target.Viewers.Add(viewer.Id);
            Rpc(viewer.Id, new WorldPlayerAdd(target.Id, 0, (uint)target.Skin, target.Position, target.Facing, target.Color, 0, false));
            if (!viewer.Bot)
            {
                foreach (var module in _modules)
                    module.OnPlayerStreamedIn(viewer, target);
            }
        }
        else if (sees && (!can || distance > Options.StreamOutDistance))
        {
            StreamOut(viewer, target);
        }
    }

    private void StreamOut(WorldSession viewer, WorldSession target)
    {
        // Call only while the flag is set, as the callers check: the count drops unconditionally
        // and would otherwise drift from the flags.
        viewer.SeesPlayer[target.Id] = false;
        viewer.SeenPlayers--;
        target.Viewers.Remove(viewer.Id);
        Rpc(viewer.Id, new WorldPlayerRemove(target.Id));
    }

    private void StreamOne(WorldSession viewer, WorldVehicle vehicle)
    {
        var sees = viewer.SeesVehicle[vehicle.Id];
        // Vehicles exist only in interior 0, so entering any other interior removes them all from
        // the viewer.
        var can = viewer.Viewing && viewer.Interior == 0;
        var distance = Vector3.Distance(ViewPoint(viewer), vehicle.Position);
        if (!sees && can && distance <= Options.StreamInDistance)
        {
            viewer.SeesVehicle[vehicle.Id] = true;
            // ToStreamers and SendTurns pick their receivers by this flag, so it must follow
            // SeesVehicle in both branches.
            vehicle.StreamedTo[viewer.Id] = true;
            Rpc(viewer.Id, new WorldVehicleAdd(vehicle.Id, vehicle.Model, vehicle.Position, vehicle.Angle, vehicle.Color1, vehicle.Color2, vehicle.Health));
            // Right behind it: the car's engine, lights and doors (and its turn signals when they blink).
            Rpc(viewer.Id, Params(vehicle));
            SendCustom(viewer.Id, VisualTuning(vehicle));
            if (vehicle.Turns != 0)
                SendCustom(viewer.Id, new TurnSignals(vehicle.Id, vehicle.Turns));
            foreach (var module in _modules)
                module.OnVehicleStreamedIn(viewer, vehicle);
        }
        else if (sees && (!can || distance > Options.StreamOutDistance))
        {
            viewer.SeesVehicle[vehicle.Id] = false;
            vehicle.StreamedTo[viewer.Id] = false;
            Rpc(viewer.Id, new WorldVehicleRemove(vehicle.Id));
        }
    }

    /// <summary>
    /// A spectator's Position does not follow its camera, so distances are taken from the camera in
    /// that state.
    /// </summary>
    private static Vector3 ViewPoint(WorldSession viewer) =>
        viewer.State == SessionState.Spectating ? viewer.LastSpectatorCamera : viewer.Position;

    private void StreamOutOfEveryView(WorldSession session)
    {
        foreach (var viewer in _active)
        {
            if (viewer != session && viewer.SeesPlayer[session.Id])
                StreamOut(viewer, session);
        }
    }

    /// <summary>
    /// The opposite direction to StreamOutOfEveryView: what this session sees is removed from its
    /// own client, while others may still see it.
    /// </summary>
    private void StreamOutEverything(WorldSession session)
    {
        foreach (var target in _active)
        {
            if (session.SeesPlayer[target.Id])
                StreamOut(session, target);
        }
        foreach (var vehicle in _parked)
        {
            if (!session.SeesVehicle[vehicle.Id])
                continue;
            session.SeesVehicle[vehicle.Id] = false;
            vehicle.StreamedTo[session.Id] = false;
            Rpc(session.Id, new WorldVehicleRemove(vehicle.Id));
        }
    }
}
