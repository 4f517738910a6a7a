using Protocol.World;

namespace CityGen;

/// <summary>
/// The map objects' model stubs in the world bundle, at "Map/" + name + ".prefab": each names the client's template
/// of that model, which draws it from the city description. One for the day look, the night look and the simple-lit
/// look of every model a map object loads.
/// </summary>
public static class MapObjectContent
{
    public const string Folder = "Addressed/Map/";
    public const string SimpleLitSuffix = "_SimpleLit";

    public static SortedDictionary<string, byte[]> Files(CityDescription city)
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var p in city.Placements)
        {
            if (p.MapObject is not { } m)
                continue;
            Stub(files, p.Model);
            if (m.Night.Length > 0)
                Stub(files, m.Night);
            if (m.SimpleLit)
                Stub(files, p.Model + SimpleLitSuffix);
        }
        return files;
    }

    private static void Stub(SortedDictionary<string, byte[]> files, string model) =>
        files[Folder + model + ".prefab"] = System.Text.Encoding.UTF8.GetBytes($"{{\"template\": \"Map/{model}.prefab\"}}\n");

    /// <summary>Writes the stubs and removes those of models no map object loads any more.</summary>
    public static IReadOnlyCollection<string> Write(string root, CityDescription city)
    {
        return BundleFiles.WriteStubs(root, Folder, Files(city));
    }
}
