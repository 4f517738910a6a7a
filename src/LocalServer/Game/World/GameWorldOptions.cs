using Protocol.World;

namespace LocalServer.World;

public sealed class GameWorldOptions
{
    /// <summary>The city the world is played in, the same description the clients build their map from.</summary>
    public required CityDescription City { get; init; }

    /// <summary>Where money is kept; without one it lasts as long as the session (and the log says so once).</summary>
    public GameDatabase? Database { get; init; }

    /// <summary>The cars the dealership offers (none without a table).</summary>
    public DealershipStock Dealership { get; init; } = DealershipStock.Empty;

    /// <summary>What a player hears right after signing in: coins to start with, car slots, the promotion, the welcome.</summary>
    public SignInOffer SignIn { get; init; } = SignInOffer.Empty;

    /// <summary>Vehicles parked at the start, on the places nearest the spawn area; at most 1000.</summary>
    public int Vehicles { get; init; } = 40;

    /// <summary>Whether the depots' trailers and trucks are parked too (after the others, when any are parked).</summary>
    public bool ParkDepots { get; init; } = true;

    /// <summary>How often a coupled trailer standing in a loading bay gets one more unit of cargo.</summary>
    public TimeSpan LoadingInterval { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>The cargo type (0 to 8) the loading bays load: 0 sacks, 3 fish, 4 milk, 5 hay, 6 mail, 7 ore, 8 wood.</summary>
    public int LoadingBayCargo { get; init; }

    /// <summary>Simulated players walking the city (test and demo tooling); at most 999.</summary>
    public int Bots { get; init; }

    /// <summary>How likely a bot at a pavement corner walks to a free parked car within 40 m and drives off in it.</summary>
    public double BotCarChance { get; init; } = 0.125;

    /// <summary>Whether a character's first sign-in shows the rules (a dialog over the game: off for harnesses that drive a client).</summary>
    public bool ShowRules { get; init; }

    /// <summary>A new character is offered the free choice of its appearance after its first spawn (a game a person plays).</summary>
    public bool OfferAppearance { get; init; }

    /// <summary>What the clothes shop sells.</summary>
    public ClothesCatalogue Clothes { get; init; } = ClothesCatalogue.Empty;

    /// <summary>The length of the properties' day, at whose turn their fees, takings and taxes are counted (a day; tests shorten it).</summary>
    public TimeSpan PropertyDay { get; init; } = TimeSpan.FromDays(1);

    /// <summary>The money an account gets the first time it plays.</summary>
    public int StartingMoney { get; init; }

    /// <summary>The server's price of one more car slot, in game money, and how many an account may buy.</summary>
    public int CarSlotPrice { get; init; } = 100_000;

    public int MostBoughtCarSlots { get; init; } = 20;

    /// <summary>
    /// The city car park's hours on the server's clock (UTC time of day; closing before opening spans midnight):
    /// closed, its barrier is taken away and no car is handed out at its gate. Always open when null.
    /// </summary>
    public (TimeSpan Opens, TimeSpan Closes)? CarParkHours { get; init; }

    /// <summary>The same car slot bought with coins instead (the free-slot tile's request).</summary>
    public int CarSlotCoinPrice { get; init; } = 50;

    /// <summary>The price of one more slot for a house and a business together, and how many an account may buy.</summary>
    public int PropertySlotPrice { get; init; } = 250_000;

    public int MostBoughtPropertySlots { get; init; } = 4;

    /// <summary>The accounts that have VIP here (none unless configured).</summary>
    public IReadOnlySet<long> VipAccounts { get; init; } = new HashSet<long>();

    /// <summary>The plate style (0 … 4) of the cars the accounts are given; another value gives 4.</summary>
    public int PlateKind { get; init; } = 4;

    public float StreamInDistance { get; init; } = 150;

    public float StreamOutDistance { get; init; } = 175;

    /// <summary>Four times a second.</summary>
    public TimeSpan StreamInterval { get; init; } = TimeSpan.FromMilliseconds(250);

    /// <summary>Farthest a player may stand from a vehicle it enters.</summary>
    public float EnterDistance { get; init; } = 10;

    /// <summary>Below the city's lowest ground by this much a player is put back at a spawn point.</summary>
    public float RescueDepth { get; init; } = 20;

    /// <summary>Sync packets a player may have taken a second (a real client sends about 33); the excess is dropped.</summary>
    public int SyncPacketsPerSecond { get; init; } = 60;

    /// <summary>Entries, exits, interior changes, spawns, deaths and score requests a player may send a second.</summary>
    public int ActionsPerSecond { get; init; } = 5;

    /// <summary>Chat lines a player may send a second; the excess is dropped.</summary>
    public int ChatLinesPerSecond { get; init; } = 2;

    /// <summary>A chat line reaches the players this close to the speaker, in the same interior.</summary>
    public float ChatRange { get; init; } = 20;

    /// <summary>How long a chat line's bubble stays over the speaker.</summary>
    public TimeSpan ChatBubbleTime { get; init; } = TimeSpan.FromSeconds(6);

    /// <summary>Farthest a player on foot may stand from the car it drove last to lock or unlock it.</summary>
    public float LockDistance { get; init; } = 5;

    /// <summary>An empty car this far from its place for <see cref="AbandonedTime"/> goes back there.</summary>
    public float AbandonedDistance { get; init; } = 100;

    public TimeSpan AbandonedTime { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>An empty car under the water's surface this long goes back to its place.</summary>
    public TimeSpan DrownedTime { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Whether a car stands beside the petrol station for the test drive (two seconds at its door seat the player).</summary>
    public bool TestDrive { get; init; } = true;
    /// <summary>Whether buses stand at the city's bus stops.</summary>
    public bool BusStops { get; init; } = true;

    /// <summary>The vehicle models that are buses (their doors open and close): the world description's two buses.</summary>
    public IReadOnlySet<int> BusModels { get; init; } = new HashSet<int> { 431, 437 };

    /// <summary>Each model's top speed from the handling presets; without it drivers' speeds are not watched.</summary>
    public VehicleTopSpeeds? TopSpeeds { get; init; }

    /// <summary>Body-part variants per model and kind, which "/tsc" checks; without it only stock parts are taken.</summary>
    public VehiclePartCounts? PartCounts { get; init; }

    /// <summary>
    /// Whether positions further than the mode's top speed allows are refused and set back. The game's servers
    /// (<see cref="GameWorlds"/>) bound movement; a bare world does not, for tools and tests that put players where
    /// they want by their own packets.
    /// </summary>
    public bool BoundMovement { get; init; }

    /// <summary>The commission each side of a trade pays when the swap is made, in money.</summary>
    public int TradeCommission { get; init; } = 1500;

    /// <summary>Farthest two players may stand apart to start a trade, and a player from a car to open its trunk.</summary>
    public float ItemReach { get; init; } = 5;

    /// <summary>The roll of a craft's chance (a seeded one makes a test's crafts repeat).</summary>
    public Random CraftChance { get; init; } = Random.Shared;

    /// <summary>The skin of every player's class.</summary>
    public int Skin { get; init; } = 230;

    /// <summary>Play between two paydays.</summary>
    public TimeSpan PaydayInterval { get; init; } = TimeSpan.FromHours(1);

    /// <summary>What a payday pays.</summary>
    public int PaydayPay { get; init; } = 1000;

    /// <summary>Play in a connection before the city's bonus is offered.</summary>
    public TimeSpan BonusOfferAfter { get; init; } = TimeSpan.FromMinutes(15);

    /// <summary>What the city's bonus pays when taken.</summary>
    public int BonusOfferPay { get; init; } = 500;
}
