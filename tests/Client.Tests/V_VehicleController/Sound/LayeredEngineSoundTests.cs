/*
 * Checks the layered engine sound component and the bridge that feeds it from a car controller, by
 * stepping a hosted engine frame by frame and reading the component's state. The constructor puts
 * an audio listener in the scene, which the Engine helper then finds, so the listener has to exist
 * first. The helper returns an active source at 3000 rpm with generated clips; a test changes
 * fields on it, steps the host and asserts. Disposing the host ends the scene.
 */
using Client.V_VehicleController;
using Engine;
using Engine.Audio;
using Orvane;

namespace Client.Tests.V_VehicleController.Sound;

public sealed class LayeredEngineSoundTests : IDisposable
{
    private readonly HostFixture _host = new();

    public LayeredEngineSoundTests() => new SceneObject("Ears").AddComponent<AudioListener>();

    public void Dispose() => _host.Dispose();

    private static AudioClip Tone(string name) => AudioClip.Create(name, 4800, 1, 48000);

    /// <summary>
    /// Adds the component to an inactive object and activates it last, so that enabling already
    /// sees the clips, the listener and the rpm. Activating earlier would start the component with
    /// these fields unset.
    /// </summary>
    private static LayeredEngineSound Engine(bool interior = false)
    {
        var o = new SceneObject("Engine");
        o.SetActive(false);
        var s = o.AddComponent<LayeredEngineSound>();
        s.isInterior = interior;
        s.audioListener = Objects.FindObjectOfType<AudioListener>();
        (s.idleClip, s.lowOnClip, s.lowOffClip, s.medOnClip, s.medOffClip) = (Tone("idle"), Tone("lowOn"), Tone("lowOff"), Tone("medOn"), Tone("medOff"));
        (s.very_highOnClip, s.very_highOffClip, s.maxRPMClip) = (Tone("vhOn"), Tone("vhOff"), Tone("limiter"));
        s.engineCurrentRPM = 3000f;
        s.gasPedalValueSetting = GasPedalValueMode.NotSimulated;
        o.SetActive(true);
        return s;
    }

    [Fact]
    public void Enabling_fades_in_by_the_ramp_and_settles_at_master_times_ramped_master()
    {
        // The six readings are the default master 0.7 times a ramp: 0.7 × 0.3 = 0.21, then 0.42
        // and 0.63, and finally 0.7 × 0.7 = 0.49. The peak before the settled value is part of the
        // expected curve.
        var s = Engine();
        var handed = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            _host.Host.Step();
            handed.Add(s.dynamicFloats[1]);
        }
        Assert.Equal(0.7f, s.DefaultMasterVolume);
        Assert.Equal([0f, 0.21f, 0.42f, 0.63f, 0.49f, 0.49f], handed.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void Switching_to_simulated_off_load_destroys_the_off_voices_once()
    {
        var s = Engine();
        _host.Host.Step(3);
        // The reference is kept because the field is cleared by the switch, and the destroyed
        // state can then be read only from this variable.
        var off = s.lowOff!;
        Assert.NotNull(off);
        s.offLoadType = OffLoadMode.Simulated;
        _host.Host.Step();
        Assert.Null(s.lowOff);
        Assert.True(off.IsDestroyed);
        Assert.Equal(1, s._offloadTypeChecker);
        // Two further frames show that the off voice is not built again while the on voice stays.
        _host.Host.Step(2);
        Assert.Null(s.lowOff);
        Assert.NotNull(s.lowOn);
    }

    [Fact]
    public void One_valve_routine_runs_and_a_stopped_engine_fires_no_valve()
    {
        var s = Engine();
        s.enableValves = EngineValve.On;
        s.valveClips = [Tone("valve")];
        // Set before the first step, so the valve routine starts with the engine at rest and has
        // no reason to fire.
        s.engineCurrentRPM = 0f;
        _host.Host.Step(2);
        var first = s.valvesCoroutine;
        Assert.True(s.ValvesRunning);
        _host.Host.Step(10);
        Assert.Same(first, s.valvesCoroutine);
        Assert.Null(s.valveShot);
        s.engineCurrentRPM = 6000f;
        _host.Host.Step(3);
        Assert.NotNull(s.valveShot);
        Assert.Same(first, s.valvesCoroutine);
        Assert.Single(s.audioSources!.GetComponents<AudioSource>(), a => a == s.valveShot);
    }

    [Fact]
    public void A_muted_engine_stays_at_master_zero_after_its_start()
    {
        var s = Engine();
        s.engineSoundMuted = true;
        // The source was already activated by the helper, so it is switched off and on to run its
        // start again with the mute set.
        s.SceneObject.SetActive(false);
        s.SceneObject.SetActive(true);
        _host.Host.Step(5);
        Assert.Equal(0f, s.masterVolume);
        Assert.Equal(0f, s.dynamicFloats[1]);
    }

    [Fact]
    public void The_bridge_feeds_rpm_speed_and_the_pedal_and_a_stopped_engine_reads_zero()
    {
        var car = new SceneObject("Car");
        var controller = car.AddComponent<DYN_CarControllerV3>();
        // The remote driver writes these fields; the controller itself stays out of the way.
        controller.Enabled = false;
        var root = new SceneObject("Car_sound", car);
        var bridge = root.AddComponent<DYN_LES2>();
        var outside = Engine();
        outside.SceneObject.SetParent(root, false);
        var inside = Engine(interior: true);
        inside.SceneObject.SetParent(root, false);
        bridge.Initialize();
        Assert.Equal((true, 0, false), (bridge.Init, bridge.activeSourceIndex, inside.SceneObject.ActiveSelf));
        controller.engineRunning = true;
        controller.engineRPM = 4200f;
        controller.speed = 80f;
        controller.throttleInput = 0.01f;
        _host.Host.Step();
        Assert.Equal((4200f, 80f, true), (outside.engineCurrentRPM, outside.carCurrentSpeed, outside.gasPedalPressing));
        // The rpm field stays at 4200 here, so the zero read below comes from the cleared running
        // flag.
        controller.throttleInput = 0.005f;
        controller.engineRunning = false;
        _host.Host.Step();
        Assert.Equal((0f, false), (outside.engineCurrentRPM, outside.gasPedalPressing));
        bridge.EnableHoodCamera();
        Assert.Equal((1, false, true), (bridge.activeSourceIndex, outside.SceneObject.ActiveSelf, inside.SceneObject.ActiveSelf));
    }
}
