namespace Engine.Audio;

/// <summary>Where the mixed sound goes: the sound card, a WAV file, or nowhere.</summary>
internal interface IAudioOutput : IDisposable
{
    string Description { get; }

    /// <summary>Asks the mixer for as many frames as the output wants now (called once a frame on the main thread).</summary>
    void Pump(Func<int, Memory<float>> mix, float frameSeconds);
}

/// <summary>Mixes what a frame lasts and drops it: time in the mixer keeps pace with the game without a device.</summary>
internal class NullAudioOutput : IAudioOutput
{
    private double _owed;

    public virtual string Description => "nothing";

    public void Pump(Func<int, Memory<float>> mix, float frameSeconds)
    {
        _owed += frameSeconds * AudioSystem.SampleRate;
        var frames = (int)Math.Min(_owed, AudioSystem.SampleRate / 4);
        _owed -= frames;
        if (_owed > AudioSystem.SampleRate)
            _owed = 0;
        while (frames > 0)
        {
            var n = Math.Min(frames, AudioSystem.BlockFrames);
            Write(mix(n).Span);
            frames -= n;
        }
    }

    protected virtual void Write(ReadOnlySpan<float> stereo)
    {
    }

    public virtual void Dispose()
    {
    }
}
