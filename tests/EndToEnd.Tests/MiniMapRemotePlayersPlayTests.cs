/*
 * Streams a bot player in beside the headless client and follows its minimap icon from creation to
 * removal, once with no full map and once under an open one. The constructor hooks a sync sender
 * between the harness's frames, and StreamInBot takes the bot through sign-in, spawn and placement
 * before filling the _bot and _record fields that the hook reads. Ground, local player and minimap
 * must be ready before the bot is brought in.
 */
using System.Numerics;
using Client.CC_Players;
using Client.core;
using Client.G_Enviroment;
using Client.map;
using Engine;
using Engine.Minimap;
using LocalServer.World;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// Other players on the minimap: a protocol bot streamed in beside the headless client brings its ped's icon into the
/// minimap's pool, under an open full map disabled from the start, and takes it away when it leaves.
/// </summary>
public sealed class MiniMapRemotePlayersPlayTests : IDisposable
{
    private readonly PlayHarness _h = new();
    private readonly TempFolder _accountsFolder = new("cityrp-minimap-remote-accounts-");
    private readonly GuestSignIn _signIn;
    private BotClient? _bot;
    private OnFootSyncData _record;
    private int _frames;

    public MiniMapRemotePlayersPlayTests()
    {
        _signIn = new GuestSignIn(_h.Connection.Server, _accountsFolder.Path);
        // Nothing is sent while _bot is null. With a bot set, frames 3, 6, 9 and so on carry
        // _record, so the standing bot keeps reporting its position while the harness runs.
        _h.Connection.BetweenFrames = () =>
        {
            if (_bot != null && ++_frames % 3 == 0)
                _bot.SendSync(_record);
        };
        CityScenes.GameRoot();
    }

    public void Dispose()
    {
        _h.Dispose();
        _signIn.Dispose();
        _accountsFolder.Dispose();
    }

    private static MiniMapHandler Map => Game.Instance!.miniMapHandler!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_streamed_in_player_s_icon_joins_the_pool_disabled_under_an_open_full_map_and_goes_when_it_leaves(bool fullMapOpen)
    {
        PlayHarness.LayGround();
        _h.EnterPlay();
        _h.Connection.RunUntil(() => Game.Instance?.miniMapHandler?.IsSetUp == true, "the minimap set up");
        var fullMap = fullMapOpen ? new SceneObject("BigMap").AddComponent<BigMapHandler>() : null;

        var bot = StreamInBot("neighbour", new Vector3(8, 0, 0));
        var ped = PlayerPool.Instance!.GetAt(bot.PlayerId)!.palyerPed!;
        var icon = Assert.Single(Map.remotePlayersMapItems);
        Assert.Same(ped.SceneObject, icon.GetComponentInParent<PlayerPed>()!.SceneObject);
        Assert.Equal("mi_player", icon.Sprite!.Name);
        Assert.Equal(!fullMapOpen, icon.Enabled);

        if (fullMap != null)
        {
            SceneObject.Destroy(fullMap.SceneObject);
            // The test asks the minimap directly to switch the icons back on and does not rely on
            // the map's destruction to do it.
            Map.EnableRemoteMiniMapIcons();
            Assert.True(icon.Enabled);
        }

        bot.Disconnect();
        // Clearing the field stops the hook, which would otherwise go on sending through the
        // disconnected bot while the next wait runs frames.
        _bot = null;
        _h.Connection.RunUntil(() => Map.remotePlayersMapItems.Count == 0, "the icon gone with the player");
        _h.Run(2);
        Assert.True(icon.IsDestroyed);
        Assert.DoesNotContain(icon, MiniMapItem.All);
    }


    private BotClient StreamInBot(string name, Vector3 at)
    {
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
        // The record repeats the place just given to the server, so the hook's syncs keep the bot
        // there.
        _record = new OnFootSyncData { Position = at, Rotation = Quaternion.Identity, Health = 100 };
        bot.SendSync(_record);
        _h.Connection.RunUntil(() => PlayerPool.Instance!.GetAt(bot.PlayerId)?.palyerPed is { Init: true }, name + " streamed in");
        return bot;
    }
}
