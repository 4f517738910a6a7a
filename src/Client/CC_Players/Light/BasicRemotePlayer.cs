using System.Numerics;
using Engine;
using Engine.Physics;
using Protocol;
using Protocol.World;

namespace Client.CC_Players;

/// <summary>Where a light remote character is; its own values (the full ped's enumeration has a bus state more).</summary>
public enum BasicRemoteState
{
    None = 0,
    Foot = 1,
    Passenger = 2,
    Driver = 3,
    Wasted = 4,
    Spawned = 5,
    ExitVehicle = 6,
    EnterVehicleDriver = 7,
    EnterVehiclePassenger = 8,
    Spectating = 9,
}

/// <summary>
/// The light remote character: it only follows the on-foot records the light connection hands it (no model building,
/// no vehicles), jumping to a target more than 2 m away and closing on a nearer one by 7 × the frame time.
/// </summary>
public sealed class BasicRemotePlayer : Component
{
    public BasicRemoteState CurrentState;
    public ushort playerID;
    public string playerName = "";
    public Rigidbody? rigidbody;
    public bool flag;
    public long lastStoreTime;
    public OnFootSyncData LastOnFoot;
    public InCarSyncData LastInCar;
    public Vector3 targetPosition;
    public Quaternion targetRotation = Quaternion.Identity;
    public SceneObject? vehicle;
    public float lerpPosition = 7f;
    public float lerpRotate = 7f;

    /// <summary>Records taken.</summary>
    public int OnFootStored { get; private set; }

    public void Construct()
    {
    }

    public void Initialize()
    {
    }

    protected override void Start()
    {
    }

    public void StoreOnFootFullSyncData(in OnFootSyncData record)
    {
        lastStoreTime = Time.RealtimeMilliseconds;
        LastOnFoot = record;
        OnFootStored++;
        CurrentState = BasicRemoteState.Foot;
    }

    protected override void Update()
    {
        switch (CurrentState)
        {
            case BasicRemoteState.Foot:
                FootStep(Time.DeltaTime);
                Log.Debug("UpdateAfkOnFoot");
                break;
            case BasicRemoteState.Driver:
                Log.Debug("UpdateDriver");
                Log.Debug("UpdateDriverAfk");
                break;
            case BasicRemoteState.Passenger:
                Log.Debug("UpdatePassenger");
                Log.Debug("UpdatePassengerAfk");
                break;
        }
    }

    private void FootStep(float dt)
    {
        var p = LastOnFoot.Position;
        var q = LastOnFoot.Rotation;
        targetPosition = WorldAxes.ToEngine(p);
        targetRotation = WorldAxes.ToEngine(q);
        if (rigidbody != null)
            rigidbody.Velocity = Vector3.Zero;
        if (!SceneObject.ActiveInHierarchy)
            return;
        SceneObject.Position = FootState.FollowPosition(SceneObject.Position, targetPosition, dt, lerpPosition);
        SceneObject.Rotation = Quaternion.Slerp(SceneObject.Rotation, targetRotation, Math.Clamp(dt * lerpRotate, 0f, 1f));
    }
}
