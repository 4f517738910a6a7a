namespace Protocol;

/// <summary>RPC ids that have no name in <see cref="RpcId"/>.</summary>
public static class RpcIds
{
    /// <summary>Sent by the server after the join; the client answers with <see cref="RpcId.RequestClass"/>.</summary>
    public const int ClassPrompt = 139;
}
