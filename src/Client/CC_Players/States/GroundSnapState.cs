using System.Numerics;
using Client.core;
using Client.G_Enviroment;
using Engine;
using Engine.Physics;

namespace Client.CC_Players;

/// <summary>
/// Walks the character without the player's control to a point on the ground (a seat's entry point) and says
/// whether it got there (once) or was pulled away: by the stick, or by being pushed further off than it began.
/// </summary>
public sealed class GroundSnapState : CharacterBehaviourState
{
    public const float Speed = 2f;
    public const float ArriveDistance = 0.1f;
    public const float StickBreak = 0.2f;

    private readonly CharacterInput? kitInput;
    private readonly ICharacterControl control;
    private readonly SceneObject target;
    private readonly Action onDone, onFail;
    private readonly bool disablePhysics;
    private readonly Action<float> _handleHorizontal, _handleVertical;
    private readonly InputService? inputService;
    private float startDistance;
    private Vector2 axisInput;
    private Vector3 goal;
    private bool done;

    public GroundSnapState(CharacterInput? kitInput, ICharacterControl character, SceneObject target, bool disablePhysics, Action onDone, Action onFail, InputService? inputService = null)
    {
        this.kitInput = kitInput;
        control = character;
        this.target = target;
        this.disablePhysics = disablePhysics;
        this.onDone = onDone;
        this.onFail = onFail;
        this.inputService = inputService ?? InputService.Instance;
        _handleHorizontal = v => axisInput.X = v;
        _handleVertical = v => axisInput.Y = v;
        Priority = 1;
    }

    public Vector3 Goal => goal;

    public override void Enter()
    {
        if (inputService != null)
        {
            inputService.OnHorizontalInput += _handleHorizontal;
            inputService.OnVerticalInput += _handleVertical;
        }
        var self = ((ICharacterContext)control).CurrentTransform;
        startDistance = Horizontal(target.Position, self.Position);
        if (disablePhysics)
            control.DisablePhysics();
        control.DisableInput();
        control.ResetAnimation();
        var d = target.Position - self.Position;
        d.Y = 0f;
        if (d != Vector3.Zero)
            self.Rotation = Engine.MathUtil.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        goal = SnapToGround(target.Position);
        IsActive = true;
    }

    /// <summary>The ground below the point on the map and interior layers, or the point itself above empty space.</summary>
    public static Vector3 SnapToGround(Vector3 p) =>
        Physics.Raycast(p + new Vector3(0f, 2f, 0f), -Vector3.UnitY, out var hit, float.PositiveInfinity, GroundLayers(), QueryTriggerInteraction.Ignore) ? hit.Point : p;

    internal static int GroundLayers() => LayerMask.GetMask(PhysicsLayerSettings.MapFull, PhysicsLayerSettings.Interior);

    public override void Tick()
    {
        if (!IsActive)
            return;
        var self = ((ICharacterContext)control).CurrentTransform;
        self.Position = MoveTowards(self.Position, goal, Speed * Time.DeltaTime);
        control.VisualWalk(0.5f);
        var d = Horizontal(target.Position, self.Position);
        if (axisInput.Length() > StickBreak || d > startDistance)
        {
            onFail();
        }
        else if (d < ArriveDistance && !done)
        {
            done = true;
            onDone();
        }
    }

    public override void Exit()
    {
        if (inputService != null)
        {
            inputService.OnHorizontalInput -= _handleHorizontal;
            inputService.OnVerticalInput -= _handleVertical;
        }
        IsActive = false;
        control.EnablePhysics();
        control.EnableInput();
        control.ResetAnimation();
    }

    // A machine released while this state runs keeps its two subscriptions, as the state's creator expects.
    public override void Release()
    {
    }

    public CharacterInput? KitInput => kitInput;

    private static float Horizontal(Vector3 a, Vector3 b)
    {
        var d = a - b;
        d.Y = 0f;
        return d.Length();
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        var length = d.Length();
        return length <= step || length == 0f ? to : from + d / length * step;
    }
}

/// <summary>A small ground test: is there ground (not tagged "NotGround") anywhere below the component?</summary>
public sealed class GroundCheck
{
    private readonly Component owner;

    // The body is asked for as the kit's checks are, but only the owner's position is tested.
    public GroundCheck(Rigidbody? body, Component owner) => this.owner = owner;

    public bool IsGrounded() =>
        Physics.Raycast(owner.SceneObject.Position, -Vector3.UnitY, out var hit, float.PositiveInfinity, GroundSnapState.GroundLayers(), QueryTriggerInteraction.Ignore)
        && !hit.Collider.SceneObject.CompareTag(GroundProbe.NotGroundTag);
}
