/*
 * Builds the window hierarchies of the blackjack, dice and coin-flip tables in code and hands them
 * to the template registry. Register stores one builder per template name; each builder calls
 * Window for the shared frame, adds its table component and fills that component's fields with the
 * labels and images it creates. The component has to exist before the buttons, because their click
 * handlers are bound to its methods. Window leaves the root inactive and the builder activates it
 * as its last step, so the table is not live while half built. No state is kept here between
 * builds.
 */
using System.Collections.Immutable;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// The code templates of the three casino tables, named by the ".prefab" files at the kind table's addresses: a
/// blackjack table with six card slots a side, a dice table with five player rows, and a coin-flip table whose
/// coin has the "Flip" state. Every button shows its key; the labels the server fills show colour tags only.
/// </summary>
public static class CasinoView
{
    /// <summary>
    /// Slots in each hand. SlotX centres the row from this number, so changing it moves all the
    /// cards and their badges; six slots reach to x 260, and the side panel of the blackjack table
    /// begins at 430.
    /// </summary>
    public const int CardSlots = 6;

    /// <summary>
    /// Partly transparent, so what lies behind the window stays visible but darkened.
    /// </summary>
    private static readonly Color Shade = new(0, 0, 0, 0.55f);
    private static readonly Color Felt = new(0.04f, 0.2f, 0.13f, 0.97f);
    private static readonly Color FeltLine = new(0.75f, 0.62f, 0.25f, 0.9f);
    private static readonly Color Side = new(0.02f, 0.1f, 0.07f, 0.9f);
    /// <summary>
    /// Main colours the buttons that play or bet; Plain is for close, information and the
    /// microphone.
    /// </summary>
    private static readonly Color Main = new(0.93f, 0.65f, 0.11f);
    private static readonly Color Plain = new(0.3f, 0.32f, 0.38f);
    /// <summary>
    /// The same value as Main but a separate field, so the points badges can be recoloured without
    /// touching the buttons.
    /// </summary>
    private static readonly Color Badge = new(0.93f, 0.65f, 0.11f);
    private static readonly Color Dim = new(1, 1, 1, 0.7f);

    /// <summary>Template name, the kind it serves.</summary>
    public static ImmutableArray<(string Template, int Kind)> Windows { get; } =
        [("CD_BLACKJACK", (int)CDialogKind.CD_BLACKJACK), ("CD_DICE", (int)CDialogKind.CD_DICE), ("CD_COINFLIP", (int)CDialogKind.CD_COINFLIP)];

    /// <summary>
    /// The names here must match the template names in Windows, which pairs them with their dialog
    /// kinds. A builder is passed as a method, not called here.
    /// </summary>
    public static void Register()
    {
        Templates.Register("CD_BLACKJACK", Blackjack);
        Templates.Register("CD_DICE", Dice);
        Templates.Register("CD_COINFLIP", CoinFlip);
    }

    private static SceneObject Blackjack()
    {
        var (root, w, body) = Window("CD_BLACKJACK", 1560, 900);
        var t = root.AddComponent<S_CD_BLACKJACK>();
        var table = body.SceneObject;

        t.i_opponent_image = Marker(table, "i_opponent_image", -650, -40);
        t.t_opponent_name = Text(table, "t_opponent_name", 34, TextAnchor.MiddleLeft).At(0.5f, 1f, -300, -38, 620, 56);
        var opponent = Group(table, "opponent_cards");
        // The list is filled in slot order, so index 0 is the leftmost card. Each slot gets the
        // same card back; the faces of this hand have no image of their own.
        for (var i = 0; i < CardSlots; i++)
        {
            var x = SlotX(i);
            var back = Ui.Image("card" + i, opponent, Color.White, 0).At(0.5f, 1f, x, -120, 130, 195);
            back.Sprite = Textures.LoadSprite(Protocol.CasinoCards.Atlas + "[" + Protocol.CasinoCards.Back + "]");
            // Shifted 58 right and 20 up from the card, which puts the badge over the card's top
            // right corner.
            var (badge, points) = PointsBadge(opponent, "ochko" + i, x + 58, -100);
            t.opponent_cards.Add(new OponnentCards { cards = back.SceneObject, ochko = badge, _t_ochko = points });
        }

        t.t_info_result = Text(table, "t_info_result", 40, TextAnchor.MiddleCenter).At(0.5f, 1f, -180, -334, 1060, 64);

        var me = Group(table, "me_cards");
        // Unlike the opponent's, a slot here is an empty rectangle with the face image inside it,
        // so the slot can be shown or hidden apart from the sprite it carries.
        for (var i = 0; i < CardSlots; i++)
        {
            var x = SlotX(i);
            var slot = Ui.Rect("card" + i, me).SceneObject;
            slot.GetComponent<RectTransform>()!.Place(new(0.5f, 1f), new(x, -420), new(130, 195));
            var face = Ui.Image("card", slot, Color.White, 0);
            // Parented to the group and not to the slot, so hiding a slot leaves its badge as it
            // was; the two must be switched separately.
            var (badge, points) = PointsBadge(me, "ochko" + i, x + 58, -400);
            t.me_cards.Add(new MeCards { card = face, _g_cards = slot, ochko = badge, _t_ochko = points });
        }
        t.i_me_image = Marker(table, "i_me_image", -650, -640);
        t.t_me_name = Text(table, "t_me_name", 34, TextAnchor.MiddleLeft).At(0.5f, 1f, -300, -638, 620, 56);

        var side = Ui.Image("side", table, Side, 14).At(0.5f, 1f, 590, -120, 320, 500);
        Caption(side.SceneObject, "bet_caption", LocalizedTextId.DBET, -70);
        t.t_bet_count = Text(side.SceneObject, "t_bet_count", 46, TextAnchor.MiddleCenter).At(0.5f, 1f, 0, -120, 290, 64);
        Caption(side.SceneObject, "cash_caption", LocalizedTextId.CASH, -280);
        t.t_cash_count = Text(side.SceneObject, "t_cash_count", 46, TextAnchor.MiddleCenter).At(0.5f, 1f, 0, -330, 290, 64);

        // Six buttons 230 wide stand 250 apart, from -625 to 625, which leaves gaps of 20. The
        // microphone takes the last place and F5.
        var buttons = Group(table, "buttons");
        KeyButton(w, buttons, "exit", LocalizedTextId.CLOSE, Plain, Key.Escape, -625, 230, t.OnClickButtonExit);
        KeyButton(w, buttons, "info", LocalizedTextId.INFORMATION, Plain, Key.F1, -375, 230, t.OnClickButtonInfo);
        KeyButton(w, buttons, "show", LocalizedTextId.SHOW, Main, Key.F2, -125, 230, t.OnClickButtonShow);
        KeyButton(w, buttons, "more", LocalizedTextId.MORE, Main, Key.F3, 125, 230, t.OnClickButtonMore);
        KeyButton(w, buttons, "bet", LocalizedTextId.DBET, Main, Key.F4, 375, 230, t.OnClickButtonBet);
        MicroButton(w, buttons, 625, 230, t.OnClickButtonMicro);
        root.SetActive(true);
        return root;
    }

    private static SceneObject Dice()
    {
        var (root, w, body) = Window("CD_DICE", 1500, 900);
        var t = root.AddComponent<S_CD_DICE>();
        var table = body.SceneObject;

        t._t_crupie_name = Text(table, "_t_crupie_name", 38, TextAnchor.MiddleCenter).At(0.5f, 1f, 0, -55, 700, 60);
        t._t_timer = Text(table, "_t_timer", 56, TextAnchor.MiddleCenter).At(0.5f, 1f, 590, -60, 240, 80);

        // Its height matches the player rows beside it: five rows at a step of 112, less the last
        // gap of 12, make 548.
        var side = Ui.Image("side", table, Side, 14).At(0.5f, 1f, -560, -170, 320, 548);
        t._t_balance = Text(side.SceneObject, "_t_balance", 30, TextAnchor.MiddleLeft).At(0.5f, 1f, 0, -90, 280, 56);
        t._t_bet = Text(side.SceneObject, "_t_bet", 30, TextAnchor.MiddleLeft).At(0.5f, 1f, 0, -246, 280, 56);
        t._t_bank = Text(side.SceneObject, "_t_bank", 30, TextAnchor.MiddleLeft).At(0.5f, 1f, 0, -402, 280, 56);

        var rows = Group(table, "dice_players");
        // The row count belongs to the table component, so the list built here has the length that
        // component declares.
        for (var i = 0; i < S_CD_DICE.Rows; i++)
        {
            // Rows are 100 high with a gap of 12: row 0 starts at -170, row 1 at -282 and row 4 at
            // -618.
            var y = -170 - i * 112;
            var row = Ui.Image("player" + i, rows, new Color(0, 0, 0, 0.25f), 12).At(0.5f, 1f, 190, y, 1020, 100).SceneObject;
            // Parts are placed from the middle of the row, hence the marker's anchor of 0.5 in
            // place of its default at the top edge.
            var player = new DicePlayer
            {
                _p_ingame = Marker(row, "_p_ingame", -460, 0, 0.5f),
                _t_name = Text(row, "_t_name", 32, TextAnchor.MiddleLeft).At(0.5f, 0.5f, -170, 0, 500, 56),
                _t_dice_1 = Die(row, "_t_dice_1", 170),
                _t_dice_2 = Die(row, "_t_dice_2", 270),
                _t_dice_count = Text(row, "_t_dice_count", 44, TextAnchor.MiddleCenter).At(0.5f, 0.5f, 410, 0, 140, 64),
            };
            player._t_dice_count.Bold = true;
            t.dice_players.Add(player);
        }

        var buttons = Group(table, "buttons");
        KeyButton(w, buttons, "exit", LocalizedTextId.CLOSE, Plain, Key.Escape, -540, 300, t.OnClickExit);
        KeyButton(w, buttons, "bet", LocalizedTextId.DBET, Main, Key.F1, -180, 300, t.OnClickBet);
        // The only button whose result is kept, because its caption and icon become fields of the
        // table component.
        var dice = KeyButton(w, buttons, "dice", LocalizedTextId.DICE, Main, Key.F2, 180, 300, t.OnClickDice);
        var caption = dice.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
        // The throw state rewrites this caption, so it does not follow the language by itself.
        SceneObject.Destroy(caption.GetComponent<SecondTextLocalization>()!);
        // With the localisation component gone nothing else fills the label at this point, so it
        // gets its first text here, in the language current at build time.
        caption.Text = LocalizedTextTable.GetText(LocalizedTextId.DICE);
        // Replaces the left inset of 14 set by KeyButton with 84 to make room for the die icon;
        // the right inset of 70 still clears the key hint.
        caption.RectTransform.Stretch(84, 4, 70, 4);
        t._t_dice = caption;
        t._i_dice = Ui.Image("_i_dice", dice.SceneObject, Color.White).At(0f, 0.5f, 46, 0, 56, 56);
        t._i_dice.PreserveAspect = true;
        t._i_dice.RaycastTarget = false;
        MicroButton(w, buttons, 540, 300, t.OnClickMicro);
        root.SetActive(true);
        return root;
    }

    private static SceneObject CoinFlip()
    {
        var (root, w, body) = Window("CD_COINFLIP", 1300, 860);
        var t = root.AddComponent<S_CD_COINFLIP>();
        var table = body.SceneObject;

        t.i_opponent_image = Marker(table, "i_opponent_image", -420, -90);
        t.t_opponent_name = Text(table, "t_opponent_name", 36, TextAnchor.MiddleCenter).At(0.5f, 1f, -420, -160, 440, 60);
        t.i_me_image = Marker(table, "i_me_image", 420, -90);
        t.t_me_name = Text(table, "t_me_name", 36, TextAnchor.MiddleCenter).At(0.5f, 1f, 420, -160, 440, 60);

        // The moving part is this outer rectangle, handed to the table component as its transform;
        // the image inside only carries the face.
        var coin = Ui.Rect("coin", table);
        coin.Place(new(0.5f, 1f), new(0, -380), new(300, 300));
        // The flip scales the coin about its centre.
        coin.Pivot = new(0.5f, 0.5f);
        t._i_transfrom = coin;
        t.i_coin = Ui.Image("i_coin", coin.SceneObject, Color.White);
        // Not kept square: the flip flattens the coin edge-on.
        t.i_coin.Sprite = Textures.LoadSprite(CasinoLook.IconAtlas + "[" + S_CD_COINFLIP.HeadsFace + "]");
        t.animka = coin.AddComponent<UiAnimator>();
        // Ties the state's name to its length and to the method that poses the coin. The length
        // comes from the protocol's timing constants, so change it there and not here.
        t.animka.AddState(S_CD_COINFLIP.FlipState, Protocol.CasinoTiming.CoinFlipSeconds, t.PoseFlip);
        // Off from the start, so the coin rests on the face set above until the animator is
        // enabled.
        t.animka.Enabled = false;

        t.t_cash_count = Text(table, "t_cash_count", 34, TextAnchor.MiddleCenter).At(0.5f, 1f, -420, -560, 440, 110);
        t.t_bet_count = Text(table, "t_bet_count", 34, TextAnchor.MiddleCenter).At(0.5f, 1f, 420, -560, 440, 110);

        var buttons = Group(table, "buttons");
        KeyButton(w, buttons, "exit", LocalizedTextId.CLOSE, Plain, Key.Escape, -450, 260, t.OnClickButtonExit);
        KeyButton(w, buttons, "flip", LocalizedTextId.FLIP, Main, Key.F1, -150, 260, t.OnClickButtonFlip);
        KeyButton(w, buttons, "bet", LocalizedTextId.DBET, Main, Key.F2, 150, 260, t.OnClickButtonBet);
        MicroButton(w, buttons, 450, 260, t.OnClickButtonMicro);
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// The frame shared by the three tables. It returns the root inactive, so each builder must
    /// activate it once its parts are in place.
    /// </summary>
    private static (SceneObject Root, CDialogWindow Window, Image Body) Window(string name, float width, float height)
    {
        var root = Ui.Canvas(name, 840).SceneObject;
        root.SetActive(false);
        var w = root.AddComponent<CDialogWindow>();
        Ui.Image("shade", root, Shade);
        // Made before the body and 12 larger each way, so the body covers its middle and a rim of
        // 6 remains visible on each side.
        var border = Ui.Image("border", root, FeltLine, 24).At(0.5f, 0.5f, 0, 0, width + 12, height + 12);
        border.RaycastTarget = false;
        var body = Ui.Image("body", root, Felt, 20).At(0.5f, 0.5f, 0, 0, width, height);
        return (root, w, body);
    }

    /// <summary>
    /// The hand is centred on x -180, left of the middle, to leave room for the side panel. With
    /// six slots, slot 0 lands at -180 - 2.5 * 150 = -555 and slot 5 at 195; cards 130 wide at a
    /// step of 150 leave gaps of 20.
    /// </summary>
    private static float SlotX(int i) => -180 + (i - (CardSlots - 1) / 2f) * 150;

    private static SceneObject Group(SceneObject parent, string name) => Ui.Rect(name, parent).SceneObject;

    /// <summary>
    /// A corner radius of half the side turns the 60 by 60 square into a circle. The badge starts
    /// hidden with no text; both objects are returned so the caller can store the one to switch on
    /// and the one to write.
    /// </summary>
    private static (SceneObject Badge, Label Points) PointsBadge(SceneObject parent, string name, float x, float y)
    {
        var badge = Ui.Image(name, parent, Badge, 30).At(0.5f, 1f, x, y, 60, 60);
        badge.RaycastTarget = false;
        var points = Ui.Label("_t_ochko", badge.SceneObject, "", 30);
        points.Bold = true;
        points.Color = new Color(0.08f, 0.08f, 0.1f);
        points.Markup = RichTextMode.ColorOnly;
        badge.SceneObject.SetActive(false);
        return (badge.SceneObject, points);
    }

    /// <summary>
    /// Starts with the sprite and opacity that CasinoLook.Marker gives for a value of 0, so a
    /// marker looks not ready before the first update. Keep the two in step.
    /// </summary>
    private static Image Marker(SceneObject parent, string name, float x, float y, float anchorY = 1f)
    {
        var marker = Ui.Image(name, parent, new Color(1, 1, 1, 100 / 255f)).At(0.5f, anchorY, x, y, 52, 52);
        marker.Sprite = Textures.LoadSprite(CasinoLook.ButtonAtlas + "[ui_atlas_button_23]");
        marker.PreserveAspect = true;
        marker.RaycastTarget = false;
        return marker;
    }

    /// <summary>
    /// Starts fully transparent and without a sprite; showing a face therefore takes an opaque
    /// colour as well as a sprite.
    /// </summary>
    private static Image Die(SceneObject row, string name, float x)
    {
        var die = Ui.Image(name, row, new Color(1, 1, 1, 0)).At(0.5f, 0.5f, x, 0, 80, 80);
        die.PreserveAspect = true;
        die.RaycastTarget = false;
        return die;
    }

    /// <summary>
    /// The text is left empty because the localisation component supplies it from the id.
    /// </summary>
    private static void Caption(SceneObject parent, string name, LocalizedTextId id, float y)
    {
        var label = Ui.Label(name, parent, "", 26).At(0.5f, 1f, 0, y, 290, 44);
        label.Color = Dim;
        label.AddComponent<SecondTextLocalization>().key = id;
    }

    /// <summary>
    /// Makes a captioned button whose click and key lead to the same action. A key should be given
    /// once per window, and F5 is already taken by MicroButton.
    /// </summary>
    private static Button KeyButton(CDialogWindow w, SceneObject parent, string name, LocalizedTextId caption, Color color, Key key, float x, float width, Action click)
    {
        var button = Ui.Button(name, parent, "", color, 28).At(0.5f, 0f, x, 62, width, 84);
        // The window is still inactive here, so the search has to include inactive objects. It
        // also runs before KeyHint adds a second label to the button.
        var label = button.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
        // The right inset of 70 keeps the caption off the key hint, which is 66 wide; a long
        // caption shrinks, down to size 14, and does not wrap.
        label.RectTransform.Stretch(14, 4, 70, 4);
        label.AutoSize = true;
        label.MinFontSize = 14;
        label.Wrap = false;
        label.AddComponent<SecondTextLocalization>().key = caption;
        KeyHint(button.SceneObject, name, key);
        button.OnClick.AddListener(click);
        w.AddKey(key, button);
        return button;
    }

    // The microphone: drawn from plain shapes, as no caption names it in both languages.
    private static void MicroButton(CDialogWindow w, SceneObject parent, float x, float width, Action click)
    {
        // KeyButton is not used because it needs a caption id; place, height and key handling
        // repeat it, so a change to the button row belongs in both.
        var button = Ui.Button("micro", parent, "", Plain, 28).At(0.5f, 0f, x, 62, width, 84);
        SceneObject.Destroy(button.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!.SceneObject);
        var icon = Ui.Rect("icon", button.SceneObject.GetComponent<RectTransform>()!);
        // Moved 30 left of the centre to balance the key hint on the right.
        icon.Place(new(0.5f, 0.5f), new(-30, 0), new(60, 70));
        Shape(icon.SceneObject, "head", 0, 12, 24, 40, 12);
        Shape(icon.SceneObject, "stem", 0, -16, 6, 16, 0);
        Shape(icon.SceneObject, "base", 0, -26, 28, 6, 3);
        KeyHint(button.SceneObject, "micro", Key.F5);
        button.OnClick.AddListener(click);
        w.AddKey(Key.F5, button);
    }

    /// <summary>
    /// The parts ignore the pointer, so a press on the drawing reaches the button beneath.
    /// </summary>
    private static void Shape(SceneObject parent, string name, float x, float y, float w, float h, float radius)
    {
        var part = Ui.Image(name, parent, Color.White, radius).At(0.5f, 0.5f, x, y, w, h);
        part.RaycastTarget = false;
    }

    private static void KeyHint(SceneObject button, string name, Key key)
    {
        var hint = Ui.Label(name + "_key", button, KeyName(key), 20, TextAnchor.MiddleRight).At(1f, 0.5f, -40, 0, 66, 40);
        hint.Color = Dim;
    }

    /// <summary>
    /// Escape is shortened to fit the narrow hint; other keys show their enum name in capitals, so
    /// Key.F1 reads "F1".
    /// </summary>
    private static string KeyName(Key key) => key == Key.Escape ? "ESC" : key.ToString().ToUpperInvariant();

    /// <summary>
    /// For labels the table component fills. Colour-only markup keeps other tags in a text from
    /// taking effect, and automatic sizing lets a long name shrink to 14 at the least.
    /// </summary>
    private static Label Text(SceneObject parent, string name, float size, TextAnchor anchor)
    {
        var label = Ui.Label(name, parent, "", size, anchor);
        label.Markup = RichTextMode.ColorOnly;
        label.AutoSize = true;
        label.MinFontSize = 14;
        return label;
    }
}
