using System.Numerics;
using Protocol.World;

namespace CityGen;

/// <summary>
/// Makes the city: a dense district of street blocks round the origin (streets of two lanes each way between
/// blocks raised by their kerbs, a park with a pond and a ford, a ramp lot, a petrol station, a hall whose door
/// leads to interior 7, a spawn square with a car park beside it) and open outskirts with roads to the clusters of
/// the fixed homes, the ground raised to each home's height. The same output every run: a fixed seed, no clock.
/// </summary>
public static partial class CityGenerator
{
    public const string OutputPath = "content/downloads/bundles/world/Game/G_Enviroment/CityDescription.json";

    public static CityDescription Generate() => new Builder().Build();

    private const float StreetStep = 90;
    private const float FirstStreet = -360;
    private const int StreetLines = 9;
    private const float LaneWidth = 3.5f;
    private const float StreetHalf = 7;
    private const float Kerb = 0.15f;
    private const float PavementWidth = 3;
    private const float DistrictHalf = 370;
    private const float GroundDepth = 5;
    private const float PondDepth = 4.5f;
    private const float FordDepth = 0.3f;
    private const float OpenRoadLift = 0.03f;
    private const int HallInterior = 7;

    private static readonly Vector3 BoundsMin = new(-3900, -60, -5250);
    private static readonly Vector3 BoundsMax = new(4400, 400, 1250);

    /// <summary>Vehicle models parked by default.</summary>
    private static readonly int[] ParkedModels = [400, 401, 404, 405, 410, 411, 415, 421, 426, 445, 457, 466];

    private static readonly (int Id, float X, float Y, float Z)[] HomeTable =
    [
        (653, -3647.96f, 2.045f, 973.394f), (654, -3731.8f, 1.345f, 833.507f), (656, -3741.64f, 2.045f, 736.581f),
        (657, -3648.2f, 2.045f, 673.461f), (660, -3731.68f, 1.345f, 483.422f), (661, -3576.79f, 2.045f, 421.498f),
        (662, -3471.87f, 1.044999f, 248.707f), (666, -3438.05f, 1.044999f, 546.468f), (668, -3141.61f, 2.045f, 452.941f),
        (669, -3161.47f, 1.345f, 536.62f), (670, 3859.58f, 1.280349f, 1096.14f), (671, 4024.5f, 1.962669f, 1061.37f),
        (672, 4255.27f, 1.29463f, 1048.65f), (673, 4192.23f, 1.971969f, 991.492f), (674, 4134.85f, 1.41463f, 1002.58f),
        (675, 4078.93f, 1.96396f, 1015.18f), (676, 3970.75f, 1.968629f, 1015.27f), (677, 3914.78f, 1.41462f, 1017.18f),
        (678, 3792.25f, 1.96379f, 1048.67f), (680, 520.492f, 48.3958f, -2477.71f), (681, 586.892f, 48.7364f, -2518.07f),
        (682, 659.776f, 53.4412f, -2515.53f), (683, -1066.56f, 4.994999f, -4101.84f), (684, -956.478f, 4.994999f, -4101.53f),
        (685, -908.014f, 5.051159f, -4099.02f), (686, -797.595f, 5.05347f, -4098.84f), (687, -736.641f, 4.994999f, -4101.37f),
        (688, -681.947f, 5.0552f, -4011.26f), (689, -792.01f, 5.055119f, -4011.26f), (690, -901.993f, 5.05495f, -4011.25f),
        (691, -823.046f, 154.745f, -4712.28f), (692, -631.879f, 151.045f, -4518.59f), (693, -878.493f, 155.545f, -4708.97f),
        (694, -1009.96f, 155.545f, -4708.93f), (695, -1128.56f, 155.545f, -4708.98f), (696, -858.107f, 54.995f, -4762.02f),
        (697, -969.13f, 54.6513f, -4777.21f), (698, -1072.26f, 55.0542f, -4764.71f), (699, -1182.41f, 55.058f, -4765.01f),
        (700, -1007.84f, 1.57623f, -5085.07f), (701, -1058.08f, 1.57369f, -5085.27f), (702, -1107.87f, 1.57507f, -5085.16f),
        (703, -1157.79f, 4.52474f, -5085.19f),
    ];

    private static float R(float v) => MathF.Round(v, 3);

    private static Vector3 R(Vector3 v) => new(R(v.X), R(v.Y), R(v.Z));

    private static float Street(int line) => FirstStreet + StreetStep * line;

    /// <summary>A small xorshift generator: the same numbers on every runtime.</summary>
    private sealed class Dice(uint seed)
    {
        private uint _state = seed == 0 ? 1u : seed;

        public uint Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state;
        }

        public int Below(int n) => (int)(Next() % (uint)n);

        public float Range(float min, float max) => min + (max - min) * (Next() % 10000) / 10000f;
    }
}
