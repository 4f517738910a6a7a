using Engine;

namespace Client.CC_Players;

/// <summary>
/// The voice playback of one remote player. The voice chat feeds it; until a voice arrives it never plays, and
/// its step has nothing to do.
/// </summary>
public sealed class PlayerVoicePlayback(RemoteController ped)
{
    public RemoteController Ped { get; } = ped;

    public Engine.Audio.AudioSource? Source { get; set; }

    public bool IsPlaying => Source is { IsDestroyed: false, IsPlaying: true };

    public void Step()
    {
    }
}
