using System.Globalization;
using System.Text;

namespace CityGen;

/// <summary>
/// The weapons' small files of the world bundle: a template stub for each weapon model held in the local and in a
/// remote hand, for each back and belt model ("w1" to "w5"), and for the shot's hit effect.
/// </summary>
public static class WeaponContent
{
    public const int HeldWeapons = 4;
    public const int BackModels = 5;
    public const string BackFolder = "Models/Weapon/Models/";

    public static SortedDictionary<string, byte[]> Files()
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        for (var id = 1; id <= HeldWeapons; id++)
        {
            var n = id.ToString(CultureInfo.InvariantCulture);
            files[$"Addressed/Weapon/Local/{n}.prefab"] = Stub($"Weapon/Local/{n}");
            files[$"Addressed/Weapon/Remote/{n}.prefab"] = Stub($"Weapon/Remote/{n}");
        }
        for (var id = 1; id <= BackModels; id++)
        {
            var n = id.ToString(CultureInfo.InvariantCulture);
            files[$"{BackFolder}w{n}.prefab"] = Stub($"Weapon/Back/w{n}");
        }
        files["Addressed/Weapon/ShotEffect.prefab"] = Stub("Weapon/ShotEffect");
        return files;
    }

    public static void Write(string root)
    {
        BundleFiles.Write(root, Files());
    }

    private static byte[] Stub(string template) => Encoding.UTF8.GetBytes($"{{\"template\": \"{template}\"}}\n");
}
