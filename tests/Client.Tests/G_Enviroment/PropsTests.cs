/*
 * Checks how street props are prepared, broken, settled and given back, using shipped models and a
 * car from the vehicle pool. Prop places a model and returns the wanted component, Car spawns a
 * vehicle with a finder attached, and Drive pushes it along +Z until a condition holds. Props that
 * must be prepared when Car returns have to stand before it is called, since the finder gets its
 * first run inside it. Tests without a car add the body or start the destruction by hand. Game
 * time moves only as the fixture is run, so every wait is counted in frames or seconds of it.
 */
using System.Numerics;
using Client.G_Enviroment;
using Client.Tests.V_VehicleController.World;
using Client.V_VehicleController;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Client.Tests.G_Enviroment;

/// <summary>
/// The shipped street furniture met by a real car of the pool on flat ground: the car's prop finder prepares what is
/// near, and the car is pushed into a prop at a set speed.
/// </summary>
public sealed class PropsTests
{
    /// <summary>
    /// Straight ahead of the car, which spawns at the origin and is driven along +Z.
    /// </summary>
    private static readonly Vector3 PropAt = new(0, 0, 9);

    /// <summary>
    /// Waits for the pool to deliver the vehicle, sets its weight and control type, unlocks it and
    /// hangs the finder under it. The last 0.2 seconds let the finder look around, so props in
    /// reach are already prepared on return.
    /// </summary>
    private static (Vehicle Car, FinderProps Finder) Car(WorldBundleFixture f, VehicleWeight weight = VehicleWeight.Medium, bool remote = false, ushort id = 1)
    {
        f.Pool.NewVehicle(new NewVehicleData { vehicleId = id, modelId = 400, position = new Vector3(0, 0.6f, 0), health = 1000 });
        Assert.True(f.RunUntil(() => f.Pool.GetAt(id) != null), "the car");
        var car = f.Pool.GetAt<Vehicle>(id)!;
        car.weightVehicle = weight;
        car.SetTypeControl(remote, null);
        f.Run(0.1f);
        car.LockController(false);
        var made = Templates.Instantiate(FinderProps.TemplateAddress, car.SceneObject);
        Assert.True(made.Ok, made.Error);
        f.Run(0.2f);
        return (car, made.Object!.GetComponent<FinderProps>()!);
    }

    private static T Prop<T>(WorldBundleFixture f, string model, Vector3 at)
        where T : Component
    {
        Assert.True(CityScenes.TryLoadShipped(out var city, out var error), error);
        // Registered once per model: a test that places two posts uses the same template for the
        // second, and registering again is skipped.
        if (!Templates.Exists(CityModelTemplates.Address(model)))
            CityModelTemplates.Register(city, new CityMaterials(), LayerMask.NameToLayer(PhysicsLayerSettings.MapFull));
        var made = Templates.Instantiate(CityModelTemplates.Address(model));
        Assert.True(made.Ok, made.Error);
        made.Object!.Position = at;
        f.Run(f.Frame);
        return made.Object.GetComponentInChildren<T>(true)!;
    }

    // Pushes the car forward at the speed, with its controller reading it, until the prop reacts or the time is up.
    private static void Drive(WorldBundleFixture f, Vehicle car, float kmh, Func<bool> done, float seconds = 4)
    {
        // The speed is set anew each frame, so friction and contacts cannot wear it down, while
        // the vertical part is kept for gravity. 50 km/h becomes about 13.9 m/s. Running out of
        // time is not an error here, so callers must assert the outcome themselves.
        for (var t = 0f; t < seconds && !done(); t += f.Frame)
        {
            car.CarController!.Rigidbody!.Velocity = new Vector3(0, car.CarController.Rigidbody.Velocity.Y, kmh / 3.6f);
            car.CarController!.speed = kmh;
            f.Run(f.Frame);
        }
    }

    /// <summary>
    /// The post's own limit is 30 km/h. A light car needs twice that, 60, a medium one exactly
    /// that, and a heavy one half, 15. Each pair tests the limit itself and one km/h below it.
    /// </summary>
    [Theory]
    [InlineData(VehicleWeight.Light, 60, true)]
    [InlineData(VehicleWeight.Light, 59, false)]
    [InlineData(VehicleWeight.Medium, 30, true)]
    [InlineData(VehicleWeight.Medium, 29, false)]
    [InlineData(VehicleWeight.Heavy, 15, true)]
    [InlineData(VehicleWeight.Heavy, 14, false)]
    public void A_post_breaks_at_its_speed_for_the_car_s_weight_and_a_slower_car_only_takes_its_prepared_body(VehicleWeight weight, float kmh, bool breaks)
    {
        using var f = new WorldBundleFixture();
        var post = Prop<PropDestructionChild>(f, "StreetPost", PropAt);
        Assert.Equal(30, post.speedToDestroy);
        var (car, _) = Car(f, weight);
        Assert.True(post.IsRigidBodyExist, "the finder prepares the post 9 m ahead");
        // A prepared body is fully frozen, so the post stands still until something breaks it.
        Assert.True(post.Body!.Constraints == RigidbodyConstraints.FreezeAll);

        var start = post.SceneObject.Position;
        // Either outcome ends the drive: a fast enough car breaks the post, a slower one makes it
        // lose its body.
        Drive(f, car, kmh, () => post.IsBroken || post.Body == null);
        Assert.Equal(breaks, post.IsBroken);
        if (breaks)
        {
            Assert.Equal(RigidbodyConstraints.None, post.Body!.Constraints);
            // The car is not stopped by the frozen body it broke.
            Assert.True(car.CarController!.Rigidbody!.Velocity.Z * 3.6f > kmh * 0.9f, $"the car goes on at {car.CarController.Rigidbody.Velocity.Z * 3.6f} km/h");
            f.Run(1);
            // Either a shift of more than 0.3 or a tilt counts, since a post may topple almost on
            // the spot. A dot product of 0.99 is a turn of about 16 degrees.
            Assert.True(Vector3.Distance(start, post.SceneObject.Position) > 0.3f || Quaternion.Dot(post.SceneObject.Rotation, Quaternion.Identity) < 0.99f, "the loose post moves");
        }
        else
        {
            // The body is gone, the flag stays: the finder does not prepare the post again, and it stands.
            Assert.Null(post.Body);
            Assert.True(post.IsRigidBodyExist);
            f.Run(0.5f);
            Assert.Null(post.Body);
            Assert.Equal(start, post.SceneObject.Position);
        }
    }

    [Fact]
    public void A_walker_on_a_breaking_layer_is_ignored_and_a_second_hard_contact_changes_nothing()
    {
        using var f = new WorldBundleFixture();
        var post = Prop<PropDestructionChild>(f, "StreetPost", PropAt);
        // The clip loads in the background, and the test later expects it to play at the moment of
        // the break, so it has to be there first.
        Assert.True(f.RunUntil(() => PropCrashSounds.Current.Get("crashMetal.wav") != null), "the crash sound loads");

        var walker = new SceneObject("Walker") { Layer = LayerMask.NameToLayer("Player"), Position = PropAt + new Vector3(0, 1, -2) };
        // Confirms that the walker's layer is in the post's mask. Without this, the post could
        // stay whole merely because the layer was filtered out.
        Assert.NotEqual(0, post.layer & (1 << walker.Layer));
        walker.AddComponent<CapsuleCollider>();
        var body = walker.AddComponent<Rigidbody>();
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        // No finder is near yet, so the body is added by hand.
        post.AddRigidbody();
        for (var i = 0; i < 40; i++)
        {
            body.Velocity = new Vector3(0, 0, 8);
            f.Run(f.Frame);
        }
        // Unlike a car that is too slow, which costs the post its prepared body, the walker leaves
        // both the post and the body as they were.
        Assert.False(post.IsBroken);
        Assert.NotNull(post.Body);
        // Removed so that it does not stand between the car and the post.
        SceneObject.Destroy(walker);

        var (car, _) = Car(f);
        Drive(f, car, 50, () => post.IsBroken);
        Assert.True(post.IsBroken);
        var audio = post.CrashAudio!;
        Assert.True(audio.IsPlaying);
        Assert.Equal(PropBase.CrashVolume, audio.Volume);
        Assert.Equal(1, audio.SpatialBlend);
        Assert.Equal(Engine.Audio.AudioRolloffMode.Logarithmic, audio.RolloffMode);
        Assert.Same(Client.CustomSettings.SettingsHandler.Instance?.vehicleAudioMixerGroup, audio.OutputAudioMixerGroup);
        // Silenced by hand, so that any playing from here on could only come from a second crash.
        audio.Stop();
        // The car comes round and hits the fallen post again, hard.
        car.CarController!.Rigidbody!.Position = post.SceneObject.Position + new Vector3(0, 0.6f, -4);
        // The sound starting would end the drive early; the expected course is a full second of
        // pushing in silence.
        Drive(f, car, 80, () => audio.IsPlaying, 1);
        Assert.False(audio.IsPlaying);
    }

    /// <summary>
    /// The sound's range depends on who drives the car that broke the bin: 10 to 20 for the local
    /// player's, 3 to 10 for a remote one.
    /// </summary>
    [Theory]
    [InlineData(false, 10, 20)]
    [InlineData(true, 3, 10)]
    public void The_crash_carries_further_for_the_local_player_s_own_car(bool remote, float min, float max)
    {
        using var f = new WorldBundleFixture();
        var bin = Prop<DestroyProps>(f, "StreetBin", PropAt);
        Assert.True(f.RunUntil(() => PropCrashSounds.Current.Get("crashPlastic.wav") != null), "the crash sound loads");
        var (car, _) = Car(f, remote: remote);
        Drive(f, car, 40, () => bin.IsBroken);
        Assert.True(bin.IsBroken);
        Assert.Equal(min, bin.CrashAudio!.MinDistance);
        Assert.Equal(max, bin.CrashAudio.MaxDistance);
        // The bin vanishes and stops being in the way.
        Assert.All(bin._meshes, m => Assert.False(m.Enabled));
        Assert.Equal(PropBase.SettledLayer, bin.SceneObject.Layer);
        Assert.Null(bin.Body);
    }

    [Fact]
    public void A_fence_comes_down_with_every_panel_and_a_sign_shows_its_broken_pieces()
    {
        using var f = new WorldBundleFixture();
        var fence = Prop<PropParent>(f, "StreetFence", PropAt);
        // Set 40 to the side, out of the car's path while it drives at the fence.
        var sign = Prop<PropDestructionParent>(f, "RoadSign", PropAt + new Vector3(40, 0, 0));
        var (car, _) = Car(f);
        Drive(f, car, 50, () => fence.IsBroken);
        Assert.True(fence.IsBroken);
        Assert.Equal(2, fence.propChildren.Count);
        // One hit is enough: the break of the parent reaches both panels, and each has its body
        // released.
        Assert.All(fence.propChildren, p => Assert.True(p.IsBroken));
        Assert.All(fence.propChildren, p => Assert.Equal(RigidbodyConstraints.None, p.Body!.Constraints));
        // One puff of dust where the fence broke, and no more after it.
        var puff = fence.dummyForParticle!.GetComponentInChildren<ParticleSystem>()!;
        Assert.True(puff.ParticleCount > 0);
        Assert.False(puff.EmissionEnabled);

        // Moves the car to 8 short of the sign and gives its finder 0.2 seconds to prepare the new
        // surroundings before the drive.
        car.CarController!.Rigidbody!.Position = sign.SceneObject.Position + new Vector3(0, 0.6f, -8);
        f.Run(0.2f);
        var post = sign.SceneObject.GetComponentInChildren<PropDestructionChild>()!;
        // The broken pieces are there from the start but hidden; the break shows them and switches
        // the whole model off.
        Assert.All(sign.destroyedModels, p => Assert.False(p.meshRenderer!.Enabled));
        Drive(f, car, 50, () => post.IsBroken);
        Assert.True(post.IsBroken);
        Assert.False(sign.SceneObject.Children.Single(c => c.Name.Contains("LOD0", StringComparison.Ordinal)).ActiveSelf);
        Assert.Equal(4, sign.destroyedModels.Count);
        Assert.All(sign.destroyedModels, p =>
        {
            Assert.True(p.meshRenderer!.Enabled);
            Assert.True(p.IsBroken);
            Assert.NotNull(p.Body);
        });
        // Longer than the roughly 7.3 seconds after which even a piece that keeps moving loses its
        // body.
        f.Run(8);
        // Settled: on the debris layer, bodies gone, ready to be broken again by their parent.
        Assert.All(sign.destroyedModels, p => Assert.Null(p.Body));
        Assert.All(sign.destroyedModels, p => Assert.Equal(PropBase.SettledLayer, p.SceneObject.Layer));
        Assert.All(sign.destroyedModels, p => Assert.False(p.IsBroken));
    }

    [Fact]
    public void A_piece_that_never_sleeps_loses_its_body_seven_and_a_third_seconds_after_the_break()
    {
        using var f = new WorldBundleFixture();
        var post = Prop<PropDestructionChild>(f, "StreetPost", PropAt);
        post.AddRigidbody();
        // Started directly, with no car, so the clock below begins exactly at the break.
        post.DestructionStart(true);
        Assert.True(post.IsStartDestruction);
        var broke = Time.GameTime;
        var layerAt = float.NaN;
        // The 9 second cap keeps a body that is never removed from hanging the test; the time
        // measured would then fall outside the range checked below.
        while (post.Body is { } rb && Time.GameTime - broke < 9)
        {
            // Spun anew each frame so the body cannot fall asleep, which leaves the time limit as
            // the only way to lose it.
            rb.AngularVelocity = new Vector3(0, 3, 0);
            f.Run(f.Frame);
            if (float.IsNaN(layerAt) && post.SceneObject.Layer == PropBase.SettledLayer)
                layerAt = Time.GameTime - broke;
        }
        var gone = Time.GameTime - broke;
        // The layer changes 0.3 seconds after the break and the body goes 7 seconds later, at 7.3.
        // Both are noticed only after a whole frame has run, so the upper bounds allow a few
        // frames more.
        Assert.InRange(layerAt, 0.3f - 0.001f, 0.3f + 2 * f.Frame);
        Assert.InRange(gone, 7.3f - 0.001f, 7.3f + 3 * f.Frame);
        Assert.False(post.IsStartDestruction);
        Assert.True(post.IsBroken);
    }

    [Fact]
    public void A_finder_stops_at_a_prop_already_prepared_and_gives_back_the_bodies_it_left_behind()
    {
        using var f = new WorldBundleFixture();
        // One post on each side of the car's line, both close enough for the finder to prepare.
        var near = Prop<PropDestructionChild>(f, "StreetPost", new Vector3(2, 0, 5));
        var other = Prop<PropDestructionChild>(f, "StreetPost", new Vector3(-2, 0, 5));
        var (car, finder) = Car(f);
        Assert.True(near.IsRigidBodyExist && other.IsRigidBodyExist);
        // Both prepared: every step now meets a prepared prop first and ends there, hasFound not set again.
        finder.hasFound = false;
        f.Run(0.1f);
        Assert.False(finder.hasFound);

        // Puts the car about 65 away from both posts. The finder then clears the prepared flag as
        // well as the body, so these posts can be prepared again, unlike one stripped by a slow
        // hit.
        car.CarController!.Rigidbody!.Position = new Vector3(0, 0.6f, -60);
        f.Run(0.2f);
        Assert.False(near.IsRigidBodyExist);
        Assert.Null(near.Body);
        Assert.False(other.IsRigidBodyExist);
    }

    [Fact]
    public void A_street_lamp_glows_under_the_night_preset_and_the_windmill_s_blades_turn()
    {
        using var f = new WorldBundleFixture();
        var lamp = Prop<PropNightController>(f, "StreetLamp", PropAt);
        // The lamp switches its own copy of the glass, so the material is read after each preset.
        bool Glows() => lamp._mesh!.SharedMaterials[lamp._indexMaterialEmission].IsKeywordEnabled(Material.EmissionKeyword);
        var weather = new SceneObject("Game").AddComponent<Client.core.Game>().weatherController;
        Assert.True(f.RunUntil(() => weather.weatherTypes != null), "the weather presets");
        Assert.False(Glows());
        // Preset 2 is the one under which the lamp glows; preset 0 turns the glow off again.
        Assert.True(weather.ApplyWeather(2));
        Assert.True(Glows());
        Assert.True(weather.ApplyWeather(0));
        Assert.False(Glows());
        // A broken lamp falls like a post.
        Assert.NotNull(lamp.GetComponent<PropDestructionChild>());

        var blades = Prop<RotateMelnica>(f, "Windmill", new Vector3(40, 0, 40));
        var before = blades.SceneObject.LocalRotation;
        f.Run(1);
        // The angle between two rotations is twice the arc cosine of their absolute dot product.
        // The clamp keeps rounding just above 1 from giving NaN.
        var turned = 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, blades.SceneObject.LocalRotation)), 0, 1)) * 180 / MathF.PI;
        // The blades turn at about 24 degrees a second.
        Assert.InRange(turned, 23, 25);
    }
}
