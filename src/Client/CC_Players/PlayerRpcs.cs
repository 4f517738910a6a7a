/*
 * Applies the server's player messages to the running game. The registry calls a handler with raw
 * parameters, the handler decodes them through Read, filters by player id or by the local player's
 * state, and then acts on one of three targets: a record in PlayerPool, the ped a remote player
 * has while streamed in, or the local player. A join must come before a stream-in for the same id,
 * since the pool refuses to build a ped for an empty record. Targets are looked up afresh for each
 * message, and one that is absent makes the message a no-op.
 */
using Client.core;
using Client.N_Network;
using Engine;
using NetLib;
using Protocol;
using Protocol.World;

namespace Client.CC_Players;

/// <summary>
/// The players group of the RPC registry: 30 registrations in the fixed order, each reading exactly the
/// payload's bits with its codec. A cut payload (or a length past its end) is logged with the RPC's name and
/// dropped whole; ids of 1000 and above are ignored; trailing data is ignored.
/// </summary>
public static class PlayerRpcs
{
    /// <summary>
    /// Looked up on each use instead of being kept in a static field, so the reader belongs to
    /// whichever host state is current.
    /// </summary>
    private static PerHost S => HostState<PerHost>.Current;

    /// <summary>
    /// The handlers are static and find the pool, the network and the local player only when they
    /// run, so none of these has to exist at registration.
    /// </summary>
    public static void Register(IRpcRegistrar r)
    {
        r.RegisterAsRemoteProcedureCall(RpcId.WorldPlayerAdd, OnWorldPlayerAdd);
        r.RegisterAsRemoteProcedureCall(RpcId.WorldPlayerRemove, OnWorldPlayerRemove);
        r.RegisterAsRemoteProcedureCall(RpcId.SetPlayerFacingAngle, OnSetPlayerFacingAngle);
        r.RegisterAsRemoteProcedureCall(RpcId.ServerJoin, OnServerJoin);
        r.RegisterAsRemoteProcedureCall(RpcId.ServerQuit, OnServerQuit);
        r.RegisterAsRemoteProcedureCall(RpcId.UpdateScoresAndPings, OnUpdateScoresAndPings);
        r.RegisterAsRemoteProcedureCall(RpcId.ApplyPlayerAnimation, OnApplyPlayerAnimation);
        r.RegisterAsRemoteProcedureCall(RpcId.ClearPlayerAnimation, OnClearPlayerAnimation);
        r.RegisterAsRemoteProcedureCall(RpcId.DeathBroadcast, OnDeathBroadcast);
        r.RegisterAsRemoteProcedureCall(RpcId.SetPlayerName, OnSetPlayerName);
        r.RegisterAsRemoteProcedureCall(RpcId.SetPlayerPos, OnSetPlayerPos);
        r.RegisterAsRemoteProcedureCall(RpcId.TogglePlayerControllable, OnTogglePlayerControllable);
        // Both names of 124 get the handler that chooses by length, so a repeated registration changes nothing.
        r.RegisterAsRemoteProcedureCall(RpcId.TogglePlayerSpectating, OnSpectating);
        r.RegisterAsRemoteProcedureCall(RpcId.SetPlayerSpectating, OnSpectating);
        r.RegisterAsRemoteProcedureCall(RpcId.GivePlayerMoney, OnGivePlayerMoney);
        r.RegisterAsRemoteProcedureCall(RpcId.ResetPlayerMoney, OnResetPlayerMoney);
        r.RegisterAsRemoteProcedureCall(RpcId.SetPlayerHealth, OnSetPlayerHealth);
        r.RegisterAsRemoteProcedureCall(RpcId.SetPlayerArmour, OnSetPlayerArmour);
        r.RegisterAsRemoteProcedureCall(RpcId.SetPlayerDrunkLevel, OnSetPlayerDrunkLevel);
        r.RegisterAsRemoteProcedureCall(RpcId.SetPlayerInterior, OnSetPlayerInterior);
        r.RegisterAsRemoteProcedureCall(RpcId.SetPlayerColor, OnSetPlayerColor);
        r.RegisterAsRemoteProcedureCall(RpcId.ForceClassSelection, OnForceClassSelection);
        r.RegisterAsRemoteProcedureCall(RpcId.SetPlayerWantedLevel, OnSetPlayerWantedLevel);
        r.RegisterAsRemoteProcedureCall(RpcId.SetSpawnInfo, OnSetSpawnInfo);
        r.RegisterAsRemoteProcedureCall(RpcId.RequestClass, OnRequestClass);
        r.RegisterAsRemoteProcedureCall(RpcId.PlayerEnterVehicle, OnPlayerEnterVehicle);
        r.RegisterAsRemoteProcedureCall(RpcId.PlayerExitVehicle, OnPlayerExitVehicle);
        r.RegisterAsRemoteProcedureCall(RpcId.PutPlayerInVehicle, OnPutPlayerInVehicle);
        r.RegisterAsRemoteProcedureCall(RpcId.RemovePlayerFromVehicle, OnRemovePlayerFromVehicle);
        r.RegisterAsRemoteProcedureCall(RpcId.ChatBubble, OnChatBubble);
    }

    /// <summary>
    /// Null while there is no pool; the handlers' null-conditional calls then drop the message
    /// after it has been read.
    /// </summary>
    private static PlayerPool? Pool => PlayerPool.ExistingInstance;

    /// <summary>
    /// The pool keeps its reference after the local player is destroyed, so a destroyed one is
    /// turned into null here and callers need only a null check.
    /// </summary>
    private static LocalPlayer? Local => Pool?.LocalPlayer is { IsDestroyed: false } local ? local : null;

    /// <summary>
    /// False while there is no network, so a message about the client's own id is then treated as
    /// one about a remote player.
    /// </summary>
    private static bool IsLocal(ushort id) => Network.Instance is { } network && network.playerID == id;

    /// <summary>
    /// The position goes on in server axes because the pool converts it itself; converting here as
    /// well would apply the change twice.
    /// </summary>
    private static void OnWorldPlayerAdd(RpcParameters p)
    {
        if (Read<WorldPlayerAdd>(p, "WorldPlayerAdd", out var m) && m.PlayerId < PlayerPool.MaxPlayers)
            Pool?.WorldPlayerAdd(m.PlayerId, m.Position);
    }

    /// <summary>
    /// Only the ped goes. The record keeps its name and colour for the next stream-in, whereas
    /// OnServerQuit empties the slot.
    /// </summary>
    private static void OnWorldPlayerRemove(RpcParameters p)
    {
        if (Read<WorldPlayerRemove>(p, "WorldPlayerRemove", out var m) && m.PlayerId < PlayerPool.MaxPlayers)
            Pool?.WorldPlayerRemove(m.PlayerId);
    }

    /// <summary>
    /// A repeated join for an id replaces its record, so the ped and the colour it had are lost
    /// until they are sent again.
    /// </summary>
    private static void OnServerJoin(RpcParameters p)
    {
        if (Read<ServerJoin>(p, "ServerJoin", out var m) && m.PlayerId < PlayerPool.MaxPlayers)
            Pool?.Add(m.PlayerId, m.Name, m.Npc);
    }

    private static void OnServerQuit(RpcParameters p)
    {
        if (Read<ServerQuit>(p, "ServerQuit", out var m) && m.PlayerId < PlayerPool.MaxPlayers)
            Pool?.Delete(m.PlayerId);
    }

    private static void OnSetPlayerName(RpcParameters p)
    {
        if (!Read<SetPlayerNameMessage>(p, "SetPlayerName", out var m) || m.PlayerId >= PlayerPool.MaxPlayers)
            return;
        if (m.Success == 1 && Pool?.GetAt(m.PlayerId) is { IsEmpty: false } record)
        {
            record.nickName = m.Name;
            /// <summary>
            /// A ped copies the name when it is built, so a live one has to be told too; a ped
            /// built later takes the new name from the record.
            /// </summary>
            if (record.palyerPed is { } ped)
                ped.PlayerName = m.Name;
        }
        if (IsLocal(m.PlayerId))
            UserDataStore.SetName(m.Name);
    }

    private static void OnUpdateScoresAndPings(RpcParameters p)
    {
        if (Read<ScoreAndPing>(p, "UpdateScoresAndPings", out var m) && IsLocal(m.PlayerId) && Local is { } local)
            local.PlayerPing = m.Ping;
    }

    private static void OnSetPlayerColor(RpcParameters p)
    {
        // GetAt returns null from id 1000 up, which stands in for the explicit range check. The
        // colour is kept on the record, so it can be set with no ped streamed in.
        if (Read<SetPlayerColor>(p, "SetPlayerColor", out var m) && Pool?.GetAt(m.PlayerId) is { IsEmpty: false } record)
            record.color = m.Color;
    }

    private static void OnSpectating(RpcParameters p)
    {
        // Two messages share this id and only their length tells them apart: 16 bits name a remote
        // player, 32 bits are a switch for the local one. The match is exact, so a payload of 24
        // or 40 bits is dropped with a warning, not read as the shorter form.
        switch (p.NumberOfBitsOfData)
        {
            case 16:
                if (Read<SetPlayerSpectating>(p, "SetPlayerSpectating", out var remote) && RemotePed(remote.PlayerId) is { } spectator)
                    spectator.CurrentState = RemotePedState.Spectating;
                break;
            case 32:
                // Any non-zero value means on. The switch is a routine run by the local player, so
                // it may finish in a later frame than this call.
                if (Read<TogglePlayerSpectating>(p, "TogglePlayerSpectating", out var toggle) && Local is { } local)
                    local.StartRoutine(local.ToggleSpectating(toggle.Toggle != 0));
                break;
            default:
                Log.Warning($"[PlayerPool] RPC 124 dropped: {p.NumberOfBitsOfData} bits fit neither of its forms");
                break;
        }
    }

    // The local player's own operations; placement and vehicle seats come later and say so.
    private static void OnSetPlayerFacingAngle(RpcParameters p)
    {
        if (Read<SetPlayerFacingAngle>(p, "SetPlayerFacingAngle", out var m) && InPlay() is { } local)
            local.ForceRotate(m.Angle);
    }

    private static void OnSetPlayerPos(RpcParameters p)
    {
        if (!Read<SetPlayerPos>(p, "SetPlayerPos", out var m) || InPlay() is not { } local)
            return;
        // One NaN or infinite coordinate rejects the whole move: for (10, NaN, 3) the player stays
        // where it is. Such a value would otherwise pass through the axis conversion into the
        // teleport.
        if (!float.IsFinite(m.Position.X) || !float.IsFinite(m.Position.Y) || !float.IsFinite(m.Position.Z))
        {
            Log.Warning($"[PlayerPool] RPC SetPlayerPos ({SetPlayerPos.Id}) dropped: the position {m.Position} is not a place");
            return;
        }
        local.TeleportTo(WorldAxes.ToEngine(m.Position));
    }

    private static void OnTogglePlayerControllable(RpcParameters p)
    {
        // The sense is inverted: the message says whether control is allowed, the call whether it
        // is locked, so 0 locks and any other value unlocks.
        if (Read<TogglePlayerControllable>(p, "TogglePlayerControllable", out var m))
            Local?.LockControllable(m.Controllable == 0);
    }

    private static void OnGivePlayerMoney(RpcParameters p)
    {
        if (Read<GivePlayerMoney>(p, "GivePlayerMoney", out var m))
            Local?.SetMoney(m.Amount);
    }

    private static void OnResetPlayerMoney(RpcParameters p)
    {
        // Nothing in the message is used, but it is still read, so a payload that fails to decode
        // does not reset the money.
        if (Read<ResetPlayerMoney>(p, "ResetPlayerMoney", out _))
            Local?.ResetMoney();
    }

    /// <summary>
    /// Uses Local and not InPlay, so a value that arrives while the player is still in the menu is
    /// applied too; teleports, turns and interiors are not.
    /// </summary>
    private static void OnSetPlayerHealth(RpcParameters p)
    {
        if (Read<SetPlayerHealth>(p, "SetPlayerHealth", out var m))
            Local?.SetHealth(m.Health);
    }

    private static void OnSetPlayerArmour(RpcParameters p)
    {
        if (Read<SetPlayerArmour>(p, "SetPlayerArmour", out var m))
            Local?.SetArmour(m.Armour);
    }

    private static void OnSetPlayerDrunkLevel(RpcParameters p)
    {
        if (Read<SetPlayerDrunkLevel>(p, "SetPlayerDrunkLevel", out var m))
            Local?.SetDrunkLevel(m.Level);
    }

    private static void OnSetPlayerInterior(RpcParameters p)
    {
        if (Read<SetPlayerInterior>(p, "SetPlayerInterior", out var m) && InPlay() is { } local)
            local.SetInterior(m.Interior);
    }

    private static void OnSetPlayerWantedLevel(RpcParameters p)
    {
        if (Read<SetPlayerWantedLevel>(p, "SetPlayerWantedLevel", out var m))
            Local?.SetWantedLevel(m.Level);
    }

    private static void OnForceClassSelection(RpcParameters p)
    {
        if (Read<ForceClassSelection>(p, "ForceClassSelection", out _))
            Local?.ReturnToClassSelection();
    }

    private static void OnSetSpawnInfo(RpcParameters p)
    {
        if (Read<SetSpawnInfo>(p, "SetSpawnInfo", out var m))
            Local?.SetSpawnInfo(m.Skin, WorldAxes.ToEngine(m.Position), 0f);
    }

    private static void OnRequestClass(RpcParameters p)
    {
        if (!Read<ClassSpawnInfo>(p, "RequestClass", out var m) || Local is not { } local)
            return;
        // Stored before the outcome is handled, so that step runs with this class's skin, place
        // and angle and not those of the class before.
        local.SetSpawnInfo(m.Skin, WorldAxes.ToEngine(m.Position), m.Angle);
        local.HandleClassSelectionOutcome();
    }

    private static void OnPutPlayerInVehicle(RpcParameters p)
    {
        if (Read<PutPlayerInVehicle>(p, "PutPlayerInVehicle", out var m) && InPlay() is { } local)
            local.PutInVehicle(m.VehicleId, m.Seat);
    }

    private static void OnRemovePlayerFromVehicle(RpcParameters p)
    {
        // On foot this does nothing, and a player without a sitOutPedController is skipped as
        // well.
        if (Read<RemovePlayerFromVehicle>(p, "RemovePlayerFromVehicle", out _) && InPlay() is { } local && local.IsInVehicle())
            local.sitOutPedController?.ExitCurrentVehicle(true);
    }

    /// <summary>The local player while it is in play (past the menu), or none.</summary>
    private static LocalPlayer? InPlay() => Local is { } local && local.stateConnect != GameFlowState.InMenu ? local : null;

    // Messages about a named player: the local id first, then a remote ped.
    private static void OnApplyPlayerAnimation(RpcParameters p)
    {
        if (!Read<ApplyPlayerAnimation>(p, "ApplyPlayerAnimation", out var m))
            return;
        // The local branch returns even when there is no local player, so the client's own id is
        // not looked up among the remote peds.
        if (IsLocal(m.PlayerId))
        {
            Local?.ApplyAnimation(m.Name, m.Library, m.Delta, m.Loop, m.LockX, m.LockY, m.Freeze, m.Timed);
            return;
        }
        if (m.PlayerId < PlayerPool.MaxPlayers)
            RemotePed(m.PlayerId)?.basicFunctionality?.ApplyAnimation(m.Name, m.Library, m.Delta, m.Loop, m.LockX, m.LockY, m.Freeze, m.Timed);
    }

    /// <summary>
    /// Routed as in OnApplyPlayerAnimation. Neither handler stores anything on the record, so a
    /// player who is not streamed in misses the message and nothing here replays it.
    /// </summary>
    private static void OnClearPlayerAnimation(RpcParameters p)
    {
        if (!Read<ClearPlayerAnimation>(p, "ClearPlayerAnimation", out var m))
            return;
        if (IsLocal(m.PlayerId))
        {
            Local?.ClearAnimation();
            return;
        }
        if (m.PlayerId < PlayerPool.MaxPlayers)
            RemotePed(m.PlayerId)?.basicFunctionality?.ClearAnimation();
    }

    private static void OnDeathBroadcast(RpcParameters p)
    {
        // A broadcast naming the client's own id is ignored; only remote peds die through this
        // path.
        if (Read<DeathBroadcast>(p, "DeathBroadcast", out var m) && m.PlayerId < PlayerPool.MaxPlayers && !IsLocal(m.PlayerId))
            RemotePed(m.PlayerId)?.HandleDeath();
    }

    private static void OnPlayerEnterVehicle(RpcParameters p)
    {
        // The client's own id is skipped here; the local player is seated by OnPutPlayerInVehicle.
        // A remote player with no ped yet is not seated later from this message.
        if (Read<PlayerEnterVehicle>(p, "PlayerEnterVehicle", out var m) && m.PlayerId < PlayerPool.MaxPlayers && !IsLocal(m.PlayerId))
            RemotePed(m.PlayerId)?.EnterVehicle(m.VehicleId, m.Passenger);
    }

    private static void OnPlayerExitVehicle(RpcParameters p)
    {
        if (Read<PlayerExitVehicle>(p, "PlayerExitVehicle", out var m) && m.PlayerId < PlayerPool.MaxPlayers && !IsLocal(m.PlayerId))
            RemotePed(m.PlayerId)?.ExitVehicle(m.VehicleId);
    }

    private static void OnChatBubble(RpcParameters p)
    {
        // An empty text is ignored and leaves a bubble already on show untouched.
        if (Read<Protocol.ChatBubble>(p, "ChatBubble", out var m) && m.Text.Length > 0 && m.PlayerId < PlayerPool.MaxPlayers)
            RemotePed(m.PlayerId)?.chatBubble?.Show(m.Text, m.Color, m.Distance, m.ExpireTime);
    }

    /// <summary>
    /// Null for an id out of range, an empty slot, a player streamed out and a ped still waiting in
    /// the pool's build queue. Light characters are held in basicPed instead, so calls made through
    /// this lookup do not reach them.
    /// </summary>
    private static PlayerPed? RemotePed(ushort id) => Pool?.GetAt(id)?.palyerPed;

    /// <summary>Reads exactly the payload's bits; a cut one is logged with the RPC's name.</summary>
    private static bool Read<T>(RpcParameters p, string name, out T message) where T : IRpcMessage<T> =>
        RpcPayload.TryRead(S.Reader, p, "PlayerPool", name, out message);

    private sealed class PerHost
    {
        /// <summary>
        /// One reader serves every handler. Each decodes its message completely before acting and
        /// does not hold on to the reader, so calls handled one after another can reuse it; two
        /// decoded at the same time on one host would disturb each other.
        /// </summary>
        public readonly BitStream Reader = new(0);
    }
}
