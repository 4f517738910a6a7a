/*
 * Checks how clothes ids become pieces on a player's model, from the table lookups up to messages
 * from the server. The lookup tests call the static helpers directly. The model tests build a
 * world on WorldBundleFixture, add a record to PlayerPool, stream the player in and then act on
 * its Clothes. Pieces load over several frames, so these tests wait with Loaded before they look
 * at a slot. The message tests push encoded packets through Deliver and check both paths: kept
 * until the character exists, or applied at once.
 */
using System.Numerics;
using Client.CC_Players;
using Client.core;
using Client.I_HudController;
using Client.Tests.V_VehicleController.World;
using Engine;
using Engine.Rendering;
using Protocol.World;

namespace Client.Tests.I_HudController;

/// <summary>Clothes on a character model: the content's pieces loaded and bound to its bones, the hat's head, the slots, the keys and the clashes.</summary>
public sealed class ClothesTests
{
    private const Clothes.CharacterKind Remote = Clothes.CharacterKind.RemotePlayer;

    /// <summary>
    /// The id is read from the digits before the first underscore, and a trailing _H adds 100:
    /// 12_HEAD_H gives 12 + 100 = 112. A key with no digits counts as 0, so X_HEAD_H gives 100. 300
    /// yields 0, neither 300 nor a value wrapped into a byte. A name without a known part gives
    /// null and 0.
    /// </summary>
    [Theory]
    [InlineData("12_HEAD_H.x", "_HEAD", 112)]
    [InlineData("12_HEAD.x", "_HEAD", 12)]
    [InlineData("300_HEAD.x", "_HEAD", 0)]
    [InlineData("5_UP_LOW.prefab", "_LOW", 5)]
    [InlineData("7_ACCS.prefab", "_ACCS", 7)]
    [InlineData("X_HEAD_H.prefab", "_HEAD", 100)]
    [InlineData("hat.prefab", null, 0)]
    public void A_keys_digits_make_its_id_and_its_name_its_part(string key, string? part, int id)
    {
        Assert.Equal(part, ClothesKeys.PartOf(key));
        Assert.Equal(id, ClothesKeys.IdOf(key));
    }

    /// <summary>
    /// The shift by 100 must be safe to repeat: 105 under a hat stays 105 and 5 without one stays
    /// 5. Only ids above 100 are brought down, so 100 itself stays 100 both ways and never turns
    /// into 0, the id for nothing worn.
    /// </summary>
    [Theory]
    [InlineData(5, true, 105)]
    [InlineData(105, false, 5)]
    [InlineData(105, true, 105)]
    [InlineData(5, false, 5)]
    [InlineData(100, true, 100)]
    [InlineData(100, false, 100)]
    public void The_head_worn_under_a_hat_is_100_on(int head, bool underHat, int shown) => Assert.Equal(shown, Clothes.Variant(head, underHat));

    /// <summary>
    /// In each row the array index is the slot, the value is the accessory id worn there, and 0
    /// means empty. Despite its name, FindSlotOfAccessory answers whether the wanted id clashes.
    /// Only the first eight entries count: id 7 clashes with an 8 at index 5, but not with the same
    /// 8 at index 8.
    /// </summary>
    [Theory]
    [InlineData(3, new byte[] { 0, 0, 0, 0, 0, 0, 0, 0 }, false)] // nothing worn
    [InlineData(3, new byte[] { 1, 0, 0, 0, 0, 0, 0, 0 }, true)] // two on the top of the head
    [InlineData(5, new byte[] { 1, 0, 0, 0, 0, 0, 0, 0 }, false)] // the neck and a hat
    [InlineData(2, new byte[] { 0, 22, 0, 0, 0, 0, 0, 0 }, true)] // glasses cross a mask
    [InlineData(22, new byte[] { 0, 0, 0, 0, 0, 0, 0, 10 }, true)] // a head slot against a crossing hat
    [InlineData(7, new byte[] { 0, 0, 0, 0, 0, 8, 0, 0 }, true)] // two on the back
    [InlineData(7, new byte[] { 0, 0, 0, 0, 0, 0, 0, 0, 8 }, false)] // the ninth slot is not looked at
    [InlineData(4, new byte[] { 2, 5, 7, 0, 0, 0, 0, 0 }, false)]
    public void A_wanted_accessory_clashes_with_one_worn_in_its_slot_or_across_the_head(int id, byte[] worn, bool clash)
    {
        using var host = new HostFixture();
        Assert.Equal(clash, AccessorySlotTable.FindSlotOfAccessory(id, worn));
    }

    [Fact]
    public void An_accessory_id_past_the_table_sits_in_slot_0_said_once()
    {
        using var host = new HostFixture();
        var lines = new List<string>();
        // The listener is attached before the first lookup of 42, because that lookup is the one
        // that logs. The second lookup must give the same ACS_NONE silently, which the Single
        // check below proves.
        Log.MessageReceived += (text, _, _) => lines.Add(text);
        Assert.Equal(AccessorySlot.ACS_BACK, AccessorySlotTable.SlotOfAccessory(8));
        Assert.Equal(AccessorySlot.ACS_WATCH, AccessorySlotTable.SlotOfAccessory(21));
        Assert.Equal(AccessorySlot.ACS_NONE, AccessorySlotTable.SlotOfAccessory(42));
        Assert.Equal(AccessorySlot.ACS_NONE, AccessorySlotTable.SlotOfAccessory(42));
        Assert.Single(lines, l => l.Contains("accessory 42 has no slot", StringComparison.Ordinal));
        Assert.True(AccessorySlotTable.IsHeadAccessorySlot(15));
        Assert.False(AccessorySlotTable.IsHeadAccessorySlot(3));
    }

    // A remote player's model streamed in on the world bundle's content.
    private static (WorldBundleFixture F, PlayerPed Ped, Clothes Clothes) StreamIn()
    {
        // The caller owns the returned fixture and must dispose it. The order matters: Add makes
        // the record that GetAt finds, WorldPlayerAdd asks for the model, and the run gives it
        // frames to appear before palyerPed and its clothes are dereferenced.
        var f = new WorldBundleFixture(pool: false);
        var pool = PlayerPool.Instance!;
        pool.Add(8, "Olga");
        pool.WorldPlayerAdd(8, Vector3.Zero);
        f.Run(0.1f);
        var ped = pool.GetAt(8)!.palyerPed!;
        return (f, ped, ped.clothes!);
    }

    // Content loads take real time on the loader's side; the frames go on meanwhile.
    private static void Loaded(WorldBundleFixture f, Func<bool> done) => Assert.True(f.RunUntil(done), "the pieces never loaded");

    /// <summary>
    /// Gives each part as "parent/part", so an assertion shows which bone a part hangs from. A null
    /// object, or one without a ClothesPiece, gives an empty array, so a missing piece shows up as
    /// a failed comparison and not as an exception.
    /// </summary>
    private static string[] PartNames(SceneObject? piece) =>
        piece?.GetComponent<ClothesPiece>() is { } p ? [.. p.Parts.Select(o => o.Parent!.Name + "/" + o.Name)] : [];

    /// <summary>
    /// Follows one head through the whole cycle: 5 bare, 105 under a hat, 5 again. The id and the
    /// loaded object are checked together, since IdHead could change without the matching piece
    /// arriving.
    /// </summary>
    [Fact]
    public void A_hat_that_needs_it_turns_head_5_into_105_and_taking_it_off_brings_5_back()
    {
        var (f, ped, clothes) = StreamIn();
        using var _ = f;
        clothes.ChangeHead(5, Remote, true);
        Loaded(f, () => clothes.currentHead?.Name == "5_HEAD");
        Assert.Equal("5_HEAD", clothes.currentHead!.Name);
        // rootHead has to be inactive once a head piece is on, or two heads would be drawn in the
        // same place.
        Assert.False(clothes.rootHead!.ActiveSelf);
        // The head piece sits on the head bone, on the players' layer, and the nearest level shows it.
        Assert.Equal(["Head/Head"], PartNames(clothes.currentHead));
        // Kept beyond the next change: the same renderer must be destroyed when 5_HEAD_H replaces
        // this piece, and the level-of-detail list must hold no trace of it at the end.
        var skull = clothes.currentHead.GetComponent<ClothesPiece>()!.Parts[0].GetComponentInChildren<MeshRenderer>()!;
        Assert.Equal(LayerMask.NameToLayer("Player"), skull.SceneObject.Layer);
        Assert.Contains(skull, ped.lodGroups!.lods[0].meshRenderers);

        // Puts accessory 1 into slot 1. The fourth argument is what asks for the head under a hat;
        // the removal below passes false. Head and hat are separate loads that may finish in
        // either order, so the wait covers both.
        clothes.ChangeAcs(1, 1, Remote, true, true);
        Loaded(f, () => clothes.currentHead?.Name == "5_HEAD_H" && clothes.currentApplyingAccessories[1] != null);
        Assert.Equal((105, "5_HEAD_H"), (clothes.IdHead, clothes.currentHead!.Name));
        Assert.Equal("1_ACCS", clothes.currentApplyingAccessories[1]!.Name);
        Assert.True(skull.IsDestroyed);

        // Id 0 empties the slot. The head has to be loaded again as 5_HEAD, hence another wait,
        // while the slot's object and its saved id are both expected to be gone.
        clothes.ChangeAcs(1, 0, Remote, false, true);
        Loaded(f, () => clothes.currentHead?.Name == "5_HEAD");
        Assert.Equal((5, "5_HEAD", (byte)0), (clothes.IdHead, clothes.currentHead!.Name, clothes.currentAcs[1]));
        Assert.Null(clothes.currentApplyingAccessories[1]);
        // Two heads and a hat have been dropped by now. A renderer left in the level list after
        // its object was destroyed would be a dead reference for the model's lodGroups.
        Assert.DoesNotContain(ped.lodGroups.lods[0].meshRenderers, r => r is null || r.IsDestroyed);
    }

    [Fact]
    public void Pieces_differ_by_id_an_unknown_id_changes_nothing_and_reset_restores_only_slot_0()
    {
        var (f, _, clothes) = StreamIn();
        using var __ = f;
        clothes.SetBody(2, Remote, true);
        clothes.SetLegs(3, Remote, true);
        Loaded(f, () => clothes.currentBody != null && clothes.currentLegs != null);
        // Held so that the old object can be checked after SetBody replaces it. Its colour is read
        // now as well, because the piece is destroyed once the new one is in place.
        var body2 = clothes.currentBody!;
        Color Colour(SceneObject piece) => piece.GetComponent<ClothesPiece>()!.Parts[0].GetComponentInChildren<MeshRenderer>()!.SharedMaterial!.Color;
        var blue = Colour(body2);
        // Long sleeves on an even id; shorts on leg id 3.
        Assert.Contains("LeftLowerArm/LeftLowerArm", PartNames(body2));
        Assert.DoesNotContain(PartNames(clothes.currentLegs), n => n.Contains("LowerLeg", StringComparison.Ordinal));
        clothes.SetBody(3, Remote, true);
        Loaded(f, () => clothes.currentBody?.Name == "3_UP");
        Assert.NotEqual(blue, Colour(clothes.currentBody!));
        Assert.True(body2.IsDestroyed);
        // Farther off, the coarse levels wear the same colours.
        var torso = ChildTransformFinder.FindChild(clothes.SceneObject, "Torso_LOD1", true)!.GetComponent<MeshRenderer>()!;
        Assert.Equal(Colour(clothes.currentBody!), torso.SharedMaterial!.Color);
        // No piece answers to id 99. The frames give a load time to take effect if one had been
        // started, and 3_UP must still be worn after them.
        clothes.SetBody(99, Remote, true);
        f.Run(0.1f);
        Assert.Equal("3_UP", clothes.currentBody!.Name);

        // Slot 0 and slot 4 worn; the saved ids of head and body changed behind the pieces' backs.
        clothes.ChangeAcs(0, 2, Remote, false, true);
        clothes.ChangeAcs(4, 5, Remote, false, true);
        Loaded(f, () => clothes.currentApplyingAccessories[0] != null && clothes.currentApplyingAccessories[4] != null);
        // Only the saved ids are written here, so the objects still show accessory 5 and body 3.
        // ResetCurrentClothes then reveals what it reads back: the body becomes 4_UP, while slot 4
        // keeps both its old object and the saved 7.
        clothes.currentAcs[4] = 7;
        var neck = clothes.currentApplyingAccessories[4];
        clothes.IdBody = 4;
        // The reloaded accessory has the same name, 2_ACCS, before and after the reset. Only a
        // different object reference tells that slot 0 was really built again, so the old one is
        // kept for the wait below.
        var slot0 = clothes.currentApplyingAccessories[0];
        clothes.ResetCurrentClothes();
        Loaded(f, () => clothes.currentBody?.Name == "4_UP" && clothes.currentApplyingAccessories[0] != slot0);
        Assert.Equal("4_UP", clothes.currentBody!.Name);
        Assert.Equal("2_ACCS", clothes.currentApplyingAccessories[0]!.Name);
        Assert.Same(neck, clothes.currentApplyingAccessories[4]);
        Assert.Equal(7, clothes.currentAcs[4]);
    }

    /// <summary>
    /// currentAcs has nine entries, 0 to 8, so slot 9 is the first one out of range. The call for
    /// it must neither throw nor write anywhere, and emptying slot 3 must not touch its neighbours.
    /// </summary>
    [Fact]
    public void A_slot_of_9_or_more_is_ignored_and_clearing_slot_3_leaves_slot_8()
    {
        var (f, _, clothes) = StreamIn();
        using var __ = f;
        clothes.ChangeAcs(3, 2, Remote, false, true);
        clothes.ChangeAcs(8, 7, Remote, false, true);
        clothes.ChangeAcs(9, 7, Remote, false, true);
        Loaded(f, () => clothes.currentApplyingAccessories[3] != null && clothes.currentApplyingAccessories[8] != null);
        Assert.Equal([0, 0, 0, 2, 0, 0, 0, 0, 7], clothes.currentAcs);
        clothes.ChangeAcs(3, 0, Remote, false, true);
        f.Run(0.1f);
        Assert.Equal([0, 0, 0, 0, 0, 0, 0, 0, 7], clothes.currentAcs);
        Assert.Null(clothes.currentApplyingAccessories[3]);
        Assert.Equal("7_ACCS", clothes.currentApplyingAccessories[8]!.Name);
    }

    /// <summary>
    /// Pieces that load together at the stream-in share one animator rebind, due a second later,
    /// where a single change rebinds by itself. Rebinds is compared with its value at the
    /// stream-in, so rebinds made while the model was set up do not count.
    /// </summary>
    [Fact]
    public void A_record_worn_before_the_stream_in_loads_at_once_and_rebinds_the_animator_once_a_second_after()
    {
        var f = new WorldBundleFixture(pool: false);
        using var __ = f;
        var pool = PlayerPool.Instance!;
        // The content's bundle read once beforehand, so the batch's loads take frames, not the reader's real time.
        foreach (var id in (ushort[])[9, 8])
        {
            pool.Add(id, "Olga");
            var r = pool.GetAt(id)!;
            (r.currentHead, r.currentBody, r.currentLegs) = (2, 4, 2);
            // The accessories are written to the record before any model exists; the stream-in has
            // to pick them up from there. With head, body and legs this makes a batch of five
            // pieces.
            r.currentAcs[1] = 3;
            r.currentAcs[5] = 7;
        }
        pool.WorldPlayerAdd(9, new Vector3(3, 0, 0));
        f.Run(0.02f);
        var warm = pool.GetAt(9)!.palyerPed!.clothes!;
        Loaded(f, () => warm.currentApplyingAccessories[5] != null && warm.currentApplyingAccessories[1] != null && warm.currentLegs != null && warm.currentBody != null && warm.currentHead?.Name == "2_HEAD");
        var record = pool.GetAt(8)!;
        pool.WorldPlayerAdd(8, Vector3.Zero);
        f.Run(0.02f);
        var clothes = record.palyerPed!.clothes!;
        // Both starting values are taken right after the short run that creates the model. Taken
        // later, the one second would be measured from the wrong moment.
        var (streamedIn, before) = (Time.GameTime, clothes.Rebinds);
        Loaded(f, () => clothes.currentApplyingAccessories[5] != null && clothes.currentLegs != null && clothes.currentBody != null && clothes.currentApplyingAccessories[1] != null && clothes.currentHead?.Name == "2_HEAD");
        Assert.Equal(["2_HEAD", "4_UP", "2_LOW"], new[] { clothes.currentHead, clothes.currentBody, clothes.currentLegs }.Select(o => o!.Name));
        Assert.Equal(("3_ACCS", "7_ACCS"), (clothes.currentApplyingAccessories[1]!.Name, clothes.currentApplyingAccessories[5]!.Name));
        // Five pieces, no rebind of their own: one, a second after the batch.
        while (Time.GameTime < streamedIn + 0.95f)
        {
            // Checked on every frame until 0.95 seconds have passed, so an early rebind fails on
            // the frame where it happens. The run of 0.1 afterwards takes the clock to at least
            // 1.05 seconds, just past the mark.
            Assert.Equal(before, clothes.Rebinds);
            f.Run(f.Frame);
        }
        f.Run(0.1f);
        Assert.Equal(before + 1, clothes.Rebinds);
        // Later single pieces rebind on their own again.
        clothes.SetBody(1, Remote, true);
        Loaded(f, () => clothes.currentBody?.Name == "1_UP");
        // One rebind came from the batch and one from this SetBody, so the count stands at before
        // + 2.
        Assert.Equal(before + 2, clothes.Rebinds);
    }

    /// <summary>
    /// Writes the message into a framed packet and offers the bytes to the fan-out as if they had
    /// arrived on the connection. A test therefore covers encoding, decoding and dispatch, not just
    /// the final handler.
    /// </summary>
    private static void Deliver<T>(in T message, NetLib.RakClientInterface connection) where T : Protocol.ICustomMessage<T>
    {
        var stream = new NetLib.BitStream();
        Protocol.CustomMessageFrame.WritePacket(stream, message);
        var bytes = stream.AsSpan().ToArray();
        Client.N_Network.CustomRpcFanOut.Offer(bytes, bytes.Length, connection);
    }

    /// <summary>
    /// Takes the three situations in turn: the local character not yet spawned, a remote player
    /// known but without a model, and a remote player with one. In PlayerClothes, kind 1 sets the
    /// body and kind 2 the legs.
    /// </summary>
    [Fact]
    public void The_servers_clothes_messages_wait_for_the_local_spawn_and_for_a_remote_stream_in_and_an_eight_slot_batch_leaves_slot_8()
    {
        var f = new WorldBundleFixture(pool: false);
        using var __ = f;
        using var connection = NetLib.RakClientInterface.GetRakClientInterface(new NetLib.NetLibOptions { Log = _ => { } });
        new SceneObject("Network").AddComponent<Client.N_Network.MainNetwork>();
        // Makes 3 the local player's id. It must be set before the first delivery, because
        // messages for 3 are expected to queue for the local spawn, while those for 8 go to a
        // remote record.
        Client.N_Network.Network.Instance!.playerID = 3;
        var pool = PlayerPool.Instance!;

        // Before the local character exists: kept for its spawn.
        Deliver(new Protocol.PlayerHead(3, 4), connection);
        Deliver(new Protocol.PlayerClothes(3, 2, 5), connection);
        // One waiting action for each message. The spawn below runs them, which is how 4_HEAD and
        // 5_LOW come to be worn without another delivery.
        Assert.Equal(2, pool.actionAfterSpawnLocalPlayer.Count);
        pool.SpawnLocalPlayer();
        Assert.True(f.RunUntil(() => pool.LocalPlayer?.Clothes is { currentHead.Name: "4_HEAD", currentLegs.Name: "5_LOW" }), "the local player dressed at its spawn");
        // At the low character quality the pieces draw with the simple shader, as the body does.
        var legs = pool.LocalPlayer!.Clothes!.currentLegs!.GetComponent<ClothesPiece>()!.Renderers[0];
        Assert.Equal(ChangeShaderInMaterialCharacter.SimpleLitShader, legs.SharedMaterial!.ShaderName);

        // A remote player out of sight: its record keeps what it wears, slot 9 goes; the stream-in puts it on.
        pool.Add(8, "Olga");
        var record = pool.GetAt(8)!;
        Deliver(new Protocol.PlayerClothes(8, 1, 4), connection);
        Deliver(new Protocol.PlayerAccessories(8, 3, [new Protocol.AccessoryEntry(3, 2, false)]), connection);
        Deliver(new Protocol.PlayerAccessories(8, 8, [new Protocol.AccessoryEntry(8, 7, false)]), connection);
        Deliver(new Protocol.PlayerAccessories(8, 9, [new Protocol.AccessoryEntry(9, 1, true)]), connection);
        // Kind 3 is neither body nor legs, so the record must still read body 4 and legs 0 after
        // it.
        Deliver(new Protocol.PlayerClothes(8, 3, 2), connection);
        Assert.Equal((4, 0), (record.currentBody, record.currentLegs));
        Assert.Equal([0, 0, 0, 2, 0, 0, 0, 0, 7], record.currentAcs);
        Assert.Contains(f.Lines, l => l.Contains("message 39 dropped: accessory slot 9", StringComparison.Ordinal));
        pool.WorldPlayerAdd(8, new Vector3(2, 0, 0));
        f.Run(0.02f);
        var clothes = record.palyerPed!.clothes!;
        Loaded(f, () => clothes.currentBody?.Name == "4_UP" && clothes.currentApplyingAccessories[3] != null && clothes.currentApplyingAccessories[8] != null);

        // Streamed in: the eight-slot batch applies at once; its empty slot 3 clears, slot 8 is not in it.
        var eight = Enumerable.Range(0, 8).Select(i => new Protocol.AccessoryEntry((byte)i, (byte)(i == 1 ? 3 : 0), false)).ToArray();
        // The batch carries slots 0 to 7, with id 3 in slot 1 and 0 elsewhere. Entries with 0 are
        // real orders to clear, so the 2 in slot 3 goes. The 7 in slot 8 stays because no entry
        // names it.
        Deliver(new Protocol.PlayerAccessories(8, Protocol.PlayerAccessories.AllSlots, eight), connection);
        Loaded(f, () => clothes.currentApplyingAccessories[1] != null);
        Assert.Equal([0, 3, 0, 0, 0, 0, 0, 0, 7], clothes.currentAcs);
        Assert.Null(clothes.currentApplyingAccessories[3]);
        Assert.Equal("7_ACCS", clothes.currentApplyingAccessories[8]!.Name);
    }

    /// <summary>
    /// Sends gloves down the same two waiting paths as the other clothes, then takes them off with
    /// id 0.
    /// </summary>
    [Fact]
    public void Gloves_come_with_the_body_and_legs_message_wait_for_the_spawn_and_the_stream_in_and_0_bares_the_hands()
    {
        var f = new WorldBundleFixture(pool: false);
        using var __ = f;
        using var connection = NetLib.RakClientInterface.GetRakClientInterface(new NetLib.NetLibOptions { Log = _ => { } });
        new SceneObject("Network").AddComponent<Client.N_Network.MainNetwork>();
        Client.N_Network.Network.Instance!.playerID = 3;
        var pool = PlayerPool.Instance!;

        Deliver(new Protocol.PlayerClothes(3, Protocol.PlayerClothes.Hands, 1), connection);
        pool.SpawnLocalPlayer();
        Assert.True(f.RunUntil(() => pool.LocalPlayer?.Clothes is { currentHand.Name: "1_HAND", IdHand: 1 }), "the local player's gloves at its spawn");
        var gloves = pool.LocalPlayer!.Clothes!.currentHand!.GetComponent<ClothesPiece>()!;
        // One gloves piece has a part for each hand. The names are sorted first, so the order of
        // Parts does not matter.
        Assert.Equal(["LeftHand", "RightHand"], gloves.Parts.Select(p => p.Parent!.Name).Order());

        pool.Add(8, "Olga");
        var record = pool.GetAt(8)!;
        Deliver(new Protocol.PlayerClothes(8, Protocol.PlayerClothes.Hands, 1), connection);
        Assert.Equal(1, record.currentHand);
        pool.WorldPlayerAdd(8, new Vector3(2, 0, 0));
        f.Run(0.02f);
        var clothes = record.palyerPed!.clothes!;
        Loaded(f, () => clothes.currentHand?.Name == "1_HAND");
        Deliver(new Protocol.PlayerClothes(8, Protocol.PlayerClothes.Hands, 0), connection);
        // Checked with no frames in between: taking gloves off loads nothing, so the id and the
        // object must both be cleared by the time the message has been handled.
        Assert.Equal((0, null), (clothes.IdHand, clothes.currentHand));
    }

    /// <summary>
    /// Showing the window switches both grids off at once, and the next step switches them on
    /// again. Checking right after Enabled is set and again after one step pins both halves of that
    /// sequence.
    /// </summary>
    [Fact]
    public void The_accessories_window_lays_its_grids_out_afresh_each_time_it_is_shown()
    {
        using var host = new HostFixture();
        var acs = Client.dialogs.PlayerMenuTemplates.BuildAcs();
        var grids = new[] { acs.scroll_acs_slot!, acs.scroll_clothes_slot! }.Select(r => r.SceneObject.GetComponent<Engine.UI.GridLayoutGroup>()!).ToArray();
        host.Host.Step();
        Assert.All(grids, g => Assert.True(g.Enabled));
        acs.Enabled = false;
        acs.Enabled = true;
        Assert.All(grids, g => Assert.False(g.Enabled));
        host.Host.Step();
        Assert.All(grids, g => Assert.True(g.Enabled));
    }
}
