namespace Engine.Animation;

/// <summary>Plays named <see cref="TransformClip"/>s on its object, one at a time (doors and small props).</summary>
public sealed class LegacyAnimation : Component
{
    private readonly Dictionary<string, TransformClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject?> _targets = new(StringComparer.Ordinal);
    private TransformClip? _playing;
    private float _time;

    /// <summary>The clip <see cref="Play()"/> plays.</summary>
    public TransformClip? Clip { get; set; }

    public bool PlayAutomatically { get; set; }

    public bool IsPlaying => _playing != null;

    public int ClipCount => _clips.Count;

    /// <summary>Adds (or replaces) a clip under a name; the first clip added becomes the default.</summary>
    public void AddClip(TransformClip clip, string name)
    {
        _clips[name] = clip;
        Clip ??= clip;
    }

    public void RemoveClip(string name) => _clips.Remove(name);

    public TransformClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    /// <summary>The clip added under the name plays; a clip played without being added is known by its own name.</summary>
    public bool IsPlayingClip(string name) => _playing != null && (_clips.TryGetValue(name, out var c) ? c == _playing : _playing.Name == name);

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play() => Clip != null && Start(Clip);

    /// <summary>Plays the named clip from its start; false (nothing changes) when there is no such clip.</summary>
    public bool Play(string name) => _clips.TryGetValue(name, out var clip) && Start(clip);

    /// <summary>Plays a clip that was not added (one shared by many players) from its start.</summary>
    public bool Play(TransformClip clip) => Start(clip);

    /// <summary>Stops playing; the objects keep the pose they have.</summary>
    public void Stop() => _playing = null;

    /// <summary>Poses the playing clip at a time now, as if it had played that long.</summary>
    public void Sample(float time)
    {
        if (_playing != null)
            _playing.Sample(SceneObject, time, _targets);
    }

    protected override void Start()
    {
        if (PlayAutomatically)
            Play();
    }

    protected override void Update()
    {
        if (_playing == null)
        {
            // Idle (every parked car's doors): out of the frame's step until a clip plays.
            Runtime.SetUpdatePaused(this, true);
            return;
        }
        _time += Time.DeltaTime;
        var clip = _playing;
        if (!clip.Loop && _time >= clip.Length)
        {
            clip.Sample(SceneObject, clip.Length, _targets);
            _playing = null;
            return;
        }
        clip.Sample(SceneObject, clip.Loop && clip.Length > 0f ? _time % clip.Length : _time, _targets);
    }

    private bool Start(TransformClip clip)
    {
        _playing = clip;
        _time = 0f;
        clip.Sample(SceneObject, 0f, _targets);
        Runtime.SetUpdatePaused(this, false);
        return true;
    }
}
