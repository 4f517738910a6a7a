using Client.N_Network;
using Engine;

namespace Client.Tests.N_Network;

[Collection(EngineStateCollection.Name)]
public sealed class CustomRpcSenderTests : IDisposable
{
    private readonly List<string> lines = [];

    public CustomRpcSenderTests()
    {
        Network.ResetForNewRun();
        Log.MessageReceived += OnLog;
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        CustomRpcSender.AccountIdProvider = null;
    }

    [Fact]
    public void Without_a_connection_nothing_is_sent_and_a_line_says_so()
    {
        Assert.False(CustomRpcSender.SendCode2());
        Assert.False(CustomRpcSender.SendWeaponSlot(1));
        Assert.Equal(2, lines.Count(l => l.Contains("no connection")));
    }

    [Fact]
    public void An_account_text_needs_an_account_id_source()
    {
        Assert.False(CustomRpcSender.SendTextCommand(1, 0, "x"));
        Assert.Contains(lines, l => l.Contains("no account id source"));
    }

    private void OnLog(string message, string stack, LogType type)
    {
        lock (lines)
            lines.Add(message);
    }
}
