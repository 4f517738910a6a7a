using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.CC_Players;

/// <summary>
/// The kit's hit effect of one shot: a thin tracer from the muzzle to the hit point and a mark where it hit, in
/// the hit kind's colour, gone after a moment.
/// </summary>
public sealed class ShotDecal : Component
{
    public const float Lifetime = 0.4f;
    public const float TracerWidth = 0.025f;

    /// <summary>Drawn for a shot another player fired: it moves and hits nothing here.</summary>
    public bool remoteControlled;

    public byte HitKind { get; private set; }

    public Vector3 From { get; private set; }

    private float _until;

    public void Draw(Vector3 from, Vector3 to, byte hitKind)
    {
        From = from;
        HitKind = hitKind;
        _until = Time.GameTime + Lifetime;
        var material = new Material { Name = "Shot", Color = ColourOf(hitKind) };
        var length = Vector3.Distance(from, to);
        if (length > 0.01f)
        {
            var tracer = new SceneObject("Tracer", SceneObject);
            tracer.Position = (from + to) / 2f;
            tracer.Rotation = LookRotation(Vector3.Normalize(to - from));
            var line = tracer.AddComponent<MeshRenderer>();
            line.Mesh = Primitives.Box(TracerWidth, TracerWidth, length);
            line.SharedMaterial = new Material { Name = "Tracer", Color = new Color(1f, 0.9f, 0.55f, 0.9f) };
        }
        var mark = new SceneObject("Hit", SceneObject) { Position = to };
        var renderer = mark.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Sphere(0.08f, 8, 6);
        renderer.SharedMaterial = material;
    }

    protected override void Update()
    {
        if (Time.GameTime >= _until)
            SceneObject.Destroy(SceneObject);
    }

    // Dust on the ground, sparks on a car's body, black on a tyre; the rest a plain grey.
    private static Color ColourOf(byte kind) => kind switch
    {
        ShotHitKinds.Ground => new Color(0.6f, 0.52f, 0.4f),
        ShotHitKinds.Wheel => new Color(0.08f, 0.08f, 0.08f),
        ShotHitKinds.Vehicle => new Color(1f, 0.75f, 0.2f),
        _ => new Color(0.7f, 0.7f, 0.7f),
    };

    private static Quaternion LookRotation(Vector3 forward)
    {
        var yaw = MathF.Atan2(forward.X, forward.Z);
        var pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}

/// <summary>What a shot hit, as the server relays it and the kit draws it.</summary>
public static class ShotHitKinds
{
    public const byte Nothing = 0;
    public const byte Ground = 1;
    public const byte Body = 2;
    /// <summary>A car, near one of its wheels.</summary>
    public const byte Wheel = 4;
    /// <summary>A car's body away from its wheels.</summary>
    public const byte Vehicle = 5;
}
