using Client.core;
using Engine;

namespace Client.CC_Players;

/// <summary>
/// The local player and the remote players keyed by their 16-bit server id (1000 slots). The character
/// template, the base camera and the game root's set-up join it later; spawning now makes the bare local
/// player object so the connection's states work.
/// </summary>
public sealed class PlayerPool : Singleton<PlayerPool>
{
    public const int MaxPlayers = 1000;

    private readonly RemotePlayer?[] players = new RemotePlayer?[MaxPlayers];

    /// <summary>Run in order, then cleared, once the local player is in place.</summary>
    public readonly List<Action> actionAfterSpawnLocalPlayer = [];

    public LocalPlayer? LocalPlayer { get; private set; }

    public RemotePlayer? GetAt(ushort id) => id < MaxPlayers ? players[id] : null;

    /// <summary>Puts a remote player into its slot; ids past the pool's size are refused with a log line.</summary>
    public RemotePlayer? Add(ushort id)
    {
        if (id >= MaxPlayers)
        {
            Log.Error($"[PlayerPool] player id {id} is outside the pool");
            return null;
        }
        return players[id] = new RemotePlayer(id);
    }

    /// <summary>Milliseconds between on-foot sync packets.</summary>
    public int GetOptimumOnFootSendRate() => 30;

    /// <summary>Milliseconds between driver and passenger sync packets.</summary>
    public int GetOptimumInCarSendRate() => 30;

    public void SpawnLocalPlayer()
    {
        if (LocalPlayer is { IsDestroyed: false })
            return;
        var character = new SceneObject("LocalPlayer", SceneObject);
        LocalPlayer = character.AddComponent<LocalPlayer>();
        // A freshly spawned player starts in the menu until play begins.
        LocalPlayer.stateConnect = GameFlowState.InMenu;
        Log.Warning("[PlayerPool] local player spawned without a character template");
        var actions = actionAfterSpawnLocalPlayer.ToArray();
        actionAfterSpawnLocalPlayer.Clear();
        foreach (var action in actions)
            action();
    }

    /// <summary>Removes every remote player and drops the waiting after-spawn actions.</summary>
    public void RemoveAll()
    {
        Array.Clear(players);
        actionAfterSpawnLocalPlayer.Clear();
    }
}
