/*
 * Builds the spawn dialog's object tree in code and registers the builder under the template name
 * "CD_SPAWNCHANGE". Build fills the window's fields: the title, the list of places, the switch and
 * the two answer buttons. No selection handler is attached to the places here; SpawnChange.Open
 * later adds the click listeners and draws each place unselected, using the position in
 * spawn_slots as the slot number.
 */
using System.Collections.Immutable;
using System.Numerics;
using Client.core;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// The code template of the spawn dialog: three places side by side (keys 1 to 3; a second press of the chosen
/// one answers), the "every time" switch (F2), choose (Enter) and close (Esc).
/// </summary>
public static class SpawnChangeView
{
    /// <summary>
    /// This table and the two below are read with the same index, so each needs at least
    /// SpawnChange.Places entries in the same order, or Build throws.
    /// </summary>
    private static readonly ImmutableArray<Key> PlaceKeys = [Key.Alpha1, Key.Alpha2, Key.Alpha3];
    private static readonly ImmutableArray<ClientTextId> PlaceNames = [ClientTextId.SpawnCity, ClientTextId.SpawnDealership, ClientTextId.SpawnCarPark];
    private static readonly ImmutableArray<string> PlacePictures = ["i_spawn_city", "i_spawn_dealership", "i_spawn_carpark"];

    public static void Register() => Templates.Register("CD_SPAWNCHANGE", Build);

    private static SceneObject Build()
    {
        var root = Ui.Canvas("CD_SPAWNCHANGE", 840).SceneObject;
        // The root stays inactive until the end of Build, so the window is not live while its
        // fields are still being filled.
        root.SetActive(false);
        var w = root.AddComponent<CDialogWindow>();
        Ui.Image("shade", root, new Color(0, 0, 0, 0.55f));
        var body = Ui.Image("body", root, DialogKeys.Panel, 18).At(0.5f, 0.5f, 0, 0, 1200, 700).SceneObject;
        var title = Ui.Label("Title", body, "", 40, TextAnchor.MiddleCenter).At(0.5f, 1f, 0, -30, 1000, 60);
        // The label starts empty and gets its text through this key, as SpawnChange.Open takes no
        // title.
        title.AddComponent<ClientTextLocalization>().key = ClientTextId.SpawnPlaceTitle;
        w.Title = title;

        for (var i = 0; i < SpawnChange.Places; i++)
        {
            // The places sit at x -370, 0 and 370; at 340 wide they leave gaps of 30.
            var frame = Ui.Image("slot_" + i, body, DialogKeys.Row, 16).At(0.5f, 1f, (i - 1) * 370, -120, 340, 380);
            var place = frame.AddComponent<SpawnChangeSlot>();
            place.slot = frame;
            place.slot_click = frame.AddComponent<Button>();
            // Lit, the frame shows a white edge round the place's face.
            var face = Ui.Image("face", frame.SceneObject, DialogKeys.Row, 12);
            // The inset of 8 on each side leaves just the frame's rim visible, and the frame is
            // what SpawnChange recolours on selection.
            face.RectTransform.Stretch(8, 8, 8, 8);
            // The face covers the button's frame, so it must let taps through to it; the same goes
            // for the picture.
            face.RaycastTarget = false;
            place.render = Ui.Image("render", frame.SceneObject, Color.White, 10).At(0.5f, 1f, 0, -20, 300, 240);
            place.render.RaycastTarget = false;
            // A place without a picture in the content shows its name alone.
            var picture = "Renderers/" + PlacePictures[i] + ".png";
            // A hidden picture stays assigned to place.render, so later recolouring still has its
            // target.
            if (AddressableKeyLocator.Exists(picture, typeof(Sprite)))
                AtlasSpriteLoader.ReplaceImageByAddress(place.render, picture);
            else
                place.render.SceneObject.SetActive(false);
            place.text_name = Ui.Label("text_name", frame.SceneObject, "", 34, TextAnchor.MiddleCenter).At(0.5f, 0.5f, 0, 0, 320, 80);
            place.text_name.AutoSize = true;
            place.text_name.MinFontSize = 12;
            place.text_name.AddComponent<ClientTextLocalization>().key = PlaceNames[i];
            var hint = Ui.Label("key", frame.SceneObject, DialogKeys.KeyName(PlaceKeys[i]), 22, TextAnchor.UpperLeft).At(0f, 1f, 12, -8, 40, 30);
            hint.Color = new Color(1, 1, 1, 0.7f);
            // The key is tied to the same button as the tap, so both follow the select, then
            // answer path.
            w.AddKey(PlaceKeys[i], place.slot_click);
            // The order of adding fixes the slot number that SpawnChange stores as the selection.
            w.spawn_slots.Add(place);
        }

        // The switch: lit when the place holds for every spawn.
        w.switcher = DialogKeys.Button(w, body, "switcher", ClientTextId.SpawnEveryTime, DialogKeys.Row, Key.F2, new Vector2(-300, -530), 480, 64);
        var mark = Ui.Image("swithcer_back", w.switcher.SceneObject, new Color(1, 1, 1, 0.2f), 6).At(0f, 0.5f, 16, 0, 36, 36);
        mark.RaycastTarget = false;
        w.swithcer_image = Ui.Image("swithcer_image", mark.SceneObject, DialogKeys.Main, 6);
        w.swithcer_image.RectTransform.Stretch(6, 6, 6, 6);
        // Replaces the colour given at creation with a fully transparent one, so the switch opens
        // unlit.
        w.swithcer_image.Color = new Color(0, 0, 0, 0);
        w.swithcer_image.RaycastTarget = false;

        w.response1 = DialogKeys.Button(w, body, "response1", ClientTextId.Choose, DialogKeys.Main, Key.Enter, new Vector2(200, -530), 320, 64);
        w.response0 = DialogKeys.Button(w, body, "response0", ClientTextId.Close, DialogKeys.Plain, Key.Escape, new Vector2(460, -530), 180, 64);
        root.SetActive(true);
        return root;
    }
}
