using System.Globalization;
using Protocol;

namespace LocalServer.World.Modules;

// The character page's statistics (131 with 3, 26): the name, the day the account first came into this world, its
// account number, the minutes played (this connection's included), cash, VIP, bank, how many houses, cars and
// businesses it owns, and its level with the experience it has and the next level takes, as 121 kind 15. The minutes
// are stored as the player leaves; the day is stored the first time it spawns.
internal sealed class CharacterStatsModule : IWorldModule
{
    public const byte StatsKind = 15;

    private readonly GameWorld _world;

    /// <summary>By player id: when this connection's play began (unix seconds), 0 before the first spawn.</summary>
    private readonly long[] _since = new long[GameWorld.MaxPlayers];

    public CharacterStatsModule(GameWorld world) => _world = world;

    public void OnJoin(WorldSession session) => _since[session.Id] = 0;

    public void OnFirstSpawn(WorldSession session)
    {
        if (session.Bot || session.Account == 0 || _world.Options.Database is not { } database)
            return;
        var now = Now();
        database.TouchPlayTime(session.Account, now);
        _since[session.Id] = now;
    }

    public void OnLeave(WorldSession session)
    {
        if (_since[session.Id] == 0 || _world.Options.Database is not { } database)
            return;
        database.AddPlayedMinutes(session.Account, (Now() - _since[session.Id]) / 60);
        _since[session.Id] = 0;
    }

    public void OnRequest(ushort playerId)
    {
        lock (_world.Gate)
        {
            if (_world.Get(playerId) is not { Visible: true, Account: not 0 } session || _world.Options.Database is not { } database || _since[session.Id] == 0)
                return;
            var account = session.Account;
            var (registered, minutes) = database.TouchPlayTime(account, _since[session.Id]);
            minutes += (Now() - _since[session.Id]) / 60;
            var day = DateTimeOffset.FromUnixTimeSeconds(registered).UtcDateTime.ToString("dd.MM.yyyy", CultureInfo.InvariantCulture);
            var (level, exp) = database.GetJobLevel(account);
            var vip = _world.Options.VipAccounts.Contains(account) ? 1 : 0;
            var text = string.Create(CultureInfo.InvariantCulture,
                $"{PropertyTexts.Field(session.Name)}|{day}|{account}|{minutes}|{session.Money}|{vip}|{database.GetBankAccount(account).Balance}|"
                + $"{database.CountProperties(account, PropertyRow.House)}|{database.CountOwnedCars(account)}|{database.CountProperties(account, PropertyRow.Business)}|"
                + $"{level}|{exp}|{PlayerLevels.NextExp(level)}");
            _world.SendCustom(session, new ServerFlag(StatsKind, 0, text));
        }
    }

    private long Now() => _world.Time.GetUtcNow().ToUnixTimeSeconds();
}
