using System.Collections.Immutable;
using System.Globalization;
using Protocol;

namespace LocalServer.World.Modules;

// A character's looks. A new character is offered the free choice (kind 2) once, after its first spawn, where the
// world offers it: its answer
// (146, "height|head|torso|legs|accessory", -1 for a part left as it is, empty to keep everything) is checked against
// the choice's own catalogue and the height range ("/appearance" offers it again until it is made), stored as chosen in one transaction, and put on the character
// through the wardrobe. The barber (kind 15, "/barber" or its place in the city) changes the height (100000) or the
// head (the shared head price): charged once in the one money step, stored and told; an answer the money does not
// cover, or that repeats what the character has, changes nothing.
internal sealed class AppearanceModule : IWorldModule
{
    public const string BarberCommand = "/barber";
    public const string AppearanceCommand = "/appearance";
    public const string BarberZoneKind = "barber";
    public const ushort SkinDialog = 2;
    public const ushort BarberDialog = 15;
    public const int MinHeight = 160, MaxHeight = 190;

    /// <summary>What the free choice offers, by part (1 head, 2 torso, 3 legs, 4 accessory).</summary>
    public static readonly ImmutableArray<ImmutableArray<int>> SkinCatalogue =
    [
        [],
        [0, 1, 4, 6],
        [3, 15, 16, 17, 18],
        [2, 13, 15, 16, 17],
        [13, 17, 18, 20, 22, 23, 24],
    ];

    private readonly GameWorld _world;
    private readonly ZoneWatch _barbers;

    public AppearanceModule(GameWorld world)
    {
        _world = world;
        _barbers = new ZoneWatch(world.Options.City, BarberZoneKind);
        world.Server.Commands.Add(BarberCommand, OpenFrom);
        world.Server.Commands.Add(AppearanceCommand, OpenChoiceFrom);
        world.AddDialogAnswer(SkinDialog, OnSkinAnswer, [0], oneShot: true);
        world.AddDialogAnswer(BarberDialog, OnBarberAnswer, [0, 1], oneShot: true);
    }

    public void OnJoin(WorldSession session) => _barbers.Forget(session);

    public void OnFirstSpawn(WorldSession session)
    {
        if (!_world.Options.OfferAppearance || session.Bot || session.Account == 0 || _world.Options.Database is null || _world.Wardrobe.AppearanceChosen(session))
            return;
        _world.OpenDialog(session, SkinDialog, "", "");
        _world.Log($"[WORLD] player {session.Id} chooses its appearance");
    }

    /// <summary>Once a pass: walking into the barber's opens it, walking away closes it.</summary>
    public void OnCheck(WorldSession session, long now)
    {
        var entered = _barbers.Entered(session, session.State == SessionState.OnFoot, out var left);
        if (entered != null && session.OpenDialog == 0)
            OpenBarber(session);
        else if (left && session.OpenDialog == BarberDialog)
            _world.CloseDialog(session);
    }

    private (string Ru, string En)? OpenBarber(WorldSession session)
    {
        if (session.State != SessionState.OnFoot)
            return ("К парикмахеру заходят пешком.", "Walk into the barber's on foot.");
        if (_world.Options.Database is null)
            return ("Парикмахерская закрыта: у сервера нет базы данных.", "The barber's is closed: the server has no database.");
        var wardrobe = _world.Wardrobe;
        _world.OpenDialog(session, BarberDialog, "", Number(wardrobe.HeightOf(session)) + "|" + Number(wardrobe.Of(session).Head));
        return null;
    }

    private void OpenFrom(in ChatCommandCall call)
    {
        lock (_world.Gate)
        {
            if (_world.Get(call.Player.Id) is not { Visible: true, Account: not 0 } session)
            {
                call.Reply("Сначала войдите в игру.", "Enter play first.", ChatCommands.RefusalColor);
                return;
            }
            if (OpenBarber(session) is { } refused)
                call.Reply(refused.Ru, refused.En, ChatCommands.RefusalColor);
        }
    }

    // The free choice again for a character that has not made it yet (a world that does not offer it by itself).
    private void OpenChoiceFrom(in ChatCommandCall call)
    {
        lock (_world.Gate)
        {
            if (_world.Get(call.Player.Id) is not { Visible: true, Account: not 0 } session || _world.Options.Database is null)
            {
                call.Reply("Сначала войдите в игру.", "Enter play first.", ChatCommands.RefusalColor);
                return;
            }
            if (_world.Wardrobe.AppearanceChosen(session))
            {
                call.Reply("Внешность уже выбрана: её меняет парикмахер.", "The appearance is chosen: the barber changes it.", ChatCommands.RefusalColor);
                return;
            }
            _world.OpenDialog(session, SkinDialog, "", "");
        }
    }

    private void OnSkinAnswer(WorldSession session, CustomDialogAnswer answer)
    {
        if (_world.Options.Database is not { } database)
            return;
        var wardrobe = _world.Wardrobe;
        var worn = wardrobe.Of(session);
        var (height, head, body, legs, accessory) = ((int)Wardrobe.NormalHeight, (int)worn.Head, (int)worn.Body, (int)worn.Legs, (int)worn.Accessories[0]);
        if (answer.Text.Length > 0)
        {
            if (!TryReadChoice(answer.Text, out var chosen))
            {
                _world.Log($"[WORLD] player {session.Id} refused: an appearance \"{LogText.Escape(answer.Text)}\" outside the choice");
                _world.OpenDialog(session, SkinDialog, "", "");
                return;
            }
            height = chosen[0];
            head = chosen[1] == -1 ? head : chosen[1];
            body = chosen[2] == -1 ? body : chosen[2];
            legs = chosen[3] == -1 ? legs : chosen[3];
            accessory = chosen[4] == -1 ? accessory : chosen[4];
        }
        var changeHead = Protocol.World.ClothesKeys.NeedsHeadUnderHat((byte)accessory);
        if (!database.ChooseAppearance(session.Account, height, (byte)head, (byte)body, (byte)legs, (byte)accessory, changeHead, Wardrobe.Starting))
        {
            _world.Log($"[WORLD] player {session.Id} refused: its appearance was chosen before");
            return;
        }
        wardrobe.Chose(session, (byte)height, (byte)head, (byte)body, (byte)legs, (byte)accessory);
        _world.CloseDialog(session);
        _world.Log($"[WORLD] player {session.Id} chose its appearance {height}|{head}|{body}|{legs}|{accessory}");
    }

    // Five whole numbers: a height in range and, for each part, -1 or an article the choice offers.
    private static bool TryReadChoice(string text, out int[] chosen)
    {
        chosen = new int[5];
        var fields = text.Split('|');
        if (fields.Length != 5)
            return false;
        for (var i = 0; i < 5; i++)
        {
            if (!int.TryParse(fields[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out chosen[i]))
                return false;
        }
        if (chosen[0] is < MinHeight or > MaxHeight)
            return false;
        for (var part = 1; part < 5; part++)
        {
            if (chosen[part] != -1 && !SkinCatalogue[part].Contains(chosen[part]))
                return false;
        }
        return true;
    }

    private void OnBarberAnswer(WorldSession session, CustomDialogAnswer answer)
    {
        if (answer.Button == 0 || _world.Options.Database is not { } database)
            return;
        var fields = answer.Text.Split('|');
        if (fields.Length != 2 || fields[0] is not ("0" or "1")
            || !int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out var value))
        {
            _world.Log($"[WORLD] player {session.Id} refused: a barber's answer \"{LogText.Escape(answer.Text)}\"");
            return;
        }
        var wardrobe = _world.Wardrobe;
        var height = fields[0] == "0";
        int price;
        if (height)
        {
            if (value is < MinHeight or > MaxHeight)
            {
                _world.Log($"[WORLD] player {session.Id} refused: a height of {value}");
                return;
            }
            price = ShopPriceTable.HeightPrice;
        }
        else if (!ShopPriceTable.TryGetHeadPrice(value, out price))
        {
            _world.Log($"[WORLD] player {session.Id} refused: head {value}, which the barber has not");
            return;
        }
        var money = height
            ? database.BuyHeight(session.Account, price, value, wardrobe.HeightOf(session))
            : database.BuyHead(session.Account, price, (byte)value, Wardrobe.Starting);
        if (money is not { } balance)
        {
            var same = height ? wardrobe.HeightOf(session) == value : wardrobe.Of(session).Head == value;
            if (same)
                _world.Log($"[WORLD] player {session.Id} refused: the barber's change {answer.Text} is what it has");
            else
                _world.Notify(session, "Недостаточно денег!", "Not enough money!");
            return;
        }
        session.Money = balance;
        _world.Rpc(session.Id, new GivePlayerMoney(balance));
        if (height)
            wardrobe.SetHeight(session, (byte)value, stored: true);
        else
            wardrobe.Dressed(session, 0, (byte)value);
        _world.Notify(session, "Готово!", "Done!", 1);
        _world.Log($"[WORLD] player {session.Id} paid {price} at the barber's for {(height ? "height" : "head")} {value}");
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
