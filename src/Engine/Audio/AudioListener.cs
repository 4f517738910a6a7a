namespace Engine.Audio;

/// <summary>
/// The ears: the most recently enabled listener hears. Without one the main camera hears, and without a camera
/// 3D sources play as 2D sounds.
/// </summary>
public sealed class AudioListener : Component
{
    private static State S => HostState<State>.Current;

    /// <summary>Master volume of everything heard, 0 to 1.</summary>
    public static float Volume
    {
        get => S.Volume;
        set => S.Volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Pauses every source that does not ignore the listener's pause.</summary>
    public static bool Pause { get => S.Pause; set => S.Pause = value; }

    protected override void OnEnable() => AudioSystem.AddListener(this);

    protected override void OnDisable() => AudioSystem.RemoveListener(this);


    // What one host holds; a new host starts from a new one.
    private sealed class State
    {
        public float Volume = 1f;
        public bool Pause;
    }
}
