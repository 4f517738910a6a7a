using Engine;

namespace Client.CC_Actors;

/// <summary>What the game's root hands the actors: the remote character's model, which lives with the players below.</summary>
public sealed class ActorsWiring
{
    private static ActorsWiring? _installed;

    /// <summary>A remote character's model under the parent (clothes, animator and levels of detail), or none.</summary>
    public required Func<SceneObject, SceneObject?> BuildCharacterModel { get; init; }

    internal static ActorsWiring? Current => Volatile.Read(ref _installed);

    public static void Install(ActorsWiring wiring)
    {
        if (Interlocked.CompareExchange(ref _installed, wiring, null) != null)
            throw new InvalidOperationException("the actors are wired once per process");
    }
}
