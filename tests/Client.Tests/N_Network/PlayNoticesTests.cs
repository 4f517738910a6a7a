using Client.N_Network;
using NetLib;
using Protocol;

namespace Client.Tests.N_Network;

/// <summary>The connection's chat line and the HUD's clock reach the player through the in-play notices, never a window by name.</summary>
public sealed class PlayNoticesTests : IDisposable
{
    private readonly HostFixture _engine = new();
    private readonly RecordingFeedback _feedback = new();
    private readonly RakClientInterface _connection = RakClientInterface.GetRakClientInterface(new NetLibOptions { Log = _ => { } });

    /// <summary>
    /// The host field is initialised before this body runs, so the feedback is installed into a
    /// host that already exists.
    /// </summary>
    public PlayNoticesTests() => _feedback.Install();

    public void Dispose()
    {
        _connection.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void Each_server_date_asks_for_the_hud_clock()
    {
        Offer(new ServerDate(1_700_000_000));
        Offer(new ServerDate(1_700_000_060));

        // Two dates give two calls, so a later date is not swallowed as a repeat of the first.
        Assert.Equal(["server time", "server time"], _feedback.Calls);
    }

    /// <summary>
    /// Reason 0 is the case without a known text: the handler still runs, but the chat must stay
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(ConnectionRejection.IncorrectVersion, "chat CONNECTION REJECTED: Incorrect Version.")]
    [InlineData(ConnectionRejection.BadModVersion, "chat CONNECTION REJECTED: Bad mod version.")]
    [InlineData((byte)0, null)]
    public void A_rejection_with_a_known_reason_tells_the_chat(byte reason, string? line)
    {
        var rpcs = new Callbacks();
        ConnectionRpcs.Register(rpcs);
        var stream = new BitStream();
        new ConnectionRejection(reason).Write(stream);

        rpcs.Call(RpcId.ConnectionRejected, stream.AsSpan().ToArray(), stream.LengthInBits);

        Assert.Equal(line is null ? [] : [line], _feedback.Calls);
    }

    /// <summary>
    /// Wraps the message in its packet frame and hands it over as received bytes, so the test also
    /// covers the decoding.
    /// </summary>
    private void Offer<T>(in T message) where T : ICustomMessage<T>
    {
        var stream = new BitStream();
        CustomMessageFrame.WritePacket(stream, message);
        var bytes = stream.AsSpan().ToArray();
        CustomRpcFanOut.Offer(bytes, bytes.Length, _connection);
    }

    /// <summary>
    /// Keeps callbacks by id so that a test can raise one directly. Both registration forms share
    /// one table, and a later registration for the same id replaces the earlier one.
    /// </summary>
    private sealed class Callbacks : IRpcRegistrar
    {
        private readonly Dictionary<int, RpcCallback> _byId = [];

        public void Call(RpcId id, byte[] input, int bits)
        {
            // The parameters are built and filled through reflection, as the constructor is not
            // public. The length is given in bits, because a record need not end on a byte
            // boundary.
            var p = (RpcParameters)Activator.CreateInstance(typeof(RpcParameters), nonPublic: true)!;
            typeof(RpcParameters).GetProperty(nameof(RpcParameters.Input))!.SetValue(p, input);
            typeof(RpcParameters).GetProperty(nameof(RpcParameters.NumberOfBitsOfData))!.SetValue(p, bits);
            typeof(RpcParameters).GetProperty(nameof(RpcParameters.RpcId))!.SetValue(p, (byte)id);
            // An id without a callback throws here, so a missing registration fails the test.
            _byId[(int)id](p);
        }

        public void RegisterAsRemoteProcedureCall(RpcId id, RpcCallback callback) => _byId[(int)id] = callback;

        public void RegisterAsRemoteProcedureCall(int id, RpcCallback callback) => _byId[id] = callback;

        public void UnregisterAsRemoteProcedureCall(RpcId id) => _byId.Remove((int)id);

        public void UnregisterAsRemoteProcedureCall(int id) => _byId.Remove(id);
    }
}
