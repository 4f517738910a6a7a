/*
 * Checks that the map's lights, ambient colour, shadows and post-processing follow the settings
 * handler and the local character's diving. Map builds a QualityMap with two separate lights, one
 * for the light setting on and one for it off. The diving test moves a water volume around a
 * standing character and runs frames so the change is noticed. The shadow and post-processing
 * tests change a setting and read the result straight after the call, so those changes must be
 * applied at once and not on a later frame.
 */
using System.Numerics;
using Client.CustomSettings;
using Client.G_Enviroment;
using Client.Tests.CC_Players;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Client.Tests.G_Enviroment;

/// <summary>The map's two lights, ambient sets, shadow type and post-processing following the settings and the diver.</summary>
public sealed class QualityMapTests
{
    /// <summary>
    /// The off-light's ambient colour is made different from white, the one expected with the
    /// lights on, so a test can tell which set is in use.
    /// </summary>
    private static QualityMap Map()
    {
        var map = new SceneObject("Quality Map").AddComponent<QualityMap>();
        map.enableLight = new SceneObject("Sun").AddComponent<Light>();
        map.disableLight = new SceneObject("Sun Simple").AddComponent<Light>();
        map.SkyColorDisable = new Color(0.5f, 0.5f, 0.6f);
        return map;
    }

    [Fact]
    public void Under_water_both_lights_go_out_a_lights_change_waits_for_the_surface_and_then_the_off_light_and_its_ambient_are_used()
    {
        using var rig = new FootRig();
        var settings = new SceneObject("Settings").AddComponent<SettingsHandler>();
        rig.Frames(1);
        // Set before the map exists, so the map has to take up the current setting when it starts.
        settings.ChangeLightSetting(true);
        var map = Map();
        rig.Frames(1);
        Assert.True(map.enableLight!.SceneObject.ActiveSelf);
        Assert.Equal(Color.White, RenderSettings.AmbientSkyColor);

        // The character dives: the water's surface three metres over its centre.
        var water = new SceneObject("Water") { Tag = "Water", Layer = LayerMask.NameToLayer("Water"), Position = new Vector3(0, rig.Local.swimming!.characterCenter.Y + 3, 0) };
        // The box is 8 high and centred 4 below the object, so its top face lies at the object's
        // own height and moving the object moves the surface.
        var box = water.AddComponent<BoxCollider>();
        (box.IsTrigger, box.Size, box.Center) = (true, new Vector3(30, 8, 30), new Vector3(0, -4, 0));
        rig.Frames(10);
        Assert.True(rig.Local.swimming.isUnderWater);
        Assert.True(map.isUnderWater);
        Assert.False(map.enableLight.SceneObject.ActiveSelf);
        Assert.False(map.disableLight!.SceneObject.ActiveSelf);

        // Only noted while under water: both lights stay off and the ambient colour stays white
        // until the character comes up.
        settings.ChangeLightSetting(false);
        Assert.False(map.enableLight.SceneObject.ActiveSelf);
        Assert.False(map.disableLight.SceneObject.ActiveSelf);
        Assert.Equal(Color.White, RenderSettings.AmbientSkyColor);

        // With the surface just 0.3 above its centre the character no longer counts as under
        // water, and the setting changed below takes effect.
        water.Position = new Vector3(0, rig.Local.swimming.characterCenter.Y + 0.3f, 0);
        rig.Frames(3);
        Assert.False(map.isUnderWater);
        Assert.False(map.enableLight.SceneObject.ActiveSelf);
        Assert.True(map.disableLight.SceneObject.ActiveSelf);
        Assert.Equal(map.SkyColorDisable, RenderSettings.AmbientSkyColor);
    }

    [Fact]
    public void The_main_light_takes_hard_shadows_at_a_profile_without_soft_ones_soft_at_one_with_them_and_none_at_the_disabled_level()
    {
        using var bed = new EnvironmentBed(startRoot: false);
        var map = Map();
        // Given a value of its own, so the last check can show that passing through hard, soft and
        // none never touched this light.
        map.disableLight!.Shadows = LightShadows.Hard;
        bed.Host.Step();

        bed.Settings.ChangeShadowQuality((int)ShadowQualityLevel.Low);
        Assert.Equal(LightShadows.Hard, map.enableLight!.Shadows);
        bed.Settings.ChangeShadowQuality((int)ShadowQualityLevel.Good);
        Assert.Equal(LightShadows.Soft, map.enableLight.Shadows);
        bed.Settings.ChangeShadowQuality((int)ShadowQualityLevel.Disable);
        Assert.Equal(LightShadows.None, map.enableLight.Shadows);
        // The off-light keeps what the scene gave it.
        Assert.Equal(LightShadows.Hard, map.disableLight.Shadows);
    }

    [Fact]
    public void Post_processing_off_disables_the_maps_volume_HDR_and_the_base_cameras_flag_together_and_on_brings_them_back()
    {
        using var bed = new EnvironmentBed();
        var camera = new SceneObject("BaseCamera").AddComponent<Camera>();
        // The flag is read from the camera data on the same object as the camera handed to the
        // root as its base camera.
        var data = camera.SceneObject.AddComponent<AdditionalCameraData>();
        bed.Root!.baseCamera = camera;
        var map = Map();
        var volume = new SceneObject("Post Volume").AddComponent<Volume>();
        map.Volume = volume;
        // Without anti-aliasing: with it, the settings keep the camera's flag on for it after post-processing goes off.
        bed.Settings.ChangeAASize(0);
        bed.Settings.ChangeDataPostProcess(true);
        bed.Host.Step();
        Assert.Equal((true, true, true), (volume.Enabled, RenderSettings.Hdr, data.RenderPostProcessing));

        bed.Settings.ChangeDataPostProcess(false);
        // No frame is run between the call and this check, so the volume, HDR and the camera flag
        // must all have switched inside the call.
        Assert.Equal((false, false, false), (volume.Enabled, RenderSettings.Hdr, data.RenderPostProcessing));
        bed.Settings.ChangeDataPostProcess(true);
        Assert.Equal((true, true, true), (volume.Enabled, RenderSettings.Hdr, data.RenderPostProcessing));
    }
}
