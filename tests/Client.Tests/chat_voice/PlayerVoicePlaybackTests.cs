/*
 * Feeds Opus frames straight into the voice router, without the network, and checks what comes out
 * at the remote characters. DeliverVoice drops a muted speaker's frame or passes it to that
 * character's voicePlayer, which decodes it into a clip and plays once enough is buffered.
 * Playback advances with host steps, so frames delivered without a step between them simply pile
 * up. Alone and Samples serve the decoding test: one builds the expected samples, the other reads
 * what the player wrote.
 */
using Client.CC_Players;
using Client.CustomSettings;
using Engine;
using Voice;

namespace Client.Tests.chat_voice;

/// <summary>Received voice on remote characters: mute and volume, per-speaker decoding and the jitter buffer.</summary>
public sealed class PlayerVoicePlaybackTests : IDisposable
{
    private readonly VoiceRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_muted_players_frames_are_dropped_before_decoding_and_unmuting_takes_the_next_frame()
    {
        var ped = _rig.StreamIn(12);
        var frames = ENetClientTests.Encoded(2);
        _rig.Router.MutePlayer(12);
        _rig.Router.DeliverVoice(frames[0], 12);
        Assert.Equal(0, ped.voicePlayer!.Decoded);
        // The frame is counted by the router and does not reach the decoder, which is why Decoded
        // stays at 0.
        Assert.Equal(1, _rig.Router.MutedFrames);
        _rig.Router.UnmutePlayer(12);
        _rig.Router.DeliverVoice(frames[1], 12);
        Assert.Equal(1, ped.voicePlayer.Decoded);
        // Unknown players and players without a character are dropped quietly.
        _rig.Router.DeliverVoice(frames[0], 40);
        // Player 40 has no character, and neither a frame nor a mute for such a player may throw.
        _rig.Router.MutePlayer(40);
    }

    [Fact]
    public void A_player_volume_holds_until_the_voice_volume_setting_changes_every_output()
    {
        var settings = new SceneObject("Settings").AddComponent<SettingsHandler>();
        _rig.Engine.Host.Step();
        var (a, b) = (_rig.StreamIn(12), _rig.StreamIn(13));
        // Player 12 alone gets a frame, so the setting is also checked on player 13, who has not
        // spoken yet.
        _rig.Router.DeliverVoice(ENetClientTests.Encoded(1)[0], 12);
        _rig.Router.SetPlayerVolume(12, 50 / 100f);
        Assert.Equal(0.5f, a.voicePlayer!.Volume);
        Assert.Equal(0.5f, a.voicePlayer.Source!.Volume);

        // The general setting overwrites the 0.5 given to player 12 and does not scale it.
        settings.ChangeVoiceVolume(0.8f);
        Assert.Equal(0.8f, a.voicePlayer.Source.Volume);
        Assert.Equal(0.8f, b.voicePlayer!.Volume);
    }

    [Fact]
    public void Two_talkers_decode_as_each_would_alone()
    {
        var (a, b) = (_rig.StreamIn(12), _rig.StreamIn(13));
        var (low, high) = (ENetClientTests.Encoded(6, 300f), ENetClientTests.Encoded(6, 900f));
        for (var i = 0; i < 6; i++)
        {
            // The two speakers alternate on purpose. An Opus decoder carries state between frames,
            // so one shared decoder would give samples that differ from those of a speaker decoded
            // alone.
            _rig.Router.DeliverVoice(low[i], 12);
            _rig.Router.DeliverVoice(high[i], 13);
        }
        Assert.Equal(Alone(low), Samples(a.voicePlayer!, 6));
        Assert.Equal(Alone(high), Samples(b.voicePlayer!, 6));
    }

    [Fact]
    public void A_frame_that_does_not_decode_pushes_nothing()
    {
        var ped = _rig.StreamIn(12);
        ped.voicePlayer!.PushOpus([0x03]);
        Assert.Equal(1, ped.voicePlayer.Dropped);
        Assert.Equal(0, ped.voicePlayer.Decoded);
        // The clip is made for decoded samples, so a refused packet leaves none behind.
        Assert.Null(ped.voicePlayer.Clip);
    }

    [Fact]
    public void Playback_starts_at_60_ms_conceals_60_ms_of_underrun_then_stops_with_the_icon_and_drops_the_clip_after_a_second()
    {
        var ped = _rig.StreamIn(12);
        var voice = ped.voicePlayer!;
        var frames = ENetClientTests.Encoded(4);
        _rig.Router.DeliverVoice(frames[0], 12);
        _rig.Router.DeliverVoice(frames[1], 12);
        // Two frames are 40 ms, still short of the 60 ms needed; the third frame starts playback.
        Assert.False(voice.IsPlaying);
        _rig.Router.DeliverVoice(frames[2], 12);
        Assert.True(voice.IsPlaying);
        // The icon follows playback when it is refreshed, so Refresh is called before each look at
        // it.
        ped.infoOnHead!.Refresh();
        Assert.True(ped.infoOnHead.Voice);

        // Nothing more comes: the buffer runs dry, three frames are concealed, then the source stops.
        Assert.True(_rig.Engine.Host.RunUntil(() => !voice.IsPlaying, 2));
        // Three concealed frames of 20 ms make the 60 ms bridged before the source stops.
        Assert.Equal(3, voice.Concealed);
        ped.infoOnHead.Refresh();
        Assert.False(ped.infoOnHead.Voice);
        // The clip outlives the stop for a while and is let go further down.
        Assert.NotNull(voice.Clip);

        // A new burst starts from its own first sample after 60 ms again.
        _rig.Router.DeliverVoice(frames[3], 12);
        Assert.False(voice.IsPlaying);
        // Exactly one frame: nothing of the old burst or its concealment may count towards the new
        // start.
        Assert.Equal(VoiceFormat.FrameSamples, voice.Buffered);

        // 70 steps are a little over a second at 60 a second. The lone frame stays below the start
        // threshold and must not keep the clip alive.
        _rig.Engine.Host.Step(70);
        Assert.Null(voice.Clip);
    }

    [Fact]
    public void A_burst_arriving_faster_than_it_plays_is_held_to_200_ms()
    {
        var ped = _rig.StreamIn(12);
        foreach (var frame in ENetClientTests.Encoded(30))
            _rig.Router.DeliverVoice(frame, 12);
        var voice = ped.voicePlayer!;
        Assert.True(voice.IsPlaying);
        // No step runs during the burst, so nothing is played and the buffer must end within one
        // frame of its limit.
        Assert.InRange(voice.Buffered, PlayerVoicePlayback.MaxBufferedSamples - VoiceFormat.FrameSamples, PlayerVoicePlayback.MaxBufferedSamples);
        // 200 ms is 10 frames of 20 ms, so at least 20 of the 30 must have been dropped.
        Assert.True(voice.Dropped >= 30 - PlayerVoicePlayback.MaxBufferedSamples / VoiceFormat.FrameSamples);
    }

    private static float[] Alone(List<byte[]> frames)
    {
        // One decoder takes the whole list in order, each frame written to its own slice, just as
        // a speaker with a decoder of their own would be heard.
        var decoder = new OpusVoiceDecoder();
        var all = new float[frames.Count * VoiceFormat.FrameSamples];
        for (var i = 0; i < frames.Count; i++)
            decoder.Decode(frames[i], all.AsSpan(i * VoiceFormat.FrameSamples, VoiceFormat.FrameSamples));
        return all;
    }

    private static float[] Samples(PlayerVoicePlayback voice, int frames)
    {
        var all = new float[frames * VoiceFormat.FrameSamples];
        // Reads from the clip's first sample, which fits as long as the burst began there and
        // nothing has overwritten it. Six frames stay under the 10-frame limit, so none are
        // dropped.
        voice.Clip!.GetData(all, 0);
        return all;
    }
}
