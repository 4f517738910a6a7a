namespace Engine.Audio;

/// <summary>A source of captured mono samples: a real input device, silence, or a sound file.</summary>
public interface IMicrophoneDevice
{
    string Name { get; }

    /// <summary>Starts capturing at <paramref name="frequency"/> Hz; false (with a log line) when it cannot.</summary>
    bool Open(int frequency);

    /// <summary>Takes the samples captured since the last read, at most <paramref name="into"/>'s length; returns how many.</summary>
    int Read(Span<float> into);

    void Close();
}
