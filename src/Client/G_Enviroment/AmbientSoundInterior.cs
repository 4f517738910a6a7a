using Client.CC_Players;
using Engine;
using Engine.Audio;

namespace Client.G_Enviroment;

/// <summary>
/// An interior's ambient sound: on while the local player is inside, off once it leaves. A room built after its
/// scene loaded (its description is read off the main thread) finds the player already in and starts at once.
/// </summary>
public sealed class AmbientSoundInterior : Component
{
    public AudioSource? soundAmbient;

    private Action? _onEnter, _onExit;

    protected override void OnEnable()
    {
        _onEnter ??= () => soundAmbient?.Play();
        _onExit ??= () => soundAmbient?.Stop();
        Listen(() => LocalPlayer.EnterInterior += _onEnter, () => LocalPlayer.EnterInterior -= _onEnter);
        Listen(() => LocalPlayer.ExitInterior += _onExit, () => LocalPlayer.ExitInterior -= _onExit);
    }

    protected override void Start()
    {
        if (PlayerPool.ExistingInstance?.LocalPlayer is { inInterior: true, loadInterior: false } && soundAmbient is { IsPlaying: false } source)
            source.Play();
    }
}
