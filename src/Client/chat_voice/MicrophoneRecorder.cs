using Engine.Audio;
using Voice;

namespace Client.chat_voice;

/// <summary>The microphone as voice uses it: the default device, a looping 1 s clip at 24 kHz shared by every caller.</summary>
public static class MicrophoneRecorder
{
    public const int ClipSeconds = 1;

    /// <summary>Starts the microphone unless it records already; the clip it fills (null when the device failed).</summary>
    public static AudioClip? StartRecording() =>
        Microphone.Start(null, true, ClipSeconds, VoiceFormat.SampleRate);

    public static bool IsRecording() => Microphone.IsRecording(null);

    public static void StopRecording() => Microphone.End(null);

    /// <summary>The sample the microphone writes next in the clip; negative when it does not record.</summary>
    public static int GetPosition() => Microphone.GetPosition(null);
}
