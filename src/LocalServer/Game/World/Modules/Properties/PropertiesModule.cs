using System.Globalization;
using Protocol;

namespace LocalServer.World.Modules;

// Houses and businesses of the property table. The houses stand at the city's homes, numbered from 1 in the order of
// the homes' ids (the number travels as one byte in the home message; the row keeps the home's id), with class,
// price, parking and garage from the number, so every server makes the same city; the businesses come from a table;
// both are added once and then kept. "/house N" opens the purchase (28) of a house on sale or its card (27), where
// the owner's button 1 toggles the lock; "/biz N" opens the owner's window (29: 1 takes the account, 2 buys the
// products up to the store's size) or the card (30). Each of these windows closes with its answer, so a doubled
// answer finds nothing open; the database's purchase also asks for the house still on sale. The card of a business on
// sale buys it with button 1. When the world's clock starts a new day, every owned property takes its day (fees,
// takings and tax, see PropertyDays); what is owed is paid at the bank.
internal sealed partial class PropertiesModule : IWorldModule
{
    public const string HouseCommand = "/house", BusinessCommand = "/biz";
    public const ushort HouseCard = 27, HouseBuy = 28, BusinessOwner = 29, BusinessCard = 30;
    public const int MostProducts = 1000;
    private const byte Success = 2;

    private static readonly int[] ClassPrices = [50_000, 120_000, 250_000, 500_000];

    /// <summary>The city's businesses: number, name, price, product price, tax a day, on auction.</summary>
    private static readonly (int Number, string Name, int Price, int ProductPrice, int Tax, bool Auction)[] Businesses =
    [
        (1, "SHOP 24/7", 300_000, 12, 400, false),
        (2, "FUEL STATION", 450_000, 20, 600, false),
        (3, "BURGER BAR", 350_000, 15, 500, true),
    ];

    private readonly GameWorld _world;

    /// <summary>The last property day of the world's clock that was run (days of its length since 1970, UTC).</summary>
    private int _day = int.MinValue;

    /// <summary>By player id: the property the open window is about.</summary>
    private readonly int[] _shown = new int[GameWorld.MaxPlayers];

    public PropertiesModule(GameWorld world)
    {
        _world = world;
        if (world.Options.Database is { } database)
            Seed(database, world.Options.City.Homes);
        world.Server.Commands.Add(HouseCommand, OnHouseCommand);
        world.Server.Commands.Add(BusinessCommand, OnBusinessCommand);
        world.AddDialogAnswer(HouseBuy, OnBuyAnswer, [0, 1], oneShot: true);
        world.AddDialogAnswer(HouseCard, OnHouseCardAnswer, [0, 1], oneShot: true);
        world.AddDialogAnswer(BusinessOwner, OnBusinessAnswer, [0, 1, 2], oneShot: true);
        world.AddDialogAnswer(BusinessCard, OnBusinessCardAnswer, [0, 1], oneShot: true);
        world.AddGenericDialog(PayDaysDialog, OnPayDaysAnswer);
    }

    /// <summary>A house's class from its number: 0 to 3.</summary>
    public static int ClassOf(int number) => number % ClassPrices.Length;

    /// <summary>Every fifth house goes to auction instead of sale.</summary>
    public static bool Auctioned(int number) => number % 5 == 4;

    /// <summary>A business's price of one product, from the server's table (0 for no such business).</summary>
    public static int ProductPrice(int number) => Array.Find(Businesses, b => b.Number == number).ProductPrice;

    public void OnJoin(WorldSession session) => _shown[session.Id] = 0;

    public void OnPass(long now)
    {
        var day = (int)(_world.Time.GetUtcNow().ToUnixTimeSeconds() / Math.Max(1, (long)_world.Options.PropertyDay.TotalSeconds));
        if (day == _day || _world.Options.Database is not { } database)
            return;
        _day = day;
        var days = database.RunPropertyDays(day, PropertyDays.MostCaughtUp, p => PropertyDays.Next(p, ProductPrice(p.Number)));
        if (days == 0)
            return;
        _world.Log($"[WORLD] the properties took {days} day(s): fees, takings and taxes up to day {day}");
        // Owners in play hear what they owe now, and where it is paid.
        foreach (var session in _world.Active)
        {
            if (session.Bot || session.Account == 0)
                continue;
            var owed = database.DebtOf(session.Account, PropertyRow.House) + database.DebtOf(session.Account, PropertyRow.Business);
            if (owed > 0)
                _world.Notify(session, $"Начислены платежи за недвижимость: долг ${owed}. Оплатить: /bank", $"Property charges are due: you owe ${owed}. Pay at /bank");
        }
    }

    /// <summary>An owner hears its home when it comes back (the one it bought or won while away included).</summary>
    public void OnFirstSpawn(WorldSession session)
    {
        if (!session.Bot && session.Account != 0 && _world.Options.Database is { } database && database.HouseOf(session.Account) is > 0 and var number)
            PropertyTexts.TellHome(_world, session, number);
    }

    private static void Seed(GameDatabase database, IReadOnlyList<Protocol.World.CityHome> homes)
    {
        var number = 0;
        foreach (var home in homes.OrderBy(h => h.Id).Take(byte.MaxValue))
        {
            var kind = ClassOf(++number);
            database.SeedProperty(new PropertyRow(PropertyRow.House, number, "", home.Id, kind, ClassPrices[kind], kind + 1, kind >= 2, 0, "", false, 0, 0, 0, 0, 0,
                Auctioned(number), 0, 0, ""));
        }
        foreach (var b in Businesses)
            database.SeedProperty(new PropertyRow(PropertyRow.Business, b.Number, b.Name, 0, 0, b.Price, 0, false, 0, "", false, 0, 0, MostProducts / 2, 0, b.Tax,
                b.Auction, 0, 0, ""));
    }

    private void OnHouseCommand(in ChatCommandCall call)
    {
        if (!PropertyTexts.TryNumber(call, HouseCommand, out var number))
            return;
        lock (_world.Gate)
        {
            if (Session(call) is not { } session)
                return;
            if (_world.Options.Database!.GetProperty(PropertyRow.House, number) is not { } house)
            {
                call.Reply($"Дома №{number} нет.", $"There is no house {number}.", ChatCommands.RefusalColor);
                return;
            }
            if (house.Auction && house.Owner == 0)
            {
                call.Reply($"Дом №{number} продаётся на аукционе: /auction {number}", $"House {number} is on auction: /auction {number}", ChatCommands.RefusalColor);
                return;
            }
            _shown[session.Id] = number;
            var (yes, no) = PropertyTexts.Russian(session) ? ("ДА", "НЕТ") : ("YES", "NO");
            var garage = house.Garage ? yes : no;
            var cls = PropertyTexts.ClassName(session, house.Class);
            var content = house.Owner == 0
                ? string.Create(CultureInfo.InvariantCulture, $"0|{house.Number}|{house.Price}|{cls}|{house.Parking}|{garage}")
                : string.Create(CultureInfo.InvariantCulture, $"{(house.Locked ? 1 : 0)}|{house.Number}|{PropertyTexts.Field(house.OwnerName)}|{cls}|{house.Parking}|{garage}");
            _world.OpenDialog(session, house.Owner == 0 ? HouseBuy : HouseCard, "", content);
        }
    }

    private void OnBusinessCommand(in ChatCommandCall call)
    {
        if (!PropertyTexts.TryNumber(call, BusinessCommand, out var number))
            return;
        lock (_world.Gate)
        {
            if (Session(call) is not { } session)
                return;
            if (_world.Options.Database!.GetProperty(PropertyRow.Business, number) is not { } biz)
            {
                call.Reply($"Бизнеса №{number} нет.", $"There is no business {number}.", ChatCommands.RefusalColor);
                return;
            }
            _shown[session.Id] = number;
            var (yes, no) = PropertyTexts.Russian(session) ? ("ДА", "НЕТ") : ("YES", "NO");
            var without = biz.Products == 0 ? yes : no;
            if (biz.Owner == session.Account)
            {
                var profit = PropertyDays.Takings(biz.Products, ProductPrice(number));
                _world.OpenDialog(session, BusinessOwner, biz.Name,
                    string.Create(CultureInfo.InvariantCulture, $"${biz.Account}|{without}|{biz.Products}/{MostProducts}|${ProductPrice(number)}|${profit}|{PropertyTexts.Days(session, biz.PaidDays)}|${biz.Tax}"));
                return;
            }
            var owner = biz.Owner == 0 ? (PropertyTexts.Russian(session) ? "ПРОДАЁТСЯ" : "FOR SALE") : PropertyTexts.Field(biz.OwnerName);
            _world.OpenDialog(session, BusinessCard, "",
                string.Create(CultureInfo.InvariantCulture, $"{biz.Name}|{biz.Number}|{owner}|{biz.Products}/{MostProducts}|{without}"));
        }
    }

    private void OnBuyAnswer(WorldSession session, CustomDialogAnswer answer)
    {
        if (answer.Button != 1)
            return;
        var number = _shown[session.Id];
        var database = _world.Options.Database!;
        if (database.GetProperty(PropertyRow.House, number) is not { Owner: 0, Auction: false } house)
        {
            _world.Notify(session, "Этот дом уже не продаётся.", "This house is no longer for sale.");
            return;
        }
        if (!HasFreeSlot(session, database, PropertyRow.House))
            return;
        if (database.BuyProperty(session.Account, session.Name, PropertyRow.House, number, house.Price) is not { } money)
        {
            _world.Notify(session, "Недостаточно денег!", "Not enough money!");
            return;
        }
        session.Money = money;
        _world.Rpc(session.Id, new GivePlayerMoney(money));
        PropertyTexts.TellHome(_world, session, number);
        _world.HousesChanged(session);
        _world.Notify(session, $"Вы купили дом №{number}.", $"You bought house {number}.", Success);
        _world.Log($"[WORLD] player {session.Id} bought house {number} for {house.Price} ({money} left)");
    }

    private void OnBusinessCardAnswer(WorldSession session, CustomDialogAnswer answer)
    {
        if (answer.Button != 1)
            return;
        var number = _shown[session.Id];
        var database = _world.Options.Database!;
        if (database.GetProperty(PropertyRow.Business, number) is not { Owner: 0, Auction: false } biz)
        {
            _world.Notify(session, "Этот бизнес не продаётся.", "This business is not for sale.");
            return;
        }
        if (!HasFreeSlot(session, database, PropertyRow.Business))
            return;
        if (database.BuyProperty(session.Account, session.Name, PropertyRow.Business, number, biz.Price) is not { } money)
        {
            _world.Notify(session, "Недостаточно денег!", "Not enough money!");
            return;
        }
        session.Money = money;
        _world.Rpc(session.Id, new GivePlayerMoney(money));
        _world.Notify(session, $"Вы купили бизнес «{biz.Name}».", $"You bought the business {biz.Name}.", Success);
        _world.Log($"[WORLD] player {session.Id} bought business {number} for {biz.Price} ({money} left)");
    }

    private void OnHouseCardAnswer(WorldSession session, CustomDialogAnswer answer)
    {
        if (answer.Button != 1)
            return;
        var number = _shown[session.Id];
        var database = _world.Options.Database!;
        if (database.GetProperty(PropertyRow.House, number) is not { } house || house.Owner != session.Account)
        {
            _world.Notify(session, "Это не ваш дом.", "This is not your house.");
            return;
        }
        database.SetPropertyLock(session.Account, PropertyRow.House, number, !house.Locked);
        _world.Notify(session, house.Locked ? "Дом открыт." : "Дом закрыт.", house.Locked ? "The house is open." : "The house is locked.", Success);
    }

    private void OnBusinessAnswer(WorldSession session, CustomDialogAnswer answer)
    {
        if (answer.Button == 0)
            return;
        var number = _shown[session.Id];
        var database = _world.Options.Database!;
        if (database.GetProperty(PropertyRow.Business, number) is not { } biz || biz.Owner != session.Account)
        {
            _world.Notify(session, "Это не ваш бизнес.", "This is not your business.");
            return;
        }
        int? money;
        if (answer.Button == 1)
        {
            money = biz.Account > 0 ? database.TakeBusinessAccount(session.Account, number, biz.Account) : null;
            if (money is null)
                _world.Notify(session, "На счёте бизнеса нет денег.", "The business account is empty.");
        }
        else
        {
            var count = MostProducts - biz.Products;
            var price = (long)count * ProductPrice(number);
            money = count > 0 && price <= int.MaxValue ? database.BuyProducts(session.Account, number, count, (int)price, MostProducts) : null;
            if (money is null)
                _world.Notify(session, "Продукты не куплены: склад полон или не хватает денег.", "No products bought: the store is full or the money is short.");
        }
        if (money is not { } left)
            return;
        session.Money = left;
        _world.Rpc(session.Id, new GivePlayerMoney(left));
        _world.Log($"[WORLD] player {session.Id} {(answer.Button == 1 ? "took the account" : "bought products")} of business {number} ({left} in cash)");
    }

    private WorldSession? Session(in ChatCommandCall call)
    {
        if (_world.Get(call.Player.Id) is not { Visible: true, Account: not 0 } session)
        {
            call.Reply("Сначала войдите в игру.", "Enter play first.", ChatCommands.RefusalColor);
            return null;
        }
        if (_world.Options.Database is null)
        {
            call.Reply("Недвижимость недоступна: у сервера нет базы данных.", "No properties: the server has no database.", ChatCommands.RefusalColor);
            return null;
        }
        return session;
    }
}
