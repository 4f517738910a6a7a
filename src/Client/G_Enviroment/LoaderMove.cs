using Engine;
using Engine.Physics;

namespace Client.G_Enviroment;

/// <summary>
/// Carries a load capsule after its target with kinematic moves of its body. The counter climbs a fixed step a
/// frame, not the frame time: each cycle of 63 frames the mover stays put until the counter passes
/// <see cref="TimeToMovePosition"/> steps, then follows on every frame left in the cycle.
/// </summary>
public sealed class LoaderMove : Component
{
    public const float Step = 0.016f;

    /// <summary>What the mover follows; without one it takes the local player (or, with none, the main camera).</summary>
    public SceneObject? target;

    public float TimeToMovePosition = 1;
    public bool move = true;
    public float moveCounter;
    public float moveStep = Step;
    public Rigidbody? body;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    public void SetTarget(SceneObject? value)
    {
        if (value != null)
            target = value;
    }

    public void ResetPositions()
    {
        moveCounter = 0;
        if (Target() is not { } t)
            return;
        if (body != null)
            body.Position = t.Position;
        SceneObject.Position = t.Position;
    }

    protected override void Update()
    {
        if (!move || Target() is not { } t)
            return;
        moveCounter += moveStep;
        if (moveCounter >= moveStep * TimeToMovePosition)
        {
            if (body != null)
                body.MovePosition(t.Position);
            else
                SceneObject.Position = t.Position;
        }
        if (moveCounter >= 1)
            moveCounter = 0;
    }

    private SceneObject? Target()
    {
        if (target is { IsDestroyed: false })
            return target;
        target = MapChuncksHandler.Target();
        return target;
    }
}
