/*
 * Plays the cars tab of the character page with keys only and checks its rows, its notices and the
 * requests the server receives. The constructor registers a server handler that stores each
 * ServerInfoRequest, and CarRequests picks the car ones from that list. Open sends the slot counts
 * and the car list and then shows the tab; Choose moves the cursor to a row, on which the later
 * keys act. Several tests turn on the one-second block that a sent request starts, so the
 * real-time waits between key presses are part of what they check.
 */
using Client.dialogs;
using Client.localisation;
using Client.N_Network;
using Client.V_VehicleController;
using Engine;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The character page's cars tab in play, driven by its keys: the rows' order, covered rows and the closing tile from
/// the server's car list and slot counts; the favourite, load and manager buttons and what each sends, or why not.
/// </summary>
public sealed class CharacterPageCarsPlayTests : IDisposable
{
    private readonly PlayHarness _h = new();
    /// <summary>
    /// Filled by the server's handler and read by the tests, so both sides hold the lock on the
    /// list.
    /// </summary>
    private readonly List<ServerInfoRequest> _requests = [];

    public CharacterPageCarsPlayTests()
    {
        // Registered before play begins, so that no request of the session can go unrecorded.
        _h.Connection.Server.CustomMessages.Register<ServerInfoRequest>((LocalServer.LocalGameServer _, LocalServer.PlayerSession _, in ServerInfoRequest r) =>
        {
            lock (_requests)
                _requests.Add(r);
        });
        _h.Connection.Client.SceneObject.AddComponent<OutComing>();
        LocalizationTable.SetLanguage(Language.En, sendToServer: false, save: false);
        _h.EnterPlay();
    }

    public void Dispose() => _h.Dispose();

    private static MainHendler Menu => MainHendler.instance!;

    /// <summary>
    /// Returns a copy in order of arrival, which lets a test compare it outside the lock and take
    /// the last item as the newest. The filter leaves out requests that other parts of the game
    /// send.
    /// </summary>
    private List<ServerInfoRequest> CarRequests()
    {
        lock (_requests)
            return [.. _requests.Where(r => r.A == 0 && r.B <= MainHendler.CarAccess)];
    }

    /// <summary>
    /// In the car text, commas separate the cars and bars the fields; the id comes first and the
    /// favourite mark last. The slot counts and the list go out before the page, so the tab opens
    /// with its data already there.
    /// </summary>
    private void Open(string cars, byte allSlots, byte freeSlots)
    {
        var server = _h.Connection.Server;
        server.Send(_h.Id, new ServerFlag(0, 1, ""));
        server.Send(_h.Id, new ServerFlag(19, allSlots, ""));
        server.Send(_h.Id, new ServerFlag(6, freeSlots, ""));
        server.Send(_h.Id, new ServerFlag(0, 0, cars));
        server.Send(_h.Id, new PlayerMenuShow(MainHendler.PAGE_CHARACTER, MainHendler.TAB_CARS));
        _h.Connection.RunUntil(() => MainHendler.instance is { PlayerPanel: not null, used_left_panel: MainHendler.TAB_CARS }, "the cars tab");
        _h.Run(3);
    }

    private void Press(Key key) => _h.Connection.Press(key);

    /// <summary>
    /// Waits for at least this many. A test that needs an exact number must compare the list
    /// itself.
    /// </summary>
    private void HeardCarRequests(int count) => _h.Connection.RunUntil(() => CarRequests().Count >= count, $"{count} car requests");

    // The row keys act on the row the arrows chose; the first arrow chooses the first row.
    private void Choose(int row)
    {
        // The loop runs row + 1 times because the first arrow only lands on row 0, so Choose(0)
        // presses once. It therefore counts right only while no row is chosen.
        for (var i = 0; i <= row; i++)
            Press(Key.Right);
        Assert.Equal(row, Menu.car_cursor);
    }

    private static bool Shown(string text) => Enumerable.Range(0, 3).Any(slot => NotificationHendler.Get().ShownText(slot) == text);

    /// <summary>
    /// Finds the car by id, not by row, since favourites move up in the rows.
    /// </summary>
    private static PlayerVehicle.PlayerCarList Car(int id) => PlayerVehicle.Instance!.player_cars.Single(c => c.id == id);

    /// <summary>
    /// With three cars on two slots, favourite 2 comes first and the row at index 2 is covered. No
    /// free slot gives the buying tile, a free one the empty tile. A covered value of -1 matches no
    /// index, so no row may be covered.
    /// </summary>
    [Theory]
    [InlineData("1|100|A|0|0,2|200|B|0|1,3|300|C|0|0", 2, 0, new[] { 2, 1, 3 }, 2, 1, 0)]
    [InlineData("1|100|A|0|0,2|200|B|0|0", 5, 1, new[] { 1, 2 }, -1, 0, 1)]
    [InlineData("", 2, 0, new int[0], -1, 0, 1)]
    public void The_rows_put_favourites_first_cover_those_beyond_the_slots_and_end_with_one_tile(
        string cars, byte allSlots, byte freeSlots, int[] order, int covered, int buyTiles, int freeTiles)
    {
        Open(cars, allSlots, freeSlots);

        Assert.Equal(order, Menu.ListiItem_PlayerCar.Select(r => r.car_info!.id));
        Assert.Equal(Enumerable.Range(0, order.Length).Select(i => i == covered), Menu.ListiItem_PlayerCar.Select(r => r.block!.ActiveSelf));
        Assert.Equal((buyTiles, freeTiles), (Menu.ListiItem_SlotBuy.Count, Menu.ListiItem_NoPlayerCar.Count));
    }

    [Fact]
    public void The_only_favourite_stays_one_and_sends_nothing()
    {
        Open("1|100|A|0|1,2|200|B|0|0", 5, 1);
        // Car 1 is already marked, so Z here asks for what is already so and must change nothing.
        Choose(0);
        Press(Key.Z);

        Assert.True(Shown(MainHendler.AlreadyFavouriteText));
        Assert.True(Car(1).favorites);
        Assert.Empty(CarRequests());
    }

    [Fact]
    public void Making_another_car_the_favourite_unmarks_the_first_and_both_go_within_the_block()
    {
        Open("1|100|A|0|1,2|200|B|0|0", 5, 1);
        // The load of car A starts the one-second block; the favourite's two requests are forced through it.
        Choose(0);
        Press(Key.C);
        Press(Key.Right);
        Press(Key.Z);
        HeardCarRequests(3);

        // The second field is the action, 1 for load and 0 for favourite, followed by the car's id
        // and the new value. The old favourite is unmarked before the new one is marked.
        Assert.Equal(
            [new ServerInfoRequest(0, 1, 1, 1), new ServerInfoRequest(0, 0, 1, 0), new ServerInfoRequest(0, 0, 2, 1)],
            CarRequests());
        Assert.Equal((false, true), (Car(1).favorites, Car(2).favorites));
        Assert.True(Shown(LocalizedTextTable.GetText(LocalizedTextId.THIS_CAR_WILL)));
    }

    [Fact]
    public void The_load_and_manager_buttons_within_the_block_say_wait_and_the_manager_stays()
    {
        Open("1|100|A|0|0,2|200|B|0|0", 5, 1);
        Choose(0);
        Press(Key.C);
        Press(Key.Right);
        // The second load falls inside the block begun by the first, so car B must stay unloaded.
        // The manager check below depends on that.
        Press(Key.C);
        Assert.True(Shown(MainHendler.WaitText));
        Assert.Equal((true, false), (Car(1).uploader, Car(2).uploader));

        // Car B is not loaded: its manager does not open.
        Press(Key.X);
        Assert.False(MainMenu.instance!.car_manager!.ActiveSelf);
        Assert.True(Shown(LocalizedTextTable.GetText(LocalizedTextId.PLEASE_LOAD_CAR)));

        Press(Key.Left);
        Press(Key.X);
        Assert.True(MainMenu.instance.car_manager.ActiveSelf);
        // K sends the lock request from the manager. Inside the block it is refused, and the
        // manager must stay open so the player can press again.
        Press(Key.K);
        Assert.True(MainMenu.instance.car_manager.ActiveSelf);
        Assert.True(Shown(MainHendler.WaitText));
        _h.Run(5);
        Assert.Single(CarRequests());

        // Outlasts the one-second block in real time, after which the same key sends its request
        // and closes the manager.
        _h.RunReal(1.1);
        Press(Key.K);
        HeardCarRequests(2);
        Assert.False(MainMenu.instance.car_manager.ActiveSelf);
        Assert.Equal(new ServerInfoRequest(0, MainHendler.CarLock, 1, 0), CarRequests()[^1]);
    }

    [Fact]
    public void Teleport_while_swimming_says_so_sends_nothing_and_the_manager_stays()
    {
        Open("1|100|A|0|0", 5, 1);
        Choose(0);
        Press(Key.C);
        HeardCarRequests(1);
        // The load's block has to be over first, or the teleport could be refused with the wait
        // notice and the swimming check would never be reached.
        _h.RunReal(1.1);
        Press(Key.X);
        Assert.True(MainMenu.instance!.car_manager!.ActiveSelf);

        // The swimming handler's own flag, as the pond sets it: a dry flat world has no water volume to enter.
        _h.Local.swimming!.isSwimming = true;
        Press(Key.T);
        Assert.True(Shown(LocalizedTextTable.GetText(LocalizedTextId.DONTLOADCARWATER)));
        Assert.True(MainMenu.instance.car_manager.ActiveSelf);
        _h.Run(5);
        Assert.Single(CarRequests());

        // Same key, same car, only the flag differs: this shows that swimming alone held the
        // teleport back.
        _h.Local.swimming.isSwimming = false;
        Press(Key.T);
        HeardCarRequests(2);
        Assert.Equal(new ServerInfoRequest(0, MainHendler.CarTeleport, 1, 0), CarRequests()[^1]);
        Assert.False(MainMenu.instance.car_manager.ActiveSelf);
    }
}
