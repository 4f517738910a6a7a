using System.Text.Json;
using Engine;
using Engine.Assets;

namespace Client.V_VehicleController;

/// <summary>One entry of the model catalogue: the sound name (kept, not used) and the handling configuration's name.</summary>
public sealed record VehicleModelInfo(string sound, string configFileName);

/// <summary>
/// The outcome of reading a catalogue: its value, or the error that ended the read (the value is then none), and the
/// records it passed over.
/// </summary>
public readonly record struct CatalogueResult<T>(T? Value, string? Error, IReadOnlyList<string>? Skipped = null) where T : class
{
    public bool Failed => Error != null;
}

/// <summary>
/// Reads the three data catalogues of the world bundle (vehicles, wheels, pickups) into their in-memory forms. A text
/// asset that does not load gives none; a text that does not parse gives an error. A second active record of one
/// model id is passed over (named in the result) and the first kept: one bad line must not keep every car away.
/// </summary>
public static class VehicleDataLoader
{
    public const string VehiclesAddress = "Assets/Models/Data_Addr/VehiclesData.json";
    public const string WheelsAddress = "Assets/Models/Data_Addr/WheelsData.json";
    public const string PickupsAddress = "Assets/Models/Data_Addr/PickupsData.json";
    public const string WheelAddressFormat = "Assets/Models/Car/Resources_Addr/Wheels/wheel_{0}.prefab";


    public static Task<CatalogueResult<Dictionary<int, VehicleModelInfo>>> LoadVehiclesDataAsync() => LoadAsync(VehiclesAddress, ParseVehicles);

    public static Task<CatalogueResult<List<string>>> LoadWheelsDataAsync() => LoadAsync(WheelsAddress, ParseWheels);

    public static Task<CatalogueResult<List<int>>> LoadPickupsDataAsync() => LoadAsync(PickupsAddress, ParsePickups);

    public static CatalogueResult<Dictionary<int, VehicleModelInfo>> ParseVehicles(string text)
    {
        if (Parse<VehiclesData>(text, out var error) is not { } data)
            return new(null, error);
        var map = new Dictionary<int, VehicleModelInfo>();
        List<string>? skipped = null;
        foreach (var v in data.Vehicles ?? [])
        {
            if (v == null || !v.Active)
                continue;
            if (!map.TryAdd(v.Id, new VehicleModelInfo(v.Sound ?? "", v.ConfigFileName ?? "")))
                (skipped ??= []).Add($"model id {v.Id} is listed again as active; the first record is kept");
        }
        return new(map, null, skipped);
    }

    public static CatalogueResult<List<string>> ParseWheels(string text)
    {
        if (Parse<Wheels>(text, out var error) is not { } data)
            return new(null, error);
        var list = new List<string>();
        foreach (var w in data.WheelsData ?? [])
        {
            if (w != null)
                list.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, WheelAddressFormat, w.Name));
        }
        return new(list, null);
    }

    public static CatalogueResult<List<int>> ParsePickups(string text)
    {
        if (Parse<PickupsData>(text, out var error) is not { } data)
            return new(null, error);
        var list = new List<int>(data.Pickups ?? []);
        list.Sort();
        return new(list, null);
    }

    private static async Task<CatalogueResult<T>> LoadAsync<T>(string address, Func<string, CatalogueResult<T>> parse) where T : class
    {
        var handle = Addressables.LoadAssetAsync<TextAsset>(address);
        var asset = await handle.Task;
        if (asset == null)
        {
            Log.Error("GameData не загружена");
            handle.Release();
            return new(null, null);
        }
        var text = asset.Text;
        handle.Release();
        // A catalogue can be long: it is parsed off the main thread, which the await comes back to.
        var result = await Task.Run(() => parse(text));
        if (result.Failed)
            return new(null, $"{address}: {result.Error}");
        foreach (var line in result.Skipped ?? [])
            Log.Error($"[Vehicle Pool] {address}: {line}");
        return result;
    }

    private static T? Parse<T>(string text, out string? error) where T : class
    {
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, DYN_Settings.JsonOptions);
            error = value == null ? "the catalogue is empty" : null;
            return value;
        }
        catch (JsonException e)
        {
            error = $"not valid JSON: {e.Message}";
            return null;
        }
    }

    // The catalogues' own record names, as the files spell their keys.
    private sealed class VehiclesData
    {
        public Vehicles?[]? Vehicles { get; set; }
    }

    private sealed class Vehicles
    {
        public int Id { get; set; }
        public string? Sound { get; set; }
        public string? ConfigFileName { get; set; }
        public bool Active { get; set; }
    }

    private sealed class Wheels
    {
        public WheelsData?[]? WheelsData { get; set; }
    }

    private sealed class WheelsData
    {
        public int Name { get; set; }
    }

    private sealed class PickupsData
    {
        public int[]? Pickups { get; set; }
    }
}
