/*
 * Swaps sound objects on a running car and tracks the chosen ids in two places: the window's own
 * fields and the car's sound set. Start finds the car, fills the selectors from the set and reads
 * the window's ids from the objects installed on the car. Each selection goes through Enqueue,
 * which chains SwapEngineAsync or SwapEffectAsync onto _swaps; these load templates, replace
 * objects under the exterior and interior sources, then record the id. The Delete methods skip
 * that queue and change the car at once. After each wait the car and the window are looked up
 * again, because either may have been destroyed.
 */
using Client.core;
using Client.G_Interfaces_Systems;
using Engine;
using Engine.Assets;
using Engine.UI;
using Orvane;

namespace Client.V_VehicleController;

/// <summary>
/// The developer window that auditions and chooses the sounds of the car the local player sits in: one selector per
/// sound type swaps the chosen sound into the running car, effects can be removed and the engine muted, and Save
/// keeps the choice in the car's sound set and its handling file. Swaps run one after another, so the last one asked
/// for is the one the car keeps; a swap that outlives the window finishes on the car and leaves the window alone.
/// </summary>
public sealed class VehicleSoundsConfigurator : Component
{
    public const string TemplateAddress = "VehicleSoundsConfigurator";
    public const int NONE_INDEX = VehicleSound.NONE_ID;
    /// <summary>
    /// Arguments for VehicleSound.Pause: before the name list is read, after a swap has changed the
    /// car, and while a new interior effect is kept active.
    /// </summary>
    private const double NamesDelay = 0.015, SettleDelay = 0.01, InteriorDelay = 0.005;

    public SceneObject? interactableZoneOff;
    public Label? allSoundNames;
    public HorizontalSelector? engineSounds_HR;
    public HorizontalSelector? mufflerSounds_HR;
    public HorizontalSelector? turboSounds_HR;
    public HorizontalSelector? superchargerSounds_HR;
    public HorizontalSelector? shiftSounds_HR;
    public HorizontalSelector? gearBoxSounds_HR;
    public Vehicle? vehicle;
    /// <summary>
    /// Ids of the sounds on the car as the window knows them. ReadInstalledSoundIds fills them,
    /// swaps and deletes change them, and Save copies them to the car's set. A type with no sound
    /// holds NONE_INDEX.
    /// </summary>
    public int engineSoundId = NONE_INDEX;
    public int mufflerSoundId = NONE_INDEX;
    public int turboSoundId = NONE_INDEX;
    public int superchargerSoundId = NONE_INDEX;
    public int shiftSoundId = NONE_INDEX;
    public int gearboxSoundId = NONE_INDEX;
    public bool useEngineSound = true;

    /// <summary>
    /// Tail of the swap chain. Enqueue replaces it with a task that first waits for the old tail.
    /// </summary>
    private Task _swaps = Task.CompletedTask;

    /// <summary>The last swap asked for; done when every swap asked so far has ended.</summary>
    public Task Swaps => _swaps;

    /// <summary>
    /// Evaluated anew on each access, so a null after an await means the car has gone in the
    /// meantime.
    /// </summary>
    private VehicleSound? Set => vehicle is { IsDestroyed: false } ? vehicle.sound : null;

    /// <summary>
    /// A non-null result implies that Set is non-null too, which is what the Set! uses in
    /// SwapEngineAsync rely on.
    /// </summary>
    private DYN_LES2? Controller => Set?.soundController is { IsDestroyed: false } c ? c : null;

    protected override void Start()
    {
        // Has to come first: the selectors and the installed ids are both read through this field.
        // It stays null when the occupant is in no car or in something that is not a Vehicle.
        vehicle = LocalOccupant.Current is { IsDestroyed: false } local ? local.currentVehicle as Vehicle : null;
        SetupSelectors();
        interactableZoneOff?.SetActive(false);
        RefreshSoundNames();
        ReadInstalledSoundIds();
    }

    /// <summary>
    /// Like the other Delete methods, clears the window's id and removes the object from the car,
    /// but leaves the car's sound set alone. The set receives NONE_INDEX when Save runs.
    /// </summary>
    public void DeleteTurboSound()
    {
        turboSoundId = NONE_INDEX;
        RemoveEffectSound<TurboCharger>();
    }

    public void DeleteSupercharger()
    {
        superchargerSoundId = NONE_INDEX;
        RemoveEffectSound<SuperCharger>();
    }

    public void DeleteMuffler()
    {
        mufflerSoundId = NONE_INDEX;
        RemoveEffectSound<MufflerCrackleSimple>();
    }

    public void DeleteShift()
    {
        shiftSoundId = NONE_INDEX;
        RemoveEffectSound<ShiftingSound>();
    }

    public void DeleteGearBox()
    {
        gearboxSoundId = NONE_INDEX;
        RemoveEffectSound<StraightCutGearbox>();
    }

    /// <summary>
    /// Mutes by volume, so the sources stay on the car and a second press brings them back. The
    /// car's set learns of the choice on Save.
    /// </summary>
    public void ToggleEngineSound()
    {
        useEngineSound = !useEngineSound;
        ApplyEngineSoundVolume();
    }

    public void Save()
    {
        // The set is filled before SaveConfigForDriveType is called below. With the car gone this
        // step is skipped, the chat line still appears and the error is logged.
        if (Set is { } set)
        {
            (set.idEngineSound, set.idMufflerSound, set.idTurboSound) = (engineSoundId, mufflerSoundId, turboSoundId);
            (set.idSuperchargerSound, set.idGearboxSound, set.idShiftSound) = (superchargerSoundId, gearboxSoundId, shiftSoundId);
            set.useEngineSound = useEngineSound;
        }
        ChatLines.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, "IDEngineSound {0},IdMufflerSound {1}, IdTurboSound = {2} ", engineSoundId, mufflerSoundId, turboSoundId)
            + string.Format(System.Globalization.CultureInfo.InvariantCulture, "IdSuperchargerSound = {0}, IdGearBoxSound = {1}, IdShiftSound = {2} ", superchargerSoundId, gearboxSoundId, shiftSoundId)
            + "UseEngineSound " + (useEngineSound ? "True" : "False"));
        if (vehicle is { IsDestroyed: false, vehicleConfigHandler: { } config })
            config.SaveConfigForDriveType();
        else
            Log.Error("[Sound configurator] the car has no configuration handler: nothing saved");
    }

    public void CloseWindow() => SceneObject.Destroy(SceneObject);

    public void SelectEngineSound(int id) => Enqueue(() => SwapEngineAsync(id));

    public void SelectMufflerSound(int id) => SelectEffectSound<MufflerCrackleSimple>(id, VehicleSoundType.Muffler);

    public void SelectTurboSound(int id) => SelectEffectSound<TurboCharger>(id, VehicleSoundType.Turbo);

    public void SelectSuperchargerSound(int id) => SelectEffectSound<SuperCharger>(id, VehicleSoundType.Supercharger);

    public void SelectGearboxSound(int id) => SelectEffectSound<StraightCutGearbox>(id, VehicleSoundType.Gearbox);

    public void SelectShiftSound(int id) => SelectEffectSound<ShiftingSound>(id, VehicleSoundType.Shift);

    /// <summary>
    /// T and type have to describe the same effect: T is the component the template must carry and
    /// the one removed from the car, while type picks the catalogue list and the id that gets
    /// recorded.
    /// </summary>
    public void SelectEffectSound<T>(int id, VehicleSoundType type)
        where T : EffectSoundBase => Enqueue(() => SwapEffectAsync<T>(id, type));

    private void SetupSelectors()
    {
        var rows = new (HorizontalSelector? Selector, VehicleSoundType Type, Action<int> Handler, int Current)[]
        {
            (engineSounds_HR, VehicleSoundType.Engine, SelectEngineSound, Set?.idEngineSound ?? NONE_INDEX),
            (mufflerSounds_HR, VehicleSoundType.Muffler, SelectMufflerSound, Set?.idMufflerSound ?? NONE_INDEX),
            (turboSounds_HR, VehicleSoundType.Turbo, SelectTurboSound, Set?.idTurboSound ?? NONE_INDEX),
            (superchargerSounds_HR, VehicleSoundType.Supercharger, SelectSuperchargerSound, Set?.idSuperchargerSound ?? NONE_INDEX),
            (shiftSounds_HR, VehicleSoundType.Shift, SelectShiftSound, Set?.idShiftSound ?? NONE_INDEX),
            (gearBoxSounds_HR, VehicleSoundType.Gearbox, SelectGearboxSound, Set?.idGearboxSound ?? NONE_INDEX),
        };
        foreach (var row in rows)
        {
            if (row.Selector == null)
                continue;
            row.Selector.enableIndicators = false;
            row.Selector.onValueChanged.AddListener(row.Handler);
        }
        var catalogue = VehicleDataSounds.Instance;
        foreach (var (selector, type, _, current) in rows)
        {
            if (selector == null)
                continue;
            selector.ClearAllItems();
            var count = catalogue?.List(type).Count ?? 0;
            // Items are named by their position, so a list of 3 gives "0", "1" and "2" and an
            // item's index is the sound's id. Without a catalogue the selector stays empty.
            for (var id = 0; id < count; id++)
                selector.CreateNewItem(id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Both -1 and NONE_INDEX mean that no sound is chosen; neither is a position in the
            // list, so the selector's index is left untouched.
            if (current is not (-1 or NONE_INDEX))
            {
                selector.index = current;
                selector.UpdateUI();
            }
        }
    }

    /// <summary>
    /// Works out the ids from object names: the first source's name must be a known engine, and its
    /// children are then looked up one by one. Children matching none of the five effect types are
    /// passed over, and effects that are not found keep NONE_INDEX.
    /// </summary>
    private void ReadInstalledSoundIds()
    {
        if (Set?.soundController is not { IsDestroyed: false } controller)
        {
            Log.Error("Vehicle sounds is null");
            return;
        }
        if (controller.les2 is not [{ IsDestroyed: false } first, ..] || VehicleDataSounds.Instance is not { } catalogue)
            return;
        if (catalogue.FindSoundByName(first.SceneObject.Name, out engineSoundId) != VehicleSoundType.Engine)
            return;
        foreach (var child in first.SceneObject.Children)
        {
            switch (catalogue.FindSoundByName(child.Name, out var id))
            {
                case VehicleSoundType.Turbo:
                    turboSoundId = id;
                    break;
                case VehicleSoundType.Muffler:
                    mufflerSoundId = id;
                    break;
                case VehicleSoundType.Gearbox:
                    gearboxSoundId = id;
                    break;
                case VehicleSoundType.Shift:
                    shiftSoundId = id;
                    break;
                case VehicleSoundType.Supercharger:
                    superchargerSoundId = id;
                    break;
            }
        }
    }

    private void RefreshSoundNames() => _ = RefreshSoundNamesAsync();

    /// <summary>
    /// Pauses first and reads the car afterwards, so overlapping calls end on the same current
    /// text. An engine E with children T and "Audio Sources" is shown as "E | T".
    /// </summary>
    private async Task RefreshSoundNamesAsync()
    {
        await VehicleSound.Pause(NamesDelay);
        if (IsDestroyed || allSoundNames is not { IsDestroyed: false } label || Exterior() is not { } exterior)
            return;
        var text = exterior.SceneObject.Name;
        foreach (var child in exterior.SceneObject.Children)
        {
            if (child.Name != "Audio Sources" && !child.IsDestroyed)
                text += " | " + child.Name;
        }
        label.Text = text;
    }

    // One swap at a time, in the order asked; a failing swap is logged and the next one still runs.
    private void Enqueue(Func<Task> swap)
    {
        // Captured before _swaps is overwritten, so that Run waits for the earlier swap and not
        // for itself. With A running, asking for B and then C makes B wait for A and C wait for B.
        var previous = _swaps;
        _swaps = Run();

        async Task Run()
        {
            // Cannot throw for a failed swap, because each Run catches what its own swap throws.
            // Without that catch one failure would end the whole chain.
            await previous;
            try
            {
                await swap();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private async Task SwapEngineAsync(int id)
    {
        // When the catalogue yields no paths for the id, the swap ends before the overlay is shown
        // and the car keeps its engine.
        if (VehicleDataSounds.Instance is not { } catalogue || !catalogue.GetSoundPaths(id, VehicleSoundType.Engine, out var address, out var interiorAddress))
            return;
        ShowOverlay(true);
        // Both templates are loaded before anything on the car changes: a failed interior leaves the old pair sounding.
        var exterior = await VehicleSound.LoadTemplateAsync(address);
        PrefabAsset? interior = null;
        var withInterior = !string.IsNullOrWhiteSpace(interiorAddress);
        if (exterior != null && Carries<LayeredEngineSound>(exterior) && withInterior)
        {
            interior = await VehicleSound.LoadTemplateAsync(interiorAddress);
            if (interior == null || !Carries<LayeredEngineSound>(interior))
            {
                Log.Error($"[Sound configurator] {interiorAddress} not loaded: the engine stays as it was");
                exterior = null;
            }
        }
        // Reached with a null exterior after a failed load of either template, and with no
        // controller if the car went away during the loading. Nothing on the car has been touched
        // yet.
        if (exterior == null || !Carries<LayeredEngineSound>(exterior) || Controller is not { } controller)
        {
            RefreshSoundNames();
            ShowOverlay(false);
            return;
        }
        Set!.Init = false;
        // Looked up before the new objects exist, since Exterior and Interior return the first
        // match in les2 and could not tell old from new afterwards.
        var (oldExterior, oldInterior) = (Exterior(), Interior());
        // The old interior goes only when a new one is ready to replace it; an engine without an
        // interior address leaves it in place.
        if (interior != null && oldInterior != null)
            SceneObject.Destroy(oldInterior.SceneObject);
        exterior.Instantiate(controller.SceneObject);
        if (oldExterior != null)
            SceneObject.Destroy(oldExterior.SceneObject);
        // The interior source starts switched off, leaving the new exterior as the active one of
        // the pair.
        if (interior?.Instantiate(controller.SceneObject).Object is { } inside)
            inside.SetActive(false);
        await VehicleSound.Pause(SettleDelay);
        // The car may have been destroyed during the pause, in which case no id is recorded.
        if (Controller is not { } after)
        {
            ShowOverlay(false);
            return;
        }
        engineSoundId = id;
        Set!.idEngineSound = id;
        Set.ApplyKeptState(after);
        ShowOverlay(false);
        // The effects go back on the new engine with the window's ids, each after the one before.
        SelectTurboSound(turboSoundId);
        // The old effects were children of the old source and went with it. These calls only queue
        // their swaps, and those wait until this one has returned. Turbo comes before
        // supercharger, so if both ids were set the supercharger would remain, because each
        // removes the other.
        SelectMufflerSound(mufflerSoundId);
        SelectSuperchargerSound(superchargerSoundId);
        SelectGearboxSound(gearboxSoundId);
        SelectShiftSound(shiftSoundId);
        // The mute is a volume on each source, so it has to be applied again to the newly created
        // ones.
        ApplyEngineSoundVolume();
        RefreshSoundNames();
    }

    private async Task SwapEffectAsync<T>(int id, VehicleSoundType type)
        where T : EffectSoundBase
    {
        if (VehicleDataSounds.Instance is not { } catalogue || !catalogue.GetSoundPaths(id, type, out var address, out var interiorAddress))
            return;
        ShowOverlay(true);
        var exterior = await VehicleSound.LoadTemplateAsync(address);
        if (exterior == null || !Carries<T>(exterior))
        {
            RefreshSoundNames();
            ShowOverlay(false);
            return;
        }
        if (Controller != null)
        {
            if (Exterior() is { } outside)
            {
                // The old effect is removed before the new one is created; the other way round,
                // DestroyFirst could pick the new object.
                DestroyFirst<T>(outside);
                exterior.Instantiate(outside.SceneObject);
            }
            if (Interior() is { } inside)
            {
                DestroyFirst<T>(inside);
                // An effect without an interior address still loses its old interior object, so
                // the previous sound does not linger in the interior source.
                var template = interiorAddress.Length > 0 ? await VehicleSound.LoadTemplateAsync(interiorAddress) : null;
                if (template != null && Carries<T>(template) && !inside.IsDestroyed)
                {
                    // The source is switched on while the effect is created and through the short
                    // pause, then both go off again, so the new effect spends its first moments
                    // under an active parent.
                    inside.SceneObject.SetActive(true);
                    var made = template.Instantiate(inside.SceneObject).Object;
                    await VehicleSound.Pause(InteriorDelay);
                    if (!inside.IsDestroyed)
                        inside.SceneObject.SetActive(false);
                    made?.SetActive(false);
                }
            }
        }
        await VehicleSound.Pause(SettleDelay);
        ShowOverlay(false);
        RefreshSoundNames();
        // Read after the waits, since the car may have gone; then only the window's fields take
        // the new id. A swap writes to the car's set at once, without waiting for Save.
        var set = Set;
        switch (type)
        {
            // Turbo and supercharger exclude each other. Choosing turbo 3 on a car with
            // supercharger 1 removes the supercharger object and leaves NONE_INDEX and 3, in the
            // window and in the set alike.
            case VehicleSoundType.Turbo:
                RemoveEffectSound<SuperCharger>();
                superchargerSoundId = NONE_INDEX;
                turboSoundId = id;
                if (set != null)
                    (set.idSuperchargerSound, set.idTurboSound) = (NONE_INDEX, id);
                break;
            case VehicleSoundType.Supercharger:
                RemoveEffectSound<TurboCharger>();
                turboSoundId = NONE_INDEX;
                superchargerSoundId = id;
                if (set != null)
                    (set.idTurboSound, set.idSuperchargerSound) = (NONE_INDEX, id);
                break;
            case VehicleSoundType.Muffler:
                mufflerSoundId = id;
                if (set != null)
                    set.idMufflerSound = id;
                break;
            case VehicleSoundType.Gearbox:
                gearboxSoundId = id;
                if (set != null)
                    set.idGearboxSound = id;
                break;
            case VehicleSoundType.Shift:
                shiftSoundId = id;
                if (set != null)
                    set.idShiftSound = id;
                break;
        }
    }

    /// <summary>
    /// Acts at once on the exterior source and then on the interior one, and does nothing without a
    /// controller. The window's id is left to the caller.
    /// </summary>
    private void RemoveEffectSound<T>()
        where T : EffectSoundBase
    {
        if (Controller == null)
            return;
        if (Exterior() is { } outside)
            DestroyFirst<T>(outside);
        RefreshSoundNames();
        if (Interior() is not { } inside)
            return;
        DestroyFirst<T>(inside);
        RefreshSoundNames();
    }

    private void ApplyEngineSoundVolume()
    {
        if (Controller is not { les2.Count: > 0 } controller)
            return;
        foreach (var s in controller.les2)
        {
            if (s is { IsDestroyed: false })
                s.masterVolume = useEngineSound ? 1f : 0f;
        }
    }

    /// <summary>
    /// Swaps outlive the window and still call this, so a destroyed window or overlay is passed
    /// over silently.
    /// </summary>
    private void ShowOverlay(bool shown)
    {
        if (!IsDestroyed && interactableZoneOff is { IsDestroyed: false } overlay)
            overlay.SetActive(shown);
    }

    private LayeredEngineSound? Exterior() => Source(false);

    private LayeredEngineSound? Interior() => Source(true);

    /// <summary>
    /// Returns the first live source in les2 of the wanted kind, or null. Callers test for null
    /// because a car may have no interior source.
    /// </summary>
    private LayeredEngineSound? Source(bool interior)
    {
        if (Controller is not { } controller)
            return null;
        foreach (var s in controller.les2)
        {
            if (s is { IsDestroyed: false } && !s.SceneObject.IsDestroyed && s.isInterior == interior)
                return s;
        }
        return null;
    }

    /// <summary>
    /// Removes at most one effect, together with its whole scene object. Inactive objects are
    /// searched as well, since interior effects are kept switched off, and entries already
    /// destroyed but still listed are skipped.
    /// </summary>
    private static void DestroyFirst<T>(LayeredEngineSound source)
        where T : EffectSoundBase
    {
        foreach (var effect in source.SceneObject.GetComponentsInChildren<T>(true))
        {
            if (effect.IsDestroyed || effect.SceneObject.IsDestroyed)
                continue;
            SceneObject.Destroy(effect.SceneObject);
            return;
        }
    }

    /// <summary>
    /// Looks up the component type by the template's address, so an unsuitable template is turned
    /// down before anything is instantiated. Types derived from T count as well, and an address
    /// with no known type gives false.
    /// </summary>
    private static bool Carries<T>(PrefabAsset template) => VehicleSoundTemplates.ComponentOf(template.TemplateAddress) is { } type && typeof(T).IsAssignableFrom(type);
}
