using Engine;

namespace Client.CC_Players;

/// <summary>The spawn position component of the game scene; the connection re-initialises it on each join.</summary>
public sealed class PositionSpawnPlayer : Component
{
    public int ReInitCount { get; private set; }

    public void ReInit() => ReInitCount++;
}
