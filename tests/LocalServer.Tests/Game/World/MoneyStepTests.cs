/*
 * Calls the game database directly, with no world or bots, on a fresh folder for each test. The
 * tests drive payments, the cash machine, property auctions and account deletion up to a limit and
 * one step past it, then read the tables back. A refused step answers null, or 0 when closing an
 * auction, and the balances must then be unchanged. Time is passed in as plain numbers, so no test
 * waits for a clock.
 */
using LocalServer.World;
using TestSupport;

namespace LocalServer.Tests.Game.World;

/// <summary>The money step's limits in the game database: what it refuses leaves every table as it was.</summary>
public sealed class MoneyStepTests : IDisposable
{
    private readonly TempFolder _folder = new("cityrp-money-");
    private readonly GameDatabase _database;

    /// <summary>
    /// Open gives null and an error text when it fails; throwing here keeps the tests from running
    /// on a missing database.
    /// </summary>
    public MoneyStepTests() => _database = GameDatabase.Open(_folder.Path, out var error) ?? throw new InvalidOperationException(error);

    public void Dispose()
    {
        _database.Dispose();
        // SQLite's pool can keep the file open after the database is disposed, and the folder
        // could then fail to delete, so the pools are cleared in between.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    [Theory]
    // A payment the payer cannot cover, one that would carry the payee past 32 bits, one to itself.
    [InlineData(100, 0, 101, 2)]
    [InlineData(100, int.MaxValue - 50, 51, 2)]
    [InlineData(100, 0, 10, 1)]
    public void A_refused_payment_moves_nothing(int payerMoney, int payeeMoney, int amount, long payee)
    {
        _database.SetMoney(1, payerMoney);
        if (payee != 1)
            _database.SetMoney(payee, payeeMoney);
        Assert.Null(_database.PayMoney(1, payee, amount));
        Assert.Equal(payerMoney, _database.GetMoney(1, 0));
        if (payee != 1)
            Assert.Equal(payeeMoney, _database.GetMoney(payee, 0));
    }

    [Fact]
    public void The_cash_machine_counts_thirty_operations_a_day_and_starts_over_the_next()
    {
        _database.SetMoney(1, 1000);
        for (var i = 0; i < 30; i++)
            Assert.NotNull(_database.MoveBankMoney(1, 1, withdraw: false, day: 10, most: 30));
        Assert.Null(_database.MoveBankMoney(1, 1, withdraw: false, day: 10, most: 30));
        // The account number is read back, since the test cannot know it. The rest is the balance
        // of 30, day 10 and 30 operations.
        Assert.Equal(new BankAccount(_database.GetBankAccount(1).Number, 30, 10, 30), _database.GetBankAccount(1));
        // A new day starts the count at 1 again but keeps the balance: 970 - 20 leaves 950 in hand
        // and 30 + 20 makes 50 in the bank.
        Assert.Equal(950, _database.MoveBankMoney(1, 20, withdraw: false, day: 11, most: 30));
        Assert.Equal((50L, 1), (_database.GetBankAccount(1).Balance, _database.GetBankAccount(1).Operations));
        // A withdrawal past the balance is refused whole.
        Assert.Null(_database.MoveBankMoney(1, 51, withdraw: true, day: 11, most: 30));
        Assert.Equal((950, 50L), (_database.GetMoney(1, 0), _database.GetBankAccount(1).Balance));
    }

    [Fact]
    public void A_deleted_account_leaves_no_bank_or_waiting_money_and_its_house_goes_back_on_sale()
    {
        _database.SeedProperty(new PropertyRow(PropertyRow.House, 1, "", 701, 0, 100, 1, false, 0, "", false, 0, 0, 0, 0, 0, false, 0, 0, ""));
        // This house differs in its auction flag: it takes bids, while the first one is bought
        // outright.
        _database.SeedProperty(new PropertyRow(PropertyRow.House, 2, "", 702, 0, 100, 1, false, 0, "", false, 0, 0, 0, 0, 0, true, 0, 0, ""));
        _database.SetMoney(1, 1000);
        _database.SetMoney(2, 1000);
        Assert.Equal(900, _database.BuyProperty(1, "a", PropertyRow.House, 1, 100));
        Assert.NotNull(_database.MoveBankMoney(1, 100, withdraw: false, day: 1, most: 30));
        Assert.NotNull(_database.Bid(2, "b", PropertyRow.House, 2, 100, 10, now: 0, ends: 60));
        // 110 is the leading 100 plus the step of 10, so it wins the lead, and the 100 of account
        // 2 becomes money waiting for it.
        Assert.NotNull(_database.Bid(1, "a", PropertyRow.House, 2, 110, 10, now: 1, ends: 61));
        Assert.Equal([100L], _database.BackMoneyOf(2));
        Assert.True(_database.FirstRulesShowing(1));

        _database.DeleteAccountData(1);
        Assert.Equal(0, _database.CountAccountRows(1));
        Assert.Equal((0L, ""), (_database.GetProperty(PropertyRow.House, 1)!.Owner, _database.GetProperty(PropertyRow.House, 1)!.OwnerName));
        // The deleted account led this auction. Its bid is cleared to none and the lead does not
        // fall back to account 2.
        Assert.Equal((0, 0L), (_database.GetProperty(PropertyRow.House, 2)!.Bid, _database.GetProperty(PropertyRow.House, 2)!.Bidder));
        // True once more, as before the deletion: the account counts as one that has not seen the
        // rules.
        Assert.True(_database.FirstRulesShowing(1));
    }

    [Fact]
    public void An_auction_ends_once_at_its_stored_time_and_takes_no_bid_after_it()
    {
        _database.SeedProperty(new PropertyRow(PropertyRow.House, 1, "", 701, 0, 100, 1, false, 0, "", false, 0, 0, 0, 0, 0, true, 0, 0, ""));
        _database.SetMoney(1, 1000);
        _database.SetMoney(2, 1000);
        Assert.NotNull(_database.Bid(1, "a", PropertyRow.House, 1, 100, 10, now: 1000, ends: 1060));
        // One before the end nothing is due and closing changes nothing; at exactly 1060 the
        // auction is over, for bids as well as for closing.
        Assert.Empty(_database.EndedAuctions(1059));
        Assert.Equal(0, _database.CloseAuction(PropertyRow.House, 1, 1059));

        // Time is up: a late bid is refused whole, and only the first of two servers ends it.
        Assert.Null(_database.Bid(2, "b", PropertyRow.House, 1, 200, 10, now: 1060, ends: 1120));
        Assert.Equal(1000, _database.GetMoney(2, 0));
        Assert.Equal([(PropertyRow.House, 1)], _database.EndedAuctions(1060));
        // The result is how many auctions this call ended, so the second caller gets 0 and must
        // not act on the sale again.
        Assert.Equal(1, _database.CloseAuction(PropertyRow.House, 1, 1060));
        Assert.Equal(0, _database.CloseAuction(PropertyRow.House, 1, 1060));
        Assert.Equal((1L, "a", false), (_database.GetProperty(PropertyRow.House, 1)!.Owner, _database.GetProperty(PropertyRow.House, 1)!.OwnerName, _database.GetProperty(PropertyRow.House, 1)!.Auction));
        Assert.Equal(900, _database.GetMoney(1, 0));
    }
}
