using System.Numerics;
using Client.core;
using Engine;
using Engine.Physics;

namespace Client.CC_Players;

/// <summary>A ladder of the map: a trigger volume at its foot, and the points where a climb starts and ends.</summary>
public sealed class LadderTrigger : Component
{
    /// <summary>Where the character stands on the ladder's first rung, and where it steps off at the top.</summary>
    public Vector3 bottom, top, exitTop;

    /// <summary>The way the climber faces (towards the wall).</summary>
    public float yaw;
}

/// <summary>A ledge of the map that can be climbed: a trigger volume before it and the point on top.</summary>
public sealed class ClimbUpTrigger : Component
{
    public Vector3 target;

    public float yaw;
}

/// <summary>
/// Something the character does by itself for a while (a ladder, a climb): it takes physics and the controller
/// away, moves the character, and gives them back at the end. The action button starts it inside its trigger.
/// </summary>
public abstract class CharacterActionBase<TTrigger> : Component, ITriggerHandler
    where TTrigger : Component
{
    private readonly Action _onAction;
    private InputService? service;

    protected CharacterActionBase() => _onAction = () => TryStart();

    /// <summary>The trigger the character stands in, or none.</summary>
    public TTrigger? Near { get; private set; }

    protected ICharacterControl? Character => GetComponent<LocalPlayer>();

    protected ThirdPersonController? Controller => GetComponent<ThirdPersonController>();

    protected Engine.Animation.Animator? Animator => GetComponent<Engine.Animation.Animator>();

    protected override void OnEnable()
    {
        service = InputService.Instance;
        if (service != null)
            service.OnEnterVehiclePress += _onAction;
    }

    protected override void OnDisable()
    {
        if (service != null)
            service.OnEnterVehiclePress -= _onAction;
        service = null;
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<TTrigger>() is { } trigger)
            Near = trigger;
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        if (other.GetComponent<TTrigger>() is { } trigger && trigger == Near)
            Near = null;
    }

    /// <summary>Starts the action at the trigger the character stands in; false when there is none or it runs.</summary>
    public bool TryStart()
    {
        if (Near is not { IsDestroyed: false } trigger || Busy || Controller is { isJumping: true } or { isRolling: true })
            return false;
        Character?.DisablePhysics();
        if (Controller is { } c)
        {
            c.StopCharacter();
            c.lockMovement = true;
        }
        Begin(trigger);
        return true;
    }

    protected abstract bool Busy { get; }

    protected abstract void Begin(TTrigger trigger);

    /// <summary>Physics and the controller back, standing upright.</summary>
    protected void Finish()
    {
        var yaw = Engine.MathUtil.ToEulerDegrees(SceneObject.Rotation).Y;
        SceneObject.Rotation = Engine.MathUtil.FromEulerDegrees(0f, yaw, 0f);
        Character?.EnablePhysics();
        if (Controller is { } c)
            c.lockMovement = false;
        Animator?.CrossFadeInFixedTime("Free Locomotion", 0.2f);
    }
}

/// <summary>The ladder action: up and down with the vertical axis, off at the top or back at the foot.</summary>
public sealed class LadderAction : CharacterActionBase<LadderTrigger>
{
    public const float ClimbSpeed = 1.6f;

    public bool isUsingLadder;

    private LadderTrigger? _ladder;

    public int Resets { get; private set; }

    protected override bool Busy => isUsingLadder;

    protected override void Begin(LadderTrigger trigger)
    {
        _ladder = trigger;
        isUsingLadder = true;
        SceneObject.Position = trigger.bottom;
        SceneObject.Rotation = Engine.MathUtil.FromEulerDegrees(0f, trigger.yaw, 0f);
        Animator?.CrossFadeInFixedTime("EnterLadderBottom", 0.2f);
    }

    /// <summary>Off the ladder where the character is, with physics and control back.</summary>
    public void ResetPlayerSettings()
    {
        Resets++;
        if (!isUsingLadder)
            return;
        isUsingLadder = false;
        _ladder = null;
        Finish();
    }

    protected override void Update()
    {
        if (!isUsingLadder || _ladder is not { IsDestroyed: false } l)
        {
            if (isUsingLadder)
                ResetPlayerSettings();
            return;
        }
        var climb = VirtualInputState.GetAxis(InputService.VerticalAxis);
        var p = SceneObject.Position;
        p.Y = Math.Clamp(p.Y + climb * ClimbSpeed * Time.DeltaTime, l.bottom.Y, l.top.Y);
        SceneObject.Position = new Vector3(l.bottom.X, p.Y, l.bottom.Z);
        if (Animator is { } animator)
            animator.SetFloat(AnimatorParameterNames.InputVertical, climb);
        if (p.Y >= l.top.Y - 0.01f)
        {
            SceneObject.Position = l.exitTop;
            ResetPlayerSettings();
        }
        else if (p.Y <= l.bottom.Y + 0.01f && climb < -0.1f)
        {
            ResetPlayerSettings();
        }
    }
}

/// <summary>The generic action of the kit, used for climbing up a ledge: up, then over, in a fixed time.</summary>
public sealed class GenericAction : CharacterActionBase<ClimbUpTrigger>
{
    public const float ClimbTime = 1.2f;

    public bool isPlayingAnimation;

    private Vector3 _from, to;
    private float elapsed;

    protected override bool Busy => isPlayingAnimation;

    protected override void Begin(ClimbUpTrigger trigger)
    {
        isPlayingAnimation = true;
        _from = SceneObject.Position;
        to = trigger.target;
        elapsed = 0f;
        SceneObject.Rotation = Engine.MathUtil.FromEulerDegrees(0f, trigger.yaw, 0f);
        Animator?.CrossFadeInFixedTime("ClimbUp", 0.1f);
    }

    protected override void Update()
    {
        if (!isPlayingAnimation)
            return;
        elapsed += Time.DeltaTime;
        var t = Math.Clamp(elapsed / ClimbTime, 0f, 1f);
        // The first two thirds lift the body to the ledge's height, the rest carry it over.
        var up = Math.Clamp(t / 0.66f, 0f, 1f);
        var over = Math.Clamp((t - 0.5f) / 0.5f, 0f, 1f);
        SceneObject.Position = new Vector3(float.Lerp(_from.X, to.X, over), float.Lerp(_from.Y, to.Y, up), float.Lerp(_from.Z, to.Z, over));
        if (t >= 1f)
        {
            isPlayingAnimation = false;
            Finish();
        }
    }
}
