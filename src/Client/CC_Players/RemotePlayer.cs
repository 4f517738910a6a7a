namespace Client.CC_Players;

/// <summary>
/// The record of one player slot of the pool: what the server said about the player (name, colour, clothes,
/// weapons, growth, VIP) and its ped while it is streamed in. Kept while the ped streams out, so a later
/// stream-in rebuilds the ped with the same looks.
/// </summary>
public sealed class RemotePlayer
{
    public const ushort EmptyId = 0xFFFF;

    public RemotePlayer(ushort id = EmptyId) => playerId = id;

    public byte currentHead;
    public byte currentBody;
    public byte currentLegs;
    public byte currentHand;
    public readonly byte[] currentAcs = new byte[9];
    public readonly bool[] currentAcsChangeHead = new bool[9];
    public byte Growth;
    public bool IsMute;
    public readonly List<Client.core.Weapon> weapons = [];
    public bool isWeaponPckt;
    public ushort playerId;
    public string nickName = "";
    public byte npc;
    public uint color;

    /// <summary>The model slot its ped holds; <see cref="PlayerPool.NoModelSlot"/> while it holds none.</summary>
    public uint playerSlotUsed = PlayerPool.NoModelSlot;

    public byte VIP;
    public byte currentWeaponSlot;
    public bool isCreateStreamModel;
    public bool isDeleteStreamModel;

    /// <summary>The ped while streamed in.</summary>
    public PlayerPed? palyerPed;

    /// <summary>The light character instead, in the light client's scene.</summary>
    public BasicRemotePlayer? basicPed;

    public ushort Id => playerId;

    public PlayerPed? PlayerPed => palyerPed;

    /// <summary>A slot nobody joined.</summary>
    public bool IsEmpty => playerId == EmptyId;
}
