/*
 * PlayerRpcs registers its handlers with a recorder that stands in for the network library, and
 * the tests then invoke the recorded callbacks. A message is written to a bit stream, copied into
 * an input buffer and wrapped in RpcParameters with its length in bits, which is how a handler
 * learns where the payload ends. Effects are read from the player pool and its peds, and refusals
 * from the captured log lines.
 */
using System.Numerics;
using Client.CC_Players;
using Client.core;
using Client.N_Network;
using Engine;
using NetLib;
using Protocol;

namespace Client.Tests.CC_Players;

/// <summary>
/// The players group of RPC handlers called as the library calls them: the registration order, every handler
/// refusing each cut of its payload (logged with the RPC, nothing changed) and ignoring trailing data, and the
/// handlers whose effects exist now.
/// </summary>
public sealed class PlayerRpcsTests : IDisposable
{
    private readonly HostFixture _engine = new();
    private readonly PlayerPool _pool = PlayerPool.Instance!;
    private readonly Recorder _registered = new();
    private readonly List<string> _lines = [];

    /// <summary>
    /// Registration comes first, so the log list starts with what the handlers say when they are
    /// called.
    /// </summary>
    public PlayerRpcsTests()
    {
        PlayerRpcs.Register(_registered);
        Log.MessageReceived += OnLog;
    }

    public void Dispose()
    {
        // The log event is static, so this instance has to leave it, or later tests would go on
        // writing into its list.
        Log.MessageReceived -= OnLog;
        _engine.Dispose();
    }

    /// <summary>A payload that every registration of the id accepts.</summary>
    public static TheoryData<int> Ids() => [.. RpcRegistry.Table.Single(g => g.Group == RpcHandlerGroup.Players).Ids.Distinct()];

    /// <summary>
    /// Compares the whole sequence with the registry table, so a swapped, missing or doubled
    /// registration fails even when the total is right.
    /// </summary>
    [Fact]
    public void All_30_are_registered_in_the_fixed_order()
    {
        Assert.Equal(RpcRegistry.Table.Single(g => g.Group == RpcHandlerGroup.Players).Ids, _registered.Ids);
        Assert.Equal(30, _registered.Ids.Count);
    }

    /// <summary>
    /// Cuts the payload at each bit length from 0 up to one short of complete. Every callback must
    /// log one refusal per cut, so an id registered twice with a 16-bit payload would expect 32
    /// lines. A message that writes no bits has no cuts and expects no lines.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ids))]
    public void A_cut_payload_is_dropped_with_the_rpcs_name_and_trailing_data_is_ignored(int id)
    {
        var (bytes, bits) = Valid(id);
        // Record 3 is the one the sample payloads address. It is named "before" and they carry
        // "after", so a cut message that was applied anyway would show in the name.
        _pool.Add(3, "before");
        for (var cut = 0; cut < bits; cut++)
        {
            // 124 chooses its form by length: a cut one matches neither.
            Call(id, bytes, cut);
        }
        // Every cut is refused by every registration of the id; for 124 the 16-bit cut is its other, whole form.
        var registrations = _registered.Ids.Count(i => i == id);
        Assert.Equal(registrations * (id == 124 ? bits - 1 : bits), _lines.Count(l => l.Contains("[PlayerPool] RPC") && l.Contains("dropped")));
        Assert.Equal("before", _pool.GetAt(3)!.nickName);

        // Drops the refusals of the cuts, so that the check below sees the full call alone.
        _lines.Clear();
        // 124 is the one read by its exact length, so trailing data makes it neither form.
        Call(id, [.. bytes, 0xAB, 0xCD], bits + 16);
        Assert.DoesNotContain(_lines, l => l.Contains("dropped") && !l.Contains("RPC 124"));
    }

    /// <summary>
    /// Walks one record from join to quit. Each step depends on the one before, so their order
    /// matters.
    /// </summary>
    [Fact]
    public void Joins_names_colours_and_quits_change_the_records()
    {
        // The name arrives with a closing zero character, which must not end up in the record.
        Call(137, new ServerJoin(5, 0, 1, "Иван\0"));
        Assert.Equal(("Иван", (byte)1, (ushort)5), (_pool.GetAt(5)!.nickName, _pool.GetAt(5)!.npc, _pool.GetAt(5)!.playerId));
        // The last value says whether the rename is accepted: with 0 the old name stays, with 1
        // the new one is stored.
        Call(11, new SetPlayerNameMessage(5, "Пётр", 0));
        Assert.Equal("Иван", _pool.GetAt(5)!.nickName);
        Call(11, new SetPlayerNameMessage(5, "Пётр", 1));
        Assert.Equal("Пётр", _pool.GetAt(5)!.nickName);
        Call(72, new SetPlayerColor(5, 0x11223344));
        Assert.Equal(0x11223344u, _pool.GetAt(5)!.color);

        Call(32, new WorldPlayerAdd(5, 0, 0, new Vector3(1, 2, 3), 0, 0, 0, false));
        _engine.Host.Step();
        Assert.NotNull(_pool.GetAt(5)!.palyerPed);
        // Streaming out takes the ped and leaves the record, so the name is still there until the
        // quit empties it.
        Call(163, new WorldPlayerRemove(5));
        Assert.Null(_pool.GetAt(5)!.palyerPed);
        Assert.Equal("Пётр", _pool.GetAt(5)!.nickName);
        Call(138, new ServerQuit(5));
        Assert.True(_pool.GetAt(5)!.IsEmpty);
    }

    /// <summary>
    /// The messages are sent to one ped in a row, and each check relies on the state left by the
    /// call before it.
    /// </summary>
    [Fact]
    public void Death_chat_bubbles_and_spectating_act_on_the_remote_ped()
    {
        Call(137, new ServerJoin(6, 0, 0, "Olga"));
        Call(32, new WorldPlayerAdd(6, 0, 0, Vector3.Zero, 0, 0, 0, false));
        _engine.Host.Step();
        _engine.Host.Step();
        var ped = _pool.GetAt(6)!.palyerPed!;
        // A health above zero, so that the drop to 0 at death can be seen.
        ped.Health = 80;

        Call(59, new Protocol.ChatBubble(6, 0xFF0000FF, 20f, 2000, "привет"));
        Assert.Equal(("привет", true), (ped.chatBubble!.Text, ped.chatBubble.Showing));
        // Enough frames to outlast the 2000 ms the bubble was sent with.
        for (var i = 0; i < 125; i++)
            _engine.Host.Step();
        Assert.False(ped.chatBubble.Showing);

        Call(166, new DeathBroadcast(6));
        Assert.Equal((RemotePedState.Wasted, 0f), (ped.CurrentState, ped.Health));
        // The short form of 124 names a remote player; the long form switches the local player.
        Call(124, new SetPlayerSpectating(6));
        Assert.Equal(RemotePedState.Spectating, ped.CurrentState);
        // A car the pool does not hold changes nothing on entry; the exit still says the ped leaves.
        Call(26, new PlayerEnterVehicle(6, 900, 0));
        Assert.Equal(RemotePedState.Spectating, ped.CurrentState);
        Call(154, new PlayerExitVehicle(6, 900));
        Assert.Equal(RemotePedState.ExitVehicle, ped.CurrentState);
    }

    /// <summary>
    /// 1000 is the first id past the pool and 65535 the largest a 16-bit id can hold. Both are
    /// turned away before the lookup that would log "DONT EXISTS".
    /// </summary>
    [Fact]
    public void Ids_of_1000_and_above_are_ignored()
    {
        Call(137, new ServerJoin(1000, 0, 0, "x"));
        Call(32, new WorldPlayerAdd(1000, 0, 0, Vector3.Zero, 0, 0, 0, false));
        Call(163, new WorldPlayerRemove(65535));
        _engine.Host.Step();
        Assert.Empty(Objects.FindObjectsOfType<RemoteController>());
        Assert.DoesNotContain(_lines, l => l.Contains("DONT EXISTS"));
    }

    [Fact]
    public void Rpc_124_chooses_its_form_by_length()
    {
        _pool.SpawnLocalPlayer();
        Call(124, new TogglePlayerSpectating(1));
        Assert.True(_pool.LocalPlayer!.isSpectating);
        Assert.Equal(PlayerSyncState.IsSpectating, _pool.LocalPlayer.CurrentState);
        // 24 bits match neither form of the message, so the handler logs the length and changes
        // nothing.
        Call(124, new byte[] { 1, 2, 3 }, 24);
        Assert.Contains(_lines, l => l.Contains("RPC 124 dropped: 24 bits fit neither"));
    }

    /// <summary>
    /// The same calls run in the menu and in play, and the flag inPlay turns the expectations
    /// round, so the menu case checks that nothing happened.
    /// </summary>
    [Theory]
    [InlineData(GameFlowState.InMenu)]
    [InlineData(GameFlowState.InGamePlay)]
    public void Facing_placement_and_seating_act_only_in_play(GameFlowState state)
    {
        _pool.SpawnLocalPlayer();
        var local = _pool.LocalPlayer!;
        local.stateConnect = state;
        var inPlay = state != GameFlowState.InMenu;
        Call(19, new SetPlayerFacingAngle(90));
        // Wrapped into 0 to 360 so that one number can be compared. The server's angle turns the
        // other way: 90 becomes 360 - 90 = 270.
        var yaw = MathUtil.Wrap360(MathUtil.ToEulerDegrees(local.SceneObject.Rotation).Y);
        Assert.Equal(inPlay ? 270f : 0f, yaw, 2);

        // In play the placement moves the character (server axes to engine axes) and an interior without a scene
        // says so, and a seating waits for its car. In the menu nothing at all.
        Call(12, new SetPlayerPos(new Vector3(10, 20, 30)));
        // Compares a truth value with the flag, so the menu case also fails if the character was
        // moved.
        Assert.Equal(inPlay, local.SceneObject.Position == new Vector3(10, 30, 20));
        Call(156, new SetPlayerInterior(7));
        // Vehicle 600 is not in the pool, so in play the seating stays pending and
        // isPuttingInVehicle remains true.
        Call(70, new PutPlayerInVehicle(600, 1));
        Call(71, default(RemovePlayerFromVehicle)); // not in a vehicle: nothing to do either way
        Assert.Equal(inPlay, _lines.Any(l => l.Contains("interior 7 has no scene")));
        Assert.Equal(inPlay, local.isPuttingInVehicle);
        Assert.DoesNotContain(_lines, l => l.Contains("(71)"));
    }

    /// <summary>
    /// One complete payload per message id, addressed to player 3 where the message names a player.
    /// An id that joins the registry table without a line here throws, so its handler cannot go
    /// untested unnoticed.
    /// </summary>
    private static (byte[] Bytes, int Bits) Valid(int id) => id switch
    {
        32 => Bytes(new WorldPlayerAdd(3, 0, 0, Vector3.One, 0, 0, 0, false)),
        163 => Bytes(new WorldPlayerRemove(3)),
        19 => Bytes(new SetPlayerFacingAngle(90)),
        137 => Bytes(new ServerJoin(3, 0, 0, "after")),
        138 => Bytes(new ServerQuit(3)),
        155 => Bytes(new ScoreAndPing(3, 0, 10)),
        86 => Bytes(new ApplyPlayerAnimation(3, "PED", "WALK", 4, true, false, false, false, true)),
        87 => Bytes(new ClearPlayerAnimation(3)),
        166 => Bytes(new DeathBroadcast(3)),
        11 => Bytes(new SetPlayerNameMessage(3, "after", 1)),
        12 => Bytes(new SetPlayerPos(Vector3.One)),
        15 => Bytes(new TogglePlayerControllable(1)),
        124 => Bytes(new TogglePlayerSpectating(1)),
        18 => Bytes(new GivePlayerMoney(5)),
        20 => Bytes(default(ResetPlayerMoney)),
        14 => Bytes(new SetPlayerHealth(50)),
        66 => Bytes(new SetPlayerArmour(50)),
        35 => Bytes(new SetPlayerDrunkLevel(1)),
        156 => Bytes(new SetPlayerInterior(1)),
        72 => Bytes(new SetPlayerColor(3, 1)),
        74 => Bytes(default(ForceClassSelection)),
        133 => Bytes(new SetPlayerWantedLevel(1)),
        68 => Bytes(new SetSpawnInfo(0, 1, Vector3.One)),
        128 => Bytes(new ClassSpawnInfo(0, 1, Vector3.One, 90)),
        26 => Bytes(new PlayerEnterVehicle(3, 1, 0)),
        154 => Bytes(new PlayerExitVehicle(3, 1)),
        70 => Bytes(new PutPlayerInVehicle(1, 0)),
        71 => Bytes(default(RemovePlayerFromVehicle)),
        59 => Bytes(new Protocol.ChatBubble(3, 1, 1, 1, "hi")),
        _ => throw new ArgumentOutOfRangeException(nameof(id)),
    };

    /// <summary>
    /// Returns the length in bits next to the bytes, because a message may end inside a byte and
    /// the byte count alone would hide that.
    /// </summary>
    private static (byte[] Bytes, int Bits) Bytes<T>(T message) where T : IRpcMessage<T>
    {
        var s = new BitStream();
        message.Write(s);
        return (s.AsSpan().ToArray(), s.LengthInBits);
    }

    private void Call<T>(int id, T message) where T : IRpcMessage<T>
    {
        var (bytes, bits) = Bytes(message);
        Call(id, bytes, bits);
    }

    /// <summary>Calls every registration of the id as the library would: at least bits / 8 + 1 bytes of input.</summary>
    private void Call(int id, byte[] bytes, int bits)
    {
        // Four spare bytes follow the minimum, so the array is longer than the payload and a
        // handler that went by its size would read too far.
        var input = new byte[bits / 8 + 1 + 4];
        // Copies the bytes that the bit count touches: 12 bits take 2 bytes. The last byte is
        // copied whole, so bits beyond a cut may still be in it and NumberOfBitsOfData alone marks
        // the end.
        bytes.AsSpan(0, Math.Min(bytes.Length, (bits + 7) / 8)).CopyTo(input);
        // An id may have several registrations, and all of them receive the same input.
        foreach (var callback in _registered.Callbacks.Where(c => c.Id == id).Select(c => c.Callback))
            callback(Parameters((byte)id, input, bits));
    }

    /// <summary>
    /// RpcParameters is created through its non-public constructor and filled by reflection, since
    /// outside the library it is only received. Renaming a property is caught at compile time by
    /// nameof; removing its setter shows up when the tests run.
    /// </summary>
    private static RpcParameters Parameters(byte id, byte[] input, int bits)
    {
        var p = (RpcParameters)Activator.CreateInstance(typeof(RpcParameters), nonPublic: true)!;
        typeof(RpcParameters).GetProperty(nameof(RpcParameters.Input))!.SetValue(p, input);
        typeof(RpcParameters).GetProperty(nameof(RpcParameters.NumberOfBitsOfData))!.SetValue(p, bits);
        typeof(RpcParameters).GetProperty(nameof(RpcParameters.RpcId))!.SetValue(p, id);
        return p;
    }

    private void OnLog(string message, string stack, LogType type)
    {
        // Appends under a lock, so messages raised on different threads cannot damage the list.
        lock (_lines)
            _lines.Add(message);
    }

    /// <summary>
    /// Keeps registrations in call order, repeats included, which the order test and the refusal
    /// count both need. The overload taking an RpcId passes on to the integer one, so both kinds
    /// end up in the same lists. Unregistering does nothing here.
    /// </summary>
    private sealed class Recorder : IRpcRegistrar
    {
        public readonly List<int> Ids = [];
        public readonly List<(int Id, RpcCallback Callback)> Callbacks = [];

        public void RegisterAsRemoteProcedureCall(RpcId id, RpcCallback callback) => RegisterAsRemoteProcedureCall((int)id, callback);

        public void RegisterAsRemoteProcedureCall(int id, RpcCallback callback)
        {
            Ids.Add(id);
            Callbacks.Add((id, callback));
        }

        public void UnregisterAsRemoteProcedureCall(RpcId id)
        {
        }

        public void UnregisterAsRemoteProcedureCall(int id)
        {
        }
    }
}
