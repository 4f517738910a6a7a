using System.Runtime.InteropServices;

namespace Voice;

/// <summary>
/// Which Opus codec voice runs on: Debian's libopus when it loads (no allocation per frame, several times faster),
/// else the managed one of the Concentus package. Both make and read the same standard Opus stream, so a client on
/// either talks to one on the other. Checked once per process.
/// </summary>
public static class OpusLibrary
{
    private static readonly Lazy<(string? Version, string Failure)> Probe = new(Load, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>True when libopus is loaded and new codecs use it.</summary>
    public static bool IsNative => Probe.Value.Version != null;

    /// <summary>The loaded library's version text, or empty.</summary>
    public static string Version => Probe.Value.Version ?? "";

    /// <summary>Why libopus is not used (empty when it is).</summary>
    public static string Failure => Probe.Value.Failure;

    /// <summary>The codec a default-made decoder or encoder runs on.</summary>
    public static OpusBackend Default => IsNative ? OpusBackend.Native : OpusBackend.Managed;

    private static unsafe (string?, string) Load()
    {
        try
        {
            return (Marshal.PtrToStringUTF8((nint)OpusNative.VersionString()) ?? "libopus", "");
        }
        catch (DllNotFoundException ex)
        {
            return (null, "libopus.so.0 is not installed (Debian package libopus0): " + ex.Message);
        }
        catch (EntryPointNotFoundException ex)
        {
            return (null, "libopus.so.0 lacks a call: " + ex.Message);
        }
    }
}
