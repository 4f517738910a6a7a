using System.Globalization;
using System.Numerics;

namespace Bench;

/// <summary>
/// <c>--wav-pitch FILE LOG</c>: checks a rendered full-throttle run against the "[DEMO] rpm" and "[DEMO] gears" lines
/// of its log. Every 25 ms a 50 ms Hann window is transformed (FFT, zero-padded to 2^15 points, 1.5 Hz bins) and the
/// fundamental taken as the candidate between 50 and 900 Hz whose first five harmonics sum highest. The strongest
/// single line is no pitch estimate: at a gear change the off-load voices and the exhaust's ring can leave the third
/// harmonic above the first. A squealing tyre (the trace's fifth field) can be louder than the engine: the
/// correlation is printed over all windows and over those without a squeal. Prints the correlation of the track with the firing frequency (rpm / 60 × 3, an inline
/// six), the drop at each up-shift against the engine's own drop and the ratio of the two gears, and the crackle of the lift-off (peak over
/// RMS of the signal above 1.5 kHz in each window, pops being short).
/// </summary>
public static class EngineWavPitch
{
    private const int Rate = 48000, Window = 2400, Hop = 1200, Size = 1 << 15, Harmonics = 5;
    private const double MinF = 50, MaxF = 900;

    public static void Run(string wav, string log)
    {
        var mono = ReadMono(wav);
        var lines = File.ReadLines(log).ToList();
        var trace = lines.Where(l => l.Contains("[DEMO] rpm ", StringComparison.Ordinal))
            .Select(l => Fields(l, "[DEMO] rpm "))
            .Select(p => (T: Num(p[0]), Rpm: Num(p[1]), Gear: int.Parse(p[2], CultureInfo.InvariantCulture), Throttle: p.Length > 3 ? Num(p[3]) : 1, Squeal: p.Length > 4 ? Num(p[4]) : 0))
            .ToList();
        var ratios = lines.Where(l => l.Contains("[DEMO] gears ", StringComparison.Ordinal)).Select(l => Fields(l, "[DEMO] gears ").Select(Num).ToArray())
            .FirstOrDefault() ?? [];
        if (trace.Count < 2)
        {
            Console.WriteLine("no \"[DEMO] rpm\" lines in the log");
            return;
        }

        var track = new List<(double T, double F, double Firing, int Gear, bool Squeal)>();
        var buffer = new Complex[Size];
        var magnitude = new double[Size / 2];
        for (var start = 0; start + Window <= mono.Length; start += Hop)
        {
            var t = (start + Window / 2) / (double)Rate;
            if (t < trace[0].T || t > trace[^1].T)
                continue;
            var (rpm, gear, squeal) = At(trace, t);
            if (rpm < 1200)
                continue;
            Spectrum(mono, start, buffer, magnitude);
            track.Add((t, Fundamental(magnitude), rpm / 60 * 3, gear, squeal));
        }

        foreach (var w in track.Where((_, i) => i % 4 == 0))
            Console.WriteLine(Inv($"{w.T,7:F2} s  gear {w.Gear}  firing {w.Firing,6:F1} Hz  measured {w.F,6:F1} Hz"));
        var off = track.Where(w => Math.Abs(w.F / w.Firing - 1) > 0.1).ToList();
        Console.WriteLine(Inv($"{off.Count} windows more than 10 % off: ") + string.Join(", ", off.Take(20).Select(w => Inv($"{w.T:F2} s {w.F:F0}/{w.Firing:F0} Hz"))));
        Console.WriteLine(Inv($"correlation {Correlation(track.Select(w => w.F).ToList(), track.Select(w => w.Firing).ToList()):F3} over {track.Count} windows of 50 ms"));
        var quiet = track.Where(w => !w.Squeal).ToList();
        Console.WriteLine(Inv($"correlation {Correlation(quiet.Select(w => w.F).ToList(), quiet.Select(w => w.Firing).ToList()):F3} over the {quiet.Count} windows without a tyre squealing"));

        // Up-shifts: the highest pitch in the half second before the gear number changes against the lowest in the half second after.
        for (var i = 1; i < trace.Count; i++)
        {
            if (trace[i].Gear != trace[i - 1].Gear + 1 || trace[i - 1].Gear < 1)
                continue;
            var at = trace[i].T;
            var before = track.Where(w => w.T > at - 0.6 && w.T <= at).Select(w => w.F).DefaultIfEmpty(0).Max();
            var after = track.Where(w => w.T > at && w.T < at + 0.5).Select(w => w.F).DefaultIfEmpty(0).Min();
            var g = trace[i - 1].Gear;
            var expected = g < ratios.Length ? ratios[g] / ratios[g - 1] : double.NaN;
            var measured = before > 0 ? after / before : double.NaN;
            var rpmBefore = trace.Where(p => p.T > at - 0.6 && p.T <= at).Max(p => p.Rpm);
            var rpmAfter = trace.Where(p => p.T > at && p.T < at + 0.5).Select(p => p.Rpm).DefaultIfEmpty(rpmBefore).Min();
            var engine = rpmAfter / rpmBefore;
            Console.WriteLine(Inv($"shift {g}-{g + 1} at {at:F2} s: {before:F0} -> {after:F0} Hz, {measured:F3}; engine {rpmBefore:F0} -> {rpmAfter:F0} rpm, {engine:F3} ({(measured / engine - 1) * 100:+0.0;-0.0} %); gears {expected:F3} ({(measured / expected - 1) * 100:+0.0;-0.0} %)"));
        }

        Crackle(mono, trace);
    }

    public static void Peaks(string wav, double t)
    {
        var mono = ReadMono(wav);
        var buffer = new Complex[Size];
        var m = new double[Size / 2];
        Spectrum(mono, (int)(t * Rate) - Window / 2, buffer, m);
        const double Bin = (double)Rate / Size;
        var peaks = Enumerable.Range(2, (int)(2000 / Bin)).Where(k => m[k] > m[k - 1] && m[k] >= m[k + 1]).OrderByDescending(k => m[k]).Take(12);
        foreach (var k in peaks)
            Console.WriteLine(Inv($"{k * Bin,7:F1} Hz {m[k],8:F1}"));
    }

    private static void Crackle(float[] mono, List<(double T, double Rpm, int Gear, double Throttle, double Squeal)> trace)
    {
        // The lift-off: the throttle closing for good (a gear change closes it for a moment only).
        var lift = trace.FindLastIndex(p => p.Throttle > 0.9) + 1;
        if (lift >= trace.Count)
            lift = -1;
        if (lift < 0)
        {
            Console.WriteLine("crackle: no lift-off in the trace");
            return;
        }
        var peak = trace[lift].T;
        var high = HighPass(mono, 1500);
        double Crest(double from, double to)
        {
            var values = new List<double>();
            for (var s = (int)(from * Rate); s + Window <= Math.Min(high.Length, (int)(to * Rate)); s += Window)
            {
                double max = 0, sum = 0;
                for (var i = s; i < s + Window; i++)
                {
                    max = Math.Max(max, Math.Abs(high[i]));
                    sum += high[i] * high[i];
                }
                values.Add(sum > 0 ? max / Math.Sqrt(sum / Window) : 0);
            }
            return values.Count == 0 ? 0 : values.Max();
        }
        Console.WriteLine(Inv($"crackle: high-band peak/RMS {Crest(peak - 1.5, peak):F1} at full throttle before the lift-off, {Crest(peak, peak + 2.5):F1} after it (at {peak:F2} s, {trace[lift].Rpm:F0} rpm)"));
    }

    private static double Fundamental(double[] magnitude)
    {
        const double Bin = (double)Rate / Size;
        var best = 0.0;
        var bestK = 0;
        for (var k = (int)(MinF / Bin); k <= (int)(MaxF / Bin); k++)
        {
            var sum = HarmonicSum(magnitude, k);
            if (sum > best)
                (best, bestK) = (sum, k);
        }
        // A line of another sound beside the engine's (a clunk, a tyre) can lift the octave below: the octave above
        // that sums nearly as high is the fundamental.
        while (2 * bestK <= (int)(MaxF / Bin) && HarmonicSum(magnitude, 2 * bestK) >= 0.8 * best)
            bestK *= 2;
        // The strongest bin within one of the candidate, then a parabola through it and its neighbours.
        var c = bestK;
        if (magnitude[c - 1] > magnitude[c])
            c--;
        else if (magnitude[c + 1] > magnitude[c])
            c++;
        var (a, b, d) = (magnitude[c - 1], magnitude[c], magnitude[c + 1]);
        var denominator = a - 2 * b + d;
        var offset = denominator < 0 ? Math.Clamp(0.5 * (a - d) / denominator, -0.5, 0.5) : 0;
        return (c + offset) * Bin;
    }

    // The first harmonics' magnitudes, each the highest of its bin and the two beside it (the bins are finer than the window).
    private static double HarmonicSum(double[] magnitude, int k)
    {
        var sum = 0.0;
        for (var h = 1; h <= Harmonics && h * k + 1 < magnitude.Length; h++)
            sum += Math.Max(magnitude[h * k - 1], Math.Max(magnitude[h * k], magnitude[h * k + 1]));
        return sum;
    }

    private static void Spectrum(float[] mono, int start, Complex[] buffer, double[] magnitude)
    {
        Array.Clear(buffer);
        for (var i = 0; i < Window; i++)
            buffer[i] = mono[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Window));
        Fft(buffer);
        for (var i = 0; i < magnitude.Length; i++)
            magnitude[i] = buffer[i].Magnitude;
    }

    // Iterative radix-2 transform in place.
    private static void Fft(Complex[] x)
    {
        var n = x.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
                j ^= bit;
            j ^= bit;
            if (i < j)
                (x[i], x[j]) = (x[j], x[i]);
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var step = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (var i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    var u = x[i + k];
                    var v = x[i + k + len / 2] * w;
                    x[i + k] = u + v;
                    x[i + k + len / 2] = u - v;
                    w *= step;
                }
            }
        }
    }

    private static float[] HighPass(float[] x, double cutoff)
    {
        var a = Math.Exp(-2 * Math.PI * cutoff / Rate);
        var y = new float[x.Length];
        double low = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            low = 0;
            var src = pass == 0 ? x : y;
            for (var i = 0; i < x.Length; i++)
            {
                low = a * low + (1 - a) * src[i];
                y[i] = (float)(src[i] - low);
            }
        }
        return y;
    }

    // The rpm between the two trace lines about the time; the gear of the nearer; a squeal if either line has one.
    private static (double Rpm, int Gear, bool Squeal) At(List<(double T, double Rpm, int Gear, double Throttle, double Squeal)> trace, double t)
    {
        var i = trace.FindIndex(p => p.T >= t);
        if (i <= 0)
            return (trace[0].Rpm, trace[0].Gear, trace[0].Squeal > 0.05);
        var (a, b) = (trace[i - 1], trace[i]);
        var k = (t - a.T) / Math.Max(1e-9, b.T - a.T);
        return (a.Rpm + (b.Rpm - a.Rpm) * k, k < 0.5 ? a.Gear : b.Gear, Math.Max(a.Squeal, b.Squeal) > 0.05);
    }

    private static float[] ReadMono(string wav)
    {
        var bytes = File.ReadAllBytes(wav);
        var frames = (bytes.Length - 44) / 4;
        var mono = new float[frames];
        for (var i = 0; i < frames; i++)
            mono[i] = (BitConverter.ToInt16(bytes, 44 + i * 4) + BitConverter.ToInt16(bytes, 46 + i * 4)) / 65536f;
        return mono;
    }

    private static double Correlation(List<double> a, List<double> b)
    {
        var (ma, mb) = (a.Average(), b.Average());
        double sab = 0, saa = 0, sbb = 0;
        for (var i = 0; i < a.Count; i++)
        {
            sab += (a[i] - ma) * (b[i] - mb);
            saa += (a[i] - ma) * (a[i] - ma);
            sbb += (b[i] - mb) * (b[i] - mb);
        }
        return sab / Math.Sqrt(saa * sbb);
    }

    private static string[] Fields(string line, string marker) => line[(line.IndexOf(marker, StringComparison.Ordinal) + marker.Length)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);

    private static double Num(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
