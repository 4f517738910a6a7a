using Client.N_Network;
using Engine;
using NetLib;
using Protocol;
using Protocol.World;

namespace Client.V_VehicleController;

/// <summary>
/// The world-vehicle group of the RPC registry: 164, 165, 24, 147, 159 and 160 in that order, each read whole with
/// its codec and applied through the pool. A payload shorter than its fields is logged with the RPC's name and
/// dropped (a cut position would put the car at the origin). 24 for an absent car waits for it; the others are lost.
/// </summary>
public static class WorldVehicleRpcHandlers
{
    private static PerHost S => HostState<PerHost>.Current;

    public static void RegisterWorldVehicleHandlers(IRpcRegistrar r)
    {
        r.RegisterAsRemoteProcedureCall(RpcId.WorldVehicleAdd, WorldVehicleAdd);
        r.RegisterAsRemoteProcedureCall(RpcId.WorldVehicleRemove, WorldVehicleRemove);
        r.RegisterAsRemoteProcedureCall(RpcId.SetVehicleParamsEX, SetVehicleParamsEX);
        r.RegisterAsRemoteProcedureCall(RpcId.SetVehicleHealth, SetVehicleHealth);
        r.RegisterAsRemoteProcedureCall(RpcId.SetVehiclePos, SetVehiclePos);
        r.RegisterAsRemoteProcedureCall(RpcId.SetVehicleZAngle, SetVehicleZAngle);
    }

    private static VehiclePool? Pool => VehiclePool.Instance;

    public static void WorldVehicleAdd(RpcParameters p)
    {
        if (!Read<Protocol.WorldVehicleAdd>(p, "WorldVehicleAdd", out var m))
            return;
        Pool?.NewVehicle(new NewVehicleData
        {
            vehicleId = m.VehicleId,
            modelId = m.ModelId,
            // The server's z is up: its y goes to the engine's depth.
            position = WorldAxes.ToEngine(m.Position),
            angle = m.Angle,
            color1 = m.Color1,
            color2 = m.Color2,
            health = m.Health,
        });
    }

    public static void WorldVehicleRemove(RpcParameters p)
    {
        if (Read<Protocol.WorldVehicleRemove>(p, "WorldVehicleRemove", out var m))
            Pool?.RemoveVehicle(m.VehicleId);
    }

    public static void SetVehicleParamsEX(RpcParameters p)
    {
        if (!Read<VehicleParamsEx>(p, "SetVehicleParamsEX", out var m) || Pool is not { } pool)
            return;
        if (pool.GetAt<Vehicle>(m.VehicleId) is { } vehicle)
        {
            Apply(vehicle, m);
            return;
        }
        pool.SetActionsAfterInstantiate(m.VehicleId, id =>
        {
            if (VehiclePool.ExistingInstance?.GetAt<Vehicle>(id) is { } spawned)
                Apply(spawned, m);
        });
    }

    public static void SetVehicleHealth(RpcParameters p)
    {
        if (Read<Protocol.SetVehicleHealth>(p, "SetVehicleHealth", out var m) && Pool?.GetAt(m.VehicleId) is { } vehicle)
            vehicle.SetHealth(m.Health);
    }

    public static void SetVehiclePos(RpcParameters p)
    {
        if (Read<Protocol.SetVehiclePos>(p, "SetVehiclePos", out var m) && Pool?.GetAt(m.VehicleId) is { } vehicle)
            vehicle.SetPosition(WorldAxes.ToEngine(m.Position));
    }

    public static void SetVehicleZAngle(RpcParameters p)
    {
        if (Read<Protocol.SetVehicleZAngle>(p, "SetVehicleZAngle", out var m) && Pool?.GetAt(m.VehicleId) is { } vehicle)
            vehicle.SetZAngle(m.Angle);
    }

    private static void Apply(Vehicle vehicle, VehicleParamsEx m)
    {
        vehicle.SetDoorState(m.Doors);
        vehicle.SetEngineState(m.Engine);
        vehicle.headlights?.SetActiveMainLights(m.Lights == 1);
    }

    private static bool Read<T>(RpcParameters p, string name, out T message) where T : IRpcMessage<T> =>
        RpcPayload.TryRead(S.Reader, p, "Vehicle Pool", name, out message);

    private sealed class PerHost
    {
        public readonly BitStream Reader = new(0);
    }
}
