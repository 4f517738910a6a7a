using LocalServer;

namespace LocalServer.Tests.Game;

public class LocalGameServerTests
{
    [Fact]
    public void Starts_on_a_free_port_and_stops()
    {
        using var server = new LocalGameServer(new LocalGameServerOptions { Log = _ => { } });

        Assert.True(server.Start());
        Assert.True(server.IsRunning);
        Assert.InRange(server.Port, 1, 65535);

        server.Stop();
        Assert.False(server.IsRunning);
        Assert.Equal(0, server.Port);
    }

    [Fact]
    public void A_port_in_use_is_refused()
    {
        using var first = new LocalGameServer(new LocalGameServerOptions { Log = _ => { } });
        Assert.True(first.Start());
        using var second = new LocalGameServer(new LocalGameServerOptions { Log = _ => { } });

        Assert.False(second.Start(first.Port));
        Assert.False(second.IsRunning);
    }

    [Fact]
    public void Handlers_are_kept_by_sub_id()
    {
        var handlers = new CustomMessageHandlers();
        CustomMessageHandler first = (_, _, _) => { };
        CustomMessageHandler second = (_, _, _) => { };

        handlers.Register(131, first);
        handlers.Register(131, second);

        Assert.True(handlers.TryGet(131, out var found));
        Assert.Same(second, found);
        Assert.False(handlers.TryGet(132, out _));
        Assert.True(handlers.Unregister(131));
        Assert.False(handlers.TryGet(131, out _));
    }

    [Theory]
    [InlineData(new[] { "--game-port" }, 2)]
    [InlineData(new[] { "--game-port", "70000" }, 2)]
    [InlineData(new[] { "--other" }, 2)]
    [InlineData(new[] { "--client-config" }, 2)]
    [InlineData(new[] { "--client-config", "/nonexistent/client.json" }, 2)]
    public void Bad_arguments_are_refused(string[] args, int exitCode) => Assert.Equal(exitCode, Program.Main(args));
}
