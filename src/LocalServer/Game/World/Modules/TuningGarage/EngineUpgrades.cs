using System.Globalization;
using System.Text;

namespace LocalServer.World.Modules;

/// <summary>
/// The garage's performance rules: the eight menus (seven levelled upgrades, the drive type last), the price of a
/// pick, the highest level a model's class allows, and what the installed levels make of the car's figures.
/// </summary>
internal static class EngineUpgrades
{
    public const int Menus = 8;
    public const int DriveMenu = 8;
    public const int MaxLevel = 5;
    public const int MaxDrive = 2;
    public const int PickPrice = 100000;

    // Top speed added by level 0 to 5 of the engine, the turbocharging and the transmission.
    private static readonly int[] EngineBonus = [0, 20, 33, 55, 80, 100];
    private static readonly int[] TurboBonus = [0, 12, 23, 35, 45, 60];
    private static readonly int[] TransmissionBonus = [0, 8, 19, 20, 25, 40];

    /// <summary>
    /// The highest level a model may take: by its dealership price, the dearer the higher; a car for the premium
    /// currency takes every level, one the dealership does not sell only the first.
    /// </summary>
    public static int CarClass(DealershipCar? car) => car switch
    {
        null => 1,
        { Currency: not 0 } => MaxLevel,
        { Cost: < 500 } => 2,
        { Cost: < 1000 } => 3,
        { Cost: < 2000 } => 4,
        _ => MaxLevel,
    };

    /// <summary>The installed value of a menu: the stored one, else stock (the drive type the model comes with).</summary>
    public static int Installed(IReadOnlyDictionary<int, int> stored, int menu, DealershipCar? car) =>
        stored.TryGetValue(menu, out var level) ? level : menu == DriveMenu ? Math.Clamp(car?.Gear ?? 0, 0, MaxDrive) : 0;

    /// <summary>"engine|turbo|brake|tires|trans|mass|susp|driveType|carClass".</summary>
    public static string Info(IReadOnlyDictionary<int, int> stored, DealershipCar? car)
    {
        var text = new StringBuilder(32);
        for (var menu = 1; menu <= Menus; menu++)
            text.Append(CultureInfo.InvariantCulture, $"{Installed(stored, menu, car)}|");
        text.Append(CultureInfo.InvariantCulture, $"{CarClass(car)}");
        return text.ToString();
    }

    /// <summary>
    /// "maxSpeed|acc100|acc200" of the car with these levels: the top speed gains the bonus of its engine,
    /// turbocharging and transmission levels; each level of those, of the tires and of the weight relief takes a
    /// share off the acceleration times, and all-wheel drive a little more (never below half the stock time).
    /// </summary>
    public static string Figures(IReadOnlyDictionary<int, int> stored, DealershipCar? car)
    {
        int Level(int menu) => Math.Clamp(Installed(stored, menu, car), 0, MaxLevel);
        var top = (car?.MaxSpeed ?? 0) + EngineBonus[Level(1)] + TurboBonus[Level(2)] + TransmissionBonus[Level(5)];
        var share = 0.03f * (Level(1) + Level(2) + Level(5)) + 0.02f * (Level(4) + Level(6)) + (Installed(stored, DriveMenu, car) == 2 ? 0.05f : 0);
        var factor = Math.Max(0.5f, 1 - share);
        var to100 = MathF.Round((car?.Accel100 ?? 0) * factor, 2);
        var to200 = MathF.Round((car?.Accel200 ?? 0) * factor, 2);
        return string.Create(CultureInfo.InvariantCulture, $"{top}|{to100}|{to200}");
    }

    /// <summary>
    /// Reads a basket answer, "menu|type," per line, and checks each line against the car; the lines, or the first
    /// line's fault in the log's words.
    /// </summary>
    public static bool TryReadBasket(string text, IReadOnlyDictionary<int, int> stored, DealershipCar? car, out List<(int Menu, int Level)> lines, out string fault)
    {
        lines = [];
        fault = "";
        var carClass = CarClass(car);
        var entries = text.Split(',');
        // The answer ends with a comma: the last entry is empty.
        var count = entries.Length > 0 && entries[^1].Length == 0 ? entries.Length - 1 : entries.Length;
        if (count == 0)
        {
            fault = "an empty basket";
            return false;
        }
        if (count > Menus)
        {
            fault = $"{count} lines, more than the {Menus} menus";
            return false;
        }
        for (var i = 0; i < count; i++)
        {
            var pair = entries[i].Split('|');
            if (pair.Length != 2 || !int.TryParse(pair[0], NumberStyles.None, CultureInfo.InvariantCulture, out var menu)
                || !int.TryParse(pair[1], NumberStyles.None, CultureInfo.InvariantCulture, out var level))
            {
                fault = $"line '{Protocol.LogText.Escape(entries[i])}' is not two numbers";
                return false;
            }
            if (menu is < 1 or > Menus)
            {
                fault = $"menu {menu}, which the garage has not";
                return false;
            }
            if (lines.Exists(l => l.Menu == menu))
            {
                fault = $"two lines of menu {menu}";
                return false;
            }
            var highest = menu == DriveMenu ? MaxDrive : Math.Min(MaxLevel, carClass);
            if (level > highest)
            {
                fault = menu == DriveMenu ? $"drive type {level}" : $"level {level} of menu {menu}, above the car's class {carClass}";
                return false;
            }
            if (level == Installed(stored, menu, car))
            {
                fault = $"level {level} of menu {menu}, which is installed";
                return false;
            }
            lines.Add((menu, level));
        }
        return true;
    }
}
