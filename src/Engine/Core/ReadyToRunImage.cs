using System.Reflection.PortableExecutable;

namespace Engine;

/// <summary>
/// Tells whether assemblies carry ahead-of-time (ReadyToRun) native code, read from their PE headers: the managed
/// native header that the ahead-of-time compiler fills and the header's "RTR" signature. Without that code every
/// method is compiled the first time it runs, on whichever thread calls it (the main thread at the first play).
/// </summary>
public static class ReadyToRunImage
{
    // The ReadyToRun header's signature, "RTR" read as a little-endian number.
    private const uint Signature = 0x00525452;

    /// <summary>True for a managed assembly with ReadyToRun code; false for IL only, a native file, a short or missing file.</summary>
    public static bool Has(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            using var pe = new PEReader(stream);
            if (pe.PEHeaders.CorHeader is not { } cor || (cor.Flags & CorFlags.ILLibrary) == 0)
                return false;
            var native = cor.ManagedNativeHeaderDirectory;
            if (native.Size < sizeof(uint))
                return false;
            var block = pe.GetSectionData(native.RelativeVirtualAddress);
            return block.Length >= sizeof(uint) && block.GetReader().ReadUInt32() == Signature;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// The managed assemblies (*.dll with metadata) directly in a folder, by name, split into those with ReadyToRun
    /// code and those with IL only; native libraries and other files are left out.
    /// </summary>
    public static (List<string> Compiled, List<string> IlOnly) Scan(string folder)
    {
        var compiled = new List<string>();
        var ilOnly = new List<string>();
        foreach (var path in Directory.EnumerateFiles(folder, "*.dll").Order(StringComparer.Ordinal))
        {
            if (!IsManaged(path))
                continue;
            (Has(path) ? compiled : ilOnly).Add(System.IO.Path.GetFileNameWithoutExtension(path));
        }
        return (compiled, ilOnly);
    }

    private static bool IsManaged(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            using var pe = new PEReader(stream);
            return pe.HasMetadata;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or InvalidOperationException)
        {
            return false;
        }
    }
}
