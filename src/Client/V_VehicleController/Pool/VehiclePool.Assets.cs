/*
 * Loads the shared sounds and plate fonts at three different moments and keeps them in fields of
 * the pool. The start-up routine starts the two coupling clips without waiting for them, a bus
 * door clip loads when it is first asked for, and the fonts load when the local player spawns.
 * Each load that writes to the pool checks IsDestroyed after its await, because the pool can go
 * away in the meantime. A failed load leaves the field as it was, so readers must expect null.
 */
using Engine;
using Engine.Assets;
using Engine.Audio;

namespace Client.V_VehicleController;

// The assets every vehicle shares: the trailer coupling and bus door sounds and the number-plate fonts.
public sealed partial class VehiclePool
{
    public const string DetachClipAddress = "Assets/Game/V_VehicleController/GeneralItems_Addr/AttachSounds/Detach.wav";
    public const string AttachClipAddress = "Assets/Game/V_VehicleController/GeneralItems_Addr/AttachSounds/PnevmoAttach.wav";
    public const string OpenBusDoorAddress = "Assets/Game/V_VehicleController/GeneralItems_Addr/BusSounds/openBusDoor.wav";
    public const string CloseBusDoorAddress = "Assets/Game/V_VehicleController/GeneralItems_Addr/BusSounds/lockBusDoor.wav";
    public const string TrPlateFontAddress = "Assets/Game/V_VehicleController/Modules/V_PlateNumber/PlateNumber_Addr/Fonts/TR_PLATE_FONT SDF.asset";
    public const string FePlateFontAddress = "Assets/Game/V_VehicleController/Modules/V_PlateNumber/PlateNumber_Addr/Fonts/fe_font SDF.asset";

    private AudioClip? attachTrailerClip, detachTrailerClip, openBusDoorClip, closeBusDoorClip;

    /// <summary>The plate fonts: the font files' text (a font name of the content's), read by the plate code.</summary>
    public string? trFontNumber, feFontNumber;

    /// <summary>
    /// Never starts a load: it gives null until LoadSharedClipsAsync has stored the clip.
    /// </summary>
    public AudioClip? GetAttachTrailerClip() => attachTrailerClip;

    public AudioClip? GetDetachTrailerClip() => detachTrailerClip;

    /// <summary>
    /// The first successful load is kept and returned to later callers. A failure is logged but not
    /// remembered, so the next call tries again.
    /// </summary>
    public async Task<AudioClip?> GetOpenBusDoorClip()
    {
        if (openBusDoorClip != null)
            return openBusDoorClip;
        var clip = await AudioClipLoader.LoadAddressableWavAsync(OpenBusDoorAddress);
        if (IsDestroyed)
            return null;
        if (clip == null)
        {
            Log.Error("Open bus door clip dont loaded!");
            return null;
        }
        return openBusDoorClip = clip;
    }

    public async Task<AudioClip?> GetCloseBusDoorClip()
    {
        if (closeBusDoorClip != null)
            return closeBusDoorClip;
        var clip = await AudioClipLoader.LoadAddressableWavAsync(CloseBusDoorAddress);
        if (IsDestroyed)
            return null;
        if (clip == null)
        {
            Log.Error("Close bus door clip dont loaded!");
            return null;
        }
        return closeBusDoorClip = clip;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The same named method is passed for subscribing and unsubscribing; a separate lambda in
        // each would not match on removal.
        Listen(() => LocalOccupant.OnSpawnPlayer += LoadPlateFonts, () => LocalOccupant.OnSpawnPlayer -= LoadPlateFonts);
    }

    /// <summary>
    /// The clips load one after the other, and a missing detach clip does not stop the attach clip
    /// from loading.
    /// </summary>
    private async Task LoadSharedClipsAsync()
    {
        var detach = await AudioClipLoader.LoadAddressableWavAsync(DetachClipAddress);
        if (IsDestroyed)
            return;
        if (detach == null)
            Log.Error("[Vehicle Pool] Detach sound dont loaded!");
        else
            detachTrailerClip = detach;
        var attach = await AudioClipLoader.LoadAddressableWavAsync(AttachClipAddress);
        if (IsDestroyed)
            return;
        if (attach == null)
            Log.Error("[Vehicle Pool] Attach sound dont loaded!");
        else
            attachTrailerClip = attach;
    }

    private void LoadPlateFonts() => _ = LoadPlateFontsAsync();

    /// <summary>Loads the two plate fonts (the player's spawn does it; a scene without a player may ask).</summary>
    public async Task LoadPlateFontsAsync()
    {
        var tr = await LoadTextAsync(TrPlateFontAddress);
        if (IsDestroyed)
            return;
        // Every player spawn loads the fonts again; a null result keeps the text from an earlier
        // load.
        trFontNumber = tr ?? trFontNumber;
        var fe = await LoadTextAsync(FePlateFontAddress);
        if (IsDestroyed)
            return;
        feFontNumber = fe ?? feFontNumber;
    }

    private static async Task<string?> LoadTextAsync(string address)
    {
        var handle = Addressables.LoadAssetAsync<TextAsset>(address);
        var asset = await handle.Task;
        // The text is taken out before the handle is released. A missing asset skips Trim as well
        // and gives null.
        var text = asset?.Text.Trim();
        handle.Release();
        return text;
    }
}
