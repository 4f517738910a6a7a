namespace Engine.Audio;

/// <summary>A bus of an <see cref="AudioMixer"/>: a gain in decibels on everything routed through it and its parents.</summary>
public sealed class AudioMixerGroup
{
    private float _volumeDb;
    private float _lowPass = 1f;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, float volumeDb)
    {
        AudioMixer = mixer;
        Name = name;
        Parent = parent;
        VolumeDb = volumeDb;
    }

    public AudioMixer AudioMixer { get; }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>Gain in dB, -80 (silence) to +20.</summary>
    public float VolumeDb
    {
        get => _volumeDb;
        set => _volumeDb = float.IsNaN(value) ? -80f : Math.Clamp(value, -80f, 20f);
    }

    /// <summary>Opening of the group's one-pole low-pass, 1 (open) to 0 (most muffled).</summary>
    public float LowPass
    {
        get => _lowPass;
        set => _lowPass = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The most muffled low-pass of this group, its parents and whatever group the mixer feeds.</summary>
    public float EffectiveLowPass
    {
        get
        {
            var open = 1f;
            for (var g = this; g != null; g = g.Parent ?? g.AudioMixer.OutputAudioMixerGroup)
                open = MathF.Min(open, g._lowPass);
            return open;
        }
    }

    /// <summary>"Master/SFX/Engine": the names from the mixer's top group down.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    /// <summary>The linear gain of this group, its parents and whatever group the mixer itself feeds.</summary>
    public float EffectiveGain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g != null; g = g.Parent ?? g.AudioMixer.OutputAudioMixerGroup)
                gain *= g._volumeDb <= -80f ? 0f : MathF.Pow(10f, g._volumeDb / 20f);
            return gain;
        }
    }

    public override string ToString() => $"{AudioMixer.Name}:{Path}";
}
