using System.Collections;
using Engine;
using Engine.Audio;
using Engine.Http;

namespace Client.dialogs;

/// <summary>
/// Plays a voice clip from the content server while it downloads: once the bytes received reach the threshold, what
/// has arrived is decoded and played, and when the rest is in, playback goes on from the same frame in the whole
/// clip. A clip whose download ends below the threshold is played once it is complete. WAV by default; an address
/// ending in ".mp3" is decoded as MP3 whatever the type. One routine at a time: a new clip stops the last.
/// </summary>
public sealed class StreamingAudioPlayer : Component
{
    public const long DefaultThreshold = 250000;

    public AudioSource? audioSrc;

    /// <summary>The stream played by <see cref="Play"/>, set on the window template.</summary>
    public string streamAudio = "";

    public StreamingAudioType audioType = StreamingAudioType.WAV;
    public int threshold = (int)DefaultThreshold;

    private WebRequest? _request;
    private Routine? _routine;

    public static StreamingAudioPlayer? Instance
    {
        get => HostState<Slot>.Current.Instance;
        private set => HostState<Slot>.Current.Instance = value;
    }

    /// <summary>The address whose clip is on the source now (the tests' and the log's read).</summary>
    public string PlayingAddress { get; private set; } = "";

    public void PlayAudioAsync(string address) => PlayAudioAsync(address, audioType, threshold);

    public void PlayAudioAsync(string address, StreamingAudioType type, long bytesThreshold)
    {
        StopPlaying();
        _routine = StartRoutine(Download(address, type, bytesThreshold));
    }

    public void PlayAudioAsync() => PlayAudioAsync(streamAudio);

    public void Play() => PlayAudioAsync(streamAudio);

    public void StopPlaying()
    {
        if (_routine != null)
            StopRoutine(_routine);
        _routine = null;
        _request?.Dispose();
        _request = null;
        if (audioSrc != null)
        {
            audioSrc.Stop();
            audioSrc.Clip = null;
        }
        PlayingAddress = "";
    }

    protected override void Awake()
    {
        Instance = this;
        audioSrc ??= SceneObject.GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        audioSrc.PlayOnAwake = false;
        audioSrc.Loop = false;
        audioSrc.Volume = 0.75f;
        audioSrc.SpatialBlend = 0;
    }

    protected override void OnDestroy()
    {
        _request?.Dispose();
        _request = null;
        if (Instance == this)
            Instance = null;
    }

    private IEnumerator Download(string address, StreamingAudioType type, long bytesThreshold)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            Log.Warning("No audio stream URL provided. Playback skipped.");
            yield break;
        }
        var mp3 = type == StreamingAudioType.MPEG || address.EndsWith(".mp3", StringComparison.OrdinalIgnoreCase);
        var request = WebRequest.Get(address);
        _request = request;
        request.Send();
        while (true)
        {
            if (request.DownloadedBytes >= bytesThreshold || request is { IsDone: true, Succeeded: true })
                break;
            if (request.IsDone)
            {
                Log.Warning("Error downloading audio stream from:" + address + " : " + request.Error);
                Release(request);
                yield break;
            }
            yield return null;
        }
        // Decoding (an MP3's above all) runs off the main thread; the routine waits for it a frame at a time.
        var decoding = DecodeAsync(request.ReceivedSoFar(), address, mp3);
        while (!decoding.IsCompleted)
            yield return null;
        var first = decoding.Result;
        if (first == null || audioSrc == null)
        {
            Log.Error("Couldn't process audio stream.");
            Release(request);
            yield break;
        }
        audioSrc.Clip = first;
        audioSrc.Play();
        PlayingAddress = address;
        Log.Info("Playing audio stream!");
        while (!request.IsDone)
            yield return null;
        var rest = request.Succeeded ? DecodeAsync(request.Data ?? [], address, mp3) : Task.FromResult<AudioClip?>(null);
        while (!rest.IsCompleted)
            yield return null;
        if (rest.Result is { } whole && whole.Samples > first.Samples)
        {
            // The rest came in: the whole clip goes on from the frame the first part had reached.
            var at = audioSrc.IsPlaying ? audioSrc.TimeSamples : first.Samples;
            audioSrc.Clip = whole;
            audioSrc.Play();
            audioSrc.TimeSamples = at;
        }
        Release(request);
        Log.Info("Finished downloading audio stream!");
    }

    private static Task<AudioClip?> DecodeAsync(byte[] bytes, string address, bool mp3) => Task.Run(() => Decode(bytes, address, mp3));

    private static AudioClip? Decode(byte[] bytes, string address, bool mp3)
    {
        if (bytes.Length == 0)
            return null;
        var name = Path.GetFileNameWithoutExtension(address);
        using var stream = new MemoryStream(bytes, writable: false);
        var clip = mp3 ? AudioClipLoader.ReadMp3(stream, name, out var error) : AudioClipLoader.ReadWav(stream, name, out error);
        if (clip == null)
            Log.Warning($"[StreamingAudioPlayer] {address} does not decode: {error}");
        return clip;
    }

    private void Release(WebRequest request)
    {
        request.Dispose();
        if (_request == request)
            _request = null;
    }

    private sealed class Slot
    {
        public StreamingAudioPlayer? Instance;
    }
}

/// <summary>How a streamed clip is decoded.</summary>
public enum StreamingAudioType
{
    WAV = 0,
    MPEG = 1,
}
