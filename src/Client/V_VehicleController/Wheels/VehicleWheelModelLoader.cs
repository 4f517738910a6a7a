/*
 * Swaps wheel visuals by loading a prefab, checking that its target survived the wait,
 * instantiating it and rewiring the references that show it. Those references live in two places
 * that must agree: the car controller's four corner transforms, and each wheel collider's model,
 * tyre, rim and caliper fields. The whole-set load builds on the single-tyre helper and ends with
 * a delayed renderer refresh, while the single-wheel loads change one collider and leave that
 * refresh to their caller. Prefabs come through one loader that also ensures the wheel template is
 * registered, so instantiation must follow it. Exceptions in the loads are logged, not passed on.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.core;
using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Client.V_VehicleController;

/// <summary>
/// Puts rim and tyre models of the downloadable content on a vehicle's wheels at run time: a whole set of one rim
/// model (with its tyre when the rim names one), a tyre, a rim or a custom rim on one wheel. Every await checks that
/// the vehicle and the wheel are still there; a gone target ends the load quietly.
/// </summary>
public static class VehicleWheelModelLoader
{
    public const string RimAddress = "Assets/Models/Car/Resources_Addr/Wheels/wheel_{0}.prefab";
    public const string FrontTyreAddress = "Assets/Models/Car/Resources_Addr/Other/WheelTyre/wheel_f{0}.prefab";
    public const string RearTyreAddress = "Assets/Models/Car/Resources_Addr/Other/WheelTyre/wheel_r{0}.prefab";
    public const string CustomRimAddress = "Assets/Models/Car/Resources_Addr/WheelsTune/wheel_c_{0}.prefab";
    public const string VehicleLayerName = "Vehicle";

    // The named layer; a scene without the layer table uses the kit's number for it.
    private static int VehicleLayer => LayerMask.NameToLayer(VehicleLayerName) is var l and >= 0 ? l : DYN_WheelCollider.VehicleLayer;

    /// <summary>
    /// Invariant formatting keeps the address independent of the player's locale: id 131 with the
    /// rim format gives ".../Wheels/wheel_131.prefab".
    /// </summary>
    private static string Address(string format, int id) => string.Format(CultureInfo.InvariantCulture, format, id);

    /// <summary>A whole set of four wheels of one rim model; the renderers are refreshed 2 s later.</summary>
    public static async Task LoadVehicleWheelsAsync(Vehicle vehicle, int index)
    {
        try
        {
            var rim = await LoadAsync(Address(RimAddress, index));
            // The vehicle can be destroyed while the load is awaited, so this comes before any
            // access to its controller or wheels.
            if (Gone(vehicle))
                return;
            if (rim == null)
            {
                ChatLines.Add($"wheel_{index} dont exists");
                return;
            }
            if (vehicle.CarController is not { } c)
                return;
            // Index order is front left, front right, rear left, rear right. It must stay the same
            // here, in the collider array below, in Corner and SetCorner, and in the vehicle's
            // wheelDummies.
            SceneObject?[] corners = [c.FrontLeftWheelTransform, c.FrontRightWheelTransform, c.RearLeftWheelTransform, c.RearRightWheelTransform];
            DYN_WheelCollider?[] wheels = [c.FrontLeftWheelCollider, c.FrontRightWheelCollider, c.RearLeftWheelCollider, c.RearRightWheelCollider];
            for (var i = 0; i < 4; i++)
            {
                // Our templates name the wheel model itself as the dummy: the model's parent then holds the new wheel.
                var dummy = vehicle.data.wheelDummies[i];
                // The old corner model is destroyed further down, so it can't be the parent of its
                // own replacement; its parent is used instead.
                if (dummy == null || dummy == corners[i])
                    dummy = corners[i]?.Parent;
                // A corner with no place to hang a wheel, or no collider, is skipped and the
                // others still get theirs.
                if (dummy == null || wheels[i] is not { } wheel)
                    continue;
                var copy = rim.Instantiate(dummy).Object;
                if (copy == null)
                    return;
                copy.LocalPosition = Vector3.Zero;
                // The model's own detail group is dropped because the vehicle's lodGroups gather
                // these renderers later, in RefreshWheelRenderers; two groups would otherwise
                // control the same renderers.
                if (copy.GetComponent<LodGroup>() is { } lod)
                    SceneObject.Destroy(lod);
                // Zero means the rim names no tyre, either because it has no WheelModelInfo or
                // because its id is 0; the rim model then serves as the whole wheel.
                var idTyre = copy.GetComponent<WheelModelInfo>()?.idTyre ?? 0;
                // Read before SetCorner overwrites the slot, since this is the reference used to
                // destroy the old model.
                var previous = Corner(c, i);
                if (idTyre != 0)
                {
                    // Corners 0 and 1 ask for the front tyre, 2 and 3 for the rear one. Caliper
                    // search is turned off here because it is done below, once the vehicle and
                    // wheel are known to have survived this second wait.
                    var tyre = await LoadTyreModelAsync(idTyre, i < 2 ? 0 : 1, wheel, false);
                    if (Gone(vehicle) || wheel.IsDestroyed)
                    {
                        // The rim copy was created before the wait and no wheel field refers to it
                        // yet, so it has to be removed here or it would stay in the scene.
                        SceneObject.Destroy(copy);
                        return;
                    }
                    if (tyre == null)
                    {
                        Log.Error("WHEEL TYRE IS NULL");
                        SceneObject.Destroy(copy);
                        return;
                    }
                    FindCalipers(wheel, tyre);
                    SetCorner(c, i, tyre);
                    wheel.wheelModel = tyre;
                    wheel.rim = copy;
                    // The tyre was instantiated under the wheel's current model. Moving it to the
                    // dummy comes before the previous model is destroyed, so that it is not taken
                    // down with its former parent.
                    Place(tyre, dummy);
                    Place(copy, HubOf(tyre) ?? tyre);
                    copy.LocalScale = Vector3.One;
                    if (previous != null && previous != tyre)
                        SceneObject.Destroy(previous);
                }
                else
                {
                    if (previous != null)
                    {
                        SceneObject.Destroy(previous);
                        // Corners 1 and 3 are the right-hand side: negating X, for example from 1
                        // to -1, mirrors the model so its outer face points away from the car.
                        if (i is 1 or 3)
                            copy.LocalScale = copy.LocalScale with { X = -copy.LocalScale.X };
                    }
                    SetCorner(c, i, copy);
                    wheel.wheelModel = copy;
                }
                ObjectUtils.SetLayerRecursively(copy, VehicleLayer);
                // Only clears entries whose renderers are gone; the new wheel's renderers enter
                // the lists in the delayed refresh.
                vehicle.lodGroups?.ClearAllNullMeshRenderers();
            }
            vehicle.StartRoutine(RefreshLater(vehicle));
        }
        catch (Exception e)
        {
            Log.Error($"exception = {e}");
        }
    }

    /// <summary>A tyre on one wheel (side 0 front, 1 rear): it becomes the wheel's model and takes the rim.</summary>
    public static async Task LoadTyreAsync(int id, int side, DYN_WheelCollider wheel)
    {
        try
        {
            var address = Address(side == 0 ? FrontTyreAddress : RearTyreAddress, id);
            var prefab = await LoadAsync(address);
            if (wheel.IsDestroyed)
                return;
            if (prefab == null)
            {
                Log.Error(address + " not found! dont exists address!");
                return;
            }
            // Needs a current model that has a parent, because the new tyre takes its place under
            // that same parent and copies its scale. Without one, nothing is changed.
            if (wheel.wheelModel is not { Parent: { } parent } old)
                return;
            // The collider stays disabled while its model, rim and caliper references are
            // exchanged; the failure path below has to enable it again.
            wheel.Enabled = false;
            var model = prefab.Instantiate(parent).Object;
            if (model == null)
            {
                wheel.Enabled = true;
                return;
            }
            (model.LocalPosition, model.LocalRotation, model.LocalScale) = (Vector3.Zero, Quaternion.Identity, old.LocalScale);
            wheel.wheelModel = model;
            // After a whole-set load the rim hangs under the old tyre, so it moves to the new
            // model before DestroyTyreParts removes that tyre.
            wheel.rim?.SetParent(model);
            // Has to precede the wheelTyre assignment and FindCalipers: it destroys whatever those
            // fields hold and sets them to null, which would otherwise hit the new tyre.
            DestroyTyreParts(wheel);
            wheel.wheelTyre = model;
            ObjectUtils.SetLayerRecursively(model, VehicleLayer);
            FindCalipers(wheel, model);
            if (wheel.carController is { } c)
            {
                // Finds the corner by comparing colliders; -1 means the wheel is none of the
                // controller's four, and its corner transforms are left alone.
                var corner = wheel == c.FrontRightWheelCollider ? 1 : wheel == c.FrontLeftWheelCollider ? 0 : wheel == c.RearLeftWheelCollider ? 2 : wheel == c.RearRightWheelCollider ? 3 : -1;
                if (corner >= 0)
                    SetCorner(c, corner, model);
            }
            if (wheel.rim != null)
            {
                // The rim sits on the tyre's hub node, or on the tyre root when it has none. Place
                // leaves scale alone, hence the separate reset.
                Place(wheel.rim, HubOf(model) ?? model);
                wheel.rim.LocalScale = Vector3.One;
            }
            wheel.Enabled = true;
        }
        catch (Exception e)
        {
            Log.Error($"exception = {e}");
        }
    }

    /// <summary>The tyre model put under the wheel's model (the whole set then moves it); nothing when it is missing.</summary>
    public static async Task<SceneObject?> LoadTyreModelAsync(int id, int side, DYN_WheelCollider wheel, bool findCalipers)
    {
        // Records the tyre only in wheelTyre and leaves wheelModel and the controller's corner to
        // the caller. Null covers a missing prefab, a wheel destroyed during the wait, a failed
        // instantiation and an exception.
        try
        {
            var prefab = await LoadAsync(Address(side == 0 ? FrontTyreAddress : RearTyreAddress, id));
            if (prefab == null || wheel.IsDestroyed)
                return null;
            wheel.Enabled = false;
            // Falls back to the collider's own object when the wheel has no live model to hang the
            // tyre on.
            var tyre = prefab.Instantiate(wheel.wheelModel is { IsDestroyed: false } m ? m : wheel.SceneObject).Object;
            if (tyre != null)
            {
                (tyre.LocalPosition, tyre.LocalRotation) = (Vector3.Zero, Quaternion.Identity);
                DestroyTyreParts(wheel);
                wheel.wheelTyre = tyre;
                ObjectUtils.SetLayerRecursively(tyre, VehicleLayer);
                if (findCalipers)
                    FindCalipers(wheel, tyre);
            }
            wheel.Enabled = true;
            return tyre;
        }
        catch (Exception e)
        {
            Log.Error($"EXCEPTION = {e}");
            return null;
        }
    }

    /// <summary>
    /// Changes the rim alone: a tyre id carried by the rim model is not looked at, unlike in the
    /// whole-set load.
    /// </summary>
    public static Task LoadRimAsync(int index, DYN_WheelCollider wheel) => SwapRim(Address(RimAddress, index), wheel, $"wheel_{index} dont exists");

    public static Task LoadCustomRimAsync(int index, DYN_WheelCollider wheel) => SwapRim(Address(CustomRimAddress, index), wheel, $"wheel_c_{index} dont load! Bad address.");

    /// <summary>The level-of-detail lists gathered again for levels 0, 1 and 2, the wheel materials and the wheel bindings.</summary>
    public static void RefreshWheelRenderers(Vehicle vehicle)
    {
        if (Gone(vehicle))
            return;
        if (vehicle.lodGroups is { } lods)
        {
            foreach (var level in (G_Enviroment.LodLevel[])[G_Enviroment.LodLevel.LOD0, G_Enviroment.LodLevel.LOD1, G_Enviroment.LodLevel.LOD2])
            {
                // GetMeshRenderers takes no argument, so the level to gather is selected through
                // currentLodLevel first. The loop ends on LOD2, which is why LOD0 is set again
                // before EnableCurrentLod.
                lods.currentLodLevel = level;
                lods.GetMeshRenderers();
            }
            lods.ClearAllNullMeshRenderers();
            lods.currentLodLevel = G_Enviroment.LodLevel.LOD0;
            lods.EnableCurrentLod();
        }
        vehicle.data.UpdateWheelsMaterials();
        vehicle.wheelsHandler?.CollectWheelColliders();
    }

    /// <summary>
    /// Replaces a live rim under the same parent with the same local position and rotation. A wheel
    /// without one is left unchanged, and no message is shown.
    /// </summary>
    private static async Task SwapRim(string address, DYN_WheelCollider wheel, string missing)
    {
        try
        {
            var prefab = await LoadAsync(address);
            if (wheel.IsDestroyed)
                return;
            if (prefab == null)
            {
                ChatLines.Add(missing);
                return;
            }
            if (wheel.rim is not { IsDestroyed: false } old)
                return;
            var fresh = prefab.Instantiate(old.Parent).Object;
            if (fresh == null)
                return;
            ObjectUtils.SetLayerRecursively(fresh, VehicleLayer);
            (fresh.LocalPosition, fresh.LocalRotation) = (old.LocalPosition, old.LocalRotation);
            SceneObject.Destroy(old);
            wheel.rim = fresh;
        }
        catch (Exception e)
        {
            Log.Error($"exception = {e}");
        }
    }

    private static IEnumerator RefreshLater(Vehicle vehicle)
    {
        yield return new WaitForSeconds(2f);
        // The vehicle may have gone during the two seconds; RefreshWheelRenderers checks for that
        // itself.
        RefreshWheelRenderers(vehicle);
    }

    private static async Task<PrefabAsset?> LoadAsync(string address)
    {
        var handle = Addressables.LoadAssetAsync<PrefabAsset>(address);
        var prefab = await handle.Task;
        handle.Release();
        // A prefab counts as loaded only if its template is registered too, so null means either
        // that the asset is missing or that its model could not be provided.
        return prefab != null && await WheelModelTemplates.EnsureAsync(prefab.TemplateAddress) ? prefab : null;
    }

    private static bool Gone(Vehicle vehicle) => vehicle.IsDestroyed || vehicle.SceneObject.IsDestroyed;

    // The first exact "CaliperF_LOD0", then "CaliperR_LOD0": a tyre with both ends with the rear one.
    private static void FindCalipers(DYN_WheelCollider wheel, SceneObject tyre)
    {
        // When neither name is found the caliper fields keep their values, which are null after
        // DestroyTyreParts.
        foreach (var name in (string[])["CaliperF_LOD0", "CaliperR_LOD0"])
        {
            if (Find(tyre, o => o.Name == name) is { } caliper)
            {
                wheel.brakeSupportModel = caliper;
                wheel.SetParentBrakeSupport();
            }
        }
    }

    /// <summary>
    /// Matches by substring and ignores case, so a child named "wheel_hub" qualifies; null when
    /// there is none, and callers then use the tyre itself.
    /// </summary>
    private static SceneObject? HubOf(SceneObject tyre) => Find(tyre, o => o != tyre && o.Name.Contains("wheel_", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Depth-first search in child order, without testing the root: a child is tested before its
    /// descendants, and its whole subtree before its next sibling. With several matches, this order
    /// decides which one is returned.
    /// </summary>
    private static SceneObject? Find(SceneObject root, Func<SceneObject, bool> match)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (match(child))
                return child;
            if (Find(child, match) is { } deeper)
                return deeper;
        }
        return null;
    }

    private static void DestroyTyreParts(DYN_WheelCollider wheel)
    {
        foreach (var o in (SceneObject?[])[wheel.wheelTyre, wheel.brakeSupportModel, wheel.parentBrakeSupport])
        {
            // A part may be unset or already destroyed, so each is checked before it is destroyed.
            if (o is { IsDestroyed: false })
                SceneObject.Destroy(o);
        }
        (wheel.wheelTyre, wheel.brakeSupportModel, wheel.parentBrakeSupport) = (null, null, null);
    }

    private static void Place(SceneObject o, SceneObject parent)
    {
        // Parent first, then pose: the zero position and identity rotation are meant relative to
        // the new parent.
        o.SetParent(parent);
        (o.LocalPosition, o.LocalRotation) = (Vector3.Zero, Quaternion.Identity);
    }

    private static SceneObject? Corner(DYN_CarControllerV3 c, int i) => i switch
    {
        0 => c.FrontLeftWheelTransform,
        1 => c.FrontRightWheelTransform,
        2 => c.RearLeftWheelTransform,
        _ => c.RearRightWheelTransform,
    };

    /// <summary>
    /// Must mirror Corner's numbering. The default branch stands for index 3, so callers have to
    /// filter out values such as -1 beforehand.
    /// </summary>
    private static void SetCorner(DYN_CarControllerV3 c, int i, SceneObject o)
    {
        switch (i)
        {
            case 0:
                c.FrontLeftWheelTransform = o;
                break;
            case 1:
                c.FrontRightWheelTransform = o;
                break;
            case 2:
                c.RearLeftWheelTransform = o;
                break;
            default:
                c.RearRightWheelTransform = o;
                break;
        }
    }
}
