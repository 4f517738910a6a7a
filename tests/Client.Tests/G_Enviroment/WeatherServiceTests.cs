/*
 * Follows weather presets from their JSON text to what the scene shows. A scene test builds an
 * EnvironmentBed, waits for the presets to load, calls ApplyWeather with a list index, and then
 * reads the static RenderSettings, the lamps' materials or the map's lights. The wait matters
 * because ApplyWeather returns false and changes nothing until the list is in. The reader's rules
 * are tested on plain text without a scene, and the last test checks that a map object swaps
 * models with the preset.
 */
using Client.G_Enviroment;
using Engine;
using Engine.Rendering;

namespace Client.Tests.G_Enviroment;

/// <summary>The shipped presets loaded by the game root, applied to the scene, its lamps and the map's two lights.</summary>
public sealed class WeatherServiceTests
{
    /// <summary>
    /// Indexes into the shipped list, which runs day, evening, night, fog. The first test pins that
    /// order, so a reordered file fails there as well as wherever these are used.
    /// </summary>
    private const int Day = 0, Night = 2;

    /// <summary>
    /// Builds a lamp with two material slots, the pole at 0 and the glass at 1. The component is
    /// switched off only after Prepare, so a lamp made with enabled false is fully set up and
    /// differs from the others only in not reacting to presets.
    /// </summary>
    private static PropNightController Lamp(string name, Material glass, bool enabled = true)
    {
        var o = new SceneObject(name);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Box(0.3f, 0.3f, 0.3f);
        renderer.SharedMaterials = [new Material { Name = "Pole" }, glass];
        var lamp = o.AddComponent<PropNightController>();
        // The 1 is the glass's place in the material array above; the two must change together.
        lamp.Prepare(renderer, 1);
        lamp.Enabled = enabled;
        return lamp;
    }

    /// <summary>
    /// Reads the keyword from the renderer's current material, not from the glass handed to Lamp. A
    /// lit lamp glows on a material of its own while the template's keyword stays off, so asking
    /// the template would miss it.
    /// </summary>
    private static bool Glows(PropNightController lamp, int index = 1) => lamp._mesh!.SharedMaterials[index].IsKeywordEnabled(Material.EmissionKeyword);

    /// <summary>
    /// Takes the scene's look as one tuple, which compares member by member, so a single
    /// Assert.Equal can show that nothing moved or that a whole preset arrived. Lamp glow and the
    /// map's two lights are not in it and need their own assertions.
    /// </summary>
    private static (Material? Sky, Color Sky3, Color Equator, Color Ground, Cubemap? Reflection, Color Fog, float Start, float End) Scene() =>
        (RenderSettings.Skybox, RenderSettings.AmbientSkyColor, RenderSettings.AmbientEquatorColor, RenderSettings.AmbientGroundColor,
            RenderSettings.CustomReflection, RenderSettings.FogColor, RenderSettings.FogStartDistance, RenderSettings.FogEndDistance);

    [Fact]
    public void A_preset_asked_for_before_the_presets_are_in_changes_nothing_and_the_shipped_list_has_day_evening_night_and_fog()
    {
        using var bed = new EnvironmentBed();
        // Collects each value the emission event raises; an empty list shows that a refused preset
        // did not notify the lamps either.
        var heard = new List<bool>();
        WeatherService.OnEmissionChanged += heard.Add;
        var before = Scene();

        // The root started the load as it was made; it has not finished within the same frame.
        Assert.Null(bed.Weather.weatherTypes);
        // Night is the preset with emission on, so if it were applied too early it would show in
        // the event list as well as in the snapshot.
        Assert.False(bed.Weather.ApplyWeather(Night));
        Assert.Equal(before, Scene());
        Assert.Empty(heard);

        Assert.True(bed.LoadPresets(), "the presets' load");
        Assert.Equal(["day", "evening", "night", "fog"], bed.Weather.weatherTypes!.weathers.Select(w => w.name));
        Assert.Equal([false, false, true, false], bed.Weather.weatherTypes.weathers.Select(w => w.useEmission));
        // With four presets the valid indexes are 0 to 3. One past the end and one before the
        // start are both refused by returning false, not by throwing.
        Assert.False(bed.Weather.ApplyWeather(4));
        Assert.False(bed.Weather.ApplyWeather(-1));
        Assert.Equal(before, Scene());
        Assert.Empty(heard);
    }

    [Fact]
    public void Night_lights_every_enabled_lamp_and_sets_the_scene_day_puts_them_out_and_a_preset_twice_is_the_same_as_once()
    {
        using var bed = new EnvironmentBed();
        Assert.True(bed.LoadPresets(), "the presets' load");
        var glass = new Material { Name = "Lamp Glass", EmissionColor = new Color(1, 0.9f, 0.6f) };
        // Both lamps are given the same glass, so lighting them while the glass itself stays dark
        // shows that they do not write to the shared template.
        var street = Lamp("Lamp A", glass);
        var corner = Lamp("Lamp B", glass);
        var stored = Lamp("Lamp Stored", glass, enabled: false);
        Assert.False(Glows(street));

        Assert.True(bed.Weather.ApplyWeather(Night));
        var night = bed.Weather.weatherTypes!.weathers[Night];
        Assert.True(Glows(street));
        Assert.True(Glows(corner));
        // A lamp that was not listening keeps its own state, and the template's material never glows.
        Assert.False(Glows(stored));
        Assert.False(glass.IsKeywordEnabled(Material.EmissionKeyword));
        // Most of the expected values come from the loaded preset, but the fog distances 60 and
        // 600 are written out, so changing night's fog in the shipped file means changing this
        // line too.
        Assert.Equal((night.skybox, night.skyColor, night.equatorColor, night.groundColor, night.reflection, night.fogColor, 60f, 600f), Scene());
        Assert.Equal(SkyGradient.SkyShader, night.skybox!.ShaderName);

        // Applying a preset sets values outright and adds nothing to what is there, so a second
        // call has to leave an equal snapshot and the lamps still lit.
        var once = Scene();
        Assert.True(bed.Weather.ApplyWeather(Night));
        Assert.Equal(once, Scene());
        Assert.True(Glows(street));

        Assert.True(bed.Weather.ApplyWeather(Day));
        Assert.False(Glows(street));
        Assert.False(Glows(corner));
        // Day's fog ends at 1400 and night's at 600, so this value can only be there if day
        // replaced night's fog.
        Assert.Equal(1400f, RenderSettings.FogEndDistance);
    }

    [Fact]
    public void The_preset_colours_the_maps_two_lights_and_a_later_lights_setting_change_puts_the_maps_own_ambient_back()
    {
        using var bed = new EnvironmentBed();
        Assert.True(bed.LoadPresets(), "the presets' load");
        // The setting is made before the map exists, and the map then comes up with its enable
        // light shining and the other one off.
        bed.Settings.ChangeLightSetting(true);
        var map = bed.Map();
        Assert.True(map.enableLight!.SceneObject.ActiveSelf);
        Assert.False(map.disableLight!.SceneObject.ActiveSelf);

        Assert.True(bed.Weather.ApplyWeather(Night));
        var night = bed.Weather.weatherTypes!.weathers[Night];
        Assert.Equal((night.colorEnableLight, night.intensityEnableLight), (map.enableLight.Color, map.enableLight.Intensity));
        // The light that is switched off is coloured as well. That is why it already has the night
        // look when the setting changes below and it becomes the one that shines.
        Assert.Equal((night.colorDisableLight, night.intensityDisableLight), (map.disableLight.Color, map.disableLight.Intensity));
        // Which light shines stays the setting's.
        Assert.True(map.enableLight.SceneObject.ActiveSelf);
        Assert.Equal(night.skyColor, RenderSettings.AmbientSkyColor);

        // Ambient colours have two writers, the preset and the lights setting, and the last one
        // wins. The setting brings back the map's own three ambient colours but leaves the
        // preset's light colours, intensities and skybox alone.
        bed.Settings.ChangeLightSetting(false);
        Assert.False(map.enableLight.SceneObject.ActiveSelf);
        Assert.True(map.disableLight.SceneObject.ActiveSelf);
        Assert.Equal((map.SkyColorDisable, map.EquatorColorDisable, map.GroundColorDisable),
            (RenderSettings.AmbientSkyColor, RenderSettings.AmbientEquatorColor, RenderSettings.AmbientGroundColor));
        Assert.Equal((night.colorDisableLight, night.intensityDisableLight), (map.disableLight.Color, map.disableLight.Intensity));
        // The preset's fog and sky stay.
        Assert.Equal(night.skybox, RenderSettings.Skybox);
    }

    [Fact]
    public void A_lamp_whose_template_set_its_fields_starts_dark_and_a_lamp_made_at_night_puts_out_none_of_its_neighbours()
    {
        using var bed = new EnvironmentBed();
        Assert.True(bed.LoadPresets(), "the presets' load");
        var glass = new Material { Name = "Lamp Glass" };
        // The template starts with its glow on, so finding the lamp dark later proves that the
        // component put it out; with a dark template the check would pass without any work done.
        glass.EnableKeyword(Material.EmissionKeyword);
        var o = new SceneObject("Lamp");
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [glass];
        var lamp = o.AddComponent<PropNightController>();
        (lamp._mesh, lamp._indexMaterialEmission) = (renderer, 0);
        // The fields were set directly, without Prepare, after the component was added. This frame
        // gives the component its start with both in place, and the lamp is dark after it.
        bed.Host.Step();
        Assert.False(Glows(lamp, 0));

        Assert.True(bed.Weather.ApplyWeather(Night));
        Assert.True(Glows(lamp, 0));
        // Streamed in at night: dark until the next preset, and the lamp already lit stays lit.
        var late = Lamp("Lamp Late", glass);
        // The late lamp shares the same glowing glass and puts out its own copy in this frame. Had
        // it written to a shared material, the first lamp would go dark too.
        bed.Host.Step();
        Assert.False(Glows(late));
        Assert.True(Glows(lamp, 0));
    }

    /// <summary>
    /// No map is made here, so there are no two lights to colour. The preset must still be accepted
    /// and set the fog, with index 3 being the fog preset that ends at 140.
    /// </summary>
    [Fact]
    public void Presets_without_a_map_quality_component_still_set_the_scene()
    {
        using var bed = new EnvironmentBed();
        Assert.True(bed.LoadPresets(), "the presets' load");
        Assert.True(bed.Weather.ApplyWeather(3));
        Assert.Equal(140f, RenderSettings.FogEndDistance);
    }

    /// <summary>
    /// Each case makes one edit to a valid row, places the row in an outer shape and names part of
    /// the expected reason. For example, changing end from 1400 to 100 puts it below the row's
    /// start of 250, so the reader answers that the fog ends at 100. The last case is cut off in
    /// mid-list and gives an empty reason, which any error text contains, so it checks only the
    /// refusal and the empty list.
    /// </summary>
    [Theory]
    [InlineData("{ \"weathers\": [ ROW ] }", "skyColor\": \"#9DB8DC", "skyColor\": \"blue", "\"skyColor\" is not a colour")]
    [InlineData("{ \"weathers\": [ ROW ] }", "\"end\": 1400", "\"end\": 100", "fog ends at 100")]
    [InlineData("{ \"weathers\": [ ROW ] }", "\"useEmission\": false", "\"useEmission\": 0", "\"useEmission\" is not true or false")]
    [InlineData("{ \"weathers\": [ ROW ] }", "\"size\": 16", "\"size\": 4096", "reflection: \"size\"")]
    [InlineData("{ \"weathers\": [ ROW ] }", "\"intensityEnableLight\": 1.05", "\"intensityEnableLight\": -1", "\"intensityEnableLight\" is not a number from 0 to 8")]
    [InlineData("{ \"weather\": [ ROW ] }", "", "", "no \"weathers\" list")]
    [InlineData("{ \"weathers\": [ ROW ", "", "", "")]
    public void A_file_out_of_shape_is_refused_whole_with_its_reason(string shape, string from, string to, string reason)
    {
        const string Row = """
            { "name": "day", "skybox": { "top": "#4F86D0", "horizon": "#B9D3EE", "bottom": "#7C7A72" },
              "skyColor": "#9DB8DC", "equatorColor": "#A9B3BC", "groundColor": "#5E5A52",
              "reflection": { "size": 16, "top": "#6E9AD8", "horizon": "#C8D9EA", "bottom": "#5A5850" },
              "fogColor": "#B4C8DE", "start": 250, "end": 1400,
              "colorEnableLight": "#FFF5E0", "intensityEnableLight": 1.05, "colorDisableLight": "#FFF5E0", "intensityDisableLight": 0.9,
              "useEmission": false }
            """;
        var good = "{ \"weathers\": [ " + Row + " ] }";
        // The unedited row has to be read first. Otherwise a slip in the sample itself could cause
        // the refusals below and hide what each edit does.
        Assert.True(WeatherTypesReader.TryRead(System.Text.Encoding.UTF8.GetBytes(good), out var types, out _));
        Assert.Single(types.weathers);

        // The inner edit comes before the row goes into the shape. An empty search text skips it,
        // because string.Replace throws on an empty old value.
        var text = shape.Replace("ROW", from.Length > 0 ? Row.Replace(from, to) : Row);
        Assert.False(WeatherTypesReader.TryRead(System.Text.Encoding.UTF8.GetBytes(text), out types, out var error));
        // One bad row gives no partial list: the out value is empty, not null, and holds none of
        // the rows.
        Assert.Empty(types.weathers);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_refused_file_leaves_the_service_loading_with_one_log_line_and_presets_past_the_limit_are_refused()
    {
        // One more than the limit is the smallest refused count. Empty objects are enough as rows,
        // since the reason looked for is about the number of presets.
        var many = "{ \"weathers\": [" + string.Join(",", Enumerable.Repeat("{}", WeatherTypesReader.MostPresets + 1)) + "] }";
        Assert.False(WeatherTypesReader.TryRead(System.Text.Encoding.UTF8.GetBytes(many), out _, out var error));
        Assert.Contains($"more than {WeatherTypesReader.MostPresets}", error);

        using var bed = new EnvironmentBed("{ \"weathers\": 7 }");
        // The list is null before a load ends as well as after a refusal, so the null check below
        // means something only once the log line shows that the file was judged.
        Assert.True(bed.RunUntil(() => bed.LogLines.Any(l => l.StartsWith("[WEATHER]", StringComparison.Ordinal))), "the refusal's line");
        Assert.Null(bed.Weather.weatherTypes);
        Assert.False(bed.Weather.ApplyWeather(0));
        Assert.Single(bed.LogLines, l => l.Contains("was refused", StringComparison.Ordinal));
    }

    [Fact]
    public void The_night_preset_swaps_a_shown_map_object_to_its_lit_window_look_and_the_day_preset_swaps_it_back()
    {
        using var bed = new EnvironmentBed();
        using var models = new TempFolder("cityrp-night-models-");
        foreach (var model in new[] { "Tower", "Tower_Night" })
        {
            var file = Path.Combine(models.Path, "Addressed", "Map", model + ".prefab");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, $"{{\"template\": \"Map/{model}.prefab\"}}");
            // The factory puts the model's name into the object it makes, and the waits below use
            // that name to tell the day look from the night look.
            Templates.Register(MapObject.AddressOf(model), () => new SceneObject(model + " model"));
        }
        // Strips the folder prefix, so Addressed/Map/Tower.prefab is reached as Map/Tower.prefab;
        // other entries would go under Assets/.
        Assert.True(MemoryBundle.Load(bed.Host, models.Path, e => e.StartsWith("Addressed/", StringComparison.Ordinal) ? e["Addressed/".Length..] : "Assets/" + e));
        Assert.True(bed.LoadPresets(), "the presets' load");
        PhysicsLayerSettings.ApplyFromContent();
        var tower = LoaderRig.Placeholder(new SceneObject("Chunk"), "Tower", System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity,
            new System.Numerics.Vector3(4, 10, 4), new System.Numerics.Vector3(0, 5, 0), 400, 200, "Tower", "Tower_Night");
        bed.Host.Step();
        tower.Spawn(false);
        Assert.True(bed.RunUntil(() => tower.createdStatus), "the day look's load");
        Assert.Equal("Tower model", tower.CreatedMapObject!.Name);

        Assert.True(bed.Weather.ApplyWeather(Night));
        // The created flag is already true from the day look, so waiting on it alone could end
        // before the swap. The name makes the wait last until the night model is there.
        Assert.True(bed.RunUntil(() => tower.createdStatus && tower.CreatedMapObject!.Name == "Tower_Night model"), "the night look");
        var nightLook = tower.CreatedMapObject!;
        // Repeating the preset must not rebuild the model. The three frames give a mistaken swap
        // time to show, and the check is on the same object, not just the same name.
        Assert.True(bed.Weather.ApplyWeather(Night));
        bed.Host.Step(3);
        Assert.Same(nightLook, tower.CreatedMapObject);
        Assert.True(bed.Weather.ApplyWeather(Day));
        Assert.True(bed.RunUntil(() => tower.createdStatus && tower.CreatedMapObject!.Name == "Tower model"), "the day look again");
        // Swapping back destroys the night object; it is not kept hidden for the next night.
        Assert.True(nightLook.IsDestroyed);
    }
}
