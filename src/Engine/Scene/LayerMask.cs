namespace Engine;

/// <summary>The 32 layers' name table and masks built from names.</summary>
public static class LayerMask
{
    private static State S => HostState<State>.Current;

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? S.Names[layer] : "";

    /// <summary>The layer of a name, or -1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(S.Names, name);

    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer));
        S.Names[layer] = name;
    }

    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var layer = NameToLayer(n);
            if (layer >= 0)
                mask |= 1 << layer;
        }
        return mask;
    }

    private static string[] DefaultNames()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    // What one host holds; a new host starts from a new one.
    private sealed class State
    {
        public readonly string[] Names = DefaultNames();
    }
}
