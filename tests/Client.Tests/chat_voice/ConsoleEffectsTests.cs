/*
 * Runs single console rows against a world with a player and a pool car, then checks the objects,
 * events and files they touch. The constructor puts the player in play and unlocks the console, so
 * test bodies start with commands available. OnFoot and Drive switch the player between walking
 * and the car, which decides what many rows do. Spawning, loading and removal can take frames, so
 * tests run the bed's loop before looking. A row may act and still return false, so result and
 * effect are asserted separately.
 */
using System.Numerics;
using Client.chat_voice;
using Client.G_Bootstrap;
using Client.G_Enviroment;
using Client.G_Bootstrap.UtilsDataClasses;
using Client.Tests.V_VehicleController.Tools;
using Client.V_VehicleController;
using Engine;
using Engine.Rendering;

namespace Client.Tests.chat_voice;

/// <summary>What the unlocked console's rows do to the world, the car and the files, and the mended rows' refusals.</summary>
public sealed class ConsoleEffectsTests : IDisposable
{
    private readonly ToolsBed _bed = new();

    public ConsoleEffectsTests()
    {
        _bed.Local.stateConnect = Client.core.GameFlowState.InGamePlay;
        // The unlock command is a toggle, so sending it again in a test locks the console, as the
        // tuning list test does on purpose.
        Assert.True(ClientConsoleCommands.TryExecute("@mudgrapt"));
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Last throws on an empty chat, so a test that expects a reply fails when none was shown.
    /// </summary>
    private string LastLine => _bed.Chat.ShownLines.Last();

    [Fact]
    public void The_tagged_and_named_points_of_the_city_are_found_moved_to_scaled_and_toggled()
    {
        var boss = new SceneObject("BossPoint") { Tag = "Boss", Position = new Vector3(40, 2, 7) };
        _ = new SceneObject("tp_dinner") { Position = new Vector3(-3, 1, 60) };
        var map = new SceneObject(ClientConsoleCommands.MapSuperLodName);
        var finish = new SceneObject("Far", map) { Tag = ClientConsoleCommands.SuperLodTag };
        var plane = new SceneObject("Plane A") { Tag = ClientConsoleCommands.PlaneTag };

        // Both move the player and, as no later row takes the line, send it on.
        Assert.False(ClientConsoleCommands.TryExecute("@tp"));
        Assert.Equal(boss.Position, _bed.Local.SceneObject.Position);
        Assert.False(ClientConsoleCommands.TryExecute("@dtp"));
        Assert.Equal(new Vector3(-3, 1, 60), _bed.Local.SceneObject.Position);

        // A decimal comma does not read as a number: the line is still kept, but the scale stays
        // at one. The same value with a point then gives 2.5.
        Assert.True(ClientConsoleCommands.TryExecute("@supl 2,5"));
        Assert.Equal(Vector3.One, finish.LocalScale);
        Assert.True(ClientConsoleCommands.TryExecute("@supl 2.5"));
        Assert.Equal(new Vector3(2.5f), finish.LocalScale);
        // The three numbers are ten-thousandths of a scale, so 10000, 20000 and 5000 become 1, 2
        // and 0.5, while the reply repeats them as typed.
        Assert.True(ClientConsoleCommands.TryExecute("@sl 10000 20000 5000 "));
        Assert.Equal(new Vector3(1, 2, 0.5f), map.LocalScale);
        Assert.Equal("MAP SUPERLOD новый скейл 10000 20000 5000", LastLine);

        Assert.True(ClientConsoleCommands.TryExecute("@plane"));
        Assert.False(plane.ActiveSelf);
        Assert.Equal([plane], ClientConsoleCommands.planes);
    }

    [Fact]
    public void The_speed_timer_goes_on_the_driven_cars_controller_once_and_off_again_and_the_body_sway_takes_its_factors()
    {
        // Both rows need a driven car and let the line go on without one.
        _bed.OnFoot();
        Assert.False(ClientConsoleCommands.TryExecute("@timer"));
        Assert.False(ClientConsoleCommands.TryExecute("@koef 0.5 2"));
        _bed.Drive();
        var controller = _bed.Car.CarController!.SceneObject;

        Assert.True(ClientConsoleCommands.TryExecute("@timer"));
        Assert.True(ClientConsoleCommands.TryExecute("@TIMER"));
        var timer = Assert.Single(controller.GetComponents<TimerForSpeed>());
        Assert.True(timer.showTimer);
        Assert.Same(_bed.Car.CarController, timer.carController);
        Assert.True(ClientConsoleCommands.TryExecute("@offtimer"));
        Assert.Equal("ТАЙМЕР ВЫКЛЮЧЕН!", LastLine);
        // The timer's removal may end in a later frame, so the loop runs until the component
        // reports itself destroyed.
        Assert.True(_bed.F.RunUntil(() => timer.IsDestroyed), "the timer removed");

        var body = _bed.Car.SceneObject.GetComponentInChildren<Client.V_VehicleController.Body.BodyMovement>(includeInactive: true)!;
        Assert.True(ClientConsoleCommands.TryExecute("@koef 0.5 2e0"));
        Assert.Equal((0.5f, 2f), (body.koefX, body.koefY));
        // The first factor reads and the second does not. Neither is stored, so the sway never
        // ends up with 0.7 beside the old 2.
        Assert.False(ClientConsoleCommands.TryExecute("@koef 0.7 x"));
        Assert.Equal("FLOAT NOT PARSE", LastLine);
        Assert.Equal((0.5f, 2f), (body.koefX, body.koefY));
    }

    /// <summary>
    /// The first number picks the refresh mode, 1 for every frame and 2 for scripting, and the
    /// fourth is the far plane. A negative far plane or one with a decimal comma leaves both
    /// settings as they were, even though the mode itself reads.
    /// </summary>
    [Theory]
    [InlineData("@sref 1 0 1 250 40", ReflectionProbeRefreshMode.EveryFrame, 250f)]
    [InlineData("@sref 2 1 0 1e3 0", ReflectionProbeRefreshMode.ViaScripting, 1000f)]
    [InlineData("@sref 1 0 1 -5 40", ReflectionProbeRefreshMode.OnAwake, 0f)]
    [InlineData("@sref 1 0 1 250,5 40", ReflectionProbeRefreshMode.OnAwake, 0f)]
    public void The_probe_settings_row_sets_the_cars_probe_refresh_and_far_plane_or_nothing_when_a_value_does_not_read(string line, ReflectionProbeRefreshMode mode, float far)
    {
        _bed.Drive();
        // The probe starts from a mode and far plane that no accepted row here sets, so an
        // untouched probe can be told from a changed one.
        var probe = _bed.Car.SceneObject.GetComponentInChildren<ReflectionProbe>(includeInactive: true)!;
        (probe.RefreshMode, probe.FarClipPlane) = (ReflectionProbeRefreshMode.OnAwake, 0);
        ClientConsoleCommands.TryExecute(line);
        Assert.Equal((mode, far), (probe.RefreshMode, probe.FarClipPlane));
    }

    [Fact]
    public void Reso_four_draws_the_main_camera_at_sixteen_to_nine_in_a_square_window()
    {
        // The square 512 by 512 target gives an aspect of 1, so the later 16 to 9 can only come
        // from the command and not from the target's size.
        var camera = new SceneObject("Main") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.TargetTexture = new RenderTexture(512, 512);
        Assert.Equal(1f, Camera.Main!.Aspect);
        Assert.True(ClientConsoleCommands.TryExecute("@reso 4 "));
        Assert.Equal(16f / 9f, Camera.Main!.Aspect);
        // In a perspective projection M11 is M22 divided by the aspect, so their ratio shows that
        // the new aspect, about 1.778, reached the matrix and not just the property.
        Assert.Equal(16f / 9f, camera.ProjectionMatrix.M22 / camera.ProjectionMatrix.M11, 3);
    }

    [Fact]
    public void A_test_car_takes_the_highest_free_id_below_a_thousand_and_a_model_outside_the_catalogue_makes_none()
    {
        // The command takes the model number without the pool's key offset, so the offset is taken
        // off the car's own model id first.
        var model = _bed.Car.vehicleModelID - VehiclePool.ModelKeyOffset;
        Assert.True(ClientConsoleCommands.TryExecute($"@veh {model}"));
        Assert.True(ClientConsoleCommands.TryExecute($"@veh {model}"));
        // Ids are handed out downwards from 999, so the second car gets 998. The cars do not have
        // to exist when the command returns, hence the wait.
        Assert.True(_bed.F.RunUntil(() => _bed.F.Pool.GetAt(999) != null && _bed.F.Pool.GetAt(998) != null), "both test cars");
        // The car appears 5 to the side of the player and 5 above. The half unit of tolerance
        // allows for movement during the wait.
        Assert.Equal(_bed.Local.SceneObject.Position + new Vector3(-5, 5, 0), _bed.F.Pool.GetAt(999)!.SceneObject.Position, new Vector3Comparer(0.5f));

        // An unknown model and an unreadable one are both kept by the console. The half second of
        // running gives a wrongly made car time to show up in the next free slot, 997.
        Assert.True(ClientConsoleCommands.TryExecute("@veh 60000"));
        Assert.True(ClientConsoleCommands.TryExecute("@veh x"));
        _bed.F.Run(0.5f);
        Assert.Null(_bed.F.Pool.GetAt(997));
    }

    [Fact]
    public void The_paint_is_written_to_the_model_file_read_back_and_a_damaged_file_changes_nothing()
    {
        var paint = _bed.Car.vehicleColorHandler!;
        // The file is named after the car's model id, so cars of the same model share one saved
        // paint.
        var file = Path.Combine(DataFolder.Path, _bed.Car.vehicleModelID + ".txt");
        Assert.True(ClientConsoleCommands.TryExecute("@getcolor"));
        Assert.Contains("_BaseColor = ", File.ReadAllText(file), StringComparison.Ordinal);
        Assert.EndsWith("\n сохранен по пути " + file, LastLine, StringComparison.Ordinal);

        // Pairs are found by key and not by place: _FresnelColor2 goes to bodyColor1 and
        // _BaseColor to bodyColor2, so FF0000 and 0000FF must come back as red and blue in that
        // order.
        File.WriteAllText(file, "_FresnelColor2 = FF0000, _BaseColor = 0000FF, _FresnelGap = 0.25");
        Assert.True(ClientConsoleCommands.TryExecute("@loadcolor"));
        Assert.Equal(new Color(1, 0, 0, 1), paint.bodyColor1);
        Assert.Equal(new Color(0, 0, 1, 1), paint.bodyColor2);
        Assert.Equal(0.25f, paint.gapColor, 3);
        Assert.Equal("Color loaded for " + _bed.Car.vehicleModelID, LastLine);

        // No piece here splits into exactly one key and one value: the first has two equals signs,
        // the second is blank and the third has none. With nothing to apply, the row declines and
        // the paint stays red.
        File.WriteAllText(file, "_FresnelColor2 = zz=1, , _BaseColor");
        Assert.False(ClientConsoleCommands.TryExecute("@loadcolor"));
        Assert.Equal(new Color(1, 0, 0, 1), paint.bodyColor1);
        // One byte over the limit is enough for the file to be refused.
        File.WriteAllBytes(file, new byte[ClientConsoleCommands.MostColorFileBytes + 1]);
        Assert.False(ClientConsoleCommands.TryExecute("@loadcolor"));

        _bed.OnFoot();
        Assert.False(ClientConsoleCommands.TryExecute("@getcolor"));
        Assert.Equal(ClientConsoleCommands.NotInVehicleReply, LastLine);
        Assert.True(ClientConsoleCommands.TryExecute("@aloadcolor"));
        Assert.Equal(ClientConsoleCommands.NotInVehicleReply, LastLine);
    }

    [Fact]
    public void The_shipped_colour_file_reads_its_hexadecimal_colours_and_its_gap()
    {
        var asset = Path.Combine(ContentFolder.Path, ClientConsoleCommands.ShippedColorsFolder, _bed.Car.vehicleModelID + ".txt");
        Assert.True(File.Exists(asset), asset);
        Assert.True(ClientConsoleCommands.TryExecute("@aloadcolor"));
        var pairs = ClientConsoleCommands.ParseKeyValueList(File.ReadAllText(asset));
        // Colours are stored without the leading hash that the HTML colour parser is given here,
        // so it is added before the comparison.
        Assert.True(Client.customisation.VehicleColorHandler.TryParseHtml("#" + pairs["_FresnelColor2"], out var first));
        Assert.Equal(first, _bed.Car.vehicleColorHandler!.bodyColor1);
        // The shipped file writes its gap with a comma.
        Assert.Equal(0.8f, _bed.Car.vehicleColorHandler.gapColor, 3);
    }

    /// <summary>
    /// The text is cut at commas, each piece at its equals signs, and the parts are trimmed. A
    /// piece counts only if it gives exactly two parts, so "c = 3 = 4" and "d" drop out, while an
    /// empty key or an empty value is kept.
    /// </summary>
    [Theory]
    [InlineData(" a = 1 , b=2,c = 3 = 4, d", "a=1;b=2")]
    [InlineData("", "")]
    [InlineData("x = , = y", "x=;=y")]
    public void A_key_value_list_keeps_the_pieces_that_split_in_two(string text, string expected) =>
        Assert.Equal(expected, string.Join(';', ClientConsoleCommands.ParseKeyValueList(text).Select(p => p.Key + "=" + p.Value)));

    [Fact]
    public void A_server_index_outside_the_list_answers_the_range_and_switches_nothing()
    {
        var servers = new InfoGameServersService(
        [
            new Server { id = 1, name = "one", ip = "127.0.0.1", port = 7001, view = 1 },
            new Server { id = 2, name = "two", ip = "127.0.0.1", port = 7002, view = 1 },
        ]);
        // The row looks the list up in the service locator, so it has to be registered before the
        // command is sent.
        Client.core.ServiceLocator.Instance!.Register(servers);
        // Servers are addressed by place in the list, counted from 0, and not by their id: with
        // two entries, 2 is already outside although a server has that id.
        Assert.True(ClientConsoleCommands.TryExecute("@conn 2"));
        Assert.Equal("@conn: no server 2 (valid: 0 - 1)", LastLine);
        Assert.True(ClientConsoleCommands.TryExecute("@conn -1"));
        Assert.Equal("@conn: no server -1 (valid: 0 - 1)", LastLine);
        // No loading window exists, so neither refused line began a switch.
        Assert.Null(LoadingWindows.Instance);
    }

    [Fact]
    public void The_map_icon_rows_add_remove_and_save_the_points_with_the_shipped_ones()
    {
        // The points read before any command are the baseline: the saved file must hold all that
        // many plus the one icon that is kept.
        var shipped = Client.map.MapIconStorage.Read(out var error)!;
        Assert.Null(error);
        _bed.Local.SceneObject.Position = new Vector3(12, 0, 34);
        Assert.True(ClientConsoleCommands.TryExecute("@cmi 28%3%1%1%Casino"));
        Assert.StartsWith("СОХРАНЕНА МАП ИКОНКА С ID @cmi 28 НА КОРЕ", LastLine, StringComparison.Ordinal);
        Assert.EndsWith("С КОММЕНТОМ 3", LastLine, StringComparison.Ordinal);
        Assert.True(ClientConsoleCommands.TryExecute("@cmi 29%3%1%1%Gone"));
        Assert.True(ClientConsoleCommands.TryExecute("@rmi"));
        Assert.True(ClientConsoleCommands.TryExecute("@smi"));

        var saved = Client.map.MapIconStorage.Read(out error)!;
        Assert.Equal(shipped.Count + 1, saved.Count);
        Assert.Equal("mi_28", saved[^1].IdIcon);
        // The console reads the lower-cased line.
        Assert.Equal("casino", saved[^1].Comment);
    }

    [Fact]
    public void After_the_test_script_each_itune_opens_one_tuning_list_per_switch_and_the_line_goes_on()
    {
        _bed.OnFoot();
        Assert.False(ClientConsoleCommands.TryExecute("@itune"));
        _bed.F.Run(0.1f);
        Assert.Empty(Objects.FindObjectsOfType<Client.customisation.VehicleTunningInfo>());

        Assert.True(ClientConsoleCommands.TryExecute("@teston"));
        Assert.True(ClientConsoleCommands.TryExecute("@teston"));
        Assert.False(ClientConsoleCommands.TryExecute("@itune"));
        _bed.F.Run(0.1f);
        Assert.Equal(2, Objects.FindObjectsOfType<Client.customisation.VehicleTunningInfo>().Count);

        // Not while driving, and locked "@teston" switches nothing on.
        _bed.Drive();
        Assert.False(ClientConsoleCommands.TryExecute("@itune"));
        Assert.True(ClientConsoleCommands.TryExecute("@mudgrapt"));
        Assert.False(ClientConsoleCommands.TryExecute("@teston"));
        _bed.F.Run(0.1f);
        Assert.Equal(2, Objects.FindObjectsOfType<Client.customisation.VehicleTunningInfo>().Count);
    }

    [Fact]
    public void The_named_windows_open_from_their_templates()
    {
        Assert.True(ClientConsoleCommands.TryExecute("@showtune"));
        Assert.True(ClientConsoleCommands.TryExecute("@si"));
        // The windows are looked for after a short run, giving them time to be built.
        _bed.F.Run(0.1f);
        Assert.NotNull(Objects.FindObjectOfType<Client.customisation.TuningWindowInfo>());
        Assert.NotNull(Objects.FindObjectOfType<Client.CustomSettings.SettingsInfoView>());
    }

    [Fact]
    public void The_frame_rate_and_detail_rows_set_what_they_read_and_a_bad_number_changes_nothing()
    {
        var heard = new List<(int, float)>();
        ClientConsoleCommands.LodPercentageChanged += (l, p) => heard.Add((l, p));
        Assert.True(ClientConsoleCommands.TryExecute("@fps 45"));
        Assert.Equal(45, Time.TargetFrameRate);
        // The extra space makes the form invalid, so the line is declined and 45 stays in force.
        Assert.False(ClientConsoleCommands.TryExecute("@fps  30"));
        Assert.Equal(45, Time.TargetFrameRate);
        Assert.True(ClientConsoleCommands.TryExecute("@lod 1 0.5"));
        // The decimal comma is refused before the event is raised, so listeners have heard one
        // change only.
        Assert.False(ClientConsoleCommands.TryExecute("@lod 1 0,5"));
        Assert.Equal([(1, 0.5f)], heard);
    }

    [Fact]
    public void Weather_two_puts_the_night_on_the_map_and_a_preset_that_is_not_there_changes_nothing()
    {
        // Weather needs a map with a light to dim and a game whose controller has loaded its
        // presets, so the test waits for that load before sending a line.
        var map = new SceneObject("Map Quality").AddComponent<QualityMap>();
        map.enableLight = new SceneObject("Sun").AddComponent<Engine.Rendering.Light>();
        var game = new SceneObject("Game").AddComponent<Client.core.Game>();
        var weather = game.weatherController;
        Assert.True(_bed.F.RunUntil(() => weather.weatherTypes != null), "the weather presets' load");
        var glow = new List<bool>();
        WeatherService.OnEmissionChanged += glow.Add;

        // The line is applied and still sent on, so false does not mean failure here; the applied
        // index tells the two apart.
        Assert.False(ClientConsoleCommands.TryExecute("@weather 2 "));
        Assert.Equal(2, weather.Applied);
        Assert.Equal("night", weather.weatherTypes!.weathers[2].name);
        Assert.Equal(0.18f, map.enableLight.Intensity, 3);
        Assert.Equal(600, Engine.Rendering.RenderSettings.FogEndDistance);
        Assert.Equal([true], glow);

        // The three lines cover an index past the end, one below zero and one that is no number.
        // None may change the preset or raise the emission event a second time.
        Assert.False(ClientConsoleCommands.TryExecute("@weather 99"));
        Assert.False(ClientConsoleCommands.TryExecute("@weather -1"));
        Assert.False(ClientConsoleCommands.TryExecute("@weather x"));
        Assert.Equal(2, weather.Applied);
        Assert.Equal([true], glow);
    }

    [Fact]
    public void The_headlight_effects_go_under_the_car_and_its_lamp_with_the_right_beam_mirrored()
    {
        // The effects hang on a child with this exact name; without it the row only replies that
        // the lamp was not found.
        var lamp = new SceneObject("headlights_LOD0", _bed.Car.SceneObject) { LocalPosition = new Vector3(0.7f, 0.6f, 2.1f) };
        Assert.True(ClientConsoleCommands.TryExecute("@headlights"));
        var size = _bed.Car.vehicleCameraProperty!.Size;
        var ground = _bed.Car.SceneObject.Children.Single(c => c.Name.StartsWith("FrontLightGround", StringComparison.Ordinal));
        // The ground light is set forward by the car's size, plus 3 for sizes under 10: a size of
        // 4 would give 7, while 12 stays 12.
        Assert.Equal(size < 10 ? size + 3 : size, ground.LocalPosition.Z, 3);
        Assert.Contains(lamp.Children, c => c.Name.StartsWith("BeamLeft", StringComparison.Ordinal));
        var right = _bed.Car.SceneObject.Children.Single(c => c.Name == "headlightsR_LOD0");
        // The right lamp is a new child of the car at the left one's position with X negated, 0.7
        // becoming -0.7.
        Assert.Equal(new Vector3(-0.7f, 0.6f, 2.1f), right.LocalPosition);
        Assert.Contains(right.Children, c => c.Name.StartsWith("BeamRight", StringComparison.Ordinal));
    }

    [Fact]
    public void All_vehicle_effects_show_the_shadow_and_the_main_lights_and_all_off_puts_the_lights_out()
    {
        var shadow = _bed.Car.shadow!.shadowObject!;
        Assert.True(ClientConsoleCommands.TryExecute("@aev"));
        Assert.True(shadow.ActiveSelf);
        Assert.True(_bed.Car.headlights!.MainOn);
        Assert.True(ClientConsoleCommands.TryExecute("@aov"));
        Assert.False(_bed.Car.headlights.MainOn);
        // The show-all switch stays on for the run, so the shadow stays.
        Assert.True(shadow.ActiveSelf);
    }

    [Fact]
    public void The_loose_wheels_row_changes_the_powered_wheels_grip_only()
    {
        // The row changes the grip and still sends its line on.
        Assert.False(ClientConsoleCommands.TryExecute("@lw"));
        foreach (var wheel in _bed.Car.CarController!.allWheelColliders)
        {
            var grip = wheel.wheelCollider!.ForwardFriction;
            // Comparing the match with canPower checks both sides at once: powered wheels must
            // have the loose values and the others must not.
            Assert.Equal(wheel.canPower, grip is { ExtremumSlip: 6, ExtremumValue: 42, AsymptoteSlip: 15 });
        }
    }

    [Fact]
    public void A_benchmark_starts_with_the_numbers_it_reads_and_its_vehicle_position_row_then_takes_its_line()
    {
        Assert.False(ClientConsoleCommands.TryExecute("@pos 2"));
        Assert.True(ClientConsoleCommands.TryExecute("@perfor 2 5"));
        var test = ClientConsoleCommands.performanceTest!;
        Assert.Equal(2, test.CyclesLeft);
        Assert.Equal(5f, test._speed);
        Assert.True(ClientConsoleCommands.TryExecute("@pos 2"));
        Assert.False(ClientConsoleCommands.TryExecute("@pos x"));
        Assert.Equal("FLOAT NOT PARSE", LastLine);
    }

    /// <summary>
    /// Several rows can match one line and the walk meets them in table order. On foot the earlier
    /// row answers and no report is written; at the wheel the line reaches the crash row, which
    /// writes one file.
    /// </summary>
    [Fact]
    public void On_foot_the_crash_row_is_first_met_by_the_rim_row_which_answers_and_sends_the_line_on()
    {
        _bed.OnFoot();
        Assert.False(ClientConsoleCommands.TryExecute("@crash"));
        Assert.Equal(ClientConsoleCommands.NoVehicleReply, LastLine);
        Assert.False(Directory.Exists(Path.Combine(DataFolder.Path, "crash-reports")));
        _bed.Drive();
        Assert.True(ClientConsoleCommands.TryExecute("@crash"));
        Assert.Single(Directory.GetFiles(Path.Combine(DataFolder.Path, "crash-reports")));
    }

    /// <summary>
    /// Small numbers are places in the list of sizes, 0 giving 16 and 5 giving 512. A larger one
    /// such as 300 is read as pixels and ends at the next size up, 512 and not 256.
    /// </summary>
    [Theory]
    [InlineData("@resref 5", 512)]
    [InlineData("@resref 0", 16)]
    [InlineData("@resref 300", 512)]
    public void The_probe_resolution_row_reads_the_listed_index_or_pixels(string line, int resolution)
    {
        Assert.True(ClientConsoleCommands.TryExecute(line));
        Assert.Equal(resolution, _bed.Car.SceneObject.GetComponentInChildren<Engine.Rendering.ReflectionProbe>(includeInactive: true)!.Resolution);
    }

    [Fact]
    public void The_clip_planes_go_to_the_characters_camera_on_foot()
    {
        _bed.OnFoot();
        var camera = new SceneObject("OnFoot").AddComponent<Engine.Rendering.VirtualCamera>();
        // On foot the planes go to the lens of this camera, so the player must be given one before
        // the command.
        _bed.Local.onFootVirtualCamera = camera.SceneObject;
        Assert.False(ClientConsoleCommands.TryExecute("@farne 0.1 700 "));
        Assert.Equal(0.1f, camera.Lens.NearClipPlane);
        Assert.Equal(700f, camera.Lens.FarClipPlane);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal although their parts differ, so one shared
        /// hash is the only way to keep equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
