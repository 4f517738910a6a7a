/*
 * Binds incoming RPC ids to their handlers on a registrar and can later remove a fixed list of ids
 * again. RegisterAll walks Table: a group with a registrar goes through RunChecked, which records
 * the ids actually registered and compares them with the row, while a group without one gets
 * NotHandledYet for its ids. The table and the bulk list are shared by the process; installed
 * registrars, the registered flag and the ids already reported are kept per host.
 * NetworkWiring.Install must have run before RegisterAll, and SetRegistrar has an effect only
 * before it.
 */
using Engine;
using NetLib;
using Protocol;

namespace Client.N_Network;

/// <summary>
/// Registers every server-to-client RPC handler once per run, group by group in a fixed order. Each group's registrar
/// is the one the game's root wired in (<see cref="NetworkWiring"/>), or one a host installs with
/// <see cref="SetRegistrar"/> before the first connect; a group without one still gets its ids registered, to a handler
/// that logs that the RPC is not handled yet. The wiring's last registrar runs after the groups.
/// </summary>
public static class RpcRegistry
{
    /// <summary>
    /// Sizes the per-host registrar array, which is indexed by the enum's numeric value. That works
    /// because the values run without gaps from 0: 13 groups give indexes 0 (Connection) to 12
    /// (MapIcons). A group given an explicit value of 13 or more while the count stays the same
    /// would index past the end.
    /// </summary>
    private static readonly int GroupCount = Enum.GetValues<RpcHandlerGroup>().Length;

    /// <summary>
    /// Looked up again at each use, so it follows whichever host is current; a method that needs
    /// one consistent state takes it into a local first.
    /// </summary>
    private static PerHost S => HostState<PerHost>.Current;

    /// <summary>Each group's ids in registration order (124 twice: the players group has two handlers for it).</summary>
    public static IReadOnlyList<(RpcHandlerGroup Group, int[] Ids)> Table { get; } =
    [
        (RpcHandlerGroup.Connection, Ids((RpcId)RpcIds.ClassPrompt, RpcId.GameRestart, RpcId.ConnectionRejected)),
        (RpcHandlerGroup.Chat, Ids(RpcId.SendClientMessage)),
        (RpcHandlerGroup.Dialogs, Ids(RpcId.ShowDialog)),
        (RpcHandlerGroup.Players, Ids(
            RpcId.WorldPlayerAdd, RpcId.WorldPlayerRemove, RpcId.SetPlayerFacingAngle, RpcId.ServerJoin,
            RpcId.ServerQuit, RpcId.UpdateScoresAndPings, RpcId.ApplyPlayerAnimation, RpcId.ClearPlayerAnimation,
            RpcId.DeathBroadcast, RpcId.SetPlayerName, RpcId.SetPlayerPos, RpcId.TogglePlayerControllable,
            RpcId.TogglePlayerSpectating, RpcId.SetPlayerSpectating, RpcId.GivePlayerMoney, RpcId.ResetPlayerMoney,
            RpcId.SetPlayerHealth, RpcId.SetPlayerArmour, RpcId.SetPlayerDrunkLevel, RpcId.SetPlayerInterior,
            RpcId.SetPlayerColor, RpcId.ForceClassSelection, RpcId.SetPlayerWantedLevel, RpcId.SetSpawnInfo,
            RpcId.RequestClass, RpcId.PlayerEnterVehicle, RpcId.PlayerExitVehicle, RpcId.PutPlayerInVehicle,
            RpcId.RemovePlayerFromVehicle, RpcId.ChatBubble)),
        (RpcHandlerGroup.WorldVehicles, Ids(
            RpcId.WorldVehicleAdd, RpcId.WorldVehicleRemove, RpcId.SetVehicleParamsEX, RpcId.SetVehicleHealth,
            RpcId.SetVehiclePos, RpcId.SetVehicleZAngle)),
        (RpcHandlerGroup.Camera, Ids(
            RpcId.SetPlayerCameraPos, RpcId.SetPlayerCameraLookAt, RpcId.InterpolateCamera,
            RpcId.SetPlayerCameraBehindPlayer)),
        (RpcHandlerGroup.Objects, Ids(
            RpcId.SetPlayerAttachedObject, RpcId.CreateObject, RpcId.SetPlayerObjectMaterial,
            RpcId.AttachObjectToPlayer, RpcId.SelectObject, RpcId.SetObjectPos, RpcId.SetObjectRotation,
            RpcId.DestroyObject, RpcId.MoveObject, RpcId.StopObject)),
        (RpcHandlerGroup.Pickups, Ids(RpcId.CreatePickup, RpcId.DestroyPickup)),
        (RpcHandlerGroup.Checkpoints, Ids(
            RpcId.DisableCheckpoint, RpcId.SetRaceCheckpoint, RpcId.DisableRaceCheckpoint, RpcId.SetCheckpoint)),
        (RpcHandlerGroup.Actors, Ids(
            RpcId.ShowActor, RpcId.HideActor, RpcId.ApplyActorAnimation, RpcId.ClearActorAnimation,
            RpcId.SetActorFacingAngle, RpcId.SetActorPos, RpcId.SetActorHealth)),
        (RpcHandlerGroup.GangZones, Ids(
            RpcId.AddGangZone, RpcId.GangZoneDestroy, RpcId.GangZoneFlash, RpcId.GangZoneStopFlash)),
        (RpcHandlerGroup.TextLabels, Ids(RpcId.Create3DTextLabel, RpcId.Delete3DTextLabel)),
        (RpcHandlerGroup.MapIcons, Ids(RpcId.SetPlayerMapIcon, RpcId.RemovePlayerMapIcon)),
    ];

    /// <summary>Ids the bulk unregistration removes, after 139 in its integer form.</summary>
    public static IReadOnlyList<int> BulkUnregisterIds { get; } = Ids(
        RpcId.ShowActor, RpcId.HideActor, RpcId.ApplyActorAnimation, RpcId.ClearActorAnimation,
        RpcId.SetActorFacingAngle, RpcId.SetActorPos, RpcId.SetActorHealth, RpcId.SetPlayerAttachedObject,
        RpcId.ChatBubble, RpcId.DisableCheckpoint, RpcId.SetRaceCheckpoint, RpcId.DisableRaceCheckpoint,
        RpcId.SetCheckpoint, RpcId.ShowDialog, RpcId.AddGangZone, RpcId.GangZoneDestroy, RpcId.GangZoneFlash,
        RpcId.GangZoneStopFlash, RpcId.ShowGameText, RpcId.SetGravity, RpcId.SetPlayerMapIcon,
        RpcId.RemovePlayerMapIcon, RpcId.ShowMenu, RpcId.HideMenu, RpcId.ShowPlayerNameTag, RpcId.CreateObject,
        RpcId.SetPlayerObjectMaterial, RpcId.AttachObjectToPlayer, RpcId.SelectObject, RpcId.CancelEdit,
        RpcId.SetObjectPos, RpcId.SetObjectRotation, RpcId.DestroyObject, RpcId.MoveObject, RpcId.StopObject,
        RpcId.CreatePickup, RpcId.DestroyPickup, RpcId.SetPlayerFacingAngle, RpcId.ServerJoin, RpcId.ServerQuit,
        RpcId.UpdateScoresAndPings, RpcId.ApplyPlayerAnimation, RpcId.ClearPlayerAnimation, RpcId.DeathBroadcast,
        RpcId.SetPlayerName, RpcId.SetPlayerPos, RpcId.SetPlayerPosFindZ, RpcId.SetPlayerSkillLevel,
        RpcId.SetPlayerSkin, RpcId.SetPlayerTime, RpcId.SetPlayerSpecialAction, RpcId.SetPlayerWeather,
        RpcId.SetWorldBounds, RpcId.SetPlayerVelocity, RpcId.TogglePlayerControllable, RpcId.TogglePlayerSpectating,
        RpcId.SetPlayerSpectating, RpcId.ToggleClock, RpcId.SetPlayerTeam, RpcId.PlayerPlaySound, RpcId.GivePlayerMoney,
        RpcId.ResetPlayerMoney, RpcId.ResetPlayerWeapons, RpcId.GivePlayerWeapon, RpcId.PlayAudioStream,
        RpcId.StopAudioStream, RpcId.RemoveBuilding, RpcId.SetPlayerHealth, RpcId.SetPlayerArmour, RpcId.SetPlayerAmmo,
        RpcId.SetPlayerCameraBehindPlayer, RpcId.SetArmedWeapon, RpcId.WorldPlayerAdd, RpcId.WorldPlayerRemove,
        RpcId.CreateExplosion, RpcId.SendDeathMessage, RpcId.SendClientMessage, RpcId.SetPlayerDrunkLevel,
        RpcId.SetPlayerFightingStyle, RpcId.SetPlayerInterior, RpcId.SetPlayerColor, RpcId.ForceClassSelection,
        RpcId.ToggleWidescreen, RpcId.SetPlayerWantedLevel, RpcId.SetPlayerCameraPos, RpcId.SetPlayerCameraLookAt,
        RpcId.InterpolateCamera, RpcId.SetSpawnInfo, RpcId.RequestClass, RpcId.SpectatePlayer, RpcId.SpectateVehicle,
        RpcId.EnableStuntBonus, RpcId.SelectTextDraw, RpcId.TextDrawSetString, RpcId.ShowTextDraw, RpcId.HideTextDraw,
        RpcId.PlayerEnterVehicle, RpcId.PlayerExitVehicle, RpcId.RemoveVehicleComponent, RpcId.LinkVehicleToInterior,
        RpcId.PutPlayerInVehicle, RpcId.RemovePlayerFromVehicle, RpcId.UpdateVehicleDamageStatus,
        RpcId.SetVehicleNumberPlate, RpcId.SetVehicleHealth, RpcId.SetVehiclePos, RpcId.SetVehicleZAngle,
        RpcId.SetVehicleParams, RpcId.WorldVehicleAdd, RpcId.WorldVehicleRemove, RpcId.SetWorldTime, RpcId.SetTargeting,
        RpcId.GameRestart, RpcId.ConnectionRejected);

    /// <summary>True once <see cref="RegisterAll"/> has run on this host.</summary>
    public static bool IsRegistered => S.Registered;

    /// <summary>Installs a group's registrar; it must register exactly the group's ids, in the table's order.</summary>
    public static void SetRegistrar(RpcHandlerGroup group, Action<IRpcRegistrar> registrar) => S.Registrars[(int)group] = registrar;

    /// <summary>Runs once per host; later calls do nothing.</summary>
    public static void RegisterAll(IRpcRegistrar target)
    {
        // Taken once, so the test and the setting of the flag act on the same host's state.
        var state = S;
        if (state.Registered)
            return;
        // Set before any registrar runs, so a registrar that calls back into RegisterAll returns
        // at once instead of registering the groups a second time.
        state.Registered = true;
        // Throws when nothing has been installed. The wiring is needed even if the host has
        // replaced all the registrars, because AfterGroups comes from it.
        var wiring = NetworkWiring.Current;
        // The order of registration is the order of the rows here; the enum value only selects the
        // registrar slot.
        foreach (var (group, ids) in Table)
        {
            // The host's own registrar wins over the wired one. Both may be null, as
            // GroupRegistrar gives null for a group missing from the dictionary, and then the
            // row's ids go to the placeholder handler.
            if ((state.Registrars[(int)group] ?? wiring.GroupRegistrar(group)) is { } registrar)
                RunChecked(group, ids, registrar, target);
            else
                foreach (var id in ids)
                    target.RegisterAsRemoteProcedureCall((RpcId)id, NotHandledYet);
        }
        // Gets the target itself, not a recorder, so these registrations are not compared with any
        // table row.
        wiring.AfterGroups(target);
    }

    /// <summary>
    /// Leaves the host's registered flag set, so a later RegisterAll on the same host still returns
    /// without registering.
    /// </summary>
    public static void UnregisterAll(IRpcRegistrar target)
    {
        // Passed without a cast, so the call takes the integer overload, unlike the loop below,
        // which casts to RpcId.
        target.UnregisterAsRemoteProcedureCall(RpcIds.ClassPrompt);
        foreach (var id in BulkUnregisterIds)
            target.UnregisterAsRemoteProcedureCall((RpcId)id);
    }

    /// <summary>
    /// Turns enum names into plain numbers, keeping their order and any duplicates. RunChecked
    /// depends on both, since it compares sequences and not sets.
    /// </summary>
    private static int[] Ids(params RpcId[] ids) => Array.ConvertAll(ids, static id => (int)id);

    // A group's registrar must keep the table's ids and order; a drift is logged, not hidden.
    private static void RunChecked(RpcHandlerGroup group, int[] ids, Action<IRpcRegistrar> registrar, IRpcRegistrar target)
    {
        // The recorder forwards to the target as it notes the ids, so registrations take effect
        // while the registrar runs, before the check.
        var recorder = new RecordingRegistrar(target);
        registrar(recorder);
        // Order, count and duplicates all matter. The Pickups row expects CreatePickup, then
        // DestroyPickup: the same two swapped, or only one of them, logs an error. The
        // registrations stay in place either way; nothing is rolled back.
        if (!recorder.Ids.SequenceEqual(ids))
            Log.Error($"[RPC] group {group} registered [{string.Join(", ", recorder.Ids)}], expected [{string.Join(", ", ids)}]");
    }

    /// <summary>
    /// One callback serves all ids without a registrar, so it tells them apart by the id in the
    /// parameters. The payload is left unread.
    /// </summary>
    private static void NotHandledYet(RpcParameters parameters)
    {
        var reported = S.ReportedUnhandled;
        bool first;
        // A HashSet must not be changed by two threads at once. Add returns true only for an id
        // not yet in the set, so if the same id arrives twice together just one caller gets true.
        // Logging happens after the lock is released.
        lock (reported)
            first = reported.Add(parameters.RpcId);
        // A known id whose subsystem comes later: expected, so one debug line per id rather than a warning.
        if (first)
            Log.Debug($"[RPC] {(RpcId)parameters.RpcId} ({parameters.RpcId}) arrived; its handler is not built yet");
    }

    /// <summary>
    /// Wraps the real registrar for the length of one group's registration. Both overloads must
    /// record, because a registrar may name an id by enum or by number.
    /// </summary>
    private sealed class RecordingRegistrar(IRpcRegistrar inner) : IRpcRegistrar
    {
        /// <summary>
        /// Ids in call order, duplicates kept, in integer form so they compare directly with a
        /// table row.
        /// </summary>
        public readonly List<int> Ids = [];

        public void RegisterAsRemoteProcedureCall(RpcId id, RpcCallback callback)
        {
            Ids.Add((int)id);
            inner.RegisterAsRemoteProcedureCall(id, callback);
        }

        public void RegisterAsRemoteProcedureCall(int id, RpcCallback callback)
        {
            Ids.Add(id);
            inner.RegisterAsRemoteProcedureCall(id, callback);
        }

        /// <summary>
        /// Removal is only passed on and the recorded list is not reduced, so an id registered and
        /// then removed by the same registrar still counts in the comparison.
        /// </summary>
        public void UnregisterAsRemoteProcedureCall(RpcId id) => inner.UnregisterAsRemoteProcedureCall(id);

        public void UnregisterAsRemoteProcedureCall(int id) => inner.UnregisterAsRemoteProcedureCall(id);
    }

    /// <summary>
    /// Kept apart for each host, so registering on one does not mark another as registered.
    /// </summary>
    private sealed class PerHost
    {
        /// <summary>
        /// Indexed by group; null means the host installed nothing and the wired registrar is used.
        /// </summary>
        public readonly Action<IRpcRegistrar>?[] Registrars = new Action<IRpcRegistrar>?[GroupCount];
        /// <summary>
        /// Ids that have already had their debug line; it also serves as the lock object for its
        /// own changes.
        /// </summary>
        public readonly HashSet<int> ReportedUnhandled = [];
        public bool Registered;
    }
}
