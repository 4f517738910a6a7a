using Protocol;
using Protocol.World;

namespace LocalServer.World.Modules;

// What the world tells a player right after signing in: its coins (105) and the sums of money waiting for it (121 kind
// 13) from the game database, its free and all car slots (kinds 6 and 19) against the cars it owns, the promotion of
// the sign-in table (kind 1) and a welcome notice (71, type 1) in its language. Its car slots are sent again when a
// car joins its own; while its synced position stands in a no-parking zone, kind 2 says so (on entering and leaving).
internal sealed class SignInValuesModule : IWorldModule
{
    public const byte PromotionKind = 1;
    public const byte NonParkingKind = 2;
    public const byte BackMoneyKind = 13;
    public const string NoParkingZoneKind = "noParking";
    private const float WelcomeSeconds = 6;

    private readonly GameWorld _world;
    private readonly CityZone[] _noParking;
    private readonly bool[] _inNoParking = new bool[GameWorld.MaxPlayers];

    public SignInValuesModule(GameWorld world)
    {
        _world = world;
        _noParking = [.. world.Options.City.Zones.Where(z => z.Kind == NoParkingZoneKind)];
        world.Server.SignedIn += OnSignedIn;
    }

    public void OnJoin(WorldSession session) => _inNoParking[session.Id] = false;

    public void OnCheck(WorldSession session, long now)
    {
        if (session.Bot || _noParking.Length == 0)
            return;
        var inside = session.Visible && session.Interior == 0 && CityPlaces.InAny(_noParking, WorldAxes.ToEngine(session.Position));
        if (inside == _inNoParking[session.Id])
            return;
        _inNoParking[session.Id] = inside;
        _world.Server.SendServerFlag(session.Id, NonParkingKind, inside ? (byte)1 : (byte)0, "");
    }

    public void OnOwnedCarAdded(WorldSession owner, OwnedCar car) => SendCarSlots(owner);

    private void OnSignedIn(PlayerSession player)
    {
        lock (_world.Gate)
        {
            if (_world.Get(player.Id) is not { } session)
                return;
            var offer = _world.Options.SignIn;
            var account = player.Game.AccountNumber;
            var (coins, backMoney) = _world.Options.Database is { } database ? database.GetAccountValues(account, offer.StartingCoins) : (offer.StartingCoins, 0);
            var server = _world.Server;
            // Queued behind the sign-in's own messages, as the property messages are.
            server.Send(session.Id, new CoinCount((uint)Math.Max(coins, 0)));
            // The waiting sums travel as one byte: a count beyond it shows as full.
            server.SendServerFlag(session.Id, BackMoneyKind, (byte)Math.Clamp(backMoney, 0, byte.MaxValue), "");
            SendCarSlots(session, account);
            if (offer.Promotion is { } promotion)
                server.SendServerFlag(session.Id, PromotionKind, 0, promotion.TextFor(player.Game.SentServerDate ?? 0));
            if (offer.WelcomeIn(player.Game.Language) is { Length: > 0 } welcome)
                server.Send(session.Id, new ServerNotification(1, WelcomeSeconds, welcome));
        }
    }

    private void SendCarSlots(WorldSession session) => SendCarSlots(session, session.Account);

    private void SendCarSlots(WorldSession session, long account) => _world.SendCarSlots(session, account);
}
