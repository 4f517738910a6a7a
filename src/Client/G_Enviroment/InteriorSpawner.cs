using Engine;

namespace Client.G_Enviroment;

/// <summary>Marks the point where a player appears in an interior.</summary>
internal sealed class InteriorSpawner : Component
{
    /// <summary>The point has been used.</summary>
    public bool isStay;
}
