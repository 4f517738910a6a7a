using System.Numerics;
using Client.CC_Players;
using Client.I_HudController;
using LocalServer.World;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// What a player wears, from the server's game database to another player's screen: the headless client is player B,
/// a protocol bot is player A; A's outfit as stored dresses B's copy of A, and A's change by "/wear" outlasts A's
/// leaving and coming back.
/// </summary>
public sealed class WardrobePlayTests : IDisposable
{
    private static readonly Vector3 Beside = new(6, 0, 0);

    private readonly SignedInWorld _play;
    private readonly ConnectionHarness _h;
    private BotClient? _a;
    private int _frames;

    public WardrobePlayTests()
    {
        _play = new SignedInWorld("cityrp-e2e-wardrobe-", database => new GameWorldOptions { City = PlayHarness.City, Database = database });
        _h = _play.Harness;
        _h.LoadFlatWorld();
        // As a client does, the bot sends its state again and again: a record before its ped exists is lost.
        _h.BetweenFrames = () =>
        {
            if (_a != null && ++_frames % 3 == 0)
                _a.SendSync(new OnFootSyncData { Position = Beside, Rotation = Quaternion.Identity, Health = 100 });
        };
    }

    public void Dispose() => _play.Dispose();

    private BotClient ComeIn(string token)
    {
        var bot = _h.Bot("a");
        bot.SignInWith(token);
        Assert.True(bot.Connect("127.0.0.1", _h.Server.Port));
        _h.RunUntil(() => bot.SignedIn && _play.World.GetSession(bot.PlayerId) != null, "a signed in");
        Assert.True(bot.EnterPlay());
        _h.RunUntil(() => bot.Count(TogglePlayerSpectating.Id) == 2, "a spectating");
        Assert.True(bot.Spawn());
        _h.RunUntil(() => _play.World.GetSession(bot.PlayerId)?.State == SessionState.OnFoot, "a on foot");
        _play.World.PlacePlayer(bot.PlayerId, Beside);
        _a = bot;
        _h.RunUntil(() => PlayerPool.Instance!.GetAt(bot.PlayerId)?.palyerPed is { Init: true }, "a streamed in at b");
        return bot;
    }

    private void Leave(BotClient bot)
    {
        var id = bot.PlayerId;
        _a = null;
        bot.Disconnect();
        _h.RunUntil(() => _play.World.GetSession(id) == null && PlayerPool.Instance!.GetAt(id)?.palyerPed == null, "a gone at b");
    }

    private static Clothes CopyOf(BotClient bot) => PlayerPool.Instance!.GetAt(bot.PlayerId)!.palyerPed!.clothes!;

    private void Wears(BotClient bot, string head, string body, string legs, int slot, string? accessory)
    {
        _h.RunUntil(() =>
        {
            var c = CopyOf(bot);
            return c.currentHead?.Name == head && c.currentBody?.Name == body && c.currentLegs?.Name == legs && c.currentApplyingAccessories[slot]?.Name == accessory;
        }, $"a in {head}, {body}, {legs} and {accessory} at b");
    }

    [Fact]
    public void As_outfit_from_the_database_dresses_bs_copy_of_a_and_a_change_outlasts_a_reconnect()
    {
        _play.EnterPlay();
        var token = _play.SignIn.NewGuestToken();
        var a = ComeIn(token);
        Wears(a, "1_HEAD", "1_UP", "1_LOW", 1, null);
        var account = _play.World.GetSession(a.PlayerId)!.Account;
        Leave(a);

        // What a shop would have stored while a was away.
        _play.Database.SetOutfitPart(account, 1, 6);
        _play.Database.SetOutfitAccessory(account, 5, 7, false);
        a = ComeIn(token);
        Wears(a, "1_HEAD", "6_UP", "1_LOW", 5, "7_ACCS");

        // A hat by a's own command: the head under it at b; then away and back, a still wears it.
        Assert.True(a.SendRpc(new ChatCommand("/wear acs 1 1")));
        Wears(a, "1_HEAD_H", "6_UP", "1_LOW", 1, "1_ACCS");
        Assert.Equal(101, CopyOf(a).IdHead);
        Leave(a);
        a = ComeIn(token);
        Wears(a, "1_HEAD_H", "6_UP", "1_LOW", 1, "1_ACCS");
        // The accessories come in one message a slot: the other one may still be on its way.
        _h.RunUntil(() => CopyOf(a).currentApplyingAccessories[5]?.Name == "7_ACCS", "a's glasses still on at b");
        Assert.Equal(0, _h.Host.UnhandledExceptions);
    }
}
