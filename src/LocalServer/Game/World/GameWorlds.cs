namespace LocalServer.World;

/// <summary>Gives every server of a process its world over the shipped city, all keeping money in one game database.</summary>
public static class GameWorlds
{
    public const int DefaultVehicles = 40;

    /// <summary>What a new account starts with on the local servers: enough for a first car at the dealership.</summary>
    public const int DefaultStartingMoney = 500_000;

    /// <summary>
    /// The city car park's hours on the server's clock (UTC) in a game a person plays: it closes for the night's two
    /// quietest hours. Worlds started without hours keep it open, so a run never depends on the time of day.
    /// </summary>
    public static readonly (TimeSpan Opens, TimeSpan Closes) CarParkHours = (TimeSpan.FromHours(6), TimeSpan.FromHours(4));

    /// <summary>
    /// The database the worlds share (null when it cannot be opened: the log says why); dispose it after the servers.
    /// The simulated players walk the first server's city only; the rules greet new characters only where asked (a game
    /// a person plays).
    /// </summary>
    public static GameDatabase? Attach(LocalGameServers servers, string contentFolder, string databaseFolder, Action<string> log, int vehicles = DefaultVehicles, int bots = 0, int startingMoney = DefaultStartingMoney, bool showRules = false, (TimeSpan Opens, TimeSpan Closes)? carParkHours = null)
    {
        if (!GameWorld.TryLoadCity(contentFolder, out var city, out var error))
        {
            log($"[WORLD] the city could not be read, the servers run without a world: {error}");
            return null;
        }
        var database = GameDatabase.Open(databaseFolder, out var why);
        if (database == null)
            log($"[WORLD] game database not opened, money is kept per session only: {why}");
        if (!DealershipStock.TryLoad(contentFolder, out var stock, out var stockError))
            log($"[WORLD] the dealership's table could not be read, it offers nothing: {stockError}");
        var speeds = VehicleTopSpeeds.TryLoad(contentFolder, out var speedError);
        if (speeds == null)
            log($"[WORLD] the handling presets could not be read, drivers' speeds are not watched: {speedError}");
        stock = stock.WithFigures(speeds);
        if (!SignInOffer.TryLoad(contentFolder, out var offer, out var offerError))
            log($"[WORLD] the sign-in table could not be read, players start with nothing and hear no promotion: {offerError}");
        var parts = VehiclePartCounts.TryLoad(contentFolder, out var partsError);
        if (parts == null)
            log($"[WORLD] the vehicle part lists could not be read, only stock parts are fitted: {partsError}");
        if (!ClothesCatalogue.TryLoad(contentFolder, out var clothes, out var clothesError))
            log($"[WORLD] the clothes shop's table could not be read, it sells nothing: {clothesError}");
        for (var i = 0; i < servers.Servers.Count; i++)
            _ = new GameWorld(servers.Servers[i], new GameWorldOptions { City = city, Database = database, Vehicles = vehicles, Dealership = stock, SignIn = offer, TopSpeeds = speeds, BoundMovement = true, PartCounts = parts, StartingMoney = startingMoney, Bots = i == 0 ? bots : 0, ShowRules = showRules, OfferAppearance = showRules, Clothes = clothes, CarParkHours = carParkHours });
        return database;
    }

    /// <summary>
    /// Removes an account's game data once the account service has deleted the account: the account service's word,
    /// not the client's request, decides, so nobody can wipe another's data.
    /// </summary>
    public static void ForgetDeletedAccounts(Accounts.AccountService accounts, IReadOnlyList<LocalGameServer> servers, GameDatabase? database, Action<string> log)
    {
        accounts.AccountDeleted += number =>
        {
            // The sessions let go of the account first, so nothing they save later brings a row back.
            foreach (var server in servers)
                server.World?.ForgetAccount(number);
            if (database == null)
                return;
            database.DeleteAccountData(number);
            log($"[WORLD] the game data of deleted account {number} is removed");
        };
    }
}
