namespace Engine.Audio;

/// <summary>
/// Decoded sound: interleaved float samples at the clip's own rate. A streaming clip is a ring of
/// <see cref="Samples"/> frames that <see cref="Append"/> fills and a playing source drains (voice playback).
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data;
    private long _appended;

    private AudioClip(string name, int samples, int channels, int frequency, bool streaming)
    {
        if (samples <= 0)
            throw new ArgumentOutOfRangeException(nameof(samples), "a clip holds at least one frame");
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), "clips are mono or stereo");
        if (frequency <= 0)
            throw new ArgumentOutOfRangeException(nameof(frequency));
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
        IsStreaming = streaming;
        _data = new float[samples * channels];
    }

    public string Name { get; set; }

    /// <summary>Length in frames (one sample per channel each).</summary>
    public int Samples { get; }

    public int Channels { get; }

    public int Frequency { get; }

    public float Length => (float)Samples / Frequency;

    public bool IsStreaming { get; }

    /// <summary>Frames appended to a streaming clip so far.</summary>
    public long AppendedSamples => _appended;

    internal float[] Data => _data;

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames to fill with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency) =>
        new(name, lengthSamples, channels, frequency, streaming: false);

    /// <summary>A streaming clip with room for <paramref name="capacitySamples"/> frames not yet played.</summary>
    public static AudioClip CreateStreaming(string name, int channels, int frequency, int capacitySamples) =>
        new(name, capacitySamples, channels, frequency, streaming: true);

    /// <summary>Writes interleaved samples from frame <paramref name="offsetSamples"/> on, wrapping at the end.</summary>
    public void SetData(ReadOnlySpan<float> samples, int offsetSamples)
    {
        var length = _data.Length;
        var at = SampleIndex(offsetSamples);
        var n = Math.Min(samples.Length, length);
        var first = Math.Min(n, length - at);
        samples[..first].CopyTo(_data.AsSpan(at));
        samples[first..n].CopyTo(_data);
    }

    /// <summary>Reads interleaved samples from frame <paramref name="offsetSamples"/> on, wrapping at the end.</summary>
    public void GetData(Span<float> samples, int offsetSamples)
    {
        var length = _data.Length;
        var at = SampleIndex(offsetSamples);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = _data[at];
            if (++at == length)
                at = 0;
        }
    }

    // Frame offsets wrap both ways: a negative one counts back from the end.
    private int SampleIndex(int offsetSamples)
    {
        var at = (int)((long)offsetSamples * Channels % _data.Length);
        return at < 0 ? at + _data.Length : at;
    }

    /// <summary>
    /// Forgets what a streaming clip was given: a source that plays it next starts with what is appended next (a
    /// voice's new burst, not the ring's old samples). Stop the sources that play it first.
    /// </summary>
    public void ClearStream()
    {
        if (!IsStreaming)
            throw new InvalidOperationException("only streaming clips are cleared");
        _appended = 0;
    }

    /// <summary>Adds interleaved samples to a streaming clip (frames beyond its capacity overwrite the oldest unplayed).</summary>
    public void Append(ReadOnlySpan<float> samples)
    {
        if (!IsStreaming)
            throw new InvalidOperationException("only streaming clips take appended samples");
        var frames = samples.Length / Channels;
        SetData(samples[..(frames * Channels)], (int)(_appended % Samples));
        _appended += frames;
    }
}
