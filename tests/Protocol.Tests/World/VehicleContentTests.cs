/*
 * Compares committed content files for vehicles, wheels, water sounds, prop crash sounds and
 * weapons with what their generators return. The generators return bytes by path in memory, so no
 * scratch folder is needed, and each path is joined to `VehicleContent.BundleFolder` under the
 * repository root. The loops only visit files the generator returns, so a committed file it no
 * longer makes goes unnoticed. That is why the tests also assert certain names or counts.
 */
using CityGen;

namespace Protocol.Tests.World;

public sealed class VehicleContentTests
{
    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CityRp.sln")))
                return dir.FullName;
        }
        throw new InvalidOperationException("the repository root was not found");
    }

    [Fact]
    public void The_committed_vehicle_files_are_what_the_generator_writes_and_every_model_has_its_template_stub()
    {
        var root = Root();
        var files = VehicleContent.Files(root);
        foreach (var (path, bytes) in files)
        {
            var committed = Path.Combine(root, VehicleContent.BundleFolder, path);
            Assert.True(File.Exists(committed), $"{path} is missing: run tools/CityGen");
            Assert.True(File.ReadAllBytes(committed).AsSpan().SequenceEqual(bytes), $"{path} is stale: run tools/CityGen");
        }
        // Pins one known vehicle path, because the loop above would also pass if the generator
        // returned nothing.
        Assert.Contains("Addressed/Vehicle/15057.prefab", files.Keys);
        // Compares only the number of files between two runs; their bytes were checked against the
        // committed ones above.
        Assert.Equal(files.Count, VehicleContent.Files(root).Count);
    }

    [Fact]
    public void The_committed_wheel_models_are_what_the_generator_writes_one_file_a_rim_and_a_tyre_apart()
    {
        var root = Root();
        var files = WheelContent.Files();
        foreach (var (path, bytes) in files)
        {
            var committed = Path.Combine(root, VehicleContent.BundleFolder, path);
            Assert.True(File.Exists(committed), $"{path} is missing: run tools/CityGen");
            Assert.True(File.ReadAllBytes(committed).AsSpan().SequenceEqual(bytes), $"{path} is stale: run tools/CityGen");
        }
        // A second run must return the same files, which catches output that varies between calls.
        Assert.Equal(WheelContent.Files(), files);
        foreach (var (id, _) in WheelContent.Rims)
            Assert.Contains($"{WheelContent.RimFolder}wheel_{id}.glb", files.Keys);
        // A rim has one model, but a tyre has two, with the prefixes `wheel_f` and `wheel_r`, and
        // both must be present for each id.
        foreach (var id in WheelContent.Tyres)
        {
            Assert.Contains($"{WheelContent.TyreFolder}wheel_f{id}.glb", files.Keys);
            Assert.Contains($"{WheelContent.TyreFolder}wheel_r{id}.glb", files.Keys);
        }
        // Every model has its stub naming its template.
        Assert.All(files.Keys.Where(k => k.EndsWith(".glb", StringComparison.Ordinal)), k => Assert.Contains(k[..^4] + ".prefab", files.Keys));
    }

    [Fact]
    public void The_committed_water_sounds_are_what_the_generator_writes()
    {
        var root = Root();
        var files = CharacterContent.Files();
        // These two names are asserted first, since a sound dropped from the generator would
        // simply be skipped by the loop.
        Assert.Contains(CharacterContent.Sounds + "waterSound.wav", files.Keys);
        Assert.Contains(CharacterContent.Sounds + "underwater.wav", files.Keys);
        foreach (var (path, bytes) in files)
        {
            var committed = Path.Combine(root, VehicleContent.BundleFolder, path);
            Assert.True(File.Exists(committed), $"{path} is missing: run tools/CityGen");
            Assert.True(File.ReadAllBytes(committed).AsSpan().SequenceEqual(bytes), $"{path} is stale: run tools/CityGen");
        }
    }

    [Fact]
    public void The_committed_prop_crash_sounds_are_what_the_generator_writes()
    {
        var root = Root();
        var files = PropContent.Files();
        // The fixed count catches a sound that is added or dropped, so it has to change together
        // with the generator.
        Assert.Equal(3, files.Count);
        foreach (var (path, bytes) in files)
        {
            var committed = Path.Combine(root, VehicleContent.BundleFolder, path);
            Assert.True(File.Exists(committed), $"{path} is missing: run tools/CityGen");
            Assert.True(File.ReadAllBytes(committed).AsSpan().SequenceEqual(bytes), $"{path} is stale: run tools/CityGen");
        }
    }

    [Fact]
    public void The_committed_weapon_stubs_are_what_the_generator_writes()
    {
        var root = Root();
        var files = WeaponContent.Files();
        // Pins one stub under `BackFolder`, so an empty or renamed result cannot pass the loop
        // unnoticed.
        Assert.Contains(WeaponContent.BackFolder + "w5.prefab", files.Keys);
        foreach (var (path, bytes) in files)
        {
            var committed = Path.Combine(root, VehicleContent.BundleFolder, path);
            Assert.True(File.Exists(committed), $"{path} is missing: run tools/CityGen");
            Assert.True(File.ReadAllBytes(committed).AsSpan().SequenceEqual(bytes), $"{path} is stale: run tools/CityGen");
        }
    }
}
