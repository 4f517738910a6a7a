/*
 * Joins a client to a local server and checks the character page's house card and car panel from
 * both ends: the labels the client draws and the requests the server receives. The constructor
 * starts recording requests, joins, then builds the canvas "Cards", which is the root of the click
 * paths. Tests place a card or page on that canvas, click through UiDriver and compare the
 * recorded list. Client and server progress is driven through _h, so a run must follow a click
 * before its request can be checked.
 */
using Client.dialogs;
using Client.localisation;
using Client.N_Network;
using Engine;
using Engine.UI;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The character page's cards against the local server: what a card shows from its data, and its buttons as menu
/// requests that the request block lets through once a second.
/// </summary>
public sealed class PlayerCardPlayTests : IDisposable
{
    private readonly ConnectionHarness _h = new();
    private readonly List<ServerInfoRequest> _requests = [];
    private readonly SceneObject _canvas;

    public PlayerCardPlayTests()
    {
        // Registered before the join so that early requests are recorded too. The list is not
        // limited to card requests, which is why the tests filter it by A and B.
        _h.Server.CustomMessages.Register<ServerInfoRequest>((LocalServer.LocalGameServer _, LocalServer.PlayerSession _, in ServerInfoRequest r) =>
        {
            lock (_requests)
                _requests.Add(r);
        });
        _h.ConnectAndJoin();
        _h.Client.SceneObject.AddComponent<OutComing>();
        _canvas = Ui.Canvas("Cards").SceneObject;
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The fields are filled in after the template is built, and the two frames let the card draw
    /// from them. The number comes back as the third value of the card's requests.
    /// </summary>
    private PlayerHouseList House(int lockStatus, int number = 12)
    {
        var card = PlayerCardTemplates.House(_canvas);
        (card.lock_status, card.number, card.type, card.type_house, card.park_place, card.garage, card.days) = (lockStatus, number, 2, 1, 3, 1, 5);
        _h.RunFrames(2);
        return card;
    }

    /// <summary>
    /// Of these rows only status 1 offers OPEN. Status 7 gets the same caption and background as 0,
    /// so an unexpected value reads as not locked.
    /// </summary>
    [Theory]
    [InlineData(0, LocalizedTextId.CLOSE, "ui_atlas_button_5")]
    [InlineData(1, LocalizedTextId.OPEN, "ui_atlas_button_4")]
    [InlineData(7, LocalizedTextId.CLOSE, "ui_atlas_button_5")]
    public void A_house_card_offers_the_lock_it_does_not_have(int lockStatus, LocalizedTextId caption, string background)
    {
        var card = House(lockStatus);

        Assert.Equal(LocalizedTextTable.GetText(caption), card._h_lock_status!.Text);
        Assert.EndsWith(background, card._h_lock_bk!.Sprite?.Name ?? "no sprite");
        Assert.Equal("3 " + LocalizedTextTable.GetText(LocalizedTextId.COUNTS), card._h_info_park!.Text);
        Assert.Equal(LocalizedTextTable.GetText(LocalizedTextId.THEREIS), card._h_info_garage!.Text);
        Assert.Equal(LocalizedTextTable.HouseClassTexts[1], card._h_info_class!.Text);
        // Type 2 keeps the template's picture.
        Assert.Null(card._h_render!.Sprite);
    }

    [Fact]
    public void Two_card_buttons_within_the_request_block_send_one_request()
    {
        House(0, number: 12);
        Assert.True(UiDriver.Click("Cards/house_card/_h_sell", out var why1), why1);
        // This click also succeeds, because the button is there to be hit; it is the request
        // behind it that is dropped.
        Assert.True(UiDriver.Click("Cards/house_card/_h_search", out var why2), why2);
        _h.RunFor(0.5);
        Assert.Equal([new ServerInfoRequest(3, 5, 12, 0)], _requests.Where(r => r.A == 3));

        // Once the block has run out the next tap goes.
        _h.RunFor(0.6);
        // 0.5 s and 0.6 s make 1.1 s since the first request, just past the one second block.
        Assert.True(UiDriver.Click("Cards/house_card/_h_search", out var why3), why3);
        _h.RunUntil(() => _requests.Count(r => r.A == 3) == 2, "the second request");
        Assert.Equal(new ServerInfoRequest(3, 1, 12, 0), _requests.Last(r => r.A == 3));
    }

    [Fact]
    public void Loading_all_cars_outside_the_game_sends_nothing_and_says_why()
    {
        var page = PlayerMenuTemplates.BuildPlayerPage();
        page.SceneObject.SetParent(_canvas, false);
        // The page stands here without the menu around it, so its car panel is switched on by hand
        // before the click.
        page.CarPanel!.SetActive(true);
        _h.RunFrames(1);

        Assert.True(UiDriver.Click("Cards/PlayerMenu/Body/CarPanel/load_all", out var why), why);
        _h.RunFor(0.5);

        var text = LocalizedTextTable.GetText(LocalizedTextId.CLOSE_START_MENU);
        // The notice may stand in any of the three slots.
        Assert.Contains(Enumerable.Range(0, 3), slot => NotificationHendler.Get().ShownText(slot) == text);
        Assert.DoesNotContain(_requests, r => (r.A, r.B) == (0, 18));
    }
}
