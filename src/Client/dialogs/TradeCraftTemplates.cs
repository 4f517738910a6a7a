/*
 * Builds the widget trees of the trade window and the craft page and hands each back through a
 * component whose fields point at the parts that change later. Register stores the builders under
 * their template paths, so a tree is made only when its template is instantiated. TradeMenuWindow
 * does this for the trade window, then attaches the button handlers, places the item entries in
 * the two grids and fills in names, money and colours. Both layouts derive their sizes from Span,
 * so they follow the slot size and gap.
 */
using System.Numerics;
using Client.I_HudController;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// The trade window (beside the inventory, under the frame's inventory parent) and the craft page (under its page
/// parent), drawn from plain shapes in the menu's colours; the keys each control answers to are on its caption.
/// A placed widget's position is that of its anchor corner (the pivot sits on the anchor).
/// </summary>
public static class TradeCraftTemplates
{
    public const string TradeWindow = PlayerMenuTemplates.Root + "Inventory/trade.prefab";
    public const string CraftWindow = PlayerMenuTemplates.Root + "Inventory/craft.prefab";

    private const float Gap = PlayerMenuTemplates.SlotGap, Slot = InvSlot.Size;
    private const int TradeColumns = 5;

    private static readonly Color NotReady = new(0.45f, 0.47f, 0.5f), Ready = new(0.2f, 0.72f, 0.35f);

    /// <summary>
    /// Also used by TradeMenuWindow when it repaints the acceptance marks, so a mark's colour
    /// matches the one it is built with.
    /// </summary>
    public static Color AcceptColor(bool accepted) => accepted ? Ready : NotReady;

    /// <summary>Registers both templates once per host.</summary>
    public static void Register()
    {
        if (!Templates.Exists(TradeWindow))
            Templates.Register(TradeWindow, static () => BuildTrade().SceneObject);
        if (!Templates.Exists(CraftWindow))
            Templates.Register(CraftWindow, static () => BuildCraft().SceneObject);
    }

    /// <summary>
    /// Read while a window is being built, so a built window keeps its captions if the language
    /// changes afterwards. Languages other than Ru get the English text.
    /// </summary>
    private static string T(string ru, string en) => LocalizationTable.CurrentLanguage == Language.Ru ? ru : en;

    /// <summary>
    /// Length of a run of slots with gaps only between them: if a slot were 100 and a gap 10, five
    /// would take 5 * 100 + 4 * 10 = 540.
    /// </summary>
    private static float Span(int count) => count * Slot + (count - 1) * Gap;

    public static Trade BuildTrade()
    {
        // The extra 40 leaves a margin of 20 on either side of the centred grids.
        var width = Span(TradeColumns) + 40;
        var left = PlayerMenuTemplates.LeftBar + Span(5) + 80;
        var o = Panel("trade").At(0, 1, left, -20, width, 900).SceneObject;
        var trade = o.AddComponent<Trade>();
        Ui.Label("Title", o, T("ОБМЕН", "TRADE"), 30, TextAnchor.MiddleLeft).At(0, 1, 20, -14, 300, 48).Bold = true;

        Ui.Label("PartnerCaption", o, T("ПРЕДЛАГАЕТ", "THEIR OFFER"), 22, TextAnchor.MiddleLeft).At(0, 1, 20, -66, 300, 36);
        // The name ends 64 from the right edge: 20 of margin, the 32 wide acceptance mark and 12
        // of space.
        trade.player_nick_name = Ui.Label("player_nick_name", o, "", 24, TextAnchor.MiddleRight).At(1, 1, -20 - 44, -66, 400, 36);
        trade.player_nick_name.Markup = RichTextMode.ColorOnly;
        trade.player_accept = Ui.Image("player_accept", o, NotReady, 14).At(1, 1, -20, -68, 32, 32);
        // The partner's items go in this grid and the player's own in leader_slot, whichever side
        // leads the trade.
        trade.proposer_slot = Grid(o, "proposer_slot", 112);

        // The lower half starts 30 below the partner's two rows, so it moves down with the slot
        // size; its grid follows 46 further on, under the caption.
        var ownTop = 112 + Span(2) + 30;
        Ui.Label("OwnCaption", o, T("ВЫ ОТДАЁТЕ", "YOUR OFFER"), 22, TextAnchor.MiddleLeft).At(0, 1, 20, -ownTop, 300, 36);
        trade.my_accpet = Ui.Image("my_accpet", o, NotReady, 14).At(1, 1, -20, -ownTop - 2, 32, 32);
        trade.leader_slot = Grid(o, "leader_slot", ownTop + 46);

        trade.commision = Ui.Label("commision", o, "", 26, TextAnchor.MiddleLeft).At(0, 0, 20, 130, 600, 44);
        trade.button_accept = Ui.Button("button_accept", o, T("[R] ГОТОВ", "[R] READY"), PlayerMenuTemplates.ButtonColor, 24).At(0, 0, 20, 30, 300, 70);
        // Lies exactly over button_accept, so only one of the two may be active at a time; the
        // window opens with this one off. TradeMenuWindow gives both the same ready click.
        trade.button_cancel = Ui.Button("button_cancel", o, T("[R] НЕ ГОТОВ", "[R] NOT READY"), new Color(0.5f, 0.2f, 0.18f), 24).At(0, 0, 20, 30, 300, 70);
        trade.button_cancel.SceneObject.SetActive(false);
        trade.button_trade = Ui.Button("button_trade", o, T("[T] ОБМЕНЯТЬ", "[T] TRADE"), new Color(0.16f, 0.5f, 0.26f), 24).At(1, 0, -20, 30, 300, 70);
        trade.button_trade.SceneObject.SetActive(false);
        return trade;
    }

    public static Craft BuildCraft()
    {
        const int Columns = 2;
        var o = new SceneObject("craft");
        o.AddComponent<RectTransform>().Stretch(PlayerMenuTemplates.LeftBar + 10, 30, 40, 20);
        var back = o.AddComponent<Image>();
        back.Color = PlayerMenuTemplates.Card;
        back.CornerRadius = 16;
        var craft = o.AddComponent<Craft>();

        // The caption starts at 20 and is this wide, so it ends 20 before the detail panel, whose
        // left inset is listWidth + 40.
        var listWidth = Span(Columns) + 40;
        Ui.Label("ListCaption", o, T("РЕЦЕПТЫ  [PgUp] [PgDn]", "RECIPES  [PgUp] [PgDn]"), 24, TextAnchor.MiddleLeft).At(0, 1, 20, -16, listWidth, 40);
        // Room for two columns and three rows, six recipes in view; the cells are not created
        // here.
        var list = Ui.Rect("scroll_craft_slot", o).Place(new Vector2(0, 1), new Vector2(20, -60), new Vector2(Span(Columns), Span(3)));
        var grid = list.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(Slot, Slot);
        grid.Spacing = new Vector2(Gap, Gap);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = Columns;
        craft.scroll_craft_slot = list;

        var detail = Ui.Image("Detail", o, new Color(0.1f, 0.11f, 0.14f), 16).SceneObject;
        detail.GetComponent<RectTransform>()!.Stretch(listWidth + 40, 20, 20, 20);
        craft.craft_name = Ui.Label("craft_name", detail, "", 36, TextAnchor.MiddleCenter).At(0.5f, 1, 0, -24, 900, 56);
        craft.craft_name.Markup = RichTextMode.ColorOnly;
        craft.craft_name.Bold = true;
        var result = Ui.Image("ResultFrame", detail, PlayerMenuTemplates.Grey, 16).At(0.5f, 1, 0, -100, 200, 200);
        craft.craft_item = Ui.Image("craft_item", result.SceneObject, Color.White).At(0.5f, 0.5f, 0, 0, 170, 170);
        craft.craft_item.PreserveAspect = true;
        craft.craft_chance = Ui.Label("craft_chance", detail, "", 30, TextAnchor.MiddleCenter).At(0.5f, 1, 0, -310, 400, 44);

        Ui.Label("IngredientsCaption", detail, T("НУЖНО", "TAKES"), 24, TextAnchor.MiddleCenter).At(0.5f, 1, 0, -370, 400, 36);
        // The 3 counts the spaces between four ingredients. The row stays centred only while it
        // equals Craft.Ingredients - 1, so change both together.
        var row = Span(Craft.Ingredients) + 3 * 40;
        for (var j = 0; j < Craft.Ingredients; j++)
        {
            // Centre of ingredient j measured from the panel's middle. If a slot were 100 and a
            // gap 10, four ingredients would make row 430 + 120 = 550 and give x = -225, -75, 75
            // and 225.
            var x = -row / 2 + Slot / 2 + j * (Slot + Gap + 40);
            var frame = Ui.Image("ingredient_" + j, detail, PlayerMenuTemplates.Grey, 12).At(0.5f, 1, x, -416, Slot, Slot);
            var image = Ui.Image("craft_my_item_" + j, frame.SceneObject, Color.White).At(0.5f, 0.5f, 0, 0, 100, 100);
            image.PreserveAspect = true;
            craft.craft_my_item[j] = image;
            // Starts 6 below the frame's bottom edge. It is 40 wider than the slot, which still
            // leaves one Gap between neighbouring labels.
            craft.tcraft_my_item[j] = Ui.Label("tcraft_my_item_" + j, detail, "", 26, TextAnchor.MiddleCenter).At(0.5f, 1, x, -416 - Slot - 6, Slot + 40, 40);
        }
        craft.create = Ui.Button("create", detail, T("[C] СОЗДАТЬ", "[C] CREATE"), new Color(0.16f, 0.5f, 0.26f), 28).At(0.5f, 0, 0, 40, 360, 80);
        return craft;
    }

    /// <summary>
    /// Has no parent yet, since the template's user supplies one. It returns the image so the
    /// caller can chain At for the placement.
    /// </summary>
    private static Image Panel(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<RectTransform>();
        var image = o.AddComponent<Image>();
        image.Color = PlayerMenuTemplates.Card;
        image.CornerRadius = 16;
        return image;
    }

    /// <summary>A grid of two rows of slot views, <paramref name="top"/> pixels below the window's top.</summary>
    private static RectTransform Grid(SceneObject parent, string name, float top)
    {
        // Anchored at the top centre, where y grows upwards, hence the minus. Five columns by two
        // rows hold the ten entries TradeMenuWindow places for each side.
        var area = Ui.Rect(name, parent).Place(new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(Span(TradeColumns), Span(2)));
        var grid = area.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(Slot, Slot);
        grid.Spacing = new Vector2(Gap, Gap);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = TradeColumns;
        return area;
    }
}
