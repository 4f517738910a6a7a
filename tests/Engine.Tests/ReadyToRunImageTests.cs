/*
 * Checks how ReadyToRunImage tells precompiled assemblies from IL-only ones, for single files and
 * for a folder, and that the physics solver can be compiled ahead. Real assemblies serve as
 * samples: they are copied, cut or altered in a temporary folder, so the installed files stay
 * untouched.
 */
using System.Reflection.PortableExecutable;

namespace Engine.Tests;

public sealed class ReadyToRunImageTests
{
    // The runtime's own core library ships with ReadyToRun code; this project's assemblies are built as IL only.
    private static readonly string Precompiled = typeof(object).Assembly.Location;
    private static readonly string IlOnly = typeof(ReadyToRunImage).Assembly.Location;

    [Fact]
    public void Precompiled_and_il_only_assemblies_are_told_apart_and_broken_files_are_neither()
    {
        using var folder = new TempFolder();
        var cut = folder.File("cut.dll");
        // The cut file starts with genuine headers, but the data they point to is missing; the
        // text file has just the two opening letters of a program file.
        File.WriteAllBytes(cut, File.ReadAllBytes(Precompiled)[..4096]);
        var text = folder.File("text.dll");
        File.WriteAllText(text, "MZ not really");

        Assert.True(ReadyToRunImage.Has(Precompiled));
        Assert.False(ReadyToRunImage.Has(IlOnly));
        Assert.False(ReadyToRunImage.Has(Environment.ProcessPath!));
        Assert.False(ReadyToRunImage.Has(cut));
        Assert.False(ReadyToRunImage.Has(text));
        // A missing path must give false, not an exception.
        Assert.False(ReadyToRunImage.Has(folder.File("missing.dll")));
    }

    [Fact]
    public void A_native_header_without_the_ahead_of_time_signature_is_not_taken_for_one()
    {
        using var folder = new TempFolder();
        var bytes = File.ReadAllBytes(Precompiled);
        int offset;
        using (var pe = new PEReader(new MemoryStream(bytes)))
        {
            var rva = pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.RelativeVirtualAddress;
            var section = pe.PEHeaders.SectionHeaders.Single(s => rva >= s.VirtualAddress && rva < s.VirtualAddress + s.VirtualSize);
            // Turns an address in the loaded image into a position in the file: address 0x2100 in
            // a section loaded at 0x2000 and stored at 0x400 gives 0x500.
            offset = rva - section.VirtualAddress + section.PointerToRawData;
        }
        // Proves that the offset hits the signature before it is damaged; otherwise a wrong offset
        // could spoil some other byte and pass unnoticed.
        Assert.Equal((byte)'R', bytes[offset]);
        bytes[offset] = (byte)'X';
        var forged = folder.File("forged.dll");
        File.WriteAllBytes(forged, bytes);

        Assert.False(ReadyToRunImage.Has(forged));
    }

    [Fact]
    public void A_folder_scan_names_the_managed_assemblies_by_kind_and_skips_the_rest()
    {
        using var folder = new TempFolder();
        File.Copy(Precompiled, folder.File("Aot.dll"));
        File.Copy(IlOnly, folder.File("Plain.dll"));
        File.Copy(Environment.ProcessPath!, folder.File("native.dll"));
        File.WriteAllText(folder.File("notes.dll"), "not a program");
        // A managed assembly with another extension: if the scan took it, "Plain" would be listed
        // twice.
        File.Copy(IlOnly, folder.File("Plain.txt"));

        var (compiled, ilOnly) = ReadyToRunImage.Scan(folder.Path);

        Assert.Equal(["Aot"], compiled);
        Assert.Equal(["Plain"], ilOnly);
    }

    /// <summary>
    /// Awaiting the task brings its exception into the test, and the time limit turns a hang into a
    /// failure.
    /// </summary>
    [Fact]
    public async Task The_physics_solvers_methods_left_to_the_jit_compile_ahead_without_fault()
    {
        // Each is prepared by reflection: a method the runtime cannot prepare would fault the start's pool task unseen.
        await Engine.Physics.Physics.CompileSolverAhead().WaitAsync(TimeSpan.FromSeconds(60));
    }
}
