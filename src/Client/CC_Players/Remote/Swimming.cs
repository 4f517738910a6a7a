using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Client.CC_Players;

/// <summary>
/// Shows a remote player swimming: the same water and ford triggers as the local character, the swim decided from
/// the ped's height alone, the swim animations from the received keys, the held weapon hidden and head tracking off
/// while it swims. It moves nothing: the position is the sync's.
/// </summary>
public sealed class Swimming : Component, ITriggerHandler
{
    public const float SwimHeight = 0.2f;
    public const float RiseDepth = 0.1f;
    public const short KeyRise = Protocol.FootKeys.SwimRise;
    public const short KeyDive = Protocol.FootKeys.SwimDive;

    private PlayerPed? ped;
    private Animator? animator;
    private WeaponEquipmentRemote? weapons;
    private CapsuleCollider? capsule;
    private bool _enabledFlag;

    public float heightOffset = 0.3f;
    public SceneObject? water;
    public float currentCharacterDepth;
    public bool isSwimming;

    private bool inWater, underWater, swimAnimationStarted, swimAnimationStopped, inDisableZone;
    private float _waterHeight;

    public bool InWater => inWater;

    public void Construct(PlayerPed? owner, Animator? characterAnimator, WeaponEquipmentRemote? weaponEquipment, CapsuleCollider? collider)
    {
        ped = owner;
        animator = characterAnimator;
        weapons = weaponEquipment;
        capsule = collider;
        _enabledFlag = true;
    }

    /// <summary>The ped's centre: half its capsule and the offset above its feet.</summary>
    public System.Numerics.Vector3 characterCenter =>
        SceneObject.Position + new System.Numerics.Vector3(0f, (capsule?.Height ?? CharacterTemplates.CapsuleHeight) * 0.5f + heightOffset, 0f);

    private bool OnFoot => ped is { CurrentState: RemotePedState.Foot, inVehicle: false };

    // A ped streams in where its player is, before it is set up and before its first on-foot record, so the water
    // is noted then too: only a ped in a car ignores it. The swim itself waits for the set-up and the foot state.
    private bool InVehicle => (ped ?? GetComponent<PlayerPed>()) is { inVehicle: true } or { CurrentState: RemotePedState.Driver or RemotePedState.Passenger or RemotePedState.EnterVehicleDriver or RemotePedState.EnterVehiclePassenger or RemotePedState.EnterVehiclePassengerBus };

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (InVehicle)
            return;
        var tag = other.SceneObject.Tag;
        if (tag == SwimmingHandler.DisableWaterTag)
        {
            inDisableZone = true;
        }
        else if (tag == G_Enviroment.CityMapBuilder.WaterTag && !inDisableZone)
        {
            water = other.SceneObject;
            inWater = true;
            ResumeSteps(StepKinds.FixedUpdate);
        }
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        var tag = other.SceneObject.Tag;
        if (tag == SwimmingHandler.DisableWaterTag)
        {
            inDisableZone = false;
        }
        else if (tag == G_Enviroment.CityMapBuilder.WaterTag)
        {
            water = null;
            if (inWater)
                LeaveWater();
        }
    }

    protected override void FixedUpdate()
    {
        // Out of the water nothing here happens until a water volume's trigger is entered, which gives the step back:
        // a city of dry players then costs nothing a step.
        if (!inWater || water is not { IsDestroyed: false } w)
        {
            SkipSteps(StepKinds.FixedUpdate);
            return;
        }
        if (!_enabledFlag || !OnFoot)
            return;
        _waterHeight = w.Position.Y;
        var d = characterCenter.Y - _waterHeight;
        isSwimming = d <= SwimHeight;
        currentCharacterDepth = -d;
        underWater = d < -0.7f;
        if (isSwimming && animator != null && !animator.GetCurrentAnimatorStateInfo(0).IsTag(SwimState.SwimmingStateName))
        {
            animator.SetInteger(AnimatorParameterNames.ActionState, SwimState.Surface);
            animator.CrossFadeInFixedTime(SwimState.SwimmingStateName, 0.01f);
        }
        if (weapons != null)
        {
            if (isSwimming && weapons.WeaponIsVisible())
                weapons.HideWeaponHard(false);
            else if (!isSwimming && !weapons.WeaponIsVisible())
                weapons.ShowWeapon();
        }
        if (ped?.headTrackingManager is { } head)
        {
            if (isSwimming && head.IsHeadTrackEnabled())
                head.DisableHeadTrack();
            else if (!isSwimming && !head.IsHeadTrackEnabled())
                head.EnableHeadTrack();
        }
        if (isSwimming && !swimAnimationStarted)
        {
            swimAnimationStarted = true;
            swimAnimationStopped = false;
            animator?.SetInteger(AnimatorParameterNames.ActionState, SwimState.Surface);
            animator?.CrossFadeInFixedTime(SwimState.SwimmingStateName, 0.25f);
        }
        else if (!isSwimming && !swimAnimationStopped)
        {
            swimAnimationStarted = false;
            swimAnimationStopped = true;
            animator?.SetInteger(AnimatorParameterNames.ActionState, 0);
        }
    }

    /// <summary>The received keys while swimming: rising (when deep enough), diving, or floating at or under the surface.</summary>
    public void HandleSwimmingUpOrDown(short keys)
    {
        if (!isSwimming)
            return;
        int state;
        if ((keys & KeyRise) != 0)
            state = currentCharacterDepth > RiseDepth ? SwimState.Rising : SwimState.Surface;
        else if ((keys & KeyDive) != 0)
            state = SwimState.Diving;
        else
            state = underWater ? SwimState.Floating : SwimState.Surface;
        animator?.SetInteger(AnimatorParameterNames.ActionState, state);
    }

    private void LeaveWater()
    {
        water = null;
        inDisableZone = false;
        inWater = false;
        isSwimming = false;
        swimAnimationStarted = false;
        swimAnimationStopped = true;
        animator?.SetInteger(AnimatorParameterNames.ActionState, 0);
        weapons?.ShowWeapon();
        if (ped?.headTrackingManager is { } head && !head.IsHeadTrackEnabled())
            head.EnableHeadTrack();
    }
}
