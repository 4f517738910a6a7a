/*
 * Pins down which RPC ids are registered and unregistered, in what order and through which
 * overload. A recorder takes the place of the real registrar and notes each call with its id and
 * whether the integer form was used. Registrars for single groups are set before RegisterAll,
 * which then runs them and checks their ids against a fixed table.
 */
using Client.N_Network;
using NetLib;
using Protocol;

namespace Client.Tests.N_Network;

public sealed class RpcRegistryTests : IDisposable
{
    private readonly HostFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The flag tells the two overloads apart, since both end up as a plain number in the lists.
    /// </summary>
    private sealed class Recorder : IRpcRegistrar
    {
        public readonly List<(int Id, bool IntegerForm)> Registered = [];
        public readonly List<(int Id, bool IntegerForm)> Unregistered = [];

        public void RegisterAsRemoteProcedureCall(RpcId id, RpcCallback callback) => Registered.Add(((int)id, false));

        public void RegisterAsRemoteProcedureCall(int id, RpcCallback callback) => Registered.Add((id, true));

        public void UnregisterAsRemoteProcedureCall(RpcId id) => Unregistered.Add(((int)id, false));

        public void UnregisterAsRemoteProcedureCall(int id) => Unregistered.Add((id, true));
    }

    [Fact]
    public void Groups_register_in_their_fixed_order_once_per_run()
    {
        var recorder = new Recorder();
        var chatRuns = 0;
        RpcRegistry.SetRegistrar(RpcHandlerGroup.Chat, target =>
        {
            chatRuns++;
            target.RegisterAsRemoteProcedureCall(RpcId.SendClientMessage, _ => { });
        });

        RpcRegistry.RegisterAll(recorder);
        // The second call must add nothing: the list below is expected once and the chat registrar
        // runs once.
        RpcRegistry.RegisterAll(recorder);

        // The order matters as well as the content, because the sequences are compared item by
        // item. 124 stands twice in a row on purpose, so removing it as a duplicate makes the test
        // fail.
        int[] expected =
        [
            139, 40, 130, 93, 61,
            32, 163, 19, 137, 138, 155, 86, 87, 166, 11, 12, 15, 124, 124, 18, 20, 14, 66, 35, 156, 72, 74, 133, 68, 128, 26, 154, 70, 71, 59,
            164, 165, 24, 147, 159, 160, 157, 158, 82, 162, 113, 44, 84, 75, 27, 45, 46, 47, 99, 122, 95, 63, 37, 38, 39, 107,
            171, 172, 173, 174, 175, 176, 178, 108, 120, 121, 85, 36, 58, 56, 144,
            123,
        ];
        Assert.Equal(expected, recorder.Registered.Select(r => r.Id));
        Assert.Equal([139], recorder.Registered.Where(r => r.IntegerForm).Select(r => r.Id));
        Assert.Equal(1, chatRuns);
        Assert.True(RpcRegistry.IsRegistered);
    }

    [Fact]
    public void A_registrar_that_leaves_the_table_is_reported()
    {
        var lines = new List<string>();
        Action<string, string, Engine.LogType> onLog = (message, _, _) => lines.Add(message);
        Engine.Log.MessageReceived += onLog;
        try
        {
            // Registers the two right ids in the wrong order. The expected line shows that order
            // alone, 63 before 95, is enough for a report.
            RpcRegistry.SetRegistrar(RpcHandlerGroup.Pickups, target =>
            {
                target.RegisterAsRemoteProcedureCall(RpcId.DestroyPickup, _ => { });
                target.RegisterAsRemoteProcedureCall(RpcId.CreatePickup, _ => { });
            });
            RpcRegistry.RegisterAll(new Recorder());
        }
        finally
        {
            Engine.Log.MessageReceived -= onLog;
        }

        Assert.Contains(lines, l => l.Contains("group Pickups registered [63, 95], expected [95, 63]"));
    }

    [Fact]
    public void Script_rpcs_but_the_plate_and_client_sent_ids_get_no_handler()
    {
        var recorder = new Recorder();
        RpcRegistry.RegisterAll(recorder);
        var registered = recorder.Registered.Select(r => r.Id).ToHashSet();

        Assert.Equal(43, ScriptRpcs.Ids.Count);
        // 123 is the one script id with a handler; any other script id that gains one shows up in
        // this intersection.
        Assert.Equal([123], registered.Intersect(ScriptRpcs.Ids));
        Assert.DoesNotContain((int)RpcId.ClientJoin, registered);
        Assert.DoesNotContain((int)RpcId.CustomRPC, registered);
        Assert.DoesNotContain((int)RpcId.SendCommand, registered);
    }

    [Fact]
    public void Bulk_unregistration_starts_with_the_unnamed_id_in_its_integer_form()
    {
        var recorder = new Recorder();
        RpcRegistry.UnregisterAll(recorder);

        Assert.Equal((139, true), recorder.Unregistered[0]);
        // The extra one is 139, which comes first through the integer overload. The ids from
        // BulkUnregisterIds follow in enum form.
        Assert.Equal(RpcRegistry.BulkUnregisterIds.Count + 1, recorder.Unregistered.Count);
        Assert.All(recorder.Unregistered.Skip(1), u => Assert.False(u.IntegerForm));
        // 24, 36 and 58 are registered by RegisterAll yet are left alone here, so the two lists
        // are not mirror images. 129 is in neither.
        Assert.DoesNotContain(recorder.Unregistered, u => u.Id is 24 or 36 or 58 or 129);
    }
}
