using Raylib_cs;

namespace Engine.Audio.Desktop;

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
        // Probing with no sound system at all makes the audio libraries print pages of errors; look first.
        if (OperatingSystem.IsLinux() && !HasSoundSystem())
            return null;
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

    private static bool HasSoundSystem()
    {
        if (Directory.Exists("/dev/snd") || Environment.GetEnvironmentVariable("PULSE_SERVER") != null)
            return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return runtime != null && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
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
