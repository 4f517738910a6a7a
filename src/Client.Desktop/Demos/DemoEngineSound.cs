using Client.V_VehicleController;
using Engine;
using Engine.Audio;

namespace Client.Desktop.Demos;

/// <summary>
/// The demo car's engine sound: the sound tree a world car gets (bridge, exterior and interior engine, muffler and
/// turbo) built straight from our sound templates, since the demo car is a bare controller without a vehicle.
/// </summary>
public static class DemoEngineSound
{
    public static void Attach(DYN_CarControllerV3 car, AudioListener listener, string engine = "i6_German_MQ", string interior = "i6_German_interior_MQ")
    {
        VehicleSoundTemplates.EnsureRegistered();
        var root = new SceneObject(car.SceneObject.Name + "_sound", car.SceneObject);
        var bridge = root.AddComponent<DYN_LES2>();
        var outside = Templates.Instantiate(VehicleSoundTemplates.Prefix + "Engine/" + engine, root).Object;
        var inside = Templates.Instantiate(VehicleSoundTemplates.Prefix + "Engine/" + interior, root).Object;
        if (outside == null || inside == null)
        {
            Log.Error("[DEMO] the engine sound templates are missing: the car runs silent");
            return;
        }
        Templates.Instantiate(VehicleSoundTemplates.Prefix + "Muffler/MufflerShortCrackle_30", outside);
        Templates.Instantiate(VehicleSoundTemplates.Prefix + "Turbo/TurboCharger_8", outside);
        bridge.Initialize();
        foreach (var s in bridge.les2)
        {
            s.maxRPMLimit = car.maxEngineRPM;
            s.audioListener = listener;
        }
        Log.Info($"[DEMO] engine sound {engine} on the demo car, into {AudioSystem.OutputDescription}");
        root.AddComponent<RpmTrace>().Car = car;
    }

    /// <summary>
    /// The engine speed, gear, throttle and the loudest tyre squeal against the mixer's clock, twenty times a second,
    /// to check a rendered WAV against (a squealing tyre outsounds the engine at a launch).
    /// </summary>
    private sealed class RpmTrace : Component
    {
        private static float Squeal(DYN_CarControllerV3 car)
        {
            var loudest = 0f;
            foreach (var w in car.allWheelColliders)
            {
                if (w.skidAudioSource is { IsPlaying: true } s)
                    loudest = MathF.Max(loudest, s.Volume);
            }
            return loudest;
        }

        public DYN_CarControllerV3? Car;
        private double _next;

        protected override void LateUpdate()
        {
            if (Car == null || AudioSystem.DspTime < _next)
                return;
            if (_next == 0)
                Log.Info("[DEMO] gears " + string.Join(' ', Car.gears.Select(g => g.maxRatio.ToString("F3", System.Globalization.CultureInfo.InvariantCulture))));
            _next = AudioSystem.DspTime + 0.05;
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[DEMO] rpm {AudioSystem.DspTime:F3} {Car.engineRPM:F0} {Car.currentGear + 1} {Car.throttleInput:F2} {Squeal(Car):F2}"));
        }
    }
}
