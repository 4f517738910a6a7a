/*
 * Switches an interior's post-processing by the interior material quality. Awake finds the volume
 * and settings, OnEnable listens for quality changes and for the local player entering an
 * interior, and Start applies the current level once. All three triggers end in
 * ApplyInteriorEffects.
 */
using Client.CC_Players;
using Client.CustomSettings;
using Engine;
using Engine.Rendering;

namespace Client.G_Enviroment;

/// <summary>
/// An interior's post effect: its volume and the base camera's post-processing are on only at the Super interior
/// quality; HDR follows whether the interior has a volume at all.
/// </summary>
public sealed class FxInterior : Component
{
    public const string NoVolume = "[FxInterior] DONT HAVE POST PROCESS";

    public Volume? volume;
    public SettingsHandler? settings;

    private Action<int>? _onQuality;
    private Action? _onEnter;

    protected override void Awake()
    {
        volume ??= GetComponent<Volume>();
        settings = SettingsHandler.Instance;
    }

    protected override void OnEnable()
    {
        _onQuality ??= ApplyInteriorEffects;
        // Kept in a field because removing a lambda from an event needs the same delegate instance
        // that was added.
        _onEnter ??= () => ApplyInteriorEffects(CurrentQuality);
        Listen(() => SettingsHandler.ChangeQualityMaterialInterior += _onQuality, () => SettingsHandler.ChangeQualityMaterialInterior -= _onQuality);
        Listen(() => LocalPlayer.EnterInterior += _onEnter, () => LocalPlayer.EnterInterior -= _onEnter);
    }

    protected override void Start() => ApplyInteriorEffects(CurrentQuality);

    /// <summary>
    /// Without settings the level is 0, which leaves the effects off.
    /// </summary>
    private int CurrentQuality => (settings ?? SettingsHandler.Instance)?.QualityMaterialInterior ?? 0;

    public void ApplyInteriorEffects(int level)
    {
        if (volume != null)
        {
            // Level 2 turns the volume on; 0 and 1 turn it off.
            volume.Enabled = level == 2;
            // The camera flag is left untouched when the interior has no volume.
            if (core.Game.Instance?.baseCamera?.GetComponent<AdditionalCameraData>() is { } data)
                data.RenderPostProcessing = level == 2;
        }
        else
        {
            Log.Warning(NoVolume);
        }
        (settings ?? SettingsHandler.Instance)?.SetActiveHdr(volume != null);
    }
}
