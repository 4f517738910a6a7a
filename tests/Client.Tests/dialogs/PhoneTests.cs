/*
 * Feeds the phone through the calls that carry server data (UpdateDataPlayer, UpdateJobTask,
 * UpdateDataUseTask), opens it and checks its rows, chat bubbles, buttons, clock and lock panel.
 * Player data must come before the first useful opening, because without them the phone only sends
 * a request; the Data and Open helpers keep that order. Contacts are addressed by slot, 0 to 12,
 * while a separate kind number selects their name, lines and voice clips. The last tests call
 * JobTaskTexts and JobVoiceClips directly, without opening the phone.
 */
using System.Numerics;
using Client.core;
using Client.dialogs;
using Client.localisation;
using Client.Tests.G_Interfaces_Systems;
using Engine;
using Engine.UI;

namespace Client.Tests.dialogs;

/// <summary>The phone, its rows and its contacts' texts on a headless engine, fed as the server's job data feed them.</summary>
public sealed class PhoneTests : IDisposable
{
    /// <summary>
    /// Frames of a sixtieth of a second, fine enough for the clock and cooldown checks that land
    /// close to a whole second.
    /// </summary>
    private readonly UiTestBed _bed = new(1.0 / 60);
    private readonly List<string> _log = [];
    private readonly PhoneHendler _phone;

    public PhoneTests()
    {
        // Hooked before the phone is fetched, so lines logged while it starts are collected too.
        Log.MessageReceived += (message, _, _) => _log.Add(message);
        // The expected strings below are English, so the language is fixed first, without sending
        // it to the server or saving it.
        LocalizationTable.SetLanguage(Language.En, sendToServer: false, save: false);
        _phone = PhoneHendler.Get();
        _bed.Host.Step();
    }

    public void Dispose() => _bed.Dispose();

    private PhoneWindow W => _phone.Variable!;

    [Fact]
    public void A_cooldown_of_75_9_seconds_reads_01_15_and_its_text_is_rewritten_only_when_the_second_changes()
    {
        Data();
        // Listed with 20 s left and changed to 75.9 s once the phone is open, so the row on show
        // has to take the new value.
        _phone.UpdateJobTask(0, 3, false, 20, 0, 1);
        Open();
        _phone.UpdateJobTask(0, 3, false, 75.9f, 0, 1);
        var row = _phone.list_message_menu.Single();
        Assert.True(row.block!.ActiveSelf);
        // Fractions are dropped: 75.9 s counts as 75 whole seconds, 1 minute 15.
        Assert.Equal("AVAILABLE VIA: 01:15", row.block_time!.Text);
        // Keeps the string object itself. Assert.Same compares references, so an equal text built
        // anew in a later frame would fail.
        var shown = row.block_time.Text;
        _bed.Run(0.5);
        Assert.Same(shown, row.block_time.Text);
        // 75.9 - 0.5 = 75.4 still reads 01:15; another half second gives 74.9 and 01:14. The 75 s
        // run after that goes past zero and the block disappears.
        _bed.Run(0.5);
        Assert.Equal("AVAILABLE VIA: 01:14", row.block_time.Text);
        _bed.Run(75);
        Assert.False(row.block.ActiveSelf);
    }

    [Theory]
    [InlineData(40, false)]
    [InlineData(41, true)]
    public void A_preview_over_forty_characters_is_cut_to_forty_and_an_ellipsis(int length, bool cut)
    {
        // The final "z" marks the last character: at length 40 it survives, at 41 it is the one
        // cut off, leaving forty "a" and the dots.
        var text = new string('a', length - 1) + "z";
        Assert.Equal(cut ? new string('a', 40) + "..." : text, MessageMenuList.Preview(text));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_current_tasks_row_is_active_only_once_the_task_has_started(int status, bool active)
    {
        Data();
        _phone.UpdateJobTask(2, 1, false, 0, 0, 5);
        // Slot 2 is the current task in both rows; only the status, 0 or 1, decides whether its
        // row is active.
        _phone.UpdateDataUseTask(2, status);
        Open();
        Assert.Equal(active, _phone.list_message_menu.Single().IsActiveRow);
    }

    [Fact]
    public void The_players_bubbles_keep_their_template_avatar_and_the_contacts_take_the_contacts()
    {
        Data();
        _phone.UpdateJobTask(4, 2, false, 0, 1, 3);
        _phone.UpdateDataUseTask(4, 1);
        Open();
        _phone.ShowPlayerDialogList(4);
        _bed.Host.Step();
        // A running task shows the whole exchange: two bubbles from the contact and one from the
        // player, the one whose type is true.
        Assert.Equal(3, _phone.list_messages.Count);
        var player = _phone.list_messages.Single(b => b.type);
        Assert.Null(player.avatar!.Sprite);
        Assert.All(_phone.list_messages.Where(b => !b.type), b => Assert.NotNull(b.avatar!.Sprite));
        Assert.Equal("Okay, I agree! What needs to be done?", player.message!.Text);
        Assert.Equal(PhoneHendler.ChatRunning, _phone.ChatState);
        Assert.Equal("I REFUSE  [R]", W.player_text_bot!.Text);
    }

    [Theory]
    // Six listed, the ones in slots 1 and 3 busy: the four free ones.
    [InlineData(new[] { 0f, 30f, 0f, 30f, 0f, 0f, 0f }, new[] { 0, 2, 4, 5 })]
    // Three free, two busy: the three, then the first busy one.
    [InlineData(new[] { 30f, 0f, 30f, 0f, 0f }, new[] { 1, 3, 4, 0 })]
    public void The_list_shows_free_contacts_first_then_busy_ones_four_at_most(float[] cooldowns, int[] listed)
    {
        Data();
        // The array index serves as both slot and kind, and a value of 0 means the contact is
        // free.
        for (var slot = 0; slot < cooldowns.Length; slot++)
            _phone.UpdateJobTask(slot, (short)slot, false, cooldowns[slot], 0, 2);
        Open();
        Assert.Equal(listed, _phone.list_message_menu.Select(r => r.task_slot));
        // Keys follow the position in the list and not the slot: in the second case slot 0 comes
        // last and gets "[4]".
        Assert.Equal(["[1]", "[2]", "[3]", "[4]"], _phone.list_message_menu.Select(r => r.key!.Text));
    }

    [Theory]
    [InlineData(false, 0, 0f)]
    [InlineData(true, 5, 0f)]
    [InlineData(false, 0, 40f)]
    [InlineData(true, 3, 40f)]
    public void A_contact_with_no_goods_or_hidden_is_never_listed(bool hide, int amount, float cooldown)
    {
        Data();
        _phone.UpdateJobTask(7, 7, hide, cooldown, 0, amount);
        // A listable contact next to the refused one, so the test cannot pass merely because the
        // list is empty.
        _phone.UpdateJobTask(8, 8, false, 0, 0, 1);
        Open();
        Assert.Equal([8], _phone.list_message_menu.Select(r => r.task_slot));
    }

    [Fact]
    public void A_chat_opened_while_another_contacts_task_runs_has_no_answer_buttons()
    {
        Data();
        _phone.UpdateJobTask(0, 0, false, 0, 1, 5);
        _phone.UpdateJobTask(1, 1, false, 0, 0, 5);
        // The running task belongs to slot 1, while the chat opened below is slot 0's.
        _phone.UpdateDataUseTask(1, 1);
        Open();
        var states = new List<int>();
        PhoneHendler.onOpenDialogJob += states.Add;
        _phone.ShowPlayerDialogList(0);
        Assert.Empty(_phone.list_buttons);
        Assert.Equal("Hey, bro, man! I hear you`re free! Pull up to base, there`s work...", _phone.list_messages.Single().message_text);
        // Slot -1 means no current task. The chat has to be opened again for its answer button to
        // appear.
        _phone.UpdateDataUseTask(-1, 0);
        _phone.ShowPlayerDialogList(0);
        Assert.Single(_phone.list_buttons);
        // The chat reports the offer state both times; the other contact's task takes away the
        // button, not the state.
        Assert.Equal([PhoneHendler.ChatOffer, PhoneHendler.ChatOffer], states);
        Assert.False(W.response_cancel!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(30, 0, 0f)]
    [InlineData(0, 100, 0f)]
    [InlineData(25, 100, 0.25f)]
    [InlineData(100, 100, 1f)]
    public void The_level_bar_fills_with_the_experience_and_stays_empty_with_no_next_level(int exp, int next, float fill)
    {
        // The fill is experience over the next level's need: 25/100 gives 0.25. A need of 0 leaves
        // the bar empty without a division, while the label still reads "COMPLETED 30/0".
        _phone.UpdateDataPlayer(3, exp, next, 500);
        Assert.Equal(fill, W.level_bar!.FillAmount, 4);
        Assert.Equal("3", W.level!.Text);
        Assert.Equal($"COMPLETED {exp}/{next}", W.exp!.Text);
    }

    [Fact]
    public void The_status_clock_is_rewritten_once_a_minute_after_the_phone_started()
    {
        var now = new DateTime(2026, 12, 31, 9, 5, 40);
        // The lambda reads the captured variable, so assigning now below moves the phone's clock.
        _phone.LocalNow = () => now;
        _phone.ResetLockScreen();
        Assert.Equal("09:05", W.time!.Text);
        Assert.Equal("09:05", W.block_time!.Text);
        Assert.Equal("Thursday,31 December", W.block_date!.Text);
        now = now.AddSeconds(30);
        _bed.Run(30);
        // The clock already stands at 09:06:10, but the label waits for its own minute: still
        // 09:05 after 59 s of running and rewritten after 60.1 s. It follows the time since the
        // phone started, not the turn of the clock's minute.
        Assert.Equal("09:05", W.time.Text);
        now = now.AddSeconds(29);
        _bed.Run(29);
        Assert.Equal("09:05", W.time.Text);
        _bed.Run(1.1);
        Assert.Equal("09:06", W.time.Text);
    }

    [Fact]
    public void The_first_opening_asks_for_the_job_data_and_shows_nothing()
    {
        // With no player data yet, this call only sends the request; the same call after Data
        // shows the phone.
        _phone.ShowPlayerPhone(true, false, -1);
        Assert.False(_phone.IsShown);
        Assert.Contains("[PhoneHendler] request (6, 0, 3, 0) not sent: no connection", _log);
        Data();
        _phone.ShowPlayerPhone(true, false, -1);
        Assert.True(_phone.IsShown);
        Assert.Equal("50%", W.battary_count_percent!.Text);
        Assert.Equal(22.5f, W.battary_count!.RectTransform.SizeDelta.X, 3);
    }

    [Theory]
    [InlineData(-700, PhoneSlideState.SS_UNLOCK, false)]
    [InlineData(-120, PhoneSlideState.SS_DISABLE, true)]
    public void Dragging_the_lock_panel_up_past_mid_screen_unlocks_and_a_short_drag_falls_back(int pixels, PhoneSlideState settled, bool lockShown)
    {
        Data();
        Open(unlock: false);
        _bed.Host.Step();
        Assert.True(UiDriver.TryGetClickPoint("PhoneHendler/PhoneWindow/phone/screen/block_menu", out var p, out var error), error);
        var input = _bed.Host.ScriptedInput!;
        input.MousePosition = p;
        input.SetMouseButton(0, true);
        _bed.Host.Step();
        // Ten equal moves, one per frame with the button held, so the panel receives a drag and
        // not a single jump. Negative offsets go up the screen: -700 moves 70 pixels a frame.
        for (var i = 1; i <= 10; i++)
        {
            input.MousePosition = p + new Vector2(0, pixels * i / 10f);
            _bed.Host.Step();
        }
        input.SetMouseButton(0, false);
        _bed.Host.Step();
        // Leaves the released panel time to slide to its end before the settled state is read.
        _bed.Run(2);
        Assert.Equal(settled, _phone.swipe_return);
        Assert.Equal(lockShown, W.block_menu!.ActiveSelf);
        Assert.Equal(!lockShown, W.canvas_menu!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void No_clip_plays_while_the_lock_panel_shows_and_one_is_asked_for_once_unlocked()
    {
        Data();
        _phone.UpdateJobTask(0, 6, false, 0, 0, 4);
        Open(unlock: false);
        // Opening a chat is what asks for a clip, so it is done once behind the lock panel and
        // once more after Space has unlocked the phone.
        _phone.ShowPlayerDialogList(0);
        _bed.Run(0.5);
        Assert.DoesNotContain(_log, l => l.Contains("audio stream", StringComparison.Ordinal));
        _bed.Host.ScriptedInput!.SetKey(Key.Space, true);
        _bed.Host.Step();
        _bed.Host.ScriptedInput.SetKey(Key.Space, false);
        _bed.Run(2);
        Assert.Equal(PhoneSlideState.SS_UNLOCK, _phone.swipe_return);
        _phone.ShowPlayerDialogList(0);
        // The request fails on its own thread: a malformed address, as no files address is set here.
        Assert.True(_bed.Engine.RunUntilReal(() => _log.Any(l => l.StartsWith("Error downloading audio stream from:JobsVoice/full/quest3.wav : ", StringComparison.Ordinal))));
    }

    [Theory]
    [InlineData(13)]
    [InlineData(255)]
    public void A_slot_outside_the_thirteen_is_ignored_with_a_log_line(int slot)
    {
        Data();
        // 13 is the first slot past the end. The update and the chat opening each refuse it with a
        // line of their own and neither throws.
        _phone.UpdateJobTask(slot, 1, false, 0, 0, 5);
        _phone.ShowPlayerDialogList(slot);
        Assert.Contains($"[PhoneHendler] job contact slot {slot} is outside 0 to 12: ignored", _log);
        Assert.Contains($"[PhoneHendler] no job contact in slot {slot}: the chat stays as it is", _log);
    }

    [Theory]
    [InlineData(1, false, 0, 0, 0, 0, "Hi, Player1! Our friend recommended you as an experienced farmer. Pull up to base...")]
    [InlineData(0, true, 1, 1, 300, 5, "I knew I could count on you! Go to the Sawmill and pick some trees. Take the trailer, load 5logs. You do the job, I’ll pay you $ 300 job")]
    [InlineData(0, true, 1, 0, 250, 12, "I knew I could count on you! Go to the Sawmill and pack bags of sawdust. Take the trailer, you have to load 12bags. You do the job, I’ll pay you $250")]
    [InlineData(2, true, 1, 2, 300, 5, "Error")]
    [InlineData(2, false, 0, 0, 0, 0, "Hello, Player1! Where are you now? I need your help. Pull up to base... Got a job for you. ")]
    [InlineData(7, true, 1, 2, 1, 1, "Great! I knew I could rely on you! Trolleys with a stone were brought from the mine. Load 200 kg into the trailer and bring them to the warehouse. You will get $2,500 for this")]
    [InlineData(13, false, 0, 0, 0, 0, "Error")]
    [InlineData(3, true, 5, 0, 0, 0, "Error")]
    [InlineData(3, true, 3, 0, 0, 0, "Apparently you're busy, I'll text you later!")]
    public void The_contacts_lines_read_as_written(int kind, bool reply, int replyKind, int variant, int pay, int amount, string line)
    {
        // Set first because some greetings insert the player's name.
        UserDataStore.SetName("Player1");
        // Pay and amount appear only in lines with a place for them: kind 0 inserts 300 and 5,
        // while kind 7 reads "$2,500" although 1 is passed. An unknown kind, reply kind or variant
        // reads "Error".
        Assert.Equal(line, JobTaskTexts.GetMessageText(kind, reply, 0, replyKind, variant, pay, amount));
    }

    [Fact]
    public void The_robber_has_no_face_or_name_and_says_so_once()
    {
        Assert.Equal("", JobTaskTexts.GetAvatar(12));
        Assert.Equal("", JobTaskTexts.GetContactName(12));
        Assert.Equal("", JobTaskTexts.GetNotificationIcon(12));
        // Three lookups for kind 12 return empty strings, yet only the avatar's leaves this line,
        // and only once. Kind 8 below is the contrast, with all three present.
        Assert.Single(_log, l => l.StartsWith("[JobTaskTexts] job kind 12 has no avatar", StringComparison.Ordinal));
        Assert.Equal(("ui_phone_two_31", "ui_not_27", "Andrew"), (JobTaskTexts.GetAvatar(8), JobTaskTexts.GetNotificationIcon(8), JobTaskTexts.GetContactName(8)));
    }

    [Theory]
    [InlineData(0, 0, 0, "JobsVoice/full/SAWMILL_CLYDE/quest_start.mp3")]
    [InlineData(0, 0, 1, "JobsVoice/full/SAWMILL_CLYDE/quest_1.mp3")]
    [InlineData(0, 1, 1, "JobsVoice/full/SAWMILL_CLYDE/quest_2.mp3")]
    [InlineData(0, 2, 1, "JobsVoice/full/quest3.wav")]
    [InlineData(0, 1, 2, "JobsVoice/full/SAWMILL_CLYDE/quest_end.mp3")]
    [InlineData(0, 0, 7, "JobsVoice/full/quest3.wav")]
    [InlineData(5, 0, 0, "JobsVoice/full/quest3.wav")]
    public void The_clip_address_follows_the_contact_the_chat_and_the_task(int kind, int chat, int task, string path)
    {
        JobVoiceClips.BaseAddress = "http://files/Sounds/";
        // The base is joined to the path as it is, so it must end in a slash. Combinations without
        // a clip of their own, such as kind 5 or task 7, fall back to quest3.wav.
        Assert.Equal("http://files/Sounds/" + path, JobVoiceClips.GetClipAddress(kind, chat, task));
    }

    private void Data() => _phone.UpdateDataPlayer(1, 0, 100, 300);

    /// <summary>
    /// Needs Data first. Unlocking is given 1.5 s to finish; with the lock panel left up, a few
    /// frames are enough.
    /// </summary>
    private void Open(bool unlock = true)
    {
        _phone.ShowPlayerPhone(true, unlock, -1);
        _bed.Run(unlock ? 1.5 : 0.1);
    }
}
