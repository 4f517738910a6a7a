using System.Globalization;

namespace LocalServer.World;

/// <summary>What the property and auction windows share: the class names, the home message, a command's number.</summary>
internal static class PropertyTexts
{
    /// <summary>The kinds of 121 that give the player's home and its rented one.</summary>
    public const byte HouseKind = 3, RentKind = 4;

    private static readonly string[] ClassesRu = ["КОМФОРТ", "БИЗНЕС", "ЭЛИТ", "ЛЮКС"], ClassesEn = ["COMFORT", "BUSINESS", "ELITE", "LUXURY"];

    /// <summary>A player's name as one field of a window's content: the separator would split it.</summary>
    public static string Field(string name) => name.Replace('|', ' ');

    public static bool Russian(WorldSession session) => session.Player.Game.Language is null or 0;

    /// <summary>A number of days in the player's language: "3 дн." or "3 days".</summary>
    public static string Days(WorldSession session, int days) =>
        days.ToString(System.Globalization.CultureInfo.InvariantCulture) + (Russian(session) ? " дн." : days == 1 ? " day" : " days");

    public static string ClassName(WorldSession session, int kind) => (Russian(session) ? ClassesRu : ClassesEn)[Math.Clamp(kind, 0, ClassesRu.Length - 1)];

    /// <summary>The player's home (121 kind 3, its number where it fits the byte) and no rented one (kind 4).</summary>
    public static void TellHome(GameWorld world, WorldSession session, int number)
    {
        if (number is < 0 or > byte.MaxValue)
            world.Log($"[WORLD] house {number} does not fit the home message of player {session.Id}: not told");
        else
            world.Server.SendServerFlag(session.Id, HouseKind, (byte)number, "");
        world.Server.SendServerFlag(session.Id, RentKind, 0, "");
    }

    /// <summary>The command's one argument as a number above 0; otherwise the player is shown the form.</summary>
    public static bool TryNumber(in ChatCommandCall call, string command, out int number)
    {
        var words = call.Words;
        if (words.Length == 1 && int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out number) && number > 0)
            return true;
        number = 0;
        call.Reply($"Укажите номер: {command} 1", $"Give a number: {command} 1", ChatCommands.RefusalColor);
        return false;
    }
}
