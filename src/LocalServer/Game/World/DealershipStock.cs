using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace LocalServer.World;

/// <summary>
/// The cars the dealership offers, read from the server's own table in the content, and their text as the client's
/// dealership list takes it: ten '|'-separated fields a car, ',' between cars, invariant culture. Prices are the
/// server's: a game-money price is written in thousands, as the client multiplies it back.
/// </summary>
public sealed class DealershipStock
{
    public const int MaxCars = 200;
    public const string RelativePath = "LocalServer/DealershipStock.json";

    public static readonly DealershipStock Empty = new([]);

    private DealershipStock(IReadOnlyList<DealershipCar> cars)
    {
        Cars = cars;
        Text = Format(cars);
    }

    public IReadOnlyList<DealershipCar> Cars { get; }

    public string Text { get; }

    /// <summary>
    /// What the city pays back for an owned car of this model: half its money price at the dealership, discount
    /// taken; null when the dealership does not sell the model for money.
    /// </summary>
    public int? RefundOf(int model)
    {
        foreach (var car in Cars)
        {
            if (car.Model == model && car.Currency == 0)
                return (int)Math.Clamp(Protocol.DealershipPrice.Discounted((long)car.Cost * Protocol.DealershipPrice.MoneyUnit, car.Discount) / 2, 0, int.MaxValue);
        }
        return null;
    }

    /// <summary>
    /// The same cars with the top speed and acceleration times of the handling presets the clients drive with, so
    /// the showroom says what the car does; a model no preset covers keeps the table's own figures.
    /// </summary>
    public DealershipStock WithFigures(VehicleTopSpeeds? presets)
    {
        if (presets == null)
            return this;
        var cars = new List<DealershipCar>(Cars.Count);
        foreach (var car in Cars)
        {
            cars.Add(presets.TryGetFigures(car.Model, out var top, out var to100, out var to200)
                ? car with { MaxSpeed = (int)MathF.Round(top), Accel100 = to100, Accel200 = to200 }
                : car);
        }
        return new DealershipStock(cars);
    }

    public static bool TryLoad(string contentFolder, out DealershipStock stock, out string error)
    {
        stock = Empty;
        try
        {
            return TryParse(File.ReadAllText(Path.Combine(contentFolder, RelativePath)), out stock, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    public static bool TryParse(string json, out DealershipStock stock, out string error)
    {
        stock = Empty;
        error = "";
        StockFile? file;
        try
        {
            file = JsonSerializer.Deserialize<StockFile>(json);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
        if (file?.Cars is not { } cars)
        {
            error = "no \"cars\" list";
            return false;
        }
        if (cars.Count > MaxCars)
        {
            error = $"{cars.Count} cars, more than {MaxCars}";
            return false;
        }
        foreach (var car in cars)
        {
            if (car.Model <= 0 || car.Cost < 0 || car.Currency < 0 || !float.IsFinite(car.Accel100) || !float.IsFinite(car.Accel200))
            {
                error = $"the car of model {car.Model} has a price or a figure out of range";
                return false;
            }
        }
        stock = new DealershipStock(cars);
        return true;
    }

    private static string Format(IReadOnlyList<DealershipCar> cars)
    {
        var text = new StringBuilder();
        foreach (var c in cars)
        {
            if (text.Length > 0)
                text.Append(',');
            text.Append(CultureInfo.InvariantCulture, $"{(c.New ? 1 : 0)}|{c.Model}|{c.Discount}|{c.Gear}|{c.Cost}|{c.Currency}|{c.MaxSpeed}|{c.Accel100}|{c.Accel200}|{c.Rare}");
        }
        return text.ToString();
    }

    private sealed class StockFile
    {
        [JsonPropertyName("cars")] public List<DealershipCar>? Cars { get; set; }
    }
}

/// <summary>One car of the dealership's table; <see cref="Cost"/> in thousands for game money (currency 0).</summary>
public sealed record DealershipCar
{
    [JsonPropertyName("model")] public int Model { get; init; }
    [JsonPropertyName("new")] public bool New { get; init; }
    [JsonPropertyName("discount")] public int Discount { get; init; }
    [JsonPropertyName("gear")] public int Gear { get; init; }
    [JsonPropertyName("cost")] public int Cost { get; init; }
    [JsonPropertyName("currency")] public int Currency { get; init; }
    [JsonPropertyName("maxSpeed")] public int MaxSpeed { get; init; }
    [JsonPropertyName("accel100")] public float Accel100 { get; init; }
    [JsonPropertyName("accel200")] public float Accel200 { get; init; }
    [JsonPropertyName("rare")] public int Rare { get; init; }
}
