using Microsoft.Data.Sqlite;

namespace LocalServer.World;

/// <summary>
/// A house (kind 0) or business (kind 1) of the property table; an owner of 0 is none. A house stands at the city's
/// home of id <paramref name="Home"/>. An auction with a bid ends at <paramref name="AuctionEnds"/> (Unix seconds).
/// </summary>
public sealed record PropertyRow(
    int Kind, int Number, string Name, int Home, int Class, int Price, int Parking, bool Garage, long Owner, string OwnerName, bool Locked,
    int PaidDays, int Debt, int Products, int Account, int Tax, bool Auction, int Bid, long Bidder, string BidderName, long AuctionEnds = 0)
{
    public const int House = 0, Business = 1;
}

/// <summary>An account's bank account: its number, the balance, and the operations counted on the day it names.</summary>
public readonly record struct BankAccount(int Number, long Balance, int Day, int Operations);

// The property table, the bank accounts and the money waiting to be returned. Every change of money goes through the
// one charge step, so the money and what it paid for change together or not at all.
public sealed partial class GameDatabase
{
    private const string PropertyColumns = "kind, number, name, home, class, price, parking, garage, owner, owner_name, locked, paid_days, debt, products, account, tax, auction, bid, bidder, bidder_name, auction_ends";

    /// <summary>Adds the property unless its kind and number are there already (what is stored stays as it is).</summary>
    public void SeedProperty(PropertyRow p)
    {
        using var connection = OpenConnection();
        using var insert = Command(connection,
            $"INSERT OR IGNORE INTO properties({PropertyColumns}) VALUES($k, $n, $name, $home, $c, $p, $park, $g, 0, '', 0, 0, 0, $prod, 0, $tax, $auc, 0, 0, '', 0)",
            ("$k", p.Kind), ("$n", p.Number), ("$name", p.Name), ("$home", p.Home), ("$c", p.Class), ("$p", p.Price), ("$park", p.Parking), ("$g", p.Garage ? 1 : 0),
            ("$prod", p.Products), ("$tax", p.Tax), ("$auc", p.Auction ? 1 : 0));
        insert.ExecuteNonQuery();
    }

    public PropertyRow? GetProperty(int kind, int number)
    {
        using var connection = OpenConnection();
        using var select = Command(connection, $"SELECT {PropertyColumns} FROM properties WHERE kind = $k AND number = $n", ("$k", kind), ("$n", number));
        using var rows = select.ExecuteReader();
        return rows.Read() ? ReadProperty(rows) : null;
    }

    /// <summary>The number of the account's first house, 0 for none.</summary>
    public int HouseOf(long owner)
    {
        using var connection = OpenConnection();
        using var select = Command(connection, "SELECT COALESCE(MIN(number), 0) FROM properties WHERE kind = $k AND owner = $a AND owner <> 0", ("$k", PropertyRow.House), ("$a", owner));
        return Convert.ToInt32(select.ExecuteScalar());
    }

    /// <summary>Charges the price and makes the account the owner of a property on sale; the balance after, or null.</summary>
    public int? BuyProperty(long account, string name, int kind, int number, int price)
    {
        using var connection = OpenConnection();
        return Charge(connection, account, price, transaction => Execute(connection, transaction,
            "UPDATE properties SET owner = $a, owner_name = $name, locked = 0, paid_days = $days, debt = 0 WHERE kind = $k AND number = $n AND owner = 0 AND auction = 0 AND price = $p",
            ("$a", account), ("$name", name), ("$days", FirstPaidDays), ("$k", kind), ("$n", number), ("$p", price)) == 1);
    }

    /// <summary>Sets the owner's lock of the property; false when the account does not own it.</summary>
    public bool SetPropertyLock(long owner, int kind, int number, bool locked)
    {
        using var connection = OpenConnection();
        return Execute(connection, null, "UPDATE properties SET locked = $l WHERE kind = $k AND number = $n AND owner = $a AND owner <> 0",
            ("$l", locked ? 1 : 0), ("$k", kind), ("$n", number), ("$a", owner)) == 1;
    }

    /// <summary>Moves the whole business account (as read, <paramref name="amount"/>) into the owner's money; the balance after, or null.</summary>
    public int? TakeBusinessAccount(long owner, int number, int amount)
    {
        using var connection = OpenConnection();
        return Charge(connection, owner, -(long)amount, transaction => Execute(connection, transaction,
            "UPDATE properties SET account = 0 WHERE kind = $k AND number = $n AND owner = $a AND account = $m AND $m > 0",
            ("$k", PropertyRow.Business), ("$n", number), ("$a", owner), ("$m", amount)) == 1);
    }

    /// <summary>Charges the price and adds the products to the owner's business, up to <paramref name="most"/>; the balance after, or null.</summary>
    public int? BuyProducts(long owner, int number, int count, int price, int most)
    {
        using var connection = OpenConnection();
        return Charge(connection, owner, price, transaction => Execute(connection, transaction,
            "UPDATE properties SET products = products + $c WHERE kind = $k AND number = $n AND owner = $a AND products + $c <= $most",
            ("$c", count), ("$k", PropertyRow.Business), ("$n", number), ("$a", owner), ("$most", most)) == 1);
    }

    /// <summary>What the account owes for its properties of a kind.</summary>
    public long DebtOf(long owner, int kind)
    {
        using var connection = OpenConnection();
        using var select = Command(connection, "SELECT COALESCE(SUM(debt), 0) FROM properties WHERE owner = $a AND kind = $k", ("$a", owner), ("$k", kind));
        return Convert.ToInt64(select.ExecuteScalar());
    }

    /// <summary>Pays the debt (as read, <paramref name="debt"/>) of the account's properties of a kind; the balance after, or null.</summary>
    public int? PayDebt(long owner, int kind, long debt)
    {
        using var connection = OpenConnection();
        return Charge(connection, owner, debt, transaction =>
        {
            using var total = Command(connection, "SELECT COALESCE(SUM(debt), 0) FROM properties WHERE owner = $a AND kind = $k", ("$a", owner), ("$k", kind));
            total.Transaction = transaction;
            if (debt <= 0 || Convert.ToInt64(total.ExecuteScalar()) != debt)
                return false;
            Execute(connection, transaction, "UPDATE properties SET debt = 0 WHERE owner = $a AND kind = $k", ("$a", owner), ("$k", kind));
            return true;
        });
    }

    /// <summary>Sets what a property owes (the daily charges of a later step; tests).</summary>
    public void SetPropertyDebt(int kind, int number, int debt)
    {
        using var connection = OpenConnection();
        Execute(connection, null, "UPDATE properties SET debt = $d WHERE kind = $k AND number = $n", ("$d", debt), ("$k", kind), ("$n", number));
    }

    /// <summary>Sets a business's account (its takings of a later step; tests).</summary>
    public void SetBusinessAccount(int number, int amount)
    {
        using var connection = OpenConnection();
        Execute(connection, null, "UPDATE properties SET account = $m WHERE kind = $k AND number = $n", ("$m", amount), ("$k", PropertyRow.Business), ("$n", number));
    }

    /// <summary>The account's bank account, opened empty the first time.</summary>
    public BankAccount GetBankAccount(long account)
    {
        using var connection = OpenConnection();
        Execute(connection, null, "INSERT OR IGNORE INTO bank_accounts(account) VALUES($a)", ("$a", account));
        using var select = Command(connection, "SELECT number, balance, day, operations FROM bank_accounts WHERE account = $a", ("$a", account));
        using var rows = select.ExecuteReader();
        rows.Read();
        return new BankAccount(rows.GetInt32(0), rows.GetInt64(1), rows.GetInt32(2), rows.GetInt32(3));
    }

    /// <summary>
    /// Moves <paramref name="amount"/> between the account's money and its bank account (from the bank when
    /// <paramref name="withdraw"/>), counting one operation of <paramref name="day"/>, at most <paramref name="most"/>
    /// a day; the money after, or null when the money, the balance or the day's operations do not allow it.
    /// </summary>
    public int? MoveBankMoney(long account, int amount, bool withdraw, int day, int most)
    {
        using var connection = OpenConnection();
        Execute(connection, null, "INSERT OR IGNORE INTO bank_accounts(account) VALUES($a)", ("$a", account));
        var change = withdraw ? -(long)amount : amount;
        return Charge(connection, account, change, transaction => Execute(connection, transaction,
            """
            UPDATE bank_accounts SET balance = balance + $c,
                operations = CASE WHEN day = $d THEN operations + 1 ELSE 1 END, day = $d
            WHERE account = $a AND balance + $c >= 0 AND balance + $c <= $max AND (day <> $d OR operations < $most)
            """,
            ("$c", change), ("$d", day), ("$a", account), ("$max", int.MaxValue), ("$most", most)) == 1);
    }

    /// <summary>Moves money from one account to another; both balances after, or null when the payer is short or the payee would overflow.</summary>
    public (int Payer, int Payee)? PayMoney(long payer, long payee, int amount)
    {
        using var connection = OpenConnection();
        var payeeMoney = 0;
        var left = Charge(connection, payer, amount, transaction =>
        {
            if (payer == payee || Execute(connection, transaction, "UPDATE money SET amount = amount + $m WHERE account = $a AND amount + $m <= $max",
                    ("$m", amount), ("$a", payee), ("$max", int.MaxValue)) != 1)
                return false;
            using var read = Command(connection, "SELECT amount FROM money WHERE account = $a", ("$a", payee));
            read.Transaction = transaction;
            payeeMoney = Convert.ToInt32(read.ExecuteScalar());
            return true;
        });
        return left is { } money ? (money, payeeMoney) : null;
    }

    /// <summary>
    /// Reserves a bid on a property on auction: the bid is charged, the one it beats goes to its bidder's waiting
    /// money. It must reach the price and beat the current bid by <paramref name="step"/>, and the leader cannot
    /// outbid itself; the auction then ends at <paramref name="ends"/> (Unix seconds), unless it has ended already. The
    /// bidder's money after and the account outbid (0 for none), or null when refused.
    /// </summary>
    public (int Money, long Outbid)? Bid(long account, string name, int kind, int number, int amount, int step, long now, long ends)
    {
        using var connection = OpenConnection();
        long outbid = 0;
        var left = Charge(connection, account, amount, transaction =>
        {
            using var read = Command(connection, "SELECT price, bid, bidder FROM properties WHERE kind = $k AND number = $n AND auction = 1 AND owner = 0 AND (bidder = 0 OR auction_ends > $now)",
                ("$k", kind), ("$n", number), ("$now", now));
            read.Transaction = transaction;
            using var rows = read.ExecuteReader();
            if (!rows.Read())
                return false;
            var (price, bid, bidder) = (rows.GetInt64(0), rows.GetInt64(1), rows.GetInt64(2));
            rows.Close();
            if (bidder == account || amount < (bidder == 0 ? price : bid + step))
                return false;
            if (bidder != 0)
            {
                outbid = bidder;
                ReturnLater(connection, transaction, bidder, bid);
            }
            Execute(connection, transaction, "UPDATE properties SET bid = $b, bidder = $a, bidder_name = $name, auction_ends = $e WHERE kind = $k AND number = $n",
                ("$b", amount), ("$a", account), ("$name", name), ("$e", ends), ("$k", kind), ("$n", number));
            return true;
        });
        return left is { } money ? (money, outbid) : null;
    }

    /// <summary>The auctions whose time is up at <paramref name="now"/> (Unix seconds): they had a bid and end.</summary>
    public IReadOnlyList<(int Kind, int Number)> EndedAuctions(long now)
    {
        using var connection = OpenConnection();
        using var select = Command(connection, "SELECT kind, number FROM properties WHERE auction = 1 AND bidder <> 0 AND auction_ends <= $now", ("$now", now));
        using var rows = select.ExecuteReader();
        var ended = new List<(int, int)>();
        while (rows.Read())
            ended.Add((rows.GetInt32(0), rows.GetInt32(1)));
        return ended;
    }

    /// <summary>
    /// Ends the property's auction if its time is up: the best bidder becomes its owner (its reserved bid paid it). The
    /// new owner, or 0 when nothing ended (another server of the database may have ended it first).
    /// </summary>
    public long CloseAuction(int kind, int number, long now)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        using var read = Command(connection, "SELECT bidder FROM properties WHERE kind = $k AND number = $n AND auction = 1 AND bidder <> 0 AND auction_ends <= $now",
            ("$k", kind), ("$n", number), ("$now", now));
        read.Transaction = transaction;
        var winner = Convert.ToInt64(read.ExecuteScalar() ?? 0L);
        if (winner == 0)
            return 0;
        Execute(connection, transaction,
            "UPDATE properties SET owner = bidder, owner_name = bidder_name, auction = 0, bid = 0, bidder = 0, bidder_name = '', auction_ends = 0, locked = 0, paid_days = $days, debt = 0 WHERE kind = $k AND number = $n",
            ("$days", FirstPaidDays), ("$k", kind), ("$n", number));
        transaction.Commit();
        return winner;
    }

    /// <summary>How many sums wait to be returned to the account.</summary>
    public int BackMoneyCount(long account)
    {
        using var connection = OpenConnection();
        using var select = Command(connection, "SELECT COUNT(*) FROM back_money WHERE account = $a", ("$a", account));
        return Convert.ToInt32(select.ExecuteScalar());
    }

    /// <summary>The sums waiting to be returned to the account, oldest first.</summary>
    public IReadOnlyList<long> BackMoneyOf(long account)
    {
        using var connection = OpenConnection();
        using var select = Command(connection, "SELECT amount FROM back_money WHERE account = $a ORDER BY id", ("$a", account));
        using var rows = select.ExecuteReader();
        var sums = new List<long>();
        while (rows.Read())
            sums.Add(rows.GetInt64(0));
        return sums;
    }

    /// <summary>Marks the rules shown to the account; true only the first time.</summary>
    public bool FirstRulesShowing(long account)
    {
        using var connection = OpenConnection();
        return Execute(connection, null, "INSERT OR IGNORE INTO rules_shown(account) VALUES($a)", ("$a", account)) == 1;
    }

    private static void ReturnLater(SqliteConnection connection, SqliteTransaction transaction, long account, long amount)
    {
        Execute(connection, transaction, "INSERT INTO back_money(account, amount) VALUES($a, $m)", ("$a", account), ("$m", amount));
        // The count the sign-in tells; the account has its row once it signed in, as every bidder did.
        Execute(connection, transaction,
            "INSERT INTO account_values(account, coins, back_money) VALUES($a, 0, 1) ON CONFLICT(account) DO UPDATE SET back_money = back_money + 1", ("$a", account));
    }

    private static int Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object Value)[] values)
    {
        using var command = Command(connection, sql, values);
        command.Transaction = transaction;
        return command.ExecuteNonQuery();
    }

    private static PropertyRow ReadProperty(SqliteDataReader r) =>
        new(r.GetInt32(0), r.GetInt32(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5), r.GetInt32(6), r.GetInt64(7) != 0, r.GetInt64(8),
            r.GetString(9), r.GetInt64(10) != 0, r.GetInt32(11), r.GetInt32(12), r.GetInt32(13), r.GetInt32(14), r.GetInt32(15), r.GetInt64(16) != 0, r.GetInt32(17),
            r.GetInt64(18), r.GetString(19), r.GetInt64(20));
}
