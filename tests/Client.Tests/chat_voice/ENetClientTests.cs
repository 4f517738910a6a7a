/*
 * Runs the real voice client against a voice server on loopback, both held by a VoiceRig that is
 * built for the test and disposed after it. A test connects through the rig, disturbs the link or
 * sends packets, and then compares the client's state with what the server recorded. Network and
 * supervisor work finish at their own pace, so results are mostly polled with Until instead of
 * being read at once. The server's Connects, Disconnects and Received lists keep growing through a
 * test, so an expected count includes the earlier steps. Encoded makes the Opus frames used here
 * and by the playback tests.
 */
using Client.chat_voice.EnetClient;
using Client.N_Network;
using Voice;

namespace Client.Tests.chat_voice;

/// <summary>The voice client over real ENet on loopback: its supervisor's states and its receive step.</summary>
public sealed class ENetClientTests : IDisposable
{
    private readonly VoiceRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Asks the context anew on each read, so a polling lambda follows the state even after the
    /// client has been replaced.
    /// </summary>
    private EnetConnectState State => _rig.Context.GetStateConnect();

    [Fact]
    public void It_connects_to_the_game_port_plus_two_with_the_voice_ticket_only_after_the_game_connection_succeeds()
    {
        // The ticket is set before CheckEnetClient makes the client, and the same number must
        // reach the server as the connect data.
        _rig.Context.VoiceTicket = 0x7A5C_0B01;
        _rig.Context.CheckEnetClient(7, "127.0.0.1", _rig.Server.GamePort);
        // CheckEnetClient is handed the game port, yet the client must hold the voice server's own
        // port.
        Assert.Equal(_rig.Server.Port, _rig.Context.Client!.Port);
        // Creating the client must not dial by itself. Nothing happening cannot be polled for, so
        // a fixed number of frames is run instead.
        _rig.Frames(20);
        Assert.Equal(EnetConnectState.None, State);
        Assert.Empty(_rig.Server.Connects);

        _rig.Context.Client.StartUpdateTask();
        Assert.True(_rig.Until(() => State == EnetConnectState.Connected));
        // The client's state and the server's record change on different sides of the link, so
        // each is waited for separately.
        Assert.True(_rig.Until(() => _rig.Server.Connects.Count == 1));
        Assert.Equal(0x7A5C_0B01u, _rig.Server.Connects[0]);
    }

    [Fact]
    public void A_lost_game_connection_reconnects_and_a_full_disconnect_stops_the_supervisor()
    {
        _rig.Connect();
        var client = _rig.Context.Client!;
        // No further call follows: the running supervisor alone must bring the link back, which
        // shows as a second entry in Connects.
        client.MarkDisconnected();
        Assert.True(_rig.Until(() => _rig.Server.Connects.Count == 2 && State == EnetConnectState.Connected), $"state {State}");
        Assert.Contains(VoiceFormat.DisconnectData, _rig.Server.Disconnects);

        client.FullDisconnect();
        // Read without polling, so FullDisconnect has to set the state before it returns.
        Assert.Equal(EnetConnectState.FullDisconnected, State);
        // Waits for the old supervisor to end, so the StartUpdateTask below is tested as a fresh
        // start and not as a supervisor that kept running.
        Assert.True(client.WaitForSupervisor(TimeSpan.FromSeconds(5)));
        // Two disconnects: the first came from MarkDisconnected, the second from FullDisconnect.
        Assert.True(_rig.Until(() => _rig.Server.Disconnects.Count == 2));
        Assert.Equal(VoiceFormat.DisconnectData, _rig.Server.Disconnects[1]);
        // The bytes form a complete frame: type 244, speaker id 1 and payload length 1, both low
        // byte first, then one payload byte. The refusal therefore comes from the state and not
        // from the packet.
        Assert.False(client.Send([244, 1, 0, 1, 0, 1]));

        // A later success of the game connection starts a new supervisor on the same client.
        client.StartUpdateTask();
        // The third connect follows the first one and the reconnect after MarkDisconnected.
        Assert.True(_rig.Until(() => State == EnetConnectState.Connected && _rig.Server.Connects.Count == 3));
    }

    [Fact]
    public void A_drop_by_the_server_is_seen_by_the_frame_step_and_the_client_reconnects()
    {
        _rig.Connect();
        // The client can report Connected before the server lists the peer, and DropAll with no
        // peers listed would drop nothing.
        Assert.True(_rig.Until(() => _rig.Server.ConnectedPeers == 1));
        _rig.Server.DropAll();
        // State may still read Connected from the old link just after the drop, so the second
        // connect is what proves a new one.
        Assert.True(_rig.Until(() => _rig.Server.Connects.Count == 2 && State == EnetConnectState.Connected), $"state {State}");
    }

    [Fact]
    public void The_same_player_and_server_keep_the_client_and_a_new_id_replaces_it_and_connects_at_once_while_the_game_is_connected()
    {
        _rig.Connect(3);
        var first = _rig.Context.Client;
        // Player id, address, port and ticket are all unchanged, so the call must leave the
        // running client alone.
        _rig.Context.CheckEnetClient(3, "127.0.0.1", _rig.Server.GamePort);
        Assert.Same(first, _rig.Context.Client);

        // With the game connection already up, the replacement client has to connect without a
        // StartUpdateTask call from here.
        _rig.Network.SetGameState(GameState.Connected, false);
        _rig.Context.CheckEnetClient(4, "127.0.0.1", _rig.Server.GamePort);
        Assert.NotSame(first, _rig.Context.Client);
        // Checked straight after the call: replacing a client disposes the old one before
        // CheckEnetClient returns.
        Assert.True(first!.IsDisposed);
        Assert.True(_rig.Until(() => State == EnetConnectState.Connected && _rig.Server.Connects.Count == 2));

        // A new game connection hands a new ticket: the voice client is made again with it.
        var second = _rig.Context.Client;
        _rig.Context.VoiceTicket = 0x0BAD_CAFE;
        _rig.Context.CheckEnetClient(4, "127.0.0.1", _rig.Server.GamePort);
        Assert.NotSame(second, _rig.Context.Client);
        Assert.True(_rig.Until(() => State == EnetConnectState.Connected && _rig.Server.Connects.Contains(0x0BAD_CAFEu)));
        Assert.True(_rig.Until(() => _rig.Server.Disconnects.Contains(VoiceFormat.DisconnectData)));
    }

    [Fact]
    public void Frames_are_sent_whole_and_every_waiting_packet_is_handled_in_one_frame()
    {
        _rig.Connect(3);
        // Player 12 needs a character in the world, because the decoded count is read from that
        // character's voicePlayer.
        var ped = _rig.StreamIn(12);
        var opus = Encoded(5);
        Assert.True(_rig.Context.Client!.Send(VoicePeer.Frame(3, opus[0])));
        Assert.True(_rig.Until(() => _rig.Server.Received.Count == 1));
        Assert.Equal(VoicePeer.Frame(3, opus[0]), _rig.Server.Received[0]);

        foreach (var frame in opus)
            _rig.Server.SendToAll(VoicePeer.Frame(12, frame));
        // A sixth packet under the client's own id, 3. It must not add to player 12's count, which
        // stays at 5.
        _rig.Server.SendToAll(VoicePeer.Frame(3, opus[0]));
        // Give the packets time to arrive, then one frame step takes them all.
        Thread.Sleep(300);
        // One step and no polling: if a frame took a single packet, the count would be 1 here
        // instead of 5.
        _rig.Engine.Host.Step();
        Assert.Equal(5, ped.voicePlayer!.Decoded);

        var muted = 0;
        Client.chat_voice.VoicePlaybackRouter.MutedByServer += () => muted++;
        _rig.Server.SendToAll([VoiceFormat.MutePlayerVoice]);
        // A volume message for player 12, its id written low byte first as 12, 0, and then the
        // value 10. Neither control message may be taken for voice, so the decoded count stays at
        // 5.
        _rig.Server.SendToAll([VoiceFormat.SetVoiceVolume, 12, 0, 10]);
        Assert.True(_rig.Until(() => muted == 1));
        Assert.Equal(5, ped.voicePlayer.Decoded);
    }

    [Fact]
    public void A_reliable_send_goes_whole_on_its_channel_and_is_refused_with_the_error_line_while_not_connected()
    {
        var lines = new List<string>();
        void OnLog(string message, string _, Engine.LogType type)
        {
            // The lock lets messages logged from different threads be added one at a time.
            lock (lines)
                lines.Add(message);
        }
        Engine.Log.MessageReceived += OnLog;
        try
        {
            _rig.Context.CheckEnetClient(3, "127.0.0.1", _rig.Server.GamePort);
            var client = _rig.Context.Client!;
            // The client exists but its supervisor was not started, so the state is still None:
            // the send returns false and logs that state.
            Assert.False(client.SendReliable([1, 2, 3], 1));
            Assert.Contains(lines, l => l.StartsWith("[ENET] IsConnected == false stateConnect = None", StringComparison.Ordinal));

            _rig.Connect(3);
            byte[] bytes = [9, 8, 7, 6, 5];
            Assert.True(_rig.Context.Client!.SendReliable(bytes, 1));
            Assert.True(_rig.Until(() => _rig.Server.Received.Count == 1));
            Assert.Equal(bytes, _rig.Server.Received[0]);
            // The pair holds the channel, 1 as passed to SendReliable, and whether the packet came
            // as a reliable one.
            Assert.Equal(((byte)1, true), _rig.Server.ReceivedHow[0]);
        }
        finally
        {
            // The log event is static, so without this the handler would outlive the test and go
            // on collecting other tests' lines.
            Engine.Log.MessageReceived -= OnLog;
        }
    }

    [Fact]
    public void The_receive_buffer_takes_a_packet_of_up_to_its_size_and_never_reads_an_earlier_packets_bytes()
    {
        var lines = new List<string>();
        void OnLog(string message, string _, Engine.LogType type)
        {
            lock (lines)
                lines.Add(message);
        }
        Engine.Log.MessageReceived += OnLog;
        try
        {
            _rig.Connect(3);
            var ped = _rig.StreamIn(12);
            var opus = Encoded(1)[0];
            // SendToAll reaches the peers the server knows, so the peer must be listed before the
            // first frame goes out.
            Assert.True(_rig.Until(() => _rig.Server.ConnectedPeers == 1));
            _rig.Server.SendToAll(VoicePeer.Frame(12, opus));
            Assert.True(_rig.Until(() => ped.voicePlayer!.Decoded == 1));

            // The head of a frame as long as the last, without its bytes: what the buffer still holds is not played.
            var head = VoicePeer.Frame(12, opus)[..5];
            // The five bytes are the type, a two-byte id and a two-byte length that still
            // announces the full Opus payload. Trusting that length over the received size would
            // decode the previous packet again.
            _rig.Server.SendToAll(head);
            // One byte over the buffer: said and dropped; the buffer's own size is read.
            var over = new byte[VoicePacket.MaxLength + 1];
            // A valid type byte leaves the length as the reason for dropping the packet.
            over[0] = VoiceFormat.ReceiveVoiceMessage;
            _rig.Server.SendToAll(over);
            Assert.True(_rig.Until(() => lines.Any(l => l.Contains($"a packet of {VoicePacket.MaxLength + 1} bytes is longer than {VoicePacket.MaxLength}"))));
            var full = new byte[VoicePacket.MaxLength];
            var frame = VoicePeer.Frame(12, opus);
            frame.CopyTo(full, 0);
            _rig.Server.SendToAll(full);
            // The header's length picks the Opus bytes out of the full-size packet and the zeros
            // after them are ignored, so this is the second decoded frame.
            Assert.True(_rig.Until(() => ped.voicePlayer!.Decoded == 2));
            // Ten more frames give a wrongly accepted packet time to show up as a third decode.
            _rig.Frames(10);
            Assert.Equal(2, ped.voicePlayer!.Decoded);
        }
        finally
        {
            Engine.Log.MessageReceived -= OnLog;
        }
    }

    /// <summary>Opus frames of a tone, as a talking client would send them.</summary>
    internal static List<byte[]> Encoded(int frames, float hz = 440f)
    {
        // One encoder makes the whole list. Opus carries state from frame to frame, so a list is
        // meant to be decoded in order.
        var encoder = new OpusVoiceEncoder();
        var pcm = new float[VoiceFormat.FrameSamples];
        var output = new byte[1920];
        var list = new List<byte[]>();
        for (var f = 0; f < frames; f++)
        {
            // The phase counts samples from the start of the list: frame 1 begins at sample
            // pcm.Length and not at 0, so the tone has no jump between frames.
            for (var i = 0; i < pcm.Length; i++)
                pcm[i] = 0.3f * MathF.Sin(2 * MathF.PI * hz * (f * pcm.Length + i) / VoiceFormat.SampleRate);
            var n = encoder.Encode(pcm, output);
            // A range on an array makes a new array, so output can be reused for the next frame.
            list.Add(output[..n]);
        }
        return list;
    }
}
