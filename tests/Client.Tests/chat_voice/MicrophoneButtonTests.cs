/*
 * Tests the microphone button with a scripted capture device and a voice server on loopback. The
 * constructor installs the device, spawns the local player and connects as player 3, so each test
 * starts with a usable button. Deliver queues samples and steps the host, the button cuts them
 * into frames of 480, and the results are read from FramesSent, the button's look and the server's
 * packets. Time is counted in host steps at 60 a second, which is how the cool-down, the capture
 * limit and the mute are measured.
 */
using System.Buffers.Binary;
using Client.chat_voice;
using Client.dialogs;
using Client.localisation;
using Engine.Audio;
using Voice;

namespace Client.Tests.chat_voice;

/// <summary>The microphone button against a voice server on loopback, with a microphone that delivers what the test says.</summary>
public sealed class MicrophoneButtonTests : IDisposable
{
    private readonly VoiceRig _rig = new();
    private readonly ScriptedMicrophone _device = new();
    private readonly MicrophoneButton _button;

    public MicrophoneButtonTests()
    {
        // Microphone.Device is static and is set before any tap, so capture opens the scripted
        // device.
        Microphone.Device = _device;
        _rig.Pool.SpawnLocalPlayer();
        _button = VoiceChatView.Ensure().microphone!;
        _rig.Connect(3);
        // The button notices the connection in its own step, so frames must pass before a first
        // tap can work.
        _rig.Frames(2);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Exactly_480_new_samples_wait_one_more_makes_a_frame_and_the_ring_wraps()
    {
        _button.Toggle();
        Assert.True(_button.isRecording);
        Deliver(480);
        // A frame needs more than 480 waiting samples, so exactly 480 send nothing.
        Assert.Equal(0, _button.FramesSent);
        Deliver(1);
        Assert.Equal(1, _button.FramesSent);

        // Round the one-second ring and on: every frame is counted once, none twice.
        for (var i = 0; i < 11; i++)
            Deliver(2400);
        // 481 + 11 * 2400 is 26881 samples. One always has to stay behind, so 26880 / 480 gives 56
        // frames.
        Assert.Equal((481 + 11 * 2400 - 1) / 480, _button.FramesSent);
        Assert.True(_rig.Until(() => _rig.Server.Received.Count == _button.FramesSent));
        foreach (var packet in _rig.Server.Received)
        {
            Assert.Equal(244, packet[0]);
            // After the type byte come the speaker's id and the payload length, each two bytes
            // with the low byte first. Those five header bytes are the 5 added to the length
            // below.
            Assert.Equal(3, BinaryPrimitives.ReadUInt16LittleEndian(packet.AsSpan(1)));
            Assert.Equal(packet.Length, BinaryPrimitives.ReadUInt16LittleEndian(packet.AsSpan(3)) + 5);
        }
    }

    [Fact]
    public void A_tap_within_two_seconds_of_a_stop_leaves_the_button_disabled_and_a_later_one_starts()
    {
        _button.Toggle();
        _button.Toggle();
        Assert.False(MicrophoneRecorder.IsRecording());
        // One second, which is half of the cool-down.
        _rig.Engine.Host.Step(60);
        _button.Toggle();
        Assert.False(_button.isRecording);
        Assert.Equal(MicrophoneButton.LookDisabled, _button.buttonLook);
        // 60 + 61 = 121 steps since the stop, just past two seconds. The refused tap in between
        // must not start the wait again, or the button would still be disabled.
        _rig.Engine.Host.Step(61);
        Assert.Equal(MicrophoneButton.LookDefault, _button.buttonLook);
        _button.Toggle();
        Assert.True(_button.isRecording);
    }

    [Fact]
    public void Capture_stops_by_itself_after_30_seconds_and_the_button_is_disabled_for_the_cool_down()
    {
        _button.Toggle();
        // 1790 of the 1800 steps that make 30 seconds; the 20 steps further down carry it over the
        // limit.
        _rig.Engine.Host.Step(60 * 30 - 10);
        Assert.True(_button.isRecording);
        Assert.Equal(MicrophoneButton.LookRecording, _button.buttonLook);
        _rig.Engine.Host.Step(20);
        Assert.False(_button.isRecording);
        Assert.False(MicrophoneRecorder.IsRecording());
        Assert.Equal(MicrophoneButton.LookDisabled, _button.buttonLook);
    }

    [Fact]
    public void A_server_mute_shows_the_notice_holds_sending_for_two_seconds_then_capture_goes_on_from_now()
    {
        _button.Toggle();
        Deliver(481);
        _rig.Server.SendToAll([VoiceFormat.MutePlayerVoice]);
        Assert.True(_rig.Until(() => _button.isMutedByServer));
        Assert.Contains(LocalizationTable.GetText(TextId.YouInMute), Notices());
        var before = _button.FramesSent;
        var frames = 0;
        // The cap of 200 rounds makes a mute that does not lift fail the range check below instead
        // of looping forever.
        while (_button.isMutedByServer && frames++ < 200)
        {
            Deliver(200);
            Assert.Equal(before, _button.FramesSent);
        }
        // Each round is two steps, so about 60 rounds make the two seconds.
        Assert.InRange(frames * 2 / 60f, 1.9f, 2.2f);
        Assert.True(_button.isRecording);
        // What was said during the block is not sent late; new speech goes out without a tap.
        Deliver(200);
        // The mute swallowed roughly 60 * 200 = 12000 samples, or 25 frames. Sending them late
        // would break this range at once.
        Assert.InRange(_button.FramesSent - before, 0, 1);
        Deliver(1000);
        // 200 + 1000 samples since the mute hold two whole frames, and a few left over from its
        // last round may complete a third.
        Assert.InRange(_button.FramesSent - before, 2, 3);
    }

    [Fact]
    public void Leaving_a_car_stops_the_microphone_and_the_next_tap_starts_at_once()
    {
        _button.Toggle();
        _button.ResetRecordingFlag();
        Assert.False(_button.isRecording);
        Assert.False(MicrophoneRecorder.IsRecording());
        // A single step is enough here, while a stop by tapping would keep the button disabled for
        // two seconds.
        _rig.Engine.Host.Step();
        _button.Toggle();
        Assert.True(_button.isRecording);
        Assert.True(MicrophoneRecorder.IsRecording());
    }

    [Fact]
    public void Without_a_voice_connection_the_button_is_disabled_and_taps_do_nothing()
    {
        _rig.Context.Client!.FullDisconnect();
        // The button learns of the lost connection in its next step, so its look is checked after
        // one.
        _rig.Engine.Host.Step();
        Assert.Equal(MicrophoneButton.LookDisabled, _button.buttonLook);
        Assert.False(_button.voiceAvailable);
        _button.Toggle();
        Assert.False(_button.isRecording);
    }

    // The microphone is pumped after the button's step: the button sees a frame's samples in the next frame.
    private void Deliver(int samples)
    {
        // Adds to what is pending, so samples the device has not handed over yet are not lost.
        _device.Pending += samples;
        _rig.Engine.Host.Step(2);
    }

    private static List<string> Notices()
    {
        var n = NotificationHendler.Get();
        // Reads the three notice slots and leaves out those without text.
        return Enumerable.Range(0, 3).Select(n.ShownText).OfType<string>().ToList();
    }

    /// <summary>A capture device that delivers exactly the samples the test adds (a rising ramp).</summary>
    private sealed class ScriptedMicrophone : IMicrophoneDevice
    {
        /// <summary>
        /// Runs on from one read to the next, so the sine wave has no break between deliveries.
        /// </summary>
        private long _next;

        public int Pending;

        public string Name => "Scripted";

        public bool Open(int frequency) => true;

        public int Read(Span<float> into)
        {
            // Hands over no more than the buffer holds; the rest stays pending for the next read.
            var n = Math.Min(Pending, into.Length);
            for (var i = 0; i < n; i++)
                into[i] = 0.5f * MathF.Sin(_next++ * 0.05f);
            Pending -= n;
            return n;
        }

        /// <summary>
        /// Nothing is reset on closing, so pending samples and the wave's position carry over to
        /// the next capture.
        /// </summary>
        public void Close()
        {
        }
    }
}
