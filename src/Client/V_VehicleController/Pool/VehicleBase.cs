using System.Numerics;
using Client.core;
using Engine;
using Engine.Physics;

namespace Client.V_VehicleController;

/// <summary>
/// What the pool, the server's messages and the trailers share of a world vehicle: its server id and model key, its
/// handling configuration's name, health, fuel, the door lock and the link to the car controller.
/// </summary>
public class VehicleBase : Component, IPoolItem
{
    private DYN_CarControllerV3? carController;
    private float health;
    private float fuel;
    private Bounds _bounds;

    protected bool isRemoteControl;
    protected bool isVehicleControl;

    public bool LockDoors;
    public ushort vehicleID;

    /// <summary>Template key: the server model id + 14600 (or the fallback 15057).</summary>
    public int vehicleModelID;
    public string configName = "";

    // Its place in the pool's list of live vehicles; -1 while it is not registered.
    private int _poolSlot = -1;

    ushort IPoolItem.PoolId => vehicleID;

    int IPoolItem.PoolSlot
    {
        get => _poolSlot;
        set => _poolSlot = value;
    }

    public virtual DYN_CarControllerV3? CarController
    {
        get => carController ??= IsAttached ? GetComponent<DYN_CarControllerV3>() : null;
        set => carController = value;
    }

    public virtual float Health
    {
        get => health;
        set => health = value;
    }

    public virtual float Fuel
    {
        get => fuel;
        set => fuel = value;
    }

    public virtual Bounds Bounds
    {
        get => _bounds;
        set => _bounds = value;
    }

    public bool IsRemoteControl => isRemoteControl;

    public bool IsVehicleControl => isVehicleControl;

    public virtual void Construct(int color1, int color2)
    {
    }

    public virtual void Initialize()
    {
    }

    public virtual void SetHealth(float value) => Health = value;

    public float GetHealth() => Health;

    public void SetFuel(float value)
    {
        Fuel = value;
        if (CarController is { } c)
            c.fuelTank = value;
    }

    public void SetDoorState(byte value) => LockDoors = value == 1;

    public void SetEngineState(byte value)
    {
        if (CarController is not { } c)
            return;
        if (value == 1)
            c.StartEngine(true);
        else
            c.KillEngine();
    }

    public virtual void DisableInputs()
    {
        if (CarController is not { } c)
            return;
        c.speed = 0;
        c.brakeInput = 0;
        c.handbrakeInput = 1;
        c.throttleInput = 0;
        foreach (var w in c.allWheelColliders)
            w.ApplyMotorTorque(0);
        c.engineRPM = 0;
        c.canControl = false;
    }

    public virtual void SetPosition(Vector3 position) => SceneObject.Position = position;

    public void SetZAngle(float angle) => SceneObject.Rotation = MathUtil.FromEulerDegrees(0, -angle, 0);

    /// <summary>Locks (or frees) the controller: no control, no velocity, held on x and z while locked.</summary>
    public void LockController(bool locked)
    {
        if (CarController is not { } c)
            return;
        c.canControl = !locked;
        if (c.rigid is { } rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.Constraints = locked ? RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ : RigidbodyConstraints.None;
        }
        if (locked)
            StartRoutine(HoldStill(c));
    }

    private static System.Collections.IEnumerator HoldStill(DYN_CarControllerV3 c)
    {
        var start = Time.GameTime;
        while (Time.GameTime - start <= 0.5f)
        {
            if (c.rigid is { } rb)
                rb.Velocity = Vector3.Zero;
            yield return null;
        }
    }
}
