namespace Engine.Audio;

/// <summary>
/// Capture into a clip: <see cref="Start"/> returns a mono clip that the device's samples fill (looping round it
/// when asked); <see cref="GetPosition"/> tells how far. One device records at a time; device names other than
/// the current device's are refused.
/// </summary>
public static class Microphone
{
    private static readonly float[] Scratch = new float[4096];
    private static IMicrophoneDevice? _device;
    private static bool _headless = true;
    private static AudioClip? _clip;
    private static bool _loop;
    private static bool _recording;
    private static int _position;

    /// <summary>The device used; chosen at the first start when not set (OpenAL on the desktop when it has a device, else silence).</summary>
    public static IMicrophoneDevice? Device
    {
        get => _device;
        set
        {
            End(null);
            _device = value;
        }
    }

    public static string[] Devices => [(_device ??= Choose()).Name];

    public static bool IsRecording(string? deviceName) => _recording && Matches(deviceName);

    /// <summary>Frames written into the clip (wrapping round it when looping); -1 when not recording.</summary>
    public static int GetPosition(string? deviceName) => _recording && Matches(deviceName) ? _position : -1;

    /// <summary>
    /// Starts capture into a new clip of <paramref name="lengthSec"/> seconds at <paramref name="frequency"/> Hz, or
    /// returns the clip being recorded when already recording. Null (with a log line) when the device fails.
    /// </summary>
    public static AudioClip? Start(string? deviceName, bool loop, int lengthSec, int frequency)
    {
        _device ??= Choose();
        if (!Matches(deviceName))
        {
            Log.Warning($"[MICROPHONE] no device called '{deviceName}'");
            return null;
        }
        if (_recording)
            return _clip;
        if (lengthSec <= 0 || frequency is < 1000 or > 192000)
        {
            Log.Warning($"[MICROPHONE] cannot record {lengthSec} s at {frequency} Hz");
            return null;
        }
        if (!_device.Open(frequency))
            return null;
        _clip = AudioClip.Create("Microphone", lengthSec * frequency, 1, frequency);
        _loop = loop;
        _position = 0;
        _recording = true;
        return _clip;
    }

    public static void End(string? deviceName)
    {
        if (!_recording || !Matches(deviceName))
            return;
        _recording = false;
        _device?.Close();
    }

    /// <summary>Moves the captured samples into the clip; run once a frame by the audio engine.</summary>
    internal static void Pump()
    {
        if (!_recording || _device == null || _clip == null)
            return;
        var length = _clip.Samples;
        while (true)
        {
            var room = _loop ? Scratch.Length : Math.Min(Scratch.Length, length - _position);
            if (room <= 0)
            {
                End(null);
                return;
            }
            var n = _device.Read(Scratch.AsSpan(0, room));
            if (n <= 0)
                return;
            _clip.SetData(Scratch.AsSpan(0, n), _position);
            _position = (_position + n) % length;
            if (!_loop && _position == 0)
            {
                _position = length;
                End(null);
                return;
            }
        }
    }

    internal static void Reset(bool headless)
    {
        _device?.Close();
        _device = null;
        _recording = false;
        _clip = null;
        _headless = headless;
    }

    private static bool Matches(string? deviceName) => string.IsNullOrEmpty(deviceName) || deviceName == _device?.Name;

    private static IMicrophoneDevice Choose()
    {
        if (!_headless)
        {
            if (OpenAlMicrophone.IsAvailable(out var reason))
                return new OpenAlMicrophone();
            Log.Info($"[MICROPHONE] {reason}: capturing silence");
        }
        return new SilentMicrophone();
    }
}
