using Client.customisation;
using Client.G_Enviroment;

namespace Client.V_VehicleController;

/// <summary>The wheels of a car as the handling and the looks change them: force points, steer angles, effects.</summary>
public sealed class WheelsHandler(DYN_CarControllerV3 controller, VehicleColorHandler colors, LODGroups? lods, VehicleData data, Vehicle vehicle)
{
    private const float RaisedForcePoint = 0.2f;
    private float[] defaultForcePoints = [];

    public int currentIndexWheelModel;
    public float minOffsetWheelsCollider = -0.5f;
    public float maxOffsetWheelsCollider = 0.5f;

    public Vehicle Vehicle => vehicle;

    public VehicleData Data => data;

    public VehicleColorHandler Colors => colors;

    public LODGroups? Lods => lods;

    public void StoreDefaultWheelValues()
    {
        var wheels = controller.allWheelColliders;
        defaultForcePoints = new float[wheels.Length];
        for (var i = 0; i < wheels.Length; i++)
            defaultForcePoints[i] = wheels[i].wheelCollider?.ForceAppPointDistance ?? 0;
        currentIndexWheelModel = vehicle.behaviourHandler.raceType.wheelModel;
    }

    /// <summary>Force points raised a little above the axle: a parked car does not tip over on them.</summary>
    public void RaiseForcePoints()
    {
        foreach (var w in controller.allWheelColliders)
        {
            if (w.wheelCollider is { } c)
                c.ForceAppPointDistance = RaisedForcePoint;
        }
    }

    public void RestoreForcePoints()
    {
        var wheels = controller.allWheelColliders;
        for (var i = 0; i < wheels.Length && i < defaultForcePoints.Length; i++)
        {
            if (wheels[i].wheelCollider is { } c)
                c.ForceAppPointDistance = defaultForcePoints[i];
        }
    }

    public void DisableWheelEffects()
    {
        foreach (var w in controller.allWheelColliders)
        {
            foreach (var p in w.allWheelParticles)
            {
                if (p != null)
                    p.EmissionEnabled = false;
            }
        }
    }

    public void SetDriftSteerAngle() => controller.orgSteerAngle = 45;

    public void RestoreRaceSteerAngle() => controller.orgSteerAngle = vehicle.behaviourHandler.raceType.orgSteerAngle;
}
