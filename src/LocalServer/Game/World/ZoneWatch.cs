using Protocol.World;

namespace LocalServer.World;

/// <summary>
/// Which of a feature's zones each player stands in, from its synced position: the zone it has just stepped (or
/// driven) into, once per visit, and whether it has just left. A module keeps one for its own zones and asks it in
/// its check of each pass.
/// </summary>
internal sealed class ZoneWatch
{
    private readonly CityZone[] _zones;
    private readonly int[] _inside = new int[GameWorld.MaxPlayers];

    public ZoneWatch(CityDescription city, string kind) => _zones = [.. city.Zones.Where(z => z.Kind == kind)];

    public bool Any => _zones.Length > 0;

    /// <summary>
    /// Updates where the player stands; the zone it entered since the last pass (null when it stays in, stays out or
    /// does not count as there: <paramref name="counts"/> false, a bot, an interior).
    /// </summary>
    public CityZone? Entered(WorldSession session, bool counts, out bool left)
    {
        var was = _inside[session.Id];
        var now = 0;
        if (counts && !session.Bot && session.Interior == 0 && _zones.Length > 0)
        {
            var engine = WorldAxes.ToEngine(session.Position);
            for (var i = 0; i < _zones.Length; i++)
            {
                if (_zones[i].Contains(engine))
                {
                    now = i + 1;
                    break;
                }
            }
        }
        _inside[session.Id] = now;
        left = was != 0 && now == 0;
        return now != 0 && now != was ? _zones[now - 1] : null;
    }

    /// <summary>A new session under the id starts outside every zone.</summary>
    public void Forget(WorldSession session) => _inside[session.Id] = 0;
}
