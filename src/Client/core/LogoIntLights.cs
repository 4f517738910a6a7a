/*
 * Animates a material's colour in a two-phase cycle driven by Update. Start calls Restart, which
 * resets the timers and starts SetUp to find the renderer and its material. While flicker_stop is
 * false, Update mixes the minimum and maximum colours by noise; when that time runs out it sets
 * the maximum colour and counts down the hold, after which Restart begins the cycle again. Until a
 * material is found no countdown runs.
 */
using System.Collections;
using Engine;
using Engine.Rendering;

namespace Client.core;

/// <summary>Makes a logo's material flicker for 3.5 s, hold its bright colour for 60 s, and start again.</summary>
public sealed class LogoIntLights : Component
{
    /// <summary>
    /// Shared by all instances and only read once built; it holds each value from 0 to 255 once.
    /// </summary>
    private static readonly byte[] Permutation = BuildPermutation();

    public Renderer? logo;
    public Material? logo_material;
    public Color logo_started_color = new(1f, 1f, 1f, 0f);
    public Color logo_min_color = new(1f, 1f, 1f, 5f / 255f);
    public Color logo_max_color = new(1f, 1f, 1f, 1f);
    public float noise_speed = 0.15f;
    public bool flicker_on = true;
    public bool random_time;
    public float random_time_value_MIN = 5f;
    public float random_time_value_MAX = 20f;
    public float start_time_value = 0.1f;
    public float end_flicker_time = 3.5f;
    public bool flicker_stop;
    public float flicker_stop_time;
    public Routine? corrutine;

    protected override void Start() => Restart();

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (!flicker_stop && logo_material != null && end_flicker_time > 0f)
        {
            end_flicker_time -= dt;
            if (flicker_on)
            {
                // The first coordinate stays at 10, so only time moves the noise: dividing by 0.15
                // crosses about 6.7 lattice cells a second. At a whole second coordinate the
                // result is 0.5.
                var t = Math.Clamp(Noise(10f, Time.GameTime / noise_speed), 0f, 1f);
                logo_material.Color = Lerp(logo_min_color, logo_max_color, t);
            }
            if (end_flicker_time <= 0f)
            {
                if (corrutine is { IsRunning: true })
                    corrutine.Stop();
                flicker_stop = true;
                flicker_stop_time = 60f;
                // Comes after the noise colour of the same frame, so the hold starts at full
                // brightness.
                logo_material.Color = logo_max_color;
            }
        }
        else if (flicker_stop && flicker_stop_time > 0f)
        {
            flicker_stop_time -= dt;
            if (flicker_stop_time <= 0f)
                Restart();
        }
    }

    /// <summary>
    /// Overwrites the public timing fields each cycle, so values set from outside last only until
    /// the next restart; colours, renderer and material are kept.
    /// </summary>
    private void Restart()
    {
        noise_speed = 0.15f;
        flicker_on = true;
        random_time = false;
        random_time_value_MIN = 5f;
        random_time_value_MAX = 20f;
        start_time_value = 0.1f;
        end_flicker_time = 3.5f;
        flicker_stop = false;
        flicker_stop_time = 0f;
        if (corrutine is { IsRunning: true })
            corrutine.Stop();
        corrutine = StartRoutine(SetUp());
    }

    private IEnumerator SetUp()
    {
        // A renderer or material assigned beforehand is kept; the lookup only fills gaps.
        logo ??= GetComponent<Renderer>();
        if (logo == null)
            yield break;
        logo_material ??= logo.Material;
    }

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Two-dimensional gradient noise in about 0..1, smooth in both coordinates.</summary>
    private static float Noise(float x, float y)
    {
        // The mask wraps cells into 0..255, negatives too: a floor of -1 becomes 255.
        var xi = (int)MathF.Floor(x) & 255;
        var yi = (int)MathF.Floor(y) & 255;
        var xf = x - MathF.Floor(x);
        var yf = y - MathF.Floor(y);
        var u = Fade(xf);
        var v = Fade(yf);
        // The index needs the mask because a table value plus yi + 1 can reach 511.
        int P(int i) => Permutation[i & 255];
        var aa = P(P(xi) + yi);
        var ab = P(P(xi) + yi + 1);
        var ba = P(P(xi + 1) + yi);
        var bb = P(P(xi + 1) + yi + 1);
        var x1 = LerpF(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        var x2 = LerpF(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        return (LerpF(x1, x2, v) + 1f) * 0.5f;
    }

    /// <summary>
    /// Gives 0 at 0, 0.5 at 0.5 and 1 at 1 with no slope at either end, so neighbouring cells join
    /// without a visible kink.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static float LerpF(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// The low two bits of the hash pick one of four diagonal gradients.
    /// </summary>
    private static float Grad(int hash, float x, float y) => (hash & 3) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        _ => -x - y,
    };

    private static byte[] BuildPermutation()
    {
        var values = new byte[256];
        for (var i = 0; i < 256; i++)
            values[i] = (byte)i;
        // A fixed shuffle: the same flicker on every run.
        var random = new Random(1337);
        random.Shuffle(values);
        return values;
    }
}
