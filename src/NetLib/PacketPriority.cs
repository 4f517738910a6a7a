namespace NetLib;

/// <summary>Send priority. Within one send tick, lower values leave first.</summary>
public enum PacketPriority
{
    SYSTEM_PRIORITY = 0,
    HIGH_PRIORITY = 1,
    MEDIUM_PRIORITY = 2,
    LOW_PRIORITY = 3,
    NUMBER_OF_PRIORITIES = 4,
}
