/*
 * Runs the client and a local server in one process through PlayHarness and watches what camera
 * RPCs do to the client. The constructor hooks the log and creates the Game object before a test
 * enters play. Each test then sends orders with Send, or causes them by a spawn or placement, and
 * runs frames until the marker, the on-foot yaw or the log shows the result. The log handler and
 * Lines share one list under a lock, and Dispose unhooks the handler before it closes the harness.
 */
using System.Numerics;
using Client.CC_Players;
using Client.core;
using Engine;
using NetLib;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The server's camera orders against the client in play: the arrival shot of a spawn, the look-at point, the orders
/// the client reads and drops, a cut one, and the turn behind the player after a placement.
/// </summary>
public sealed class CameraOrderPlayTests : IDisposable
{
    private static readonly Vector3 Spawn = new(12, 0, -7);

    /// <summary>
    /// One spawn point only, so the place of arrival is known and the marker can be compared with
    /// it.
    /// </summary>
    private readonly PlayHarness _h = new(PlayHarness.City with { SpawnPoints = [new Protocol.World.CitySpawnPoint { Position = Spawn, Yaw = 0 }] });
    private readonly List<string> _log = [];
    private readonly Action<string, string, LogType> _onLog;
    private readonly Game _game;

    public CameraOrderPlayTests()
    {
        _onLog = (message, _, _) =>
        {
            // Guards the list against a message raised on another thread while Lines is counting.
            lock (_log)
                _log.Add(message);
        };
        Log.MessageReceived += _onLog;
        _game = new SceneObject("Game").AddComponent<Game>();
    }

    public void Dispose()
    {
        Log.MessageReceived -= _onLog;
        _h.Dispose();
    }

    private SceneObject Marker => _game.cameraLooakAtPosition!;

    private ThirdPersonCamera OnFoot => _h.Local.personCamera!;

    /// <summary>
    /// Single throws unless exactly one player is on the server.
    /// </summary>
    private ushort ServerId => _h.Connection.Server.Players.Single().Id;

    /// <summary>
    /// Heading in degrees from the forward vector: +Z gives 0, +X gives 90, -X gives -90.
    /// </summary>
    private static float Behind(SceneObject o) => MathF.Atan2(o.Forward.X, o.Forward.Z) * 180f / MathF.PI;

    /// <summary>
    /// Reliable and ordered, so once the client has reacted to a later order it has already
    /// received the ones sent before it.
    /// </summary>
    private void Send(RpcId id, Action<BitStream> write) =>
        _h.Connection.Server.SendRpc(ServerId, (byte)id, write, reliability: PacketReliability.RELIABLE_ORDERED);

    private int Lines(string text)
    {
        lock (_log)
            return _log.Count(l => l.Contains(text, StringComparison.Ordinal));
    }

    [Fact]
    public void A_spawn_sends_the_arrival_shot_in_order_and_leaves_the_on_foot_camera_behind_the_character()
    {
        _h.EnterPlay();
        _h.Connection.RunUntil(() => _h.SentLines(SetPlayerCameraBehindPlayer.Id, "rpc").Count > 0, "the arrival shot");
        var order = new[] { SetPlayerCameraPos.Id, SetPlayerCameraLookAt.Id, InterpolateCamera.Id, SetPlayerCameraBehindPlayer.Id }
            .Select(id => long.Parse(_h.SentLines(id, "rpc")[0].Split('\t')[0], System.Globalization.CultureInfo.InvariantCulture))
            .ToArray();
        // Compared with a sorted copy of itself: equal keys pass, only a step backwards fails.
        Assert.Equal(order.Order(), order);
        // The look-at point is the spawn, in engine axes.
        _h.Connection.RunUntil(() => Vector3.Distance(Marker.Position, Spawn) < 0.001f, "the marker at the spawn");
        Assert.Equal(Behind(_h.Local.SceneObject), OnFoot.yaw, 1);
    }

    [Fact]
    public void The_look_at_point_goes_to_engine_axes_the_position_and_the_move_change_nothing_and_a_cut_one_is_logged()
    {
        _h.EnterPlay();
        // Gives the arrival's own orders time to come in, as they could otherwise move the marker
        // or turn the camera after the test has set them.
        _h.RunReal(0.5);
        Send(RpcId.SetPlayerCameraLookAt, s => new SetPlayerCameraLookAt(new Vector3(10, 20, 5)).Write(s));
        _h.Connection.RunUntil(() => Marker.Position == new Vector3(10, 5, 20), "the marker at (10, 5, 20)");

        // A marked value: a turn of the on-foot camera by either order below would overwrite it.
        OnFoot.yaw = 77;
        var camera = _h.Local.cameraPlayer!.SceneObject;
        Send(RpcId.SetPlayerCameraPos, s => new SetPlayerCameraPos(new Vector3(100, 200, 300)).Write(s));
        Send(RpcId.InterpolateCamera, s => new InterpolateCamera(true, new Vector3(0, 0, 50), new Vector3(40, 0, 0), 1000, 1).Write(s));
        // 64 bits: two of the three floats.
        Send(RpcId.SetPlayerCameraLookAt, s =>
        {
            s.WriteFloat(-3);
            s.WriteFloat(-4);
        });
        _h.Connection.RunUntil(() => Lines("RPC SetPlayerCameraLookAt (158) dropped: 64 bits") == 1, "the cut look-at logged");
        _h.RunReal(0.3);
        Assert.Equal(new Vector3(10, 5, 20), Marker.Position);
        Assert.Equal(77f, OnFoot.yaw);
        Assert.True(Vector3.Distance(camera.Position, Marker.Position) > 5f);
        // Both orders were read whole, so the unchanged view is not the result of a dropped
        // packet.
        Assert.Equal(0, Lines("(157) dropped") + Lines("(82) dropped"));
    }

    [Fact]
    public void Order_162_and_every_placement_on_foot_turn_the_on_foot_camera_behind_the_character()
    {
        _h.EnterPlay();
        _h.RunReal(0.5);
        // Starts 120 degrees off, far outside the 0.5 tolerance, so the wait ends only after a
        // turn.
        OnFoot.yaw = Behind(_h.Local.SceneObject) + 120;
        Send(RpcId.SetPlayerCameraBehindPlayer, _ => { });
        _h.Connection.RunUntil(() => MathF.Abs(OnFoot.yaw - Behind(_h.Local.SceneObject)) < 0.5f, "the camera behind");

        // The spawn has already sent this order, so the placement is measured as one more than the
        // count so far.
        var before = _h.SentLines(SetPlayerCameraBehindPlayer.Id, "rpc").Count;
        OnFoot.yaw += 90;
        _h.World.SendPosition(_h.Id, new Vector3(3, 4, 0));
        _h.Connection.RunUntil(() => _h.SentLines(SetPlayerCameraBehindPlayer.Id, "rpc").Count == before + 1, "162 after the placement");
        _h.Connection.RunUntil(() => MathF.Abs(OnFoot.yaw - Behind(_h.Local.SceneObject)) < 0.5f, "the camera behind again");
    }
}
