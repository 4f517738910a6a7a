/*
 * Runs the real client and the local GameWorld together on a game database and plays the
 * appearance dialogs through them. EnterPlay brings the character on foot; then Say opens dialogs
 * by chat command, Press works the window by key, and Send passes an answer to the server without
 * the window. Results are read from the window, the local player, the server's log and the
 * database, with RunUntil waiting wherever a message has to cross the network. Dialog 2 is the
 * free choice and dialog 15 the barber. The dialog state and the camera's default blend are
 * static, so Dispose resets them.
 */
using System.Numerics;
using Client.CC_Players;
using Client.chat_voice;
using Client.dialogs;
using Client.localisation;
using Client.N_Network;
using Engine;
using Engine.Rendering;
using LocalServer.World;
using NetLib;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The character's looks in play: a new character is offered the free choice after its first spawn, chooses with the
/// keys (tabs F1 to F5, slots 1 to 0, the height's - and =, R for random, Enter) and the local server stores it in a
/// real game database and dresses it for a client that comes later; the barber ("/barber") changes the height or the
/// head for money, charged once.
/// </summary>
public sealed class AppearancePlayTests : IDisposable
{
    private static readonly Vector3 Beside = new(6, 0, 0);

    /// <summary>
    /// Owns the harness, the database and the world below, so disposing it is enough for all three.
    /// </summary>
    private readonly SignedInWorld _play;
    private readonly ConnectionHarness _h;
    private readonly GameDatabase _database;
    private readonly GameWorld _world;
    private readonly Chat _chat;
    /// <summary>
    /// Null until ComeIn has the second client on foot; the hook between frames sends nothing for
    /// it before that.
    /// </summary>
    private BotClient? _b;
    private int _frames;

    public AppearancePlayTests()
    {
        // The barber test's sums start from these 250000.
        _play = new SignedInWorld("cityrp-e2e-appearance-", database => new GameWorldOptions { City = PlayHarness.City, Database = database, StartingMoney = 250_000, OfferAppearance = true },
            logMessages: true, kickDisconnectDelay: TimeSpan.FromSeconds(30));
        (_h, _database, _world) = (_play.Harness, _play.Database, _play.World);
        _h.LoadFlatWorld();
        _chat = ChatWindow.Build();
        AppearanceView.Register();
        DialogView.Register();
        Assert.True(TestSupport.MemoryBundle.Load(_h.Host, Path.Combine(ContentFolder.Path, "downloads", "bundles", "interfaces"),
            LocalServer.Content.ContentPacker.KeyOf));
        _h.BetweenFrames = () =>
        {
            // From its arrival on, the bot reports its place on every third frame, so the server
            // goes on hearing of it at Beside.
            if (_b != null && ++_frames % 3 == 0)
                _b.SendSync(new OnFootSyncData { Position = Beside, Rotation = Quaternion.Identity, Health = 100 });
        };
    }

    public void Dispose()
    {
        CDialogHendler.OnHideCDialog();
        // One test sets an easing blend; without this it would carry over into the next test.
        CameraBrain.DefaultBlend = CameraBlend.Cut;
        _play.Dispose();
    }

    private static LocalPlayer Local => PlayerPool.ExistingInstance!.LocalPlayer!;

    private ushort Id => _h.Client.playerID;

    /// <summary>
    /// Needs a session on the server, so it may be read only once EnterPlay has waited for one.
    /// </summary>
    private long Account => _world.GetSession(Id)!.Account;

    /// <summary>
    /// Entry 0 is the height, 1 the head and 2 the body; the items joined with "|" make up the
    /// answer text.
    /// </summary>
    private static List<SelectClothes> Choices => CDialogHendler.select_clothes;

    [Fact]
    public void The_choice_is_offered_once_and_a_later_client_sees_the_character_dressed_and_at_its_height()
    {
        var w = EnterPlayAndChoose();
        // The answer stays empty until something is changed. The window opens on the height tab,
        // which shows the slider and hides the slots.
        Assert.Equal(("", 0, true, false), (CharacterAppearance.AnswerText, CDialogHendler.panel_use, w.slider!.ActiveSelf, w.slot_panels!.ActiveSelf));
        // The slider counts from 160: 180 stands at 20, and 175 in the barber test at 15.
        Assert.Equal(("180", 20f), (w.ped_size_text!.Text, w.sliter_0!.Value));

        // One tap on the torso tab's second slot is the whole answer.
        Press(Key.F3);
        // The first character of a slot's label is not part of the article's number and is cut off
        // before parsing.
        Assert.Equal([3, 15, 16, 17, 18], w.clothes_slots.Where(s => s.SceneObject.ActiveSelf).Select(s => int.Parse(s.number!.Text[1..])));
        Press(Key.Alpha2);
        // A part not yet touched is sent as -1, while the height is filled in from the start.
        Assert.Equal("180|-1|15|-1|-1", CharacterAppearance.AnswerText);
        Assert.Equal([0f, 1f, 0f, 0f, 0f], w.clothes_slots.Take(5).Select(s => s.used!.Color.A));
        // The character wears the article at once, before the answer is sent.
        Assert.Equal(15, Local.Clothes!.IdBody);

        // Two steps down on the height tab and the third face.
        Press(Key.F1);
        Press(Key.Minus);
        Press(Key.Minus);
        Press(Key.F2);
        Press(Key.Alpha3);
        // Two steps down from 180 give 178 and the third face is article 4; the body chosen
        // earlier is kept across the tabs.
        Assert.Equal("178|4|15|-1|-1", CharacterAppearance.AnswerText);
        Press(Key.Enter);

        _h.RunUntil(() => _database.GetAppearance(Account, 180).Chosen, "the choice stored");
        Assert.Equal((178, true), _database.GetAppearance(Account, 180));
        var outfit = _database.GetOutfit(Account, Wardrobe.Starting);
        // The legs were left at -1, so they keep the starting article 1.
        Assert.Equal((4, 15, 1), (outfit.Head, outfit.Body, outfit.Legs));
        _h.RunUntil(() => CDialogHendler.CDialog_ID == 0, "the choice closed");
        _h.RunUntil(() => Local.Growth == 178, "the height told to the player");

        // A client that comes now is told the character's clothes and, as it streams it in, its height.
        var b = ComeIn();
        _h.RunUntil(() => b.Heads.Any(m => m.PlayerId == Id && m.Head == 4) && b.Clothes.Any(m => m.PlayerId == Id && m.Part == 1 && m.Clothes == 15), "the clothes at b");
        // Puts the player two units from the bot so that the bot streams it in, which is when the
        // height is told.
        _world.PlacePlayer(Id, Beside + new Vector3(2, 0, 0));
        _h.RunUntil(() => b.Growths.Any(m => m.PlayerId == Id && m.Growth == 178), "the height at b");

        // The choice is made: asked again, the server refuses.
        Say("/appearance");
        // That nothing opens cannot be waited for, so this gives a wrongly sent offer thirty
        // frames to arrive.
        _h.RunFrames(30);
        Assert.Equal(0, CDialogHendler.CDialog_ID);
    }

    [Fact]
    public void An_answer_before_any_choice_is_empty_and_keeps_the_starting_clothes()
    {
        EnterPlayAndChoose();
        Press(Key.Enter);
        _h.RunUntil(() => _h.ServerLog.Any(l => l.Contains($"player {Id} chose its appearance 180|1|1|1|0", StringComparison.Ordinal)), "the defaults stored");
        // An empty answer counts as a choice too: Chosen becomes true with the starting height.
        Assert.Equal((180, true), _database.GetAppearance(Account, 180));
    }

    [Fact]
    public void The_random_choice_draws_catalogue_articles_only()
    {
        EnterPlayAndChoose();
        var catalogue = CharacterAppearance.SkinCatalogue;
        // The draw is random, so one press would prove little; thirty give a wrong article a fair
        // chance to show.
        for (var draw = 0; draw < 30; draw++)
        {
            Press(Key.R);
            Assert.Equal(0, CDialogHendler.panel_use);
            // Starts at 1 because entry 0 is the height, which is no catalogue article.
            for (var type = 1; type <= 4; type++)
                Assert.Contains((type, Choices[type].item), catalogue);
            Assert.Equal(string.Join('|', Choices.Select(c => c.item)), CharacterAppearance.AnswerText);
        }
    }

    [Fact]
    public void A_forged_choice_is_refused_and_offered_again_and_a_tab_tap_in_the_cooldown_does_nothing()
    {
        EnterPlayAndChoose();
        // Written straight into the answer, since the point is a text with article 99 that the
        // server has to refuse by itself.
        CDialogHendler.inputtext = "200|-1|99|-1|-1";
        Press(Key.Enter);
        _h.RunUntil(() => _h.ServerLog.Any(l => l.Contains($"player {Id} refused: an appearance", StringComparison.Ordinal)), "the refusal");
        _h.RunUntil(() => CDialogHendler.CDialog_ID == 2 && CDialogHendler.CDialog != null, "the choice again");
        // The cooldown of the refused answer still runs in the reopened window, so F3 leaves it on
        // tab 0.
        Assert.True(CDialogHendler.block);
        Press(Key.F3);
        Assert.Equal(0, CDialogHendler.panel_use);

        _h.RunFor(CDialogHendler.AnswerCooldown);
        Press(Key.F3);
        // Tabs count from 0, so F3 is tab 2.
        Assert.Equal(2, CDialogHendler.panel_use);
        Assert.False(_database.GetAppearance(Account, 180).Chosen);
    }

    [Fact]
    public void The_barber_opens_on_the_current_height_and_head_and_shows_a_price_only_for_a_change()
    {
        EnterPlay();
        // Height 175 and head 3 differ from the starting 180 and 1, so the window cannot pass by
        // showing defaults.
        Say("/height 175");
        Say("/wear head 3");
        _h.RunUntil(() => Local.Growth == 175, "the height");
        var w = OpenBarber();
        Assert.Equal((175, 3), (CDialogHendler.start_pedsize, CDialogHendler.start_head));
        Assert.Equal((15f, "175"), (w.sliter_0!.Value, w.ped_size_text!.Text));
        // The price is hidden by its colour's alpha, not by switching the object off.
        Assert.Equal(0f, w.cost!.Color.A);

        Press(Key.F2);
        // Slots count from 0 here and match the heads, so head 3 is the fourth key, and Alpha6
        // below picks head 5.
        Assert.Equal((3, 3), (Choices[1].slot, Choices[1].item));
        Assert.Equal(7, w.clothes_slots.Count(s => s.SceneObject.ActiveSelf));
        Assert.Equal(0f, w.cost.Color.A);
        Press(Key.Alpha6);
        // The price follows the choice at the next physics step.
        _h.RunUntil(() => w.cost.Color.A == 1f, "the head's price");
        Assert.Equal("95000", w.cost.Text);

        // Away from the head tab and back: the head is the character's again and no price shows.
        Press(Key.F1);
        Press(Key.F2);
        // Leaving a tab drops what was chosen on it, so the customer pays for the change on the
        // open tab and not for both.
        Assert.Equal(3, Choices[1].item);
        Assert.Equal(0f, w.cost.Color.A);
        Press(Key.F1);
        Press(Key.Equal);
        _h.RunUntil(() => w.cost.Text == CharacterAppearance.HeightPriceText, "the height's price");
        Assert.Equal(("176", CharacterAppearance.HeightPriceText, 1f), (w.ped_size_text.Text, w.cost.Text, w.cost.Color.A));
    }

    [Fact]
    public void The_change_opens_on_a_cut_and_eases_to_the_whole_body_over_half_a_second()
    {
        EnterPlay();
        // Two seconds differ from both the cut and the half second expected later, so either value
        // must have been set by the dialog.
        CameraBrain.DefaultBlend = CameraBlend.EaseInOut(2);
        CameraBlend? atLoading = null;
        // Notes the blend at the moment of opening; once the window is up it has already been
        // replaced by the ease.
        void Loading() => atLoading = CameraBrain.DefaultBlend;
        CDialogHendler.OnChangePersHeadOpen += Loading;
        Say("/barber");
        _h.RunUntil(() => CDialogHendler.CDialog_ID == 15 && CDialogHendler.CDialog != null, "the change shown");
        CDialogHendler.OnChangePersHeadOpen -= Loading;
        Assert.Equal(CameraBlend.Cut, atLoading);
        Assert.Equal(CameraBlend.EaseInOut(0.5f), CameraBrain.DefaultBlend);
        // The number is the camera in use: 0 for the whole body, 1 for the head, -1 when the
        // preview is gone.
        Assert.Equal(0, PreviewRig.Shown(15));

        var brain = Camera.Main!.GetComponent<CameraBrain>()!;
        _h.RunFrames(2);
        Assert.Equal("ped_camera", brain.ActiveVirtualCamera?.SceneObject.Name);
        Assert.True(brain.IsBlending);
        // Slightly longer than the half-second blend, so it must be over by now.
        _h.RunFor(0.55);
        Assert.False(brain.IsBlending);

        Press(Key.F2);
        Assert.Equal(1, PreviewRig.Shown(15));
        Press(Key.Escape);
        _h.RunUntil(() => CDialogHendler.CDialog_ID == 0, "the change closed");
        Assert.Equal(-1, PreviewRig.Shown(15));
    }

    [Fact]
    public void The_barber_charges_a_height_once_when_the_answer_comes_twice_and_refuses_what_the_money_does_not_cover()
    {
        EnterPlay();
        OpenBarber();
        Press(Key.Equal);
        Press(Key.Equal);
        Press(Key.Enter);
        _h.RunUntil(() => Local.Money == 250_000 - ShopPriceTable.HeightPrice, "the height paid");
        _h.RunUntil(() => Local.Growth == 182, "the new height");
        // The same answer again, as a doubled packet would bring it.
        Send(new CustomDialogAnswer(15, "0|182", -1, 1));
        // Taking the first answer closes the dialog on the server, so the second finds none open
        // and charges nothing.
        _h.RunUntil(() => _h.ServerLog.Any(l => l.Contains($"player {Id}", StringComparison.Ordinal) && l.Contains("dialog 15, which is not open", StringComparison.Ordinal)), "the doubled answer refused");
        Assert.Equal(250_000 - ShopPriceTable.HeightPrice, _database.GetMoney(Account, 0));
        // The barber stores the height but does not use up the free choice: Chosen stays false.
        Assert.Equal((182, false), _database.GetAppearance(Account, 180));

        // Head 2 costs 100000 of the 150000 left; head 5 (95000) is then short: the window says so, a forged answer gets a push.
        _h.RunFor(CDialogHendler.AnswerCooldown + 0.1);
        OpenBarber();
        Press(Key.F2);
        Press(Key.Alpha3);
        Press(Key.Enter);
        _h.RunUntil(() => Local.Money == 50_000, "the head paid");
        // The window ignores keys during the cooldown, so the next visit waits until just after
        // it.
        _h.RunFor(CDialogHendler.AnswerCooldown + 0.1);
        OpenBarber();
        Press(Key.F2);
        Press(Key.Alpha6);
        Press(Key.Enter);
        // Checked right after the key without waiting: the window itself compares 95000 with the
        // 50000 left and sends nothing.
        Assert.Contains(LocalizedTextTable.GetText(LocalizedTextId.DONTMONEY), Shown());
        Send(new CustomDialogAnswer(15, "1|5", -1, 1));
        // The forged answer went past the window's check, so this message shows the server's own.
        _h.RunUntil(() => Shown().Contains("Not enough money!"), "the push");
        Assert.Equal(50_000, _database.GetMoney(Account, 0));
        Assert.Equal(2, _database.GetOutfit(Account, Wardrobe.Starting).Head);
    }

    /// <summary>
    /// Evaluated anew at each call, so a RunUntil condition sees notifications that came in
    /// meanwhile.
    /// </summary>
    private static IEnumerable<string?> Shown() => Enumerable.Range(0, NotificationHendler.Slots).Select(NotificationHendler.Get().ShownText);

    private CDialogWindow EnterPlayAndChoose()
    {
        EnterPlay();
        _h.RunUntil(() => CDialogHendler.CDialog_ID == 2 && CDialogHendler.CDialog != null, "the free choice");
        _h.RunFrames(2);
        return CDialogHendler.CDialog!;
    }

    private CDialogWindow OpenBarber()
    {
        Say("/barber");
        _h.RunUntil(() => CDialogHendler.CDialog_ID == 15 && CDialogHendler.CDialog != null, "the barber");
        _h.RunFrames(2);
        return CDialogHendler.CDialog!;
    }

    private void Say(string line)
    {
        // Goes through the chat like a typed line, which is how the slash commands reach the
        // server. The five frames only get it on its way; callers wait for the effect themselves.
        _chat.SendMessageToAll(line);
        _h.RunFrames(5);
    }

    private static void Send(CustomDialogAnswer answer) =>
        CustomRpcSender.Send(s => CustomMessageFrame.WriteRpc(s, answer), RpcId.CustomRPC, PacketReliability.UNRELIABLE_SEQUENCED);

    private void EnterPlay()
    {
        _h.ConnectAndJoin();
        _h.RunUntil(() => PlayerPool.ExistingInstance?.LocalPlayer is { Init: true } && _world.GetSession(Id) is { Account: not 0 }, "the character, signed in");
        CustomRpcSender.SendLobbyEntered(false);
        _h.RunUntil(() => Local is { IsActive: true, CurrentState: PlayerSyncState.IsFoot, isSpectating: false }, "the spawn");
        // The client is on foot before the server has heard of it, and a command sent in between
        // would meet a player not yet in play.
        _h.RunUntil(() => _world.GetSession(Id)!.State == SessionState.OnFoot, "on foot on the server");
    }

    private BotClient ComeIn()
    {
        var bot = _h.Bot("b");
        // A new guest token gives the bot an account of its own, apart from the player's.
        bot.SignInWith(_play.SignIn.NewGuestToken());
        Assert.True(bot.Connect("127.0.0.1", _h.Server.Port));
        _h.RunUntil(() => bot.SignedIn && _world.GetSession(bot.PlayerId) != null, "b signed in");
        Assert.True(bot.EnterPlay());
        // Spawn is asked for only after the second spectating message; each wait here completes a
        // stage the next call builds on.
        _h.RunUntil(() => bot.Count(TogglePlayerSpectating.Id) == 2, "b spectating");
        Assert.True(bot.Spawn());
        _h.RunUntil(() => _world.GetSession(bot.PlayerId)?.State == SessionState.OnFoot, "b on foot");
        _world.PlacePlayer(bot.PlayerId, Beside);
        // Set last, so the position packets between frames start only when the bot is on foot and
        // in its place.
        _b = bot;
        return bot;
    }

    private void Press(Key key)
    {
        var input = _h.Host.ScriptedInput!;
        // Held for one frame and released for one, so that pressing the same key twice, as with
        // Minus, counts as two presses.
        input.SetKey(key, true);
        _h.RunFrames(1);
        input.SetKey(key, false);
        _h.RunFrames(1);
    }
}
