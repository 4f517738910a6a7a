using Client.core;
using Engine;
using NetLib;
using Protocol;

namespace Client.N_Network;

/// <summary>
/// A light connection: connects when it starts and reads sync packets in any state, storing on-foot ones. Accepted, it
/// joins as the full connection does, answers the class prompt through the connection's own handler, then says it
/// entered play and asks for the spawn, so that the server streams the others to it and takes its on-foot state.
/// </summary>
public sealed class BasicNetwork : Network
{
    public const float SpawnDelay = 1f;

    private readonly BitStream joinWriter = new(64);
    private bool accepted;
    private float lobbyAt = -1f;
    private bool spawnSent;

    public BasicNetwork() => Sync = new SyncReceiver { OnFootOnly = true };

    /// <summary>Joined and spawned: the light local player's sending waits for it.</summary>
    public bool Joined => accepted && spawnSent;

    protected override void Start() => Connect(ip, port, false);

    protected override void Update()
    {
        Poll();
        if (!accepted || spawnSent || !ConnectionRpcs.ClassRequested)
            return;
        if (lobbyAt < 0)
        {
            lobbyAt = Time.GameTime;
            CustomRpcSender.SendLobbyEntered(false);
        }
        else if (Time.GameTime - lobbyAt >= SpawnDelay)
        {
            spawnSent = true;
            joinWriter.Reset();
            default(SpawnRequest).Write(joinWriter);
            GetRakClientInterface()?.RPC(SpawnRequest.Id, joinWriter, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE);
        }
    }

    protected override void OnDestroy()
    {
        GetRakClientInterface()?.Disconnect(0, 0);
        base.OnDestroy();
    }

    protected override void OnConnectionRequestAccepted(Packet packet)
    {
        Sync.Attach(NetworkWiring.Current.SyncTarget(false));
        if (ConnectionAcceptedMessage.TryRead(ReaderOver(packet), out var id, out var challenge))
        {
            playerID = id;
            accepted = true;
            var configuration = Configuration;
            joinWriter.Reset();
            ClientJoin.Create(configuration, nickNamePlayer.Length > 0 ? nickNamePlayer : $"Light_{id}", ClientJoinMessage.ChallengeAnswer(challenge, configuration.ClientConstant)).Write(joinWriter);
            GetRakClientInterface()?.RPC((byte)RpcId.ClientJoin, joinWriter, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE);
        }
        base.OnConnectionRequestAccepted(packet);
    }
}
