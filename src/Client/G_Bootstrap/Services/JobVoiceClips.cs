using Engine;
namespace Client.G_Bootstrap;

/// <summary>Where the job voice clips are fetched from: the region's files address followed by "Sounds/".</summary>
public static class JobVoiceClips
{
    public static string BaseAddress
    {
        get => S.BaseAddress;
        set => S.BaseAddress = value;
    }

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public string BaseAddress = "";
    }
}
