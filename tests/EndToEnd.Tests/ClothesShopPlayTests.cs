/*
 * Plays the shop from the player's side, with key presses, chat and a few hand-made messages, and
 * checks the outcome in the client's static dialog and shop state, the server's log lines and the
 * game database. Each test calls Start first, which builds the world around a given article table
 * and brings the character on foot; the shop is then opened by OpenShop or by walking into its
 * zone. Press and the harness's Run methods advance client and server together on simulated time,
 * so cooldowns are waited out without real delay. A row in these tests is an article's place
 * within its own tab, counted from 0 in table order.
 */
using System.Numerics;
using Client.CC_Players;
using Client.chat_voice;
using Client.dialogs;
using Client.localisation;
using Client.N_Network;
using Engine;
using LocalServer.World;
using LocalServer.World.Modules;
using NetLib;
using Protocol;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>
/// The clothes shop in play: "/clothes" opens it on tab 1, which asks the local server for the catalogue; the server's
/// own table comes back as messages 355 and the tabs (F1 to F8) are built from it; "." and "," choose an article and
/// Enter buys it, charged once in a real game database and put on the character.
/// </summary>
public sealed class ClothesShopPlayTests : IDisposable
{
    /// <summary>
    /// Order matters: the tests address articles by row, so Cap is row 0 and Hat row 1 of tab 1,
    /// while Glasses and Sunglasses are rows 0 and 1 of tab 4. Tab 1 holds one new and one
    /// discounted article, and the first test expects disctount_new active on both.
    /// </summary>
    private static readonly ClothesArticle[] Few =
    [
        new() { Tab = 1, Russian = "Кепка", English = "Cap", Icon = "i_c_accs1", Id = 1, Price = 4500, New = 1 },
        new() { Tab = 1, Russian = "Шляпа", English = "Hat", Icon = "i_c_accs15", Id = 15, Price = 12000, Discount = 20, Rare = 2 },
        new() { Tab = 2, Russian = "Футболка", English = "T-shirt", Icon = "i_c_up2", Id = 2, Price = 2500 },
        new() { Tab = 4, Russian = "Очки", English = "Glasses", Icon = "i_c_accs2", Id = 2, Price = 3000 },
        new() { Tab = 4, Russian = "Тёмные очки", English = "Sunglasses", Icon = "i_c_accs4", Id = 4, Price = 6500, Rare = 1 },
    ];

    // The shop's door, well away from the spawn (server coordinates, z up).
    private static readonly CityDescription City = PlayHarness.City with
    {
        Zones = [new CityZone { Name = "ClothesShop", Kind = ClothesShopModule.ZoneKind, Center = new Vector3(20, 1, 0), Size = new Vector3(2.4f, 3, 2.4f) }],
    };

    /// <summary>
    /// Stays null when the catalogue check in Start fails, hence the null-conditional call in
    /// Dispose.
    /// </summary>
    private SignedInWorld? _play;
    /// <summary>
    /// Taken from _play in Start, like the database and world below; _play owns them and is the one
    /// disposed.
    /// </summary>
    private ConnectionHarness _h = null!;
    private GameDatabase _database = null!;
    private GameWorld _world = null!;
    private Chat _chat = null!;

    /// <summary>
    /// Must run before any other helper, since it fills the fields they read. The default of 50,000
    /// is the balance the purchase tests count down from.
    /// </summary>
    private void Start(IReadOnlyList<ClothesArticle> articles, int money = 50_000)
    {
        // A table the catalogue refuses ends the test here with its own error text, before a world
        // is built.
        Assert.True(ClothesCatalogue.TryMake(articles, out var catalogue, out var error), error);
        _play = new SignedInWorld("cityrp-e2e-clothes-", database => new GameWorldOptions { City = City, Database = database, StartingMoney = money, Clothes = catalogue },
            logMessages: true, kickDisconnectDelay: TimeSpan.FromSeconds(30));
        (_h, _database, _world) = (_play.Harness, _play.Database, _play.World);
        // Comes before the join: it registers the Map scene and adds the OutComing component
        // through which the clash test sends its requests.
        _h.LoadFlatWorld();
        _chat = ChatWindow.Build();
        ClothesShopView.Register();
        DialogView.Register();
        // Asserted so that missing interface content fails at once and not later as a timed-out
        // wait for the window.
        Assert.True(TestSupport.MemoryBundle.Load(_h.Host, Path.Combine(ContentFolder.Path, "downloads", "bundles", "interfaces"),
            LocalServer.Content.ContentPacker.KeyOf));
        EnterPlay();
    }

    /// <summary>
    /// The open dialog is static state that would outlive this test, so it is hidden while the
    /// engine is still there, and only then is the world torn down.
    /// </summary>
    public void Dispose()
    {
        CDialogHendler.OnHideCDialog();
        _play?.Dispose();
    }

    /// <summary>
    /// Valid only once EnterPlay has seen the local player; before that the forced dereference
    /// throws.
    /// </summary>
    private static LocalPlayer Local => PlayerPool.ExistingInstance!.LocalPlayer!;

    private ushort Id => _h.Client.playerID;

    private long Account => _world.GetSession(Id)!.Account;

    /// <summary>
    /// Counts log lines, one for each catalogue sent however many messages it takes: 300 articles
    /// in 2 messages is one line, so it counts as 1.
    /// </summary>
    private int CataloguesSent => _h.ServerLog.Count(l => l.Contains($"player {Id} was sent the clothes catalogue", StringComparison.Ordinal));

    private static IReadOnlyList<ChooseSlot> Slots => ClothesShop.ListiItem_Choose;

    [Fact]
    public void Opening_before_any_catalogue_selects_tab_1_asks_once_and_the_answer_builds_the_tab()
    {
        Start(Few);
        var w = OpenShop();
        Assert.Equal(1, CDialogHendler.panel_use);
        // The catalogue arrives some frames after the window opens; two slots are the two tab 1
        // rows of Few.
        _h.RunUntil(() => Slots.Count == 2, "tab 1 built");
        // Gives a second, unwanted request time to reach the server's log before the count is
        // checked.
        _h.RunFrames(10);
        Assert.Equal(1, CataloguesSent);
        Assert.True(ClothesShop.dialog_sync);
        // The client holds all five articles in table order, not just those of the open tab.
        Assert.Equal(Few.Select(a => (a.Tab, a.English)), ClothesShop.clothes_shop_data.Select(e => (e.panel, e.names)));
        Assert.Equal(["Cap", "Hat"], Slots.Select(s => s.name_text!.Text));
        Assert.Equal([true, true], Slots.Select(s => s.disctount_new!.ActiveSelf));
        Assert.False(w.slot_panels!.ActiveSelf);

        // Another tab is built from what the client holds: nothing more is asked.
        Press(Key.F5);
        // F1 stands for tab 0, so F5 is tab 4. The slots are checked right after the key's two
        // frames, with no wait for the server.
        Assert.Equal(["Glasses", "Sunglasses"], Slots.Select(s => s.name_text!.Text));
        _h.RunFrames(10);
        Assert.Equal(1, CataloguesSent);
    }

    [Fact]
    public void An_empty_catalogue_is_present_and_builds_tab_1_empty_and_the_cooldowns_run_out_by_themselves()
    {
        Start([]);
        OpenShop();
        // With no articles the slot count stays 0 before and after the answer, so dialog_sync is
        // what tells an empty catalogue from one not yet received.
        _h.RunUntil(() => ClothesShop.dialog_sync, "the empty catalogue");
        Assert.Empty(Slots);
        Assert.True(CDialogHendler.cl_block);
        // No key is pressed meanwhile: the block has to lift through time alone.
        _h.RunFor(ClothesShop.TabCooldown);
        Assert.False(CDialogHendler.cl_block);
        Press(Key.F3);
        Assert.Equal(2, CDialogHendler.panel_use);
        Assert.Empty(Slots);
    }

    [Fact]
    public void Tab_0_says_it_is_unavailable_keeps_the_open_tab_and_blocks_tab_taps_for_two_seconds()
    {
        Start(Few);
        OpenShop();
        _h.RunUntil(() => Slots.Count == 2, "tab 1 built");
        Press(Key.F1);
        Assert.Contains(LocalizedTextTable.GetText(LocalizedTextId.DONT_WORK), Shown());
        Assert.Equal(1, CDialogHendler.panel_use);
        // Falls within the cooldown F1 started, so tab 1 stays; the same key works once
        // TabCooldown has passed.
        Press(Key.F3);
        Assert.Equal(1, CDialogHendler.panel_use);
        _h.RunFor(ClothesShop.TabCooldown);
        Press(Key.F3);
        Assert.Equal(2, CDialogHendler.panel_use);
        Assert.Equal(["T-shirt"], Slots.Select(s => s.name_text!.Text));
    }

    [Fact]
    public void Tapping_the_chosen_article_does_nothing_and_the_servers_selection_applies_it_again()
    {
        Start(Few);
        var w = OpenShop();
        _h.RunUntil(() => Slots.Count == 2, "tab 1 built");
        // Nothing is chosen at first: the first press takes row 0, the second row 1.
        Press(Key.Period);
        Press(Key.Period);
        Assert.Equal(1, CDialogHendler.CDialog_listitem);
        // The thousands separator is stripped before comparing. The title carries the listed
        // 12000, not the price less the hat's 20 percent.
        Assert.Equal(("HAT", "12000$", true), (w.extra_text_1!.Text, w.Title!.Text.Replace(".", "", StringComparison.Ordinal), w.game_object_3!.ActiveSelf));
        Assert.Equal((0f, 1f), (Slots[0].select!.Color.A, Slots[1].select!.Color.A));
        // The preview is waited for because it appears later than the texts; its name starts with
        // the article's id, 15.
        _h.RunUntil(() => Local.Clothes!.currentApplyingAccessories.Any(a => a?.Name == "15_ACCS"), "the hat previewed");

        // Blanked as a probe: applying the article again would write HAT back, so an empty text
        // after the click proves nothing ran.
        w.extra_text_1.Text = "";
        Slots[1].click_slot!.OnClick.Invoke();
        Assert.Equal("", w.extra_text_1.Text);

        // The server's selection of the same article is applied all the same.
        lock (_world.Gate)
            _world.SendCustom(Id, new ServerFlag(10, 1, ""));
        _h.RunUntil(() => w.extra_text_1.Text == "HAT", "the selection again");
    }

    [Fact]
    public void The_same_catalogue_twice_shows_each_article_once_and_the_catalogue_goes_with_the_connection()
    {
        Start(Few);
        OpenShop();
        _h.RunUntil(() => Slots.Count == 2, "tab 1 built");
        // The request again, as a client that lost its catalogue would send it.
        var again = new CustomDialogAnswer(23, "", 1, 3);
        // Sent past the interface, since a client already holding the catalogue does not ask on
        // its own, as the first test shows.
        CustomRpcSender.Send(s => CustomMessageFrame.WriteRpc(s, again), RpcId.CustomRPC, PacketReliability.UNRELIABLE_SEQUENCED);
        _h.RunUntil(() => CataloguesSent == 2, "the catalogue again");
        // The log line only proves the server sent it; these frames let the answer arrive, so a
        // doubled list would show as 10 entries and not 5.
        _h.RunFrames(5);
        Assert.Equal(Few.Length, ClothesShop.clothes_shop_data.Count);
        Assert.Equal(2, Slots.Count);

        // Single throws unless exactly one player is not a bot, so the kick cannot hit the wrong
        // one.
        _h.Server.Kick(_h.Server.Players.Single(p => p.Address != "bot").Id);
        _h.RunUntil(() => !ClothesShop.dialog_sync, "the connection's end");
        Assert.Empty(ClothesShop.clothes_shop_data);
    }

    [Fact]
    public void A_catalogue_of_300_comes_in_two_messages_and_a_purchase_on_tab_2_charges_once_and_dresses_the_character()
    {
        // 200 + 6 + 94 makes 300. Top 3 costs 3000 less 10 percent, so 2700. On tab 4 the even
        // rows have CostType 1 and the odd ones 3, which puts a case ware at row 1.
        var articles = Enumerable.Range(0, 200).Select(i => new ClothesArticle { Tab = 1, Russian = "Шапка " + i, English = "Hat " + i, Icon = "i_c_accs", Id = i, Price = 100 + i })
            .Concat(Enumerable.Range(1, 6).Select(i => new ClothesArticle { Tab = 2, Russian = "Верх " + i, English = "Top " + i, Icon = "i_c_up" + i, Id = i, Price = 1000 * i, Discount = i == 3 ? 10 : 0 }))
            .Concat(Enumerable.Range(0, 94).Select(i => new ClothesArticle { Tab = 4, Russian = "Очки " + i, English = "Glasses " + i, Icon = "i_c_accs2", Id = i, Price = 50, CostType = i % 2 == 0 ? 1 : 3 }))
            .ToArray();
        Start(articles);
        OpenShop();
        _h.RunUntil(() => Slots.Count == 200, "tab 1 built");
        Assert.Contains(_h.ServerLog, l => l.Contains($"player {Id} was sent the clothes catalogue of 300 articles in 2 messages", StringComparison.Ordinal));
        Assert.Equal(300, ClothesShop.clothes_shop_data.Count);

        Press(Key.F3);
        Assert.Equal(6, Slots.Count);
        // Three presses from no choice reach row 2, which is Top 3 because this tab's ids start at
        // 1.
        for (var i = 0; i < 3; i++)
            Press(Key.Period);
        Assert.Equal(2, CDialogHendler.CDialog_listitem);
        Press(Key.Enter);
        _h.RunUntil(() => Local.Money == 50_000 - 2700, "the top paid, with its discount");
        // Money and outfit are waited for separately, so neither is assumed to arrive with the
        // other.
        _h.RunUntil(() => Local.Clothes!.IdBody == 3, "the top worn");
        Assert.Equal(3, _database.GetOutfit(Account, Wardrobe.Starting).Body);
        // Ownership is kept as tab and article id, here tab 2 and id 3, and not as a row.
        Assert.Contains((2, 3), _database.GetOwnedClothes(Account));
        // A purchase leaves the shop open, which the repeat below relies on.
        Assert.Equal(23, CDialogHendler.CDialog_ID);

        // The same purchase again: owned, not charged.
        _h.RunFor(CDialogHendler.AnswerCooldown + 0.1);
        Press(Key.Enter);
        _h.RunUntil(() => Shown().Contains("You own this article already."), "the refusal");
        Assert.Equal(50_000 - 2700, _database.GetMoney(Account, 0));

        // Buying on tab 4 answers button 9: a case ware is not sold here.
        _h.RunFor(ClothesShop.TabCooldown);
        Press(Key.F5);
        // Two presses on the fresh tab reach row 1, Glasses 1, whose CostType is 3.
        Press(Key.Period);
        Press(Key.Period);
        Press(Key.Enter);
        _h.RunUntil(() => Shown().Contains("This is found in cases only."), "the case ware refused");
        _h.RunFor(CDialogHendler.AnswerCooldown);
        Press(Key.Escape);
        _h.RunUntil(() => CDialogHendler.CDialog_ID == 0, "the shop closed");
    }

    [Fact]
    public void A_row_outside_the_tab_is_refused_with_a_log_line()
    {
        Start(Few);
        OpenShop();
        _h.RunUntil(() => Slots.Count == 2, "tab 1 built");
        // Row 7 with button 9, which the server reads as tab 4 although tab 1 is open; Few has
        // only rows 0 and 1 there.
        var forged = new CustomDialogAnswer(23, "", 7, 9);
        CustomRpcSender.Send(s => CustomMessageFrame.WriteRpc(s, forged), RpcId.CustomRPC, PacketReliability.UNRELIABLE_SEQUENCED);
        _h.RunUntil(() => _h.ServerLog.Any(l => l.Contains($"player {Id} refused: row 7 of clothes tab 4", StringComparison.Ordinal)), "the refusal");
        Assert.Equal(50_000, _database.GetMoney(Account, 0));
    }

    [Fact]
    public void An_accessory_over_a_worn_one_is_not_previewed_and_the_server_names_the_one_in_its_way_once()
    {
        Start(Few);
        OpenShop();
        _h.RunUntil(() => Slots.Count == 2, "tab 1 built");
        // The cap bought is worn: the hat of the same place is not put over it.
        Press(Key.Period);
        Press(Key.Enter);
        _h.RunUntil(() => Local.Clothes!.currentAcs.Contains((byte)1), "the cap worn");
        _h.RunFor(CDialogHendler.AnswerCooldown + 0.1);
        // The choice survived the purchase, so one press moves from row 0 to the hat at row 1.
        Press(Key.Period);
        Assert.Equal(1, CDialogHendler.CDialog_listitem);
        _h.RunUntil(() => Shown().Contains("Take off first: Cap"), "the cap named");
        Assert.DoesNotContain(Local.Clothes!.currentApplyingAccessories, a => a?.Name == "15_ACCS");
        Assert.Equal(1, Told());

        // The same question while the answer shows gets no second one; after it, it does.
        _h.RunFor(1.1);
        // Asks about row 1 of tab 1, the hat, directly: moving the choice is not needed to repeat
        // the question.
        OutComing.instance!.SendServerInfo(ChooseSlot.ClashRequest, 0, 1, 1, false);
        _h.RunFrames(10);
        Assert.Equal(1, Told());
        // Once the first answer's showing time is over, the same question earns a new one.
        _h.RunFor(ClothesShopModule.ClashAnswerShows.TotalSeconds);
        OutComing.instance.SendServerInfo(ChooseSlot.ClashRequest, 0, 1, 1, false);
        _h.RunUntil(() => Told() == 2, "the answer again");

        // A row the tab does not have, or the shop closed: refused with a log line.
        _h.RunFor(1.1);
        OutComing.instance.SendServerInfo(ChooseSlot.ClashRequest, 0, 1, 9, false);
        _h.RunUntil(() => _h.ServerLog.Any(l => l.Contains($"player {Id} refused: a clash asked for row 9 of clothes tab 1", StringComparison.Ordinal)), "the row refused");
        Press(Key.Escape);
        _h.RunUntil(() => CDialogHendler.CDialog_ID == 0, "the shop closed");
        _h.RunFor(1.1);
        OutComing.instance.SendServerInfo(ChooseSlot.ClashRequest, 0, 1, 1, false);
        _h.RunUntil(() => _h.ServerLog.Any(l => l.Contains($"player {Id} refused: an accessory's clash asked with the clothes shop closed", StringComparison.Ordinal)), "the closed shop refused");
        // Neither refused request added an answer.
        Assert.Equal(2, Told());
    }

    [Fact]
    public void Walking_in_opens_the_shop_on_its_new_arrival_with_the_catalogue_to_come_and_with_it_held()
    {
        // The hat first, the new cap second: the choice is the cap's place in its tab.
        Start([Few[1], Few[0], Few[2]]);
        // Client coordinates have y up, and the ground's top lies at 0, so this stands the
        // character just above it inside the shop's zone.
        Local.SceneObject.Position = new Vector3(20, 0.1f, 0);
        _h.RunUntil(() => CDialogHendler.CDialog is { } w && w.extra_text_1!.Text == "CAP", "the shop on its new cap", 60);
        // Tab 1, row 1, two slots: the new cap is listed second here, so a choice that fell back
        // to the first row would show.
        Assert.Equal((1, 1, 2), (CDialogHendler.panel_use, CDialogHendler.CDialog_listitem, Slots.Count));
        Assert.Equal((0f, 1f), (Slots[0].select!.Color.A, Slots[1].select!.Color.A));
        Assert.Equal(1, CataloguesSent);

        // Out and in again: the catalogue is held, so the choice follows the opening alone.
        Local.SceneObject.Position = Vector3.Zero;
        _h.RunUntil(() => CDialogHendler.CDialog_ID == 0, "the shop closed behind");
        Local.SceneObject.Position = new Vector3(20, 0.1f, 0);
        _h.RunUntil(() => CDialogHendler.CDialog is { } w && w.extra_text_1!.Text == "CAP" && CDialogHendler.CDialog_listitem == 1, "the new cap again", 60);
        // Reopening used the catalogue already held, so the server sent no second one.
        Assert.Equal(1, CataloguesSent);
        _h.RunUntil(() => Local.Clothes!.currentApplyingAccessories.Any(a => a?.Name == "1_ACCS"), "the cap previewed");
    }

    /// <summary>
    /// Counts the server's answers that the worn cap (1) blocks the hat (15).
    /// </summary>
    private int Told() => _h.ServerLog.Count(l => l.Contains($"player {Id} is told accessory 1 keeps 15 off", StringComparison.Ordinal));

    /// <summary>
    /// Reads every notification slot afresh on each call, so it can be polled inside a wait;
    /// entries may be null.
    /// </summary>
    private static IEnumerable<string?> Shown() => Enumerable.Range(0, NotificationHendler.Slots).Select(NotificationHendler.Get().ShownText);

    /// <summary>
    /// Needs the character on foot, as EnterPlay leaves it. It does not wait for the catalogue, so
    /// callers wait for slots or dialog_sync themselves.
    /// </summary>
    private CDialogWindow OpenShop()
    {
        _chat.SendMessageToAll("/clothes");
        // Both are checked because the id alone does not guarantee a window to return.
        _h.RunUntil(() => CDialogHendler.CDialog_ID == 23 && CDialogHendler.CDialog != null, "the clothes shop");
        _h.RunFrames(2);
        return CDialogHendler.CDialog!;
    }

    /// <summary>
    /// The steps depend on each other: join, wait for the character and a non-zero account, report
    /// the lobby entered, then wait for the spawn.
    /// </summary>
    private void EnterPlay()
    {
        _h.ConnectAndJoin();
        _h.RunUntil(() => PlayerPool.ExistingInstance?.LocalPlayer is { Init: true } && _world.GetSession(Id) is { Account: not 0 }, "the character, signed in");
        CustomRpcSender.SendLobbyEntered(false);
        _h.RunUntil(() => Local is { IsActive: true, CurrentState: PlayerSyncState.IsFoot, isSpectating: false }, "the spawn");
        // The server keeps its own state, so the client being on foot is not enough before
        // commands are sent.
        _h.RunUntil(() => _world.GetSession(Id)!.State == SessionState.OnFoot, "on foot on the server");
    }

    /// <summary>
    /// Down for one frame and up for one, so the next call with the same key counts as a new press.
    /// </summary>
    private void Press(Key key)
    {
        var input = _h.Host.ScriptedInput!;
        input.SetKey(key, true);
        _h.RunFrames(1);
        input.SetKey(key, false);
        _h.RunFrames(1);
    }
}
