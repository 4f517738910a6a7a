using Engine;

namespace Client.V_VehicleController;

/// <summary>
/// A car's engine-sound ids and switch. The engine sound set itself is not built yet: a load says so once in the
/// log and the car stays silent.
/// </summary>
public sealed class VehicleSound(Vehicle vehicle)
{
    public const int NoSound = 500;
    public const int NONE_ID = NoSound;

    public int idEngineSound = 17, idMufflerSound = 59, idTurboSound = 7;
    public int idSuperchargerSound = NoSound, idGearboxSound = NoSound, idShiftSound = NoSound;
    public int maxRpm = 6800;
    public bool useEngineSound = true;
    public bool Active { get; private set; }

    public Vehicle Vehicle => vehicle;

    public void SetDefaultSoundIds()
    {
        (idEngineSound, idMufflerSound, idTurboSound) = (17, 59, 7);
        (idSuperchargerSound, idGearboxSound, idShiftSound) = (NoSound, NoSound, NoSound);
    }

    public Task LoadSoundsAsync(int engine, int muffler, int turbo, int supercharger, int gearbox, int shift, bool enableEngineSound)
    {
        (idEngineSound, idMufflerSound, idTurboSound) = (engine, muffler, turbo);
        (idSuperchargerSound, idGearboxSound, idShiftSound) = (supercharger, gearbox, shift);
        useEngineSound = enableEngineSound;
        var said = HostState<Said>.Current;
        if (!said.NoEngineSound)
        {
            said.NoEngineSound = true;
            Log.Info("[Vehicle] engine sounds are not built yet: the cars run silent");
        }
        return Task.CompletedTask;
    }

    public void ReloadFromRaceType(RaceType race) =>
        _ = LoadSoundsAsync(race.engine_sound_id, race.muffler_sound_id, race.turbo_sound_id, race.supercharger_sound_id, race.gearbox_sound_id, race.shift_sound_id, race.enable_engine_sound);

    public void Enable() => Active = true;

    public void Disable() => Active = false;

    private sealed class Said
    {
        public bool NoEngineSound;
    }
}
