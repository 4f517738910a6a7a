using System.Numerics;
using Client.CC_Players;
using Client.G_Enviroment;
using Client.core;
using Engine;

namespace Client.Tests.CC_Players;

/// <summary>The name tag's distance, scale and health figures, and the weapon view by level of detail.</summary>
public sealed class RemoteNameTagTests : IDisposable
{
    private readonly HostFixture _engine = new();
    private readonly PlayerPool _pool = PlayerPool.Instance!;

    public void Dispose() => _engine.Dispose();

    private PlayerPed StreamIn(ushort id = 8)
    {
        _pool.Add(id, "Olga");
        _pool.WorldPlayerAdd(id, Vector3.Zero);
        _engine.Host.Step();
        _engine.Host.Step();
        return _pool.GetAt(id)!.palyerPed!;
    }

    [Theory]
    [InlineData(14.9f, true, 2f)]
    [InlineData(15.1f, false, 2f)]
    [InlineData(5f, true, 1.2222f)]
    [InlineData(0f, true, 1f)]
    public void The_panel_shows_within_15_m_and_grows_with_the_squared_distance_up_to_double(float distance, bool shown, float factor)
    {
        var tag = StreamIn().infoOnHead!;
        tag.canvasInformation!.Enabled = !shown;
        tag.DistanceCheck(tag.informationPlayer!.Position + new Vector3(distance, 0, 0));
        Assert.Equal(shown, tag.CanvasEnabled);
        Assert.Equal(factor, HudRemoutPlayer.ScaleFactor(tag.LastOffset.LengthSquared()), 3);
    }

    // Right in front of the camera the tag keeps the look it has from 8 m, rather than filling the screen; from
    // farther off the camera it grows with the distance to the local player as before.
    [Theory]
    [InlineData(0.8f)]
    [InlineData(2f)]
    [InlineData(4f)]
    [InlineData(5f)]
    [InlineData(8f)]
    [InlineData(12f)]
    public void Near_the_camera_the_panel_looks_no_bigger_than_from_8_m(float cameraDistance)
    {
        var game = new SceneObject("Game").AddComponent<Game>();
        _pool.SpawnLocalPlayer();
        // A camera of the test's own, which nothing else moves.
        var camera = new SceneObject("Main").AddComponent<Engine.Rendering.Camera>();
        game.baseCamera = camera;
        var tag = StreamIn().infoOnHead!;
        _pool.LocalPlayer!.SceneObject.Position = tag.informationPlayer!.Position + new Vector3(3, 0, 0);
        tag.DistanceCheck(_pool.LocalPlayer.SceneObject.Position);
        tag.canvasInformation!.Enabled = true;
        _engine.Host.Step(2);
        camera.SceneObject.Position = tag.informationPlayer.Position + new Vector3(0, 0, -cameraDistance);
        _engine.Host.Step(1);
        Assert.True(tag.CanvasEnabled);
        Assert.Equal(cameraDistance, Vector3.Distance(camera.SceneObject.Position, tag.informationPlayer.Position), 3);
        var grown = HudRemoutPlayer.ScaleFactor(9f) * HudRemoutPlayer.FootScale;
        var scale = tag.informationPlayer.LocalScale.X;
        if (cameraDistance >= HudRemoutPlayer.NearCameraDistance)
            Assert.Equal(grown, scale, 5);
        else
            Assert.Equal(grown / HudRemoutPlayer.NearCameraDistance, scale / cameraDistance, 5);
    }

    [Fact]
    public void The_panel_appears_after_a_second_and_hides_at_the_next_check_past_15_m()
    {
        _pool.SpawnLocalPlayer();
        _pool.LocalPlayer!.SceneObject.Position = new Vector3(0, 0, 30);
        var tag = StreamIn().infoOnHead!;
        // The ped turns the canvas on as it is built; the first check takes it off again, the start routine back on.
        Assert.True(tag.CanvasEnabled);
        var frames = 0;
        while (tag.CanvasEnabled && frames < 30)
        {
            _engine.Host.Step();
            frames++;
        }
        Assert.InRange(frames, 1, 13);
        while (!tag.CanvasEnabled && frames < 120)
        {
            _engine.Host.Step();
            frames++;
        }
        Assert.InRange(frames * (1f / 60f), 0.98f, 1.1f);
        var shownFor = 0;
        while (tag.CanvasEnabled && shownFor < 60)
        {
            _engine.Host.Step();
            shownFor++;
        }
        Assert.InRange(shownFor, 1, 13);
        Assert.Equal("Olga [8]", tag.Title);
    }

    // A hidden tag waits between its checks; its checks still fall on the frames at which its frame times, added one by
    // one, reach 0.2 s, with the remote information switched off and on between, and while it is shown in range.
    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.004, 0.03)]
    [InlineData(0.05, 0.2)]
    public void A_hidden_tag_checks_on_the_frames_its_added_frame_times_reach_a_fifth_of_a_second(double extra, double jitter)
    {
        _pool.SpawnLocalPlayer();
        var local = _pool.LocalPlayer!.SceneObject;
        local.Position = new Vector3(0, 0, 30);
        var tag = StreamIn().infoOnHead!;
        _engine.Host.Step(90);
        Assert.False(tag.CanvasEnabled);
        var random = new Random(3);
        var timer = float.NaN;
        var checks = 0;
        for (var frame = 0; frame < 600; frame++)
        {
            if (frame == 200)
                Game.RaiseToggleRemoteHudInfo(true);
            if (frame == 260)
                Game.RaiseToggleRemoteHudInfo(false);
            if (frame == 320)
            {
                // Paused for longer than the frames the host keeps: frames of no time count for nothing.
                var offset = tag.LastOffset;
                Time.TimeScale = 0;
                _engine.Host.Step(1500);
                Time.TimeScale = 1;
                Assert.Equal(offset, tag.LastOffset);
            }
            // Walks into range for a while: the shown panel steps every frame.
            local.Position = new Vector3(0, 0, frame is > 400 and < 450 ? 5 : 30) + new Vector3(frame * 1e-3f, 0, 0);
            _engine.Clock.Advance(extra + random.NextDouble() * jitter);
            var before = tag.LastOffset;
            _engine.Host.Step();
            var checkedNow = tag.LastOffset != before;
            if (tag.Shown && !float.IsNaN(timer))
                timer += Time.DeltaTime;
            if (float.IsNaN(timer))
            {
                // From the first check seen on, the rule is followed frame by frame.
                if (checkedNow)
                    timer = 0;
                continue;
            }
            Assert.True(checkedNow == timer >= HudRemoutPlayer.RefreshInterval, $"frame {frame}: checked {checkedNow}, timer {timer:0.000000}");
            if (checkedNow)
            {
                timer = 0;
                checks++;
            }
        }
        Assert.True(checks > 10, $"{checks} checks");
        Assert.False(tag.CanvasEnabled);
        Assert.Equal(1, Objects.StepCensus()[typeof(HudRemoutPlayer)].DormantUpdate);
    }

    [Theory]
    [InlineData(3f, false, 0.05f)]
    [InlineData(3f, true, 0.03f)]
    [InlineData(7f, false, 0.07f)]
    public void Low_health_of_a_living_player_shows_as_5_percent(float health, bool wasted, float fill) =>
        Assert.Equal(fill, HudRemoutPlayer.HealthFill(health, wasted), 4);

    [Fact]
    public void Switching_the_information_off_hides_the_panel_and_on_brings_it_back_at_the_next_check()
    {
        var tag = StreamIn().infoOnHead!;
        tag.canvasInformation!.Enabled = true;
        Client.core.Game.RaiseToggleRemoteHudInfo(true);
        Assert.False(tag.CanvasEnabled);
        Assert.False(tag.Shown);
        Client.core.Game.RaiseToggleRemoteHudInfo(false);
        Assert.True(tag.Shown);
        tag.DistanceCheck(tag.informationPlayer!.Position);
        Assert.True(tag.CanvasEnabled);
    }

    [Fact]
    public void A_far_level_hides_the_weapon_and_holders_and_a_near_one_shows_them_again_when_the_switcher_is_on()
    {
        Assert.True(MemoryBundle.Load(_engine.Host, Path.Combine(ContentFolder.Path, "downloads", "bundles", "world"), LocalServer.Content.ContentPacker.KeyOf), "the world bundle");
        var ped = StreamIn();
        var weapons = ped.weaponEquipment!;
        weapons.EquipmentWeapon(1);
        Assert.True(_engine.RunUntilReal(weapons.IsWeaponEquipment), "the pistol's model in the remote hand");
        var now = 10f;
        ped.RemoteWeaponSync!.Clock = () => now;
        var group = ped.lodGroups!;
        group.currentLodLevel = LodLevel.LOD2;
        group.EnableCurrentLod();
        ped.RemoteWeaponSync.OnFoot();
        Assert.Equal((false, false), (weapons.WeaponIsVisible(), weapons.HoldersIsVisible()));

        group.currentLodLevel = LodLevel.LOD0;
        group.EnableCurrentLod();
        now += 0.4f;
        ped.RemoteWeaponSync.OnFoot();
        Assert.False(weapons.WeaponIsVisible());
        now += 0.2f;
        ped.RemoteWeaponSync.OnFoot();
        Assert.Equal((true, true), (weapons.WeaponIsVisible(), weapons.HoldersIsVisible()));

        weapons.HideWeaponHard(true);
        group.Enabled = false;
        now += 1f;
        ped.RemoteWeaponSync.OnFoot();
        Assert.False(weapons.WeaponIsVisible());
    }
}
