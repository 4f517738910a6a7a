namespace Client.map;

/// <summary>What of the local player a collider is: nothing, its character, or the car it drives.</summary>
public enum LocalContact
{
    None,
    Character,
    Car,
}
