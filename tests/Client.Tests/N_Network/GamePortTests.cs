/*
 * Checks that ports outside 1 to 65535 are rejected both when the server list is built and when a
 * connection is opened. The list test feeds one entry with the port under test and one valid
 * entry, then looks at what was kept and logged.
 */
using Client.G_Bootstrap;
using Client.G_Bootstrap.UtilsDataClasses;
using Client.N_Network;
using Engine;

namespace Client.Tests.N_Network;

public sealed class GamePortTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(7777, true)]
    [InlineData(65535, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    [InlineData(65536, false)]
    [InlineData(70000, false)]
    public void A_server_list_entry_outside_the_port_range_is_skipped_with_a_line(int port, bool kept)
    {
        using var engine = new HostFixture();
        var lines = new List<string>();
        Action<string, string, LogType> onLog = (message, _, _) => lines.Add(message);
        Log.MessageReceived += onLog;
        var configs = new ServerConfigsService
        {
            serversList = new ServerList { Servers = [new Server { id = 1, name = "A", ip = "127.0.0.1", port = port }, new Server { id = 2, name = "B", port = 7000 }] },
        };
        // The finally block unhooks the log even when BuildLists throws, so the handler does not
        // outlive this test.
        try
        {
            configs.BuildLists();
        }
        finally
        {
            Log.MessageReceived -= onLog;
        }

        // Server 2 stays in both cases, so a bad port costs its own entry and not the whole list.
        Assert.Equal(kept ? [1, 2] : [2], configs.Servers.Select(s => s.id));
        Assert.Equal(kept ? 0 : 1, lines.Count(l => l.Contains($"server 1 \"A\" skipped: port {port} is outside 1..65535")));
    }

    [Fact]
    public void A_connect_to_a_port_past_16_bits_is_refused_instead_of_wrapping()
    {
        using var engine = new HostFixture();
        var network = new SceneObject("Network").AddComponent<MainNetwork>();

        // Cut to 16 bits, 70000 would become 4464 (70000 - 65536), a valid port on which a wrong
        // server could answer. A refusal leaves no client interface and the state unchanged.
        network.Connect("127.0.0.1", 70000, true);

        Assert.Null(Network.GetRakClientInterface());
        Assert.Equal(GameState.Default, network.State);
    }
}
