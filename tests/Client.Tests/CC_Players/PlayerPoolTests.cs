/*
 * Exercises the player pool: Add fills a record, WorldPlayerAdd asks for a ped, and later frames
 * load the template and build it. A ped also takes a model slot, and the number of counted slots
 * decides the send intervals. WorldPlayerRemove takes the ped away and keeps the record, while
 * RemoveAll also empties the records when the local player is in play. Since building spans
 * frames, the tests step the host before they look at a ped.
 */
using System.Numerics;
using Client.CC_Players;
using Client.core;
using Engine;

namespace Client.Tests.CC_Players;

/// <summary>The pool's slots, model slots and rates, the ped's stream-in and out, and the two forms of removing all.</summary>
public sealed class PlayerPoolTests : IDisposable
{
    private readonly HostFixture _engine = new();
    private readonly PlayerPool _pool = PlayerPool.Instance!;

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The pool has 1000 slots, 0 to 999, filled with records from the start; null is the answer
    /// just for an id beyond them. With no peds both intervals are 30.
    /// </summary>
    [Fact]
    public void Slots_go_to_999_and_every_one_starts_as_an_empty_record()
    {
        Assert.NotNull(_pool.GetAt(999));
        Assert.Null(_pool.GetAt(1000));
        Assert.True(_pool.GetAt(0)!.IsEmpty);
        Assert.Equal((RemotePlayer.EmptyId, ""), (_pool.GetAt(5)!.playerId, _pool.GetAt(5)!.nickName));
        Assert.Equal((30u, 30u), (_pool.GetOptimumOnFootSendRate(), _pool.GetOptimumInCarSendRate()));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_remote_model_arrives_a_frame_later_and_without_its_animation_events_receiver_it_is_kept_with_an_error(bool shipped)
    {
        var errors = new List<string>();
        void OnLog(string text, string _, LogType type)
        {
            if (type == LogType.Error)
                errors.Add(text);
        }
        Log.MessageReceived += OnLog;
        // Replaces the template at the model's address with a bare object. This has to happen
        // before the first step, because the pool fetches the model in the frames that follow.
        if (!shipped)
            Templates.Register(PlayerPool.RemoteModelAddress, static () => new SceneObject("bare model"));
        Assert.Null(_pool.CharacterModelRemote);
        _engine.Host.Step();
        _engine.Host.Step();
        Log.MessageReceived -= OnLog;

        // The address is the same in both cases, so a model that fails the check is reported and
        // still used.
        Assert.Equal(PlayerPool.RemoteModelAddress, _pool.CharacterModelRemote?.TemplateAddress);
        Assert.Equal(shipped ? [] : [PlayerPool.NoAnimatorEventsError], errors);
        // The probe that showed it is gone again.
        Assert.Empty(Objects.FindObjectsOfType<Client.G_Interfaces_Systems.TmpForAnimatorEvents>());
    }

    /// <summary>
    /// Model slots are handed out from 0, but slots 0 and 1 are left out of the count. Three peds
    /// therefore count as one, which raises the intervals from 30 to 31, and removing the third
    /// brings the count back to 0.
    /// </summary>
    [Fact]
    public void Three_peds_make_the_intervals_31_ms_and_a_stream_out_frees_the_slot()
    {
        for (ushort id = 1; id <= 3; id++)
            StreamIn(id);
        Assert.All([1, 2, 3], id => Assert.NotNull(_pool.GetAt((ushort)id)!.palyerPed));
        Assert.Equal(1u, _pool.CountUsedPlayerSlots());
        Assert.Equal((31u, 31u), (_pool.GetOptimumOnFootSendRate(), _pool.GetOptimumInCarSendRate()));
        Assert.Equal([0u, 1u, 2u], new[] { 1, 2, 3 }.Select(id => _pool.GetAt((ushort)id)!.playerSlotUsed));

        // The third ped holds model slot 2, the first counted one.
        _pool.WorldPlayerRemove(3);
        Assert.Null(_pool.GetAt(3)!.palyerPed);
        Assert.False(_pool.GetAt(3)!.isCreateStreamModel);
        Assert.Equal(0u, _pool.CountUsedPlayerSlots());
        // The record loses its ped at once; the scene is counted after another frame.
        _engine.Host.Step();
        Assert.Equal(2, Objects.FindObjectsOfType<RemoteController>().Count);
    }

    /// <summary>
    /// Values set on the record before the build are carried over to the ped. The position comes in
    /// server axes, so (10, 20, 30) is (10, 30, 20) in the engine.
    /// </summary>
    [Fact]
    public void A_ped_is_built_at_the_server_position_under_the_remote_characters_with_the_records_values()
    {
        var record = _pool.Add(4, "Ivan")!;
        record.Growth = 190;
        _pool.WorldPlayerAdd(4, new Vector3(10, 20, 30));
        _engine.Host.Step();

        var ped = record.palyerPed!;
        Assert.Equal(new Vector3(10, 30, 20), ped.SceneObject.Position);
        Assert.Same(_pool.Parent, ped.SceneObject.Parent);
        Assert.Equal(((ushort)4, "Ivan", 190, true), (ped.PlayerID, ped.PlayerName, ped.Growth, ped.Init));
        Assert.True(record.isCreateStreamModel);
    }

    /// <summary>
    /// Add and remove both come before any frame, so the pending load finds that nobody wants it
    /// and is not counted. The slot must not be left marked as loading, or the later stream-in
    /// would wait for ever.
    /// </summary>
    [Fact]
    public void A_stream_out_during_the_template_load_leaves_no_ped_and_the_next_stream_in_loads_again()
    {
        _pool.Add(6);
        _pool.WorldPlayerAdd(6, Vector3.Zero);
        _pool.WorldPlayerRemove(6);
        _engine.Host.Step();
        _engine.Host.Step();
        Assert.Null(_pool.GetAt(6)!.palyerPed);
        Assert.Empty(Objects.FindObjectsOfType<RemoteController>());
        Assert.Equal(0, _pool.TemplateLoads);

        // The record is still there after the stream-out, so this call must not add it again.
        StreamIn(6, add: false);
        Assert.NotNull(_pool.GetAt(6)!.palyerPed);
        Assert.Equal(1, _pool.TemplateLoads);
    }

    [Fact]
    public void A_second_stream_in_moves_the_ped_and_builds_no_second()
    {
        StreamIn(7);
        var first = _pool.GetAt(7)!.palyerPed;
        _pool.WorldPlayerAdd(7, new Vector3(1, 2, 3));
        _engine.Host.Step();
        Assert.Same(first, _pool.GetAt(7)!.palyerPed);
        Assert.Single(Objects.FindObjectsOfType<RemoteController>());
        Assert.Equal(new Vector3(1, 3, 2), first!.SceneObject.Position);
    }

    /// <summary>
    /// Ids 0 to 119 take all the model slots, so ped 120 is built with NoModelSlot. The count is
    /// 118 because slots 0 and 1 are left out. Removing ped 120 must free nothing: mistaking its
    /// marker for a slot number would release one that another ped holds.
    /// </summary>
    [Fact]
    public void A_ped_beyond_the_120_model_slots_takes_none_and_frees_none()
    {
        for (ushort id = 0; id < 121; id++)
        {
            _pool.Add(id);
            _pool.WorldPlayerAdd(id, Vector3.Zero);
        }
        StepUntilBuilt(121);
        Assert.Equal(PlayerPool.NoModelSlot, _pool.GetAt(120)!.playerSlotUsed);
        Assert.Equal(0u, _pool.GetAt(0)!.playerSlotUsed);
        Assert.Equal(118u, _pool.CountUsedPlayerSlots());

        _pool.WorldPlayerRemove(120);
        Assert.Equal(118u, _pool.CountUsedPlayerSlots());
        Assert.NotNull(_pool.GetAt(0)!.palyerPed);
    }

    [Fact]
    public void A_stream_in_for_an_empty_slot_builds_nothing()
    {
        _pool.WorldPlayerAdd(8, Vector3.Zero);
        _engine.Host.Step();
        Assert.Null(_pool.GetAt(8)!.palyerPed);
    }

    /// <summary>
    /// The same call has two forms, chosen by the local player's stateConnect. In the menu the
    /// peds, model slots and queued spawn actions go and the names and bodies stay; in play the
    /// records are emptied too.
    /// </summary>
    [Fact]
    public void Remove_all_in_the_menu_keeps_the_records_and_in_play_empties_them()
    {
        _pool.SpawnLocalPlayer();
        var local = _pool.LocalPlayer!;
        Assert.Equal(GameFlowState.InMenu, local.stateConnect);
        Assert.NotNull(_pool.PlayerCamera);
        StreamIn(3);
        _pool.GetAt(3)!.nickName = "Anna";
        _pool.GetAt(3)!.currentBody = 12;
        // An action that does nothing is enough: the test looks at whether the queue is cleared.
        _pool.actionAfterSpawnLocalPlayer.Add(() => { });

        _pool.RemoveAll();
        Assert.Null(_pool.GetAt(3)!.palyerPed);
        Assert.Equal(("Anna", (byte)12), (_pool.GetAt(3)!.nickName, _pool.GetAt(3)!.currentBody));
        Assert.Empty(_pool.actionAfterSpawnLocalPlayer);
        Assert.Equal(0u, _pool.CountUsedPlayerSlots());

        local.stateConnect = GameFlowState.InGamePlay;
        _pool.RemoveAll();
        Assert.True(_pool.GetAt(3)!.IsEmpty);
        Assert.Equal("", _pool.GetAt(3)!.nickName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Many_players_streaming_in_at_once_each_get_one_ped_and_one_streamed_out_meanwhile_gets_none(bool templateLoaded)
    {
        // Streaming in id 999 first loads the template, so the rest start with it ready. That ped
        // adds one to the total: 200 instead of the 199 left from ids 0 to 198.
        if (templateLoaded)
            StreamIn(999);
        for (ushort id = 0; id < 200; id++)
        {
            _pool.Add(id, $"p{id}");
            _pool.WorldPlayerAdd(id, new Vector3(id, 0, 0));
        }
        // Streamed in twice and out again while the builds are under way.
        _pool.WorldPlayerAdd(150, new Vector3(1, 2, 3));
        // Id 199 leaves before a frame has run, so a build still waiting for it has to be dropped.
        _pool.WorldPlayerRemove(199);
        StepUntilBuilt(templateLoaded ? 200 : 199);

        Assert.Null(_pool.GetAt(199)!.palyerPed);
        Assert.Equal(templateLoaded ? 200 : 199, Objects.FindObjectsOfType<RemoteController>().Count);
        // Once the template is there a second stream-in moves the ped, waiting or built.
        if (templateLoaded)
            Assert.Equal(new Vector3(1, 3, 2), _pool.GetAt(150)!.palyerPed!.SceneObject.Position);
        Assert.Equal(new Vector3(7, 0, 0), _pool.GetAt(7)!.palyerPed!.SceneObject.Position);
    }

    // Peds past a frame's build budget come in the next frames.
    private void StepUntilBuilt(int peds)
    {
        // Gives up after 1000 frames, so a ped that never comes fails the caller's assertion
        // instead of hanging the run. The step after the loop gives a surplus ped the chance to
        // appear and be counted.
        for (var frame = 0; frame < 1000 && Objects.FindObjectsOfType<RemoteController>().Count < peds; frame++)
            _engine.Host.Step();
        _engine.Host.Step();
    }

    /// <summary>
    /// Pass add: false for a player whose record already exists. One frame is run, so a test that
    /// needs many peds uses StepUntilBuilt instead.
    /// </summary>
    private void StreamIn(ushort id, bool add = true)
    {
        if (add)
            _pool.Add(id, $"p{id}");
        _pool.WorldPlayerAdd(id, Vector3.Zero);
        _engine.Host.Step();
    }
}
