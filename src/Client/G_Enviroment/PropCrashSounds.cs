using Engine;
using Engine.Audio;

namespace Client.G_Enviroment;

/// <summary>
/// The props' crash sounds of this host, read from the world bundle once the map is built; a prop takes its clip
/// when it first crashes, so one that breaks before the clips are in stays silent.
/// </summary>
public sealed class PropCrashSounds
{
    public const string Folder = "Assets/Game/G_Enviroment/Props_Addr/";

    private readonly Dictionary<string, Task<AudioClip?>> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _silent = new(StringComparer.Ordinal);

    public static PropCrashSounds Current => HostState<PropCrashSounds>.Current;

    /// <summary>The clip of a file name, or null while it loads or when it could not be read.</summary>
    public AudioClip? Get(string name)
    {
        if (!_clips.TryGetValue(name, out var loading) || !loading.IsCompleted)
            return null;
        if (loading.IsCompletedSuccessfully && loading.Result is { } clip)
            return clip;
        if (_silent.Add(name))
            Log.Warning($"[PROPS] crash sound {name} could not be read: the props stay silent");
        return null;
    }

    /// <summary>Starts reading each named clip once.</summary>
    public void Load(IEnumerable<string> names)
    {
        foreach (var name in names)
        {
            if (name.Length > 0 && !_clips.ContainsKey(name))
                _clips[name] = AudioClipLoader.LoadAddressableWavAsync(Folder + name);
        }
    }
}
