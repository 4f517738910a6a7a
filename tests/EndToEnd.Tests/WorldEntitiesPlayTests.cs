/*
 * Runs a local server's world and a client side by side in the test process and compares what the
 * client's label, pickup, object and actor pools hold with what the server was told to do. The
 * constructor loads the city and builds the signed-in setup; each test then calls EnterPlay to
 * join and spawn, and those that depend on the server's own pickups and barrier call WaitForWorld
 * before adding anything. Changes come from Send, SendActor, chat commands or moving the player
 * through the world object, and RunUntil keeps the harness running until the client shows the
 * result. The pools are reached through static instances and hold the server's entities next to
 * the test's, so ids and expected totals must allow for both.
 */
using System.Numerics;
using Client.CC_Actors;
using Client.CC_Players;
using Client.dialogs;
using Client.G_Enviroment;
using Client.I_HudController;
using Client.map;
using Client.N_Network;
using Engine;
using LocalServer.World;
using LocalServer.World.Modules;
using Protocol;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>
/// The server's world entities in play on the shipped city: the plates, the door pickups, the car park's barrier
/// and the taxi stand's passenger arrive as the local server places them; further labels and objects come as the
/// server's own messages over loopback, and a lost connection empties every pool.
/// </summary>
public sealed class WorldEntitiesPlayTests : IDisposable
{
    private readonly SignedInWorld _play;
    private readonly ConnectionHarness _h;
    private readonly GameWorld _world;
    private readonly CityDescription _city;

    public WorldEntitiesPlayTests()
    {
        // The city is loaded first because both the server's options and the interior scenes below
        // are built from this one description; on failure the loader's own error text becomes the
        // assertion message.
        Assert.True(GameWorld.TryLoadCity(ContentFolder.Path, out var city, out var error), error);
        _city = city;
        _play = new SignedInWorld("cityrp-e2e-entities-", database => new GameWorldOptions { City = city, Database = database, StartingMoney = 600_000 });
        (_h, _world) = (_play.Harness, _play.World);
        _h.LoadFlatWorld(() => CityScenes.GameRoot());
        // Each interior becomes a scene named by its id in culture-independent digits. The
        // callback builds the room when it is invoked, so entering house 1 has a scene to load.
        foreach (var room in city.Interiors)
            SceneManager.Register(room.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), _ => new CityMapBuilder(city).BuildInterior(room.Id));
        HudTemplate.Create();
        CDialogView.Register();
        Assert.True(TestSupport.MemoryBundle.Load(_h.Host, Path.Combine(ContentFolder.Path, "downloads", "bundles", "interfaces"),
            LocalServer.Content.ContentPacker.KeyOf));
    }

    /// <summary>
    /// Read from the client at each use, so it means something after EnterPlay has joined and not
    /// before.
    /// </summary>
    private ushort Id => _h.Client.playerID;

    /// <summary>
    /// This shortcut and the three below assume the instance already exists. Waits that may run
    /// earlier go through ExistingInstance?. instead, where a null simply fails the comparison and
    /// the wait goes on.
    /// </summary>
    private static LablesPool Labels => LablesPool.ExistingInstance!;

    private static ObjectPool Objects => ObjectPool.ExistingInstance!;

    private static PickUpPool PickUps => PickUpPool.ExistingInstance!;

    private static SceneObject Player => PlayerPool.ExistingInstance!.LocalPlayer!.SceneObject;

    /// <summary>
    /// The base of the expected totals: the server places one pickup and one plate per home, and
    /// the tests add the fixed extras to this number.
    /// </summary>
    private int Houses => _city.Homes.Count;

    public void Dispose()
    {
        // The dialog is held in static state, so a window left open by a failed purchase would
        // otherwise still be there for the next test.
        CDialogHendler.OnHideCDialog();
        _play.Dispose();
    }

    [Fact]
    public void The_plates_door_pickups_barrier_and_passenger_stand_where_the_server_placed_them()
    {
        EnterPlay();
        // The entities arrive piece by piece, so all four pools must reach their full numbers
        // before anything is looked up. A pool that does not exist yet yields null, which equals
        // no count and keeps the wait running.
        _h.RunUntil(() => LablesPool.ExistingInstance?.Count == Houses + 3 + _world.Module<AuctionBoardsModule>().Count && PickUpPool.ExistingInstance?.Count == Houses + 3
            && ObjectPool.ExistingInstance?.GetAt(CarParkBarrierModule.BarrierObject) != null && ActorPool.ExistingInstance?.Count == 1, "the world's entities");

        // House 1 stands at the first home by id; its plate 3 m over the door, its pickup at the door.
        var home = _city.Homes.OrderBy(h => h.Id).First();
        Assert.Equal(home.Position + new Vector3(0, WorldLabelsModule.Above, 0), Labels.GetAt(1)!.SceneObject.Position);
        // The client speaks English here.
        Assert.Equal("<color=#FFB800>HOUSE №1", Labels.GetAt(1)!.content);
        Assert.Equal("0,1", Labels.GetAt(WorldLabelsModule.BusinessLabelBase + 1)!.content);
        var door = PickUps.pickUpPool[DoorPickupsModule.HouseObjectBase + 1];
        Assert.Equal(home.Position, door.SceneObject.Position);
        Assert.Equal((1, 1001, 1001), (door.model, door.type, door.numberToSend));
        Assert.NotNull(door.GetComponent<Engine.Minimap.MiniMapItem>());
        var shop = PickUps.pickUpPool[DoorPickupsModule.BusinessObjectBase + 1];
        Assert.Equal((2, 3001, 3001), (shop.model, shop.type, shop.numberToSend));

        var gate = _city.Zones.First(z => z.Kind == "carPark").Center;
        var barrier = Objects.GetAt(CarParkBarrierModule.BarrierObject)!;
        Assert.Equal(gate with { Y = gate.Y - 0.4f }, barrier.SceneObject.Position);
        Assert.Equal(ServerObjectTemplates.Barrier, barrier.SceneObject.Name);
        Assert.Equal(ObjectPool.ParentName, barrier.SceneObject.Parent!.Name);

        var passenger = ActorPool.ExistingInstance!.GetAt<TaxiActor>(TaxiStandModule.PassengerActor)!;
        Assert.Equal(_world.Module<TaxiStandModule>().Stand, passenger.SceneObject.Position);
        Assert.True(passenger.init);
    }

    [Fact]
    public void Pickup_labels_follow_the_language_and_only_homes_are_on_the_minimap()
    {
        EnterPlay();
        WaitForWorld();
        var door = PickUps.pickUpPool[DoorPickupsModule.HouseObjectBase + 1];
        var shop = PickUps.pickUpPool[DoorPickupsModule.BusinessObjectBase + 1];
        Assert.Equal("HOME#1", door.text!.Text);
        Assert.Equal("BUSINESS#1", shop.Label);

        // The switch is made on the client alone, without telling the server, so the new texts
        // must come from the existing pickups translating themselves and not from a re-sent
        // pickup.
        Client.localisation.LocalizationTable.SetLanguage(Client.localisation.Language.Ru, sendToServer: false, save: true);
        Assert.Equal("ДОМ#1", door.text.Text);
        Assert.Equal("БИЗНЕС#1", shop.Label);

        var map = Client.core.Game.Instance!.miniMapHandler!;
        // The item is fetched while the pickup still exists, so that after the destroy the map can
        // be asked about this same instance.
        var item = door.GetComponent<Engine.Minimap.MiniMapItem>()!;
        Assert.Contains(item, map.minimapItems);
        Assert.Null(shop.GetComponent<Engine.Minimap.MiniMapItem>());
        Send(new DestroyObject(DoorPickupsModule.HouseObjectBase + 1));
        _h.RunUntil(() => door.IsDestroyed, "the house's pickup gone");
        Assert.DoesNotContain(item, map.minimapItems);
    }

    [Fact]
    public void A_bid_typed_at_a_house_board_shows_on_it_each_second_and_the_board_goes_when_the_auction_is_won()
    {
        EnterPlay();
        WaitForWorld();
        // House 4 is on auction: its board hangs over its door, the starting price on it and no bidder yet.
        const ushort BoardId = AuctionBoardsModule.HouseBoardBase + 4;
        // The price is read from the database, so the expected texts and the money left follow
        // whatever the house is listed at.
        var price = _play.Database.GetProperty(PropertyRow.House, 4)!.Price;
        _h.RunUntil(() => Labels.GetAt(BoardId) != null, "the board");
        // The fields are split by bars: the board's key, the price, a 0 that turns to 1 with the
        // first bid, an empty bidder's name, and the countdown. The comparison has to follow the
        // board's arrival closely, because the last field soon drops below 60.
        Assert.Equal($"3,4|{price}|0||60", Labels.GetAt(BoardId)!.content);
        Assert.Null(Labels.GetAt(AuctionBoardsModule.BusinessBoardBase + 1));

        var door = _city.Homes.OrderBy(h => h.Id).Skip(3).First().Position;
        // The bid is accepted from a player standing at the door, so the character is moved there
        // and a few frames pass before the commands are typed.
        _world.PlacePlayer(Id, WorldAxes.ToServer(door));
        _h.RunFrames(5);
        Client.chat_voice.ChatWindow.Build().SendMessageToAll("/ss 1");
        Client.chat_voice.ChatWindow.Build().SendMessageToAll("/hh " + price);
        var name = _world.GetSession(Id)!.Name;
        _h.RunUntil(() => Labels.GetAt(BoardId)?.content.StartsWith($"3,4|{price}|1|{name}|", StringComparison.Ordinal) == true, "the bid on the board");
        // The label's data and its visible copy are separate: content can already hold the bid
        // while labelGmaeObject is still null, so the copy is waited for before its text is read.
        _h.RunUntil(() => Labels.GetAt(BoardId)?.labelGmaeObject != null, "the board in range");
        var text = Labels.GetAt(BoardId)!.labelGmaeObject!.textMeshPro!.DisplayText;
        Assert.Contains($"APARTMENT №4", text);
        Assert.Contains($"{price}$", text);
        Assert.Contains(name, text);
        Assert.Contains("/HH [THE AMOUNT]", text);
        // The business board is out of reach: that bid went nowhere, and the money went on the house's bid alone.
        Assert.Equal(600_000 - price, _world.GetSession(Id)!.Money);

        // The countdown runs down on the board, re-sent each second.
        var first = Labels.GetAt(BoardId)!.content;
        // Two and a half seconds cover at least two of the one-second updates, so the text must
        // differ even if the first sample was taken just after one.
        _h.RunFor(2.5);
        Assert.NotEqual(first, Labels.GetAt(BoardId)!.content);

        // The board goes when the auction's time is up, so the wait is given the whole length plus
        // ten seconds of slack.
        _h.RunUntil(() => Labels.GetAt(BoardId) == null, "the board taken down", (int)AuctionRules.Length.TotalSeconds + 10);
        Assert.Equal(_world.GetSession(Id)!.Account, _play.Database.GetProperty(PropertyRow.House, 4)!.Owner);
        // The house's plate uses the plain house number as its label id and the board uses
        // HouseBoardBase plus that number, so removing the board must leave the plate in place.
        Assert.NotNull(Labels.GetAt(4));
    }

    [Fact]
    public void A_warehouse_pickup_shows_its_sign_as_the_player_comes_near_sized_by_distance_facing_the_player_and_titled_in_the_language()
    {
        EnterPlay();
        WaitForWorld();
        var from = Player.Position;
        // Sixty metres off, the sign is ready but still switched off, which is the state checked
        // before the player approaches.
        var at = from + new Vector3(60, 0, 0);
        // The rotation vector carries data here, not angles: X becomes the pickup's type and Y the
        // number it reports, so this one has type 5 and number 960.
        Send(new CreateObject(960, PickUpTemplates.WarehouseModel, WorldAxes.ToServer(at), new Vector3(5, 960, 0)));
        // The pickup enters the pool before its sign is finished; isReady must be waited for, as
        // parentObjects and titleText are used right after without null checks.
        _h.RunUntil(() => PickUps.pickUpPool.TryGetValue(960, out var p) && p.GetComponent<New_PickUp>()?.isReady == true, "the sign ready");
        var sign = PickUps.pickUpPool[960].GetComponent<New_PickUp>()!;
        var display = sign.parentObjects!;
        Assert.False(display.ActiveSelf);
        var english = Client.localisation.LocalizationTable.GetText(Client.localisation.TextId.Warehouse);
        Assert.Equal(english, sign.titleText!.Text);

        // 20 m away the sign is shown at its largest; 12 m away, at 1.2.
        _world.PlacePlayer(Id, WorldAxes.ToServer(at + new Vector3(20, 0, 0)));
        _h.RunUntil(() => display.ActiveSelf && Math.Abs(display.LocalScale.X - 2f) < 0.05f, "the sign shown, large");
        _world.PlacePlayer(Id, WorldAxes.ToServer(at + new Vector3(0, 0, 12)));
        _h.RunUntil(() => Math.Abs(display.LocalScale.X - 1.2f) < 0.05f, "the sign smaller near");
        // The player has moved from the sign's +X side to its +Z side, so two more frames let the
        // sign finish turning before its direction is measured.
        _h.RunFrames(2);
        // Height is dropped because the sign turns about the vertical axis alone; a dot product
        // above 0.99 then means it points within about 8 degrees of the player.
        var toPlayer = Vector3.Normalize((Player.Position - display.Position) with { Y = 0 });
        Assert.True(Vector3.Dot(display.Forward, toPlayer) > 0.99f, $"the sign faces the player: {display.Forward} vs {toPlayer}");
        Assert.Equal(0f, display.Forward.Y, 3);

        // Walking away does not hide it again.
        _world.PlacePlayer(Id, WorldAxes.ToServer(from));
        _h.RunFor(1);
        Assert.True(display.ActiveSelf);

        Client.localisation.LocalizationTable.SetLanguage(Client.localisation.Language.Ru, sendToServer: false, save: true);
        Assert.NotEqual(english, sign.titleText.Text);
        Assert.Equal(Client.localisation.LocalizationTable.GetText(Client.localisation.TextId.Warehouse), sign.titleText.Text);
    }

    [Fact]
    public void A_label_shows_one_copy_only_in_range_switched_off_away_and_on_again_never_made_twice()
    {
        EnterPlay();
        var near = WorldAxes.ToServer(Player.Position + new Vector3(0, 2, 0));
        Send(new Create3DTextLabel(700, 0xFF0000FF, near, 20, "{FF0000}RED <size=9>x"));
        // Same place as label 700 but with a range of 0: the pool keeps its entry, yet no visible
        // copy is made even with the player right beside it.
        Send(new Create3DTextLabel(701, 0, near, 0, "never"));
        _h.RunUntil(() => Labels.GetAt(700)?.labelGmaeObject != null, "the copy in range");
        var copy = Labels.GetAt(700)!.labelGmaeObject!;
        // The server's {FF0000} is turned into a colour tag in Text, and DisplayText leaves that
        // tag out while keeping the size tag.
        Assert.Equal("<color=#FF0000>RED <size=9>x", copy.textMeshPro!.Text);
        Assert.Equal("RED <size=9>x", copy.textMeshPro.DisplayText);
        Assert.Equal("3D Text Label ID = 700", copy.SceneObject.Name);

        var from = WorldAxes.ToServer(Player.Position);
        // Sixty metres is well beyond the label's range of 20. The copy is switched off and kept,
        // so coming back must show the same instance instead of building a second one.
        _world.PlacePlayer(Id, from + new Vector3(60, 0, 0));
        _h.RunUntil(() => !copy.SceneObject.ActiveSelf, "the copy off away");
        _world.PlacePlayer(Id, from);
        _h.RunUntil(() => copy.SceneObject.ActiveSelf, "the copy on again");

        Assert.Same(copy, Labels.GetAt(700)!.labelGmaeObject);
        Assert.Null(Labels.GetAt(701)!.labelGmaeObject);
        Assert.Equal(1, ObjectsNamed<Label>("3D Text Label ID = 700"));
    }

    /// <summary>
    /// Messages go out in order over a reliable channel, so each later one tests what the earlier
    /// ones left: 2049 is taken and 2050 dropped, a blank text does not overwrite "first", a
    /// re-sent 2048 replaces the old label, and deleting the unheld 2047 does nothing.
    /// </summary>
    [Fact]
    public void Label_ids_axes_blank_texts_and_a_resent_id_follow_the_server()
    {
        EnterPlay();
        Send(new Create3DTextLabel(2049, 0, new Vector3(10, 20, 5), 10, "first"));
        Send(new Create3DTextLabel(2050, 0, new Vector3(10, 20, 5), 10, "ignored"));
        Send(new Create3DTextLabel(2049, 0, new Vector3(10, 20, 5), 10, "   "));
        Send(new Create3DTextLabel(2048, 0, new Vector3(1, 2, 3), 10, "old"));
        Send(new Create3DTextLabel(2048, 0, new Vector3(1, 2, 3), 10, "new"));
        Send(new Delete3DTextLabel(2047));
        // Seeing "new" proves that every create before it was handled. The delete of 2047 was sent
        // after it, hence the two extra frames.
        _h.RunUntil(() => Labels.GetAt(2048)?.content == "new", "the re-sent label");
        _h.RunFrames(2);

        // Server and client axes differ by swapping Y and Z, so the server's (10, 20, 5) becomes
        // (10, 5, 20) on the client.
        Assert.Equal(new Vector3(10, 5, 20), Labels.GetAt(2049)!.SceneObject.Position);
        Assert.Equal("first", Labels.GetAt(2049)!.content);
        Assert.Null(Labels.GetAt(2050));
        Assert.Single(Labels.Active, l => l.ID == 2048);
        Assert.Equal(1, ObjectsNamed<LabelInfo>("3D Text Label ID = 2048"));

        Send(new Delete3DTextLabel(2048));
        _h.RunUntil(() => Labels.GetAt(2048) == null, "the label gone");
        Assert.Equal(0, ObjectsNamed<LabelInfo>("3D Text Label ID = 2048"));
    }

    [Fact]
    public void Objects_below_1000_are_pickups_1000_builds_the_barrier_and_other_models_nothing()
    {
        EnterPlay();
        WaitForWorld();
        // Model 999 is no model the pickups hold: it stands as model 29; the angles' halves go to the even neighbour.
        Send(new CreateObject(900, 999, new Vector3(1, 2, 3), new Vector3(1002.5f, 7.5f, 0)));
        Send(new CreateObject(901, 1001, new Vector3(1, 2, 3), Vector3.Zero));
        Send(new CreateObject(1500, 1000, new Vector3(1, 2, 3), new Vector3(0, 0, 90)));
        _h.RunUntil(() => PickUps.pickUpPool.ContainsKey(900) && Objects.GetAt(1500) != null, "the pickup and the object");
        // Object 901 should leave no trace, which cannot be waited for; a few more frames give it
        // time to turn up wrongly.
        _h.RunFrames(3);

        var pickup = PickUps.pickUpPool[900];
        Assert.Equal((29, 1002, 8), (pickup.model, pickup.type, pickup.numberToSend));
        Assert.Equal(new Vector3(1, 3, 2), pickup.SceneObject.Position);
        Assert.Null(Objects.GetAt(901));
        Assert.False(PickUps.pickUpPool.ContainsKey(901));
        // The fallback applies to addresses too: model 7 is not one the pickups hold, so it
        // resolves to 0029, while model 1 keeps its own 0001.
        Assert.Equal(PickUpPool.AddressPrefix + "0029.prefab", PickUps.AddressOf(7));
        Assert.Equal(PickUpPool.AddressPrefix + "0001.prefab", PickUps.AddressOf(1));

        // An object under an id above 1000 goes with its destroy; a destroy the objects do not hold reaches the pickups.
        Send(new DestroyObject(1500));
        Send(new DestroyObject(900));
        _h.RunUntil(() => Objects.GetAt(1500) == null && !PickUps.pickUpPool.ContainsKey(900), "both destroyed");
        Assert.True(pickup.IsDestroyed);
    }

    /// <summary>
    /// The creates and destroys are sent back to back, so later ones can overtake a model that is
    /// still loading. A finished load must therefore place something only if its request is still
    /// the current one for that id.
    /// </summary>
    [Fact]
    public void A_create_replaced_or_destroyed_while_its_model_loads_places_only_the_last_one()
    {
        EnterPlay();
        WaitForWorld();
        Send(new CreateObject(40, 1000, new Vector3(1, 2, 3), Vector3.Zero));
        Send(new CreateObject(40, 1000, new Vector3(4, 5, 6), Vector3.Zero));
        Send(new CreateObject(41, 1000, new Vector3(1, 2, 3), Vector3.Zero));
        Send(new DestroyObject(41));
        Send(new CreateObject(950, 1, new Vector3(1, 2, 3), new Vector3(1001, 1001, 0)));
        Send(new DestroyObject(950));
        Send(new CreateObject(950, 1, new Vector3(7, 8, 9), new Vector3(1001, 1001, 0)));
        // Loading must reach zero as well, since a leftover load for object 41 or the first object
        // 40 could otherwise finish after the checks.
        _h.RunUntil(() => Objects.GetAt(40) != null && PickUps.pickUpPool.ContainsKey(950) && Objects.Loading == 0, "the loads done");
        _h.RunFrames(5);

        Assert.Equal(new Vector3(4, 6, 5), Objects.GetAt(40)!.SceneObject.Position);
        Assert.Null(Objects.GetAt(41));
        // The car park's barrier and the one object 40 holds.
        Assert.Equal(2, Objects.objectsParent!.Children.Count(c => !c.IsDestroyed));
        Assert.Equal(new Vector3(7, 9, 8), PickUps.pickUpPool[950].SceneObject.Position);
        // One pickup per home, the server's three others, and the single 950; a fourth extra would
        // mean that the destroyed 950 was also placed.
        Assert.Equal(Houses + 3 + 1, PickUps.SceneObject.Children.Count(c => c.GetComponent<PickUp>() != null && !c.IsDestroyed));
    }

    /// <summary>
    /// Each row moves an object for two seconds. At speed 2 it covers 4 of the 10 metres and is
    /// still moving; at speed 0 it stays at the start yet counts as moving; at speed -1 it is at
    /// the target at once; and with the target equal to the start it has already ended.
    /// </summary>
    [Theory]
    // Speed, target (server axes, from the start at (0, 0, 10)): where it is after 2 s and whether it still moves.
    [InlineData(0f, 10f, 0f, true)]
    [InlineData(2f, 0f, 0f, false)]
    [InlineData(-1f, 10f, 10f, false)]
    [InlineData(2f, 10f, 4f, true)]
    public void A_move_runs_at_its_speed_and_ends_at_its_target(float speed, float targetX, float expectedX, bool moving)
    {
        EnterPlay();
        WaitForWorld();
        Send(new CreateObject(60, 1000, new Vector3(0, 0, 10), Vector3.Zero));
        _h.RunUntil(() => Objects.GetAt(60) != null, "the object");
        Send(new MoveObject(60, new Vector3(0, 0, 10), new Vector3(targetX, 0, 10), speed, new Vector3(0, 90, 0)));
        // Either sign is accepted, because a move that ends immediately may leave no routine
        // behind to be seen.
        _h.RunUntil(() => Objects.GetAt(60)!.moveRoutine != null || Objects.GetAt(60)!.targetPosition.X == targetX, "the move");
        _h.RunFor(2);

        var o = Objects.GetAt(60)!;
        Assert.Equal(expectedX, o.SceneObject.Position.X, 1);
        Assert.Equal(moving, o.IsMoving);
        // The final rotation is checked once the move has ended. Angles swap Y and Z like
        // positions do, so the server's (0, 90, 0) is 90 degrees about the client's Z.
        if (!moving)
            Assert.Equal(MathUtil.FromEulerDegrees(0, 0, 90), o.SceneObject.Rotation);
    }

    [Fact]
    public void A_move_during_a_move_jumps_to_its_start_and_a_clear_after_outside_destroys_empties_the_pools()
    {
        EnterPlay();
        WaitForWorld();
        Send(new CreateObject(61, 1000, Vector3.Zero, Vector3.Zero));
        Send(new CreateObject(62, 1000, Vector3.Zero, Vector3.Zero));
        _h.RunUntil(() => Objects.GetAt(61) != null && Objects.GetAt(62) != null, "the objects");
        Send(new MoveObject(61, Vector3.Zero, new Vector3(100, 0, 0), 1, Vector3.Zero));
        _h.RunFor(1);
        // The first move has covered about 1 of its 100 metres by now. An X of 50 afterwards
        // therefore shows that the object jumped to the second move's start and did not carry on
        // from where it was.
        Send(new MoveObject(61, new Vector3(50, 0, 0), new Vector3(50, 100, 0), 1, Vector3.Zero));
        _h.RunUntil(() => Objects.GetAt(61)!.targetPosition == new Vector3(50, 0, 100), "the second move");
        _h.RunFor(1);
        var p = Objects.GetAt(61)!.SceneObject.Position;
        Assert.Equal(50, p.X, 1);
        // One second at speed 1 gives a Z near 1; the range leaves room for the frames spent
        // before and after the wait noticed the new target.
        Assert.InRange(p.Z, 0.5f, 2f);

        // Something else destroys one; the clear on a lost connection skips it and empties every pool.
        SceneObject.Destroy(Objects.GetAt(62)!.SceneObject);
        _h.RunFrames(1);
        // The reference is kept because the pool will be empty after the clear, and the actor
        // itself must be destroyed, not just forgotten.
        var actor = ActorPool.ExistingInstance!.Active[0];
        _h.Server.Stop(notifyPlayers: true);
        _h.RunUntil(() => Objects.Count == 0, "the pools cleared");
        _h.RunFrames(1);
        Assert.Equal(0, Labels.Count);
        Assert.Equal(0, PickUps.Count);
        Assert.Equal(0, ActorPool.ExistingInstance!.Count);
        Assert.True(actor.IsDestroyed);
    }

    [Fact]
    public void Walking_into_the_own_house_door_reports_it_once_and_the_server_lets_the_owner_in()
    {
        EnterPlay();
        WaitForWorld();
        BuyHouse1();
        var door = _city.Homes.OrderBy(h => h.Id).First().Position;
        var local = PlayerPool.ExistingInstance!.LocalPlayer!;
        // First beside the door, within the server's reach but outside the pickup: a sync still on its way from where
        // the character stood before would otherwise put it far off again just as its report arrives.
        var beside = door + new Vector3(2, 0.1f, 0);
        _world.PlacePlayer(Id, WorldAxes.ToServer(beside));
        _h.RunUntil(() => Vector3.Distance(local.SceneObject.Position, beside) < 0.5f && Vector3.Distance(_world.GetSession(Id)!.Position, WorldAxes.ToServer(beside)) < 0.5f, "beside the door");
        _h.RunFor(0.5);
        // The count is taken beside the door after the position has settled, so the difference at
        // the end covers the step into the pickup alone.
        var sent = local.PickupNoticesSent;
        _world.PlacePlayer(Id, WorldAxes.ToServer(door + new Vector3(0, 0.1f, 0)));

        _h.RunUntil(() => _h.ServerLog.Any(l => l.Contains($"player {Id} goes into its house 1", StringComparison.Ordinal)), "the owner let in");
        var house = _city.Interiors.Single(r => r.Kind == "house").Id;
        // Client and server each hold the interior, and both must agree before the character
        // counts as inside.
        _h.RunUntil(() => local.CurrentInterior == house && _world.GetSession(Id)!.Interior == house, "inside");
        Assert.Equal(sent + 1, local.PickupNoticesSent);
    }

    [Fact]
    public void The_passenger_walks_to_a_car_that_stops_by_the_stand_and_sits_in_its_rear_seat_within_ten_seconds()
    {
        EnterPlay();
        WaitForWorld();
        // The stand's place is nullable on the server; its value is taken after WaitForWorld and
        // fails loudly if no stand was set.
        var stand = _world.Module<TaxiStandModule>().Stand!.Value;
        // 6 m from the stand: within reach, a walk of three seconds.
        var car = (ushort)_world.SpawnVehicle(455, WorldAxes.ToServer(stand + new Vector3(6, 0.6f, 0)), 0);
        _world.PutInVehicle(Id, car);
        _h.RunUntil(() => _world.Module<TaxiStandModule>().Car == car, "the passenger sent to the car", 60);
        var passenger = ActorPool.ExistingInstance!.GetAt<TaxiActor>(TaxiStandModule.PassengerActor)!;
        _h.RunUntil(() => passenger.walkEnabled, "the walk");
        // Counted from the start of the walk: the longest walk allowed plus half a second, so the
        // passenger must be seated by then.
        _h.RunFor(TaxiActor.LongestWalk + 0.5);

        Assert.True(passenger.seated);
        Assert.Equal(3, passenger.SeatIndex);
        // A seated passenger becomes a child of the car's object, so the parent's vehicle id tells
        // which car it is in.
        Assert.Equal(car, passenger.SceneObject.Parent!.GetComponent<Client.V_VehicleController.Vehicle>()!.vehicleID);
    }

    [Fact]
    public void An_actor_spawn_replaces_the_one_under_its_id_and_a_start_taxi_for_a_weapon_actor_changes_nothing()
    {
        EnterPlay();
        WaitForWorld();
        var pool = ActorPool.ExistingInstance!;
        SendActor(new ActorCommand(ActorCommand.Create, 30, 1, 2, 3, new Vector3(10, 2, 30), 90));
        _h.RunUntil(() => pool.Active.Any(a => a.id == 30), "actor 30");
        var first = pool.GetAt<TaxiActor>(30)!;
        SendActor(new ActorCommand(ActorCommand.Create, 30, 1, 2, 3, new Vector3(10, 2, 30), 90));
        // The id is the same before and after, so the wait compares instances; the old actor then
        // gets one more frame to be destroyed.
        _h.RunUntil(() => pool.GetAt<TaxiActor>(30) is { } next && next != first, "actor 30 again");
        _h.RunFrames(1);

        Assert.True(first.IsDestroyed);
        Assert.Single(pool.Active, a => a.id == 30);
        // Actor commands carry client axes: (10, 2, 30) arrives unswapped, unlike the positions in
        // label and object messages.
        Assert.Equal(new Vector3(10, 2, 30), pool.GetAt<TaxiActor>(30)!.SceneObject.Position);
        Assert.Equal((1, 2, 3), (pool.GetAt<TaxiActor>(30)!.headId, pool.GetAt<TaxiActor>(30)!.bodyId, pool.GetAt<TaxiActor>(30)!.legsId));

        // A weapon actor (the console's) under id 31: a start-taxi for it, and a remove of an id not held, change nothing.
        pool.CreateWeaponActor(new ActorSpawnInfo(31, new Vector3(0, 0, 5), 0, 0, 8, 9, 4, 2, 0, 0, 0, 1));
        var weapon = pool.GetAt<WeaponActor>(31)!;
        // Counted with actors 30 and 31 both present. Of the three commands that follow, just the
        // delete of 30 may lower it, which gives count - 1.
        var count = pool.Count;
        SendActor(new ActorCommand(ActorCommand.TaxiStart, 31, VehicleId: 0));
        SendActor(new ActorCommand(ActorCommand.Delete, 77));
        SendActor(new ActorCommand(ActorCommand.Delete, 30));
        _h.RunUntil(() => pool.Active.All(a => a.id != 30), "actor 30 removed");
        Assert.Equal(count - 1, pool.Count);
        Assert.False(weapon.IsDestroyed);
        // Still aiming shows that the start-taxi command did not alter the weapon actor's
        // behaviour, beyond merely leaving it alive.
        Assert.True(weapon.IsAiming);
        // Accessory 4 needs the head's variant, and so does every one dressed after it.
        Assert.Equal([true, true], weapon.dressedWithHeadVariant[..2]);
        Assert.Equal([true, false], weapon.headVariants);
    }

    /// <summary>
    /// Actor commands travel as a custom message under their own sub-id, not as the RPCs that Send
    /// uses.
    /// </summary>
    private void SendActor(ActorCommand message) =>
        _h.Server.SendCustomMessage(Id, ActorCommand.SubId, message.Write);

    /// <summary>
    /// Buys through the same chat command and dialog a player would use, so the character must be
    /// spawned. The database is the proof of purchase, and the window is closed afterwards so it
    /// does not stay open during the walk to the door.
    /// </summary>
    private void BuyHouse1()
    {
        Client.chat_voice.ChatWindow.Build().SendMessageToAll("/house 1");
        _h.RunUntil(() => CDialogHendler.CDialog_ID == PropertiesModule.HouseBuy && CDialogHendler.CDialog != null, "the purchase window");
        _h.RunFrames(2);
        CDialogHendler.OnClickButton(1);
        _h.RunUntil(() => _play.Database.HouseOf(_world.GetSession(Id)!.Account) == 1, "house 1 bought");
        CDialogHendler.OnHideCDialog();
    }

    /// <summary>
    /// Waits for the pickups and the barrier, not for labels or actors. A timeout is rethrown with
    /// every pool's numbers and the last five server log lines, since the bare timeout would not
    /// say which part failed to arrive.
    /// </summary>
    private void WaitForWorld()
    {
        try
        {
            _h.RunUntil(() => PickUpPool.ExistingInstance?.Count == Houses + 3 && ObjectPool.ExistingInstance?.GetAt(CarParkBarrierModule.BarrierObject) != null, "the server's world");
        }
        catch (TimeoutException)
        {
            throw new InvalidOperationException($"labels {LablesPool.ExistingInstance?.Count} pickups {PickUpPool.ExistingInstance?.Count} ready {PickUpPool.ExistingInstance?.IsReady} waiting {PickUpPool.ExistingInstance?.Waiting} objects {ObjectPool.ExistingInstance?.Count} loading {ObjectPool.ExistingInstance?.Loading} actors {ActorPool.ExistingInstance?.Count} houses {Houses} log {string.Join(" / ", _h.ServerLog.TakeLast(5))}");
        }
    }

    /// <summary>
    /// Reliable, ordered delivery is what lets tests send several messages in a row and rely on the
    /// last one's effect to show that the earlier ones were handled.
    /// </summary>
    private void Send<T>(T message) where T : IRpcMessage<T> =>
        _h.Server.SendRpc(Id, T.Id, message.Write, reliability: NetLib.PacketReliability.RELIABLE_ORDERED);

    /// <summary>
    /// Counts scene objects and not pool entries, which reveals a duplicate the pool has lost track
    /// of; components already marked destroyed are left out.
    /// </summary>
    private static int ObjectsNamed<T>(string name) where T : Component =>
        Engine.Objects.FindObjectsOfType<T>().Count(c => !c.IsDestroyed && c.SceneObject.Name == name);

    /// <summary>
    /// The order matters: join, wait until the character is initialised and the server has given
    /// the player a car, report that the lobby is left, then wait for the spawn. Tests move the
    /// player and read its position, so they need it active, on foot and not spectating.
    /// </summary>
    private void EnterPlay()
    {
        _h.ConnectAndJoin();
        _h.RunUntil(() => PlayerPool.ExistingInstance?.LocalPlayer is { Init: true } && _world.OwnedCarsOf(Id).Count > 0, "the character, signed in");
        CustomRpcSender.SendLobbyEntered(false);
        _h.RunUntil(() => PlayerPool.ExistingInstance!.LocalPlayer is { IsActive: true, CurrentState: PlayerSyncState.IsFoot, isSpectating: false }, "the spawn");
    }
}
