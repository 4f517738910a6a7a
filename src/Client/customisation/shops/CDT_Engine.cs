/*
 * Runs the engine shop window and labels its basket lines. ParseInfo copies the server's text into
 * the installed values and Start draws the category list from them, so values parsed later show at
 * the next refresh. use_menu steers the window: 0 is the category list, 1 to 8 an open category,
 * and OnClickDownMenu reads a button number as a category or as a tile accordingly.
 * OnClickAddBasket turns use_menu and use_detail into a basket line, Refusal allows one per
 * category, and BasketAnswer writes the lines out. The ShopWindow base keeps the basket and calls
 * back through the overridden members.
 */
using System.Collections.Immutable;
using System.Collections;
using System.Globalization;
using Client.CC_Players;
using Client.dialogs;
using Client.G_Interfaces_Systems;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>
/// The engine shop (custom dialog 41): eight categories (seven levelled upgrades and the drive type), a level or
/// drive per category collected in a basket, every pick 100000; the server's info text says what is installed and
/// how high the car's class goes, and the server decides the purchase.
/// </summary>
public sealed class CDT_Engine : ShopWindow<CDT_Engine, CDT_Engine.BasketItems, BasketEngine>
{
    public const int Kind = (int)CDialogKind.CD_ENGINE;
    public const int Categories = 8;
    /// <summary>
    /// The drive is the last category, so this equals Categories. Comparisons with use_menu against
    /// it separate the drive tiles from the level tiles, and a category added after it would be
    /// treated as a drive.
    /// </summary>
    public const int DriveCategory = 8;
    /// <summary>
    /// Counts level 0, so the levels run from 0 to 5. LevelNames, LevelBadges, LevelFrames and the
    /// bonus tables are indexed up to Levels - 1 and need six entries each.
    /// </summary>
    public const int Levels = 6;
    public const int Drives = 3;
    /// <summary>
    /// The price put on the tiles and into the basket line. BasketAnswer sends the category and the
    /// type without it, so changing it here changes what the player sees and not what is sent.
    /// </summary>
    public const int PickCost = 100000;
    public const float CameraVertical = 9.63f;
    public const float CameraHorizontal = 2722.187f;
    public const string BasketLineTemplate = "Assets/G_NORA_SIX/INTERFACE_Addr/customdialog/window/CDT_Tuning/Engine/Engine_BasketItem.prefab";

    public sealed class BasketItems : ShopBasketRecord { public int type; public float value; public int nameids; }

    /// <summary>
    /// ChangePanel acts on DOWNPANEL and SELECTPANEL and ignores ANIMATOR.
    /// </summary>
    public enum EnginePanelState { DOWNPANEL = 0, ANIMATOR = 1, SELECTPANEL = 2 }

    /// <summary>
    /// Installed values as ParseInfo read them, unclamped; the code that displays them clamps.
    /// car_class is also the highest level that can be picked: with class 3 the levels 0 to 3 are
    /// open and 4 and 5 are not.
    /// </summary>
    public int engine_lvl, turbo_lvl, brake_lvl, tires_lvl, transmision_lvl, mass_lvl, suspension_lvl, gear_type, car_class;
    /// <summary>
    /// Zero-based level or drive picked in the open category. It starts at the installed value when
    /// a category opens and becomes the type of the basket line.
    /// </summary>
    public int use_detail;
    /// <summary>
    /// Base figures of the car information window. Bonuses are added while the text is written and
    /// are not stored back, so moving between tiles does not add them up.
    /// </summary>
    public float max_speed = 150;
    public int brake = 2;

    /// <summary>
    /// Position i holds category i + 1, while in down_levels and down_gear the position is the
    /// level or drive itself.
    /// </summary>
    public readonly List<DetailDownMenu> down_items = [];
    public readonly List<EngineDownItem> down_levels = [];
    public readonly List<EngineDownItem> down_gear = [];

    public SceneObject? item_panel, car_info_window, down_item_list, down_item_gear, info_window;
    public UiAnimator? selection_animator;
    public Label? select_tuning, select_tuning_info, max_speed_text, max_speed_bost, brake_text, brake_bost;
    public Image? select_detail, select_detail_icon;
    public int shown_selected;

    // Index 0 is the window's title.
    private static readonly ImmutableArray<string> TitlesRu = ["ТЮНИНГ", "ДВИГАТЕЛЬ", "ТУРБОНАДУВ", "ТОРМОЗА", "ШИНЫ", "ТРАНСМИСИЯ", "ОБЛЕГЧЕНИЕ ВЕСА", "ПОДВЕСКА", "ПРИВОД"];
    /// <summary>
    /// Must keep the order and length of TitlesRu, because Title checks the index against the
    /// Russian table alone.
    /// </summary>
    private static readonly ImmutableArray<string> TitlesEn = ["TUNING", "ENGINE", "TURBOCHARGING", "BRAKES", "TIRES", "TRANSMISSION", "WEIGHT RELIEF", "PENDANT", "DRIVE"];

    /// <summary>
    /// Indexed by category like the titles. The drive's entry is empty because ShowSelected hides
    /// the description window for that category.
    /// </summary>
    private static readonly ImmutableArray<string> DescriptionsRu =
    [
        "",
        "Модернизации с целью повышения эффективной мощности двигателя внутреннего сгорания",
        "Повышение мощности благодаря нагнетанию воздуха в двигатель",
        "Улучшение тормозной системы для увеличение скорости торможения и уменьшение тормозного пути",
        "Замена шин с целью улучшения управления по дорожному покрытию",
        "Улучшение характеристик трансмисси для увеличения ускорнеия и повышении отклика на переключение передачи",
        "Устранение ненужных деталей автомобиля для повышения динамики и управляемости автомобиля",
        "Установка пружин и амортизаторов для улучшения устойчивости автомобиля в поворотах и движении по различным типам дорожнего покрытия",
        "",
    ];

    private static readonly ImmutableArray<string> DescriptionsEn =
    [
        "",
        "Modernization in order to increase the effective power of the internal combustion engine",
        "Increasing power by pumping air into the engine",
        "Improving the braking system to increase braking speed and reduce braking distance",
        "Replacing tires to improve road surface control",
        "Improvement of transmission characteristics to increase acceleration and increase the response to gear shifting",
        "Elimination of unnecessary car parts to improve the dynamics and controllability of the car",
        "Installation of springs and shock absorbers to improve the stability of the car in turns and driving on various types of road surface",
        "",
    ];

    private static readonly ImmutableArray<string> LevelNames = ["STOK", "LEVEL 1", "LEVEL 2", "LEVEL 3", "LEVEL 4", "LEVEL 5"];
    private static readonly ImmutableArray<string> DrivesRu = ["ПЕРЕДНИЙ", "ЗАДНИЙ", "ПОЛНЫЙ"];
    private static readonly ImmutableArray<string> DrivesEn = ["FRONT", "REAR", "ALL-WHEEL"];

    // Categories 1 to 8 (index 0 unused).
    private static readonly ImmutableArray<string> IconsNormal = ["", "ui_atlas_tuning_124", "ui_atlas_tuning_122", "ui_atlas_tuning_125", "ui_atlas_tuning_128", "ui_atlas_tuning_130", "ui_atlas_tuning_120", "ui_atlas_tuning_117", "ui_atlas_tuning_15"];
    /// <summary>
    /// Used for a category that is in the basket or was just left, and for the chosen level tile;
    /// IconsNormal serves the rest. Both tables are indexed by category and need the same length.
    /// </summary>
    private static readonly ImmutableArray<string> IconsLit = ["", "ui_atlas_tuning_123", "ui_atlas_tuning_121", "ui_atlas_tuning_126", "ui_atlas_tuning_127", "ui_atlas_tuning_129", "ui_atlas_tuning_119", "ui_atlas_tuning_118", "ui_t_6"];
    private static readonly ImmutableArray<string> DriveNormal = ["ui_atlas_tuning_132", "ui_atlas_tuning_132", "ui_atlas_tuning_15"];
    /// <summary>
    /// Indexed by drive, 0 to 2. The installed drive and the chosen one take their icon from here,
    /// the others from DriveNormal.
    /// </summary>
    private static readonly ImmutableArray<string> DriveLit = ["ui_atlas_tuning_131", "ui_atlas_tuning_131", "ui_t_6"];
    /// <summary>
    /// Badge of the description window, picked by the installed level and not by the tile under
    /// selection.
    /// </summary>
    private static readonly ImmutableArray<string> LevelBadges = ["ui_atlas_tuning_108", "ui_atlas_tuning_103", "ui_atlas_tuning_104", "ui_atlas_tuning_105", "ui_atlas_tuning_106", "ui_atlas_tuning_107"];
    /// <summary>
    /// Frame of a level tile that can be bought, indexed by the tile's level. Installed,
    /// unavailable and basket tiles use fixed sprites instead.
    /// </summary>
    private static readonly ImmutableArray<string> LevelFrames = ["ui_atlas_tuning_19", "ui_atlas_tuning_134", "ui_atlas_tuning_83", "ui_atlas_tuning_135", "ui_atlas_tuning_3", "ui_atlas_tuning_136"];

    /// <summary>
    /// Icon width, height and vertical offset per category, with index 0 unused. FillLevelList
    /// applies one entry to its six tiles, so the engine icon becomes 111 by 92, raised by 20.2963.
    /// </summary>
    public static readonly ImmutableArray<(float W, float H, float Y)> IconGeometry =
    [
        (0, 0, 0), (111, 92, 20.2963f), (106, 92, 20.49071f), (105, 104, 22.1459f), (92, 101, 22.4305f), (102, 90, 22.4305f), (97, 106, 21.41301f), (103, 104, 22.9f), (136, 85, 24.6f),
    ];

    // Top speed added by level 0 to 5, for the engine, the turbocharging and the transmission.
    private static readonly ImmutableArray<int> EngineBonus = [0, 20, 33, 55, 80, 100];
    private static readonly ImmutableArray<int> TurboBonus = [0, 12, 23, 35, 45, 60];
    private static readonly ImmutableArray<int> TransmissionBonus = [0, 8, 19, 20, 25, 40];

    private const string BackgroundNormal = "ui_atlas_tuning_17";
    private const string BackgroundLit = "ui_atlas_tuning_18";

    /// <summary>
    /// Must match the clip name that CDT_EngineView.Build registers on the category panel; likewise
    /// HideBasketClip and the name given to the basket panel there.
    /// </summary>
    protected override string HideDownPanelClip => "HideDownPanelEngine";

    protected override string HideBasketClip => "HideBasket_Suspension";

    /// <summary>
    /// The unsigned cast turns a negative index into a very large one, so a single comparison
    /// rejects both ends: Title(-1) and Title(9) give an empty text.
    /// </summary>
    public static string Title(int index) => (uint)index < (uint)TitlesRu.Length ? English ? TitlesEn[index] : TitlesRu[index] : "";

    /// <summary>A level's name; a level past the tables is shown as the highest they name.</summary>
    public static string LevelName(int level) => LevelNames[Math.Clamp(level, 0, LevelNames.Length - 1)];

    /// <summary>
    /// Out-of-range drives are clamped to the nearest name, so 5 reads as the all-wheel entry and
    /// -1 as the front one.
    /// </summary>
    public static string DriveName(int drive) => (English ? DrivesEn : DrivesRu)[Math.Clamp(drive, 0, Drives - 1)];

    /// <summary>The nine installed values in order; a field that is not an integer gives 0, missing fields keep theirs.</summary>
    public override void ParseInfo(string info)
    {
        // An empty text leaves the values as they were instead of clearing them.
        if (string.IsNullOrEmpty(info))
            return;
        var fields = info.Split('|');
        // A working copy seeded with the current values, which is why missing trailing fields keep
        // theirs. Writing to the span does not touch the fields, so they are assigned back below.
        // For example, "2|0|1" sets engine 2, turbo 0 and brakes 1 and leaves the other six;
        // fields past the ninth are ignored.
        Span<int> values = [engine_lvl, turbo_lvl, brake_lvl, tires_lvl, transmision_lvl, mass_lvl, suspension_lvl, gear_type, car_class];
        for (var i = 0; i < fields.Length && i < values.Length; i++)
            values[i] = int.TryParse(fields[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        (engine_lvl, turbo_lvl, brake_lvl, tires_lvl, transmision_lvl) = (values[0], values[1], values[2], values[3], values[4]);
        (mass_lvl, suspension_lvl, gear_type, car_class) = (values[5], values[6], values[7], values[8]);
        // Has to follow the assignments above, since Installed reads the fields and not the span.
        // Out-of-range values are logged but kept; clamping happens where they are shown.
        for (var m = 1; m < DriveCategory; m++)
        {
            if (Installed(m) > Levels - 1)
                Log.Warning($"[CDT_Engine] installed level {Installed(m)} of category {m} has no name: shown as level {Levels - 1}");
        }
        if (gear_type >= Drives)
            Log.Warning($"[CDT_Engine] installed drive type {gear_type} has no name: shown as {Drives - 1}");
    }

    /// <summary>The installed value of a category: 1 to 7 their levels, 8 the drive type.</summary>
    public int Installed(int menu) => menu switch
    {
        1 => engine_lvl,
        2 => turbo_lvl,
        3 => brake_lvl,
        4 => tires_lvl,
        5 => transmision_lvl,
        6 => mass_lvl,
        7 => suspension_lvl,
        8 => gear_type,
        _ => 0,
    };

    /// <summary>
    /// Depends on use_menu, so set the category before calling it. On the category list it returns
    /// 0.
    /// </summary>
    public int getLevel() => Installed(use_menu);

    protected override void Start()
    {
        // The list is drawn before the car is looked up, so the window shows its categories even
        // when the player has no vehicle and the method stops early.
        use_menu = 0;
        RefreshTitle();
        RefreshCategoryButtons();
        ChangePanel(EnginePanelState.DOWNPANEL);
        var car = PlayerPool.ExistingInstance?.LocalPlayer?.currentVehicle;
        if (car == null)
        {
            Log.Error("Player not have  vehicle");
            return;
        }
        // Without a detailing camera the shop still works; the view of the car is just not moved.
        if (DeteilingCameraPosition.instance?.deteil_camera is { } camera)
        {
            camera.SetTarget(car.SceneObject);
            camera.SetCameraPosition(CameraVertical, CameraHorizontal);
        }
        UpdateShopSummInfo();
    }

    /// <summary>
    /// Follows use_menu: an open category swaps the title icon for the back arrow. Call it after
    /// each change of use_menu, or title and arrow show the previous state.
    /// </summary>
    public void RefreshTitle()
    {
        if (title_text != null)
            title_text.Text = Title(use_menu);
        var open = use_menu > 0;
        response_left?.SetActive(open);
        title_icon?.SetActive(!open);
        // Returning to the list also puts the camera back to the shop's own view.
        if (!open)
            DeteilingCameraPosition.instance?.deteil_camera?.SetCameraPosition(CameraVertical, CameraHorizontal);
    }

    public void RefreshCategoryButtons()
    {
        // The second bound keeps menu within 1 to 8, the range the icon tables cover.
        for (var i = 0; i < down_items.Count && i < Categories; i++)
        {
            var button = down_items[i];
            var menu = i + 1;
            if (button.names != null)
                button.names.Text = Title(menu);
            if (button.level != null)
                button.level.Text = menu == DriveCategory ? DriveName(gear_type) : LevelName(Installed(menu));
            // Highlights the category just left. ChangePanel copies use_menu into last_use_menu
            // and refreshes before clearing use_menu, so the two agree at that moment; on the
            // first opening both are 0 and nothing is lit.
            var lit = last_use_menu != 0 && use_menu == menu;
            Set(button.background, lit ? BackgroundLit : BackgroundNormal);
            var inBasket = checkBasketMenu(menu);
            button.selected?.SceneObject.SetActive(inBasket);
            // A basket entry lights the icon whatever the selection, while the background above
            // follows the selection alone.
            Set(button.render, inBasket || lit ? IconsLit[menu] : IconsNormal[menu]);
        }
    }

    public void ChangePanel(EnginePanelState state)
    {
        if (state == EnginePanelState.SELECTPANEL)
        {
            // use_menu, use_detail and the tiles must be set beforehand, because ShowSelected
            // builds the selection from them.
            OpenSelection();
            return;
        }
        if (state != EnginePanelState.DOWNPANEL)
            return;
        ReturnToBasket(item_panel);
        // The order matters: the buttons compare themselves with use_menu, so they are refreshed
        // while it still names the category being left. Clearing it first would lose the
        // highlight, and RefreshTitle needs it cleared to show the window title.
        last_use_menu = use_menu;
        RefreshCategoryButtons();
        use_menu = 0;
        RefreshTitle();
    }

    /// <summary>A category button (on the category list) or a level or drive tile (in a category).</summary>
    public new void OnClickDownMenu(int n)
    {
        // Clicks count only while blockStatus is true, despite what the name suggests.
        if (!blockStatus)
            return;
        if (use_menu <= 0)
        {
            // Set first, because getLevel, RefreshTitle and the fill methods below read it. With
            // the engine at level 2, clicking category 1 gives use_menu 1 and use_detail 2, so the
            // installed tile opens as the chosen one.
            use_menu = n;
            use_detail = getLevel();
            RefreshTitle();
            // Both lists are filled whichever category opens; ShowSelected then makes just the
            // fitting one visible.
            FillLevelList();
            FillDriveList();
            ChangePanel(EnginePanelState.SELECTPANEL);
            return;
        }
        // Drive tiles skip the class limit and the speed and brake figures, which depend on
        // levels.
        if (use_menu >= DriveCategory)
        {
            use_detail = n;
            FillDriveList();
            return;
        }
        // Levels above the car's class are refused here as well as marked on the tile: class 2
        // accepts tiles 0 to 2 and ignores 3 to 5.
        if (car_class < n)
            return;
        use_detail = n;
        // Just the background and icon change with the choice. Frames, badges and prices depend on
        // the installed level, the class and the basket, and stay as FillLevelList set them.
        for (var a = 0; a < down_levels.Count; a++)
        {
            Set(down_levels[a].background, a == n ? BackgroundLit : BackgroundNormal);
            Set(down_levels[a].render, a == n ? IconsLit[use_menu] : IconsNormal[use_menu]);
        }
        UpdateInfoWindowCar();
    }

    public void FillLevelList()
    {
        // Guards the lookup in IconGeometry. Category 8 passes and fills the level tiles too, but
        // they stay hidden behind the drive tiles.
        if ((uint)use_menu >= (uint)IconGeometry.Length)
            return;
        var (w, h, y) = IconGeometry[use_menu];
        // An installed level past the tables marks the last tile, so level 7 shows tile 5 as
        // installed.
        var installed = Math.Clamp(getLevel(), 0, Levels - 1);
        var marked = checkBasketMenu(use_menu);
        for (var a = 0; a < down_levels.Count && a < Levels; a++)
        {
            var tile = down_levels[a];
            if (tile.render_size != null)
            {
                tile.render_size.SizeDelta = new System.Numerics.Vector2(w, h);
                tile.render_size.AnchoredPosition = new System.Numerics.Vector2(0, y);
            }
            if (tile.level != null)
                tile.level.Text = LevelName(a);
            // Tiles are reused between categories, so the badge and the block are reset before the
            // branches below decide them again.
            tile.icon_info?.SceneObject.SetActive(false);
            tile.block = false;
            // Tested before the class limit, so an installed level above the class still reads as
            // installed and not as unavailable. With level 1 installed and class 3, tile 1 is
            // installed, 0, 2 and 3 carry the price, and 4 and 5 are unavailable.
            if (a == installed)
            {
                Badge(tile, "ui_atlas_tuning_57");
                Set(tile.selected, "ui_atlas_tuning_134");
                Price(tile, English ? "INSTALLED" : "УСТАНОВЛЕНО");
                tile.block = true;
            }
            else if (a <= car_class)
            {
                // Turned back on explicitly because Badge may have hidden it when the tile was
                // last filled.
                tile.icon_price?.SceneObject.SetActive(true);
                Set(tile.selected, LevelFrames[a]);
                Price(tile, "$" + MoneyTextFormatter.FormatMoney(PickCost));
            }
            else
            {
                Badge(tile, "ui_atlas_tuning_58");
                Set(tile.selected, "ui_atlas_tuning_3");
                Price(tile, English ? "UNAVAILABLE" : "НЕДОСТУПНО");
                tile.block = true;
            }
            // While the basket holds a line of this category, its tile of that level carries the basket's frame.
            if (marked && BasketLevel(use_menu) == a)
                Set(tile.selected, "ui_atlas_tuning_2");
            // Background and icon follow use_detail, independently of the frame, so a tile can be
            // both the chosen one and the installed one.
            Set(tile.background, a == use_detail ? BackgroundLit : BackgroundNormal);
            Set(tile.render, a == use_detail ? IconsLit[use_menu] : IconsNormal[use_menu]);
        }
        RefreshCategoryButtons();
    }

    public void FillDriveList()
    {
        // The basket's drive, or -1, which matches no tile.
        var marked = checkBasketMenu(DriveCategory) ? BasketLevel(DriveCategory) : -1;
        for (var a = 0; a < down_gear.Count && a < Drives; a++)
        {
            var tile = down_gear[a];
            if (tile.level != null)
                tile.level.Text = DriveName(a);
            tile.icon_info?.SceneObject.SetActive(false);
            // Clamped like the name in DriveName, so an unknown drive type marks the same tile
            // whose name the category button shows.
            var installed = a == Math.Clamp(gear_type, 0, Drives - 1);
            if (installed)
            {
                Badge(tile, "ui_atlas_tuning_57");
                Set(tile.selected, "ui_atlas_tuning_134");
                Set(tile.render, DriveLit[a]);
                Price(tile, English ? "INSTALLED" : "УСТАНОВЛЕНО");
            }
            else
            {
                tile.icon_price?.SceneObject.SetActive(true);
                Set(tile.selected, "ui_atlas_tuning_19");
                Set(tile.render, DriveNormal[a]);
                Price(tile, "$" + MoneyTextFormatter.FormatMoney(PickCost));
            }
            if (a == use_detail)
            {
                Set(tile.background, BackgroundLit);
                // The installed drive keeps its installed frame when chosen; another drive gets
                // the lit icon and the selection frame. With drive 0 installed and 2 chosen, tile
                // 0 stays framed as installed and tile 2 is lit.
                if (!installed)
                {
                    Set(tile.render, DriveLit[a]);
                    Set(tile.selected, "ui_atlas_tuning_2");
                }
            }
            else
                Set(tile.background, BackgroundNormal);
            // Runs after the selection so that a drive in the basket keeps its frame when another
            // tile is chosen.
            if (a == marked && !installed)
                Set(tile.selected, "ui_atlas_tuning_2");
        }
    }

    /// <summary>
    /// Returns the level or drive of the first line of the category. Refusal lets in one line per
    /// category, so the first match is enough; -1 means none, which no tile index equals.
    /// </summary>
    private int BasketLevel(int menu)
    {
        foreach (var line in basket_items)
        {
            if (line.menu == menu)
                return line.type;
        }
        return -1;
    }

    /// <summary>
    /// Reached through ShowSelection. Levels show the description and the car figures; the drive
    /// has neither and swaps the level tiles for the drive tiles.
    /// </summary>
    public void ShowSelected()
    {
        item_panel?.SetActive(true);
        shown_selected = use_menu;
        var drive = use_menu >= DriveCategory;
        if (drive)
            HideInfoWindow();
        else
        {
            ShowInfoWindow();
            ShowInfoWindowCar();
        }
        down_item_list?.SetActive(!drive);
        down_item_gear?.SetActive(drive);
    }

    public void ShowInfoWindow()
    {
        // Rejects the category list as well as an index outside the table, since entry 0 holds no
        // icon or description.
        if ((uint)use_menu >= (uint)IconsLit.Length || use_menu == 0)
            return;
        Set(select_detail_icon, IconsLit[use_menu]);
        var installed = getLevel();
        Set(select_detail, LevelBadges[Math.Clamp(installed, 0, Levels - 1)]);
        if (select_tuning != null)
        {
            // Describes what is installed, not what is being picked: level 0 gives "ENGINE STOK",
            // level 3 gives "ENGINE 3/5", and a level above 5 is written as 5/5.
            select_tuning.Text = installed < 1
                ? Title(use_menu) + (English ? " STOK" : " СТОК")
                : Title(use_menu) + " " + Math.Min(installed, Levels - 1).ToString(CultureInfo.InvariantCulture) + "/5";
        }
        if (select_tuning_info != null)
            select_tuning_info.Text = (English ? DescriptionsEn : DescriptionsRu)[use_menu];
        info_window?.SetActive(true);
    }

    public void HideInfoWindow() => info_window?.SetActive(false);

    public void ShowInfoWindowCar()
    {
        car_info_window?.SetActive(true);
        // Both figures go back to their base first, because UpdateInfoWindowCar rewrites just the
        // one the category affects. For tires both therefore stay at 150 and 2 with "+ 0".
        if (max_speed_text != null)
            max_speed_text.Text = max_speed.ToString(CultureInfo.InvariantCulture);
        if (max_speed_bost != null)
            max_speed_bost.Text = "+ 0";
        if (brake_text != null)
            brake_text.Text = brake.ToString(CultureInfo.InvariantCulture);
        if (brake_bost != null)
            brake_bost.Text = "+ 0";
        UpdateInfoWindowCar();
    }

    public void HideInfoWindowCar() => car_info_window?.SetActive(false);

    /// <summary>
    /// Shows the figures for the picked level. The bonus counts from the base figure and not from
    /// the installed level: engine level 3 gives 150 + 55 = 205 and "+ 55".
    /// </summary>
    public void UpdateInfoWindowCar()
    {
        var level = Math.Clamp(use_detail, 0, Levels - 1);
        // Categories that do not add top speed give a default array, which must be told apart with
        // IsDefault before it is indexed.
        var bonus = use_menu switch { 1 => EngineBonus, 2 => TurboBonus, 5 => TransmissionBonus, _ => default };
        if (!bonus.IsDefault)
        {
            if (max_speed_text != null)
                max_speed_text.Text = (max_speed + bonus[level]).ToString(CultureInfo.InvariantCulture);
            if (max_speed_bost != null)
                max_speed_bost.Text = "+ " + bonus[level].ToString(CultureInfo.InvariantCulture);
        }
        else if (use_menu == 3)
        {
            // Brakes use a formula instead of a table, two points a level: level 2 gives 2 + 4 = 6
            // and "+ 4".
            if (brake_text != null)
                brake_text.Text = (brake + 2 * use_detail).ToString(CultureInfo.InvariantCulture);
            if (brake_bost != null)
                brake_bost.Text = "+ " + (2 * use_detail).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnClickAddBasket()
    {
        Log.Debug("OnClickAddBasket");
        AddBasketItem(use_menu, use_detail, PickCost);
    }

    public void AddBasketItem(int menu, int type, int cost)
    {
        // The window returns to the category list when the line was accepted; after a refusal it
        // stays in the category so the player can go on choosing.
        if (AddBasketLine(new BasketItems { menu = menu, type = type, cost = cost }))
            ChangePanel(EnginePanelState.DOWNPANEL);
    }

    /// <summary>One pick a category.</summary>
    protected override string? Refusal(BasketItems item) => checkBasketMenu(item.menu)
        ? English ? "You can't add multiple items to the cart from the same menu" : "Вы не можете добавить в корзину несколько предметов с одного меню"
        : null;

    /// <summary>
    /// The removed category may lose its lit icon and its basket mark, so the buttons are redrawn.
    /// </summary>
    protected override void BasketLineDeleted(BasketItems line) => RefreshCategoryButtons();

    /// <summary>"menu|type," per line in order.</summary>
    protected override string BasketAnswer()
    {
        // Each line ends with a comma, the last one too: engine level 3 and rear drive give
        // "1|3,8|1,". An empty basket gives an empty text.
        var text = new System.Text.StringBuilder();
        foreach (var line in basket_items)
            text.Append(CultureInfo.InvariantCulture, $"{line.menu}|{line.type},");
        return text.ToString();
    }

    public override void OnClickResponseLeft() => ChangePanel(EnginePanelState.DOWNPANEL);

    public void SetDefaultStatusDownItemBackGroundGear() => FillDriveList();

    public IEnumerator ShowBasketRoutineEngine() => ShowBasketRoutine();

    protected override void ShowSelection() => ShowSelected();

    /// <summary>
    /// The clip name must match the one registered on the selection panel in CDT_EngineView.Build.
    /// </summary>
    protected override void HideSelectionClips() => selection_animator?.Play("HideDownItemEngine");

    protected override void HideSelectionPanels()
    {
        item_panel?.SetActive(false);
        HideInfoWindowCar();
    }

    /// <summary>
    /// Shows a state badge in place of the price icon. The price text stays visible, because the
    /// caller writes the state's name into it.
    /// </summary>
    private static void Badge(EngineDownItem tile, string sprite)
    {
        if (tile.icon_info != null)
        {
            tile.icon_info.SceneObject.SetActive(true);
            Set(tile.icon_info, sprite);
        }
        tile.icon_price?.SceneObject.SetActive(false);
    }

    private static void Price(EngineDownItem tile, string text)
    {
        if (tile.price_text != null)
            tile.price_text.Text = text;
    }

}

/// <summary>A basket line of the engine shop: its category's title and level, and its price.</summary>
public sealed class BasketEngine : ShopBasketLine<BasketEngine, CDT_Engine.BasketItems>
{
    public Label? names, cost;

    protected override void Start()
    {
        // The labels are written once, from the record the line carries. Without a record they
        // keep the text they were built with.
        if (info_item is not { } item)
            return;
        // The type means a drive or a level depending on the category: category 1 with type 3
        // reads "ENGINE LEVEL 3", category 8 with type 1 "DRIVE REAR".
        if (names != null)
            names.Text = CDT_Engine.Title(item.menu) + " " + (item.menu == CDT_Engine.DriveCategory ? CDT_Engine.DriveName(item.type) : CDT_Engine.LevelName(item.type));
        if (cost != null)
            cost.Text = "$" + MoneyTextFormatter.FormatMoney(item.cost);
    }

    /// <summary>
    /// The shop owns the basket, so the line asks it to delete by slot; with no shop instance the
    /// request is dropped.
    /// </summary>
    protected override void RemoveFromBasket(CDT_Engine.BasketItems item) => CDT_Engine.instance?.DeleteBasketItem(item.slot);
}
