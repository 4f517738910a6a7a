/*
 * Checks that the voice relay measures hearing distance from the server's stored position, not
 * from the one a client last sent. The far player is placed at x = 55, then sends a sync for (1,
 * 1, 0), which the movement bound refuses. Only then do all three bind voice peers and a speaks.
 * The frame that reaches b shows the relay works, so far's silence means something.
 */
using System.Numerics;
using LocalServer.Tests.Game.World;
using TestSupport;

namespace LocalServer.Tests.Game.Attacks;

/// <summary>A listener 55 m off claims a place beside the speaker: the relay goes by where the server has it, so it hears nothing.</summary>
public sealed class HearingBoundTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);
    private static readonly byte[] Opus = [0xF8, 0xFF, 0xFE, 0x01];
    // The relay's sockets run on real time: so does this world.
    private readonly WorldFixture _w = new(realTime: true, boundMovement: true);
    private readonly List<VoicePeer> _peers = [];

    public void Dispose()
    {
        foreach (var p in _peers)
            p.Dispose();
        _w.Dispose();
    }

    [Fact]
    public void A_listener_that_jumps_beside_a_speaker_does_not_hear_it()
    {
        var (a, b) = _w.Pair();
        var far = _w.Spawned("far")[0];
        _w.World.PlacePlayer(far.PlayerId, new Vector3(55, 0, 0));
        _w.RunUntil(() => _w.World.GetSession(far.PlayerId)?.Position.X == 55, "far placed");
        Assert.True(far.SendSync(WorldFixture.At(new Vector3(1, 1, 0))));
        _w.Settle(300);
        Assert.Equal(55, _w.World.GetSession(far.PlayerId)!.Position.X);

        var (va, vb, vfar) = (Bind(a), Bind(b), Bind(far));
        Assert.True(va.Send(VoicePeer.Frame(a.PlayerId, Opus)));
        Assert.True(VoicePeer.RunUntil(() => vb.Frames.Any(), Timeout, va, vb, vfar));
        // The condition never holds, so this polls for the full 300 ms and leaves time for a late
        // frame to reach far.
        VoicePeer.RunUntil(() => false, TimeSpan.FromMilliseconds(300), va, vb, vfar);
        Assert.Empty(vfar.Frames);
    }

    private VoicePeer Bind(BotClient bot)
    {
        var p = new VoicePeer(_w.Server.VoicePort, bot.JoinChallenge);
        _peers.Add(p);
        Assert.True(VoicePeer.RunUntil(() => p.Connected, Timeout, p));
        // Waits for the server's own log line too, as the peer's Connected tells only the client's
        // side.
        Assert.True(SpinWait.SpinUntil(() => _w.Log.Any(l => l.Contains($"[VOICE] player {bot.PlayerId} connected", StringComparison.Ordinal)), Timeout));
        return p;
    }
}
