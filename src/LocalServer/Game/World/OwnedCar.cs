namespace LocalServer.World;

/// <summary>A car an account owns: its id in the game database, the template key of its model, its plate.</summary>
public readonly record struct OwnedCar(int Id, int Model, string Plate, int PlateType, bool Favorite);
