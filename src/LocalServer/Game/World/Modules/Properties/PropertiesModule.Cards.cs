/*
 * Takes the button presses on the cards of one house or business and turns them into database
 * changes, messages to the client, or both. OnCardRequest takes the world's gate, reads the
 * property's row, checks its owner and hands the row to the house or the business switch. Actions
 * that move money pass the database's answer through Paid, and go on to tell the client only when
 * it returns true. Paying days ahead takes two steps: AskDays remembers the property in _paying
 * and opens a dialog, and OnPayDaysAnswer later takes that entry back and reads the row afresh.
 */
using System.Globalization;
using Protocol;
using Protocol.World;

namespace LocalServer.World.Modules;

// The buttons of the character page's house cards (131 with 3 and 0 to 6) and business cards (4 with 0 to 5), each
// with the property's number. Only the owner's own property is acted on; anything else is refused with a log line
// and a notice. Every change is answered as the page's lists take it (121 kind 7 or 8 with the entry's value), and
// a repeat finds nothing left to change and charges nothing.
internal sealed partial class PropertiesModule
{
    /// <summary>
    /// The two kinds number their actions separately, so a byte means nothing without its kind: 4
    /// asks for days on a house but sells a business.
    /// </summary>
    public const byte CardLock = 0, CardSearch = 1, CardImprove = 2, CardRenter = 3, CardDebtor = 4, CardSell = 5, CardFavourite = 6;
    public const byte BizSearch = 0, BizImprove = 1, BizRenter = 2, BizDebtor = 3, BizSell = 4, BizTax = 5;
    public const ushort PayDaysDialog = 60;
    public const byte RouteKind = 9;

    /// <summary>Days a property may be paid ahead in all.</summary>
    public const int MostPaidDays = 30;

    /// <summary>
    /// These go out as the value of a list message, where 0 already carries the whole list; changes
    /// to a single entry therefore start at 1.
    /// </summary>
    private const byte ListLock = 1, ListDays = 2, ListFavourite = 3, ListRemoved = 4;
    private const byte BizRemoved = 1, BizDays = 2, BizTaxText = 3;

    /// <summary>By player id: the property (kind, number) the open days dialog pays for.</summary>
    private readonly (int Kind, int Number)[] _paying = new (int, int)[GameWorld.MaxPlayers];

    public void OnCardRequest(ushort playerId, int kind, byte action, uint number)
    {
        lock (_world.Gate)
        {
            if (_world.Get(playerId) is not { Visible: true, Account: not 0 } session || _world.Options.Database is not { } database)
                return;
            // The range test has to come before the cast: a number above int.MaxValue would turn
            // negative as an int. A missing row and another account's row get the same refusal.
            if (number > int.MaxValue || database.GetProperty(kind, (int)number) is not { } p || p.Owner != session.Account)
            {
                _world.Log($"[WORLD] player {session.Id} asks card action {action} of {(kind == PropertyRow.House ? "house" : "business")} {number}, which it does not own: refused");
                _world.Notify(session, "Это не ваша недвижимость.", "This property is not yours.");
                return;
            }
            if (kind == PropertyRow.House)
                HouseCardAction(session, database, p, action);
            else
                BusinessCardAction(session, database, p, action);
        }
    }

    /// <summary>
    /// The house row was read before any change and is not refreshed here, so messages sent after a
    /// change work out the new state from the old one.
    /// </summary>
    private void HouseCardAction(WorldSession session, GameDatabase database, PropertyRow house, byte action)
    {
        switch (action)
        {
            case CardLock:
                // Asks for the opposite of the lock as read. The text then uses the old value the
                // other way round: an open house 7 is sent as "7|1".
                if (database.SetPropertyLock(session.Account, PropertyRow.House, house.Number, !house.Locked))
                    House(session, ListLock, $"{house.Number}|{(house.Locked ? 0 : 1)}");
                break;
            case CardSearch:
                RouteTo(session, PropertyPlaces.House(_world.Options.City, house));
                break;
            case CardImprove:
                // The top class stops here, since the next step would index past the end of
                // ClassPrices.
                if (house.Class >= ClassPrices.Length - 1)
                {
                    _world.Notify(session, "Дом уже лучшего класса.", "The house is of the best class already.");
                    return;
                }
                // Only the difference between the two classes is charged: from class 1 to 2 it is
                // 250,000 - 120,000 = 130,000. The new class's full price is passed along too.
                var charge = ClassPrices[house.Class + 1] - ClassPrices[house.Class];
                if (Paid(session, database.ImproveHouse(session.Account, house.Number, charge, house.Class + 1, ClassPrices[house.Class + 1])))
                    _world.Notify(session, $"Дом №{house.Number} улучшен за ${charge}.", $"House {house.Number} improved for ${charge}.", Success);
                break;
            case CardRenter:
                _world.Notify(session, "Сдавать дома здесь пока некому.", "There is nobody to rent houses to here yet.");
                break;
            case CardDebtor:
                AskDays(session, database, house, PropertyDays.HouseFee(house.Class));
                break;
            case CardSell:
                // Half the row's price comes back, rounded down. The home is looked up again only
                // after the sale, so the player hears of the house that is left rather than the
                // one just sold.
                if (Paid(session, database.SellProperty(session.Account, PropertyRow.House, house.Number, house.Price / 2)))
                {
                    House(session, ListRemoved, house.Number.ToString(CultureInfo.InvariantCulture));
                    PropertyTexts.TellHome(_world, session, database.HouseOf(session.Account));
                    _world.HousesChanged(session);
                    _world.Notify(session, $"Дом №{house.Number} продан за ${house.Price / 2}.", $"House {house.Number} sold for ${house.Price / 2}.", Success);
                }
                break;
            case CardFavourite:
                // Read before the change, because the message must also clear the old mark: going
                // from house 3 to 7 sends "7|1|3|0". With none marked this is the first house, so
                // choosing that one changes nothing.
                var was = Favourite(database, session.Account);
                if (was != house.Number && database.SetFavouriteHouse(session.Account, house.Number))
                    House(session, ListFavourite, $"{house.Number}|1|{was}|0");
                break;
            default:
                _world.Log($"[WORLD] player {session.Id} asks house card action {action}, which there is none of: refused");
                break;
        }
    }

    private void BusinessCardAction(WorldSession session, GameDatabase database, PropertyRow biz, byte action)
    {
        switch (action)
        {
            case BizDebtor:
                // The daily tax serves as the fee here, where a house's fee comes from its class.
                AskDays(session, database, biz, biz.Tax);
                break;
            case BizSell:
                if (Paid(session, database.SellProperty(session.Account, PropertyRow.Business, biz.Number, biz.Price / 2)))
                {
                    Business(session, BizRemoved, biz.Number.ToString(CultureInfo.InvariantCulture));
                    _world.Notify(session, $"Бизнес №{biz.Number} продан за ${biz.Price / 2}.", $"Business {biz.Number} sold for ${biz.Price / 2}.", Success);
                }
                break;
            case BizTax:
                Business(session, BizTaxText, $"{biz.Number}|{TaxText(session, biz)}");
                break;
            case BizSearch:
                RouteTo(session, PropertyPlaces.Business(_world.Options.City, biz.Number));
                break;
            case BizImprove or BizRenter:
                // Businesses here have no classes to raise and no tenants to let to.
                _world.Notify(session, "Для бизнеса это здесь недоступно.", "This is not offered for a business here.");
                break;
            default:
                _world.Log($"[WORLD] player {session.Id} asks business card action {action}, which there is none of: refused");
                break;
        }
    }

    /// <summary>The favourite house, or the first one while none is marked.</summary>
    private static int Favourite(GameDatabase database, long account) =>
        database.FavouriteHouse(account) is > 0 and var marked ? marked : database.HouseOf(account);

    private static string TaxText(WorldSession session, PropertyRow biz) =>
        PropertyTexts.Russian(session) ? $"${biz.Tax} в день" : $"${biz.Tax} a day";

    private void AskDays(WorldSession session, GameDatabase database, PropertyRow p, int fee)
    {
        // Debt is asked for by account and kind, not by this property's number, and any amount
        // above zero keeps the dialog from opening.
        if (database.DebtOf(session.Account, p.Kind) > 0)
        {
            _world.Notify(session, "Сначала оплатите долг: /bank", "Pay what you owe first: /bank");
            return;
        }
        _paying[session.Id] = (p.Kind, p.Number);
        _world.OpenGenericDialog(session, PayDaysDialog, 1, PropertyTexts.Russian(session) ? "ОПЛАТА ДНЕЙ" : "PAY DAYS AHEAD",
            PropertyTexts.Russian(session) ? $"Сколько дней оплатить? ${fee} в день, всего не больше {MostPaidDays}." : $"How many days? ${fee} a day, {MostPaidDays} at most in all.",
            PropertyTexts.Russian(session) ? "ОПЛАТИТЬ" : "PAY", PropertyTexts.Russian(session) ? "ОТМЕНА" : "CANCEL");
    }

    private void OnPayDaysAnswer(WorldSession session, DialogAnswer answer)
    {
        var (kind, number) = _paying[session.Id];
        // Cleared before any check, so a cancelled, mistyped or repeated answer leaves nothing to
        // pay for. Number 0 means no property is waiting.
        _paying[session.Id] = default;
        if (answer.Button != 1 || number == 0 || _world.Options.Database is not { } database)
            return;
        // NumberStyles.None accepts digits only, so "+5", " 5" and "-5" all fail to parse.
        if (!int.TryParse(answer.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var days) || days is < 1 or > MostPaidDays
            || database.GetProperty(kind, number) is not { } p || p.Owner != session.Account)
        {
            _world.Notify(session, $"Укажите от 1 до {MostPaidDays} дней.", $"Give 1 to {MostPaidDays} days.");
            return;
        }
        // Worked out again from the fresh row, not carried over from the question.
        var fee = kind == PropertyRow.House ? PropertyDays.HouseFee(p.Class) : p.Tax;
        // The product is taken as a long and capped at int.MaxValue, so a huge fee cannot wrap
        // round to a small or negative charge. A fee of 400 for 5 days gives 2,000.
        if (!Paid(session, database.PayDays(session.Account, kind, number, days, (long)fee * days is var total and <= int.MaxValue ? (int)total : int.MaxValue, MostPaidDays)))
            return;
        // The row dates from before the payment, so the new days are added here: 3 paid and 5 more
        // are sent as 8.
        var text = $"{number}|{p.PaidDays + days}";
        if (kind == PropertyRow.House)
            House(session, ListDays, text);
        else
            Business(session, BizDays, text);
    }

    // The balance after a charge or refund reaches the player; a refused one is told.
    private bool Paid(WorldSession session, int? money)
    {
        // The database call has already run when this is entered; null means it refused, and the
        // session's money then stays as it was.
        if (money is not { } balance)
        {
            _world.Notify(session, "Не получилось: не хватает денег или это уже сделано.", "That did not go through: not enough money, or it is done already.");
            return false;
        }
        session.Money = balance;
        _world.Rpc(session.Id, new GivePlayerMoney(balance));
        return true;
    }

    private void RouteTo(WorldSession session, System.Numerics.Vector3? place)
    {
        if (place is not { } position)
        {
            _world.Notify(session, "У этого места нет точки на карте.", "This place has no point on the map.");
            return;
        }
        var at = WorldAxes.ToServer(position);
        // The invariant culture keeps a point as the decimal sign whatever the machine's locale;
        // at most two decimals are sent, so 12.5 stays "12.5".
        _world.SendCustom(session, new ServerFlag(RouteKind, 0, string.Create(CultureInfo.InvariantCulture, $"{at.X:0.##}|{at.Y:0.##}|{at.Z:0.##}")));
    }

    private void House(WorldSession session, byte value, string text) => _world.SendCustom(session, new ServerFlag(HouseListKind, value, text));

    private void Business(WorldSession session, byte value, string text) => _world.SendCustom(session, new ServerFlag(BusinessListKind, value, text));
}
