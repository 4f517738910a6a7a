/*
 * Lets code subscribe to setting changes without holding a SettingsHandler: the events are static,
 * and their accessors pass the handlers on to the shared state S instead of keeping them here.
 * Some handlers sit in delegate fields, which AtomicDelegate changes by reference and the setters
 * raise with a null-checked Invoke. Others sit in objects with their own Add and Remove, which the
 * setters raise through Raise. An accessor must therefore match the kind of its member in S. The
 * setters in the graphics part raise many of these events, usually after updating the field and
 * its stored key.
 */
using Client.core;

namespace Client.CustomSettings;

public sealed partial class SettingsHandler
{
    /// <summary>Per load-sphere entry of the draw-distance record: sphere key, radius, low-frame-rate radius.</summary>
    public static event Action<int, int, int> OnChangeDrawDistanceByRadius { add => AtomicDelegate.Add(ref S.OnChangeDrawDistanceByRadius, value); remove => AtomicDelegate.Remove(ref S.OnChangeDrawDistanceByRadius, value); }

    /// <summary>The draw-distance level after it was applied.</summary>
    public static event Action<int> OnChangeDrawDistance { add => AtomicDelegate.Add(ref S.OnChangeDrawDistance, value); remove => AtomicDelegate.Remove(ref S.OnChangeDrawDistance, value); }

    /// <summary>
    /// Raised by ApplyCameraCulling at the end of a draw-distance change, even when the far clip
    /// plane was already close enough to stay as it was.
    /// </summary>
    public static event Action OnChangeCameraCulling { add => S.OnChangeCameraCulling.Add(value); remove => S.OnChangeCameraCulling.Remove(value); }

    /// <summary>
    /// The argument is read back from the stored key, which ChangeQualityInterior writes just
    /// before raising.
    /// </summary>
    public static event Action<int> ChangeQualityMaterialInterior { add => AtomicDelegate.Add(ref S.ChangeQualityMaterialInterior, value); remove => AtomicDelegate.Remove(ref S.ChangeQualityMaterialInterior, value); }

    /// <summary>
    /// Raised only when ChangeQualityCharacter is called with raise set; otherwise the level is
    /// stored silently.
    /// </summary>
    public static event Action<int> ChangeMaterialCharacter { add => AtomicDelegate.Add(ref S.ChangeMaterialCharacter, value); remove => AtomicDelegate.Remove(ref S.ChangeMaterialCharacter, value); }

    /// <summary>
    /// Follows the same raise flag, in ChangeQualityVehicle.
    /// </summary>
    public static event Action<int> ChangeMaterialVehicleLocal { add => S.ChangeMaterialVehicleLocal.Add(value); remove => S.ChangeMaterialVehicleLocal.Remove(value); }

    public static event Action<int> OnChangeQualityWater { add => AtomicDelegate.Add(ref S.OnChangeQualityWater, value); remove => AtomicDelegate.Remove(ref S.OnChangeQualityWater, value); }

    /// <summary>
    /// TogglePostProcess raises this without touching enabledPostProcess, so the argument can
    /// differ from the stored choice while the menu blur is using it.
    /// </summary>
    public static event Action<bool> OnChangePostProcess { add => AtomicDelegate.Add(ref S.OnChangePostProcess, value); remove => AtomicDelegate.Remove(ref S.OnChangePostProcess, value); }

    public static event Action<bool> OnIgnoreCollisionToggle { add => S.OnIgnoreCollisionToggle.Add(value); remove => S.OnIgnoreCollisionToggle.Remove(value); }

    /// <summary>
    /// Carries no value, so handlers must read the light setting themselves; the field and key are
    /// already up to date.
    /// </summary>
    public static event Action OnChangeLightSettings { add => AtomicDelegate.Add(ref S.OnChangeLightSettings, value); remove => AtomicDelegate.Remove(ref S.OnChangeLightSettings, value); }

    /// <summary>
    /// Raised by ApplyShadow after the renderer has its distance and cascades. It stays silent
    /// while shadows are temporarily off or no shadow record exists.
    /// </summary>
    public static event Action OnChangeShadowQuality { add => AtomicDelegate.Add(ref S.OnChangeShadowQuality, value); remove => AtomicDelegate.Remove(ref S.OnChangeShadowQuality, value); }

    /// <summary>
    /// Raised after both environment levels and the key are set, so handlers can read them at once.
    /// </summary>
    public static event Action OnChangeDetailingEnvironment { add => AtomicDelegate.Add(ref S.OnChangeDetailingEnvironment, value); remove => AtomicDelegate.Remove(ref S.OnChangeDetailingEnvironment, value); }

    /// <summary>Field of view in degrees (45, 60, or 0 for a level that is neither).</summary>
    public static event Action<float> OnChangeFov { add => AtomicDelegate.Add(ref S.OnChangeFov, value); remove => AtomicDelegate.Remove(ref S.OnChangeFov, value); }

    public static event Action<float> OnChangeVoiceVolume { add => S.OnChangeVoiceVolume.Add(value); remove => S.OnChangeVoiceVolume.Remove(value); }

    public static event Action<float> OnChangeWeaponVolume { add => AtomicDelegate.Add(ref S.OnChangeWeaponVolume, value); remove => AtomicDelegate.Remove(ref S.OnChangeWeaponVolume, value); }

    public static event Action<float> OnChangeCharacterVolume { add => AtomicDelegate.Add(ref S.OnChangeCharacterVolume, value); remove => AtomicDelegate.Remove(ref S.OnChangeCharacterVolume, value); }

    public static event Action<float> OnChangeMoveCameraSensitive { add => AtomicDelegate.Add(ref S.OnChangeMoveCameraSensitive, value); remove => AtomicDelegate.Remove(ref S.OnChangeMoveCameraSensitive, value); }

    public static event Action<float> OnChangeAimSensitive { add => AtomicDelegate.Add(ref S.OnChangeAimSensitive, value); remove => AtomicDelegate.Remove(ref S.OnChangeAimSensitive, value); }

    /// <summary>
    /// Can announce a temporary level that was not stored, because ToggleVehicleReflection raises
    /// it directly.
    /// </summary>
    public static event Action<int> OnChangeVehicleReflectionLevel { add => S.OnChangeVehicleReflectionLevel.Add(value); remove => S.OnChangeVehicleReflectionLevel.Remove(value); }

    /// <summary>
    /// Raised before the depth texture controller learns of the new demand.
    /// </summary>
    public static event Action<int> OnChangeShadowUnderVehicle { add => S.OnChangeShadowUnderVehicle.Add(value); remove => S.OnChangeShadowUnderVehicle.Remove(value); }

    public static event Action<bool> OnChangeVehicleLightsEffects { add => AtomicDelegate.Add(ref S.OnChangeVehicleLightsEffects, value); remove => AtomicDelegate.Remove(ref S.OnChangeVehicleLightsEffects, value); }

    public static event Action<bool> OnChangeRemoteVehicleVisuals { add => S.OnChangeRemoteVehicleVisuals.Add(value); remove => S.OnChangeRemoteVehicleVisuals.Remove(value); }

    public static event Action OnChangeKeyboardType { add => AtomicDelegate.Add(ref S.OnChangeKeyboardType, value); remove => AtomicDelegate.Remove(ref S.OnChangeKeyboardType, value); }
}
