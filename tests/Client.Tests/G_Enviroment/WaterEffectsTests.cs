using Client.G_Enviroment;
using Engine;

namespace Client.Tests.G_Enviroment;

/// <summary>The water's ring that grows and fades, and the simplified water that follows the water quality setting.</summary>
public sealed class WaterEffectsTests
{
    [Fact]
    public void A_ring_grows_by_a_hundredth_per_axis_each_frame_so_about_1_2_over_2_s_at_60_fps_and_fades_out_on_its_own_material()
    {
        using var host = new HostFixture(1.0 / 60.0);
        var ring = WaterRing.Build();
        var effect = ring.GetComponent<WaterRingEffect>()!;
        var template = effect.MeshRenderer!.SharedMaterial!;
        host.Host.RunFor(1.0 / 6);
        Assert.InRange(ring.LocalScale.X, 1.07f, 1.11f);
        // Each frame moves from the alpha the frame before left: well under the straight line's 0.64 by a twelfth.
        Assert.InRange(effect.material!.Color.A, 0.3f, 0.55f);

        host.Host.RunFor(2.4);
        Assert.Equal(ring.LocalScale.X, ring.LocalScale.Y);
        Assert.Equal(ring.LocalScale.X, ring.LocalScale.Z);
        Assert.InRange(ring.LocalScale.X - 1, 1.18f, 1.22f);
        Assert.True(effect.material.Color.A < 0.001f);
        // The ring is left as it ended; the template's material is untouched.
        Assert.False(ring.IsDestroyed);
        Assert.Equal(0.7f, template.Color.A, 3);
        Assert.NotSame(template, effect.material);
    }

    [Fact]
    public void At_30_fps_the_same_ring_grows_half_as_much()
    {
        using var host = new HostFixture(1.0 / 30.0);
        var ring = WaterRing.Build();
        host.Host.RunFor(2.5);
        Assert.InRange(ring.LocalScale.X - 1, 0.58f, 0.62f);
    }

    [Fact]
    public void The_simplified_water_stays_as_the_scene_has_it_at_a_Low_start_shows_at_Super_and_hides_again_at_Low()
    {
        using var bed = new EnvironmentBed(startRoot: false);
        bed.Settings.ChangeQualityWater(0);
        var water = new SceneObject("Water Fake");
        var fake = new SceneObject("Water").AddComponent<WaterFake>();
        fake.waterFake = water;
        bed.Host.Step();
        Assert.True(water.ActiveSelf);

        bed.Settings.ChangeQualityWater(1);
        Assert.True(water.ActiveSelf);
        Assert.Equal(Client.CustomSettings.WaterQualityLevel.Super, fake.Current);
        bed.Settings.ChangeQualityWater(0);
        Assert.False(water.ActiveSelf);

        // The same level again changes nothing, even where the object was switched by someone else.
        water.SetActive(true);
        bed.Settings.ChangeQualityWater(0);
        Assert.True(water.ActiveSelf);
    }

    [Fact]
    public void A_game_started_at_Super_shows_the_simplified_water_once_its_component_starts()
    {
        using var bed = new EnvironmentBed(startRoot: false);
        bed.Settings.ChangeQualityWater(1);
        var water = new SceneObject("Water Fake");
        water.SetActive(false);
        var fake = new SceneObject("Water").AddComponent<WaterFake>();
        fake.waterFake = water;
        Assert.False(water.ActiveSelf);
        bed.Host.Step();
        Assert.True(water.ActiveSelf);
    }
}
