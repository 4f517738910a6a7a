namespace LocalServer.World;

/// <summary>The experience each level of a character takes to the next: the jobs raise it, the statistics show it.</summary>
public static class PlayerLevels
{
    public static int NextExp(int level) => Math.Clamp(level, 1, 100) * 100;
}
