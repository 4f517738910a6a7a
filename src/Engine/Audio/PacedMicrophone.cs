namespace Engine.Audio;

/// <summary>A device that delivers samples at the real rate of the host clock: what a microphone would have captured.</summary>
public abstract class PacedMicrophone : IMicrophoneDevice
{
    private double _started;
    private long _delivered;

    protected int Frequency { get; private set; }

    public abstract string Name { get; }

    public virtual bool Open(int frequency)
    {
        Frequency = frequency;
        _started = Time.RealtimeSinceStartupAsDouble;
        _delivered = 0;
        return true;
    }

    public int Read(Span<float> into)
    {
        // A hair of slack so that whole durations give whole sample counts despite rounding.
        var due = (long)((Time.RealtimeSinceStartupAsDouble - _started) * Frequency + 1e-6) - _delivered;
        var n = (int)Math.Clamp(due, 0, into.Length);
        Produce(into[..n], _delivered);
        _delivered += n;
        return n;
    }

    /// <summary>Fills the samples numbered from <paramref name="index"/> on.</summary>
    protected abstract void Produce(Span<float> into, long index);

    public virtual void Close()
    {
    }
}

/// <summary>Silence at the real rate: the capture device of headless runs and of machines without one.</summary>
public sealed class SilentMicrophone : PacedMicrophone
{
    public override string Name => "Silent";

    protected override void Produce(Span<float> into, long index) => into.Clear();
}

/// <summary>Plays a clip into the capture, looped, at the real rate (tests and scripted runs talk through it).</summary>
public sealed class FileMicrophone(AudioClip clip) : PacedMicrophone
{
    public override string Name => "File: " + clip.Name;

    protected override void Produce(Span<float> into, long index)
    {
        var data = clip.Data;
        var channels = clip.Channels;
        var ratio = (double)clip.Frequency / Frequency;
        for (var i = 0; i < into.Length; i++)
        {
            var frame = (int)((long)((index + i) * ratio) % clip.Samples);
            into[i] = channels == 1 ? data[frame] : 0.5f * (data[frame * 2] + data[frame * 2 + 1]);
        }
    }
}
