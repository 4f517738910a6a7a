using System.Globalization;
using Protocol;

namespace LocalServer.World.Modules;

/// <summary>What the casino's tables share: the stakes a table is played at, the croupier, the texts of a table's fields.</summary>
internal static class CasinoTables
{
    /// <summary>The stakes of the tables, one table of each game per stake; the first is the one the casino's floor opens.</summary>
    public static ReadOnlySpan<int> Stakes => [100, 500, 1000, 5000];

    /// <summary>The cards, dice and coin on every table come from here: a cryptographic source.</summary>
    public static int Next(int toExclusive) => System.Security.Cryptography.RandomNumberGenerator.GetInt32(toExclusive);

    public static string Croupier(WorldSession session) => PropertyTexts.Russian(session) ? "Крупье" : "Croupier";

    /// <summary>A player's name as a field of a table text: the separators of the fields and of a row would split it.</summary>
    public static string Field(string name) => name.Replace('|', ' ').Replace(',', ' ');

    /// <summary>
    /// The stake a table command names (its one argument, one of <see cref="Stakes"/>), or the first without one;
    /// otherwise the player is told the stakes there are.
    /// </summary>
    public static bool TryStake(in ChatCommandCall call, out int stake)
    {
        var words = call.Words;
        stake = Stakes[0];
        if (words.Length == 0)
            return true;
        if (words.Length == 1 && int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var asked) && Stakes.Contains(asked))
        {
            stake = asked;
            return true;
        }
        var list = string.Join(", ", Stakes.ToArray());
        call.Reply($"Столы играют на ставки {list}: {call.Name} {Stakes[0]}", $"The tables play for {list}: {call.Name} {Stakes[0]}", ChatCommands.RefusalColor);
        return false;
    }

    /// <summary>Whether a table may seat the player: in play, signed in, with the game database to hold its stakes; otherwise it is told why.</summary>
    public static bool MaySit(GameWorld world, in ChatCommandCall call, out WorldSession session)
    {
        session = null!;
        if (world.Get(call.Player.Id) is not { Visible: true, Account: not 0, Bot: false } found)
        {
            call.Reply("Сначала войдите в игру.", "Enter play first.", ChatCommands.RefusalColor);
            return false;
        }
        if (world.Options.Database is null)
        {
            call.Reply("Казино закрыто: у сервера нет базы данных.", "The casino is closed: the server has no database.", ChatCommands.RefusalColor);
            return false;
        }
        // The stored cash is what a stake is taken from (a character spawned before its sign-in has no row yet).
        world.Options.Database.GetMoney(found.Account, found.Money);
        session = found;
        return true;
    }

    /// <summary>The money of an account in play after a change: kept on its session and told to its client.</summary>
    public static void TellMoney(GameWorld world, WorldSession session, int money)
    {
        session.Money = money;
        session.MoneyLoaded = true;
        world.Rpc(session.Id, new GivePlayerMoney(money));
    }

    /// <summary>Takes a table's stake from the player's money; false, with a notice, when the money is short.</summary>
    public static bool TakeStake(GameWorld world, WorldSession session, int stake)
    {
        if (world.Options.Database!.TakeCasinoStake(session.Account, stake) is not { } money)
        {
            world.Notify(session, $"Для ставки нужно ${stake}.", $"The bet takes ${stake}.");
            world.Log($"[WORLD] player {session.Id} (account {session.Account}) could not stake {stake}: short of money or holding a stake");
            return false;
        }
        TellMoney(world, session, money);
        world.Log($"[WORLD] player {session.Id} (account {session.Account}) staked {stake} at the casino; {money} left");
        return true;
    }

    /// <summary>Gives a round's stake back (the player left it before it was played); the session, when still in play, is told.</summary>
    public static void ReturnStake(GameWorld world, long account, WorldSession? session)
    {
        if (world.Options.Database!.ReturnCasinoStake(account) is not { } money)
            return;
        if (session != null)
            TellMoney(world, session, money);
        world.Log($"[WORLD] the casino stake of account {account} went back; {money} now");
    }
}
