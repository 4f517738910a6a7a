namespace Engine.Audio;

/// <summary>
/// Our mixer: a fixed pool of voices summed into a stereo float block with linear interpolation. Gains and pitch
/// glide to new values over <see cref="RampFrames"/> frames, so changes every frame make no clicks. Virtual voices
/// keep their place in the clip without being heard. Allocates nothing once built.
/// </summary>
internal sealed class SoftwareMixer
{
    public const int RampFrames = 256;

    /// <summary>Gain under which a voice counts as inaudible.</summary>
    public const float AudibleGain = 1e-5f;

    private readonly Voice[] _voices;
    private readonly int[] _candidates;
    private readonly float[] _keys;
    private int _searchFrom;

    public SoftwareMixer(int capacity)
    {
        _voices = new Voice[capacity];
        _candidates = new int[capacity];
        _keys = new float[capacity];
    }

    public int RealCount { get; private set; }

    public int VirtualCount { get; private set; }

    public ref Voice this[int index] => ref _voices[index];

    /// <summary>A free voice playing <paramref name="clip"/> from its start; -1 when all are taken.</summary>
    public int Allocate(AudioClip clip, bool loop, int priority)
    {
        for (var n = 0; n < _voices.Length; n++)
        {
            var i = (_searchFrom + n) % _voices.Length;
            if (_voices[i].InUse)
                continue;
            _searchFrom = i + 1;
            _voices[i] = new Voice
            {
                InUse = true,
                Clip = clip,
                Loop = loop,
                Priority = priority,
                Position = clip.IsStreaming ? Math.Max(0, clip.AppendedSamples - clip.Samples) : 0,
                Fresh = true,
                Pitch = 1f,
                CurPitch = 1f,
                LowPass = 1f,
            };
            return i;
        }
        return -1;
    }

    public void Release(int index)
    {
        if (index >= 0)
            _voices[index] = default;
    }

    /// <summary>Sets where the voice glides to: channel gains and pitch (the first values after playing start at once for pitch, from silence for gain).</summary>
    public void SetTargets(int index, float left, float right, float pitch)
    {
        ref var v = ref _voices[index];
        v.Audibility = MathF.Max(left, right);
        if (v.Fresh)
        {
            v.Fresh = false;
            v.CurPitch = pitch;
            v.CurL = 0f;
            v.CurR = 0f;
        }
        else if (v.TargetL == left && v.TargetR == right && v.Pitch == pitch)
        {
            return;
        }
        v.TargetL = left;
        v.TargetR = right;
        v.Pitch = pitch;
        Ramp(ref v);
    }

    private static void Ramp(ref Voice v)
    {
        v.StepL = (v.TargetL - v.CurL) / RampFrames;
        v.StepR = (v.TargetR - v.CurR) / RampFrames;
        v.StepPitch = (v.Pitch - v.CurPitch) / RampFrames;
        v.RampLeft = RampFrames;
    }

    /// <summary>Marks inaudible voices, and the least important beyond the budget, virtual.</summary>
    public void ApplyBudget(int maxReal)
    {
        var count = 0;
        var real = 0;
        var virt = 0;
        for (var i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.InUse || !v.Playing)
                continue;
            if (v.Audibility < AudibleGain)
            {
                SetVirtual(ref v, true);
                virt++;
                continue;
            }
            _candidates[count] = i;
            // Lower priority numbers first, then the louder.
            _keys[count] = v.Priority - MathF.Min(v.Audibility, 0.999f);
            count++;
        }
        if (count > maxReal)
            _keys.AsSpan(0, count).Sort(_candidates.AsSpan(0, count));
        for (var k = 0; k < count; k++)
        {
            var isVirtual = k >= maxReal;
            SetVirtual(ref _voices[_candidates[k]], isVirtual);
            if (isVirtual)
                virt++;
            else
                real++;
        }
        RealCount = real;
        VirtualCount = virt;
    }

    private static void SetVirtual(ref Voice v, bool value)
    {
        if (v.Virtual == value)
            return;
        v.Virtual = value;
        if (!value)
        {
            // Back in the mix: fade in from silence at the place it has reached.
            v.CurL = 0f;
            v.CurR = 0f;
            v.CurPitch = v.Pitch;
            Ramp(ref v);
        }
    }

    /// <summary>
    /// Mixes <paramref name="frames"/> frames into <paramref name="stereo"/> (overwritten), and each voice's share
    /// for the reverb (its <see cref="Voice.Send"/>) into <paramref name="send"/> (overwritten).
    /// </summary>
    public void Mix(Span<float> stereo, Span<float> send, int frames)
    {
        stereo[..(frames * 2)].Clear();
        send[..(frames * 2)].Clear();
        for (var i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.InUse || !v.Playing || v.Ended || v.Clip == null)
                continue;
            if (v.Virtual)
                Advance(ref v, frames);
            else
                MixVoice(ref v, stereo, send, frames);
        }
    }

    private static void Advance(ref Voice v, int frames)
    {
        var clip = v.Clip!;
        var step = v.Pitch * (double)clip.Frequency / AudioSystem.SampleRate;
        var pos = v.Position + step * frames;
        var len = clip.Samples;
        if (clip.IsStreaming)
            pos = Math.Min(pos, clip.AppendedSamples);
        else if (v.Loop)
            pos %= len;
        else if (pos >= len)
            v.Ended = true;
        v.Position = pos;
        v.CurPitch = v.Pitch;
        v.RampLeft = 0;
    }

    private static void MixVoice(ref Voice v, Span<float> stereo, Span<float> send, int frames)
    {
        var clip = v.Clip!;
        var data = clip.Data;
        var len = clip.Samples;
        var stereoClip = clip.Channels == 2;
        var rate = (double)clip.Frequency / AudioSystem.SampleRate;
        var streaming = clip.IsStreaming;
        var appended = clip.AppendedSamples;
        if (streaming && appended - (long)v.Position > len)
            v.Position = appended - len;
        var pos = v.Position;
        float curL = v.CurL, curR = v.CurR, pitch = v.CurPitch;
        var ramp = v.RampLeft;
        var sendLevel = v.Send;
        // A one-pole low-pass per voice: the filter is linear, so filtering each voice of a group is filtering the group.
        var filtered = v.LowPass < 1f;
        var alpha = filtered ? LowPassAlpha(v.LowPass) : 1f;
        float lpL = v.LpL, lpR = v.LpR;

        for (var f = 0; f < frames; f++)
        {
            if (ramp > 0)
            {
                curL += v.StepL;
                curR += v.StepR;
                pitch += v.StepPitch;
                if (--ramp == 0)
                {
                    curL = v.TargetL;
                    curR = v.TargetR;
                    pitch = v.Pitch;
                }
            }
            var whole = (long)pos;
            var frac = (float)(pos - whole);
            int i0, i1;
            if (streaming)
            {
                if (whole + 1 >= appended)
                    break;
                i0 = (int)(whole % len);
                i1 = i0 + 1 == len ? 0 : i0 + 1;
            }
            else
            {
                if (whole >= len)
                {
                    v.Ended = true;
                    break;
                }
                i0 = (int)whole;
                i1 = i0 + 1;
                if (i1 == len)
                    i1 = v.Loop ? 0 : i0;
            }
            var o = f * 2;
            float left, right;
            if (stereoClip)
            {
                var a0 = data[i0 * 2];
                var b0 = data[i0 * 2 + 1];
                left = (a0 + (data[i1 * 2] - a0) * frac) * curL;
                right = (b0 + (data[i1 * 2 + 1] - b0) * frac) * curR;
            }
            else
            {
                var s0 = data[i0];
                var s = s0 + (data[i1] - s0) * frac;
                left = s * curL;
                right = s * curR;
            }
            if (filtered)
            {
                lpL += alpha * (left - lpL);
                lpR += alpha * (right - lpR);
                left = lpL;
                right = lpR;
            }
            else
            {
                lpL = left;
                lpR = right;
            }
            stereo[o] += left;
            stereo[o + 1] += right;
            if (sendLevel > 0f)
            {
                send[o] += left * sendLevel;
                send[o + 1] += right * sendLevel;
            }
            pos += pitch * rate;
            if (v.Loop && !streaming && pos >= len)
                pos -= len;
        }
        v.Position = pos;
        v.CurL = curL;
        v.CurR = curR;
        v.CurPitch = pitch;
        v.RampLeft = ramp;
        v.LpL = lpL;
        v.LpR = lpR;
    }

    /// <summary>Opening 1 is 20 kHz, 0 is 150 Hz, spaced evenly in octaves.</summary>
    internal static float LowPassAlpha(float opening)
    {
        var cutoff = 150f * MathF.Pow(20000f / 150f, Math.Clamp(opening, 0f, 1f));
        return 1f - MathF.Exp(-2f * MathF.PI * cutoff / AudioSystem.SampleRate);
    }
}

internal struct Voice
{
    public AudioClip? Clip;
    public double Position;
    public bool InUse;
    public bool Loop;
    public bool Playing;
    public bool Virtual;
    public bool Ended;
    public bool Fresh;
    public int Priority;
    public float Audibility;

    /// <summary>Share of the voice sent to the reverb.</summary>
    public float Send;
    public float Pitch;
    public float CurPitch;

    /// <summary>Low-pass opening of the voice's group, 1 open; and the filter's last outputs.</summary>
    public float LowPass;
    public float LpL;
    public float LpR;
    public float TargetL;
    public float TargetR;
    public float CurL;
    public float CurR;
    public float StepL;
    public float StepR;
    public float StepPitch;
    public int RampLeft;
}
