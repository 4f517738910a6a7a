using System.Numerics;
using LocalServer.World.Modules;
using Protocol;

namespace LocalServer.World;

// Where the outside reaches the modules: the server's own dispatch of the small requests (131 kinds, 83 codes,
// the chat line), the voice relay's question, and the tests' reads and changes of a feature's state, each handed to
// the module that serves it under the world's lock. The constants are the modules', named here as before.
public sealed partial class GameWorld
{
    public const byte DriveModeKind = 26;

    /// <summary>Server-info kind 0 with these sub-kinds: the lock of the car at hand, the engine of the car driven.</summary>
    public const byte ToggleLockRequest = CarsModule.ToggleLockRequest;
    public const byte ToggleEngineRequest = CarsModule.ToggleEngineRequest;

    public const int ToggleLightsCode = CarsModule.ToggleLightsCode;

    /// <summary>True for the selection codes that the world's cars serve.</summary>
    public static bool IsCarCode(int code) => CarsModule.IsCarCode(code);

    /// <summary>131 (0, 10) or (0, 11) from a player, on the poll thread.</summary>
    internal void OnCarRequest(ushort playerId, byte subKind) => Module<CarsModule>().OnCarRequest(playerId, subKind);

    /// <summary>An RPC 83 code of the cars (the main lights, the turn signals), on the poll thread.</summary>
    internal void OnCarSelection(ushort playerId, int code) => Module<CarsModule>().OnCarSelection(playerId, code);

    public const byte BackpackRequestKind = InventoryModule.BackpackRequestKind;

    public const byte ClothesClashKind = ClothesShopModule.ClashRequestKind;

    /// <summary>131 (5, 0) from a player: what keeps a clothes shop accessory off, on the poll thread.</summary>
    internal void OnClothesClash(ushort playerId, uint tab, uint index) => Module<ClothesShopModule>().OnClashRequest(playerId, tab, index);

    /// <summary>The show room the dealership's marker opens; a car chosen there opens the dealership window on the client.</summary>
    public const ushort ShowRoomDialog = DealershipModule.ShowRoomDialog;

    public const byte SpawnPlaceRequestKind = SpawnPlacesModule.SpawnRequestKind;

    /// <summary>131 (28, 0) from a player: the settings' spawn-place row, on the poll thread.</summary>
    internal void OnSpawnPlaceRequest(ushort playerId) => Module<SpawnPlacesModule>().OnRequest(playerId);

    /// <summary>The character page's requests: houses (3) and businesses (4) with 20 for the list, 3 with 26 for the statistics.</summary>
    public const byte HouseRequestKind = 3, BusinessRequestKind = 4, ListRequest = 20, StatsRequest = 26;

    /// <summary>131 (3, 26) from a player: the character's statistics, on the poll thread.</summary>
    internal void OnStatsRequest(ushort playerId) => Module<CharacterStatsModule>().OnRequest(playerId);

    /// <summary>131 (3, 0 … 6) or (4, 0 … 5) from a player: a property card's button with the property's number, on the poll thread.</summary>
    internal void OnPropertyCardRequest(ushort playerId, bool house, byte action, uint number) =>
        Module<PropertiesModule>().OnCardRequest(playerId, house ? PropertyRow.House : PropertyRow.Business, action, number);

    /// <summary>131 (3, 20) or (4, 20) from a player: its houses or businesses, on the poll thread.</summary>
    internal void OnPropertyListRequest(ushort playerId, bool houses)
    {
        if (houses)
            Module<PropertiesModule>().OnHouseListRequest(playerId);
        else
            Module<PropertiesModule>().OnBusinessListRequest(playerId);
    }

    /// <summary>The maps list's request kind: with 0, the road to the player's home.</summary>
    public const byte MapsRequestKind = 20;

    /// <summary>131 (20, 0) from a player: the road home from the maps list, on the poll thread.</summary>
    internal void OnHomeRouteRequest(ushort playerId) => Module<PropertiesModule>().OnHomeRouteRequest(playerId);

    /// <summary>131 (25, 0) from a player: the next backpack extension, on the poll thread.</summary>
    internal void OnBackpackRequest(ushort playerId) => Module<InventoryModule>().OnBackpackRequest(playerId);

    /// <summary>True for the selection codes that claim a daily task's reward or the all-tasks prize.</summary>
    public static bool IsDailyTaskCode(int code) => DailyTasksModule.IsClaimCode(code);

    /// <summary>An RPC 83 claim of a daily task's reward, on the poll thread.</summary>
    internal void OnDailyTaskClaim(ushort playerId, int code) => Module<DailyTasksModule>().OnClaim(playerId, code);

    /// <summary>
    /// The account is deleted: its sessions play on as guests of no account, so no module stores anything for it
    /// again. Called from the account service's thread, under the world's lock.
    /// </summary>
    public void ForgetAccount(long account)
    {
        lock (_gate)
        {
            foreach (var session in _active)
            {
                if (session.Account == account)
                    session.Account = 0;
            }
        }
    }

    /// <summary>The daily tasks' day now (days since the epoch, turning at 03:00 of the server's clock).</summary>
    public long DailyTaskDay() => DailyTasksModule.DayOf(_time.GetUtcNow());

    /// <summary>A player's standing in a daily task (row 6 the all-tasks prize): progress and status, or null before its first spawn.</summary>
    public (long Progress, int Status)? DailyTaskStanding(ushort playerId, int row)
    {
        lock (_gate)
            return Module<DailyTasksModule>().Standing(playerId, row);
    }

    /// <summary>Adds to what a player's daily tasks measure (0 seconds played, 1 metres walked, 2 metres driven, 3 cars entered): minutes of play in a step.</summary>
    public void AddDailyTaskProgress(ushort playerId, int measure, float amount) =>
        Queue(playerId, session => Module<DailyTasksModule>().AddProgress(session, (DailyTasksModule.Measure)measure, amount));

    public const byte BonusAnswerKind = BonusOfferModule.AnswerKind;

    /// <summary>131 (50, 1) or (50, 0) from a player: the city's bonus taken or let go, on the poll thread.</summary>
    internal void OnBonusAnswer(ushort playerId, bool take) => Module<BonusOfferModule>().OnAnswer(playerId, take);

    /// <summary>Server-info kind 6, sub-kind 0, value 2: "this car now tows the trailer named in the last value".</summary>
    public const byte TrailerRequestKind = 6;
    public const uint TrailerCoupleValue = 2;

    public const byte MenuVehicleRequest = OwnedCarsModule.MenuVehicleRequest;

    /// <summary>131 (0, 14) from a player: its menu car again, on the poll thread.</summary>
    internal void OnMenuVehicleRequest(ushort playerId) => Module<OwnedCarsModule>().OnMenuVehicleRequest(playerId);

    /// <summary>The character page's car requests (0, 0 … 9) with the car's id and a value.</summary>
    public const byte FirstOwnedCarAction = OwnedCarsModule.FavouriteAction, LastOwnedCarAction = OwnedCarsModule.AccessAction;

    /// <summary>131 (0, 0 … 9, car, value) from a player: a button of its cars tab or the car manager, on the poll thread.</summary>
    internal void OnOwnedCarAction(ushort playerId, byte action, uint carId, uint value) => Module<OwnedCarsModule>().OnCarAction(playerId, action, carId, value);

    public const byte LoadAllCarsRequest = OwnedCarsModule.LoadAllAction, BuyCarSlotRequest = OwnedCarsModule.BuySlotAction;

    /// <summary>131 (0, 12) from a player: the cars tab's buy-slot tile, on the poll thread.</summary>
    internal void OnBuyCarSlot(ushort playerId) => Module<OwnedCarsModule>().OnBuySlot(playerId);

    public const byte BuyCarSlotForCoinsRequest = OwnedCarsModule.BuySlotForCoinsAction, BuyPropertySlotRequest = PropertiesModule.BuySlotAction;

    /// <summary>131 (0, 16) from a player: the cars tab's free-slot tile, on the poll thread.</summary>
    internal void OnBuyCarSlotForCoins(ushort playerId) => Module<OwnedCarsModule>().OnBuySlotForCoins(playerId);

    /// <summary>131 (0, 17) from a player: the houses' or businesses' free-slot tile, on the poll thread.</summary>
    internal void OnBuyPropertySlot(ushort playerId) => Module<PropertiesModule>().OnBuySlot(playerId);

    /// <summary>Cars one load-all request brings at most.</summary>
    public const int MostCarsLoadedAtOnce = OwnedCarsModule.MostLoadedAtOnce;

    /// <summary>131 (0, 18) from a player: the cars tab's load-all button, on the poll thread.</summary>
    internal void OnLoadAllCars(ushort playerId) => Module<OwnedCarsModule>().OnLoadAll(playerId);

    /// <summary>Server-info kind 23: the interaction button, pressed where the player stands.</summary>
    public const byte InteractRequestKind = 23;

    /// <summary>131 (23, 0, 0, 0) from a player, on the poll thread: the nearest place within reach of its last synced on-foot position runs.</summary>
    internal void OnInteract(ushort playerId)
    {
        lock (_gate)
        {
            if (Get(playerId) is not { } session)
                return;
            // The shared action rate bounds a client that sends the request past its own one-a-second block.
            if (!session.ActionRate.Take(_time))
            {
                _drops.Drop(session.Id, 131, "more than the player's actions a second");
                return;
            }
            if (session.State != SessionState.OnFoot)
            {
                _drops.Drop(session.Id, 131, $"interaction while not on foot in play ({session.State})");
                return;
            }
            if (_interactions.Nearest(session.Position, session.Interior) is not { } place)
            {
                _drops.Drop(session.Id, 131, "interaction with no place within reach");
                return;
            }
            _log($"[WORLD] player {session.Id} works interaction place '{place.Name}' ({place.Kind})");
            _interactions.Run(session, place);
        }
    }

    /// <summary>131 (26, 0, vehicle, mode) from a player, on the poll thread.</summary>
    internal void OnDriveMode(ushort playerId, uint vehicleId, uint mode) => Module<TestDriveModule>().OnDriveMode(playerId, vehicleId, mode);

    /// <summary>131 (6, slot, C, D) from a player other than a trailer's coupling, on the poll thread: the phone's job contacts.</summary>
    internal void OnJobRequest(ushort playerId, byte slot, uint c, uint d) => Module<JobsModule>().OnRequest(playerId, slot, c, d);

    /// <summary>The job contacts' slots: a row of the 131 table each.</summary>
    public const int JobContactSlots = JobContacts.Slots;

    /// <summary>A player's job (the running contact's slot, -1 none; its progress; the job level and experience), or null before it asked.</summary>
    public (int Running, float Progress, int Level, int Exp)? JobStanding(ushort playerId)
    {
        lock (_gate)
            return Module<JobsModule>().Standing(playerId);
    }

    /// <summary>Adds to the running job's work (metres or seconds): minutes of it in a step.</summary>
    public void AddJobProgress(ushort playerId, float amount) => Queue(playerId, session => Module<JobsModule>().AddProgress(session, amount));

    /// <summary>131 (6, 0, 2, id) from a player, on the poll thread.</summary>
    internal void OnTrailerRequest(ushort playerId, uint trailerId) => Module<TrailersModule>().OnTrailerRequest(playerId, trailerId);

    /// <summary>The bus stops' stopping points (server frame) and headings, for the bots' drive.</summary>
    internal IReadOnlyList<(Vector3 Position, float Angle)> BusStops => Module<BusesModule>().BusStops;

    internal bool IsBus(WorldVehicle vehicle) => Module<BusesModule>().IsBus(vehicle);

    internal bool IsBus(ushort vehicleId) => Vehicle(vehicleId) is { } v && IsBus(v);

    public const string DrinkAnimation = PlacesModule.DrinkAnimation;
    public const string FishingStartAnimation = PlacesModule.FishingStartAnimation;
    public const string FishingLoopAnimation = PlacesModule.FishingLoopAnimation;

    /// <summary>Interior of a player who is not in play: hears and is heard by nobody.</summary>
    internal const int NotInPlay = VoiceModule.NotInPlay;

    /// <summary>Where the given players stand for voice, under one lock.</summary>
    internal void GetVoicePlaces(ReadOnlySpan<ushort> ids, Span<Vector3> positions, Span<int> interiors) =>
        Module<VoiceModule>().Places(ids, positions, interiors);

    /// <summary>A player's chat line as received (RPC 101).</summary>
    internal void OnChatLine(ushort sender, byte[] input, int bits) => Module<ChatModule>().OnChatLine(sender, input, bits);

    /// <summary>The player's special action and its last collision switch, as the world holds them.</summary>
    public (byte Action, bool Known, ushort AntiCollision) GetCarry(ushort playerId)
    {
        lock (_gate)
            return Module<CarryModule>().Of(playerId);
    }

    /// <summary>A player's best accepted drift score of the connection.</summary>
    public uint BestDriftScoreOf(ushort playerId)
    {
        lock (_gate)
            return Module<DriftingModule>().BestScoreOf(playerId);
    }

    /// <summary>The test-drive car's id and the place (server frame) to stand on; none in a city without a petrol station.</summary>
    public (ushort VehicleId, Vector3 Place)? TestDrive
    {
        get
        {
            lock (_gate)
                return Module<TestDriveModule>().Car;
        }
    }

    /// <summary>The drive mode a car's driver reported last (0 racing, 1 drift).</summary>
    public byte DriveModeOf(ushort vehicleId)
    {
        lock (_gate)
            return Module<TestDriveModule>().DriveModeOf(vehicleId);
    }

    /// <summary>Opens or closes a bus's doors as its driver would, telling every client that streams it.</summary>
    public void SetBusDoors(ushort vehicleId, bool open) => _server.Post(() =>
    {
        lock (_gate)
        {
            var buses = Module<BusesModule>();
            if (Vehicle(vehicleId) is { } bus && buses.IsBus(bus))
                buses.SetDoors(bus, open, asked: null);
        }
    });

    /// <summary>Whether the world holds the bus's doors open.</summary>
    public bool? GetBusDoors(ushort vehicleId)
    {
        lock (_gate)
            return Module<BusesModule>().DoorsOf(vehicleId);
    }

    /// <summary>The bus stops' stopping points (server frame) and headings.</summary>
    public IReadOnlyList<(Vector3 Position, float Angle)> BusStopsForTests
    {
        get
        {
            lock (_gate)
                return [.. Module<BusesModule>().BusStops];
        }
    }

    /// <summary>The buses of the world, by id.</summary>
    public IReadOnlyList<ushort> Buses
    {
        get
        {
            lock (_gate)
                return [.. _parked.Where(Module<BusesModule>().IsBus).Select(v => v.Id)];
        }
    }

    /// <summary>The cargo type and count a vehicle carries (a copy read under the world's lock).</summary>
    public (int Type, int Count) GetCargo(ushort vehicleId)
    {
        lock (_gate)
            return Module<CargoModule>().Of(vehicleId);
    }

    public const string DealershipZoneKind = DealershipModule.DealershipZoneKind;
    public const byte DealershipLeave = DealershipModule.DealershipLeave;
    public const byte DealershipBuy = DealershipModule.DealershipBuy;
    public const byte DealershipTestDrive = DealershipModule.DealershipTestDrive;

    /// <summary>Opens the dealership window at an entry, as walking in does at entry 0.</summary>
    public void OpenDealership(ushort playerId, int index) => Queue(playerId, session => Module<DealershipModule>().Open(session, index));

    public const string LiveryZoneKind = LiveryModule.LiveryZoneKind;
    public const ushort LiveryDialog = LiveryModule.LiveryDialog;

    /// <summary>The price of a new livery over the committed one (a sticker not for sale makes it unsellable).</summary>
    public static long LiveryPrice(IReadOnlyList<LiverySyncData> committed, IReadOnlyList<LiverySyncData> layers, out bool notForSale) =>
        LiveryModule.Price(committed, layers, out notForSale);

    /// <summary>Opens the livery editor for the car the player drives.</summary>
    public void OpenLiveryEditor(ushort playerId) => Queue(playerId, session => Module<LiveryModule>().OpenFor(session));

    /// <summary>A vehicle's committed livery.</summary>
    public IReadOnlyList<LiverySyncData> LiveryOf(ushort vehicleId)
    {
        lock (_gate)
            return Module<LiveryModule>().Of(vehicleId);
    }

    public const byte PlayerCarsKind = OwnedCarsModule.PlayerCarsKind;
    public const byte DealershipKind = OwnedCarsModule.DealershipKind;
    public const byte CarsInit = OwnedCarsModule.CarsInit;
    public const byte CarAdded = OwnedCarsModule.CarAdded;
    public const byte CarRemoved = OwnedCarsModule.CarRemoved;
    public const int StartingCarModel = OwnedCarsModule.StartingCarModel;

    /// <summary>Gives the signed-in player's account a car and tells its client (121 kind 0 action 2).</summary>
    public void AddOwnedCar(ushort playerId, int model, string plate) => _server.Post(() =>
    {
        lock (_gate)
            Module<OwnedCarsModule>().Add(playerId, model, plate);
    });

    /// <summary>Takes a car from the player's account and tells its client (121 kind 0 action 4).</summary>
    public void RemoveOwnedCar(ushort playerId, int carId) => _server.Post(() =>
    {
        lock (_gate)
            Module<OwnedCarsModule>().Remove(playerId, carId);
    });

    /// <summary>The owned cars of the player's account.</summary>
    public IReadOnlyList<OwnedCar> OwnedCarsOf(ushort playerId)
    {
        lock (_gate)
            return Module<OwnedCarsModule>().Of(playerId);
    }

    /// <summary>
    /// Puts the player's owned car in the world under a free id, with its stored plate; the id, or -1 when the player,
    /// the car or a free id is missing.
    /// </summary>
    public int SpawnOwnedCar(ushort playerId, int carId, Vector3 position, float angle)
    {
        lock (_gate)
            return Module<OwnedCarsModule>().Spawn(playerId, carId, position, angle);
    }

    /// <summary>The part stored for a hidden kind.</summary>
    public const int HiddenPart = TuningModule.HiddenPart;
}
