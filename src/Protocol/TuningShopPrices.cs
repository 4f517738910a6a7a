using System.Collections.Immutable;

namespace Protocol;

/// <summary>
/// Prices of the garage's paint shop and its suspension and wheels shop, by the car's price class 0 to 5. Client and
/// server price from these tables; a class outside them is priced as class 0.
/// </summary>
public static class TuningShopPrices
{
    public const int Classes = 6;

    // Body and wheels by finish (0 metallic, 1 matte, 2 chrome), then by class.
    private static readonly ImmutableArray<ImmutableArray<int>> Body =
    [
        [7800, 50500, 100500, 255000, 358000, 510000],
        [10200, 58000, 125300, 320000, 490000, 720000],
        [50400, 99300, 250200, 520000, 870000, 1200000],
    ];

    private static readonly ImmutableArray<ImmutableArray<int>> Wheels =
    [
        [7800, 51500, 103500, 260000, 370000, 525000],
        [10200, 59000, 128300, 323000, 495000, 721000],
        [50400, 99000, 255200, 525000, 875000, 1210000],
    ];

    private static readonly ImmutableArray<int> Headlights = [10160, 63750, 128000, 302500, 480000, 600000];

    // Front, back and side windows.
    private static readonly ImmutableArray<ImmutableArray<int>> Tints =
    [
        [8800, 19500, 32000, 88000, 144000, 200000],
        [8800, 18250, 32000, 88000, 144000, 200000],
        [8800, 22050, 32000, 88000, 144000, 200000],
    ];

    // By class, then by menu 1 to 6: height, travel, camber, diameter, width, offset.
    private static readonly ImmutableArray<ImmutableArray<int>> Stance =
    [
        [6400, 6400, 4800, 8000, 8000, 5200],
        [37500, 17750, 17000, 22500, 22500, 17000],
        [64000, 32000, 28000, 44000, 44000, 28000],
        [165000, 53250, 91250, 110000, 110000, 101750],
        [240000, 120000, 128000, 160000, 160000, 136000],
        [300000, 150000, 180000, 225000, 225000, 195000],
    ];

    public static bool IsClass(int carClass) => (uint)carClass < Classes;

    private static int Class(int carClass) => IsClass(carClass) ? carClass : 0;

    /// <summary>A body finish 0 to 2; 0 for another finish.</summary>
    public static int BodyPrice(int carClass, int finish) => (uint)finish < 3 ? Body[finish][Class(carClass)] : 0;

    /// <summary>A wheel finish 0 to 2; 0 for another finish.</summary>
    public static int WheelsPrice(int carClass, int finish) => (uint)finish < 3 ? Wheels[finish][Class(carClass)] : 0;

    public static int HeadlightsPrice(int carClass) => Headlights[Class(carClass)];

    /// <summary>A tint 0 front, 1 back, 2 side; 0 for another.</summary>
    public static int TintPrice(int carClass, int tint) => (uint)tint < 3 ? Tints[tint][Class(carClass)] : 0;

    /// <summary>A paint line of menu 1 body, 2 tint, 3 wheels, 4 headlights; 0 for another menu or choice.</summary>
    public static int PaintPrice(int carClass, int menu, int type) => menu switch
    {
        1 => BodyPrice(carClass, type),
        2 => TintPrice(carClass, type),
        3 => WheelsPrice(carClass, type),
        4 => HeadlightsPrice(carClass),
        _ => 0,
    };

    /// <summary>A stance line of menu 1 to 6; 0 for another menu.</summary>
    public static int StancePrice(int carClass, int menu) => menu is >= 1 and <= 6 ? Stance[Class(carClass)][menu - 1] : 0;
}
