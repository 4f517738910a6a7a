namespace Client.customisation;

/// <summary>The livery layers of a vehicle; empty until the appearance messages give it some.</summary>
public sealed class LiveryData
{
    public List<int> layers = [];
}
