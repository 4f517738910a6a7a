namespace Voice;

[Flags]
public enum EnetPacketFlags : uint
{
    None = 0,
    Reliable = 1,
    Unsequenced = 2,
    NoAllocate = 4,
}

/// <summary>What <see cref="EnetHost.Service"/> found; ENet 1.3 reports a time-out as a disconnect.</summary>
public enum EnetEventType
{
    None = 0,
    Connect = 1,
    Disconnect = 2,
    Receive = 3,
}
