using System.Numerics;
using Protocol;

namespace LocalServer.World;

/// <summary>One player in the world. Positions are the server's frame (z up). Touched only on the server's thread.</summary>
internal sealed class WorldSession(ushort id, PlayerSession player)
{
    public const ushort NoVehicle = ushort.MaxValue;

    /// <summary>A passenger whose first 211 has not named its seat yet.</summary>
    public const byte NoSeat = byte.MaxValue;

    public ushort Id { get; } = id;

    /// <summary>A simulated player: no peer, nothing sent to it, nobody's sync relayed to it.</summary>
    public bool Bot => Player.Simulated;

    public PlayerSession Player { get; } = player;

    /// <summary>Its place in the world's dense list.</summary>
    public int Slot;

    public long Account;
    public string Name = "";
    public uint Color;
    public int Skin;
    public Vector3 Position;
    public float Facing;
    public byte Interior;

    /// <summary>Where the player comes back out of the interior it was sent into (engine axes), and facing which way (server heading).</summary>
    public Vector3 Outside;
    public float OutsideFacing;
    public bool HasOutside;
    public float Health = 100;
    public float Armour;

    /// <summary>How fed the character is, 0 to 100: food counters and food items both raise it.</summary>
    public int Satiety = Protocol.FoodMenuTable.MaxSatiety * 2 / 5;

    public int Money;
    public bool MoneyLoaded;
    public SessionState State = SessionState.Menu;
    public ushort VehicleId = NoVehicle;

    /// <summary>The car it drove last: its lock may be toggled from nearby.</summary>
    public ushort LastDriven = NoVehicle;
    public byte Seat;

    /// <summary>A driver refused by the entry checks; its first driver packet for this car gets a removal.</summary>
    public ushort RefusedVehicle = NoVehicle;

    /// <summary>The custom dialog the server opened for it and has not closed (0 none): only its answers count.</summary>
    public ushort OpenDialog;

    /// <summary>The rows the open custom dialog offered (0 none): an answer's row lies below.</summary>
    public int OpenDialogRows;

    /// <summary>
    /// The kind the open dialog may turn into on the client without the server opening it (the show room opens the
    /// dealership on a car); an answer of that kind makes it the open one. 0 for none.
    /// </summary>
    public ushort OpenDialogTurnsInto;

    /// <summary>The generic dialog (353) open for it, its style and which list rows have an entry on its client.</summary>
    public bool GenericDialogOpen;
    public ushort GenericDialogId;
    public byte GenericDialogStyle;
    public readonly bool[] GenericRows = new bool[GameWorld.MaxGenericRows];

    /// <summary>The movement bound: the last position accepted or placed, the distance budget as of when, the last placement.</summary>
    public Vector3 Reference;
    public float Budget;
    public long ReferenceAt;
    public long PlacedAt;

    public OnFootSyncData LastOnFoot;
    public Vector3 LastSpectatorCamera;
    public long LastScoresRequest = long.MinValue;

    /// <summary>Sync packets a client may have relayed: a real one sends about 33 a second.</summary>
    public RateGate SyncRate;

    /// <summary>Entries, exits, interior changes, spawns and deaths: a few a second at most.</summary>
    public RateGate ActionRate;

    /// <summary>Whom this player's client has streamed in.</summary>
    public readonly bool[] SeesPlayer = new bool[GameWorld.MaxPlayers];

    /// <summary>How many players its client has streamed in.</summary>
    public int SeenPlayers;
    public readonly bool[] SeesVehicle = new bool[GameWorld.MaxVehicles];

    /// <summary>The players whose clients stream this one in: the relay's targets.</summary>
    public readonly List<ushort> Viewers = new(16);

    /// <summary>Others see it: a spawned character.</summary>
    public bool Visible => State is SessionState.OnFoot or SessionState.Driver or SessionState.Passenger or SessionState.Dead;

    /// <summary>It sees others: anywhere past the menu.</summary>
    public bool Viewing => State != SessionState.Menu;
}
