using System.Collections.Immutable;
using System.Numerics;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// The code templates of the appearance windows: the five tabs down the left (F1 to F5), the character in the middle
/// of the screen (its preview cameras show it there), and on the right the tab's title and text, the height slider
/// (- and =, the keys walking leaves alone) or the ten choice slots (keys 1 to 9 and 0), the price (the change only), and the buttons: random (R) and
/// done (Enter) for the free choice; close (Esc) and pay (Enter) for the change.
/// </summary>
public static class AppearanceView
{
    public const string SkinTemplate = "CDT_RegSkin";
    public const string ChangeHeadTemplate = "CDT_ChangeHead";

    public static readonly ImmutableArray<Key> TabKeys = [Key.F1, Key.F2, Key.F3, Key.F4, Key.F5];
    public static readonly ImmutableArray<Key> SlotKeys =
        [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Alpha8, Key.Alpha9, Key.Alpha0];

    private static readonly ImmutableArray<ClientTextId> TabNames =
        [ClientTextId.AppearanceHeight, ClientTextId.AppearanceHead, ClientTextId.AppearanceTorso, ClientTextId.AppearanceLegs, ClientTextId.AppearanceAccessory];

    public static void Register()
    {
        Templates.Register(SkinTemplate, () => Build(SkinTemplate, change: false));
        Templates.Register(ChangeHeadTemplate, () => Build(ChangeHeadTemplate, change: true));
    }

    private static SceneObject Build(string name, bool change)
    {
        var root = Ui.Canvas(name, 840).SceneObject;
        root.SetActive(false);
        var w = root.AddComponent<CDialogWindow>();
        // No shade: the character stands in the middle of the screen between the two panels.
        var tabs = Ui.Image("left_panel", root, DialogKeys.Panel, 18).At(0f, 0.5f, 190, 0, 340, 640).SceneObject;
        TabColumn.Build(w, tabs, TabNames, TabKeys, new TabLayout(-30, 118, 100, 36, 16, 56, 70, 160, 80, 28, 20));

        var body = Ui.Image("body", root, DialogKeys.Panel, 18).At(1f, 0.5f, -340, 0, 620, 900).SceneObject;
        w.title_box_info = DialogKeys.Text("title_box_info", body, 34);
        w.title_box_info.At(0.5f, 1f, 0, -50, 560, 60);
        w.content_box_info = DialogKeys.Text("content_box_info", body, 22);
        w.content_box_info.At(0.5f, 1f, 0, -120, 560, 70);

        // The height: the slider with its steps and the height it stands at.
        w.slider = Ui.Rect("slider", body).At(0.5f, 1f, 0, -200, 580, 260).SceneObject;
        w.ped_size_text = DialogKeys.Text("ped_size_text", w.slider, 72);
        w.ped_size_text.At(0.5f, 1f, 0, -10, 300, 100);
        var unit = Ui.Label("unit", w.slider, "", 26, TextAnchor.MiddleLeft).At(0.5f, 1f, 200, -20, 90, 60);
        unit.AddComponent<ClientTextLocalization>().key = ClientTextId.Centimetres;
        var track = Ui.Image("ped_size", w.slider, DialogKeys.Plain, 8).At(0.5f, 1f, 0, -160, 380, 24);
        var fill = Ui.Image("Fill", track.SceneObject, DialogKeys.Main, 8);
        fill.RaycastTarget = false;
        var area = Ui.Rect("HandleArea", track.SceneObject);
        var handle = Ui.Image("Handle", area.SceneObject, Color.White, 18);
        handle.RaycastTarget = false;
        handle.RectTransform.OffsetMin = new Vector2(-18, -14);
        handle.RectTransform.OffsetMax = new Vector2(18, 14);
        var slider = track.AddComponent<Slider>();
        (slider.FillRect, slider.HandleRect, slider.MaxValue, slider.WholeNumbers) = (fill.RectTransform, handle.RectTransform, CharacterAppearance.MaxOffset, true);
        w.sliter_0 = slider;
        var minus = DialogKeys.Sign(w, w.slider, "minus", "-", Key.Minus, new Vector2(-240, -140));
        minus.OnClick.AddListener(() => slider.Value = Math.Max(slider.MinValue, slider.Value - 1));
        var plus = DialogKeys.Sign(w, w.slider, "plus", "+", Key.Equal, new Vector2(240, -140));
        plus.OnClick.AddListener(() => slider.Value = Math.Min(slider.MaxValue, slider.Value + 1));

        // The ten choices, five by two.
        w.slot_panels = Ui.Rect("slot_panels", body).At(0.5f, 1f, 0, -200, 580, 240).SceneObject;
        for (var i = 0; i < CharacterAppearance.Slots; i++)
        {
            var frame = Ui.Image("slot_" + i, w.slot_panels, DialogKeys.Row, 12).At(0f, 1f, 6 + i % 5 * 114, -(i / 5) * 120, 104, 110);
            var slot = frame.AddComponent<ClothesChoiceSlot>();
            slot.button = frame.AddComponent<Button>();
            slot.used = Ui.Image("used", frame.SceneObject, new Color(1, 1, 1, 0), 14);
            slot.used.RectTransform.Stretch(-4, -4, -4, -4);
            slot.used.RaycastTarget = false;
            Ui.Image("face", frame.SceneObject, DialogKeys.Row, 12).RaycastTarget = false;
            slot.render = Ui.Image("render", frame.SceneObject, new Color(0, 0, 0, 0)).At(0.5f, 0.5f, 0, 4, 84, 84);
            slot.render.RaycastTarget = false;
            slot.number = Ui.Label("number", frame.SceneObject, "", 26, TextAnchor.MiddleCenter).At(0.5f, 0.5f, 0, -4, 100, 50);
            var hint = Ui.Label("key", frame.SceneObject, DialogKeys.KeyName(SlotKeys[i]), 18, TextAnchor.UpperLeft).At(0f, 1f, 8, -6, 30, 26);
            hint.Color = new Color(1, 1, 1, 0.7f);
            w.AddKey(SlotKeys[i], slot.button);
            w.clothes_slots.Add(slot);
        }

        if (change)
        {
            // The price of the change, shown only while the choice differs from what the character has.
            // The price tag: a white edge round a dark plate, the coin on it and the price.
            w.background_cost = Ui.Image("background_cost", body, new Color(0, 0, 0, 0), 14).At(0.5f, 1f, 0, -560, 420, 84);
            var plate = Ui.Image("plate", w.background_cost.SceneObject, DialogKeys.Row, 12);
            plate.RectTransform.Stretch(3, 3, 3, 3);
            plate.RaycastTarget = false;
            w.swithcer_image = Ui.Image("swithcer_image", plate.SceneObject, new Color(0, 0, 0, 0), 22).At(0f, 0.5f, 24, 0, 44, 44);
            var coin = Ui.Label("coin", w.swithcer_image.SceneObject, "$", 28, TextAnchor.MiddleCenter);
            coin.RectTransform.Stretch(0, 0, 0, 0);
            coin.Color = DialogKeys.Panel;
            w.cost = DialogKeys.Text("cost", plate.SceneObject, 40);
            w.cost.At(0.5f, 0.5f, 30, 0, 300, 64);
            w.cost.Color = new Color(0, 0, 0, 0);
            var price = root.AddComponent<ChangeHeadPrice>();
            (price.window, price.plate) = (w, plate.SceneObject);
            w.response1 = DialogKeys.Button(w, body, "response1", ClientTextId.AppearancePay, DialogKeys.Main, Key.Enter, new Vector2(-120, -790), 300, 72);
            w.response0 = DialogKeys.Button(w, body, "response0", ClientTextId.Close, DialogKeys.Plain, Key.Escape, new Vector2(170, -790), 240, 72);
        }
        else
        {
            w.response0 = DialogKeys.Button(w, body, "response0", ClientTextId.AppearanceRandom, DialogKeys.Plain, Key.R, new Vector2(-150, -790), 260, 72);
            w.response1 = DialogKeys.Button(w, body, "response1", ClientTextId.AppearanceDone, DialogKeys.Main, Key.Enter, new Vector2(140, -790), 280, 72);
        }
        root.SetActive(true);
        return root;
    }
}

/// <summary>The change window's price, kept up to date every physics step.</summary>
public sealed class ChangeHeadPrice : Component
{
    public CDialogWindow? window;

    /// <summary>The tag's plate, shown with the price.</summary>
    public SceneObject? plate;

    protected override void FixedUpdate()
    {
        if (window is not { IsDestroyed: false } w)
            return;
        CharacterAppearance.UpdatePrice(w);
        plate?.SetActive(w.background_cost is { Color.A: > 0 });
    }
}
