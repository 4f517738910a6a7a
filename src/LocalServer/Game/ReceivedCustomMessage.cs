namespace LocalServer;

/// <summary>A custom message a player sent: its sub-id and the payload bytes after it.</summary>
public sealed record ReceivedCustomMessage(ushort PlayerId, uint SubId, byte[] Payload, int PayloadBits);
