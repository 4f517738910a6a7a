using System.Globalization;
using System.Text;
using Engine;
using Protocol.World;

namespace CityGen;

/// <summary>
/// The position lists the map tools place copies from: one line a placement of the model, "model,chunk,id,x,z,y,qx,qz,qy,qw",
/// positions and rotations in z-up axes (the second and third of each swapped), numbers in the invariant culture.
/// </summary>
public static class MapToolLists
{
    public const string Folder = "content/MapTools";

    /// <summary>The models whose placements are listed.</summary>
    public static readonly string[] Models = ["Tree", "House"];

    public static string PathOf(string model) => Folder + "/" + model + ".txt";

    public static IReadOnlyList<string> Write(string root, CityDescription city)
    {
        var written = new List<string>();
        foreach (var model in Models)
        {
            var path = Path.Combine(root, PathOf(model));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".tmp";
            File.WriteAllText(temp, Text(city, model));
            File.Move(temp, path, true);
            written.Add(path);
        }
        return written;
    }

    public static string Text(CityDescription city, string model)
    {
        var sb = new StringBuilder();
        foreach (var p in city.Placements)
        {
            if (p.Model != model)
                continue;
            var q = MathUtil.FromEulerDegrees(0, p.Yaw, 0);
            sb.Append(CultureInfo.InvariantCulture, $"{p.Model},{p.Chunk},{p.Id},{p.Position.X},{p.Position.Z},{p.Position.Y},{q.X},{q.Z},{q.Y},{q.W}\n");
        }
        return sb.ToString();
    }
}
