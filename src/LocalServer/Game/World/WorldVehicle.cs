using System.Numerics;

namespace LocalServer.World;

/// <summary>One vehicle of the world, in the server's frame. Touched only on the server's thread.</summary>
internal sealed class WorldVehicle(ushort id, int model)
{
    /// <summary>A car's seats: the driver, the front passenger and the two rear seats.</summary>
    public const int Seats = 4;

    /// <summary>A bus's: a car's four and six bench places behind them, as the shipped bus has.</summary>
    public const int BusSeats = Seats + 6;

    /// <summary>A vehicle standing at its home, where a drowned or abandoned car comes back to.</summary>
    public WorldVehicle(ushort id, int model, Vector3 home, float angle)
        : this(id, model)
    {
        Position = Home = home;
        Angle = HomeAngle = angle;
        Rotation = GameWorld.HeadingRotation(angle);
    }

    public ushort Id { get; } = id;

    public int Model { get; } = model;

    public int Slot;
    /// <summary>The account that owns it and the owned car it is (0 for the world's own cars).</summary>
    public long OwnerAccount;
    public int OwnedCarId;

    /// <summary>The accounts its owner gave a key: they open it when locked and lock it as the owner does.</summary>
    public List<long> KeyHolders { get; } = [];

    /// <summary>Whether the account holds a key of it: its owner and the holders; any account for the world's own cars.</summary>
    public bool Admits(long account) => OwnerAccount == 0 || account == OwnerAccount || account != 0 && KeyHolders.Contains(account);

    /// <summary>Its plate, told in the visual tuning message when it streams in.</summary>
    public byte PlateKind = World.PlatePatterns.Transit;
    public string PlateText = "";
    public string PlateRegion = "";

    /// <summary>A stance a stance shop stored; none until then.</summary>
    public Protocol.VehicleStance? Stance;

    public byte Color1;
    public byte Color2;
    public float Health = 1000;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public float Angle;
    public bool Engine;
    public bool Lights;
    public bool Locked;

    /// <summary>Turn signals: 0 off, 1 left, 2 right, 3 both.</summary>
    public byte Turns;

    /// <summary>Where it belongs (its parking place, or where it was put): a drowned or abandoned car returns here.</summary>
    public Vector3 Home;
    public float HomeAngle;

    /// <summary>Since when it has stood, with nobody in it, far from home (0: it has not).</summary>
    public long AwaySince;

    /// <summary>Since when it has lain under the water's surface with nobody in it (0: it has not).</summary>
    public long UnderWaterSince;

    public bool Empty
    {
        get
        {
            foreach (var o in Occupants)
            {
                if (o != WorldSession.NoVehicle)
                    return false;
            }
            return true;
        }
    }

    /// <summary>The drive power its driver gets: 0 reduced, 1 normal, 2 boosted.</summary>
    public byte PowerMode = 1;

    /// <summary>The trailer coupled to it, 0 for none.</summary>
    public ushort TrailerId;

    /// <summary>For a trailer: the car that tows it, <see cref="WorldSession.NoVehicle"/> for none.</summary>
    public ushort TowedBy = WorldSession.NoVehicle;

    /// <summary>The world's trailer models: a big one that trucks couple and a small one behind a car's hitch.</summary>
    public const int BigTrailerModel = 435;
    public const int SmallTrailerModel = 610;

    public static bool IsTrailerModel(int model) => model is BigTrailerModel or SmallTrailerModel;

    public bool IsTrailer => IsTrailerModel(Model);

    /// <summary>Who sits in each seat (0 the driver), <see cref="WorldSession.NoVehicle"/> for nobody.</summary>
    public ushort[] Occupants { get; private set; } = [WorldSession.NoVehicle, WorldSession.NoVehicle, WorldSession.NoVehicle, WorldSession.NoVehicle];

    /// <summary>Gives an empty vehicle its number of seats, as it joins the world.</summary>
    public void SetSeats(int count)
    {
        if (count == Occupants.Length || !Empty)
            return;
        Occupants = new ushort[Math.Clamp(count, 1, byte.MaxValue)];
        Array.Fill(Occupants, WorldSession.NoVehicle);
    }

    /// <summary>Players whose clients stream it in.</summary>
    public readonly bool[] StreamedTo = new bool[GameWorld.MaxPlayers];

    /// <summary>The first free passenger seat from <paramref name="from"/> on, then from 1, or -1.</summary>
    public int FreePassengerSeat(int from = 1)
    {
        for (var i = 0; i < Occupants.Length - 1; i++)
        {
            var seat = 1 + (from - 1 + i) % (Occupants.Length - 1);
            if (Occupants[seat] == WorldSession.NoVehicle)
                return seat;
        }
        return -1;
    }

    public void Free(ushort playerId)
    {
        for (var seat = 0; seat < Occupants.Length; seat++)
        {
            if (Occupants[seat] == playerId)
                Occupants[seat] = WorldSession.NoVehicle;
        }
    }
}
