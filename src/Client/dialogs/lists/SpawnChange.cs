using Client.core;
using Engine;

namespace Client.dialogs;

/// <summary>
/// The spawn dialog (kind 10): three places drawn unselected at opening; the first tap selects a place, a second tap
/// on it answers (button 1, or 2 with the switch on); the window's buttons close (0) or answer (1) as the kind binds.
/// </summary>
internal static class SpawnChange
{
    public const int Places = 3;
    public const string SelectedSprite = CDialogContent.AtlasButton + "[ui_atlas_button_13]";
    public const string UnselectedSprite = CDialogContent.AtlasButton + "[ui_atlas_button_27]";

    private static readonly Color Lit = Color.FromBytes(255, 255, 255, 255);
    private static readonly Color Dim = Color.FromBytes(255, 255, 255, 100);
    private static readonly Color Grey = Color.FromBytes(146, 146, 146, 255);

    public static void Open(CDialogWindow w)
    {
        for (var i = 0; i < w.spawn_slots.Count; i++)
            UpdateSpawnChangeSlot(w, i, false, bind: true);
    }

    public static void UpdateSpawnChangeSlot(CDialogWindow w, int slot, bool selected, bool bind)
    {
        if ((uint)slot >= (uint)w.spawn_slots.Count)
            return;
        var place = w.spawn_slots[slot];
        if (place.render != null)
            place.render.Color = selected ? Lit : Grey;
        if (place.text_name != null)
            place.text_name.Color = selected ? Lit : Grey;
        if (place.slot != null)
        {
            place.slot.Color = selected ? Lit : Dim;
            // Without the button atlas in the content the frame keeps its plain look.
            var sprite = selected ? SelectedSprite : UnselectedSprite;
            if (AddressableKeyLocator.Exists(sprite, typeof(Sprite)))
                AtlasSpriteLoader.ReplaceImageByAddress(place.slot, sprite);
        }
        if (bind && place.slot_click != null)
            place.slot_click.OnClick.AddListener(() => OnUseSlot(w, slot));
    }

    public static void OnUseSlot(CDialogWindow w, int slot)
    {
        if ((uint)slot >= (uint)w.spawn_slots.Count)
            return;
        var old = CDialogHendler.CDialog_listitem;
        if (slot == old)
        {
            CDialogHendler.OnClickButton(1);
            return;
        }
        CDialogHendler.CDialog_listitem = slot;
        UpdateSpawnChangeSlot(w, slot, true, bind: false);
        if (old >= 0)
            UpdateSpawnChangeSlot(w, old, false, bind: false);
    }
}
