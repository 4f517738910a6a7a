using NetLib;

namespace Protocol;

/// <summary>
/// Sub-id 96 from the client: the livery of the car it sits in, as the editor saves it: [u8 count][layers in slot
/// order]. Sent reliably; with no layers it is the sub-id and one zero byte.
/// </summary>
public sealed record LiveryLayers(IReadOnlyList<LiverySyncData> Layers) : ICustomMessage<LiveryLayers>
{
    /// <summary>The editor's slots.</summary>
    public const int MaxLayers = 10;

    public static uint SubId => CustomMessageId.RPC_LIVERY_LAYERS;

    public void Write(BitStream stream) => LiverySyncData.WriteList(stream, Layers);

    public static bool TryRead(BitStream stream, out LiveryLayers message)
    {
        var ok = LiverySyncData.TryReadList(stream, out var layers);
        message = new LiveryLayers(layers);
        return ok;
    }

    public bool Equals(LiveryLayers? other) => other != null && Layers.SequenceEqual(other.Layers);

    public override int GetHashCode() => Layers.Count;
}
