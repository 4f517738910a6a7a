using System.Globalization;
using Protocol;

namespace LocalServer.World.Modules;

// The cash machine ("/atm", kind 20) and the bank ("/bank", kind 21), over the account's bank account in the game
// database. The cash machine shows cash, the day's operations of 30 and the balance; button 1 withdraws the typed
// amount, 3 deposits it, 2 refreshes, and every answer refreshes the window by 137. The bank shows the balance and
// the account number (in the button texts, where its window reads them) and the debts (in the content, which the
// window shows below them); button 1 pays the house debts, 2 the business debts, and a notice says what was paid. Amounts are whole and positive, and the money step refuses what is not covered.
internal sealed class BankModule : IWorldModule
{
    public const string AtmCommand = "/atm", BankCommand = "/bank";
    public const ushort AtmDialog = 20, BankDialog = 21;
    public const byte Withdraw = 1, Refresh = 2, Deposit = 3, PayHouses = 1, PayBusinesses = 2;
    public const int OperationsPerDay = 30;

    private readonly GameWorld _world;

    public BankModule(GameWorld world)
    {
        _world = world;
        world.Server.Commands.Add(AtmCommand, (in ChatCommandCall call) => OpenFrom(call, AtmDialog));
        world.Server.Commands.Add(BankCommand, (in ChatCommandCall call) => OpenFrom(call, BankDialog));
        world.AddDialogAnswer(AtmDialog, OnAtmAnswer, [0, Withdraw, Refresh, Deposit]);
        world.AddDialogAnswer(BankDialog, OnBankAnswer, [0, PayHouses, PayBusinesses]);
    }

    /// <summary>The day the operations are counted on: the server's UTC date.</summary>
    private int Today => (int)(_world.Time.GetUtcNow().ToUnixTimeSeconds() / 86400);

    private void OpenFrom(in ChatCommandCall call, ushort kind)
    {
        lock (_world.Gate)
        {
            if (_world.Get(call.Player.Id) is not { Visible: true, Account: not 0 } session)
            {
                call.Reply("Сначала войдите в игру.", "Enter play first.", ChatCommands.RefusalColor);
                return;
            }
            if (_world.Options.Database is null)
            {
                call.Reply("Банк закрыт: у сервера нет базы данных.", "The bank is closed: the server has no database.", ChatCommands.RefusalColor);
                return;
            }
            if (kind == AtmDialog)
                _world.OpenDialog(session, AtmDialog, "", AtmContent(session));
            else
                OpenBank(session);
        }
    }

    private string AtmContent(WorldSession session)
    {
        var bank = _world.Options.Database!.GetBankAccount(session.Account);
        var operations = bank.Day == Today ? bank.Operations : 0;
        // The stored cash, which the money step keeps: what the window shows is what an operation checks.
        var cash = _world.Options.Database!.GetMoney(session.Account, session.Money);
        return string.Create(CultureInfo.InvariantCulture, $"{cash}|{operations}|{bank.Balance}");
    }

    private void OpenBank(WorldSession session)
    {
        var database = _world.Options.Database!;
        var bank = database.GetBankAccount(session.Account);
        var houses = database.DebtOf(session.Account, PropertyRow.House);
        var businesses = database.DebtOf(session.Account, PropertyRow.Business);
        var content = session.Player.Game.Language is null or 0
            ? $"Долг за дома: ${houses}\nДолг за бизнесы: ${businesses}"
            : $"House debts: ${houses}\nBusiness debts: ${businesses}";
        _world.OpenDialog(session, BankDialog, "", content,
            bank.Balance.ToString(CultureInfo.InvariantCulture), bank.Number.ToString(CultureInfo.InvariantCulture));
    }

    private void OnAtmAnswer(WorldSession session, CustomDialogAnswer answer)
    {
        if (answer.Button == 0)
        {
            session.OpenDialog = 0;
            return;
        }
        if (answer.Button != Refresh)
        {
            var withdraw = answer.Button == Withdraw;
            if (!int.TryParse(answer.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var amount) || amount <= 0)
                _world.Notify(session, "Введите целую сумму больше нуля.", "Enter a whole amount above zero.");
            else if (_world.Options.Database!.MoveBankMoney(session.Account, amount, withdraw, Today, OperationsPerDay) is { } money)
            {
                SetMoney(session, money);
                _world.Log($"[WORLD] player {session.Id} {(withdraw ? "withdrew" : "deposited")} {amount} ({money} in cash)");
            }
            else
                _world.Notify(session, "Операция отклонена: не хватает денег или операций на сегодня.", "Refused: not enough money, or no operations left today.");
        }
        _world.RefreshDialog(session, AtmContent(session));
    }

    private void OnBankAnswer(WorldSession session, CustomDialogAnswer answer)
    {
        if (answer.Button == 0)
        {
            session.OpenDialog = 0;
            return;
        }
        var kind = answer.Button == PayHouses ? PropertyRow.House : PropertyRow.Business;
        var database = _world.Options.Database!;
        var debt = database.DebtOf(session.Account, kind);
        if (debt <= 0)
            _world.Notify(session, "Долгов нет.", "Nothing is owed.");
        else if (database.PayDebt(session.Account, kind, debt) is { } money)
        {
            SetMoney(session, money);
            var houses = kind == PropertyRow.House;
            _world.Notify(session, $"Оплачено ${debt} долгов за {(houses ? "дома" : "бизнесы")}.", $"Paid ${debt} of {(houses ? "house" : "business")} debts.", 2);
            _world.Log($"[WORLD] player {session.Id} paid {debt} of {(houses ? "house" : "business")} debts");
        }
        else
            _world.Notify(session, "Недостаточно денег!", "Not enough money!");
        OpenBank(session);
    }

    private void SetMoney(WorldSession session, int money)
    {
        session.Money = money;
        _world.Rpc(session.Id, new GivePlayerMoney(money));
    }
}
