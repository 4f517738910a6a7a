using Client.N_Network;
using Engine;
using NetLib;
using Protocol;

namespace Client.dialogs;

/// <summary>RPC 61: the generic dialogs come as custom message 353, so what this RPC carries is not read.</summary>
public static class DialogRpcHandler
{
    public static void Register(IRpcRegistrar target) => target.RegisterAsRemoteProcedureCall(RpcId.ShowDialog, OnShowDialog);

    public static void OnShowDialog(RpcParameters parameters) =>
        Log.Debug($"[DialogRpcHandler] RPC 61 of {parameters.NumberOfBitsOfData} bits ignored: dialogs come as custom message 353");
}
