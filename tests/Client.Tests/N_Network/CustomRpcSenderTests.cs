/*
 * Checks that custom RPC sends return false and log a line when no connection exists. The
 * constructor hooks the log and Dispose unhooks it before the host goes, so each test sees just
 * the lines raised while it runs.
 */
using Client.N_Network;
using Engine;

namespace Client.Tests.N_Network;

public sealed class CustomRpcSenderTests : IDisposable
{
    private readonly HostFixture _engine = new();
    private readonly List<string> _lines = [];

    public CustomRpcSenderTests() => Log.MessageReceived += OnLog;

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        _engine.Dispose();
    }

    [Fact]
    public void Without_a_connection_nothing_is_sent_and_a_line_says_so()
    {
        Assert.False(CustomRpcSender.SendCode2());
        Assert.False(CustomRpcSender.SendWeaponSlot(1));
        Assert.Equal(2, _lines.Count(l => l.Contains("no connection")));
    }

    [Fact]
    public void An_account_text_takes_the_stored_account_id_and_without_a_connection_is_not_sent()
    {
        var asked = 0;
        CustomRpcSender.AccountIdProvider = () => { asked++; return 7; };

        // The stored id is asked for once even though the send then fails, which shows that an
        // account text looks it up itself.
        Assert.False(CustomRpcSender.SendTextCommand(1, 0, "x"));
        Assert.Equal(1, asked);
        Assert.Contains(_lines, l => l.Contains("no connection"));
    }

    private void OnLog(string message, string stack, LogType type)
    {
        lock (_lines)
            _lines.Add(message);
    }
}
