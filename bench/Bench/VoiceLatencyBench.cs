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
/// starting (the audio device's own buffer comes on top). Each burst starts after a second of silence. The figure is
/// split by the frame that filled the listener's jitter buffer: the capture of the frames it waits for, the talker's
/// frame until that frame is sent, the relay, the listener's frame until it is decoded, and the start of playback.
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
            // The voice ticket each voice client connects with, as the join acceptance would have handed it over.
            session.JoinReceived = true;
            session.JoinChallenge = Ticket(id);
            server.Post(() => world.JoinAndSpawn(session));
        }
        var folder = Directory.CreateTempSubdirectory("cityrp-voice-latency-").FullName;
        using var host = EngineHost.CreateHeadless(new HostOptions { DataFolder = folder, LogToFile = false });
        Log.EchoToConsole = false;
        var pool = PlayerPool.Instance!;
        pool.Add(TalkerId, "talker");
        pool.WorldPlayerAdd(TalkerId, Vector3.Zero);
        var context = new SceneObject("Network").AddComponent<EnetContext>();
        context.VoiceTicket = Ticket(ListenerId);
        context.CheckEnetClient(ListenerId, "127.0.0.1", server.Port);
        context.Client!.StartUpdateTask();
        var talker = EnetHost.CreateClient(1, 255, out var error) ?? throw new InvalidOperationException(error);
        var peer = talker.Connect("127.0.0.1", server.VoicePort, 255, Ticket(TalkerId));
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
        var results = new List<Burst>();
        // The relay's moment for each frame of the burst, written on the server's poll thread.
        var relayed = new double[MaxFrames];
        var relayCount = 0;
        server.Voice.Relayed = () =>
        {
            var i = Volatile.Read(ref relayCount);
            if (i < MaxFrames)
                relayed[i] = clock.Elapsed.TotalSeconds;
            Volatile.Write(ref relayCount, i + 1);
        };
        var sent = new double[MaxFrames];
        var handled = new double[MaxFrames];
        const double FrameSeconds = 1.0 / 60;
        for (var burst = 0; burst < bursts; burst++)
        {
            // Silence first, so the listener's source has stopped and this burst starts from nothing.
            var quiet = clock.Elapsed.TotalSeconds + 1.2;
            while (clock.Elapsed.TotalSeconds < quiet)
                _ = Frame(host, talker, clock, FrameSeconds);
            var voice = ped.voicePlayer!;
            var decodedBefore = voice.Decoded;
            var collections = GC.CollectionCount(0);
            Volatile.Write(ref relayCount, 0);
            var start = clock.Elapsed.TotalSeconds;
            var captured = 0;
            var late = 0.0;
            var played = 0.0;
            while (!voice.IsPlaying && clock.Elapsed.TotalSeconds - start < 2)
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
                    if (captured < MaxFrames)
                        sent[captured] = clock.Elapsed.TotalSeconds;
                    captured++;
                }
                var (overrun, ran) = Frame(host, talker, clock, FrameSeconds);
                late = Math.Max(late, overrun);
                for (var i = voice.Decoded - decodedBefore - 1; i >= 0 && i < MaxFrames && handled[i] <= start; i--)
                    handled[i] = ran;
                played = ran;
            }
            if (!voice.IsPlaying)
                continue;
            // The frame whose arrival filled the jitter buffer: the last one decoded before playback.
            var last = (int)Math.Clamp(voice.Decoded - decodedBefore - 1, 0, MaxFrames - 1);
            var captureEnd = start + (last + 1) * 0.02;
            results.Add(new Burst(
                (played - (start + 0.02)) * 1000,
                (captureEnd - (start + 0.02)) * 1000,
                (sent[last] - captureEnd) * 1000,
                (relayed[last] - sent[last]) * 1000,
                (handled[last] - relayed[last]) * 1000,
                (played - handled[last]) * 1000,
                late * 1000,
                GC.CollectionCount(0) - collections));
            Array.Clear(handled);
        }
        server.Voice.Relayed = null;
        talker.Dispose();
        server.Stop();
        Report(results);
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    private static void Report(List<Burst> results)
    {
        if (results.Count == 0)
        {
            Console.WriteLine("no burst was heard");
            return;
        }
        results.Sort((a, b) => a.Total.CompareTo(b.Total));
        Console.WriteLine($"mouth to ear (capture frame end to playback start), {results.Count} bursts: median {results[results.Count / 2].Total:0} ms, min {results[0].Total:0} ms, max {results[^1].Total:0} ms");
        Console.WriteLine("split, ms: buffer fill (capture of the frames the jitter buffer waits for) + talker frame (capture end to sent) + relay (sent to relayed) + listener (relayed to decoded) + start (decoded to playing); frame overrun, gen-0 collections");
        Line("median", results[results.Count / 2]);
        Line("worst", results[^1]);
        Console.WriteLine($"  phase maxima: talker frame {results.Max(r => r.Talker):0.0}, relay {results.Max(r => r.Relay):0.0}, listener {results.Max(r => r.Listener):0.0}, frame overrun {results.Max(r => r.Overrun):0.0}");
        Console.WriteLine("  the audio device's own buffer comes on top");
    }

    private static void Line(string what, Burst b) =>
        Console.WriteLine($"  {what}: {b.Total:0} = {b.Fill:0.0} + {b.Talker:0.0} + {b.Relay:0.0} + {b.Listener:0.0} + {b.Start:0.0}; overrun {b.Overrun:0.0}, {b.Collections} collections");

    // One 60 fps frame of the listener, its ENet traffic included; the talker's host is serviced so its peer lives.
    // The time the frame ran past its 16.7 ms (a late wake-up or a long frame), and when the listener's frame ended:
    // what it started plays from then, not after the wait for the next frame.
    private static (double Overrun, double Ran) Frame(EngineHost host, EnetHost talker, Stopwatch clock, double frameSeconds)
    {
        var end = clock.Elapsed.TotalSeconds + frameSeconds;
        while (talker.Service(0, out var e))
            EnetHost.Release(e);
        host.RunFrame();
        var ran = clock.Elapsed.TotalSeconds;
        var wait = end - ran;
        if (wait > 0)
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        return (Math.Max(0, clock.Elapsed.TotalSeconds - end), ran);
    }

    private const int MaxFrames = 64;

    private static uint Ticket(ushort id) => 0x5EED_0000u + id;

    private readonly record struct Burst(double Total, double Fill, double Talker, double Relay, double Listener, double Start, double Overrun, int Collections);
}
