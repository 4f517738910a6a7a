/*
 * Runs the text dialogs behind three chat commands and the rules window of a first spawn. Command
 * handlers take the world's gate, look the session up and open a dialog; the answer arrives later
 * in the handler registered for that dialog's number in the constructor. Paying is a chain: OnPay
 * either asks for an id or goes straight to AskAmount, which remembers the payee in a slot per
 * payer, and OnPayAnswer reads that slot back, moves the cash and updates both sessions. Answer
 * handlers take no lock of their own.
 */
using System.Globalization;
using System.Text;
using Protocol;

namespace LocalServer.World.Modules;

// The server's generic dialogs: the rules at a character's first sign-in where the world shows them, and whenever
// "/rules" asks (a message box), "/help" (a list of the commands; a confirmed row runs its command as if typed) and
// "/pay ID" (an input box asking the amount, then the cash moves to that player through the money step, both told
// their balance); "/pay" alone, as the help list runs it, first asks for the player's id.
internal sealed class GuideModule : IWorldModule
{
    public const string HelpCommand = "/help", PayCommand = "/pay", RulesCommand = "/rules";
    /// <summary>
    /// Each number ties an opened dialog to its answer handler, so the values must stay distinct
    /// among generic dialogs.
    /// </summary>
    public const ushort RulesDialog = 1, HelpDialog = 2, PayDialog = 3, PayeeDialog = 4;
    public const byte Message = 0, Input = 1, List = 2;

    /// <summary>
    /// The order matters: a help answer carries only a row index, which is looked up in this same
    /// array. Each command here is run bare, so the argument forms in the texts are only hints to
    /// the reader.
    /// </summary>
    private static readonly (string Command, string Russian, string English)[] Commands =
    [
        ("/help", "список команд", "the list of commands"),
        ("/rules", "правила сервера", "the server's rules"),
        ("/pay", "передать деньги: /pay ID", "give money: /pay ID"),
        ("/trade", "обмен предметами: /trade ID", "trade items: /trade ID"),
        ("/atm", "банкомат", "the cash machine"),
        ("/bank", "банк", "the bank"),
        ("/house", "дом: /house N", "a house: /house N"),
        ("/biz", "бизнес: /biz N", "a business: /biz N"),
        ("/auction", "аукцион дома: /auction N", "a house auction: /auction N"),
        ("/bizauction", "аукцион бизнеса: /bizauction N", "a business auction: /bizauction N"),
        ("/height", "рост: /height 180", "height: /height 180"),
        ("/blackjack", "блэкджек: /blackjack 500", "blackjack: /blackjack 500"),
        ("/dice", "кости: /dice 500", "dice: /dice 500"),
        ("/coinflip", "монетка: /coinflip 500", "coin flip: /coinflip 500"),
    ];

    private readonly GameWorld _world;

    /// <summary>By player id: whom its open pay dialog pays.</summary>
    private readonly (ushort Id, long Account)[] _payee = new (ushort, long)[GameWorld.MaxPlayers];

    public GuideModule(GameWorld world)
    {
        _world = world;
        world.Server.Commands.Add(HelpCommand, OnHelp);
        world.Server.Commands.Add(PayCommand, OnPay);
        world.Server.Commands.Add(RulesCommand, OnRules);
        // The rules need no reaction to their answer, so the handler is empty.
        world.AddGenericDialog(RulesDialog, (_, _) => { });
        world.AddGenericDialog(PayeeDialog, OnPayeeAnswer);
        world.AddGenericDialog(HelpDialog, OnHelpAnswer);
        world.AddGenericDialog(PayDialog, OnPayAnswer);
    }

    /// <summary>
    /// Slots are indexed by player id, and an id can pass to another player, so a newcomer must not
    /// inherit the payee its predecessor chose.
    /// </summary>
    public void OnJoin(WorldSession session) => _payee[session.Id] = default;

    public void OnFirstSpawn(WorldSession session)
    {
        // The database question comes last, so it is asked only for a non-bot with an account, in
        // a world that shows rules.
        if (!_world.Options.ShowRules || session.Bot || session.Account == 0 || _world.Options.Database is not { } database || !database.FirstRulesShowing(session.Account))
            return;
        ShowRules(session);
    }

    private void OnRules(in ChatCommandCall call)
    {
        lock (_world.Gate)
        {
            if (_world.Get(call.Player.Id) is not { Visible: true } session)
            {
                call.Reply("Сначала войдите в игру.", "Enter play first.", ChatCommands.RefusalColor);
                return;
            }
            ShowRules(session);
        }
    }

    private void ShowRules(WorldSession session)
    {
        var ru = PropertyTexts.Russian(session);
        _world.OpenGenericDialog(session, RulesDialog, Message, ru ? "{FFD700}Правила" : "{FFD700}Rules",
            ru
                ? "Добро пожаловать в город!\nУважайте других игроков, не мешайте чужой игре и не пользуйтесь ошибками.\nКоманды: /help"
                : "Welcome to the city!\nRespect the other players, do not spoil their play and do not use faults.\nCommands: /help",
            ru ? "Понятно" : "Got it");
    }

    private void OnHelp(in ChatCommandCall call)
    {
        lock (_world.Gate)
        {
            if (_world.Get(call.Player.Id) is not { Visible: true } session)
            {
                call.Reply("Сначала войдите в игру.", "Enter play first.", ChatCommands.RefusalColor);
                return;
            }
            var ru = PropertyTexts.Russian(session);
            var rows = new StringBuilder();
            foreach (var (command, russian, english) in Commands)
                rows.Append(command).Append('\t').Append(ru ? russian : english).Append('\n');
            // Every row ends in a line break, and the length less one drops the last of them,
            // which would otherwise trail the list. This needs at least one command: with none,
            // the length would be -1 and ToString would throw.
            _world.OpenGenericDialog(session, HelpDialog, List, ru ? "Команды" : "Commands", rows.ToString(0, rows.Length - 1),
                ru ? "Выполнить" : "Run", ru ? "Закрыть" : "Close");
        }
    }

    private void OnHelpAnswer(WorldSession session, DialogAnswer answer)
    {
        // The index comes from the client, so one past the end is dropped silently, as is any
        // button but the first. With 14 commands the last accepted row is 13.
        if (answer.Button != 1 || answer.ListItem >= Commands.Length)
            return;
        // Row 2, for example, runs "/pay" with no id, which is why OnPay accepts an empty argument
        // list.
        _world.Server.Commands.RunFor(session.Player, Commands[answer.ListItem].Command);
    }

    private void OnPay(in ChatCommandCall call)
    {
        var words = call.Words;
        var id = (ushort)0;
        // NumberStyles.None takes digits only, so "-1" and "+5" fail, as does 70000, which
        // overflows a ushort. With no words the id stays 0 but is not used, because the branch
        // below asks for it instead.
        if (words.Length > 1 || words.Length == 1 && !ushort.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out id))
        {
            call.Reply($"Укажите игрока: {PayCommand} ID", $"Name the player: {PayCommand} ID", ChatCommands.RefusalColor);
            return;
        }
        lock (_world.Gate)
        {
            // A world without a database gets the same refusal as a player not in play. Both pay
            // dialogs are opened only beyond this check, and the Database! in OnPayAnswer relies
            // on that.
            if (_world.Get(call.Player.Id) is not { Visible: true, Account: not 0 } session || _world.Options.Database is null)
            {
                call.Reply("Сначала войдите в игру.", "Enter play first.", ChatCommands.RefusalColor);
                return;
            }
            var ru = PropertyTexts.Russian(session);
            if (words.Length == 0)
            {
                _world.OpenGenericDialog(session, PayeeDialog, Input, ru ? "Перевод денег" : "Pay money",
                    ru ? "Введите ID игрока, которому передать деньги.\nID игрока виден над его головой и в списке игроков."
                       : "Enter the ID of the player to give money to.\nA player's ID shows above the head and in the player list.",
                    ru ? "Далее" : "Next", ru ? "Отмена" : "Cancel");
                return;
            }
            AskAmount(session, id, call.Reply);
        }
    }

    // The payee's id typed into the first question: the amount is asked next, as "/pay ID" would.
    private void OnPayeeAnswer(WorldSession session, DialogAnswer answer)
    {
        if (answer.Button != 1)
            return;
        if (!ushort.TryParse(answer.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            _world.Notify(session, "Введите ID игрока числом.", "Enter the player's ID as a number.");
            return;
        }
        // There is no chat call to reply to here, so refusals become notifications and the colour
        // is discarded.
        AskAmount(session, id, (ru, en, _) => _world.Notify(session, ru, en));
    }

    /// <summary>
    /// Shared by the command and the typed id; the caller supplies the way a refusal reaches the
    /// player.
    /// </summary>
    private void AskAmount(WorldSession session, ushort id, Action<string, string, uint> refuse)
    {
        // Paying oneself, a bot, or someone absent or without an account gets one and the same
        // refusal.
        if (id == session.Id || _world.Get(id) is not { Visible: true, Account: not 0, Bot: false } payee)
        {
            refuse($"Игрока {id} нет в игре.", $"Player {id} is not in play.", ChatCommands.RefusalColor);
            return;
        }
        // The account is kept beside the id so the answer can tell whether the id still belongs to
        // the same person. A later question overwrites the earlier payee.
        _payee[session.Id] = (payee.Id, payee.Account);
        var ru = PropertyTexts.Russian(session);
        _world.OpenGenericDialog(session, PayDialog, Input, ru ? "Перевод денег" : "Pay money",
            ru ? $"Сколько передать игроку {payee.Name} ({payee.Id})?" : $"How much to give {payee.Name} ({payee.Id})?",
            ru ? "Передать" : "Pay", ru ? "Отмена" : "Cancel");
    }

    private void OnPayAnswer(WorldSession session, DialogAnswer answer)
    {
        if (answer.Button != 1)
            return;
        // Digits only again: "0" parses but is refused by the second test, and anything above
        // 2147483647 fails to parse, with the same notice.
        if (!int.TryParse(answer.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var amount) || amount <= 0)
        {
            _world.Notify(session, "Введите целую сумму больше нуля.", "Enter a whole amount above zero.");
            return;
        }
        // The payee may have left since the question: the same id may be someone else now.
        var (id, account) = _payee[session.Id];
        // If id 7 was asked about with account 31 and now belongs to account 52, the accounts
        // differ and nothing is paid.
        if (_world.Get(id) is not { Visible: true } payee || payee.Account != account || payee == session)
        {
            _world.Notify(session, "Игрок уже не в игре.", "The player is no longer in play.");
            return;
        }
        // A null result means no payment, so both sessions stay untouched; otherwise it carries
        // the new balances of both sides.
        if (_world.Options.Database!.PayMoney(session.Account, payee.Account, amount) is not { } money)
        {
            _world.Notify(session, "Недостаточно денег!", "Not enough money!");
            return;
        }
        session.Money = money.Payer;
        payee.Money = money.Payee;
        // The clients are sent the resulting balance, not the amount that moved.
        _world.Rpc(session.Id, new GivePlayerMoney(money.Payer));
        _world.Rpc(payee.Id, new GivePlayerMoney(money.Payee));
        // The first dollar sign inside the quotes is literal text: an amount of 500 reads "$500".
        _world.Notify(session, $"Вы передали ${amount} игроку {payee.Name}.", $"You gave ${amount} to {payee.Name}.", 2);
        _world.Notify(payee, $"{session.Name} передал вам ${amount}.", $"{session.Name} gave you ${amount}.", 2);
        _world.Log($"[WORLD] player {session.Id} paid {amount} to player {payee.Id}");
    }
}
