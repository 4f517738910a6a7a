/*
 * Runs the content generators in turn from the command line and reports what they wrote. Main
 * settles the repository root, generates the city, checks that its bytes can be read back, and
 * only then writes files. The minimap and the map tool lists work from the city that was read
 * back, so they see what a reader of the file gets.
 */
using Protocol.World;

namespace CityGen;

/// <summary>Writes the city description and the vehicles' small files into the world bundle, and the interface's icon atlases: <c>CityGen [repository root]</c>.</summary>
public static class Program
{
    /// <summary>
    /// Returns 0 on success, 1 when the generated city cannot be read back and 2 when no root is
    /// found.
    /// </summary>
    public static int Main(string[] args)
    {
        var root = args.Length > 0 ? args[0] : FindRoot();
        if (root == null)
        {
            Console.Error.WriteLine("CityGen: run it inside the repository or give the repository root");
            return 2;
        }
        var path = Path.Combine(root, CityGenerator.OutputPath);
        var bytes = CityJson.Write(CityGenerator.Generate());
        // Checked before anything is written, so a city that fails leaves the existing files as
        // they were.
        if (!CityDescriptionReader.TryRead(bytes, out var city, out var error))
        {
            Console.Error.WriteLine($"CityGen: the generated city does not read back: {error}");
            return 1;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, true);
        Console.WriteLine($"CityGen: {path}: {bytes.Length} bytes, {city.Placements.Count} placements, {city.Parking.Count} parking places, {city.Graph.Nodes.Count} graph nodes");
        VehicleContent.Write(root);
        Console.WriteLine($"CityGen: {VehicleContent.Files(root).Count} vehicle files in {VehicleContent.BundleFolder}");
        WheelContent.Write(root);
        Console.WriteLine($"CityGen: {WheelContent.Files().Count} wheel files in {VehicleContent.BundleFolder}");
        CharacterContent.Write(root);
        Console.WriteLine($"CityGen: {CharacterContent.Files().Count} character files in {VehicleContent.BundleFolder}");
        PropContent.Write(root);
        Console.WriteLine($"CityGen: {PropContent.Files().Count} prop crash sounds in {VehicleContent.BundleFolder}");
        WeaponContent.Write(root);
        Console.WriteLine($"CityGen: {WeaponContent.Files().Count} weapon files in {VehicleContent.BundleFolder}");
        Console.WriteLine($"CityGen: {IconAtlases.Write(root).Count} interface pictures and atlas files");
        // Throws when the city lacks a place for a fixed point, which ends the run after the files
        // above have been written.
        Console.WriteLine($"CityGen: {MiniMapContent.Write(root, city).Count} minimap files (map picture, its bounds, the fixed points)");
        Console.WriteLine($"CityGen: {MapToolLists.Write(root, city).Count} position lists for the map tools");
        return 0;
    }

    private static string? FindRoot()
    {
        // Climbs from the current directory and stops at the nearest folder holding the solution
        // file; past the top, Parent is null and the search ends.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CityRp.sln")))
                return dir.FullName;
        }
        return null;
    }
}
