using Engine;

namespace Client.G_Enviroment;

/// <summary>Marks a piece of the map's water; it does nothing itself.</summary>
public sealed class WaterPart : Component
{
}
