using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Audio;
using LocalServer.World;
using Xunit.Abstractions;

namespace EndToEnd.Tests;

/// <summary>
/// Voice from mouth to ear: three game processes against one local server. A talks from a WAV of ours through the
/// microphone button; B, 2 m away, mixes what it hears into a WAV, which must carry A's phrase (cross-correlation) as
/// loud as the voice volume setting makes it, and shows A's voice icon meanwhile; C, 50 m away, hears nothing.
/// </summary>
[Collection(ConnectionCollection.Name)]
public sealed partial class VoiceChatRunTests : IDisposable
{
    private readonly HostedGameServer _host = new("cityrp-voice-run-", worldVehicles: 4);

    private readonly ITestOutputHelper _output;

    public VoiceChatRunTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_talks_B_two_metres_away_hears_the_phrase_at_the_set_volume_and_sees_the_icon_and_C_fifty_metres_away_hears_nothing()
    {
        // The phrase over a steady hum: a held tone is what a codec that loses loudness loses most of.
        var spoken = WithHum(SpokenWav.Samples());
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
        Vector3[] offsets = [Vector3.Zero, new(2, 0, 0), new(50, 0, 0)];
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

        var clip = AudioClipLoader.Load(heard)!;
        var peak = PeakCorrelation(spoken, clip, out _, out var atMs);
        // What the same search finds for a signal that is not in the recording: noise whose loudness jumps at random.
        var noise = PeakCorrelation(Babble(spoken.Length), clip, out _, out _);
        // Within the voice source's minimum distance the set volume alone scales the voice: a fresh folder's default.
        const double SetGain = Client.CustomSettings.SettingsHandler.DefaultVoiceVolume;
        var level = LouderChannelRms(clip, atMs, spoken.Length * 1000 / SpokenWav.Rate);
        var expected = Rms(spoken) * SetGain;
        var db = 20 * Math.Log10(level / expected);
        _output.WriteLine($"envelope cross-correlation peak {peak:0.000} (random babble {noise:0.000}); heard RMS {level:0.0000} = "
            + $"{20 * Math.Log10(level):0.0} dBFS, the setting gives {expected:0.0000} = {20 * Math.Log10(expected):0.0} dBFS ({db:+0.0;-0.0} dB); "
            + $"relay forwarded {relay.Forwarded} frames");
        Assert.True(peak > 0.5, $"peak {peak:0.000}");
        Assert.True(peak > noise + 0.2, $"peak {peak:0.000} against the babble's {noise:0.000}");
        // Tighter than 6 dB: a voice played at full volume instead of the setting's half is 6 dB loud, less what the codec keeps back.
        Assert.InRange(db, -4, 4);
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
    internal static double PeakCorrelation(float[] spoken24k, AudioClip heard) => PeakCorrelation(spoken24k, heard, out _, out _);

    /// <summary>The peak, its cyclic lag and where in what was heard the best stretch starts.</summary>
    internal static double PeakCorrelation(float[] spoken24k, AudioClip heard, out int lagMs, out int atMs)
    {
        lagMs = 0;
        atMs = 0;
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
                    (peak, lagMs, atMs) = (sum / norm, lag * 10, start * 10);
            }
        }
        return peak;
    }

    private static float[] WithHum(float[] phrase)
    {
        var result = new float[phrase.Length];
        for (var i = 0; i < phrase.Length; i++)
            result[i] = phrase[i] + 0.1f * MathF.Sin(2 * MathF.PI * 220f * i / SpokenWav.Rate);
        return result;
    }

    // White noise at a new random level every 10 ms: an envelope as lively as speech's, and unrelated to it.
    private static float[] Babble(int length)
    {
        var random = new Random(7);
        var samples = new float[length];
        var step = SpokenWav.Rate / 100;
        for (var s = 0; s < length; s += step)
        {
            var level = (float)random.NextDouble() * 0.3f;
            for (var i = s; i < Math.Min(length, s + step); i++)
                samples[i] = level * (float)(random.NextDouble() * 2 - 1);
        }
        return samples;
    }

    private static double Rms(ReadOnlySpan<float> samples)
    {
        double e = 0;
        foreach (var v in samples)
            e += v * v;
        return Math.Sqrt(e / samples.Length);
    }

    // The voice is panned by where the talker stands; the nearer ear hears it at the full gain.
    private static double LouderChannelRms(AudioClip clip, int fromMs, int lengthMs)
    {
        var data = new float[clip.Samples * clip.Channels];
        clip.GetData(data, 0);
        var first = (int)((long)fromMs * clip.Frequency / 1000);
        var count = Math.Min((int)((long)lengthMs * clip.Frequency / 1000), clip.Samples - first);
        var best = 0.0;
        for (var ch = 0; ch < clip.Channels; ch++)
        {
            double e = 0;
            for (var i = 0; i < count; i++)
            {
                var v = data[(first + i) * clip.Channels + ch];
                e += v * v;
            }
            best = Math.Max(best, Math.Sqrt(e / count));
        }
        return best;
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
