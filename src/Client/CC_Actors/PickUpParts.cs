using Client.N_Network;
using Engine;

namespace Client.CC_Actors;

/// <summary>A part of a pickup that bobs up and down while the local player is near.</summary>
public sealed class PingPongUpPartPickUp : Component
{
    public const float NearDistance = 25f;

    public float distance = 0.5f;
    public float speed = 0.5f;
    private float baseHeight;

    protected override void Awake()
    {
        baseHeight = SceneObject.LocalPosition.Y;
        var p = SceneObject.LocalPosition;
        SceneObject.LocalPosition = p with { Y = baseHeight + distance };
    }

    protected override void Update()
    {
        if (Network.LocalPlayer is not { IsDestroyed: false } local
            || System.Numerics.Vector3.DistanceSquared(local.SceneObject.Position, SceneObject.Position) >= NearDistance * NearDistance)
            return;
        var p = SceneObject.LocalPosition;
        SceneObject.LocalPosition = p with { Y = baseHeight + PingPong(Engine.Time.GameTime * speed, distance) };
    }

    /// <summary>From 0 up to <paramref name="length"/> and back, over and over.</summary>
    private static float PingPong(float t, float length)
    {
        if (length <= 0)
            return 0;
        var m = t % (2 * length);
        if (m < 0)
            m += 2 * length;
        return length - MathF.Abs(m - length);
    }
}

/// <summary>A part of a pickup that looks at the camera while the local player is near.</summary>
public sealed class RotatePickUpToPlayer : Component
{
    private SceneObject? player;
    private bool active;

    protected override void Start()
    {
        player = Network.LocalPlayer is { IsDestroyed: false } local ? local.SceneObject : null;
        active = true;
    }

    protected override void Update()
    {
        player ??= Network.LocalPlayer is { IsDestroyed: false } local ? local.SceneObject : null;
        if (!active || player is not { IsDestroyed: false } p || Engine.Rendering.Camera.Main is not { } camera
            || System.Numerics.Vector3.DistanceSquared(p.Position, SceneObject.Position) >= PingPongUpPartPickUp.NearDistance * PingPongUpPartPickUp.NearDistance)
            return;
        var d = camera.SceneObject.Position - SceneObject.Position;
        if (d.LengthSquared() > 1e-8f)
            SceneObject.Rotation = MathUtil.LookRotation(d, System.Numerics.Vector3.UnitY);
    }
}
