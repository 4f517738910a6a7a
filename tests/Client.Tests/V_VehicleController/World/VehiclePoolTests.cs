/*
 * Checks how vehicle catalogues are parsed, and how the vehicle pool spawns, queues and removes
 * cars, both by direct calls and through the RPC handlers. The parsing tests call
 * VehicleDataLoader on literal JSON. The others use the pool of the current WorldBundleFixture,
 * where a requested car appears only after frames have run, so they ask for it, run frames until
 * GetAt finds it, and then assert. The log lines the fixture collects stand as evidence wherever a
 * request is refused, dropped or cancelled.
 */
using System.Numerics;
using Client.V_VehicleController;
using Engine;
using Protocol;

namespace Client.Tests.V_VehicleController.World;

/// <summary>The catalogues, the pool's spawns, queues and removals, and the six world-vehicle messages, on the shipped world bundle.</summary>
public sealed class VehiclePoolTests : IDisposable
{
    /// <summary>
    /// Not readonly, because two tests dispose this fixture and put a differently configured one in
    /// its place. Dispose then closes whichever one is current.
    /// </summary>
    private WorldBundleFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private IReadOnlyList<string> Lines => F.Lines;

    /// <summary>
    /// Read through the field at every use, so that code after a replacement sees the new host,
    /// pool and log lines.
    /// </summary>
    private WorldBundleFixture F => _fixture;

    /// <summary>
    /// Columns are the JSON, the ids expected to remain, and a fragment of the one skip message, or
    /// null for none. In the second row both records carry id 15055 but different config names, so
    /// the name shows which record was kept.
    /// </summary>
    public static TheoryData<string, int[], string?> VehicleCatalogues() => new()
    {
        { """{"Vehicles":[{"Id":15055,"Active":true,"ConfigFileName":"a"},{"Id":15056,"Active":false}]}""", [15055], null },
        { """{"Vehicles":[{"Id":15055,"Active":true,"ConfigFileName":"a"},{"Id":15055,"Active":true,"ConfigFileName":"b"}]}""", [15055], "model id 15055" },
        { """{"Vehicles":[]}""", [], null },
        { """{"Other":1}""", [], null },
    };

    [Theory]
    [MemberData(nameof(VehicleCatalogues))]
    public void The_vehicles_catalogue_keeps_the_active_records_and_the_first_of_a_repeated_id(string json, int[] keys, string? skipped)
    {
        var result = VehicleDataLoader.ParseVehicles(json);
        // An empty list, or an object without "Vehicles", counts as a successful parse with no
        // records, not as a failure.
        Assert.False(result.Failed);
        Assert.Equal(keys, result.Value!.Keys.Order());
        // The rows with no keys have nothing to look up. In the others the first key is 15055 and
        // its surviving record must be the one named "a".
        if (keys.Length > 0)
            Assert.Equal("a", result.Value[keys[0]].configFileName);
        // Leaving out an inactive record is normal and reports nothing; only the repeated id
        // leaves a message.
        if (skipped == null)
            Assert.Null(result.Skipped);
        else
            Assert.Contains(skipped, Assert.Single(result.Skipped!));
    }

    [Fact]
    public void Wheels_keep_their_file_order_pickups_are_sorted_and_malformed_text_is_an_error()
    {
        // The names 3 and 1 come back as 3, 1: the position in the list follows the file, so
        // sorting them would change which wheel an index means.
        Assert.Equal(["Assets/Models/Car/Resources_Addr/Wheels/wheel_3.prefab", "Assets/Models/Car/Resources_Addr/Wheels/wheel_1.prefab"],
            VehicleDataLoader.ParseWheels("""{"WheelsData":[{"Name":3},{"Name":1}]}""").Value);
        Assert.Equal([1212, 1239, 1240], VehicleDataLoader.ParsePickups("""{"Pickups":[1240,1212,1239]}""").Value);
        // Two truncated texts, and one that is valid JSON but has a number where the list belongs.
        // The bad text is the assertion message, so a failing case names itself.
        foreach (var bad in new[] { "{", "[1,2", "{\"Vehicles\":5}" })
            Assert.True(VehicleDataLoader.ParseVehicles(bad).Failed, bad);
    }

    [Fact]
    public void Start_up_waits_for_the_download_then_loads_the_shipped_catalogues_and_templates()
    {
        var pool = F.Pool;
        // The fixture's constructor has already run frames until Init was true, so the lookups
        // below need no waiting.
        Assert.True(pool.Init);
        Assert.True(pool.ExistsVehicle(15057));
        Assert.False(pool.ExistsVehicle(15099)); // inactive in the file
        Assert.Equal(3, pool.wheelModels.Count);
        // Model 455 maps to catalogue key 15055, while 12345 has no mapping and gets the fallback
        // key instead of an error.
        Assert.Equal(15055, pool.TemplateKeyOf(455));
        Assert.Equal(VehiclePool.FallbackModelKey, pool.TemplateKeyOf(12345));
        // Walks the loaded catalogue itself, so an active record added to the data without a
        // matching template fails here by its key.
        foreach (var key in pool.modelCatalogue.Keys)
            Assert.True(Templates.Exists(VehiclePool.TemplatePrefix + key), $"template of {key}");
    }

    /// <summary>
    /// The first text cannot be parsed at all; the second parses but repeats an id. Both must leave
    /// a log line and still let Init become true.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "refused")]
    [InlineData("""{"Vehicles":[{"Id":15000,"Active":true},{"Id":15000,"Active":true}]}""", "model id 15000 is listed again")]
    public void A_bad_vehicles_catalogue_is_an_error_line_and_the_start_up_goes_on(string text, string line)
    {
        // The default fixture is closed before the next is built, because both set the static
        // Time.FixedDeltaTime and listen to the static log event.
        _fixture.Dispose();
        _fixture = new WorldBundleFixture(new Dictionary<string, string> { ["Models/Data_Addr/VehiclesData.json"] = text });
        Assert.True(F.Pool.Init);
        Assert.Contains(Lines, l => l.Contains(line, StringComparison.Ordinal));
        // The wheels come from another file, so their count shows that loading went on past the
        // bad catalogue.
        Assert.Equal(3, F.Pool.wheelModels.Count);
    }

    [Fact]
    public void A_stream_in_places_the_car_in_engine_order_with_the_opposite_yaw_and_an_unknown_model_takes_the_fallback()
    {
        // The message has height last and the engine has it in the middle: (10, 20, 3) on the wire
        // becomes (10, 3, 20) in the scene, and a heading of 90 becomes a yaw of -90.
        Call(RpcCall.Of(new WorldVehicleAdd(7, 455, new Vector3(10, 20, 3), 90, 1, 2, 750)), WorldVehicleRpcHandlers.WorldVehicleAdd);
        Call(RpcCall.Of(new WorldVehicleAdd(8, 999, new Vector3(30, 20, 3), 0, 0, 0, 1000)), WorldVehicleRpcHandlers.WorldVehicleAdd);
        // Looked at in the frame it is built: a physics step later it has begun to fall, and the other car's load may
        // take more frames.
        Assert.True(F.RunUntil(() => F.Pool.GetAt(7) != null));
        var car = F.Pool.GetAt<Vehicle>(7)!;
        Assert.Equal((15055, "15055", "hatchback", 750f), (car.vehicleModelID, car.SceneObject.Name, car.configName, car.Health));
        Assert.Equal(new Vector3(10, 3, 20), car.SceneObject.Position);
        AssertYaw(-90, car.SceneObject.Rotation);
        Assert.True(car.Init);
        Assert.Equal(F.Pool.SceneObject, car.SceneObject.Parent);
        Assert.True(F.RunUntil(() => F.Pool.GetAt(8) != null));
        // Model 999 is unknown, so the car is built from the fallback, whose key is 15057.
        Assert.Equal(15057, F.Pool.GetAt<Vehicle>(8)!.vehicleModelID);
        // The typed lookup returns null when the registered object is of another kind, so callers
        // can use it as a type test.
        Assert.Null(F.Pool.GetAt<TruckTrailer>(7));
    }

    [Fact]
    public void A_stream_in_before_the_catalogue_has_loaded_waits_for_it_and_a_removal_meanwhile_cancels_it()
    {
        _fixture.Dispose();
        // With pool: false the constructor does not wait for the start-up loading, which leaves
        // the catalogue empty when the two requests are made.
        _fixture = new WorldBundleFixture(pool: false);
        var pool = F.Pool;
        Assert.Empty(pool.modelCatalogue);
        pool.NewVehicle(Data(3, 455));
        pool.NewVehicle(Data(4, 400));
        // Vehicle 4 is removed while its request still waits for the catalogue; vehicle 3 stays as
        // the control that must appear.
        pool.RemoveVehicle(4);
        Assert.True(pool.IsLoading(3));
        Assert.True(F.RunUntil(() => pool.GetAt(3) != null), "the early car");
        Assert.Equal(15055, pool.GetAt<Vehicle>(3)!.vehicleModelID);
        // Ten more frames after car 3 is there, so that a spawn of car 4 that had not been
        // cancelled would have time to show.
        F.Run(0.2f);
        Assert.Null(pool.GetAt(4));
        Assert.Equal(0, pool.SpawnsInFlight);
        // A cancelled spawn is an expected outcome and must not be logged as a failed one.
        Assert.DoesNotContain(Lines, l => l.Contains("not spawned", StringComparison.Ordinal));
    }

    [Fact]
    public void Params_wait_for_an_absent_car_apply_in_order_after_its_spawn_and_never_reach_a_trailer()
    {
        Call(RpcCall.Of(new VehicleParamsEx(3, 1, 1, 1)), WorldVehicleRpcHandlers.SetVehicleParamsEX);
        Call(RpcCall.Of(new VehicleParamsEx(3, 2, 1, 0)), WorldVehicleRpcHandlers.SetVehicleParamsEX);
        // No car 3 exists yet, so both messages are kept. They are not merged, which is why the
        // order of applying them matters.
        Assert.Equal(2, F.Pool.QueuedFor(3));
        Spawn(3, 400);
        var car = F.Pool.GetAt<Vehicle>(3)!;
        // The second wins: engine 2 is off, doors 0 unlocked, the lights stay on.
        Assert.Equal((false, false, true), (car.CarController!.engineRunning, car.LockDoors, car.headlights!.MainOn));
        Assert.Equal(0, F.Pool.QueuedFor(3));

        Spawn(4, 435); // the trailer
        // Model 435 is registered as a TruckTrailer, not as a Vehicle.
        Assert.NotNull(F.Pool.GetAt<TruckTrailer>(4));
        Call(RpcCall.Of(new VehicleParamsEx(4, 1, 1, 1)), WorldVehicleRpcHandlers.SetVehicleParamsEX);
        // The trailer is present, yet the message stays queued, since the params are meant for a
        // Vehicle. Removing the id is what clears the queue.
        Assert.Equal(1, F.Pool.QueuedFor(4));
        F.Pool.RemoveVehicle(4);
        Assert.Equal(0, F.Pool.QueuedFor(4));
    }

    [Fact]
    public void A_burst_of_stream_ins_is_built_over_frames_within_the_frames_count_each_car_with_the_work_that_waited_for_it()
    {
        var pool = F.Pool;
        const int Burst = 30;
        var builtAt = new Dictionary<ushort, int>();
        for (ushort id = 100; id < 100 + Burst; id++)
        {
            // Registered before the spawn is requested, so it runs when the car is built and notes
            // the frame number. Dictionary.Add throws on a repeated key, so running it twice for
            // one car would not pass unnoticed.
            pool.SetActionsAfterInstantiate(id, i => builtAt.Add(i, Time.FrameCount));
            // Even ids take model 400 and odd ids 455, so the burst mixes two templates.
            pool.NewVehicle(Data(id, id % 2 == 0 ? 400 : 455));
        }
        Assert.True(F.RunUntil(() => builtAt.Count == Burst), $"{builtAt.Count} of {Burst} cars built");
        Assert.Equal(Burst, pool.Vehicles.Count);
        Assert.Equal(0, pool.SpawnsInFlight);
        // Across the ground where each was put (the first built may have begun to settle).
        Assert.All(builtAt, kv => Assert.Equal((kv.Key * 10f, 0f), (pool.GetAt(kv.Key)!.SceneObject.Position.X, pool.GetAt(kv.Key)!.SceneObject.Position.Z)));
        // Cars built in the same frame share a frame number, so the size of a group is the number
        // of builds in that frame. Frames 7, 7, 8 would give the counts 2 and 1.
        var perFrame = builtAt.Values.GroupBy(f => f).Select(g => g.Count()).ToList();
        // Without this check, a burst built entirely in one frame would be caught only if it
        // exceeded the limit.
        Assert.True(perFrame.Count > 1, "the burst took more than one frame");
        Assert.All(perFrame, n => Assert.InRange(n, 1, VehiclePool.MaxBuildsPerFrame));
    }

    [Fact]
    public void A_second_stream_in_is_dropped_while_loading_or_registered_and_a_removal_during_the_load_cancels_the_spawn()
    {
        var pool = F.Pool;
        pool.NewVehicle(Data(5, 400));
        // Dropped because id 5 is still loading; the call further down is dropped because id 5 is
        // registered. Both log the same line, hence the count of two.
        pool.NewVehicle(Data(5, 401));
        Assert.True(pool.IsLoading(5));
        Assert.True(F.RunUntil(() => pool.GetAt(5) != null));
        pool.NewVehicle(Data(5, 401));
        F.Run(0.2f);
        Assert.Equal(2, Lines.Count(l => l == "Vehicle with id 5 already exists"));
        // Model 400 gives 15000, so the first request won and neither request for 401 replaced it.
        Assert.Equal(15000, pool.GetAt<Vehicle>(5)!.vehicleModelID);
        Assert.Single(pool.Vehicles);

        pool.NewVehicle(Data(6, 400));
        pool.RemoveVehicle(6);
        F.Run(0.5f);
        Assert.Null(pool.GetAt(6));
        Assert.Equal(0, pool.SpawnsInFlight);
        // Counts the Vehicle components in the scene, not the pool's entries, so a car built for
        // the cancelled id 6 but left unregistered would be found too.
        Assert.Single(Objects.FindObjectsOfType<Vehicle>());

        // Id 1000 is refused within the call itself: the log line is checked without running a
        // frame.
        pool.NewVehicle(Data(1000, 400));
        Assert.Contains(Lines, l => l.Contains("vehicle 1000 refused", StringComparison.Ordinal));
        Assert.Null(pool.GetAt(1000));
    }

    [Fact]
    public void Removing_one_or_all_destroys_the_cars_lets_occupants_out_and_drops_queues()
    {
        var pool = F.Pool;
        Spawn(1, 400);
        Spawn(2, 401);
        var exits = 0;
        pool.GetAt<Vehicle>(1)!.OnExitVehicle += () => exits++;
        // Work queued for a car that does not exist. RemoveAll has to discard it unrun; running it
        // would throw.
        pool.SetActionsAfterInstantiate(9, _ => throw new InvalidOperationException("never"));
        pool.RemoveVehicle(1);
        // The exit event has already been raised when RemoveVehicle returns, with no frame in
        // between.
        Assert.Equal(1, exits);
        Assert.Null(pool.GetAt(1));
        Assert.Same(pool.GetAt(2), Assert.Single(pool.Vehicles));
        pool.RemoveAll();
        Assert.Empty(pool.Vehicles);
        Assert.Equal(0, pool.QueuedFor(9));
        // The pool's list is empty at once, but the scene objects are looked for only after a few
        // frames, which gives their destruction time to take effect.
        F.Run(0.1f);
        Assert.Empty(Objects.FindObjectsOfType<Vehicle>());
    }

    /// <summary>
    /// The second argument of RpcCall.Of cuts the payload to that many bits. The removal gets 15,
    /// one short of its 16-bit id; the position gets 13 bytes, where an id and three floats need
    /// 14.
    /// </summary>
    public static TheoryData<string, RpcNetCall> CutPayloads() => new()
    {
        { "WorldVehicleAdd", new(RpcCall.Of(new WorldVehicleAdd(2, 400, Vector3.One, 0, 0, 0, 1000), 62 * 8), WorldVehicleRpcHandlers.WorldVehicleAdd) },
        { "WorldVehicleRemove", new(RpcCall.Of(new WorldVehicleRemove(2), 15), WorldVehicleRpcHandlers.WorldVehicleRemove) },
        { "SetVehicleParamsEX", new(RpcCall.Of(new VehicleParamsEx(2, 1, 1, 1), 8 * 8), WorldVehicleRpcHandlers.SetVehicleParamsEX) },
        { "SetVehicleHealth", new(RpcCall.Of(new SetVehicleHealth(2, 10), 5 * 8), WorldVehicleRpcHandlers.SetVehicleHealth) },
        { "SetVehiclePos", new(RpcCall.Of(new SetVehiclePos(2, Vector3.Zero), 13 * 8), WorldVehicleRpcHandlers.SetVehiclePos) },
        { "SetVehicleZAngle", new(RpcCall.Of(new SetVehicleZAngle(2, 45), 5 * 8), WorldVehicleRpcHandlers.SetVehicleZAngle) },
    };

    [Theory]
    [MemberData(nameof(CutPayloads))]
    public void A_payload_shorter_than_its_fields_is_logged_by_name_and_changes_nothing(string name, RpcNetCall call)
    {
        // Every payload is aimed at vehicle 2, which exists, so a handler that acted on partly
        // read fields would have a car to change.
        Spawn(2, 400);
        var car = F.Pool.GetAt<Vehicle>(2)!;
        var before = State(car);
        F.Call(call.Parameters, call.Handler);
        // Time for wrongly started work, such as a spawn or a removal, to show before the state is
        // compared.
        F.Run(0.2f);
        Assert.Contains(Lines, l => l.Contains($"RPC {name}", StringComparison.Ordinal) && l.Contains("dropped", StringComparison.Ordinal));
        // The same instance must still be registered: an equal state alone would not rule out a
        // car that was removed and built again.
        Assert.Same(car, F.Pool.GetAt<Vehicle>(2));
        Assert.Equal(before, State(car));
        Assert.Equal(0, F.Pool.QueuedFor(2));
    }

    [Fact]
    public void Health_position_and_heading_reach_a_present_car_and_are_lost_for_an_absent_one()
    {
        Spawn(2, 400);
        var car = F.Pool.GetAt<Vehicle>(2)!;
        Call(RpcCall.Of(new SetVehicleHealth(2, 420)), WorldVehicleRpcHandlers.SetVehicleHealth);
        Call(RpcCall.Of(new SetVehiclePos(2, new Vector3(10, 20, 3))), WorldVehicleRpcHandlers.SetVehiclePos);
        Call(RpcCall.Of(new SetVehicleZAngle(2, 90)), WorldVehicleRpcHandlers.SetVehicleZAngle);
        Assert.Equal(420, car.Health);
        Assert.Equal(new Vector3(10, 3, 20), car.SceneObject.Position);
        AssertYaw(-90, car.SceneObject.Rotation);
        // Unlike the params, a health message for an absent car is not queued, so a car 3 spawned
        // later would not receive it.
        Call(RpcCall.Of(new SetVehicleHealth(3, 420)), WorldVehicleRpcHandlers.SetVehicleHealth);
        Assert.Equal(0, F.Pool.QueuedFor(3));
    }

    /// <summary>
    /// Requests a car and runs frames until it is registered, so a test can use GetAt straight
    /// after. It fails with the id if the car does not appear in the fixture's time limit.
    /// </summary>
    private void Spawn(ushort id, int model)
    {
        F.Pool.NewVehicle(Data(id, model));
        Assert.True(F.RunUntil(() => F.Pool.GetAt(id) != null), $"vehicle {id}");
    }

    /// <summary>
    /// The position is already in engine order, with height in the middle: one unit above the
    /// ground's top at 0. Using ten times the id for X keeps cars with different ids ten units
    /// apart.
    /// </summary>
    private static NewVehicleData Data(ushort id, int model) => new() { vehicleId = id, modelId = model, position = new Vector3(id * 10, 1, 0), health = 1000 };

    private void Call(NetLib.RpcParameters p, Action<NetLib.RpcParameters> handler) => F.Call(p, handler);

    // Where it stands (it may settle on its wheels meanwhile), its heading, health and lock.
    private static (float, float, Quaternion, float, bool) State(Vehicle car) =>
        (car.SceneObject.Position.X, car.SceneObject.Position.Z, car.SceneObject.Rotation, car.Health, car.LockDoors);

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between the two, so 0.9999 allows about 1.6 degrees
    /// of difference.
    /// </summary>
    private static void AssertYaw(float degrees, Quaternion rotation) =>
        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.FromEulerDegrees(0, degrees, 0), rotation)) > 0.9999f, $"yaw {degrees}: {rotation}");
}

/// <summary>A handler and the parameters to call it with (a theory row).</summary>
public sealed record RpcNetCall(NetLib.RpcParameters Parameters, Action<NetLib.RpcParameters> Handler)
{
    /// <summary>
    /// Replaces the record's generated text, so that a theory row is shown by the length of its
    /// payload.
    /// </summary>
    public override string ToString() => $"{Parameters.NumberOfBitsOfData} bits";
}
