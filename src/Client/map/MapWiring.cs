using Client.N_Network;
using Engine;

namespace Client.map;

/// <summary>
/// What the game's root hands the map so that it names no folder below it: whether the local player is inside an
/// interior, its spawn moment and its entering and leaving interiors, the vehicles checkpoints ride on, who reaches
/// a checkpoint, notifications, the city the routes run through, and where the objects that are pickups go. Installed
/// once, as the client's code loads.
/// </summary>
public sealed class MapWiring
{
    private static MapWiring? _installed;

    public required Func<bool> LocalPlayerInInterior { get; init; }

    /// <summary>As a component is enabled: its subscription to the local player's spawn, undone on disable.</summary>
    public required Action<Action, Action<Action, Action>> ListenToLocalSpawn { get; init; }

    /// <summary>As a component is enabled: its subscriptions to the local player's entering and leaving an interior.</summary>
    public required Action<Action, Action, Action<Action, Action>> ListenToLocalInterior { get; init; }

    /// <summary>A vehicle of the pool by its server id, none when the pool has none.</summary>
    public required Func<ushort, VehicleAttachment?> FindVehicle { get; init; }

    /// <summary>Whether a collider is the local player's character, or a car the local player drives (not one driven from afar).</summary>
    public required Func<Engine.Physics.Collider, LocalContact> LocalContactOf { get; init; }

    /// <summary>The interior link id the local player stands in (255 outside).</summary>
    public required Func<byte> LocalInteriorLinkId { get; init; }

    /// <summary>A notification of a type for some seconds.</summary>
    public required Action<int, float, string> Notify { get; init; }

    /// <summary>The city the scene holds, once built; its lane graph carries the routes.</summary>
    public required Func<Protocol.World.CityDescription?> City { get; init; }

    /// <summary>
    /// A server object of a model below 1000 is a pickup (model, type, id, number to send, engine position): the
    /// pickups' pool, below the map, takes it.
    /// </summary>
    public required Action<int, int, int, int, System.Numerics.Vector3> CreatePickUp { get; init; }

    /// <summary>An object destroy the objects do not hold goes to the pickups.</summary>
    public required Action<int> DeletePickUp { get; init; }

    internal static MapWiring? Current => Volatile.Read(ref _installed);

    /// <summary>The local player's scene object, none while it is not there.</summary>
    public static SceneObject? LocalPlayerObject() => Network.LocalPlayer is { IsDestroyed: false } local ? local.SceneObject : null;

    public static void Install(MapWiring wiring)
    {
        if (Interlocked.CompareExchange(ref _installed, wiring, null) != null)
            throw new InvalidOperationException("the map is wired once per process");
    }
}
