using System.Collections.Immutable;
using System.Globalization;
using Client.core;
using Client.I_HudController;
using Client.localisation;
using Engine;
using Engine.Rendering;

namespace Client.dialogs;

/// <summary>
/// The two appearance windows of the host: the free choice after registration (kind 2: height, head, torso, legs,
/// accessory) and the paid change of height or head (kind 15). Every choice goes on the local player at once; the
/// answer text (kind 2) or the choice the host's check turns into one (kind 15) is what the server gets. The
/// choices live in the host's <see cref="CDialogHendler.select_clothes"/>, entry 0 the height, 1 to 4 the parts.
/// </summary>
internal static class CharacterAppearance
{
    public const int Slots = 10;
    public const int MinHeight = 160;
    public const int MaxOffset = 30;
    public const int DefaultHeight = 180;
    public const int Tabs = 5;

    /// <summary>What a height change shows as its price.</summary>
    public const string HeightPriceText = "100.000";

    /// <summary>The kind-2 catalogue (type, article id), in the order the slots show it.</summary>
    public static readonly ImmutableArray<(int Type, int Id)> SkinCatalogue =
    [
        (1, 0), (1, 1), (1, 4), (1, 6),
        (2, 3), (2, 15), (2, 16), (2, 17), (2, 18),
        (3, 2), (3, 13), (3, 15), (3, 16), (3, 17),
        (4, 13), (4, 17), (4, 18), (4, 20), (4, 22), (4, 23), (4, 24),
    ];

    public const int Heads = 7;

    private static readonly ImmutableArray<string> HeadPriceTexts = ["55000", "65000", "100000", "90000", "70000", "95000", "75000"];

    // The accessories that want the head under a hat.
    private static readonly ImmutableArray<int> HeadFlagged = [1, 10, 15, 17, 18, 20];

    private static readonly ImmutableArray<string> PictureTags = ["", "i_c_head", "i_c_up", "i_c_low", "i_c_accs"];
    private static readonly ImmutableArray<string> FallbackIcons = ["", "i_icon_head", "i_icon_torso", "i_icon_pants", "i_icon_acs"];

    private const string TabAtlas = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_button.png";
    private const string FallbackAtlas = "Assets/G_NORA_SIX/INTERFACE_Addr/main/img/m_i_img.png";

    public static readonly Color TabOff = Color.FromBytes(104, 104, 104, 255);
    public static readonly Color TabOn = Color.FromBytes(255, 255, 255, 255);
    private static readonly Color Unused = Color.FromBytes(255, 255, 255, 0);
    private static readonly Color Hidden = new(0, 0, 0, 0);

    private static State S => HostState<State>.Current;

    /// <summary>The articles of the open tab, index = slot (an empty entry is type 0).</summary>
    public static ReadOnlySpan<(int Type, int Id)> ItemsUse => S.ItemsUse;

    /// <summary>The catalogue of the open window.</summary>
    public static IReadOnlyList<(int Type, int Id)> Items => S.Items;

    /// <summary>The text a kind-2 answer carries now ("" until a choice was made).</summary>
    public static string AnswerText => CDialogHendler.inputtext;

    /// <summary>The slider's ped flag: it changes the height while set.</summary>
    public static bool PedFlag => S.Ped;

    /// <summary>The completion step of kinds 2 and 15.</summary>
    public static void Open(int kind, CDialogWindow w, string content)
    {
        var s = S;
        s.Kind = kind;
        s.Window = w;
        s.Items.Clear();
        Array.Clear(s.ItemsUse);
        var choices = CDialogHendler.select_clothes;
        choices.Clear();
        var height = DefaultHeight;
        if (kind == 15)
        {
            var fields = content.Split('|');
            if (fields.Length > 1)
            {
                if (int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var size))
                    CDialogHendler.start_pedsize = size;
                if (int.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var head))
                    CDialogHendler.start_head = head;
            }
            height = CDialogHendler.start_pedsize;
        }
        for (var tab = 0; tab < w.left_panel.Count; tab++)
        {
            var index = tab;
            w.left_panel[tab].slot_click?.OnClick.AddListener(() => OnUseLeftPanel(index));
        }
        choices.Add(new SelectClothes { slot = 0, item = height });
        for (var i = 1; i < Tabs; i++)
            choices.Add(new SelectClothes { slot = i, item = -1 });
        if (kind == 2)
            s.Items.AddRange(SkinCatalogue);
        else
        {
            for (var head = 0; head < Heads; head++)
                s.Items.Add((1, head));
        }
        if (w.sliter_0 is { } slider)
        {
            slider.OnValueChanged.RemoveAllListeners();
            slider.OnValueChanged.AddListener(v =>
            {
                if (s.Ped)
                    onPedSizeChange((int)v, byPlayer: true);
            });
        }
        CDialogHendler.panel_use = -1;
        // A window opened during the answer cool-down (the server offering it again) still opens on its first tab.
        OnSwitchLeftPanel(0, opening: true);
        if (kind == 2)
            w.response0?.OnClick.AddListener(RandomClothes);
        onPedSizeChange(height - MinHeight, byPlayer: false);
    }

    /// <summary>Closing: the preview cameras go off and the window is let go.</summary>
    public static void Close(int kind)
    {
        var s = S;
        if (s.Kind != kind)
            return;
        PreviewRig.Set(kind, -1);
        // The change's ease is its own: the game's cameras cut again once it has gone.
        if (kind == 15)
            CameraBrain.DefaultBlend = CameraBlend.Cut;
        s.Kind = 0;
        s.Window = null;
        s.Ped = false;
        s.Items.Clear();
        Array.Clear(s.ItemsUse);
    }

    /// <summary>A tab was tapped: it switches only to another tab.</summary>
    public static void OnUseLeftPanel(int tab)
    {
        if (tab != CDialogHendler.panel_use)
            OnSwitchLeftPanel(tab);
    }

    public static void OnSwitchLeftPanel(int tab) => OnSwitchLeftPanel(tab, opening: false);

    private static void OnSwitchLeftPanel(int tab, bool opening)
    {
        var s = S;
        if (s.Window is not { } w || (uint)tab >= Tabs || !opening && (CDialogHendler.block || CDialogHendler.cl_block))
            return;
        SetCameraPos(tab, reset: false);
        SelectTab(w, CDialogHendler.panel_use, tab);
        CDialogHendler.panel_use = tab;
        UpdateBoxInfo(w, tab);
        InitSlotPanel(w);
    }

    /// <summary>Deselects the old tab and selects the new one (sprites and colours), as every tabbed window does.</summary>
    public static void SelectTab(CDialogWindow w, int old, int tab)
    {
        if ((uint)old < (uint)w.left_panel.Count)
            Paint(w.left_panel[old], "ui_atlas_button_12", TabOff);
        if ((uint)tab < (uint)w.left_panel.Count)
            Paint(w.left_panel[tab], "ui_atlas_button_1", TabOn);
    }

    /// <summary>A choice slot was tapped: its article becomes the choice of its type and goes on the character.</summary>
    public static void OnUseSlot(int slot)
    {
        var s = S;
        if (s.Window is not { } w || (uint)slot >= Slots)
            return;
        var (type, id) = s.ItemsUse[slot];
        var choices = CDialogHendler.select_clothes;
        if (type is < 1 or >= Tabs || choices.Count < Tabs)
            return;
        var entry = choices[type];
        if (entry.item != -1)
            Marker(w, entry.slot, Unused);
        (entry.slot, entry.item) = (slot, id);
        Marker(w, slot, Color.White);
        UpdatePlayerClothes();
    }

    /// <summary>A random head, torso, legs and accessory from the catalogue, each drawn evenly.</summary>
    public static void RandomClothes()
    {
        var s = S;
        if (s.Window is not { } w)
            return;
        if (CDialogHendler.panel_use != 0)
            OnSwitchLeftPanel(0);
        var random = new Random();
        var choices = CDialogHendler.select_clothes;
        for (var type = 1; type < Tabs && type < choices.Count; type++)
        {
            CDialogHendler.panel_use = type;
            var count = Collect(s, type);
            var r = count == 0 ? 0 : random.Next(count);
            (choices[type].slot, choices[type].item) = (r, count == 0 ? 0 : s.ItemsUse[r].Id);
        }
        OnSwitchLeftPanel(0);
        UpdatePlayerClothes();
        _ = w;
    }

    /// <summary>The height slider moved (or the window set it): the height, its text and the character's growth.</summary>
    public static void onPedSizeChange(int offset, bool byPlayer = true)
    {
        var s = S;
        var choices = CDialogHendler.select_clothes;
        if (choices.Count == 0)
            return;
        var height = offset + MinHeight;
        choices[0].item = height;
        if (s.Window?.ped_size_text is { } text)
            text.Text = height.ToString(CultureInfo.InvariantCulture);
        SetGrowth(height);
        // A height the player set is a choice too: the answer then carries it, with the parts as they stand.
        if (byPlayer && s.Kind == 2)
            CDialogHendler.inputtext = Answer(choices);
    }

    /// <summary>The preview cameras for the tab (-1 with <paramref name="reset"/>: all off).</summary>
    public static void SetCameraPos(int tab, bool reset)
    {
        var s = S;
        var target = reset ? -1 : tab;
        if (s.Kind == 15)
        {
            if (target == 0)
            {
                SetGrowth(CDialogHendler.select_clothes.Count > 0 ? CDialogHendler.select_clothes[0].item : DefaultHeight);
                CameraBrain.DefaultBlend = CameraBlend.EaseInOut(0.5f);
            }
            else if (target == 1)
                SetGrowth(190);
        }
        PreviewRig.Set(s.Kind, target);
    }

    /// <summary>The price shown by kind 15, each step: only for a choice that differs from what the character has.</summary>
    public static void UpdatePrice(CDialogWindow w)
    {
        var choices = CDialogHendler.select_clothes;
        if (S.Kind != 15 || choices.Count < 2)
            return;
        switch (CDialogHendler.panel_use)
        {
            case 1:
                var head = choices[1].item;
                if (head != CDialogHendler.start_head)
                {
                    ShowPrice(w, true);
                    if ((uint)head < (uint)HeadPriceTexts.Length && w.cost != null)
                        w.cost.Text = HeadPriceTexts[head];
                }
                else
                    ShowPrice(w, false);
                break;
            case 0:
                var changed = choices[0].item != CDialogHendler.start_pedsize;
                ShowPrice(w, changed);
                if (changed && w.cost != null)
                    w.cost.Text = HeightPriceText;
                break;
        }
    }

    /// <summary>The picture address of a kind-2 article, and its fallback.</summary>
    public static (string Address, string Fallback) Picture(int type, int id) =>
        ("Renderers/" + PictureTags[type] + id.ToString(CultureInfo.InvariantCulture) + ".png", FallbackAtlas + "[" + FallbackIcons[type] + "]");

    private static void ShowPrice(CDialogWindow w, bool shown)
    {
        var color = shown ? Color.White : Hidden;
        if (w.swithcer_image != null)
            w.swithcer_image.Color = color;
        if (w.background_cost != null)
            w.background_cost.Color = color;
        if (w.cost != null)
            w.cost.Color = color;
    }

    private static void UpdateBoxInfo(CDialogWindow w, int tab)
    {
        var (title, text) = TabTexts(tab, LocalizationTable.CurrentLanguage == 0);
        if (w.title_box_info != null)
            w.title_box_info.Text = title.ToUpperInvariant();
        if (w.content_box_info != null)
            w.content_box_info.Text = text.ToUpperInvariant();
    }

    /// <summary>The title and text of a tab in Russian or English.</summary>
    public static (string Title, string Text) TabTexts(int tab, bool russian) => (tab, russian) switch
    {
        (0, true) => ("ИЗМЕНЕНИЕ РОСТА", "ВЫ МОЖЕТЕ ИЗМЕНИТЬ РОСТ В ПРЕДЕЛАХ ОТ 160 ДО 190 СМ"),
        (0, false) => ("CHANGING GROWTH", "YOU CAN CHANGE THE HEIGHT FROM 160 TO 190 CM"),
        (1, true) => ("Выбор внешности", "Вы можете выбрать одно из доступных лиц"),
        (1, false) => ("The choice of appearance", "You can choose one of the available faces"),
        (2, true) => ("Верхняя одежда", "Выберите бесплатную одежду из списка доступных"),
        (2, false) => ("Outerwear", "Choose free clothes from the list of available"),
        (3, true) => ("Нижняя одежда", "Выберите бесплатную одежду из списка доступных"),
        (3, false) => ("Underwear", "Choose free clothes from the list of available"),
        (4, true) => ("Аксессуар", "Вы можете выбрать один аксессуар из списка доступных"),
        _ => ("Accessories", "You can choose one accessory from the list of available"),
    };

    private static void InitSlotPanel(CDialogWindow w)
    {
        var s = S;
        var tab = CDialogHendler.panel_use;
        if (tab == 0)
        {
            w.slot_panels?.SetActive(false);
            w.slider?.SetActive(true);
            if (w.sliter_0 is { } slider)
            {
                s.Ped = false;
                (slider.MinValue, slider.MaxValue, slider.WholeNumbers) = (0, MaxOffset, true);
                slider.SetValueWithoutNotify(CDialogHendler.select_clothes[0].item - MinHeight);
            }
            s.Ped = true;
            return;
        }
        s.Ped = false;
        w.slider?.SetActive(false);
        w.slot_panels?.SetActive(true);
        var count = Collect(s, tab);
        var choices = CDialogHendler.select_clothes;
        if (s.Kind == 15 && tab == 1 && choices.Count > 1)
        {
            var start = CDialogHendler.start_head;
            (choices[1].slot, choices[1].item) = (start, (uint)start < (uint)count ? s.ItemsUse[start].Id : -1);
        }
        for (var slot = 0; slot < w.clothes_slots.Count; slot++)
        {
            if (slot < count)
                UpdateClothesSlot(w, slot);
            else
                w.clothes_slots[slot].SceneObject.SetActive(false);
        }
        // The choice of the tab stands out among its slots.
        if ((uint)tab < (uint)choices.Count && choices[tab].item != -1)
            Marker(w, choices[tab].slot, Color.White);
    }

    // The catalogue's articles of a type into the open tab's entries, in catalogue order; their count.
    private static int Collect(State s, int type)
    {
        Array.Clear(s.ItemsUse);
        var count = 0;
        foreach (var item in s.Items)
        {
            if (item.Type == type && count < Slots)
                s.ItemsUse[count++] = item;
        }
        return count;
    }

    private static void UpdateClothesSlot(CDialogWindow w, int slot)
    {
        var panel = w.clothes_slots[slot];
        if (panel.used != null)
            panel.used.Color = Unused;
        if (panel.button != null)
        {
            panel.button.OnClick.RemoveAllListeners();
            panel.button.OnClick.AddListener(() => OnUseSlot(slot));
        }
        var (type, id) = S.ItemsUse[slot];
        if (panel.number != null)
            panel.number.Text = "#" + id.ToString(CultureInfo.InvariantCulture);
        if (S.Kind == 2 && panel.render != null)
        {
            var (address, fallback) = Picture(type, id);
            var shown = AddressableKeyLocator.Exists(address, typeof(Sprite)) || AddressableKeyLocator.Exists(fallback, typeof(Sprite));
            if (shown)
                AtlasSpriteLoader.ReplaceImage(panel.render, address, fallback);
            // Without a picture in the content the slot shows its number alone.
            panel.render.Color = shown ? Color.White : Hidden;
        }
        panel.SceneObject.SetActive(true);
    }

    private static void UpdatePlayerClothes()
    {
        var choices = CDialogHendler.select_clothes;
        if (choices.Count < Tabs)
            return;
        if (DialogsWiring.Current?.LocalPlayer?.Clothes() is { } clothes)
        {
            const Clothes.CharacterKind Local = Clothes.CharacterKind.LocalPlayer;
            if (choices[2].item != -1)
                clothes.SetBody(Byte(choices[2].item), Local, true);
            if (choices[3].item != -1)
                clothes.SetLegs(Byte(choices[3].item), Local, true);
            if (choices[1].item != -1)
                clothes.ChangeHead(Byte(choices[1].item), Local, true, true);
            if (choices[4].item != -1)
                clothes.ChangeAcs(0, Byte(choices[4].item), Local, HeadFlagged.Contains(choices[4].item), true);
        }
        CDialogHendler.inputtext = Answer(choices);
    }

    private static string Answer(List<SelectClothes> choices) =>
        string.Join('|', choices.Take(Tabs).Select(c => c.item.ToString(CultureInfo.InvariantCulture)));

    private static void SetGrowth(int height) => DialogsWiring.Current?.LocalPlayer?.SetGrowth?.Invoke(height);

    private static byte Byte(int id) => (byte)Math.Clamp(id, 0, byte.MaxValue);

    private static void Marker(CDialogWindow w, int slot, Color color)
    {
        if ((uint)slot < (uint)w.clothes_slots.Count && w.clothes_slots[slot].used is { } used)
            used.Color = color;
    }

    private static void Paint(LeftPanel tab, string sprite, Color color)
    {
        if (tab.slot != null && AddressableKeyLocator.Exists(TabAtlas + "[" + sprite + "]", typeof(Sprite)))
            AtlasSpriteLoader.ReplaceImageByAddress(tab.slot, TabAtlas + "[" + sprite + "]");
        if (tab.slot != null)
            tab.slot.Color = color == TabOn ? DialogKeys.Main : DialogKeys.Row;
        if (tab.icon != null)
            tab.icon.Color = color;
        if (tab.slot_name != null)
            tab.slot_name.Color = color;
    }

    private sealed class State
    {
        public readonly List<(int Type, int Id)> Items = [];
        public readonly (int Type, int Id)[] ItemsUse = new (int, int)[Slots];
        public int Kind;
        public bool Ped;
        public CDialogWindow? Window;
    }
}
