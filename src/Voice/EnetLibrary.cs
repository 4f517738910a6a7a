namespace Voice;

/// <summary>
/// ENet is initialised once per process and never deinitialised: a client and the embedded relay share it, and one
/// of them going away must not pull the library from under the other.
/// </summary>
public static class EnetLibrary
{
    private static readonly Lazy<string?> Failure = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>True once the library is loaded and initialised; otherwise <paramref name="error"/> says why.</summary>
    public static bool TryInitialize(out string error)
    {
        error = Failure.Value ?? "";
        return Failure.Value == null;
    }

    private static string? Start()
    {
        try
        {
            return EnetNative.Initialize() == 0 ? null : "enet_initialize failed";
        }
        catch (DllNotFoundException ex)
        {
            return "libenet.so.7 is not installed (Debian package libenet7): " + ex.Message;
        }
        catch (EntryPointNotFoundException ex)
        {
            return "libenet.so.7 lacks a call: " + ex.Message;
        }
    }
}
