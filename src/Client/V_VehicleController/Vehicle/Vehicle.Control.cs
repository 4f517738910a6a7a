using System.Collections;
using System.Numerics;
using Client.CustomSettings;
using Client.G_Enviroment;
using Engine;

namespace Client.V_VehicleController;

// Who drives: nobody (physics frozen), the local player (this device's input, physics here) or a remote player (the
// controller replays the other's state); the driving step of the cars not driven remotely; racing and drift.
public sealed partial class Vehicle
{
    public const float VelocityAngleMinSpeed = 10f;
    public const float BrakeShiftDelay = 0.1f;

    private Routine? localControlRoutine;
    private TrailerAttacher? _trailerAttacher;
    private bool _attacherLooked;
    private Routine? remoteControlRoutine;
    private Action? _toggleDrive;

    public void SetTypeControl(bool remote, object? driver)
    {
        isRemoteControl = remote;
        occupant = driver;
        isVehicleControl = true;
        if (remote)
        {
            StopRoutine(remoteControlRoutine);
            remoteControlRoutine = null;
            // A built car is set up at once, as the routine's first stretch would: a driver record then starts nothing.
            if (init && IsActiveAndEnabled)
                ApplyRemoteSetUp();
            else
                remoteControlRoutine = StartRoutine(RemoteSetUp());
        }
        else
        {
            StopRoutine(localControlRoutine);
            localControlRoutine = StartRoutine(LocalSetUp());
        }
    }

    /// <summary>Buses, trucks and a towing car have no drift mode for the big drive-mode button to switch to.</summary>
    public bool OffersDriftMode => vehicleType is not (VehicleType.Bus or VehicleType.Truck) && !IsTrailerAttached;

    public void DisableAllControls()
    {
        StopRoutine(localControlRoutine);
        StopRoutine(remoteControlRoutine);
        localControlRoutine = remoteControlRoutine = null;
        if (isRemoteControl)
            RemoteTearDown();
        else
            LocalTearDown();
        isRemoteControl = false;
        isVehicleControl = false;
    }

    private IEnumerator LocalSetUp()
    {
        while (!init)
            yield return null;
        SetTypeDrive((int)typeDrive);
        // A second set-up must not hear the key twice.
        behaviourHandler.UnsubscribeHandbrake();
        behaviourHandler.SubscribeHandbrake();
        var c = CarController;
        if (c != null)
            c.Enabled = true;
        particles?.EnableParticles();
        SoundForLocalDriver();
        DYN_MobileButtons.Instance?.ShowBigStabilityButton(OffersDriftMode);
        finderMarker?.ActivateFinder();
        shadow?.Unsuppress();
        if (SettingsHandler.Instance is { shadowUnderVehicle: 1 })
            shadow?.Show();
        else
            shadow?.Hide();
        reflectionController?.Enable();
        wheelsHandler?.RestoreForcePoints();
        if (hoodCameraHandler != null)
        {
            hoodCameraHandler.SetAnimator((occupant as ILocalOccupant)?.AnimatorPlayer);
            hoodCameraHandler.hoodCamera?.SceneObject.SetActive(true);
            hoodCameraHandler.SubscribeToSystems();
        }
        if (headlights != null)
            headlights.isLocalPlayerVehicle = true;
        if (c != null)
        {
            c.remoteControl = false;
            if (c.rigid is { } rb)
                rb.Drag = 0;
            c.engineRunning = true;
            RetakeTrailer(c);
        }
        Attacher()?.SetReach(true);
        if (lodGroups != null)
        {
            // The driver sees the car at full detail however far the camera swings.
            lodGroups.Enabled = false;
            lodGroups.currentLodLevel = LodLevel.LOD0;
            lodGroups.EnableCurrentLod();
        }
        UnfreezePhysics();
        localControlRoutine = null;
    }

    private TrailerAttacher? Attacher()
    {
        if (!_attacherLooked)
            (_trailerAttacher, _attacherLooked) = (GetComponentInChildren<TrailerAttacher>(true), true);
        return _trailerAttacher;
    }

    /// <summary>A trailer still held by the controller: strengthened again when coupled, else coupled anew.</summary>
    private void RetakeTrailer(DYN_CarControllerV3 c)
    {
        if (c.attachedTrailer is not { IsDestroyed: false } trailer)
            return;
        if (!trailer.Attached)
        {
            trailer.AttachTrailer(c, false);
            return;
        }
        var big = trailer.typeHookUp == HookUpType.Big;
        if (vehicleType == VehicleType.Vehicle && big)
            suspensions?.ApplyStiffSprings();
        if (big)
            trailerHandler?.ApplyTowingPower();
        else
            trailerHandler?.ApplyTowingSuspension();
    }

    private IEnumerator RemoteSetUp()
    {
        while (!init)
            yield return null;
        ApplyRemoteSetUp();
    }

    private void ApplyRemoteSetUp()
    {
        shadow?.Suppress();
        reflectionController?.Disable();
        var effects = SettingsHandler.Instance is { remoteVehicleVisualEffects: true };
        if (effects)
        {
            particles?.EnableParticles();
            CarController?.EnableAllWheelParticles();
        }
        else
        {
            CarController?.DisableAllWheelParticles();
            particles?.DisableParticles();
        }
        particles?.SubscribeRemoteVisuals();
        finderMarker?.ActivateFinder();
        SoundForRemoteDriver();
        wheelsHandler?.RaiseForcePoints();
        if (headlights != null)
            headlights.isLocalPlayerVehicle = false;
        if (CarController is { } c)
            c.remoteControl = true;
        UnfreezePhysics();
        remoteControlRoutine = null;
    }

    private void LocalTearDown()
    {
        behaviourHandler.UnsubscribeHandbrake();
        if (hoodCameraHandler != null)
        {
            hoodCameraHandler.UnsubscribeSystems();
            hoodCameraHandler.hoodCamera?.SceneObject.SetActive(false);
        }
        occupant = null;
        Attacher()?.SetReach(false);
        var c = CarController;
        if (c != null)
            c.engineRunning = false;
        particles?.DisableParticles();
        finderMarker?.DeactivateFinder();
        SoundAfterLocalDriver();
        DisableInputs();
        shadow?.Hide();
        reflectionController?.DisableAfterDelay();
        if (c != null)
        {
            c.Enabled = false;
            if (c.rigid is { } rb)
                rb.Velocity = Vector3.Zero;
        }
        if (headlights != null)
        {
            headlights.isLocalPlayerVehicle = false;
            headlights.DisableAllLights();
        }
        if (lodGroups != null)
            lodGroups.Enabled = true;
        FreezePhysics();
    }

    private void RemoteTearDown()
    {
        occupant = null;
        var c = CarController;
        if (c != null)
            c.engineRunning = false;
        headlights?.DisableAllLights();
        finderMarker?.DeactivateFinder();
        particles?.UnsubscribeRemoteVisuals();
        particles?.DisableParticles();
        c?.DisableAllWheelParticles();
        sound?.Disable();
        wheelsHandler?.DisableWheelEffects();
        wheelsHandler?.RestoreForcePoints();
        if (c != null)
            c.remoteControl = false;
        FreezePhysics();
    }

    protected override void OnEnable()
    {
        _toggleDrive ??= OnToggleDrive;
        Listen(() => Btn_ChangeBehaviour.OnChangeBehaviour += _toggleDrive, () => Btn_ChangeBehaviour.OnChangeBehaviour -= _toggleDrive);
        Listen(() => DSCButton.OnChangeBehaviour += _toggleDrive, () => DSCButton.OnChangeBehaviour -= _toggleDrive);
    }

    private void OnToggleDrive()
    {
        if (IsLocalControlNow())
            SetTypeDrive(typeDrive == TypeDrive.Racing ? (int)TypeDrive.Drift : (int)TypeDrive.Racing);
    }

    protected override void FixedUpdate()
    {
        if (IsInShowroom || !init || CarController is not { } c)
            return;
        if (c.remoteControl)
        {
            // The remote driver's records drive it: nothing here until the controller leaves remote mode, which gives
            // the step back.
            c.rigid?.HoldStepsUntilWoken(this, StepKinds.FixedUpdate);
            return;
        }
        var speed = c.rigid?.Velocity.Length() ?? 0f;
        Gforce = (speed - previousSpeed) / (Time.FixedDeltaTime * Engine.Physics.Physics.Gravity.Length());
        previousSpeed = speed;
        trailerHandler?.UpdateTowingSteer();
        // The assists, race mode's reverse cap, the drift score and the cameras' speed are the local driver's car's
        // alone: every parked car feeding the one drift manager ended the driver's drift runs almost at once.
        if (IsLocalControlNow())
            DrivenPhysicsStep();
        velocityAngle = VelocityAngleOf(c.speed, c.rigid?.Velocity ?? Vector3.Zero, c.SceneObject.Forward);
        if (!c.isEditMode && behaviourHandler.raceType is { } race)
            c.gearShiftingDelay = ShiftDelay(c.brakeInput, c.handbrakeInput, race.gearShiftingDelay);
        // A sleeping car nobody drives, standing and without a trailer, writes what it wrote last step until it wakes or
        // is taken (both give the step back; a taken car's controller steps after this one, so it reads this step's
        // figures).
        if (speed == 0 && Gforce == 0 && !IsLocalControlNow() && trailerHandler is not { isAttached: true }
            && c.rigid is { IsKinematic: false, IsSleeping: true } body)
            body.SkipStepsWhileAsleep(this, StepKinds.FixedUpdate);
    }

    /// <summary>Minus the signed angle about up from the velocity to the forward direction, both flattened; 0 up to speed 10.</summary>
    public static float VelocityAngleOf(float speed, Vector3 velocity, Vector3 forward)
    {
        if (speed <= VelocityAngleMinSpeed)
            return 0f;
        var v = SmoothDampMath.Flatten(velocity);
        var f = SmoothDampMath.Flatten(forward);
        if (v == Vector3.Zero || f == Vector3.Zero)
            return 0f;
        v = Vector3.Normalize(v);
        f = Vector3.Normalize(f);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(v, f), -1f, 1f)) * 180f / MathF.PI;
        var sign = MathF.Sign(Vector3.Dot(Vector3.UnitY, Vector3.Cross(v, f)));
        return -(sign == 0 ? angle : sign * angle);
    }

    /// <summary>Racing caps the top speed at the reverse speed while reversing.</summary>
    public static float TopSpeed(int direction, float max, float reverseMax) => direction == -1 ? reverseMax : max;

    /// <summary>A brake or handbrake above 0.5 shifts after 0.1 s; otherwise the race record's delay.</summary>
    public static float ShiftDelay(float brake, float handbrake, float raceDelay) => brake > 0.5f || handbrake > 0.5f ? BrakeShiftDelay : raceDelay;
}
