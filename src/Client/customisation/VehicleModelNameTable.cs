/*
 * Turns a car model id into display text by position alone: GetModelName subtracts FirstModel and
 * uses the result as an index into Names, so no id is stored beside its name. The table is
 * immutable, so lookups change no state and need no set-up call. "NONE" comes back both for a row
 * that holds it and for an id outside the table, and only the second case is logged.
 */
using System.Collections.Immutable;
using Engine;

namespace Client.customisation;

/// <summary>
/// The display names of the car models 15000 to 15171, one row per model id. Models without a name of their own
/// read "NONE"; the first seven read their own id.
/// </summary>
public static class VehicleModelNameTable
{
    public const int FirstModel = 15000;
    public const string None = "NONE";

    /// <summary>
    /// Position is the key, so inserting or removing an entry shifts the name of each later model;
    /// an unnamed model must keep its "NONE" row.
    /// </summary>
    private static readonly ImmutableArray<string> Names =
    [
        "15000", "15001", "15002", "15003", "15004", "15005", "15006", "NONE", "NONE", "NONE",
        "NONE", "NONE", "NONE", "NONE", "NONE", "NONE", "NONE", "NONE", "NONE", "NONE",
        "NONE", "NONE", "NONE", "NONE", "NONE", "M2", "NONE", "NONE", "NONE", "NONE",
        "NONE", "NONE", "NONE", "NONE", "NONE", "NONE", "NONE", "NONE", "NONE", "NONE",
        "NONE", "NONE", "NONE", "NONE", "NONE", "NONE", "NONE", "NONE", "NONE", "NONE",
        "NONE", "NONE", "NONE", "NONE", "NONE", "NONE", "NONE", "RIVA", "NONE", "NONE",
        "NONE", "NONE", "NONE", "NONE", "NONE", "NONE", "NONE", "NONE", "NONE", "NONE",
        "NONE", "NONE", "NONE", "NONE", "NONE", "NONE", "NONE", "NONE", "NONE", "NONE",
        "NONE", "NONE", "NONE", "NONE", "NONE", "NONE", "NONE", "NONE", "NONE", "NONE",
        "NONE", "NONE", "NONE", "NONE", "NONE", "NONE", "NONE", "NONE", "BALIN", "NONE",
        "NONE", "NONE", "DEZIT", "KIRIB", "LOKIL", "MUVIR", "NANOV", "REDOD", "NONE", "NONE",
        "NONE", "SITOM", "NONE", "NONE", "NONE", "NONE", "TOMOS", "NONE", "VUBOZ", "ZASUK",
        "BELUN", "NONE", "DIZUT", "KORUB", "LUKUL", "MAVAR", "NENAV", "RIDAD", "SOTAM", "TUMAS",
        "VABEZ", "ZESEK", "BILEN", "DOZET", "KUREB", "LAKIL", "MEVIR", "NINIV", "RODID", "SUTIM",
        "TAMOS", "VEBOZ", "ZISOK", "BOLON", "DUZOT", "KARUB", "LEKUL", "MIVUR", "NONUV", "RUDUD",
        "SATAM", "TEMAS", "VIBAZ", "ZOSAK", "BULAN", "DAZET", "VISION", "KEREB", "LIKEL", "MOVER",
        "NUNEV", "RADID", "RACER", "SETIM", "TIMIS", "VOBIZ", "RALLY", "ZUSIK", "BALON", "DEZOT",
        "KIROB", "LOKOL",
    ];

    public static int Count => Names.Length;

    /// <summary>The model's name; an id outside the table reads "NONE" and is logged.</summary>
    public static string GetModelName(int modelId)
    {
        // Model 15025 gives row 25, which holds "M2".
        var row = modelId - FirstModel;
        // The unsigned cast covers both ends in one test: 14999 gives -1, which becomes 4294967295
        // and fails, and 15172 gives 172, equal to the length.
        if ((uint)row < (uint)Names.Length)
            return Names[row];
        Log.Warning($"[VehicleModelNameTable] model {modelId} is outside the name table");
        return None;
    }
}
