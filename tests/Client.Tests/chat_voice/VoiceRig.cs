using System.Numerics;
using Client.CC_Players;
using Client.chat_voice;
using Engine;

namespace Client.Tests.chat_voice;

/// <summary>
/// A headless host with the voice pieces of the game: the router, a voice context on a connection object, a bare
/// ENet voice server on loopback and remote players streamed in.
/// </summary>
internal sealed class VoiceRig : IDisposable
{
    public VoiceRig(double frameDelta = 1.0 / 60.0)
    {
        Engine = new HostFixture(frameDelta);
        Server = new VoiceTestServer();
        Router = new VoicePlaybackRouter();
        VoicePlaybackRouter.Current = Router;
        Connection = new SceneObject("Network");
        Network = Connection.AddComponent<Client.N_Network.Network>();
        Context = Connection.AddComponent<EnetContext>();
    }

    public HostFixture Engine { get; }

    public VoiceTestServer Server { get; }

    public VoicePlaybackRouter Router { get; }

    public SceneObject Connection { get; }

    public Client.N_Network.Network Network { get; }

    public EnetContext Context { get; }

    public PlayerPool Pool => PlayerPool.Instance!;

    /// <summary>Makes the voice client for player <paramref name="id"/> and lets it connect as the game connection's success would.</summary>
    public void Connect(ushort id = 3)
    {
        Network.playerID = id;
        Context.CheckEnetClient(id, "127.0.0.1", Server.GamePort);
        Context.Client!.StartUpdateTask();
        Assert.True(Until(() => Context.GetStateConnect() == Client.chat_voice.EnetClient.EnetConnectState.Connected), "the voice client did not connect");
    }

    public PlayerPed StreamIn(ushort id, Vector3 at = default)
    {
        Pool.Add(id, "P" + id);
        Pool.WorldPlayerAdd(id, at);
        Engine.Host.Step();
        Engine.Host.Step();
        return Pool.GetAt(id)!.palyerPed!;
    }

    /// <summary>Runs frames (and the server) until the condition holds; bounded in real time.</summary>
    public bool Until(Func<bool> condition, double seconds = 15) => Engine.RunUntilReal(condition, seconds, Server.Poll);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Engine.Host.Step();
            Server.Poll();
        }
    }

    public void Dispose()
    {
        var client = Context.Client;
        SceneObject.Destroy(Connection);
        Engine.Host.Step();
        client?.WaitForSupervisor(TimeSpan.FromSeconds(10));
        Engine.Dispose();
        Server.Dispose();
    }
}
