/*
 * Plays chat between one headless client and two bots over loopback, covering the hidden field,
 * the hardware keyboard, the game's own keyboard and a line coming back from a bot. Each test
 * starts with EnterPlay, which builds the windows, lands the speaker, and places one bot near and
 * one far. The bots share the list that is polled between the client's frames, so every wait on
 * the connection advances both sides. Expected results are read from what the bots received, the
 * server's sessions and log, and the chat window.
 */
using System.Numerics;
using Client.CC_Players;
using Client.chat_voice;
using Client.CustomSettings;
using Engine;
using Engine.UI;
using LocalServer.World;
using Protocol;
using ChatBubble = Protocol.ChatBubble;

namespace EndToEnd.Tests;

/// <summary>
/// Chat in play over loopback: the headless client types through its hidden field or its own keyboard, a bot 10 m
/// away hears the line with a bubble and a bot far off hears nothing; the near bot's line shows in the client's chat
/// and as a bubble over its ped for six seconds.
/// </summary>
public sealed class ChatPlayTests : IDisposable
{
    /// <summary>
    /// Eleven characters, each one byte in Windows-1251, which is why the logged payload starts
    /// with 0B.
    /// </summary>
    private const string Hello = "Привет всем";
    private readonly PlayHarness _h = new();
    private readonly List<BotClient> _bots = [];
    private KeyboardHandler _keyboard = null!;
    private Chat _chat = null!;

    /// <summary>
    /// The bots go first, while the harness holding the server they are connected to still exists.
    /// </summary>
    public void Dispose()
    {
        foreach (var bot in _bots)
            bot.Dispose();
        _h.Dispose();
    }

    [Fact]
    public void A_line_typed_in_the_hidden_field_reaches_the_near_player_with_a_bubble_and_not_the_far_one()
    {
        var (near, far) = EnterPlay();

        Assert.True(UiDriver.Click("Chat/SmallChat", out var error), error);
        Assert.True(UiDriver.Type("Chat/InputField", Hello, out error), error);
        PressEnter();

        _h.Connection.RunUntil(() => near.All<ClientMessage>().Count == 1 && near.All<ChatBubble>().Count == 1, "the near bot hears it");
        var name = _h.World.GetSession(_h.Id)!.Name;
        Assert.Equal($"{name}[{_h.Id}]: {Hello}", near.All<ClientMessage>()[0].Text);
        // The 6000 is the bubble's life in milliseconds, which the last test measures on the
        // client.
        Assert.Equal(new ChatBubble(_h.Id, ClientMessage.White, 20, 6000, Hello), near.All<ChatBubble>()[0]);
        _h.Connection.RunUntil(() => _chat.ShownLines.Last() == $"{name}[{_h.Id}]: {Hello}", "the speaker's own line");
        // Its own line: length 11, then the Windows-1251 letters.
        Assert.EndsWith("\t0BCFF0E8E2E5F220E2F1E5EC", Assert.Single(_h.HeardLines(ChatLine.Id, "rpc")));
        // Gives a line wrongly sent to the far bot time to arrive; checking at once would prove
        // little.
        _h.RunReal(0.5);
        Assert.Empty(far.All<ClientMessage>());
        Assert.Empty(far.All<ChatBubble>());
        Assert.Equal("", _chat._invisibleInputFieldHarwereKeyboard!.Text);
    }

    [Fact]
    public void Enter_opens_the_line_and_sends_it_the_Enter_that_sent_it_opens_nothing_and_Tab_toggles_the_size()
    {
        var (near, _) = EnterPlay();
        var field = _chat._invisibleInputFieldHarwereKeyboard!;
        Press(Key.Enter, frames: 3);
        // The first Enter must only focus the field; the text is then inserted directly, so the
        // second Enter has something to send.
        Assert.Same(field, UiSystem.Focused);
        field.Insert(Hello);
        // Held on after the line went: the field stays shut and nothing else takes the key.
        Press(Key.Enter, frames: 4);
        _h.Connection.RunUntil(() => near.All<ClientMessage>().Count == 1, "the near bot hears it");
        Assert.Null(UiSystem.Focused);
        Assert.EndsWith(Hello, near.All<ClientMessage>()[0].Text);

        // The starting size is asserted first, since Tab toggles and the expected result depends
        // on where it began.
        Assert.Equal(ChatSizeType.Small, _chat.typeChatSize);
        Press(Key.Tab, frames: 3);
        Assert.Equal(ChatSizeType.Default, _chat.typeChatSize);
        Assert.Equal("↑", UiDriver.GetText("Chat/SizeToggle"));
    }

    [Fact]
    public void A_line_typed_on_the_games_keyboard_goes_the_same_way()
    {
        // Set before EnterPlay builds the keyboard and chat, so the choice of the game's keyboard
        // is already in place.
        Prefs.SetInt(SettingsKeys.TypeKeyboard, 1);
        var (near, _) = EnterPlay();
        _keyboard.SelectLayout((int)KeyboardLanguage.Ru);
        // The chat's touch opens the keyboard for the chat only while it is closed: a field focused on the road into
        // play may hold it, as a player's tap elsewhere would close it first.
        if (_keyboard.status != KeyboardStatus.Close)
            _keyboard.FastCloseKeyboard();

        Assert.True(UiDriver.Click("Chat/SmallChat", out var error), error);
        Assert.True(_keyboard.canUseChat, "the chat's touch opened the keyboard for the chat");
        // Leaves the keyboard time to finish opening before its status is checked and its keys are
        // clicked.
        _h.RunReal(0.3);
        Assert.Equal(KeyboardStatus.Open, _keyboard.status);
        // The space key lies outside the layout: "п" is clicked at "LayoutRu/п", a space at " "
        // directly under the panel.
        foreach (var letter in "привет всем")
            Assert.True(UiDriver.Click("Keyboard/KeyboardPanel/" + (letter == ' ' ? " " : "LayoutRu/" + letter), out error), error);
        // Captured before the click because sending closes the keyboard and would change these
        // values; it is used only in the failure message.
        var before = $"before the send: for the chat {_keyboard.canUseChat}, the field {_keyboard.testInputField?.SceneObject.Path ?? "none"}, "
            + $"the chat {_keyboard.Chat?.SceneObject.Path ?? "none"}, status {_keyboard.status}, frame {Time.FrameCount}";
        Assert.True(UiDriver.Click("Keyboard/KeyboardPanel/SendButton", out error), error);

        try
        {
            _h.Connection.RunUntil(() => near.All<ClientMessage>().Count == 1, "the near bot hears it");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Where the line stopped: whether it left the client at all, and where the server holds both players.
            throw new InvalidOperationException(e.Message + "; typed: " + string.Join(" | ", _keyboard.collectInputsString) + "; " + before + "; "
                + _h.HeardLines(ChatLine.Id, "rpc").Count + " RPC 101 heard by the server, " + near.Count(ClientMessage.Id) + " lines at the near bot, speaker at "
                + _h.World.GetSession(_h.Id)?.Position + " (" + _h.World.GetSession(_h.Id)?.State + "), near at " + _h.World.GetSession(near.PlayerId)?.Position
                + " (" + _h.World.GetSession(near.PlayerId)?.State + ")\n" + string.Join("\n", _h.Connection.ServerLog.TakeLast(15)), e);
        }
        Assert.EndsWith(": привет всем", near.All<ClientMessage>()[0].Text);
        Assert.Equal(KeyboardStatus.Close, _keyboard.status);
        // Exactly one collected entry shows that the line was submitted once and whole.
        Assert.Equal(["привет всем"], _keyboard.collectInputsString);
    }

    [Fact]
    public void The_near_players_line_shows_in_the_chat_and_over_its_ped_for_six_seconds()
    {
        var (near, _) = EnterPlay();
        var pool = PlayerPool.Instance!;
        // The bubble belongs to the bot's ped, so the ped must exist before the bot speaks; the
        // lookup below does not tolerate null.
        _h.Connection.RunUntil(() => pool.GetAt(near.PlayerId)?.palyerPed?.chatBubble != null, "the near bot's ped");

        Assert.True(near.SendRpc(new ChatLine(Hello)));

        var bubble = pool.GetAt(near.PlayerId)!.palyerPed!.chatBubble!;
        _h.Connection.RunUntil(() => bubble.Showing && _chat.ShownLines.Last() == $"near[{near.PlayerId}]: {Hello}", "the line and the bubble");
        Assert.Equal(Hello, bubble.Text);
        Assert.Equal(6000u, bubble.expireTime);
        // Brackets the six-second life: still showing after 5.5 s, gone after 6.1 s in total.
        _h.Connection.RunFor(5.5);
        Assert.True(bubble.Showing);
        _h.Connection.RunFor(0.6);
        Assert.False(bubble.Showing);
    }

    private (BotClient Near, BotClient Far) EnterPlay()
    {
        _keyboard = KeyboardWindow.Build();
        _chat = ChatWindow.Build();
        PlayHarness.LayGround();
        _h.EnterPlay();
        // Waits for a landing and for the settling routine to end, so the speaker stands still at
        // its place before distances to the bots matter.
        _h.Connection.RunUntil(() => _h.Local.Landings > 0 && _h.Local.settleRoutine == null, "the speaker on the ground");
        var near = Bot("near", new Vector3(10, 0, 0));
        // About 424 m from the origin, against 10 m for the near bot.
        var far = Bot("far", new Vector3(300, 300, 0));
        // The server's own positions must have changed before anyone speaks: both bots spawn
        // beside the speaker, and a line sent too early could reach the far one.
        _h.Connection.RunUntil(() => _h.World.GetSession(near.PlayerId)?.Position.X == 10 && _h.World.GetSession(far.PlayerId)?.Position.X == 300, "the bots placed");
        _h.Connection.RunUntil(() => Chat.isChatEnabled, "the chat switched on");
        _h.Connection.RunUntil(() => !Client.G_Bootstrap.LoadingWindows.Get().BlocksPointer, "the loading window out of the way");
        return (near, far);
    }

    private BotClient Bot(string name, Vector3 at)
    {
        var bot = _h.Connection.Bot(name);
        _bots.Add(bot);
        // Each call replaces the handler with an equal one that reads the shared list, so handlers
        // do not stack and earlier bots keep being polled.
        _h.Connection.BetweenFrames = () =>
        {
            foreach (var b in _bots)
                b.Poll();
        };
        Assert.True(bot.Connect("127.0.0.1", _h.Connection.Server.Port));
        _h.Connection.RunUntil(() => bot.Joined && _h.World.GetSession(bot.PlayerId) != null, name + " joined");
        Assert.True(bot.EnterPlay());
        // Both spectating messages must have arrived before the bot asks to spawn.
        _h.Connection.RunUntil(() => bot.Count(TogglePlayerSpectating.Id) == 2, name + " spectating toggled");
        Assert.True(bot.Spawn());
        _h.Connection.RunUntil(() => _h.World.GetSession(bot.PlayerId)?.State == SessionState.OnFoot, name + " on foot");
        // Shown first where it spawned, beside the speaker at the one spawn point, as a busy machine shows it for a while.
        _h.Connection.RunUntil(() => PlayerPool.Instance!.GetAt(bot.PlayerId)?.palyerPed != null, name + " shown at the spawn point");
        _h.Connection.RunFor(1.5);
        _h.World.PlacePlayer(bot.PlayerId, at);
        // The bot reports the same position the server was just given, so the two agree on where
        // it stands.
        bot.SendSync(new OnFootSyncData { Position = at, Rotation = Quaternion.Identity, Health = 100 });
        return bot;
    }

    /// <summary>
    /// Holds the key for the given number of frames, which lets a test check that a held key acts
    /// once, then runs three frames released.
    /// </summary>
    private void Press(Key key, int frames)
    {
        var input = _h.Connection.Host.ScriptedInput!;
        input.SetKey(key, true);
        _h.Run(frames);
        input.SetKey(key, false);
        _h.Run(3);
    }

    /// <summary>
    /// A one-frame press, for tests that need the line sent and not the effect of holding Enter.
    /// </summary>
    private void PressEnter()
    {
        var input = _h.Connection.Host.ScriptedInput!;
        input.SetKey(Key.Enter, true);
        _h.Run(1);
        input.SetKey(Key.Enter, false);
        _h.Run(1);
    }
}
