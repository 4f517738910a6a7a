/*
 * Keeps the game's persistent state in one SQLite file and gives the rest of the class its way to
 * reach it. Open is the way in: it prepares the folder and file, builds the instance and has
 * Migrate bring the schema up to date before a caller gets the object. After that a data method
 * opens its own pooled connection, builds its statements through Command and gives the connection
 * back on return, so calls share only the path and connection string and SQLite's locks order the
 * writers. Purchases pass through Charge, which joins the money change and the thing bought in one
 * transaction.
 */
using Microsoft.Data.Sqlite;

namespace LocalServer.World;

/// <summary>
/// The one game database of the local servers (beside the account database): money and owned cars per account,
/// items later. A versioned schema (SQLite's user_version) migrated forward step by step; a database of a
/// newer version is refused rather than changed. The folder is created 0700 and the file 0600; every statement
/// takes its values as parameters. Safe to share between the servers of one process.
/// </summary>
public sealed partial class GameDatabase : IDisposable
{
    public const string FileName = "game.db";

    /// <summary>The schema version this build writes.</summary>
    public const int SchemaVersion = 24;

    // Step n takes a database of version n - 1 to version n.
    private static readonly string[] Migrations =
    [
        """
        CREATE TABLE money(
            account INTEGER PRIMARY KEY,
            amount INTEGER NOT NULL);
        """,
        """
        CREATE TABLE owned_cars(
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account INTEGER NOT NULL,
            model INTEGER NOT NULL,
            plate TEXT NOT NULL,
            plate_type INTEGER NOT NULL,
            favorite INTEGER NOT NULL DEFAULT 0);
        CREATE INDEX owned_cars_by_account ON owned_cars(account);
        CREATE TABLE starting_cars(
            account INTEGER PRIMARY KEY);
        """,
        """
        CREATE TABLE liveries(
            car INTEGER PRIMARY KEY,
            layers BLOB NOT NULL);
        """,
        """
        ALTER TABLE owned_cars ADD COLUMN region TEXT NOT NULL DEFAULT '';
        ALTER TABLE owned_cars ADD COLUMN all_parts INTEGER NOT NULL DEFAULT 0;
        CREATE TABLE car_parts(
            car INTEGER NOT NULL,
            kind INTEGER NOT NULL,
            part INTEGER NOT NULL,
            PRIMARY KEY(car, kind));
        CREATE TABLE unlocked_parts(
            car INTEGER NOT NULL,
            kind INTEGER NOT NULL,
            part INTEGER NOT NULL,
            PRIMARY KEY(car, kind, part));
        """,
        """
        CREATE TABLE account_values(
            account INTEGER PRIMARY KEY,
            coins INTEGER NOT NULL,
            back_money INTEGER NOT NULL DEFAULT 0);
        """,
        """
        CREATE TABLE daily_tasks(
            account INTEGER NOT NULL,
            day INTEGER NOT NULL,
            task INTEGER NOT NULL,
            progress INTEGER NOT NULL,
            status INTEGER NOT NULL,
            PRIMARY KEY(account, day, task));
        """,
        """
        CREATE TABLE properties(
            kind INTEGER NOT NULL,
            number INTEGER NOT NULL,
            name TEXT NOT NULL DEFAULT '',
            home INTEGER NOT NULL DEFAULT 0,
            class INTEGER NOT NULL DEFAULT 0,
            price INTEGER NOT NULL,
            parking INTEGER NOT NULL DEFAULT 0,
            garage INTEGER NOT NULL DEFAULT 0,
            owner INTEGER NOT NULL DEFAULT 0,
            owner_name TEXT NOT NULL DEFAULT '',
            locked INTEGER NOT NULL DEFAULT 0,
            paid_days INTEGER NOT NULL DEFAULT 0,
            debt INTEGER NOT NULL DEFAULT 0,
            products INTEGER NOT NULL DEFAULT 0,
            account INTEGER NOT NULL DEFAULT 0,
            tax INTEGER NOT NULL DEFAULT 0,
            auction INTEGER NOT NULL DEFAULT 0,
            bid INTEGER NOT NULL DEFAULT 0,
            bidder INTEGER NOT NULL DEFAULT 0,
            bidder_name TEXT NOT NULL DEFAULT '',
            auction_ends INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY(kind, number));
        CREATE INDEX properties_by_owner ON properties(owner);
        CREATE TABLE bank_accounts(
            number INTEGER PRIMARY KEY AUTOINCREMENT,
            account INTEGER NOT NULL UNIQUE,
            balance INTEGER NOT NULL DEFAULT 0,
            day INTEGER NOT NULL DEFAULT 0,
            operations INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE back_money(
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account INTEGER NOT NULL,
            amount INTEGER NOT NULL);
        CREATE INDEX back_money_by_account ON back_money(account);
        CREATE TABLE rules_shown(
            account INTEGER PRIMARY KEY);
        """,
        """
        CREATE TABLE world_days(
            step TEXT PRIMARY KEY,
            day INTEGER NOT NULL);
        """,
        """
        CREATE TABLE items(
            place INTEGER NOT NULL,
            holder INTEGER NOT NULL,
            slot INTEGER NOT NULL,
            type INTEGER NOT NULL,
            rare INTEGER NOT NULL DEFAULT 0,
            count INTEGER NOT NULL,
            prop TEXT NOT NULL DEFAULT '',
            PRIMARY KEY(place, holder, slot));
        CREATE TABLE backpacks(
            account INTEGER PRIMARY KEY,
            slots INTEGER NOT NULL,
            level INTEGER NOT NULL);
        CREATE TABLE starting_items(
            account INTEGER PRIMARY KEY);
        """,
        """
        CREATE TABLE fines(
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account INTEGER NOT NULL,
            reason TEXT NOT NULL,
            amount INTEGER NOT NULL);
        CREATE INDEX fines_by_account ON fines(account);
        """,
        """
        CREATE TABLE casino_stakes(
            account INTEGER PRIMARY KEY,
            amount INTEGER NOT NULL);
        """,
        """
        CREATE TABLE car_upgrades(
            car INTEGER NOT NULL,
            menu INTEGER NOT NULL,
            level INTEGER NOT NULL,
            PRIMARY KEY(car, menu));
        """,
        """
        CREATE TABLE outfits(
            account INTEGER PRIMARY KEY,
            head INTEGER NOT NULL,
            body INTEGER NOT NULL,
            legs INTEGER NOT NULL);
        CREATE TABLE outfit_accessories(
            account INTEGER NOT NULL,
            slot INTEGER NOT NULL,
            id INTEGER NOT NULL,
            change_head INTEGER NOT NULL,
            PRIMARY KEY(account, slot));
        """,
        """
        CREATE TABLE weapon_slots(
            account INTEGER NOT NULL,
            slot INTEGER NOT NULL,
            weapon INTEGER NOT NULL,
            ammo INTEGER NOT NULL,
            PRIMARY KEY(account, slot));
        CREATE TABLE weapon_hand(
            account INTEGER PRIMARY KEY,
            slot INTEGER NOT NULL);
        """,
        """
        ALTER TABLE owned_cars ADD COLUMN color1 INTEGER NOT NULL DEFAULT -1;
        ALTER TABLE owned_cars ADD COLUMN color2 INTEGER NOT NULL DEFAULT -1;
        CREATE TABLE car_paint(
            car INTEGER NOT NULL,
            place INTEGER NOT NULL,
            type INTEGER NOT NULL,
            paint TEXT NOT NULL,
            PRIMARY KEY(car, place));
        CREATE TABLE car_stance(
            car INTEGER NOT NULL,
            place INTEGER NOT NULL,
            value REAL NOT NULL,
            PRIMARY KEY(car, place));
        """,
        """
        CREATE TABLE spawn_places(
            account INTEGER PRIMARY KEY,
            place INTEGER NOT NULL,
            always INTEGER NOT NULL);
        """,
        """
        CREATE TABLE job_levels(
            account INTEGER PRIMARY KEY,
            level INTEGER NOT NULL,
            exp INTEGER NOT NULL);
        CREATE TABLE job_cooldowns(
            account INTEGER NOT NULL,
            slot INTEGER NOT NULL,
            until INTEGER NOT NULL,
            PRIMARY KEY(account, slot));
        CREATE TABLE job_runs(
            account INTEGER PRIMARY KEY,
            slot INTEGER NOT NULL);
        """,
        """
        CREATE TABLE notice_pays(
            account INTEGER NOT NULL,
            kind INTEGER NOT NULL,
            number INTEGER NOT NULL,
            amount INTEGER NOT NULL,
            PRIMARY KEY(account, kind, number));
        """,
        """
        CREATE TABLE play_time(
            account INTEGER PRIMARY KEY,
            registered INTEGER NOT NULL,
            minutes INTEGER NOT NULL);
        CREATE TABLE favourite_houses(
            account INTEGER PRIMARY KEY,
            number INTEGER NOT NULL);
        """,
        """
        CREATE TABLE appearances(
            account INTEGER PRIMARY KEY,
            height INTEGER NOT NULL,
            chosen INTEGER NOT NULL);
        CREATE TABLE owned_clothes(
            account INTEGER NOT NULL,
            tab INTEGER NOT NULL,
            clothes INTEGER NOT NULL,
            PRIMARY KEY(account, tab, clothes));
        """,
        """
        ALTER TABLE outfits ADD COLUMN hands INTEGER NOT NULL DEFAULT 0;
        """,
        """
        CREATE TABLE bought_car_slots(
            account INTEGER PRIMARY KEY,
            slots INTEGER NOT NULL);
        """,
        """
        CREATE TABLE job_base_buildings(
            account INTEGER NOT NULL,
            type INTEGER NOT NULL,
            level INTEGER NOT NULL,
            build_end INTEGER NOT NULL,
            PRIMARY KEY(account, type));
        CREATE TABLE job_base_crafts(
            account INTEGER NOT NULL,
            type INTEGER NOT NULL,
            row INTEGER NOT NULL,
            product INTEGER NOT NULL,
            craft_end INTEGER NOT NULL,
            PRIMARY KEY(account, type, row));
        CREATE TABLE job_base_stock(
            account INTEGER NOT NULL,
            resource INTEGER NOT NULL,
            count INTEGER NOT NULL,
            PRIMARY KEY(account, resource));
        """,
        """
        CREATE TABLE car_keys(
            car INTEGER NOT NULL,
            account INTEGER NOT NULL,
            PRIMARY KEY(car, account));
        CREATE TABLE bought_property_slots(
            account INTEGER PRIMARY KEY,
            slots INTEGER NOT NULL);
        """,
    ];

    /// <summary>
    /// Kept in place of an open connection: OpenConnection makes a fresh one from this text for
    /// each call, so no connection or transaction is shared between callers.
    /// </summary>
    private readonly string _connectionString;

    /// <summary>
    /// Only records where the database is; nothing on disk is touched until a connection opens.
    /// Open runs Migrate on the new instance before handing it out, and the other methods rely on
    /// the tables that creates.
    /// </summary>
    private GameDatabase(string path)
    {
        Path = path;
        _connectionString = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true }.ToString();
    }

    /// <summary>
    /// The name hides System.IO.Path inside this class, which is why Open spells out
    /// System.IO.Path.Combine in full.
    /// </summary>
    public string Path { get; }

    /// <summary>Opens (or creates) the database in <paramref name="folder"/>; null, with the reason, when it cannot be used.</summary>
    public static GameDatabase? Open(string folder, out string error)
    {
        error = "";
        try
        {
            // The order matters: the folder must exist before the file, and the file must have its
            // private mode before SQLite first opens it, because SQLite would otherwise create it
            // with the process's default mode.
            CreatePrivateFolder(folder);
            var path = System.IO.Path.Combine(folder, FileName);
            CreatePrivateFile(path);
            var database = new GameDatabase(path);
            // False comes back only for a database of a newer version. SQL that fails inside a
            // migration throws instead and is turned into the error text by the catch below.
            if (database.Migrate(out error))
                return database;
            // The refused database may still have an idle connection in the pool; clearing it lets
            // go of the file.
            database.Dispose();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            // Folder, permission and SQLite failures become a null result with their message.
            // Other exceptions, such as an ArgumentException for a malformed folder name, pass on
            // to the caller.
            error = e.Message;
            return null;
        }
    }

    /// <summary>The account's money; <paramref name="starting"/> is stored and returned for an account seen the first time.</summary>
    public int GetMoney(long account, int starting)
    {
        using var connection = OpenConnection();
        // The account is the primary key, so the insert does nothing when a row exists. With a
        // starting amount of 500, a new account gets 500, while one that has spent down to 0 keeps
        // 0 and is not topped up again.
        using var insert = Command(connection, "INSERT OR IGNORE INTO money(account, amount) VALUES($a, $m)", ("$a", account), ("$m", starting));
        insert.ExecuteNonQuery();
        using var select = Command(connection, "SELECT amount FROM money WHERE account = $a", ("$a", account));
        return Convert.ToInt32(select.ExecuteScalar());
    }

    public void SetMoney(long account, int amount)
    {
        // Overwrites the balance whatever it was, and creates the row when there is none. Charge
        // differs in testing and subtracting within one statement, so it depends on no balance
        // read earlier.
        using var connection = OpenConnection();
        using var command = Command(connection, "INSERT INTO money(account, amount) VALUES($a, $m) ON CONFLICT(account) DO UPDATE SET amount = $m",
            ("$a", account), ("$m", amount));
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The account's cars in the order they were added. An account seen the first time gets <paramref name="starting"/>
    /// (once: a player who sells every car does not get it again).
    /// </summary>
    public IReadOnlyList<OwnedCar> GetOwnedCars(long account, OwnedCar starting)
    {
        using var connection = OpenConnection();
        // The marker row and the car commit together, so a failure between the two inserts cannot
        // leave an account marked as served but without its car.
        using (var transaction = connection.BeginTransaction())
        {
            // The row in starting_cars records that the account has had its first car. It is
            // separate from owned_cars, so selling the last car does not bring the grant back.
            using var grant = Command(connection, "INSERT OR IGNORE INTO starting_cars(account) VALUES($a)", ("$a", account));
            // Microsoft.Data.Sqlite refuses to run a command whose Transaction is not the one open
            // on its connection.
            grant.Transaction = transaction;
            // One row changed means the marker is new and the car is due; zero means the insert
            // was ignored because the account was served before.
            if (grant.ExecuteNonQuery() == 1)
            {
                using var insert = InsertCar(connection, account, starting);
                insert.Transaction = transaction;
                insert.ExecuteNonQuery();
            }
            transaction.Commit();
        }
        // Ids come from an AUTOINCREMENT key, which only rises and does not reuse a deleted id, so
        // ordering by id gives the order of adding. The columns must come from CarColumns because
        // ReadCar reads them by position.
        using var select = Command(connection, $"SELECT {CarColumns} FROM owned_cars WHERE account = $a ORDER BY id", ("$a", account));
        using var rows = select.ExecuteReader();
        var cars = new List<OwnedCar>();
        while (rows.Read())
            cars.Add(ReadCar(rows));
        return cars;
    }

    /// <summary>The account's car of that id, or none.</summary>
    public OwnedCar? GetOwnedCar(long account, int id)
    {
        using var connection = OpenConnection();
        // Matching on the account as well as the id makes another account's car look the same as
        // one that does not exist: both give null.
        using var select = Command(connection, $"SELECT {CarColumns} FROM owned_cars WHERE account = $a AND id = $i", ("$a", account), ("$i", id));
        using var rows = select.ExecuteReader();
        return rows.Read() ? ReadCar(rows) : null;
    }

    /// <summary>Whether the car may fit that part: every part of a car with all its parts open, else the ones bought.</summary>
    public bool IsPartUnlocked(int car, int kind, int part)
    {
        using var connection = OpenConnection();
        // The OR yields 0 or 1. With all_parts at 0 and one unlocked row for car 7, kind 2, part
        // 5, only that exact triple gives 1 for car 7; with all_parts at 1 any kind and part does,
        // even numbers that no table lists.
        using var select = Command(connection,
            "SELECT EXISTS(SELECT 1 FROM owned_cars WHERE id = $c AND all_parts = 1) OR EXISTS(SELECT 1 FROM unlocked_parts WHERE car = $c AND kind = $k AND part = $p)",
            ("$c", car), ("$k", kind), ("$p", part));
        return Convert.ToInt64(select.ExecuteScalar()) != 0;
    }

    /// <summary>Opens a part to the car (a purchase of the body-parts shop).</summary>
    public void UnlockPart(int car, int kind, int part)
    {
        using var connection = OpenConnection();
        // Car, kind and part together are the primary key, so unlocking the same part twice leaves
        // one row and raises no error. No money moves here; BuyCarParts is the method that charges
        // and unlocks in one transaction.
        using var insert = Command(connection, "INSERT OR IGNORE INTO unlocked_parts(car, kind, part) VALUES($c, $k, $p)", ("$c", car), ("$k", kind), ("$p", part));
        insert.ExecuteNonQuery();
    }

    /// <summary>Stores the car's part of a kind (-1: the kind is hidden).</summary>
    public void SetCarPart(int car, int kind, int part)
    {
        using var connection = OpenConnection();
        // One row per car and kind: a second choice replaces the first. The fitted part is kept
        // apart from unlocked_parts, so changing it leaves what the car has unlocked as it was.
        using var upsert = Command(connection, "INSERT INTO car_parts(car, kind, part) VALUES($c, $k, $p) ON CONFLICT(car, kind) DO UPDATE SET part = $p",
            ("$c", car), ("$k", kind), ("$p", part));
        upsert.ExecuteNonQuery();
    }

    /// <summary>The car's stored part per kind; kinds never chosen are absent.</summary>
    public IReadOnlyDictionary<int, int> GetCarParts(int car)
    {
        using var connection = OpenConnection();
        // The key on car and kind gives at most one row per kind, so no entry is overwritten while
        // the dictionary is filled. A car with no rows gives an empty dictionary, not null.
        using var select = Command(connection, "SELECT kind, part FROM car_parts WHERE car = $c", ("$c", car));
        using var rows = select.ExecuteReader();
        var parts = new Dictionary<int, int>();
        while (rows.Read())
            parts[rows.GetInt32(0)] = rows.GetInt32(1);
        return parts;
    }

    /// <summary>Adds a car to the account; the result carries its new id.</summary>
    public OwnedCar AddOwnedCar(long account, OwnedCar car)
    {
        using var connection = OpenConnection();
        // The Id of the car passed in is not written; SQLite assigns the new one.
        using var insert = InsertCar(connection, account, car);
        insert.ExecuteNonQuery();
        // last_insert_rowid belongs to the connection, so it must be asked on the one that did the
        // insert and before any other insert there. Inserts made on other connections do not
        // affect it.
        using var id = Command(connection, "SELECT last_insert_rowid()");
        return car with { Id = Convert.ToInt32(id.ExecuteScalar()) };
    }

    /// <summary>The owned car's committed livery as its layer list on the wire; empty when it has none.</summary>
    public byte[] GetLivery(int car)
    {
        using var connection = OpenConnection();
        using var select = Command(connection, "SELECT layers FROM liveries WHERE car = $c", ("$c", car));
        // A missing row makes ExecuteScalar return null, which the cast passes on and the fallback
        // turns into an empty array. Callers therefore never see null, but cannot tell no livery
        // from a stored empty one.
        return select.ExecuteScalar() as byte[] ?? [];
    }

    /// <summary>
    /// Takes the price from the account's money and stores the car's new livery, in one transaction; the balance
    /// after, or null when the money was short (nothing changes then).
    /// </summary>
    public int? BuyLivery(long account, int car, int price, byte[] layers)
    {
        using var connection = OpenConnection();
        // The lambda returns nothing, so this binds to the Charge overload taking an Action, in
        // which the purchase cannot refuse; only the money check, or an exception, stops it. The
        // whole layer list is replaced, not merged.
        return Charge(connection, account, price, transaction =>
        {
            using var store = Command(connection, "INSERT INTO liveries(car, layers) VALUES($c, $l) ON CONFLICT(car) DO UPDATE SET layers = $l", ("$c", car), ("$l", layers));
            store.Transaction = transaction;
            store.ExecuteNonQuery();
        });
    }

    /// <summary>
    /// Takes the price from the account's money and, when it was there, does what was bought, in one transaction; the
    /// balance after, or null when the money was short (nothing changes then).
    /// </summary>
    private static int? Charge(SqliteConnection connection, long account, int price, Action<SqliteTransaction> bought) =>
        Charge(connection, account, price, transaction =>
        {
            // An exception here skips the return and the commit behind it, so the money already
            // taken is rolled back too.
            bought(transaction);
            return true;
        });

    /// <summary>
    /// The one money step: takes the price from the account's money (a negative price grants) and runs the rest of the
    /// change, all in one transaction. The balance after; null, with nothing changed, when the money was short, the
    /// balance would leave 32 bits, or the rest of the change refused.
    /// </summary>
    private static int? Charge(SqliteConnection connection, long account, long price, Func<SqliteTransaction, bool> bought)
    {
        // Every exit but the last leaves without a commit, and disposing an uncommitted
        // transaction rolls it back. That is what makes null mean nothing changed, also when the
        // purchase throws halfway.
        using var transaction = connection.BeginTransaction();
        // The test and the subtraction are one statement, so two charges cannot both spend the
        // same money. From 100, a price of 30 leaves 70 and a price of 150 matches no row. A grant
        // of 500 is the price -500; on 2147483600 it would pass the 2147483647 limit and is
        // refused. A price of 0 needs only the money row to exist and returns its balance, which
        // is how Pay reports after a bank payment; an account with no row gets null.
        using var charge = Command(connection, "UPDATE money SET amount = amount - $p WHERE account = $a AND amount >= $p AND amount - $p <= $max",
            ("$a", account), ("$p", price), ("$max", int.MaxValue));
        charge.Transaction = transaction;
        // The short circuit matters: the purchase runs only once the money has been taken, and its
        // false undoes that taking as well. The callback must put its statements on the
        // transaction it is given and must not commit it.
        if (charge.ExecuteNonQuery() != 1 || !bought(transaction))
            return null;
        // Read before the commit, while the transaction still holds the write lock, so the figure
        // is the one this charge left and not one changed by a later writer.
        using var balance = Command(connection, "SELECT amount FROM money WHERE account = $a", ("$a", account));
        balance.Transaction = transaction;
        // SQLite returns integers as 64-bit; the upper limit in the update above keeps this
        // conversion from overflowing after a grant.
        var money = Convert.ToInt32(balance.ExecuteScalar());
        transaction.Commit();
        return money;
    }

    /// <summary>Removes the account's car of that id; false when the account has no such car.</summary>
    public bool RemoveOwnedCar(long account, int id)
    {
        using var connection = OpenConnection();
        using var delete = Command(connection, "DELETE FROM owned_cars WHERE account = $a AND id = $i", ("$a", account), ("$i", id));
        // The deletes below go by car id alone, so this result is also the ownership check:
        // without a deleted row the id is not this account's, and the tables of somebody else's
        // car must stay untouched.
        if (delete.ExecuteNonQuery() != 1)
            return false;
        // These tables declare no foreign key to owned_cars, so deleting the car does not cascade
        // to them. The statements run in order from one command and share the one $i value;
        // car_keys loses the keys of every account that held one to this car.
        using var parts = Command(connection, "DELETE FROM car_parts WHERE car = $i; DELETE FROM unlocked_parts WHERE car = $i; DELETE FROM car_upgrades WHERE car = $i; DELETE FROM car_paint WHERE car = $i; DELETE FROM car_stance WHERE car = $i; DELETE FROM car_keys WHERE car = $i", ("$i", id));
        parts.ExecuteNonQuery();
        return true;
    }

    /// <summary>
    /// Reads the number stored in the file, not the constant; right after a successful Open the two
    /// are equal.
    /// </summary>
    public int Version()
    {
        using var connection = OpenConnection();
        using var command = Command(connection, "PRAGMA user_version");
        return Convert.ToInt32(command.ExecuteScalar());
    }

    /// <summary>
    /// The instance has no connection of its own to close. This empties every Microsoft.Data.Sqlite
    /// pool in the process, not just this file's; connections in use at that moment are closed when
    /// they are given back.
    /// </summary>
    public void Dispose() => SqliteConnection.ClearAllPools();

    /// <summary>
    /// A new, empty file reports version 0 and so runs through every step; an up-to-date one runs
    /// none. Returns false with a reason for a newer database, and lets SQL errors throw to Open.
    /// </summary>
    private bool Migrate(out string error)
    {
        error = "";
        using var connection = OpenConnection();
        // Write-ahead logging lets readers go on while one connection writes, and the mode stays
        // stored in the file. SQLite cannot switch to it inside a transaction, so it comes before
        // the migration loop.
        using (var wal = Command(connection, "PRAGMA journal_mode = WAL"))
            wal.ExecuteNonQuery();
        using var read = Command(connection, "PRAGMA user_version");
        var version = Convert.ToInt32(read.ExecuteScalar());
        if (version > SchemaVersion)
        {
            error = $"the game database is of version {version}, newer than this build's {SchemaVersion}";
            return false;
        }
        // Migrations[step] takes version step to step + 1, so a file at 22 runs entries 22 and 23
        // and ends at 24. SchemaVersion must equal the number of entries: a smaller value leaves
        // the last ones unrun, a larger one indexes past the end. New steps go at the end, since
        // existing files know their place only by number.
        for (var step = version; step < SchemaVersion; step++)
        {
            // Each step has a transaction of its own that also covers the version number. If step
            // 23 fails, the file stays whole at 22 and the next Open resumes from there.
            using var transaction = connection.BeginTransaction();
            using (var migrate = Command(connection, Migrations[step]))
            {
                migrate.Transaction = transaction;
                migrate.ExecuteNonQuery();
            }
            // The version is a pragma, which takes no parameters; it is this build's own number.
            using (var bump = Command(connection, $"PRAGMA user_version = {step + 1}"))
            {
                bump.Transaction = transaction;
                bump.ExecuteNonQuery();
            }
            transaction.Commit();
        }
        return true;
    }

    /// <summary>
    /// The caller owns the connection and must dispose it, which returns it to the pool.
    /// </summary>
    private SqliteConnection OpenConnection()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        // The timeout is a setting of the connection and is not stored in the file, so it is set
        // on each open. SQLite then waits up to 2 seconds for another writer's lock before
        // reporting the database busy.
        using var busy = Command(connection, "PRAGMA busy_timeout = 2000");
        busy.ExecuteNonQuery();
        return connection;
    }

    /// <summary>
    /// The order is a contract with ReadCar, which knows the columns as 0 to 8. A new column goes
    /// at the end here, with its own read there and its place in InsertCar.
    /// </summary>
    private const string CarColumns = "id, model, plate, plate_type, favorite, region, all_parts, color1, color2";

    /// <summary>
    /// No null checks are needed because the table declares these columns NOT NULL or as its key.
    /// Cars stored before the later columns were added carry their defaults: an empty region,
    /// all_parts 0 and both colours -1.
    /// </summary>
    private static OwnedCar ReadCar(SqliteDataReader rows) =>
        new(rows.GetInt32(0), rows.GetInt32(1), rows.GetString(2), rows.GetInt32(3), rows.GetInt64(4) != 0, rows.GetString(5), rows.GetInt64(6) != 0, rows.GetInt32(7), rows.GetInt32(8));

    /// <summary>
    /// Only builds the command. The caller disposes it and decides whether it runs in a
    /// transaction, as the starting car does, or alone, as in AddOwnedCar.
    /// </summary>
    private static SqliteCommand InsertCar(SqliteConnection connection, long account, OwnedCar car) =>
        Command(connection, "INSERT INTO owned_cars(account, model, plate, plate_type, favorite, region, all_parts, color1, color2) VALUES($a, $m, $p, $t, $f, $r, $all, $c1, $c2)",
            ("$a", account), ("$m", car.Model), ("$p", car.Plate), ("$t", car.PlateType), ("$f", car.Favorite ? 1 : 0), ("$r", car.Region), ("$all", car.AllParts ? 1 : 0),
            ("$c1", car.Color1), ("$c2", car.Color2));

    /// <summary>
    /// Values are bound by name, so the order of the tuples is free and one value can serve several
    /// uses of its name in the text. The stored type follows the runtime type: a byte array becomes
    /// a BLOB, a string TEXT, an int or long INTEGER. Parameters cannot stand for column names, so
    /// those are part of the SQL text. The caller disposes the command.
    /// </summary>
    private static SqliteCommand Command(SqliteConnection connection, string sql, params (string Name, object Value)[] values)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in values)
            command.Parameters.AddWithValue(name, value);
        return command;
    }

    private static void CreatePrivateFolder(string folder)
    {
        // The Unix mode calls are not supported on Windows, where the folder keeps the permissions
        // it inherits.
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // Creating a folder that already exists leaves its mode alone, so the mode is set again to
        // narrow an older folder that was open to others.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    // SQLite would create the file with the process's default mode; an empty file is a valid empty database,
    // and its journal files take the database file's mode.
    private static void CreatePrivateFile(string path)
    {
        // Nothing to prepare on Windows: the ReadWriteCreate mode in the connection string lets
        // SQLite create the file on first open.
        if (OperatingSystem.IsWindows())
            return;
        if (!File.Exists(path))
        {
            // The mode is given at creation, so the file is at no moment readable by others.
            // CreateNew never truncates a file that exists, and the stream is closed at the end of
            // the block, before SQLite opens the file.
            using var _ = new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            });
        }
        // Runs for an existing file too, so a database once created or copied with a wider mode is
        // narrowed each time it is opened.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
