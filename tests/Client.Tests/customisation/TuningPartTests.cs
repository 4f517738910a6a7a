/*
 * Spawns one car in the world fixture and changes its parts through slot numbers, then looks at
 * which part objects are active. Shown turns a slot's part list into the indices of the active
 * ones, and the constructor's event handlers append to a shared list. Tests that check events
 * clear that list after their set-up, so it holds just what the step under test raised. The label
 * and icon tests at the end read static tables and do not touch the car.
 */
using System.Numerics;
using Client.customisation;
using Client.localisation;
using Client.Tests.V_VehicleController.World;
using Client.V_VehicleController;

namespace Client.Tests.customisation;

/// <summary>Fitting, previewing and hiding the part models of a shipped coupe, and the shops' labels and icons.</summary>
public sealed class TuningPartTests : IDisposable
{
    private readonly WorldBundleFixture _f = new();
    private readonly Vehicle _car;
    private readonly List<string> _events = [];

    // Model 405 is a coupe: four front bumpers, five spoilers, three exhausts, four extras (0 the bare car).
    public TuningPartTests()
    {
        _f.Pool.NewVehicle(new NewVehicleData { vehicleId = 1, modelId = 405, position = new Vector3(0, 1, 0), health = 1000 });
        // The car has to be waited for: the pool holds nothing under id 1 until the spawn is
        // through, and the lines below need the vehicle and its tuning.
        Assert.True(_f.RunUntil(() => _f.Pool.GetAt(1) != null));
        _car = _f.Pool.GetAt<Vehicle>(1)!;
        // Hooked up after the spawn, so parts fitted while the car was being built leave no
        // entries.
        Tuning.OnChangeFrontBumper += () => _events.Add("front");
        Tuning.OnChangeRearBumper += () => _events.Add("rear");
        Tuning.OnChangeTuningLights += () => _events.Add("lights");
    }

    public void Dispose() => _f.Dispose();

    private Tuning Tuning => _car.tuning!;

    /// <summary>
    /// A gap in the list keeps its index but does not count as shown, since a null item compares
    /// unequal to true.
    /// </summary>
    private int[] Shown(TuningPartKind kind) =>
        [.. TuningCommands.PartsOf(_car.data, kind).Index().Where(p => p.Item?.ActiveSelf == true).Select(p => p.Index)];

    [Theory]
    [InlineData(TuningPartKind.BumperF, 2, new[] { 2 }, new[] { "front" })]
    [InlineData(TuningPartKind.BumperR, 1, new[] { 1 }, new[] { "rear" })]
    [InlineData(TuningPartKind.Spoiler, 255, new int[0], new string[0])]
    [InlineData(TuningPartKind.Spoiler, 4, new[] { 4 }, new string[0])]
    [InlineData(TuningPartKind.Taillights, 1, new[] { 1 }, new[] { "lights" })]
    [InlineData(TuningPartKind.Headlights, 0, new[] { 0 }, new[] { "lights" })]
    public void Fitting_a_part_shows_exactly_it_in_its_slot_and_raises_the_slots_event_once(TuningPartKind kind, byte part, int[] shown, string[] events)
    {
        // Part 1 goes on first, so the row's part has something to replace: fitting spoiler 255
        // must take spoiler 1 off. In the rows that fit part 1 again, the event is still expected
        // for the same part.
        Tuning.SetComponent((int)kind, 1);
        _events.Clear();
        Tuning.SetComponent((int)kind, part);
        Assert.Equal(shown, Shown(kind));
        Assert.Equal(events, _events);
    }

    [Fact]
    public void Extras_add_up_until_cleared_and_other_slot_numbers_change_nothing()
    {
        // Extras present after the spawn would mix with those added below, so the slot is emptied
        // first.
        Tuning.ClearExtraComponents();
        Tuning.SetComponent(11, 1);
        Tuning.SetComponent(11, 3);
        // The car has four extras, 0 to 3, so number 9 adds nothing and leaves 1 and 3 showing.
        Tuning.SetComponent(11, 9);
        Assert.Equal([1, 3], Shown(TuningPartKind.Extra));

        // Neither 12 nor -1 is a slot. Part 0 is asked for in both, so a number wrongly taken for
        // the extras would show up as an added extra 0.
        Tuning.SetComponent(12, 0);
        Tuning.SetComponent(-1, 0);
        Assert.Equal([1, 3], Shown(TuningPartKind.Extra));
        Assert.Equal([0], Shown(TuningPartKind.BumperF));
        Tuning.ClearExtraComponents();
        Assert.Empty(Shown(TuningPartKind.Extra));
    }

    [Theory]
    [InlineData(TuningPartKind.Spoiler, 3, true, new[] { 3 })]
    [InlineData(TuningPartKind.Spoiler, 3, false, new int[0])]
    [InlineData(TuningPartKind.Exhaust, 1, true, new int[0])]      // an exhaust preview shows no exhaust at all
    [InlineData(TuningPartKind.Exhaust, 1, false, new int[0])]
    [InlineData(TuningPartKind.BumperF, 7, true, new int[0])]
    public void A_preview_or_hide_leaves_at_most_the_chosen_part(TuningPartKind kind, int part, bool preview, int[] shown)
    {
        // Starting from part 1 shows that the whole slot is emptied: hiding spoiler 3 also takes
        // away spoiler 1, and previewing front bumper 7, past the four there are, leaves no bumper
        // at all.
        Tuning.SetComponent((int)kind, 1);
        if (preview)
            Tuning.PreviewComponent((int)kind, part);
        else
            Tuning.HideComponent((int)kind, part);
        Assert.Equal(shown, Shown(kind));
    }

    [Fact]
    public void Extra_previews_look_only_at_the_first_nine_and_a_reset_goes_back_to_stock_without_extras()
    {
        Tuning.ClearExtraComponents();
        Tuning.SetComponent(11, 1);
        // Index 9 is the tenth extra, so the call is ignored and extra 1 stays. In an ordinary
        // slot a preview past the list would have emptied it.
        Tuning.PreviewComponent(11, 9);
        Assert.Equal([1], Shown(TuningPartKind.Extra));
        Tuning.PreviewComponent(11, 2);
        // Hiding works on the single extra here: 1 goes and 2 stays, unlike the spoiler slot,
        // where hiding one part clears the rest.
        Tuning.HideComponent(11, 1);
        Assert.Equal([2], Shown(TuningPartKind.Extra));

        Tuning.SetComponent((int)TuningPartKind.Spoiler, 2);
        _events.Clear();
        // Two ordinary slots are reset and slot 11 is not named, yet extra 2 must be gone
        // afterwards. The spoiler has no event, so "front" is the single entry expected.
        Tuning.ResetSlot((int)TuningPartKind.BumperF);
        Tuning.ResetSlot((int)TuningPartKind.Spoiler);
        Assert.Equal([0], Shown(TuningPartKind.BumperF));
        Assert.Equal([0], Shown(TuningPartKind.Spoiler));
        Assert.Empty(Shown(TuningPartKind.Extra));
        Assert.Equal(["front"], _events);
    }

    [Theory]
    [InlineData(Language.En, 2, "WHEEL COLLAPSE", "BACK TINTING", "CUSTOM")]
    [InlineData(Language.Ru, 2, "РАЗВАЛ КОЛЁС", "ТОНИРОВКА ЗАДНЯЯ", "КАСТОМ")]
    [InlineData(Language.En, 1, "SUSPENSION LEVEL", "FRONT TINTING", "STOK")]
    [InlineData(Language.Ru, 0, "ВЫСОТА ПОДВЕСКИ", "ЦВЕТ КУЗОВА", "УДАЛЕНИЕ")]
    [InlineData(Language.En, 5, "WHEEL DEPARTURE", "HEADLIGHT COLOR", "BRABUS")]
    [InlineData(Language.En, 6, "6", "6", "6")]
    public void Labels_follow_the_language_and_an_unknown_id_shows_its_number(Language language, int id, string suspension, string paint, string kind)
    {
        LocalizationTable.SetLanguage(language, sendToServer: false, save: true);
        // The same id is looked up in three separate tables. Id 6 is past the end of each of them
        // and comes back as the text "6".
        Assert.Equal((suspension, paint, kind), (TuningLabelTable.GetSuspensionLabel(id), TuningLabelTable.GetPaintLabel(id), TuningLabelTable.GetComponentKindLabel(id)));
    }

    [Theory]
    [InlineData(0, "ui_atlas_tuning_21", "ui_atlas_tuning_20", 133.3092f, 99.3488f)]
    [InlineData(8, "ui_atlas_tuning_21", "ui_atlas_tuning_20", 133.698f, 100.3646f)]
    [InlineData(13, "ui_atlas_tuning_55", "ui_atlas_tuning_54", 208.5348f, 89.2743f)]
    [InlineData(15, "ui_atlas_tuning_45", "ui_atlas_tuning_44", 130.1587f, 73.9357f)]
    public void Each_category_has_its_icons_and_size(int category, string icon, string selected, float width, float height)
    {
        Assert.Equal((icon, selected), (TuningLabelTable.GetCategoryIcon(category), TuningLabelTable.GetCategoryIconSelected(category)));
        Assert.Equal(new Vector2(width, height), TuningLabelTable.menuIconSizes[category]);
        // Sixteen sizes make 0 to 15 the valid categories, so the row for 15 above reads the last
        // entry.
        Assert.Equal(16, TuningLabelTable.menuIconSizes.Length);
    }
}
