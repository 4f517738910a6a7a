using System.Buffers.Binary;
using Client.chat_voice;
using Client.dialogs;
using Client.localisation;
using Engine;
using Engine.Audio;
using Engine.UI;
using Voice;

namespace Client.Tests.chat_voice;

/// <summary>The microphone button against a voice server on loopback, with a microphone that delivers what the test says.</summary>
public sealed class MicrophoneButtonTests : IDisposable
{
    private readonly VoiceRig rig = new();
    private readonly ScriptedMicrophone device = new();
    private readonly MicrophoneButton button;

    public MicrophoneButtonTests()
    {
        Microphone.Device = device;
        rig.Pool.SpawnLocalPlayer();
        button = VoiceChatView.Ensure().microphone!;
        rig.Connect(3);
        rig.Frames(2);
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Exactly_480_new_samples_wait_one_more_makes_a_frame_and_the_ring_wraps()
    {
        button.Toggle();
        Assert.True(button.isRecording);
        Deliver(480);
        Assert.Equal(0, button.FramesSent);
        Deliver(1);
        Assert.Equal(1, button.FramesSent);

        // Round the one-second ring and on: every frame is counted once, none twice.
        for (var i = 0; i < 11; i++)
            Deliver(2400);
        Assert.Equal((481 + 11 * 2400 - 1) / 480, button.FramesSent);
        Assert.True(rig.Until(() => rig.Server.Received.Count == button.FramesSent));
        foreach (var packet in rig.Server.Received)
        {
            Assert.Equal(244, packet[0]);
            Assert.Equal(3, BinaryPrimitives.ReadUInt16LittleEndian(packet.AsSpan(1)));
            Assert.Equal(packet.Length, BinaryPrimitives.ReadUInt16LittleEndian(packet.AsSpan(3)) + 5);
        }
    }

    [Fact]
    public void A_tap_within_two_seconds_of_a_stop_leaves_the_button_disabled_and_a_later_one_starts()
    {
        button.Toggle();
        button.Toggle();
        Assert.False(MicrophoneRecorder.IsRecording());
        rig.Engine.Host.Step(60);
        button.Toggle();
        Assert.False(button.isRecording);
        Assert.Equal(MicrophoneButton.LookDisabled, button.buttonLook);
        rig.Engine.Host.Step(61);
        Assert.Equal(MicrophoneButton.LookDefault, button.buttonLook);
        button.Toggle();
        Assert.True(button.isRecording);
    }

    [Fact]
    public void Capture_stops_by_itself_after_30_seconds_and_the_button_is_disabled_for_the_cool_down()
    {
        button.Toggle();
        rig.Engine.Host.Step(60 * 30 - 10);
        Assert.True(button.isRecording);
        Assert.Equal(MicrophoneButton.LookRecording, button.buttonLook);
        rig.Engine.Host.Step(20);
        Assert.False(button.isRecording);
        Assert.False(MicrophoneRecorder.IsRecording());
        Assert.Equal(MicrophoneButton.LookDisabled, button.buttonLook);
    }

    [Fact]
    public void A_server_mute_shows_the_notice_holds_sending_for_two_seconds_then_capture_goes_on_from_now()
    {
        button.Toggle();
        Deliver(481);
        rig.Server.SendToAll([VoiceFormat.MutePlayerVoice]);
        Assert.True(rig.Until(() => button.isMutedByServer));
        Assert.Contains(LocalizationTable.GetText(TextId.YouInMute), Notices());
        var before = button.FramesSent;
        var frames = 0;
        while (button.isMutedByServer && frames++ < 200)
        {
            Deliver(200);
            Assert.Equal(before, button.FramesSent);
        }
        Assert.InRange(frames * 2 / 60f, 1.9f, 2.2f);
        Assert.True(button.isRecording);
        // What was said during the block is not sent late; new speech goes out without a tap.
        Deliver(200);
        Assert.InRange(button.FramesSent - before, 0, 1);
        Deliver(1000);
        Assert.InRange(button.FramesSent - before, 2, 3);
    }

    [Fact]
    public void Leaving_a_car_stops_the_microphone_and_the_next_tap_starts_at_once()
    {
        button.Toggle();
        button.ResetRecordingFlag();
        Assert.False(button.isRecording);
        Assert.False(MicrophoneRecorder.IsRecording());
        rig.Engine.Host.Step();
        button.Toggle();
        Assert.True(button.isRecording);
        Assert.True(MicrophoneRecorder.IsRecording());
    }

    [Fact]
    public void Without_a_voice_connection_the_button_is_disabled_and_taps_do_nothing()
    {
        rig.Context.Client!.FullDisconnect();
        rig.Engine.Host.Step();
        Assert.Equal(MicrophoneButton.LookDisabled, button.buttonLook);
        Assert.False(button.voiceAvailable);
        button.Toggle();
        Assert.False(button.isRecording);
    }

    // The microphone is pumped after the button's step: the button sees a frame's samples in the next frame.
    private void Deliver(int samples)
    {
        device.Pending += samples;
        rig.Engine.Host.Step(2);
    }

    private static List<string> Notices()
    {
        var n = NotificationHendler.Get();
        return Enumerable.Range(0, 3).Select(n.ShownText).OfType<string>().ToList();
    }

    /// <summary>A capture device that delivers exactly the samples the test adds (a rising ramp).</summary>
    private sealed class ScriptedMicrophone : IMicrophoneDevice
    {
        private long next;

        public int Pending;

        public string Name => "Scripted";

        public bool Open(int frequency) => true;

        public int Read(Span<float> into)
        {
            var n = Math.Min(Pending, into.Length);
            for (var i = 0; i < n; i++)
                into[i] = 0.5f * MathF.Sin(next++ * 0.05f);
            Pending -= n;
            return n;
        }

        public void Close()
        {
        }
    }
}
