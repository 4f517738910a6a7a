using System.Diagnostics;
using System.Numerics;
using Client.CC_Players;
using Client.chat_voice;
using Engine;
using LocalServer;
using LocalServer.World;
using Protocol.World;
using Voice;

namespace Bench;

/// <summary>
/// Mouth to ear on loopback, in real time: a talker captures 20 ms frames on the frame rate of a game (60 fps), encodes
/// each and sends it at once to the local server's relay; a headless listener client at 60 fps takes it through its
/// voice client and starts playback. The figure is from the end of the first frame's capture to the listener's source
/// starting (the audio device's own buffer comes on top). Each burst starts after a second of silence.
/// </summary>
internal static class VoiceLatencyBench
{
    public static void Run(int bursts = 20)
    {
        var server = new LocalGameServer(new LocalGameServerOptions { Log = _ => { } });
        var city = new CityDescription
        {
            Bounds = new CityBounds { Min = new Vector3(-1000, -50, -1000), Max = new Vector3(1000, 400, 1000) },
            SpawnPoints = [new CitySpawnPoint { Position = Vector3.Zero }, new CitySpawnPoint { Position = new Vector3(5, 0, 0) }],
        };
        var world = new GameWorld(server, new GameWorldOptions { City = city, Vehicles = 0 });
        if (!server.Start())
            throw new InvalidOperationException("the server did not start");
        const ushort TalkerId = 0, ListenerId = 1;
        foreach (var id in new[] { TalkerId, ListenerId })
        {
            var session = server.Admit(id, "127.0.0.1");
            session.Joined = true;
            session.Game.Validated = true;
            server.Post(() => world.JoinAndSpawn(session));
        }
        var folder = Directory.CreateTempSubdirectory("cityrp-voice-latency-").FullName;
        using var host = EngineHost.CreateHeadless(new HostOptions { DataFolder = folder, LogToFile = false });
        Log.EchoToConsole = false;
        var pool = PlayerPool.Instance!;
        pool.Add(TalkerId, "talker");
        pool.WorldPlayerAdd(TalkerId, Vector3.Zero);
        var context = new SceneObject("Network").AddComponent<EnetContext>();
        context.CheckEnetClient(ListenerId, "127.0.0.1", server.Port);
        context.Client!.StartUpdateTask();
        var talker = EnetHost.CreateClient(1, 255, out var error) ?? throw new InvalidOperationException(error);
        var peer = talker.Connect("127.0.0.1", server.VoicePort, 255, TalkerId);
        var connected = false;
        var clock = Stopwatch.StartNew();
        while (!connected || context.GetStateConnect() != Client.chat_voice.EnetClient.EnetConnectState.Connected)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20))
                throw new InvalidOperationException("the voice clients did not connect");
            while (talker.Service(0, out var e))
                connected |= e.Type == EnetEventType.Connect;
            host.RunFrame();
            Thread.Sleep(5);
        }
        var ped = pool.GetAt(TalkerId)!.palyerPed!;
        var encoder = new OpusVoiceEncoder();
        var pcm = new float[VoiceFormat.FrameSamples];
        var opus = new byte[1920];
        var packet = new byte[VoiceFormat.HeaderBytes + VoiceFormat.MaxOpusBytes];
        var results = new List<double>();
        const double FrameSeconds = 1.0 / 60;
        for (var burst = 0; burst < bursts; burst++)
        {
            // Silence first, so the listener's source has stopped and this burst starts from nothing.
            var quiet = clock.Elapsed.TotalSeconds + 1.2;
            while (clock.Elapsed.TotalSeconds < quiet)
                Frame(host, talker, clock, FrameSeconds);
            var start = clock.Elapsed.TotalSeconds;
            var captured = 0;
            double firstCaptured = -1;
            while (!ped.voicePlayer!.IsPlaying && clock.Elapsed.TotalSeconds - start < 2)
            {
                // The talker's frame: every 20 ms frame complete by now is encoded and sent at once.
                var now = clock.Elapsed.TotalSeconds;
                while (start + (captured + 1) * 0.02 <= now)
                {
                    for (var i = 0; i < pcm.Length; i++)
                        pcm[i] = 0.3f * MathF.Sin(2 * MathF.PI * 300 * i / VoiceFormat.SampleRate);
                    var n = encoder.Encode(pcm, opus);
                    packet[0] = VoiceFormat.ReceiveVoiceMessage;
                    BitConverter.TryWriteBytes(packet.AsSpan(1), TalkerId);
                    BitConverter.TryWriteBytes(packet.AsSpan(3), (ushort)n);
                    opus.AsSpan(0, n).CopyTo(packet.AsSpan(5));
                    talker.Send(peer, 0, packet.AsSpan(0, n + 5), EnetPacketFlags.Unsequenced);
                    talker.Flush();
                    if (captured == 0)
                        firstCaptured = start + 0.02;
                    captured++;
                }
                Frame(host, talker, clock, FrameSeconds);
            }
            if (ped.voicePlayer.IsPlaying)
                results.Add((clock.Elapsed.TotalSeconds - firstCaptured) * 1000);
        }
        talker.Dispose();
        server.Stop();
        results.Sort();
        Console.WriteLine(results.Count == 0
            ? "no burst was heard"
            : $"mouth to ear (capture frame end to playback start), {results.Count} bursts: median {results[results.Count / 2]:0} ms, min {results[0]:0} ms, max {results[^1]:0} ms");
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    // One 60 fps frame of the listener, its ENet traffic included; the talker's host is serviced so its peer lives.
    private static void Frame(EngineHost host, EnetHost talker, Stopwatch clock, double frameSeconds)
    {
        var end = clock.Elapsed.TotalSeconds + frameSeconds;
        while (talker.Service(0, out var e))
            EnetHost.Release(e);
        host.RunFrame();
        var wait = end - clock.Elapsed.TotalSeconds;
        if (wait > 0)
            Thread.Sleep(TimeSpan.FromSeconds(wait));
    }
}
