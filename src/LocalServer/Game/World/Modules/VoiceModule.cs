using System.Numerics;

namespace LocalServer.World.Modules;

// Where the players stand for the voice relay, which asks from its own thread.
internal sealed class VoiceModule(GameWorld world) : IWorldModule
{
    /// <summary>Interior of a player who is not in play: hears and is heard by nobody.</summary>
    public const int NotInPlay = -1;

    /// <summary>The given players' positions and interiors under one lock (<see cref="NotInPlay"/> without a spawned character).</summary>
    public void Places(ReadOnlySpan<ushort> ids, Span<Vector3> positions, Span<int> interiors)
    {
        lock (world.Gate)
        {
            for (var i = 0; i < ids.Length; i++)
            {
                if (world.Get(ids[i]) is { Visible: true } session)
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
