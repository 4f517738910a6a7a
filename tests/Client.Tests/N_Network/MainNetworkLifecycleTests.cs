/*
 * Checks the connection component at both ends of its life: shutting down the host closes the
 * streams held in the registry, and a scene load leaves the same component alive with no client
 * interface before Connect.
 */
using Client.G_Bootstrap;
using Client.N_Network;
using Engine;

namespace Client.Tests.N_Network;

public sealed class MainNetworkLifecycleTests
{
    [Fact]
    public void Quitting_closes_every_registered_stream()
    {
        var engine = new HostFixture();
        NetworkFeedback.Install();
        var stream = new MemoryStream();
        StreamRegistry.Instance.Register(stream);
        new SceneObject("Network").AddComponent<MainNetwork>();

        // Disposing the host is the step under test, so it is called by hand and not through a
        // using. A MemoryStream reports CanRead as false once it is closed.
        engine.Dispose();

        Assert.False(stream.CanRead);
    }

    [Fact]
    public void The_connection_survives_scene_loads_and_has_no_client_before_connecting()
    {
        using var engine = new HostFixture();
        SceneManager.Register("Other", _ => { });
        var network = new SceneObject("Network").AddComponent<MainNetwork>();

        SceneManager.LoadScene("Other");
        engine.Host.Step(3);

        Assert.False(network.IsDestroyed);
        Assert.Same(network, Network.Instance);
        Assert.Null(Network.GetRakClientInterface());
        Assert.Equal(GameState.Default, network.State);
        Assert.Equal(-3f, network.StateChangeTime);
    }
}
