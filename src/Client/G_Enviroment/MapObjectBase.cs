using Engine;

namespace Client.G_Enviroment;

/// <summary>
/// A placeholder of the map whose trigger, tagged <see cref="TriggerTag"/>, meets the load capsules: shown inside the
/// capsule of key <see cref="distShow"/>, hidden again inside the one of key <see cref="distHide"/> (0 or less:
/// never). What showing means is the derived type's (a model, a model with an interior).
/// </summary>
public abstract class MapObjectBase : Component
{
    public const string TriggerTag = "MapObject";

    /// <summary>How long after a delete the hide key's spawns are refused, ms.</summary>
    public const long DeleteRefusalMs = 500;

    public int distShow;
    public int distHide;

    /// <summary>Spawns are refused until this millisecond tick; a 64-bit tick, so it never wraps.</summary>
    public long timeToStartDelete;

    /// <summary>The tick the refusals are measured on: the host's milliseconds since it started.</summary>
    public static long TickCount => Time.RealtimeMilliseconds;

    protected override void OnEnable() => MapObjects.Add(this);

    protected override void OnDisable() => MapObjects.Remove(this);

    public abstract void Spawn(bool value);

    public abstract void Delete(bool value);

    /// <summary>The weather turned the night glow on or off; objects without a night look ignore it.</summary>
    public virtual void OnEmissionChanged(bool useEmission)
    {
    }
}
