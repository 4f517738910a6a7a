/*
 * Adjusts the steering angle, grip assists, chassis forces, righting, collision response, horn,
 * turbo and NOS of one car. The step methods do not call one another; they pass results through
 * shared fields. GroundedCheck sets isGrounded, which gates SteerHelper and RelativeTorque, and
 * SlipState sets rearSliding for SteerAngleStep and counterSteerSlip for TurnSteeringWheel, so the
 * readers see values of the same step only when those two run first. Collisions take their own
 * path, from OnCollisionEnter through the gates of HandleCollision to listeners, crash sound and
 * drift stop. CreateHornAndCrashSources makes the sources that the horn and crash code use, and
 * without them both stay silent.
 */
using System.Numerics;
using Client.core;
using Engine;
using Engine.Audio;
using Engine.Physics;

namespace Client.V_VehicleController;

// Steering, assists, chassis forces, righting, collisions, horn, turbo and NOS.
public sealed partial class DYN_CarControllerV3
{
    // Steering.
    public float steerAngle = 40f;
    /// <summary>
    /// Base lock in degrees: SteerAngleStep works steerAngle out from this value, so a lasting
    /// change of lock belongs here and not in steerAngle, which is overwritten.
    /// </summary>
    public float orgSteerAngle = 40f;
    public float highspeedsteerAngle = 5f;
    public float highspeedsteerAngle_100_200 = 3f;
    public float highspeedsteerAngle_200_infinity = 1f;
    public float highspeedsteerAngleAtspeed = 100f;
    public float highspeedsteerAngleAtspeed_100_200 = 200f;
    public float highspeedsteerAngleAtspeed_200_infinity = 200f;
    public bool useCounterSteering = true;
    public float counterSteeringFactor = 0.5f;
    public bool useSteeringSmoother = true;
    public float steeringSmootherFactor = 15f;

    // Steering-wheel model.
    public SceneObject? SteeringWheel;
    public Quaternion orgSteeringWheelRot = Quaternion.Identity;
    public SteeringWheelRotateAround steeringWheelRotateAround = SteeringWheelRotateAround.ZAxis;
    public float timeLerpSteeringWheel = 5f;
    public float steeringWheelAngleMultiplier = 1.1f;

    // Helpers.
    public bool steeringHelper = true;
    public bool tractionHelper = true;
    public bool angularDragHelper;
    public float steerHelperLinearVelStrength = 0.1f;
    public float steerHelperAngularVelStrength = 0.1f;
    public float tractionHelperStrength = 0.1f;
    public float angularDragHelperStrength = 0.1f;

    /// <summary>The helper's two markers, kept as plain local rotations about up.</summary>
    public Quaternion velocityDirection = Quaternion.Identity;
    /// <summary>
    /// SteerHelper rebuilds this from the front left wheel's angle on every step it completes,
    /// while velocityDirection is smoothed and so carries over from step to step.
    /// </summary>
    public Quaternion steeringDirection = Quaternion.Identity;
    public float velocityAngle;
    /// <summary>
    /// Body yaw in degrees at the last completed SteerHelper step. The early returns there leave it
    /// untouched, so it can be several steps old after a jump.
    /// </summary>
    public float previousYaw;

    // ESP, ABS, TCS.
    public bool ABS = true;
    public bool TCS = true;
    public bool ESP = true;
    public float ABSThreshold = 0.35f;
    public float TCSStrength = 1f;
    public float ESPThreshold = 0.5f;
    public float ESPStrength = 0.25f;
    public bool ABSAct, TCSAct, ESPAct;
    public float frontSlip, rearSlip;
    public bool underSteering, overSteering;

    // Slip state.
    public bool rearSliding;
    public float rearSlideThreshold = 0.22f;
    public float counterSteerSlip;

    // Chassis.
    public float antiRollFrontHorizontal = 1000f;
    public float antiRollRearHorizontal = 1000f;
    public float antiRollVertical;
    public float downForce = 25f;
    public bool applyRelativeTorque;

    public float resetTimer;

    // Turbo and NOS.
    public bool useTurbo;
    /// <summary>
    /// Ranges from 0 to 30, the limits of the target it eases towards in Turbo.
    /// </summary>
    public float turboBoost;
    public bool useNOS;
    /// <summary>
    /// Charge left, full at 100. Boost needs more than 5, so draining stops near that level and not
    /// at zero.
    /// </summary>
    public float NoS = 100f;
    public float nosConsumptionRate = 25f;
    /// <summary>
    /// Seconds since boost was last used; refilling waits until it passes 3. Starting at 10 lets a
    /// car that has not boosted yet refill without the wait.
    /// </summary>
    public float nosRegenTimer = 10f;
    public AudioSource? nosSound;
    public bool useExhaustFlame;

    /// <summary>Set by the engine-sound kit on each muffler crackle: the exhaust shows a flame.</summary>
    public bool playExhaust;

    // Collision and damage.
    public bool useDamage = true;
    /// <summary>
    /// One bit per layer of the other object; all bits set lets every layer through. A cleared bit
    /// mutes the crash sound and drift stop for that layer, but not the collision listeners.
    /// </summary>
    public int damageFilter = ~0;
    public float minimumCollisionSpeed = 5f;
    public AudioSource? crashSound;
    public float defaultCrashSoundVolume = 0.7f;

    // Horn.
    public AudioSource? hornSound;
    /// <summary>
    /// Keeps a held horn input from replaying the clip when it ends. Horn only sets it, so another
    /// press sounds only after code outside that method has cleared it.
    /// </summary>
    public bool hornLatched;

    // Lights, carried for the light components.
    public bool lowBeamHeadLightsOn, highBeamHeadLightsOn;
    public IndicatorsOn indicatorsOn;
    public float indicatorTimer;

    // Engine-sound bridge values.
    public AudioType audioType = AudioType.OneSource;
    public bool autoCreateEngineOffSounds = true;
    public float minEngineSoundPitch = 0.75f;
    public float maxEngineSoundPitch = 1.75f;
    public float minEngineSoundVolume = 0.05f;
    public float maxEngineSoundVolume = 0.85f;
    public float idleEngineSoundVolume = 0.85f;

    /// <summary>A collision asked the drift scorer to stop the current drift.</summary>
    public event Action? OnDriftHardStop;

    /// <summary>Plays of the horn since creation (each press plays once).</summary>
    internal int HornPlays { get; private set; }

    internal void SteerAngleStep(float dt)
    {
        // Handbrake and rear slide come before the speed bands: both need a wide lock to catch the
        // car, so the angle eases back to the base value instead of being narrowed by speed.
        if (handbrakeInput > 0.1f)
        {
            steerAngle = MathUtil.Lerp(steerAngle, orgSteerAngle, dt * 10);
            return;
        }
        if (rearSliding)
        {
            steerAngle = MathUtil.Lerp(steerAngle, orgSteerAngle, dt * steeringSmootherFactor);
            return;
        }
        // With the default fields, speed 50 gives 40 - 35 * 0.5 = 22.5 degrees, speed 150 gives 5
        // - 2 * 0.75 = 3.5, and anything above 200 gives 3 - 2 * 1 = 1, since the ratio is
        // clamped.
        var s = speed;
        var a0 = highspeedsteerAngleAtspeed;
        var a1 = highspeedsteerAngleAtspeed_100_200;
        var a2 = highspeedsteerAngleAtspeed_200_infinity;
        // Each band divides by its own upper speed; exactly at a band edge the angle keeps its value.
        if (s < a0)
            steerAngle = orgSteerAngle - (orgSteerAngle - highspeedsteerAngle) * NumericUtils.Clamp01(s / a0);
        else if (s > a0 && s < a1)
            steerAngle = highspeedsteerAngle - (highspeedsteerAngle - highspeedsteerAngle_100_200) * NumericUtils.Clamp01(s / a1);
        else if (s > a1)
            steerAngle = highspeedsteerAngle_100_200 - (highspeedsteerAngle_100_200 - highspeedsteerAngle_200_infinity) * NumericUtils.Clamp01(s / a2);
    }

    internal void SlipState()
    {
        var rl = RearLeftWheelCollider?.wheelSlipAmountSideways ?? 0;
        var rr = RearRightWheelCollider?.wheelSlipAmountSideways ?? 0;
        // The signed slips are averaged before the absolute value, so opposite slips cancel out.
        // The forward speed test keeps a standing or reversing car from counting as sliding.
        rearSliding = MathF.Abs((rl + rr) * 0.5f) > rearSlideThreshold && LocalVelocity.Z >= 1;
        counterSteerSlip = speed > 10 ? rr * 0.75f : 0;
    }

    /// <summary>
    /// Suspension extension of a wheel: 0 is fully compressed, 1 fully extended. A missing or
    /// airborne wheel counts as fully extended, which is what makes AntiRoll push against a lifted
    /// side.
    /// </summary>
    private static float Travel(DYN_WheelCollider? w)
    {
        if (w?.wheelCollider is not { } wc || !w.isGrounded)
            return 1;
        // The contact point is measured in the wheel's own space from the collider's centre. With
        // radius 0.35 and suspension distance 0.2, a contact 0.45 below the centre gives (0.45 -
        // 0.35) / 0.2 = 0.5. A distance of zero would divide by zero, hence the fallback.
        var y = w.SceneObject.InverseTransformPoint(w.wheelHit.Point).Y - wc.Center.Y;
        return wc.SuspensionDistance > 0 ? (-y - wc.Radius) / wc.SuspensionDistance : 1;
    }

    /// <summary>
    /// Acts like anti-roll bars, turning the difference in extension of two wheels into opposite
    /// forces. With left at 1 and right at 0.5, the front pair gets 0.5 * 1000 = 500: the left side
    /// is pulled down and the right pushed up. Pair relies on the null check made here.
    /// </summary>
    internal void AntiRoll()
    {
        if (rigid == null)
            return;
        var fl = Travel(FrontLeftWheelCollider);
        var fr = Travel(FrontRightWheelCollider);
        var rl = Travel(RearLeftWheelCollider);
        var rr = Travel(RearRightWheelCollider);
        Pair(FrontLeftWheelCollider, FrontRightWheelCollider, (fl - fr) * antiRollFrontHorizontal);
        Pair(RearLeftWheelCollider, RearRightWheelCollider, (rl - rr) * antiRollRearHorizontal);
        Pair(FrontLeftWheelCollider, RearLeftWheelCollider, (fl - rl) * antiRollVertical);
        Pair(FrontRightWheelCollider, RearRightWheelCollider, (fr - rr) * antiRollVertical);
    }

    // -F at the first wheel, +F at the second, each along its own up and only where it touches the ground.
    private void Pair(DYN_WheelCollider? first, DYN_WheelCollider? second, float force)
    {
        if (force == 0)
            return;
        if (first is { isGrounded: true })
            rigid!.AddForceAtPosition(first.SceneObject.Up * -force, first.SceneObject.Position);
        if (second is { isGrounded: true })
            rigid!.AddForceAtPosition(second.SceneObject.Up * force, second.SceneObject.Position);
    }

    internal void GroundedCheck()
    {
        // Starting from the wheel count makes a car without wheels count as not grounded. One
        // wheel in the air is enough to clear the flag.
        var all = allWheelColliders.Length > 0;
        foreach (var w in allWheelColliders)
        {
            if (!w.isGrounded)
                all = false;
        }
        isGrounded = all;
    }

    private bool _markersMade;

    internal void SteerHelper(float dt)
    {
        if (!isGrounded || rigid == null)
            return;
        if (!_markersMade)
        {
            // The markers are made on the first grounded step; the helper acts from the next.
            _markersMade = true;
            return;
        }
        // A wheel without a ground normal has no usable contact, so the whole step is given up,
        // including the update of previousYaw.
        foreach (var w in allWheelColliders)
        {
            if (w.wheelHit.Normal == Vector3.Zero)
                return;
        }
        var local = LocalVelocity;
        // The angular velocity is turned into the body's frame so that Y is the yaw about the
        // car's own up. Multiplying by the clamped forward speed flips the sign in reverse and
        // fades the angle out near standstill.
        var yawRate = Vector3.Transform(rigid.AngularVelocity, Quaternion.Inverse(SceneObject.Rotation)).Y;
        velocityAngle = yawRate * Math.Clamp(local.Z, -1, 1) * 57.29578f;
        var velocityTarget = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Math.Clamp(velocityAngle / 3, -45, 45) * MathUtil.Deg2Rad);
        velocityDirection = Quaternion.Slerp(velocityDirection, velocityTarget, Math.Clamp(dt * 20, 0, 1));
        var frontSteer = FrontLeftWheelCollider?.wheelCollider?.SteerAngle ?? 0;
        steeringDirection = Quaternion.CreateFromAxisAngle(Vector3.UnitY, frontSteer * MathUtil.Deg2Rad);
        // Clamping guards Acos against a dot just above 1 from rounding, which would give NaN and
        // spread into the body's torque.
        var dot = Math.Clamp(MathF.Abs(Quaternion.Dot(steeringDirection, velocityDirection)), 0, 1);
        var angle = 2 * MathF.Acos(dot) * MathUtil.Rad2Deg;
        // Both rotations are about up, so their Y parts order the two angles. Steering at 20 and
        // velocity at 5 degrees give angle 15 and sign 1; at forward speed 10 or more the yaw
        // change is 0.1 * 15 * 10 / 1000 = 0.015.
        var sign = steeringDirection.Y > velocityDirection.Y ? 1 : -1;
        rigid.AddRelativeTorque(Vector3.UnitY * (steerHelperAngularVelStrength * sign * angle * Math.Clamp(local.Z, -10, 10) / 1000), ForceMode.VelocityChange);
        var yaw = MathUtil.ToEulerDegrees(SceneObject.Rotation).Y;
        // Turns the velocity a little along with the body: a yaw change of 2 degrees turns it by 2
        // * 0.1 * 0.5 = 0.1 degrees. The limit of 10 skips the jump where the yaw wraps round and
        // the large differences left after a pause in this helper.
        if (MathF.Abs(previousYaw - yaw) < 10)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (yaw - previousYaw) * steerHelperLinearVelStrength * 0.5f * MathUtil.Deg2Rad);
            rigid.Velocity = Vector3.Transform(rigid.Velocity, turn);
        }
        previousYaw = yaw;
    }

    internal void AngularDragHelper()
    {
        // The drag grows with speed but stays small at the default strength: speed 100 gives 10 *
        // 100 * 0.1 / 1000 = 0.1.
        if (rigid != null)
            rigid.AngularDrag = MathUtil.Lerp(0, 10, speed * angularDragHelperStrength / 1000);
    }

    /// <summary>
    /// Only measures and sets flags; no brake is applied here. Left and right slips are added, not
    /// averaged, so 0.3 on both front wheels makes 0.6 and passes the default threshold of 0.5.
    /// </summary>
    internal void Esp()
    {
        frontSlip = (FrontLeftWheelCollider?.wheelSlipAmountSideways ?? 0) + (FrontRightWheelCollider?.wheelSlipAmountSideways ?? 0);
        rearSlip = (RearLeftWheelCollider?.wheelSlipAmountSideways ?? 0) + (RearRightWheelCollider?.wheelSlipAmountSideways ?? 0);
        underSteering = MathF.Abs(frontSlip) >= ESPThreshold;
        overSteering = MathF.Abs(rearSlip) >= ESPThreshold;
        ESPAct = underSteering || overSteering;
    }

    /// <summary>Extra yaw of the selected behaviour type (only with one selected that asks for it).</summary>
    internal void RelativeTorque()
    {
        if (rigid == null || Settings?.selectedBehaviorType is not { applyRelativeTorque: true } || !isGrounded)
            return;
        // Direction turns the yaw round in reverse, and without throttle or steering the product
        // is zero. The strength falls with speed, from 1.5 at rest to 1 at speed 50.
        rigid.AddRelativeTorque(Vector3.UnitY * (steerInput * throttleInput * direction * MathUtil.Lerp(1.5f, 0.5f, speed / 100)), ForceMode.Acceleration);
    }

    /// <summary>
    /// Pushes along the body's own down, not the world's, so the car is pressed onto a slope or
    /// banking. At speed 100 the default factor gives 2500.
    /// </summary>
    internal void DownForce() => rigid?.AddRelativeForce(-Vector3.UnitY * (speed * downForce));

    /// <summary>Roll angle in degrees, 0..360, as the body's euler z.</summary>
    internal float RollDegrees => MathUtil.Wrap360(MathUtil.ToEulerDegrees(SceneObject.Rotation).Z);

    internal void AutoReset(float dt)
    {
        // Upright within 60 degrees the roll cannot lie between 60 and 300: skip the angle's arithmetic.
        if (rigid == null || speed >= 5 || rigid.IsKinematic || Settings is not { autoReset: true } || SceneObject.Up.Y > 0.5f)
            return;
        var roll = RollDegrees;
        if (roll <= 60 || roll >= 300)
            return;
        // Righting waits until more than 3 seconds have been counted, so a car that is still
        // tumbling is not snapped upright at once.
        resetTimer += dt;
        if (resetTimer <= 3)
            return;
        // Only the heading is kept; roll and pitch are dropped. The lift of 3 clears the ground
        // before the car falls back onto its wheels, and the velocities are zeroed so the old
        // tumble does not go on.
        var yaw = MathUtil.ToEulerDegrees(SceneObject.Rotation).Y;
        rigid.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        rigid.Position = SceneObject.Position + Vector3.UnitY * 3;
        rigid.Velocity = Vector3.Zero;
        rigid.AngularVelocity = Vector3.Zero;
        resetTimer = 0;
    }

    private void TurnSteeringWheel(float dt)
    {
        if (SteeringWheel == null)
            return;
        // While the player steers, the wheel model follows steerInput. With no input it shows the
        // counter-steer slip if that is the larger, so the wheel turns by itself in a slide.
        var s = inputs.steerInput != 0 ? steerInput : MathF.Abs(counterSteerSlip) > MathF.Abs(steerInput) ? counterSteerSlip : steerInput;
        var axis = steeringWheelRotateAround switch
        {
            SteeringWheelRotateAround.XAxis => Vector3.UnitX,
            SteeringWheelRotateAround.YAxis => Vector3.UnitY,
            SteeringWheelRotateAround.ZAxis => Vector3.UnitZ,
            _ => Vector3.Zero,
        };
        if (axis == Vector3.Zero)
            return;
        // Built from the rest rotation, so the turn does not add up over frames. Full input of 1
        // gives 1.1 * -50 = -55 degrees.
        var target = orgSteeringWheelRot * Quaternion.CreateFromAxisAngle(axis, steeringWheelAngleMultiplier * s * -50 * MathUtil.Deg2Rad);
        SteeringWheel.LocalRotation = Quaternion.Slerp(SteeringWheel.LocalRotation, target, Math.Clamp(timeLerpSteeringWheel * dt, 0, 1));
    }

    public void OnCollisionEnter(Collision collision)
    {
        // GetContact(0) below needs at least one contact. Only that first contact decides how the
        // collision is judged.
        if (collision.ContactCount == 0)
            return;
        var contact = collision.GetContact(0);
        HandleCollision(collision, collision.RelativeVelocity, contact.Normal, contact.ThisCollider.SceneObject, collision.SceneObject.Layer);
    }

    /// <summary>The collision gates: the event above the minimum speed, crash sound and drift stop only for a hard hit along the normal.</summary>
    internal void HandleCollision(Collision? collision, Vector3 relativeVelocity, Vector3 firstNormal, SceneObject? firstContactObject, int otherLayer)
    {
        if (remoteControl || relativeVelocity.Length() < minimumCollisionSpeed)
            return;
        // Listeners are told before the damage gates, so they also hear of scrapes and landings
        // that make no crash sound.
        if (canControl)
            HostState<CollisionListeners>.Current.Handlers?.Invoke(this, collision);
        if (!useDamage || (damageFilter & (1 << otherLayer)) == 0)
            return;
        // Takes out hits along the car's up axis: landing flat has a normal parallel to up and
        // scales to 0, while an upright wall keeps the full velocity.
        var impact = relativeVelocity * (1 - MathF.Abs(Vector3.Dot(SceneObject.Up, firstNormal)));
        var length = impact.Length();
        // Only the part along the normal counts. Scraping a wall at 20 with 3 of it into the wall
        // stays under the default 5 and ends here. Testing the length first avoids dividing by
        // zero.
        if (length <= 0 || MathF.Abs(Vector3.Dot(firstNormal, impact / length)) * length < minimumCollisionSpeed)
            return;
        // A crash sound still playing is not cut off by the next hit, but the drift stop below is
        // raised whether or not a sound was started.
        if (Settings is { crashClips.Length: > 0 } s && firstContactObject != SceneObject.Parent && crashSound is { IsPlaying: false })
        {
            crashSound.Clip = s.crashClips[Random.Shared.Next(s.crashClips.Length)];
            crashSound.Play();
            CrashPlays++;
        }
        OnDriftHardStop?.Invoke();
    }

    /// <summary>Crash sounds played since creation.</summary>
    internal int CrashPlays { get; private set; }

    internal void Horn()
    {
        if (!soundSignalInput || hornLatched || hornSound == null || hornSound.IsPlaying)
            return;
        // Latched before the clip is checked, so a missing clip also uses up the press.
        hornLatched = true;
        hornSound.Clip = Settings?.signalClip;
        if (hornSound.Clip == null)
            return;
        hornSound.Play();
        HornPlays++;
    }

    /// <summary>Sounds the horn once when it is silent (another player's horn).</summary>
    public void PlayHornRemote()
    {
        // Leaves hornLatched alone, since no local input is involved; a horn already sounding is
        // not restarted.
        if (hornSound == null || hornSound.IsPlaying)
            return;
        hornSound.Clip = Settings?.signalClip;
        if (hornSound.Clip != null)
        {
            hornSound.Play();
            HornPlays++;
        }
    }

    internal void Turbo(float dt)
    {
        // In reverse the boost is left at its last value and does not fall.
        if (direction == -1)
            return;
        // The tenth power keeps the boost near zero until throttle or revs are almost full: half
        // throttle adds about 0.03, 90 percent of maximum revs about 10.5, and either at full
        // reaches the cap of 30 alone.
        var target = Math.Clamp(MathF.Pow(throttleInput, 10) * 30 + MathF.Pow(engineRPM / maxEngineRPM, 10) * 30, 0, 30);
        turboBoost = MathUtil.Lerp(turboBoost, target, dt * 10);
    }

    internal void Nos(float dt)
    {
        nosSound ??= NewAudioSource(VehicleGroup, SceneObject, "NOS Blow", exhaustSoundPosition, 1, 10, 0.5f, null, false, false, false);
        // At the default rate a full charge lasts (100 - 5) / 25 = 3.8 seconds. Falling to 5 leads
        // to the other branch even with the input held, and refilling then starts after 3 seconds
        // at about 16.7 a second.
        if (boostInput >= 0.8f && throttleInput >= 0.8f && NoS > 5)
        {
            NoS -= nosConsumptionRate * dt;
            nosRegenTimer = 0;
        }
        else
        {
            if (NoS < 100 && nosRegenTimer > 3)
                NoS += nosConsumptionRate / 1.5f * dt;
            nosRegenTimer += dt;
        }
    }

    /// <summary>
    /// Sources that exist already are kept, so calling it again does not create a second set. The
    /// random crash clip is only a first one; HandleCollision picks another before each play.
    /// </summary>
    private void CreateHornAndCrashSources()
    {
        hornSound ??= NewAudioSource(VehicleGroup, SceneObject, "Signal", 10, 15, 0.65f, null, false, false, false, false);
        if (crashSound == null)
        {
            var clips = Settings?.crashClips ?? [];
            var clip = clips.Length > 0 ? clips[Random.Shared.Next(clips.Length)] : null;
            crashSound = NewAudioSource(VehicleGroup, SceneObject, "Crash Sound AudioSource", 8, 20, defaultCrashSoundVolume, clip, false, false, false, false);
        }
    }

    /// <summary>
    /// Has no effect before the crash source exists; the source is then created with
    /// defaultCrashSoundVolume, not with the volume asked for here.
    /// </summary>
    public void SetCrashSoundVolume(float volume)
    {
        if (crashSound != null)
            crashSound.Volume = volume;
    }

    public void SetToDefaultCrashSoundVolume() => SetCrashSoundVolume(defaultCrashSoundVolume);

    public void EnableAllWheelParticles()
    {
        foreach (var w in allWheelColliders)
            w.EnableAllParticles();
    }

    public void DisableAllWheelParticles()
    {
        foreach (var w in allWheelColliders)
            w.DisableAllParticle();
    }
}
