using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Audio;
using LocalServer.World;
using Xunit.Abstractions;

namespace EndToEnd.Tests;

/// <summary>
/// Voice from mouth to ear: three game processes against one local server. A talks from a WAV of ours through the
/// microphone button; B, 3 m away, mixes what it hears into a WAV, which must carry A's phrase (cross-correlation) and
/// shows A's voice icon meanwhile; C, 50 m away, hears nothing.
/// </summary>
[Collection(ConnectionCollection.Name)]
public sealed partial class VoiceChatRunTests : IDisposable
{
    private readonly HostedGameServer _host = new("cityrp-voice-run-", worldVehicles: 4);

    private readonly ITestOutputHelper _output;

    public VoiceChatRunTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_talks_B_three_metres_away_hears_the_phrase_and_sees_the_icon_and_C_fifty_metres_away_hears_nothing()
    {
        var spoken = SpokenWav.Samples();
        var wav = Path.Combine(_host.Folder.Path, "spoken.wav");
        SpokenWav.Write(wav, spoken);
        var heard = Path.Combine(_host.Folder.Path, "heard.wav");
        var enter = File.ReadAllLines(Path.Combine(RepoRoot, "scripts", "auto", "enter-play.txt")).Where(l => !l.StartsWith('#')).ToList();
        // The talker talks for 20 s, so that the others are in play and placed beside it and away from it well before it stops.
        var talker = Script("talker", [.. enter, "sleep 30", "click VoiceChat/Microphone", "sleep 20", "click VoiceChat/Microphone", "sleep 3"]);
        var listener = Script("listener", [.. enter, "sleep 60"]);
        string[] Args(string name, string script, params string[] more) =>
            ["--headless", "--data", Path.Combine(_host.Folder.Path, "data-" + name), "--config-url", _host.Content.BaseAddress.ToString(), "--auto", script, "--quit-after", "150", .. more];

        using var a = GameProcess.Start(Args("a", talker, "--microphone-wav", wav));
        using var b = GameProcess.Start(Args("b", listener, "--audio-wav", heard));
        using var c = GameProcess.Start(Args("c", listener));
        var ids = new[] { a, b, c }.Select(p => WaitForVoiceId(p)).ToArray();
        // Each is put in its place as soon as it is in play, beside the first one's spot or 50 m from it, so that C is
        // never near A while A talks.
        var world = _host.Games.Servers[0].World!;
        Vector3[] offsets = [Vector3.Zero, new(3, 0, 0), new(50, 0, 0)];
        var placed = new bool[3];
        Vector3? spot = null;
        Assert.True(SpinWait.SpinUntil(() =>
        {
            for (var i = 0; i < 3; i++)
            {
                if (placed[i] || world.GetSession(ids[i]) is not { State: SessionState.OnFoot } session)
                    continue;
                spot ??= session.Position;
                world.PlacePlayer(ids[i], spot.Value + offsets[i]);
                placed[i] = true;
            }
            return placed.All(p => p);
        }, TimeSpan.FromSeconds(120)), Outputs(a, b, c));
        var results = new[] { a, b, c }.Select(p => p.WaitForExit(TimeSpan.FromSeconds(150))).ToArray();
        var relay = _host.Games.Servers[0].Voice;
        foreach (var r in results)
            Assert.True(r.ExitCode == 0, r.Output);
        var (ra, rb, rc) = (results[0].Output, results[1].Output, results[2].Output);
        var all = string.Join("\n----\n", results.Select(r => string.Join("\n", r.Output.Split('\n').Where(l => l.Contains("[VOICE]") || l.Contains("[AUTO]")).TakeLast(30))));
        Assert.True(ra.Contains("[VOICE] microphone on (File: spoken)", StringComparison.Ordinal), all);
        Assert.True(rb.Contains($"[VOICE] player {ids[0]} talks", StringComparison.Ordinal), all);
        Assert.True(rb.Contains($"[VOICE] name tag of player {ids[0]}: voice icon on", StringComparison.Ordinal), all);
        Assert.False(rc.Contains($"[VOICE] player {ids[0]} talks", StringComparison.Ordinal), all);

        var peak = PeakCorrelation(spoken, AudioClipLoader.Load(heard)!);
        _output.WriteLine($"envelope cross-correlation peak {peak:0.000}; relay forwarded {relay.Forwarded} frames");
        Assert.True(peak > 0.5, $"peak {peak:0.000}");
        Assert.True(relay.Forwarded > 300, $"forwarded {relay.Forwarded}");
        // One listener per frame: B, never C.
        Assert.Equal(relay.Forwarded, relay.Deliveries);
    }

    private string Script(string name, IEnumerable<string> lines)
    {
        var path = Path.Combine(_host.Folder.Path, name + ".auto");
        File.WriteAllLines(path, lines);
        return path;
    }

    private static ushort WaitForVoiceId(GameProcess.Running process)
    {
        Assert.True(process.WaitForOutput("[VOICE] connected to", TimeSpan.FromSeconds(120)), process.Output);
        return ushort.Parse(VoiceId().Match(process.Output).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"\[VOICE\] connected to \S+ as player (\d+)")]
    private static partial Regex VoiceId();

    /// <summary>
    /// The normalised cross-correlation peak of the phrase's loudness envelope (10 ms steps; the phrase loops, so every
    /// lag is cyclic) against the stretches of what was heard. The voice codec keeps what a listener hears, not
    /// the waveform's phase, so the envelope is what must come through.
    /// </summary>
    internal static double PeakCorrelation(float[] spoken24k, AudioClip heard) => PeakCorrelation(spoken24k, heard, out _);

    internal static double PeakCorrelation(float[] spoken24k, AudioClip heard, out int lagMs)
    {
        lagMs = 0;
        var source = Envelope(Decimate(spoken24k, 1, 3));
        var data = new float[heard.Samples * heard.Channels];
        heard.GetData(data, 0);
        var output = Envelope(Decimate(data, heard.Channels, heard.Frequency / 8000));
        var n = source.Length;
        if (output.Length < n)
            return 0;
        // Every stretch of what was heard, 100 ms apart: a hitch of the listener's frames can spoil one loop of the phrase.
        var phrase = Centred(source);
        double pp = 0;
        foreach (var v in phrase)
            pp += v * v;
        double peak = 0;
        for (var start = 0; start + n <= output.Length; start += 10)
        {
            var window = Centred(output.AsSpan(start, n));
            double ww = 0;
            foreach (var v in window)
                ww += v * v;
            var norm = Math.Sqrt(ww * pp);
            if (norm <= 0)
                continue;
            for (var lag = 0; lag < n; lag++)
            {
                double sum = 0;
                for (var i = 0; i < n; i++)
                    sum += window[i] * phrase[(i + lag) % n];
                if (sum / norm > peak)
                    (peak, lagMs) = (sum / norm, lag * 10);
            }
        }
        return peak;
    }

    // Loudness in 10 ms steps (80 samples at 8 kHz).
    private static float[] Envelope(float[] samples)
    {
        var steps = samples.Length / 80;
        var result = new float[steps];
        for (var s = 0; s < steps; s++)
        {
            double e = 0;
            for (var i = 0; i < 80; i++)
                e += samples[s * 80 + i] * samples[s * 80 + i];
            result[s] = (float)Math.Sqrt(e / 80);
        }
        return result;
    }

    private static double[] Centred(ReadOnlySpan<float> values)
    {
        double mean = 0;
        foreach (var v in values)
            mean += v;
        mean /= values.Length;
        var result = new double[values.Length];
        for (var i = 0; i < values.Length; i++)
            result[i] = values[i] - mean;
        return result;
    }

    // Averages channels, then groups of `factor` samples (a crude low-pass before keeping every factor-th).
    private static float[] Decimate(float[] interleaved, int channels, int factor)
    {
        var frames = interleaved.Length / channels / factor;
        var result = new float[frames];
        for (var f = 0; f < frames; f++)
        {
            float sum = 0;
            for (var k = 0; k < factor; k++)
            {
                for (var ch = 0; ch < channels; ch++)
                    sum += interleaved[((f * factor) + k) * channels + ch];
            }
            result[f] = sum / (factor * channels);
        }
        return result;
    }

    private static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "CityRp.sln")))
                dir = dir.Parent;
            return dir!.FullName;
        }
    }

    private string Outputs(params GameProcess.Running[] processes) =>
        string.Join("\n----\n", processes.Select(p => string.Join("\n", p.Output.Split('\n').TakeLast(40)))) + "\n----\nserver:\n" + string.Join("\n", _host.Log.TakeLast(40));
}
