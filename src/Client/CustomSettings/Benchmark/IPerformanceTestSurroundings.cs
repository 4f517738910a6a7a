using Engine;

namespace Client.CustomSettings;

/// <summary>
/// What the benchmark moves around it: the local player, the world streaming and the game's interface. The player
/// and world subsystems install theirs in <see cref="PerformanceTest.Surroundings"/>.
/// </summary>
public interface IPerformanceTestSurroundings
{
    /// <summary>The local player's object; null when there is none.</summary>
    SceneObject? LocalPlayer { get; }

    /// <summary>The game scene's root object; null outside the game scene.</summary>
    SceneObject? GameRoot { get; }

    /// <summary>Locks control, input and physics of the local player (or gives them back).</summary>
    void FreezePlayer(bool frozen);

    /// <summary>Makes the world stream around the target.</summary>
    void PointStreamingAt(SceneObject target);

    /// <summary>Shows the game's interface again after the run.</summary>
    void ShowGameInterface();
}

/// <summary>A world without a local player, streaming or game interface: the benchmark flies over what is loaded.</summary>
public sealed class NoPerformanceTestSurroundings : IPerformanceTestSurroundings
{
    public static readonly NoPerformanceTestSurroundings Instance = new();

    public SceneObject? LocalPlayer => null;

    public SceneObject? GameRoot => null;

    public void FreezePlayer(bool frozen)
    {
    }

    public void PointStreamingAt(SceneObject target) =>
        Log.Debug($"[PerformanceTest] no world streaming to point at {target.Name}; the loaded scene stays as it is");

    public void ShowGameInterface()
    {
    }
}
