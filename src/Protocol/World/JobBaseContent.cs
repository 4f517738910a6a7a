using System.Collections.Immutable;

namespace Protocol.World;

/// <summary>
/// The names a job base's scene gives its ten buildings (type 0 to 9), spelled as the content spells them: the
/// client finds the objects by these names, the generator makes them and the server names its stations after them.
/// </summary>
public static class JobBaseContent
{
    public const int Buildings = 10;

    /// <summary>The room kind of a job base in the city description.</summary>
    public const string InteriorKind = "jobBase";

    /// <summary>The interaction kind of a building's station.</summary>
    public const string StationKind = "jobBuilding";

    /// <summary>The parent of the buildings in the room's scene.</summary>
    public const string Parent = "INTERACTIVE";

    private static readonly ImmutableArray<string> Stems =
    [
        "FOUBDRY", "BLACKSMITH", "WORCKSHOP", "SAWMILL", "PAPER_MACHINE", "FURNITURE_WORCKSHOP", "MILL", "COWSHER", "CHEESE_FACTORY", "TRUCKDOOR",
    ];

    /// <summary>The building's name without its state: a station is named so.</summary>
    public static string Stem(int type) => Stems[type];

    /// <summary>The object shown while the building is not built.</summary>
    public static string ObjectOff(int type) => Stems[type] + "_OFF";

    /// <summary>The object shown once the building is built.</summary>
    public static string ObjectOn(int type) => Stems[type] + "_ON";

    /// <summary>The type of a station's name, -1 for a name that is no building's.</summary>
    public static int TypeOfStem(string name) => Stems.IndexOf(name);
}
