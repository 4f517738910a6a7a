/*
 * Keeps a shadow box parented to a vehicle and decides when it is visible. The constructor
 * subscribes to the shadow setting, and that static event refers to this object until Dispose
 * removes the handler. Show, Hide, Suppress and Unsuppress may run while LoadShadowAsync is still
 * waiting: they change the flags, and the end of the load applies isShown. While
 * VehicleEffectsSwitch.ShowAll is on, the same calls turn the object on and leave both flags as
 * they were.
 */
using System.Numerics;
using Client.CustomSettings;
using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Client.V_VehicleController;

/// <summary>The blob shadow's material values.</summary>
public sealed class ShadowData
{
    public float alpha = 0.86f;
    public float intensity = 3;
    public float power = 2;
    public float cubeToSphereBland;
    public float roundedCubeBias = 2.2f;
    public float roundedCubePower = 3;

    /// <summary>
    /// A shallow clone is enough for an independent copy because the fields are plain floats; a
    /// reference field added here would be shared between copies.
    /// </summary>
    public ShadowData Copy() => (ShadowData)MemberwiseClone();
}

/// <summary>
/// A soft dark box under a car instead of a real shadow: loaded from its template, fitted under the car, shown by the
/// shadow-under-vehicle setting; a car another player has taken never shows it. The console's show-all switch keeps
/// every shadow visible.
/// </summary>
public sealed class VehicleBlobShadow : IDisposable
{
    public const string TemplateAddress = "Assets/Game/V_VehicleController/GeneralItems_Addr/Prefabs/Shadow/ShadowCube.prefab";

    private readonly Vehicle vehicle;
    private bool _subscribed;

    public SceneObject? shadowObject;
    public Material? shadowMaterial;
    public bool isShown;
    public bool isSuppressed;

    public VehicleBlobShadow(Vehicle vehicle)
    {
        this.vehicle = vehicle;
        SettingsHandler.OnChangeShadowUnderVehicle += ApplyShadowSetting;
        _subscribed = true;
    }

    private static bool Forced => VehicleEffectsSwitch.ShowAll;

    public void Show()
    {
        if (Forced)
        {
            ShowForced();
            return;
        }
        isShown = true;
        shadowObject?.SetActive(true);
    }

    public void Hide()
    {
        if (Forced)
        {
            ShowForced();
            return;
        }
        isShown = false;
        shadowObject?.SetActive(false);
    }

    public void Suppress()
    {
        if (Forced)
        {
            ShowForced();
            return;
        }
        // From here on ApplyShadowSetting returns early, so a change of the setting cannot bring
        // the shadow back.
        isSuppressed = true;
        Hide();
    }

    public void Unsuppress()
    {
        if (Forced)
        {
            ShowForced();
            return;
        }
        isSuppressed = false;
        shadowObject?.SetActive(isShown);
    }

    public void ApplyShadowSetting(int value)
    {
        if (Forced)
        {
            ShowForced();
            return;
        }
        if (isSuppressed)
            return;
        if (value == 1)
            Show();
        else
            Hide();
    }

    public async Task LoadShadowAsync()
    {
        // A vehicle destroyed before this point cannot be the parent, so the box is created
        // without one and thrown away after the await.
        var handle = Addressables.InstantiateAsync(TemplateAddress, vehicle.IsDestroyed ? null : vehicle.SceneObject);
        var shadow = await handle.Task;
        if (shadow == null)
        {
            Log.Error("Shadow dont load");
            return;
        }
        if (vehicle.IsDestroyed)
        {
            // Streamed out (or thrown away after the warm-up) while the shadow loaded: nothing went wrong.
            SceneObject.Destroy(shadow);
            Log.Debug("[Vehicle] shadow loaded for a vehicle that is gone");
            return;
        }
        shadowObject = shadow;
        Place(shadow);
        if (shadow.GetComponent<MeshRenderer>() is { Material: { } m })
        {
            shadowMaterial = m;
            var d = vehicle.ShadowData;
            // The colour is read first because the template's red, green and blue are kept and the
            // alpha alone is replaced.
            var c = m.GetColor("_BlobColor");
            m.SetColor("_BlobColor", new Color(c.R, c.G, c.B, d.alpha));
            m.SetFloat("_BlobIntensity", d.intensity);
            m.SetFloat("_BlobPower", d.power);
            m.SetFloat("_CubeToSphereBlend", d.cubeToSphereBland);
            m.SetFloat("_RoundedCubeBias", d.roundedCubeBias);
            m.SetFloat("_RoundedCubePower", d.roundedCubePower);
        }
        shadow.SetActive(isShown || Forced);
    }

    /// <summary>Where the shadow sits under the car and how big it is.</summary>
    public static (Vector3 Position, Vector3 Scale) Placement(Vector3 offset, Vector3 scale, Bounds withoutTune, Bounds withoutTuneAndDoors, int modelKey)
    {
        // An offset set on the vehicle wins over the measured bounds, and the scale is then taken
        // with it unchanged.
        if (offset != Vector3.Zero)
            return (offset, scale);
        var b = withoutTune;
        // The box sits at the underside of the bounds: a centre of 0.2 with extents of 0.7 gives
        // -0.5, while an underside at -1.6 is held at -1.3 and one above the origin at 0.
        var position = new Vector3(0, Math.Clamp(b.Center.Y - b.Extents.Y, -1.3f, 0), b.Center.Z);
        if (VehicleModelOffsetTable.ShadowSize(modelKey) is { } size)
            return (position, size);
        var s = withoutTuneAndDoors.Size;
        return (position, new Vector3(s.X + 0.05f, 0.6f, s.Z + 0.05f));
    }

    public void Dispose()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        SettingsHandler.OnChangeShadowUnderVehicle -= ApplyShadowSetting;
    }

    private void Place(SceneObject shadow)
    {
        // Without a camera property both boxes are empty, which places the shadow at the origin
        // unless the vehicle's offset says otherwise.
        var p = vehicle.vehicleCameraProperty;
        var empty = new Bounds(Vector3.Zero, Vector3.Zero);
        var (position, scale) = Placement(vehicle.offsetPositionShadow, vehicle.scaleShadow, p?.BoundsWithoutTune ?? empty, p?.BoundsWithoutTuneAndDoors ?? empty,
            vehicle.vehicleModelID);
        shadow.LocalPosition = position;
        shadow.LocalScale = scale;
    }

    private void ShowForced() => shadowObject?.SetActive(true);
}
