/*
 * Keeps a car's wheel scale, width, camber and offset per axle and writes them to the wheel models
 * and physics wheels of one car controller. SetWheelParameters only stores numbers;
 * CollectWheelColliders, RebindWheelModels and the end of a rim swap push them out through BindAll
 * and then FitAllRadii. That order matters, because the radius is measured on the model that
 * binding has just scaled. Many methods loop over the controller's allWheelColliders, which
 * CollectWheelColliders refills. The direct camber and offset setters bypass the stored fields, so
 * a later bind writes the stored values over theirs.
 */
using System.Numerics;
using Client.customisation;
using Client.G_Enviroment;
using Engine;
using Engine.Assets;
using Engine.Physics;
using Engine.Rendering;

namespace Client.V_VehicleController;

/// <summary>
/// The wheel geometry tuning may change (model scale, width, camber, offset per axle), the defaults the handling code
/// restores (brake balance, friction curves, radii at construction) and the rim model: writes them into the car's
/// wheels and fits each physics radius to its rescaled model.
/// </summary>
public sealed class WheelsHandler
{
    private const float NearWheel = 0.3f;

    /// <summary>
    /// Position in the vehicle pool's list of wheel models; setting it swaps nothing until
    /// ChangeWheelModel runs.
    /// </summary>
    public int currentIndexWheelModel;
    /// <summary>
    /// Scale factors for the model's Y and Z, not lengths; 0 leaves the model's own scale.
    /// </summary>
    public float wheelRadiusF = 1, wheelRadiusR = 1;
    /// <summary>
    /// Scale factors for the model's X; Bind chooses the sign by side, and 0 leaves the model's own
    /// scale.
    /// </summary>
    public float wheelWidthF = 1, wheelWidthR = 1;
    /// <summary>
    /// Bind writes camber and offset as they stand, zero included, unlike the two scales.
    /// </summary>
    public float wheelCamberF = 1, wheelCamberR = 1;
    public float wheelOffsetF, wheelOffsetR;
    /// <summary>
    /// Upper limit of the radius scale factor, not of the physics radius. It must not be negative,
    /// or Math.Clamp throws in Bind.
    /// </summary>
    public float maxWheelRadius = 1.5f;
    /// <summary>
    /// Zero means not recorded yet; RebindWheelModels then reads the radii itself.
    /// </summary>
    public float oldRadiusWheelsF, oldRadiusWheelsR;
    public int typeTyre;
    public int customRimId = -1;
    public WheelFrictionCurve originalForwardFrictionCurveF, originalForwardFrictionCurveR;
    public WheelFrictionCurve originalSidewaysFrictionCurveF, originalSidewaysFrictionCurveR;
    public float minOffsetWheelsCollider = -0.5f;
    public float maxOffsetWheelsCollider = 0.5f;
    public float frontBrakeMultiplierDefault, rearBrakeMultiplierDefault;

    private readonly DYN_CarControllerV3 _carController;
    private readonly VehicleColorHandler? _vehicleColorHandler;
    private readonly LODGroups? _lodGroups;
    private readonly VehicleData? _vehicleData;
    private readonly Vehicle? _vehicle;

    public WheelsHandler(DYN_CarControllerV3 controller, VehicleColorHandler? colors, LODGroups? lods, VehicleData? data, Vehicle? vehicle)
    {
        _carController = controller;
        _vehicleColorHandler = colors;
        _lodGroups = lods;
        _vehicleData = data;
        _vehicle = vehicle;
    }

    public Vehicle? Vehicle => _vehicle;

    public VehicleData? Data => _vehicleData;

    public VehicleColorHandler? Colors => _vehicleColorHandler;

    public LODGroups? Lods => _lodGroups;

    public void StoreDefaultWheelValues()
    {
        // The left wheel speaks for its whole axle. The values are read as they are now, so tuning
        // applied before this call would be stored as the default.
        var c = _carController;
        if (c.FrontLeftWheelCollider is { } fl)
        {
            frontBrakeMultiplierDefault = fl.brakingMultiplier;
            if (fl.wheelCollider is { } w)
                (oldRadiusWheelsF, originalForwardFrictionCurveF) = (w.Radius, w.ForwardFriction);
        }
        if (c.RearLeftWheelCollider is { } rl)
        {
            rearBrakeMultiplierDefault = rl.brakingMultiplier;
            if (rl.wheelCollider is { } w)
                (oldRadiusWheelsR, originalForwardFrictionCurveR) = (w.Radius, w.ForwardFriction);
        }
    }

    /// <summary>Stores the geometry; <see cref="RebindWheelModels"/> applies it.</summary>
    public void SetWheelParameters(float radiusF, float radiusR, float widthF, float widthR, float camberF, float camberR, float offsetF, float offsetR)
    {
        // A width is a size; older files kept the mirrored right wheel's negative scale.
        (wheelRadiusF, wheelRadiusR, wheelWidthF, wheelWidthR) = (radiusF, radiusR, MathF.Abs(widthF), MathF.Abs(widthR));
        (wheelCamberF, wheelCamberR, wheelOffsetF, wheelOffsetR) = (camberF, camberR, offsetF, offsetR);
    }

    /// <summary>Finds the car's wheels anew (hierarchy order), then binds and fits them all.</summary>
    public void CollectWheelColliders()
    {
        var c = _carController;
        // The position in this array is the index Bind passes to the levels of detail, so the
        // order has a meaning beyond this method.
        c.allWheelColliders = [.. c.SceneObject.GetComponentsInChildren<DYN_WheelCollider>(true)];
        // The models are linked before BindAll, which skips a wheel that has none.
        c.FrontLeftWheelCollider?.wheelModel = c.FrontLeftWheelTransform;
        c.FrontRightWheelCollider?.wheelModel = c.FrontRightWheelTransform;
        c.RearLeftWheelCollider?.wheelModel = c.RearLeftWheelTransform;
        c.RearRightWheelCollider?.wheelModel = c.RearRightWheelTransform;
        BindAll();
        FitAllRadii();
        foreach (var w in c.allWheelColliders)
        {
            if (w.wheelModel != null && w.wheelCollider is { } wc)
            {
                // Only the position is taken from the physics pose; the model keeps its rotation.
                wc.GetWorldPose(out var position, out _);
                w.wheelModel.Position = position;
            }
        }
    }

    /// <summary>Scales the models, writes camber and offset, and only then fits the radii to the new models.</summary>
    public void RebindWheelModels()
    {
        // Must come before FitAllRadii, which overwrites the collider radii these fields are meant
        // to remember. One zero is enough to have both axles read again; a missing collider leaves
        // its field unchanged.
        if (oldRadiusWheelsF == 0 || oldRadiusWheelsR == 0)
        {
            oldRadiusWheelsF = _carController.FrontLeftWheelCollider?.wheelCollider?.Radius ?? oldRadiusWheelsF;
            oldRadiusWheelsR = _carController.RearLeftWheelCollider?.wheelCollider?.Radius ?? oldRadiusWheelsR;
        }
        BindAll();
        FitAllRadii();
    }

    /// <summary>
    /// Physics radius = half the height of the model's renderer longest along z, measured with the model unrotated.
    /// The renderers keep their own turn inside the model (a tyre is a cylinder laid on its side), so a caliper,
    /// which does not spin with the wheel, is left as it is.
    /// </summary>
    public static void FitColliderRadiusToModel(SceneObject? model, DYN_WheelCollider? wheel)
    {
        if (model == null || wheel?.wheelCollider is not { } collider)
            return;
        // The model's rotation is put back at the end, so measuring does not leave the wheel
        // turned.
        var rotation = model.Rotation;
        model.Rotation = Quaternion.Identity;
        Bounds? longest = null;
        foreach (var r in model.GetComponentsInChildren<Renderer>(true))
        {
            var b = r.Bounds;
            // The comparison is strict, so of two equally long renderers the first one found is
            // kept.
            if (longest == null || b.Size.Z > longest.Value.Size.Z)
                longest = b;
        }
        // Extents are half sizes: a tyre 0.68 high gives a radius of 0.34. With no renderer, or a
        // flat one, the collider keeps its radius.
        if (longest is { } kept && kept.Extents.Y > 0)
            collider.Radius = kept.Extents.Y;
        model.Rotation = rotation;
    }

    /// <summary>Swaps the four rims for the model at <see cref="currentIndexWheelModel"/>, once it has loaded.</summary>
    public void ChangeWheelModel()
    {
        // Without a pool the list is empty, so any index ends in the error below.
        var models = VehiclePool.ExistingInstance?.wheelModels ?? [];
        if (currentIndexWheelModel < 0 || currentIndexWheelModel >= models.Count)
        {
            Log.Error("Index wheel mode dont exists!");
            return;
        }
        var address = models[currentIndexWheelModel];
        Log.Warning("Change wheels");
        // Not awaited: the old rims are still in place if the load is pending when this returns.
        _ = SwapAsync(address);
    }

    public void SetAxleOffset(float value, int axle)
    {
        foreach (var w in _carController.allWheelColliders)
        {
            // Axle 0 picks the wheels that steer; any other number picks those that do not.
            if (w.canSteer == (axle == 0))
                w.offset = value;
        }
    }

    public void SetFrontCamber(float value)
    {
        _carController.FrontLeftWheelCollider?.camber = value;
        _carController.FrontRightWheelCollider?.camber = value;
    }

    public void SetRearCamber(float value)
    {
        foreach (var w in _carController.allWheelColliders)
        {
            // Everything but the two named front wheels counts as rear, so extra rear wheels are
            // included.
            if (w != _carController.FrontLeftWheelCollider && w != _carController.FrontRightWheelCollider)
                w.camber = value;
        }
    }

    public void SetBrakeMultipliers(float front, float rear)
    {
        var c = _carController;
        // All or nothing: if one of the four is missing, no multiplier changes.
        if (c.FrontLeftWheelCollider is not { } fl || c.FrontRightWheelCollider is not { } fr || c.RearLeftWheelCollider is not { } rl || c.RearRightWheelCollider is not { } rr)
            return;
        (fl.brakingMultiplier, fr.brakingMultiplier, rl.brakingMultiplier, rr.brakingMultiplier) = (front, front, rear, rear);
    }

    public void DisableWheelEffects()
    {
        foreach (var w in _carController.allWheelColliders)
            w?.DisableAudioAndVisualEffects();
    }

    /// <summary>Force points up while another player drives: the replicated car does not roll on them.</summary>
    public void RaiseForcePoints()
    {
        foreach (var w in _carController.allWheelColliders)
            w?.UpForceUpPointDistance();
    }

    public void RestoreForcePoints()
    {
        foreach (var w in _carController.allWheelColliders)
            w?.ApplyToDefaultForceUpPointDistance();
    }

    public void SetWideSteerAngle() => _carController.orgSteerAngle = 45;

    public void RestoreRaceSteerAngle()
    {
        // Without a vehicle or race type the current angle stays.
        if (_vehicle?.behaviourHandler.raceType is { } race)
            _carController.orgSteerAngle = race.orgSteerAngle;
    }

    /// <summary>True when some wheel lies within 0.3 m of the point.</summary>
    public bool IsPointNearWheel(Vector3 worldPoint)
    {
        var c = _carController;
        var root = c.SceneObject;
        // The point and the wheels are both brought into the car's local space before they are
        // compared.
        var local = root.InverseTransformPoint(worldPoint);
        // With no wheel transforms this value remains and the answer is false.
        var best = float.MaxValue;
        foreach (var t in WheelTransforms(c))
        {
            if (t != null)
                best = MathF.Min(best, Vector3.Distance(local, root.InverseTransformPoint(t.Position)));
        }
        return best < NearWheel;
    }

    private static IEnumerable<SceneObject?> WheelTransforms(DYN_CarControllerV3 c)
    {
        yield return c.FrontLeftWheelTransform;
        yield return c.RearLeftWheelTransform;
        yield return c.FrontRightWheelTransform;
        yield return c.RearRightWheelTransform;
        foreach (var t in c.ExtraRearWheelsTransform)
            yield return t;
    }

    private void BindAll()
    {
        var wheels = _carController.allWheelColliders;
        for (var i = 0; i < wheels.Length; i++)
        {
            // A wheel without a model is skipped but still uses up its index, so the others keep
            // their array positions.
            if (wheels[i] is { wheelModel: { } model } w)
                Bind(w, model, i, w.canSteer);
        }
    }

    private void Bind(DYN_WheelCollider wheel, SceneObject model, int index, bool isFront)
    {
        var scale = model.LocalScale;
        // The side comes from the parent's local X; a model without a parent is treated as left.
        var right = model.Parent != null && model.Parent.LocalPosition.X > 0;
        var width = isFront ? wheelWidthF : wheelWidthR;
        var radius = isFront ? wheelRadiusF : wheelRadiusR;
        // A width of 1.2 becomes X = -1.2 on the right, mirroring the model, and 1.2 on the left.
        if (width != 0)
            scale.X = right ? -MathF.Abs(width) : MathF.Abs(width);
        // With the limit at 1.5, a radius of 2 gives 1.5, and a negative one gives 0.
        if (radius != 0)
            scale.Y = scale.Z = Math.Clamp(radius, 0, maxWheelRadius);
        model.LocalScale = scale;
        // A new wheel model's renderers join the car's levels of detail, so it is shown and hidden with the body.
        _lodGroups?.UpdateWheels(model, index);
        var c = _carController;
        // Scale follows isFront, but camber and offset follow the wheel's slot on the controller.
        // A wheel in no slot keeps its own.
        if (wheel == c.FrontLeftWheelCollider || wheel == c.FrontRightWheelCollider)
            (wheel.camber, wheel.offset) = (wheelCamberF, wheelOffsetF);
        else if (wheel == c.RearLeftWheelCollider || wheel == c.RearRightWheelCollider || Array.IndexOf(c.ExtraRearWheelsCollider, wheel) >= 0)
            (wheel.camber, wheel.offset) = (wheelCamberR, wheelOffsetR);
        _vehicleColorHandler?.OnWheelsRebuilt();
    }

    private void FitAllRadii()
    {
        var c = _carController;
        FitColliderRadiusToModel(c.FrontLeftWheelTransform, c.FrontLeftWheelCollider);
        FitColliderRadiusToModel(c.FrontRightWheelTransform, c.FrontRightWheelCollider);
        FitColliderRadiusToModel(c.RearLeftWheelTransform, c.RearLeftWheelCollider);
        FitColliderRadiusToModel(c.RearRightWheelTransform, c.RearRightWheelCollider);
        // Models and colliders pair up by index, stopping at the shorter array.
        for (var i = 0; i < c.ExtraRearWheelsTransform.Length && i < c.ExtraRearWheelsCollider.Length; i++)
            FitColliderRadiusToModel(c.ExtraRearWheelsTransform[i], c.ExtraRearWheelsCollider[i]);
    }

    private async Task SwapAsync(string address)
    {
        var handle = Addressables.LoadAssetAsync<PrefabAsset>(address);
        var template = await handle.Task;
        var c = _carController;
        // The car can be destroyed during the load, so this is checked before its wheels are
        // touched. Each early return releases the handle.
        if (c.IsDestroyed)
        {
            handle.Release();
            return;
        }
        if (template == null)
        {
            handle.Release();
            Log.Error("Wheel model is null!");
            return;
        }
        // These arrays share one order, so an index means the same wheel in named, old and copies.
        // Extra rear wheels are not swapped.
        var named = new[] { c.FrontLeftWheelCollider, c.FrontRightWheelCollider, c.RearLeftWheelCollider, c.RearRightWheelCollider };
        var old = new[] { c.FrontLeftWheelTransform, c.FrontRightWheelTransform, c.RearLeftWheelTransform, c.RearRightWheelTransform };
        var copies = new SceneObject?[4];
        for (var i = 0; i < 4; i++)
        {
            // A wheel with no old model or no parent gets no copy and keeps what it has.
            if (old[i]?.Parent is not { } parent)
                continue;
            if (template.Instantiate(parent).Object is not { } copy)
                continue;
            (copy.LocalPosition, copy.LocalRotation) = (Vector3.Zero, Quaternion.Identity);
            copies[i] = copy;
        }
        foreach (var w in named)
            w?.Enabled = false;
        for (var i = 0; i < 4; i++)
        {
            // An old model goes only if its copy exists, so the fallback to old[i] below does not
            // pick a destroyed object.
            if (copies[i] != null)
                SceneObject.Destroy(old[i]);
        }
        (c.FrontLeftWheelTransform, c.FrontRightWheelTransform) = (copies[0] ?? old[0], copies[1] ?? old[1]);
        (c.RearLeftWheelTransform, c.RearRightWheelTransform) = (copies[2] ?? old[2], copies[3] ?? old[3]);
        c.FrontLeftWheelCollider?.wheelModel = c.FrontLeftWheelTransform;
        c.FrontRightWheelCollider?.wheelModel = c.FrontRightWheelTransform;
        c.RearLeftWheelCollider?.wheelModel = c.RearLeftWheelTransform;
        c.RearRightWheelCollider?.wheelModel = c.RearRightWheelTransform;
        foreach (var w in named)
            w?.Enabled = true;
        handle.Release();
        // The copies arrive with the template's scale, so the stored sizes are written again and
        // the radii measured on the new rims.
        RebindWheelModels();
    }
}
