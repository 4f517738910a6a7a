/*
 * Sends encoded TrailerLoad messages to a spawned trailer and checks which cargo objects its
 * TrailerLoaderHandler shows. The handler splits a count into whole stacks, kept in
 * stack_object_list, and single items for the rest, kept in object_list; most types tested make a
 * stack of five, bags of six, and wood has steps of its own. Assets load asynchronously, so a test
 * sends, runs frames until last_count reaches the count, and only then looks at the lists.
 * Expected places are read from TrailerCargoLayoutTable, so these tests prove the choice of table
 * and row, not the coordinates.
 */
using System.Numerics;
using Client.N_Network;
using Client.Tests.V_VehicleController.World;
using Client.V_VehicleController;
using Engine;
using Engine.Assets;
using NetLib;
using Protocol;

namespace Client.Tests.V_VehicleController;

/// <summary>The cargo of a shipped trailer template as the server's sub-id 345 reports it: items, stacks, their slots, clears.</summary>
public sealed class TrailerLoaderTests : IDisposable
{
    private const ushort TrailerId = 1;
    private const int TrailerModel = 435;

    private readonly WorldBundleFixture _f = new();
    private readonly RakClientInterface _connection = RakClientInterface.GetRakClientInterface(new NetLibOptions { Log = _ => { } });

    public void Dispose()
    {
        _connection.Dispose();
        _f.Dispose();
    }

    /// <summary>
    /// The pool fills the slot only after some frames, hence the wait before GetAt is used. The id
    /// also spreads the vehicles along x, 12 for id 1 and 24 for id 2, so two of them never start
    /// in the same place.
    /// </summary>
    private VehicleBase Spawn(ushort id, int model)
    {
        _f.Pool.NewVehicle(new NewVehicleData { vehicleId = id, modelId = model, position = new Vector3(id * 12, 1, 0), health = 1000 });
        Assert.True(_f.RunUntil(() => _f.Pool.GetAt(id) != null), "the spawn");
        return _f.Pool.GetAt(id)!;
    }

    /// <summary>
    /// The cast makes the test fail at once if the model is not built as a TruckTrailer, the class
    /// that owns the cargo handler.
    /// </summary>
    private TrailerLoaderHandler Trailer() => ((TruckTrailer)Spawn(TrailerId, TrailerModel)).trailerStuff!;

    /// <summary>
    /// Encodes the message and offers its bytes as a received packet, so decoding is covered too.
    /// No frame runs here, which lets a test look at what the message does immediately, before any
    /// asset has loaded.
    /// </summary>
    private void Send(ushort id, int type, int count, int max)
    {
        var stream = new BitStream();
        CustomMessageFrame.WritePacket(stream, new TrailerLoad(id, (ushort)type, (ushort)count, (ushort)max));
        var bytes = stream.AsSpan().ToArray();
        CustomRpcFanOut.Offer(bytes, bytes.Length, _connection);
    }

    // Sends a load and waits for its assets, then for the count to be shown.
    private void Load(TrailerLoaderHandler loader, int type, int count, int max)
    {
        Send(TrailerId, type, count, max);
        // A count above the type's highest is ignored and never reaches last_count, so the second
        // condition ends the wait for it; without that, the wait would fail. The short run
        // afterwards lets objects marked for destruction really go.
        Assert.True(_f.RunUntil(() => loader.last_count == count || loader.maxCountPerType[type] < count), $"count {count} shown");
        _f.Run(0.02f);
    }

    private static Vector3 Row(int table, int row)
    {
        Assert.True(TrailerCargoLayoutTable.TryGetRow(table, row, out var p));
        return p.Position;
    }

    /// <summary>
    /// Positions are compared exactly because both come from the table. Rotations pass through a
    /// quaternion, so rounding is allowed: a dot product of 0.9999 is a turn of about 1.6 degrees.
    /// </summary>
    private static void AtRow(SceneObject o, int table, int row)
    {
        Assert.True(TrailerCargoLayoutTable.TryGetRow(table, row, out var p));
        Assert.Equal(p.Position, o.LocalPosition);
        Assert.True(Quaternion.Dot(MathUtil.FromEulerDegrees(p.Rotation), o.LocalRotation) > 0.9999f, $"{o.Name} turned as row {row} of table {table}");
    }

    [Fact]
    public void Bags_one_by_one_make_six_single_bags_then_one_stack_in_their_place_then_a_seventh_bag()
    {
        var loader = Trailer();
        for (var count = 1; count <= 5; count++)
        {
            Load(loader, 0, count, 18);
            Assert.Equal(count, loader.object_list.Count);
            Assert.Empty(loader.stack_object_list);
            // The newest item is last in the list and stands at row count - 1: the fifth bag is at
            // row 4.
            AtRow(loader.object_list[^1], 0, count - 1);
        }
        // Copied now, because the handler empties the list at the sixth bag and the old bags could
        // no longer be checked for destruction.
        var firstBags = loader.object_list.ToArray();
        Assert.All(firstBags, b => Assert.Equal("BAG", b.Name));

        Load(loader, 0, 6, 18);
        Assert.Empty(loader.object_list);
        Assert.All(firstBags, b => Assert.True(b.IsDestroyed));
        var stack = Assert.Single(loader.stack_object_list);
        Assert.Equal(("BAGS", new Vector3(0.9f)), (stack.Name, stack.LocalScale));
        AtRow(stack, 21, 0);
        Assert.Same(loader.parentStuff, stack.Parent);

        Load(loader, 0, 7, 18);
        // The stack must be the same object as before: a growing count adds to what is shown and
        // does not build it again.
        Assert.Same(stack, Assert.Single(loader.stack_object_list));
        var seventh = Assert.Single(loader.object_list);
        // An item's row follows the total count, not its place in the list, so the seventh bag
        // takes row 6 although it is the only single bag. Rows 0 to 5 belong to the bags the stack
        // replaced.
        AtRow(seventh, 0, 6);
        Assert.True(seventh.ActiveSelf);
        Assert.Equal(1, loader.stack_count);
    }

    /// <summary>
    /// The last array is flat, two numbers for each item. Eleven of type 4 at a maximum of 20 make
    /// two stacks of five on rows 0 and 1 of table 17, and the one left over is the eleventh item,
    /// so it stands at row 10 of table 3. At a maximum of 12 the same count uses tables 16 and 2.
    /// </summary>
    public static TheoryData<int, int, int, string[], int[], int[], int[]> AtOnce => new()
    {
        // type, max, count; stacks placed (asset, table, row); items placed (table, row)
        { 4, 20, 11, ["MILK01", "MILK01"], [17, 17], [0, 1], [3, 10] },
        { 4, 12, 11, ["MILK01", "MILK01"], [16, 16], [0, 1], [2, 10] },
        // At 6 to 15 the third stack is the second stack asset; at up to 5 the only one is.
        { 6, 12, 15, ["MAIL01", "MAIL01", "MAIL02"], [8, 8, 8], [0, 1, 2], [] },
        { 4, 5, 5, ["MILK02"], [22], [0], [] },
        // A second stack at a maximum up to 5 is not placed, nor a type 3 item past the maximum.
        { 3, 5, 12, ["FISHERBOX02"], [22], [0], [] },
        { 7, 20, 6, ["MINERBOX01"], [13], [0], [12, 5] },
        { 5, 20, 3, [], [], [], [18, 0, 18, 1, 18, 2] },
    };

    [Theory]
    [MemberData(nameof(AtOnce))]
    public void A_count_sent_at_once_places_its_stacks_and_the_remainder_on_the_bands_tables(int type, int max, int count, string[] stacks, int[] stackTables, int[] stackRows, int[] items)
    {
        var loader = Trailer();
        Load(loader, type, count, max);
        // The comparison is in order, so the names also prove which stack asset stands at which
        // row.
        Assert.Equal(stacks, loader.stack_object_list.Select(o => o.Name));
        for (var i = 0; i < stacks.Length; i++)
            AtRow(loader.stack_object_list[i], stackTables[i], stackRows[i]);
        Assert.Equal(items.Length / 2, loader.object_list.Count);
        for (var i = 0; i < loader.object_list.Count; i++)
            AtRow(loader.object_list[i], items[2 * i], items[2 * i + 1]);
        var scale = type == 7 ? 0.95f : 1f;
        Assert.All(loader.stack_object_list.Concat(loader.object_list), o => Assert.Equal(new Vector3(scale), o.LocalScale));
    }

    [Fact]
    public void Above_a_maximum_of_20_items_stand_at_their_own_place_and_no_stack_is_placed()
    {
        var loader = Trailer();
        // There is no grid for a maximum of 25, so the items keep the local position they were
        // made with. The count is still split: 7 less one stack of 5 leaves 2 items.
        Load(loader, 6, 7, 25);
        Assert.Empty(loader.stack_object_list);
        // The sixth and seventh, after the first five that the stack not placed stands for.
        Assert.Equal(2, loader.object_list.Count);
        Assert.All(loader.object_list, o => Assert.Equal(("mail", new Vector3(0, 0.35f, 0)), (o.Name, o.LocalPosition)));
    }

    [Fact]
    public void A_new_type_clears_everything_and_releases_the_old_assets_and_a_count_above_the_highest_is_ignored()
    {
        var loader = Trailer();
        Load(loader, 5, 7, 20);
        // Seven hay make one stack and two single items, and a copy is needed because the next
        // message empties both lists. The ordinal sort below puts capitals first, so HAY01 leads.
        var hay = loader.object_list.Concat(loader.stack_object_list).ToArray();
        Assert.Equal(["HAY01", "hay", "hay"], hay.Select(o => o.Name).Order(StringComparer.Ordinal));
        // Taken before the next message, since the handler's fields then move on to the mail's
        // handles and the hay's could not be checked for release.
        AsyncOperationHandle[] hayAssets = [loader.object_async!, loader.stack_async!, loader.stack_async2!];
        Assert.All(hayAssets, h => Assert.True(h.IsValid));

        // Send is used instead of Load because the lines below look at the state before any frame
        // has run.
        Send(TrailerId, 6, 2, 20);
        // The clear comes with the message, before the mail's assets have loaded; the objects go at the frame's end.
        Assert.All(hayAssets, h => Assert.False(h.IsValid));
        Assert.Equal(6, loader.load_type);
        Assert.Empty(loader.object_list);
        _f.Run(0.02f);
        Assert.All(hay, o => Assert.True(o.IsDestroyed));
        Assert.True(_f.RunUntil(() => loader.last_count == 2));
        Assert.Equal(["mail", "mail"], loader.object_list.Select(o => o.Name));
        AtRow(loader.object_list[1], 6, 1);

        var shown = loader.object_list.ToArray();
        // Type 6 has a highest count below 21, so this load is dropped whole: the same objects
        // stay and last_count remains 2.
        Load(loader, 6, 21, 20);
        Assert.Equal(shown, loader.object_list);
        Assert.All(shown, o => Assert.False(o.IsDestroyed));
        Assert.Equal(2, loader.last_count);
    }

    [Fact]
    public void A_new_type_while_the_old_ones_assets_still_load_shows_only_the_new_type()
    {
        var loader = Trailer();
        // No frame runs between the two messages, so the hay's assets are still loading when the
        // mail arrives.
        Send(TrailerId, 5, 7, 20);
        Send(TrailerId, 6, 2, 20);
        Assert.True(_f.RunUntil(() => loader.last_count == 2), "the mail");
        _f.Run(0.2f);
        Assert.Equal(["mail", "mail"], loader.object_list.Select(o => o.Name));
        Assert.Empty(loader.stack_object_list);
        // All three handles must belong to the mail; a late hay load that overwrote one of them
        // would show here even if it placed nothing.
        Assert.Equal(["mail.prefab", "MAIL01.prefab", "MAIL02.prefab"], new[] { loader.object_async, loader.stack_async, loader.stack_async2 }.Select(h => Path.GetFileName(h!.DebugName)));

        // The loads in flight started from the hay's message: none of them places hay later.
        _f.Run(0.5f);
        Assert.Equal(2, loader.object_list.Count);
    }

    [Fact]
    public void Wood_shows_logs_to_seven_a_stack_at_eight_and_three_stacks_and_no_logs_at_twenty()
    {
        var loader = Trailer();
        for (var count = 1; count <= 9; count++)
            Load(loader, 8, count, 20);
        // After the ninth load, eight logs have become the first stack and the ninth stands alone
        // at row 8, keeping the row of its own number.
        Assert.Equal("woodstuff1", Assert.Single(loader.stack_object_list).Name);
        AtRow(loader.stack_object_list[0], 26, 0);
        AtRow(Assert.Single(loader.object_list), 27, 8);

        // Twenty logs give three full stacks and no remainder, so for wood the number of stacks is
        // not the count divided by eight.
        Load(loader, 8, 20, 20);
        Assert.Empty(loader.object_list);
        Assert.Equal(["woodstuff1", "woodstuff2", "woodstuff3"], loader.stack_object_list.Select(o => o.Name));
        for (var i = 0; i < 3; i++)
            AtRow(loader.stack_object_list[i], 26, i);

        // Less wood is built again from nothing.
        Load(loader, 8, 3, 20);
        Assert.Empty(loader.stack_object_list);
        Assert.Equal(3, loader.object_list.Count);
        AtRow(loader.object_list[2], 27, 2);
    }

    [Fact]
    public void A_load_for_a_vehicle_not_spawned_yet_waits_for_it_and_bad_or_unfit_loads_are_dropped_with_the_sub_id()
    {
        Send(TrailerId, 0, 4, 18);
        // The message is kept by the pool under the vehicle's id, and the spawn below has to hand
        // it to the new handler without a second message.
        Assert.Equal(1, _f.Pool.QueuedFor(TrailerId));
        var loader = Trailer();
        Assert.True(_f.RunUntil(() => loader.object_list.Count == 4), "the queued load");
        // Its first frame keeps the load that came with the spawn.
        _f.Run(0.1f);
        Assert.Equal(4, loader.object_list.Count);

        // Type 9 is the first past the highest known type, and 65535 is the largest number the
        // field can carry. Each must be logged once and leave the four items on show untouched.
        Send(TrailerId, 9, 1, 18);
        Send(TrailerId, 65535, 1, 18);
        _f.Run(0.1f);
        Assert.Equal(2, _f.Lines.Count(l => l.Contains("345 dropped", StringComparison.Ordinal) && l.Contains("cargo type", StringComparison.Ordinal)));
        Assert.Equal((0, 4), (loader.load_type, loader.object_list.Count));

        // A saloon has no cargo bed.
        Spawn(2, 400);
        Send(2, 0, 1, 18);
        Assert.Contains(_f.Lines, l => l.Contains("345 dropped: vehicle 2 carries no cargo", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_address_of_the_loader_names_a_cargo_model_of_the_shipped_content_and_a_destroyed_loader_lets_go_of_its_assets()
    {
        var loader = Trailer();
        // Gathers the addresses the handler can load. Types without a second stack have an empty
        // entry, which is left out, and addresses that occur twice are counted once against the
        // template names.
        string[] keys = [.. loader.itemKeys, .. loader.stackKeys, .. loader.secondStackKeys.Where(k => k.Length > 0), .. TrailerLoaderHandler.WoodStackKeys];
        Assert.Equal(CargoTemplates.Names.Length, keys.Distinct().Count());
        // The shipped files are the ones the templates' names make.
        foreach (var name in CargoTemplates.Names)
        {
            var (path, text) = CargoTemplates.PrefabFile(name);
            // The text must match exactly, so changing a template without its shipped file, or the
            // file without its template, fails here.
            Assert.Equal(text, File.ReadAllText(Path.Combine(ContentFolder.Path, "downloads", "bundles", "world", path)));
        }
        foreach (var key in keys)
        {
            var handle = Addressables.LoadAssetAsync<PrefabAsset>(key);
            Assert.True(_f.RunUntil(() => handle.IsDone), key);
            var prefab = Assert.IsType<PrefabAsset>(handle.Result);
            var made = prefab.Instantiate().Object;
            Assert.NotNull(made);
            // The object's name has to equal the file name, because the other tests tell cargo
            // apart by name.
            Assert.Equal(Path.GetFileNameWithoutExtension(key), made.Name);
            Assert.NotNull(made.GetComponentInChildren<Engine.Rendering.MeshRenderer>());
            SceneObject.Destroy(made);
            handle.Release();
        }

        Load(loader, 8, 20, 20);
        // Wood keeps its three stacks in handles of its own. They are collected before the vehicle
        // is removed, and the frames run after that give the destroyed handler time to release
        // them.
        AsyncOperationHandle[] wood = [loader.object_async!, loader.tree_stack!, loader.tree_stack1!, loader.tree_stack2!];
        _f.Pool.RemoveVehicle(TrailerId);
        _f.Run(0.05f);
        Assert.All(wood, h => Assert.False(h.IsValid));
    }
}
