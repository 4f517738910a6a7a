/*
 * Builds the phone's window and rows as object trees in code and offers them under the addresses
 * PhoneHendler instantiates. RegisterAll is called from the phone's Awake and has to come before
 * LoadWindow and NewRow, which ask for those addresses. Each Build method creates the shapes, then
 * stores the parts that change later in the fields of the component on the root; the phone and the
 * rows write texts, pictures and sizes through those fields. Texts therefore start empty, apart
 * from fixed captions.
 */
using System.Numerics;
using Client.localisation;
using Engine;
using Engine.Audio;
using Engine.UI;

namespace Client.dialogs;

/// <summary>The phone window and its four row templates, drawn from plain shapes and the phone's atlas.</summary>
public static class PhoneTemplates
{
    /// <summary>
    /// The screen inside the body is 464 by 864, the inset taken off both sides, and RowWidth fits
    /// inside that.
    /// </summary>
    public const float Width = 500, Height = 900, ScreenInset = 18, RowWidth = 430, RowHeight = 118;

    private static readonly Color Body = new(0.06f, 0.07f, 0.09f), ScreenBack = new(0.11f, 0.12f, 0.15f), Lock = new(0.13f, 0.2f, 0.3f, 1f),
        Accent = new(0.2f, 0.62f, 0.95f), Dim = new(1, 1, 1, 0.6f), ContactBack = new(0.2f, 0.22f, 0.27f), PlayerBack = new(0.16f, 0.45f, 0.78f);

    /// <summary>Registers the five templates at their addresses, unless something else is there already.</summary>
    public static void RegisterAll()
    {
        Register(PhoneHendler.WindowTemplate, static () => BuildWindow().SceneObject);
        Register(PhoneHendler.ContactRowTemplate, static () => BuildContactRow().SceneObject);
        Register(PhoneHendler.ContactBubbleTemplate, static () => BuildBubble(player: false).SceneObject);
        Register(PhoneHendler.PlayerBubbleTemplate, static () => BuildBubble(player: true).SceneObject);
        Register(PhoneHendler.AnswerRowTemplate, static () => BuildAnswers().SceneObject);
    }

    public static PhoneWindow BuildWindow()
    {
        var ru = LocalizationTable.CurrentLanguage == Language.Ru;
        var canvas = Ui.Canvas("PhoneWindow", 640);
        var root = canvas.SceneObject;
        // The tree stays inactive until the end, so it is switched on only after the view's fields
        // are filled.
        root.SetActive(false);
        var view = root.AddComponent<PhoneWindow>();
        var audio = root.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;
        view.streaming_audio = root.AddComponent<StreamingAudioPlayer>();
        view.streaming_audio.audioSrc = audio;

        var phone = Ui.Image("phone", root, Body, 56).At(1, 0.5f, -300, 0, Width, Height).SceneObject;
        // Showing and hiding the phone switches this object, not the root, and IsShown reads it.
        view.phone = phone;
        var screen = Ui.Image("screen", phone, ScreenBack, 40);
        screen.RectTransform.Stretch(ScreenInset, ScreenInset, ScreenInset, ScreenInset);
        // Clips what leaves the screen: the lock panel slides up to 4000, far past the screen's
        // 864, and would otherwise be drawn outside the handset.
        screen.AddComponent<RectMask2D>();
        var s = screen.SceneObject;

        // Status bar: the clock on the left, the battery on the right.
        view.time = Ui.Label("time", s, "", 24, TextAnchor.MiddleLeft).At(0, 1, 28, -12, 120, 40);
        view.time.Bold = true;
        view.battary_count_percent = Ui.Label("battary_count_percent", s, "", 22, TextAnchor.MiddleRight).At(1, 1, -80, -12, 70, 40);
        var battery = Ui.Image("battery", s, new Color(1, 1, 1, 0.35f), 5).At(1, 1, -24, -20, 51, 24).SceneObject;
        var fill = Ui.Image("battary_count", battery, new Color(0.35f, 0.85f, 0.45f), 3);
        // Anchored and pivoted at its left edge, so UpdateBattery can shrink the width and the bar
        // loses its right end. Full width is 45, which with 3 on either side fills the 51 of the
        // frame.
        fill.RectTransform.AnchorMin = new Vector2(0, 0.5f);
        fill.RectTransform.AnchorMax = new Vector2(0, 0.5f);
        fill.RectTransform.Pivot = new Vector2(0, 0.5f);
        fill.RectTransform.AnchoredPosition = new Vector2(3, 0);
        fill.RectTransform.SizeDelta = new Vector2(45, 18);
        view.battary_count = fill;

        // The unlocked menu: the job level, then the contact list or a chat.
        var menu = Ui.Rect("canvas_menu", s).Stretch(0, 0, 0, 60);
        // One alpha for the level, the list and the chat, so that MenuFadeIn and Update fade them
        // together.
        view.canvas_menu = menu.AddComponent<CanvasGroup>();
        var m = menu.SceneObject;
        var levelBadge = Ui.Image("level_badge", m, Accent, 36).At(0, 1, 24, -10, 72, 72);
        view.level = Ui.Label("level", levelBadge.SceneObject, "", 34);
        view.level.Bold = true;
        view.exp = Ui.Label("exp", m, "", 22, TextAnchor.MiddleLeft).At(0, 1, 112, -14, 320, 34);
        var track = Ui.Image("level_track", m, new Color(1, 1, 1, 0.15f), 6).At(0, 1, 112, -56, 320, 14);
        var bar = Ui.Image("level_bar", track.SceneObject, Accent, 6);
        // Filled, so that FillAmount alone sets the length: UpdateDataPlayer writes 0.25 for 50 of
        // 200 experience.
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        view.level_bar = bar;

        var list = Ui.Rect("message_list", m).Stretch(0, 70, 0, 110);
        view.message_list = list.SceneObject;
        Ui.Label("caption", list.SceneObject, ru ? "Контакты" : "Contacts", 26, TextAnchor.MiddleLeft).At(0, 1, 24, -8, 300, 40).Bold = true;
        var rows = Ui.Rect("message_parent", list.SceneObject).Stretch(18, 0, 18, 56);
        // Stacks the rows in the order they are added. Four of 118 with three gaps of 12 take 508
        // of the 568 units left here; a fifth would need 638 and not fit, so MaxRows depends on
        // these sizes.
        var column = rows.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 12;
        view.message_parent = rows.SceneObject;

        var chat = Ui.Rect("dialog_list", m).Stretch(0, 0, 0, 110);
        view.dialog_list = chat.SceneObject;
        chat.SceneObject.SetActive(false);
        var c = chat.SceneObject;
        view.response_left = Ui.Button("response_left", c, "←  [Backspace]", new Color(1, 1, 1, 0.1f), 18).At(0, 1, 16, -8, 150, 44);
        view.dialog_title_avatar = Ui.Image("dialog_title_avatar", c, Color.White, 26).At(0, 1, 180, -4, 52, 52);
        view.dialog_tile_nick_name = Ui.Label("dialog_tile_nick_name", c, "", 26, TextAnchor.MiddleLeft).At(0, 1, 244, -8, 210, 44);
        view.dialog_tile_nick_name.Bold = true;
        // Leaves 96 free at the bottom for the refuse button, which reaches up to 80, and 64 at
        // the top for the title.
        var scrollRect = Ui.Rect("scroll_dialog", c).Stretch(12, 96, 12, 64);
        var (scroll, content, bubbles) = ScrolledColumn.Make(scrollRect, "dialog_parent", 10);
        bubbles.Padding = new RectOffset(6, 6, 6, 6);
        view.scroll_dialog = scroll;
        view.dialog_parent = content.SceneObject;
        view.response_cancel = Ui.Button("response_cancel", c, "", new Color(0.78f, 0.22f, 0.2f), 22).At(0.5f, 0, 0, 16, 320, 64);
        // The caption is looked up as the button's child "Text"; under another name this line
        // would throw. SetRefuse writes through the label found here.
        view.player_text_bot = view.response_cancel.SceneObject.Find("Text")!.GetComponent<Label>();
        view.response_cancel.SceneObject.SetActive(false);

        // The lock panel over everything, its pivot on its bottom edge so that its height is where the drag took it.
        var lockPanel = Ui.Image("block_menu", s, Lock, 40);
        var lt = lockPanel.RectTransform;
        lt.AnchorMin = new Vector2(0.5f, 0);
        lt.AnchorMax = new Vector2(0.5f, 0);
        lt.Pivot = new Vector2(0.5f, 0);
        // This makes 464 by 804: the 60 left off keep the status bar in view above the lock, as
        // they do for the menu.
        lt.SizeDelta = new Vector2(Width - 2 * ScreenInset, Height - 2 * ScreenInset - 60);
        // LoadWindow takes this position as home_position, the lowest point a drag can reach.
        lt.AnchoredPosition = Vector2.Zero;
        lockPanel.AddComponent<PhoneLockDrag>();
        view.block_menu = lockPanel.SceneObject;
        view.block_menu_transform = lt;
        view.block_menu_raycast = lockPanel;
        view.block_time = Ui.Label("block_time", lockPanel.SceneObject, "", 110).At(0.5f, 1, 0, -150, 420, 140);
        view.block_time.Bold = true;
        view.block_date = Ui.Label("block_date", lockPanel.SceneObject, "", 30).At(0.5f, 1, 0, -300, 420, 50);
        var hint = Ui.Label("hint", lockPanel.SceneObject, ru ? "Проведите вверх, чтобы открыть\n[Пробел] или [↑]" : "Swipe up to unlock\n[Space] or [↑]", 24)
            .At(0.5f, 0, 0, 110, 420, 90);
        hint.Color = Dim;
        // Takes no pointer, so that a drag begun on the handle reaches the panel under it.
        Ui.Image("handle", lockPanel.SceneObject, new Color(1, 1, 1, 0.7f), 4).At(0.5f, 0, 0, 40, 140, 8).RaycastTarget = false;

        // A child of the phone, not of the screen, because it is placed 60 below the phone's
        // bottom edge, where the screen's mask would cut it off.
        view.response_exit = Ui.Button("response_exit", phone, "X  [Esc]", new Color(0.25f, 0.27f, 0.32f), 22).At(0.5f, 0, 0, -60, 160, 50);
        root.SetActive(true);
        return view;
    }

    public static MessageMenuList BuildContactRow()
    {
        var o = new SceneObject("message_list");
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(RowWidth, RowHeight);
        var back = o.AddComponent<Image>();
        back.Color = Color.White;
        back.CornerRadius = 18;
        o.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var row = o.AddComponent<MessageMenuList>();
        var button = o.AddComponent<Button>();
        button.TargetGraphic = back;
        // The row reads its task_slot when clicked, so the phone can set it after the row is
        // built.
        button.OnClick.AddListener(row.OnClickMessage);
        row.background = back;
        row.avatar = Ui.Image("avatar", o, Color.White, 40).At(0, 0.5f, 16, 0, 84, 84);
        row.avatar.RaycastTarget = false;
        row.nickname = Ui.Label("nickname", o, "", 26, TextAnchor.MiddleLeft).At(0, 1, 116, -14, 250, 36);
        row.nickname.Bold = true;
        row.message = Ui.Label("message", o, "", 18, TextAnchor.UpperLeft).At(0, 1, 116, -52, 300, 56);
        row.message.Color = new Color(1, 1, 1, 0.8f);
        row.key = Ui.Label("key", o, "", 20, TextAnchor.MiddleRight).At(1, 1, -16, -14, 60, 36);
        row.key.Color = Dim;
        var block = Ui.Image("block", o, new Color(0.03f, 0.03f, 0.05f, 0.78f), 18);
        // The cover lets clicks through to the row, so a busy contact's chat can still be opened,
        // in the ChatBusy state.
        block.RaycastTarget = false;
        row.block = block.SceneObject;
        row.block_time = Ui.Label("block_time", block.SceneObject, "", 24);
        row.block_time.Bold = true;
        row.block.SetActive(false);
        return row;
    }

    public static DialogMenuList BuildBubble(bool player)
    {
        var o = new SceneObject(player ? "message_player" : "message_bot");
        var rt = o.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(RowWidth, 90);
        var bubble = o.AddComponent<DialogMenuList>();
        bubble.type = player;
        // 430 less 54 and 24 leaves 352 for the frame. It starts 66 from the avatar's side, 54
        // plus a gap of 12, and so ends 12 short of the other side.
        const float AvatarSize = 54, TextWidth = RowWidth - AvatarSize - 24;
        var avatar = Ui.Image("avatar", o, player ? PlayerBack : Color.White, AvatarSize / 2);
        // The player's bubble is the contact's mirrored: anchor, pivot and the sign of the frame's
        // offset have to change sides together.
        avatar.RectTransform.AnchorMin = avatar.RectTransform.AnchorMax = new Vector2(player ? 1 : 0, 1);
        avatar.RectTransform.Pivot = new Vector2(player ? 1 : 0, 1);
        avatar.RectTransform.SizeDelta = new Vector2(AvatarSize, AvatarSize);
        avatar.RectTransform.AnchoredPosition = Vector2.Zero;
        bubble.avatar = avatar;
        var frame = Ui.Image("frame", o, player ? PlayerBack : ContactBack, 16);
        var ft = frame.RectTransform;
        ft.AnchorMin = ft.AnchorMax = new Vector2(player ? 1 : 0, 1);
        ft.Pivot = new Vector2(player ? 1 : 0, 1);
        ft.SizeDelta = new Vector2(TextWidth, 60);
        ft.AnchoredPosition = new Vector2(player ? -(AvatarSize + 12) : AvatarSize + 12, 0);
        var layout = frame.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(14, 14, 10, 8);
        layout.ChildControlWidth = layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        // The frame keeps its width and takes the height its text and time need, so a long message
        // makes it taller than the 60 set above.
        frame.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        bubble.message = Ui.Label("message", frame.SceneObject, "", 20, TextAnchor.UpperLeft);
        bubble.time = Ui.Label("time", frame.SceneObject, "", 15, TextAnchor.LowerRight);
        bubble.time.Color = Dim;
        var size = o.AddComponent<MessageSizeY>();
        size.parent = rt;
        size.subparent = ft;
        return bubble;
    }

    public static DialogButtonList BuildAnswers()
    {
        var ru = LocalizationTable.CurrentLanguage == Language.Ru;
        var o = new SceneObject("message_button");
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(RowWidth, 64);
        var answers = o.AddComponent<DialogButtonList>();
        // Each button is 203 wide, 430 / 2 - 12; with 6 free at both ends, 12 stay between them.
        var yes = Ui.Button("response_yes", o, ru ? "Да  [Y]" : "Yes  [Y]", new Color(0.18f, 0.62f, 0.3f), 22).At(0, 0.5f, 6, 0, RowWidth / 2 - 12, 56);
        yes.OnClick.AddListener(answers.OnClickResponseYes);
        var no = Ui.Button("response_no", o, ru ? "Нет  [N]" : "No  [N]", new Color(0.7f, 0.22f, 0.2f), 22).At(1, 0.5f, -6, 0, RowWidth / 2 - 12, 56);
        no.OnClick.AddListener(answers.OnClickResponseNo);
        return answers;
    }

    private static void Register(string address, Func<SceneObject> factory)
    {
        // The first registration stays, so a phone made again by Get can run RegisterAll once more
        // without replacing a template.
        if (!Templates.Exists(address))
            Templates.Register(address, factory);
    }
}
