/*
 * Compares the prefab files generated from the sound catalogue with those in the world bundle on
 * disk, by path and exact text, and checks a few template names against their components. With the
 * environment variable set, the same loop first writes the files.
 */
using Client.V_VehicleController;
using Engine;

namespace Client.Tests.V_VehicleController.Sound;

public sealed class SoundContentTests : IDisposable
{
    private readonly HostFixture _host = new();

    public void Dispose() => _host.Dispose();

    private static string WorldFolder => Path.Combine(ContentFolder.Path, "downloads", "bundles", "world");

    [Fact]
    public void Every_catalogue_address_has_its_prefab_in_the_world_bundle_naming_a_template_of_the_right_component()
    {
        var catalogue = VehicleDataSounds.Instance!;
        var files = VehicleSoundTemplates.PrefabFiles(catalogue).ToList();
        // Set CITYRP_WRITE_SOUND_PREFABS=1 to write them after a catalogue change.
        var write = Environment.GetEnvironmentVariable("CITYRP_WRITE_SOUND_PREFABS") == "1";
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(WorldFolder, path);
            if (write)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllText(full, text);
            }
            Assert.True(File.Exists(full), full);
            Assert.Equal(text, File.ReadAllText(full));
        }
        // Exterior plus interior counts for engine, turbo, muffler, gearbox and supercharger, then
        // 50 shifts, which have no interior prefabs: 420 in all. A changed catalogue list needs
        // this sum changed too.
        Assert.Equal(50 + 50 + 10 + 10 + 60 + 60 + 15 + 15 + 50 + 50 + 50, files.Count);
        // Counting the folder finds leftover prefabs that no catalogue entry names, which the loop
        // above cannot see.
        var onDisk = Directory.EnumerateFiles(Path.Combine(WorldFolder, "GameResources", "V_EngineSound"), "*.prefab", SearchOption.AllDirectories).Count();
        Assert.Equal(files.Count, onDisk);
        Assert.Equal(typeof(Orvane.LayeredEngineSound), VehicleSoundTemplates.ComponentOf("VehicleSound/Engine/i6_German_interior_MQ"));
        Assert.Equal(typeof(ShiftingSound), VehicleSoundTemplates.ComponentOf("VehicleSound/Shift/TiptronicShiftingSound_21"));
        Assert.True(Templates.Exists("VehicleSound/Muffler/MufflerShortCrackle_30_interior"));
    }
}
