/*
 * Checks which map chunks are brought down under a moving target, and how a chunk's props are
 * switched on in turn. The chunk tests build rectangles in the x-z plane, hand them to a handler
 * through Stage, move the target and step frames until the handler's loop has made its next pass.
 * A loaded chunk stands at height 0 with its near model active, and an unloaded one is lifted out
 * of the way with its far model active. The point-in-polygon test behind that choice is also tried
 * directly.
 */
using System.Numerics;
using Client.G_Enviroment;
using Engine;

namespace Client.Tests.G_Enviroment;

public sealed class MapChuncksHandlerTests
{
    /// <summary>
    /// Takes x and z in turn and puts each corner at height 0; the count must be even, as an odd
    /// one would read past the end of the array.
    /// </summary>
    private static List<Vector3> Polygon(params float[] xz)
    {
        var list = new List<Vector3>();
        for (var i = 0; i < xz.Length; i += 2)
            list.Add(new Vector3(xz[i], 0, xz[i + 1]));
        return list;
    }

    // A diamond whose left and right corners lie level with the test points, so a ray through them meets a vertex.
    private static readonly float[] Diamond = [0, -5, 5, 0, 0, 5, -5, 0];

    /// <summary>
    /// Inside the diamond |x| + |z| stays below 5, so (3, 3) with its sum of 6 is out and (0, 4.9)
    /// is in. The point's height of 123 has no effect on the answer.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(-2f, 0f, true)] // the ray leftwards passes the vertex (-5, 0): its two edges count once
    [InlineData(-10f, 0f, false)]
    [InlineData(7f, 0f, false)] // left of it both corners: two crossings
    [InlineData(0f, 4.9f, true)]
    [InlineData(0f, 5.1f, false)]
    [InlineData(3f, 3f, false)]
    public void The_crossing_test_counts_an_edge_half_open_at_its_ends(float x, float z, bool inside) =>
        Assert.Equal(inside, MapChuncksHandler.IsInsideChunk(new Vector3(x, 123, z), Polygon(Diamond)));

    [Fact]
    public void An_empty_polygon_holds_no_point() =>
        Assert.False(MapChuncksHandler.IsInsideChunk(Vector3.Zero, []));

    private static MapChunkInfo Chunk(string name, float x0, float z0, float x1, float z1, bool withLods = true)
    {
        // The house sits in the middle of the rectangle, at (50, 0, 50) for a chunk from 0 to 100,
        // so that a test can see children move with their chunk.
        var dummy = new SceneObject(name);
        _ = new SceneObject(name + " house", dummy) { Position = new Vector3((x0 + x1) / 2, 0, (z0 + z1) / 2) };
        return new MapChunkInfo
        {
            nameChunk = name,
            coordinates = Polygon(x0, z0, x1, z0, x1, z1, x0, z1),
            mapDummy = dummy,
            superLod0 = withLods ? new SceneObject(name + " near") : null,
            superLod1 = withLods ? new SceneObject(name + " far") : null,
        };
    }

    private static (MapChuncksHandler Handler, SceneObject Target) Stage(Vector3 start, params MapChunkInfo[] chunks)
    {
        var target = new SceneObject("Player") { Position = start };
        var o = new SceneObject("Map Chunks");
        // Kept inactive until the chunks and the target are assigned, because activation is what
        // lifts the chunks; with the object active from the start the handler would wake without
        // them.
        o.SetActive(false);
        var handler = o.AddComponent<MapChuncksHandler>();
        handler.mapChunks = chunks;
        handler.streamTarget = target;
        o.SetActive(true);
        return (handler, target);
    }

    /// <summary>
    /// Reads both detail models without a null check, so it and Lifted only suit chunks built with
    /// them.
    /// </summary>
    private static bool Shown(MapChunkInfo c) =>
        c.isLoaded && c.mapDummy!.Position.Y == 0 && c.superLod0!.ActiveSelf && !c.superLod1!.ActiveSelf;

    private static bool Lifted(MapChunkInfo c) =>
        !c.isLoaded && c.mapDummy!.Position.Y == MapChuncksHandler.LiftedHeight && !c.superLod0!.ActiveSelf && c.superLod1!.ActiveSelf;

    [Fact]
    public void Chunks_start_lifted_and_the_ones_under_the_target_come_down_an_overlap_loading_both()
    {
        using var f = new HostFixture();
        var a = Chunk("A", 0, 0, 100, 100);
        var b = Chunk("B", 90, 0, 200, 100);
        var c = Chunk("C", 0, 100, 100, 200);
        // x = 95 lies in A, which ends at 100, and in B, which begins at 90; z = 50 is short of C,
        // which begins at 100.
        var (_, target) = Stage(new Vector3(95, 0, 50), a, b, c);
        // No frame has run yet: the lifting happens on activation, before the loop's first pass.
        Assert.All([a, b, c], x => Assert.True(Lifted(x)));
        // The house keeps its x and z while lifted.
        Assert.Equal(new Vector3(50, MapChuncksHandler.LiftedHeight, 50), a.mapDummy!.Children[0].Position);

        f.Host.Step(2);
        Assert.True(Shown(a) && Shown(b));
        Assert.True(Lifted(c));
        Assert.Equal(new Vector3(50, 0, 50), a.mapDummy.Children[0].Position);

        // Walking on: the next pass, within half a second, swaps them.
        target.Position = new Vector3(50, 0, 150);
        f.Host.Step(33);
        Assert.True(Shown(c));
        Assert.True(Lifted(a) && Lifted(b));
    }

    [Fact]
    public void A_restart_loads_the_new_chunk_one_frame_later_without_the_pause_and_passes_allocate_nothing()
    {
        using var f = new HostFixture();
        var a = Chunk("A", 0, 0, 100, 100);
        var far = Chunk("Far", 1000, 1000, 1100, 1100, withLods: false);
        var (handler, target) = Stage(new Vector3(50, 0, 50), a, far);
        // Gets the first load and its one-time allocations out of the way before memory is
        // measured.
        f.Host.Step(40);
        Assert.True(Shown(a));

        // Warm: many passes with nothing to switch allocate nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // A teleport mid-pause: the restart waits one frame and passes at once.
        f.Host.Step(10);
        target.Position = new Vector3(1050, 0, 1050);
        handler.RestartStreaming();
        // One frame for the restart's wait and one for the pass; without the restart the target
        // would have to sit out what is left of the pause.
        f.Host.Step(2);
        // This chunk has no detail models, so its flag and height are read directly.
        Assert.True(far.isLoaded);
        Assert.Equal(0, far.mapDummy!.Position.Y);
        Assert.True(Lifted(a));
    }

    [Fact]
    public void A_chunk_without_geometry_ends_the_loop_with_a_warning_when_it_is_to_load()
    {
        using var f = new HostFixture();
        var lines = new List<string>();
        Action<string, string, LogType> onLog = (m, _, type) =>
        {
            if (type == LogType.Warning)
                lines.Add(m);
        };
        // The log event is static and outlives the test, hence the removal in the finally block
        // even when an assertion fails.
        Log.MessageReceived += onLog;
        try
        {
            // It has corners but no object to move. Starting up tolerates that; the loop only
            // fails once the target at (5, 5) makes it load this chunk.
            var broken = new MapChunkInfo { nameChunk = "Broken", coordinates = Polygon(0, 0, 10, 0, 10, 10, 0, 10) };
            var a = Chunk("A", 100, 100, 200, 200);
            var (_, target) = Stage(new Vector3(5, 0, 5), broken, a);
            f.Host.Step(2);
            Assert.Contains(lines, l => l.StartsWith("Map chunk handler ", StringComparison.Ordinal));
            // The loop has ended: nothing follows the target any more.
            target.Position = new Vector3(150, 0, 150);
            // Longer than the half-second pause between passes, so a loop still alive would have
            // brought A down by now.
            f.Host.Step(60);
            Assert.True(Lifted(a));
        }
        finally
        {
            Log.MessageReceived -= onLog;
        }
    }

    [Fact]
    public void Props_come_on_nearest_first_a_tenth_of_a_second_apart_and_a_disable_midway_stops_them_all_off()
    {
        // At 0.05 s a frame, one prop's turn lasts two frames.
        using var f = new HostFixture(frameDelta: 0.05);
        var chunk = new SceneObject("Chunk");
        var scene = chunk.AddComponent<StartMapScene>();
        // Added in the order far, near, middle, at distances 30, 2 and 10 from the origin, so list
        // order cannot pass for nearest first; -10 counts as 10.
        SceneObject Prop(string name, float x)
        {
            var o = new SceneObject(name, chunk) { Position = new Vector3(x, 0, 0) };
            scene.propsName.Add(new PropData { goToEnable = o, position = o.Position });
            o.SetActive(false);
            return o;
        }
        var far = Prop("far", 30);
        var near = Prop("near", 2);
        var middle = Prop("middle", -10);
        // At distance 1 it comes first, and it uses up a whole turn although it switches nothing,
        // which is why the nearest prop is still off after one frame.
        scene.propsName.Add(new PropData { position = new Vector3(1, 0, 0) }); // nothing to switch: skipped in its turn

        scene.EnableAllPropsInThisChunk();
        f.Host.Step(1);
        Assert.False(near.ActiveSelf);
        f.Host.Step(4); // the empty entry's turn, then the nearest prop's
        Assert.True(near.ActiveSelf);
        Assert.False(middle.ActiveSelf);
        f.Host.Step(2);
        Assert.True(middle.ActiveSelf);
        Assert.False(far.ActiveSelf);

        scene.DisableAllPropsInChunk();
        // 20 frames make a full second, ample for the far prop's pending turn to come up if the
        // disable had not stopped the sequence.
        f.Host.Step(20);
        Assert.All([near, middle, far], o => Assert.False(o.ActiveSelf));

        // Entered again: all of them in turn.
        scene.EnableAllPropsInThisChunk();
        // Four turns take 0.4 s and 12 frames give 0.6 s; the sequence starts again from the
        // nearest entry and does not resume where it was stopped.
        f.Host.Step(12);
        Assert.All([near, middle, far], o => Assert.True(o.ActiveSelf));
    }
}
