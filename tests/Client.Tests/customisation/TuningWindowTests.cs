/*
 * Tests the tuning menu entry and the two text builders on hand-made objects, without a world or a
 * spawned car. The menu entry gets its label and icon rectangle from the test and is then taken
 * through its statuses in sequence, each step starting from what the last one left. The list
 * builders turn a VehicleData into one string, which is checked at its start, in the middle and at
 * its end.
 */
using System.Numerics;
using Client.customisation;
using Client.localisation;
using Client.V_VehicleController;
using Engine;
using Engine.UI;

namespace Client.Tests.customisation;

/// <summary>The tuning dialog's menu entry and the two read-only parts lists.</summary>
public sealed class TuningWindowTests : IDisposable
{
    private readonly HostFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(Language.Ru, "НЕДОСТУПНО", "ВЪЕЗД")]
    [InlineData(Language.En, "UNAVAILABLE", "ENTRY")]
    public void The_menu_entry_takes_statuses_zero_one_and_two_and_leaves_any_other_alone(Language language, string unavailable, string entry)
    {
        LocalizationTable.SetLanguage(language, sendToServer: false, save: true);
        var menu = new SceneObject("menu").AddComponent<TuningMenu>();
        // UpdateStatusMenu writes to this label and to the icon rectangle, so both are attached
        // before the first call.
        menu.button_text = new SceneObject("text").AddComponent<Label>();
        menu.button_icon_size = new SceneObject("icon").AddComponent<RectTransform>();

        menu.UpdateStatusMenu(0);
        Assert.Equal((true, unavailable, new Vector2(55, 58)), (menu.block, menu.button_text.Text, menu.button_icon_size.SizeDelta));
        // Sent while the entry is blocked, so an unknown status that unlocked it or changed its
        // text would show.
        menu.UpdateStatusMenu(3);
        Assert.Equal((true, unavailable), (menu.block, menu.button_text.Text));
        foreach (var status in new[] { 1, 2 })
        {
            menu.UpdateStatusMenu(status);
            Assert.Equal((false, entry, new Vector2(52, 52)), (menu.block, menu.button_text.Text, menu.button_icon_size.SizeDelta));
        }
        // A sprite's address is the atlas path followed by the sprite name in square brackets.
        Assert.Equal("Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_tuning.png[ui_atlas_tuning_61]", TuningMenu.Sprite("ui_atlas_tuning_61"));
    }

    [Fact]
    public void The_parts_lists_name_each_part_or_its_gap_under_the_heading_of_its_own_list()
    {
        var d = new VehicleData();
        // The null is a gap in the list. It must keep its line, which reads EMPTY in one builder
        // and NONE in the other.
        d.frontBumpers.AddRange([new SceneObject("bumper_a"), null]);
        d.taillights.Add(new SceneObject("tail_a"));
        d.headlights.Add(new SceneObject("head_a"));

        var ru = TuningWindowInfo.Build(d);
        // No rear bumper was added, yet its heading follows: headings are printed for empty lists
        // too.
        Assert.StartsWith("\nПЕРЕДНИЕ БАМПЕРА\nbumper_a\nEMPTY\n\nЗАДНИЕ БАМПЕРА\n", ru, StringComparison.Ordinal);
        Assert.Contains("\nЗДНИЕ ФЕНДЕРЫ\n", ru, StringComparison.Ordinal);
        // The light lists sit next to each other, and the names tail_a and head_a would reveal
        // them printed under each other's heading.
        Assert.Contains("\nЗАДНИЕ ФАРЫ\ntail_a\n\nПЕРЕДНИЕ ФАРЫ\nhead_a\n", ru, StringComparison.Ordinal);
        Assert.EndsWith("\nЭКСТРА\n", ru, StringComparison.Ordinal);

        var en = VehicleTunningInfo.Build(d);
        Assert.StartsWith("TUNNING LIST\n\nCATEGORY Front Bumpers:\n- bumper_a\n- NONE\n\nCATEGORY Rear Bumpers:\n", en, StringComparison.Ordinal);
        Assert.Contains("\nCATEGORY Taillights:\n- tail_a\n\nCATEGORY Headlights:\n- head_a\n", en, StringComparison.Ordinal);
        Assert.EndsWith("\nCATEGORY Exts:\n", en, StringComparison.Ordinal);
    }
}
