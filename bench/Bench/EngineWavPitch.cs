using System.Globalization;

namespace Bench;

/// <summary>
/// <c>--wav-pitch FILE LOG</c>: tracks the strongest frequency between 50 and 900 Hz of a rendered WAV in 50 ms windows
/// and compares it with the firing frequency (rpm / 60 × 3, an inline six) of the "[DEMO] rpm" lines of the run's log:
/// prints the correlation and the track around each gear change.
/// </summary>
public static class EngineWavPitch
{
    public static void Run(string wav, string log)
    {
        var bytes = File.ReadAllBytes(wav);
        var frames = (bytes.Length - 44) / 4;
        var mono = new float[frames];
        for (var i = 0; i < frames; i++)
            mono[i] = (BitConverter.ToInt16(bytes, 44 + i * 4) + BitConverter.ToInt16(bytes, 46 + i * 4)) / 65536f;
        var trace = File.ReadLines(log).Where(l => l.Contains("[DEMO] rpm ", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("[DEMO] rpm ", StringComparison.Ordinal) + 11)..].Split(' '))
            .Select(p => (T: double.Parse(p[0], CultureInfo.InvariantCulture), Rpm: double.Parse(p[1], CultureInfo.InvariantCulture), Gear: int.Parse(p[2], CultureInfo.InvariantCulture)))
            .ToList();
        const int rate = 48000, window = 2400;
        var measured = new List<double>();
        var expected = new List<double>();
        foreach (var (t, rpm, gear) in trace)
        {
            var start = (int)(t * rate) - window / 2;
            if (start < 0 || start + window > frames || rpm < 1200)
                continue;
            var best = 0.0;
            var bestF = 0.0;
            for (var f = 50.0; f <= 900; f += 2)
            {
                var p = Power(mono, start, f);
                if (p > best)
                    (best, bestF) = (p, f);
            }
            // The strongest line can be the second harmonic: an octave below it with a quarter of its power is the fundamental.
            if (bestF / 2 >= 50 && Power(mono, start, Math.Round(bestF / 4) * 2) > 0.25 * best)
                bestF = Math.Round(bestF / 4) * 2;
            measured.Add(bestF);
            expected.Add(rpm / 60 * 3);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{t,7:F2} s  gear {gear}  rpm {rpm,5:F0}  firing {rpm / 20,6:F1} Hz  measured {bestF,6:F1} Hz"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"correlation {Correlation(measured, expected):F3} over {measured.Count} windows"));
    }

    private static double Power(float[] mono, int start, double f)
    {
        const int rate = 48000, window = 2400;
        double re = 0, im = 0;
        for (var i = 0; i < window; i++)
        {
            var w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / window);
            var ph = 2 * Math.PI * f * i / rate;
            re += w * mono[start + i] * Math.Cos(ph);
            im += w * mono[start + i] * Math.Sin(ph);
        }
        return re * re + im * im;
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
}
