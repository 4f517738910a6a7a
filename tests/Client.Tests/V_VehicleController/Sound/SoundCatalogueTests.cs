/*
 * Checks the catalogue that maps a sound type and a numeric id to an exterior and an interior
 * prefab address, and back from an object name to type and id. Most tests read the shared
 * catalogue instance; the last one parses small JSON texts to reach incomplete data. A failed
 * lookup returns false with two empty strings, while a successful one may still have an empty
 * interior address. Ids are zero-based positions in the list of their type.
 */
using Client.V_VehicleController;

namespace Client.Tests.V_VehicleController.Sound;

public sealed class SoundCatalogueTests : IDisposable
{
    private const string Prefabs = "Assets/GameResources/V_EngineSound/Assets/Prefabs";
    private readonly HostFixture _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Throws when the catalogue did not load, so a missing catalogue shows up as its own error
    /// instead of a null reference inside a test.
    /// </summary>
    private static VehicleDataSounds Catalogue => VehicleDataSounds.Instance ?? throw new InvalidOperationException("no catalogue");

    /// <summary>
    /// Built from the enumeration itself, so a newly added sound type is covered without touching
    /// the test.
    /// </summary>
    public static TheoryData<VehicleSoundType> Types => [.. Enum.GetValues<VehicleSoundType>()];

    [Theory]
    [MemberData(nameof(Types))]
    public void No_sound_ids_give_no_addresses(VehicleSoundType type)
    {
        // Both 500 and -1 mean that no sound is chosen, whatever the type, and have to fail
        // without leaving a partial address.
        foreach (var id in new[] { 500, -1 })
        {
            Assert.False(Catalogue.GetSoundPaths(id, type, out var a, out var b));
            Assert.Equal(("", ""), (a, b));
        }
    }

    /// <summary>
    /// The number in a prefab name usually runs one ahead of the id: turbo id 7 is TurboCharger_8.
    /// A null interior marks a type without interior prefabs, for which the lookup still succeeds
    /// and gives an empty second address.
    /// </summary>
    [Theory]
    [InlineData(VehicleSoundType.Engine, 17, "/Engine_Prefabs/Medium Quality/i6_German_MQ.prefab", "/Engine_Prefabs/Medium Quality/Medium_Interior/i6_German_interior_MQ.prefab")]
    [InlineData(VehicleSoundType.Muffler, 59, "/MufflerCrackle_Prefabs/Single/MufflerShortCrackle_30.prefab", "/MufflerCrackle_Prefabs/Single/Interior/MufflerShortCrackle_30_interior.prefab")]
    [InlineData(VehicleSoundType.Turbo, 7, "/Turbo_Prefabs/TurboCharger_8.prefab", "/Turbo_Prefabs/Interior/TurboCharger_int_8.prefab")]
    [InlineData(VehicleSoundType.Shift, 0, "/Shift_Prefabs/Pack_2/Single/ShiftingSound_1.prefab", null)]
    [InlineData(VehicleSoundType.Gearbox, 14, "/Gearbox_Prefabs/StraightCutGearbox_15.prefab", "/Gearbox_Prefabs/Interior/StraightCutGearbox_15_int.prefab")]
    [InlineData(VehicleSoundType.Supercharger, 0, "/Supercharger_Prefabs/SuperCharger_1.prefab", "/Supercharger_Prefabs/Interior/SuperCharger_1_interior.prefab")]
    public void Ids_resolve_to_their_exterior_and_interior_addresses(VehicleSoundType type, int id, string exterior, string? interior)
    {
        Assert.True(Catalogue.GetSoundPaths(id, type, out var a, out var b));
        Assert.Equal(Prefabs + exterior, a);
        Assert.Equal(interior == null ? "" : Prefabs + interior, b);
    }

    /// <summary>
    /// The positive ids are the list lengths, so each is the first id past the end: turbo has ids 0
    /// to 9, and 10 fails.
    /// </summary>
    [Theory]
    [InlineData(VehicleSoundType.Engine, 50)]
    [InlineData(VehicleSoundType.Turbo, 10)]
    [InlineData(VehicleSoundType.Muffler, 60)]
    [InlineData(VehicleSoundType.Gearbox, 15)]
    [InlineData(VehicleSoundType.Shift, 50)]
    [InlineData(VehicleSoundType.Supercharger, 50)]
    [InlineData(VehicleSoundType.Engine, -2)]
    [InlineData(VehicleSoundType.Default, 0)]
    [InlineData((VehicleSoundType)9, 0)]
    public void Ids_past_the_lists_and_unknown_types_give_nothing(VehicleSoundType type, int id)
    {
        Assert.False(Catalogue.GetSoundPaths(id, type, out var a, out var b));
        Assert.Equal(("", ""), (a, b));
        // The id just below has to resolve, which pins the exact end of the list. The check is
        // waived for ids of zero or less and for types that have no list.
        Assert.True(Catalogue.GetSoundPaths(id - 1, type, out _, out _) || id <= 0 || type is VehicleSoundType.Default or (VehicleSoundType)9);
    }

    /// <summary>
    /// Surrounding spaces and the "(Clone)" suffix are dropped before matching. A part of a name is
    /// enough when no entry equals it, as "German_Sport_3" finds engine 20. Interior names are not
    /// matched and give Default with -1.
    /// </summary>
    [Theory]
    [InlineData("TurboCharger_8(Clone)", VehicleSoundType.Turbo, 7)]
    [InlineData("i4_German_3_MQ(Clone)", VehicleSoundType.Engine, 12)]
    // The exact match wins over the first entry that merely contains the cleaned name ("i6_German_free_MQ", 16).
    [InlineData("i6_German_MQ(Clone)", VehicleSoundType.Engine, 17)]
    [InlineData("ShiftingSound_2", VehicleSoundType.Shift, 1)]
    [InlineData("  V12_Italian_HQ(Clone) ", VehicleSoundType.Engine, 49)]
    [InlineData("German_Sport_3", VehicleSoundType.Engine, 20)]
    [InlineData("Audio Sources", VehicleSoundType.Default, -1)]
    [InlineData("i6_German_interior_MQ", VehicleSoundType.Default, -1)]
    public void Names_find_their_type_and_id(string name, VehicleSoundType type, int index)
    {
        Assert.Equal(type, Catalogue.FindSoundByName(name, out var found));
        Assert.Equal(index, found);
    }

    [Fact]
    public void Blank_bases_and_missing_entries_fail_the_lookup()
    {
        // Turbo has a blank interior base, which fails the whole lookup. Shift has no interior
        // base and a null first entry, so id 0 fails and id 1 gives "S/b.prefab". Muffler has an
        // interior base but no interior list, and therefore succeeds with an empty interior
        // address.
        var bad = VehicleDataSounds.Parse("""
            {"fullPathToTurboSounds":"T","fullPathToInteriorTurboSounds":" ","TurboSounds":["a"],
             "fullPathToShiftSounds":"S","ShiftSounds":[null,"b"],"fullPathToMufflerSounds":"M","fullPathToInteriorMufflerSounds":"MI","MufflerSounds":["m"]}
            """, "test")!;
        Assert.False(bad.GetSoundPaths(0, VehicleSoundType.Turbo, out _, out _));
        Assert.False(bad.GetSoundPaths(0, VehicleSoundType.Shift, out _, out _));
        Assert.True(bad.GetSoundPaths(1, VehicleSoundType.Shift, out var shift, out _));
        Assert.Equal("S/b.prefab", shift);
        Assert.True(bad.GetSoundPaths(0, VehicleSoundType.Muffler, out var m, out var mi));
        Assert.Equal(("M/m.prefab", ""), (m, mi));
        Assert.False(bad.GetSoundPaths(0, VehicleSoundType.Engine, out _, out _));
        // Malformed JSON gives null and does not throw.
        Assert.Null(VehicleDataSounds.Parse("{not json", "test"));
    }
}
