/*
 * Synthesises a vowel-like signal and stores it as a 16-bit mono PCM WAV file. Samples sends a
 * pulse train through three Resonate filters, adds noise and returns floats, which Write scales
 * and puts behind a 44-byte header. Both use Rate, so samples made at another rate would play at
 * the wrong pitch and speed.
 */
using System.Buffers.Binary;

namespace EndToEnd.Tests;

/// <summary>
/// A short spoken phrase of our own, made by formant synthesis: a glottal pulse train with a falling and rising pitch,
/// five vowels through three resonators each, hissed consonants between them and pauses. Deterministic.
/// </summary>
internal static class SpokenWav
{
    public const int Rate = 24000;

    private static readonly (float F1, float F2, float F3)[] Vowels =
        [(730, 1090, 2440), (270, 2290, 3010), (300, 870, 2240), (530, 1840, 2480), (570, 840, 2410)];

    public static float[] Samples(double seconds = 1.6)
    {
        // The default 1.6 s gives 38400 samples and syllables of 7680. Zero samples return an
        // empty array, but one to four would make the syllable length zero and the division in the
        // loop throw.
        var n = (int)(seconds * Rate);
        var output = new float[n];
        // The fixed seed makes the noise the same on every call.
        var random = new Random(42);
        var syllable = n / Vowels.Length;
        double phase = 0;
        // Two past outputs for each of the three resonators; they carry over between syllables, so
        // the filters ring on when the vowel changes.
        var state = new double[6];
        for (var i = 0; i < n; i++)
        {
            var s = i / syllable;
            var at = (double)(i % syllable) / syllable;
            var pitch = 120 + 50 * Math.Sin(2 * Math.PI * i / n) + 10 * at;
            // Phase counts pitch cycles: at 120 Hz it gains 0.005 a sample, so a pulse comes about
            // every 200 samples. Taking off 1 instead of resetting to 0 keeps the fraction, so the
            // pitch does not drift.
            phase += pitch / Rate;
            var pulse = phase >= 1 ? 1.0 : 0.0;
            if (phase >= 1)
                phase -= 1;
            // The voice swells from 0 at 0.15 of the syllable to 1 at 0.475 and back to 0 at 0.8,
            // so vowels start and end without a click.
            var voiced = at is > 0.15 and < 0.8 ? Math.Sin(Math.PI * (at - 0.15) / 0.65) : 0;
            var hiss = at is > 0.05 and < 0.15 ? (random.NextDouble() - 0.5) * 0.3 : 0;
            // When the length does not divide by five, the leftover samples get index 5; the Min
            // keeps them on the last vowel.
            var (f1, f2, f3) = Vowels[Math.Min(s, Vowels.Length - 1)];
            var x = pulse * voiced;
            var y = Resonate(ref state[0], ref state[1], x, f1, 90) + 0.6 * Resonate(ref state[2], ref state[3], x, f2, 110)
                + 0.3 * Resonate(ref state[4], ref state[5], x, f3, 170);
            output[i] = (float)(0.25 * y + hiss);
        }
        return output;
    }

    public static void Write(string path, float[] samples)
    {
        var bytes = new byte[44 + samples.Length * 2];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: 36 more header bytes plus two per
        // sample.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + samples.Length * 2);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], Rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], samples.Length * 2);
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)Math.Clamp(samples[i] * 32767f, -32768f, 32767f));
        File.WriteAllBytes(path, bytes);
    }

    // A two-pole resonator at a centre frequency and bandwidth, unity gain at its peak.
    private static double Resonate(ref double y1, ref double y2, double x, double hz, double bandwidth)
    {
        // The radius stays below 1 for a positive bandwidth, so the ringing dies away; 90 Hz gives
        // about 0.988, and a wider band decays faster.
        var r = Math.Exp(-Math.PI * bandwidth / Rate);
        var c = 2 * r * Math.Cos(2 * Math.PI * hz / Rate);
        var y = (1 - r) * x + c * y1 - r * r * y2;
        y2 = y1;
        y1 = y;
        return y;
    }
}
