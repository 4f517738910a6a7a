using LocalServer.World.Modules;

namespace LocalServer.World;

// The server's own dispatch of the small requests (131 kinds, 83 codes) hands them to the world here, and the
// module that serves each takes it from there.
public sealed partial class GameWorld
{
    public const byte DriveModeKind = 26;

    /// <summary>Server-info kind 0 with these sub-kinds: the lock of the car at hand, the engine of the car driven.</summary>
    public const byte ToggleLockRequest = CarsModule.ToggleLockRequest;
    public const byte ToggleEngineRequest = CarsModule.ToggleEngineRequest;

    public const int ToggleLightsCode = CarsModule.ToggleLightsCode;

    /// <summary>True for the selection codes that the world's cars serve.</summary>
    public static bool IsCarCode(int code) => CarsModule.IsCarCode(code);

    /// <summary>131 (0, 10) or (0, 11) from a player, on the poll thread.</summary>
    internal void OnCarRequest(ushort playerId, byte subKind) => Module<CarsModule>().OnCarRequest(playerId, subKind);

    /// <summary>An RPC 83 code of the cars (the main lights, the turn signals), on the poll thread.</summary>
    internal void OnCarSelection(ushort playerId, int code) => Module<CarsModule>().OnCarSelection(playerId, code);

    /// <summary>Server-info kind 6, sub-kind 0, value 2: "this car now tows the trailer named in the last value".</summary>
    public const byte TrailerRequestKind = 6;
    public const uint TrailerCoupleValue = 2;

    public const byte MenuVehicleRequest = OwnedCarsModule.MenuVehicleRequest;

    /// <summary>131 (0, 14) from a player: its menu car again, on the poll thread.</summary>
    internal void OnMenuVehicleRequest(ushort playerId) => Module<OwnedCarsModule>().OnMenuVehicleRequest(playerId);

    /// <summary>131 (26, 0, vehicle, mode) from a player, on the poll thread.</summary>
    internal void OnDriveMode(ushort playerId, uint vehicleId, uint mode) => Module<TestDriveModule>().OnDriveMode(playerId, vehicleId, mode);

    /// <summary>131 (6, 0, 2, id) from a player, on the poll thread.</summary>
    internal void OnTrailerRequest(ushort playerId, uint trailerId) => Module<TrailersModule>().OnTrailerRequest(playerId, trailerId);

    /// <summary>The bus stops' stopping points (server frame) and headings, for the bots' drive.</summary>
    internal IReadOnlyList<(System.Numerics.Vector3 Position, float Angle)> BusStops => Module<BusesModule>().BusStops;

    internal bool IsBus(WorldVehicle vehicle) => Module<BusesModule>().IsBus(vehicle);

    internal bool IsBus(ushort vehicleId) => Vehicle(vehicleId) is { } v && IsBus(v);
}
