using NetLib;
using Protocol;
using Protocol.World;

namespace LocalServer.World;

// The spawn area's forced anti-collision with the clients' own collision switches passed on to those who see them,
// and the carry-box job: the crates behind the petrol station give a box, the shop's door takes it.
public sealed partial class GameWorld
{
    /// <summary>Seconds at the crates before the box is handed over.</summary>
    public static readonly TimeSpan CrateStandTime = TimeSpan.FromSeconds(1);

    public const byte CarryBoxAction = 1;

    private CityZone[] spawnZones = [], crateZones = [], shopDoorZones = [];

    private void RegisterCarry()
    {
        spawnZones = [.. Options.City.Zones.Where(z => z.Kind == "spawn")];
        crateZones = [.. Options.City.Zones.Where(z => z.Kind == "carry")];
        shopDoorZones = [.. Options.City.Zones.Where(z => z.Kind == "carryDrop")];
        server.CustomMessages.Register<AntiCollisionRequest>(OnAntiCollision);
    }

    // The client's switch, kept and passed on; a few a second at most, as any action.
    private void OnAntiCollision(LocalGameServer _, PlayerSession player, in AntiCollisionRequest message)
    {
        var kind = message.Kind;
        var value = message.Value;
        lock (gate)
        {
            if (Get(player.Id) is not { } session || !session.ActionRate.Take(time))
                return;
            if (kind != 0)
                return;
            session.AntiCollision = value;
            session.AntiCollisionKnown = true;
            SendCustomToViewers(session, new AntiCollision(session.Id, 0, value));
        }
    }

    /// <summary>Once a streaming pass: the spawn area's order and the carry job.</summary>
    private void CheckCarry(WorldSession session, long now)
    {
        var engine = CityPlaces.ToEngine(session.Position);
        var inSpawn = session.Visible && session.Interior == 0 && InAny(spawnZones, engine);
        if (inSpawn != session.InSpawnArea)
        {
            session.InSpawnArea = inSpawn;
            SendCustom(session, new IgnoreCollision(inSpawn));
        }

        var onFoot = session.State == SessionState.OnFoot && session.Interior == 0;
        if (session.SpecialAction == 0)
        {
            if (onFoot && InAny(crateZones, engine))
            {
                if (session.AtCratesSince == 0)
                    session.AtCratesSince = now;
                if (time.GetElapsedTime(session.AtCratesSince, now) >= CrateStandTime)
                    SetSpecialAction(session, CarryBoxAction);
            }
            else
            {
                session.AtCratesSince = 0;
            }
        }
        else if (!onFoot || InAny(shopDoorZones, engine))
        {
            // Delivered at the door; a box does not go into a car or through a death either.
            SetSpecialAction(session, 0);
        }
    }

    private void SetSpecialAction(WorldSession session, byte action)
    {
        session.SpecialAction = action;
        session.AtCratesSince = 0;
        var message = new PlayerSpecialAction(session.Id, action);
        SendCustom(session, message);
        SendCustomToViewers(session, message);
        log($"[WORLD] player {session.Id} {(action == CarryBoxAction ? "picks up a box at the crates" : "puts the box down")}");
    }

    /// <summary>A newcomer who streams the player in learns its switch and its special action.</summary>
    private void ShareCarry(WorldSession viewer, WorldSession target)
    {
        if (target.AntiCollisionKnown)
            SendCustom(viewer, new AntiCollision(target.Id, 0, target.AntiCollision));
        if (target.SpecialAction != 0)
            SendCustom(viewer, new PlayerSpecialAction(target.Id, target.SpecialAction));
    }

    private void SendCustom<T>(WorldSession to, in T message) where T : ICustomMessage<T>
    {
        if (!to.Bot)
            SendCustom(to.Id, message);
    }

    private void SendCustomToViewers<T>(WorldSession subject, in T message) where T : ICustomMessage<T>
    {
        if (subject.Viewers.Count == 0)
            return;
        writer.Reset();
        CustomMessageFrame.WritePacket(writer, message);
        foreach (var viewer in subject.Viewers)
            server.SendNow(viewer, writer, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED);
    }

    /// <summary>Test API: the player's special action and its last collision switch, as the world holds them.</summary>
    public (byte Action, bool Known, ushort AntiCollision) GetCarry(ushort playerId)
    {
        lock (gate)
            return Get(playerId) is { } s ? (s.SpecialAction, s.AntiCollisionKnown, s.AntiCollision) : default;
    }

    /// <summary>Test API: the key word of the player's last on-foot record.</summary>
    public short GetLastFootKeys(ushort playerId)
    {
        lock (gate)
            return Get(playerId) is { } s ? s.LastOnFoot.Keys : (short)0;
    }
}
