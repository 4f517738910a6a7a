using System.Text.Json;

namespace Engine.Audio;

/// <summary>
/// A tree of groups with named exposed float parameters. A parameter bound to a group is that group's gain in dB;
/// an unbound one is a plain value that sound code reads back (<see cref="GetFloat"/>).
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, (AudioMixerGroup? Group, float Default)> _exposed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioMixerGroup> _lowPass = new(StringComparer.Ordinal);
    private AudioMixerGroup? _output;

    public AudioMixer(string name, float masterVolumeDb = 0f)
    {
        Name = name;
        Master = AddGroup("Master", null, masterVolumeDb);
    }

    public string Name { get; }

    /// <summary>The top group.</summary>
    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>A group of another mixer that this mixer's top group feeds into; none by default.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup
    {
        get => _output;
        set
        {
            for (var g = value; g != null; g = g.Parent ?? g.AudioMixer._output)
            {
                if (g.AudioMixer == this)
                    throw new InvalidOperationException($"mixer {Name} cannot feed into itself");
            }
            _output = value;
        }
    }

    /// <summary>
    /// The game's default mixer: "Master" with "Music", "SFX" and "Voice" under it, each exposed as
    /// "{Group}Volume" (and "MasterVolume").
    /// </summary>
    public static AudioMixer CreateDefault()
    {
        var mixer = new AudioMixer("Main");
        mixer.ExposeVolume("MasterVolume", mixer.Master);
        foreach (var name in new[] { "Music", "SFX", "Voice" })
            mixer.ExposeVolume(name + "Volume", mixer.AddGroup(name, mixer.Master));
        return mixer;
    }

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent, float volumeDb = 0f)
    {
        if (parent != null && parent.AudioMixer != this)
            throw new ArgumentException("the parent group belongs to another mixer", nameof(parent));
        var group = new AudioMixerGroup(this, name, parent, volumeDb);
        _groups.Add(group);
        return group;
    }

    /// <summary>Groups whose path contains <paramref name="subPath"/> ("" or null: every group), top group first.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string? subPath) =>
        _groups.Where(g => string.IsNullOrEmpty(subPath) || g.Path.Contains(subPath, StringComparison.Ordinal)).ToArray();

    public AudioMixerGroup? FindGroup(string name) => _groups.FirstOrDefault(g => g.Name == name);

    /// <summary>Exposes a group's gain (dB) under a parameter name.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        if (group.AudioMixer != this)
            throw new ArgumentException("the group belongs to another mixer", nameof(group));
        _exposed[parameter] = (group, group.VolumeDb);
    }

    /// <summary>Exposes a group's low-pass opening (1 open, 0 most muffled) under a parameter name.</summary>
    public void ExposeLowPass(string parameter, AudioMixerGroup group)
    {
        if (group.AudioMixer != this)
            throw new ArgumentException("the group belongs to another mixer", nameof(group));
        ExposeParameter(parameter, group.LowPass);
        _lowPass[parameter] = group;
    }

    /// <summary>Exposes a plain value under a parameter name.</summary>
    public void ExposeParameter(string parameter, float defaultValue)
    {
        _exposed[parameter] = (null, defaultValue);
        _values[parameter] = defaultValue;
    }

    public IEnumerable<string> ExposedParameters => _exposed.Keys;

    /// <summary>Sets an exposed parameter; false (with nothing changed) when the mixer exposes no such name.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!_exposed.TryGetValue(name, out var p) || !float.IsFinite(value) && !float.IsNegativeInfinity(value))
            return false;
        if (p.Group != null)
            p.Group.VolumeDb = value;
        else
            _values[name] = value;
        if (_lowPass.TryGetValue(name, out var filtered))
            filtered.LowPass = value;
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        value = 0f;
        if (!_exposed.TryGetValue(name, out var p))
            return false;
        value = p.Group?.VolumeDb ?? _values[name];
        return true;
    }

    /// <summary>Puts an exposed parameter back to the value it had when it was exposed.</summary>
    public bool ClearFloat(string name)
    {
        if (!_exposed.TryGetValue(name, out var p))
            return false;
        if (p.Group != null)
            p.Group.VolumeDb = p.Default;
        else
            _values[name] = p.Default;
        if (_lowPass.TryGetValue(name, out var filtered))
            filtered.LowPass = p.Default;
        return true;
    }

    /// <summary>
    /// Reads a mixer from JSON: { "name", "groups": [ { "name", "parent", "volume" } ], "exposed": [ { "name",
    /// "group" } or { "name", "default" } ] }; the top group "Master" always exists. Logs and returns null when bad.
    /// </summary>
    public static AudioMixer? FromJson(string json, string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            var mixer = new AudioMixer(root.TryGetProperty("name", out var n) ? n.GetString() ?? source : source);
            if (root.TryGetProperty("groups", out var groups))
            {
                foreach (var g in groups.EnumerateArray())
                {
                    var name = g.GetProperty("name").GetString() ?? "";
                    var volume = g.TryGetProperty("volume", out var v) ? v.GetSingle() : 0f;
                    if (name == "Master")
                    {
                        mixer.Master.VolumeDb = volume;
                        continue;
                    }
                    var parentName = g.TryGetProperty("parent", out var p) ? p.GetString() : "Master";
                    var parent = mixer.FindGroup(parentName ?? "Master");
                    if (parent == null)
                    {
                        Log.Error($"[AUDIO] mixer {source}: group '{name}' names an unknown parent '{parentName}'");
                        return null;
                    }
                    mixer.AddGroup(name, parent, volume);
                }
            }
            if (root.TryGetProperty("exposed", out var exposed))
            {
                foreach (var e in exposed.EnumerateArray())
                {
                    var name = e.GetProperty("name").GetString() ?? "";
                    if (e.TryGetProperty("group", out var gName))
                    {
                        var group = mixer.FindGroup(gName.GetString() ?? "");
                        if (group == null)
                        {
                            Log.Error($"[AUDIO] mixer {source}: parameter '{name}' names an unknown group '{gName.GetString()}'");
                            return null;
                        }
                        mixer.ExposeVolume(name, group);
                    }
                    else
                    {
                        mixer.ExposeParameter(name, e.TryGetProperty("default", out var d) ? d.GetSingle() : 0f);
                    }
                }
            }
            return mixer;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            Log.Error($"[AUDIO] mixer {source} is not valid: {e.Message}");
            return null;
        }
    }
}
