/*
 * Makes the local server kick or disconnect a joined client, then checks the client's state and
 * the error window it shows or leaves out. A test sends its message, runs frames until the effect
 * appears, and reads ErrorWindowController and the client's State. Kicks that should show nothing
 * are checked by waiting for something else: a scene load or a later message. Handlers put on
 * static events are taken off in a finally block, as they would otherwise outlive the test.
 */
using Client.core;
using Client.G_Bootstrap;
using Client.localisation;
using Client.N_Network;
using Engine;
using LocalServer;
using Protocol;

namespace EndToEnd.Tests;

public sealed class KickTests : IDisposable
{
    private readonly ConnectionHarness _h = new();

    public KickTests()
    {
        SceneManager.Register(Client.G_Bootstrap.Scripts.BootstrapStart.SceneName, _ => { });
        _h.ConnectAndJoin();
    }

    private ushort Id => _h.Server.Players.Single().Id;

    public void Dispose()
    {
        _h.Dispose();
    }

    /// <summary>
    /// Code, resulting state, and the texts in the order the message must hold them. The last row,
    /// 5, is a code with no window of its own: it ends in Disconnecting and not in Kick.
    /// </summary>
    public static TheoryData<uint, GameState, TextId[]> Windows => new()
    {
        { KickCode.InvalidTokenAccount, GameState.Kick, [TextId.YouDisabled, TextId.InvalidTokenAccountError] },
        { KickCode.AccountActive, GameState.Kick, [TextId.AccountAlreaduAuthAndActiveOnServer] },
        { KickCode.InvalidTokenLength, GameState.Kick, [TextId.InvalidTokenLength, TextId.PressRestart] },
        { KickCode.NicknameOnServer, GameState.Kick, [TextId.NickNameOnServer, TextId.LoginTryLater] },
        { KickCode.AuthFailed, GameState.Kick, [TextId.AuthFailed, TextId.YouDisabled, TextId.PressRestart] },
        { KickCode.AccountActiveElsewhere, GameState.Kick, [TextId.AccountAlreaduAuthAndActiveOnServer, TextId.ExitAnotherDeviceAndTryLogInApp] },
        { KickCode.AccountActiveElsewhereToo, GameState.Kick, [TextId.AccountAlreaduAuthAndActiveOnServer, TextId.ExitAnotherDeviceAndTryLogInApp] },
        { KickCode.TechnicalProblem, GameState.Kick, [TextId.TechniclaServerProblem, TextId.PressRestart] },
        { 5, GameState.Disconnecting, [TextId.UnknowError, TextId.ChooseAnotherServer] },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_kick_code_sets_its_state_and_shows_its_window(uint code, GameState state, TextId[] texts)
    {
        _h.Server.SendKick(Id, code);
        _h.RunUntil(() => ErrorWindowController.Instance.Current != null, "the kick window");

        Assert.Equal(state, _h.Client.State);
        var window = ErrorWindowController.Instance.Current!;
        Assert.Equal(LocalizationTable.GetText(TextId.Error), window.title);
        Assert.Equal(LocalizationTable.GetText(TextId.Restart), window.leftButtonText);
        var at = 0;
        foreach (var text in texts)
        {
            // The search starts where the previous text was found, so a text that appears only
            // earlier in the message gives -1 and fails. That checks the order as well as the
            // presence.
            at = window.message.IndexOf(LocalizationTable.GetText(text), at, StringComparison.Ordinal);
            Assert.True(at >= 0, $"{text} missing or out of order in \"{window.message}\"");
        }
        if (code == 5)
        {
            // For an unknown code the message quotes the number itself, and the left button has no
            // action.
            Assert.Contains(" 5. ", window.message, StringComparison.Ordinal);
            Assert.Null(window.leftAction);
        }
    }

    [Fact]
    public void The_restart_button_of_a_kick_window_goes_back_to_the_server_choice()
    {
        _h.Server.SendKick(Id, KickCode.AccountActive);
        _h.RunUntil(() => ErrorWindowController.Instance.Current != null, "the kick window");

        // Calls the button's action directly and runs no frames afterwards, so the state has to
        // change within the call.
        ErrorWindowController.Instance.Current!.leftAction!();

        Assert.Equal(GameState.WaitConnect, _h.Client.State);
    }

    [Fact]
    public void The_disconnect_message_asks_to_reload_the_account()
    {
        _h.Server.SendDisconnect(Id);
        _h.RunUntil(() => ErrorWindowController.Instance.Current != null, "the window");

        Assert.Equal(GameState.Kick, _h.Client.State);
        Assert.Equal(LocalizationTable.GetText(TextId.ErrorClientValidate) + "\n " + LocalizationTable.GetText(TextId.ReloadAccount),
            ErrorWindowController.Instance.Current!.message);
    }

    [Fact]
    public void Deleting_the_account_restarts_from_the_first_scene_without_a_window()
    {
        string? loaded = null;
        Action<Scene, LoadSceneMode> onLoaded = (scene, _) => loaded = scene.Name;
        // Subscribed before the kick goes out, so the load cannot be missed.
        SceneManager.SceneLoaded += onLoaded;
        try
        {
            _h.Server.SendKick(Id, KickCode.DeleteAccount);
            _h.RunUntil(() => loaded != null, "the first scene");
        }
        finally
        {
            SceneManager.SceneLoaded -= onLoaded;
        }

        Assert.Equal(Client.G_Bootstrap.Scripts.BootstrapStart.SceneName, loaded);
        Assert.Equal(GameState.DeleteAccount, _h.Client.State);
        Assert.Null(ErrorWindowController.Instance.Current);
    }

    [Theory]
    [InlineData(KickCode.ChangeServer)]
    [InlineData(KickCode.ChangeCharacter)]
    [InlineData(KickCode.Ignored)]
    public void Kicks_without_a_window_leave_the_state_alone(uint code)
    {
        var characterChanges = 0;
        Action onChange = () => characterChanges++;
        CustomRpcDispatcher.OnCharacterChangeRequested += onChange;
        try
        {
            // Any value but 0 would do: a change of character resets the id to 0, and 40 makes
            // that visible.
            UserDataStore.SetCharacterId(40);
            _h.Server.SendKick(Id, code);
            // A marker sent behind the kick. Once the 7 has arrived the client has had its chance
            // to react to the kick, so the checks below do not pass merely because they ran too
            // early.
            _h.Server.SendServerStat(Id, ServerStat.CL_PROMO_HOURS, 7);
            _h.RunUntil(() => UserDataStore.PromoHours == 7, "a later message");
        }
        finally
        {
            CustomRpcDispatcher.OnCharacterChangeRequested -= onChange;
        }

        Assert.Equal(GameState.Connected, _h.Client.State);
        Assert.Null(ErrorWindowController.Instance.Current);
        // Of the three codes only ChangeCharacter has an effect here: the event fires once and the
        // stored id drops from 40 to 0.
        Assert.Equal(code == KickCode.ChangeCharacter ? 1 : 0, characterChanges);
        Assert.Equal(code == KickCode.ChangeCharacter ? 0u : 40u, UserDataStore.CharacterId);
    }
}
