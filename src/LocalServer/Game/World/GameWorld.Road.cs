/*
 * Carries a player through the session states: joining creates the WorldSession, play turns Menu
 * into Spectating, a spawn request turns Spectating or Dead into OnFoot, and a death leads to
 * Dead. Each handler checks the current state first and drops a message that does not fit it. The
 * handlers given a PlayerSession take _gate and look the session up, while the methods given a
 * WorldSession take no lock themselves. Server fields are the record, and the RPCs sent beside
 * them bring the client into line. Going back to the lobby returns to Menu, so the whole path can
 * run again within one session.
 */
using System.Numerics;
using NetLib;
using Protocol;

namespace LocalServer.World;

// The road into play: join, class, lobby and play, spawn, death and respawn, and the small requests.
public sealed partial class GameWorld
{
    private void OnJoined(PlayerSession player)
    {
        lock (_gate)
        {
            // Ids index fixed per-player tables, so one at or past MaxPlayers gets no session;
            // later messages from it find none through Get.
            if (player.Id >= MaxPlayers)
            {
                _log($"[WORLD] player {player.Id} is outside the world's ids; it stays out of the world");
                return;
            }
            // A session under the id that never left (its connection gone unreported) leaves now, seat and all.
            if (Get(player.Id) is { } stale)
                Leave(stale);
            // Ids wrap round the spawn points: with 4 points, id 6 takes point 2. The list must
            // hold at least one, or the remainder divides by zero.
            var spawn = _city.SpawnPoints[player.Id % _city.SpawnPoints.Length];
            // Slot is read before the session is added, so the first one in gets 0. The + 1 keeps
            // the sync gate's first argument above zero even for a very small
            // SyncPacketsPerSecond.
            var session = new WorldSession(player.Id, player)
            {
                Name = player.Nickname,
                Color = ColorOf(player.Id),
                Skin = Options.Skin,
                Position = spawn.Position,
                Facing = spawn.Angle,
                Slot = _active.Count,
                SyncRate = new RateGate(Options.SyncPacketsPerSecond / 3 + 1, Options.SyncPacketsPerSecond),
                ActionRate = new RateGate(Options.ActionsPerSecond * 2, Options.ActionsPerSecond),
            };
            // The session stands in both the id table and the active list before the modules hear
            // of it, so a module can already find it there.
            _sessions[player.Id] = session;
            _active.Add(session);
            foreach (var module in _modules)
                module.OnJoin(session);
            Rpc(player.Id, new SetSpawnInfo(0, session.Skin, spawn.Position));
            // Introductions go both ways, the join ahead of the name for each id. The newcomer is
            // already in the active list, hence the skip of itself.
            foreach (var other in _active)
            {
                if (other == session)
                    continue;
                Rpc(player.Id, new ServerJoin(other.Id, 0, 0, other.Name));
                Rpc(player.Id, new SetPlayerNameMessage(other.Id, other.Name, 1));
                Rpc(other.Id, new ServerJoin(session.Id, 0, 0, session.Name));
                Rpc(other.Id, new SetPlayerNameMessage(session.Id, session.Name, 1));
            }
            ShareColours(session);
        }
    }

    /// <summary>Colours of the newcomer to the others and of the others to the newcomer.</summary>
    private void ShareColours(WorldSession newcomer)
    {
        // One pass serves both directions: each joined player gets the newcomer's colour and the
        // newcomer gets theirs.
        foreach (var other in _active)
        {
            if (other == newcomer || !other.Player.Joined)
                continue;
            Rpc(other.Id, new SetPlayerColor(newcomer.Id, newcomer.Color));
            Rpc(newcomer.Id, new SetPlayerColor(other.Id, other.Color));
        }
    }

    /// <summary>
    /// Answers from the session's present skin, position and facing, which after a join are the
    /// spawn point given there; an id without a session gets no answer.
    /// </summary>
    private void OnClassRequested(PlayerSession player)
    {
        lock (_gate)
        {
            if (Get(player.Id) is { } session)
                Rpc(player.Id, new ClassSpawnInfo(0, session.Skin, session.Position, session.Facing));
        }
    }

    private void OnLobbyEntered(LocalGameServer _, PlayerSession player, in LobbyEntered message)
    {
        lock (_gate)
        {
            if (Get(player.Id) is not { } session)
                return;
            // Entering the lobby is accepted in any state, but play only from Menu, so a repeated
            // play request cannot pull a spawned player back to Spectating.
            if (message.InLobby)
            {
                ToMenu(session);
                return;
            }
            if (session.State != SessionState.Menu)
            {
                _drops.Drop(session.Id, 251, $"play requested while {session.State}");
                return;
            }
            session.State = SessionState.Spectating;
            // While Spectating, ViewPoint measures from this camera and not from Position, so it
            // must start at the player or streaming would work from an old point.
            session.LastSpectatorCamera = session.Position;
            // Spectating is switched on and straight off again on the client, yet the server's
            // state stays Spectating until the spawn request reaches FirstSpawn, which also gives
            // control back.
            Rpc(session.Id, new TogglePlayerControllable(0));
            Rpc(session.Id, new TogglePlayerSpectating(1));
            Rpc(session.Id, new TogglePlayerSpectating(0));
        }
    }

    /// <summary>Back in the lobby: out of every view, and everything it saw streamed out of its own.</summary>
    private void ToMenu(WorldSession session)
    {
        // The seat is given up before the state is overwritten, as in OnDeath. Both directions of
        // streaming are then cleared here, because Stream returns early for a session that is not
        // viewing and would leave its flags set.
        LeaveVehicle(session, relay: true);
        session.State = SessionState.Menu;
        StreamOutOfEveryView(session);
        StreamOutEverything(session);
    }

    private void OnSpawn(WorldSession session, SpawnRequest _)
    {
        switch (session.State)
        {
            case SessionState.Spectating:
                FirstSpawn(session);
                break;
            case SessionState.Dead:
                Respawn(session);
                break;
            default:
                _drops.Drop(session.Id, SpawnRequest.Id, $"spawn asked for while {session.State}");
                break;
        }
    }

    /// <summary>
    /// Runs on every entry into play from the lobby, not just once a session, and sets interior,
    /// health and armour afresh each time.
    /// </summary>
    private void FirstSpawn(WorldSession session)
    {
        // Comes first because it sets Account as well as Money: the modules are asked for a place
        // next, and the purse is sent further down.
        LoadMoney(session);
        var spawn = ChosenSpawnPlace(session) ?? _city.SpawnPoints[session.Id % _city.SpawnPoints.Length];
        session.State = SessionState.OnFoot;
        session.Position = spawn.Position;
        // Facing must be set before SendArrivalCamera, which reads it to find the point behind the
        // player.
        session.Facing = spawn.Angle;
        session.Interior = 0;
        session.Health = 100;
        session.Armour = 0;
        Rpc(session.Id, new SetPlayerInterior(0));
        Rpc(session.Id, new SetPlayerPos(spawn.Position));
        Rpc(session.Id, new SetPlayerFacingAngle(spawn.Angle));
        SendArrivalCamera(session, spawn.Position);
        Rpc(session.Id, new SetPlayerHealth(100));
        Rpc(session.Id, new SetPlayerArmour(0));
        Rpc(session.Id, new GivePlayerMoney(session.Money));
        Rpc(session.Id, new SetPlayerColor(session.Id, session.Color));
        Rpc(session.Id, new TogglePlayerControllable(1));
        // A fresh character: sober and not wanted.
        Rpc(session.Id, new SetPlayerDrunkLevel(0));
        Rpc(session.Id, new SetPlayerWantedLevel(0));
        foreach (var module in _modules)
            module.OnFirstSpawn(session);
        if (!session.Bot)
            _log($"[WORLD] player {session.Id} spawned at a spawn point");
    }

    // A place the player chose to spawn at, asked of the modules; bots take the city's.
    private (System.Numerics.Vector3 Position, float Angle)? ChosenSpawnPlace(WorldSession session)
    {
        if (session.Bot)
            return null;
        // The first module to offer a place wins, so module order decides; with no offer the
        // caller falls back to a city spawn point.
        foreach (var module in _modules)
        {
            if (module.SpawnPlace(session) is { } place)
                return place;
        }
        return null;
    }

    private void Respawn(WorldSession session)
    {
        // The nearest point is measured from where the player died, so this has to run before
        // Position is overwritten.
        var spawn = ChosenSpawnPlace(session) ?? _city.NearestSpawnPoint(session.Position);
        session.State = SessionState.OnFoot;
        session.Position = spawn.Position;
        session.Facing = spawn.Angle;
        // Only the server's field is set, since OnDeath has already sent the client its health.
        session.Health = 100;
        Rpc(session.Id, new ClearPlayerAnimation(session.Id));
        Rpc(session.Id, new SetPlayerPos(spawn.Position));
        Rpc(session.Id, new SetPlayerFacingAngle(spawn.Angle));
        SendArrivalCamera(session, spawn.Position);
    }

    /// <summary>
    /// The arrival shot at a spawn: the camera above the point, looking at it, moving down behind the player over a
    /// second, then behind the player. The client acts on the look-at point and the last order only.
    /// </summary>
    private void SendArrivalCamera(WorldSession session, Vector3 spawn)
    {
        var above = spawn + new Vector3(0, 0, ArrivalCameraHeight);
        Rpc(session.Id, new SetPlayerCameraPos(above));
        Rpc(session.Id, new SetPlayerCameraLookAt(spawn));
        Rpc(session.Id, new InterpolateCamera(true, above, spawn + BehindOf(session.Facing), ArrivalCameraMs, ArrivalCameraMode));
        Rpc(session.Id, default(SetPlayerCameraBehindPlayer));
    }

    private const float ArrivalCameraHeight = 30f;
    private const int ArrivalCameraMs = 1000;
    private const byte ArrivalCameraMode = 1;

    // A few metres behind a server heading (degrees, z up) and a little above.
    private static Vector3 BehindOf(float facing)
    {
        // Heading 0 gives (0, -4, 2) and heading 90 gives (4, 0, 2): always 4 away on the ground
        // and 2 up.
        var a = facing * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a) * 4f, -MathF.Cos(a) * 4f, 2f);
    }

    /// <summary>A server placement of a player on foot, and its camera turned behind it again.</summary>
    private void PlaceOnFoot(WorldSession session, Vector3 position)
    {
        // Only tells the client; the caller sets session.Position itself, as RescueFromBelowGround
        // does.
        Rpc(session.Id, new SetPlayerPos(position));
        if (session.State == SessionState.OnFoot)
            Rpc(session.Id, default(SetPlayerCameraBehindPlayer));
    }

    private void OnDeath(WorldSession session, DeathNotification death)
    {
        if (death.PlayerId != session.Id)
        {
            _drops.Drop(session.Id, DeathNotification.Id, $"it names player {death.PlayerId}");
            return;
        }
        // A second death notice while Dead is dropped here, so viewers hear of each death once.
        if (session.State is not (SessionState.OnFoot or SessionState.Driver or SessionState.Passenger))
        {
            _drops.Drop(session.Id, DeathNotification.Id, $"a death while {session.State}");
            return;
        }
        LeaveVehicle(session, relay: false);
        // Dead is what makes OnSpawn choose Respawn over FirstSpawn.
        session.State = SessionState.Dead;
        RpcToViewers(session, new DeathBroadcast(session.Id));
        // Health is back before the client's respawn asks for a place.
        session.Health = 100;
        Rpc(session.Id, new SetPlayerHealth(100));
    }

    private void RescueFromBelowGround(WorldSession session)
    {
        // With the lowest ground at 2 and a depth of 50, rescue starts below -48; exactly -48 is
        // left alone. Interiors are exempt because the limit is taken from the city's ground.
        if (session.State != SessionState.OnFoot || session.Interior != 0 || session.Position.Z >= _city.LowestGround - Options.RescueDepth)
            return;
        var spawn = _city.NearestSpawnPoint(session.Position);
        session.Position = spawn.Position;
        PlaceOnFoot(session, spawn.Position);
        _log($"[WORLD] player {session.Id} fell below the ground; put back at a spawn point");
    }

    private void OnInteriorChange(WorldSession session, InteriorChangeNotification change)
    {
        if (session.Interior == change.Interior)
            return;
        // Interior 0 needs no lookup; any other must be listed, or the session keeps the interior
        // it had.
        if (change.Interior != 0 && InteriorOf(change.Interior) == null)
        {
            _drops.Drop(session.Id, InteriorChangeNotification.Id, $"interior {change.Interior} is not one the city lists");
            return;
        }
        session.Interior = change.Interior;
        // The old interior streams out and the new one in at once, not at the next pass.
        Stream(session);
        // Stream changed only what this player sees; the others' view of it is a separate flag for
        // each viewer, so it is checked here.
        foreach (var viewer in _active)
        {
            if (viewer != session)
                StreamOne(viewer, session);
        }
    }

    private void OnScoresRequest(WorldSession session, ScoresRequest _)
    {
        var now = _time.GetTimestamp();
        // long.MinValue marks a session that has not asked yet. The time moves only on an answered
        // request: of requests at 0, 0.6 and 1.1 seconds, the second is dropped and the third
        // answered.
        if (session.LastScoresRequest != long.MinValue && _time.GetElapsedTime(session.LastScoresRequest, now) < TimeSpan.FromSeconds(1))
        {
            _drops.Drop(session.Id, ScoresRequest.Id, "more than one a second");
            return;
        }
        session.LastScoresRequest = now;
        // All rows go into the shared writer as one message, the asker's first, so nothing else
        // may write to it before RpcNow.
        _writer.Reset();
        new ScoreAndPing(session.Id, 0, (uint)_server.PingOf(session.Id)).Write(_writer);
        foreach (var other in _active)
        {
            if (other != session)
                new ScoreAndPing(other.Id, 0, (uint)_server.PingOf(other.Id)).Write(_writer);
        }
        _server.RpcNow(session.Id, ScoreAndPing.Id, _writer, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE);
    }

    private void LoadMoney(WorldSession session)
    {
        if (session.MoneyLoaded)
            return;
        // Set before the read, so neither a failed read nor a later return from the lobby loads
        // again, and money changed during the session is kept.
        session.MoneyLoaded = true;
        session.Account = session.Player.Game.Validated ? session.Player.Game.AccountNumber : 0;
        if (session.Account == 0)
        {
            session.Money = Options.StartingMoney;
            return;
        }
        // Without a store the account still plays on starting money; the flag keeps the log to one
        // line however many players spawn.
        if (_money is not { } money)
        {
            if (!_noDatabaseSaid)
                _log("[WORLD] no game database: money lasts only as long as the session");
            _noDatabaseSaid = true;
            session.Money = Options.StartingMoney;
            return;
        }
        // A failed database read must not stop the spawn, so these two kinds of error fall back to
        // starting money; others pass through.
        try
        {
            session.Money = money.Of(session.Account, Options.StartingMoney);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException)
        {
            _log($"[WORLD] money of account {session.Account} not read: {e.Message}");
            session.Money = Options.StartingMoney;
        }
    }
}
