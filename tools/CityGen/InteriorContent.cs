using Protocol.World;

namespace CityGen;

/// <summary>
/// The interiors' template stubs in the world bundle, at "Models/Interiors/!Interior_Addr/Interior_" + number +
/// ".prefab": each names the client's template of that room, which builds it from the city description.
/// </summary>
public static class InteriorContent
{
    public const string Folder = "Models/Interiors/!Interior_Addr/";

    public static SortedDictionary<string, byte[]> Files(CityDescription city)
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var room in city.Interiors)
            files[$"{Folder}Interior_{room.Id}.prefab"] = System.Text.Encoding.UTF8.GetBytes($"{{\"template\": \"Interior/{room.Id}\"}}\n");
        return files;
    }

    /// <summary>Writes the stubs and removes those of interiors the city no longer lists.</summary>
    public static IReadOnlyCollection<string> Write(string root, CityDescription city)
    {
        return BundleFiles.WriteStubs(root, Folder, Files(city));
    }
}
