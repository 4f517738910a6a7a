/*
 * Moves a car's handling between its two records and the live car. SetRaceData and SetDriftData
 * fill the records, the Apply methods write them to the controller, wheels and handlers, and
 * SaveForDriveType reads the car back. RefreshAssists runs with the physics steps and, in drift
 * mode, picks the record in force from the pedals, remembering it in enabledRaceBeh and
 * enabledDriftBeh. A controller must be bound first, as without one the writes do nothing. Blends
 * and the handbrake pause run as routines on the controller; their handles are kept here so that a
 * newer change can stop them.
 */
using System.Collections;
using System.Numerics;
using Client.core;
using Client.customisation;
using Engine;
using Engine.Physics;

namespace Client.V_VehicleController;

/// <summary>
/// A car's two handling modes: the race record and the drift record, written into the controller, its wheels, the
/// wheels handler and the centre-of-mass controller; in drift mode the pedals switch between the two (race grip with
/// a one-second blend), and in race mode a handbrake press lets the rear step out for 1.5 s.
/// </summary>
public sealed class BehaviourHandler
{
    private const float EspPause = 1.5f;
    private const float HandbrakeRearStiffness = 1.5f;
    /// <summary>
    /// The blends use the seconds since their start directly as progress from 0 to 1, which fits a
    /// length of 1; another length needs a division there.
    /// </summary>
    private const float BlendSeconds = 1;

    /// <summary>
    /// Compared with field names found by reflection, so renaming one of these fields in the race
    /// record needs the same change here.
    /// </summary>
    private static readonly System.Collections.Frozen.FrozenSet<string> NotTaken =
        System.Collections.Frozen.FrozenSet.ToFrozenSet(["steeringWheelAngleMultiplier", "reversespeed", "soundName"]);

    public DriftType? driftType;
    /// <summary>
    /// Starts with default values, while driftType stays null until drift data arrives; until then
    /// applying drift mode logs an error and changes nothing.
    /// </summary>
    public RaceType? raceType = new();
    public DYN_CarControllerV3? carController;
    public Vehicle? vehicle;
    public Routine? enableESPAfterHandbrake;
    public WaitForSeconds? waitEnabledESPAfterHandbrake;
    /// <summary>
    /// True while EspRestore waits; a second handbrake press then knows it has a pause to cancel.
    /// </summary>
    public bool nowDisableEspAfterOnPressHandbrake;
    public RaceType? originalRaceType;
    public DriftType? originalDriftType;
    public float lastTimeCheckWheelSmoke;
    /// <summary>
    /// Which record drift mode has in force. The code here sets at most one of the pair; both false
    /// means DriftStep has yet to choose, so its next pedal test may write a record.
    /// </summary>
    public bool enabledRaceBeh;
    public bool enabledDriftBeh;
    /// <summary>
    /// The three running blends, one handle per kind, so that Restart replaces one without touching
    /// the others.
    /// </summary>
    public Routine? lerpCom, lerpSteerAngle, lerpStiffness;

    public BehaviourHandler()
    {
    }

    public BehaviourHandler(DYN_CarControllerV3 controller, Vehicle car)
    {
        carController = controller;
        vehicle = car;
    }

    public DYN_CarControllerV3? Controller => carController;

    public DriftType? DriftRecord => driftType;

    public RaceType? RaceRecord => raceType;

    public void Bind(DYN_CarControllerV3 controller, Vehicle car)
    {
        carController = controller;
        vehicle = car;
        waitEnabledESPAfterHandbrake = new WaitForSeconds(EspPause);
    }

    /// <summary>Keeps the car as built, for <see cref="ResetRaceType"/>.</summary>
    public void StoreOriginals()
    {
        // Cloned because SetRaceData, SetDriftData and the save methods write into the live
        // records in place, which would change the kept ones too.
        originalRaceType = raceType?.Clone();
        originalDriftType = driftType?.Clone();
    }

    /// <summary>Takes a race file's values, all but the steering-wheel multiplier, the reverse speed and the sound name.</summary>
    public void SetRaceData(RaceFile file)
    {
        raceType ??= new RaceType();
        // Copies values field by field. A field that holds a list then shares it with the file's
        // record, so a change must put in a new list, as SaveRaceParams does for the gears.
        foreach (var f in HandlingFiles.RaceFields)
        {
            if (!NotTaken.Contains(f.Name))
                f.SetValue(raceType, f.GetValue(file.Race));
        }
        // The file may leave the sound unset; 17 is the fallback.
        if (raceType.engine_sound_id == VehicleConfigHandler.INVALID_SOUND_ID)
            raceType.engine_sound_id = 17;
    }

    /// <summary>Takes a drift file's values (its resting centre-of-mass z is not part of the record).</summary>
    public void SetDriftData(DriftFile file)
    {
        driftType ??= new DriftType();
        // Goes over the public fields, so a field added to DriftType is taken along without a
        // change here.
        foreach (var f in typeof(DriftType).GetFields())
            f.SetValue(driftType, f.GetValue(file.Drift));
    }

    public void ApplyRaceBehaviourTo(DYN_CarControllerV3 controller, Vehicle car)
    {
        // Checked before Bind, so a call that fails leaves the earlier car bound.
        if (raceType == null)
        {
            Log.Error("Race behavior not have data");
            return;
        }
        Bind(controller, car);
        ApplyRaceBehaviour();
    }

    public void ApplyDriftBehaviourTo(DYN_CarControllerV3 controller, Vehicle car)
    {
        if (driftType == null)
        {
            Log.Error("Drift behavior not have data");
            return;
        }
        Bind(controller, car);
        ApplyDriftBehaviour();
    }

    public void ApplyRaceBehaviour() => WriteRace(blend: false);

    /// <summary>Race grip inside drift mode: the centre of mass, steer angles and grip move there over a second.</summary>
    public void BlendToRaceBehaviour() => WriteRace(blend: true);

    /// <summary>
    /// Writes what the drift record holds: assists, centre of mass, steering and grip, then the
    /// fixed engine and brake values. Gears, suspension, wheel sizes and mass stay as the race
    /// record left them, so that record should have been applied to the car before.
    /// </summary>
    public void ApplyDriftBehaviour()
    {
        var d = driftType;
        if (d == null)
        {
            Log.Error("Drift behavior not have data");
            return;
        }
        if (carController is not { } c)
            return;
        // A race blend still running would write race values over these on its next frame.
        StopBlends();
        (c.TCS, c.TCSAct, c.ESP, c.ESPAct, c.tractionHelper) = (false, false, false, false, false);
        if (c.COM != null)
        {
            c.COM.LocalPosition = d.COM;
            if (vehicle?.comController is { } com)
            {
                com.maxDriftPositionZCom = d.MaxDriftPositionZCom;
                // Read back after the line that sets the position, so the resting z is the drift
                // record's, not the one from before.
                com.defaultDriftPositionZCom = c.COM.LocalPosition.Z;
                com.targetDriftPositionZCom = d.TargetDriftPositionZCom;
            }
        }
        (c.steerAngle, c.orgSteerAngle) = (d.steerAngle, d.orgSteerAngle);
        (c.highspeedsteerAngle, c.highspeedsteerAngle_100_200, c.highspeedsteerAngle_200_infinity) = (d.highspeedsteerAngle, d.highspeedsteerAngle_100_200, d.highspeedsteerAngle_200_infinity);
        (c.highspeedsteerAngleAtspeed, c.highspeedsteerAngleAtspeed_100_200, c.highspeedsteerAngleAtspeed_200_infinity) =
            (d.highspeedsteerAngleAtspeed, d.highspeedsteerAngleAtspeed_100_200, d.highspeedsteerAngleAtspeed_200_infinity);
        Stiffness(c.FrontLeftWheelCollider, d.forwardFrictionF, d.sidewawyFrictionF);
        Stiffness(c.FrontRightWheelCollider, d.forwardFrictionF, d.sidewawyFrictionF);
        Stiffness(c.RearLeftWheelCollider, d.forwardFrictionR, d.sidewawyFrictionR);
        Stiffness(c.RearRightWheelCollider, d.forwardFrictionR, d.sidewawyFrictionR);
        // Must follow the four grip writes, so that the stored curves carry the drift grip.
        StoreSidewaysCurves(c);
        (c.steeringHelper, c.steerHelperLinearVelStrength, c.steerHelperAngularVelStrength) = (d.steeringHelper, d.steerHelperLinearVelStrength, d.steerHelperAngularVelStrength);
        (c.useCounterSteering, c.counterSteeringFactor) = (d.useCounterSteering, d.counterSteeringFactor);
        // Runs last, as it takes the resting z from the centre of mass set above.
        DriftEngineAndBrakes(c);
    }

    /// <summary>The car as built again, with a gear list of its own.</summary>
    public void ResetRaceType()
    {
        // Cloned again, so that later edits do not reach the kept original and a second reset
        // still works. With no original stored the record becomes null, and applying it logs the
        // error.
        raceType = originalRaceType?.Clone();
        ApplyRaceBehaviour();
    }

    /// <summary>The handling of the car's drive type, from its record, on the car again.</summary>
    public void ApplyForDriveType()
    {
        // A missing vehicle counts as race mode here and in SaveForDriveType.
        if (vehicle?.typeDrive == TypeDrive.Drift)
            ApplyDriftBehaviour();
        else
            ApplyRaceBehaviour();
    }

    /// <summary>The controller's values go back into the current mode's record.</summary>
    public void SaveForDriveType()
    {
        if (vehicle?.typeDrive == TypeDrive.Drift)
            SaveDriftParams();
        else
            SaveRaceParams();
    }

    /// <summary>Each physics step of the locally driven car.</summary>
    public void RefreshAssists()
    {
        // In edit mode the step leaves the car alone, so values being tuned are not overwritten.
        if (carController is not { } c || vehicle is not { } car || c.isEditMode)
            return;
        if (car.typeDrive == TypeDrive.Drift)
            DriftStep(c);
        // Looks about once a second. The time is stored whatever the speed, so smoke can last up
        // to about a second after the car has slowed to 15 km/h.
        if (car.typeDrive == TypeDrive.Racing && Time.GameTime - lastTimeCheckWheelSmoke > 1)
        {
            if (c.speed <= 15)
                c.DisableAllWheelParticles();
            lastTimeCheckWheelSmoke = Time.GameTime;
        }
    }

    /// <summary>Race mode: a handbrake press above 15 km/h takes the ESP off and loosens the rear for 1.5 s.</summary>
    public void OnHandbrakePress()
    {
        if (vehicle?.typeDrive != TypeDrive.Racing || carController is not { } c)
            return;
        // A press during the pause first undoes it. ESP has to be back on, or the test below would
        // return. Above 15 km/h the pause then starts over at its full 1.5 s; at or below 15 the
        // press just ends it.
        if (nowDisableEspAfterOnPressHandbrake)
        {
            nowDisableEspAfterOnPressHandbrake = false;
            c.StopRoutine(enableESPAfterHandbrake);
            enableESPAfterHandbrake = null;
            c.ESP = true;
            RestoreRearSideways(c);
        }
        // A car whose ESP is already off is left alone; EspRestore would otherwise turn on an
        // assist that was not on before.
        if (c.speed <= 15 || !c.ESP)
            return;
        (c.ESP, c.ESPAct) = (false, false);
        if (c.RearLeftWheelCollider?.wheelCollider is { } rl)
        {
            // Changes the stiffness alone and keeps the rest of the curve. The left wheel's curve
            // is given to both, so the rear loosens evenly.
            var loose = rl.SidewaysFriction with { Stiffness = HandbrakeRearStiffness };
            SetSideways(c.RearLeftWheelCollider, loose);
            SetSideways(c.RearRightWheelCollider, loose);
        }
        enableESPAfterHandbrake = c.StartRoutine(EspRestore(c));
    }

    /// <summary>Subscribed while the local player drives the car.</summary>
    public void SubscribeHandbrake() => InputService.Instance?.OnHandbrakePress += OnHandbrakePress;

    /// <summary>
    /// Pairs with SubscribeHandbrake; a handler left subscribed would go on reacting to presses
    /// after the player has left the car.
    /// </summary>
    public void UnsubscribeHandbrake() => InputService.Instance?.OnHandbrakePress -= OnHandbrakePress;

    private void DriftStep(DYN_CarControllerV3 c)
    {
        // A handbrake pause begun in race mode is cancelled without its ending, because drift mode
        // wants ESP to stay off rather than come back on.
        if (enableESPAfterHandbrake != null)
        {
            c.StopRoutine(enableESPAfterHandbrake);
            enableESPAfterHandbrake = null;
            (c.ESP, c.ESPAct) = (false, false);
        }
        // Traction control goes on below 20 km/h and off between 20 and 22. The off test is a
        // window, not a limit: when the race record turns it on at 60, it stays on until the speed
        // next passes through the window.
        if (c.TCS && c.speed is >= 20 and <= 22)
            (c.TCS, c.TCSAct) = (false, false);
        else if (!c.TCS && c.speed < 20)
            c.TCS = true;
        var i = c.inputs;
        // In direction 1 the second gas pedal above half asks for race grip, and throttle or
        // handbrake above half asks for drift once that pedal is back. With all of them released
        // the current record stays. Another direction goes to drift. The flags keep a record from
        // being written again on each step.
        if (c.direction == 1)
        {
            if (i.secondGas > 0.5f && !enabledRaceBeh)
            {
                // Called before the flags are set, because WriteRace clears both.
                BlendToRaceBehaviour();
                (enabledRaceBeh, enabledDriftBeh) = (true, false);
            }
            else if (i.secondGas <= 0.5f && (i.throttleInput > 0.5f || i.handbrakeInput > 0.5f) && !enabledDriftBeh)
                ToDrift();
        }
        else if (!enabledDriftBeh)
            ToDrift();
        if (enabledDriftBeh)
            vehicle?.wheelGrip?.UpdateBrakeGrip(Time.DeltaTime);
    }

    /// <summary>
    /// Sets the flag even if there is no drift record, so the missing record is logged once per
    /// change and not on every physics step.
    /// </summary>
    private void ToDrift()
    {
        (enabledRaceBeh, enabledDriftBeh) = (false, true);
        ApplyDriftBehaviour();
    }

    /// <summary>
    /// Ends the handbrake pause: after the wait, ESP and the stored rear curves come back.
    /// OnHandbrakePress and DriftStep stop this routine early and do by themselves what they need
    /// of its ending.
    /// </summary>
    private IEnumerator EspRestore(DYN_CarControllerV3 c)
    {
        nowDisableEspAfterOnPressHandbrake = true;
        if (c.speed > 15)
            c.EnableAllWheelParticles();
        // Made here if Bind has not made it, as after the constructor that takes a controller;
        // later pauses reuse it.
        yield return waitEnabledESPAfterHandbrake ??= new WaitForSeconds(EspPause);
        c.ESP = true;
        RestoreRearSideways(c);
        enableESPAfterHandbrake = null;
        c.DisableAllWheelParticles();
        nowDisableEspAfterOnPressHandbrake = false;
    }

    /// <summary>
    /// Puts back the curve stored when a record was last written, not the one from just before the
    /// press. Without a wheels handler there is no stored curve, and the grip stays as it is.
    /// </summary>
    private void RestoreRearSideways(DYN_CarControllerV3 c)
    {
        if (vehicle?.wheelsHandler is not { } wh)
            return;
        SetSideways(c.RearLeftWheelCollider, wh.originalSidewaysFrictionCurveR);
        SetSideways(c.RearRightWheelCollider, wh.originalSidewaysFrictionCurveR);
    }

    /// <summary>
    /// Writes the race record to the car. Without blend everything changes at once. With blend the
    /// centre of mass, steer angles and grip are handed to routines, and the vehicle's speed
    /// limits, wheel sizes and collider height are left out, as the car is being driven.
    /// </summary>
    private void WriteRace(bool blend)
    {
        var r = raceType;
        if (r == null)
        {
            Log.Error("Race behavior not have data");
            return;
        }
        if (carController is not { } c)
            return;
        (enabledRaceBeh, enabledDriftBeh) = (false, false);
        // Converted by number, so both enums must give the same drive type the same value;
        // SaveRaceParams relies on this in the other direction.
        c.wheelTypeChoise = (WheelType)(int)r.wheelTypeChoise;
        if (blend)
            Restart(ref lerpCom, c, BlendCom(c, r.COM));
        else if (c.COM != null)
            c.COM.LocalPosition = r.COM;
        // Also undoes the drift minimum of 10000; the torque peak and the shift-up point are taken
        // back from the record further down in the same way.
        c.brakeTorque = r.brakeTorque;
        if (blend)
            Restart(ref lerpSteerAngle, c, BlendSteer(c, r.steerAngle, r.orgSteerAngle));
        else
            c.steerAngle = r.steerAngle;
        (c.highspeedsteerAngle, c.highspeedsteerAngle_100_200, c.highspeedsteerAngle_200_infinity) = (r.highspeedsteerAngle, r.highspeedsteerAngle_100_200, r.highspeedsteerAngle_200_infinity);
        (c.highspeedsteerAngleAtspeed, c.highspeedsteerAngleAtspeed_100_200, c.highspeedsteerAngleAtspeed_200_infinity) =
            (r.highspeedsteerAngleAtspeed, r.highspeedsteerAngleAtspeed_100_200, r.highspeedsteerAngleAtspeed_200_infinity);
        (c.antiRollFrontHorizontal, c.antiRollRearHorizontal, c.antiRollVertical, c.downForce) = (r.antiRollFrontHorizontal, r.antiRollRearHorizontal, r.antiRollVertical, r.downForce);
        (c.useCounterSteering, c.useSteeringSmoother, c.counterSteeringFactor, c.steeringSmootherFactor) = (r.useCounterSteering, r.useSteeringSmoother, r.counterSteeringFactor, r.steeringSmootherFactor);
        c.maxspeed = r.maxspeed;
        if (!blend)
        {
            vehicle?.SetMaxSpeed(r.maxspeed);
            // A reverse speed of 0 means the record has none, and the vehicle keeps its own.
            // SetRaceData does not take this value from the file, so 0 is an ordinary case.
            if (r.reversespeed > 0)
                vehicle?.SetReverseSpeed(r.reversespeed);
            c.orgSteerAngle = r.orgSteerAngle;
        }
        (c.maxEngineTorque, c.additionalPower, c.additionalPowerMultiplier, c.maxEngineTorqueAtRPM) = (r.maxEngineTorque, r.additionalPower, r.additionalPowerMultiplier, r.maxEngineTorqueAtRPM);
        (c.minEngineRPM, c.maxEngineRPM, c.engineInertia, c.engineFriction, c.additivePower) = (r.minEngineRPM, r.maxEngineRPM, r.engineInertia, r.engineFriction, r.additivePower);
        (c.useRevLimiter, c.useExhaustFlame) = (r.useRevLimiter, r.useExhaustFlame);
        c.totalGears = r.totalGears;
        // The record's gear entries drive the gearbox; a record without any keeps the controller's table.
        if (r.gears is { Count: > 0 } gears)
            c.gears = [.. gears];
        (c.finalRatio, c.gearShiftingDelay, c.gearShiftingThreshold, c.clutchInertia) = (r.finalRatio, r.gearShiftingDelay, r.gearShiftingThreshold, r.clutchInertia);
        (c.gearShiftUpRPM, c.gearShiftDownRPM) = (r.gearShiftUpRPM, r.gearShiftDownRPM);
        (c.ABS, c.TCS, c.ESP, c.ABSAct, c.TCSAct, c.ESPAct) = (r.ABS, r.TCS, r.ESP, false, false, false);
        (c.steeringHelper, c.tractionHelper, c.angularDragHelper) = (r.steeringHelper, r.tractionHelper, r.angularDragHelper);
        (c.ABSThreshold, c.TCSStrength, c.ESPThreshold, c.ESPStrength) = (r.ABSThreshold, r.TCSStrength, r.ESPThreshold, r.ESPStrength);
        (c.steerHelperLinearVelStrength, c.steerHelperAngularVelStrength) = (r.steerHelperLinearVelStrength, r.steerHelperAngularVelStrength);
        (c.tractionHelperStrength, c.angularDragHelperStrength, c.limitedVisualSuspension) = (r.tractionHelperStrength, r.angularDragHelperStrength, r.limitedVisualSuspension);

        // Built once per axle, so the left and right wheels are sure to get the same settings.
        var front = new Axle(r.canPower_F, r.powerMultiplier_F, r.canSteer_F, r.steeringMultiplier_F, r.canBrake_F, r.brakingMultiplier_F, r.canHandbrake_F, r.handbrakeMultiplier_F,
            r.offset_F, r.camber_F, r.caster_F, r.toe_F, r.suspensionDistance_F, r.forceAppDistance_F, new JointSpring(r.suspensionSpring_F, r.suspensionDamping_F, r.suspensionTargetPos_F));
        var rear = new Axle(r.canPower_R, r.powerMultiplier_R, r.canSteer_R, r.steeringMultiplier_R, r.canBrake_R, r.brakingMultiplier_R, r.canHandbrake_R, r.handbrakeMultiplier_R,
            r.offset_R, r.camber_R, r.caster_R, r.toe_R, r.suspensionDistance_R, r.forceAppDistance_R, new JointSpring(r.suspensionSpring_R, r.suspensionDamping_R, r.suspensionTargetPos_R));
        var wh = vehicle?.wheelsHandler;
        Wheel(c.FrontLeftWheelCollider, front, r.forwardFrictionF, r.sidewawyFrictionF, blend);
        Wheel(c.FrontRightWheelCollider, front, r.forwardFrictionF, r.sidewawyFrictionF, blend);
        // Read after the front wheels are written, so without a blend the stored curve already has
        // the record's grip. The rear does the same below, and the handbrake pause returns to that
        // rear curve.
        if (wh != null && c.FrontRightWheelCollider?.wheelCollider is { } fr)
            wh.originalSidewaysFrictionCurveF = fr.SidewaysFriction;
        Wheel(c.RearLeftWheelCollider, rear, r.forwardFrictionR, r.sidewawyFrictionR, blend);
        Wheel(c.RearRightWheelCollider, rear, r.forwardFrictionR, r.sidewawyFrictionR, blend);
        if (wh != null && c.RearRightWheelCollider?.wheelCollider is { } rr)
            wh.originalSidewaysFrictionCurveR = rr.SidewaysFriction;
        // Wheel has skipped the grip in this case; this routine brings it to the record's values.
        if (blend)
            Restart(ref lerpStiffness, c, BlendStiffness(c, r));
        // Extra rear wheels (trucks) take the rear-right wheel's curves, not their own.
        var rrc = c.RearRightWheelCollider?.wheelCollider;
        foreach (var extra in c.ExtraRearWheelsCollider)
        {
            if (extra?.wheelCollider is not { } e)
                continue;
            (e.SuspensionDistance, e.ForceAppPointDistance, e.SuspensionSpring) = (r.suspensionDistance_R, r.forceAppDistance_R, rear.Spring);
            if (rrc != null)
                (e.ForwardFriction, e.SidewaysFriction) = (rrc.ForwardFriction, rrc.SidewaysFriction);
        }

        if (wh != null)
        {
            (wh.currentIndexWheelModel, wh.wheelRadiusF, wh.wheelRadiusR, wh.wheelWidthF, wh.wheelWidthR) = (r.wheelModel, r.radiusWheelsFront, r.radiusWheelsRear, r.width_F, r.width_R);
            (wh.wheelCamberF, wh.wheelCamberR, wh.wheelOffsetF, wh.wheelOffsetR) = (r.camber_F, r.camber_R, r.offset_F, r.offset_R);
            // Stored tuning wins: it replaces the sizes, camber and offsets just copied from the
            // record. It also rebinds the wheel models itself, so that is done below just for the
            // untuned case.
            if (!ApplyStoredWheelTuning())
            {
                if (!blend)
                {
                    wh.SetWheelParameters(r.radiusWheelsFront, r.radiusWheelsRear, r.width_F, r.width_R, r.camber_F, r.camber_R, r.offset_F, r.offset_R);
                    Suspensions.SetColliderGroupHeight(c, r.offsetWheelColliders);
                }
                wh.RebindWheelModels();
            }
        }
        // A smaller mass, such as 0 in a record that was never filled, is ignored, and the body
        // keeps the mass it has.
        if (r.mass >= 900)
        {
            c.rigid ??= c.GetComponent<Rigidbody>();
            c.rigid?.Mass = r.mass;
        }
        foreach (var w in MainWheels(c))
            (w.maxUpVisualSuspensionMove, w.maxDownVisualSuspensionMove) = (r.maxUpVisualSuspensionMove, r.maxDownVisualSuspensionMove);
        // Undoes the drift brake balance of 0.15 front and 1 rear.
        if (wh != null)
            wh.SetBrakeMultipliers(wh.frontBrakeMultiplierDefault, wh.rearBrakeMultiplierDefault);
        // This controller belongs to drift mode; DriftEngineAndBrakes sets its limits and turns it
        // on again.
        vehicle?.comController?.Disable();
    }

    /// <summary>The car's stored wheel-and-stance tuning, when the server has sent one; false when there is none.</summary>
    private bool ApplyStoredWheelTuning()
    {
        // Looked up by vehicle id. Without a vehicle, a wheels handler or a stored record nothing
        // is written, and the caller uses the race record's values.
        if (vehicle is not { wheelsHandler: { } wh } car || !VehicleCustomizationRecord.TryGet(car.vehicleID, out var t))
            return false;
        (wh.wheelRadiusF, wh.wheelRadiusR, wh.wheelWidthF, wh.wheelWidthR) = (t.wheelRadiusF, t.wheelRadiusR, t.wheelWidthF, t.wheelWidthR);
        (wh.wheelCamberF, wh.wheelCamberR, wh.wheelOffsetF, wh.wheelOffsetR) = (t.wheelCamberF, t.wheelCamberR, t.wheelOffsetF, t.wheelOffsetR);
        wh.RebindWheelModels();
        car.suspensions?.SetSuspensionDistances(t.frontSuspension, t.rearSuspension, t.wheelColliderHeight);
        return true;
    }

    /// <summary>
    /// Reads the live car into the drift record, creating the record if needed, and then sets the
    /// fixed drift engine and brake values again.
    /// </summary>
    private void SaveDriftParams()
    {
        Log.Warning("SAVE DRIFT PARAMS");
        if (carController is not { } c)
            return;
        driftType ??= new DriftType();
        var d = driftType;
        // A blend left running would carry the car on towards race values after the save. The
        // values stay where it had brought them and are saved like that.
        StopBlends();
        var com = vehicle?.comController;
        if (c.COM != null)
        {
            var p = c.COM.LocalPosition;
            // The saved z is the controller's resting one, whatever z the centre of mass has at
            // this moment; x and y come from the car. The car is moved there as well, so that car
            // and record agree.
            if (com != null)
                c.COM.LocalPosition = p = p with { Z = com.defaultDriftPositionZCom };
            d.COM = p;
        }
        if (com != null)
            (d.MaxDriftPositionZCom, d.TargetDriftPositionZCom) = (com.maxDriftPositionZCom, com.targetDriftPositionZCom);
        (d.steerAngle, d.orgSteerAngle) = (c.steerAngle, c.orgSteerAngle);
        (d.highspeedsteerAngle, d.highspeedsteerAngle_100_200, d.highspeedsteerAngle_200_infinity) = (c.highspeedsteerAngle, c.highspeedsteerAngle_100_200, c.highspeedsteerAngle_200_infinity);
        (d.highspeedsteerAngleAtspeed, d.highspeedsteerAngleAtspeed_100_200, d.highspeedsteerAngleAtspeed_200_infinity) =
            (c.highspeedsteerAngleAtspeed, c.highspeedsteerAngleAtspeed_100_200, c.highspeedsteerAngleAtspeed_200_infinity);
        // The left wheel stands for its axle, since applying a record gives both sides the same
        // grip.
        if (c.FrontLeftWheelCollider?.wheelCollider is { } fl)
            (d.forwardFrictionF, d.sidewawyFrictionF) = (fl.ForwardFriction.Stiffness, fl.SidewaysFriction.Stiffness);
        if (c.RearLeftWheelCollider?.wheelCollider is { } rl)
            (d.forwardFrictionR, d.sidewawyFrictionR) = (rl.ForwardFriction.Stiffness, rl.SidewaysFriction.Stiffness);
        (d.steeringHelper, d.steerHelperLinearVelStrength, d.steerHelperAngularVelStrength) = (c.steeringHelper, c.steerHelperLinearVelStrength, c.steerHelperAngularVelStrength);
        (d.useCounterSteering, d.counterSteeringFactor) = (c.useCounterSteering, c.counterSteeringFactor);
        // Has to follow the z correction above, because it takes the resting z from the car again.
        DriftEngineAndBrakes(c);
    }

    /// <summary>
    /// The reverse of WriteRace. A setting added to one of the two must be added to the other, or a
    /// save followed by an apply loses the change made on the car.
    /// </summary>
    private void SaveRaceParams()
    {
        if (carController is not { } c)
            return;
        raceType ??= new RaceType();
        var r = raceType;
        r.wheelTypeChoise = (WheelDriveMode)(int)c.wheelTypeChoise;
        // Without a centre-of-mass object the record keeps its earlier value.
        r.COM = c.COM?.LocalPosition ?? r.COM;
        (r.brakeTorque, r.steerAngle, r.orgSteerAngle) = (c.brakeTorque, c.steerAngle, c.orgSteerAngle);
        (r.highspeedsteerAngle, r.highspeedsteerAngle_100_200, r.highspeedsteerAngle_200_infinity) = (c.highspeedsteerAngle, c.highspeedsteerAngle_100_200, c.highspeedsteerAngle_200_infinity);
        (r.highspeedsteerAngleAtspeed, r.highspeedsteerAngleAtspeed_100_200, r.highspeedsteerAngleAtspeed_200_infinity) =
            (c.highspeedsteerAngleAtspeed, c.highspeedsteerAngleAtspeed_100_200, c.highspeedsteerAngleAtspeed_200_infinity);
        (r.antiRollFrontHorizontal, r.antiRollRearHorizontal, r.antiRollVertical, r.downForce) = (c.antiRollFrontHorizontal, c.antiRollRearHorizontal, c.antiRollVertical, c.downForce);
        (r.useCounterSteering, r.useSteeringSmoother, r.counterSteeringFactor, r.steeringSmootherFactor) = (c.useCounterSteering, c.useSteeringSmoother, c.counterSteeringFactor, c.steeringSmootherFactor);
        r.maxspeed = c.maxspeed;
        if (vehicle != null)
            r.reversespeed = vehicle.GetReverseSpeed();
        (r.maxEngineTorque, r.additionalPower, r.additionalPowerMultiplier, r.maxEngineTorqueAtRPM) = (c.maxEngineTorque, c.additionalPower, c.additionalPowerMultiplier, c.maxEngineTorqueAtRPM);
        (r.minEngineRPM, r.maxEngineRPM, r.engineInertia, r.engineFriction, r.additivePower) = (c.minEngineRPM, c.maxEngineRPM, c.engineInertia, c.engineFriction, c.additivePower);
        (r.useRevLimiter, r.useExhaustFlame, r.totalGears) = (c.useRevLimiter, c.useExhaustFlame, c.totalGears);
        // A new list, so that replacing an entry in the controller's table leaves the record as it
        // was, and the other way round.
        r.gears = [.. c.gears];
        (r.finalRatio, r.gearShiftingDelay, r.gearShiftingThreshold, r.clutchInertia) = (c.finalRatio, c.gearShiftingDelay, c.gearShiftingThreshold, c.clutchInertia);
        (r.gearShiftUpRPM, r.gearShiftDownRPM) = (c.gearShiftUpRPM, c.gearShiftDownRPM);
        (r.ABS, r.TCS, r.ESP) = (c.ABS, c.TCS, c.ESP);
        (r.steeringHelper, r.tractionHelper, r.angularDragHelper) = (c.steeringHelper, c.tractionHelper, c.angularDragHelper);
        (r.ABSThreshold, r.TCSStrength, r.ESPThreshold, r.ESPStrength) = (c.ABSThreshold, c.TCSStrength, c.ESPThreshold, c.ESPStrength);
        (r.steerHelperLinearVelStrength, r.steerHelperAngularVelStrength) = (c.steerHelperLinearVelStrength, c.steerHelperAngularVelStrength);
        (r.tractionHelperStrength, r.angularDragHelperStrength, r.limitedVisualSuspension) = (c.tractionHelperStrength, c.angularDragHelperStrength, c.limitedVisualSuspension);
        if (c.FrontLeftWheelCollider is { } fl)
        {
            (r.canPower_F, r.powerMultiplier_F, r.canSteer_F, r.steeringMultiplier_F) = (fl.canPower, fl.powerMultiplier, fl.canSteer, fl.steeringMultiplier);
            (r.canBrake_F, r.brakingMultiplier_F, r.canHandbrake_F, r.handbrakeMultiplier_F) = (fl.canBrake, fl.brakingMultiplier, fl.canHandbrake, fl.handbrakeMultiplier);
            (r.offset_F, r.camber_F, r.caster_F, r.toe_F) = (fl.offset, fl.camber, fl.caster, fl.toe);
            // Without a physics collider the record keeps its earlier suspension and grip values.
            if (fl.wheelCollider is { } w)
            {
                (r.suspensionDistance_F, r.forceAppDistance_F) = (w.SuspensionDistance, w.ForceAppPointDistance);
                (r.suspensionSpring_F, r.suspensionDamping_F, r.suspensionTargetPos_F) = (w.SuspensionSpring.Spring, w.SuspensionSpring.Damper, w.SuspensionSpring.TargetPosition);
                (r.forwardFrictionF, r.sidewawyFrictionF) = (w.ForwardFriction.Stiffness, w.SidewaysFriction.Stiffness);
            }
            // The upward travel is read from the front left wheel and the downward one from the
            // rear right. WriteRace gives both to all four main wheels, so one wheel is enough.
            r.maxUpVisualSuspensionMove = fl.maxUpVisualSuspensionMove;
        }
        if (c.RearLeftWheelCollider is { } rl)
        {
            (r.canPower_R, r.powerMultiplier_R, r.canSteer_R, r.steeringMultiplier_R) = (rl.canPower, rl.powerMultiplier, rl.canSteer, rl.steeringMultiplier);
            (r.canBrake_R, r.brakingMultiplier_R, r.canHandbrake_R, r.handbrakeMultiplier_R) = (rl.canBrake, rl.brakingMultiplier, rl.canHandbrake, rl.handbrakeMultiplier);
            (r.offset_R, r.camber_R, r.caster_R, r.toe_R) = (rl.offset, rl.camber, rl.caster, rl.toe);
            if (rl.wheelCollider is { } w)
            {
                (r.suspensionDistance_R, r.forceAppDistance_R) = (w.SuspensionDistance, w.ForceAppPointDistance);
                (r.suspensionSpring_R, r.suspensionDamping_R, r.suspensionTargetPos_R) = (w.SuspensionSpring.Spring, w.SuspensionSpring.Damper, w.SuspensionSpring.TargetPosition);
                (r.forwardFrictionR, r.sidewawyFrictionR) = (w.ForwardFriction.Stiffness, w.SidewaysFriction.Stiffness);
            }
        }
        if (c.RearRightWheelCollider is { } rrw)
            r.maxDownVisualSuspensionMove = rrw.maxDownVisualSuspensionMove;
        // Comes after the wheels on purpose of order: the handler's camber and offsets replace
        // those read from the wheels above.
        if (vehicle?.wheelsHandler is { } wh)
        {
            (r.wheelModel, r.radiusWheelsFront, r.radiusWheelsRear, r.width_F, r.width_R) = (wh.currentIndexWheelModel, wh.wheelRadiusF, wh.wheelRadiusR, wh.wheelWidthF, wh.wheelWidthR);
            (r.camber_F, r.camber_R, r.offset_F, r.offset_R) = (wh.wheelCamberF, wh.wheelCamberR, wh.wheelOffsetF, wh.wheelOffsetR);
        }
        if (c.rigid == null)
        {
            c.rigid = c.GetComponent<Rigidbody>();
            if (c.rigid != null)
                r.mass = c.rigid.Mass;
        }
        else if (c.rigid.Mass >= 900)
            r.mass = c.rigid.Mass;
        (c.ABSAct, c.TCSAct, c.ESPAct) = (false, false, false);
        // Ends as WriteRace does, so a save also leaves the car with the default brake balance and
        // the drift centre-of-mass controller off.
        if (vehicle?.wheelsHandler is { } handler)
            handler.SetBrakeMultipliers(handler.frontBrakeMultiplierDefault, handler.rearBrakeMultiplierDefault);
        vehicle?.comController?.Disable();
    }

    // The part of drift mode that leans on the race record: brakes, torque peak, shift point, brake balance.
    private void DriftEngineAndBrakes(DYN_CarControllerV3 c)
    {
        // A minimum, not a fixed value: 3000 becomes 10000, while 12000 stays.
        if (c.brakeTorque < 10000)
            c.brakeTorque = 10000;
        c.maxEngineTorqueAtRPM = 2000;
        // Follows the car's own limit: with a maximum of 7000 the shift comes at 6700. It is
        // computed from the value now in the controller, so the race engine values have to be
        // there first.
        c.gearShiftUpRPM = c.maxEngineRPM - 300;
        vehicle?.wheelsHandler?.SetBrakeMultipliers(0.15f, 1);
        if (vehicle?.comController is { } com && driftType is { } d)
        {
            com.maxDriftPositionZCom = d.MaxDriftPositionZCom;
            com.targetDriftPositionZCom = d.TargetDriftPositionZCom;
            // Without a centre-of-mass object the resting z stays as it was.
            com.defaultDriftPositionZCom = c.COM?.LocalPosition.Z ?? com.defaultDriftPositionZCom;
            // Turned on after its limits and resting z are in place, so it does not start from old
            // ones.
            com.Enable();
        }
    }

    /// <summary>
    /// The right wheels stand for their axles. The rear curve is what RestoreRearSideways puts
    /// back, so this has to run again whenever grip is written by other means than WriteRace.
    /// </summary>
    private void StoreSidewaysCurves(DYN_CarControllerV3 c)
    {
        if (vehicle?.wheelsHandler is not { } wh)
            return;
        if (c.FrontRightWheelCollider?.wheelCollider is { } fr)
            wh.originalSidewaysFrictionCurveF = fr.SidewaysFriction;
        if (c.RearRightWheelCollider?.wheelCollider is { } rr)
            wh.originalSidewaysFrictionCurveR = rr.SidewaysFriction;
    }

    /// <summary>
    /// Leaves the car's values where the blends had brought them; ApplyDriftBehaviour then writes
    /// its own. The handles are cleared so that a stopped routine is not taken for a running one.
    /// </summary>
    private void StopBlends()
    {
        if (carController is not { } c)
            return;
        c.StopRoutine(lerpCom);
        c.StopRoutine(lerpSteerAngle);
        c.StopRoutine(lerpStiffness);
        lerpCom = lerpSteerAngle = lerpStiffness = null;
    }

    private static void Restart(ref Routine? handle, DYN_CarControllerV3 c, IEnumerator body)
    {
        // The earlier blend of the same kind goes first, or two routines would pull at the same
        // value.
        c.StopRoutine(handle);
        handle = c.StartRoutine(body);
    }

    /// <summary>
    /// Moves by the share t of what is left on each frame, not evenly from the start. At ten frames
    /// a second 90% remains after t = 0.1, 72% after 0.2, 50% after 0.3 and 15% after 0.5, so most
    /// of the change comes early, and sooner still at higher frame rates.
    /// </summary>
    private static IEnumerator BlendCom(DYN_CarControllerV3 c, Vector3 target)
    {
        var t0 = Time.GameTime;
        while (Time.GameTime <= t0 + BlendSeconds)
        {
            var t = Math.Clamp(Time.GameTime - t0, 0, 1);
            if (c.COM != null)
                c.COM.LocalPosition += (target - c.COM.LocalPosition) * t;
            yield return null;
        }
        // Lands exactly on the target, whatever the last frame's share was.
        c.COM?.LocalPosition = target;
    }

    /// <summary>
    /// Both angles ease in the same way as BlendCom. The immediate path of WriteRace sets them
    /// itself, in two places.
    /// </summary>
    private static IEnumerator BlendSteer(DYN_CarControllerV3 c, float steer, float org)
    {
        var t0 = Time.GameTime;
        while (Time.GameTime <= t0 + BlendSeconds)
        {
            var t = Math.Clamp(Time.GameTime - t0, 0, 1);
            c.steerAngle = float.Lerp(c.steerAngle, steer, t);
            c.orgSteerAngle = float.Lerp(c.orgSteerAngle, org, t);
            yield return null;
        }
        (c.steerAngle, c.orgSteerAngle) = (steer, org);
    }

    /// <summary>
    /// Holds the record itself, not copies of its values, so a change to the grip in the record
    /// during the blend moves the target. BlendCom and BlendSteer keep the values they were started
    /// with.
    /// </summary>
    private static IEnumerator BlendStiffness(DYN_CarControllerV3 c, RaceType r)
    {
        var t0 = Time.GameTime;
        while (Time.GameTime <= t0 + BlendSeconds)
        {
            var t = Math.Clamp(Time.GameTime - t0, 0, 1);
            LerpStiffness(c.FrontLeftWheelCollider, r.forwardFrictionF, r.sidewawyFrictionF, t);
            LerpStiffness(c.FrontRightWheelCollider, r.forwardFrictionF, r.sidewawyFrictionF, t);
            LerpStiffness(c.RearLeftWheelCollider, r.forwardFrictionR, r.sidewawyFrictionR, t);
            LerpStiffness(c.RearRightWheelCollider, r.forwardFrictionR, r.sidewawyFrictionR, t);
            yield return null;
        }
        // Sets the record's exact grip at the end, as the shares above need not add up to it.
        Stiffness(c.FrontLeftWheelCollider, r.forwardFrictionF, r.sidewawyFrictionF);
        Stiffness(c.FrontRightWheelCollider, r.forwardFrictionF, r.sidewawyFrictionF);
        Stiffness(c.RearLeftWheelCollider, r.forwardFrictionR, r.sidewawyFrictionR);
        Stiffness(c.RearRightWheelCollider, r.forwardFrictionR, r.sidewawyFrictionR);
    }

    private static void LerpStiffness(DYN_WheelCollider? wheel, float forward, float sideways, float t)
    {
        // Starts from the wheel's present grip on each frame, so no starting values have to be
        // kept.
        if (wheel?.wheelCollider is { } w)
            Stiffness(wheel, float.Lerp(w.ForwardFriction.Stiffness, forward, t), float.Lerp(w.SidewaysFriction.Stiffness, sideways, t));
    }

    /// <summary>
    /// Writes one wheel's share of the axle. A wheel without a physics collider still gets its
    /// drive, steering and brake settings; suspension and grip need the collider.
    /// </summary>
    private static void Wheel(DYN_WheelCollider? wheel, in Axle a, float forward, float sideways, bool blend)
    {
        if (wheel == null)
            return;
        (wheel.canPower, wheel.powerMultiplier, wheel.canSteer, wheel.steeringMultiplier) = (a.CanPower, a.PowerMultiplier, a.CanSteer, a.SteeringMultiplier);
        (wheel.canBrake, wheel.brakingMultiplier, wheel.canHandbrake, wheel.handbrakeMultiplier) = (a.CanBrake, a.BrakingMultiplier, a.CanHandbrake, a.HandbrakeMultiplier);
        (wheel.offset, wheel.camber, wheel.caster, wheel.toe) = (a.Offset, a.Camber, a.Caster, a.Toe);
        if (wheel.wheelCollider is not { } w)
            return;
        (w.SuspensionDistance, w.ForceAppPointDistance, w.SuspensionSpring) = (a.SuspensionDistance, a.ForceAppDistance, a.Spring);
        // In a blend the old grip has to stay, because BlendStiffness starts from it.
        if (!blend)
            Stiffness(wheel, forward, sideways);
    }

    private static void Stiffness(DYN_WheelCollider? wheel, float forward, float sideways)
    {
        if (wheel?.wheelCollider is not { } w)
            return;
        // The expression makes a changed copy, so it must be assigned back to reach the collider;
        // the curve's other values are kept.
        w.ForwardFriction = w.ForwardFriction with { Stiffness = forward };
        w.SidewaysFriction = w.SidewaysFriction with { Stiffness = sideways };
    }

    private static void SetSideways(DYN_WheelCollider? wheel, WheelFrictionCurve curve)
    {
        if (wheel?.wheelCollider is { } w)
            w.SidewaysFriction = curve;
    }

    /// <summary>
    /// Gives the four main wheels that exist, skipping missing ones. Extra rear wheels are not
    /// among them.
    /// </summary>
    private static IEnumerable<DYN_WheelCollider> MainWheels(DYN_CarControllerV3 c)
    {
        if (c.FrontLeftWheelCollider is { } fl)
            yield return fl;
        if (c.FrontRightWheelCollider is { } fr)
            yield return fr;
        if (c.RearLeftWheelCollider is { } rl)
            yield return rl;
        if (c.RearRightWheelCollider is { } rr)
            yield return rr;
    }

    /// <summary>
    /// The settings shared by both wheels of an axle. WriteRace fills it by position, and many
    /// neighbours are floats, so two swapped arguments would still compile; keep the order here and
    /// there the same.
    /// </summary>
    private readonly record struct Axle(bool CanPower, float PowerMultiplier, bool CanSteer, float SteeringMultiplier, bool CanBrake, float BrakingMultiplier, bool CanHandbrake,
        float HandbrakeMultiplier, float Offset, float Camber, float Caster, float Toe, float SuspensionDistance, float ForceAppDistance, JointSpring Spring);
}
