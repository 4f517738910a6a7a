using System.Numerics;
using Client.CC_Players;
using Client.core;
using Engine;
using TestSupport;

namespace Client.Tests.CC_Players;

/// <summary>The pool's slots, model slots and rates, the ped's stream-in and out, and the two forms of removing all.</summary>
public sealed class PlayerPoolTests : IDisposable
{
    private readonly HostFixture engine = new();
    private readonly PlayerPool pool = PlayerPool.Instance!;

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Slots_go_to_999_and_every_one_starts_as_an_empty_record()
    {
        Assert.NotNull(pool.GetAt(999));
        Assert.Null(pool.GetAt(1000));
        Assert.True(pool.GetAt(0)!.IsEmpty);
        Assert.Equal((RemotePlayer.EmptyId, ""), (pool.GetAt(5)!.playerId, pool.GetAt(5)!.nickName));
        Assert.Equal((30u, 30u), (pool.GetOptimumOnFootSendRate(), pool.GetOptimumInCarSendRate()));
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
        if (!shipped)
            Templates.Register(PlayerPool.RemoteModelAddress, static () => new SceneObject("bare model"));
        Assert.Null(pool.CharacterModelRemote);
        engine.Host.Step();
        engine.Host.Step();
        Log.MessageReceived -= OnLog;

        Assert.Equal(PlayerPool.RemoteModelAddress, pool.CharacterModelRemote?.TemplateAddress);
        Assert.Equal(shipped ? [] : [PlayerPool.NoAnimatorEventsError], errors);
        // The probe that showed it is gone again.
        Assert.Empty(Objects.FindObjectsOfType<Client.G_Interfaces_Systems.TmpForAnimatorEvents>());
    }

    [Fact]
    public void Three_peds_make_the_intervals_31_ms_and_a_stream_out_frees_the_slot()
    {
        for (ushort id = 1; id <= 3; id++)
            StreamIn(id);
        Assert.All([1, 2, 3], id => Assert.NotNull(pool.GetAt((ushort)id)!.palyerPed));
        Assert.Equal(1u, pool.CountUsedPlayerSlots());
        Assert.Equal((31u, 31u), (pool.GetOptimumOnFootSendRate(), pool.GetOptimumInCarSendRate()));
        Assert.Equal([0u, 1u, 2u], new[] { 1, 2, 3 }.Select(id => pool.GetAt((ushort)id)!.playerSlotUsed));

        // The third ped holds model slot 2, the first counted one.
        pool.WorldPlayerRemove(3);
        Assert.Null(pool.GetAt(3)!.palyerPed);
        Assert.False(pool.GetAt(3)!.isCreateStreamModel);
        Assert.Equal(0u, pool.CountUsedPlayerSlots());
        engine.Host.Step();
        Assert.Equal(2, Objects.FindObjectsOfType<RemoteController>().Count);
    }

    [Fact]
    public void A_ped_is_built_at_the_server_position_under_the_remote_characters_with_the_records_values()
    {
        var record = pool.Add(4, "Ivan")!;
        record.Growth = 190;
        pool.WorldPlayerAdd(4, new Vector3(10, 20, 30));
        engine.Host.Step();

        var ped = record.palyerPed!;
        Assert.Equal(new Vector3(10, 30, 20), ped.SceneObject.Position);
        Assert.Same(pool.Parent, ped.SceneObject.Parent);
        Assert.Equal(((ushort)4, "Ivan", 190, true), (ped.PlayerID, ped.PlayerName, ped.Growth, ped.Init));
        Assert.True(record.isCreateStreamModel);
    }

    [Fact]
    public void A_stream_out_during_the_template_load_leaves_no_ped_and_the_next_stream_in_loads_again()
    {
        pool.Add(6);
        pool.WorldPlayerAdd(6, Vector3.Zero);
        pool.WorldPlayerRemove(6);
        engine.Host.Step();
        engine.Host.Step();
        Assert.Null(pool.GetAt(6)!.palyerPed);
        Assert.Empty(Objects.FindObjectsOfType<RemoteController>());
        Assert.Equal(0, pool.TemplateLoads);

        StreamIn(6, add: false);
        Assert.NotNull(pool.GetAt(6)!.palyerPed);
        Assert.Equal(1, pool.TemplateLoads);
    }

    [Fact]
    public void A_second_stream_in_moves_the_ped_and_builds_no_second()
    {
        StreamIn(7);
        var first = pool.GetAt(7)!.palyerPed;
        pool.WorldPlayerAdd(7, new Vector3(1, 2, 3));
        engine.Host.Step();
        Assert.Same(first, pool.GetAt(7)!.palyerPed);
        Assert.Single(Objects.FindObjectsOfType<RemoteController>());
        Assert.Equal(new Vector3(1, 3, 2), first!.SceneObject.Position);
    }

    [Fact]
    public void A_ped_beyond_the_120_model_slots_takes_none_and_frees_none()
    {
        for (ushort id = 0; id < 121; id++)
        {
            pool.Add(id);
            pool.WorldPlayerAdd(id, Vector3.Zero);
        }
        StepUntilBuilt(121);
        Assert.Equal(PlayerPool.NoModelSlot, pool.GetAt(120)!.playerSlotUsed);
        Assert.Equal(0u, pool.GetAt(0)!.playerSlotUsed);
        Assert.Equal(118u, pool.CountUsedPlayerSlots());

        pool.WorldPlayerRemove(120);
        Assert.Equal(118u, pool.CountUsedPlayerSlots());
        Assert.NotNull(pool.GetAt(0)!.palyerPed);
    }

    [Fact]
    public void A_stream_in_for_an_empty_slot_builds_nothing()
    {
        pool.WorldPlayerAdd(8, Vector3.Zero);
        engine.Host.Step();
        Assert.Null(pool.GetAt(8)!.palyerPed);
    }

    [Fact]
    public void Remove_all_in_the_menu_keeps_the_records_and_in_play_empties_them()
    {
        pool.SpawnLocalPlayer();
        var local = pool.LocalPlayer!;
        Assert.Equal(GameFlowState.InMenu, local.stateConnect);
        Assert.NotNull(pool.PlayerCamera);
        StreamIn(3);
        pool.GetAt(3)!.nickName = "Anna";
        pool.GetAt(3)!.currentBody = 12;
        pool.actionAfterSpawnLocalPlayer.Add(() => { });

        pool.RemoveAll();
        Assert.Null(pool.GetAt(3)!.palyerPed);
        Assert.Equal(("Anna", (byte)12), (pool.GetAt(3)!.nickName, pool.GetAt(3)!.currentBody));
        Assert.Empty(pool.actionAfterSpawnLocalPlayer);
        Assert.Equal(0u, pool.CountUsedPlayerSlots());

        local.stateConnect = GameFlowState.InGamePlay;
        pool.RemoveAll();
        Assert.True(pool.GetAt(3)!.IsEmpty);
        Assert.Equal("", pool.GetAt(3)!.nickName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Many_players_streaming_in_at_once_each_get_one_ped_and_one_streamed_out_meanwhile_gets_none(bool templateLoaded)
    {
        if (templateLoaded)
            StreamIn(999);
        for (ushort id = 0; id < 200; id++)
        {
            pool.Add(id, $"p{id}");
            pool.WorldPlayerAdd(id, new Vector3(id, 0, 0));
        }
        // Streamed in twice and out again while the builds are under way.
        pool.WorldPlayerAdd(150, new Vector3(1, 2, 3));
        pool.WorldPlayerRemove(199);
        StepUntilBuilt(templateLoaded ? 200 : 199);

        Assert.Null(pool.GetAt(199)!.palyerPed);
        Assert.Equal(templateLoaded ? 200 : 199, Objects.FindObjectsOfType<RemoteController>().Count);
        // Once the template is there a second stream-in moves the ped, waiting or built.
        if (templateLoaded)
            Assert.Equal(new Vector3(1, 3, 2), pool.GetAt(150)!.palyerPed!.SceneObject.Position);
        Assert.Equal(new Vector3(7, 0, 0), pool.GetAt(7)!.palyerPed!.SceneObject.Position);
    }

    // Peds past a frame's build budget come in the next frames.
    private void StepUntilBuilt(int peds)
    {
        for (var frame = 0; frame < 1000 && Objects.FindObjectsOfType<RemoteController>().Count < peds; frame++)
            engine.Host.Step();
        engine.Host.Step();
    }

    private void StreamIn(ushort id, bool add = true)
    {
        if (add)
            pool.Add(id, $"p{id}");
        pool.WorldPlayerAdd(id, Vector3.Zero);
        engine.Host.Step();
    }
}
