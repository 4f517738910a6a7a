using Client.N_Network;
using Engine;

namespace Client.CC_Players;

/// <summary>The players' side of the connection: what it does to the local player and the pool, handed to it at the root.</summary>
public sealed class NetworkPlayers : INetworkPlayers
{
    public INetworkLocalPlayer? Local => PlayerPool.ExistingInstance?.LocalPlayer;

    public void Connected(ushort playerId)
    {
        var pool = PlayerPool.Instance;
        if (pool?.LocalPlayer is not { IsDestroyed: false } local)
        {
            pool?.SpawnLocalPlayer();
        }
        else
        {
            local.stateConnect = core.GameFlowState.InMenu;
            local.IsActive = true;
        }
        if (pool?.LocalPlayer is { } spawned)
            spawned.PlayerID = playerId;
    }

    public void ResetSpawnPoints()
    {
        if (Objects.FindObjectOfType<PositionSpawnPlayer>() is { } spawn)
            spawn.ReInit();
        else
            Log.Debug("[CON ACC] PositionSpawnPlayer is null"); // no spawn positions before the world is built
    }

    public void LightScene()
    {
        if (PlayerPool.Instance is { } pool)
            pool.BasicRemotePlayers = true;
    }

    public void LightLocalPlayer() => new SceneObject("BasicLocalPlayer").AddComponent<BasicLocalPlayer>();
}
