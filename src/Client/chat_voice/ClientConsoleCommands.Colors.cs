/*
 * Writes the current car's body colours to a text file named after its model id, and reads such
 * files back from the data folder or from the shipped colours folder. The save and both loads
 * start from CurrentVehicle, so any seat will do. Both loads pass through ReadBounded, which turns
 * a missing, oversized or unreadable file into null, and end in ApplyColors, which paints the car.
 * They differ in the parser between: saved files are cut at commas by ParseKeyValueList, shipped
 * ones are scanned with the ColorPair pattern.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Client.customisation;
using Engine;
using Engine.Rendering;

namespace Client.chat_voice;

// The paint file rows: the driven car's body colours written to and read from "{model}.txt", and the shipped ones.
public static partial class ClientConsoleCommands
{
    public const string NotInVehicleReply = "Player not in vehicle";
    public const string ShippedColorsFolder = "Assets/Models/Car/Resources_Addr/Colors/";

    /// <summary>A colour file past this is refused unread.</summary>
    public const int MostColorFileBytes = 4096;

    // Six hexadecimal digits, or a number with a comma or a point; what "@getcolor" writes reads back.
    [GeneratedRegex(@"(?<key>\b_FresnelGap\b|\b\w+\b)\s*=\s*(?<value>[0-9A-Fa-f]{6}\b|\d+(?:[,.]\d+)?)", RegexOptions.CultureInvariant, 1000)]
    private static partial Regex ColorPair();

    /// <summary>"k = v, k2 = v2": pieces at commas, trimmed, kept when they split at "=" into exactly two trimmed parts.</summary>
    public static Dictionary<string, string> ParseKeyValueList(string text)
    {
        // Keys are case-sensitive and a repeated key keeps its last value. "a = 1, b = 2=3, , c =
        // 4" gives a and c: the second piece splits into three parts and the empty one into a
        // single part, so both are dropped.
        var pairs = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var piece in text.Split(','))
        {
            var parts = piece.Trim().Split('=');
            if (parts.Length == 2)
                pairs[parts[0].Trim()] = parts[1].Trim();
        }
        return pairs;
    }

    private static ConsoleResult SaveColors(ConsoleLine _)
    {
        if (CurrentVehicle() is not { } vehicle)
            return Reply(NotInVehicleReply, ConsoleResult.SentOn);
        var text = new StringBuilder();
        // Only the first body material is read, and a property it lacks is left out of the text.
        if (vehicle.data.bodyMaterials is [{ material: { } m }, ..])
        {
            // Three colours are written, but ApplyColors asks for the last two only.
            foreach (var property in (ReadOnlySpan<string>)[VehicleColorHandler.FresnelColor, VehicleColorHandler.FresnelColor2, Material.BaseColorProperty])
            {
                // Each colour ends in ", " even when no gap follows; the empty piece this leaves
                // at the end is dropped by ParseKeyValueList.
                if (m.HasProperty(property))
                    text.Append(property).Append(" = ").Append(VehicleColorHandler.ToStoredHex(m.GetColor(property))).Append(", ");
            }
            // The invariant culture keeps the decimal mark a point. A comma would be taken for a
            // separator on reading, and 0,5 would come back as 0.
            if (m.HasProperty(VehicleColorHandler.FresnelGap))
                text.Append(VehicleColorHandler.FresnelGap).Append(" = ").Append(m.GetFloat(VehicleColorHandler.FresnelGap).ToString(CultureInfo.InvariantCulture));
        }
        var name = ColorFileName(vehicle.vehicleModelID);
        if (DataFolder.Resolve(name) is not { } path)
            return Reply(name + " not saved: no data folder");
        try
        {
            AtomicFile.WriteAllText(path, text.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Reply($"{name} not saved: {e.Message}");
        }
        return Reply(text + "\n сохранен по пути " + path);
    }

    private static ConsoleResult LoadSavedColors(ConsoleLine _)
    {
        if (CurrentVehicle() is not { } vehicle)
            return Reply(NotInVehicleReply, ConsoleResult.SentOn);
        var name = ColorFileName(vehicle.vehicleModelID);
        // A null path, a missing file and a refused one all arrive here as null, and the row
        // continues without a chat line.
        if (ReadBounded(DataFolder.Resolve(name)) is not { } text)
            return ConsoleResult.Continues;
        return ApplyColors(vehicle, ParseKeyValueList(text)) ? ConsoleResult.Taken : ConsoleResult.Continues;
    }

    private static ConsoleResult LoadShippedColors(ConsoleLine _)
    {
        if (CurrentVehicle() is not { } vehicle)
            return Reply(NotInVehicleReply);
        var asset = ShippedColorsFolder + ColorFileName(vehicle.vehicleModelID);
        if (ReadBounded(Path.Combine(ContentFolder.Path, asset)) is not { } text)
            return Reply(asset + " not found");
        // The pattern takes a number with its decimal comma whole, which cutting at commas could
        // not do: "_FresnelGap = 0,5" yields "0,5". Here too the last of repeated keys wins.
        var pairs = new Dictionary<string, string>(StringComparer.Ordinal);
        // Matches are found lazily while the loop runs, so the one-second timeout is thrown inside
        // the loop and the try has to enclose it.
        try
        {
            foreach (Match match in ColorPair().Matches(text))
                pairs[match.Groups["key"].Value] = match.Groups["value"].Value;
        }
        catch (RegexMatchTimeoutException)
        {
            return Reply(asset + " does not read");
        }
        // The result is not looked at: once the file has been read and scanned, the row is taken
        // whether or not the colours were applied.
        ApplyColors(vehicle, pairs);
        return ConsoleResult.Taken;
    }

    // The id is the car's own integer, never typed text, so the name cannot leave the folder.
    private static string ColorFileName(int modelId) => modelId.ToString(CultureInfo.InvariantCulture) + ".txt";

    private static string? ReadBounded(string? path)
    {
        try
        {
            if (path == null || !File.Exists(path))
                return null;
            // The size is checked before the text is loaded, so a huge file never reaches memory;
            // one of exactly 4096 bytes is still read.
            if (new FileInfo(path).Length > MostColorFileBytes)
            {
                Log.Warning($"[Console] {path} is larger than {MostColorFileBytes} bytes: not read");
                return null;
            }
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Console] {path} not read: {e.Message}");
            return null;
        }
    }

    // Both colours and, when it reads, the gap; a file with no colour that reads changes nothing.
    private static bool ApplyColors(V_VehicleController.Vehicle vehicle, Dictionary<string, string> pairs)
    {
        if (vehicle.vehicleColorHandler is not { } paint)
            return false;
        // Both colours must parse before either is set, so a half-readable file leaves the paint
        // alone. The files hold bare hex digits, hence the "#" put in front.
        if (!pairs.TryGetValue(VehicleColorHandler.FresnelColor2, out var first) || !VehicleColorHandler.TryParseHtml("#" + first, out var color1)
            || !pairs.TryGetValue(Material.BaseColorProperty, out var second) || !VehicleColorHandler.TryParseHtml("#" + second, out var color2))
        {
            Log.Warning("[Console] the colour file holds no two colours that read: nothing changed");
            return false;
        }
        paint.SetBodyColors(color1, color2);
        // The gap is optional: a missing or unreadable one leaves the new colours in place. "0,5"
        // becomes "0.5" before parsing, and text that reads as infinity or NaN is refused.
        if (pairs.TryGetValue(VehicleColorHandler.FresnelGap, out var gapText)
            && float.TryParse(gapText.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out var gap) && float.IsFinite(gap))
            paint.SetGapColor(gap);
        Chat.AddMessage("Color loaded for " + vehicle.vehicleModelID.ToString(CultureInfo.InvariantCulture));
        return true;
    }
}
