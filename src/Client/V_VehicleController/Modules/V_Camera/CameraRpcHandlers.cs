using Client.core;
using Client.N_Network;
using Engine;
using NetLib;
using Protocol;
using Protocol.World;

namespace Client.V_VehicleController;

/// <summary>
/// The camera group of the RPC registry: 157, 158, 82 and 162 in that order. Only the look-at point and the
/// behind-the-player order act; the position and the move are read and dropped, so the player's own cameras keep
/// the view. A payload shorter than its fields is logged with its RPC and dropped (a cut look-at point would move
/// the marker to the origin).
/// </summary>
public static class CameraRpcHandlers
{
    private static PerHost S => HostState<PerHost>.Current;

    public static void RegisterRpcs(IRpcRegistrar r)
    {
        r.RegisterAsRemoteProcedureCall(RpcId.SetPlayerCameraPos, SetPlayerCameraPos);
        r.RegisterAsRemoteProcedureCall(RpcId.SetPlayerCameraLookAt, SetPlayerCameraLookAt);
        r.RegisterAsRemoteProcedureCall(RpcId.InterpolateCamera, InterpolateCamera);
        r.RegisterAsRemoteProcedureCall(RpcId.SetPlayerCameraBehindPlayer, SetPlayerCameraBehindPlayer);
    }

    public static void SetPlayerCameraPos(RpcParameters p) => Read<Protocol.SetPlayerCameraPos>(p, nameof(SetPlayerCameraPos), out _);

    public static void SetPlayerCameraLookAt(RpcParameters p)
    {
        if (!Read<Protocol.SetPlayerCameraLookAt>(p, nameof(SetPlayerCameraLookAt), out var m))
            return;
        if (Game.Instance?.cameraLooakAtPosition is { IsDestroyed: false } marker)
            marker.Position = WorldAxes.ToEngine(m.Position);
    }

    public static void InterpolateCamera(RpcParameters p) => Read<Protocol.InterpolateCamera>(p, nameof(InterpolateCamera), out _);

    public static void SetPlayerCameraBehindPlayer(RpcParameters p) => Game.CameraSetBehindPlayer();

    private static bool Read<T>(RpcParameters p, string name, out T message) where T : IRpcMessage<T> =>
        RpcPayload.TryRead(S.Reader, p, "Camera", name, out message);

    private sealed class PerHost
    {
        public readonly BitStream Reader = new(0);
    }
}
