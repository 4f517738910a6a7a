/*
 * Shows one AutoSalonCarList entry on the widgets of a tile. ShowRoomList creates the component,
 * hands it the widgets and the entry, and Start then passes the entry to Fill. Fill skips widgets
 * that are null, and values it does not know leave the matching widget unchanged. The picture
 * addresses also serve the rows of CarSelectList.
 */
using System.Globalization;
using Client.core;
using Client.G_Interfaces_Systems;
using Client.localisation;
using Engine;
using Engine.UI;
using static Client.V_VehicleController.PlayerVehicle;

namespace Client.customisation;

/// <summary>One car of the dealership list as a tile: name, rendered picture, price and a frame in its rarity's colour.</summary>
public sealed class ShowRoomCar : Component
{
    public const string RenderFallback = "Renderers/i_car_none.png";

    /// <summary>
    /// Has to be set before Start runs; otherwise the tile stays blank until something calls Fill.
    /// </summary>
    public AutoSalonCarList? info_item;
    public Label? names, cost;
    public Image? render, icon_cost, frame;
    public Button? slot_click;

    /// <summary>The car's place in the whole dealership list, whichever tab shows it.</summary>
    public int button_id;

    /// <summary>
    /// Model 411 gives "Renderers/i_c_411.png".
    /// </summary>
    public static string RenderAddress(int model) => "Renderers/i_c_" + model.ToString(CultureInfo.InvariantCulture) + ".png";

    /// <summary>The frame colour of a rarity (alpha 200); null leaves the frame as it is.</summary>
    public static Color? RarityColor(int rare) => rare switch
    {
        0 => Color.FromBytes(149, 149, 149, 200),
        1 => Color.FromBytes(11, 151, 50, 200),
        2 => Color.FromBytes(11, 84, 151, 200),
        3 => Color.FromBytes(133, 0, 195, 200),
        4 => Color.FromBytes(151, 11, 11, 200),
        5 => Color.FromBytes(255, 61, 0, 200),
        _ => null,
    };

    /// <summary>
    /// Filling waits for Start because the widgets and the entry are assigned only after
    /// AddComponent has returned.
    /// </summary>
    protected override void Start()
    {
        if (info_item is { } entry)
            Fill(entry);
    }

    public void Fill(AutoSalonCarList entry)
    {
        if (names != null)
            names.Text = VehicleModelNameTable.GetModelName(entry.model).ToUpperInvariant();
        if (render != null)
            AtlasSpriteLoader.ReplaceImage(render, RenderAddress(entry.model), RenderFallback);
        // Both stay null for a cost type outside 0 to 3, and the icon and the text are then left
        // alone.
        string? icon = null;
        string? text = null;
        // Types 0 and 1 show the amount, with and without a dollar sign; types 2 and 3 show a
        // localized word instead.
        switch (entry.type_cost)
        {
            case 0:
                icon = "ui_atlas_icon_39";
                text = MoneyTextFormatter.FormatMoney(entry.cost) + "$";
                break;
            case 1:
                icon = "ui_atlas_icon_38";
                text = entry.cost.ToString(CultureInfo.InvariantCulture);
                break;
            case 2:
                icon = "ui_atlas_icon_86";
                text = LocalizedTextTable.GetText(LocalizedTextId.CONT);
                break;
            case 3:
                // This type has a second icon address to pass, so it loads its icon here and
                // leaves icon null, which skips the shared call below.
                if (icon_cost != null)
                    AtlasSpriteLoader.ReplaceImage(icon_cost, CDT_AutoSalon.IconAddress("ui_atlas_icon_87"), CDT_AutoSalon.IconAddress("ui_atlas_icon_88"));
                text = LocalizedTextTable.GetText(LocalizedTextId.CASE);
                break;
        }
        if (icon != null && icon_cost != null)
            AtlasSpriteLoader.ReplaceImageByAddress(icon_cost, CDT_AutoSalon.IconAddress(icon));
        if (text != null && cost != null)
            cost.Text = text;
        // ShowRoomList makes the frame in the colour of rarity 0, so an unknown rarity looks the
        // same as 0.
        if (RarityColor(entry.rare) is { } c && frame != null)
            frame.Color = c;
    }
}
