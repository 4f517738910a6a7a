using System.Globalization;
using Protocol;

namespace LocalServer.World.Modules;

// A payday after each stretch of play (an hour unless the world's options say otherwise): the pay goes into the game
// database under its number among the account's paydays, so it is paid once, and a payday panel (type 9, kind 0)
// tells the player. Play is the time the player is in the world, counted from the streaming passes.
internal sealed class PaydayModule : IWorldModule
{
    public const byte PanelType = 9;
    public const float PanelSeconds = 10;

    private readonly GameWorld _world;
    private readonly Played?[] _players = new Played?[GameWorld.MaxPlayers];

    public PaydayModule(GameWorld world) => _world = world;

    public void OnJoin(WorldSession session) => _players[session.Id] = null;

    public void OnFirstSpawn(WorldSession session)
    {
        if (!session.Bot)
            _players[session.Id] = new Played { LastCheck = _world.Time.GetTimestamp() };
    }

    public void OnLeave(WorldSession session) => _players[session.Id] = null;

    public void OnCheck(WorldSession session, long now)
    {
        if (_players[session.Id] is not { } p)
            return;
        var seconds = _world.Time.GetElapsedTime(p.LastCheck, now).TotalSeconds;
        p.LastCheck = now;
        // A gap longer than a few passes is a stall, not play.
        if (session.Visible && seconds is > 0 and < 10)
            p.Seconds += seconds;
        var interval = _world.Options.PaydayInterval.TotalSeconds;
        if (interval <= 0 || p.Seconds < interval)
            return;
        p.Seconds -= interval;
        Pay(session);
    }

    private void Pay(WorldSession session)
    {
        var pay = _world.Options.PaydayPay;
        if (_world.Options.Database is not { } database || session.Account == 0)
        {
            _world.Log($"[WORLD] player {session.Id} has a payday with no game database to pay into: nothing paid");
            return;
        }
        var number = database.NoticePayCount(session.Account, GameDatabase.PaydayPays) + 1;
        if (database.PayNotice(session.Account, GameDatabase.PaydayPays, number, pay, _world.Options.StartingMoney) is not { } money)
        {
            _world.Log($"[WORLD] player {session.Id} (account {session.Account}) had payday {number} paid already: nothing paid");
            return;
        }
        session.Money = money;
        session.MoneyLoaded = true;
        _world.Rpc(session.Id, new GivePlayerMoney(money));
        _world.Log($"[WORLD] player {session.Id} (account {session.Account}) got payday {number}: {pay}; {money} now");
        var russian = session.Player.Game.Language is null or 0;
        var sum = "$" + pay.ToString("N0", CultureInfo.InvariantCulture);
        var text = russian ? $"0|0|0|0|0|{{FFD700}}ЗАРПЛАТА;{{FFFFFF}}за час в городе|{sum}" : $"0|0|0|0|0|{{FFD700}}PAYDAY;{{FFFFFF}}for an hour in the city|{sum}";
        _world.SendCustom(session, new ServerNotification(PanelType, PanelSeconds, text));
    }

    private sealed class Played
    {
        public long LastCheck;
        public double Seconds;
    }
}
