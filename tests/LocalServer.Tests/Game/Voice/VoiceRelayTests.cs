/*
 * Checks the voice relay with real game bots and separate voice peers on loopback. A test gets
 * spawned bots from the world fixture, then Bind opens a voice connection with the ticket from the
 * bot's game connection and waits until the relay has logged it. Frames sent by one peer are
 * looked for at the others, while refusals and blocks are confirmed through the server log. Peers
 * move data only while VoicePeer.RunUntil polls them, so a test passes it the peers it is
 * watching.
 */
using System.Net;
using System.Numerics;
using LocalServer.Tests.Game.World;
using Protocol;
using TestSupport;
using Voice;

namespace LocalServer.Tests.Game.Voice;

/// <summary>The voice relay over real ENet on loopback: who may bind, who hears whom, what is dropped.</summary>
public sealed class VoiceRelayTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);
    private static readonly byte[] Opus = [0xF8, 0xFF, 0xFE, 0x01, 0x02, 0x03];
    // The relay's own sockets and its rate windows run on real time: so does this world.
    private readonly WorldFixture _world = new(realTime: true);
    /// <summary>
    /// Owns the peers made by Peer, refused ones included, so that Dispose can close them before
    /// the world goes down.
    /// </summary>
    private readonly List<VoicePeer> _peers = [];

    public void Dispose()
    {
        foreach (var p in _peers)
            p.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void The_voice_port_is_the_game_port_plus_two()
    {
        Assert.Equal(_world.Server.Port + 2, _world.Server.VoicePort);
    }

    /// <summary>
    /// The far player stands at x = 55, beyond the hearing distance. The frame claims id 777, yet
    /// the listener must get the id bound to the connection, with the Opus bytes unchanged.
    /// </summary>
    [Fact]
    public void A_bound_peer_is_heard_within_thirty_units_under_its_bound_id_whatever_id_the_frame_claims()
    {
        var (a, b) = _world.Pair();
        var far = _world.Spawned("far")[0];
        _world.World.PlacePlayer(far.PlayerId, new Vector3(55, 0, 0));
        // The placement has to show in the session before anything is sent, or the frame could be
        // judged by the old position.
        _world.RunUntil(() => _world.World.GetSession(far.PlayerId)?.Position.X == 55, "far placed");
        var (va, vb, vfar) = (Bind(a), Bind(b), Bind(far));

        Assert.True(va.Send(VoicePeer.Frame(777, Opus)));
        Assert.True(VoicePeer.RunUntil(() => vb.Frames.Any(), Timeout, va, vb, vfar), Logs());
        var (speaker, opus) = vb.Frames.Single();
        Assert.Equal(a.PlayerId, speaker);
        Assert.Equal(Opus, opus);
        // An empty list means something only after waiting, so stray frames get time to arrive
        // before the far peer and the speaker are checked.
        Settle(va, vb, vfar);
        Assert.Empty(vfar.Received);
        Assert.Empty(va.Received);
    }

    /// <summary>
    /// The three refusals before the bind are made while player a has no voice connection, so each
    /// fails for its own reason. Binding a then sets up the fourth case, a second peer with a
    /// ticket that is right but in use. Four refusals stay well under the 16 after which the
    /// address itself is shut out.
    /// </summary>
    [Fact]
    public void Peers_are_refused_for_another_address_a_second_peer_and_a_session_not_signed_in()
    {
        var (a, _) = _world.Pair();
        // Made outside the world fixture, so this test has to dispose of it itself.
        var joinedOnly = new BotClient("joined-only");
        try
        {
            Assert.True(joinedOnly.Connect("127.0.0.1", _world.Server.Port));
            Assert.True(BotClient.RunUntil(() => joinedOnly.Joined, Timeout, joinedOnly));

            // The ticket is right and just the source address differs, which isolates the address
            // check.
            var fromElsewhere = Peer(a.JoinChallenge, IPAddress.Parse("127.0.0.2"));
            AssertRefused(fromElsewhere);
            var notSignedIn = Peer(joinedOnly.JoinChallenge);
            AssertRefused(notSignedIn);
            var nobody = Peer(a.PlayerId);
            AssertRefused(nobody);
            Bind(a);
            var second = Peer(a.JoinChallenge);
            AssertRefused(second);
            Assert.Contains(_world.Log, l => l.Contains("already has a voice connection", StringComparison.Ordinal));
            Assert.Contains(_world.Log, l => l.Contains("not the address of that player's game connection", StringComparison.Ordinal));
            Assert.Contains(_world.Log, l => l.Contains("has not signed in", StringComparison.Ordinal));
        }
        finally
        {
            joinedOnly.Dispose();
        }
    }

    /// <summary>
    /// The voice peer does nothing itself: the kick on the game side must be what closes it.
    /// </summary>
    [Fact]
    public void A_session_that_ends_drops_its_peer()
    {
        var (a, _) = _world.Pair();
        var va = Bind(a);
        _world.Server.Kick(a.PlayerId);
        Assert.True(VoicePeer.RunUntil(() => va.Disconnected, Timeout, va), Logs());
    }

    /// <summary>
    /// Packets that each break one rule of the frame layout, a five-byte header followed by n Opus
    /// bytes. The six-byte sample makes a frame of 11 bytes, so the added zero gives 12 and the cut
    /// gives 10, and neither matches n + 5.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "n + 5 short of the packet", [.. VoicePeer.Frame(1, Opus), 0] },
        { "n past the packet", VoicePeer.Frame(1, Opus)[..^1] },
        { "no opus bytes", VoicePeer.Frame(1, []) },
        { "header cut short", [244, 1, 0, 1] },
        { "over 1275 opus bytes", VoicePeer.Frame(1, new byte[1276]) },
        { "the volume kind", [245, 1, 0, 50] },
        { "the mute kind", [246] },
        { "an unknown kind", [7, 1, 0, 1, 0, 9] },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_packets_are_not_forwarded(string what, byte[] packet)
    {
        var (a, b) = _world.Pair();
        var (va, vb) = (Bind(a), Bind(b));
        Assert.True(va.Send(packet), what);
        // The good frame marks the end of the wait and shows that the bad packet did not cost the
        // speaker its connection. If the bad one had been forwarded, the listener would hold more
        // than this single frame.
        Assert.True(va.Send(VoicePeer.Frame(0, [0x42])));
        Assert.True(VoicePeer.RunUntil(() => vb.Frames.Any(), Timeout, va, vb), Logs());
        Settle(va, vb);
        Assert.Equal([0x42], Assert.Single(vb.Frames).Opus);
    }

    /// <summary>
    /// Sends 160 frames at once against a burst of 100. The accepted range of 90 to 105 leaves
    /// slack for real time and delivery.
    /// </summary>
    [Fact]
    public void A_flood_is_cut_at_the_burst_and_the_speaker_gets_one_mute_and_is_blocked()
    {
        var (a, b) = _world.Pair();
        var (va, vb) = (Bind(a), Bind(b));
        for (var i = 0; i < 160; i++)
            va.Send(VoicePeer.Frame(0, [(byte)i]));
        Assert.True(VoicePeer.RunUntil(() => va.Count(VoiceFormat.MutePlayerVoice) > 0, Timeout, va, vb), Logs());
        Settle(va, vb);
        var heard = vb.Frames.Count();
        Assert.InRange(heard, 90, VoiceRelayBurst + 5);
        // Inside the block nothing more goes through, and the speaker is told once.
        for (var i = 0; i < 20; i++)
            va.Send(VoicePeer.Frame(0, [1]));
        // The block lasts 2 s and each of the two settles 0.4 s, so this second batch falls well
        // inside it.
        Settle(va, vb);
        Assert.Equal(heard, vb.Frames.Count());
        Assert.Equal(1, va.Count(VoiceFormat.MutePlayerVoice));
        Assert.Contains(_world.Log, l => l.Contains("blocked for 2 s", StringComparison.Ordinal));
    }

    /// <summary>
    /// Players b and then a move to channel 30001 while c stays behind. The first frame must reach
    /// c but not b, and the second b but not c.
    /// </summary>
    [Fact]
    public void Channels_separate_listeners()
    {
        var bots = _world.Spawned("a", "b", "c");
        var voices = bots.Select(Bind).ToArray();
        Assert.True(bots[1].SendRpc(new TextDrawSelection(30001)));
        _world.RunUntil(() => _world.Log.Any(l => l.Contains("voice channel 30001", StringComparison.Ordinal)), "channel set");

        voices[0].Send(VoicePeer.Frame(0, [1]));
        Assert.True(VoicePeer.RunUntil(() => voices[2].Frames.Any(), Timeout, voices), Logs());
        Settle(voices);
        Assert.Empty(voices[1].Frames);

        Assert.True(bots[0].SendRpc(new TextDrawSelection(30001)));
        // The first line is still in the log, so the test waits for two; looking for any such line
        // would succeed at once.
        _world.RunUntil(() => _world.Log.Count(l => l.Contains("voice channel 30001", StringComparison.Ordinal)) == 2, "second channel set");
        voices[0].Send(VoicePeer.Frame(0, [2]));
        Assert.True(VoicePeer.RunUntil(() => voices[1].Frames.Any(), Timeout, voices), Logs());
        Settle(voices);
        Assert.Single(voices[2].Frames);
    }

    /// <summary>
    /// The mute belongs to the listener who typed it: b stops hearing a while c still does. Answers
    /// are read by position in b's message list, so the counts awaited are 1, 2 and then 4.
    /// </summary>
    [Fact]
    public void Cmute_and_cunmute_switch_forwarding_to_the_sender_only_and_answer_in_its_language()
    {
        var bots = _world.Spawned("a", "b", "c");
        var voices = bots.Select(Bind).ToArray();
        var (a, b) = (bots[0], bots[1]);
        Assert.True(b.SendRpc(new ChatCommand($"/cmute {a.PlayerId}")));
        _world.RunUntil(() => b.All<ClientMessage>().Count == 1, "the mute answer");
        Assert.Equal($"MUTED SUCCESSFULLY id = {a.PlayerId}", b.All<ClientMessage>()[0].Text);

        voices[0].Send(VoicePeer.Frame(0, [1]));
        Assert.True(VoicePeer.RunUntil(() => voices[2].Frames.Any(), Timeout, voices), Logs());
        Settle(voices);
        Assert.Empty(voices[1].Frames);

        // The extra word checks that the id is found even when it is not the first argument.
        Assert.True(b.SendRpc(new ChatCommand($"/cunmute please {a.PlayerId}")));
        _world.RunUntil(() => b.All<ClientMessage>().Count == 2, "the unmute answer");
        Assert.Equal($"UNMUTED SUCCESSFULLY id = {a.PlayerId}", b.All<ClientMessage>()[1].Text);
        voices[0].Send(VoicePeer.Frame(0, [2]));
        Assert.True(VoicePeer.RunUntil(() => voices[1].Frames.Any(), Timeout, voices), Logs());

        // With no id given the answer reports -1, and the volume command is turned down with an
        // explanation.
        Assert.True(b.SendRpc(new ChatCommand("/cmute")));
        Assert.True(b.SendRpc(new ChatCommand("/cvol 5 50")));
        _world.RunUntil(() => b.All<ClientMessage>().Count == 4, "the error answers");
        Assert.Equal("MUTE COMMAND ERROR id = -1. /cmute PLAYERID", b.All<ClientMessage>()[2].Text);
        Assert.Contains("only your own client sets voice volumes", b.All<ClientMessage>()[3].Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_peer_claiming_another_players_id_from_its_address_is_refused_and_the_owner_is_heard_as_itself()
    {
        var (a, b) = _world.Pair();
        // From the same address, with a's id (what used to bind) and with a guess: neither is a's ticket.
        AssertRefused(Peer(a.PlayerId));
        // Flipping the lowest bit gives a ticket that is certain to differ from the real one.
        AssertRefused(Peer(a.JoinChallenge ^ 1));
        var (va, vb) = (Bind(a), Bind(b));

        // Here b puts a's id into the frame, and a must still hear it under b's id.
        Assert.True(vb.Send(VoicePeer.Frame(a.PlayerId, Opus)));
        Assert.True(VoicePeer.RunUntil(() => va.Frames.Any(), Timeout, va, vb), Logs());
        Assert.Equal(b.PlayerId, va.Frames.Single().Speaker);
        Assert.Contains(_world.Log, l => l.Contains("its voice ticket is no session's", StringComparison.Ordinal));
        // The ticket is what lets a peer bind, so its decimal form must not turn up in the log.
        Assert.DoesNotContain(_world.Log, l => l.Contains(a.JoinChallenge.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    /// <summary>
    /// Twelve wrong tickets stay below the limit of 16, so the address can still bind afterwards.
    /// They may leave one to four lines, while a refusal for another reason must still get its own.
    /// </summary>
    [Fact]
    public void A_flood_of_refused_peers_is_thinned_per_address_and_another_refusal_still_logged()
    {
        var (a, _) = _world.Pair();
        var flood = Enumerable.Range(1, 12).Select(i => Peer((uint)i)).ToArray();
        Assert.True(VoicePeer.RunUntil(() => flood.All(p => p.Disconnected), Timeout, flood), Logs());
        Bind(a);
        AssertRefused(Peer(a.JoinChallenge));

        var refusals = _world.Log.Count(l => l.Contains("[VOICE] peer 127.0.0.1 refused: its voice ticket is no session's", StringComparison.Ordinal));
        Assert.InRange(refusals, 1, 4);
        Assert.Single(_world.Log, l => l.Contains("refused: that player already has a voice connection", StringComparison.Ordinal));
    }

    /// <summary>
    /// Offsets 1 to 16 from the real ticket are all wrong and use up the allowance. The right
    /// ticket then comes as the next connect and is refused because of its address.
    /// </summary>
    [Fact]
    public void An_address_that_keeps_guessing_tickets_is_refused_for_a_while_even_the_right_one()
    {
        var (a, _) = _world.Pair();
        var guesses = Enumerable.Range(1, 16).Select(i => Peer(a.JoinChallenge + (uint)i)).ToArray();
        Assert.True(VoicePeer.RunUntil(() => guesses.All(p => p.Disconnected), Timeout, guesses), Logs());

        AssertRefused(Peer(a.JoinChallenge));
        Assert.Contains(_world.Log, l => l.Contains("refused: more than 16 refused voice connects from its address", StringComparison.Ordinal));
        Assert.False(_world.Server.Voice.IsBound(a.PlayerId));
    }

    /// <summary>
    /// Sets the upper bound in the flood test, so it has to follow the relay's burst if that
    /// changes.
    /// </summary>
    private const int VoiceRelayBurst = 100;

    /// <summary>
    /// Returns without waiting for the connection, so the caller decides whether to expect a bind
    /// or a refusal.
    /// </summary>
    private VoicePeer Peer(uint ticket, IPAddress? from = null)
    {
        var p = new VoicePeer(_world.Server.VoicePort, ticket, from);
        _peers.Add(p);
        return p;
    }

    // The voice connect echoes the ticket the bot's own game connection was handed.
    private VoicePeer Bind(BotClient bot)
    {
        var id = bot.PlayerId;
        var p = Peer(bot.JoinChallenge);
        Assert.True(VoicePeer.RunUntil(() => p.Connected, Timeout, p), Logs());
        // The connect event reaches the client a moment before the relay has bound it: wait for the relay.
        Assert.True(SpinWait.SpinUntil(() => _world.Log.Any(l => l.Contains($"[VOICE] player {id} connected", StringComparison.Ordinal)), Timeout), Logs());
        return p;
    }

    /// <summary>
    /// On the client a refusal shows as a disconnect; tests that care about the reason look for it
    /// in the log.
    /// </summary>
    private void AssertRefused(VoicePeer p) =>
        Assert.True(VoicePeer.RunUntil(() => p.Disconnected, Timeout, p), Logs());

    /// <summary>
    /// The condition never holds, so the peers are polled for the full 400 ms and late packets can
    /// still come in.
    /// </summary>
    private static void Settle(params VoicePeer[] ps) => VoicePeer.RunUntil(() => false, TimeSpan.FromMilliseconds(400), ps);

    private string Logs() => string.Join("\n", _world.Log);
}
