/*
 * Turns the server's object RPCs into calls on the object pool or, for low model numbers, on the
 * map's pickups. RegisterRpcs ties each RPC id to a handler; a handler decodes its payload through
 * the host's one reader and drops the message when the read fails. Moves, turns and destroys find
 * their target by the id its create carried, so they only act after that create.
 */
using Client.N_Network;
using Engine;
using NetLib;
using Protocol;

namespace Client.map;

/// <summary>
/// The server's object RPCs. A create of a model below 1000 is a pickup (its first two angles are its type and the
/// number it reports); a destroy the objects do not hold goes to the pickups. 113 is read and 27, 75, 84 and 122
/// change nothing here.
/// </summary>
public static class ObjectRpcHandlers
{
    /// <summary>
    /// Resolved on each use, so the handlers stay static while the reader belongs to the current
    /// host.
    /// </summary>
    private static PerHost S => HostState<PerHost>.Current;

    public static void RegisterRpcs(IRpcRegistrar r)
    {
        r.RegisterAsRemoteProcedureCall(RpcId.SetPlayerAttachedObject, OnSetPlayerAttachedObject);
        r.RegisterAsRemoteProcedureCall(RpcId.CreateObject, OnCreateObject);
        r.RegisterAsRemoteProcedureCall(RpcId.SetPlayerObjectMaterial, Ignored);
        r.RegisterAsRemoteProcedureCall(RpcId.AttachObjectToPlayer, Ignored);
        r.RegisterAsRemoteProcedureCall(RpcId.SelectObject, Ignored);
        r.RegisterAsRemoteProcedureCall(RpcId.SetObjectPos, OnSetObjectPos);
        r.RegisterAsRemoteProcedureCall(RpcId.SetObjectRotation, OnSetObjectRotation);
        r.RegisterAsRemoteProcedureCall(RpcId.DestroyObject, OnDestroyObject);
        r.RegisterAsRemoteProcedureCall(RpcId.MoveObject, OnMoveObject);
        r.RegisterAsRemoteProcedureCall(RpcId.StopObject, OnStopObject);
    }

    public static void OnCreateObject(RpcParameters p)
    {
        // A failed read ends the handler before any field of the message is used.
        if (!RpcPayload.TryRead<CreateObject>(S.Reader, p, "Objects", nameof(OnCreateObject), out var m))
            return;
        if (m.Model < CreateObject.FirstObjectModel)
        {
            // Rounded as the server's floats are meant: halves to the even neighbour.
            var type = (int)MathF.Round(m.ServerRotation.X, MidpointRounding.ToEven);
            // With halves going to even, 2.5 reads as 2 and 3.5 as 4.
            var number = (int)MathF.Round(m.ServerRotation.Y, MidpointRounding.ToEven);
            MapWiring.Current?.CreatePickUp((int)m.Model, type, m.ObjectId, number, m.EnginePosition);
            return;
        }
        // The pool skips a model it has no address for, and otherwise loads in the background, so
        // the object is not there yet when this returns.
        ObjectPool.Instance?.Create(m.ObjectId, m.Model, m.EnginePosition, m.EngineEuler, m.DrawDistance);
    }

    public static void OnSetObjectPos(RpcParameters p)
    {
        // GetAt gives null while the model still loads, so a position that arrives then is dropped
        // and the object appears where its create put it.
        if (RpcPayload.TryRead<SetObjectPos>(S.Reader, p, "Objects", nameof(OnSetObjectPos), out var m)
            && ObjectPool.ExistingInstance?.GetAt(m.ObjectId) is { } o)
            o.SceneObject.Position = m.EnginePosition;
    }

    public static void OnSetObjectRotation(RpcParameters p)
    {
        if (RpcPayload.TryRead<SetObjectRotation>(S.Reader, p, "Objects", nameof(OnSetObjectRotation), out var m)
            && ObjectPool.ExistingInstance?.GetAt(m.ObjectId) is { } o)
            o.SceneObject.Rotation = MathUtil.FromEulerDegrees(m.EngineEuler);
    }

    public static void OnDestroyObject(RpcParameters p)
    {
        if (!RpcPayload.TryRead<DestroyObject>(S.Reader, p, "Objects", nameof(OnDestroyObject), out var m))
            return;
        // Delete is also true when it only cancelled a running load, so the pickups are asked just
        // when the pool is absent or knows nothing of the id.
        if (ObjectPool.ExistingInstance?.Delete(m.ObjectId) != true)
            MapWiring.Current?.DeletePickUp(m.ObjectId);
    }

    public static void OnMoveObject(RpcParameters p)
    {
        if (!RpcPayload.TryRead<MoveObject>(S.Reader, p, "Objects", nameof(OnMoveObject), out var m)
            || ObjectPool.ExistingInstance?.GetAt(m.ObjectId) is not { } o)
            return;
        // The object jumps to the message's start first, then gets its target, angles and speed,
        // and only then is set moving.
        o.SceneObject.Position = m.EngineStart;
        o.SetCoordinates(m.EngineTarget, m.EngineEuler, m.Speed);
        o.Move();
    }

    // Read whole and left: the object is not stopped here.
    public static void OnStopObject(RpcParameters p) =>
        RpcPayload.TryRead<StopObject>(S.Reader, p, "Objects", nameof(OnStopObject), out _);

    public static void OnSetPlayerAttachedObject(RpcParameters p) =>
        RpcPayload.TryRead<SetPlayerAttachedObject>(S.Reader, p, "Objects", nameof(OnSetPlayerAttachedObject), out _);

    /// <summary>
    /// Registered for ids whose messages change nothing; the payload is not even read.
    /// </summary>
    private static void Ignored(RpcParameters p)
    {
    }

    private sealed class PerHost
    {
        public readonly BitStream Reader = new(0);
    }
}
