using System.Numerics;
using Client.CC_Players;
using LocalServer.World;
using Protocol;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>
/// Another player as the headless client sees it: a protocol bot walks onto the pond's jetty, where the server casts
/// its line and loops the fishing for everyone who streams it, then pushes its stick and walks off, which ends it.
/// The bot's own sync never carries an animation, so what the client's ped of it plays comes from the server's word.
/// A height the bot picks by its chat command reaches the ped the client already shows.
/// </summary>
public sealed class RemotePedPlayTests : IDisposable
{
    private static readonly Vector3 Jetty = new(20, 0, 0);

    private static readonly CityDescription City = PlayHarness.City with
    {
        Zones = [new CityZone { Name = "PondJetty", Kind = "fishing", Center = new Vector3(Jetty.X, 1.5f, Jetty.Y), Size = new Vector3(3, 3, 6) }],
    };

    private readonly PlayHarness _h = new(City);
    private readonly TempFolder _accountsFolder = new("cityrp-remote-ped-accounts-");
    private readonly GuestSignIn _signIn;
    private BotClient? _bot;
    private OnFootSyncData _record;
    private int _frames;

    public RemotePedPlayTests()
    {
        // Signed in, both: the server runs no command of a player who is not.
        _signIn = new GuestSignIn(_h.Connection.Server, _accountsFolder.Path);
        // As a client does, the bot sends its state again and again: a record before its ped exists is lost.
        _h.Connection.BetweenFrames = () =>
        {
            if (_bot != null && ++_frames % 3 == 0)
                _bot.SendSync(_record);
        };
    }

    public void Dispose()
    {
        _h.Dispose();
        _signIn.Dispose();
        _accountsFolder.Dispose();
    }


    private void Walk(Vector3 at, short upDown = 0)
    {
        _record = new OnFootSyncData { Position = at, Rotation = Quaternion.Identity, Health = 100, UpDown = upDown };
        _bot!.SendSync(_record);
    }

    [Fact]
    public void The_client_sees_the_bots_fishing_start_loop_and_end_when_it_walks_away()
    {
        var bot = EnterPlayWithBot("angler", new Vector3(8, 0, 0));
        var fishing = Ped(bot).basicFunctionality!;
        Assert.Equal(0, fishing.animationId);

        Walk(Jetty);
        _h.Connection.RunUntil(() => fishing.animationId == Id(GameWorld.FishingStartAnimation), "the cast at the client");
        Assert.False(fishing.isLoopPlayAnimation);
        _h.Connection.RunUntil(() => fishing.animationId == Id(GameWorld.FishingLoopAnimation), "the fishing loop at the client");
        Assert.True(fishing.isLoopPlayAnimation);
        _h.Connection.RunUntil(() => Ped(bot).AnimatorPlayer!.GetCurrentAnimatorStateInfo(0).IsName(GameWorld.FishingLoopAnimation), "the loop's state in the ped's animator");
        // The bot's records go on saying no animation; the loop holds all the same.
        _h.Run(30);
        Assert.Equal(Id(GameWorld.FishingLoopAnimation), fishing.animationId);

        Walk(Jetty, upDown: 127);
        _h.Connection.RunUntil(() => fishing.animationId == 0, "the fishing over at the client");
        Assert.False(fishing.isLoopPlayAnimation);
        _h.Connection.RunUntil(() => !Ped(bot).AnimatorPlayer!.GetCurrentAnimatorStateInfo(0).IsTag("GeneralAnimation"), "the ped's animator out of the fishing");
        Assert.Equal(0, _h.Connection.Host.UnhandledExceptions);
    }

    [Fact]
    public void A_height_the_bot_picks_rescales_its_ped_that_the_client_already_shows()
    {
        var bot = EnterPlayWithBot("tall", new Vector3(8, 0, 0));
        var model = Ped(bot).basicFunctionality!.SceneObject;
        Assert.Equal(Vector3.One, model.LocalScale);

        Assert.True(bot.SendRpc(new ChatCommand("/height 200")));
        var tall = BasicCharacterFunctionality.GrowthToScale(200);
        _h.Connection.RunUntil(() => model.LocalScale == new Vector3(tall), "the taller ped at the client");
        Assert.Equal(200, Ped(bot).Growth);
        Assert.Equal(200, PlayerPool.Instance!.GetAt(bot.PlayerId)!.Growth);

        // Out of range: refused, the ped keeps its height.
        Assert.True(bot.SendRpc(new ChatCommand("/height 250")));
        _h.Run(30);
        Assert.Equal(new Vector3(tall), model.LocalScale);
    }

    private static short Id(string animation) => (short)BasicCharacterFunctionality.generaAnimationsName.IndexOf(animation);

    private static PlayerPed Ped(BotClient bot) => PlayerPool.Instance!.GetAt(bot.PlayerId)!.palyerPed!;

    /// <summary>The client in play on its ground, and a bot on foot at <paramref name="at"/>, streamed in as a ped.</summary>
    private BotClient EnterPlayWithBot(string name, Vector3 at)
    {
        PlayHarness.LayGround();
        _h.EnterPlay();
        var bot = _h.Connection.Bot(name);
        bot.SignInWith(_signIn.NewGuestToken());
        Assert.True(bot.Connect("127.0.0.1", _h.Connection.Server.Port));
        _h.Connection.RunUntil(() => bot.SignedIn && _h.World.GetSession(bot.PlayerId) != null, name + " signed in");
        Assert.True(bot.EnterPlay());
        _h.Connection.RunUntil(() => bot.Count(TogglePlayerSpectating.Id) == 2, name + " spectating toggled");
        Assert.True(bot.Spawn());
        _h.Connection.RunUntil(() => _h.World.GetSession(bot.PlayerId)?.State == SessionState.OnFoot, name + " on foot");
        _h.World.PlacePlayer(bot.PlayerId, at);
        _bot = bot;
        Walk(at);
        _h.Connection.RunUntil(() => PlayerPool.Instance!.GetAt(bot.PlayerId)?.palyerPed is { Init: true, CurrentState: RemotePedState.Foot }, name + " streamed in on foot");
        return bot;
    }
}
