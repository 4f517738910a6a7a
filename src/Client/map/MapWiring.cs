using Client.N_Network;
using Engine;

namespace Client.map;

/// <summary>
/// What the game's root hands the map so that it names no folder below it: whether the local player is inside an
/// interior, its spawn moment, and where the objects that are pickups go. Installed once, as the client's code loads.
/// </summary>
public sealed class MapWiring
{
    private static MapWiring? _installed;

    public required Func<bool> LocalPlayerInInterior { get; init; }

    /// <summary>As a component is enabled: its subscription to the local player's spawn, undone on disable.</summary>
    public required Action<Action, Action<Action, Action>> ListenToLocalSpawn { get; init; }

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
