/*
 * Records 16-bit mono sound by calling the OpenAL library directly. IsAvailable probes for a
 * default capture device, Open starts it, Read hands over what has piled up since the last call,
 * and Close stops it. The native handle is the state they share: while it is zero, Read returns 0
 * and Close does nothing. A missing library or entry point ends in false with a reason or a log
 * line, not in an exception.
 */
using System.Runtime.InteropServices;

namespace Engine.Audio;

/// <summary>
/// The default capture device of OpenAL (Debian's libopenal1), 16-bit mono. The ALC capture entry points are bound
/// here directly: the OpenAL binding package carries them only in a separate extension package.
/// </summary>
public sealed partial class OpenAlMicrophone : IMicrophoneDevice
{
    private const string Library = "libopenal.so.1";
    private const int FormatMono16 = 0x1101;
    private const int CaptureSamples = 0x312;
    private const int CaptureDefaultDeviceSpecifier = 0x311;
    private IntPtr _device;
    /// <summary>
    /// Holds one second of samples once opened; it also caps what a single Read can take.
    /// </summary>
    private short[] _buffer = [];

    /// <summary>
    /// Stays "OpenAL" until a successful Open replaces it with the name the library reports; Close
    /// does not reset it.
    /// </summary>
    public string Name { get; private set; } = "OpenAL";

    /// <summary>True when the OpenAL library loads and names a default capture device.</summary>
    public static bool IsAvailable(out string reason)
    {
        try
        {
            // A null pointer becomes a null string here, so having no device takes the same path
            // as an empty name.
            var name = Marshal.PtrToStringUTF8(alcGetString(IntPtr.Zero, CaptureDefaultDeviceSpecifier));
            reason = string.IsNullOrEmpty(name) ? "OpenAL names no capture device" : "";
            return !string.IsNullOrEmpty(name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = $"OpenAL is not available ({e.Message})";
            return false;
        }
    }

    public bool Open(int frequency)
    {
        // Reopening must release the earlier handle first, or it would be overwritten while still
        // capturing.
        Close();
        try
        {
            // Room for a second of samples between reads.
            _device = alcCaptureOpenDevice(null, (uint)frequency, FormatMono16, frequency);
            if (_device == IntPtr.Zero)
            {
                Log.Warning($"[MICROPHONE] OpenAL could not open a capture device at {frequency} Hz");
                return false;
            }
            Name = Marshal.PtrToStringUTF8(alcGetString(_device, CaptureDefaultDeviceSpecifier)) ?? "OpenAL";
            _buffer = new short[frequency];
            alcCaptureStart(_device);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"[MICROPHONE] OpenAL is not available: {e.Message}");
            _device = IntPtr.Zero;
            return false;
        }
    }

    public unsafe int Read(Span<float> into)
    {
        if (_device == IntPtr.Zero)
            return 0;
        int available;
        alcGetIntegerv(_device, CaptureSamples, 1, &available);
        // Asking for more than is available is an ALC error, and more than the buffer holds would
        // write past the pinned array. With 6000 waiting and room for 4096, this call takes 4096
        // and leaves 1904 for the next.
        var n = Math.Min(Math.Min(available, into.Length), _buffer.Length);
        if (n <= 0)
            return 0;
        fixed (short* p = _buffer)
            alcCaptureSamples(_device, p, n);
        // Scales to the range from -1 up to just under 1: -16384 becomes -0.5.
        for (var i = 0; i < n; i++)
            into[i] = _buffer[i] / 32768f;
        return n;
    }

    public void Close()
    {
        if (_device == IntPtr.Zero)
            return;
        alcCaptureStop(_device);
        alcCaptureCloseDevice(_device);
        _device = IntPtr.Zero;
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr alcCaptureOpenDevice(string? deviceName, uint frequency, int format, int bufferSize);

    /// <summary>
    /// ALC's boolean is a single byte, so the return value has to be marshalled as one.
    /// </summary>
    [LibraryImport(Library)]
    [return: MarshalAs(UnmanagedType.I1)]
    private static partial bool alcCaptureCloseDevice(IntPtr device);

    [LibraryImport(Library)]
    private static partial void alcCaptureStart(IntPtr device);

    [LibraryImport(Library)]
    private static partial void alcCaptureStop(IntPtr device);

    [LibraryImport(Library)]
    private static unsafe partial void alcCaptureSamples(IntPtr device, void* buffer, int samples);

    [LibraryImport(Library)]
    private static unsafe partial void alcGetIntegerv(IntPtr device, int param, int size, int* data);

    [LibraryImport(Library)]
    private static partial IntPtr alcGetString(IntPtr device, int param);
}
