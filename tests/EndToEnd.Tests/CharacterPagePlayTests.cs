/*
 * Signs an account into a local server world with a real database, then drives the character page
 * by keys and clicks. The constructor builds the signed-in world, flat ground and HUD; the test
 * prepares the account's money and house, calls EnterPlay, and then works through the tabs.
 * Results are checked twice, in the page's rows and in the database or server log. The test is one
 * chain: the house bought at the start is the one locked, sold and then refused a second sale, so
 * its steps cannot be reordered.
 */
using Client.CC_Players;
using Client.dialogs;
using Client.I_HudController;
using Client.localisation;
using Client.N_Network;
using Engine;
using Engine.UI;
using LocalServer.World;

namespace EndToEnd.Tests;

/// <summary>
/// The character page in play against the local server with its world and a real game database: the HUD's key opens
/// it on the statistics the server reads from the database, and the houses and businesses tabs (by their number keys) list what the account
/// owns with a tile for a free slot.
/// </summary>
public sealed class CharacterPagePlayTests : IDisposable
{
    private readonly SignedInWorld _play;
    private readonly ConnectionHarness _h;
    private readonly GameWorld _world;
    private readonly HudController _hud;

    public CharacterPagePlayTests()
    {
        // The starting money of 1000 does not reach the assertions, because the test sets its own
        // balance before entering play.
        _play = new SignedInWorld("cityrp-e2e-character-", database => new GameWorldOptions
        {
            City = PlayHarness.City with { Homes = [new Protocol.World.CityHome { Id = 701, Position = new System.Numerics.Vector3(40, 0, 10) }] },
            Database = database,
            StartingMoney = 1000,
        }, logMessages: true, kickDisconnectDelay: TimeSpan.FromSeconds(30));
        (_h, _world) = (_play.Harness, _play.World);
        _h.LoadFlatWorld();
        _hud = HudTemplate.Create();
        // The expected texts, such as "1 COUNTS." and "UNAVAILABLE", are English, so the language
        // is fixed here without saving it or telling the server.
        LocalizationTable.SetLanguage(Language.En, sendToServer: false, save: false);
    }

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// Usable only after EnterPlay has waited for the player: before that either null-forgiven step
    /// can fail.
    /// </summary>
    private static LocalPlayer Local => PlayerPool.ExistingInstance!.LocalPlayer!;

    private ushort Id => _h.Client.playerID;

    private MainHendler Menu => MainHendler.instance!;

    private Hud Hud => _hud.SceneObject.GetComponentInChildren<Hud>(true)!;

    [Fact]
    public void The_statistics_come_from_the_database_and_the_houses_tab_lists_the_owned_house_and_a_free_slot()
    {
        var account = _play.SignIn.Account;
        // The balance must be set before the purchase that draws on it; the cash asserted below is
        // 200,000 less the house's price.
        _play.Database.SetMoney(account, 200_000);
        var house = _play.Database.GetProperty(PropertyRow.House, 1)!;
        Assert.NotNull(_play.Database.BuyProperty(account, "Guest", PropertyRow.House, 1, house.Price));
        EnterPlay();

        Tap(Key.U);
        _h.RunUntil(() => MainHendler.instance?.PlayerPanel?.stats_panel is { ActiveSelf: true }, "the statistics");
        var page = Menu.PlayerPanel!;
        Assert.Equal(account.ToString(System.Globalization.CultureInfo.InvariantCulture), page.id_account!.Text);
        // The test buys no car: the one counted here is the owned car that EnterPlay waits for in
        // the world.
        Assert.Equal(("$" + (200_000 - house.Price), "1 COUNTS.", "1 COUNTS.", "UNAVAILABLE"), (page.cash!.Text, page.house!.Text, page.cars!.Text, page.business!.Text));
        Assert.Equal(("1", "0 OF 100", "UNAVAILABLE"), (page.lvl!.Text, page.exp!.Text, page.vip!.Text));
        // Only the shape is checked, two digits, two digits and four digits, since the date itself
        // depends on the run.
        Assert.Matches(@"^\d\d\.\d\d\.\d{4}$", page.date_reg!.Text);

        _h.RunFor(1.1);
        Press(Key.Alpha3);
        _h.RunUntil(() => Menu.ListiItem_House.Count == 1, "the owned house");
        var row = Menu.ListiItem_House[0];
        Assert.Equal((1, house.Price, house.Class, 1), (row.number, row.price, row.type_house, row.selected));
        Assert.Single(Menu.ListiItem_NoHouse);

        // The card's buttons: the lock closes the house, the sale refunds half its price once and takes the row away.
        _h.RunUntil(() => !Client.G_Bootstrap.LoadingWindows.Get().BlocksPointer, "the loading window out of the way");
        _h.RunFor(1.1);
        Click(Card + "_h_lock");
        _h.RunUntil(() => row.lock_status == 1, "the house locked");
        Assert.True(_play.Database.GetProperty(PropertyRow.House, 1)!.Locked);
        // Read after the lock and just before the sale, so the difference afterwards is the refund
        // alone.
        var before = _play.Database.GetMoney(account, 0);
        _h.RunFor(1.1);
        Click(Card + "_h_sell");
        _h.RunUntil(() => Menu.ListiItem_House.Count == 0, "the sold house's row gone");
        Assert.Equal(before + house.Price / 2, _play.Database.GetMoney(account, 0));
        Assert.Equal(0, _play.Database.GetProperty(PropertyRow.House, 1)!.Owner);
        _h.RunFor(1.1);
        // The sold row is gone and leaves no button to click, so the same action, 5 on house 1, is
        // sent directly.
        OutComing.instance!.SendServerInfo(3, 5, 1, 0, true);
        // Waiting for the refusal proves the server handled the request; without it the unchanged
        // balance below could merely mean the message had not arrived.
        _h.RunUntil(() => _h.ServerLog.Any(l => l.Contains("card action 5 of house 1, which it does not own", StringComparison.Ordinal)), "the repeated sale refused");
        Assert.Equal(before + house.Price / 2, _play.Database.GetMoney(account, 0));

        _h.RunFor(1.1);
        Press(Key.Alpha4);
        // The free slot is awaited first because the empty business list alone would also hold
        // before the tab was filled.
        _h.RunUntil(() => Menu.ListiItem_NoBiz.Count == 1, "the free business slot");
        Assert.Empty(Menu.ListiItem_Biz);
    }

    /// <summary>
    /// Goes through the HUD's virtual buttons, while Press below feeds the scripted keyboard.
    /// </summary>
    private void Tap(Key key)
    {
        VirtualButtons.Current.Press(key);
        _h.RunFrames(3);
        VirtualButtons.Current.Release(key);
        _h.RunFrames(3);
    }

    private const string Card = "MainHendler/MainMenu/ParentListItem/PlayerMenu/Body/HousePanel/HousePanelParent/house_card/";

    private void Click(string path)
    {
        Assert.True(UiDriver.Click(path, out var why), why);
        _h.RunFrames(2);
    }

    private void Press(Key key)
    {
        var input = _h.Host.ScriptedInput!;
        input.SetKey(key, true);
        _h.RunFrames(1);
        input.SetKey(key, false);
        _h.RunFrames(1);
    }

    /// <summary>
    /// Each wait guards the next step: sign-in and the owned car come before the lobby message, the
    /// spawn follows it, and the HUD must be active before a test taps a key.
    /// </summary>
    private void EnterPlay()
    {
        _h.ConnectAndJoin();
        _h.RunUntil(() => PlayerPool.ExistingInstance?.LocalPlayer is { Init: true } && _world.OwnedCarsOf(Id).Count > 0, "the character, signed in");
        CustomRpcSender.SendLobbyEntered(false);
        _h.RunUntil(() => Local is { IsActive: true, CurrentState: PlayerSyncState.IsFoot, isSpectating: false }, "the spawn");
        _h.RunUntil(() => Hud.Ready && Hud.SceneObject.ActiveInHierarchy, "the HUD shown");
    }
}
