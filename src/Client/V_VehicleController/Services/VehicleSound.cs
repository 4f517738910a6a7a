using Engine;
using Engine.Assets;
using Orvane;

namespace Client.V_VehicleController;

/// <summary>
/// A car's sound set: six sound ids and the engine-sound switch, the sound tree built from the catalogue's templates
/// (a "{car}_sound" root with the bridge, the exterior and interior engine sounds and the effects under each), and the
/// switches the car's hand-overs flip. Flags set while nothing is loaded are kept and applied when a load ends. A newer
/// load wins over one still running: the older stops at its next check and destroys what it built.
/// </summary>
public sealed class VehicleSound(Vehicle vehicle)
{
    public const int DEFAULT_ENGINE_ID = 17;
    public const int DEFAULT_MUFFLER_ID = 59;
    public const int DEFAULT_TURBO_ID = 7;
    public const int NONE_ID = 500;

    public DYN_LES2? soundController;
    public bool Init;
    public int idEngineSound = DEFAULT_ENGINE_ID, idMufflerSound = DEFAULT_MUFFLER_ID, idTurboSound = DEFAULT_TURBO_ID;
    public int idSuperchargerSound = NONE_ID, idGearboxSound = NONE_ID, idShiftSound = NONE_ID;
    public bool useEngineSound = true;
    private readonly Vehicle _vehicle = vehicle;
    private bool _isActive, _isOpponent, _isReverseBeepEnabled, _isEnableHoodCamera;
    private float _masterLevel = 1f;
    private float _maxRpm = 6800f;
    private int _loads;

    public Vehicle Vehicle => _vehicle;

    public bool Active => _isActive;

    public float MaxRpm => _maxRpm;

    public bool HoodCameraSelected => _isEnableHoodCamera;

    public void SetDefaultSoundIds()
    {
        (idEngineSound, idMufflerSound, idTurboSound) = (DEFAULT_ENGINE_ID, DEFAULT_MUFFLER_ID, DEFAULT_TURBO_ID);
        (idSuperchargerSound, idGearboxSound, idShiftSound) = (NONE_ID, NONE_ID, NONE_ID);
    }

    public void ReloadFromRaceType(RaceType race)
    {
        if (soundController != null)
            SceneObject.Destroy(soundController.SceneObject);
        _ = LoadSoundsAsync(race.engine_sound_id, race.muffler_sound_id, race.turbo_sound_id, race.supercharger_sound_id, race.gearbox_sound_id,
            race.shift_sound_id, race.enable_engine_sound);
    }

    /// <summary>
    /// Builds the sound tree's root and resolves the engine at once, then loads the templates in later frames on the
    /// main thread (whoever calls); the returned task ends when the load ends or stops.
    /// </summary>
    public Task LoadSoundsAsync(int engine, int muffler, int turbo, int supercharger, int gearbox, int shift, bool enableEngineSound)
    {
        var load = ++_loads;
        VehicleSoundTemplates.EnsureRegistered();
        useEngineSound = enableEngineSound;
        var controller = CreateSoundController();
        if (engine is -1 or NONE_ID)
            engine = DEFAULT_ENGINE_ID;
        if (VehicleDataSounds.Instance is not { } catalogue || !catalogue.GetSoundPaths(engine, VehicleSoundType.Engine, out var address, out var interiorAddress))
        {
            Log.Error($"type = {VehicleSoundType.Engine}, {engine} dont loaded!");
            return Task.CompletedTask;
        }
        idEngineSound = engine;
        var done = new TaskCompletionSource();
        MainThread.Post(() => _ = RunLoad());
        return done.Task;

        async Task RunLoad()
        {
            try
            {
                await LoadSetAsync(load, controller, address, interiorAddress, muffler, turbo, supercharger, gearbox, shift, enableEngineSound);
            }
            catch (Exception e)
            {
                // A broken template must not take the frame down; the set stays unloaded.
                Log.Exception(e);
            }
            finally
            {
                done.TrySetResult();
            }
        }
    }

    private async Task LoadSetAsync(int load, DYN_LES2 controller, string address, string interiorAddress, int muffler, int turbo, int supercharger,
        int gearbox, int shift, bool enableEngineSound)
    {
        var root = controller.SceneObject;
        bool Stopped()
        {
            if (!Gone && load == _loads)
                return false;
            SceneObject.Destroy(root);
            return true;
        }

        if (!await LoadEngineSoundAsync(address, interiorAddress, root, enableEngineSound, Stopped) || Stopped()
            || !FindEngineSoundObjects(root, out var exterior, out var interior))
            return;
        if (!await Effect<MufflerCrackleSimple>(muffler, VehicleSoundType.Muffler, exterior, interior, v => idMufflerSound = v)
            || !await Effect<TurboCharger>(turbo, VehicleSoundType.Turbo, exterior, interior, v => idTurboSound = v)
            || !await Effect<SuperCharger>(supercharger, VehicleSoundType.Supercharger, exterior, interior, v => idSuperchargerSound = v)
            || !await Effect<StraightCutGearbox>(gearbox, VehicleSoundType.Gearbox, exterior, interior, v => idGearboxSound = v)
            || !await Effect<ShiftingSound>(shift, VehicleSoundType.Shift, exterior, interior, v => idShiftSound = v))
            return;

        ApplyKeptState(controller);
        Init = true;

        async Task<bool> Effect<T>(int id, VehicleSoundType type, SceneObject ext, SceneObject inside, Action<int> store)
            where T : EffectSoundBase
        {
            if (id != NONE_ID)
                await LoadEffectSoundAsync<T>(id, type, ext, inside, Stopped);
            store(id);
            await Pause(0.01);
            return !Stopped();
        }
    }

    /// <summary>Collects the controller's sources again and gives them the set's kept switches (after a load or a swap).</summary>
    public void ApplyKeptState(DYN_LES2 controller)
    {
        controller.Initialize();
        if (_isActive)
            Enable();
        else
            Disable();
        SetOpponent(_isOpponent);
        SetReverseBeepEnabled(_isReverseBeepEnabled);
        SetMasterLevel(_masterLevel);
        SetMaxRpm(_vehicle.CarController?.maxEngineRPM ?? _maxRpm);
    }

    public void Enable()
    {
        _isActive = true;
        if (soundController == null)
            return;
        soundController.Enabled = true;
        soundController.SceneObject.SetActive(true);
        foreach (var s in Sources)
            s.Enabled = true;
    }

    public void Disable()
    {
        _isActive = false;
        if (soundController == null)
            return;
        soundController.Enabled = false;
        soundController.SceneObject.SetActive(false);
        foreach (var s in Sources)
            s.Enabled = false;
    }

    public void SetOpponent(bool opponent)
    {
        _isOpponent = opponent;
        foreach (var s in Sources)
            s.isOpponent = opponent;
    }

    public void SetReverseBeepEnabled(bool enabled)
    {
        _isReverseBeepEnabled = enabled;
        foreach (var s in Sources)
        {
            s.enableReverseBeep = s.customReverseBeepClip = s.enableReverseGear = enabled;
            s.reverseBeepMaster = 0.4f;
        }
    }

    public void RestoreMasterVolume() => SetMasterLevel(1f);

    public void LowerMasterVolume() => SetMasterLevel(0.8f);

    // The level is kept on the set and on each source: the range tier that follows re-activates the sources, and
    // their start-up would otherwise put back the full level; a load that ends later takes it too.
    private void SetMasterLevel(float level)
    {
        _masterLevel = level;
        foreach (var s in Sources)
        {
            s.masterLevel = level;
            s.masterVolume = s.engineSoundMuted ? 0f : level * s.DefaultMasterVolume;
        }
    }

    public void SetMaxRpm(float rpm)
    {
        _maxRpm = rpm;
        foreach (var s in Sources)
            s.maxRPMLimit = rpm;
    }

    public void EnableHoodCameraSound()
    {
        _isEnableHoodCamera = true;
        if (soundController is { les2.Count: > 0 })
            soundController.EnableHoodCamera();
    }

    public void DisableHoodCameraSound()
    {
        _isEnableHoodCamera = false;
        if (soundController is { les2.Count: > 0 })
            soundController.DisableHoodCamera();
    }

    private bool Gone => _vehicle.IsDestroyed || _vehicle.SceneObject.IsDestroyed;

    // The controller's sources that still exist, walked without an allocation (each hand-over of the car flips them).
    private LiveSources Sources => new(soundController?.les2);

    private readonly struct LiveSources(List<LayeredEngineSound>? list)
    {
        public Enumerator GetEnumerator() => new(list);

        public struct Enumerator(List<LayeredEngineSound>? list)
        {
            private int _next;

            public LayeredEngineSound Current { get; private set; } = null!;

            public bool MoveNext()
            {
                while (list != null && _next < list.Count)
                {
                    var s = list[_next++];
                    if (s is { IsDestroyed: false })
                    {
                        Current = s;
                        return true;
                    }
                }
                return false;
            }
        }
    }

    private DYN_LES2 CreateSoundController()
    {
        var root = new SceneObject(_vehicle.SceneObject.Name + "_sound", _vehicle.SceneObject);
        root.LocalPosition = default;
        root.LocalRotation = System.Numerics.Quaternion.Identity;
        var controller = root.AddComponent<DYN_LES2>();
        controller.Enabled = false;
        soundController = controller;
        return controller;
    }

    private async Task<bool> LoadEngineSoundAsync(string address, string interiorAddress, SceneObject parent, bool useEngine, Func<bool> stopped)
    {
        var exterior = await LoadTemplateAsync(address);
        if (stopped())
            return false;
        if (exterior == null)
        {
            Log.Error(address + " dont loaded!");
            return false;
        }
        var outside = exterior.Instantiate(parent).Object;
        var interior = await LoadTemplateAsync(interiorAddress);
        if (stopped())
            return false;
        if (interior == null)
        {
            Log.Error(interiorAddress + " dont loaded!");
            return false;
        }
        var inside = interior.Instantiate(parent).Object;
        if (outside?.GetComponent<LayeredEngineSound>() is { } a && inside?.GetComponent<LayeredEngineSound>() is { } b)
        {
            foreach (var s in (LayeredEngineSound[])[a, b])
            {
                if (!useEngine)
                {
                    // The start step sets its own master volume: the switch is kept on the source so it holds after it.
                    s.masterVolume = 0f;
                    s.engineSoundMuted = true;
                }
                s.Enabled = false;
            }
        }
        return true;
    }

    private static bool FindEngineSoundObjects(SceneObject root, out SceneObject exterior, out SceneObject interior)
    {
        SceneObject? outside = null, inside = null;
        foreach (var child in root.Children)
        {
            if (child.GetComponent<LayeredEngineSound>() is not { } s)
                continue;
            if (s.isInterior)
                inside = child;
            else
                outside = child;
        }
        exterior = outside!;
        interior = inside!;
        return outside != null && inside != null;
    }

    private async Task<bool> LoadEffectSoundAsync<T>(int id, VehicleSoundType type, SceneObject exteriorParent, SceneObject interiorParent, Func<bool> stopped)
        where T : EffectSoundBase
    {
        if (VehicleDataSounds.Instance is not { } catalogue || !catalogue.GetSoundPaths(id, type, out var address, out var interiorAddress))
            return false;
        var exterior = await LoadTemplateAsync(address);
        if (stopped())
            return false;
        if (exterior == null)
        {
            Log.Error(address + " not loaded!");
            return false;
        }
        if (!Carries<T>(exterior))
        {
            Log.Error($"{address} not have type {typeof(T).FullName}!");
            return false;
        }
        exterior.Instantiate(exteriorParent);
        var inside = exterior;
        if (interiorAddress.Length > 0)
        {
            var interior = await LoadTemplateAsync(interiorAddress);
            if (stopped())
                return false;
            if (interior == null)
            {
                Log.Warning(" interior sound dont loaded!");
                return false;
            }
            if (!Carries<T>(interior))
            {
                Log.Error($"{interiorAddress} interior sound not have type {typeof(T).FullName}!");
                return false;
            }
            inside = interior;
        }
        // The effect makes itself on an active object; the interior engine object is left inactive afterwards.
        interiorParent.SetActive(true);
        var made = inside.Instantiate(interiorParent).Object;
        await Pause(0.005);
        if (stopped())
            return false;
        interiorParent.SetActive(false);
        made?.SetActive(false);
        return true;
    }

    private static bool Carries<T>(PrefabAsset template)
        where T : EffectSoundBase => VehicleSoundTemplates.ComponentOf(template.TemplateAddress) is { } type && typeof(T).IsAssignableFrom(type);

    /// <summary>A sound template by its address once loaded and its clips made; null when there is none of ours.</summary>
    internal static async Task<PrefabAsset?> LoadTemplateAsync(string address)
    {
        var handle = Addressables.LoadAssetAsync<PrefabAsset>(address);
        if (!handle.IsDone)
            await OnFrames(() => handle.IsDone);
        var prefab = handle.Result;
        handle.Release();
        // A file naming no template we have loads nothing either.
        if (prefab != null && !Templates.Exists(prefab.TemplateAddress))
            prefab = null;
        if (prefab != null && VehicleSoundTemplates.Prepare(prefab.TemplateAddress) is { IsCompleted: false } making)
            await OnFrames(() => making.IsCompleted);
        return prefab;
    }

    // Waits are checked once a frame from the main thread's queue and the load starts from there too, so every await
    // resumes inside a frame on the main thread, whoever started the load.
    internal static Task OnFrames(Func<bool> ready)
    {
        var done = new TaskCompletionSource();
        void Check()
        {
            if (ready())
                done.SetResult();
            else
                MainThread.Post(Check);
        }
        MainThread.Post(Check);
        return done.Task;
    }

    internal static Task Pause(double seconds)
    {
        var until = Time.RealtimeSinceStartupAsDouble + seconds;
        return OnFrames(() => Time.RealtimeSinceStartupAsDouble >= until);
    }
}
