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

    private readonly BitStream _joinWriter = new(64);
    private bool _accepted;
    private float _lobbyAt = -1f;
    private bool _spawnSent;

    public BasicNetwork() => Sync = new SyncReceiver { OnFootOnly = true };

    /// <summary>Joined and spawned: the light local player's sending waits for it.</summary>
    public bool Joined => _accepted && _spawnSent;

    protected override void Start() => Connect(ip, port, false);

    protected override void Update()
    {
        Poll();
        if (!_accepted || _spawnSent || !ConnectionRpcs.ClassRequested)
            return;
        if (_lobbyAt < 0)
        {
            _lobbyAt = Time.GameTime;
            CustomRpcSender.SendLobbyEntered(false);
        }
        else if (Time.GameTime - _lobbyAt >= SpawnDelay)
        {
            _spawnSent = true;
            _joinWriter.Reset();
            default(SpawnRequest).Write(_joinWriter);
            GetRakClientInterface()?.RPC(SpawnRequest.Id, _joinWriter, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE);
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
            _accepted = true;
            var configuration = Configuration;
            _joinWriter.Reset();
            ClientJoin.Create(configuration, nickNamePlayer.Length > 0 ? nickNamePlayer : $"Light_{id}", ClientJoinMessage.ChallengeAnswer(challenge, configuration.ClientConstant)).Write(_joinWriter);
            GetRakClientInterface()?.RPC((byte)RpcId.ClientJoin, _joinWriter, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE);
        }
        base.OnConnectionRequestAccepted(packet);
    }
}
