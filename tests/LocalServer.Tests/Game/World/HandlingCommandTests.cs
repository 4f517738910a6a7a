/*
 * Sends "/handling" from bots and counts how often the editor's message reaches them. Two
 * conditions are tested apart, a listed account and the driver's seat, so each refusal has a
 * single cause. Both bots use vehicle 0, which is why the first gets out before the second drives.
 */
using System.Globalization;
using LocalServer.World;
using Protocol;

namespace LocalServer.Tests.Game.World;

/// <summary>"/handling" over loopback: the editor's sub-id 81 goes only to a developer account at the wheel.</summary>
public sealed class HandlingCommandTests : IDisposable
{
    private readonly WorldFixture _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The developer list holds account numbers as text, so the number is written the same way
    /// whatever the machine's culture.
    /// </summary>
    private string AccountOf(TestSupport.BotClient bot) => _w.Server.GetPlayer(bot.PlayerId)!.Game.AccountNumber.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Seat 0 is the driver's. The wait matters, because a command sent before the session is
    /// Driver would be refused as if on foot.
    /// </summary>
    private void Drive(TestSupport.BotClient bot)
    {
        Assert.True(bot.SendRpc(new EnterVehicleRequest(0, 0)));
        _w.RunUntil(() => _w.World.GetSession(bot.PlayerId)!.State == SessionState.Driver, "at the wheel");
    }

    private int Opened(TestSupport.BotClient bot) => bot.CustomSubIds.Count(id => id == ShowVehicleSettings.SubId);

    [Fact]
    public void A_developer_at_the_wheel_gets_the_editor_and_nobody_else_does()
    {
        var (a, b) = _w.Pair();
        _w.Server.Options.Developers = [AccountOf(a)];

        // On foot: refused with a line, no 81.
        Assert.True(a.SendRpc(new ChatCommand("/handling")));
        _w.RunUntil(() => a.All<ClientMessage>().Count == 1, "the refusal");
        Assert.Equal(0, Opened(a));

        Drive(a);
        // Written in capitals on purpose: the command's name is matched without regard to case.
        Assert.True(a.SendRpc(new ChatCommand("/HANDLING")));
        _w.RunUntil(() => Opened(a) == 1, "the editor's message");

        // Another account, also driving, is refused and logged.
        Assert.True(a.SendRpc(new ExitVehicleRequest(0)));
        _w.RunUntil(() => _w.World.GetSession(a.PlayerId)!.State != SessionState.Driver, "out of the car");
        Drive(b);
        Assert.True(b.SendRpc(new ChatCommand("/handling")));
        _w.RunUntil(() => b.All<ClientMessage>().Count(m => m.Color == ChatCommands.RefusalColor) == 1, "the other's refusal");
        _w.Settle();
        Assert.Equal((1, 0), (Opened(a), Opened(b)));
        Assert.Contains(_w.Log, l => l.Contains("/handling of player " + b.PlayerId, StringComparison.Ordinal) && l.Contains("not a developer", StringComparison.Ordinal));
    }

    [Fact]
    public void With_no_developers_named_nobody_gets_the_editor()
    {
        // The fixture's own options are left alone here, so being at the wheel is not enough by
        // itself.
        var (a, _) = _w.Pair();
        Drive(a);
        Assert.True(a.SendRpc(new ChatCommand("/handling")));
        _w.RunUntil(() => a.All<ClientMessage>().Count == 1, "the refusal");
        _w.Settle();
        Assert.Equal(0, Opened(a));
    }
}
