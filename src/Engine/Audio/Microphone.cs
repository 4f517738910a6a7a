namespace Engine.Audio;

/// <summary>
/// Capture into a clip: <see cref="Start"/> returns a mono clip that the device's samples fill (looping round it
/// when asked); <see cref="GetPosition"/> tells how far. One device records at a time; device names other than
/// the current device's are refused.
/// </summary>
public static class Microphone
{
    private static State S => HostState<State>.Current;

    /// <summary>The device used; chosen at the first start when not set (OpenAL on the desktop when it has a device, else silence).</summary>
    public static IMicrophoneDevice? Device
    {
        get => S.Device;
        set
        {
            End(null);
            S.Device = value;
        }
    }

    public static string[] Devices => [(S.Device ??= Choose()).Name];

    public static bool IsRecording(string? deviceName) => S.Recording && Matches(deviceName);

    /// <summary>Frames written into the clip (wrapping round it when looping); -1 when not recording.</summary>
    public static int GetPosition(string? deviceName) => S.Recording && Matches(deviceName) ? S.Position : -1;

    /// <summary>
    /// Starts capture into a new clip of <paramref name="lengthSec"/> seconds at <paramref name="frequency"/> Hz, or
    /// returns the clip being recorded when already recording. Null (with a log line) when the device fails.
    /// </summary>
    public static AudioClip? Start(string? deviceName, bool loop, int lengthSec, int frequency)
    {
        S.Device ??= Choose();
        if (!Matches(deviceName))
        {
            Log.Warning($"[MICROPHONE] no device called '{deviceName}'");
            return null;
        }
        if (S.Recording)
            return S.Clip;
        if (lengthSec <= 0 || frequency is < 1000 or > 192000)
        {
            Log.Warning($"[MICROPHONE] cannot record {lengthSec} s at {frequency} Hz");
            return null;
        }
        if (!S.Device.Open(frequency))
            return null;
        S.Clip = AudioClip.Create("Microphone", lengthSec * frequency, 1, frequency);
        S.Loop = loop;
        S.Position = 0;
        S.Recording = true;
        return S.Clip;
    }

    public static void End(string? deviceName)
    {
        if (!S.Recording || !Matches(deviceName))
            return;
        S.Recording = false;
        S.Device?.Close();
    }

    /// <summary>Moves the captured samples into the clip; run once a frame by the audio engine.</summary>
    internal static void Pump()
    {
        if (!S.Recording || S.Device == null || S.Clip == null)
            return;
        var length = S.Clip.Samples;
        while (true)
        {
            var room = S.Loop ? S.Scratch.Length : Math.Min(S.Scratch.Length, length - S.Position);
            if (room <= 0)
            {
                End(null);
                return;
            }
            var n = S.Device.Read(S.Scratch.AsSpan(0, room));
            if (n <= 0)
                return;
            S.Clip.SetData(S.Scratch.AsSpan(0, n), S.Position);
            S.Position = (S.Position + n) % length;
            if (!S.Loop && S.Position == 0)
            {
                S.Position = length;
                End(null);
                return;
            }
        }
    }

    /// <summary>Headless hosts capture silence instead of opening a device.</summary>
    internal static void UseHeadless(bool headless) => S.Headless = headless;

    /// <summary>Stops capturing and closes the device (the host is shutting down).</summary>
    internal static void Close()
    {
        var s = S;
        s.Device?.Close();
        s.Device = null;
        s.Recording = false;
        s.Clip = null;
    }

    private static bool Matches(string? deviceName) => string.IsNullOrEmpty(deviceName) || deviceName == S.Device?.Name;

    private static IMicrophoneDevice Choose()
    {
        if (!S.Headless)
        {
            if (OpenAlMicrophone.IsAvailable(out var reason))
                return new OpenAlMicrophone();
            Log.Info($"[MICROPHONE] {reason}: capturing silence");
        }
        return new SilentMicrophone();
    }

    // What one host holds; a new host starts from a new one.
    private sealed class State
    {
        public readonly float[] Scratch = new float[4096];
        public IMicrophoneDevice? Device;
        public bool Headless = true;
        public AudioClip? Clip;
        public bool Loop;
        public bool Recording;
        public int Position;
    }
}
