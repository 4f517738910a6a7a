namespace LocalServer.World;

/// <summary>
/// A car an account owns: its id in the game database, the template key of its model, its plate (text, kind and
/// region code), whether every body part of its model is open to it (the starting car's are), and its two body
/// colours as palette numbers for its spawns (-1: the world's own colour).
/// </summary>
public readonly record struct OwnedCar(int Id, int Model, string Plate, int PlateType, bool Favorite, string Region = "", bool AllParts = false, int Color1 = -1, int Color2 = -1);
