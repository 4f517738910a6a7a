using Raylib_cs;

namespace Engine.Audio;

/// <summary>
/// The sound card through a raylib audio stream (48 kHz stereo float). Made only when raylib finds a device;
/// the stream is refilled from the main thread each frame, one sub-buffer at a time.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput
{
    private const int SubBufferFrames = 1024;
    private readonly AudioStream _stream;

    private RaylibAudioOutput(AudioStream stream) => _stream = stream;

    public string Description => "the audio device";

    /// <summary>Opens the device and a stream; null when there is no device.</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
            return null;
        Raylib.SetAudioStreamBufferSizeDefault(SubBufferFrames);
        var stream = Raylib.LoadAudioStream((uint)AudioSystem.SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            return null;
        }
        Raylib.PlayAudioStream(stream);
        return new RaylibAudioOutput(stream);
    }

    public unsafe void Pump(Func<int, Memory<float>> mix, float frameSeconds)
    {
        // Each processed sub-buffer is refilled; a long frame may find both empty.
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            var block = mix(SubBufferFrames);
            using var pin = block.Pin();
            Raylib.UpdateAudioStream(_stream, pin.Pointer, SubBufferFrames);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
