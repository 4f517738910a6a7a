/*
 * Passes the server's label messages on to the label pool: each handler decodes its payload with
 * the current host's reader and calls the pool only when the read succeeds.
 */
using Client.N_Network;
using Engine;
using NetLib;
using Protocol;

namespace Client.map;

/// <summary>RPC 36 places a server label, RPC 58 takes one away.</summary>
public static class TextLabelRpcHandlers
{
    private static PerHost S => HostState<PerHost>.Current;

    public static void RegisterRpcs(IRpcRegistrar r)
    {
        r.RegisterAsRemoteProcedureCall(RpcId.Create3DTextLabel, OnCreate3DTextLabel);
        r.RegisterAsRemoteProcedureCall(RpcId.Delete3DTextLabel, OnDelete3DTextLabel);
    }

    public static void OnCreate3DTextLabel(RpcParameters p)
    {
        if (!RpcPayload.TryRead<Create3DTextLabel>(S.Reader, p, "Labels", nameof(OnCreate3DTextLabel), out var m))
            return;
        // A blank text leaves whatever the id holds.
        if (string.IsNullOrWhiteSpace(m.Text))
            return;
        // Both braces are rewritten wherever they stand, so {FF0000}Hi becomes <color=#FF0000>Hi.
        // No closing tag is added.
        var text = m.Text.Replace("{", "<color=#", StringComparison.Ordinal).Replace("}", ">", StringComparison.Ordinal);
        LablesPool.Instance?.CreateTextLabel(m.LabelId, text, m.Color, m.EnginePosition, m.DrawDistance, m.Flag, m.FirstExtra, m.SecondExtra);
    }

    public static void OnDelete3DTextLabel(RpcParameters p)
    {
        // With no existing pool there is no label to remove, so the message ends here.
        if (RpcPayload.TryRead<Delete3DTextLabel>(S.Reader, p, "Labels", nameof(OnDelete3DTextLabel), out var m))
            LablesPool.ExistingInstance?.Delete(m.LabelId);
    }

    private sealed class PerHost
    {
        public readonly BitStream Reader = new(0);
    }
}
