using System.Numerics;
using Client.G_Enviroment;
using Client.G_Interfaces_Systems;
using Engine;
using Engine.Physics;

namespace Client.V_VehicleController;

/// <summary>
/// Holds a spawned or teleported car still until the ground under it is known, then lets it (and a coupled trailer)
/// down; declares it drowned when the water's surface is a metre above it; keeps a parked car's wheels on the ground.
/// </summary>
public sealed class MainVehicle : Component, ITriggerHandler
{
    public const string NotGroundTag = "NotGround";

    public Vehicle? vehicle;
    public bool groundFound;
    public bool firstProbeDone;
    public float searchTime;
    public float noGroundTime;
    public bool isDrowned;
    public bool waterCheckEnabled;
    public SceneObject? waterSurface;
    public float wheelAlignInterval = 0.5f;
    public float lastWheelAlignTime;
    public float groundCheckDelay;

    private int _groundMask;
    private int _waterMask;

    public bool IsDrowned() => isDrowned;

    /// <summary>
    /// Starts the search again after a teleport: two seconds held, then the probe. A teleport takes the car out of the
    /// water it lay in (no trigger exit reaches a car moved out of a volume that way), so it is no longer drowned.
    /// </summary>
    public void CheckGroundEnable()
    {
        waterCheckEnabled = false;
        groundCheckDelay = 2;
        groundFound = false;
        waterSurface = null;
        isDrowned = false;
        WakeStep();
    }

    // The ground and water checks read what changed here: a sleeping car's waiting step must see it.
    private void WakeStep() => vehicle?.CarController?.rigid?.WakeSteps();

    protected override void Awake()
    {
        vehicle ??= GetComponent<Vehicle>();
        _groundMask = Mask(PhysicsLayerSettings.MapFull) | Mask(PhysicsLayerSettings.Interior);
        _waterMask = Mask(PhysicsLayerSettings.Water);
    }

    protected override void Update()
    {
        if (vehicle is not { IsInShowroom: false } v || v.CarController is not { } c)
            return;
        // The checks read only; the timer goes first, as nothing here can happen before it is due: the step waits.
        if (Time.GameTime - lastWheelAlignTime < wheelAlignInterval)
        {
            SkipStepsUntil(StepKinds.Update, lastWheelAlignTime + wheelAlignInterval);
            return;
        }
        if (v.lodGroups is { } lods && lods.currentLodLevel != LodLevel.LOD0)
        {
            // Due, but drawn farther off: the step waits for the level to change.
            if (HearLevels(lods))
                SkipSteps(StepKinds.Update);
            return;
        }
        if (c.Enabled || c.remoteControl)
        {
            // Driven: the controller's switches give the step back.
            c.rigid?.HoldStepsUntilWoken(this, StepKinds.Update);
            return;
        }
        foreach (var w in c.allWheelColliders)
            w.WheelAlign(true);
        lastWheelAlignTime = Time.GameTime;
        SkipStepsUntil(StepKinds.Update, lastWheelAlignTime + wheelAlignInterval);
    }

    private LODGroups? _heardGroup;
    private Action<int>? _levelChanged;

    /// <summary>Listens (once while enabled) to the level changes of the car's detail group; false when it is gone.</summary>
    private bool HearLevels(LODGroups lods)
    {
        if (_heardGroup != null)
            return true;
        if (lods is not { IsDestroyed: false } group)
            return false;
        _levelChanged ??= _ => ResumeSteps(StepKinds.Update);
        _heardGroup = group;
        Listen(() => group.LodChanged += _levelChanged, () =>
        {
            group.LodChanged -= _levelChanged;
            _heardGroup = null;
        });
        return true;
    }

    protected override void FixedUpdate()
    {
        if (vehicle is not { IsInShowroom: false })
            return;
        if (!groundFound)
            SearchGround(Time.FixedDeltaTime);
        else if (!waterCheckEnabled || waterSurface is not { IsDestroyed: false } || isDrowned)
        {
            // Grounded, and no water to drown in: nothing here changes until a teleport or a trigger (both give the
            // step back), so while a dynamic body sleeps this step waits (a kinematic one may be moved into water).
            if (vehicle.CarController?.rigid is { IsKinematic: false } body)
                body.SkipStepsWhileAsleep(this, StepKinds.FixedUpdate);
        }
        if (waterCheckEnabled)
            CheckWater();
    }

    private void SearchGround(float dt)
    {
        if (groundCheckDelay >= 0)
        {
            groundCheckDelay -= dt;
            return;
        }
        if (AllWheelsGrounded())
        {
            GroundFound();
            return;
        }
        var origin = SceneObject.Position + Vector3.UnitY * 0.5f;
        var hit = Physics.Raycast(origin, -Vector3.UnitY, out var h, float.PositiveInfinity, _groundMask, QueryTriggerInteraction.Ignore);
        if (!firstProbeDone)
        {
            firstProbeDone = true;
            if (!hit || h.SceneObject.Tag == NotGroundTag)
                Freeze();
            else
                GroundFound();
            return;
        }
        searchTime += dt;
        if (searchTime <= 2)
            return;
        if (hit)
        {
            if (h.SceneObject.Tag != NotGroundTag)
                GroundFound();
            else
                Freeze();
            return;
        }
        noGroundTime += dt;
        if (noGroundTime > 5 && Physics.Raycast(origin, -Vector3.UnitY, out var w, float.PositiveInfinity, _waterMask, QueryTriggerInteraction.Collide)
            && w.SceneObject.Tag == CityMapBuilder.WaterTag)
            GroundFound();
        Freeze();
    }

    private bool AllWheelsGrounded()
    {
        var wheels = vehicle?.CarController?.allWheelColliders;
        if (wheels is not { Length: > 0 })
            return false;
        foreach (var w in wheels)
        {
            if (w.wheelCollider is not { IsGrounded: true })
                return false;
        }
        return true;
    }

    private void GroundFound()
    {
        var v = vehicle!;
        waterSurface = null;
        groundFound = true;
        v.IsGrounded = true;
        searchTime = noGroundTime = 0;
        if (v.CarController?.rigid is { } rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.IsKinematic = false;
            rb.Drag = 0.01f;
            rb.AngularDrag = 0.5f;
            rb.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ;
        }
        TruckTrailer? trailer = null;
        if (v.trailerHandler is { isAttached: true } coupling && VehiclePool.ExistingInstance is { } pool
            && pool.GetAt<TruckTrailer>(coupling.attachedTrailerId) is { } t)
        {
            trailer = t;
            t.SceneObject.SetParent(pool.SceneObject, true);
            t.AlignByVehicle();
            t.Hold(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ);
        }
        v.OnFindGround?.Invoke();
        if (v.IsVehicleControl)
        {
            v.UnfreezePhysics();
            trailer?.UnfreezePhysics();
            if (!v.IsRemoteControl && Fader.Instance is { } fader && fader.CurrentState != FaderState.NotFade)
                fader.FadeOut();
        }
        waterCheckEnabled = true;
    }

    private void Freeze()
    {
        if (vehicle?.CarController?.rigid is not { } rb)
            return;
        rb.IsKinematic = true;
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        rb.Velocity = Vector3.Zero;
    }

    private void CheckWater()
    {
        if (waterSurface is not { IsDestroyed: false } water || water.Position.Y < SceneObject.Position.Y + 1)
            return;
        if (isDrowned)
            return;
        vehicle!.DisableInputs();
        vehicle.RaiseEventByType(VehicleEventType.EnterWater);
        isDrowned = true;
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        WakeStep();
        if (!groundFound)
            return;
        if (other.SceneObject.Tag == CityMapBuilder.DisableWaterTag)
        {
            waterCheckEnabled = false;
        }
        else if (other.SceneObject.Tag == CityMapBuilder.WaterTag)
        {
            waterCheckEnabled = true;
            waterSurface = other.SceneObject;
        }
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        WakeStep();
        if (other.SceneObject.Tag == CityMapBuilder.DisableWaterTag)
        {
            waterCheckEnabled = true;
        }
        else if (other.SceneObject.Tag == CityMapBuilder.WaterTag)
        {
            waterSurface = null;
            waterCheckEnabled = false;
            isDrowned = false;
        }
    }

    private static int Mask(string layer)
    {
        var l = LayerMask.NameToLayer(layer);
        return l < 0 ? 0 : 1 << l;
    }
}
