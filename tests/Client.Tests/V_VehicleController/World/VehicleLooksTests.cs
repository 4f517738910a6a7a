/*
 * Checks how a spawned car looks: lamps, paint, glass, shader quality, plates, shadow and exhaust,
 * plus some smoothing maths. The constructor spawns one car through the pool and waits for it;
 * most tests then call one of its parts and read the result from scene objects or materials.
 * Blinking, plate checks and loading need the world to run, while the shadow's placement and the
 * smoothing are plain functions tested on numbers.
 */
using System.Numerics;
using Client.G_Enviroment;
using Client.customisation;
using Client.CustomSettings;
using Client.V_VehicleController;
using Engine;
using Engine.Rendering;

namespace Client.Tests.V_VehicleController.World;

/// <summary>Lights, material groups and quality, plates by detail level, the shadow's placement, exhaust and the smoothing maths.</summary>
public sealed class VehicleLooksTests : IDisposable
{
    private readonly WorldBundleFixture _f = new();
    private readonly Vehicle _car;

    public VehicleLooksTests()
    {
        // The pool takes the request now and delivers the car later, so the wait must come before
        // the car is fetched.
        _f.Pool.NewVehicle(new NewVehicleData { vehicleId = 1, modelId = 400, position = new Vector3(0, 1, 0), health = 1000 });
        Assert.True(_f.RunUntil(() => _f.Pool.GetAt(1) != null));
        _car = _f.Pool.GetAt<Vehicle>(1)!;
    }

    public void Dispose() => _f.Dispose();

    private VehicleHeadlights Lights => _car.headlights!;

    /// <summary>
    /// Turn signals are lit by switching their objects on, unlike main and brake lights, which glow
    /// through their material.
    /// </summary>
    private bool[] Lit(List<Headlights?> lamps) => [.. lamps.Select(l => l!.SceneObject.ActiveSelf)];

    [Fact]
    public void Turn_signals_blink_by_state_asking_again_stops_them_and_other_values_are_off()
    {
        Assert.Equal(2, Lights.LeftTurnLights.Count);
        Assert.All(Lit(Lights.LeftTurnLights), Assert.False);
        // State 1 is the left side and 3 is both. Lamps are lit at 0.1 seconds, dark at 0.6 and
        // lit again at 1.1, so they change about every half second.
        Lights.TurnsEnable(1);
        _f.Run(0.1f);
        Assert.All(Lit(Lights.LeftTurnLights), Assert.True);
        Assert.All(Lit(Lights.RightTurnLights), Assert.False);
        _f.Run(0.5f);
        Assert.All(Lit(Lights.LeftTurnLights), Assert.False);
        _f.Run(0.5f);
        Assert.All(Lit(Lights.LeftTurnLights), Assert.True);

        // Asking for the running state stops the blinking, yet CurrentTurnsState stays 1. A blink
        // still running or begun afresh would be lit at this moment, so dark lamps prove the stop.
        Lights.TurnsEnable(1);
        _f.Run(1.2f);
        Assert.Equal(1, Lights.CurrentTurnsState);
        Assert.All(Lit(Lights.LeftTurnLights), Assert.False);
        // A third request for the same state doesn't start it again either; the state has to
        // change first.
        Lights.TurnsEnable(1);
        _f.Run(0.1f);
        Assert.All(Lit(Lights.LeftTurnLights), Assert.False);

        // An unknown value resets the state to 0, and from there 3 starts both sides.
        Lights.TurnsEnable(4);
        Assert.Equal(0, Lights.CurrentTurnsState);
        Lights.TurnsEnable(3);
        _f.Run(0.1f);
        Assert.All(Lit(Lights.LeftTurnLights).Concat(Lit(Lights.RightTurnLights)), Assert.True);
        _f.Run(0.5f);
        Assert.All(Lit(Lights.LeftTurnLights).Concat(Lit(Lights.RightTurnLights)), Assert.False);
    }

    [Fact]
    public void Main_and_brake_lights_glow_through_the_emission_keyword_and_brake_can_hide_its_objects()
    {
        var extra = new SceneObject("flare");
        // Added to the lamp's own list, because the second argument of SetActiveBrake hides the
        // listed objects while the material still glows.
        Lights.BrakeLights[0]!.brakeLightObjects.Add(extra);
        Lights.SetActiveMainLights(true);
        Assert.All(Lights.MainLights, l => Assert.True(l!.OnLightMaterials[0].IsKeywordEnabled(Material.EmissionKeyword)));
        Lights.SetActiveBrake(true, true);
        Assert.True(Lights.BrakeLights[0]!.OnLightMaterials[0].IsKeywordEnabled(Material.EmissionKeyword));
        Assert.False(extra.ActiveSelf);
        Lights.DisableAllLights();
        Assert.All(Lights.MainLights.Concat(Lights.BrakeLights), l => Assert.False(l!.OnLightMaterials[0].IsKeywordEnabled(Material.EmissionKeyword)));
    }

    // The cars of one model start from the same style materials: what one car changes on its copies (paint, glass,
    // lamps) is drawn on that car only, and a car spawned afterwards still starts from the template's own colours.
    [Fact]
    public void Two_cars_of_one_model_keep_their_own_paint_glass_and_lamps_and_a_later_car_starts_from_the_template()
    {
        _f.Pool.NewVehicle(new NewVehicleData { vehicleId = 2, modelId = 400, position = new Vector3(6, 1, 0), health = 1000 });
        Assert.True(_f.RunUntil(() => _f.Pool.GetAt(2) != null));
        var other = _f.Pool.GetAt<Vehicle>(2)!;
        // Reads colours from the materials the renderers really use, hidden ones included, so a
        // copy that was painted but never put on the car would be noticed.
        static Color[] Drawn(Vehicle v, string material) =>
            [.. v.SceneObject.GetComponentsInChildren<MeshRenderer>(true).SelectMany(r => r.SharedMaterials).Where(m => m.Name.Contains(material, StringComparison.Ordinal)).Select(m => m.Color)];
        static bool[] Glowing(Vehicle v) =>
            [.. v.SceneObject.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.SceneObject.Name.StartsWith("SvetPered", StringComparison.Ordinal)).Select(r => r.SharedMaterials[0].IsKeywordEnabled(Material.EmissionKeyword))];
        // Taken before anything is painted; these are the template's colours, which the third car
        // is compared with.
        var stock = Drawn(other, VehicleTemplates.BodyMaterial);
        var stockGlass = Drawn(other, VehicleTemplates.GlassMaterial);
        // Assert.All passes on an empty list, so without these two checks the colour tests could
        // succeed without looking at a single material.
        Assert.NotEmpty(stock);
        Assert.NotEmpty(stockGlass);
        Color red = new(0.8f, 0.1f, 0.1f), blue = new(0.1f, 0.2f, 0.9f);

        _car.vehicleColorHandler!.SetBodyColors(red, red);
        other.vehicleColorHandler!.SetBodyColors(blue, blue);
        // Changes the glass of the first car only. Its alpha becomes the see-through value, and
        // the other car's glass must still equal the stock colours.
        _car.vehicleColorHandler.SetGlassCullMode(GlassCullMode.Both);
        Lights.SetActiveMainLights(true);

        Assert.All(Drawn(_car, VehicleTemplates.BodyMaterial), c => Assert.Equal(red, c));
        Assert.All(Drawn(other, VehicleTemplates.BodyMaterial), c => Assert.Equal(blue, c));
        Assert.All(Drawn(_car, VehicleTemplates.GlassMaterial), c => Assert.Equal(VehicleColorHandler.SeeThroughGlassAlpha, c.A));
        Assert.Equal(stockGlass, Drawn(other, VehicleTemplates.GlassMaterial));
        Assert.All(Glowing(_car), Assert.True);
        Assert.All(Glowing(other), Assert.False);
        // No body material may be in both cars' lists, or painting one car would paint the other.
        Assert.Empty(_car.data.bodyMaterials.Select(m => m.material).Intersect(other.data.bodyMaterials.Select(m => m.material)));

        // Spawned after the changes on purpose: had the first car written to the template's
        // materials, red paint or glowing lamps would show up here.
        _f.Pool.NewVehicle(new NewVehicleData { vehicleId = 3, modelId = 400, position = new Vector3(12, 1, 0), health = 1000 });
        Assert.True(_f.RunUntil(() => _f.Pool.GetAt(3) != null));
        var later = _f.Pool.GetAt<Vehicle>(3)!;
        Assert.Equal(stock, Drawn(later, VehicleTemplates.BodyMaterial));
        Assert.Equal(stockGlass, Drawn(later, VehicleTemplates.GlassMaterial));
        Assert.All(Glowing(later), Assert.False);
    }

    [Fact]
    public void Materials_sort_by_the_name_rules_and_calipers_get_their_colour_back()
    {
        var d = _car.data;
        // The second name, the material's, outweighs the first: body paint on a lamp object sorts
        // as body, while a body-like first name doesn't bring the caliper material into a group.
        Assert.Same(d.bodyMaterials, d.Group("SvetPered_L", "ret_v_body1"));
        Assert.Null(d.Group("ret_v_body1_LOD0", "Calliper"));
        Assert.Same(d.glasses, d.Group("x", "ret_t_glass"));
        Assert.Same(d.lightsMaterial, d.Group("SvetPered_L", "SvetPered"));
        Assert.Null(d.Group("ZadStop_L", "ZadStop"));
        Assert.Contains(d.bodyMaterials, m => m.material.Name == "ret_v_body1");
        // The first letter of сaliperMaterials is Cyrillic, so the name typed in Latin letters
        // won't compile.
        Assert.Equal(4, d.сaliperMaterials.Count);
        Assert.Equal(4, d.wheelsMaterialsData.Count); // a rim on each of four wheels: the tyres keep their rubber
        // Only one caliper is repainted, then the update must leave all four in the fixed red.
        d.сaliperMaterials[0].material.SetColor(Material.BaseColorProperty, Color.White);
        d.UpdateWheelsMaterials();
        Assert.All(d.сaliperMaterials, c => Assert.Equal(Color.FromBytes(0xB4, 0, 0, 0xFF), c.material.GetColor(Material.BaseColorProperty)));
    }

    [Fact]
    public void Quality_low_puts_everything_on_the_simple_shader_and_good_keeps_the_body_with_opaque_windows_unless_forced()
    {
        var q = _car.changeShaderInMaterialVehicle!;
        q.ChangeShader((int)VehicleQualityLevel.Low);
        Assert.All(_car.data.bodyMaterials.Concat(_car.data.allMaterials), m => Assert.Equal(SettingsHandler.SimpleLitShader, m.material.ShaderName));
        // Going from Low to Good must bring back the shader remembered in originalShader, so that
        // value has to survive the switch to the simple one.
        q.ChangeShader((int)VehicleQualityLevel.Good);
        Assert.All(_car.data.bodyMaterials, m => Assert.Equal(m.originalShader, m.material.ShaderName));
        // A _Surface of 0 is opaque and 1 is transparent.
        Assert.All(_car.data.glasses, m => Assert.Equal(0, m.material.GetFloat("_Surface")));
        q.SetDefaultModeOnGlass();
        Assert.All(_car.data.glasses, m => Assert.Equal(1, m.material.GetFloat("_Surface")));
        // The forced mode has to outlast a later change of quality, which is why the level is
        // switched after it.
        q.SetTransparentModeOnGlass();
        q.ChangeShader((int)VehicleQualityLevel.Low);
        Assert.All(_car.data.glasses, m => Assert.Equal(1, m.material.GetFloat("_Surface")));
        // A number outside the known levels is ignored and the current one stays.
        q.ChangeShader(7);
        Assert.Equal(VehicleQualityLevel.Low, q.CurrentQuality);
    }

    [Fact]
    public void Plates_are_checked_at_most_every_half_second_and_go_with_the_nearest_level()
    {
        // A second switch, apart from the car's own, so that its checks can be counted. Its last
        // check is set one second back, making the first update due at once; 0.3 seconds later is
        // too soon, 0.6 is enough.
        var plates = new PlateNumberLodSwitch(_car) { lastCheckTime = Time.GameTime - 1 };
        plates.UpdatePlateVisibility();
        _f.Run(0.3f);
        plates.UpdatePlateVisibility();
        Assert.Equal(1, plates.Checks);
        _f.Run(0.3f);
        plates.UpdatePlateVisibility();
        Assert.Equal(2, plates.Checks);

        // The car's own switch runs every frame: one level away, both plates go at its next check.
        _car.lodGroups!.PinLevel(LodLevel.LOD1);
        // Longer than the half second between checks, so the car's own switch gets at least one
        // in.
        _f.Run(0.6f);
        Assert.False(_car.plateNumber!.frontNumber!.SceneObject.ActiveSelf);
        Assert.False(_car.plateNumber.rearNumber!.SceneObject.ActiveSelf);
        _car.lodGroups.PinLevel(LodLevel.LOD0);
        _f.Run(0.6f);
        Assert.True(_car.plateNumber.frontNumber.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The columns are the manual offset, the lower corner of the car's bounds, the model key, and
    /// the expected position and scale.
    /// </summary>
    public static TheoryData<Vector3, Vector3, int, Vector3, Vector3> Shadows() => new()
    {
        // A manual offset wins over bounds and the table.
        { new Vector3(0, -0.2f, 0.3f), new Vector3(-2, -2, -2), 15143, new Vector3(0, -0.2f, 0.3f), new Vector3(9, 9, 9) },
        // Bounds reaching 2 below the origin: clamped to -1.3; the table's size for 15143.
        { Vector3.Zero, new Vector3(-2, -2, -2), 15143, new Vector3(0, -1.3f, -1), new Vector3(2.2f, 0.6f, 5.08f) },
        // Bounds above the origin: y 0; the box's size plus 0.05.
        { Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), 15000, new Vector3(0, 0, 1.5f), new Vector3(1.05f, 0.6f, 1.05f) },
    };

    [Theory]
    [MemberData(nameof(Shadows))]
    public void The_shadow_sits_under_the_car(Vector3 offset, Vector3 min, int key, Vector3 position, Vector3 scale)
    {
        // The box is 1 by 1 by 2, so its middle lies one further along Z than its lower corner: -2
        // gives z -1 and 0.5 gives z 1.5. The expected x stays 0 although the box is off to one
        // side.
        var b = Bounds.FromMinMax(min, min + Vector3.One + new Vector3(0, 0, 1));
        // The 9s are the manual scale, used only with a manual offset. The last box, of size 1,
        // gives the 1.05 for a model without a table entry; the bounds in b would have given 2.05
        // on Z.
        var (p, s) = VehicleBlobShadow.Placement(offset, new Vector3(9, 9, 9), b, new Bounds(Vector3.Zero, Vector3.One), key);
        Assert.True(Vector3.Distance(position, p) < 1e-4f, $"{p}");
        Assert.True(Vector3.Distance(scale, s) < 1e-4f, $"{s}");
    }

    [Fact]
    public void The_shadow_loads_hidden_follows_the_setting_and_the_console_switch_keeps_it_shown()
    {
        // The shadow object loads after the car is up, so it's null until the world has run.
        Assert.True(_f.RunUntil(() => _car.shadow!.shadowObject != null));
        Assert.NotNull(_car.GetComponent<EditorUtils_VehicleShadow>());
        var shadow = _car.shadow!;
        Assert.False(shadow.shadowObject!.ActiveSelf);
        shadow.ApplyShadowSetting(1);
        Assert.True(shadow.shadowObject.ActiveSelf);
        // Once suppressed, applying the same setting no longer shows the shadow.
        shadow.Suppress();
        shadow.ApplyShadowSetting(1);
        Assert.False(shadow.shadowObject.ActiveSelf);
        Client.chat_voice.ClientConsoleCommands.ShowAllVehicleEffects = true;
        // The shadow was hidden just before, so with the switch on, Hide turns it back on, and it
        // does so without clearing the suppression.
        shadow.Hide();
        Assert.True(shadow.shadowObject.ActiveSelf);
        Assert.True(shadow.isSuppressed);
    }

    /// <summary>
    /// At 800 rpm, a throttle of 0.5 raises the rate from 4 to 10. At speed 70 the smoke is off, so
    /// the zeros in the last row are placeholders that aren't compared.
    /// </summary>
    [Theory]
    [InlineData(800, 0, 0, 0, 4, 2, 1, true)]
    [InlineData(800, 0, 0.5f, 0, 10, 5, 4, true)]
    [InlineData(3200, 30, 0.9f, 0.9f, 12, 7, 6, true)]
    [InlineData(3200, 70, 0.9f, 0.9f, 0, 0, 0, false)]
    public void The_truck_exhaust_follows_the_engine(float rpm, float speed, float throttle, float input, float rate, float size, float startSpeed, bool on)
    {
        var p = new SceneObject("smoke").AddComponent<ParticleSystem>();
        // Cleared first, so the values compared below must have been written by Step.
        p.RateOverTime = p.StartSize = p.StartSpeed = 0;
        var exhaust = p.SceneObject.AddComponent<ExhaustTruck>();
        exhaust._particleSystem = p;
        exhaust.Step(true, rpm, speed, throttle, input, 1600);
        Assert.Equal(on, p.EmissionEnabled);
        if (on)
            Assert.Equal((rate, size, startSpeed), (p.RateOverTime, p.StartSize, p.StartSpeed));
    }

    [Fact]
    public void Flatten_drops_the_height_and_exp_damp_follows_a_moving_target()
    {
        Assert.Equal(new Vector3(3, 0, 5), SmoothDampMath.Flatten(new Vector3(3, -2, 5)));
        // The target stands still at 10 and rate times time is 1, so the remaining gap shrinks by
        // a factor of e: 10 - 10 × 0.36788 = 6.3212.
        var x = SmoothDampMath.ExpDamp(Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, 0), 1, 1);
        Assert.Equal(10 - 10 * MathF.Exp(-1), x.X, 4);
        Assert.Equal(6.3212f, x.X, 3);
        // Here the target moves from 0 to 1 during the step; the result may lag behind but must
        // not overshoot.
        var moving = SmoothDampMath.ExpDamp(Vector3.Zero, Vector3.Zero, new Vector3(1, 0, 0), 2, 0.5f);
        Assert.InRange(moving.X, 0, 1);
        Assert.Equal(2, VehicleModelOffsetTable.TrailerCameraPositions(15100)!.Count);
        // A model without camera positions gives null, not an empty list, so callers have to check
        // for it.
        Assert.Null(VehicleModelOffsetTable.TrailerCameraPositions(15000));
    }
}
