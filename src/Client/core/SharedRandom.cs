using Engine;

namespace Client.core;

/// <summary>The client's shared source of random draws for looks (not for anything a peer must agree on); tests seed it.</summary>
public static class SharedRandom
{
    private static Holder S => HostState<Holder>.Current;

    public static Random Current => S.Random;

    /// <summary>Starts the host's draws again from a seed, so a run repeats.</summary>
    public static void Seed(int seed) => S.Random = new Random(seed);

    /// <summary>A value in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)S.Random.NextDouble() * (max - min);

    private sealed class Holder
    {
        public Random Random = new();
    }
}
