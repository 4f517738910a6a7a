/*
 * Builds the notification centre's large panels in code and stores most of their widgets in a
 * NotificationMenu, which NotificationPanels later fills and shows. Build runs one method per
 * panel; each gets a hidden card from CardPanel and adds texts, pictures and buttons through the
 * helpers below. The button helpers append key and button pairs to one list, whose order decides
 * which button wins when two on screen share a key. Click handlers are attached here just for the
 * job contact and the job task; the other buttons get theirs when an entry is shown. The hide
 * state names are written here and again in NotificationPanels, so both must match.
 */
using System.Numerics;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// The centre's large panels, drawn from plain shapes: each a dark card with its texts, its buttons (each with the key
/// that presses it drawn on it), a time bar along its foot and an animator whose hide state fades it out.
/// </summary>
internal static class NotificationPanelTemplates
{
    /// <summary>Seconds a panel's hide animation lasts; the centre hides the panel when it is over.</summary>
    public const float HideSeconds = 0.16f, JobHideSeconds = 0.25f;

    /// <summary>
    /// CardPanel registers this state as the default one and NotificationPanels.Appear plays it, so
    /// both go through this constant.
    /// </summary>
    public const string ShowState = "show";

    /// <summary>
    /// Z serves the cup, the offer's "no" and the payday's close button; Y serves the offer's "yes"
    /// and the job contact. Sharing works because PressKeys skips buttons that are not active on
    /// screen and stops at the first match.
    /// </summary>
    public const Key CountdownKey = Key.B, CupKey = Key.Z, AcceptKey = Key.Y, PrizeKey = Key.P, ProgressCloseKey = Key.U,
        JobInfoKey = Key.I, JobHideKey = Key.Semicolon, TaskJobKey = Key.J;

    /// <summary>
    /// Track is the faint ground under a progress fill, Bar the colour of the time bars, Pale the
    /// colour of the key letters.
    /// </summary>
    private static readonly Color Card = new(0.09f, 0.1f, 0.13f, 0.94f), Pale = new(1, 1, 1, 0.55f), Green = Color.FromBytes(47, 168, 79),
        Blue = Color.FromBytes(47, 127, 232), Grey = Color.FromBytes(85, 90, 96), Bar = new(1, 1, 1, 0.8f), Track = new(1, 1, 1, 0.12f);

    /// <summary>
    /// Meant to run once per menu: a second run would add another set of cards and key pairs and
    /// point the menu at the new widgets. The order of the calls is also the order of the key list,
    /// so with a cup and an offer both on screen Z presses the cup's button.
    /// </summary>
    public static void Build(NotificationMenu menu, SceneObject root, List<(Key Key, Button Button)> keys)
    {
        Countdown(menu, root, keys);
        Progress(menu, root, keys);
        Cup(menu, root, keys);
        Offer(menu, root, keys);
        Payday(menu, root, keys);
        Job(menu, root, keys);
        JobProgress(menu, root, keys);
        // Takes no menu, because its widgets are kept by its own NotificationTaskJob component.
        TaskJob(root, keys);
    }

    /// <summary>
    /// One card serves types 3, 4 and 5; ShowCountdown swaps its icon and background by type. The
    /// pictures ignore the pointer, so a click anywhere on them still reaches the covering button.
    /// </summary>
    private static void Countdown(NotificationMenu m, SceneObject root, List<(Key, Button)> keys)
    {
        var (panel, anim) = CardPanel("not_cdown", root, new(1, 1), new(-24, -140), new(470, 150), "deletecenter");
        m.not_cdown = panel;
        m.not_cdown_anim = anim;
        m.not_cdown_background = Ui.Image("not_cdown_background", panel, new Color(1, 1, 1, 0.9f), 14);
        m.not_cdown_background.RectTransform.Stretch();
        m.not_cdown_background.RaycastTarget = false;
        m.not_cdown_type = Ui.Image("not_cdown_type", panel, Color.White).At(0, 0.5f, 20, 6, 64, 64);
        m.not_cdown_type.PreserveAspect = true;
        m.not_cdown_type.RaycastTarget = false;
        m.not_cdown_title = Text(panel, "not_cdown_title", 28, TextAnchor.MiddleLeft, 100, 92, 20, 12);
        m.not_cdown_title.Bold = true;
        m.not_cdown_descript = Text(panel, "not_cdown_descript", 22, TextAnchor.UpperLeft, 100, 18, 20, 60);
        m.not_cdown_response = Cover(panel, "not_cdown_response", CountdownKey, keys);
        m.not_cdown_time_bar = TimeBar(panel, 470);
    }

    /// <summary>
    /// The height of 160 is a starting value: ShowProgress sizes the card again from the length of
    /// its description. The Y of -468.68 equals StreetY in NotificationPanels, so change both
    /// together.
    /// </summary>
    private static void Progress(NotificationMenu m, SceneObject root, List<(Key, Button)> keys)
    {
        var (panel, anim) = CardPanel("not_progress", root, new(0.5f, 1), new(0, -468.68f), new(400, 160), "deletenot");
        // Centred on its height, so a longer description grows it both ways.
        panel.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        m.not_progress = panel;
        // Both animator fields hold the same animator, so switching off not_progress_anim also
        // stops the one played through not_anim. The card and its rectangle likewise have two
        // names each: a size set through not_size and a position set through
        // not_progress_transform land on one object.
        m.not_anim = anim;
        m.not_progress_anim = anim;
        m.not_progress_object = panel;
        m.not_progress_transform = panel.GetComponent<RectTransform>();
        m.not_size = m.not_progress_transform;
        m.not_descript = Text(panel, "not_descript", 22, TextAnchor.UpperLeft, 20, 66, 96, 14);
        var track = Ui.Image("not_progress_track", panel, Track, 5).At(0, 0, 20, 30, 150, 12);
        track.RaycastTarget = false;
        // Stretched over the track and filled sideways, so FillAmount is the share of the track
        // covered: 0.5 fills 75 of its 150 units.
        m.not_progress_bar = Ui.Image("not_progress_bar", track.SceneObject, Green, 5);
        m.not_progress_bar.RectTransform.Stretch();
        m.not_progress_bar.Type = ImageType.Filled;
        m.not_progress_bar.FillMethod = FillMethod.Horizontal;
        m.not_progress_bar.RaycastTarget = false;
        // The zero margins are overwritten by the fixed box on the next line, which starts at 178,
        // just past the track's end at 20 + 150 = 170.
        m.not_progress_count = Text(panel, "not_progress_count", 20, TextAnchor.MiddleLeft, 0, 0, 0, 0);
        m.not_progress_count.RectTransform.Place(new(0, 0), new(178, 22), new(70, 28));
        // Has no fixed caption, since the text comes with the message. It stays hidden until
        // ShowProgress finds the goal reached, and while hidden its key does nothing.
        m.give_prize = KeyButton(panel, "give_prize", null, Green, PrizeKey, keys).At(1, 0, -14, 14, 140, 46);
        // The card is already inactive here, so the search must include inactive objects or it
        // would find no label. The same holds for the other label searches in this class.
        m.not_button_text = m.give_prize.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
        m.give_prize.SceneObject.SetActive(false);
        m.not_button = Corner(panel, "not_button", ProgressCloseKey, keys);
        m.not_time_bar = TimeBar(panel, 400);
    }

    /// <summary>
    /// The margins keep the text between picture and button: the picture ends 16 + 125 = 141 below
    /// the top and the text starts at 146; the button ends 14 + 50 = 64 above the foot and the text
    /// stops at 70.
    /// </summary>
    private static void Cup(NotificationMenu m, SceneObject root, List<(Key, Button)> keys)
    {
        var (panel, anim) = CardPanel("not_cup", root, new(1, 0.5f), new(-360, -150), new(470, 260), "deleteup");
        m.not_cup = panel;
        m.not_cup_anim = anim;
        m.not_cup_render = Ui.Image("not_cup_render", panel, Color.White).At(0.5f, 1, 0, -16, 250, 125);
        m.not_cup_render.PreserveAspect = true;
        m.not_cup_render.RaycastTarget = false;
        m.not_cup_descript = Text(panel, "not_cup_descript", 24, TextAnchor.MiddleCenter, 20, 70, 20, 146);
        m.not_cup_response = KeyButton(panel, "not_cup_response", LocalizedTextId.CLOSE, Grey, CupKey, keys).At(0.5f, 0, 0, 14, 220, 50);
        m.not_cup_time_bar = TimeBar(panel, 470);
    }

    /// <summary>
    /// The corner cross gets no key because Z already sits on the "no" button, and both close the
    /// offer with the same answer.
    /// </summary>
    private static void Offer(NotificationMenu m, SceneObject root, List<(Key, Button)> keys)
    {
        var (panel, anim) = CardPanel("not_cup_offer", root, new(1, 0.5f), new(-360, -150), new(470, 260), "deleteupoffer");
        m.not_cup_offer = panel;
        m.not_cup_offer_anim = anim;
        m.not_cup_offer_descript = Text(panel, "not_cup_offer_descript", 26, TextAnchor.MiddleCenter, 24, 78, 24, 50);
        m.not_cup_offer_response = Corner(panel, "not_cup_offer_response", null, keys);
        m.not_cup_offer_response0 = KeyButton(panel, "not_cup_offer_response0", LocalizedTextId.NO, Grey, CupKey, keys).At(0, 0, 24, 14, 200, 52);
        m.not_cup_offer_response1 = KeyButton(panel, "not_cup_offer_response1", LocalizedTextId.YES, Green, AcceptKey, keys).At(1, 0, -24, 14, 200, 52);
        m.not_cup_offer_time_bar = TimeBar(panel, 470);
    }

    /// <summary>
    /// One card with two faces: description and sum for a payment, or a single level text. All
    /// three labels stay active and ShowPayday picks the face by their colours.
    /// </summary>
    private static void Payday(NotificationMenu m, SceneObject root, List<(Key, Button)> keys)
    {
        var (panel, anim) = CardPanel("not_cup_payday", root, new(1, 0.5f), new(-360, -150), new(470, 260), "deleteupoffer");
        m.not_cup_payday = panel;
        m.not_cup_payday_anim = anim;
        m.not_payday_render = Ui.Image("not_payday_render", panel, Color.White).At(0, 1, 20, -20, 96, 96);
        m.not_payday_render.PreserveAspect = true;
        m.not_payday_render.RaycastTarget = false;
        m.not_cup_payday_descript = Text(panel, "not_cup_payday_descript", 22, TextAnchor.UpperLeft, 132, 130, 20, 20);
        m.not_cup_payday_summ = Text(panel, "not_cup_payday_summ", 30, TextAnchor.MiddleLeft, 132, 76, 20, 130);
        m.not_cup_payday_summ.Bold = true;
        m.not_cup_payday_lvlup = Text(panel, "not_cup_payday_lvlup", 26, TextAnchor.MiddleLeft, 132, 76, 20, 20);
        // Overlaps the other two texts, so it starts fully transparent until ShowPayday gives it a
        // colour.
        m.not_cup_payday_lvlup.Color = new Color(0, 0, 0, 0);
        m.not_cup_payday_response = KeyButton(panel, "not_cup_payday_response", LocalizedTextId.CLOSE, Grey, CupKey, keys).At(0.5f, 0, 0, 14, 220, 50);
        m.not_cup_payday_time_bar = TimeBar(panel, 470);
    }

    /// <summary>
    /// The hide state comes from NotificationJob.HideState because the component plays it itself
    /// when its button is clicked.
    /// </summary>
    private static void Job(NotificationMenu m, SceneObject root, List<(Key, Button)> keys)
    {
        // The view's component sits on an object that stays active; its card is the part shown and hidden.
        var holder = Ui.Rect("not_job", root);
        var job = holder.AddComponent<NotificationJob>();
        var (panel, anim) = CardPanel("notification", holder.SceneObject, new(1, 0.5f), new(-360, -150), new(470, 150), NotificationJob.HideState);
        job.notification = panel;
        job.notification_anim = anim;
        job.avatar = Ui.Image("avatar", panel, Color.White, 40).At(0, 0.5f, 20, 6, 84, 84);
        job.avatar.PreserveAspect = true;
        job.avatar.RaycastTarget = false;
        job.nick_bot = Text(panel, "nick_bot", 28, TextAnchor.MiddleLeft, 120, 72, 20, 20);
        job.nick_bot.Bold = true;
        job.button = KeyButton(panel, "button", null, Blue, AcceptKey, keys).At(1, 0, -20, 22, 200, 48);
        // KeyButton accepts just a LocalizedTextId, so a ClientTextId caption is added afterwards
        // to a button made with null.
        Caption(job.button, ClientTextId.NoticePhone);
        // Attached once for the card's whole life. ShowJobContact does not bind this button again,
        // so code that clears its listeners would leave it dead.
        job.button.OnClick.AddListener(job.OnClickNotification);
        job.bar = TimeBar(panel, 470);
        m.not_job = job;
    }

    /// <summary>
    /// Has no time bar, and its Y of -445 equals JobStreetY in NotificationPanels. The name
    /// "hideprogressjob" also selects the longer fade in CardPanel.
    /// </summary>
    private static void JobProgress(NotificationMenu m, SceneObject root, List<(Key, Button)> keys)
    {
        var (panel, anim) = CardPanel("not_progress_job", root, new(0.5f, 1), new(0, -445), new(560, 150), "hideprogressjob");
        panel.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        m.not_progress_job = panel;
        m.not_progress_job_animator = anim;
        m.not_progress_job_transform = panel.GetComponent<RectTransform>();
        m.not_progress_job_avatar = Ui.Image("not_progress_job_avatar", panel, Color.White, 36).At(0, 1, 18, -18, 72, 72);
        m.not_progress_job_avatar.PreserveAspect = true;
        m.not_progress_job_avatar.RaycastTarget = false;
        m.not_progress_job_text = Text(panel, "not_progress_job_text", 22, TextAnchor.UpperLeft, 104, 80, 18, 14);
        // Runs from 104 to 542 on a card 560 wide, which leaves the same margin of 18 as the text
        // above it.
        var track = Ui.Image("not_progress_job_track", panel, Track, 5).At(0, 0, 104, 64, 438, 10);
        track.RaycastTarget = false;
        m.not_progress_job_bar = Ui.Image("not_progress_job_bar", track.SceneObject, Blue, 5);
        m.not_progress_job_bar.RectTransform.Stretch();
        m.not_progress_job_bar.Type = ImageType.Filled;
        m.not_progress_job_bar.FillMethod = FillMethod.Horizontal;
        m.not_progress_job_bar.RaycastTarget = false;
        // Stands left of the hide button, which takes 18 to 178 from the right edge; starting at
        // 186 leaves a gap of 8.
        m.not_progress_button_info = KeyButton(panel, "not_progress_button_info", LocalizedTextId.INFORMATION, Blue, JobInfoKey, keys).At(1, 0, -186, 12, 240, 44);
        m.not_progress_button_hide = KeyButton(panel, "not_progress_button_hide", null, Grey, JobHideKey, keys).At(1, 0, -18, 12, 160, 44);
        Caption(m.not_progress_button_hide, ClientTextId.NoticeHide);
    }

    /// <summary>
    /// The holder stays active and carries the component, while the card under it is shown and
    /// hidden. The animator is not handed to the component here.
    /// </summary>
    private static void TaskJob(SceneObject root, List<(Key, Button)> keys)
    {
        var holder = Ui.Rect("NotificationTaskJob", root);
        var job = holder.AddComponent<NotificationTaskJob>();
        var (panel, _) = CardPanel("notification", holder.SceneObject, new(0, 1), new(210, -100), new(470, 150), "hide");
        job.notification = panel;
        job.avatar = Ui.Image("avatar", panel, Color.White, 36).At(0, 1, 16, -16, 72, 72);
        job.avatar.PreserveAspect = true;
        job.avatar.RaycastTarget = false;
        job.nick_name = Text(panel, "nick_name", 24, TextAnchor.MiddleLeft, 100, 108, 70, 12);
        job.nick_name.Bold = true;
        job.task_text = Text(panel, "task_text", 19, TextAnchor.UpperLeft, 100, 30, 16, 46);
        var track = Ui.Image("progress_track", panel, Track, 4).At(0, 0, 100, 12, 350, 8);
        track.RaycastTarget = false;
        job.progress_bar = Ui.Image("progress_bar", track.SceneObject, Green, 4);
        job.progress_bar.RectTransform.Stretch();
        job.progress_bar.Type = ImageType.Filled;
        job.progress_bar.FillMethod = FillMethod.Horizontal;
        job.progress_bar.RaycastTarget = false;
        job.button = Corner(panel, "button", TaskJobKey, keys);
        // Wired once at build time, like the job contact's button, and not tied to an entry's
        // slot.
        job.button.OnClick.AddListener(job.OnClickNotification);
    }

    // A hidden card with a fading group and its animator: the show state brings it in, the hide state fades it out.
    private static (SceneObject Panel, UiAnimator Anim) CardPanel(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string hideState)
    {
        var rect = Ui.Rect(name, parent).Place(anchor, position, size);
        var back = rect.AddComponent<Image>();
        back.Color = Card;
        back.CornerRadius = 16;
        // One group fades the card and everything on it together; both animator states write to
        // its alpha.
        var group = rect.AddComponent<CanvasGroup>();
        // Has to be on the card before NotificationHide is added, since that component looks for
        // the animator when it is enabled.
        var anim = rect.AddComponent<UiAnimator>();
        anim.AddState(ShowState, 0.12f, t => group.Alpha = t);
        // The job's progress fades for 0.25 s and the rest for 0.16 s, chosen by the state's name,
        // so a renamed state would fall back to the shorter time. CloseJobProgress waits for the
        // same JobHideSeconds.
        anim.AddState(hideState, hideState == "hideprogressjob" ? JobHideSeconds : HideSeconds, t => group.Alpha = 1 - t);
        anim.SetDefaultState(ShowState);
        // Faded out, the card goes away, so an unseen button takes neither pointer nor key.
        rect.AddComponent<NotificationHide>().hide_state = hideState;
        // Hidden until Appear activates it; the caller can go on adding children meanwhile.
        rect.SceneObject.SetActive(false);
        return (rect.SceneObject, anim);
    }

    /// <summary>
    /// The four numbers are distances from the card's edges, in the order left, bottom, right, top:
    /// 100, 92, 20, 12 on a card of 470 by 150 leaves a box of 350 by 46. Long texts shrink, down
    /// to size 12, and just colour tags are read as markup.
    /// </summary>
    private static Label Text(SceneObject parent, string name, float size, TextAnchor anchor, float left, float bottom, float right, float top)
    {
        var label = Ui.Label(name, parent, "", size, anchor);
        label.RectTransform.Stretch(left, bottom, right, top);
        label.Markup = RichTextMode.ColorOnly;
        label.AutoSize = true;
        label.MinFontSize = 12;
        return label;
    }

    /// <summary>
    /// Takes the card's width from the caller, so a card built with another width needs the same
    /// number here. ShowTimeLeft drives its fill.
    /// </summary>
    private static Image TimeBar(SceneObject panel, float width)
    {
        var bar = Ui.Image("time_bar", panel, Bar, 3);
        bar.RectTransform.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(width, 5));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.RaycastTarget = false;
        return bar;
    }

    // The whole card as a button (a countdown, the job notification), its key in the top right corner.
    private static Button Cover(SceneObject panel, string name, Key key, List<(Key, Button)> keys)
    {
        var rect = Ui.Rect(name, panel);
        // A fully transparent image gives the button an area the pointer can hit without covering
        // the card's face.
        var hit = rect.AddComponent<Image>();
        hit.Color = new Color(0, 0, 0, 0);
        var button = rect.AddComponent<Button>();
        button.TargetGraphic = hit;
        KeyHint(rect.SceneObject, key);
        keys.Add((key, button));
        return button;
    }

    // A small close cross in the top right corner, with its key (none where the card has another key for closing).
    private static Button Corner(SceneObject panel, string name, Key? key, List<(Key, Button)> keys)
    {
        // With a key the button is 34 wider, and the cross keeps clear of those 34 units so that
        // the key letter fits beside it.
        var button = Ui.Button(name, panel, "×", new Color(1, 1, 1, 0.1f), 28).At(1, 1, -10, -10, key == null ? 40 : 74, 40);
        // Without a key there is neither a hint nor an entry in the list, so the button answers to
        // the pointer alone.
        if (key is { } k)
        {
            var cross = button.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
            cross.RectTransform.Stretch(0, 0, 34, 0);
            KeyHint(button.SceneObject, k);
            keys.Add((k, button));
        }
        return button;
    }

    /// <summary>
    /// A null caption leaves the label empty for the caller, which sets its text later or calls
    /// Caption. The right margin of 42 keeps the text off the key letter.
    /// </summary>
    private static Button KeyButton(SceneObject panel, string name, LocalizedTextId? caption, Color color, Key key, List<(Key, Button)> keys)
    {
        var button = Ui.Button(name, panel, "", color, 22);
        var label = button.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
        label.RectTransform.Stretch(10, 2, 42, 2);
        label.AutoSize = true;
        label.MinFontSize = 12;
        label.Wrap = false;
        label.Markup = RichTextMode.ColorOnly;
        if (caption is { } id)
            label.AddComponent<SecondTextLocalization>().key = id;
        KeyHint(button.SceneObject, key);
        keys.Add((key, button));
        return button;
    }

    /// <summary>
    /// Use it on buttons made with a null caption, or two localisation components would write to
    /// one label. The search takes the first label, and the caption's label is created before the
    /// key hint.
    /// </summary>
    private static void Caption(Button button, ClientTextId id) =>
        button.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!.AddComponent<ClientTextLocalization>().key = id;

    private static void KeyHint(SceneObject button, Key key)
    {
        var hint = Ui.Label("key", button, KeyName(key), 17, TextAnchor.MiddleRight).At(1, 0.5f, -8, 0, 36, 30);
        hint.Color = Pale;
    }

    /// <summary>
    /// Letter keys are named by their letter, but the semicolon's name would print as "SEMICOLON",
    /// too long for a hint 36 wide. Another key with a long name needs its own case.
    /// </summary>
    private static string KeyName(Key key) => key == Key.Semicolon ? ";" : key.ToString().ToUpperInvariant();
}
