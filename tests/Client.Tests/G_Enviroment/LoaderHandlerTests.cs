/*
 * Exercises distance streaming of map objects with a real host, physics step and in-memory bundle.
 * Stage writes small prefab files, loads them as a bundle and builds a handler whose capsules
 * follow a player object, while the streamed object stays at the origin. A test moves the player
 * along x, steps frames so that the capsules can meet or leave the object, waits for the load that
 * may follow, and then reads the object's status and model. Other tests drive the same capsules
 * through tunnels, radius profiles, heat, night, interiors and teleports, and one checks the mover
 * alone.
 */
using System.Numerics;
using Client.CC_Players;
using Client.G_Enviroment;
using Engine;
using Engine.Physics;

namespace Client.Tests.G_Enviroment;

public sealed class LoaderHandlerTests
{
    // Capsule keys with radii 40 and 20 round an object named by both.
    private const int Show = 400, Hide = 200;

    /// <summary>
    /// The player starts at x = 500, far outside both radii, so nothing has loaded when a test
    /// begins. The object names two models, the second of which is its night look.
    /// </summary>
    private sealed class Stage : IDisposable
    {
        private readonly TempFolder _content = new("cityrp-mapobjects-");

        public Stage()
        {
            F = new HostFixture();
            PhysicsLayerSettings.ApplyFromContent();
            foreach (var model in new[] { "Tower", "Tower_Night" })
            {
                var file = Path.Combine(_content.Path, "Addressed", "Map", model + ".prefab");
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllText(file, $"{{\"template\": \"Map/{model}.prefab\"}}");
                // The template supplies the model and the file makes its address known to the
                // bundle. Both are needed: a model with a template but no bundle entry does not
                // load, as the late model's test shows.
                Templates.Register(MapObject.AddressOf(model), () => new SceneObject(model + " model"));
            }
            // Entry names lose their "Addressed/" prefix, so "Addressed/Map/Tower.prefab" becomes
            // "Map/Tower.prefab"; other entries go under "Assets/".
            Assert.True(MemoryBundle.Load(F.Host, _content.Path, e => e.StartsWith("Addressed/", StringComparison.Ordinal) ? e["Addressed/".Length..] : "Assets/" + e));
            Target = new SceneObject("Player") { Position = new Vector3(500, 0, 0) };
            Handler = LoaderRig.Build([Show, Hide]);
            Handler.SetTarget(Target);
            Object = LoaderRig.Placeholder(new SceneObject("Chunk"), "Tower", Vector3.Zero, Quaternion.Identity, new Vector3(4, 10, 4), new Vector3(0, 5, 0), Show, Hide, "Tower", "Tower_Night");
            // After the capsules' start, which takes the shipped profile's radii for the keys it has.
            F.Host.Step(1);
            Radius(Show, 40);
            Radius(Hide, 20);
            F.Host.Step(3);
        }

        public HostFixture F { get; }

        public SceneObject Target { get; }

        public LoaderHandler Handler { get; }

        public MapObject Object { get; }

        /// <summary>
        /// Throws unless exactly one capsule carries the key, so a wrongly built handler stops the
        /// test here.
        /// </summary>
        public LoaderObjects Capsule(int key) => Handler.loaderObjects.Single(c => c.distRadius == key);

        /// <summary>
        /// The second radius, used when the device runs hot, is half the first: 40 gives 20.
        /// </summary>
        public void Radius(int key, float r) => Capsule(key).ApplyRadius(key, r, r / 2);

        /// <summary>Puts the player at x and waits out the loads it starts.</summary>
        public void At(float x, int frames = 3)
        {
            // The wait below ends at once if no load has begun, and otherwise when the model
            // exists. Its result is not checked here, so a load that runs out of time shows up in
            // the caller's own assertion.
            Target.Position = new Vector3(x, 0, 0);
            F.Host.Step(frames);
            F.RunUntilReal(() => !Object.enterStatus || Object.createdStatus, 10);
        }

        /// <summary>
        /// The status alone is not enough: the model must also exist and not have been destroyed.
        /// </summary>
        public bool Shown => Object.createdStatus && Object.CreatedMapObject is { IsDestroyed: false };

        public void Dispose()
        {
            F.Dispose();
            _content.Dispose();
        }
    }

    /// <summary>
    /// Distances along x decide each step: 30 is within 40 but outside 20, so the model shows; 10
    /// is within both, so it is hidden; 100 is outside both, so it is deleted and its load handle
    /// released.
    /// </summary>
    [Fact]
    public void An_object_shows_between_its_hide_and_show_capsules_and_a_delete_holds_the_hide_key_back_for_half_a_second()
    {
        using var s = new Stage();
        Assert.False(s.Shown);
        s.At(30);
        Assert.True(s.Shown);
        Assert.Equal("Tower model", s.Object.CreatedMapObject!.Name);
        Assert.Same(s.Object.SceneObject, s.Object.CreatedMapObject.Parent);
        s.At(10);
        Assert.False(s.Shown);
        // Out of the hide capsule at once: refused, the delete is younger than 500 ms.
        s.At(30, frames: 6);
        Assert.False(s.Shown);
        // Going back in makes a fresh exit possible, and the 40 frames outlast the half second
        // that refused the previous one.
        s.At(10, frames: 40);
        s.At(30);
        Assert.True(s.Shown);
        s.At(100);
        Assert.False(s.Shown);
        Assert.Null(s.Object.loadHandle);
    }

    [Fact]
    public void The_refusal_after_a_delete_runs_on_a_tick_that_does_not_wrap_after_twenty_five_days()
    {
        using var s = new Stage();
        // 25 days are 2,160,000,000 ms, just above int.MaxValue at 2,147,483,647, so a 32-bit
        // signed tick would have turned negative here.
        s.F.Clock.Advance(25 * 24 * 3600.0);
        s.F.Host.Step(2);
        Assert.True(MapObjectBase.TickCount > int.MaxValue);
        s.At(30);
        Assert.True(s.Shown);
        s.At(10);
        Assert.False(s.Shown);
        // The moment of the delete is kept on the same wide tick; the refusal compares the two, so
        // narrowing either would break it.
        Assert.True(s.Object.timeToStartDelete > int.MaxValue);
        s.At(30, frames: 6);
        Assert.False(s.Shown);
        s.At(10, frames: 40);
        s.At(30);
        Assert.True(s.Shown);
    }

    [Fact]
    public void A_teleport_next_to_the_object_keeps_it_hidden_while_the_guard_window_is_open()
    {
        using var s = new Stage();
        // A static event reaches the capsules, without a call on the handler, and sets the flag
        // before any frame is stepped.
        LocalPlayer.RaiseSetPosition();
        Assert.All(s.Handler.loaderObjects, c => Assert.True(c.isDistHideLoadDisable));
        s.At(10, frames: 30);
        Assert.False(s.Shown);
        // Two seconds on the window has closed; leaving the hide capsule shows it.
        s.F.Host.Step(100);
        Assert.All(s.Handler.loaderObjects, c => Assert.False(c.isDistHideLoadDisable));
        s.At(30);
        Assert.True(s.Shown);
    }

    /// <summary>
    /// The wait is taken out of a cycle of 63 frames: 30 leaves about 33 frames of following, 64 is
    /// longer than the cycle and leaves none, and 1 costs no frame at all.
    /// </summary>
    [Theory]
    [InlineData(1f, 63, 63)]
    [InlineData(30f, 33, 35)]
    [InlineData(64f, 0, 0)]
    public void A_mover_follows_on_the_frames_of_each_63_frame_cycle_after_its_wait(float timeToMove, int least, int most)
    {
        using var f = new HostFixture();
        var target = new SceneObject("Player");
        var mover = new SceneObject("Mover").AddComponent<LoaderMove>();
        mover.TimeToMovePosition = timeToMove;
        mover.SetTarget(target);
        f.Host.Step();
        // The setup frame may already have advanced the counter; zeroing it lines the loop up with
        // the start of a cycle.
        mover.moveCounter = 0;
        var followed = 0;
        for (var frame = 0; frame < 63; frame++)
        {
            // The target is somewhere new each frame and never at the mover's starting point, so
            // equal positions can only mean that the mover followed in this very frame.
            target.Position = new Vector3(frame + 1, 0, 0);
            f.Host.Step();
            if (mover.SceneObject.Position == target.Position)
                followed++;
        }
        Assert.InRange(followed, least, most);
        Assert.True(mover.moveCounter < 0.02f, $"the cycle restarts: {mover.moveCounter}");
    }

    [Fact]
    public void Tunnels_flatten_the_capsules_and_halve_them_at_each_entry_until_one_is_left()
    {
        using var s = new Stage();
        var capsule = s.Capsule(Show).loadCapsule!;
        // The boxes are 10 wide and centred on x = 0 and x = 3, so they span -5 to 5 and -2 to 8
        // and overlap between -2 and 5.
        var tunnels = new[] { 0f, 3f }.Select(x =>
        {
            var o = new SceneObject("Tunnel") { Position = new Vector3(x, 0, 200) };
            o.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 10);
            return o.AddComponent<TunnelZone>();
        }).ToArray();
        // The boxes were added as plain colliders; the zone itself turns them into triggers.
        Assert.All(tunnels, t => Assert.True(t.GetComponent<BoxCollider>()!.IsTrigger));
        var player = new SceneObject("Ped") { Tag = "Player", Position = new Vector3(0, 0, 300) };
        player.AddComponent<CapsuleCollider>();
        player.AddComponent<Rigidbody>().UseGravity = false;
        s.F.Host.Step(2);
        // x = 1.5 lies in both boxes, so two entries halve the radius twice: 40, 20, 10. The
        // height goes to one fixed value however many tunnels are entered.
        player.GetComponent<Rigidbody>()!.Position = new Vector3(1.5f, 0, 200);
        s.F.Host.Step(3);
        Assert.Equal(10f, capsule.Radius, 3);
        Assert.Equal(TunnelZone.DefaultHeight, capsule.Height);
        // Out of the first one only: already restored.
        player.GetComponent<Rigidbody>()!.Position = new Vector3(6.5f, 0, 200);
        // x = 6.5 is past the first box's face at 5 but short of the second's at 8. One exit is
        // enough to bring back the full 40, not 20.
        s.F.Host.Step(3);
        Assert.Equal(40f, capsule.Radius, 3);
        Assert.Equal(LoaderRig.CapsuleHeight, capsule.Height);
    }

    [Fact]
    public void A_profile_radius_within_a_tenth_of_the_current_one_does_not_resize_the_capsule()
    {
        using var s = new Stage();
        var c = s.Capsule(Show);
        c.ApplyRadius(Show, 40.1f, 20);
        Assert.Equal(40f, c.GetRadiusCapsuleCollider());
        // The profile's value is remembered even when the collider is left alone.
        Assert.Equal(40.1f, c.stableFpsRadius);
        // A key other than the capsule's own is ignored, whatever the radius.
        c.ApplyRadius(Hide, 70, 20);
        Assert.Equal(40f, c.GetRadiusCapsuleCollider());
        c.ApplyRadius(Show, 40.2f, 20);
        Assert.Equal(40.2f, c.GetRadiusCapsuleCollider(), 4);
        Assert.Equal(20f, s.Handler.GetRadiusCapsuleCollider(Hide));
        // No capsule has the key 77, so the key itself comes back as the radius.
        Assert.Equal(77f, s.Handler.GetRadiusCapsuleCollider(77));
    }

    [Fact]
    public void A_hot_device_shrinks_the_capsules_to_their_low_radii_only_at_the_upper_adaptive_levels()
    {
        using var s = new Stage();
        var settings = new SceneObject("Settings").AddComponent<Client.CustomSettings.SettingsHandler>();
        s.F.Host.Step(2);
        // Set again once the settings component has had its first frames, so the test starts from
        // 40 and 20 whatever those frames applied.
        s.Radius(Show, 40);
        var c = s.Capsule(Show);
        settings.SetAdaptivePerformance(1);
        settings.adaptivePerformance.ToggleHighTemperatureTrigger();
        Assert.Equal(40f, c.GetRadiusCapsuleCollider());
        // The trigger is a toggle, so this second call cools the device again before the level
        // changes.
        settings.adaptivePerformance.ToggleHighTemperatureTrigger();
        settings.SetAdaptivePerformance(2);
        settings.adaptivePerformance.ToggleHighTemperatureTrigger();
        Assert.Equal(20f, c.GetRadiusCapsuleCollider());
        Assert.True(c.lowFpsMode);
        settings.adaptivePerformance.ToggleHighTemperatureTrigger();
        Assert.Equal(40f, c.GetRadiusCapsuleCollider());
    }

    [Fact]
    public void A_night_switch_during_a_load_keeps_the_look_the_load_began_with_and_swaps_a_shown_model()
    {
        using var s = new Stage();
        // Moved directly and not through At, which would wait for the load to finish; the switch
        // has to fall while it is still running.
        s.Target.Position = new Vector3(30, 0, 0);
        Assert.True(s.F.RunUntilReal(() => s.Object.enterStatus, 5));
        Assert.False(s.Object.createdStatus);
        MapObjects.SetNight(true);
        Assert.True(s.F.RunUntilReal(() => s.Object.createdStatus, 10));
        Assert.Equal("Tower model", s.Object.CreatedMapObject!.Name);
        // The day look is shown, for the night began mid-load; the next switch shows what the night has.
        MapObjects.SetNight(false);
        Assert.True(s.F.RunUntilReal(() => s.Object.createdStatus, 10));
        Assert.Equal("Tower model", s.Object.CreatedMapObject!.Name);
        MapObjects.SetNight(true);
        // No frame is stepped after the switch: the shown model is dropped within the call, and
        // its replacement then loads over later frames.
        Assert.False(s.Object.createdStatus);
        Assert.True(s.F.RunUntilReal(() => s.Object.createdStatus, 10));
        Assert.Equal("Tower_Night model", s.Object.CreatedMapObject!.Name);
    }

    [Fact]
    public void An_object_whose_model_was_not_in_the_catalogue_yet_loads_when_the_capsules_ask_again()
    {
        using var s = new Stage();
        Templates.Register(MapObject.AddressOf("Late"), () => new SceneObject("Late model"));
        // From (30, 0, 0) the object's centre is 42.4 away, beyond the radius of 40, but the near
        // corner of its 4 wide box, at (2, 28), is 39.6 away and within reach. It has no hide key.
        var late = LoaderRig.Placeholder(new SceneObject("Chunk 2"), "Late", new Vector3(0, 0, 30), Quaternion.Identity, new Vector3(4, 10, 4), new Vector3(0, 5, 0), Show, 0, "Late");
        s.At(30);
        // A failed load clears the entered flag and leaves no handle, which is what lets a later
        // request begin afresh.
        Assert.True(s.F.RunUntilReal(() => !late.enterStatus, 5));
        Assert.False(late.createdStatus);
        Assert.Null(late.loadHandle);

        using var more = new TempFolder("cityrp-mapobjects-late-");
        var file = Path.Combine(more.Path, "Addressed", "Map", "Late.prefab");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "{\"template\": \"Map/Late.prefab\"}");
        Assert.True(MemoryBundle.Load(s.F.Host, more.Path, e => e["Addressed/".Length..]));
        // The new bundle alone changes nothing: the capsule already holds the object, and only the
        // reload below makes it ask again.
        s.F.Host.Step(3);
        Assert.False(late.createdStatus);
        s.Handler.ReloadMapObjects();
        s.F.Host.Step(3);
        Assert.True(s.F.RunUntilReal(() => late.createdStatus, 10));
        Assert.True(s.Shown);
    }

    [Fact]
    public void Going_indoors_pauses_the_capsules_and_deletes_the_models_until_the_way_out()
    {
        using var s = new Stage();
        s.At(30);
        Assert.True(s.Shown);
        LocalPlayer.RaiseEnterInterior();
        // The models go within the event itself, before another frame runs.
        Assert.False(s.Shown);
        Assert.All(s.Handler.loaderObjects, c => Assert.True(c.loadingPaused));
        s.At(100);
        s.At(30);
        Assert.False(s.Shown);
        LocalPlayer.RaiseExitInterior();
        Assert.All(s.Handler.loaderObjects, c => Assert.False(c.loadingPaused));
        // Waiting far away outlasts the half second after the delete, and coming back gives the
        // resumed capsules a new entry.
        s.At(100, frames: 40);
        s.At(30);
        Assert.True(s.Shown);
    }
}
