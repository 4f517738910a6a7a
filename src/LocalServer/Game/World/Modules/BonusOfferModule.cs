/*
 * Tracks one Offer per player id, from first spawn to leaving. The periodic check adds up the time
 * the player is visible, and once that reaches the configured wait it numbers the offer and sends
 * the panel. The answer then uses up that number and has the database record it, with the pay or
 * with 0 for a refusal. Answers take the world's gate before touching this state.
 */
using System.Globalization;
using Protocol;

namespace LocalServer.World.Modules;

// A bonus offered once a connection, after a while in play (the world's options): an offer panel (type 8) that the
// client answers with 131 (50, 1) to take it or (50, 0) to let it go, however the panel closed. The answer is written
// under the offer's number among the account's, with the money when taken, so a repeated answer pays nothing.
internal sealed class BonusOfferModule : IWorldModule
{
    public const byte PanelType = 8, AnswerKind = 50;
    public const float PanelSeconds = 15;

    private readonly GameWorld _world;
    /// <summary>
    /// Indexed by player id; null for bots and before the first spawn. Ids are reused, so joining
    /// and leaving both clear the slot.
    /// </summary>
    private readonly Offer?[] _players = new Offer?[GameWorld.MaxPlayers];

    public BonusOfferModule(GameWorld world) => _world = world;

    public void OnJoin(WorldSession session) => _players[session.Id] = null;

    public void OnFirstSpawn(WorldSession session)
    {
        if (!session.Bot)
            _players[session.Id] = new Offer { LastCheck = _world.Time.GetTimestamp() };
    }

    public void OnLeave(WorldSession session) => _players[session.Id] = null;

    public void OnCheck(WorldSession session, long now)
    {
        // Once the offer is made the check has nothing left to do for this connection.
        if (_players[session.Id] is not { Offered: false } p)
            return;
        var seconds = _world.Time.GetElapsedTime(p.LastCheck, now).TotalSeconds;
        // Moved on even when the time below is not counted, so a hidden spell is not added later.
        p.LastCheck = now;
        // A gap of 10 seconds or more is dropped whole: gaps of 1, 1 and 12 seconds add 2.
        if (session.Visible && seconds is > 0 and < 10)
            p.Seconds += seconds;
        // Without an account or a database the offer stays unmade and the seconds are kept, so a
        // later check can still make it.
        if (p.Seconds < _world.Options.BonusOfferAfter.TotalSeconds || session.Account == 0 || _world.Options.Database is not { } database)
            return;
        p.Offered = true;
        // With 3 notices counted for the account, this offer is number 4.
        p.Number = database.NoticePayCount(session.Account, GameDatabase.BonusPays) + 1;
        var bonus = "$" + _world.Options.BonusOfferPay.ToString("N0", CultureInfo.InvariantCulture);
        var russian = session.Player.Game.Language is null or 0;
        _world.Log($"[WORLD] player {session.Id} (account {session.Account}) is offered bonus {p.Number}");
        // The doubled braces come out as single ones, leaving colour codes such as {FFD700} in the
        // text.
        _world.SendCustom(session, new ServerNotification(PanelType, PanelSeconds,
            russian ? $"Бонус города: {{FFD700}}{bonus}{{FFFFFF}}. Забрать?" : $"A city bonus of {{FFD700}}{bonus}{{FFFFFF}}. Take it?"));
    }

    /// <summary>131 (50, 1) or (50, 0) from a player, on the poll thread.</summary>
    public void OnAnswer(ushort playerId, bool take)
    {
        lock (_world.Gate)
        {
            if (_world.Get(playerId) is not { } session)
                return;
            // This stands before the offer is touched, so an answer dropped for its rate leaves
            // the offer waiting.
            if (!session.ActionRate.Take(_world.Time))
            {
                _world.Drops.Drop(playerId, 131, "more than the player's actions a second");
                return;
            }
            if (_players[playerId] is not { Offered: true, Number: > 0 } p || session.Account == 0)
            {
                _world.Log($"[WORLD] player {playerId} answers a bonus offer that does not wait: nothing paid");
                return;
            }
            var number = p.Number;
            // Cleared before the database call, so a second answer on this connection stops at the
            // check above whatever the call returns.
            p.Number = 0;
            // Not null here: Number rises above 0 only after OnCheck has found a database.
            var database = _world.Options.Database!;
            var pay = take ? _world.Options.BonusOfferPay : 0;
            // A refusal goes through the same call with a pay of 0, so it uses up the number as
            // well. Null means the number was already answered; otherwise the result is the
            // account's new cash.
            if (database.PayNotice(session.Account, GameDatabase.BonusPays, number, pay, _world.Options.StartingMoney) is not { } money)
            {
                _world.Log($"[WORLD] player {playerId} (account {session.Account}) answered bonus offer {number} already: nothing paid");
                return;
            }
            if (!take)
            {
                _world.Log($"[WORLD] player {playerId} (account {session.Account}) declines bonus offer {number}");
                return;
            }
            // The session and the client both take the total the database returned, not the bonus
            // added to an older figure.
            session.Money = money;
            session.MoneyLoaded = true;
            _world.Rpc(session.Id, new GivePlayerMoney(money));
            _world.Log($"[WORLD] player {playerId} (account {session.Account}) takes bonus offer {number}: {pay}; {money} now");
        }
    }

    private sealed class Offer
    {
        /// <summary>
        /// World timestamp of the previous check, first set at spawn so that time before it does
        /// not count.
        /// </summary>
        public long LastCheck;
        public double Seconds;
        public bool Offered;

        /// <summary>The waiting offer's number among the account's; 0 once answered.</summary>
        public int Number;
    }
}
