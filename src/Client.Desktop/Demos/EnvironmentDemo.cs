/*
 * Builds a street and pond entirely from code, then lets the keyboard drive the weather, lights,
 * post-processing and water. Build runs once: it loads the world content, makes the settings
 * handler, places geometry, lights and camera, and finally hands the handler to the Controls
 * component. From then on the work happens per frame, with Controls reading the function keys and
 * keeping the pond's rings, and FreeCamera moving the view. Pond and Controls both measure from
 * PondCentre and PondSize, so the water and its rings move together when those change.
 */
using System.Numerics;
using Client.CustomSettings;
using Client.G_Enviroment;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.Desktop.Demos;

/// <summary>
/// One street of the map's look: houses with windows and street lamps that glow under a night preset, a chrome kiosk
/// that mirrors the preset's reflection, a pond with
/// the simplified water over it and rings on it, the map's two main lights and the settings that drive them. F1–F4
/// apply the day, evening, night and fog presets from the world bundle; F5 switches the lights setting, F6
/// post-processing, F7 the water quality; R drops a ring on the pond's near side, and rings fall on it by themselves. The camera is the free camera (1 street,
/// 2 pond; W/A/S/D, Q/E, arrows).
/// </summary>
internal static class EnvironmentDemo
{
    public const string Name = "environment-demo";

    /// <summary>
    /// List order is key order: FreeCamera shows Views[0] on key 1 and Views[1] on key 2, and
    /// Camera opens on the first.
    /// </summary>
    public static readonly IReadOnlyList<CameraView> Views =
    [
        new("street", new Vector3(3, 4.5f, -26), new Vector3(-1, 2.5f, 20)),
        new("pond", new Vector3(33, 3.2f, 0), new Vector3(34, 0, 8)),
    ];

    private static readonly Vector3 PondCentre = new(34, 0, 10);
    private static readonly Vector2 PondSize = new(18, 14);

    /// <summary>
    /// Order matters here. The world content is loaded before Controls.Set asks for the weather
    /// types, and Lights runs before Camera because Camera copies the fog colour that Lights sets.
    /// </summary>
    public static void Build(Scene scene)
    {
        WorldFolderContent.Load();
        var settings = new SceneObject("Settings").AddComponent<SettingsHandler>();
        Street();
        Lights();
        Pond();
        Camera();
        new SceneObject("Environment Demo").AddComponent<Controls>().Set(settings);
        Caption();
    }

    private static void Lights()
    {
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        // Linear fog runs from none at 120 to full at 700, so something 410 away is half fogged:
        // (410 - 120) / 580 = 0.5.
        RenderSettings.FogStartDistance = 120;
        RenderSettings.FogEndDistance = 700;
        RenderSettings.FogColor = new Color(0.68f, 0.75f, 0.83f);
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.ShadowDistance = 80;
        var map = new SceneObject(CityMapBuilder.QualityMapName).AddComponent<QualityMap>();
        map.Volume = MapPostVolume.Build(map.SceneObject);
        // QualityMap gets one light and one set of sky, equator and ground colours per state of
        // the lights setting. The shadowless state pairs a weaker light, 0.9 against 1.05, with
        // brighter ambient colours.
        map.enableLight = Sun(CityMapBuilder.MainLightName, 1.05f, LightShadows.Soft);
        map.disableLight = Sun(CityMapBuilder.SimpleLightName, 0.9f, LightShadows.None);
        (map.SkyColorEnable, map.EquatorColorEnable, map.GroundColorEnable) = (new Color(0.42f, 0.48f, 0.56f), new Color(0.36f, 0.38f, 0.41f), new Color(0.24f, 0.23f, 0.21f));
        (map.SkyColorDisable, map.EquatorColorDisable, map.GroundColorDisable) = (new Color(0.48f, 0.53f, 0.59f), new Color(0.42f, 0.44f, 0.47f), new Color(0.29f, 0.28f, 0.27f));
    }

    /// <summary>
    /// Both main lights share this one rotation, so changing from one to the other alters strength
    /// and shadows but not the direction of the light.
    /// </summary>
    private static Light Sun(string name, float intensity, LightShadows shadows)
    {
        var light = new SceneObject(name) { Rotation = MathUtil.FromEulerDegrees(42, -35, 0) }.AddComponent<Light>();
        light.Intensity = intensity;
        light.Shadows = shadows;
        return light;
    }

    private static void Street()
    {
        var grass = new Material { Name = "Grass", Color = new Color(0.37f, 0.54f, 0.28f) };
        var asphalt = new Material { Name = "Asphalt", Color = new Color(0.24f, 0.25f, 0.27f) };
        var pavement = new Material { Name = "Pavement", Color = new Color(0.61f, 0.6f, 0.56f) };
        var paint = new Material { Name = "Road Paint", Color = new Color(0.9f, 0.9f, 0.86f) };
        // Heights are stacked so that no two visible tops coincide: ground at -0.05, road at 0,
        // dashes at 0.01 and pavements at 0.14. Keep these gaps when changing a thickness, or the
        // surfaces will flicker against each other.
        Box("Ground", new Vector3(0, -0.55f, 20), new Vector3(200, 1, 200), grass);
        Box("Road", new Vector3(0, -0.05f, 20), new Vector3(8, 0.1f, 160), asphalt);
        Box("Pavement West", new Vector3(-6, 0.02f, 20), new Vector3(4, 0.24f, 160), pavement);
        Box("Pavement East", new Vector3(6, 0.02f, 20), new Vector3(4, 0.24f, 160), pavement);
        for (var z = -40; z <= 90; z += 8)
            Box("Dash", new Vector3(0, 0.005f, z), new Vector3(0.15f, 0.01f, 3), paint);
        // Window glass is dark by day and glows warm with the night preset.
        var glass = new Material { Name = "Window Glass", Color = new Color(0.16f, 0.2f, 0.26f), EmissionColor = new Color(1f, 0.82f, 0.5f) };
        Color[] walls = [new(0.78f, 0.7f, 0.6f), new(0.62f, 0.66f, 0.72f), new(0.74f, 0.56f, 0.48f), new(0.85f, 0.82f, 0.74f)];
        for (var i = 0; i < 8; i++)
        {
            // Even indices stand west and odd ones east. The integer division in the next line
            // gives both houses of a pair the same z: 0 and 1 stand at -8, 2 and 3 at 14, up to 58
            // for 6 and 7. Floors cycle through 2, 3 and 4.
            var side = i % 2 == 0 ? -1 : 1;
            var z = -8 + i / 2 * 22;
            var floors = 2 + i % 3;
            House(new Vector3(side * 16, 0, z), floors, walls[i % walls.Length], glass, side);
        }
        // A chrome kiosk by the pavement: no probe reaches it, so it mirrors the preset's reflection.
        var mirror = new Material { Name = "Kiosk Chrome", Color = new Color(0.8f, 0.82f, 0.85f) };
        mirror.SetFloat(Material.MetallicProperty, 1f);
        mirror.SetFloat(Material.SmoothnessProperty, 0.95f);
        Box("Kiosk", new Vector3(6.2f, 1.45f, -13), new Vector3(2.2f, 2.6f, 3.2f), mirror);
        var metal = new Material { Name = "Lamp Metal", Color = new Color(0.2f, 0.21f, 0.22f) };
        var bulb = new Material { Name = "Lamp Glass", Color = new Color(0.85f, 0.85f, 0.8f), EmissionColor = new Color(1f, 0.9f, 0.62f) };
        for (var z = -20; z <= 80; z += 16)
        {
            // West lamps start at z -20 and east lamps 8 further on, half the spacing of 16, so
            // the two rows alternate along the road. The 1 and -1 point each arm towards x = 0.
            Lamp(new Vector3(-4.6f, 0, z), 1, metal, bulb);
            Lamp(new Vector3(4.6f, 0, z + 8), -1, metal, bulb);
        }
    }

    /// <summary>
    /// The position is the foot of the house, so the body is raised by half its height. Side is -1
    /// west of the road and 1 east of it, and decides which wall gets the windows.
    /// </summary>
    private static void House(Vector3 at, int floors, Color wall, Material glass, int side)
    {
        var height = floors * 3.2f;
        var body = Box("House", at + new Vector3(0, height / 2, 0), new Vector3(12, height, 14), new Material { Name = "Wall", Color = wall });
        // One renderer for the row of windows on the street side, its glass the glowing material.
        var face = side < 0 ? 6.02f : -6.02f;
        var windows = new SceneObject("Windows", body) { LocalPosition = new Vector3(face, 0, 0) };
        var builder = new MeshBuilder();
        for (var f = 0; f < floors; f++)
        {
            for (var w = -2; w <= 2; w++)
            {
                // Heights count from the body's centre. With two floors the height is 6.4, so the
                // window centres lie at -3.2 + 1.7 = -1.5 and, one floor up, at 1.7.
                var y = -height / 2 + 1.7f + f * 3.2f;
                var z = w * 2.6f;
                var n = new Vector3(-side, 0, 0);
                builder.AddQuad(new Vector3(0, y - 0.7f, z - 0.7f), new Vector3(0, y - 0.7f, z + 0.7f), new Vector3(0, y + 0.7f, z + 0.7f), new Vector3(0, y + 0.7f, z - 0.7f), n, Vector2.One);
            }
        }
        var r = windows.AddComponent<MeshRenderer>();
        r.Mesh = builder.ToMesh("Windows");
        r.SharedMaterial = glass;
        windows.AddComponent<PropNightController>().Prepare(r, 0);
    }

    private static void Lamp(Vector3 at, int towardsRoad, Material metal, Material bulb)
    {
        var pole = new SceneObject("Street Lamp") { Position = at };
        var shaft = pole.AddComponent<MeshRenderer>();
        shaft.Mesh = Primitives.Cylinder(0.09f, 5.2f, 10);
        shaft.SharedMaterial = metal;
        // Offsets are multiplied by towardsRoad, so one method serves both kerbs: a west lamp at x
        // -4.6 has its head centred at -4, the road's edge.
        var head = new SceneObject("Lamp Head", pole) { LocalPosition = new Vector3(towardsRoad * 0.6f, 2.6f, 0) };
        var r = head.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(1.3f, 0.22f, 0.42f);
        r.SharedMaterial = bulb;
        head.AddComponent<PropNightController>().Prepare(r, 0);
        var arm = new SceneObject("Lamp Arm", pole) { LocalPosition = new Vector3(towardsRoad * 0.3f, 2.5f, 0) };
        var armRenderer = arm.AddComponent<MeshRenderer>();
        armRenderer.Mesh = Primitives.Box(0.7f, 0.08f, 0.08f);
        armRenderer.SharedMaterial = metal;
    }

    private static void Pond()
    {
        var water = new Material { Name = "Water", Color = new Color(0.18f, 0.42f, 0.55f, 0.72f), Surface = SurfaceType.Transparent, RenderQueue = 3000 };
        var bank = new Material { Name = "Sand", Color = new Color(0.62f, 0.56f, 0.42f) };
        // A low rim of sand round the water, which lies above the ground between it.
        var (hx, hz) = (PondSize.X / 2 + 0.75f, PondSize.Y / 2 + 0.75f);
        Box("Pond Rim North", PondCentre + new Vector3(0, 0.15f, hz), new Vector3(PondSize.X + 3, 0.4f, 1.5f), bank);
        Box("Pond Rim South", PondCentre + new Vector3(0, 0.15f, -hz), new Vector3(PondSize.X + 3, 0.4f, 1.5f), bank);
        Box("Pond Rim East", PondCentre + new Vector3(hx, 0.15f, 0), new Vector3(1.5f, 0.4f, PondSize.Y), bank);
        Box("Pond Rim West", PondCentre + new Vector3(-hx, 0.15f, 0), new Vector3(1.5f, 0.4f, PondSize.Y), bank);
        // The water lies at 0.2, below the rim's top at 0.35, which hides the edge of the plane.
        var surface = new SceneObject("Pond") { Position = PondCentre + new Vector3(0, 0.2f, 0) };
        var r = surface.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Plane(PondSize.X, PondSize.Y, 4);
        r.SharedMaterial = water;
        r.ShadowCasting = ShadowCastingMode.Off;
        // The simplified water: hidden as the scene starts, shown at the Super water quality.
        var holder = new SceneObject(CityMapBuilder.WaterFakeName);
        // Sits 0.04 above the water and has the next render queue, 3001 after 3000, so it is
        // blended over the water. Rings at 0.22 fall between the two planes.
        var fake = new SceneObject("Pond Fake", holder) { Position = surface.Position + new Vector3(0, 0.04f, 0) };
        var fr = fake.AddComponent<MeshRenderer>();
        fr.Mesh = Primitives.Plane(PondSize.X, PondSize.Y, 4);
        fr.SharedMaterial = new Material("Unlit") { Name = "Water Fake", Color = new Color(0.55f, 0.75f, 0.85f, 0.35f), Surface = SurfaceType.Transparent, RenderQueue = 3001 };
        fr.ShadowCasting = ShadowCastingMode.Off;
        fake.SetActive(false);
        // The component goes on the holder, not on the plane it controls, so deactivating the
        // plane leaves the component's own object active.
        holder.AddComponent<WaterFake>().waterFake = fake;
    }

    private static void Camera()
    {
        // The full name is needed because, in an expression, plain Camera would mean this method.
        // As a type argument below it still finds the type.
        var o = new SceneObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        var camera = o.AddComponent<Camera>();
        camera.FarClipPlane = 1500;
        camera.NearClipPlane = 0.3f;
        camera.ClearFlags = CameraClearFlags.Skybox;
        o.AddComponent<AdditionalCameraData>().RenderPostProcessing = true;
        camera.BackgroundColor = RenderSettings.FogColor;
        var free = o.AddComponent<FreeCamera>();
        free.Views = Views;
        // The view is set through Show because FreeCamera rewrites the rotation from its own yaw
        // and pitch each frame, so a rotation set directly on the object would be lost.
        free.Show(Views[0]);
    }

    /// <summary>
    /// The text is typed by hand in two languages, so a key changed in Controls.Update must be
    /// changed in both lines.
    /// </summary>
    private static void Caption()
    {
        var canvas = Ui.Canvas("Environment Demo Keys", 10);
        Ui.Label("Keys", canvas.SceneObject,
            "F1–F4 погода: день, вечер, ночь, туман · F5 свет · F6 постобработка · F7 вода · R круг на воде\n" +
            "F1–F4 weather: day, evening, night, fog · F5 lights · F6 post effects · F7 water · R water ring",
            20, Engine.UI.TextAnchor.UpperLeft).At(0, 1, 16, -12, 1400, 60);
    }

    /// <summary>
    /// The size goes into the mesh and the object's scale is left alone, so children such as a
    /// house's windows can be placed in plain world units.
    /// </summary>
    private static SceneObject Box(string name, Vector3 at, Vector3 size, Material material)
    {
        var o = new SceneObject(name) { Position = at };
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(size);
        r.SharedMaterial = material;
        return o;
    }

    /// <summary>The demo's keys; its own weather service, loaded from the world bundle as the game root's is.</summary>
    private sealed class Controls : Component
    {
        private readonly WeatherService _weather = new();
        private readonly Random _random = new(71);
        private SettingsHandler? _settings;
        /// <summary>
        /// Rings wait in order of creation. All get the same lifetime, so the oldest also expires
        /// first and only the head needs checking; with mixed lifetimes, a long-lived head would
        /// hold back expired rings behind it.
        /// </summary>
        private readonly Queue<(SceneObject Ring, float Until)> _rings = new();
        private float _nextRing;

        /// <summary>
        /// Call this before Start runs, because Start silently skips its two settings when no
        /// handler has been given.
        /// </summary>
        public void Set(SettingsHandler settings)
        {
            _settings = settings;
            _weather.LoadWeatherTypes();
        }

        protected override void Start()
        {
            _settings?.ChangeLightSetting(true);
            _settings?.ChangeDataPostProcess(true);
        }

        protected override void Update()
        {
            for (var i = 0; i < 4; i++)
            {
                // ApplyWeather is called only on a key press, since && stops at the first false. A
                // false result from it means no preset was applied, and the warning uses a null
                // weatherTypes to tell loading from a list that is too short.
                if (Input.GetKeyDown(Key.F1 + i) && !_weather.ApplyWeather(i))
                    Log.Warning($"[DEMO] weather preset {i} is not there (the presets {(_weather.weatherTypes == null ? "are still loading" : "are fewer")})");
            }
            if (_settings is { } s)
            {
                // Each toggle reads the current state back from the handler and keeps no copy, so
                // it stays right if something else changes the setting.
                if (Input.GetKeyDown(Key.F5))
                    s.ChangeLightSetting(!s.lightEnabled);
                if (Input.GetKeyDown(Key.F6))
                    s.ChangeDataPostProcess(!s.enabledPostProcess);
                // Super drops to Low, and any other level, including those between, goes to Super.
                if (Input.GetKeyDown(Key.F7))
                    s.ChangeQualityWater(s.qualityWaterLevel == (int)WaterQualityLevel.Super ? (int)WaterQualityLevel.Low : (int)WaterQualityLevel.Super);
            }
            // A ring now and then, and one on R: rings are let go once they have faded.
            if (Input.GetKeyDown(Key.R))
                Ring(PondCentre + new Vector3(0, 0.22f, -2.5f));
            if (Time.GameTime >= _nextRing)
            {
                // Counting from now, not from the missed time, yields one ring after a long frame
                // instead of a burst. The field starts at 0, so the first ring falls at once.
                _nextRing = Time.GameTime + 0.9f;
                // Taking 4 off the size keeps ring centres 2 inside each edge: x runs from -7 to 7
                // and z from -5 to 5 about the pond's centre.
                var x = ((float)_random.NextDouble() - 0.5f) * (PondSize.X - 4);
                var z = ((float)_random.NextDouble() - 0.5f) * (PondSize.Y - 4);
                Ring(PondCentre + new Vector3(x, 0.22f, z));
            }
            while (_rings.Count > 0 && _rings.Peek().Until <= Time.GameTime)
                SceneObject.Destroy(_rings.Dequeue().Ring);
        }

        private void Ring(Vector3 at)
        {
            var ring = WaterRing.Build();
            ring.Position = at;
            // A quarter turn about X brings the ring's XY plane down onto the horizontal water.
            ring.Rotation = MathUtil.FromEulerDegrees(90, 0, 0);
            ring.LocalScale = new Vector3(2f);
            // With a life of 2.6 and one automatic ring every 0.9, about three are alive at a
            // time, besides those dropped with R.
            _rings.Enqueue((ring, Time.GameTime + 2.6f));
        }
    }
}
