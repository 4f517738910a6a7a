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

    private LocalPlayerLook look;

    protected override void Update()
    {
        if (look.Player() is not { } player
            || System.Numerics.Vector3.DistanceSquared(player.Position, SceneObject.Position) >= NearDistance * NearDistance)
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
    private LocalPlayerLook look;
    private bool active;

    protected override void Start() => active = true;

    protected override void Update()
    {
        if (!active || look.Player() is not { } p || Engine.Rendering.Camera.Main is not { } camera
            || System.Numerics.Vector3.DistanceSquared(p.Position, SceneObject.Position) >= PingPongUpPartPickUp.NearDistance * PingPongUpPartPickUp.NearDistance)
            return;
        var d = camera.SceneObject.Position - SceneObject.Position;
        if (d.LengthSquared() > 1e-8f)
            SceneObject.Rotation = MathUtil.LookRotation(d, System.Numerics.Vector3.UnitY);
    }
}

/// <summary>
/// The local player as a pickup's part sees it: kept once found, and looked for again at most every half second
/// while there is none, so a thousand parts do not search the scene each frame.
/// </summary>
internal struct LocalPlayerLook
{
    private const int FramesBetweenLooks = 30;

    private SceneObject? player;
    private int nextLook;

    public SceneObject? Player()
    {
        if (player is { IsDestroyed: false })
            return player;
        player = null;
        if (Engine.Time.FrameCount < nextLook)
            return null;
        nextLook = Engine.Time.FrameCount + FramesBetweenLooks;
        return player = Network.LocalPlayer is { IsDestroyed: false } local ? local.SceneObject : null;
    }
}
