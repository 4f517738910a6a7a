using Engine;

namespace Client.CustomSettings;

/// <summary>Reads stored settings with a default for absent keys; a stored value of the wrong kind or range also gives the default, with a line.</summary>
internal static class StoredValue
{
    public static int Int(string key, int absent, int min, int max)
    {
        if (!Prefs.HasKey(key))
            return absent;
        var value = Prefs.GetInt(key, int.MinValue);
        if (value != int.MinValue && value >= min && value <= max)
            return value;
        Log.Warning($"[Settings Handler] stored {key} is not a value from {min} to {max}; using {absent}");
        return absent;
    }

    public static bool Switch(string key, bool absent) => Int(key, absent ? 1 : 0, 0, 1) == 1;

    public static float Float(string key, float absent, float min, float max)
    {
        if (!Prefs.HasKey(key))
            return absent;
        var value = Prefs.GetFloat(key, float.NaN);
        if (value >= min && value <= max)
            return value;
        Log.Warning($"[Settings Handler] stored {key} is not a number from {min} to {max}; using {absent}");
        return absent;
    }
}
