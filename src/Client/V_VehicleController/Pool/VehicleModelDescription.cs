using System.Text.Json;

namespace Client.V_VehicleController;

/// <summary>
/// The world's vehicle templates as the bundle describes them: body styles (a car of the car template builder plus
/// what the world reads: its kind, seats, doors, lamps, plates, hitch) and the model keys that use each style.
/// </summary>
public sealed class VehicleModelsFile
{
    public VehicleStyle[] styles = [];
    public VehicleModelEntry[] models = [];

    public static VehicleModelsFile? Parse(string text, out string? error)
    {
        try
        {
            var file = JsonSerializer.Deserialize<VehicleModelsFile>(text, DYN_Settings.JsonOptions);
            error = file == null ? "the file is empty" : Check(file);
            return error == null ? file : null;
        }
        catch (JsonException e)
        {
            error = $"not valid JSON: {e.Message}";
            return null;
        }
    }

    public const int MaxPartKinds = 12;
    public const int MaxPartVariants = 8;

    private static string? Check(VehicleModelsFile file)
    {
        foreach (var s in file.styles)
        {
            if (s.car.wheels is not { Length: 4 })
                return $"style {s.name} needs four wheels";
            if (s.parts.Length > MaxPartKinds || s.parts.Any(n => n is < 0 or > MaxPartVariants))
                return $"style {s.name} lists parts outside {MaxPartKinds} kinds of 0 to {MaxPartVariants} variants";
        }
        foreach (var m in file.models)
        {
            if (!file.styles.Any(s => s.name == m.style))
                return $"model {m.key} names the unknown style '{m.style}'";
        }
        return null;
    }
}

public sealed class VehicleStyle
{
    public string name = "saloon";
    public VehicleType type = VehicleType.Vehicle;
    public bool trailer;
    public CarTemplate car = new();

    /// <summary>Seats after the four of a car; the first of them is on the left.</summary>
    public int extraSeats;
    public bool twoDoors;

    /// <summary>A hitch at the back with its attacher (cars and trucks).</summary>
    public bool hitch;

    /// <summary>A car's hitch: the trailers it takes; a trailer's: how it hooks on.</summary>
    public HookUpType hookUp;

    /// <summary>Where a small trailer's hook-up point sits (a big trailer's is fixed by its joint).</summary>
    public float[]? hookupPoint;

    /// <summary>Body-part variants per tuning kind (bumpers front and rear, fenders, spoiler, exhaust, roof, lights, diffuser, splitter, extras); 0 or absent: none.</summary>
    public int[] parts = [];
    public float[] paint = [0.8f, 0.8f, 0.8f];
    public RaceType race = new();
}

public sealed class VehicleModelEntry
{
    public int key;
    public string style = "saloon";
    public string name = "";

    /// <summary>A bus of this model has a door of the driver's own (else the driver walks in through the front door).</summary>
    public bool driverDoor = true;
}
