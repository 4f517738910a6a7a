namespace Engine.Audio;

/// <summary>Reverb presets; 0 is none.</summary>
public enum AudioReverbPreset
{
    Off = 0,
    Generic = 1,
    PaddedCell = 2,
    Room = 3,
    Bathroom = 4,
    Livingroom = 5,
    Stoneroom = 6,
    Auditorium = 7,
    Concerthall = 8,
    Cave = 9,
    Arena = 10,
    Hangar = 11,
    CarpetedHallway = 12,
    Hallway = 13,
    StoneCorridor = 14,
    Alley = 15,
    Forest = 16,
    City = 17,
    Mountains = 18,
    Quarry = 19,
    Plain = 20,
    ParkingLot = 21,
    SewerPipe = 22,
    Underwater = 23,
}

/// <summary>
/// A sphere of reverb around its object: while the listener is within <see cref="MinDistance"/> every source
/// (unless it bypasses zones) is heard with the preset's reverb, fading out towards <see cref="MaxDistance"/>.
/// </summary>
public sealed class AudioReverbZone : Component
{
    private float _min = 10f;
    private float _max = 15f;

    public AudioReverbPreset ReverbPreset { get; set; } = AudioReverbPreset.Generic;

    public float MinDistance
    {
        get => _min;
        set => _min = MathF.Max(0f, float.IsNaN(value) ? 0f : value);
    }

    public float MaxDistance
    {
        get => _max;
        set => _max = MathF.Max(0f, float.IsNaN(value) ? 0f : value);
    }

    protected override void OnEnable() => AudioSystem.AddZone(this);

    protected override void OnDisable() => AudioSystem.RemoveZone(this);

    /// <summary>How much of the zone the listener hears at a distance from its centre, 0 to 1.</summary>
    internal float Weight(float distance)
    {
        if (distance <= _min)
            return 1f;
        if (distance >= _max || _max <= _min)
            return 0f;
        return 1f - (distance - _min) / (_max - _min);
    }

    /// <summary>Decay time (seconds to fall by 60 dB) and wet level of each preset.</summary>
    internal static (float DecaySeconds, float Wet) Parameters(AudioReverbPreset preset) => preset switch
    {
        AudioReverbPreset.Off => (0f, 0f),
        AudioReverbPreset.PaddedCell => (0.17f, 0.25f),
        AudioReverbPreset.Room => (0.4f, 0.3f),
        AudioReverbPreset.Bathroom => (1.5f, 0.45f),
        AudioReverbPreset.Livingroom => (0.5f, 0.25f),
        AudioReverbPreset.Stoneroom => (2.3f, 0.4f),
        AudioReverbPreset.Auditorium => (4.3f, 0.4f),
        AudioReverbPreset.Concerthall => (3.9f, 0.4f),
        AudioReverbPreset.Cave => (2.9f, 0.5f),
        AudioReverbPreset.Arena => (7.2f, 0.4f),
        AudioReverbPreset.Hangar => (10f, 0.4f),
        AudioReverbPreset.CarpetedHallway => (0.3f, 0.25f),
        AudioReverbPreset.Hallway => (1.5f, 0.35f),
        AudioReverbPreset.StoneCorridor => (2.7f, 0.4f),
        AudioReverbPreset.Alley => (1.5f, 0.3f),
        AudioReverbPreset.Forest => (1.5f, 0.2f),
        AudioReverbPreset.City => (1.5f, 0.2f),
        AudioReverbPreset.Mountains => (1.5f, 0.25f),
        AudioReverbPreset.Quarry => (1.5f, 0.35f),
        AudioReverbPreset.Plain => (1.5f, 0.15f),
        AudioReverbPreset.ParkingLot => (1.7f, 0.35f),
        AudioReverbPreset.SewerPipe => (2.8f, 0.5f),
        AudioReverbPreset.Underwater => (1.5f, 0.6f),
        _ => (1.5f, 0.3f),
    };
}
