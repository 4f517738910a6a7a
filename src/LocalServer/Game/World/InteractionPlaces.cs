using System.Numerics;
using Protocol.World;

namespace LocalServer.World;

/// <summary>A place the interaction button works at: its name, the kind of its action, where it is (server frame) and in which interior (0 the city).</summary>
public sealed record InteractionPlace(string Name, string Kind, Vector3 Position, byte Interior = 0);

/// <summary>
/// The world's one list of interaction places, from the city description and added later (tests, features), and the
/// action each kind runs, given by the module that owns the kind. Touched only under the world's lock.
/// </summary>
internal sealed class InteractionPlaces
{
    /// <summary>How near (in metres) a player on foot must stand for the button.</summary>
    public const float Reach = 3f;

    public const int MaxPlaces = 1024;

    private readonly List<InteractionPlace> _places = [];
    private readonly Dictionary<string, Action<WorldSession, InteractionPlace>> _actions = new(StringComparer.Ordinal);
    private readonly Action<string> _log;

    public InteractionPlaces(CityDescription city, Action<string> log)
    {
        _log = log;
        foreach (var p in city.Interactions)
            Add(new InteractionPlace(p.Name, p.Kind, WorldAxes.ToServer(p.Position)));
        foreach (var room in city.Interiors)
        {
            if (room.Id is < 1 or > byte.MaxValue)
                continue;
            foreach (var p in room.Interactions)
                Add(new InteractionPlace(p.Name, p.Kind, WorldAxes.ToServer(p.Position), (byte)room.Id));
        }
    }

    public IReadOnlyList<InteractionPlace> Places => _places;

    /// <summary>The action of a kind of place; a kind has one owner, a second is refused.</summary>
    public void Register(string kind, Action<WorldSession, InteractionPlace> action)
    {
        if (!_actions.TryAdd(kind, action))
            _log($"[WORLD] interaction places of kind '{kind}' have an action already; the first stays");
    }

    public bool Add(InteractionPlace place)
    {
        if (_places.Count >= MaxPlaces || !float.IsFinite(place.Position.X) || !float.IsFinite(place.Position.Y) || !float.IsFinite(place.Position.Z))
        {
            _log($"[WORLD] interaction place '{place.Name}' refused: {MaxPlaces} places at most, at a finite position");
            return false;
        }
        _places.Add(place);
        return true;
    }

    /// <summary>The nearest place within <see cref="Reach"/> of a server position in the interior (the earlier of equals), or none.</summary>
    public InteractionPlace? Nearest(Vector3 position, byte interior = 0)
    {
        InteractionPlace? nearest = null;
        var best = Reach * Reach;
        foreach (var place in _places)
        {
            if (place.Interior != interior)
                continue;
            var d = Vector3.DistanceSquared(place.Position, position);
            if (d <= best && (nearest == null || d < best))
            {
                best = d;
                nearest = place;
            }
        }
        return nearest;
    }

    /// <summary>Runs the place's action for the player; a kind nobody owns is logged.</summary>
    public void Run(WorldSession session, InteractionPlace place)
    {
        if (_actions.TryGetValue(place.Kind, out var action))
            action(session, place);
        else
            _log($"[WORLD] player {session.Id} at interaction place '{place.Name}': nothing runs places of kind '{place.Kind}'");
    }
}
