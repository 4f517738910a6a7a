using System.Collections;
using System.Collections.Immutable;
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Client.CC_Players;

/// <summary>Which side a vehicle's steering wheel is on.</summary>
public enum SideSteeringWheel
{
    Left = 0,
    Right = 1,
}

/// <summary>What a vehicle is, as far as the seated animations care.</summary>
public enum VehicleKind
{
    Car = 0,
    Bus = 1,
}

/// <summary>The parts of a vehicle that choose a seated animation.</summary>
public interface ISeatLayout
{
    SideSteeringWheel sideSteeringWheel { get; }

    VehicleKind vehicleType { get; }

    /// <summary>Seat points by seat index (extra seats from 4 on).</summary>
    IReadOnlyList<SceneObject?> positionsSeats { get; }
}

/// <summary>
/// What every character model carries, the local player's and the remote players' alike: the growth as a
/// scale, the general action animations the server applies by name or id, and the choice of seated animation.
/// </summary>
public class BasicCharacterFunctionality : Component
{
    public const int IS_ROLL = 4221;
    public const int IS_LOCK_SPRINT = 4222;
    public const int IS_RELOADING = 4224;
    public const int IS_LADDER = 4226;
    public const int IS_CLIMBING_UP = 4228;
    public const int IS_JUMP = 32;
    public const string BaseLayerName = "Base Layer";

    /// <summary>The general animations by id; 0 is none.</summary>
    public static readonly ImmutableArray<string> generaAnimationsName =
        ["", "Srv_Eat", "Srv_DrinkBottle", "Srv_SitBonfire_SleepLoop", "KeypadUse_RH", "ButtonPush_RH", "Srv_FishingStart", "Srv_FishingLoop", "Srv_FishingCatchFish"];

    private static readonly int SubActionIdHash = Animator.StringToHash("SubActionId");
    private static readonly int LoopAnimationHash = Animator.StringToHash("LoopAnimation");

    public bool isNowPlayCustomAnimation;
    public Animator? AnimatorPlayer;
    public short animationId;
    public bool isLoopPlayAnimation;
    public string generalActionAnimationTag = "GeneralAnimation";
    public Vector3 _defaultScale = Vector3.One;

    /// <summary>The character's minimap arrow, turned while it sits in a vehicle.</summary>
    public CharacterMiniMapIcon? characterMiniMapIcon;

    /// <summary>Hand targets on the steering wheel while the hand IK is on.</summary>
    public SceneObject? leftHandObj, rightHandObj;
    public bool leftHandIkActive, rightHandIkActive;

    public int baseLayer => AnimatorPlayer?.GetLayerIndex(BaseLayerName) ?? 0;

    public void SetAnimator(Animator? animator) => AnimatorPlayer = animator;

    /// <summary>The growth rule: 180 is the normal height, each 600 away adds or takes one whole scale.</summary>
    public static float GrowthToScale(float growth)
    {
        var d = MathF.Abs(growth - 180f) / 600f;
        return growth > 180f ? 1f + d : growth < 180f ? 1f - d : 1f;
    }

    public virtual void ApplyAnimation(string name, string library, float delta, bool loop, bool lockX, bool lockY, bool freeze, bool time)
    {
        var index = generaAnimationsName.IndexOf(name);
        if (index < 0)
            return;
        animationId = (short)index;
        isLoopPlayAnimation = loop;
        if (AnimatorPlayer != null)
        {
            AnimatorPlayer.SetInteger(SubActionIdHash, index);
            AnimatorPlayer.SetBool(LoopAnimationHash, loop);
            AnimatorPlayer.Play(name, baseLayer, 0f);
        }
        isNowPlayCustomAnimation = false;
    }

    public virtual void PlayAnimationById(short id, byte loop)
    {
        if (id == animationId || id < 0 || id >= generaAnimationsName.Length)
            return;
        animationId = id;
        isLoopPlayAnimation = loop == 1;
        if (AnimatorPlayer == null)
            return;
        AnimatorPlayer.SetInteger(SubActionIdHash, id);
        AnimatorPlayer.SetBool(LoopAnimationHash, loop == 1);
        AnimatorPlayer.CrossFadeInFixedTime(generaAnimationsName[id], 0.01f);
    }

    public virtual void ClearAnimation()
    {
        animationId = 0;
        isLoopPlayAnimation = false;
        if (AnimatorPlayer != null)
        {
            AnimatorPlayer.SetBool(LoopAnimationHash, false);
            AnimatorPlayer.SetInteger(SubActionIdHash, 0);
        }
        isNowPlayCustomAnimation = false;
    }

    public void SetGrowth(float growth)
    {
        var scale = GrowthToScale(growth);
        _defaultScale = new Vector3(scale);
        SceneObject.LocalScale = _defaultScale;
    }

    public void SetGrowthInVehicle(Vector3 target) => ScaleTo(target);

    public void SetDefaultGrowth(int growth)
    {
        if (SceneObject.ActiveInHierarchy)
            ScaleTo(_defaultScale);
    }

    public virtual void AttachHandToSteer(SceneObject? left, SceneObject? right)
    {
        leftHandObj = left;
        rightHandObj = right;
        leftHandIkActive = rightHandIkActive = true;
    }

    public virtual void DetachHandOnSteer()
    {
        leftHandObj = rightHandObj = null;
        leftHandIkActive = rightHandIkActive = false;
    }

    /// <summary>The seated state for a seat, by the wheel side and the seat; a bus's passengers sit idle.</summary>
    public static string DriverAnimationFor(ISeatLayout vehicle, int seat)
    {
        var right = vehicle.sideSteeringWheel == SideSteeringWheel.Right;
        var name = seat switch
        {
            0 => right ? "Steering_R" : "Steering",
            1 or 3 => right ? "SitAsPassengerR_R" : "SitAsPassengerR",
            2 => right ? "SitAsPassengerL_R" : "SitAsPassengerL",
            _ => seat < vehicle.positionsSeats.Count && vehicle.positionsSeats[seat] is { } point
                ? point.Tag == "Left" ? "SitAsPassengerL" : "SitAsPassengerR"
                : "Steering",
        };
        return vehicle.vehicleType == VehicleKind.Bus && seat != 0 ? "SittingPassengerIdle" : name;
    }

    /// <summary>Cross-fades to the seat's animation while the character still stands in free locomotion.</summary>
    public void ApplyDriverAnimation(ISeatLayout vehicle, int seat)
    {
        if (AnimatorPlayer == null || !AnimatorPlayer.GetCurrentAnimatorStateInfo(baseLayer).IsTag("FreeLocomotion"))
            return;
        AnimatorPlayer.CrossFadeInFixedTime(DriverAnimationFor(vehicle, seat), 0.01f);
    }

    // Every seating and exit scales the model: one tween, started again on each (a newer target replaces the older).
    private void ScaleTo(Vector3 target) => _scaleRoutine = RestartRoutine(_scaleRoutine, _scaling.Begin(target));

    private readonly ScaleTween _scaling;
    private Routine _scaleRoutine;

    public BasicCharacterFunctionality()
    {
        _scaling = new ScaleTween(this);
        _scaleRoutine = Routine.Idle(this);
    }

    // Over 1.5 s the scale closes by the elapsed time × 2 (at most all) of the way each frame, then takes the target.
    private sealed class ScaleTween(BasicCharacterFunctionality owner) : IEnumerator
    {
        private Vector3 target;
        private float start;
        private bool done;

        public object? Current => null;

        public ScaleTween Begin(Vector3 to)
        {
            (target, start, done) = (to, Time.GameTime, false);
            return this;
        }

        public bool MoveNext()
        {
            if (done)
                return false;
            var o = owner.SceneObject;
            if (Time.GameTime - start <= 1.5f)
            {
                var k = Math.Clamp((Time.GameTime - start) * 2f, 0f, 1f);
                var current = o.LocalScale;
                o.LocalScale = current + (target - current) * k;
                return true;
            }
            o.LocalScale = target;
            done = true;
            return false;
        }

        public void Reset() => Begin(target);
    }
}
