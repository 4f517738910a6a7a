using System.Numerics;

namespace LocalServer.World;

public sealed partial class GameWorld
{
    /// <summary>Interior of a player who is not in play: hears and is heard by nobody.</summary>
    internal const int NotInPlay = -1;

    /// <summary>
    /// Where the given players stand for voice, under one lock: their positions and interiors (<see cref="NotInPlay"/>
    /// for players without a spawned character).
    /// </summary>
    internal void GetVoicePlaces(ReadOnlySpan<ushort> ids, Span<Vector3> positions, Span<int> interiors)
    {
        lock (gate)
        {
            for (var i = 0; i < ids.Length; i++)
            {
                if (Get(ids[i]) is { Visible: true } session)
                {
                    positions[i] = session.Position;
                    interiors[i] = session.Interior;
                }
                else
                {
                    positions[i] = default;
                    interiors[i] = NotInPlay;
                }
            }
        }
    }
}
