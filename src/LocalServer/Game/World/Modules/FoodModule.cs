using System.Globalization;
using Protocol;

namespace LocalServer.World.Modules;

// The food counters ("/food KIND", or walking up to a counter's zone: a diner, fast food, street food, a bar or a home kitchen). A dish is bought by its
// number, priced from the shared dish table and charged through the one money step, and raises the player's satiety
// (at most 100), which goes back as custom message 24. A full player is refused and charged nothing. Satiety lasts
// the session; it starts at its own figure for every connection.
internal sealed class FoodModule : IWorldModule
{
    public const string FoodCommand = "/food";
    public const int StartingSatiety = 40;

    private static readonly Dictionary<string, int> CounterNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["diner"] = 12,
        ["fastfood"] = 13,
        ["street"] = 14,
        ["bar"] = 16,
        ["home"] = 26,
    };

    private readonly GameWorld _world;
    private readonly ZoneWatch _counters;

    public FoodModule(GameWorld world)
    {
        _world = world;
        _counters = new ZoneWatch(world.Options.City, "food");
        world.Server.Commands.Add(FoodCommand, OpenFrom);
        foreach (var kind in FoodMenuTable.Counters)
            world.AddDialogAnswer((ushort)kind, OnAnswer, [0, 1]);
    }

    public void OnJoin(WorldSession session)
    {
        session.Satiety = StartingSatiety;
        _counters.Forget(session);
    }

    /// <summary>Once a pass: walking up to a counter (its zone named after it) opens it, walking away closes it.</summary>
    public void OnCheck(WorldSession session, long now)
    {
        var entered = _counters.Entered(session, session.State == SessionState.OnFoot, out var left);
        if (entered != null && session.OpenDialog == 0 && _world.Options.Database is not null
            && CounterNames.TryGetValue(entered.Name, out var kind))
            _world.OpenDialog(session, (ushort)kind, "", "", rows: FoodMenuTable.DishesOf(kind).Length);
        else if (left && FoodMenuTable.Counters.Contains(session.OpenDialog))
            _world.CloseDialog(session);
    }

    public void OnFirstSpawn(WorldSession session) => _world.Server.SendSatiety(session.Id, (byte)session.Satiety);

    private void OpenFrom(in ChatCommandCall call)
    {
        var kind = CounterNames.TryGetValue(call.Arguments, out var named) ? named
            : int.TryParse(call.Arguments, NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : 0;
        lock (_world.Gate)
        {
            if (_world.Get(call.Player.Id) is not { Visible: true, Account: not 0 } session)
            {
                call.Reply("Сначала войдите в игру.", "Enter play first.", ChatCommands.RefusalColor);
                return;
            }
            var dishes = FoodMenuTable.DishesOf(kind);
            if (dishes.IsEmpty)
            {
                call.Reply("Такой стойки нет: diner, fastfood, street, bar, home.", "No such counter: diner, fastfood, street, bar, home.", ChatCommands.RefusalColor);
                return;
            }
            if (session.State != SessionState.OnFoot)
            {
                call.Reply("К стойке подходят пешком.", "Walk up to the counter on foot.", ChatCommands.RefusalColor);
                return;
            }
            if (_world.Options.Database is null)
            {
                call.Reply("Стойка закрыта: у сервера нет базы данных.", "The counter is closed: the server has no database.", ChatCommands.RefusalColor);
                return;
            }
            _world.OpenDialog(session, (ushort)kind, "", "", rows: dishes.Length);
        }
    }

    private void OnAnswer(WorldSession session, CustomDialogAnswer answer)
    {
        if (answer.Button == 0)
        {
            session.OpenDialog = 0;
            return;
        }
        var dishes = FoodMenuTable.DishesOf(answer.Kind);
        if (session.OpenDialog != answer.Kind || answer.ListItem < 0 || answer.ListItem >= dishes.Length)
        {
            _world.Log($"[WORLD] player {session.Id} refused: dish {answer.ListItem} of counter {answer.Kind}, which is not open with it");
            return;
        }
        var satiety = session.Satiety;
        if (satiety >= FoodMenuTable.MaxSatiety)
        {
            _world.Notify(session, "Вы сыты.", "You are full.");
            _world.Log($"[WORLD] player {session.Id} refused: a dish while full");
            _world.CloseDialog(session);
            return;
        }
        var dish = dishes[answer.ListItem];
        if (_world.Options.Database!.Pay(session.Account, dish.Price, bank: false) is not { } money)
        {
            _world.Notify(session, "Недостаточно денег!", "Not enough money!");
            _world.Log($"[WORLD] player {session.Id} refused: dish {answer.ListItem} of counter {answer.Kind} for {dish.Price} is not covered");
            return;
        }
        session.Money = money;
        _world.Rpc(session.Id, new GivePlayerMoney(money));
        session.Satiety = Math.Min(FoodMenuTable.MaxSatiety, satiety + dish.Satiety);
        _world.Server.SendSatiety(session.Id, (byte)session.Satiety);
        _world.Log($"[WORLD] player {session.Id} ate dish {answer.ListItem} of counter {answer.Kind} for {dish.Price} (satiety {session.Satiety})");
    }
}
