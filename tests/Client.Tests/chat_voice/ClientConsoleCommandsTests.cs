/*
 * Feeds typed lines to ClientConsoleCommands.TryExecute, whose result is true when the console
 * keeps the line and false when the line goes on to the server. The lock is static state that the
 * unlock command flips, so tests that need commands send it first and count on starting locked.
 * Effects are read back from the bed's chat, the local player and the scene.
 */
using Client.chat_voice;

namespace Client.Tests.chat_voice;

/// <summary>The console's lock and its walk of the table.</summary>
public sealed class ClientConsoleCommandsTests : IDisposable
{
    private readonly ChatTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Theory]
    [InlineData("@dpi")]
    [InlineData("say @dpi")]
    [InlineData("@ehud")]
    [InlineData("/cmute 3")]
    [InlineData("@nothing")]
    public void While_locked_every_line_is_declined(string line)
    {
        Assert.False(ClientConsoleCommands.TryExecute(line));
        // Some rows act and still return false, so the missing reply is checked as well as the
        // result.
        Assert.DoesNotContain(_bed.Chat.ShownLines, l => l.StartsWith("DPI", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("@mudgrapt")]
    [InlineData("@MudGrapt")]
    public void The_unlock_command_in_any_case_toggles_the_lock(string unlock)
    {
        var entered = new List<string>();
        ClientConsoleCommands.CommandEntered += entered.Add;

        Assert.True(ClientConsoleCommands.TryExecute(unlock));
        Assert.True(ClientConsoleCommands.isDebugEnabled);
        Assert.True(ClientConsoleCommands.TryExecute("@DPI"));
        Assert.Equal("DPI = 96", _bed.Chat.ShownLines.Last());
        Assert.False(ClientConsoleCommands.TryExecute("@unknown"));
        Assert.True(ClientConsoleCommands.TryExecute(unlock));
        Assert.False(ClientConsoleCommands.isDebugEnabled);
        Assert.False(ClientConsoleCommands.TryExecute("@dpi"));
        // The event carries each line as typed, case included, even when it is declined as unknown
        // or locked.
        Assert.Equal([unlock, "@DPI", "@unknown", unlock, "@dpi"], entered);
    }

    [Fact]
    public void The_free_camera_comes_above_the_player_and_goes_and_both_lines_walk_on()
    {
        ClientConsoleCommands.TryExecute("@mudgrapt");

        // Neither row takes its line: it walks on and, unclaimed, goes to the server.
        Assert.False(ClientConsoleCommands.TryExecute("@freecam"));
        var camera = Engine.Objects.FindObjectOfType<Client.V_VehicleController.FlyingCamera>();
        Assert.NotNull(camera);
        Assert.Equal(_bed.Local.SceneObject.Position + System.Numerics.Vector3.UnitY, camera.SceneObject.Position);
        Assert.False(ClientConsoleCommands.TryExecute("@dfreecam"));
        // The camera is checked after a host step, which lets the removal take effect.
        _bed.Host.Step();
        Assert.True(camera.IsDestroyed);
        Assert.False(ClientConsoleCommands.TryExecute("@dfreecam"));
    }

    [Fact]
    public void The_hud_switches_take_the_chat_off_and_on_in_play()
    {
        ClientConsoleCommands.TryExecute("@mudgrapt");

        Assert.True(ClientConsoleCommands.TryExecute("@dhud"));
        Assert.False(Chat.isChatEnabled);
        Assert.True(ClientConsoleCommands.TryExecute("show @ehud"));
        Assert.True(Chat.isChatEnabled);
        _bed.Local.stateConnect = Client.core.GameFlowState.InMenu;
        Assert.False(ClientConsoleCommands.TryExecute("@dhud"));
    }

    /// <summary>
    /// The long row holds 33 letters and digits after the at sign, so it is refused for its length
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("@", false)]
    [InlineData("open", false)]
    [InlineData("@op en", false)]
    [InlineData("@../x", false)]
    [InlineData("@abcdefghijklmnopqrstuvwxyz0123456", false)]
    [InlineData("@Open2", true)]
    public void The_unlock_text_is_a_setting_of_letters_and_digits_after_an_at_sign(string text, bool accepted)
    {
        Assert.Equal(accepted, ClientConsoleCommands.TrySetUnlockText(text, out var error));
        Assert.Equal(accepted, error.Length == 0);
        // Just one of the next two lines matches the text in force, whichever way the setting
        // went, so the console ends unlocked in both cases.
        Assert.Equal(!accepted, ClientConsoleCommands.TryExecute("@mudgrapt"));
        Assert.Equal(accepted, ClientConsoleCommands.TryExecute("@OPEN2"));
        Assert.True(ClientConsoleCommands.isDebugEnabled);
    }

    /// <summary>
    /// Spaces around the number are ignored, and -1 stands for a line without a readable one.
    /// </summary>
    [Theory]
    [InlineData("/cmute 12", 12)]
    [InlineData("/cmute  12 ", 12)]
    [InlineData("/cmute", -1)]
    [InlineData("/cmute x", -1)]
    public void The_last_number_of_a_line_is_its_player_id(string line, int id) => Assert.Equal(id, ClientConsoleCommands.ParseLastInt(line));
}
