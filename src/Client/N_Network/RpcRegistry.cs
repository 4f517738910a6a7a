using Engine;
using NetLib;
using Protocol;

namespace Client.N_Network;

/// <summary>
/// Registers every server-to-client RPC handler once per run, group by group in a fixed order. A group's
/// owner installs its registrar with <see cref="SetRegistrar"/> before the first connect; a group without
/// one still gets its ids registered, to a handler that logs that the RPC is not handled yet. The script RPCs
/// register apart, after the groups: of them only the plate RPC has a handler, which reads nothing.
/// </summary>
public static class RpcRegistry
{
    private static readonly int GroupCount = Enum.GetValues<RpcHandlerGroup>().Length;

    private static PerHost S => HostState<PerHost>.Current;

    /// <summary>Each group's ids in registration order (124 twice: the players group has two handlers for it).</summary>
    public static IReadOnlyList<(RpcHandlerGroup Group, int[] Ids)> Table { get; } =
    [
        (RpcHandlerGroup.Connection, [RpcIds.ClassPrompt, 40, 130]),
        (RpcHandlerGroup.Chat, [93]),
        (RpcHandlerGroup.Dialogs, [61]),
        (RpcHandlerGroup.Players, [32, 163, 19, 137, 138, 155, 86, 87, 166, 11, 12, 15, 124, 124, 18, 20, 14, 66, 35, 156, 72, 74, 133, 68, 128, 26, 154, 70, 71, 59]),
        (RpcHandlerGroup.WorldVehicles, [164, 165, 24, 147, 159, 160]),
        (RpcHandlerGroup.Camera, [157, 158, 82, 162]),
        (RpcHandlerGroup.Objects, [113, 44, 84, 75, 27, 45, 46, 47, 99, 122]),
        (RpcHandlerGroup.Pickups, [95, 63]),
        (RpcHandlerGroup.Checkpoints, [37, 38, 39, 107]),
        (RpcHandlerGroup.Actors, [171, 172, 173, 174, 175, 176, 178]),
        (RpcHandlerGroup.GangZones, [108, 120, 121, 85]),
        (RpcHandlerGroup.TextLabels, [36, 58]),
        (RpcHandlerGroup.MapIcons, [56, 144]),
    ];

    /// <summary>Ids the bulk unregistration removes, after 139 in its integer form.</summary>
    public static IReadOnlyList<int> BulkUnregisterIds { get; } =
    [
        171, 172, 173, 174, 175, 176, 178, 113, 59, 37, 38, 39, 107, 61, 108, 120, 121, 85, 73, 146, 56, 144, 77, 78, 80,
        44, 84, 75, 27, 28, 45, 46, 47, 99, 122, 95, 63, 19, 137, 138, 155, 86, 87, 166, 11, 12, 13, 34, 153, 29, 88, 152,
        17, 90, 15, 124, 124, 30, 69, 16, 18, 20, 21, 22, 41, 42, 43, 14, 66, 145, 162, 67, 32, 163, 79, 55, 93, 35, 89,
        156, 72, 74, 111, 133, 157, 158, 82, 68, 128, 126, 127, 104, 83, 105, 134, 135, 26, 154, 57, 65, 70, 71, 106, 123,
        147, 159, 160, 161, 164, 165, 94, 170, 40, 130,
    ];

    /// <summary>True once <see cref="RegisterAll"/> has run on this host.</summary>
    public static bool IsRegistered => S.Registered;

    /// <summary>Installs a group's registrar; it must register exactly the group's ids, in the table's order.</summary>
    public static void SetRegistrar(RpcHandlerGroup group, Action<IRpcRegistrar> registrar) => S.Registrars[(int)group] = registrar;

    /// <summary>Runs once per host; later calls do nothing.</summary>
    public static void RegisterAll(IRpcRegistrar target)
    {
        var state = S;
        if (state.Registered)
            return;
        state.Registered = true;
        foreach (var (group, ids) in Table)
        {
            if (group == RpcHandlerGroup.Connection)
                ConnectionRpcs.Register(target);
            else if (state.Registrars[(int)group] is null && group == RpcHandlerGroup.Chat)
                RunChecked(group, ids, chat_voice.ChatMessageReceiver.Register, target);
            else if (state.Registrars[(int)group] is null && group == RpcHandlerGroup.Players)
                RunChecked(group, ids, CC_Players.PlayerRpcs.Register, target);
            else if (state.Registrars[(int)group] is null && group == RpcHandlerGroup.WorldVehicles)
                RunChecked(group, ids, V_VehicleController.WorldVehicleRpcHandlers.RegisterWorldVehicleHandlers, target);
            else if (state.Registrars[(int)group] is null && group == RpcHandlerGroup.Camera)
                RunChecked(group, ids, V_VehicleController.CameraRpcHandlers.RegisterRpcs, target);
            else if (state.Registrars[(int)group] is { } registrar)
                RunChecked(group, ids, registrar, target);
            else
                foreach (var id in ids)
                    target.RegisterAsRemoteProcedureCall((RpcId)id, NotHandledYet);
        }
        target.RegisterAsRemoteProcedureCall(RpcId.SetVehicleNumberPlate, customisation.PlateNumberRpc.SetVehicleNumberPlate);
    }

    public static void UnregisterAll(IRpcRegistrar target)
    {
        target.UnregisterAsRemoteProcedureCall(RpcIds.ClassPrompt);
        foreach (var id in BulkUnregisterIds)
            target.UnregisterAsRemoteProcedureCall((RpcId)id);
    }

    // A group's registrar must keep the table's ids and order; a drift is logged, not hidden.
    private static void RunChecked(RpcHandlerGroup group, int[] ids, Action<IRpcRegistrar> registrar, IRpcRegistrar target)
    {
        var recorder = new RecordingRegistrar(target);
        registrar(recorder);
        if (!recorder.Ids.SequenceEqual(ids))
            Log.Error($"[RPC] group {group} registered [{string.Join(", ", recorder.Ids)}], expected [{string.Join(", ", ids)}]");
    }

    private static void NotHandledYet(RpcParameters parameters)
    {
        var reported = S.ReportedUnhandled;
        bool first;
        lock (reported)
            first = reported.Add(parameters.RpcId);
        // A known id whose subsystem comes later: expected, so one debug line per id rather than a warning.
        if (first)
            Log.Debug($"[RPC] {(RpcId)parameters.RpcId} ({parameters.RpcId}) arrived; its handler is not built yet");
    }

    private sealed class RecordingRegistrar(IRpcRegistrar inner) : IRpcRegistrar
    {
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

        public void UnregisterAsRemoteProcedureCall(RpcId id) => inner.UnregisterAsRemoteProcedureCall(id);

        public void UnregisterAsRemoteProcedureCall(int id) => inner.UnregisterAsRemoteProcedureCall(id);
    }

    private sealed class PerHost
    {
        public readonly Action<IRpcRegistrar>?[] Registrars = new Action<IRpcRegistrar>?[GroupCount];
        public readonly HashSet<int> ReportedUnhandled = [];
        public bool Registered;
    }
}
