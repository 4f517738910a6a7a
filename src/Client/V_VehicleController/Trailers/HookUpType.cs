namespace Client.V_VehicleController;

/// <summary>How a trailer hooks on, and which trailers a car's attacher takes (<see cref="Both"/>: any).</summary>
public enum HookUpType
{
    None = 0,
    Small = 1,
    Big = 2,
    Both = 3,
}
