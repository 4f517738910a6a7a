/*
 * Applies the player's volume, control and adaptive-performance choices. A setter copies the value
 * to its field, writes it to Prefs and passes it to a mixer group, to the handlers in the shared
 * state S or to the temperature monitor. Where handlers are told, the field is set first, so one
 * that reads the model back sees the new value. Numbers are not clamped here; StoredValue checks
 * ranges when it reads them back.
 */
using Client.core;
using Engine;
using Engine.Audio;

namespace Client.CustomSettings;

public sealed partial class SettingsHandler
{
    private const string LowerVolume = "volume";
    private const string UpperVolume = "Volume";

    /// <summary>Position of the old window's temperature selector: 0 is 38 °C, 1 to 7 are 39 to 45 °C, anything else 38.</summary>
    public static float TemperatureForPosition(int position) => position is >= 1 and <= 7 ? 38f + position : 38f;

    public void ChangeVolumeCharacter(float volume)
    {
        characterVolume = volume;
        SetVolume(characterAudioMixerGroup, LowerVolume, MixerVolume.ToDecibels(volume));
        Prefs.SetFloat(SettingsKeys.SoundCharacter, volume);
        S.OnChangeCharacterVolume?.Invoke(volume);
    }

    /// <summary>Vehicle, opponent and wind groups follow the volume; wheel friction is doubled above 0.1.</summary>
    public void ChangeVehicleVolume(float volume)
    {
        vehicleVolume = volume;
        var decibels = MixerVolume.ToDecibels(volume);
        SetVolume(vehicleAudioMixerGroup, UpperVolume, decibels);
        SetVolume(vehicleOpponentAudioMixer, UpperVolume, decibels);
        SetVolume(vehicleWindAudioMixer, UpperVolume, decibels);
        // The doubling acts on the linear volume, before the decibel conversion: 0.5 is converted
        // as 1.0, while 0.1 is not above the limit and stays 0.1.
        SetVolume(wheelsFrictionSoundMixerGroup, UpperVolume, MixerVolume.ToDecibels(volume > 0.1f ? 2f * volume : volume));
        Prefs.SetFloat(SettingsKeys.SoundVehicle, volume);
    }

    public void ChangeVoiceVolume(float volume)
    {
        voiceVolume = volume;
        S.OnChangeVoiceVolume.Raise(volume);
        Prefs.SetFloat(SettingsKeys.SoundVoice, volume);
    }

    public void ChangeWeaponVolume(float volume)
    {
        weaponVolume = volume;
        S.OnChangeWeaponVolume?.Invoke(volume);
        SetVolume(weaponAudioMixer, LowerVolume, MixerVolume.ToDecibels(volume));
        Prefs.SetFloat(SettingsKeys.SoundWeapon, volume);
    }

    public void ChangeGeneralVolume(float volume)
    {
        generalVolume = volume;
        Prefs.SetFloat(SettingsKeys.GeneralVolume, volume);
    }

    /// <summary>Vehicle control scheme: 0 the left and right buttons, 1 the joystick, 2 the steering wheel; nothing at all while those controls do not exist.</summary>
    public void ApplyMobileController(int scheme)
    {
        // The world is asked only when the on-screen buttons refuse the scheme, and either one
        // accepting is enough. If both refuse, the field and the stored scheme keep their previous
        // values.
        if (!SettingsWiring.Current.SelectMobileButtons(scheme) && !World.TrySelectVehicleButtons(scheme))
            return;
        indexVehicleInput = scheme;
        Prefs.SetInt(SettingsKeys.VehicleInput, scheme);
    }

    public void ApplyIgnoreCollision(bool ignore)
    {
        ignoreDetectCollision = ignore;
        Prefs.SetInt(SettingsKeys.DetectCollision, ignore ? 1 : 0);
        S.OnIgnoreCollisionToggle.Raise(ignore);
    }

    public void SetMoveCameraSensitive(float sensitivity)
    {
        moveCameraSensitive = sensitivity;
        S.OnChangeMoveCameraSensitive?.Invoke(sensitivity);
        Prefs.SetFloat(SettingsKeys.MoveCameraSensitive, sensitivity);
    }

    public void SetAimSensitive(float sensitivity)
    {
        moveAimSensitive = sensitivity;
        S.OnChangeAimSensitive?.Invoke(sensitivity);
        Prefs.SetFloat(SettingsKeys.MoveAimSensitive, sensitivity);
    }

    public void ChangeTypeKeyboard(int type)
    {
        typeKeyboard = type;
        Prefs.SetInt(SettingsKeys.TypeKeyboard, type);
        // The event carries no value, so the key is written first: a handler calling
        // IsHardwareKeyboardEnabled, which reads Prefs, then gets the new answer.
        S.OnChangeKeyboardType?.Invoke();
    }

    /// <summary>
    /// Adaptive performance level (0 off, 1 to 3): a new temperature monitor replaces the old one; at Super the frame
    /// rate is also capped while hot.
    /// </summary>
    public void SetAdaptivePerformance(int level)
    {
        adaptivePerformanceLevel = level;
        Prefs.SetInt(SettingsKeys.AdaptivePerformanceLevel, level);
        if (level != (int)AdaptivePerformanceLevel.Disable)
        {
            adaptivePerformance = new AdaptivePerformanceMonitor((AdaptivePerformanceLevel)level, 38f);
            // The new monitor starts at 38, so the player's threshold has to be set on it again,
            // after the assignment above. An absent key, or a stored value outside 0 to 100, gives
            // 40, and the call writes the result back to Prefs.
            SetMaximumTemperatureForAdaptivePerformance(StoredValue.Float(SettingsKeys.AdaptivePerformanceTemperature, 40f, 0f, 100f));
        }
        else
        {
            adaptivePerformance.ForceNormal();
            adaptivePerformance = new AdaptivePerformanceMonitor(AdaptivePerformanceLevel.Disable, 38f);
        }
        // Ticks at once instead of waiting for the next Update, so the temperature question below
        // goes to a monitor that has already run.
        adaptivePerformance.Tick();
        if (level != (int)AdaptivePerformanceLevel.Super)
        {
            ThermalFrameRateLimiter.Unsubscribe();
            ThermalFrameRateLimiter.Apply(qualityFPS);
        }
        else
        {
            ThermalFrameRateLimiter.Subscribe();
            // Covers a device that is already hot when Super is chosen; otherwise the current
            // frame rate is left alone here.
            if (adaptivePerformance.IsHighTemperature())
                ThermalFrameRateLimiter.Apply((int)FpsLevel.Low);
        }
    }

    public void SetMaximumTemperatureForAdaptivePerformance(float celsius)
    {
        adaptivePerformanceMaxBatteryTemperature = celsius;
        Prefs.SetFloat(SettingsKeys.AdaptivePerformanceTemperature, celsius);
        adaptivePerformance.SetThreshold(celsius);
    }

    private static void SetVolume(AudioMixerGroup group, string parameter, float decibels)
    {
        // A refused parameter is only logged, so the calling setter still goes on to store the
        // volume.
        if (!group.AudioMixer.SetFloat(parameter, decibels))
            Log.Warning($"[Settings Handler] mixer {group.AudioMixer.Name} has no parameter {parameter}");
    }

    /// <summary>Selector position of the temperature threshold: 38 °C is 0 up to 45 °C at 7; anything else 0.</summary>
    public int GetMaximumTemperatureBatteryAdaptivePerformance()
    {
        // Exact comparison works because whole degrees are exact in a float and
        // TemperatureForPosition builds them by the same sum: 41 gives 3, while 40.5 matches
        // nothing and gives 0.
        for (var position = 0; position <= 7; position++)
            if (adaptivePerformanceMaxBatteryTemperature == 38f + position)
                return position;
        return 0;
    }
}
