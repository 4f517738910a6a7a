using Engine;

namespace Client.I_HudController;

/// <summary>
/// The placeholder pictures every inventory slot shares (the lock, the trade goods, the empty worn places, the missing
/// item), loaded once per game host the first time a slot asks for them.
/// </summary>
public sealed class InventoryHendler
{
    public const string IconAtlas = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_icon.png";
    public const string ButtonAtlas = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_button.png";
    public const string MenuImages = "Assets/G_NORA_SIX/INTERFACE_Addr/main/img/m_i_img.png";
    public const string BlockAddress = MenuImages + "[i_icon_block]", AccessoryFallback = MenuImages + "[i_icon_acs]";

    public Sprite? block_image, image_145, image_147, image_146, image_torso, image_pants, image_none, image_head;

    /// <summary>This game host's sprites, loaded on first use.</summary>
    public static InventoryHendler instance
    {
        get
        {
            var state = HostState<InventoryHendler>.Current;
            if (!state._loaded)
                state.Load();
            return state;
        }
    }

    private bool _loaded;

    /// <summary>The address of a sprite of the icon atlas.</summary>
    public static string Icon(int number) => IconAtlas + "[ui_atlas_icon_" + number.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";

    /// <summary>The rarity frame of a slot.</summary>
    public static string Frame(byte rare) => ButtonAtlas + "[i_slot" + rare.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";

    private void Load()
    {
        _loaded = true;
        block_image = Textures.LoadSprite(BlockAddress);
        image_145 = Textures.LoadSprite(Icon(145));
        image_147 = Textures.LoadSprite(Icon(147));
        image_146 = Textures.LoadSprite(Icon(146));
        image_torso = Textures.LoadSprite(Icon(4));
        image_pants = Textures.LoadSprite(Icon(5));
        image_none = Textures.LoadSprite(InvSlot.ItemNone);
        image_head = Textures.LoadSprite(Icon(3));
    }
}
