/*
 * Fills the large notification panels from message texts, moves their time bars and carries out
 * what follows when one closes. ShowPanel picks a method by the entry's type; it reads the text,
 * fills the widgets, binds the buttons to the entry's slot and lets the card appear. A bound
 * button calls the centre's StartClose. StartHide then plays the fade as the entry leaves the
 * visible list, and ClosingStep puts the card away and sends or opens what the type asks for. The
 * job's progress, type 12, has its own show, update and close methods. Entries can share a card,
 * so closing first asks PanelHeldByOther.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.core;
using Client.I_HudController;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// The centre's large panels: what each type fills and shows, its buttons (bound to the entry they close), its time
/// bar and its closing step. The centre keeps the entries and their clocks; this fills the faces.
/// </summary>
internal sealed class NotificationPanels(NotificationHendler centre)
{
    /// <summary>
    /// A sprite of this atlas is addressed by its name in square brackets after the path; Sprite
    /// builds that form.
    /// </summary>
    private const string Atlas = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_not.png";
    /// <summary>
    /// Completed with a number and ".png" in ShowCountdown.
    /// </summary>
    private const string Backgrounds = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_not_background_";
    private const string CupFallback = "Renderers/i_car_none.png";
    /// <summary>
    /// Heights for inside and outside, first for the daily progress and then for the job's. The two
    /// street values repeat the positions the cards are built with in NotificationPanelTemplates.
    /// </summary>
    private const float InteriorY = -162.3f, StreetY = -468.68f, JobInteriorY = -135, JobStreetY = -445;

    /// <summary>Whether the local player is in an interior: the progress panels stand higher there.</summary>
    public bool Inside { get; private set; }

    /// <summary>
    /// Read from the centre at each use and possibly null, which is why the methods here check it
    /// before touching a widget.
    /// </summary>
    private NotificationMenu? Menu => centre.Menu;

    private List<NotificationHendler.NotVisible> Visible => centre.not_visible;

    /// <summary>The local player went into (true) or out of an interior: the shown progress panels move.</summary>
    public void OnInterior(bool inside)
    {
        // Stored even when no card is up, because a progress card shown later takes its height
        // from it.
        Inside = inside;
        if (Menu?.not_progress_object is { ActiveSelf: true } && Menu.not_progress_transform is { } progress)
            progress.AnchoredPosition = progress.AnchoredPosition with { Y = inside ? InteriorY : StreetY };
        // Moved even while hidden, unlike the daily progress card above; both are placed again
        // when they are next shown.
        if (Menu?.not_progress_job_transform is { } job)
            job.AnchoredPosition = job.AnchoredPosition with { Y = inside ? JobInteriorY : JobStreetY };
    }

    /// <summary>
    /// For example "ui_not_17" becomes the atlas path followed by "[ui_not_17]".
    /// </summary>
    private static string Sprite(string name) => Atlas + "[" + name + "]";

    /// <summary>
    /// The seconds become the full length of the panel's time bar, and the form of the text depends
    /// on the type. Type 12 has no case here, as it goes through ShowJobProgress; a type without a
    /// case shows nothing.
    /// </summary>
    public void ShowPanel(NotificationHendler.NotVisible entry, float seconds, string text)
    {
        switch (entry.type)
        {
            case 3 or 4 or 5:
                ShowCountdown(entry, seconds, text);
                break;
            case 6:
                ShowProgress(entry, seconds, text);
                break;
            case 7:
                ShowCup(entry, seconds, text);
                break;
            case 8:
                ShowOffer(entry, seconds, text);
                break;
            case 9:
                ShowPayday(entry, seconds, text);
                break;
            case 11:
                ShowJobContact(entry, text);
                break;
        }
    }

    /// <summary>
    /// Reads "title|body". A text without a bar is all body, under the default title.
    /// </summary>
    private void ShowCountdown(NotificationHendler.NotVisible entry, float seconds, string text)
    {
        if (Menu is not { not_cdown: { } panel } m)
            return;
        // The first bar alone splits the text, so "A|B|C" gives the title "A" and the body "B|C".
        var bar = text.IndexOf('|');
        if (m.not_cdown_title != null)
            m.not_cdown_title.Text = bar < 0 ? NotificationHendler.DefaultCountdownTitle : text[..bar];
        if (m.not_cdown_descript != null)
            m.not_cdown_descript.Text = bar < 0 ? text : text[(bar + 1)..];
        // Type 3 is the default arm, with icon 14 and background 2.
        var (icon, background) = entry.type switch { 5 => ("ui_not_17", 1), 4 => ("ui_not_15", 0), _ => ("ui_not_14", 2) };
        if (m.not_cdown_type != null)
            AtlasSpriteLoader.ReplaceImageByAddress(m.not_cdown_type, Sprite(icon));
        if (m.not_cdown_background != null)
            AtlasSpriteLoader.ReplaceImageByAddress(m.not_cdown_background, Backgrounds + background.ToString(CultureInfo.InvariantCulture) + ".png");
        // ShowTimeLeft divides the time left by this, so it must hold the seconds of the entry now
        // on the card.
        m.not_cdown_maxValue = seconds;
        // Bound as clicked, which makes ClosingStep report the press to the server; a countdown
        // that runs out reports nothing.
        Bind(m.not_cdown_response, entry.slot, true);
        Appear(panel, m.not_cdown_anim);
    }

    // Fills as far as the text reads: a part missing or not a number ends the post, the entry timing out as any other.
    private void ShowProgress(NotificationHendler.NotVisible entry, float seconds, string text)
    {
        // The text reads "current|goal|description|button text|podtype". With "5|5|Catch
        // fish|Take|2" the goal is reached, the prize button says "Take" and podtype is 2. A text
        // without a bar shows 0/0 and no prize button.
        if (Menu is not { not_progress: { } panel } m)
            return;
        int current = 0, goal = 0;
        var prize = false;
        if (text.Contains('|'))
        {
            var parts = text.Split('|');
            if (!Number(parts, 0, out current) || !Number(parts, 1, out goal) || parts.Length < 3)
            {
                BadText(6, text);
                return;
            }
            var description = parts[2];
            // Whole-number division adds 10 units for each full 30 characters: 65 characters give
            // 2 * 10 + 125.8 = 145.8.
            if (m.not_size != null)
                m.not_size.SizeDelta = new Vector2(400, description.Length / 30 * 10 + 125.8f);
            if (m.not_descript != null)
                m.not_descript.Text = description;
            // The button text is needed just for a reached goal, but the podtype after it is read
            // in either case, so the fourth part must be present even when it is not used.
            if (current >= goal)
            {
                if (parts.Length < 4)
                {
                    BadText(6, text);
                    return;
                }
                if (m.not_button_text != null)
                    m.not_button_text.Text = parts[3];
                prize = true;
            }
            if (!Number(parts, 4, out var podtype))
            {
                BadText(6, text);
                return;
            }
            // Kept on the entry because ProgressAction needs it at closing time, when the text is
            // no longer read.
            entry.podtype = podtype;
            // The negative time is looked at again near the end of this method, where a visible
            // job progress replaces it with a fixed number of seconds.
            if (podtype == 11)
                entry.time = -1;
        }
        if (m.give_prize != null)
        {
            // Also switches the button off, so one left from an earlier entry with a reached goal
            // does not stay on the card.
            m.give_prize.SceneObject.SetActive(prize);
            if (prize)
                Bind(m.give_prize, entry.slot, true);
        }
        // Capped after the goal test above, so 7 of 5 counts as reached and reads "5/5".
        current = Math.Min(current, goal);
        // The money panel gives way to the card; ClosingStep brings it back for type 6.
        InterfaceEventBus.Raise<IHudMoneyPanel>(static p => p.Hide());
        if (m.not_progress_bar != null)
            m.not_progress_bar.FillAmount = Fill(current, goal);
        if (m.not_progress_count != null)
            m.not_progress_count.Text = current.ToString(CultureInfo.InvariantCulture) + "/" + goal.ToString(CultureInfo.InvariantCulture);
        m.not_progress_object?.SetActive(true);
        m.not_maxValue = seconds;
        // The animator is off while the card is activated, placed and bound, and goes on again
        // once all of that is set.
        if (m.not_progress_anim != null)
            m.not_progress_anim.Enabled = false;
        Appear(panel, m.not_anim);
        // Placed at each showing, because OnInterior leaves a hidden progress card where it was.
        if (m.not_progress_transform is { } place)
            place.AnchoredPosition = place.AnchoredPosition with { Y = Inside ? InteriorY : StreetY };
        // The cross closes with clicked false and the prize button with true; ProgressAction tells
        // them apart by that flag.
        Bind(m.not_button, entry.slot, false);
        if (m.not_progress_anim != null)
            m.not_progress_anim.Enabled = true;
        // Beside a visible job progress an entry with a negative time gets a limited one instead.
        if (entry.time < 0 && centre.FindVisible(12) >= 0)
            entry.time = NotificationHendler.ProgressBesideJobSeconds;
        // Comes last so that it records the time after both possible changes above.
        entry.full_time = entry.time;
    }

    /// <summary>
    /// Reads "picture|text": "cup.png|You won" loads "Renderers/cup.png" and shows "YOU WON".
    /// CupFallback is handed to the loader along with the picture's path.
    /// </summary>
    private void ShowCup(NotificationHendler.NotVisible entry, float seconds, string text)
    {
        if (Menu is not { not_cup: { } panel } m)
            return;
        var bar = text.IndexOf('|');
        if (bar >= 0)
        {
            if (m.not_cup_descript != null)
                m.not_cup_descript.Text = BraceColors.ToColorTags(text[(bar + 1)..]).ToUpperInvariant();
            if (m.not_cup_render != null)
                AtlasSpriteLoader.ReplaceImage(m.not_cup_render, "Renderers/" + text[..bar], CupFallback);
        }
        m.not_cup_maxValue = seconds;
        Bind(m.not_cup_response, entry.slot, false);
        Appear(panel, m.not_cup_anim);
    }

    /// <summary>
    /// The whole text is the question, with no parts to split. The cross and "no" both bind clicked
    /// false and "yes" binds true, which ClosingStep turns into the answer 0 or 1.
    /// </summary>
    private void ShowOffer(NotificationHendler.NotVisible entry, float seconds, string text)
    {
        if (Menu is not { not_cup_offer: { } panel } m)
            return;
        if (m.not_cup_offer_descript != null)
            m.not_cup_offer_descript.Text = BraceColors.ToColorTags(text).ToUpperInvariant();
        m.not_cup_offer_maxValue = seconds;
        Bind(m.not_cup_offer_response, entry.slot, false);
        Bind(m.not_cup_offer_response0, entry.slot, false);
        Bind(m.not_cup_offer_response1, entry.slot, true);
        Appear(panel, m.not_cup_offer_anim);
    }

    /// <summary>
    /// Part 4 is the kind and the four parts before it are not read here. Kind 2 needs part 5, the
    /// level text; kinds 0 and 1 need part 5, the description, and part 6, the sum. So
    /// "a|b|c|d|1|Salary|500" shows "Salary" and "500" with sprite ui_not_10.
    /// </summary>
    private void ShowPayday(NotificationHendler.NotVisible entry, float seconds, string text)
    {
        if (Menu is not { not_cup_payday: { } panel } m)
            return;
        if (text.Contains('|'))
        {
            var parts = text.Split('|');
            if (!Number(parts, 4, out var kind))
                BadText(9, text);
            else if (kind == 2 && parts.Length > 5)
            {
                // The labels not wanted are made transparent rather than switched off, so each
                // branch must set the colour of all three or a text of the previous entry would
                // show through.
                Put(m.not_payday_render, "ui_not_12");
                Tint(m.not_cup_payday_descript, Transparent);
                Tint(m.not_cup_payday_summ, Transparent);
                Tint(m.not_cup_payday_lvlup, Color.White);
                Say(m.not_cup_payday_lvlup, Lines(parts[5]));
            }
            else if (kind is 0 or 1 && parts.Length > 6)
            {
                Tint(m.not_cup_payday_lvlup, Transparent);
                Tint(m.not_cup_payday_descript, Color.White);
                Tint(m.not_cup_payday_summ, Color.White);
                Put(m.not_payday_render, kind == 1 ? "ui_not_10" : "ui_not_11");
                Say(m.not_cup_payday_descript, Lines(parts[5]));
                Say(m.not_cup_payday_summ, Lines(parts[6]));
            }
            else if (kind is 0 or 1 or 2)
                BadText(9, text);
        }
        // Also reached when the text did not read, so the card still appears and its button still
        // closes the entry.
        m.not_payday_maxValue = seconds;
        Bind(m.not_cup_payday_response, entry.slot, false);
        Appear(panel, m.not_cup_payday_anim);
    }

    /// <summary>
    /// The text is a single number, which JobTaskTexts turns into an icon and a contact name. No
    /// button is bound here: its click was wired when the card was built.
    /// </summary>
    private void ShowJobContact(NotificationHendler.NotVisible entry, string text)
    {
        if (Menu?.not_job is not { notification: { } panel } job)
            return;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var kind))
        {
            BadText(11, text);
            return;
        }
        var icon = JobTaskTexts.GetNotificationIcon(kind);
        // An empty icon name leaves the present picture in place rather than loading an address
        // with nothing in the brackets.
        if (job.avatar != null && icon.Length > 0)
            AtlasSpriteLoader.ReplaceImageByAddress(job.avatar, Sprite(icon));
        if (job.nick_bot != null)
            job.nick_bot.Text = JobTaskTexts.GetContactName(kind);
        // The bar's full length is fixed at 15 seconds here, whatever the entry's own time: with 6
        // seconds left it stands at 0.4.
        job.max_time = 15;
        Appear(panel, job.notification_anim);
    }

    // The job's progress as it first shows; the panels of the daily progress give way to it.
    public void ShowJobProgress(NotificationHendler.NotVisible entry, string text)
    {
        // May be null, and the method still goes on, because closing the daily progress entries
        // does not need the widgets.
        var m = Menu;
        int current = 0, goal = 0;
        if (text.Contains('|'))
        {
            var parts = text.Split('|');
            // The text reads "current|goal|description|number|kind", as in "2|8|Deliver
            // boxes|0|4". The fourth part has to be a number, though its value is not used.
            if (!Number(parts, 0, out current) || !Number(parts, 1, out goal) || parts.Length < 3)
            {
                BadText(12, text);
                return;
            }
            Say(m?.not_progress_job_text, parts[2]);
            if (!Number(parts, 3, out _) || !Number(parts, 4, out var kind))
            {
                BadText(12, text);
                return;
            }
            entry.podtype = kind;
            JobAvatar(kind);
            // The info button closes with clicked true, which CloseJobProgress answers by opening
            // the phone and keeping the card; the hide button passes false and sends the card
            // away.
            Bind(m?.not_progress_button_info, entry.slot, true);
            Bind(m?.not_progress_button_hide, entry.slot, false);
        }
        // Goes backwards because closing takes entries out of this list, and a forward loop would
        // then skip the one after. They close as system closings, so ProgressAction does not run
        // for them.
        for (var i = Visible.Count - 1; i >= 0; i--)
        {
            if (Visible[i].type == 6)
                centre.StartClose(Visible[i].slot, false, true);
        }
        InterfaceEventBus.Raise<IHudMoneyPanel>(static p => p.Hide());
        if (m?.not_progress_job_bar != null)
            m.not_progress_job_bar.FillAmount = Fill(Math.Min(current, goal), goal);
        // Without a card there is nothing more to show, but the daily entries have been closed by
        // now.
        if (m?.not_progress_job is not { } panel)
            return;
        if (m.not_progress_job_animator != null)
            m.not_progress_job_animator.Enabled = false;
        Appear(panel, m.not_progress_job_animator);
        if (m.not_progress_job_transform is { } place)
            place.AnchoredPosition = place.AnchoredPosition with { Y = Inside ? JobInteriorY : JobStreetY };
        if (m.not_progress_job_animator != null)
            m.not_progress_job_animator.Enabled = true;
    }

    /// <summary>
    /// Puts a new text on a job progress that is already up, without playing the show animation,
    /// binding buttons or closing other entries. The text is stored first, so the entry holds it
    /// even when it does not read.
    /// </summary>
    public void UpdateJobProgress(NotificationHendler.NotVisible entry, string text)
    {
        entry.message = text;
        int current = 0, goal = 0;
        if (text.Contains('|'))
        {
            var parts = text.Split('|');
            if (Number(parts, 0, out current) && Number(parts, 1, out goal) && parts.Length > 2)
            {
                Say(Menu?.not_progress_job_text, parts[2]);
                // A missing kind is accepted here and keeps the avatar and the entry's podtype as
                // they were.
                if (Number(parts, 4, out var kind))
                {
                    entry.podtype = kind;
                    JobAvatar(kind);
                }
            }
            else
                BadText(12, text);
        }
        // A text without a bar leaves the goal at 0, which empties the bar.
        if (Menu?.not_progress_job_bar is { } bar)
            bar.FillAmount = Fill(Math.Min(current, goal), goal);
    }

    // What closing does, per type, once the panel's 0.16 s hide animation has played.
    public void ClosingStep(NotificationHendler.NotVisible entry, bool clicked, bool system)
    {
        var m = Menu;
        // Correct as long as the closing entry has already left the visible list; otherwise it
        // would find itself and the card would stay up.
        var held = PanelHeldByOther(entry.type);
        switch (entry.type)
        {
            case 3 or 4 or 5:
                // Message 7 goes out for the player's own press, not for a timeout or a system
                // closing.
                if (clicked && !system)
                    MainHendler.SendServerInfo(7, 0, 0, 0, false);
                if (!held)
                    m?.not_cdown?.SetActive(false);
                break;
            case 6:
                // The prize button goes off with the card, so the next entry starts without it.
                if (!held)
                {
                    m?.give_prize?.SceneObject.SetActive(false);
                    m?.not_progress?.SetActive(false);
                }
                InterfaceEventBus.Raise<IHudMoneyPanel>(static p => p.Show());
                // A timeout is not a system closing, so it gets here too, with clicked false.
                if (!system)
                    ProgressAction(entry.podtype, clicked);
                break;
            case 7:
                if (!held)
                    m?.not_cup?.SetActive(false);
                break;
            case 8:
                if (!held)
                    m?.not_cup_offer?.SetActive(false);
                // The offer is answered however it closes, a clearing of the centre too.
                MainHendler.SendServerInfo(50, clicked ? (byte)1 : (byte)0, 0, 0, false);
                break;
            case 9:
                if (!held)
                    m?.not_cup_payday?.SetActive(false);
                break;
        }
    }

    // The hide animations start as the entry leaves the list; a panel that shows another entry by then keeps its face.
    public void StartHide(NotificationHendler.NotVisible entry)
    {
        // Type 12 has no case below: its fade belongs to CloseJobProgress.
        if (PanelHeldByOther(entry.type) || Menu is not { } m)
            return;
        switch (entry.type)
        {
            case 3 or 4 or 5:
                Hide(m.not_cdown_anim, "deletecenter", m.not_cdown_response);
                break;
            case 6:
                Hide(m.not_anim, "deletenot", m.give_prize, m.not_button);
                break;
            case 7:
                Hide(m.not_cup_anim, "deleteup", m.not_cup_response);
                break;
            case 8:
                Hide(m.not_cup_offer_anim, "deleteupoffer", m.not_cup_offer_response, m.not_cup_offer_response0, m.not_cup_offer_response1);
                break;
            case 9:
                Hide(m.not_cup_payday_anim, "deleteupoffer", m.not_cup_payday_response);
                break;
            case 11:
                // Its listener stays, since it was attached once at build time and nothing would
                // attach it again.
                m.not_job?.notification_anim?.Play(NotificationJob.HideState);
                break;
        }
    }

    // The job's progress: its info button opens the phone and it stays; otherwise it goes away for ten seconds.
    public IEnumerator CloseJobProgress(bool clicked, bool system)
    {
        // Ends the coroutine before any animation, so the card and its entry's display are left as
        // they are.
        if (clicked && !system)
        {
            PhoneHendler.Get().ShowPlayerPhone(false, true, -1);
            yield break;
        }
        Menu?.not_progress_job_animator?.Play("hideprogressjob");
        // Lets the fade finish first; switching the card off sooner would cut it short.
        yield return new WaitForSeconds(NotificationPanelTemplates.JobHideSeconds);
        InterfaceEventBus.Raise<IHudMoneyPanel>(static p => p.Show());
        // Sets the centre's clock for the card's return. A system closing leaves that clock alone.
        if (!system)
            centre.time_show = NotificationHendler.JobProgressAwaySeconds;
        Menu?.not_progress_job?.SetActive(false);
    }

    /// <summary>
    /// Cases marked "when prize" need the prize button to have been pressed. Podtypes 2, 3 and 11
    /// act on the cross and on a timeout as well, and a podtype that matches no case does nothing.
    /// </summary>
    private void ProgressAction(int podtype, bool prize)
    {
        switch (podtype)
        {
            case 1 when prize:
                TaskHendler.Get().OnClickTask();
                break;
            case 2:
                MainHendler.Get().ShowPlayerMenu(0, 1);
                break;
            case 3:
                MainHendler.SendServerInfo(1, 0, 0, 0, false);
                break;
            case 4 when prize:
                Log.Warning("[NotificationHendler] recalculating the current route not applied: the routes are not built yet");
                break;
            case >= 5 and <= 8 when prize:
                if (Advertisement.instance is { } advert)
                    advert.OnUseAdvert(podtype - 5);
                else
                    Log.Warning("[NotificationHendler] the advertisement action has no advertisement component");
                break;
            case 9 when prize:
                MainHendler.SendServerInfo(2, 0, 0, 0, false);
                break;
            case 10 when prize:
                MainHendler.SendServerInfo(0, 13, 0, 0, false);
                break;
            case 11:
                MainHendler.SendServerInfo(0, 15, 0, 0, false);
                break;
        }
    }

    // The time bar of a visible entry after its clock moved: time left of the seconds it was shown with.
    public void ShowTimeLeft(NotificationHendler.NotVisible v)
    {
        // Each type divides by the full time stored when its card was last filled.
        if (Menu is not { } m)
            return;
        switch (v.type)
        {
            case 3 or 4 or 5:
                Left(m.not_cdown_time_bar, v.time, m.not_cdown_maxValue);
                break;
            case 6:
                Left(m.not_time_bar, v.time, m.not_maxValue);
                break;
            case 7:
                Left(m.not_cup_time_bar, v.time, m.not_cup_maxValue);
                break;
            case 8:
                Left(m.not_cup_offer_time_bar, v.time, m.not_cup_offer_maxValue);
                break;
            case 9:
                Left(m.not_cup_payday_time_bar, v.time, m.not_payday_maxValue);
                break;
            case 11:
                // Without a job panel the full time is 0, which Left treats as an empty bar.
                Left(m.not_job?.bar, v.time, m.not_job?.max_time ?? 0);
                break;
        }
    }

    // A field being typed in, a menu or the phone on top owns the keyboard (the phone's chat answers with Y, too).
    public void PressKeys()
    {
        if (Menu == null || UiSystem.Focused != null || MenuHendler.AnyOpen || PhoneHendler.instance?.Variable?.phone is { ActiveInHierarchy: true })
            return;
        foreach (var (key, button) in Menu.keys)
        {
            // A button on a hidden card fails the active test, so a shared key reaches the card
            // that is up. The return after the first match lets one press act on one button alone
            // and stops reading the list once a click handler has run.
            if (Input.GetKeyDown(key) && button.SceneObject.ActiveInHierarchy && button.IsInteractable())
            {
                button.OnClick.Invoke();
                return;
            }
        }
    }

    /// <summary>
    /// Types 3 to 5 share one card, so closing a 3 while a 5 is visible counts as held.
    /// </summary>
    private bool PanelHeldByOther(int type)
    {
        foreach (var v in Visible)
        {
            if (v.type == type || (type is >= 3 and <= 5 && v.type is >= 3 and <= 5))
                return true;
        }
        return false;
    }

    /// <summary>
    /// An icon name that comes back empty keeps the avatar already shown.
    /// </summary>
    private void JobAvatar(int kind)
    {
        var icon = JobTaskTexts.GetNotificationIcon(kind);
        if (Menu?.not_progress_job_avatar is { } avatar && icon.Length > 0)
            AtlasSpriteLoader.ReplaceImageByAddress(avatar, Sprite(icon));
    }

    /// <summary>
    /// The old listeners go first because the same button serves one entry after another; left in
    /// place, a click would also close the slots bound earlier. The last argument marks the closing
    /// as the player's, not the system's.
    /// </summary>
    private void Bind(Button? button, int slot, bool clicked)
    {
        if (button == null)
            return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => centre.StartClose(slot, clicked, false));
    }

    /// <summary>
    /// Activates the card before playing its animation, since it is inactive after being built and
    /// after each finished fade.
    /// </summary>
    public static void Appear(SceneObject panel, UiAnimator? anim)
    {
        panel.SetActive(true);
        anim?.Play(NotificationPanelTemplates.ShowState);
    }

    /// <summary>
    /// Listeners are dropped as the fade starts, so a second click during it cannot close the same
    /// slot again.
    /// </summary>
    private static void Hide(UiAnimator? anim, string state, params ReadOnlySpan<Button?> buttons)
    {
        anim?.Play(state);
        foreach (var b in buttons)
            b?.OnClick.RemoveAllListeners();
    }

    /// <summary>
    /// For example 3 seconds left of 12 fills 0.25. A negative time gives an empty bar, and a full
    /// time of 0 does too, without dividing.
    /// </summary>
    private static void Left(Image? bar, float left, float full)
    {
        if (bar != null)
            bar.FillAmount = full > 0 ? Math.Clamp(left / full, 0, 1) : 0;
    }

    // A goal of 0 fills nothing rather than dividing by it.
    private static float Fill(int current, int goal) => goal > 0 ? Math.Clamp((float)current / goal, 0, 1) : 0;

    /// <summary>
    /// A missing part and a part that is no number both give false with value 0, so callers need no
    /// length check before it. The invariant culture keeps the reading independent of the player's
    /// system settings.
    /// </summary>
    private static bool Number(string[] parts, int at, out int value)
    {
        value = 0;
        return at < parts.Length && int.TryParse(parts[at], NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// Semicolons stand for line breaks in payday texts, so "Salary;Bonus" takes two lines. Colours
    /// are converted before that.
    /// </summary>
    private static string Lines(string text) => BraceColors.ToColorTags(text).Replace(';', '\n');

    private static readonly Color Transparent = new(0, 0, 0, 0);

    /// <summary>
    /// Like Say and Put below, accepts a missing widget so that a partly filled menu does not stop
    /// the rest of the panel.
    /// </summary>
    private static void Tint(Label? label, Color color)
    {
        if (label != null)
            label.Color = color;
    }

    private static void Say(Label? label, string text)
    {
        if (label != null)
            label.Text = text;
    }

    private static void Put(Image? image, string sprite)
    {
        if (image != null)
            AtlasSpriteLoader.ReplaceImageByAddress(image, Sprite(sprite));
    }

    /// <summary>
    /// Logs and returns without throwing, so the caller decides whether to stop or to show the card
    /// anyway.
    /// </summary>
    private static void BadText(int type, string text) =>
        Log.Warning($"[NotificationHendler] a type-{type} text that does not read to its end: {Protocol.LogText.Escape(text)}");
}
