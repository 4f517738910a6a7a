/*
 * Drives a car's reflection controller through its setting, its enabling and its hood toggle, and
 * reads the outcome from which probe object is active and which one the car's renderers are
 * anchored to. Each test builds its own world and gets a car whose probe load has ended. Hood
 * toggles go through a real camera rig, and delays are checked by running game time to just before
 * and just after they end.
 */
using Client.V_VehicleController;
using Engine;
using Engine.Rendering;

namespace Client.Tests.V_VehicleController.World;

/// <summary>
/// A world car's reflection probes from the shipped world bundle's templates (or a broken one), through the local
/// driver's hand-over, the reflection setting and the driving camera's hood toggle.
/// </summary>
public sealed class ReflectionProbeTests
{
    private static Vehicle Car(WorldBundleFixture f)
    {
        Assert.NotNull(f.Pool);
        // Instantiated straight from the fallback template instead of spawned by the pool, so the
        // car has to be constructed and initialized by hand, in that order.
        var car = Templates.Instantiate(VehiclePool.TemplatePrefix + VehiclePool.FallbackModelKey).Object!.GetComponent<Vehicle>()!;
        car.Construct(0, 0);
        car.Initialize();
        // The tests read the probe fields right after this, so the load must be over. A load that
        // ended without one of its probes counts too, which the broken template test needs.
        Assert.True(f.RunUntil(() => car.reflectionController!.Loading.IsCompleted), "the probes' load");
        return car;
    }

    private static bool Active(ReflectionProbe? p) => p!.SceneObject.ActiveSelf;

    private static IEnumerable<Renderer> Renderers(Vehicle car) => car.data.renderers.Where(r => r is { IsDestroyed: false })!;

    [Fact]
    public void Loaded_probes_sit_under_the_car_above_its_wheels_off_until_the_setting_is_one_and_anchor_the_renderers_when_enabled()
    {
        using var f = new WorldBundleFixture();
        var car = Car(f);
        var p = car.reflectionController!;
        Assert.Same(car.SceneObject, p.exteriorProbe!.SceneObject.Parent);
        Assert.Same(car.SceneObject, p.interiorProbe!.SceneObject.Parent);
        Assert.True(p.exteriorProbe.SceneObject.LocalPosition.Y > 1.75f);
        Assert.False(Active(p.exteriorProbe) || Active(p.interiorProbe));

        // The setting off: enabled anchors to the exterior probe and leaves both off.
        p.Enable();
        Assert.All(Renderers(car), r => Assert.Same(p.exteriorProbe.SceneObject, r.ProbeAnchor));
        Assert.All(Renderers(car), r => Assert.Equal(ReflectionProbeUsage.Simple, r.ReflectionProbeUsage));
        Assert.False(Active(p.exteriorProbe) || Active(p.interiorProbe));

        // No frame runs between here and the end of the test, so the level change and the
        // disabling must take effect within the calls themselves.
        p.OnReflectionLevelChanged(1);
        Assert.True(Active(p.exteriorProbe));
        Assert.False(Active(p.interiorProbe));
        Assert.True(p.exteriorProbe.CaptureCount > 0);

        p.Disable();
        Assert.False(Active(p.exteriorProbe));
        Assert.All(Renderers(car), r => Assert.Null(r.ProbeAnchor));
    }

    [Fact]
    public void The_hood_view_switches_to_the_interior_probe_after_the_wait_and_two_toggles_within_it_never_light_it()
    {
        using var f = new WorldBundleFixture();
        var car = Car(f);
        var p = car.reflectionController!;
        p.OnReflectionLevelChanged(1);
        p.Enable();
        // Counted after enabling, so that only a capture caused by the toggles below could raise
        // it.
        var interiorCaptures = p.interiorProbe!.CaptureCount;

        // The driving camera's hood toggle, twice inside 0.3 s: exterior throughout.
        RaiseHoodToggle(car);
        f.Run(0.1f);
        RaiseHoodToggle(car);
        // Runs to 0.6 s after the first toggle and 0.5 s after the second, past the 0.3 s wait of
        // either.
        f.Run(0.5f);
        Assert.False(p.isInteriorView);
        Assert.True(Active(p.exteriorProbe));
        Assert.False(Active(p.interiorProbe));
        Assert.Equal(interiorCaptures, p.interiorProbe.CaptureCount);
        Assert.All(Renderers(car), r => Assert.Same(p.exteriorProbe!.SceneObject, r.ProbeAnchor));

        RaiseHoodToggle(car);
        // At 0.2 s the wait still holds the exterior probe; the next run reaches 0.4 s, past it.
        f.Run(0.2f);
        Assert.True(Active(p.exteriorProbe));
        f.Run(0.2f);
        Assert.True(Active(p.interiorProbe));
        Assert.False(Active(p.exteriorProbe));
        Assert.All(Renderers(car), r => Assert.Same(p.interiorProbe.SceneObject, r.ProbeAnchor));
    }

    [Fact]
    public void A_car_leaving_local_control_keeps_its_probes_for_a_second()
    {
        using var f = new WorldBundleFixture();
        var car = Car(f);
        var p = car.reflectionController!;
        p.OnReflectionLevelChanged(1);
        // Enable is not called here: a local driver taking the car has to switch the probes on.
        car.SetTypeControl(false, null);
        f.Run(0.2f);
        Assert.True(p.isEnabled);
        Assert.True(Active(p.exteriorProbe));

        car.DisableAllControls();
        // 0.9 s stays inside the second's delay, and the further 0.2 s makes 1.1 s, past it.
        f.Run(0.9f);
        Assert.True(p.isEnabled);
        Assert.True(Active(p.exteriorProbe));
        f.Run(0.2f);
        Assert.False(p.isEnabled);
        Assert.False(Active(p.exteriorProbe));
    }

    [Fact]
    public void A_probe_template_that_fails_to_load_leaves_every_operation_harmless()
    {
        // Only the interior probe's prefab is replaced, by one naming a template that does not
        // exist, so the exterior probe still loads.
        var broken = new Dictionary<string, string> { ["Models/Car/Resources_Addr/Other/Reflections/RefInt.prefab"] = "{\"template\": \"NoSuchProbe\"}\n" };
        using var f = new WorldBundleFixture(broken);
        var car = Car(f);
        var p = car.reflectionController!;
        Assert.NotNull(p.exteriorProbe);
        Assert.Null(p.interiorProbe);
        p.OnReflectionLevelChanged(1);
        // With one probe missing the level stays off even though the setting was raised to one,
        // and so the exterior probe is still dark at the end.
        Assert.False(p.isLevelOn);
        p.Enable();
        p.OnHoodCameraToggled();
        f.Run(0.5f);
        p.OnHoodCameraToggled();
        p.DisableAfterDelay();
        f.Run(1.2f);
        p.Restart();
        Assert.False(Active(p.exteriorProbe));
        Assert.Contains(f.Lines, l => l.Contains("RefInt.prefab not loaded", StringComparison.Ordinal));
    }

    private static void RaiseHoodToggle(Vehicle car)
    {
        // The camera button of the driving camera without a towing list raises the hood toggle.
        VehicleCameraTemplates.EnsureRegistered();
        var rig = Templates.Instantiate(CustomVehicleCamera.ResourceAddress).Object!.GetComponent<CustomVehicleCamera>()!;
        rig.Construct(car);
        rig.CycleCameraPosition();
        // The rig is gone before the 0.3 s wait ends, so the pending switch must live on without
        // it; each toggle uses a new rig.
        SceneObject.Destroy(rig.SceneObject);
    }
}
